using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A horizontal scroll view of equal pages, one viewport wide. Dragging moves the content; on release it
/// snaps to the nearest page, or to the next one in the flick's direction when the flick was fast or far
/// enough. <see cref="PageChanged"/> is raised when the settled page changes.
/// </summary>
public class PagedScrollView : RectMask, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    float position;       // content offset in pages (0 = first page)
    float target;
    float velocity;       // pages per second while dragging
    bool dragging;
    float snapSpeed = 10f;

    public PagedScrollView(string name = "ScrollView") : base(name)
    {
        var hitArea = Add(new Image("DragArea") { Color = Color.Clear });
        hitArea.Stretch();
        Content = Add(new RectNode("Content"));
        Content.AnchorMin = new(0, 0);
        Content.AnchorMax = new(0, 1);
        Content.Pivot = new(0, 0.5f);
    }

    /// <summary>Holds the pages side by side; page i's left edge is at i × the viewport width.</summary>
    public RectNode Content { get; }
    public int PageCount { get; set; } = 1;
    public int CurrentPage { get; private set; }
    /// <summary>Fraction of a page a drag must cover to move on.</summary>
    public float PageThreshold { get; set; } = 0.2f;
    /// <summary>Pages per second above which a release flicks to the next page.</summary>
    public float FlickSpeed { get; set; } = 1.5f;
    public bool Interactable { get; set; } = true;
    public ScrollBar? ScrollBar { get; set; }
    /// <summary>Raised with the new page index once the view settles on another page.</summary>
    public event Action<int>? PageChanged;

    public float PageWidth => Rect.Width;
    /// <summary>Scroll position in pages (fractional while moving).</summary>
    public float ScrollPosition => position;
    public bool IsMoving => dragging || MathF.Abs(position - target) > 0.001f;

    /// <summary>Creates the page container for index i (a full-viewport rectangle at its slot).</summary>
    public RectNode AddPage(string name)
    {
        var page = Content.Add(new RectNode(name));
        int i = Content.Children.Count - 1;
        page.AnchorMin = new(0, 0);
        page.AnchorMax = new(0, 1);
        page.Pivot = new(0, 0.5f);
        page.SizeDelta = new(PageWidth, 0);
        page.AnchoredPosition = new(i * PageWidth, 0);
        PageCount = Content.Children.Count;
        return page;
    }

    /// <summary>Goes to a page, animated or at once; raises <see cref="PageChanged"/> when it changes.</summary>
    public void SetPage(int page, bool animate = true)
    {
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        target = page;
        if (!animate) position = page;
        if (page != CurrentPage)
        {
            CurrentPage = page;
            PageChanged?.Invoke(page);
        }
        Layout();
    }

    public void NextPage() => SetPage(CurrentPage + 1);
    public void PreviousPage() => SetPage(CurrentPage - 1);

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Interactable) return;
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        float scale = LossyScale.X;
        float dPages = -e.Delta.X / MathF.Max(1, PageWidth * scale);
        position = Math.Clamp(position + dPages, -0.3f, PageCount - 1 + 0.3f);
        float dt = MathF.Max(Game.Time.UnscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.5f + dPages / dt * 0.5f;
        Layout();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!dragging) return;
        dragging = false;
        int page = CurrentPage;
        float moved = position - CurrentPage;
        if (velocity > FlickSpeed || moved > PageThreshold) page = CurrentPage + 1;
        else if (velocity < -FlickSpeed || moved < -PageThreshold) page = CurrentPage - 1;
        if (MathF.Abs(moved) > 1) page = (int)MathF.Round(position);
        SetPage(page);
    }

    public void OnScroll(PointerEventData e)
    {
        if (!Interactable || e.ScrollDelta == 0) return;
        SetPage(CurrentPage + (e.ScrollDelta < 0 ? 1 : -1));
    }


    protected override void OnUpdate()
    {
        // Left and Right page the first visible, interactable view of the screen (once a frame).
        var input = Game.Input;
        if (Interactable && Game.Focus.PageKeyFrame != Game.Time.FrameCount && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)) && !input.Alt)
        {
            Game.Focus.PageKeyFrame = Game.Time.FrameCount;
            if (input.GetKeyDown(Key.Left)) PreviousPage(); else NextPage();
        }
        if (!dragging && MathF.Abs(position - target) > 0.0005f)
        {
            float k = 1 - MathF.Exp(-snapSpeed * Game.Time.UnscaledDeltaTime);
            position += (target - position) * k;
            if (MathF.Abs(position - target) < 0.001f) position = target;
            Layout();
        }
    }

    void Layout()
    {
        float w = PageWidth;
        Content.SizeDelta = new(w * PageCount, 0);
        Content.AnchoredPosition = new(-position * w, 0);
        for (int i = 0; i < Content.Children.Count; i++)
            if (Content.Children[i] is RectNode page)
            {
                page.SizeDelta = new(w, 0);
                page.AnchoredPosition = new(i * w, 0);
            }
        if (ScrollBar != null && PageCount > 1) ScrollBar.SetValueWithoutNotify(Math.Clamp(position / (PageCount - 1), 0, 1));
    }

}

/// <summary>A bar with a handle; value 0 … 1, size the handle's share of the bar.</summary>
public class ScrollBar : Image, IDragHandler, IPointerDownHandler
{
    float value;

    public ScrollBar(string name = "Scrollbar") : base(name)
    {
        Handle = Add(new Image("Handle"));
        Handle.AnchorMin = new(0, 0);
        Handle.AnchorMax = new(0, 1);
        Handle.Pivot = new(0, 0.5f);
    }

    public Image Handle { get; }
    public float HandleSize { get; set; } = 0.2f;
    public float Value { get => value; set { SetValueWithoutNotify(value); OnValueChanged?.Invoke(this.value); } }
    public event Action<float>? OnValueChanged;

    public void SetValueWithoutNotify(float v)
    {
        value = Math.Clamp(v, 0, 1);
        var w = Rect.Width;
        Handle.SizeDelta = new(w * HandleSize, 0);
        Handle.AnchoredPosition = new((w - w * HandleSize) * value, 0);
    }

    // Keeps the handle laid out when the bar itself is resized.
    protected override void OnUpdate() => SetValueWithoutNotify(value);

    public void OnPointerDown(PointerEventData e) => Seek(e.Position);
    public void OnDrag(PointerEventData e) => Seek(e.Position);

    void Seek(Vector2 screen)
    {
        var local = InverseTransformPoint(screen);
        var r = Rect;
        float usable = r.Width * (1 - HandleSize);
        if (usable <= 0) return;
        Value = (local.X - r.XMin - r.Width * HandleSize / 2) / usable;
    }
}
