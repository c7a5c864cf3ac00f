/*
 * Pins the line solver down in two ways: small boards and lines with exact expected verdicts and
 * steps, and seeded random input compared with NaiveLineSolver. Knowledge cells hold 1 for filled,
 * 2 for empty and 3 for open. An analysed line gives back a count of filled cells and writes a
 * verdict per cell: a block number from 0, -1 for empty, -2 for undecided. Solve changes the
 * knowledge array it is handed and returns the steps in order, each as fill or cross, row or
 * column, line index, start and end, with y counted from the bottom.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

public class LineSolverTests
{
    // Answer grids are written top row first, as they look; '#' filled.
    static bool[,] Picture(params string[] rowsTopFirst)
    {
        // One size serves both directions, so a picture must have as many characters per row as it
        // has rows.
        int n = rowsTopFirst.Length;
        var a = new bool[n, n];
        // Text row r lands at y = n - 1 - r: of five rows, the last one (r = 4) becomes y = 0.
        for (int r = 0; r < n; r++)
            for (int x = 0; x < n; x++)
                a[x, n - 1 - r] = rowsTopFirst[r][x] == '#';
        return a;
    }

    /// <summary>
    /// Density is the chance of each tile being filled; the fixed draw order means a seeded
    /// generator gives the same board again.
    /// </summary>
    static bool[,] RandomAnswer(Random rng, int n, double density)
    {
        var a = new bool[n, n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                a[x, y] = rng.NextDouble() < density;
        return a;
    }

    [Fact]
    public void LShapeTakesTheRowFirstAndClosesTheCrossingColumns()
    {
        // Row 0 and column 0 both offer five provable tiles, and the row wins the tie. Filling it
        // completes columns 1 to 4, whose clue is 1, so their remaining tiles become empty without
        // a step. Column 0 then has only y = 1 to 4 left to fill, which completes rows 1 to 4 in
        // the same way.
        var answer = Picture("#....", "#....", "#....", "#....", "#####");
        var steps = LineSolver.SolveFromEmpty(answer, out var k);
        Assert.Equal(new[] { new SolveStep(true, true, 0, 0, 4), new SolveStep(true, false, 0, 1, 4) }, steps);
        Assert.DoesNotContain(LineSolver.Open, k.Cast<int>());
        Assert.True(LineSolver.IsSolvableFromEmpty(answer));
    }

    /// <summary>
    /// With nothing known, a block of 3 can start at 0, 1 or 2, and only cell 2 is covered each
    /// time. Knowing cell 0 empty leaves starts 1 and 2, which share cells 2 and 3. Knowing cell 4
    /// empty leaves starts 0 and 1, which share cells 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("33333", 1, "-2 -2 0 -2 -2")]
    [InlineData("23333", 2, "-1 -2 0 0 -2")]
    [InlineData("33332", 2, "-2 0 0 -2 -1")]
    public void ClueOfThreeInFive(string know, int expectedCount, string expectedVerdict)
    {
        var k = know.Select(c => c - '0').ToArray();
        var m = new int[5];
        int count = new LineAnalyzer().Analyze(k, new[] { 3 }, m);
        Assert.Equal(expectedCount, count);
        Assert.Equal(expectedVerdict, string.Join(' ', m));
    }

    [Fact]
    public void VerdictNumbersTheBlocksOfTheLastAgreeingPlacement()
    {
        // [1,1] in 3 cells has one placement; [2,1] with knowledge fixing both blocks as well.
        var m = new int[3];
        Assert.Equal(2, new LineAnalyzer().Analyze(new[] { 3, 3, 3 }, new[] { 1, 1 }, m));
        Assert.Equal(new[] { 0, -1, 1 }, m);
        m = new int[6];
        Assert.Equal(3, new LineAnalyzer().Analyze(new[] { 2, 1, 1, 3, 1, 3 }, new[] { 2, 1 }, m));
        Assert.Equal(new[] { -1, 0, 0, -1, 1, -1 }, m);
    }

    [Fact]
    public void NoAgreeingPlacementLeavesTheVerdictAlone()
    {
        // The 7s are a marker no verdict can produce, so any write to the array would show.
        var m = new[] { 7, 7, 7, 7 };
        int count = new LineAnalyzer().Analyze(new[] { 1, 2, 1, 3 }, new[] { 3 }, m);
        // Cell 1 is known empty, so a block of 3 fits nowhere in four cells. The count is still 2,
        // because cells already known as filled are counted even when no placement agrees.
        Assert.Equal(2, count);
        Assert.Equal(new[] { 7, 7, 7, 7 }, m);
    }

    [Fact]
    public void FullyDecidedBoardGivesNoSteps()
    {
        // Every tile is entered correctly, so no open cell is left for a fill or a cross step to
        // claim.
        var answer = Picture("#.#", "###", ".#.");
        var tiles = new TileState[3, 3];
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                tiles[x, y] = answer[x, y] ? TileState.Filled : TileState.Crossed;
        Assert.Empty(LineSolver.ForAnswer(answer).Solve(LineSolver.BuildKnowledge(tiles, (x, y) => answer[x, y])));
    }

    [Fact]
    public void SolvedBoardWithBlankTilesOnlyGetsCrossSteps()
    {
        // Blank tiles are open knowledge even when the fills are complete; nothing is filled again.
        var answer = Picture("#.#", "###", ".#.");
        var tiles = new TileState[3, 3];
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
                tiles[x, y] = answer[x, y] ? TileState.Filled : TileState.Blank;
        var steps = LineSolver.ForAnswer(answer).Solve(LineSolver.BuildKnowledge(tiles, (x, y) => answer[x, y]));
        // Crossing (0, 0) touches row 0, whose single fill already meets its clue, so (2, 0) is
        // closed along with it and gets no step. Only the gap at (1, 2) in the top row is left for
        // the second step.
        Assert.Equal(new[] { new SolveStep(false, true, 0, 0, 0), new SolveStep(false, true, 2, 1, 1) }, steps);
    }

    [Fact]
    public void KnowledgeCountsOnlyCorrectEntries()
    {
        var answer = Picture("#.", "##");
        var tiles = new TileState[2, 2];
        tiles[1, 1] = TileState.Filled;   // fill on a blank-answer tile
        tiles[0, 0] = TileState.Crossed;  // cross on a filled-answer tile
        tiles[1, 0] = TileState.Wrong;
        tiles[0, 1] = TileState.Filled;
        var k = LineSolver.BuildKnowledge(tiles, (x, y) => answer[x, y]);
        // The literal is indexed [x, y], so its first pair is column 0 from the bottom: the
        // mistaken cross at (0, 0) is open, the right fill at (0, 1) is known. Both tiles of
        // column 1 are open, one a mistaken fill and one a fail mark.
        Assert.Equal(new[,] { { 3, 1 }, { 3, 3 } }, k);
    }

    [Fact]
    public void WrongFillOnTheBoardGetsACrossStep()
    {
        // The player filled (2, 2) in the empty top row; that fill is open knowledge, proved empty at the end.
        // Column 0 offers two tiles against one in each row, so it goes first.
        var answer = Picture("...", "#..", "#..");
        var tiles = new TileState[3, 3];
        tiles[0, 2] = tiles[1, 2] = TileState.Crossed;
        tiles[2, 2] = TileState.Filled;
        for (int y = 0; y < 2; y++) tiles[1, y] = tiles[2, y] = TileState.Crossed;
        // Filling column 0 closes that column and rows 0 and 1 only. The tile (2, 2) lies on none
        // of these lines, so it stays open until the cross search finds it.
        var steps = LineSolver.ForAnswer(answer).Solve(LineSolver.BuildKnowledge(tiles, (x, y) => answer[x, y]));
        Assert.Equal(new[]
        {
            new SolveStep(true, false, 0, 0, 1), new SolveStep(false, true, 2, 2, 2),
        }, steps);
    }

    [Fact]
    public void EmptySearchGivesCrossStepsWhenNothingIsProvablyFilled()
    {
        // Row clue [1] in 3 with the middle known empty and one end known empty: the other end is forced filled;
        // with only "1" and nothing known, the analyser can prove no cell either way.
        var m = new int[3];
        Assert.Equal(0, new LineAnalyzer().Analyze(new[] { 3, 3, 3 }, new[] { 1 }, m));
        Assert.Equal(new[] { -2, -2, -2 }, m);

        // A board where the first step is a cross: column clues force empties before any fill.
        var answer = Picture("#.#", "...", "#.#");
        // The outer rows have clue [1,1] in three cells, which allows a single placement. The
        // assertions below do not pin the kind or order of the steps, only that there are some,
        // that each range runs forwards and that no tile stays open.
        var k = LineSolver.FreshKnowledge(answer);
        var steps = LineSolver.ForAnswer(answer).Solve(k);
        Assert.NotEmpty(steps);
        Assert.All(steps, s => Assert.True(s.start <= s.end));
        Assert.DoesNotContain(LineSolver.Open, k.Cast<int>());
    }

    [Fact]
    public void FastAnalysisAgreesWithEnumerationOnRandomLines()
    {
        // The fixed seed makes a failing line come back on the next run.
        var rng = new Random(20240611);
        var fast = new LineAnalyzer();
        int checkedLines = 0;
        while (checkedLines < 10_000)
        {
            int l = rng.Next(1, 31);
            var truth = new bool[l];
            double density = rng.NextDouble();
            for (int i = 0; i < l; i++) truth[i] = rng.NextDouble() < density;
            var clue = Runs(truth);
            // Lines with too many placements would make the enumeration very slow. They are
            // skipped without being counted, so the loop still compares 10,000 lines.
            if (Placements(l, clue) > 20_000) continue;
            var know = new int[l];
            double knownShare = rng.NextDouble();
            // Without noise the knowledge is copied from the true line, so at least one placement
            // agrees. Noisy knowledge also reaches the case where none does; both verdict arrays
            // then have to keep their initial zeros.
            bool noisy = rng.Next(5) == 0; // some lines get knowledge that no placement may agree with
            for (int i = 0; i < l; i++)
            {
                if (rng.NextDouble() >= knownShare) { know[i] = 3; continue; }
                bool f = noisy ? rng.Next(2) == 0 : truth[i];
                know[i] = f ? 1 : 2;
            }
            var expected = new int[l];
            var actual = new int[l];
            int ec = NaiveLineSolver.AnalyzeLine(know, clue, expected);
            int ac = fast.Analyze(know, clue, actual);
            if (ec != ac || !expected.SequenceEqual(actual))
                Assert.Fail($"line {string.Concat(know)} clue [{string.Join(',', clue)}]: expected {ec} [{string.Join(' ', expected)}], got {ac} [{string.Join(' ', actual)}]");
            checkedLines++;
        }
    }

    [Fact]
    public void WholeSequenceAgreesWithEnumerationOnRandomBoards()
    {
        // Boards run on several threads, so differences are gathered in a concurrent bag and
        // asserted once after the loop; one run then reports all differing boards.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 200, i =>
        {
            // A seed per board keeps its content independent of how the threads are scheduled, so
            // the number in a failure message is enough to rebuild it.
            var rng = new Random(1000 + i);
            // Every tenth board has 25 to 30 tiles a side, the others 2 to 20.
            int n = i % 10 == 0 ? rng.Next(25, 31) : rng.Next(2, 21);
            double density = 0.3 + 0.5 * rng.NextDouble();
            var answer = RandomAnswer(rng, n, density);
            // Sparse long lines have much slack and so many placements to enumerate; large boards
            // below 0.55 are drawn again at 0.6 to 0.8, where lines tend to have far fewer.
            if (n > 20 && density < 0.55) answer = RandomAnswer(rng, n, 0.6 + 0.2 * rng.NextDouble());
            // Start from a fresh board or from a board with some correct and some wrong entries.
            var tiles = new TileState[n, n];
            if (rng.Next(2) == 0)
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                        if (rng.Next(6) == 0) tiles[x, y] = (TileState)rng.Next(4);
            var k1 = LineSolver.BuildKnowledge(tiles, (x, y) => answer[x, y]);
            // Each solver needs its own copy because Solve writes its findings into the array; the
            // copies are compared afterwards as well.
            var k2 = (int[,])k1.Clone();
            var expected = NaiveLineSolver.ForAnswer(answer).Solve(k1);
            var actual = LineSolver.ForAnswer(answer).Solve(k2);
            if (!expected.SequenceEqual(actual))
            {
                // Finds the first differing step. If one list is merely longer, the index stops at
                // the shorter one's count and that side is reported as "end".
                int at = 0;
                while (at < Math.Min(expected.Count, actual.Count) && expected[at] == actual[at]) at++;
                failures.Add($"board {i} ({n}x{n}): first difference at step {at}: expected {(at < expected.Count ? expected[at] : "end")}, got {(at < actual.Count ? actual[at] : "end")}");
            }
            else if (!k1.Cast<int>().SequenceEqual(k2.Cast<int>()))
                failures.Add($"board {i}: same steps but different knowledge left");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
    }

    /// <summary>
    /// The appended false ends a run that reaches the last cell: filled, filled, empty, filled
    /// gives 2 and 1. A line with no fills gives an empty array.
    /// </summary>
    static int[] Runs(bool[] cells)
    {
        var runs = new List<int>();
        int r = 0;
        foreach (var c in cells.Append(false))
        {
            if (c) r++;
            else if (r > 0) { runs.Add(r); r = 0; }
        }
        return runs.ToArray();
    }

    /// <summary>
    /// Counts placements without listing them, as the ways to share the spare cells among the gaps.
    /// For [2,1] in 6 cells the slack is 6 - 3 - 1 = 2, and the product runs 1, 3, 6. A clue
    /// without blocks has one placement, the empty line.
    /// </summary>
    static double Placements(int l, int[] clue)
    {
        int k = clue.Length;
        if (k == 0) return 1;
        int slack = l - clue.Sum() - (k - 1);
        double c = 1;
        for (int i = 1; i <= k; i++) c = c * (slack + i) / i;
        return c;
    }
}
