using System.Numerics;
using BenchmarkDotNet.Attributes;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Services;

namespace PixelIsle.Bench;

/// <summary>
/// Headless frames of the play screen: a story picture of 30 × 30 sections, and a free-play 100 × 100 medium
/// (the largest board). Each frame is drawn whole, as the window draws it.
/// </summary>
[MemoryDiagnoser]
public class PlayScreenBenchmarks
{
    GameRoot root = null!;
    NullRenderer renderer = null!;
    Ingame screen = null!;
    Vector2 a, b, centre;
    int frame;

    [Params(30, 100)]
    public int Side { get; set; }

    [GlobalSetup(Target = nameof(StillFrame))]
    public void Setup()
    {
        var game = BenchGame.New();
        game.Settings.SetInt("Tutorial", 0);
        game.Settings.SetInt("ZoomTuto", 0);
        // A story picture of 30 × 30 sections, or a free-play board of the side.
        var board = Side == 30
            ? PlayRequest.Story("40001", 12, StoryRequest.ChapterOf(game.Get<ImageInfoManager>(), "40001"))
            : game.Get<FreePlaySession>().Prepare(FreeBoard.Generate(Side, Side, PuzzleGrade.Medium, 7));
        root = new GameRoot(game);
        root.Resize(720, 1280);
        renderer = new NullRenderer { TargetSize = new(720, 1280) };
        game.Screens.Register(Ingame.SceneName, () => new Ingame(game));
        game.Screens.Load(Ingame.SceneName, board);
        for (int i = 0; i < 5; i++) Step(null);
        screen = (Ingame)game.Screens.Current!;
        if (!screen.IsReady || screen.N != Side) throw new InvalidOperationException($"the {Side} x {Side} board did not start");
        int row = Side / 2;
        a = TileCentre(Side / 10, row);
        b = TileCentre(Side - 1 - Side / 10, row);
        centre = TileCentre(Side / 2, row);
    }

    /// <summary>
    /// Adds half a tile to reach the centre, then converts from world to screen. It needs a loaded
    /// screen with its board laid out.
    /// </summary>
    Vector2 TileCentre(int x, int y)
    {
        var r = screen.Board.TileRect;
        float t = screen.Board.delTileSize;
        return screen.MainCamera!.WorldToScreenPoint(new Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
    }

    void Step(Action<InputState>? input)
    {
        root.Game.Input.BeginFrame();
        input?.Invoke(root.Game.Input);
        root.Tick(1f / 60f);
        renderer.ResetCounts();
        root.Draw(renderer);
    }

    /// <summary>The board as <see cref="Setup"/> leaves it, with a stroke pressed and under way.</summary>
    [GlobalSetup(Target = nameof(StrokeFrame))]
    public void SetupStroke()
    {
        Setup();
        Step(i => { i.SetMousePosition(a); i.SetMouseButton(0, true); });
        Step(i => i.SetMousePosition(Vector2.Lerp(a, b, 0.5f)));
        var p = screen.puzzle;
        if (p.currentTouchIndexOnBoard.x <= p.initialTouchIndexOnBoard.x + 1)
            throw new InvalidOperationException("the stroke did not start");
    }

    /// <summary>One round of <see cref="ZoomPanFrame"/> must zoom, or the benchmark would time still frames.</summary>
    [GlobalSetup(Target = nameof(ZoomPanFrame))]
    public void SetupZoom()
    {
        Setup();
        float most = 1;
        for (int i = 0; i < 39; i++) // frames 1 … 39: the round ends unzoomed
        {
            ZoomPanFrame();
            most = MathF.Max(most, screen.Board.pixelTileRenderer.LocalScale.X);
        }
        if (most < 1.5f || MathF.Abs(screen.Board.pixelTileRenderer.LocalScale.X - 1) > 1e-3f) throw new InvalidOperationException($"the wheel did not zoom and unzoom ({most}, {screen.Board.pixelTileRenderer.LocalScale.X})");
    }

    /// <summary>The held pointer sweeps along the row, so every frame changes the run.</summary>
    [Benchmark]
    public void StrokeFrame()
    {
        // A cycle of 46 frames moves one tile per frame, 23 out and 23 back: frame 1 gives t =
        // 1/23, frame 23 gives 1 and frame 45 gives 1/23 again.
        frame = (frame + 1) % 46;
        float t = frame < 23 ? frame / 23f : (46 - frame) / 23f;
        var p = Vector2.Lerp(a, b, t);
        Step(i => i.SetMousePosition(p));
    }

    /// <summary>A frame with nothing new: the board, its clues and the HUD drawn as they stand.</summary>
    [Benchmark]
    public void StillFrame() => Step(null);

    /// <summary>
    /// The wheel zooms in and out over the board's middle, a notch a frame, and between the two a drag pans the
    /// zoomed board: every frame moves and rescales the tiles, their lines and clues.
    /// </summary>
    [Benchmark]
    public void ZoomPanFrame()
    {
        frame = (frame + 1) % 40;
        if (frame < 10) Step(i => { i.SetMousePosition(centre); i.AddWheel(1); });
        else if (frame == 10) Step(i => { i.SetMousePosition(centre); i.SetMouseButton(0, true); });
        else if (frame < 20) Step(i => i.SetMousePosition(centre + new Vector2(12 * (frame - 10), 0)));
        else if (frame == 20) Step(i => i.SetMouseButton(0, false));
        else if (frame <= 35) Step(i => { i.SetMousePosition(centre); i.AddWheel(-1); }); // more notches than in: back to 1 whatever was clamped
        else Step(null);
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Delete(root.Game);
}
