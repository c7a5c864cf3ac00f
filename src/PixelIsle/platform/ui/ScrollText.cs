using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A text taller than its box: it scrolls with the wheel, by dragging the text or the handle, and from the
/// keyboard (Up, Down, Page Up, Page Down, Home, End). A bar at the right edge shows where the view is and
/// how much of the text it shows; bar and handle are hidden while the text fits.
/// </summary>
public class ScrollText : RectMask, IBeginDragHandler, IDragHandler, IScrollHandler
{
    /// <summary>Canvas units per wheel notch and per arrow key.</summary>
    public const float Step = 48;
    const float Gutter = 22, MinHandle = 36;


    public Label Text { get; }
    public Image Bar { get; }
    public Image Handle { get; }
    /// <summary>Whether this text takes the scrolling keys while it is the most recently shown long text.</summary>
    public bool Keyboard { get; set; } = true;
    /// <summary>A text that fits sits in the middle of the box instead of at its top.</summary>
    public bool CentreWhenFits { get; set; }

    float offset;
    long lastUpdateFrame = -10, activeSince;

    public ScrollText(string name, Label text) : base(name)
    {
        var hit = Add(new Image("hitArea") { Color = Color.Clear });
        hit.Stretch();
        Text = Add(text);
        text.Alignment = text.Alignment switch
        {
            TextAlign.MiddleLeft or TextAlign.LowerLeft => TextAlign.UpperLeft,
            TextAlign.MiddleCenter or TextAlign.LowerCenter => TextAlign.UpperCenter,
            TextAlign.MiddleRight or TextAlign.LowerRight => TextAlign.UpperRight,
            var a => a,
        };
        text.BestFit = false;
        text.FreeHeight = true;
        text.AnchorMin = new(0, 1);
        text.AnchorMax = new(1, 1);
        text.Pivot = new(0.5f, 1);
        Bar = Add(new Image("scrollBar") { Color = new Color(0.16f, 0.24f, 0.4f, 0.16f), RaycastTarget = false });
        Bar.AnchorMin = new(1, 0);
        Bar.AnchorMax = new(1, 1);
        Bar.Pivot = new(1, 0.5f);
        Bar.SizeDelta = new(8, -8);
        Bar.AnchoredPosition = new(-4, 0);
        Handle = Bar.Add(new Image("scrollHandle") { Color = new Color(0.16f, 0.24f, 0.4f, 0.7f) });
        Handle.AnchorMin = new(0, 1);
        Handle.AnchorMax = new(1, 1);
        Handle.Pivot = new(0.5f, 1);
        Handle.AddBehaviour(new HandleDrag(this));
        // Text is measured with its game's fonts: a scroll made before it joins a scene lays out on its first frame.
        if (GameOrNull != null) Layout();
    }

    /// <summary>How far the text reaches below the box (0 when it fits).</summary>
    public float Overflow => MathF.Max(0, Text.PreferredSize.Y - Rect.Height);

    /// <summary>Distance scrolled from the top, 0 … <see cref="Overflow"/>.</summary>
    public float Offset
    {
        get => offset;
        set { offset = Math.Clamp(value, 0, Overflow); Layout(); }
    }

    public void ScrollBy(float delta) => Offset = offset + delta;

    /// <summary>Back to the top, for a new text.</summary>
    public void ToTop() => Offset = 0;

    public void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta != 0) ScrollBy(-e.ScrollDelta * Step);
    }

    public void OnBeginDrag(PointerEventData e) { }

    // Screen y grows upwards: dragging the text up shows what lies below.
    public void OnDrag(PointerEventData e) => ScrollBy(e.Delta.Y / MathF.Max(1e-3f, LossyScale.Y));

    void Layout()
    {
        float width = Rect.Width - Gutter;
        Text.SizeDelta = new(-Gutter, 0);
        Text.AnchoredPosition = new(-Gutter / 2, 0);
        float full = Text.PreferredSize.Y, view = Rect.Height;
        Text.SizeDelta = new(-Gutter, MathF.Max(view, full));
        float over = MathF.Max(0, full - view);
        offset = Math.Clamp(offset, 0, over);
        float centring = CentreWhenFits && over <= 0 ? (view - full) / 2 : 0;
        Text.AnchoredPosition = new(-Gutter / 2, offset - centring);
        bool shows = over > 0.5f;
        Bar.Active = shows;
        if (!shows || width <= 0) return;
        float track = Bar.Rect.Height;
        float h = MathF.Max(MinHandle, track * view / full);
        Handle.SizeDelta = new(0, h);
        Handle.AnchoredPosition = new(0, -(track - h) * (offset / over));
    }

    /// <summary>Moves the view so that the handle follows a drag of <paramref name="screenDy"/> pixels.</summary>
    void DragHandle(float screenDy)
    {
        float track = Bar.Rect.Height - Handle.SizeDelta.Y;
        if (track <= 0) return;
        ScrollBy(-screenDy / MathF.Max(1e-3f, LossyScale.Y) * Overflow / track);
    }

    protected override void OnUpdate()
    {
        long frame = Game.Time.FrameCount;
        if (lastUpdateFrame < frame - 1) activeSince = frame; // shown again
        lastUpdateFrame = frame;
        Layout();
        bool scrolls = Keyboard && Overflow > 0.5f;
        var focus = Game.Focus;
        var owner = focus.ScrollKeyOwner as ScrollText;
        if (!scrolls)
        {
            if (owner == this) focus.ScrollKeyOwner = null;
            return;
        }
        // The keys go to the long text shown last (a popup's text over the page beneath it).
        if (owner == null || owner.lastUpdateFrame < frame - 1 || owner.IsDestroyed || activeSince > owner.activeSince) focus.ScrollKeyOwner = this;
        if (focus.ScrollKeyOwner != this) return;
        var input = Game.Input;
        if (input.GetKeyDown(Key.Down)) ScrollBy(Step);
        if (input.GetKeyDown(Key.Up)) ScrollBy(-Step);
        if (input.GetKeyDown(Key.PageDown)) ScrollBy(Rect.Height * 0.9f);
        if (input.GetKeyDown(Key.PageUp)) ScrollBy(-Rect.Height * 0.9f);
        if (input.GetKeyDown(Key.End)) Offset = Overflow;
        if (input.GetKeyDown(Key.Home)) Offset = 0;
    }

    sealed class HandleDrag(ScrollText owner) : Behaviour, IBeginDragHandler, IDragHandler
    {
        public void OnBeginDrag(PointerEventData e) { }
        public void OnDrag(PointerEventData e) => owner.DragHandle(e.Delta.Y);
    }
}
