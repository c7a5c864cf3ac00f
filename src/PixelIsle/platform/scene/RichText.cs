using System.Text;
using System.Text.RegularExpressions;

namespace PixelIsle.Platform;

/// <summary>A piece of text in one colour (null: the label's own colour).</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Rich-text colour tags: &lt;Color=#RRGGBBAA&gt;…&lt;/Color&gt; (case-insensitive, #RRGGBB and named colours too),
/// nestable. Anything that is not a well-formed colour tag is plain text.
/// </summary>
public static partial class RichText
{
    [GeneratedRegex(@"<color=([^>]+)>|</color>", RegexOptions.IgnoreCase)]
    private static partial Regex TagRegex();

    public static List<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        int pos = 0;
        foreach (Match m in TagRegex().Matches(text))
        {
            bool closing = m.Value.StartsWith("</", StringComparison.Ordinal);
            Color parsed = default;
            if (!closing && !Color.TryParse(m.Groups[1].Value, out parsed)) continue; // not a colour: keep as text
            if (closing && stack.Count == 0) continue;
            if (m.Index > pos) runs.Add(new TextRun(text[pos..m.Index], stack.Count > 0 ? stack.Peek() : null));
            if (closing) stack.Pop(); else stack.Push(parsed);
            pos = m.Index + m.Length;
        }
        if (pos < text.Length) runs.Add(new TextRun(text[pos..], stack.Count > 0 ? stack.Peek() : null));
        return runs;
    }

    /// <summary>The text without tags.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>Number of visible characters (line feeds included, tags not).</summary>
    public static int VisibleLength(string text) => StripTags(text).Length;
}
