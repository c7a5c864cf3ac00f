using System.Diagnostics;
using PixelIsle.Rules;

namespace PixelIsle.Bench;

/// <summary>
/// Generation time over many seeds: what a player waits for is the slow tail, so this reports percentiles
/// across seeds (one generation each, after a warm-up) rather than the mean of repeating one seed.
/// Also prints each grade's mean depth, so speed and depth are read together.
/// </summary>
public static class GeneratorSurvey
{
    // Targets at the 95th percentile: a 30 × 30 hard puzzle within 100 ms, a 50 × 50 within 1 s, a 100 × 100
    // medium within 2 s. The other 100 × 100 grades are measured but have no target (NaN).
    static readonly (int side, double p95Target)[] Sizes = [(10, 100), (20, 100), (30, 100), (40, 1000), (50, 1000), (75, double.NaN), (100, double.NaN)];

    static double TargetOf(int side, PuzzleGrade grade, double sizeTarget) =>
        side == 100 && grade == PuzzleGrade.Medium ? 2000 : sizeTarget;

    /// <param name="onlySide">When set, only that row of sizes is measured.</param>
    public static int Run(int seeds, int? onlySide = null)
    {
        for (int i = 0; i < 5; i++) PuzzleGenerator.Generate(30, 30, PuzzleGrade.Hard, (uint)(1000 + i));
        bool ok = true;
        Console.WriteLine($"seeds per row: {seeds}");
        Console.WriteLine("| Size | Grade | Runs/line | One pass | Passes | In band | p50 ms | p95 ms | max ms |");
        Console.WriteLine("|-----:|-------|----------:|---------:|-------:|--------:|-------:|-------:|-------:|");
        foreach (var (side, sizeTarget) in Sizes)
            foreach (var grade in PuzzleGrades.All)
            {
                if (onlySide is int only && only != side) continue;
                double target = TargetOf(side, grade, sizeTarget);
                var times = new double[seeds];
                double runs = 0, onePass = 0, passes = 0;
                int inBand = 0;
                for (int s = 0; s < seeds; s++)
                {
                    var sw = Stopwatch.StartNew();
                    var p = PuzzleGenerator.Generate(side, side, grade, (uint)s);
                    times[s] = sw.Elapsed.TotalMilliseconds;
                    runs += p.Depth.RunsPerLine;
                    onePass += p.Depth.OnePassShare;
                    passes += p.Depth.Passes;
                    if (PuzzleGenerator.Miss(grade, p.Depth, side, side) == 0) inBand++;
                }
                Array.Sort(times);
                double p95 = times[Math.Min(seeds - 1, (int)Math.Ceiling(seeds * 0.95) - 1)];
                bool miss = p95 > target;
                ok &= !miss;
                Console.WriteLine($"| {side} | {grade.Word()} | {runs / seeds:F2} | {onePass / seeds * 100:F1} % | {passes / seeds:F1} | " +
                    $"{inBand * 100 / seeds} % | {times[seeds / 2]:F1} | {p95:F1}{(miss ? " (over target)" : "")} | {times[^1]:F1} |");
            }
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The mean depth of the puzzles a file of clue codes names (one a line), to set our grades beside puzzles
    /// from elsewhere. Codes that do not read or that line logic cannot finish are counted apart.
    /// </summary>
    public static int Depth(string file)
    {
        int read = 0, skipped = 0;
        double runs = 0, onePass = 0, passes = 0;
        foreach (var line in File.ReadLines(file))
        {
            if (!ClueCode.TryParse(line, out var clues, out _)) { skipped++; continue; }
            var solved = ClueSolve.Solve(clues, searchBudget: 0);
            if (solved.Status != ClueSolveStatus.LineSolvable) { skipped++; continue; }
            var d = PuzzleDepth.Measure(solved.Answer!);
            runs += d.RunsPerLine;
            onePass += d.OnePassShare;
            passes += d.Passes;
            read++;
        }
        if (read == 0) { Console.WriteLine("no line-solvable puzzle in the file"); return 1; }
        Console.WriteLine($"{read} puzzles ({skipped} skipped): runs/line {runs / read:F2}, one pass {onePass / read * 100:F1} %, passes {passes / read:F1}");
        return 0;
    }
}
