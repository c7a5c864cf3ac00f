/*
 * Checks how a puzzle judges a single row or column: which clue numbers turn grey, when the line
 * counts as complete and what follows from that. Each test draws a board as text, places tiles
 * with PutTile and then runs a line check, because the completion flags follow the checks and not
 * the placing. The asserts read the clue texts, the flags and the tiles the check left behind.
 * xUnit creates a new instance for each test case, so the game and its settings start fresh.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

public class LineCheckTests
{
    readonly GameContext game = NewGame();

    // Ten-wide boards whose row 9 (the top) is the row under test; the other rows are full, so no column is empty.
    Puzzle TopRow(string row)
    {
        var lines = new string[10];
        lines[0] = row;
        for (int i = 1; i < 10; i++) lines[i] = "##########";
        return Build(game, lines);
    }

    /// <summary>
    /// Writes the tiles from x = 0 rightwards without checking the line, so the caller decides when
    /// the check runs. A character other than F, X or W blanks its tile.
    /// </summary>
    static void SetRow(Puzzle p, int y, string tiles)
    {
        for (int x = 0; x < tiles.Length; x++)
            p.PutTile(x, y, tiles[x] switch
            {
                'F' => TileState.Filled,
                'X' => TileState.Crossed,
                'W' => TileState.Wrong,
                _ => TileState.Blank,
            });
    }

    /// <summary>
    /// An inner Off greys one finished run and needs AutoCheck 1; the outer Off greys the whole
    /// text of a complete line under either setting. With "##......##" and "FF.....FFF" the left
    /// run matches its 2 but three fills on the right do not, so the text is a grey 2 and a plain
    /// 2.
    /// </summary>
    public static TheoryData<string, string, int, string, bool> RowCases => new()
    {
        // answer, tiles, AutoCheck, expected text, complete
        { "...##.....", "...FFF....", 1, "2", false },
        { "...##.....", "...FF.....", 1, Off(Off("2")), true },
        { "...##.....", "...FF.....", 0, Off("2"), true },
        { "#.##......", "F.........", 1, Off("1") + " 2", false },
        { "#.##......", "F.........", 0, "1 2", false },
        { "##......##", "FF......FF", 1, Off(Off("2") + " " + Off("2")), true },  // runs at both edges
        { "##......##", "FFX.....F.", 1, Off("2") + " 2", false },
        { "##......##", "FF.....FFF", 1, Off("2") + " 2", false },
        { "##......##", ".FF.....FF", 1, "2 " + Off("2"), false },
        { "#.##......", "FWFFXXXXXX", 1, Off(Off("1") + " " + Off("2")), true },   // a fail mark never blocks
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void RowTextAndFlag(string answer, string tiles, int autoCheck, string text, bool complete)
    {
        game.Settings.SetInt("AutoCheck", autoCheck);
        var p = TopRow(answer);
        SetRow(p, 9, tiles);
        p.CheckRow(9);
        Assert.Equal(text, p.horizontalTagTextList[9]);
        Assert.Equal(complete, p.rowCompleteCheckers[9]);
    }

    [Fact]
    public void ColumnsUseLineFeedsAndRunTopToBottom()
    {
        // Column 0 reads filled, blank, filled from the top, so its clue is 1 above 1. Filling (0,
        // 2), the top tile, must grey the first number only.
        var p = Build(game, "#..", "...", "##.");
        p.PutTile(0, 2, TileState.Filled);
        p.CheckCol(0);
        Assert.Equal(Off("1") + "\n1", p.verticalTagTextList[0]);
        Assert.False(p.colCompleteCheckers[0]);
        p.PutTile(0, 0, TileState.Filled);
        p.CheckCol(0);
        Assert.Equal(Off(Off("1") + "\n" + Off("1")), p.verticalTagTextList[0]);
        Assert.True(p.colCompleteCheckers[0]);
    }

    [Fact]
    public void FilledTileInEmptyRowUngreysItsZeroUntilCleared()
    {
        // Row 1 has no answer tile, so its clue is 0 and it is complete only while nothing in it
        // is filled. The grey 0 carries one colour tag, not two, even with AutoCheck on.
        var p = Build(game, "#..", "...", "#..");
        p.PutTile(1, 1, TileState.Filled);
        p.CheckRow(1);
        Assert.Equal("0", p.horizontalTagTextList[1]);
        Assert.False(p.rowCompleteCheckers[1]);
        p.PutTile(1, 1, TileState.Blank);
        p.CheckRow(1);
        Assert.Equal(Off("0"), p.horizontalTagTextList[1]);
        Assert.True(p.rowCompleteCheckers[1]);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]   // auto play crosses whatever the option says
    public void CompleteLineCrossesItsBlankTilesWithAutoFillOrAutoPlay(int autoFill, bool autoPlay, bool crossed)
    {
        game.Settings.SetInt("AutoFill", autoFill);
        var p = TopRow("#.##......");
        p.bAutoPlay = autoPlay;
        // Fills at x = 0, 2 and 3 meet the clue 1 2. Tile 1 is Wrong rather than blank, so
        // crossing must pass over it and only x = 4 to 9 can change.
        SetRow(p, 9, "FWFF......");
        p.CheckRow(9);
        Assert.True(p.rowCompleteCheckers[9]);
        Assert.Equal(TileState.Wrong, p.tileChecker[1, 9]);
        Assert.All(p.CrossBlock(1, 9), c => Assert.Equal(Color32.Transparent, c));
        for (int x = 4; x < 10; x++)
        {
            Assert.Equal(crossed ? TileState.Crossed : TileState.Blank, p.tileChecker[x, 9]);
            Assert.All(p.CrossBlock(x, 9), c => Assert.Equal(crossed ? Color32.White : Color32.Transparent, c));
        }
    }

    [Fact]
    public void CheckAnswerClampsOffBoardEndsAndRunsTheCompletionStep()
    {
        // Rows 0 to 2 have no answer tile and are crossed from the start, so each column is stored
        // as 22201: three crosses, the blank of row 3 and the fill of row 4.
        var p = Build(game, "#####", "....#", ".....", ".....", ".....");
        for (int x = 0; x < 5; x++) p.PutTile(x, 4, TileState.Filled);
        // Row 4 and columns 0..3 are checked; column 4 is not.
        p.CheckAnswer(true, 4, -100, 3);
        Assert.True(p.rowCompleteCheckers[4]);
        for (int x = 0; x < 4; x++) Assert.Equal(Off(Off("1")), p.verticalTagTextList[x]);
        Assert.Equal("2", p.verticalTagTextList[4]);
        // The completion step wrote the progress: tile (x, 4) at position x × 5 + 4.
        Assert.Equal("2220122201222012220122201", game.Settings.GetString("105"));
    }

    [Fact]
    public void BoardIsSolvedWhenFillsEqualTheAnswerWithoutAnyCross()
    {
        var p = Build(game, "#.", ".#");
        p.PutTile(0, 1, TileState.Filled);
        p.PutTile(1, 0, TileState.Filled);
        // Both fills are right, yet the board is not solved until the checks have run, because
        // IsCorrectAnswer depends on what they recorded.
        Assert.False(p.IsCorrectAnswer());
        p.CheckAllLines();
        Assert.True(p.IsCorrectAnswer());
        p.PutTile(0, 0, TileState.Filled);
        // Checking this one row is enough to undo the result: row 0 now holds two fills against a
        // clue of 1.
        p.CheckRow(0);
        Assert.False(p.IsCorrectAnswer());
    }
}
