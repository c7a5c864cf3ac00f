using PixelIsle.Rules;
using static PixelIsle.Tests.Rules.TextBoard;

namespace PixelIsle.Tests.Rules;

/// <summary>The rules on their own: no engine, no store, no images; what they decide is read from the model and its events.</summary>
public class PuzzleRulesTests
{
    /// <summary>
    /// The letter is picked by the state's number: Blank 0, Filled 1, Crossed 2, Wrong 3. Row y is
    /// read from the left.
    /// </summary>
    static string Row(PuzzleModel m, int y) =>
        string.Concat(Enumerable.Range(0, m.W).Select(x => "BFXW"[(int)m.Tiles[x, y]]));

    [Fact]
    public void TheRulesAssemblyReferencesOnlyTheBaseLibrary()
    {
        var references = typeof(PuzzleModel).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from succeeding without
        // looking at anything.
        Assert.NotEmpty(references);
        Assert.All(references, name => Assert.True(name == "System" || name.StartsWith("System.", StringComparison.Ordinal), name));
    }

    [Fact]
    public void AWrongFillInLifeModeCostsALifeAndEndsTheStroke()
    {
        var m = new PuzzleModel(Parse("####", "#..#"), new PuzzleOptions { LifeMode = true });
        var lives = new List<int>();
        var changes = new List<string>();
        m.LifeChanged += lives.Add;
        m.TileChanged += (x, y, before, after) => changes.Add($"{x},{y} {before}>{after}");
        m.Stroke(MouseDirection.Right, (0, 0), (3, 0), fill: true);
        // The stroke fills (0, 0), fails at (1, 0) and stops there, so (3, 0) stays blank although
        // the answer has it filled.
        Assert.Equal("FWBB", Row(m, 0));
        Assert.Equal(9, m.Life);
        Assert.Equal([9], lives);
        Assert.Equal(["0,0 Blank>Filled", "1,0 Blank>Wrong"], changes);
        Assert.True(m.Playing);
    }

    // Auto play and undo draw their tiles themselves (auto play one after another): an unreported change must not draw at once.
    [Theory]
    [InlineData(true, "1,0 Blank>Filled")]
    [InlineData(false, "")]
    public void ASetTileIsReportedUnlessTheCallerDrawsIt(bool report, string expected)
    {
        // Tile (1, 0) is empty in the answer; SetTile still fills it, as it sets the state without
        // judging it.
        var m = new PuzzleModel(Parse("##", "#."));
        var changes = new List<string>();
        m.TileChanged += (x, y, before, after) => changes.Add($"{x},{y} {before}>{after}");
        m.SetTile(1, 0, TileState.Filled, report);
        Assert.Equal(TileState.Filled, m.Tiles[1, 0]);
        Assert.Equal(expected, string.Join(";", changes));
    }

    [Fact]
    public void TheLastLifeStopsPlayOnceLivesRunOut()
    {
        var m = new PuzzleModel(Parse("#....", "....."), new PuzzleOptions { LifeMode = true });
        for (int x = 0; x < 5; x++) m.SetTile(x, 0, TileState.Blank, report: false); // the empty row starts crossed
        int outOfLives = 0;
        m.OutOfLives += () => outOfLives++;
        for (int i = 0; i < PuzzleModel.StartLives - 1; i++) m.LoseLife();
        Assert.Equal(0, outOfLives);
        m.Stroke(MouseDirection.None, (2, 0), (2, 0), fill: true);
        Assert.Equal(0, m.Life);
        Assert.Equal(1, outOfLives);
        Assert.False(m.Playing);
        Assert.False(m.TryFinish());
    }

    [Fact]
    public void SwitchingLifeModeOnTurnsWrongFillsIntoFailMarksALifeEach()
    {
        var m = new PuzzleModel(Parse("#.#.", "####"));
        // Without life mode the stroke runs to its end, and the two wrong fills look like right
        // ones.
        m.Stroke(MouseDirection.Right, (0, 1), (3, 1), fill: true);
        Assert.Equal("FFFF", Row(m, 1));
        m.MarkWrongFills();
        // Tiles 1 and 3 are empty in the answer "#.#.", so they become fail marks at one life
        // each; the two right fills stay.
        Assert.Equal("FWFW", Row(m, 1));
        Assert.Equal(PuzzleModel.StartLives - 2, m.Life);
    }

