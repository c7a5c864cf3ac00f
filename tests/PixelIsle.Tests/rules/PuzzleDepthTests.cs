using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

public class PuzzleDepthTests
{
    static bool[,] Board(params string[] rows) => TextBoard.Parse(rows);

    public static TheoryData<string[], double, double, double, int, bool> Boards => new()
    {
        // A full board: one run everywhere, the rows alone settle it.
        { ["###", "###"], 1.0, 1.0, 1.0, 1, true },
        // Two crossing bars: the rows settle the full row and the empty ones; the columns finish it.
        { ["#..", "###", "#.."], 1.0, 1.0, 1.0, 1, true },
        // Rows "# #" on a 3-wide line are forced, so one pass settles it although every row holds two runs.
        { ["#.#", "...", "#.#"], 8 / 6.0, 2 / 6.0, 1.0, 1, true },
        // A diagonal pair has two solutions: nothing can be learnt at all.
        { ["#.", ".#"], 1.0, 1.0, 0.0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void MeasuresSmallBoards(string[] rows, double runs, double simple, double onePass, int passes, bool solved)
    {
        var d = PuzzleDepth.Measure(Board(rows));
        Assert.Equal(runs, d.RunsPerLine, 6);
        Assert.Equal(simple, d.SimpleLineShare, 6);
        Assert.Equal(onePass, d.OnePassShare, 6);
        Assert.Equal(passes, d.Passes);
        Assert.Equal(solved, d.Solved);
    }

    [Fact]
    public void OnePassLeavesWhatOnlyALaterPassFinds()
    {
        // The staircase needs the columns' findings fed back into the rows.
        var board = Board("##...", ".##..", "..##.", "...##", "#...#");
        var d = PuzzleDepth.Measure(board);
        Assert.True(d.OnePassShare < 1);
        Assert.Equal(LineSolver.IsSolvableFromEmpty(board), d.Solved);
        if (d.Solved) Assert.True(d.Passes > 1);
    }

    [Fact]
    public void AgreesWithTheGameSolverOnRandomBoards()
    {
        var rng = new Random(7);
        int solvable = 0;
        for (int i = 0; i < 300; i++)
        {
            int n = 5 + rng.Next(11);
            var a = new bool[n, n];
            double density = 0.3 + rng.NextDouble() * 0.5;
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                    a[x, y] = rng.NextDouble() < density;
            var d = PuzzleDepth.Measure(a);
            bool game = LineSolver.IsSolvableFromEmpty(a);
            Assert.Equal(game, d.Solved);
            if (game) { solvable++; Assert.InRange(d.Passes, 1, n * n); }
        }
        Assert.InRange(solvable, 20, 280); // the table above means something only with both kinds present
    }
}
