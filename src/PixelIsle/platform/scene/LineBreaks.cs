namespace PixelIsle.Platform;

/// <summary>
/// Where a line may break, by each script's habit. Latin and Cyrillic break at spaces; Japanese and Chinese
/// between any two characters; Korean, whose words are written with spaces, at spaces like Latin. In every
/// script a closing mark (。、」）・ ! ? » …) never starts a line and an opening mark (「（« ¿ …) never ends one.
/// </summary>
public static class LineBreaks
{
    /// <summary>
    /// The text cut into the pieces a line may end after: each keeps its trailing spaces, and joined they
    /// give the text back.
    /// </summary>
    public static List<string> Words(string s)
    {
        var words = new List<string>();
        int start = 0;
        for (int i = 1; i < s.Length; i++)
            if (MayBreakBefore(s, i))
            {
                words.Add(s[start..i]);
                start = i;
            }
        if (start < s.Length) words.Add(s[start..]);
        return words;
    }

    /// <summary>Whether a line may end between s[i − 1] and s[i].</summary>
    public static bool MayBreakBefore(string s, int i)
    {
        if (i <= 0 || i >= s.Length) return false;
        char before = s[i - 1], after = s[i];
        if (after == ' ' || IsClosing(after)) return false;
        if (before == ' ')
        {
            // A space after an opening mark ("« Bonjour") keeps the mark with its word.
            int j = i - 1;
            while (j > 0 && s[j - 1] == ' ') j--;
            return j == 0 || !IsOpening(s[j - 1]);
        }
        if (IsOpening(before)) return false;
        if (char.IsLowSurrogate(after)) return false;
        return BreaksAnywhere(before) || BreaksAnywhere(after);
    }

    /// <summary>Kana, kanji and full-width forms: a line may break on either side of them. Hangul is not among them.</summary>
    public static bool BreaksAnywhere(char c) => c >= 0x2E80 && !IsHangul(c);

    public static bool IsHangul(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F' or >= '\uA960' and <= '\uA97F' or >= '\uAC00' and <= '\uD7FF' or >= '\uFFA0' and <= '\uFFDC';

    // Marks that close a phrase, and the Japanese small kana, the long vowel and the iteration marks, which
    // belong to the syllable before them.
    const string Closing = ")]}.,!?:;%»›”’" + "、。，．・：；？！」』）〕］｝〉》】〙〗〟｠｣ゝゞー々〻ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ…‥゠–—";
    const string Opening = "([{«‹“‘„‚¿¡" + "「『（〔［｛〈《【〘〖〝｟｢";

    public static bool IsClosing(char c) => Closing.Contains(c);
    public static bool IsOpening(char c) => Opening.Contains(c);
}