    // Row 0 is "##.#": after filling the first two tiles the first run is right, the line is not yet.
    [Theory]
    [InlineData(false, false, "FFBB", "2 1", false)]
    [InlineData(true, false, "FFBB", "2* 1", false)]
    [InlineData(true, true, "FFBF", "2* 1*", true)]
    public void LineChecksFollowTheOptionsGiven(bool autoCheck, bool finish, string tiles, string clues, bool complete)
    {
        var m = new PuzzleModel(Parse("####", "##.#"), new PuzzleOptions { AutoCheck = autoCheck, AutoFill = true });
        string? shown = null;
        // The event also fires for columns and for later checks, so only the latest report for row
        // 0 is kept.
        m.LineChecked += (row, index, numbers) =>
        {
            if (row && index == 0) shown = string.Join(" ", numbers.Select(n => n.Greyed ? $"{n.Value}*" : $"{n.Value}"));
        };
        m.Stroke(MouseDirection.Right, (0, 0), (1, 0), fill: true);
        if (finish) m.Stroke(MouseDirection.None, (3, 0), (3, 0), fill: true);
        // auto-fill crosses the blank tile of a complete line
        Assert.Equal(complete ? tiles.Replace('B', 'X') : tiles, Row(m, 0));
        Assert.Equal(clues, shown);
        Assert.Equal(complete, m.RowComplete[0]);
    }

    [Fact]
    public void ASolvedBoardFinishesOnce()
    {
        var m = new PuzzleModel(Parse("#.", ".#"));
        m.Stroke(MouseDirection.None, (0, 1), (0, 1), fill: true);
        // Right so far but with (1, 0) still missing, the board is refused and play goes on.
        Assert.False(m.TryFinish());
        m.Stroke(MouseDirection.None, (1, 0), (1, 0), fill: true);
        Assert.True(m.IsCorrectAnswer());
        Assert.True(m.TryFinish());
        // The first success ends play, so a repeated call cannot report completion twice.
        Assert.False(m.TryFinish());
        Assert.False(m.Playing);
    }

    [Fact]
    public void AProgressStringRestoresTilesAndLivesAndRoundTrips()
    {
        var answer = Parse("##", ".#");
        var m = new PuzzleModel(answer);
        // column by column from the left, each from the bottom: (0,0) Wrong, (0,1) Filled, (1,0) Crossed, (1,1) Filled
        m.Restore("3121");
        Assert.Equal("3121", m.ProgressString());
        Assert.Equal(TileState.Wrong, m.Tiles[0, 0]);
        Assert.Equal(TileState.Crossed, m.Tiles[1, 0]);
        // Only the single Wrong tile costs a life; the cross on the filled tile (1, 0) is restored
        // as it stands, free of charge.
        Assert.Equal(PuzzleModel.StartLives - 1, m.Life);
        // The hash follows the answer and not the play state: a fresh model with the same answer
        // matches, one with a different bottom row does not.
        Assert.Equal(new PuzzleModel(answer).AnswerHash(), m.AnswerHash());
        Assert.NotEqual(new PuzzleModel(Parse("##", "#.")).AnswerHash(), m.AnswerHash());
        // Two digits are too few for four tiles, and 9 is no tile state; both are refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => m.Restore("31"));
        Assert.Throws<ArgumentException>(() => m.Restore("3129"));
    }

    [Fact]
    public void TheModelKeepsItsOwnCopyOfTheAnswer()
    {
        var answer = Parse("#.", "..");
        var m = new PuzzleModel(answer);
        // Changes the caller's array after construction; a model that shared it would now see (1,
        // 0) as filled.
        answer[1, 0] = true;
        Assert.False(m.IsFilledAnswer(1, 0));
        Assert.Equal([0, 0], m.Rows[0]); // the bottom row stays empty, crossed from the start
        Assert.Equal("XX", Row(m, 0));
    }
}
