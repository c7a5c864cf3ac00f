using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A screen: a scene rebuilt from data every time it is loaded. It keeps no state between loads.
/// </summary>
public abstract class GameScreen : Scene
{
    protected GameScreen(string name, GameContext? game = null) : base(name, game) { }

    /// <summary>
    /// What the screen was opened for (a typed value the opener and the screen agree on), or null when it was opened
    /// by name alone. Set before <see cref="Build"/>.
    /// </summary>
    public object? Request { get; internal set; }

    /// <summary>The request when it is a <typeparamref name="T"/>, else null.</summary>
    public T? RequestAs<T>() where T : class => Request as T;

    /// <summary>Creates the screen's nodes. Runs once per load, after the screen became current.</summary>
    public abstract void Build();

    /// <summary>The screen's per-frame step (before its nodes' behaviours).</summary>
    public virtual void OnUpdate() { }

    /// <summary>Called after the window changed size; the scene's canvases are already resized.</summary>
    public virtual void OnResized() { }

    /// <summary>True when the screen reads this key itself this frame (the board's pad): focus keys leave it alone.</summary>
    public virtual bool ClaimsKey(Key key) => false;

    /// <summary>Adds the screen's own fields to the automation state report.</summary>
    public virtual void ReportState(IDictionary<string, object?> state) { }

    public override void Resize(Vector2 screenSize)
    {
        bool changed = screenSize != ScreenSize;
        base.Resize(screenSize);
        if (changed) OnResized();
    }
}

/// <summary>Screens by name. Loading replaces the current screen at the end of the frame.</summary>
public sealed class ScreenManager(GameContext game)
{
    readonly Dictionary<string, Func<GameScreen>> factories = new(StringComparer.Ordinal);
    string? pending;
    object? pendingRequest;

    /// <summary>The game whose screens these are.</summary>
    public GameContext Game => game;
    public GameScreen? Current { get; private set; }
    public string CurrentName => Current?.Name ?? "";
    public Vector2 ScreenSize { get; set; } = new(720, 1280);
    /// <summary>Raised after a new screen has been built.</summary>
    public event Action<GameScreen>? Loaded;

    public void Register(string name, Func<GameScreen> factory) => factories[name] = factory;
    public bool IsRegistered(string name) => factories.ContainsKey(name);
    public IEnumerable<string> Names => factories.Keys;

    /// <summary>
    /// Asks for a screen; it replaces the current one at the end of this frame. <paramref name="request"/> is what the
    /// new screen is opened for (its <see cref="GameScreen.Request"/>).
    /// </summary>
    public void Load(string name, object? request = null)
    {
        if (!factories.ContainsKey(name))
        {
            game.Log.Error($"no screen named '{name}'");
            return;
        }
        pending = name;
        pendingRequest = request;
    }

    /// <summary>Asks for a screen named with its request, as <see cref="Load(string, object?)"/>.</summary>
    public void Load(ScreenRequest target) => Load(target.Screen, target.Request);

    public bool HasPending => pending != null;

    /// <summary>Switches to the requested screen, if any: the old one is unloaded, the new one built.</summary>
    public void ApplyPending()
    {
        if (pending == null) return;
        var name = pending;
        var request = pendingRequest;
        pending = null;
        pendingRequest = null;
        var old = Current;
        if (old != null)
        {
            game.Coroutines.StopWhere(o => o is Node n && !game.Persistent.Contains(n));
            old.Unload();
        }
        var screen = factories[name]();
        screen.Game = game;
        screen.Request = request;
        screen.Resize(ScreenSize);
        Current = screen;
        game.Events.Reset();
        game.Focus.Reset();
        game.Events.Scene = screen;
        try { screen.Build(); }
        catch (Exception e) { game.Log.Error($"screen '{name}' failed to build: {e}"); }
        Loaded?.Invoke(screen);
    }
}

/// <summary>A screen to open, by its name, with what it is opened for.</summary>
public readonly record struct ScreenRequest(string Screen, object? Request = null);
