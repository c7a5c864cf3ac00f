/*
 * Drives the magnifying glass of the play screen with simulated pointer input and toggles, then
 * reads back tiles, settings and node state. Most tests start from a fixture opened with the glass
 * already on; those about the control pad build their own, since they need another starting state.
 * Positions come in two spaces: the glass and the board live in world units, while presses and
 * moves take screen points, so the small helpers convert between them. A press on the glass draws,
 * a press on its handle only moves it, and a tap elsewhere on the board sends it to that tile.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

// Picture 3001 is a 20 x 20 board: the case the magnifier is made for.
public class MagnifierTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. Assertions about strokes rely on
    /// life mode being off, because a wrong fill then stays Filled instead of turning into Wrong.
    /// </summary>
    static PlayFixture MagnifierOn(string key = "3001")
    {
        // The callback runs before the play screen is constructed, so the screen opens with these
        // settings instead of reacting to a later change.
        var f = new PlayFixture(key, beforeLoad: game =>
        {
            game.Settings.SetInt("Magnifying", 1);
            game.Settings.SetInt("LifeMode", 0);
        });
        f.H.Advance(0.6f); // the glass grows in
        return f;
    }

    /// <summary>
    /// The conversion uses the camera as it is now, so a point taken before a zoom, a resize or a
    /// move of the glass has to be computed again.
    /// </summary>
    static Vector2 Screen(PlayFixture f, Vector2 world) => f.Screen.MainCamera!.WorldToScreenPoint(world);
    static Vector2 Glass(PlayFixture f) => Screen(f, f.Screen.BoardInput.Magnifier.Position);

    /// <summary>
    /// Tile (x, y) spans x to x + 1 in tile sizes, so its centre is half a tile further in: column
    /// 19 lies 19.5 tile sizes from the left edge. Exact comparisons with the glass position depend
    /// on this formula.
    /// </summary>
    static Vector2 TileCentreWorld(PlayFixture f, int x, int y) =>
        f.Screen.Board.TileRect.Min + f.Screen.Board.delTileSize * new Vector2(x + 0.5f, y + 0.5f);

    static string Board(PlayFixture f) => f.Puzzle.ProgressString();

    [Fact]
    public void StartsOverTheBoardWithAViewThatShrinksOnLargerBoards()
    {
        using var big = MagnifierOn();
        var cam = big.Screen.BoardInput.Magnifier.Camera;
        Assert.True(cam.Active);
        Assert.Equal(1f, cam.LocalScale.X, 3);
        Assert.True(big.Screen.magnifyToggle.IsOn);
        Assert.True(big.Screen.Board.TileRect.Contains(big.Screen.BoardInput.Magnifier.Position));
        Assert.True(big.Screen.Board.horizontalFocusLine.Active);
        // The glass renders only the board: its own layer is left out of its camera.
        Assert.Equal(0, cam.CullingMask & (1 << PixelIsle.Screens.Magnifier.Layer));
        // Dividing by the tile size turns world units into tiles. The ratio is kept in a local for
        // comparison with the 10 x 10 board, whose larger tiles need a larger view in world units.
        float bigView = cam.OrthographicSize / big.Screen.Board.delTileSize;
        // The using declaration disposes this fixture again at the end of the scope, and cam is
        // still read below, so disposal has to tolerate a repeat and leave the camera's size
        // readable.
        big.Dispose();

        using var small = MagnifierOn("1001");
        var smallCam = small.Screen.BoardInput.Magnifier.Camera;
        Assert.True(smallCam.OrthographicSize > cam.OrthographicSize);
        // Measured in tiles the view is the same on every board.
        Assert.Equal(bigView, smallCam.OrthographicSize / small.Screen.Board.delTileSize, 2);
    }

    [Fact]
    public void DraggingTheGlassPastTheEdgeKeepsItOnTheWindowAndRunsTheStrokeToTheEdge()
    {
        using var f = MagnifierOn();
        var start = Glass(f);
        // The starting tile is read, not assumed, and the expected values below are all relative
        // to it.
        var first = f.Screen.Board.GetIndexOnBoard(f.Screen.BoardInput.Magnifier.Position);
        f.H.Down(start);
        Assert.True(f.Screen.BoardInput.Magnifier.TouchGlass);
        // The target is 1.5 world units past the right edge at an unchanged height, so the stroke
        // stays in its row.
        var beyond = Screen(f, new Vector2(f.Screen.Board.cornerMax.X + 1.5f, f.Screen.BoardInput.Magnifier.Position.Y));
        for (int s = 1; s <= 8; s++) f.H.Move(Vector2.Lerp(start, beyond, s / 8f));
        Assert.Equal(f.Screen.Board.cornerMax.X, f.Screen.BoardInput.Magnifier.Position.X, 4);
        // At the edge the x index reads 100, outside the 0 to 19 of real columns, while y still
        // names the row. Code that takes this index must not use it to address a tile directly.
        Assert.Equal((100, first.y), f.Puzzle.currentTouchIndexOnBoard);
        Assert.Equal(MouseDirection.Right, f.Puzzle.mouseDirection);
        // The count stops at the last column: a start in column 8 would give 20 - 8 = 12 tiles, 8
        // to 19.
        Assert.Equal((20 - first.x).ToString(), ((WorldText)f.Screen.Board.areaCount.GetChild(0)!).Text);
        Assert.True(f.Screen.penCancel!.Node.Active); // a mouse stroke offers the cancel zone
        f.H.Up(beyond);

        // Comparing the two conditions also proves that the tiles left of the start were not
        // filled.
        for (int x = 0; x < 20; x++) Assert.Equal(x >= first.x, f.At(x, first.y) == TileState.Filled);
        Assert.False(f.Screen.BoardInput.Magnifier.TouchGlass);
        Assert.Equal(TileCentreWorld(f, 19, first.y), f.Screen.BoardInput.Magnifier.Position); // settled on the last tile
        Assert.False(f.Screen.penCancel.Node.Active);
    }

    [Fact]
    public void ARightButtonStrokeOnTheGlassCrossesWhileTheLeftFills()
    {
        using var f = MagnifierOn();
        Assert.True(f.Screen.bFillCheck);
        var first = f.Screen.Board.GetIndexOnBoard(f.Screen.BoardInput.Magnifier.Position);
        var start = Glass(f);
        // The difference of two neighbouring centres is one tile to the right in screen pixels,
        // which can be added to any screen point.
        var step = Screen(f, TileCentreWorld(f, first.x + 1, first.y)) - Screen(f, TileCentreWorld(f, first.x, first.y));
        f.H.Down(start, button: 1);
        Assert.True(f.Screen.BoardInput.Magnifier.TouchGlass);
        // Half-tile moves end three tiles to the right at s = 6. The loop below checks the start
        // column and the two after it.
        for (int s = 1; s <= 6; s++) f.H.Move(start + step * (s / 2f));
        f.H.Up(start + step * 3, button: 1);
        for (int x = first.x; x <= first.x + 2; x++) Assert.True(f.At(x, first.y) == TileState.Crossed, $"tile {x},{first.y} is {f.At(x, first.y)}");
        // Filled tiles are written as '1' in the progress string, so this covers the whole board
        // and not just the stroke.
        Assert.DoesNotContain('1', f.Puzzle.ProgressString());

        // The left button, next, fills as the toggles say: the right press left nothing behind.
        var row = first.y == 0 ? 1 : first.y - 1;
        var target = Screen(f, TileCentreWorld(f, first.x, row));
        f.H.Down(target);
        f.H.Up(target); // a tap off the glass moves it there
        Assert.Equal((first.x, row), f.Screen.Board.GetIndexOnBoard(f.Screen.BoardInput.Magnifier.Position));
        // The tap has moved the glass, so its screen point must be read again; the old start would
        // miss it.
        var g = Glass(f);
        f.H.Down(g);
        f.H.Move(g + step * 0.5f);
        f.H.Move(g + step);
        f.H.Up(g + step);
        // Filled and Wrong both show that the left button filled. A cross left over from the right
        // button, or a blank tile, fails.
        foreach (var x in new[] { first.x, first.x + 1 })
            Assert.True(f.At(x, row) is TileState.Filled or TileState.Wrong, $"tile {x},{row} is {f.At(x, row)}");
    }

    [Fact]
    public void AGlassStrokeLetGoOverTheCancelZoneChangesNothing()
    {
        using var f = MagnifierOn();
        var before = Board(f);
        var start = Glass(f);
        f.H.Down(start);
        // Screen y grows upwards, so these moves go 160 pixels down and get a real stroke under
        // way before it is cancelled.
        for (int s = 1; s <= 4; s++) f.H.Move(start + new Vector2(0, -40 * s));
        Assert.True(f.Screen.Board.selectedArea.Active);
        var zone = (RectNode)f.Screen.penCancel!.Node;
        Assert.True(zone.Active);
        // The pointer must reach the zone before the release, since the event system has to have
        // it selected when the button goes up.
        f.H.Move(zone.ScreenRect.Center);
        Assert.Equal(zone, f.Game.Events.CurrentSelected);
        f.H.Up(zone.ScreenRect.Center);
        Assert.Equal(before, Board(f));
        Assert.False(f.Screen.Board.selectedArea.Active);
        Assert.False(f.Screen.BoardInput.Magnifier.TouchGlass);
        Assert.Equal(DragMode.None, f.Screen.BoardInput.Stroke.Mode);
        Assert.True(f.Screen.Board.TileRect.Contains(f.Screen.BoardInput.Magnifier.Position));
    }

    [Fact]
    public void TheHandleMovesTheGlassWithoutDrawingAndATapMovesItThere()
    {
        using var f = MagnifierOn();
        var before = Board(f);
        var handle = f.Screen.BoardInput.Magnifier.Handle;
        // The grip is 0.3 below the handle's own origin, taken from local space to world space and
        // then to the screen.
        var grip = Screen(f, handle.TransformPoint(new Vector2(0, -0.3f)));
        f.H.Down(grip);
        Assert.True(f.Screen.BoardInput.Magnifier.TouchHandle);
        var to = grip + new Vector2(-150, 120);
        f.H.Move(Vector2.Lerp(grip, to, 0.5f));
        f.H.Move(to);
        f.H.Up(to);
        Assert.Equal(before, Board(f));
        Assert.False(f.Screen.BoardInput.Magnifier.TouchHandle);
        // The drag ends at an arbitrary pixel, so the test asks which tile the glass chose and
        // then requires it to sit exactly on that centre.
        var tile = f.Screen.BoardInput.Magnifier.GlassTile;
        Assert.Equal(TileCentreWorld(f, tile.x, tile.y), f.Screen.BoardInput.Magnifier.Position);
        Assert.True(tile.x < 10, "the glass followed the handle to the left");

        f.H.Tap(f.Tile(15, 3));
        Assert.Equal(before, Board(f)); // a tap beside the glass draws nothing either
        Assert.Equal((15, 3), f.Screen.BoardInput.Magnifier.GlassTile);
        Assert.Equal(TileCentreWorld(f, 15, 3), f.Screen.BoardInput.Magnifier.Position);
    }

    [Fact]
    public void ATapOffTheBoardLeavesTheGlassOnItsTileAndDrawsNothing()
    {
        using var f = MagnifierOn();
        f.H.Tap(f.Tile(6, 6));
        var at = f.Screen.BoardInput.Magnifier.Position;
        var before = Board(f);
        // Column 0 has its centre half a tile inside the board, so 0.6 to the left lands 0.1 tile
        // outside the edge.
        f.H.Tap(f.Beyond(0, 10, -0.6f, 0)); // over the row clues
        Assert.Equal(at, f.Screen.BoardInput.Magnifier.Position);
        Assert.Equal(before, Board(f));
    }

    [Fact]
    public void ThePadAndTheMagnifierExcludeEachOther()
    {
        // The glass starts off here because the board must be zoomed first, to show that switching
        // the glass on resets the zoom.
        using var f = new PlayFixture("3001");
        f.H.Step(i => i.AddWheel(3));
        Assert.True(f.Screen.Board.pixelTileRenderer.LocalScale.X > 1);
        f.Screen.magnifyToggle.IsOn = true;
        Assert.Equal(1f, f.Screen.Board.pixelTileRenderer.LocalScale.X); // back to the whole board
        Assert.True(f.Screen.BoardInput.Magnifier.Camera.Active);

        // The setting and the other toggle change at once, but the glass needs time to close, so
        // its camera is checked only after the wait.
        f.Screen.controlPadToggle.IsOn = true;
        Assert.Equal(0, f.Game.Settings.GetInt("Magnifying"));
        Assert.False(f.Screen.magnifyToggle.IsOn);
        f.H.Advance(0.6f);
        Assert.False(f.Screen.BoardInput.Magnifier.Camera.Active);
        Assert.True(f.Screen.controlPad.Active);

        f.Screen.magnifyToggle.IsOn = true;
        Assert.Equal(0, f.Game.Settings.GetInt("ControlPad"));
        Assert.False(f.Screen.controlPadToggle.IsOn);
        Assert.Equal(1, f.Game.Settings.GetInt("Magnifying"));
        f.H.Step(i => i.AddWheel(3)); // no zoom under the glass
        Assert.Equal(1f, f.Screen.Board.pixelTileRenderer.LocalScale.X);
    }

    [Fact]
    public void AStoreWithBothOnOpensWithThePadAlone()
    {
        using var f = new PlayFixture("3001", beforeLoad: game =>
        {
            game.Settings.SetInt("ControlPad", 1);
            game.Settings.SetInt("Magnifying", 1);
        });
        f.H.Advance(0.6f);
        // Loading has to repair the stored settings themselves; clearing only the toggle would
        // bring the conflict back at the next start.
        Assert.Equal((1, 0), (f.Game.Settings.GetInt("ControlPad"), f.Game.Settings.GetInt("Magnifying")));
        Assert.True(f.Screen.controlPad.Active);
        Assert.True(f.Screen.controlPadToggle.IsOn);
        Assert.False(f.Screen.magnifyToggle.IsOn);
        Assert.False(f.Screen.BoardInput.Magnifier.Camera.Active);
    }

    [Fact]
    public void AHintSwitchesTheMagnifierOff()
    {
        using var f = MagnifierOn();
        f.Screen.Hints.Cheat();
        Assert.Equal(0, f.Game.Settings.GetInt("Magnifying"));
        Assert.False(f.Screen.magnifyToggle.IsOn);
    }

    [Fact]
    public void AfterAResizeTheGlassSitsOnATileOfTheNewBoard()
    {
        using var f = MagnifierOn();
        f.H.Resize(1280, 800);
        // One frame lets the new layout settle before the glass and tile positions are read.
        f.H.Step();
        var tile = f.Screen.BoardInput.Magnifier.GlassTile;
        Assert.True(tile.x is >= 0 and < 20 && tile.y is >= 0 and < 20);
        Assert.Equal(TileCentreWorld(f, tile.x, tile.y), f.Screen.BoardInput.Magnifier.Position);
        f.H.Tap(f.Tile(2, 17));
        Assert.Equal((2, 17), f.Screen.BoardInput.Magnifier.GlassTile);
    }
}
