/*
 * Checks the arithmetic of BoardZoom: limits of scale, zooming by wheel and pinch, panning and
 * scrolling at the edge. The zoom moves and scales the host's Tiles node and reports to the host,
 * whose log shows when a change was passed on. ClampScale and ClampPan are static and tested with
 * plain values; the other tests feed gestures to a fresh zoom and read the node's position through
 * At. Pinch and Pan depend on earlier calls, so the order of calls within a test matters.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>Zoom and pan on a bare node, screen and world points the same.</summary>
public class BoardZoomTests
{
    readonly StandInHost host = new(4);
    readonly BoardZoom zoom;

    public BoardZoomTests() => zoom = new BoardZoom(host);

    Vector2 At => new(host.Tiles.LocalPosition.X, host.Tiles.LocalPosition.Y);

    /// <summary>
    /// The lower limit is fixed at 1 and the upper one is passed in: 0.4 rises to 1, 9 falls to
    /// 1.5, and 2.5 stays when 3 is allowed.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1.5f, 1f)]
    [InlineData(1.2f, 1.5f, 1.2f)]
    [InlineData(9f, 1.5f, 1.5f)]
    [InlineData(2.5f, 3f, 2.5f)]
    public void ScaleStaysBetweenOneAndTheLargestZoom(float s, float max, float expected) =>
        Assert.Equal(expected, BoardZoom.ClampScale(s, max));

    [Fact]
    public void TheWheelZoomsAboutThePointUnderThePointerUpToTheLargestZoom()
    {
        host.Tiles.LocalPosition = new Vector3(2, 1, 0);
        var pointer = new Vector2(3, 3);
        // The board point under the pointer, in the board's own units.
        var local = (pointer - At) / zoom.Scale;
        // Each notch adds 0.1, so three give 1.3. The pointer is at (1, 2) from the board's
        // origin, so the origin must move to (3 - 1.3, 3 - 2.6) = (1.7, 0.4) to keep that point in
        // place.
        zoom.Wheel(3, pointer);
        Assert.Equal(1.3f, zoom.Scale, 4);
        Assert.Equal(pointer.X, At.X + local.X * zoom.Scale, 4);
        Assert.Equal(pointer.Y, At.Y + local.Y * zoom.Scale, 4);
        // Ten more notches would reach 2.3, but the scale stops at 1.5.
        zoom.Wheel(10, pointer);
        Assert.Equal(1.5f, zoom.Scale, 4);
        host.Calls.Clear();
        zoom.Wheel(1, pointer); // already at the largest: nothing moves, nothing is laid out
        Assert.Empty(host.Calls);
        zoom.Wheel(-100, pointer);
        Assert.True(zoom.Unzoomed);
    }

    [Fact]
    public void APinchZoomsOnlyOnceTheFingersHaveMovedPastTheThreshold()
    {
        // The first call only gives a finger distance to compare with; zooming needs a change from
        // one call to the next.
        zoom.Pinch(new(0, 0), new(100, 0), 1 / 60f, zoomAllowed: true);
        zoom.Pinch(new(0, 0), new(105, 0), 1 / 60f, zoomAllowed: true); // 5 px: still
        Assert.True(zoom.Unzoomed);
        zoom.Pinch(new(0, 0), new(400, 0), 1, zoomAllowed: false); // the glass is out: no zoom
        Assert.True(zoom.Unzoomed);
        // Only 2 px more than the 400 before, so nothing happens. The distance is therefore
        // remembered even while zooming is not allowed; otherwise the jump from 105 would zoom
        // here at once.
        zoom.Pinch(new(0, 0), new(402, 0), 1, zoomAllowed: true);
        Assert.True(zoom.Unzoomed);
        zoom.Pinch(new(0, 0), new(415, 0), 0.2f, zoomAllowed: true);
        // 13 px of change × 0.2 s × 0.1 adds 0.26, giving 1.26.
        Assert.Equal(1 + 0.2f * 13 * 0.1f, zoom.Scale, 4);
        Assert.Equal(new[] { "tutorial 0", "zoomed" }, host.Calls);
    }

    [Fact]
    public void APanFollowsThePointerFromWhereTheBoardWas()
    {
        host.Tiles.LocalPosition = new Vector3(1, 2, 0);
        zoom.BeginPan();
        // The pointer moved by (1, -2), which takes the board from (1, 2) to (2, 0).
        zoom.Pan(new(5, 5), new(6, 3));
        Assert.Equal(new Vector2(2, 0), At);
        // With the pointer back at its start the board is back too: the offset is applied to the
        // position kept by BeginPan and does not add up from call to call.
        zoom.Pan(new(5, 5), new(5, 5));
        Assert.Equal(new Vector2(1, 2), At);
        Assert.Equal(new[] { "tutorial 1", "panned", "panned" }, host.Calls);
    }

    [Theory]
    // The window is (0,0)-(4,4); a zoomed board of 6 × 6 may move 1 either way.
    [InlineData(2, 2, 2, 2)]
    [InlineData(0.5f, 2, 1, 2)]
    [InlineData(3.5f, 2, 3, 2)]
    [InlineData(2, -3, 2, 1)]
    [InlineData(9, 9, 3, 3)]
    public void PanningKeepsTheWindowCovered(float x, float y, float ex, float ey)
    {
        var tiles = new Rect(x - 3, y - 3, 6, 6);
        // The board reaches 3 either side of its centre, so covering 0 to 4 needs a centre of at
        // most 3 and at least 1 on each axis; 0.5 becomes 1 and 9 becomes 3.
        var p = BoardZoom.ClampPan(tiles, new Vector3(x, y, 0), Vector2.Zero, new Vector2(4, 4));
        Assert.Equal(new Vector3(ex, ey, 0), p);
    }

    [Theory]
    [InlineData(MouseDirection.Right, -1, 2, 1, 0)]
    [InlineData(MouseDirection.Right, 2, 5, 0, 0)] // a row stroke never scrolls up or down
    [InlineData(MouseDirection.Up, 2, 5, 0, -1)]
    [InlineData(MouseDirection.Up, 5, 2, 0, 0)]
    [InlineData(MouseDirection.None, 5, 2, -1, 0)]
    [InlineData(MouseDirection.None, 2, 2, 0, 0)]
    public void EdgeScrollingFollowsTheStrokesLine(MouseDirection d, float px, float py, float dx, float dy)
    {
        // The board moves away from the side the pointer has left by, bringing hidden tiles into
        // view: a pointer at x = -1 moves it by +1. Only movement along the stroke's own line
        // counts, or either axis when there is no direction yet.
        zoom.EdgeScroll(new(px, py), d, 1, Vector2.Zero, new Vector2(4, 4));
        Assert.Equal(new Vector2(dx, dy), At);
        // The host is told once when the board moved and not at all when it stayed.
        Assert.Equal(dx != 0 || dy != 0 ? 1 : 0, host.Calls.Count);
    }
}
