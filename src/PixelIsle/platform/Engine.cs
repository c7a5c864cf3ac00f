namespace PixelIsle.Platform;

/// <summary>
/// The services of the running host. The host sets them up before the game's first frame; tests set up
/// their own with <see cref="ResetForTests"/>. Singletons reach the platform through here.
/// </summary>
public static class Engine
{
    public static ISettingsStore Settings { get; set; } = new MemorySettingsStore();
    public static IFileStore Files { get; set; } = null!;
    public static IResources Resources { get; set; } = null!;
    public static IDevice Device { get; set; } = new LocalDevice();
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();
    public static IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public static GameClock Time { get; set; } = new();
    public static InputState Input { get; set; } = new();
    public static MainThreadQueue MainThread { get; } = new();
    public static CoroutineRunner Coroutines { get; set; } = new();
    public static TweenRunner Tweens { get; set; } = new();
    public static ITextMeasurer Text { get; set; } = new EstimatingTextMeasurer();
    public static ScreenManager Screens { get; set; } = new();
    public static EventSystem Events { get; set; } = new();
    /// <summary>Keyboard focus over the controls of the screen.</summary>
    public static FocusNavigator Focus { get; set; } = new();
    /// <summary>The games service; null until the host (or the first user) sets one up.</summary>
    public static IGamesService? Games { get; set; }
    /// <summary>The advertising SDK; null until the host (or the first user) sets one up.</summary>
    public static IAdsSdk? Ads { get; set; }

    /// <summary>The player's text size: every label's font size is multiplied by it (1 = as designed).</summary>
    public static float TextScale { get; set; } = 1;

    /// <summary>Objects that live for the whole process (the singletons), in creation order.</summary>
    public static List<object> Persistent { get; } = new();

    /// <summary>The singletons themselves, by type; a fresh platform has none.</summary>
    public static SingletonRegistry Singletons { get; private set; } = new();

    /// <summary>
    /// A fresh in-memory platform: memory settings, a data folder under the temp path, resources from the
    /// repository's assets folder, silent audio, a new clock, no singletons. <paramref name="resetSingletons"/> forgets
    /// what is kept outside the platform.
    /// </summary>
    public static void ResetForTests(string? dataPath = null, string? assetsPath = null, Action? resetSingletons = null)
    {
        resetSingletons?.Invoke();
        Singletons = new SingletonRegistry();
        Persistent.Clear();
        Settings = new MemorySettingsStore();
        TextScale = 1;
        Files = new LocalFileStore(dataPath ?? Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N")));
        Resources = new FolderResources(assetsPath ?? FolderResources.FindAssetsFolder());
        Device = new LocalDevice();
        Clipboard = new MemoryClipboard();
        Audio = new SilentAudioBackend();
        Time = new GameClock();
        Input = new InputState();
        Coroutines = new CoroutineRunner();
        Tweens = new TweenRunner();
        Text = new EstimatingTextMeasurer();
        Screens = new ScreenManager();
        Events = new EventSystem();
        Focus = new FocusNavigator();
        Scene.Current = null;
        Games = null;
        Ads = null;
    }
}
