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
/// <param name="Second">Another solution, when the search found one (then the puzzle has several).</param>
public sealed record ClueSolveResult(ClueSolveStatus Status, bool[,]? Answer, IReadOnlyList<(int x, int y)> OpenCells, bool Unique,
    bool[,]? Second = null)
{
    /// <summary>True when two different boards are known to meet every clue.</summary>
    public bool Several => Second != null;

    public string Describe() => Status switch
    {
        ClueSolveStatus.LineSolvable => "unique, solvable by line logic",
        ClueSolveStatus.NeedsGuessing when Several => $"more than one solution; line logic leaves {OpenCells.Count} cells open",
        ClueSolveStatus.NeedsGuessing when Unique => $"unique; line logic leaves {OpenCells.Count} cells open",
        ClueSolveStatus.NeedsGuessing => $"a solution, not proved unique; line logic leaves {OpenCells.Count} cells open",
        ClueSolveStatus.NoSolution => "no board meets every clue",
        _ => "too hard to solve here",
    };
}

public static class ClueSolve
{
    /// <summary>
    /// Solves by line logic and, where it stops, by a search that also looks for a second solution.
    /// <paramref name="searchBudget"/> counts the search's guesses and dead ends (0: line logic alone); running out,
    /// or <paramref name="cancel"/>, leaves the clues undecided. <paramref name="progress"/> hears the share of the
    /// search space covered, from 0 to 1, on the solving thread. The clues must have passed <see cref="PuzzleClues.Validate"/>.
    /// </summary>
    public static ClueSolveResult Solve(PuzzleClues clues, long searchBudget = 20_000, CancellationToken cancel = default,
        Action<double>? progress = null)
    {
        var logic = new LineLogic(clues);
        if (!logic.Propagate()) return new ClueSolveResult(ClueSolveStatus.NoSolution, null, [], false);
        if (logic.OpenCount == 0) return new ClueSolveResult(ClueSolveStatus.LineSolvable, logic.Answer(), [], true);

        var open = OpenCells(logic);
        var search = new DecidingSearch(logic, searchBudget, 2, cancel, progress);
        search.Run();
        var found = search.Found;
        if (found.Count == 0)
            return new ClueSolveResult(search.Exhausted ? ClueSolveStatus.TooHard : ClueSolveStatus.NoSolution, null, open, false);
        return new ClueSolveResult(ClueSolveStatus.NeedsGuessing, found[0], open, found.Count == 1 && !search.Exhausted,
            found.Count > 1 ? found[1] : null);
    }

    /// <summary>
    /// The cells that are filled in at least one solution, [x, y] with y from the bottom: a fill anywhere else is
    /// wrong whichever solution the player is making. <paramref name="known"/> holds the solutions found so far
    /// (at least one). One search after another asks for a solution filling a cell no solution so far fills;
    /// once <paramref name="budget"/> (guesses and dead ends) is spent, or on a cancel, every cell still unsettled
    /// counts as possible: a player is never punished for what the search could not rule out.
    /// </summary>
    public static bool[,] PossibleFills(PuzzleClues clues, IEnumerable<bool[,]> known, CancellationToken cancel = default,
        long budget = 150_000)
    {
        int w = clues.Width, h = clues.Height;
        var possible = new bool[w, h];
        foreach (var s in known)
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    possible[x, y] |= s[x, y];
        var logic = new LineLogic(clues);
        if (logic.Propagate()) DecidingSearch.MarkPossible(logic, possible, budget, cancel);
        return possible;
    }

    /// <summary>
    /// As <see cref="PossibleFills"/> for blanks: the cells that are blank in at least one solution, so that a cell
    /// filled in the drawing but not here is filled in every one. A cell the search cannot settle counts as possible.
    /// </summary>
    public static bool[,] PossibleBlanks(PuzzleClues clues, IEnumerable<bool[,]> known, int budgetPerCell = 5_000,
        CancellationToken cancel = default, long totalBudget = 150_000)
    {
        int w = clues.Width, h = clues.Height;
        var possible = new bool[w, h];
        void Mark(bool[,] s)
        {
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    possible[x, y] |= !s[x, y];
        }
        foreach (var s in known) Mark(s);

        var logic = new LineLogic(clues);
        if (!logic.Propagate()) return possible;
        var start = (int[])logic.Known.Clone();
        int startOpen = logic.OpenCount;
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                int y = h - 1 - r;
                if (possible[x, y] || start[r * w + x] != LineSolver.Open) continue;
                if (totalBudget <= 0 || cancel.IsCancellationRequested) { possible[x, y] = true; continue; }
                totalBudget--;
                logic.LoadSettled(start, startOpen);
                logic.Set(x, r, LineSolver.KnownEmpty);
                if (!logic.Propagate()) continue;
                var search = new DecidingSearch(logic, Math.Min(budgetPerCell, totalBudget), 1, cancel);
                search.Run();
                totalBudget -= Math.Min(budgetPerCell, totalBudget) - Math.Max(0, search.Left);
                if (search.Found.Count > 0) Mark(search.Found[0]);
                else if (search.Exhausted) possible[x, y] = true;
            }
        return possible;
    }

    static List<(int, int)> OpenCells(LineLogic logic)
    {
        var open = new List<(int, int)>();
        for (int r = 0; r < logic.Height; r++)
            for (int x = 0; x < logic.Width; x++)
                if (logic.Known[r * logic.Width + x] == LineSolver.Open) open.Add((x, logic.Height - 1 - r));
        return open;
    }
}
