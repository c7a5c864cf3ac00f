using System.Numerics;
using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>One element of the screen as the player sees it: window pixels from the top-left.</summary>
public sealed record LayoutElement(string Name, string Kind, Rect Rect, bool Interactive, bool Focused, string? Text, float TextPx)
{
    /// <summary>The element's whole rectangle before its masks cut it (the same as <see cref="Rect"/> when nothing does).</summary>
    public Rect Whole { get; init; } = Rect;

    /// <summary>True when a mask cuts part of the element away: a clue cut at its strip shows some of its numbers only.</summary>
    public bool Cut => Whole.Width - Rect.Width > 1 || Whole.Height - Rect.Height > 1;

    /// <summary>The node it was read from (not reported).</summary>
    public Node? Node { get; init; }
    /// <summary>The text's lines as drawn, wrapped in its box; null for an element without text.</summary>
    public IReadOnlyList<string>? Lines => Node is Label l ? l.Lines : Text?.Split('\n');
}

/// <summary>
/// What is on screen now: every active, visible element of the current screen with its drawn rectangle
/// (clipped by its masks), whether the pointer can reach it and the drawn height of its text's digits.
/// Automation prints it as one JSON line; the layout tests read it directly.
/// </summary>
public static class LayoutReport
{
    /// <summary>The elements of a scene drawn into a window of its current size.</summary>
    public static List<LayoutElement> Collect(Scene scene)
    {
        var list = new List<LayoutElement>();
        var size = scene.ScreenSize;
        var window = new Rect(0, 0, size.X, size.Y);
        if (scene.MainCamera is { } cam) CollectWorld(scene.World, cam.WorldToScreenMatrix, null, list, size);
        foreach (var c in scene.Canvases.Where(c => c.Active).OrderBy(c => c.SortOrder))
            CollectCanvas(c, 1, null, list, size);
        return list;
    }

    /// <summary>The report as the one JSON line of the <c>layout</c> script command.</summary>
    public static string ToJson(Scene scene)
    {
        var collected = Collect(scene);
        var index = new Dictionary<Node, int>();
        for (int i = 0; i < collected.Count; i++) if (collected[i].Node is { } n) index.TryAdd(n, i);
        // The nearest reported element the element is part of: a checker reading the line tells a button's own
        // caption from another control lying on it.
        int? ParentOf(LayoutElement e)
        {
            for (var p = e.Node?.Parent; p != null; p = p.Parent)
                if (index.TryGetValue(p, out var i)) return i;
            return null;
        }
        var elements = collected.Select(e => new Dictionary<string, object?>
        {
            ["name"] = e.Name,
            ["kind"] = e.Kind,
            ["rect"] = new[] { Round(e.Rect.X), Round(e.Rect.Y), Round(e.Rect.Width), Round(e.Rect.Height) },
            ["interactive"] = e.Interactive,
            ["focused"] = e.Focused,
            ["text"] = e.Text,
            ["lines"] = e.Lines,
            ["textPx"] = Round(e.TextPx),
            ["cut"] = e.Cut,
            ["whole"] = new[] { Round(e.Whole.X), Round(e.Whole.Y), Round(e.Whole.Width), Round(e.Whole.Height) },
            ["parent"] = ParentOf(e),
        });
        var report = new Dictionary<string, object?>
        {
            ["screen"] = scene.Name,
            ["window"] = new[] { (int)scene.ScreenSize.X, (int)scene.ScreenSize.Y },
            ["elements"] = elements,
        };
        return JsonSerializer.Serialize(report);
    }

    static Rect Window(Vector2 size) => new(0, 0, size.X, size.Y);

    static float Round(float v) => MathF.Round(v, 1);

    /// <summary>Screen pixels (origin bottom-left) to window pixels (origin top-left).</summary>
    static Rect ToWindow(Rect r, Vector2 size) => new(r.X, size.Y - r.YMax, r.Width, r.Height);

    static void CollectCanvas(Node n, float alpha, Rect? clip, List<LayoutElement> list, Vector2 size)
    {
        if (!n.Active) return;
        var group = n.GetBehaviour<CanvasGroup>();
        if (group != null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (alpha <= 0.01f) return;
        }
        if (n is Graphic g && Visible(g, alpha))
        {
            var whole = g.ScreenRect;
            var r = whole;
            if (clip is { } c) r = r.Intersect(c);
            if (!r.IsEmpty && r.Overlaps(Window(size)))
            {
                string? text = (g as Label)?.PlainText;
                float px = g is Label l ? TextPx(l) : 0;
                bool key = !IsControl(g) && IsPressArea(g);
                bool interactive = key ? g.Game.Events.Raycast(r.Center) == null : IsControl(g) && FocusNavigator.IsReachable(g, r.Center);
                list.Add(new LayoutElement(g.Name, key ? "key" : KindOf(g), ToWindow(r, size), interactive, g.Game.Focus.Focused == g, text, px) { Node = g, Whole = ToWindow(whole, size) });
            }
        }
        if (n is IClipper { ClipsChildren: true } clipper)
        {
            var rect = clipper.ScreenClip(Matrix3x2.Identity);
            clip = clip is { } prev ? prev.Intersect(rect) : rect;
            if (clip.Value.IsEmpty) return;
        }
        foreach (var ch in n.Children) CollectCanvas(ch, alpha, clip, list, size);
    }

