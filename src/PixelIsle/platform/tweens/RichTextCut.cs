using System.Text;

namespace PixelIsle.Platform;

/// <summary>
/// Counting and cutting rich text by its visible characters. Colour tags (<c>&lt;color=…&gt;</c> with a colour that
/// parses, and <c>&lt;/color&gt;</c> closing an open one; any letter case) are markup, read the way labels read
/// them; everything else is visible, line feeds and spaces included, and a surrogate pair counts as one character. A cut never splits a tag and closes the tags it left open.
/// </summary>
public static class RichTextCut
{
    /// <summary>Visible characters of <paramref name="text"/>.</summary>
    public static int CountVisible(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int n = 0, open = 0;
        for (int i = 0; i < text.Length;)
        {
            int tag = TagLength(text, i, open, out bool closing);
            if (tag > 0)
            {
                open += closing ? -1 : 1;
                i += tag;
                continue;
            }
            i += CharLength(text, i);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The first <paramref name="visible"/> visible characters of <paramref name="text"/> with the tags that open
    /// before them, and a closing tag for every colour still open. A count at or beyond the text's gives it whole.
    /// </summary>
    public static string Cut(string? text, int visible)
    {
        if (string.IsNullOrEmpty(text) || visible <= 0) return "";
        var sb = new StringBuilder(text.Length + 16);
        int open = 0, shown = 0, i = 0;
        while (i < text.Length)
        {
            int tag = TagLength(text, i, open, out bool closing);
            if (tag > 0)
            {
                // Past the last shown character only closing tags are kept (the loop below closes the rest).
                if (shown >= visible && !closing) break;
                open += closing ? -1 : 1;
                sb.Append(text, i, tag);
                i += tag;
                continue;
            }
            if (shown >= visible) break;
            int len = CharLength(text, i);
            sb.Append(text, i, len);
            i += len;
            shown++;
        }
        for (; open > 0; open--) sb.Append("</color>");
        return sb.ToString();
    }

    /// <summary>
    /// Length of a colour tag starting at <paramref name="i"/>, or 0 when none starts there. As the labels read it:
    /// an opening tag needs a colour that parses, and a closing tag with nothing open is plain text.
    /// </summary>
    internal static int TagLength(string s, int i, int open, out bool closing)
    {
        closing = false;
        if (s[i] != '<') return 0;
        int end = s.IndexOf('>', i + 1);
        if (end < 0) return 0;
        var body = s.AsSpan(i + 1, end - i - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            return open > 0 ? end - i + 1 : 0;
        }
        if (body.Length > 6 && body[..6].Equals("color=", StringComparison.OrdinalIgnoreCase)
            && Color.TryParse(body[6..].ToString(), out _))
            return end - i + 1;
        return 0;
    }

    // A surrogate pair is one character: a cut never leaves half of it.
    static int CharLength(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
}
