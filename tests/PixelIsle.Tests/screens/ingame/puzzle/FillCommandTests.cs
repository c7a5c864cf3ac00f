/*
 * Checks what a tap or stroke does to the tiles, the lives, the pixels of both layers and the
 * stored progress. A test builds a small board, puts tiles down directly with PutTile or SetRow
 * where it needs a mixed start, then runs Tap or Stroke as the player's command and compares the
 * result, often as a row of letters. Pictures are written top row first, while y counts up from
 * the bottom.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

public class FillCommandTests
{
    readonly GameContext game = NewGame();

    /// <summary>
    /// Uses the state's number as an index into the letters, so their order must match the enum's:
    /// blank, filled, crossed, wrong. SetRow relies on the same order.
    /// </summary>
    static string Row(Puzzle p, int y) =>
        string.Concat(Enumerable.Range(0, p.N).Select(x => "BFXW"[(int)p.tileChecker[x, y]]));

    /// <summary>
    /// The reverse of Row, written straight to the tiles with no stroke rules applied. A string
    /// shorter than the row leaves the remaining tiles alone; a letter outside the four would give
    /// index -1, which is no valid state.
    /// </summary>
    static void SetRow(Puzzle p, int y, string tiles)
    {
        for (int x = 0; x < tiles.Length; x++) p.PutTile(x, y, (TileState)"BFXW".IndexOf(tiles[x]));
    }

    // Row 0 of a 4 × 4 board is "#.##"; the other rows are full so nothing is pre-crossed.
    Puzzle Board(RecordingView? view = null) => Build(game, Picture("####", "####", "####", "#.##"), view);

    [Fact]
    public void LifeModeStrokeStopsAtTheFirstWrongFill()
    {
        game.Settings.SetInt("LifeMode", 1);
        var view = new RecordingView();
        var p = Build(game, Picture("####", "####", "####", "#..#"), view);
        // Going right, tile 0 is filled, the cross on tile 1 is passed over, and tile 2 is no
        // answer tile, so it turns wrong and costs a life. The stroke ends there, which leaves
        // tile 3 blank although it belongs to the answer.
        SetRow(p, 0, "BXBB");
        Stroke(p, MouseDirection.Right, (0, 0), (3, 0));
        Assert.Equal("FXWB", Row(p, 0));
        Assert.Equal(9, p.Life);
        Assert.Contains("life 9 X 9", view.Calls);
        // The mark of a wrong fill is black, while a cross set by the player is white.
        Assert.All(p.CrossBlock(2, 0), c => Assert.Equal(Color32.Black, c));
    }

    [Fact]
    public void LifeModeNeverClears()
    {
        game.Settings.SetInt("LifeMode", 1);
        var p = Board();
        // These are the right fills of row 0. Outside life mode the tap and stroke below would
        // clear them.
        SetRow(p, 0, "FBFF");
        Tap(p, 0, 0);
        Stroke(p, MouseDirection.Right, (2, 0), (3, 0));
        Assert.Equal("FBFF", Row(p, 0));
        Assert.Equal(10, p.Life);
    }

    [Fact]
    public void FillStrokeFillsBlanksThenTheSameStrokeClearsTheRun()
    {
        var p = Board();
        SetRow(p, 0, "FBXW");
        // The end at x = 100 lies past the edge and means the rest of the row. There is a blank in
        // the run, so the stroke fills; the second pass finds none and clears the filled tiles
        // instead. Crossed and wrong tiles stay as they are both times.
        Stroke(p, MouseDirection.Right, (0, 0), (100, 0));
        Assert.Equal("FFXW", Row(p, 0));
        Assert.NotEqual(Color32.Transparent, p.TileBlock(1, 0)[0]);
        Stroke(p, MouseDirection.Right, (0, 0), (100, 0));
        Assert.Equal("BBXW", Row(p, 0));
        Assert.All(p.TileBlock(1, 0), c => Assert.Equal(Color32.Transparent, c));
    }

    /// <summary>
    /// A blank in the run makes the stroke cross the blanks, so "XB" becomes "XX". With crosses and
    /// no blank it clears them, so "XX" becomes "BB". Filled and wrong tiles are left alone.
    /// </summary>
    [Theory]
    [InlineData("XB", "XX")]
    [InlineData("XX", "BB")]
    [InlineData("FB", "FX")]
    [InlineData("FW", "FW")]
    public void CrossStrokeToggles(string before, string after)
    {
        var p = Board();
        SetRow(p, 0, before + "BB");
        Stroke(p, MouseDirection.Left, (1, 0), (0, 0), fill: false);
        Assert.Equal(after + "BB", Row(p, 0));
        for (int x = 0; x < 2; x++)
            if (before[x] != after[x])
                Assert.All(p.CrossBlock(x, 0), c => Assert.Equal(after[x] == 'X' ? Color32.White : Color32.Transparent, c));
    }

    /// <summary>
    /// A tap toggles between blank and the mark of its own mode; the other mode's mark and a wrong
    /// tile do not change.
    /// </summary>
    [Theory]
    [InlineData(false, TileState.Blank, TileState.Filled)]
    [InlineData(false, TileState.Filled, TileState.Blank)]
    [InlineData(false, TileState.Crossed, TileState.Crossed)]
    [InlineData(false, TileState.Wrong, TileState.Wrong)]
    [InlineData(true, TileState.Blank, TileState.Crossed)]
    [InlineData(true, TileState.Crossed, TileState.Blank)]
    [InlineData(true, TileState.Filled, TileState.Filled)]
    [InlineData(true, TileState.Wrong, TileState.Wrong)]
    public void TapToggles(bool crossMode, TileState before, TileState after)
    {
        var p = Board();
        p.PutTile(2, 1, before);
        Tap(p, 2, 1, fill: !crossMode);
        Assert.Equal(after, p.tileChecker[2, 1]);
    }

    [Fact]
    public void LeftStrokeBeyondTheEdgeCoversTheRestOfTheRowAndChecksItsColumns()
    {
        var p = Build(game, Picture(".....", ".....", "#####", ".....", "....."));
        // From column 3 to beyond the left edge covers columns 3 to 0, so column 4 stays blank.
        Stroke(p, MouseDirection.Left, (3, 2), (-100, 2));
        Assert.Equal("FFFFB", Row(p, 2));
        // Columns 0 to 3 were checked and are complete; column 4 was not checked.
        for (int x = 0; x < 4; x++) Assert.Equal(Off(Off("1")), p.verticalTagTextList[x]);
        Assert.Equal("1", p.verticalTagTextList[4]);
        Assert.Equal("5", p.horizontalTagTextList[2]);
        // Four of the five tiles are filled, so the row is still open and its clue unchanged.
        Assert.False(p.rowCompleteCheckers[2]);
    }

    [Fact]
    public void UpAndDownStrokesWalkAColumn()
    {
        var p = Build(game, Picture("#####", "#####", "#####", "#####", "#####"));
        Stroke(p, MouseDirection.Up, (1, 1), (1, 100));
        Assert.Equal(new[] { TileState.Blank, TileState.Filled, TileState.Filled, TileState.Filled, TileState.Filled },
            Enumerable.Range(0, 5).Select(y => p.tileChecker[1, y]));
        // This run starts on filled tiles but ends on the blank at y = 0. One blank is enough to
        // make it a filling stroke, so the column is completed and not cleared.
        Stroke(p, MouseDirection.Down, (1, 4), (1, -100));
        Assert.All(Enumerable.Range(0, 5), y => Assert.Equal(TileState.Filled, p.tileChecker[1, y]));
        Assert.Equal(Off(Off("5")), p.verticalTagTextList[1]);
    }

    [Fact]
    public void ReversedOrOffBoardSelectionChangesNothing()
    {
        var p = Board();
        // A right stroke whose end lies left of its start covers no tile, and a start of (-1, -1)
        // is off the board.
        Stroke(p, MouseDirection.Right, (3, 0), (1, 0));
        Stroke(p, MouseDirection.Right, (-1, -1), (2, 0));
        Tap(p, -1, -1);
        Assert.Equal("BBBB", Row(p, 0));
    }

    [Fact]
    public void TenthWrongFillEndsTheGameAndOpensTheFailBoardASecondLater()
    {
        game.Settings.SetInt("LifeMode", 1);
        var view = new RecordingView();
        var p = Build(game, Picture("#....", ".....", ".....", ".....", "....."), view);
        // Every row but the top is empty and pre-crossed; uncross them to have blank-answer tiles to miss.
        for (int x = 0; x < 5; x++) for (int y = 0; y < 4; y++) p.PutTile(x, y, TileState.Blank);
        int wrong = 0;
        // Both loops also stop at ten wrong fills, the number of lives. That takes the two lowest
        // rows, 5 tiles each, out of the 20 that were uncrossed.
        for (int y = 0; y < 4 && wrong < 10; y++)
            for (int x = 0; x < 5 && wrong < 10; x++, wrong++)
                Tap(p, x, y);
        Assert.Equal(0, p.Life);
        Assert.Contains("life 0 X 0", view.Calls);
        Assert.False(p.bPlayingGame);
        // Losing the last life removes the stored progress, as a solve does.
        Assert.False(game.Settings.HasKey("105"));
        Advance(game, 0.9f);
        Assert.True(view.Count("fail") == 0, string.Join("\n", game.Log.Recent));
        Advance(game, 0.2f);
        Assert.Equal(1, view.Count("fail"));
        p.Model.LoseLife(); // a further loss shows nothing new
        Advance(game, 1.1f);
        Assert.Equal(1, view.Count("fail"));
    }

    [Fact]
    public void FilledTilesAreDrawnFromTheRightVariants()
    {
        var p = Build(game, Picture("#g", "g."));
        game.Settings.SetInt("MapColor", 1);
        Tap(p, 0, 1);   // red answer tile
        Tap(p, 1, 0);   // blank answer tile: drawn in its substitute colour
        Assert.Contains(p.colorTileContainer[Red.ToColor()], v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
        var substitute = p.TileColor(1, 0);
        Assert.Contains(substitute, p.colorTileKeys);
        Assert.Contains(p.colorTileContainer[substitute], v => v.Pixels.SequenceEqual(p.TileBlock(1, 0)));
        Assert.False(p.rowCompleteCheckers[0]);

        game.Settings.SetInt("MapColor", 0);
        // The filled tiles are repainted by this call after the setting changes, the wrongly
        // filled one included.
        p.ChangeTileColor();
        Assert.Contains(p.monoChromeTileList, v => v.Pixels.SequenceEqual(p.TileBlock(0, 1)));
        Assert.Contains(p.monoChromeTileList, v => v.Pixels.SequenceEqual(p.TileBlock(1, 0)));
        game.Settings.SetInt("MapColor", 1);
        p.ChangeTileColor();
        // The substitute colour read before the switch is found again after switching back, so the
        // tile keeps it.
        Assert.Contains(p.colorTileContainer[substitute], v => v.Pixels.SequenceEqual(p.TileBlock(1, 0)));
    }

    [Fact]
    public void EveryCommandWritesTheProgressAndMakesTheHintUsable()
    {
        var view = new RecordingView();
        var p = Board(view);
        Tap(p, 1, 0, fill: false);
        // The text holds one digit per tile, column by column from x = 0 with y rising: tile (1,
        // 0) is at index 1 × 4 + 0 = 4. A 2 is a cross and a 1 a fill.
        Assert.Equal("0000" + "2000" + "0000" + "0000", game.Settings.GetString("105"));
        Tap(p, 0, 0);
        Assert.Equal("1000" + "2000" + "0000" + "0000", game.Settings.GetString("105"));
        Assert.Equal(2, view.Count("hint"));
    }

    [Fact]
    public void CommandCommitsBothLayers()
    {
        var p = Board();
        // The versions are read before the tap because both must rise, even though the tap only
        // fills a tile.
        int tiles = p.tileLayerImage.Version, crosses = p.crossLayerImage.Version;
        Tap(p, 0, 0);
        Assert.True(p.tileLayerImage.Version > tiles);
        Assert.True(p.crossLayerImage.Version > crosses);
    }
}
