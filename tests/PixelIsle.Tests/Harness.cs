using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests;

/// <summary>
/// Plays screens headless: a fresh platform, a game root ticked at 60 Hz, and input by screen pixels
/// (origin bottom-left) or by element name. Flow tests read as lists of steps.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float Frame = 1f / 60f;
    public GameRoot Root { get; }
    /// <summary>The game this harness plays: its own services, services of the game layer and log.</summary>
    public GameContext Game => Root.Game;
    public NullRenderer Renderer { get; } = new() { KeepTexts = true };
    public string DataPath { get; }

    public Harness(int width = 720, int height = 1280, string? dataPath = null, string? assetsPath = null)
    {
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N"));
        Root = new GameRoot(NewGame(DataPath, assetsPath));
        Root.Resize(width, height);
        Renderer.TargetSize = new Vector2(width, height);
    }

    /// <summary>A new window size, as the host reports it: the root and the renderer's target.</summary>
    public void Resize(int width, int height)
    {
        Root.Resize(width, height);
        Renderer.TargetSize = new Vector2(width, height);
    }

    /// <summary>A fresh game over a data folder (and the repository's assets unless given), its log kept off stderr.</summary>
    public static GameContext NewGame(string dataPath, string? assetsPath = null)
    {
        var log = new GameLog { WriteToStdErr = false };
        return GameContext.Over(dataPath, assetsPath ?? FolderResources.FindAssetsFolder(), log);
    }

    public GameScreen Screen => Game.Screens.Current ?? throw new InvalidOperationException("no screen loaded");

    /// <summary>Registers a screen, loads it for <paramref name="request"/> and runs one frame so it is built.</summary>
    public T Load<T>(string name, Func<T> factory, object? request = null) where T : GameScreen
    {
        Game.Screens.Register(name, factory);
        Game.Screens.Load(name, request);
        Step();
        return (T)Screen;
    }

    /// <summary>One frame: new input frame, a tick, a draw.</summary>
    public void Step(Action<InputState>? input = null)
    {
        Game.Input.BeginFrame();
        input?.Invoke(Game.Input);
        Root.Tick(Frame);
        Renderer.ResetCounts();
        Root.Draw(Renderer);
    }

    /// <summary>Frames until <paramref name="done"/> holds, for work that runs off the game's thread; fails after the timeout.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > end) throw new Xunit.Sdk.XunitException($"not done within {seconds} s");
            Thread.Sleep(2);
            Step();
        }
    }

    public void Advance(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Down(Vector2 p, int button = 0) => Step(i => { i.SetMousePosition(p); i.SetMouseButton(button, true); });
    public void Move(Vector2 p) => Step(i => i.SetMousePosition(p));
    public void Up(Vector2 p, int button = 0) => Step(i => { i.SetMousePosition(p); i.SetMouseButton(button, false); });

    /// <summary>Press and release of a mouse button at one place.</summary>
    public void Button(int button, Vector2 p)
    {
        Down(p, button);
        Up(p, button);
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    /// <summary>Presses the named element with a real pointer press at its centre.</summary>
    public void Tap(string name)
    {
        var n = Screen.Find(name) as RectNode ?? throw new InvalidOperationException($"no active element '{name}'");
        Tap(n.ScreenRect.Center);
    }

    /// <summary>A left-button drag in small steps.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Down(from);
        for (int s = 1; s <= steps; s++) Move(Vector2.Lerp(from, to, s / (float)steps));
        Up(to);
    }

    public void Key(Key k)
    {
        Step(i => i.SetKey(k, true));
        Step(i => i.SetKey(k, false));
    }

    public void Dispose()
    {
        if (Game.Settings is IDisposable d) d.Dispose();
        if (Game.Ads is IDisposable ads) ads.Dispose();
        try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A screen built by a test from a lambda.</summary>
public sealed class LambdaScreen(string name, Action<LambdaScreen> build) : GameScreen(name)
{
    public override void Build() => build(this);
}
