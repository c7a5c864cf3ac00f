using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Layout;

/// <summary>
/// What a player would call a broken layout, read from the screen's layout report: an element outside the
/// window, two controls on top of each other, a control over the board or its clues, text too small to read.
/// </summary>
public static class LayoutChecks
{
    public static readonly (int W, int H)[] WindowSizes =
    {
        (800, 600), (1280, 800), (1366, 768), (1920, 1080), (3840, 2160), (540, 960), (1080, 2400),
        // The smallest window the desktop allows, and the first windows of a laptop and a full-HD screen.
        (WindowFit.MinWidth, WindowFit.MinHeight), (1152, 648), (1651, 928),
    };

    /// <summary>A portrait window dragged wide, shrunk, then made full-screen on a full-HD screen.</summary>
    public static readonly (int W, int H)[] ResizeSequence = { (540, 960), (1280, 800), (800, 600), (1920, 1080), (WindowFit.MinWidth, WindowFit.MinHeight) };

    /// <summary>Smallest drawn height of capitals and digits of interface text, in pixels.</summary>
    public const float MinTextPx = 8;

    public static List<string> Problems(Scene scene, float minTextPx = MinTextPx)
    {
        var elements = LayoutReport.Collect(scene);
        var window = new Rect(0, 0, scene.ScreenSize.X, scene.ScreenSize.Y);
        var problems = new List<string>();
        foreach (var e in elements)
        {
            // What the player reads or presses lies wholly inside; decorative art (clouds, trees, light) may bleed off the edges.
            bool needed = e.Interactive || e.Kind is "label" or "clue" or "board";
            if (needed && !Inside(e.Rect, window)) problems.Add($"{e.Name} ({e.Kind}) at {Show(e.Rect)} leaves the window");
            // A clue is read whole or misread: its strip or the window's edge may not cut any of its numbers off.
            if (e.Kind == "clue" && (e.Cut || !Inside(e.Whole, window))) problems.Add($"clue {e.Name} '{e.Text}' at {Show(e.Whole)} shows only {Show(e.Rect)}");
            if (e.Text != null && e.TextPx > 0 && e.TextPx < minTextPx) problems.Add($"{e.Name} text '{e.Text}' is {e.TextPx:0.#} px");
        }
        var controls = elements.Where(e => e.Interactive && e.Kind != "board").ToList();
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i]; var b = controls[j];
                if (Related(a.Node, b.Node)) continue;
                if (Overlap(a.Rect, b.Rect) > 1) problems.Add($"{a.Name} {Show(a.Rect)} overlaps {b.Name} {Show(b.Rect)}");
            }
        // Only a board in play counts: under an open popup it is the popup's to cover.
        bool boardInPlay = elements.Any(e => e.Kind == "board" && e.Interactive);
        var boardParts = boardInPlay ? elements.Where(e => e.Kind is "board" or "clue").ToList() : new();
        // Tips and captions over the board hide tiles or clues as surely as a button does.
        foreach (var c in controls.Concat(elements.Where(e => e.Kind == "label")))
            foreach (var p in boardParts)
                if (Overlap(c.Rect, p.Rect) > 1) problems.Add($"{c.Name} {Show(c.Rect)} covers {p.Kind} {p.Name} {Show(p.Rect)}");
        return problems;
    }

    static bool Inside(Rect r, Rect window) =>
        r.XMin >= window.XMin - 1 && r.YMin >= window.YMin - 1 && r.XMax <= window.XMax + 1 && r.YMax <= window.YMax + 1;

    /// <summary>The smaller side of the two rectangles' overlap, in pixels (0 when apart).</summary>
    static float Overlap(Rect a, Rect b)
    {
        var i = a.Intersect(b);
        return i.IsEmpty ? 0 : MathF.Min(i.Width, i.Height);
    }

    static bool Related(Node? a, Node? b)
    {
        for (var n = a; n != null; n = n.Parent) if (n == b) return true;
        for (var n = b; n != null; n = n.Parent) if (n == a) return true;
        return false;
    }

    static string Show(Rect r) => $"[{r.X:0},{r.Y:0},{r.Width:0},{r.Height:0}]";
}
