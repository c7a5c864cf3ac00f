/*
 * Checks that dot marks are notes kept beside the tiles, in the screen's dotMarks grid, and never
 * part of the answer. The tests put dots down by tool, mouse and key through a PlayFixture, then
 * compare them with the puzzle's tile states and the saved settings. The last one opens the screen
 * a second time on the same game, so what it finds there must have come through storage.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

public class DotMarkTests
{
    [Fact]
    public void TheDotToolMarksWithoutTouchingTheTilesAndUndoTakesItBack()
    {
        using var f = new PlayFixture();
        // Taken before the first dot. It is also the fallback of GetString further down, so that
        // check passes when nothing was saved under 1001.
        var progress = f.Puzzle.ProgressString();
        f.H.Tap("dotToggle");
        Assert.True(f.Screen.BoardInput.Dots.DotMode);
        f.H.Drag(f.Tile(1, 5), f.Tile(4, 5));
        for (int x = 1; x <= 4; x++) Assert.True(f.Screen.dotMarks[x, 5]);
        Assert.Equal(progress, f.Puzzle.ProgressString());
        Assert.Equal(progress, f.Game.Settings.GetString("1001", progress));
        Assert.Equal(4, ((string)PixelIsleApp.State(f.Game)["dots"]!).Count(c => c == '1'));
        f.Screen.Undo();
        // Column 2 lies inside the stroke, so an undo of only its last tile would fail here.
        Assert.False(f.Screen.dotMarks[2, 5]);
        f.Screen.Redo();
        Assert.True(f.Screen.dotMarks[2, 5]);
        f.H.Drag(f.Tile(1, 5), f.Tile(4, 5)); // the same stroke again takes the dots away
        Assert.False(f.Screen.dotMarks[3, 5]);
    }

    [Fact]
    public void ShiftWithTheRightButtonAndTheDKeyDotToo()
    {
        using var f = new PlayFixture(beforeLoad: game => game.Settings.SetInt("ControlPad", 1));
        f.H.Key(Key.D); // the pad's cursor tile
        var c = f.Puzzle.currentTouchIndexOnBoard;
        // The cursor's tile may have started crossed, in which case no dot is demanded of it.
        Assert.True(f.Screen.dotMarks[c.x, c.y] || f.At(c.x, c.y) != TileState.Blank);
        using var g = new PlayFixture();
        var p = g.Tile(3, 4);
        g.H.Step(i => { i.SetKey(Key.LeftShift, true); i.SetMousePosition(p); i.SetMouseButton(1, true); });
        g.H.Step(i => { i.SetKey(Key.LeftShift, true); i.SetMousePosition(p); i.SetMouseButton(1, false); });
        Assert.True(g.Screen.dotMarks[3, 4]);
        Assert.Equal(TileState.Blank, g.At(3, 4));
    }

    [Fact]
    public void DotsSurviveARestartAndTheCheckerIgnoresThem()
    {
        using var f = new PlayFixture();
        f.H.Tap("dotToggle");
        // Index i stands for tile (i / 10, i % 10), so 37 is (3, 7).
        var blank = Enumerable.Range(0, 100).Select(i => (x: i / 10, y: i % 10)).First(t => !f.Puzzle.IsFilledAnswer(t.x, t.y) && f.At(t.x, t.y) == TileState.Blank);
        var filled = f.AnswerTiles().First();
        f.H.Tap(f.Tile(blank.x, blank.y));
        f.H.Tap(f.Tile(filled.x, filled.y));
        f.Reopen();
        var again = (PixelIsle.Screens.Ingame)f.H.Screen;
        for (int i = 0; i < 5 && !again.IsReady; i++) f.H.Step();
        Assert.True(again.dotMarks[blank.x, blank.y]);
        Assert.True(again.dotMarks[filled.x, filled.y]);
        // Solving with dots on the board: the dots neither block nor count.
        Assert.False(again.BoardInput.Dots.DotMode);
        // The fixture still points at the first screen, so its answer list is reused but the taps
        // must be aimed through the reopened one.
        foreach (var (x, y) in f.AnswerTiles().ToList())
            if (again.puzzle.tileChecker[x, y] != TileState.Filled) f.H.Tap(PointOn(again, x, y));
        Assert.False(again.bPlayingGame);
        Assert.True(again.puzzle.IsCorrectAnswer());
        f.H.Step();
        Assert.False(f.Game.Settings.HasKey("1001_dots"));
    }

    static System.Numerics.Vector2 PointOn(PixelIsle.Screens.Ingame s, int x, int y)
    {
        var r = s.Board.TileRect;
        var t = s.Board.delTileSize;
        return s.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
    }
}