    /// <summary>True for a node that reads the pointer over its own area (a pad key) while it takes presses.</summary>
    public static bool IsPressArea(Node n) => n.Behaviours.Any(b => b is IPressArea { IsPressable: true });

    static bool Visible(Graphic g, float alpha)
    {
        if (g.Color.A * g.StateTint.A * alpha <= 0.01f && !IsControl(g) && !IsPressArea(g)) return false;
        if (g is Label l && l.PlainText.Trim().Length == 0) return false;
        var s = g.ScreenRect;
        return s.Width > 0.5f && s.Height > 0.5f;
    }

    /// <summary>True for the nodes a click or a key press acts on: buttons, toggles and click handlers.</summary>
    public static bool IsControl(Node n) =>
        n.Behaviours.Any(b => b is Selectable s && s.IsActiveAndEnabled && s.IsInteractable() || b is IPointerClickHandler && b.IsActiveAndEnabled && b is not Selectable)
        || n is IPointerClickHandler;

    static string KindOf(Graphic g)
    {
        if (g.GetBehaviour<Toggle>() != null) return "toggle";
        if (g.GetBehaviour<Button>() != null || g is IPointerClickHandler || g.Behaviours.Any(b => b is IPointerClickHandler)) return "button";
        return g is Label ? "label" : "image";
    }

    /// <summary>Drawn height in pixels of a label's digits and capitals.</summary>
    public static float TextPx(Label l)
    {
        var scale = l.LossyScale.Y;
        return l.Game.Text.CapHeight(l.Font, l.EffectiveFontSize * scale);
    }

    static void CollectWorld(Node n, Matrix3x2 toScreen, Rect? clip, List<LayoutElement> list, Vector2 size)
    {
        if (!n.Active) return;
        if (n.Mask != null)
        {
            var m = n.Mask.ScreenClip(toScreen);
            clip = clip is { } before ? before.Intersect(m) : m;
            if (clip.Value.IsEmpty) return;
        }
        if (n is WorldText t && t.Text.Trim().Length > 0 && t.Color.A > 0.01f)
            Add(t, t.Tag == "Clue" ? "clue" : "text", new Rect(-t.Bounds.X / 2, -t.Bounds.Y / 2, t.Bounds.X, t.Bounds.Y), RichText.StripTags(t.Text),
                t.Game.Text.CapHeight(t.Font, t.CharacterSize * Scale(t.WorldMatrix * toScreen)));
        else if (n is SpriteNode s && s.Tag == "Board" && s.Sprite != null)
            Add(s, "board", s.LocalBounds, null, 0);
        if (n is IClipper { ClipsChildren: true } c)
        {
            var rect = c.ScreenClip(toScreen);
            clip = clip is { } prev ? prev.Intersect(rect) : rect;
            if (clip.Value.IsEmpty) return;
        }
        foreach (var ch in n.Children) CollectWorld(ch, toScreen, clip, list, size);

        void Add(Node node, string kind, Rect local, string? text, float px)
        {
            var m = node.WorldMatrix * toScreen;
            var a = Vector2.Transform(local.Min, m);
            var b = Vector2.Transform(local.Max, m);
            var whole = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            var r = whole;
            if (clip is { } cl) r = r.Intersect(cl);
            if (r.IsEmpty || !r.Overlaps(Window(size))) return;
            // The board takes the pointer where no canvas element lies over it (no popup is open on it).
            bool reachable = kind == "board" && node.Game.Events.Raycast(r.Center) == null;
            list.Add(new LayoutElement(ElementName(node), kind, ToWindow(r, size), reachable, false, text, px) { Node = node, Whole = ToWindow(whole, size) });
        }
    }

    static float Scale(Matrix3x2 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    // World texts are often called "text" under a named parent: report the nearest telling name.
    static string ElementName(Node n)
    {
        for (var p = n; p != null; p = p.Parent)
            if (p.Name is not ("text" or "background" or "Text")) return p.Name;
        return n.Name;
    }
}
