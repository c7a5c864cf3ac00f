using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// One free-play puzzle ready for the play screen: its code, its answer and the colours its picture is revealed
/// in (0xRRGGBBAA per cell, top row first, 0 for blank cells). Generated, read from a code, or one of the
/// player's own pictures.
/// </summary>
public sealed class FreeBoard
{
    public string Code { get; }
    public string Title { get; }
    public int Width { get; }
    public int Height { get; }
    public bool[,] Answer { get; }
    public uint[] Colours { get; }
    /// <summary>False for a clue code that line logic cannot finish: playable, but its hint is off.</summary>
    public bool LineSolvable { get; }
    /// <summary>Set for a generated puzzle: the grade it counts under in the statistics.</summary>
    public PuzzleGrade? Grade { get; }
    /// <summary>Set for a generated puzzle, so that "next" can go on from it.</summary>
    public uint Seed { get; }
    /// <summary>The id of the player's own puzzle it came from, if any.</summary>
    public string? OwnId { get; }
    /// <summary>
    /// Set when the clues are not proved to have one solution: the tiles filled in at least one of them. Any grid
    /// that meets the clues then solves the puzzle and only a fill outside these tiles is wrong.
    /// </summary>
    public bool[,]? Possible { get; init; }
    /// <summary>True when two different grids are known to meet the clues; the player is told before play.</summary>
    public bool Several { get; init; }

    public FreeBoard(string code, string title, bool[,] answer, uint[] colours, bool lineSolvable, PuzzleGrade? grade = null, uint seed = 0, string? ownId = null)
    {
        Code = code;
        Title = title;
        Answer = answer;
        Width = answer.GetLength(0);
        Height = answer.GetLength(1);
        Colours = colours;
        LineSolvable = lineSolvable;
        Grade = grade;
        Seed = seed;
        OwnId = ownId;
    }

    /// <summary>
    /// The settings key of this puzzle's progress: "Free_" and a hash of its code, so that a clue code of a few
    /// thousand characters still makes a short key, and the same code finds its progress on any machine.
    /// </summary>
    public string ProgressKey => KeyFor(Code);

    /// <summary>What every free-play board's rows in the settings store start with.</summary>
    public const string KeyPrefix = Data.BoardRecord.FreePrefix;

    public static string KeyFor(string code)
    {
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(code));
        return KeyPrefix + Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    /// <summary>A generated puzzle of the code's size, grade and seed.</summary>
    public static FreeBoard Generate(int width, int height, PuzzleGrade grade, uint seed)
    {
        var p = PuzzleGenerator.Generate(width, height, grade, seed);
        var code = PuzzleCode.Generated(width, height, grade, seed).Format();
        return new FreeBoard(code, $"{width} × {height} {grade.Word()}", p.Answer, RevealColours.For(p.Answer, seed), true, grade, seed);
    }

    /// <summary>Guesses and dead ends the solver may spend on a clue code: tens of seconds of search on a worker thread, with cancel.</summary>
    public const long CodeSearchBudget = 3_000_000;

    /// <summary>
    /// The puzzle a code names. Generated codes are generated; clue codes are solved (by line logic, else by
    /// a search, off the frame loop: <paramref name="cancel"/> stops it, <paramref name="progress"/> hears
    /// its share done). Null with the key of the message when the clues have no solution or are too hard to solve here.
    /// </summary>
    public static FreeBoard? FromCode(PuzzleCode code, out string errorKey, CancellationToken cancel = default, Action<double>? progress = null)
    {
        errorKey = "";
        if (code.IsGenerated) return Generate(code.Width, code.Height, code.Grade, code.Seed);
        var clues = code.Clues!;
        var solved = ClueSolve.Solve(clues, CodeSearchBudget, cancel, progress);
        if (solved.Answer == null)
        {
            errorKey = UnsolvedKey(solved.Status);
            return null;
        }
        var text = code.Format();
        // A stable seed from the text: the runtime's string hashes change from one process to the next.
        uint seed = 2166136261;
        foreach (var ch in text) seed = (seed ^ ch) * 16777619;
        var possible = PossibleFor(clues, solved, cancel);
        // With several solutions every tile that may be filled gets a colour, so that any of them reveals a picture.
        return new FreeBoard(text, $"{clues.Width} × {clues.Height}", solved.Answer, RevealColours.For(possible ?? solved.Answer, seed),
            solved.Status == ClueSolveStatus.LineSolvable) { Possible = possible, Several = solved.Several };
    }

    /// <summary>
    /// The tiles filled in some solution, for clues the solver did not prove unique; null when the answer is the
    /// only one.
    /// </summary>
    public static bool[,]? PossibleFor(PuzzleClues clues, ClueSolveResult solved, CancellationToken cancel = default)
    {
        if (solved.Answer == null || solved.Unique) return null;
        var known = solved.Second != null ? new[] { solved.Answer, solved.Second } : new[] { solved.Answer };
        return ClueSolve.PossibleFills(clues, known, cancel: cancel);
    }

    /// <summary>As this board, with what the solver says of its clues (for a board whose answer was drawn).</summary>
    public FreeBoard Judged(PuzzleClues clues, ClueSolveResult solved, CancellationToken cancel = default) =>
        new(Code, Title, Answer, Colours, solved.Status == ClueSolveStatus.LineSolvable, Grade, Seed, OwnId)
        {
            Possible = PossibleFor(clues, solved, cancel),
            Several = solved.Several,
        };

    public static string UnsolvedKey(ClueSolveStatus status) => status == ClueSolveStatus.NoSolution ? "NoPictureFits" : "CluesTooHard";
}
