using System.Text;

namespace PixelIsle.Rules;

/// <summary>
/// The clue code "WxH:col/col/…/row/row/…": columns first (each top to bottom), then rows (each left to right),
/// runs joined by ".", lines by "/". An empty line is written as nothing; "0" is read as empty too.
/// </summary>
public static class ClueCode
{
    /// <summary>
    /// Longer texts are refused before any work. The longest sound 100 × 100 code (every line 1.1.1…) is about
    /// 20,000 characters, so this leaves room for spaces a player pasted around it.
    /// </summary>
    public const int MaxLength = 40_000;

    public static string Format(PuzzleClues clues)
    {
        var sb = new StringBuilder();
        sb.Append(clues.Width).Append('x').Append(clues.Height).Append(':');
        bool first = true;
        foreach (var line in clues.Cols.Concat(clues.Rows))
        {
            if (!first) sb.Append('/');
            first = false;
            sb.AppendJoin('.', line);
        }
        return sb.ToString();
    }

    /// <summary>Reads and validates a code; on failure <paramref name="error"/> says what is wrong.</summary>
    public static bool TryParse(string? text, out PuzzleClues clues, out string error) =>
        Ok(Parse(text, out clues), out error);

    /// <summary>Reads and validates a code; <see cref="PuzzleProblem.None"/> when it is sound.</summary>
    public static PuzzleProblem Parse(string? text, out PuzzleClues clues)
    {
        clues = null!;
        text = text?.Trim() ?? "";
        if (text.Length == 0) return Unreadable("the code is empty", PuzzleProblemKind.Empty);
        if (text.Length > MaxLength) return Unreadable("the code is too long");
        int colon = text.IndexOf(':');
        if (colon < 0) return Unreadable("a clue code starts with its size, such as \"10x10:\"");
        var size = ParseSize(text[..colon], out int w, out int h);
        if (!size.IsNone) return size;

        var parts = text[(colon + 1)..].Split('/');
        if (parts.Length != w + h)
            return Unreadable($"a {w}x{h} code has {w + h} lines ({w} columns, then {h} rows), this one has {parts.Length}");
        var lines = new int[w + h][];
        for (int i = 0; i < parts.Length; i++)
        {
            string name = i < w ? $"column {i + 1}" : $"row {i - w + 1}";
            var runs = ParseRuns(parts[i], ['.'], out lines[i]);
            if (!runs.IsNone) return runs.Within(name);
        }
        var result = new PuzzleClues(w, h, lines[w..], lines[..w]);
        var invalid = result.Check();
        if (!invalid.IsNone) return invalid;
        clues = result;
        return PuzzleProblem.None;
    }

    /// <summary>"WxH" (either case of x) with both sides in range.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string error) =>
        Ok(ParseSize(text, out width, out height), out error);

    public static PuzzleProblem ParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2 || !TryParseNumber(parts[0], out width) || !TryParseNumber(parts[1], out height))
            return Unreadable($"\"{Shorten(text)}\" is not a size such as 20x15");
        if (!PuzzleClues.IsSideInRange(width) || !PuzzleClues.IsSideInRange(height))
            return PuzzleClues.OutOfRange(width, height);
        return PuzzleProblem.None;
    }

    /// <summary>Runs separated by <paramref name="separator"/> (spaces around them allowed); "" and "0" are an empty line.</summary>
    public static bool TryParseRuns(string text, char separator, out int[] runs, out string error) =>
        TryParseRuns(text, [separator], out runs, out error);

    public static bool TryParseRuns(string text, char[] separators, out int[] runs, out string error) =>
        Ok(ParseRuns(text, separators, out runs), out error);

    public static PuzzleProblem ParseRuns(string text, char[] separators, out int[] runs)
    {
        runs = [];
        var items = text.Split(separators, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (items.Length == 1 && items[0] == "0") return PuzzleProblem.None;
        var list = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
            if (!TryParseNumber(items[i], out list[i]) || list[i] == 0)
                return Unreadable($"\"{Shorten(items[i])}\" is not a run length");
        runs = list;
        return PuzzleProblem.None;
    }

    internal static PuzzleProblem Unreadable(string message, PuzzleProblemKind kind = PuzzleProblemKind.Unreadable) => new(kind, message);

    /// <summary>The string form the tools print: "" when all is well.</summary>
    internal static bool Ok(PuzzleProblem problem, out string error)
    {
        error = problem.Message;
        return problem.IsNone;
    }

    // Plain ASCII digits only, and short: no signs, no other scripts' digits, no overflow.
    static bool TryParseNumber(string text, out int value)
    {
        value = 0;
        if (text.Length == 0 || text.Length > 4) return false;
        foreach (var c in text)
        {
            if (c < '0' || c > '9') return false;
            value = value * 10 + (c - '0');
        }
        return true;
    }

    internal static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "…";
}
