using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// What the editor tells of a drawing: its clues, whether line logic finishes it, whether its clues have one
/// solution, the tiles that are not settled (red: another solution differs there; for a unique drawing that
/// line logic stalls on, the tiles it leaves open), its grade and depth.
/// </summary>
/// <param name="Red">[x, y], y from the bottom: the tiles to mark.</param>
/// <param name="OpenCount">The tiles line logic leaves open from an empty board.</param>
public sealed record SketchVerdict(PuzzleClues Clues, ClueSolveStatus Status, bool Unique, bool Several, bool[,] Red, int RedCount,
    int OpenCount, PuzzleDepth Depth, PuzzleGrade? Grade)
{
    public bool LineSolvable => Status == ClueSolveStatus.LineSolvable;
    /// <summary>True when the search ran out before it could tell one solution from several.</summary>
    public bool Undecided => !LineSolvable && !Unique && !Several;
}

public static class SketchCheck
{
    /// <summary>
    /// Judges a drawn grid ([x, y], y from the bottom). Line logic settles most drawings at once; the rest are
    /// searched with the budget of a clue code, so on a large board this belongs off the frame loop.
    /// </summary>
    public static SketchVerdict Judge(bool[,] answer, CancellationToken cancel = default)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var clues = PuzzleClues.FromAnswer(answer);
        var solved = ClueSolve.Solve(clues, FreeBoard.CodeSearchBudget, cancel);
        var red = new bool[w, h];
        if (solved.Several)
        {
            // The drawing is one solution and the search found another: a tile is settled when every solution
            // agrees with the drawing there.
            var other = Same(solved.Second!, answer) ? solved.Answer! : solved.Second!;
            var fills = ClueSolve.PossibleFills(clues, [answer, other], cancel: cancel);
            var blanks = ClueSolve.PossibleBlanks(clues, [answer, other], cancel: cancel);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    red[x, y] = answer[x, y] ? blanks[x, y] : fills[x, y];
        }
        else if (solved.Status != ClueSolveStatus.LineSolvable)
            foreach (var (x, y) in solved.OpenCells) red[x, y] = true;
        int count = 0;
        foreach (var r in red) if (r) count++;
        var depth = PuzzleDepth.Measure(answer);
        return new SketchVerdict(clues, solved.Status, solved.Unique || solved.Status == ClueSolveStatus.LineSolvable, solved.Several,
            red, count, solved.OpenCells.Count, depth, PuzzleGenerator.GradeOf(depth, w, h));
    }

    static bool Same(bool[,] a, bool[,] b)
    {
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
