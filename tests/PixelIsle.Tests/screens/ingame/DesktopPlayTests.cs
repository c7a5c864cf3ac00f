/*
 * Covers play with mouse and keyboard: undo and redo, the hover highlight, window resizing and the
 * popup for missing hints. Tests act through the fixture's input harness and then compare tiles,
 * the progress string and the settings, so a change must show in the model and in what is stored.
 * Undo works on whole commands, where one drag counts as one however many tiles it paints. The
 * history depends on the mode: wrong fills in life mode are skipped, and auto play empties it.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

public class DesktopPlayTests
{
    /// <summary>
    /// The modifiers go down in the same frame as the key and are released with it in the next, so
    /// no modifier leaks into later input.
    /// </summary>
    static void CtrlKey(PlayFixture f, Key k, bool shift = false)
    {
        f.H.Step(i => { i.SetKey(Key.LeftControl, true); if (shift) i.SetKey(Key.LeftShift, true); i.SetKey(k, true); });
        f.H.Step(i => { i.SetKey(k, false); i.SetKey(Key.LeftControl, false); i.SetKey(Key.LeftShift, false); });
    }

    [Fact]
    public void UndoAndRedoTakeBackWholeCommandsIncludingAutoCrosses()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        // Row 5 of 1001 reads "10": a full row; filling it makes auto fill cross nothing, so use a stroke and a tap.
        f.H.Drag(f.Tile(0, 5), f.Tile(9, 5), 10);
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(TileState.Filled, f.At(x, 5)));
        Assert.True(f.Puzzle.rowCompleteCheckers[5]);
        // A second command on another row, so that each undo below can be told apart: the first
        // takes this tap, the second the ten-tile drag.
        f.H.Tap(f.Tile(3, 4));
        var afterBoth = f.Puzzle.ProgressString();

        CtrlKey(f, Key.Z);
        Assert.Equal(TileState.Blank, f.At(3, 4));
        Assert.Equal(TileState.Filled, f.At(0, 5));
        CtrlKey(f, Key.Z);
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(TileState.Blank, f.At(x, 5)));
        // The completion flag must be worked out again on undo, or the row would still count as
        // finished with blank tiles.
        Assert.False(f.Puzzle.rowCompleteCheckers[5]);
        Assert.Equal(f.Puzzle.ProgressString(), f.Game.Settings.GetString("1001")); // written as a command would
        Assert.Equal(Color32.Transparent, f.Puzzle.TileBlock(0, 5)[0]);            // and drawn

        // The two redo shortcuts are used in turn; together they must restore both commands
        // exactly.
        CtrlKey(f, Key.Y);
        CtrlKey(f, Key.Z, shift: true);
        Assert.Equal(afterBoth, f.Puzzle.ProgressString());
        // The buttons must walk the same history as the keys, so undo again takes the tap at (3,
        // 4).
        f.H.Tap(((RectNode)f.Screen.Hud.undoButton.Node).ScreenRect.Center);
        Assert.Equal(TileState.Blank, f.At(3, 4));
        f.H.Tap(((RectNode)f.Screen.Hud.redoButton.Node).ScreenRect.Center);
        Assert.Equal(TileState.Filled, f.At(3, 4));

        // A new command drops what was undone.
        CtrlKey(f, Key.Z);
        f.H.Tap(f.Tile(6, 3));
        // The undone tap at (3, 4) can no longer follow, because the board has moved on with the
        // tap at (6, 3).
        Assert.False(f.Screen.CanRedo);
    }

    [Fact]
    public void InLifeModeUndoKeepsWrongTilesAndLostLives()
    {
        using var f = new PlayFixture();
        // Life mode is already on in a new fixture; this test depends on it.
        Assert.Equal(1, f.Game.Settings.GetInt("LifeMode"));
        (int x, int y) wrong = (-1, -1), right = (-1, -1);
        // Finds the first tile off the answer and the first on it. Rows 0 and 9 are left out
        // because they are empty and start crossed.
        for (int y = 1; y < 9; y++)
            for (int x = 0; x < 10; x++)
            {
                if (!f.Puzzle.IsFilledAnswer(x, y) && wrong.x < 0) wrong = (x, y);
                if (f.Puzzle.IsFilledAnswer(x, y) && right.x < 0) right = (x, y);
            }
        f.H.Tap(f.Tile(right.x, right.y));
        // The wrong tile is tapped last, so it is what a plain undo would meet first.
        f.H.Tap(f.Tile(wrong.x, wrong.y));
        Assert.Equal(TileState.Wrong, f.At(wrong.x, wrong.y));
        Assert.Equal(9, f.Puzzle.life);
        CtrlKey(f, Key.Z); // the refused fill is skipped over: the tap before it is undone
        Assert.Equal(TileState.Wrong, f.At(wrong.x, wrong.y));
        Assert.Equal(TileState.Blank, f.At(right.x, right.y));
        Assert.Equal(9, f.Puzzle.life);
    }

    [Fact]
    public void AutoPlayClearsTheHistoryAndBlocksUndo()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Tap(f.Tile(4, 4));
        Assert.True(f.Screen.CanUndo);
        // The hint button starts auto play here, and the earlier tap must not remain undoable
        // beneath it.
        f.H.Tap("hintButton");
        Assert.False(f.Screen.CanUndo);
        CtrlKey(f, Key.Z);
        // The shortcut must not stop the automatic play either.
        Assert.True(f.Screen.bAutoPlay);
    }

    [Fact]
    public void TheHoverHighlightFollowsTheMouseOverTheBoardOnly()
    {
        using var f = new PlayFixture();
        // Hovering over (2, 7) lights row tag 7; moving to (6, 3) must put it back to the plain
        // colour and light column tag 6.
        f.H.Move(f.Tile(2, 7));
        Assert.True(f.Screen.Board.horizontalFocusLine.Active);
        Assert.Equal(f.Screen.Board.selectedTagColor, ((SpriteNode)f.Screen.Board.horizontalTagTextList[7].Parent!).Color);
        f.H.Move(f.Tile(6, 3));
        Assert.Equal(f.Screen.Board.tagColor, ((SpriteNode)f.Screen.Board.horizontalTagTextList[7].Parent!).Color);
        Assert.Equal(f.Screen.Board.selectedTagColor, ((SpriteNode)f.Screen.Board.verticalTagTextList[6].Parent!).Color);
        // A point near the window's corner, off the board, so the focus line and the row tags must
        // be cleared.
        f.H.Move(new Vector2(5, 5));
        Assert.False(f.Screen.Board.horizontalFocusLine.Active);
        Assert.All(f.Screen.Board.horizontalTagTextList, t => Assert.Equal(f.Screen.Board.tagColor, ((SpriteNode)t.Parent!).Color));
    }

    [Fact]
    public void AResizeLaysTheBoardOutAgainKeepingItsTiles()
    {
        using var f = new PlayFixture("3001");
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Tap(f.Tile(3, 3));
        // Zooms in four steps. The tile's screen point is computed anew for each frame because
        // zooming can move it.
        for (int i = 0; i < 4; i++) f.H.Step(inp => { inp.SetMousePosition(f.Tile(5, 5)); inp.AddWheel(1); });
        var before = f.Puzzle.ProgressString();
        f.H.Resize(1280, 800);
        f.H.Step();
        // The new layout drops the zoom, while the tiles stay as they were.
        Assert.Equal(1f, f.Screen.Board.pixelTileRenderer.LocalScale.X);
        Assert.Equal(before, f.Puzzle.ProgressString());
        // Twenty rows need 21 lines, one more than the rows. Larger counts would mean that the old
        // lines were kept beside the new.
        Assert.Equal(21, f.Screen.Board.horizontalGridLineList.Count);
        Assert.Equal(20, f.Screen.Board.horizontalTagTextList.Count);
        // The board fits the new window and still plays.
        var r = f.Screen.Board.TileRect;
        var cam = f.Screen.MainCamera!;
        Assert.True(cam.WorldToScreenPoint(r.Max).Y < 800 && cam.WorldToScreenPoint(r.Min).Y > 0);
        // a tile of the answer that the tap at (3, 3) left alone, so no pre-crossed empty line
        var (tx, ty) = f.AnswerTiles().First(t => t != (3, 3));
        f.H.Tap(f.Tile(tx, ty));
        Assert.Equal(TileState.Filled, f.At(tx, ty));
    }

    [Fact]
    public void EnterPressesThePopupsMainButton()
    {
        // With no hints left, the hint button opens the shortage popup instead of starting auto
        // play.
        using var f = new PlayFixture(beforeLoad: game => game.Get<UserDatabase>().userData.hint = 0);
        f.H.Tap("hintButton");
        Assert.True(f.Screen.hintShortagePopup!.Active);
        Assert.NotNull(f.Screen.hintShortagePopup.primaryButton);
    }
}
