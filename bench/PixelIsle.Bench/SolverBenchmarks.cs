using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using PixelIsle.Rules;
using PixelIsle.Tests.Rules;

namespace PixelIsle.Bench;

/// <summary>
/// The whole hint sequence from a fresh board, with the reachability analysis (baseline) against the placement
/// enumeration that re-analyses every line on every step. The Ratio column is how many times slower the latter is.
/// </summary>
[SimpleJob(RuntimeMoniker.HostProcess, launchCount: 1, warmupCount: 2, iterationCount: 5)]
[MemoryDiagnoser]
public class SolverBenchmarks
{
    [Params(20, 30)]
    public int Size;

    [Params("dense", "sparse", "lines")]
    public string Kind = "dense";

    bool[,] answer = new bool[0, 0];

    [GlobalSetup]
    public void Setup() => answer = SolverBoards.Make(Kind, Size);

    [Benchmark(Baseline = true)]
    public int Fast() => LineSolver.SolveFromEmpty(answer, out _).Count;

    [Benchmark]
    public int Enumeration() => NaiveLineSolver.ForAnswer(answer).Solve(LineSolver.FreshKnowledge(answer)).Count;
}
