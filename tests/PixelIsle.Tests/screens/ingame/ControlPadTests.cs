/*
 * Drives the on-screen control pad by keys, touches and board taps, and checks the cursor, the
 * tiles painted and the pad's layout. PadOn opens a board with the pad enabled and waits for its
 * slide-in; PutCursor then places the cursor, and Cursor reads it back from the puzzle. Arrows
 * move the cursor, S starts a run, and Z and X fill and cross. During a run the first tile stays
 * in initialTouchIndexOnBoard while the cursor moves on, and the fill key then paints the whole
 * span.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

// Picture 1001 (10 x 10): its top and bottom rows are empty, so they start crossed; play happens in between.
public class ControlPadTests
{
    /// <summary>
    /// The settings go in before the load so that the pad is built with them. Speed runs from 0 to
    /// 2, and side 0 or 1 chooses where the pad stands. LifeMode is 0 so that a fill off the answer
    /// stays Filled instead of turning Wrong.
    /// </summary>
    static PlayFixture PadOn(int speed = 1, int side = 0)
    {
        var f = new PlayFixture(beforeLoad: game =>
        {
            game.Settings.SetInt("ControlPad", 1);
            game.Settings.SetInt("ControlPadSpeed", speed);
            game.Settings.SetInt("ControlPadPos", side);
            game.Settings.SetInt("LifeMode", 0);
        });
        f.H.Advance(1.1f); // the pad and the toggles slide in
        return f;
    }

    /// <summary>
    /// Tiles count from the bottom left, so on this board (0, 9) is the top-left tile and Down
    /// lowers y.
    /// </summary>
    static (int x, int y) Cursor(PlayFixture f) => f.Puzzle.currentTouchIndexOnBoard;

    /// <summary>A board tap in pad mode puts the cursor on the tile.</summary>
    static void PutCursor(PlayFixture f, int x, int y) => f.H.Tap(f.Tile(x, y));

    static Vector2 Centre(PixelIsle.Screens.ControlPadKey key) => ((RectNode)key.Node).ScreenRect.Center;

    /// <summary>
    /// The frame counts assume 60 frames a second: 0.3 s is 18 frames.
    /// </summary>
    [Theory]
    [InlineData(0, 24)] // 0.4 s
    [InlineData(1, 18)] // 0.3 s
    [InlineData(2, 12)] // 0.2 s
    public void AHeldArrowStepsAtOnceThenAtTheChosenSpeed(int speed, int framesPerStep)
    {
        using var f = PadOn(speed);
        PutCursor(f, 0, 5);
        // The key stays down until it is set to false, so the plain steps below keep holding it.
        f.H.Step(i => i.SetKey(Key.Right, true));
        Assert.Equal((1, 5), Cursor(f));
        // At speed 1 this makes 17 frames with the press, one short of the first repeat at 18.
        for (int i = 0; i < framesPerStep - 2; i++) f.H.Step();
        Assert.Equal((1, 5), Cursor(f)); // still waiting for the repeat
        // At speed 1 these 27 frames bring the total to 44, past the second repeat at about 36 and
        // well before a third at about 54. The half step of margin keeps the test off the
        // boundary.
        for (int i = 0; i < framesPerStep + framesPerStep / 2; i++) f.H.Step();
        Assert.Equal((3, 5), Cursor(f)); // two repeats later
        f.H.Step(i => i.SetKey(Key.Right, false));
        // Releasing the arrow clears the delay, so the next press starts afresh.
        Assert.Equal(0, f.Screen.BoardInput.Pad.KeyDelay);
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(TileState.Blank, f.At(x, 5))); // moving paints nothing
    }

    /// <summary>
    /// The same four edges are tried twice. Without a run, Right from (9, 5) comes out at (0, 5);
    /// in a run it stays at (9, 5), since a run must be one unbroken span.
    /// </summary>
    [Theory]
    [InlineData(9, 5, Key.Right, false, 0, 5)]
    [InlineData(0, 5, Key.Left, false, 9, 5)]
    [InlineData(4, 0, Key.Down, false, 4, 9)]
    [InlineData(4, 9, Key.Up, false, 4, 0)]
    [InlineData(9, 5, Key.Right, true, 9, 5)]
    [InlineData(0, 5, Key.Left, true, 0, 5)]
    [InlineData(4, 0, Key.Down, true, 4, 0)]
    [InlineData(4, 9, Key.Up, true, 4, 9)]
    public void TheCursorWrapsButARunStopsAtTheEdge(int x, int y, Key key, bool scroll, int ex, int ey)
    {
        using var f = PadOn();
        PutCursor(f, x, y);
        if (scroll) f.H.Key(Key.S);
        Assert.Equal(scroll, f.Screen.BoardInput.Pad.ScrollMode);
        f.H.Key(key);
        Assert.Equal((ex, ey), Cursor(f));
        // In a run the first tile stays where S was pressed; otherwise it follows the cursor.
        Assert.Equal(scroll ? (x, y) : (ex, ey), f.Puzzle.initialTouchIndexOnBoard);
    }

    [Fact]
    public void ARunLocksToItsAxisUnlocksAtItsFirstTileAndTheFillKeyPaintsItWhole()
    {
        using var f = PadOn();
        PutCursor(f, 4, 5);
        f.H.Key(Key.S);
        // The first step to (5, 5) fixes the run's direction, and until the cursor returns to its
        // first tile the other axis is refused.
        f.H.Key(Key.Right);
        Assert.Equal(MouseDirection.Right, f.Puzzle.mouseDirection);
        f.H.Key(Key.Up); // refused while locked to the row
        Assert.Equal((5, 5), Cursor(f));
        Assert.Equal(MouseDirection.Right, f.Puzzle.mouseDirection);
        f.H.Key(Key.Left); // back on the first tile's column: unlocked
        Assert.Equal(MouseDirection.None, f.Puzzle.mouseDirection);
        // From (4, 5) two steps up reach (4, 7), a span of three tiles counting the first, which
        // is the number the area label must show.
        f.H.Key(Key.Up);
        f.H.Key(Key.Up);
        Assert.Equal((4, 7), Cursor(f));
        Assert.Equal(MouseDirection.Up, f.Puzzle.mouseDirection);
        Assert.Equal("3", ((WorldText)f.Screen.Board.areaCount.GetChild(0)!).Text);
        Assert.All(new[] { 5, 6, 7 }, y => Assert.Equal(TileState.Blank, f.At(4, y)));

        f.H.Key(Key.Z);
        Assert.All(new[] { 5, 6, 7 }, y => Assert.Equal(TileState.Filled, f.At(4, y)));
        // The cursor passed over this tile before turning back, but it is outside the final span.
        Assert.Equal(TileState.Blank, f.At(5, 5));
        // Painting ends the run, and the toggle on the pad must follow the mode.
        Assert.False(f.Screen.BoardInput.Pad.ScrollMode);
        Assert.False(f.Screen.BoardInput.Pad.View.ScrollToggle.IsOn);
        Assert.Equal((4, 7), f.Puzzle.initialTouchIndexOnBoard); // the box is back on the cursor
        Assert.Equal(f.Puzzle.ProgressString(), f.Game.Settings.GetString("1001"));
    }

    [Fact]
    public void HoldingTheFillKeyWhileSteppingPaintsEveryTileTheCursorEnters()
    {
        using var f = PadOn(speed: 2);
        PutCursor(f, 2, 4);
        f.H.Step(i => i.SetKey(Key.Z, true));
        Assert.Equal(TileState.Filled, f.At(2, 4));
        // At speed 2 the cursor steps to x = 3 at once and to x = 4 after 0.2 s; the release at
        // about 0.3 s comes before the next repeat at 0.4 s.
        f.H.Step(i => i.SetKey(Key.Right, true));
        f.H.Advance(0.3f);
        f.H.Step(i => { i.SetKey(Key.Right, false); i.SetKey(Key.Z, false); });
        Assert.Equal((4, 4), Cursor(f));
        // Compares the whole row, so a tile painted too far fails as well as one missed.
        for (int x = 0; x < 10; x++) Assert.Equal(x is >= 2 and <= 4, f.At(x, 4) == TileState.Filled);
        f.H.Key(Key.Right);
        Assert.Equal(TileState.Blank, f.At(5, 4)); // let go: moving paints nothing
        f.H.Key(Key.X);
        Assert.Equal(TileState.Crossed, f.At(5, 4));
    }

    [Fact]
    public void TwoFingersHoldingLeftAndTheFillKeyBothAct()
    {
        using var f = PadOn(side: 1);
        PutCursor(f, 5, 5);
        var left = Centre(f.Screen.BoardInput.Pad.View.LeftKey);
        var fill = Centre(f.Screen.BoardInput.Pad.View.FillKey);
        Assert.False(f.Screen.controlPad.ScreenRect.Contains(fill)); // the keys sit apart
        // Both touches begin in the same frame with different ids, so each key has to track its
        // own finger.
        f.H.Step(i => { i.AddTouch(new Touch(0, left, TouchPhase.Began)); i.AddTouch(new Touch(1, fill, TouchPhase.Began)); });
        Assert.Equal(TileState.Filled, f.At(5, 5)); // the fill key's press commits the cursor tile
        Assert.True(f.Screen.BoardInput.Pad.isLeftKeyPressed && f.Screen.BoardInput.Pad.isCheckKeyPressed);
        // Touches are supplied again for each frame; Stationary keeps both keys held. The cursor
        // moves left, and the held fill key paints the tile it enters.
        f.H.Step(i => { i.AddTouch(new Touch(0, left, TouchPhase.Stationary)); i.AddTouch(new Touch(1, fill, TouchPhase.Stationary)); });
        Assert.Equal((4, 5), Cursor(f));
        Assert.Equal(TileState.Filled, f.At(4, 5));
        f.H.Step(i => { i.AddTouch(new Touch(0, left, TouchPhase.Ended)); i.AddTouch(new Touch(1, fill, TouchPhase.Ended)); });
        // Leaves time for the key's pressed highlight to fade to zero alpha.
        f.H.Advance(0.15f);
        Assert.False(f.Screen.BoardInput.Pad.isLeftKeyPressed || f.Screen.BoardInput.Pad.isCheckKeyPressed);
        Assert.Equal(0f, f.Screen.BoardInput.Pad.View.LeftKey.Image!.Color.A, 2);
    }

    [Fact]
    public void ATapOnTheBoardOnlyMovesTheCursor()
    {
        using var f = PadOn();
        f.H.Drag(f.Tile(2, 3), f.Tile(6, 3));
        Assert.Equal((2, 3), Cursor(f)); // a drag is a tap where it began
        Assert.All(Enumerable.Range(0, 10), x => Assert.Equal(TileState.Blank, f.At(x, 3)));
        Assert.True(f.Screen.Board.selectedArea.Active);
    }

    [Fact]
    public void TheFirstArrowKeySwitchesThePadOnWithoutMovingTheCursor()
    {
        using var f = new PlayFixture();
        Assert.False(f.Screen.controlPad.Active);
        // This press is spent on switching the pad on, so the cursor still stands on its starting
        // tile.
        f.H.Key(Key.Down);
        Assert.Equal(1, f.Game.Settings.GetInt("ControlPad"));
        Assert.True(f.Screen.controlPadToggle.IsOn);
        Assert.Equal((0, 9), Cursor(f)); // the top-left tile
        f.H.Advance(1.1f);
        Assert.True(f.Screen.controlPad.Active);
        // With the pad on, the check toggle must stop catching taps; switching the pad off gives
        // them back, as the next test checks.
        Assert.False(((Image)f.Screen.checkToggle.Node).RaycastTarget);
        f.H.Key(Key.Down);
        Assert.Equal((0, 8), Cursor(f));
    }

    [Fact]
    public void SwitchingThePadOffAndOnKeepsTheCrossMode()
    {
        using var f = PadOn();
        PutCursor(f, 3, 6);
        f.Screen.controlPadToggle.IsOn = false;
        Assert.True(f.Screen.checkToggle.Interactable && ((Image)f.Screen.checkToggle.Node).RaycastTarget);
        // Chosen while the pad is off, this mode must outlast both the pad's return and a press of
        // the fill key.
        f.Screen.xToggle.IsOn = true;
        Assert.False(f.Puzzle.bFillCheck);
        f.Screen.controlPadToggle.IsOn = true;
        Assert.Equal((0, 9), Cursor(f)); // leaving pad mode dropped the first tile: back to the top-left
        Assert.False(f.Puzzle.bFillCheck);
        PutCursor(f, 3, 6);
        f.H.Key(Key.Z); // the fill key fills whatever the mode
        Assert.Equal(TileState.Filled, f.At(3, 6));
        f.Screen.controlPadToggle.IsOn = false;
        Assert.True(f.Screen.xToggle.IsOn);
        Assert.False(f.Screen.checkToggle.IsOn);
        Assert.False(f.Puzzle.bFillCheck);
        // A real tap proves that the restored mode reaches the board, beyond the state of the
        // toggles.
        f.H.Tap(f.Tile(7, 6));
        Assert.Equal(TileState.Crossed, f.At(7, 6));
    }

    [Fact]
    public void TheSideChangeDropsThePadAndRaisesItOnTheOtherSide()
    {
        using var f = PadOn(side: 0);
        var pad = f.Screen.controlPad;
        // The resting height is kept for comparison once the pad has risen again.
        float high = pad.AnchoredPosition.Y;
        Assert.True(pad.AnchoredPosition.X < 0);
        Assert.True(f.Screen.checkAndXToggles.AnchoredPosition.X > 0);
        f.Screen.BoardInput.Pad.View.RightPosToggle.IsOn = true;
        Assert.Equal(1, f.Game.Settings.GetInt("ControlPadPos"));
        // Caught midway: by 0.55 s the pad has dropped below the edge and already stands on the
        // other side. The further 0.6 s lets it finish rising.
        f.H.Advance(0.55f);
        Assert.True(pad.AnchoredPosition.Y < 0, "the pad is out of sight while it changes side");
        Assert.True(pad.AnchoredPosition.X > 0);
        f.H.Advance(0.6f);
        Assert.Equal(high, pad.AnchoredPosition.Y, 1);
        // The fill and cross toggles take the side opposite the pad, so their sign flips too.
        Assert.True(f.Screen.checkAndXToggles.AnchoredPosition.X < 0);
        // The speed toggles exclude one another: choosing fast stores 2 and turns normal off.
        f.Screen.BoardInput.Pad.View.FastSpeedToggle.IsOn = true;
        Assert.Equal(2, f.Game.Settings.GetInt("ControlPadSpeed"));
        Assert.False(f.Screen.BoardInput.Pad.View.NormalSpeedToggle.IsOn);
    }

    [Fact]
    public void AfterAResizeThePadStaysOnScreenAndTheCursorKeepsItsTile()
    {
        using var f = PadOn(side: 1);
        PutCursor(f, 3, 6);
        // The new window is wider than it is high, so the pad must be placed again for a different
        // shape; 640 is its middle.
        f.H.Resize(1280, 800);
        f.H.Step();
        Assert.Equal((3, 6), Cursor(f));
        Assert.True(f.Screen.Board.selectedArea.Active);
        var pad = f.Screen.controlPad.ScreenRect;
        Assert.True(pad.XMin >= 0 && pad.XMax <= 1280 && pad.YMin >= -1 && pad.YMax <= 800, $"pad at {pad}");
        Assert.True(pad.Center.X > 640, "still on the right");
        // Moving once more shows that the cursor still works after the layout, not just that its
        // old position was kept.
        f.H.Key(Key.Left);
        Assert.Equal((2, 6), Cursor(f));
    }
}
