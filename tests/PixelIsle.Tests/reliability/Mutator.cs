using System.Text;

namespace PixelIsle.Tests.Reliability;

/// <summary>
/// Seeded generator of hostile inputs: byte-level edits of a valid text (cut, repeat, flip, insert) and
/// replacements of values by the ones readers get wrong (huge, negative, empty, non-numbers, odd Unicode).
/// The same seed gives the same inputs, so a failing case is reproduced from the seed and index in its message.
/// </summary>
public sealed class Mutator(int seed)
{
    public Random Rng { get; } = new(seed);

    public static readonly string[] NastyValues =
    {
        "", " ", "0", "-1", "1", "2", "3", "10", "-0", "+5", "1e3", "0x10", "2147483647", "-2147483648", "2147483648",
        "99999999999999999999", "NaN", "Infinity", "null", "true", "[]", "{}", "\"", "\\", "\\u0000", "\u0000", "\uFFFF",
        "\uD800", "é", "日本", "💥", new string('9', 400), "1.5", "--", "0,1", "..", "../..", "/etc/passwd", "%00",
    };

    static readonly string[] Tokens = { "<", ">", "/>", "</", "\"", "'", "&", "&amp;", "&#0;", "=", "{", "}", "[", "]", ":", ",", "\\", "\n", "\0", "<!DOCTYPE x>", "<![CDATA[", "]]>", "null", "-", "0", "9" };

    public string Pick(IReadOnlyList<string> values) => values[Rng.Next(values.Count)];

    /// <summary>One to four random edits of <paramref name="text"/>.</summary>
    public string Mutate(string text)
    {
        var sb = new StringBuilder(text);
        int edits = 1 + Rng.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = sb.Length == 0 ? 0 : Rng.Next(sb.Length);
            int len = Math.Min(sb.Length - at, 1 + Rng.Next(12));
            switch (Rng.Next(7))
            {
                case 0: sb.Remove(at, len); break;
                case 1: sb.Insert(at, sb.ToString(at, len)); break;
                case 2: if (sb.Length > 0) sb[at] = (char)Rng.Next(0, 0x80); break;
                case 3: sb.Insert(at, Pick(Tokens)); break;
                case 4: sb.Insert(at, Pick(NastyValues)); break;
                case 5: sb.Length = at; break;
                default: if (sb.Length > 0) sb[at] = (char)(sb[at] ^ (1 << Rng.Next(7))); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Replaces the value of one randomly chosen "name":value or name="value" pair by a nasty value.</summary>
    public string ReplaceValue(string text, char quote, bool xml)
    {
        var spots = new List<int>();
        for (int i = 0; i < text.Length; i++)
            if (text[i] == quote && i > 0 && (text[i - 1] == '=' || text[i - 1] == ':')) spots.Add(i);
        if (spots.Count == 0) return text;
        int start = spots[Rng.Next(spots.Count)] + 1;
        int end = text.IndexOf(quote, start);
        if (end < 0) return text;
        var value = Pick(NastyValues);
        if (xml) value = value.Replace("\"", "&quot;");
        return text[..start] + value + text[end..];
    }
}
