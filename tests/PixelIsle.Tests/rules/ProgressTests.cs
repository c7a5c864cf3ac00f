/*
 * Checks how a puzzle's tiles are written to a progress string and laid back over a newly built
 * board. A test puts a string into the engine's settings under the puzzle's key, builds the puzzle
 * and calls LoadPlayData, then reads tiles, lives, clue texts and drawn pixels. The settings must
 * be stored before that call, and engine state is shared by the whole process, so each test starts
 * from a reset.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using static PixelIsle.Tests.Rules.PuzzleFixture;

namespace PixelIsle.Tests.Rules;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which the shared engine settings need.
/// </summary>
[Collection("Engine")]
public class ProgressTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this reset also runs between the rows of
    /// a theory.
    /// </summary>
    public ProgressTests() => ResetEngine();

    [Fact]
    public void ProgressStringRunsColumnByColumnFromTheBottom()
    {
        var p = Build("##", "##");
        // Blank is 0, Filled 1, Crossed 2 and Wrong 3. The untouched tile (0, 1) supplies the 0 in
        // second place.
        p.tileChecker[0, 0] = TileState.Filled;
        p.tileChecker[1, 0] = TileState.Crossed;
        p.tileChecker[1, 1] = TileState.Wrong;
        Assert.Equal("1023", p.ProgressString());
    }

    /// <summary>
    /// The section counts only for a divided puzzle: undivided, section 3 leaves "105" alone, while
    /// divided, even section 0 is appended.
    /// </summary>
    [Theory]
    [InlineData("105", false, 3, "105")]
    [InlineData("105", true, 3, "105_3")]
    [InlineData("7", true, 0, "7_0")]
    public void ProgressKey(string key, bool divided, int section, string expected) =>
        Assert.Equal(expected, Puzzle.ProgressKeyFor(key, divided, section));

    [Fact]
    public void NewPuzzleRestoresNothingAndKeepsPlainTexts()
    {
        var p = Build("#.", "##");
        p.LoadPlayData();
        Assert.Equal(10, p.Life);
        Assert.Equal("1", p.horizontalTagTextList[1]);
        Assert.Equal(TileState.Blank, p.tileChecker[0, 1]);
    }

    [Fact]
    public void RestoreLaysTheGridOverTheBoardAndCostsALifePerFailMark()
    {
        Engine.Settings.SetInt("AutoFill", 1);
        // Answer: top row "#..", middle "#.#", bottom "###".
        Engine.Settings.SetString("105", "111" + "133" + "010");
        var view = new RecordingView();
        var p = Build(Picture("#..", "#.#", "###"), view);
        p.LoadPlayData();
        // The 3s at (1, 1) and (1, 2) cost one life each, taking 10 down to 8, and each loss
        // reaches the view.
        Assert.Equal(8, p.Life);
        Assert.Equal(2, view.Calls.Count(c => c.StartsWith("life ")));
        Assert.Equal(TileState.Wrong, p.tileChecker[1, 1]);
        Assert.All(p.CrossBlock(1, 1), c => Assert.Equal(Color32.Black, c));
        Assert.Equal(TileState.Filled, p.tileChecker[0, 2]);
        Assert.NotEqual(Color32.Transparent, p.TileBlock(0, 2)[0]);
        // Column 0 is complete: greyed at once, and auto fill crossed nothing there (no blank left);
        // row 2 ("#..") is complete, so its blank tile (2, 2) was crossed by the restore's checks.
        Assert.Equal(Off(Off("3")), p.verticalTagTextList[0]);
        Assert.Equal(TileState.Crossed, p.tileChecker[2, 2]);
        Assert.Equal(Off(Off("1")), p.horizontalTagTextList[2]);
        // Tile (2, 0) is stored as blank although the bottom row needs it, so that row is not
        // complete.
        Assert.False(p.rowCompleteCheckers[0]);
        Assert.True(p.bPlayingGame); // no completion step on restore
    }

    [Theory]
    [InlineData("")]
    [InlineData("0000")]
    [InlineData("0000000000")]
    [InlineData("000040000")]
    [InlineData("00000000a")]
    public void ProgressThatDoesNotFitTheBoardIsIgnored(string stored)
    {
        Engine.Settings.SetString("105", stored);
        // Nine digits from 0 to 3 would fit; the cases are too short, too long, or hold a 4 or a
        // letter. The middle row is empty and starts crossed, so a cross still at (0, 1) shows
        // that the leading zeros were not applied before the string was rejected.
        var p = Build("#..", "...", "..#");
        p.LoadPlayData();
        Assert.Equal(TileState.Blank, p.tileChecker[0, 2]);
        Assert.Equal(TileState.Crossed, p.tileChecker[0, 1]);
        Assert.Equal(10, p.Life);
        Assert.Contains(DebugX.Recent, l => l.Contains("does not fit"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void RestoredWrongFillIsDrawnInAPictureColourInEitherLifeMode(int lifeMode)
    {
        Engine.Settings.SetInt("LifeMode", lifeMode);
        // The second digit is x = 0, y = 1, the 'g' tile. It must stay Filled with either setting
        // and be drawn with one of the pixel blocks kept for its colour.
        Engine.Settings.SetString("105", "0100");
        var p = Build(Picture("g.", "##"));
        p.LoadPlayData();
        Assert.Equal(TileState.Filled, p.tileChecker[0, 1]);
        Assert.Contains(p.colorTileContainer[p.TileColor(0, 1)], v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
    }

    [Fact]
    public void UncrossedTileOfAnEmptyLineLosesItsCrossOnRestore()
    {
        // The top row starts crossed because it is empty. A stored 0 is a state of its own and
        // overrides that cross, both in the tile and in its pixels.
        Engine.Settings.SetString("105", "0010");
        var p = Build(Picture("..", "##"));
        Assert.Equal(TileState.Crossed, p.tileChecker[0, 1]);
        p.LoadPlayData();
        Assert.Equal(TileState.Blank, p.tileChecker[0, 1]);
        Assert.All(p.CrossBlock(0, 1), c => Assert.Equal(Color32.Transparent, c));
    }
}
