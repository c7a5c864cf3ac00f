namespace PixelIsle.Rules;

/// <summary>Makes a board solvable by line logic from empty by flipping the cells that logic cannot decide.</summary>
public static class PuzzleRepair
{
    /// <summary>
    /// Flips open cells of <paramref name="answer"/> ([x, y], y from the bottom) until line logic finishes the
    /// board from empty, and returns the flipped cells (a cell flipped twice is back as it was and not listed).
    /// After a flip, reasoning goes on from what was known (all of it still agrees with the answer), which
    /// converges fast; a clean run from an empty board confirms the result, and is where flipping resumes if not.
    /// </summary>
    public static List<(int x, int y)> Repair(bool[,] answer, PuzzleRandom rng)
    {
        TryRepair(answer, rng, long.MaxValue, out var flipped);
        return flipped;
    }

    /// <summary>
    /// <see cref="Repair"/> that gives up after <paramref name="maxFlips"/> flips (a cell flipped back counts
    /// again), false then and the answer left half repaired. On a large, finely broken picture flipping can run
    /// away: each flip leaves the lines busier, line logic from empty settles almost nothing, and it goes on for
    /// minutes. Below the limit it flips exactly as <see cref="Repair"/> does.
    /// </summary>
    public static bool TryRepair(bool[,] answer, PuzzleRandom rng, long maxFlips, out List<(int x, int y)> flippedCells)
    {
        flippedCells = [];
        long flips = 0;
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var logic = new LineLogic(PuzzleClues.FromAnswer(answer));
        bool clean = true;
        var open = new List<int>();
        var scratch = new List<int>();
        var flipped = new HashSet<(int, int)>();
        var order = new List<(int, int)>();
        while (true)
        {
            logic.Propagate();
            if (logic.OpenCount == 0)
            {
                if (clean)
                {
                    flippedCells = order.Distinct().Where(flipped.Contains).ToList();
                    return true;
                }
                logic.Reset();
                clean = true;
                continue;
            }
            if (++flips > maxFlips) return false;
            open.Clear();
            for (int i = 0; i < logic.Known.Length; i++) if (logic.Known[i] == LineSolver.Open) open.Add(i);
            int cell = open[rng.Next(open.Count)];
            int x = cell % w, r = cell / w, y = h - 1 - r;
            answer[x, y] = !answer[x, y];
            if (!flipped.Remove((x, y))) { flipped.Add((x, y)); order.Add((x, y)); }
            logic.SetRowClue(r, PuzzleClues.Runs(scratch, w, p => answer[p, y]));
            logic.SetColClue(x, PuzzleClues.Runs(scratch, h, p => answer[x, h - 1 - p]));
            clean = false;
        }
    }
}
