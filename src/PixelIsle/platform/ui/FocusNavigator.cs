using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Keyboard focus over the controls the pointer can reach now: Tab and Shift+Tab in reading order, the
/// arrows to the nearest control that way (or the next page of a paged list), Enter or Space presses. A
/// control under an open popup's backdrop cannot be reached by the pointer, so the keyboard skips it too:
/// the topmost popup keeps the focus without knowing about it. The ring shows from the first key until
/// the mouse is used again. Keys a screen claims for itself (the board's pad) are left alone.
/// </summary>
public sealed class FocusNavigator
{
    public Node? Focused { get; private set; }

    // Arrow keys that no focused control takes: the long text shown last scrolls with them, and one paged view
    // a frame turns its page.
    internal Node? ScrollKeyOwner;
    internal long PageKeyFrame = -1;
    /// <summary>True while the focus ring is drawn (the keyboard was used last).</summary>
    public bool RingVisible { get; private set; }
    public Color RingColor { get; set; } = new(1f, 0.72f, 0.15f, 1);
    public Color RingShadow { get; set; } = new(0.1f, 0.16f, 0.32f, 0.9f);

    public void Reset()
    {
        Focused = null;
        RingVisible = false;
    }

    /// <summary>Moves the focus to a control and shows the ring.</summary>
    public void Focus(Node? node)
    {
        Focused = node;
        RingVisible = node != null;
    }

    /// <summary>True when a pointer press at this screen point would reach the node (or one of its children).</summary>
    public static bool IsReachable(Node node, Vector2 screenPoint)
    {
        var hit = node.Game.Events.Raycast(screenPoint);
        for (var n = hit; n != null; n = n.Parent)
            if (n == node) return true;
        return false;
    }

    /// <summary>The controls the pointer can reach, in reading order (top to bottom, then left to right).</summary>
    public static List<LayoutElement> Candidates(Scene scene)
    {
        // A pad key answers the pointer only; the keyboard has its own keys for what it does.
        var all = LayoutReport.Collect(scene).Where(e => e.Interactive && e.Node != null && e.Kind != "key").ToList();
        var window = new Rect(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y);
        all.RemoveAll(e => !window.Overlaps(e.Rect));
        all.Sort((a, b) =>
        {
            float dy = a.Rect.Center.Y - b.Rect.Center.Y;
            float rowTolerance = MathF.Min(a.Rect.Height, b.Rect.Height) / 2;
            if (MathF.Abs(dy) > rowTolerance) return dy.CompareTo(0);
            return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
        });
        return all;
    }

    /// <summary>The frame's keys: runs after pointer events, before the screen's step.</summary>
    public void Process(InputState input, GameScreen screen)
    {
        if (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.TouchCount > 0) RingVisible = false;
        if (Focused != null && (!Focused.ActiveInHierarchy || Focused.IsDestroyed)) Focused = null;
        if (input.Alt || input.Control) return;

        bool tab = input.GetKeyDown(Key.Tab);
        Key arrow = Key.None;
        foreach (var k in Arrows)
            if (input.GetKeyDown(k) && !screen.ClaimsKey(k)) { arrow = k; break; }
        foreach (var k in Arrows)
            if (input.GetKeyDown(k) && screen.ClaimsKey(k)) RingVisible = false;
        if (tab || arrow != Key.None)
        {
            var list = Candidates(screen);
            if (tab) input.ConsumeKey(Key.Tab);
            if (arrow != Key.None) input.ConsumeKey(arrow);
            if (list.Count > 0) Move(list, screen, tab ? (input.Shift ? -1 : 1) : 0, arrow);
            return;
        }
        if (!RingVisible || Focused == null) return;
        foreach (var k in new[] { Key.Enter, Key.Space })
        {
            if (!input.GetKeyDown(k) || (k == Key.Space && screen.ClaimsKey(k))) continue;
            var rect = (Focused as RectNode)?.ScreenRect;
            if (rect == null || !IsReachable(Focused, rect.Value.Center)) { Focused = null; return; }
            input.ConsumeKey(k);
            Press(Focused);
            return;
        }
    }

    static readonly Key[] Arrows = { Key.Left, Key.Right, Key.Up, Key.Down };

