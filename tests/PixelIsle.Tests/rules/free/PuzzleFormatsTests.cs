/*
 * Pins down the text forms of a puzzle: clue codes, short generated codes and .non files. Good
 * texts are read and compared with a known picture or with the clues they were written from, and
 * bad ones must be refused with a message that names the fault. Most tests are tables of text and
 * expected outcome, so a new rule usually needs only a new row. The last test checks that the
 * solver tells clues with two solutions from clues with none.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

public class PuzzleFormatsTests
{
    /// <summary>
    /// Rows are typed top first, but y counts up from the bottom, so in a board of five rows the
    /// first one typed is y = 4.
    /// </summary>
    static bool[,] Board(params string[] rows) => TextBoard.Parse(rows);

    /// <summary>
    /// The last column is empty and the fifth has two separate runs, which brings the blank line
    /// and the multi-run line into the formats tested below.
    /// </summary>
    static readonly bool[,] Arrow = Board(
        "..#....",
        ".###...",
        "#####..",
        "..#....",
        "..#.##.",
        "..#....");

    [Fact]
    public void AClueCodeListsColumnsTopDownThenRowsLeftToRight()
    {
        var code = ClueCode.Format(PuzzleClues.FromAnswer(Arrow));
        // Slashes part the lines and dots the runs within one. The seventh column is empty, hence
        // the two slashes in a row before the first row's clue.
        Assert.Equal("7x6:1/2/6/2/1.1/1//1/3/5/1/1.2/1", code);
    }

    /// <summary>
    /// The same picture in three spellings: as Format writes it, with blanks around it, a capital X
    /// and 0 for the empty column, and with spaces around a dot.
    /// </summary>
    public static TheoryData<string> HandWrittenCodes => new()
    {
        "7x6:1/2/6/2/1.1/1//1/3/5/1/1.2/1",
        " 7X6:1/2/6/2/1.1/1/0/1/3/5/1/1.2/1 ",
        "7x6:1/2/6/2/1 . 1/1/0/1/3/5/1/1.2/1",
    };

    [Theory]
    [MemberData(nameof(HandWrittenCodes))]
    public void HandWrittenClueCodesReadAsTheirPicture(string code)
    {
        Assert.True(ClueCode.TryParse(code, out var clues, out var error), error);
        var solved = ClueSolve.Solve(clues);
        Assert.Equal(ClueSolveStatus.LineSolvable, solved.Status);
        Assert.Equal(Arrow, solved.Answer);
    }

    /// <summary>
    /// Mixes what a person may type: a comment, blank lines, runs parted by a comma or by a space,
    /// and 0 for an empty line. An extra catalogue line must not stop the reading.
    /// </summary>
    const string ArrowNon = """
        catalogue "hand made"
        title "Arrow"
        # a comment
        width 7
        height 6

        rows
        1
        3
        5
        1
        1,2
        1

        columns
        1
        2
        6
        2
        1 1
        1
        0
        """;

    [Fact]
    public void AHandWrittenNonFileReadsAsItsPicture()
    {
        Assert.True(NonFormat.TryRead(ArrowNon, out var clues, out var error), error);
        Assert.Equal(Arrow, ClueSolve.Solve(clues).Answer);
        // The same file with Windows line ends must give the same clues.
        Assert.True(NonFormat.TryRead(ArrowNon.Replace("\n", "\r\n"), out var crlf, out error), error);
        Assert.True(crlf.SameAs(clues));
    }

    /// <summary>
    /// The 17 × 9 case would show columns and rows being exchanged, which a square board could
    /// hide.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(17, 9)]
    [InlineData(50, 50)]
    public void BothFormatsRoundTrip(int w, int h)
    {
        var p = PuzzleGenerator.Generate(w, h, PuzzleGrade.Hard, 11);
        var clues = PuzzleClues.FromAnswer(p.Answer);
        Assert.True(ClueCode.TryParse(ClueCode.Format(clues), out var fromCode, out var e1), e1);
        Assert.True(fromCode.SameAs(clues));
        Assert.True(NonFormat.TryRead(NonFormat.Write(clues, "t", p.Answer), out var fromNon, out var e2), e2);
        Assert.True(fromNon.SameAs(clues));
        Assert.True(PuzzleCode.TryParse(PuzzleCode.Of(clues).Format(), out var code, out var e3), e3);
        Assert.True(code.Clues!.SameAs(clues));
    }

    /// <summary>
    /// Each text is paired with a fragment of its message. Where a text has two faults the row also
    /// fixes which is told: in "5x5:6/..." the totals differ as well, 10 against 5, but the
    /// overlong run is reported. The clue 3.2 needs 3 + 1 + 2 = 6 tiles, and the seed 4294967296 is
    /// one more than a uint holds. Signs and digits outside 0 to 9 are no seed either.
    /// </summary>
    public static TheoryData<string, string> BadCodes => new()
    {
        { "", "empty" },
        { "hello", "looks like" },
        { "5x5", "looks like" },
        { "4x5:1/1/1/1/1/1/1/1/1", "out of range" },
        { "101x5-hard-1", "out of range" },
        { "5x5:1/1/1/1/1/1/1/1/1", "has 10 lines" },
        { "5x5:6/1/1/1/1/1/1/1/1/1", "longer than the line" },
        { "5x5:3.2/1/1/1/1/1/1/1/1/1", "needs 6 tiles" },
        { "5x5:1/1/1/1/1/5/1/1/1/1", "rows call for 9" },
        { "5x5:1/a/1/1/1/1/1/1/1/1", "column 2" },
        { "5x5:1/-1/1/1/1/1/1/1/1/1", "not a run length" },
        { "10x10-tricky-5", "not a grade" },
        { "10x10-hard-4294967296", "not a seed" },
        { "10x10-hard-+5", "not a seed" },
        { "10x10-hard-٣", "not a seed" },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void BadCodesSayWhatIsWrong(string text, string message)
    {
        // Goes through PuzzleCode, which reads clue codes and generated codes alike, so both kinds
        // can stand in one table.
        Assert.False(PuzzleCode.TryParse(text, out _, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Mixes codes and .non texts, as PuzzleText reads either. The .non text with height 101 has no
    /// clues at all, yet its size is the fault named, so the size is judged before the missing
    /// sections.
    /// </summary>
    public static TheoryData<string, PuzzleProblemKind> ProblemKinds => new()
    {
        { " ", PuzzleProblemKind.Empty },
        { "5x5", PuzzleProblemKind.Unreadable },
        { "10x10-tricky-5", PuzzleProblemKind.Unreadable },
        { "101x5-hard-1", PuzzleProblemKind.SizeOutOfRange },
        { "4x5:1/1/1/1/1/1/1/1/1", PuzzleProblemKind.SizeOutOfRange },
        { "5x5:6/1/1/1/1/1/1/1/1/1", PuzzleProblemKind.ClueTooLong },
        { "5x5:3.2/1/1/1/1/1/1/1/1/1", PuzzleProblemKind.ClueTooLong },
        { "5x5:1/1/1/1/1/5/1/1/1/1", PuzzleProblemKind.TotalsDiffer },
        { "width 5\nheight 101\n", PuzzleProblemKind.SizeOutOfRange },
        { "width 5\nheight 5\nrows\n9\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1\n", PuzzleProblemKind.ClueTooLong },
        { "width 5\nheight 5\nrows\n2\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1\n", PuzzleProblemKind.TotalsDiffer },
    };

    /// <summary>The screens word a refusal by its kind, so each text must name the right one.</summary>
    [Theory]
    [MemberData(nameof(ProblemKinds))]
    public void RefusedTextsNameTheKindOfFault(string text, PuzzleProblemKind kind)
    {
        var problem = PuzzleText.Read(text, out _);
        Assert.Equal(kind, problem.Kind);
        // TryRead must refuse what Read refuses, with the same words, so callers of either tell
        // the same story.
        Assert.False(PuzzleText.TryRead(text, out _, out var error));
        Assert.Equal(problem.Message, error);
    }

    [Fact]
    public void DifferentTotalsCarryBothCounts()
    {
        var problem = PuzzleCode.Parse("5x5:1/1/1/1/1/5/1/1/1/1", out _);
        // Rows add up to 5 + 1 + 1 + 1 + 1 = 9 and columns to 5. The counts travel as numbers, so
        // the message text need not be taken apart to get them.
        Assert.Equal((9L, 5L), (problem.Rows, problem.Cols));
    }

    /// <summary>
    /// The second entry is the start of a PNG file: binary content has to end in an ordinary
    /// message and not in an exception. In the entry with 2 in its first row, the rows total 6 and
    /// the columns 5.
    /// </summary>
    public static TheoryData<string, string> BadNonFiles => new()
    {
        { "", "empty" },
        { "\x89PNG\r\n\x1a\n", "no width" },
        { "width 5\nheight 5\nrows\n1\n1\n1\n1\n1\n", "both a rows and a columns" },
        { "width 5\nheight 101\n", "height must be 5 to 100" },
        { "width 5\nheight 5\nrows\n1\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n", "expected 5 columns" },
        { "width 5\nheight 5\nrows\n1\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1,x\n", "not a run length" },
        { "width 5\nheight 5\nrows\n9\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1\n", "longer than the line" },
        { "width 5\nheight 5\nrows\n2\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1\n", "rows call for 6" },
        { "width 5\n3 4\n", "outside a rows or columns" },
    };

    [Theory]
    [MemberData(nameof(BadNonFiles))]
    public void BadNonFilesSayWhatIsWrong(string text, string message)
    {
        Assert.False(NonFormat.TryRead(text, out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void GeneratedCodesReadBackInAnyCaseAndShortGrades()
    {
        // This seed is beyond the range of int but within that of uint, so passing it through a
        // signed number would spoil it.
        var code = PuzzleCode.Generated(30, 20, PuzzleGrade.Expert, 4_000_000_000);
        Assert.Equal("30x20-expert-4000000000", code.Format());
        // The grade may be shortened to x for expert, and letter case and outer blanks do not
        // count.
        foreach (var text in new[] { code.Format(), " 30X20-EXPERT-4000000000 ", "30x20-x-4000000000" })
        {
            Assert.True(PuzzleCode.TryParse(text, out var back, out var error), error);
            Assert.True(back.IsGenerated);
            Assert.Equal((30, 20, PuzzleGrade.Expert, 4_000_000_000u), (back.Width, back.Height, back.Grade, back.Seed));
        }
    }

    /// <summary>
    /// In turn: quoted values, a capital keyword with an unquoted value that is trimmed, a comment
    /// that is skipped and an empty title that reads as null, the first of two titles winning,
    /// neither one present, and a tab dropped from inside a title.
    /// </summary>
    [Theory]
    [InlineData("title \"Mouse\"\nauthor \"A. Maker\"\nwidth 5", "Mouse", "A. Maker")]
    [InlineData("TITLE  Sailing boat at dusk on the bay  \nwidth 5", "Sailing boat at dusk on the bay", null)]
    [InlineData("# title \"not this\"\nwidth 5\ntitle \"\"\nauthor x", null, "x")]
    [InlineData("title \"first\"\ntitle \"second\"", "first", null)]
    [InlineData("width 5\nheight 5", null, null)]
    [InlineData("title \"tab\there\"", "tabhere", null)]
    public void ANonFilesTitleAndAuthorAreRead(string text, string? title, string? author)
    {
        Assert.Equal((title, author), NonFormat.ReadInfo(text));
    }

    [Fact]
    public void ALongTitleIsCutAtAWordAndAWrittenFileKeepsTitleAndAuthor()
    {
        // Twelve words of ten letters and eleven spaces make 131 characters, enough to be cut.
        var longTitle = string.Join(' ', Enumerable.Repeat("lighthouse", 12));
        var (title, _) = NonFormat.ReadInfo($"title \"{longTitle}\"");
        // The extra one is for the ellipsis, which is added after the cut.
        Assert.True(title!.Length <= NonFormat.MaxInfoLength + 1);
        Assert.EndsWith("lighthouse…", title);

        // Quotes delimit the value and a line break ends it, so Write turns the inner quotes into
        // apostrophes and the break into a space. The clues must still read back unharmed.
        var text = NonFormat.Write(PuzzleClues.FromAnswer(Arrow), "Arrow \"up\"", author: "Ann\nB");
        Assert.Equal(("Arrow 'up'", "Ann B"), NonFormat.ReadInfo(text));
        Assert.True(NonFormat.TryRead(text, out var clues, out var error), error);
        Assert.Equal(ClueCode.Format(PuzzleClues.FromAnswer(Arrow)), ClueCode.Format(clues));
    }

    [Fact]
    public void SolvingTellsAmbiguousAndContradictoryCluesApart()
    {
        // Two diagonal pairs: two solutions, line logic learns nothing in that corner.
        var twoWays = Board("#....", ".#...", ".....", "...##", "...##");
        var r = ClueSolve.Solve(PuzzleClues.FromAnswer(twoWays));
        // NeedsGuessing still comes with an answer, one of the two, which the last assert on this
        // board holds against the clues.
        Assert.Equal(ClueSolveStatus.NeedsGuessing, r.Status);
        Assert.False(r.Unique);
        // The four cells are the top left corner, with y counted from the bottom. Either diagonal
        // satisfies the clues there, so line logic can settle none of them.
        foreach (var cell in new[] { (0, 4), (1, 4), (0, 3), (1, 3) }) Assert.Contains(cell, r.OpenCells);
        Assert.DoesNotContain((2, 2), r.OpenCells); // the empty middle row and column are known
        Assert.True(PuzzleClues.FromAnswer(twoWays).IsMetBy(r.Answer!));

        // Sums agree, yet no board meets them: column 1 wants the full height where row 1 is empty.
        Assert.True(ClueCode.TryParse("5x5:5/1/1/1/1//2.1/1.1/1.1/1.1", out var clues, out var error), error);
        // Columns and rows both total 9, so the code is accepted, and it takes the solver to find
        // the contradiction.
        Assert.Equal(ClueSolveStatus.NoSolution, ClueSolve.Solve(clues).Status);
    }
}
