using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>
/// The glass on a screen of its own: an 8 × 8 board of one-unit tiles centred on the world's origin, the glass
/// fed the frame's input by a behaviour, the stroke and the screen stood in for.
/// </summary>
public sealed class MagnifierPartTests : IDisposable
{
    sealed class EachFrame(Action step) : Behaviour
    {
        public override void Update() => step();
    }

    readonly Harness h = new();
    readonly StandInHost host;
    readonly Puzzle p;
    readonly StrokeInput stroke;
    readonly Magnifier glass;

    /// <summary>
    /// The one host plays several roles for the stroke and the glass. Its camera is set only while
    /// the screen loads, and Screen() relies on it, so points can be converted only after the load.
    /// </summary>
    public MagnifierPartTests()
    {
        host = new StandInHost(8, h.Game);
        p = Build(h.Game, Enumerable.Repeat("########", 8).ToArray());
        stroke = new StrokeInput(p, new BoardZoom(host), host, host, host);
        glass = new Magnifier(h.Game, stroke, host, host, host.CancelStroke);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            host.Cam = s.AddMainCamera();
            glass.Build(s.World);
            glass.Fit(Vector2.Zero);
            glass.Camera.Active = true;
            s.World.AddBehaviour(new EachFrame(() => glass.Touch(h.Game.Input)));
        }));
    }

    public void Dispose() => h.Dispose();

    Vector2 Screen(float x, float y) => host.Cam!.WorldToScreenPoint(new Vector2(x, y));

    [Fact]
    public void ATapBesideTheGlassMovesItThereAndItSettlesOnThatTile()
    {
        h.Down(Screen(3.2f, 3.9f));
        Assert.Equal(new Vector2(3.2f, 3.9f), glass.Position, new Vec2Near());
        // The point 3.2, 3.9 lies 7.2 and 7.9 units from the board's lower left corner, which is
        // column 7, row 7.
        Assert.Contains("focus (7, 7)", host.Calls);
        h.Up(Screen(3.2f, 3.9f));
        // Letting go snaps the glass from the touched point to the tile's centre: 7 - 3.5 = 3.5 on
        // both axes.
        Assert.Equal(new Vector2(3.5f, 3.5f), glass.Position, new Vec2Near());
        Assert.DoesNotContain(host.Calls, c => c.StartsWith("commit"));
    }

    [Fact]
    public void DraggingTheGlassStrokesAndTheGlassStaysOverTheBoard()
    {
        h.Down(Screen(0.3f, 0.3f));
        Assert.True(glass.TouchGlass);
        h.Move(Screen(2.3f, 0.3f));
        h.Move(Screen(9f, 0.3f)); // far right of the board
        Assert.Equal(DragMode.FillTile, stroke.Mode);
        Assert.Equal(MouseDirection.Right, p.mouseDirection);
        // The pointer went to 9, but the glass stops at the board's right edge, half of 8 units
        // from the centre.
        Assert.Equal(4f, glass.Position.X, 3);
        h.Up(Screen(9f, 0.3f));
        Assert.Contains("commit 0", host.Calls);
        Assert.False(glass.TouchGlass);
        Assert.Equal(new Vector2(3.5f, 0.5f), glass.Position, new Vec2Near()); // settled on the last tile
    }

    [Fact]
    public void TheHandleMovesTheGlassWithoutAStroke()
    {
        // Half a unit below the handle's own origin, taken from its world matrix so the press
        // follows wherever the glass has put it.
        var handleAt = new Vector2(glass.Handle.WorldMatrix.Translation.X, glass.Handle.WorldMatrix.Translation.Y) + new Vector2(0, -0.5f);
        h.Down(Screen(handleAt.X, handleAt.Y));
        Assert.True(glass.TouchHandle);
        h.Move(Screen(handleAt.X - 1, handleAt.Y + 1));
        h.Up(Screen(handleAt.X - 1, handleAt.Y + 1));
        Assert.False(glass.TouchHandle);
        Assert.Equal(DragMode.None, stroke.Mode);
        Assert.DoesNotContain(host.Calls, c => c.StartsWith("commit"));
        // The glass rests on a tile centre after a handle move too: column 3 and row 4 give -0.5
        // and 0.5.
        Assert.Equal(new Vector2(-0.5f, 0.5f), glass.Position, new Vec2Near());
    }

    sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Points that count as equal must share a hash, and with a tolerance only a constant one
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
