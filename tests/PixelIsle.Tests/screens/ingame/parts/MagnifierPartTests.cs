using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Rules.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>
/// The glass on a screen of its own: an 8 × 8 board of one-unit tiles centred on the world's origin, the glass
/// fed the frame's input by a behaviour, the stroke and the screen stood in for.
/// </summary>
[Collection("Engine")]
public sealed class MagnifierPartTests : IDisposable
{
    sealed class Host : IStrokeHost, IZoomHost, IMagnifierHost
    {
        public Camera Cam = null!;
        public readonly List<string> Calls = new();
        public Vector2 WorldOf(Vector2 screen) => Cam.ScreenToWorldPoint(screen);
        public Rect TileRect => new(-4, -4, 8, 8);
        public float TileSize => 1;
        public (int x, int y) TileAt(Vector2 w) => (w.X < -4 ? -100 : w.X > 4 ? 100 : Math.Min(7, (int)(w.X + 4)), w.Y < -4 ? -100 : w.Y > 4 ? 100 : Math.Min(7, (int)(w.Y + 4)));
        public int TilesX => 8;
        public int TilesY => 8;
        public (Vector2 Min, Vector2 Max) BoardWindow => (new(-4, -4), new(4, 4));
        public (Vector2 Min, Vector2 Max) EdgeScrollCorners => BoardWindow;
        public (float FormulaWidth, float ScreenHeight, float BoardSpan) BoardMeasure => (720, 1280, 8);
        public int TileLayerOrder => 10;
        public void ShowFocus((int x, int y) tile) => Calls.Add($"focus {tile}");
        public void ShowStrokeTile() => Calls.Add("tile");
        public void ShowStrokeRun(bool row) => Calls.Add(row ? "row" : "col");
        public void HideFocus() { }
        public void HideStrokeMarks() { }
        public void CancelStroke() => Calls.Add("cancel");
        public void CommitStroke(int button) => Calls.Add($"commit {button}");
        public void ShowPenCancel() { }
        public void HidePenCancel() { }
        public bool OverPenCancel => false;
        public void HoldLearned() { }
        public SpriteNode Tiles { get; } = new("tiles");
        public float MaxZoom => 1.5f;
        public void Relayout(bool zoomed) { }
        public void ZoomTutorialStep(int from) { }
    }

    sealed class EachFrame(Action step) : Behaviour
    {
        public override void Update() => step();
    }

    readonly Harness h = new();
    readonly Host host = new();
    readonly Puzzle p;
    readonly StrokeInput stroke;
    readonly Magnifier glass;

    public MagnifierPartTests()
    {
        p = Build(Enumerable.Repeat("########", 8).ToArray());
        stroke = new StrokeInput(p, new BoardZoom(host), host);
        glass = new Magnifier(stroke, host);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            host.Cam = s.AddMainCamera();
            glass.Build(s.World);
            glass.Fit(Vector2.Zero);
            glass.Camera.Active = true;
            s.World.AddBehaviour(new EachFrame(() => glass.Touch(Engine.Input)));
        }));
    }

    public void Dispose() => h.Dispose();

    Vector2 Screen(float x, float y) => host.Cam.WorldToScreenPoint(new Vector2(x, y));

    [Fact]
    public void ATapBesideTheGlassMovesItThereAndItSettlesOnThatTile()
    {
        h.Down(Screen(3.2f, 3.9f));
        Assert.Equal(new Vector2(3.2f, 3.9f), glass.Position, new Vec2Near());
        Assert.Contains("focus (7, 7)", host.Calls);
        h.Up(Screen(3.2f, 3.9f));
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
        Assert.Equal(4f, glass.Position.X, 3);
        h.Up(Screen(9f, 0.3f));
        Assert.Contains("commit 0", host.Calls);
        Assert.False(glass.TouchGlass);
        Assert.Equal(new Vector2(3.5f, 0.5f), glass.Position, new Vec2Near()); // settled on the last tile
    }

    [Fact]
    public void TheHandleMovesTheGlassWithoutAStroke()
    {
        var handleAt = new Vector2(glass.Handle.WorldMatrix.Translation.X, glass.Handle.WorldMatrix.Translation.Y) + new Vector2(0, -0.5f);
        h.Down(Screen(handleAt.X, handleAt.Y));
        Assert.True(glass.TouchHandle);
        h.Move(Screen(handleAt.X - 1, handleAt.Y + 1));
        h.Up(Screen(handleAt.X - 1, handleAt.Y + 1));
        Assert.False(glass.TouchHandle);
        Assert.Equal(DragMode.None, stroke.Mode);
        Assert.DoesNotContain(host.Calls, c => c.StartsWith("commit"));
        Assert.Equal(new Vector2(-0.5f, 0.5f), glass.Position, new Vec2Near());
    }

    sealed class Vec2Near : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
