/*
 * Exercises generation, text formats, solving, picture import and repair on boards up to the limit
 * of 100 a side, and checks that 101 is refused. Boards come from fixed seeds or from pictures
 * computed in the tests, so a failure can be repeated. The usual path is answer to clues to text
 * and back, compared with SameAs, then a solve from the clues alone that must return the starting
 * answer.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>Boards past 50 a side: the shapes public collections hold (50 × 60, 75 × 50) and the largest, 100 × 100.</summary>
public class LargeBoardTests
{
    /// <summary>
    /// Two of the sizes are not square, one tall and one wide, so a swap of width and height shows
    /// up as a failure.
    /// </summary>
    public static TheoryData<int, int, uint> Sizes => new() { { 50, 60, 1 }, { 75, 50, 2 }, { 100, 100, 3 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void ALargeBoardKeepsItsCluesThroughEveryFormAndLineLogicReadsItBack(int w, int h, uint seed)
    {
        var p = PuzzleGenerator.Generate(w, h, PuzzleGrade.Medium, seed);
        Assert.Equal((w, h), (p.Answer.GetLength(0), p.Answer.GetLength(1)));
        var clues = PuzzleClues.FromAnswer(p.Answer);
        // Validate returns null when it finds no fault in the clues.
        Assert.Null(clues.Validate());

        // The parser's own error text is the assert message, so a failed read explains itself; the
        // variable is reused by the reads below.
        Assert.True(ClueCode.TryParse(ClueCode.Format(clues), out var fromCode, out var error), error);
        Assert.True(fromCode.SameAs(clues));
        Assert.True(NonFormat.TryRead(NonFormat.Write(clues, "large", p.Answer), out var fromNon, out error), error);
        Assert.True(fromNon.SameAs(clues));
        Assert.True(PuzzleCode.TryParse(PuzzleCode.Of(clues).Format(), out var code, out error), error);
        Assert.True(code.Clues!.SameAs(clues));

        // As an imported public puzzle is: from its clues alone, to the one answer.
        var solved = ClueSolve.Solve(fromCode);
        // LineSolvable is the strict demand here: finding the answer by search would give another
        // status and fail.
        Assert.Equal(ClueSolveStatus.LineSolvable, solved.Status);
        Assert.Equal(p.Answer, solved.Answer);

        // The generated puzzle's short code names the same board again.
        Assert.True(PuzzleCode.TryParse($"{w}x{h}-medium-{seed}", out var named, out error), error);
        Assert.Equal(p.Answer, PuzzleGenerator.Generate(named.Width, named.Height, named.Grade, named.Seed).Answer);
    }

    [Fact]
    public void TheLongestHundredByHundredCodeIsRead()
    {
        // A checkerboard: every line is fifty runs of one, the most numbers a 100-tile line can hold.
        var answer = new bool[100, 100];
        for (int x = 0; x < 100; x++) for (int y = 0; y < 100; y++) answer[x, y] = (x + y) % 2 == 0;
        var text = ClueCode.Format(PuzzleClues.FromAnswer(answer));
        // With 200 lines of fifty ones and 49 dots, 99 characters each, plus 199 slashes and the 8
        // of "100x100:", the text is 20,007 characters long.
        Assert.True(text.Length > 20_000);
        Assert.True(ClueCode.TryParse(text, out var clues, out var error), error);
        Assert.Equal(50, clues.Rows[0].Length);
        Assert.True(clues.IsMetBy(answer));
    }

    /// <summary>
    /// Each entry tries a side of 101 and yields the refusal's text. A parser that accepts it
    /// yields an empty string, which the test rejects, while the throwing calls yield their
    /// exception's message. The clue code carries 106 lines, the right number for 101 columns and 5
    /// rows, so its size is the only thing wrong with it.
    /// </summary>
    public static TheoryData<string, Func<string>> TooLarge => new()
    {
        { "clue code", () => ClueCode.TryParse("101x5:" + string.Join('/', Enumerable.Repeat("1", 106)), out _, out var e) ? "" : e },
        { "puzzle code", () => PuzzleCode.TryParse("5x101-hard-1", out _, out var e) ? "" : e },
        { ".non file", () => NonFormat.TryRead("width 101\nheight 5\n", out _, out var e) ? "" : e },
        { "generator", () => Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleGenerator.Generate(101, 5, PuzzleGrade.Easy, 0)).Message },
        { "generated code", () => Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleCode.Generated(5, 101, PuzzleGrade.Easy, 0)).Message },
        { "picture import", () => Assert.Throws<ArgumentOutOfRangeException>(() => PictureImport.Convert(2, 2, new byte[16], 101, 5, 2)).Message },
    };

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void ASideAboveAHundredIsRefusedSayingTheRange(string what, Func<string> refusal)
    {
        // The refusal is run here and not while the table is built, so a failure belongs to its
        // own case.
        var message = refusal();
        Assert.False(string.IsNullOrEmpty(message), what);
        Assert.Contains("5 to 100", message);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(75, 50)]
    public void APictureImportsAtALargeSize(int w, int h)
    {
        // A dark disc on white, 300 × 200 pixels.
        const int sw = 300, sh = 200;
        var rgba = new byte[sw * sh * 4];
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < sw; x++)
            {
                // Four bytes a pixel, rows top down: pixel (1, 1) starts at byte (300 + 1) * 4 =
                // 1204.
                int o = (y * sw + x) * 4;
                bool disc = (x - 150) * (x - 150) + (y - 100) * (y - 100) < 80 * 80;
                byte v = disc ? (byte)30 : (byte)250;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = (v, v, v, 255);
            }
        var picture = PictureImport.Convert(sw, sh, rgba, w, h, 2);
        var answer = picture.Answer();
        Assert.Equal((w, h), (answer.GetLength(0), answer.GetLength(1)));
        // The board's middle falls inside the disc, whose centre is (150, 100) and radius 80. The
        // corners below lie far outside it and must come out blank.
        Assert.True(answer[w / 2, h / 2]);
        Assert.False(answer[0, 0]);
        Assert.False(answer[w - 1, h - 1]);
    }

    [Fact]
    public void HundredByHundredGradesStayInTheirBandsAndInOrder()
    {
        var scores = new List<double>();
        foreach (var grade in PuzzleGrades.All)
        {
            var boards = Enumerable.Range(0, 3).Select(s => PuzzleGenerator.Generate(100, 100, grade, (uint)s)).ToList();
            Assert.All(boards, b => Assert.True(b.Depth.Solved));
            // Miss is 0 for a board inside its grade's band. One of the three seeds may fall
            // outside, so a single unlucky board does not fail the grade.
            Assert.True(boards.Count(b => PuzzleGenerator.Miss(grade, b.Depth, 100, 100) == 0) >= 2, $"{grade} out of its band");
            scores.Add(boards.Average(b => b.Depth.Score));
        }
        // Needs PuzzleGrades.All to run from easiest to hardest; sorting the averages must then
        // change nothing.
        Assert.Equal(scores.Order(), scores);
    }

    [Fact]
    public void ARepairWithALimitFlipsAsTheUnlimitedOneOrGivesUp()
    {
        // A 30 × 30 picture of noise: a sound repair, the same with a limit it stays under.
        var rng = new PuzzleRandom(5);
        var noise = new bool[30, 30];
        for (int x = 0; x < 30; x++) for (int y = 0; y < 30; y++) noise[x, y] = rng.NextDouble() < 0.5;
        // Repair flips cells in the array it is given, so each run gets its own copy of the same
        // noise.
        var a = (bool[,])noise.Clone();
        var b = (bool[,])noise.Clone();
        // The same seed, 9, goes to each repair, which makes their flips comparable one by one.
        var flipped = PuzzleRepair.Repair(a, new PuzzleRandom(9));
        // Guards the last step: with more than ten flips needed, half that number is a limit that
        // really is too low.
        Assert.True(flipped.Count > 10, $"{flipped.Count} flips");
        Assert.True(PuzzleRepair.TryRepair(b, new PuzzleRandom(9), 1_000_000, out var limited));
        Assert.Equal(flipped, limited);
        Assert.Equal(a, b);
        // A search budget of 0 leaves the verdict to line logic.
        Assert.Equal(ClueSolveStatus.LineSolvable, ClueSolve.Solve(PuzzleClues.FromAnswer(a), searchBudget: 0).Status);

        // Too few flips allowed: it says so rather than returning a board line logic cannot finish.
        var c = (bool[,])noise.Clone();
        Assert.False(PuzzleRepair.TryRepair(c, new PuzzleRandom(9), flipped.Count / 2, out _));
    }
}
