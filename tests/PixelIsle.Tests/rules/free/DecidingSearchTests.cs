using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>
/// The search that decides clues line logic leaves open: its verdict against brute force over a table of small
/// boards (square, long, wide, sparse, dense, and clue sets no board meets), and its budget, cancel and progress.
/// </summary>
public class DecidingSearchTests
{
    static bool[,] Random(int w, int h, double density, int seed)
    {
        var rng = new Random(seed);
        var a = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                a[x, y] = rng.NextDouble() < density;
        return a;
    }

    static bool Same(bool[,] a, bool[,] b) => a.Cast<bool>().SequenceEqual(b.Cast<bool>());

    // Clues of random pictures; every third set has two row clues swapped, which often leaves no board at all.
    public static TheoryData<int, int, double, int> Boards()
    {
        var data = new TheoryData<int, int, double, int>();
        int seed = 0;
        foreach (var (w, h) in new[] { (5, 5), (6, 6), (7, 5), (5, 8), (8, 7), (8, 8) })
            foreach (var density in new[] { 0.25, 0.4, 0.5, 0.6, 0.75 })
                for (int n = 0; n < 3; n++) data.Add(w, h, density, seed++);
        return data;
    }

    static PuzzleClues CluesFor(int w, int h, double density, int seed)
    {
        var clues = PuzzleClues.FromAnswer(Random(w, h, density, seed));
        if (seed % 3 != 2) return clues;
        var rows = clues.Rows.ToArray();
        (rows[0], rows[h - 1]) = (rows[h - 1], rows[0]);
        (rows[1], rows[h / 2]) = (rows[h / 2], rows[1]);
        return new PuzzleClues(w, h, rows, clues.Cols.ToArray());
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheVerdictMatchesBruteForce(int w, int h, double density, int seed)
    {
        var clues = CluesFor(w, h, density, seed);
        int count = BruteForce.CountSolutions(clues);
        var r = ClueSolve.Solve(clues);
        Assert.NotEqual(ClueSolveStatus.TooHard, r.Status);
        if (count == 0)
        {
            Assert.Equal(ClueSolveStatus.NoSolution, r.Status);
            Assert.Null(r.Answer);
            return;
        }
        Assert.NotNull(r.Answer);
        Assert.True(clues.IsMetBy(r.Answer!));
        Assert.Equal(count == 1, r.Unique);
        Assert.Equal(count > 1, r.Several);
        if (r.Several)
        {
            Assert.True(clues.IsMetBy(r.Second!));
            Assert.False(Same(r.Answer!, r.Second!));
        }
    }

    [Theory]
    [InlineData(20, 20, 0.45, 7)]
    [InlineData(30, 30, 0.5, 11)]
    [InlineData(25, 15, 0.4, 3)]
    public void LargerRandomBoardsAreDecidedWithBothAnswersMeetingTheClues(int w, int h, double density, int seed)
    {
        var clues = PuzzleClues.FromAnswer(Random(w, h, density, seed));
        var r = ClueSolve.Solve(clues, 3_000_000);
        Assert.True(r.Unique || r.Several, r.Describe());
        Assert.True(clues.IsMetBy(r.Answer!));
        if (r.Several) Assert.True(clues.IsMetBy(r.Second!) && !Same(r.Answer!, r.Second!));
    }

    // Board 52 of the benchmark's 200: line logic settles one cell, and the search needs far more than 50 steps.
    static PuzzleClues Hard() => PuzzleClues.FromAnswer(Random(30, 30, 0.3 + 0.4 * 52 / 199.0, 52));

    [Fact]
    public void ASpentBudgetOrACancelLeavesTheCluesUndecided()
    {
        var small = ClueSolve.Solve(Hard(), searchBudget: 50);
        Assert.Equal(ClueSolveStatus.TooHard, small.Status);
        Assert.False(small.Unique);
        Assert.False(small.Several);

        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        var cancelled = ClueSolve.Solve(Hard(), long.MaxValue, cancel.Token);
        Assert.Equal(ClueSolveStatus.TooHard, cancelled.Status);
        Assert.Contains("too hard", cancelled.Describe());
    }

    [Fact]
    public void ProgressRisesToOne()
    {
        var clues = PuzzleClues.FromAnswer(Random(30, 30, 0.55, 5));
        var heard = new List<double>();
        var r = ClueSolve.Solve(clues, 3_000_000, progress: heard.Add);
        Assert.True(r.Unique || r.Several);
        Assert.NotEmpty(heard);
        Assert.Equal(1, heard[^1]);
        for (int i = 1; i < heard.Count; i++) Assert.True(heard[i] >= heard[i - 1], $"progress fell from {heard[i - 1]} to {heard[i]}");
        Assert.All(heard, p => Assert.InRange(p, 0, 1));
    }
}
