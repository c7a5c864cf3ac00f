using System.Reflection;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle;

/// <summary>Sets the platform up for a host and starts the game on its first screen.</summary>
public static class PixelIsleApp
{
    public const string Title = "Pixel Isle";

    /// <summary>The game's version, from the build (Directory.Build.props).</summary>
    public static string Version { get; } =
        typeof(PixelIsleApp).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
    /// <summary>The first screen of the build.</summary>
    public const string FirstScreen = "StartUp";

    /// <summary>
    /// Opens the data folder, the log, the settings store and the assets, registers the screens (plus any
    /// the caller adds) and asks for the first screen. The host then drives the returned root.
    /// </summary>
    public static GameRoot Start(HostOptions options, Action<ScreenManager>? extraScreens = null)
    {
        var files = ClaimDataFolder(options);
        Engine.Files = files;
        try { DebugX.OpenLogFile(files.FullPath("log.txt")); }
        catch (UnauthorizedAccessException e) { DebugX.LogWarning($"no log file: {e.Message}"); }
        files.CleanTemporaryFiles();
        try
        {
            Engine.Settings = SqliteSettingsStore.Open(files.FullPath("settings.db"));
        }
        catch (Exception e)
        {
            // Never stop the game for its settings: play on in memory and say so.
            DebugX.LogError($"settings store unavailable, settings last for this run only: {e.Message}");
            Engine.Settings = new MemorySettingsStore();
        }
        Engine.Resources = new FolderResources(FolderResources.FindAssetsFolder());
        if (options.SyncDir != null) GameSettings.Current.SyncFolder = options.SyncDir;
        var device = new LocalDevice { ScreenWidth = options.Width, ScreenHeight = options.Height };
        if (options.Language != null) device.SystemLanguage = SystemLanguageCode.FromLocale(options.Language);
        Engine.Device = device;

        var root = new GameRoot();
        root.Resize(options.Width, options.Height);
        GameScreens.RegisterAll(Engine.Screens);
        extraScreens?.Invoke(Engine.Screens);
        var first = options.Screen ?? FirstScreen;
        if (options.PlayKey != null) first = PreparePlay(options.PlayKey, options.PlaySection) ?? first;
        else if (ResolveFree(options) is { } free)
        {
            UserDatabase.LoadUserData();
            first = FreeStart.Prepare(free) ?? FreePlay.ScreenName;
        }
        else if (first != FirstScreen)
        {
            // Starting past the start-up screen: do its loading, so the screen shows the player's own record.
            _ = GameManager.Instance;
            UserDatabase.LoadUserData();
        }
        if (!Engine.Screens.IsRegistered(first))
        {
            DebugX.LogWarning($"no screen named '{first}'; starting on {FirstScreen}");
            first = FirstScreen;
        }
        Engine.Screens.Load(first);
        _ = AdvertView.Instance; // draws the adverts over every screen
        _ = SyncNoticeView.Instance; // says when the sync folder cannot be used
        return root;
    }

    static Rules.PuzzleCode? ResolveFree(HostOptions options)
    {
        try { return FreeStart.Resolve(options); }
        catch (ArgumentException e)
        {
            DebugX.LogWarning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Opens the data folder and takes its lock for the rest of the process. Throws
    /// <see cref="DataFolderInUseException"/> when another copy of the game has it.
    /// </summary>
    public static LocalFileStore ClaimDataFolder(HostOptions options)
    {
        var files = new LocalFileStore(options.DataDir);
        DataFolderLock.Acquire(files.DataPath);
        return files;
    }

    /// <summary>Hands a picture and section to the play screen as a selection screen would; null when the key is unknown.</summary>
    static string? PreparePlay(string key, int section)
    {
        var catalogue = ImageInfoManager.Instance;
        var gm = GameManager.Instance;
        bool normal = catalogue.normalImageInfoContainer.TryGetValue(key, out var info);
        if (!normal && !catalogue.bigImageInfoContainer.TryGetValue(key, out info))
        {
            DebugX.LogWarning($"--play: no picture '{key}' in the catalogue");
            return null;
        }
        if (section >= info!.SectionCount)
        {
            DebugX.LogWarning($"--play: picture '{key}' has {info.SectionCount} section(s); playing section 0");
            section = 0;
        }
        UserDatabase.LoadUserData();
        // As if the player had come through the main menu, which signs in when that is the player's choice.
        if (GameSettings.Current.SignIn == SignInChoice.SignIn)
            SocialManager.Instance.AuthenticateUser(ok => { if (ok) SocialManager.Instance.LoadFromCloud(); });
        gm.ImageKey = key;
        gm.GridIndex = section;
        gm.PrevSceneName = normal ? "Normal" : "Story";
        // The mode the picture belongs to, as its list would have set it: the result board looks the
        // picture up by it, and "next" searches that mode.
        gm.Category = normal ? NormalCategory(key) : StoryChapter(catalogue, key);
        return "Ingame";
    }

    static string NormalCategory(string key) => key[0] switch { '1' => "10", '2' => "15", _ => "20" };

    static string StoryChapter(ImageInfoManager catalogue, string key)
    {
        int index = catalogue.bigImageInfoContainer.IndexOf(key);
        for (int c = 0, first = 0; c < Screens.Story.Chapters.Length; first += Screens.Story.ChapterPages[c], c++)
            if (index < first + Screens.Story.ChapterPages[c]) return Screens.Story.Chapters[c];
        return Screens.Story.Chapters[^1];
    }

    /// <summary>The automation state report: the active screen, the game state and the screen's own fields.</summary>
    public static IDictionary<string, object?> State()
    {
        var gm = GameManager.Instance;
        var state = new Dictionary<string, object?>
        {
            ["screen"] = Engine.Screens.CurrentName,
            ["ImageKey"] = gm.ImageKey,
            ["Category"] = gm.Category,
            ["GridIndex"] = gm.GridIndex,
            ["ClearKeys"] = gm.ClearKeys.ToArray(),
            ["PrevSceneName"] = gm.PrevSceneName,
            ["IsNormalBigClear"] = gm.IsNormalBigClear,
            ["AdTimeCount"] = gm.AdTimeCount,
            ["AdStageClearCount"] = gm.AdStageClearCount,
        };
        state["settings"] = StoredSettings();
        var record = UserDatabase.userData;
        state["clearedPictures"] = record.mapData.Values.Count(m => m.isClear == "1");
        state["clearedSections"] = record.mapData.Values.Sum(m => m.completeDivision.Count(s => s == "1"));
        state["hint"] = record.hint;
        // Footprint figures for the memory benchmark: the managed heap and the whole process.
        state["managedMB"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0, 1);
        state["residentMB"] = Math.Round(Environment.WorkingSet / 1048576.0, 1);
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            state["uptimeMs"] = (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
        Engine.Screens.Current?.ReportState(state);
        return state;
    }

    /// <summary>The settings store's keys and values, without the progress strings (keys "1234" and "1234_5").</summary>
    static Dictionary<string, object?> StoredSettings()
    {
        var store = Engine.Settings;
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in store.Keys())
        {
            if (IsProgressKey(key)) continue;
            var text = store.GetString(key, "\0");
            result[key] = text != "\0" ? text : store.GetInt(key);
        }
        return result;
    }

    static bool IsProgressKey(string key)
    {
        if (key.StartsWith("Free_", StringComparison.Ordinal)) return true;
        var parts = key.Split('_');
        return parts.Length is 1 or 2 && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));
    }
}
