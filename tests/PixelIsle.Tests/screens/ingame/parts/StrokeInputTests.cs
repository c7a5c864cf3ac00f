using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>Stroke input on a bare puzzle with a stand-in host; a world unit is a tile.</summary>
public class StrokeInputTests
{
    readonly GameContext game = NewGame();

    [Theory]
    [InlineData(MouseDirection.None, 2, 2, MouseDirection.None)]
    [InlineData(MouseDirection.None, 0, 2, MouseDirection.Left)]
    [InlineData(MouseDirection.None, 4, 4, MouseDirection.Right)] // across wins over up
    [InlineData(MouseDirection.None, 2, 4, MouseDirection.Up)]
    [InlineData(MouseDirection.None, 2, 0, MouseDirection.Down)]
    [InlineData(MouseDirection.Left, 4, 0, MouseDirection.Left)] // locked: the other side and another row change nothing
    [InlineData(MouseDirection.Right, 2, 4, MouseDirection.None)] // back in the first column: free again
    [InlineData(MouseDirection.Up, 0, 0, MouseDirection.Up)]
    [InlineData(MouseDirection.Down, 4, 2, MouseDirection.None)]
    public void AStrokeLocksToTheLineItFirstLeavesAlong(MouseDirection d, int x, int y, MouseDirection expected) =>
        Assert.Equal(expected, StrokeInput.Lock(d, (2, 2), (x, y)));

    [Fact]
    public void AStrokeIsShownAsItsTileThenAsItsRunAndReleasedClean()
    {
        var p = Build(game, "#####", "#####", "#####", "#####", "#####");
        var host = new StandInHost(5, game);
        var s = new StrokeInput(p, new BoardZoom(host), host, host, host);
        s.Begin(Vector2.Zero);
        Assert.Equal(((2, 2), (2, 2)), (p.initialTouchIndexOnBoard, p.currentTouchIndexOnBoard));
        foreach (var t in new[] { (4, 2), (4, 3), (2, 2), (2, 0) })
        {
            s.CurrentTile = t;
            s.Update(lockedSound: false);
        }
        Assert.Equal(new[] { "tile", "row", "row", "tile" }, host.Calls);
        Assert.Equal(MouseDirection.Down, p.mouseDirection);
        s.Mode = DragMode.FillTile;
        s.Release();
        Assert.Equal((DragMode.None, MouseDirection.None, (-1, -1)), (s.Mode, p.mouseDirection, p.initialTouchIndexOnBoard));
        Assert.Equal("hide", host.Calls[^1]);
    }
}

/// <summary>The tiles a run covers, as the stroke's marks frame them.</summary>
public class StrokeMarksTests
{
    [Theory]
    [InlineData(3, 6, 3, 6, 6)]
    [InlineData(6, 3, 3, 6, 3)]
    [InlineData(4, 4, 4, 4, 4)]
    [InlineData(4, -100, 0, 4, 0)] // beyond the first end: to the line's first tile
    [InlineData(4, 100, 4, 9, 9)] // beyond the last end
    public void ARunCoversFromItsFirstTileToWhereThePointerIs(int first, int current, int from, int to, int focus) =>
        Assert.Equal((from, to, focus), StrokeMarks.Span(first, current, 10));
}
