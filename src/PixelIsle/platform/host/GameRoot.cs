using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// The game's root: a host drives it with <see cref="Tick"/> once a frame (after filling the input) and
/// <see cref="Draw"/>. Everything the game does happens inside these two calls, on one thread.
/// </summary>
public sealed class GameRoot(GameContext game)
{
    bool paused;

    /// <summary>The game this root drives.</summary>
    public GameContext Game { get; } = game;

    /// <summary>Extra per-frame systems run after the routines (value animations, animators).</summary>
    public List<Action<GameClock>> LateSystems { get; } = new();

    /// <summary>Runs before the screen's step each frame (automation scripts inject input here).</summary>
    public Action<float>? BeforeFrame { get; set; }

    public ScreenManager Screens => Game.Screens;

    public Vector2 ScreenSize => Game.Screens.ScreenSize;

    /// <summary>Sets the drawable size in pixels; the current screen lays itself out again.</summary>
    public void Resize(int width, int height)
    {
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Game.Screens.ScreenSize = size;
        if (Game.Device is LocalDevice d)
        {
            d.ScreenWidth = (int)size.X;
            d.ScreenHeight = (int)size.Y;
            d.SafeArea = new Rect(0, 0, size.X, size.Y);
        }
        Game.Screens.Current?.Resize(size);
    }

    /// <summary>One frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void Tick(float seconds)
    {
        var clock = Game.Time;
        clock.Advance(seconds);
        Game.MainThread.Drain();
        Game.Audio.Update(clock.UnscaledDeltaTime);
        Game.Screens.ApplyPending();
        BeforeFrame?.Invoke(seconds);
        Game.Ambient.NoteFrame(clock.UnscaledDeltaTime, Game.Input.AnyInput);
        var screen = Game.Screens.Current;
        if (screen != null)
        {
            Game.Events.Scene = screen;
            Game.Events.Process(Game.Input);
            Game.Focus.Process(Game.Input, screen);
            if (Game.Input.GetKeyDown(Key.Enter) && !Game.Input.Alt) SubmitFrontmost(screen);
            if (Game.Input.GetKeyDown(Key.Escape) && CancelFrontmost(screen)) Game.Input.ConsumeKey(Key.Escape);
            Safe(screen.OnUpdate, screen.Name);
            Safe(screen.UpdateNodes, screen.Name);
        }
        var persistent = Game.Persistent;
        for (int i = 0; i < persistent.Count; i++)
            if (persistent[i] is IFrameUpdate u) Safe(u.Update, u.GetType().Name);
        Game.Coroutines.Tick(clock);
        Game.Tweens.Tick(clock);
        foreach (var s in LateSystems) s(clock);
        if (screen != null)
        {
            var toScreen = screen.MainCamera?.WorldToScreenMatrix ?? Matrix3x2.Identity;
            screen.Collisions.Step(toScreen);
        }
        Game.Screens.ApplyPending();
    }

    /// <summary>Enter presses the primary button of the front-most open popup, if any.</summary>
    static void SubmitFrontmost(GameScreen screen)
    {
        foreach (var canvas in screen.Canvases.OrderByDescending(c => c.SortOrder))
            foreach (var n in canvas.Descendants().Reverse())
            {
                if (!n.ActiveInHierarchy) continue;
                if (n is IPrimaryAction p && p.TrySubmit()) return;
                foreach (var b in n.Behaviours)
                    if (b is IPrimaryAction pb && pb.TrySubmit()) return;
            }
    }

    /// <summary>Escape goes to the front-most open element that answers it (an advert over the screen), if any.</summary>
    static bool CancelFrontmost(GameScreen screen)
    {
        foreach (var canvas in screen.Canvases.OrderByDescending(c => c.SortOrder))
            foreach (var n in canvas.Descendants().Reverse())
            {
                if (!n.ActiveInHierarchy) continue;
                if (n is ICancelAction c && c.TryCancel()) return true;
                foreach (var b in n.Behaviours)
                    if (b is ICancelAction cb && cb.TryCancel()) return true;
            }
        return false;
    }

    void Safe(Action a, string where)
    {
        try { a(); }
        catch (Exception e) { Game.Log.Error($"{where}: {e}"); }
    }

    public void Draw(IRenderer renderer) => Game.Screens.Current?.Draw(renderer);

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Game.Time.InBackground = value;
        foreach (var o in Game.Persistent.ToArray())
            if (o is IAppLifecycle l) l.OnApplicationPause(value);
    }

    public void Quit()
    {
        foreach (var o in Game.Persistent.ToArray())
            if (o is IAppLifecycle l) l.OnApplicationQuit();
    }
}
