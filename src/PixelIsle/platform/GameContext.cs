namespace PixelIsle.Platform;

/// <summary>
/// One running game: the services its host set up, its long-lived game services and its log. Screens, nodes and
/// behaviours reach it through their scene, services through their own <see cref="GameService.Game"/>; nothing
/// is kept in a static, so several games can run side by side in one process.
/// </summary>
public sealed class GameContext
{
    /// <param name="files">The data folder.</param>
    /// <param name="resources">The assets.</param>
    public GameContext(IFileStore files, IResources resources, GameLog? log = null)
    {
        Files = files;
        Resources = resources;
        Log = log ?? new GameLog();
        Screens = new ScreenManager(this);
        Device = new LocalDevice { Log = Log };
        MainThread = new MainThreadQueue(Log);
        Coroutines = new CoroutineRunner(Log);
        Tweens = new TweenRunner(Log) { Ambient = Ambient };
    }

    /// <summary>A game over a data folder and an assets folder, both reporting to one log.</summary>
    public static GameContext Over(string dataPath, string assetsPath, GameLog log) =>
        new(new LocalFileStore(dataPath, log), new FolderResources(assetsPath, log), log);

    public GameLog Log { get; }
    public ISettingsStore Settings { get; set; } = new MemorySettingsStore();
    public IFileStore Files { get; set; }
    public IResources Resources { get; set; }
    public IDevice Device { get; set; }
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();
    /// <summary>The desktop's file dialog; null where there is none (then paths are typed, pasted or dropped).</summary>
    public IFileChooser? FileChooser { get; set; }
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public GameClock Time { get; set; } = new();

    /// <summary>
    /// The date and time of day: play dates, streaks, resets, saving times, sync and merges read it here and
    /// nowhere else, so a test can set the calendar. The log's stamps follow it.
    /// </summary>
    public TimeProvider WallClock
    {
        get => wallClock;
        set { wallClock = value ?? TimeProvider.System; Log.WallClock = wallClock; }
    }
    TimeProvider wallClock = TimeProvider.System;

    /// <summary>Now, in UTC, by <see cref="WallClock"/>.</summary>
    public DateTime UtcNow => WallClock.GetUtcNow().UtcDateTime;

    /// <summary>Now on the player's own calendar, by <see cref="WallClock"/>.</summary>
    public DateTime LocalNow => WallClock.GetLocalNow().DateTime;
    /// <summary>How decoration that moves on its own is paced (the window host turns it on).</summary>
    public AmbientMotion Ambient { get; } = new();
    public InputState Input { get; set; } = new();
    public MainThreadQueue MainThread { get; }
    public CoroutineRunner Coroutines { get; }
    public TweenRunner Tweens { get; }
    public ITextMeasurer Text { get; set; } = new EstimatingTextMeasurer();
    public ScreenManager Screens { get; }
    public EventSystem Events { get; } = new();
    /// <summary>Keyboard focus over the controls of the screen.</summary>
    public FocusNavigator Focus { get; } = new();
    /// <summary>The games service; null until the host (or the first user) sets one up.</summary>
    public IGamesService? Games { get; set; }
    /// <summary>The advertising SDK; null until the host (or the first user) sets one up.</summary>
    public IAdsSdk? Ads { get; set; }

    /// <summary>The player's text size: every label's font size is multiplied by it (1 = as designed).</summary>
    public float TextScale { get; set; } = 1;

    /// <summary>Objects that live as long as the game and hear its frames and pauses, in creation order.</summary>
    public List<object> Persistent { get; } = new();

    /// <summary>The game services, one per type.</summary>
    public GameServices Services { get; } = new();

    /// <summary>The game service of type <typeparamref name="T"/>, made and started on first use.</summary>
    public T Get<T>() where T : GameService, new() => Services.GetOrCreate(static () => new T(), t => t.Begin(this));

    /// <summary>True once the service of type <typeparamref name="T"/> exists.</summary>
    public bool Has<T>() where T : GameService => Services.Has<T>();

    /// <summary>Forgets the service of type <typeparamref name="T"/> (as a new process would), so the next use makes it afresh.</summary>
    public void Forget<T>() where T : GameService
    {
        if (Services.Remove<T>() is { } instance) Persistent.Remove(instance);
    }
}
