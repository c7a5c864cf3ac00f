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
    /// Solves by line logic and, where it stops, by a bounded search that also looks for a second solution.
    /// The clues must have passed <see cref="PuzzleClues.Validate"/>.
    /// </summary>
    public static ClueSolveResult Solve(PuzzleClues clues, int searchBudget = 20_000)
    {
        var logic = new LineLogic(clues);
        if (!logic.Propagate()) return new ClueSolveResult(ClueSolveStatus.NoSolution, null, [], false);
        if (logic.OpenCount == 0) return new ClueSolveResult(ClueSolveStatus.LineSolvable, logic.Answer(), [], true);

        var open = OpenCells(logic);
        var search = new Search(logic, searchBudget, 2);
        search.Run((int[])logic.Known.Clone());
        if (search.Found.Count == 0)
            return new ClueSolveResult(search.Exhausted ? ClueSolveStatus.TooHard : ClueSolveStatus.NoSolution, null, open, false);
        return new ClueSolveResult(ClueSolveStatus.NeedsGuessing, search.Found[0], open, search.Found.Count == 1 && !search.Exhausted,
            search.Found.Count > 1 ? search.Found[1] : null);
    }

    /// <summary>
    /// The cells that are filled in at least one solution, [x, y] with y from the bottom: a fill anywhere else is
    /// wrong whichever solution the player is making. <paramref name="known"/> holds the solutions found so far
    /// (at least one). A cell the search cannot settle within <paramref name="budgetPerCell"/> counts as
    /// possible: a player is never punished for what the search could not rule out.
    /// </summary>
    public static bool[,] PossibleFills(PuzzleClues clues, IEnumerable<bool[,]> known, int budgetPerCell = 5_000)
    {
        int w = clues.Width, h = clues.Height;
        var possible = new bool[w, h];
        void Mark(bool[,] s)
        {
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    possible[x, y] |= s[x, y];
        }
        foreach (var s in known) Mark(s);

        var logic = new LineLogic(clues);
        if (!logic.Propagate()) return possible;
        var start = (int[])logic.Known.Clone();
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                int y = h - 1 - r;
                if (possible[x, y] || start[r * w + x] != LineSolver.Open) continue;
                logic.Load(start);
                logic.Set(x, r, LineSolver.KnownFilled);
                if (!logic.Propagate()) continue;
                var search = new Search(logic, budgetPerCell, 1);
                search.Run((int[])logic.Known.Clone());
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

    // Depth-first over the first open cell, propagating after each guess; stops at `wanted` solutions or when the
    // budget of guesses runs out (Exhausted: the answer is then incomplete).
    sealed class Search(LineLogic logic, int budget, int wanted)
    {
        public readonly List<bool[,]> Found = [];
        public bool Exhausted;

        public void Run(int[] known)
        {
            int cell = Array.IndexOf(known, LineSolver.Open);
            if (cell < 0)
            {
                logic.Load(known);
                Found.Add(logic.Answer());
                return;
            }
            foreach (var guess in (ReadOnlySpan<int>)[LineSolver.KnownFilled, LineSolver.KnownEmpty])
            {
                if (Found.Count >= wanted || Exhausted) return;
                if (--budget < 0) { Exhausted = true; return; }
                logic.Load(known);
                logic.Set(cell % logic.Width, cell / logic.Width, guess);
                if (!logic.Propagate()) continue;
                Run((int[])logic.Known.Clone());
            }
        }
    }
}
