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

    // True when two cells of the picture at opposite corners of a rectangle can trade with the other two corners
    // and every clue still holds: then the clues have a second solution one swap away.
    static bool HasSwitchingRectangle(bool[,] a)
    {
        int w = a.GetLength(0), h = a.GetLength(1);
        var clues = PuzzleClues.FromAnswer(a);
        for (int x1 = 0; x1 < w; x1++)
            for (int x2 = x1 + 1; x2 < w; x2++)
                for (int y1 = 0; y1 < h; y1++)
                    for (int y2 = y1 + 1; y2 < h; y2++)
                    {
                        if (a[x1, y1] != a[x2, y2] || a[x1, y2] != a[x2, y1] || a[x1, y1] == a[x1, y2]) continue;
                        var b = (bool[,])a.Clone();
                        (b[x1, y1], b[x1, y2], b[x2, y1], b[x2, y2]) = (a[x1, y2], a[x1, y1], a[x2, y2], a[x2, y1]);
                        if (clues.IsMetBy(b)) return true;
                    }
        return false;
    }

    // Random pictures whose clues line logic does not finish: the first ones with a switching rectangle (several
    // solutions a swap apart), and the first ones brute force proves unique (the search must prove it too).
    public static TheoryData<int, int, double, int> SearchBoards()
    {
        var data = new TheoryData<int, int, double, int>();
        int switching = 0, unique = 0;
        for (int seed = 1000; switching + unique < 24 && seed < 5000; seed++)
        {
            int w = 6 + seed % 4, h = 6 + seed / 4 % 4;
            double density = 0.35 + 0.05 * (seed % 5);
            var picture = Random(w, h, density, seed);
            var clues = PuzzleClues.FromAnswer(picture);
            var logic = new LineLogic(clues);
            logic.Propagate();
            if (logic.OpenCount == 0) continue;
            if (switching < 12 && HasSwitchingRectangle(picture)) { switching++; data.Add(w, h, density, seed); }
            else if (unique < 12 && BruteForce.CountSolutions(clues) == 1) { unique++; data.Add(w, h, density, seed); }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SearchBoards))]
    public void BoardsThatNeedTheSearchMatchBruteForce(int w, int h, double density, int seed) =>
        AssertMatchesBruteForce(PuzzleClues.FromAnswer(Random(w, h, density, seed)));

    [Fact]
    public void TheSearchTableHoldsBothKindsOfBoard()
    {
        var boards = SearchBoards().Select(row => Random((int)row[0], (int)row[1], (double)row[2], (int)row[3])).ToList();
        Assert.Equal(24, boards.Count);
        Assert.Equal(12, boards.Count(HasSwitchingRectangle));
        Assert.Equal(12, boards.Count(b => BruteForce.CountSolutions(PuzzleClues.FromAnswer(b)) == 1));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheVerdictMatchesBruteForce(int w, int h, double density, int seed) =>
        AssertMatchesBruteForce(CluesFor(w, h, density, seed));

    static void AssertMatchesBruteForce(PuzzleClues clues)
    {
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

    // What probing teaches must hold in every solution: each clause has a literal the picture (one solution)
    // and the search's second solution, if any, make true.
    [Theory]
    [InlineData(8, 8, 0.4, 1)]
    [InlineData(12, 10, 0.35, 2)]
    [InlineData(15, 15, 0.45, 3)]
    [InlineData(20, 20, 0.4, 4)]
    [InlineData(20, 12, 0.55, 5)]
    [InlineData(30, 30, 0.42, 6)]
    public void ProbedClausesHoldInEverySolutionFound(int w, int h, double density, int seed)
    {
        var picture = Random(w, h, density, seed);
        var clues = PuzzleClues.FromAnswer(picture);
        var logic = new LineLogic(clues);
        Assert.True(logic.Propagate());
        var clauses = DecidingSearch.Probe(logic);
        Assert.NotNull(clauses);
        Assert.NotEmpty(clauses);
        var solutions = new List<bool[,]> { picture };
        var r = ClueSolve.Solve(clues, 3_000_000);
        if (r.Several) solutions.Add(r.Second!);
        foreach (var s in solutions)
            foreach (var clause in clauses)
                Assert.Contains(clause, lit => s[(lit >> 1) % w, h - 1 - (lit >> 1) / w] == ((lit & 1) == 0));
    }

    [Theory]
    [InlineData(20, 20, 0.45, 7)]
    [InlineData(30, 30, 0.5, 11)]
    [InlineData(25, 15, 0.4, 3)]
    // Board 59 of the benchmark's 200: a first solution needs the racing searchers' target phases and probes.
    [InlineData(30, 30, 0.3 + 0.4 * 59 / 199.0, 59)]
    public void LargerRandomBoardsAreDecidedWithBothAnswersMeetingTheClues(int w, int h, double density, int seed)
    {
        var clues = PuzzleClues.FromAnswer(Random(w, h, density, seed));
        var r = ClueSolve.Solve(clues, 50_000_000);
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