    void Move(List<LayoutElement> list, GameScreen screen, int step, Key arrow)
    {
        int index = list.FindIndex(e => e.Node == Focused);
        if (index < 0 || !RingVisible && step == 0)
        {
            // First key, or the focused control went away: start on the nearest to where it was, else the first.
            var from = Focused is RectNode r ? WindowCentre(r, screen) : (Vector2?)null;
            var start = from is { } p ? list.MinBy(e => Vector2.DistanceSquared(e.Rect.Center, p))! : (step < 0 ? list[^1] : list[0]);
            Focus(start.Node);
            return;
        }
        if (step != 0)
        {
            Focus(list[(index + step + list.Count) % list.Count].Node);
            return;
        }
        var here = list[index].Rect.Center;
        var dir = arrow switch { Key.Left => new Vector2(-1, 0), Key.Right => new Vector2(1, 0), Key.Up => new Vector2(0, -1), _ => new Vector2(0, 1) };
        LayoutElement? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in list)
        {
            if (e.Node == Focused) continue;
            var d = e.Rect.Center - here;
            float along = Vector2.Dot(d, dir);
            if (along <= 1) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            if (across > along * 2.5f + 8) continue;
            float score = along + across * 2;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best != null) { Focus(best.Node); return; }
        if (arrow is Key.Left or Key.Right && TurnPage(screen, arrow == Key.Right)) return;
        RingVisible = true;
    }

    static Vector2 WindowCentre(RectNode r, Scene scene)
    {
        var c = r.ScreenRect.Center;
        return new Vector2(c.X, scene.ScreenSize.Y - c.Y);
    }

    // At the edge of a paged list the arrows turn its page; the focus then moves to the nearest tile shown.
    static bool TurnPage(Scene scene, bool next)
    {
        foreach (var root in scene.Canvases)
            foreach (var view in root.DescendantsOfType<PagedScrollView>())
            {
                if (!view.ActiveInHierarchy || !view.Interactable) continue;
                int page = view.CurrentPage + (next ? 1 : -1);
                if (page < 0 || page >= view.PageCount) continue;
                view.SetPage(page);
                return true;
            }
        return false;
    }

    /// <summary>Presses a control as a click would.</summary>
    public static void Press(Node n)
    {
        var button = n.GetBehaviour<Button>();
        if (button != null) { button.Press(); return; }
        var toggle = n.GetBehaviour<Toggle>();
        if (toggle != null) { toggle.Press(); return; }
        EventSystem.FindHandler<IPointerClickHandler>(n)?.OnPointerClick(new PointerEventData { PointerId = -1, Position = (n as RectNode)?.ScreenRect.Center ?? Vector2.Zero });
    }

    /// <summary>Draws the ring round the focused control, over everything else.</summary>
    public void DrawRing(IRenderer r)
    {
        if (!RingVisible || Focused is not RectNode node || !node.ActiveInHierarchy) return;
        var rect = node.ScreenRect;
        float t = MathF.Max(3, MathF.Round(r.TargetSize.Y / 320));
        Outline(r, Inflate(rect, t * 2), t + 2, RingShadow);
        Outline(r, Inflate(rect, t * 1.5f), t, RingColor);
    }

    static Rect Inflate(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    static void Outline(IRenderer r, Rect o, float t, Color c)
    {
        Bar(r, new Rect(o.X, o.Y, o.Width, t), c);
        Bar(r, new Rect(o.X, o.YMax - t, o.Width, t), c);
        Bar(r, new Rect(o.X, o.Y + t, t, o.Height - 2 * t), c);
        Bar(r, new Rect(o.XMax - t, o.Y + t, t, o.Height - 2 * t), c);
    }

    static void Bar(IRenderer r, Rect b, Color c) =>
        QuadDraw.UvRect(r, null, new Rect(0, 0, 1, 1), b, Matrix3x2.Identity, c);
}

/// <summary>Enter presses this button while the node it sits on is shown (a card's OK).</summary>
public sealed class SubmitOnEnter(Button button) : Behaviour, IPrimaryAction
{
    public bool TrySubmit()
    {
        if (!IsActiveAndEnabled || !button.IsActiveAndEnabled || !button.IsInteractable()) return false;
        button.Press();
        return true;
    }
}
