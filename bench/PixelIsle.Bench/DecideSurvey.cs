/*
 * Times ClueSolve on seeded random pictures and turns the outcome into console lines and an exit
 * code. Run derives clues from each picture, solves them under a cancel token, checks the returned
 * answers against those clues, then sorts the times for percentiles. Pictures depend only on side,
 * board count and index, so a reported board can be rerun alone through the from and to range if
 * the count stays the same.
 */
using System.Diagnostics;
using PixelIsle.Rules;

namespace PixelIsle.Bench;

/// <summary>
/// Whether the solver decides random boards: N random 30 × 30 pictures of 30–70 % density, each solved from its
/// clues with a two-second cancel. Decided means proved unique, or a second solution found (and checked against
/// the clues). Every board must be decided within the two seconds.
/// </summary>
public static class DecideSurvey
{
    const double LimitMs = 2000;

    public static int Run(int boards, int from, int to, int side = 30)
    {
        // An untimed solve first, so that JIT compilation is not charged to the first measured
        // board.
        var warm = Board(side, 0.5, 999_999);
        ClueSolve.Solve(PuzzleClues.FromAnswer(warm), long.MaxValue);
        // Clamped before the upper end, which uses it as its minimum: count is then at least 1 and
        // the percentile indexes below stay valid.
        from = Math.Clamp(from, 0, boards - 1);
        to = Math.Clamp(to, from, boards - 1);
        int count = to - from + 1;
        var times = new double[count];
        int unique = 0, several = 0, undecided = 0, wrong = 0;
        var possibleMs = new List<double>();
        for (int i = from; i <= to; i++)
        {
            // Density rises with the index: of 200 boards, 0 gets 30 % and 199 gets 70 %. Max
            // avoids dividing by zero for a single board.
            double density = 0.3 + 0.4 * i / Math.Max(1, boards - 1);
            var answer = Board(side, density, i);
            var clues = PuzzleClues.FromAnswer(answer);
            using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(LimitMs));
            var sw = Stopwatch.StartNew();
            var r = ClueSolve.Solve(clues, long.MaxValue, cancel.Token);
            times[i - from] = sw.Elapsed.TotalMilliseconds;
            if (r.Answer != null && !clues.IsMetBy(r.Answer)) wrong++;
            if (r.Second != null && (!clues.IsMetBy(r.Second) || Same(r.Answer!, r.Second))) wrong++;
            if (r.Unique) unique++;
            else if (r.Several)
            {
                several++;
                // What a board with several solutions costs before play: the tiles some solution fills.
                sw.Restart();
                ClueSolve.PossibleFills(clues, [r.Answer!, r.Second!]);
                possibleMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            else { undecided++; Console.WriteLine($"board {i} ({density * 100:F0} %): {r.Describe()} after {times[i - from]:F0} ms"); }
        }
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        Console.WriteLine($"{count} boards {side} x {side}, 30-70 % density: {unique} unique, {several} with several solutions, " +
            $"{undecided} undecided, {wrong} wrong");
        // Nearest rank: 200 times give ceil(190) - 1, index 189.
        Console.WriteLine($"ms: p50 {sorted[count / 2]:F1}, p95 {sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.95) - 1)]:F1}, max {sorted[^1]:F1} (limit {LimitMs:F0})");
        if (possibleMs.Count > 0)
            Console.WriteLine($"possible fills of the boards with several solutions, ms: p50 {possibleMs.Order().ElementAt(possibleMs.Count / 2):F1}, max {possibleMs.Max():F1}");
        // The slowest time is tested too, as a solve may return decided after the limit has
        // passed.
        return undecided == 0 && wrong == 0 && sorted[^1] <= LimitMs ? 0 : 1;
    }

    static bool[,] Board(int side, double density, int seed)
    {
        var rng = new Random(seed);
        var a = new bool[side, side];
        for (int x = 0; x < side; x++)
            for (int y = 0; y < side; y++)
                a[x, y] = rng.NextDouble() < density;
        return a;
    }

    static bool Same(bool[,] a, bool[,] b) => a.Cast<bool>().SequenceEqual(b.Cast<bool>());
}
