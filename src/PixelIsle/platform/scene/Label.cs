using System.Numerics;
using System.Text;

namespace PixelIsle.Platform;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Text on the canvas with rich-text colour tags, line feeds, word wrapping inside its rectangle,
/// alignment, optional shrink-to-fit and a visible-character limit for typing effects.
/// </summary>
public class Label : Graphic
{
    string text = "";
    LayoutKey cachedKey;
    List<LaidLine>? cachedLines;

    public Label(string name = "Label", string text = "") : base(name)
    {
        this.text = text;
        RaycastTarget = false;
    }

    public string Text { get => text; set => text = value ?? ""; }
    /// <summary>Font name as the host registered it (see the theme).</summary>
    public string Font { get; set; } = "Main";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 32;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get; set; } = true;
    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }
    public float MinFontSize { get; set; } = 10;
    /// <summary>The label may run taller than its box (a scrolling text): a larger text size is limited by its width alone.</summary>
    public bool FreeHeight { get; set; }
    public float LineSpacing { get; set; } = 1;
    /// <summary>How many visible characters are drawn; −1 draws all.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;
    /// <summary>Outline/shadow colour drawn one pixel offset below the text; clear for none.</summary>
    public Color Shadow { get; set; } = Color.Clear;

    /// <summary>The text's characters without tags.</summary>
    public string PlainText => RichText.StripTags(text);

    record struct LayoutKey(string Text, float Size, float Width, string Font, bool Wrap, float Spacing);
    record struct LaidRun(string Text, Color? Color, float X, float Width);
    sealed record LaidLine(List<LaidRun> Runs, float Width, bool Feed, bool Broken = false);

    /// <summary>The size the text is drawn at after best fit, in canvas units.</summary>
    public float EffectiveFontSize
    {
        get
        {
            float wanted = MathF.Max(FontSize * Game.TextScale, ReadableSize);
            if (wanted > FontSize + 0.01f) return Enlarged(wanted);
            if (!BestFit) return FontSize;
            var rect = Rect;
            for (float s = FontSize; s > MinFontSize; s -= 1)
                if (Fits(s, rect)) return s;
            return MinFontSize;
        }
    }

    // A larger text size grows the label as far as its box lets it, across and up; it never falls below the
    // size the label had before (best fit may still take it to its minimum).
    float Enlarged(float wanted)
    {
        var rect = Rect;
        float floor = MathF.Min(wanted, MathF.Max(BestFit ? MinFontSize : FontSize, ReadableSize));
        for (float s = wanted; s > floor; s -= 1)
        {
            if (Fits(s, rect)) return s;
            if (!BestFit && s <= FontSize) return FontSize;
        }
        return floor;
    }

    // Within the box both ways: a word too long for a line counts as not fitting, so best fit shrinks it too.
    bool Fits(float size, Rect rect)
    {
        float h = MeasureLines(size, rect.Width, out var lines);
        return (FreeHeight || h <= rect.Height + 0.5f) && lines.All(l => l.Width <= rect.Width + 0.5f && !l.Broken);
    }

    /// <summary>Capitals and digits are never drawn shorter than this, in window pixels, however small the window.</summary>
    public const float MinReadablePx = 8;

    /// <summary>The font size (canvas units) whose capitals stand <see cref="MinReadablePx"/> tall at the label's drawn scale.</summary>
    float ReadableSize
    {
        get
        {
            float scale = LossyScale.Y;
            // A label scaled to nothing (an opening animation) asks for nothing.
            if (scale < 0.05f) return 0;
            float capShare = Game.Text.CapHeight(Font, 100) / 100;
            return capShare > 0 ? MinReadablePx / (capShare * scale) : 0;
        }
    }

    /// <summary>Width and height of the laid-out text in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var size = EffectiveFontSize;
            float h = MeasureLines(size, Wrap ? Rect.Width : float.MaxValue, out var lines);
            float w = 0;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return new Vector2(w, h);
        }
    }

    float MeasureLines(float size, float width, out List<LaidLine> lines)
    {
        lines = Layout(size, width);
        return lines.Count * Game.Text.LineHeight(Font, size) * LineSpacing;
    }

    List<LaidLine> Layout(float size, float width)
    {
        var key = new LayoutKey(text, size, Wrap ? width : float.MaxValue, Font, Wrap, LineSpacing);
        if (cachedLines != null && key == cachedKey) return cachedLines;
        var measure = Game.Text;
        var lines = new List<LaidLine>();
        var current = new List<LaidRun>();
        float x = 0, inked = 0; // the pen, and the end of the last non-space
        void NewLine(bool feed = false, bool broken = false)
        {
            lines.Add(new LaidLine(current, inked, feed, broken));
            current = new List<LaidRun>();
            x = inked = 0;
        }
        void Put(string piece, Color? color)
        {
            float w = measure.Measure(piece, Font, size).X;
            if (current.Count > 0 && current[^1].Color == color && current[^1].X + current[^1].Width == x)
                current[^1] = current[^1] with { Text = current[^1].Text + piece, Width = current[^1].Width + w };
            else current.Add(new LaidRun(piece, color, x, w));
            x += w;
            if (piece.TrimEnd(' ').Length > 0) inked = x - (piece.EndsWith(' ') ? measure.Measure(piece[piece.TrimEnd(' ').Length..], Font, size).X : 0);
        }
        // Breaks are found over a whole paragraph, so a colour tag between a word and its full stop keeps them together.
        var paragraphs = new List<List<TextRun>> { new() };
        foreach (var run in RichText.Parse(text))
        {
            var parts = run.Text.Split('\n');
            for (int p = 0; p < parts.Length; p++)
            {
                if (p > 0) paragraphs.Add(new());
                if (parts[p].Length > 0) paragraphs[^1].Add(new TextRun(parts[p], run.Color));
            }
        }
        for (int p = 0; p < paragraphs.Count; p++)
        {
            if (p > 0) NewLine(feed: true);
            var runs = paragraphs[p];
            var plain = string.Concat(runs.Select(r => r.Text));
            int runIndex = 0, runOffset = 0;
            foreach (var word in LineBreaks.Words(plain))
            {
                // The word's pieces in their colours.
                var pieces = new List<TextRun>();
                for (int left = word.Length; left > 0;)
                {
                    var r = runs[runIndex];
                    int take = Math.Min(left, r.Text.Length - runOffset);
                    pieces.Add(new TextRun(r.Text.Substring(runOffset, take), r.Color));
                    left -= take;
                    runOffset += take;
                    if (runOffset == r.Text.Length) { runIndex++; runOffset = 0; }
                }
                var ink = word.TrimEnd(' ');
                if (Wrap && x > 0 && ink.Length > 0 && x + measure.Measure(ink, Font, size).X > key.Width + 0.5f)
                    NewLine();
                if (x == 0 && ink.Length == 0 && lines.Count > 0 && current.Count == 0) continue; // no leading space on wrapped lines
                // In a label that fits its box, a word wider than the whole line (a long name at the smallest size
                // allowed) is broken between its characters rather than drawn past the box, never before a closing
                // mark or after an opening one; best fit counts a broken word as not fitting.
                if (Wrap && BestFit && ink.Length > 1 && measure.Measure(ink, Font, size).X > key.Width + 0.5f)
                {
                    string last = "";
                    foreach (var piece in pieces)
                    {
                        var chars = System.Globalization.StringInfo.GetTextElementEnumerator(piece.Text);
                        while (chars.MoveNext())
                        {
                            var c = chars.GetTextElement();
                            bool may = c != " " && !LineBreaks.IsClosing(c[0]) && !(last.Length > 0 && LineBreaks.IsOpening(last[0]));
                            if (x > 0 && may && x + measure.Measure(c, Font, size).X > key.Width + 0.5f) NewLine(broken: true);
                            Put(c, piece.Color);
                            last = c;
                        }
                    }
                    continue;
                }
                foreach (var piece in pieces) Put(piece.Text, piece.Color);
            }
        }
        if (current.Count > 0 || lines.Count == 0 || text.EndsWith('\n')) NewLine();
        cachedKey = key;
        cachedLines = lines;
        return lines;
    }

    /// <summary>The lines as laid out at the drawn size, without tags and without the spaces they end on.</summary>
    public IReadOnlyList<string> Lines =>
        Layout(EffectiveFontSize, Rect.Width).Select(l => string.Concat(l.Runs.Select(r => r.Text)).TrimEnd(' ')).ToList();

    /// <summary>Draws with the context's matrix as if this label had no parent (world text uses it).</summary>
    internal void DrawDetached(ref DrawContext ctx) => Draw(ref ctx);

    public override void Draw(ref DrawContext ctx)
    {
        var baseColor = EffectiveColor(ctx);
        if (baseColor.A <= 0.001f || text.Length == 0) return;
        var rect = Rect;
        float size = EffectiveFontSize;
        var lines = Layout(size, rect.Width);
        var m = WorldMatrix * ctx.ToScreen;
        float scale = new Vector2(m.M11, m.M12).Length();
        float lineH = Game.Text.LineHeight(Font, size) * LineSpacing;
        float total = lines.Count * lineH;
        int col = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch { 0 => rect.YMax, 1 => rect.Center.Y + total / 2, _ => rect.YMin + total };
        int budget = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        for (int i = 0; i < lines.Count && budget > 0; i++)
        {
            var line = lines[i];
            float left = col switch { 0 => rect.XMin, 1 => rect.Center.X - line.Width / 2, _ => rect.XMax - line.Width };
            float y = top - i * lineH;
            foreach (var run in line.Runs)
            {
                if (budget <= 0) break;
                var shown = run.Text.Length <= budget ? run.Text : run.Text[..budget];
                budget -= shown.Length;
                var pos = Vector2.Transform(new Vector2(left + run.X, y), m);
                var c = run.Color is { } rc ? rc.WithAlpha(rc.A * baseColor.A) : baseColor;
                if (Shadow.A > 0)
                    ctx.Renderer.DrawText(new TextDraw(shown, Font, size * scale, pos + new Vector2(0, -2 * scale), Shadow.WithAlpha(Shadow.A * baseColor.A)));
                ctx.Renderer.DrawText(new TextDraw(shown, Font, size * scale, pos, c));
            }
            if (line.Feed) budget -= 1; // a line feed counts as a character, a wrap does not
        }
    }
}
