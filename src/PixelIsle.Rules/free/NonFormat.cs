using System.Text;

namespace PixelIsle.Rules;

/// <summary>
/// The ".non" text format: "width N" and "height N" lines, then a "rows" section (one line per row from the top,
/// numbers separated by commas) and a "columns" section (one line per column from the left). Other keyword lines
/// (title, author, goal …) are skipped by <see cref="Read"/>; <see cref="ReadInfo"/> takes the title and author.
/// "#" starts a comment line.
/// </summary>
public static class NonFormat
{
    public const int MaxLength = 200_000;

    /// <summary>The longest title or author kept from a file; longer ones are cut at a word.</summary>
    public const int MaxInfoLength = 80;

    /// <param name="answer">When given ([x, y], y from the bottom), written as a "goal" line of 0s and 1s.</param>
    public static string Write(PuzzleClues clues, string? title = null, bool[,]? answer = null, string? author = null)
    {
        var sb = new StringBuilder();
        if (!string.IsNullOrWhiteSpace(title)) sb.Append("title \"").Append(Quoted(title)).Append("\"\n");
        if (!string.IsNullOrWhiteSpace(author)) sb.Append("author \"").Append(Quoted(author)).Append("\"\n");
        sb.Append("width ").Append(clues.Width).Append('\n');
        sb.Append("height ").Append(clues.Height).Append("\n\n");
        sb.Append("rows\n");
        foreach (var r in clues.Rows) sb.Append(r.Length == 0 ? "0" : string.Join(',', r)).Append('\n');
        sb.Append("\ncolumns\n");
        foreach (var c in clues.Cols) sb.Append(c.Length == 0 ? "0" : string.Join(',', c)).Append('\n');
        if (answer != null)
        {
            sb.Append("\ngoal ");
            for (int y = clues.Height - 1; y >= 0; y--)
                for (int x = 0; x < clues.Width; x++)
                    sb.Append(answer[x, y] ? '1' : '0');
            sb.Append('\n');
        }
        return sb.ToString();
    }

    static string Quoted(string s) => s.Replace("\"", "'").Replace('\r', ' ').Replace('\n', ' ');

    /// <summary>
    /// The "title" and "author" lines of a ".non" text (quoted or not), trimmed of control characters and cut to
    /// <see cref="MaxInfoLength"/>; null where a line is missing or empty.
    /// </summary>
    public static (string? Title, string? Author) ReadInfo(string? text)
    {
        string? title = null, author = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength) return (null, null);
        foreach (var raw in text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n'))
        {
            var line = raw.Trim();
            var space = line.IndexFor(' ', '\t');
            if (space < 0) continue;
            var word = line[..space].ToLowerInvariant();
            if (word is not ("title" or "author")) continue;
            var value = Clean(line[(space + 1)..]);
            if (value == null) continue;
            if (word == "title") title ??= value; else author ??= value;
        }
        return (title, author);
    }

    static string? Clean(string value)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        value = new string(value.Where(c => !char.IsControl(c)).ToArray()).Trim();
        if (value.Length == 0) return null;
        if (value.Length <= MaxInfoLength) return value;
        var cut = value[..MaxInfoLength];
        int space = cut.LastIndexOf(' ');
        return (space > MaxInfoLength / 2 ? cut[..space] : cut).TrimEnd() + "…";
    }

    public static bool TryRead(string? text, out PuzzleClues clues, out string error) =>
        ClueCode.Ok(Read(text, out clues), out error);

    /// <summary>Reads a ".non" text; <see cref="PuzzleProblem.None"/> when it is a sound puzzle.</summary>
    public static PuzzleProblem Read(string? text, out PuzzleClues clues)
    {
        clues = null!;
        if (string.IsNullOrWhiteSpace(text)) return ClueCode.Unreadable("the file is empty", PuzzleProblemKind.Empty);
        if (text.Length > MaxLength) return ClueCode.Unreadable("the file is too long for a puzzle");
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        int? width = null, height = null;
        List<int[]>? rows = null, cols = null;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var space = line.IndexFor(' ', '\t');
            var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            switch (word)
            {
                case "width":
                case "height":
                    var sideProblem = ClueCode.ParseSize($"{rest}x{PuzzleClues.MinSide}", out int side, out _);
                    if (!sideProblem.IsNone)
                        return sideProblem with { Message = $"line {i + 1}: {word} must be {PuzzleClues.MinSide} to {PuzzleClues.MaxSide}, not \"{ClueCode.Shorten(rest)}\"" };
                    if (word == "width") width = side; else height = side;
                    break;
                case "rows":
                case "columns":
                    var section = new List<int[]>();
                    int j = i + 1;
                    for (; j < lines.Length; j++)
                    {
                        var l = lines[j].Trim();
                        if (l.Length == 0 || l[0] == '#') continue;
                        if (!char.IsAsciiDigit(l[0])) break;
                        if (section.Count >= PuzzleClues.MaxSide)
                            return ClueCode.Unreadable($"line {j + 1}: the {word} section has more than {PuzzleClues.MaxSide} lines");
                        var problem = ClueCode.ParseRuns(l, [',', ' ', '\t'], out var runs);
                        if (!problem.IsNone) return problem.Within($"line {j + 1}");
                        section.Add(runs);
                    }
                    if (word == "rows") rows = section; else cols = section;
                    i = j - 1;
                    break;
                default:
                    // A line of clue numbers outside a section means the file is not what it claims.
                    if (char.IsAsciiDigit(word[0]))
                        return ClueCode.Unreadable($"line {i + 1}: numbers outside a rows or columns section");
                    break;
            }
        }
        if (width == null || height == null) return ClueCode.Unreadable("the file gives no width and height");
        if (rows == null || cols == null) return ClueCode.Unreadable("the file needs both a rows and a columns section");
        var result = new PuzzleClues(width.Value, height.Value, rows, cols);
        var invalid = result.Check();
        if (!invalid.IsNone) return invalid;
        clues = result;
        return PuzzleProblem.None;
    }

    static int IndexFor(this string s, char a, char b)
    {
        int i = s.IndexOf(a), j = s.IndexOf(b);
        return i < 0 ? j : j < 0 ? i : Math.Min(i, j);
    }
}
