namespace PixelIsle.Rules;

/// <summary>What solving a set of clues found.</summary>
public enum ClueSolveStatus
{
    /// <summary>Line logic from an empty board finishes it: one solution, reached without guessing.</summary>
    LineSolvable,
    /// <summary>A solution exists but line logic stops short; <see cref="ClueSolveResult.OpenCells"/> says where.</summary>
    NeedsGuessing,
    /// <summary>No board meets every clue.</summary>
    NoSolution,
    /// <summary>The search gave up before finding a solution.</summary>
    TooHard,
}

/// <param name="Answer">A solution, [x, y] with y from the bottom (null without one).</param>
/// <param name="OpenCells">Cells line logic leaves open, as (x, y) with y from the bottom.</param>
/// <param name="Unique">True when the search proved no second solution exists.</param>
public sealed record ClueSolveResult(ClueSolveStatus Status, bool[,]? Answer, IReadOnlyList<(int x, int y)> OpenCells, bool Unique)
{
    public string Describe() => Status switch
    {
        ClueSolveStatus.LineSolvable => "unique, solvable by line logic",
        ClueSolveStatus.NeedsGuessing => $"{(Unique ? "unique" : "more than one solution")}; line logic leaves {OpenCells.Count} cells open",
        ClueSolveStatus.NoSolution => "no board meets every clue",
        _ => "too hard to solve here",
    };
}

public static class ClueSolve
{
    /// <summary>
    /// Solves by line logic and, where it stops, by a bounded search that also looks for a second solution.
    /// The clues must have passed <see cref="PuzzleClues.Validate"/>.
    /// </summary>
    public static ClueSolveResult Solve(PuzzleClues clues, int searchBudget = 20_000)
    {
        var logic = new LineLogic(clues);
        if (!logic.Propagate()) return new ClueSolveResult(ClueSolveStatus.NoSolution, null, [], false);
        if (logic.OpenCount == 0) return new ClueSolveResult(ClueSolveStatus.LineSolvable, logic.Answer(), [], true);

        var open = new List<(int, int)>();
        for (int r = 0; r < clues.Height; r++)
            for (int x = 0; x < clues.Width; x++)
                if (logic.Known[r * clues.Width + x] == LineSolver.Open) open.Add((x, clues.Height - 1 - r));

        int budget = searchBudget;
        bool[,]? first = null;
        int found = 0;
        bool exhausted = false;
        Search(logic, (int[])logic.Known.Clone(), ref budget, ref first, ref found, ref exhausted);
        if (first == null)
            return new ClueSolveResult(exhausted ? ClueSolveStatus.TooHard : ClueSolveStatus.NoSolution, null, open, false);
        return new ClueSolveResult(ClueSolveStatus.NeedsGuessing, first, open, found == 1 && !exhausted);
    }

    // Depth-first over the first open cell, propagating after each guess; stops at two solutions.
    static void Search(LineLogic logic, int[] known, ref int budget, ref bool[,]? first, ref int found, ref bool exhausted)
    {
        int cell = Array.IndexOf(known, LineSolver.Open);
        if (cell < 0)
        {
            found++;
            if (first == null) { logic.Load(known); first = logic.Answer(); }
            return;
        }
        foreach (var guess in (ReadOnlySpan<int>)[LineSolver.KnownFilled, LineSolver.KnownEmpty])
        {
            if (found >= 2 || exhausted) return;
            if (--budget < 0) { exhausted = true; return; }
            logic.Load(known);
            logic.Set(cell % logic.Width, cell / logic.Width, guess);
            if (!logic.Propagate()) continue;
            Search(logic, (int[])logic.Known.Clone(), ref budget, ref first, ref found, ref exhausted);
        }
    }
}
