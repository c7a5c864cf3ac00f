/*
 * Turns a puzzle's identity into one line of text and back. A value holds either a size, grade and
 * seed, from which the board can be generated again, or a full set of clues, and whether the clues
 * are null tells the two apart. Parsing picks the form by looking for a colon, and clue text is
 * left to ClueCode in both directions.
 */
namespace PixelIsle.Rules;

/// <summary>
/// The short text that names a free-play puzzle on any machine: "WxH-grade-seed" for a generated one
/// ("30x30-hard-48213"), the clue code for any other ("5x5:1.1/3/…").
/// </summary>
public sealed class PuzzleCode
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Generated puzzles only.</summary>
    public PuzzleGrade Grade { get; }
    public uint Seed { get; }
    /// <summary>Set for a code that carries its clues; null for a generated one.</summary>
    public PuzzleClues? Clues { get; }

    public bool IsGenerated => Clues == null;

    PuzzleCode(int width, int height, PuzzleGrade grade, uint seed, PuzzleClues? clues)
    {
        Width = width;
        Height = height;
        Grade = grade;
        Seed = seed;
        Clues = clues;
    }

    public static PuzzleCode Generated(int width, int height, PuzzleGrade grade, uint seed)
    {
        if (!PuzzleClues.IsSideInRange(width) || !PuzzleClues.IsSideInRange(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"each side must be {PuzzleClues.MinSide} to {PuzzleClues.MaxSide}");
        return new PuzzleCode(width, height, grade, seed, null);
    }

    /// <summary>
    /// Easy and 0 only fill the unused fields; Format ignores them once clues are set.
    /// </summary>
    public static PuzzleCode Of(PuzzleClues clues) => new(clues.Width, clues.Height, PuzzleGrade.Easy, 0, clues);

    public string Format() =>
        Clues != null ? ClueCode.Format(Clues) : $"{Width}x{Height}-{Grade.Word()}-{Seed}";

    public override string ToString() => Format();

    public static bool TryParse(string? text, out PuzzleCode code, out string error) =>
        ClueCode.Ok(Parse(text, out code), out error);

    /// <summary>Reads a generated puzzle's code or a clue code; <see cref="PuzzleProblem.None"/> when it is sound.</summary>
    public static PuzzleProblem Parse(string? text, out PuzzleCode code)
    {
        // Stays null on every failure despite the non-nullable type, so callers must check the
        // result before using it.
        code = null!;
        var t = (text ?? "").Trim();
        if (t.Length == 0) return ClueCode.Unreadable("the code is empty", PuzzleProblemKind.Empty);
        if (t.Contains(':'))
        {
            var problem = ClueCode.Parse(t, out var clues);
            if (problem.IsNone) code = Of(clues);
            return problem;
        }
        var parts = t.Split('-');
        if (parts.Length != 3) return ClueCode.Unreadable("a puzzle code looks like 20x20-hard-1234 or 10x10:…");
        var size = ClueCode.ParseSize(parts[0], out int w, out int h);
        if (!size.IsNone) return size;
        // Short grades pass too, so "20x20-h-0042" parses and formats back as "20x20-hard-42".
        if (!PuzzleGrades.TryParse(parts[1], out var grade))
            return ClueCode.Unreadable($"\"{ClueCode.Shorten(parts[1])}\" is not a grade (easy, medium, hard or expert)");
        if (!TryParseSeed(parts[2], out var seed))
            return ClueCode.Unreadable($"\"{ClueCode.Shorten(parts[2])}\" is not a seed (a whole number from 0 to {uint.MaxValue})");
        code = new PuzzleCode(w, h, grade, seed, null);
        return PuzzleProblem.None;
    }

    public static bool TryParseSeed(string? text, out uint seed)
    {
        seed = 0;
        var t = (text ?? "").Trim();
        // Digits only, so signs and inner spaces fail. Ten digits is the length of uint.MaxValue,
        // 4294967295; a larger ten-digit number such as 9999999999 gets past this line, but
        // uint.TryParse then returns false and leaves the seed 0.
        if (t.Length == 0 || t.Length > 10 || !t.All(char.IsAsciiDigit)) return false;
        return uint.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out seed);
    }
}
