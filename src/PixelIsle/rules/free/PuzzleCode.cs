/*
 * Holds a puzzle's identity in one of two shapes: a size, grade and seed from which the board can
 * be generated again, or a full set of clues. Whether Clues is null decides the shape, and Format
 * and IsGenerated both branch on it. TryParse reverses Format by looking for a colon first, then
 * splitting on dashes. Instances are immutable and come from Generated, Of or TryParse.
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
    /// <summary>
    /// Any uint, zero included, is a seed; for a code with clues it is a filler 0, so check
    /// IsGenerated before using it.
    /// </summary>
    public uint Seed { get; }
    /// <summary>Set for a code that carries its clues; null for a generated one.</summary>
    public PuzzleClues? Clues { get; }

    public bool IsGenerated => Clues == null;

    /// <summary>
    /// Checks nothing itself, so each caller must pass sides that were already checked.
    /// </summary>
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
            throw new ArgumentOutOfRangeException(nameof(width), "each side must be 5 to 50");
        return new PuzzleCode(width, height, grade, seed, null);
    }

    /// <summary>
    /// Easy and 0 only fill the unused fields; Format ignores them when clues are present.
    /// </summary>
    public static PuzzleCode Of(PuzzleClues clues) => new(clues.Width, clues.Height, PuzzleGrade.Easy, 0, clues);

    public string Format() =>
        Clues != null ? ClueCode.Format(Clues) : $"{Width}x{Height}-{Grade.Word()}-{Seed}";

    public override string ToString() => Format();

    /// <summary>
    /// On failure code is null and error holds a message for the player; on success error is empty
    /// for a generated code.
    /// </summary>
    public static bool TryParse(string? text, out PuzzleCode code, out string error)
    {
        code = null!;
        var t = (text ?? "").Trim();
        if (t.Length == 0) { error = "the code is empty"; return false; }
        if (t.Contains(':'))
        {
            if (!ClueCode.TryParse(t, out var clues, out error)) return false;
            code = Of(clues);
            return true;
        }
        // "30x30-hard-48213" gives three parts; a negative seed such as "20x20-hard--5" gives four
        // and is refused here.
        var parts = t.Split('-');
        if (parts.Length != 3)
        {
            error = "a puzzle code looks like 20x20-hard-1234 or 10x10:…";
            return false;
        }
        if (!ClueCode.TryParseSize(parts[0], out int w, out int h, out error)) return false;
        if (!PuzzleGrades.TryParse(parts[1], out var grade))
        {
            error = $"\"{ClueCode.Shorten(parts[1])}\" is not a grade (easy, medium, hard or expert)";
            return false;
        }
        if (!TryParseSeed(parts[2], out var seed))
        {
            error = $"\"{ClueCode.Shorten(parts[2])}\" is not a seed (a whole number from 0 to {uint.MaxValue})";
            return false;
        }
        code = new PuzzleCode(w, h, grade, seed, null);
        error = "";
        return true;
    }

    public static bool TryParseSeed(string? text, out uint seed)
    {
        seed = 0;
        var t = (text ?? "").Trim();
        // The largest uint, 4294967295, has 10 digits. An 11-digit text is refused even if it is
        // only zero-padded, while 4294967296 passes this line and fails in the uint parse below.
        if (t.Length == 0 || t.Length > 10 || !t.All(char.IsAsciiDigit)) return false;
        return uint.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out seed);
    }
}
