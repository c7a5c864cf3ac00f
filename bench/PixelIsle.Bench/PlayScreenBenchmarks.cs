using System.Numerics;
using BenchmarkDotNet.Attributes;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;

namespace PixelIsle.Bench;

/// <summary>One headless frame of the play screen on a 30 × 30 board while a stroke is being drawn.</summary>
[MemoryDiagnoser]
public class PlayScreenBenchmarks
{
    GameRoot root = null!;
    NullRenderer renderer = null!;
    Ingame screen = null!;
    Vector2 a, b;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var game = BenchGame.New();
        game.Settings.SetInt("Tutorial", 0);
        game.Settings.SetInt("ZoomTuto", 0);
        // A story picture of 30 × 30 sections.
        var board = PlayRequest.Story("40001", 12, StoryRequest.ChapterOf(game.Get<ImageInfoManager>(), "40001"));
        root = new GameRoot(game);
        root.Resize(720, 1280);
        renderer = new NullRenderer { TargetSize = new(720, 1280) };
        game.Screens.Register(Ingame.SceneName, () => new Ingame(game));
        game.Screens.Load(Ingame.SceneName, board);
        for (int i = 0; i < 5; i++) Step(null);
        screen = (Ingame)game.Screens.Current!;
        if (!screen.IsReady || screen.N != 30) throw new InvalidOperationException("the 30 x 30 board did not start");
        a = TileCentre(3, 15);
        b = TileCentre(26, 15);
        Step(i => { i.SetMousePosition(a); i.SetMouseButton(0, true); });
        Step(i => i.SetMousePosition(Vector2.Lerp(a, b, 0.5f)));
    }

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

    /// <summary>The held pointer sweeps along the row, so every frame changes the run.</summary>
    [Benchmark]
    public void StrokeFrame()
    {
        frame = (frame + 1) % 46;
        float t = frame < 23 ? frame / 23f : (46 - frame) / 23f;
        var p = Vector2.Lerp(a, b, t);
        Step(i => i.SetMousePosition(p));
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Delete(root.Game);
}
