using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// What the editor tells of a drawing: its clues, whether line logic finishes it, whether its clues have one
/// solution, the tiles that are not settled (red: some other solution differs there; for a drawing line logic
/// stalls on and the search has not decided, the tiles it leaves open), its grade and depth.
/// </summary>
/// <param name="Red">[x, y], y from the bottom: the tiles to mark.</param>
/// <param name="OpenCount">The tiles line logic leaves open from an empty board.</param>
/// <param name="Searching">True for the first answer, from line logic alone, while the search goes on.</param>
public sealed record SketchVerdict(PuzzleClues Clues, ClueSolveStatus Status, bool Unique, bool Several, bool[,] Red, int RedCount,
    int OpenCount, PuzzleDepth Depth, PuzzleGrade? Grade, bool Searching = false)
{
    public bool LineSolvable => Status == ClueSolveStatus.LineSolvable;
    /// <summary>True when the search ran out before it could tell one solution from several.</summary>
    public bool Undecided => !LineSolvable && !Unique && !Several && !Searching;
}

public static class SketchCheck
{
    /// <summary>
    /// Propagations the search may spend on a drawing: about three seconds on a worker for a noisy 50 × 50 one.
    /// A drawing is checked again after every change, so this is less than a typed code gets.
    /// </summary>
    public const long SearchBudget = 300_000;
    /// <summary>
    /// However far the budgets go, the search stops after this long: on a large board some drawings cost far more
    /// a propagation than others, and the player is told "not decided" rather than kept waiting.
    /// </summary>
    public static readonly TimeSpan SearchTime = TimeSpan.FromSeconds(4);
    /// <summary>What finding the unsettled tiles of a drawing with several solutions may spend, for fills and for blanks each.</summary>
    public const long MarkBudget = 30_000;

    /// <summary>
    /// Judges a drawn grid ([x, y], y from the bottom). Line logic settles most drawings at once; for the rest
    /// <paramref name="first"/> hears what line logic found before the search begins, and <paramref name="progress"/>
    /// the share of the search done (both on the worker), so on a large board this belongs off the frame loop.
    /// </summary>
    public static SketchVerdict Judge(bool[,] answer, CancellationToken cancel = default, Action<SketchVerdict>? first = null,
        Action<double>? progress = null, long searchBudget = SearchBudget)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var clues = PuzzleClues.FromAnswer(answer);
        var depth = PuzzleDepth.Measure(answer);
        var grade = PuzzleGenerator.GradeOf(depth, w, h);
        var red = new bool[w, h];
        var logic = ClueSolve.Solve(clues, searchBudget: 0);
        if (logic.Status == ClueSolveStatus.LineSolvable)
            return new SketchVerdict(clues, logic.Status, true, false, red, 0, 0, depth, grade);
        foreach (var (x, y) in logic.OpenCells) red[x, y] = true;
        first?.Invoke(new SketchVerdict(clues, ClueSolveStatus.NeedsGuessing, false, false, red, logic.OpenCells.Count,
            logic.OpenCells.Count, depth, grade, Searching: true));

        using var timed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timed.CancelAfter(SearchTime);
        cancel = timed.Token;
        var solved = ClueSolve.Solve(clues, searchBudget, cancel, progress);
        if (solved.Several)
        {
            // The drawing is one solution and the search found another: a tile is settled when every solution
            // agrees with the drawing there (one the search could not settle in time counts as not).
            var other = Same(solved.Second!, answer) ? solved.Answer! : solved.Second!;
            var fills = ClueSolve.PossibleFills(clues, [answer, other], cancel: cancel, budget: MarkBudget);
            var blanks = ClueSolve.PossibleBlanks(clues, [answer, other], cancel: cancel, totalBudget: MarkBudget);
            red = new bool[w, h];
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    red[x, y] = answer[x, y] ? blanks[x, y] : fills[x, y];
        }
        int count = 0;
        foreach (var r in red) if (r) count++;
        // The drawing meets its own clues, so a search that found nothing only ran out of time.
        var status = solved.Status == ClueSolveStatus.NoSolution ? ClueSolveStatus.TooHard : solved.Status;
        return new SketchVerdict(clues, status, solved.Unique, solved.Several, red, count, logic.OpenCells.Count, depth, grade);
    }

    static bool Same(bool[,] a, bool[,] b)
    {
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
