using System.Numerics;
using BenchmarkDotNet.Attributes;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Bench;

/// <summary>
/// One headless frame of the puzzle editor on the largest board in a full-HD window while the pointer presses
/// tile after tile along a row: every other frame a tile turns, its picture is painted again and a check starts on
/// a worker (which runs beside the frames, as in the game).
/// </summary>
[MemoryDiagnoser]
public class EditorBenchmarks
{
    GameRoot root = null!;
    NullRenderer renderer = null!;
    PuzzleEditor screen = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        var game = BenchGame.New();
        root = new GameRoot(game);
        root.Resize(1920, 1080);
        renderer = new NullRenderer { TargetSize = new(1920, 1080) };
        GameScreens.RegisterAll(game.Screens);
        game.Screens.Load(PuzzleEditor.ScreenName);
        Step(null);
        screen = (PuzzleEditor)game.Screens.Current!;
        screen.Resize(PuzzleClues.MaxSide, PuzzleClues.MaxSide);
        for (int i = 0; i < 5; i++) Step(null);
        PressFrame();
        PressFrame();
        if (screen.Drawing.FilledCount != 1) throw new InvalidOperationException("a press did not reach the grid");
    }

    Vector2 TileCentre(int x, int y)
    {
        var r = screen.gridImage.ScreenRect;
        int side = screen.Drawing.Width;
        return new(r.X + (x + 0.5f) * r.Width / side, r.Y + (y + 0.5f) * r.Height / side);
    }

    void Step(Action<InputState>? input)
    {
        root.Game.Input.BeginFrame();
        input?.Invoke(root.Game.Input);
        root.Tick(1f / 60f);
        renderer.ResetCounts();
        root.Draw(renderer);
    }

    [Benchmark]
    public void PressFrame()
    {
        frame++;
        var p = TileCentre(frame / 2 % screen.Drawing.Width, screen.Drawing.Height / 2);
        bool down = frame % 2 == 0;
        Step(i => { i.SetMousePosition(p); i.SetMouseButton(0, down); });
    }

    [GlobalCleanup]
    public void Cleanup() => BenchGame.Delete(root.Game);
}
