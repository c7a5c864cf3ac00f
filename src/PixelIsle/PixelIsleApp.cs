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
    public static GameRoot Start(HostOptions options, Action<ScreenManager>? extraScreens = null, GameLog? log = null)
    {
        log ??= new GameLog();
        var files = ClaimDataFolder(options, log);
        var game = new GameContext(files, new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        try { log.OpenLogFile(files.FullPath("log.txt")); }
        catch (UnauthorizedAccessException e) { log.Warning($"no log file: {e.Message}"); }
        files.CleanTemporaryFiles();
        try
        {
            game.Settings = SqliteSettingsStore.Open(files.FullPath("settings.db"), log);
        }
        catch (Exception e)
        {
            // Never stop the game for its settings: play on in memory and say so.
            game.Log.Error($"settings store unavailable, settings last for this run only: {e.Message}");
            game.Settings = new MemorySettingsStore { Problem = SqliteSettingsStore.ProblemOf(Path.Combine(files.DataPath, "settings.db")) };
        }
        if (options.SyncDir != null) game.Prefs.SyncFolder = options.SyncDir;
        var device = new LocalDevice { Log = log, ScreenWidth = options.Width, ScreenHeight = options.Height };
        if (options.Language != null) device.SystemLanguage = SystemLanguageCode.FromLocale(options.Language);
        game.Device = device;

        var root = new GameRoot(game);
        root.Resize(options.Width, options.Height);
        GameScreens.RegisterAll(game.Screens);
        extraScreens?.Invoke(game.Screens);
        var first = new ScreenRequest(options.Screen ?? FirstScreen);
        var free = options.PlayKey == null ? ResolveFree(game, options) : null;
        // Starting past the start-up screen: do what it does first.
        if (options.PlayKey != null || free != null || first.Screen != FirstScreen) Preprocessing.PrepareGame(game);
        if (options.PlayKey != null) first = PreparePlay(game, options.PlayKey, options.PlaySection) ?? first;
        else if (free != null)
        {
            game.Get<UserDatabase>().LoadUserData();
            first = FreeStart.Prepare(game, free) ?? new ScreenRequest(FreePlay.ScreenName);
        }
        // So that the screen shows the player's own record.
        else if (first.Screen != FirstScreen) game.Get<UserDatabase>().LoadUserData();
        if (!game.Screens.IsRegistered(first.Screen))
        {
            game.Log.Warning($"no screen named '{first.Screen}'; starting on {FirstScreen}");
            first = new ScreenRequest(FirstScreen);
        }
        // Every button of the game clicks alike; the sounds are made on the first press.
        game.Events.Pressed += _ => game.Get<Services.SoundManager>().PlaySFX("Button");
        game.Screens.Load(first);
        _ = game.Get<AdvertView>(); // draws the adverts over every screen
        _ = game.Get<SyncNoticeView>(); // says when the sync folder cannot be used
        return root;
    }

    static Rules.PuzzleCode? ResolveFree(GameContext game, HostOptions options)
    {
        try { return FreeStart.Resolve(options, game.WallClock); }
        catch (ArgumentException e)
        {
            game.Log.Warning(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Opens the data folder and takes its lock for the rest of the process. Throws
    /// <see cref="DataFolderInUseException"/> when another copy of the game has it.
    /// </summary>
    public static LocalFileStore ClaimDataFolder(HostOptions options, GameLog log)
    {
        var files = new LocalFileStore(options.DataDir, log);
        DataFolderLock.Acquire(files.DataPath, log);
        return files;
    }

    /// <summary>The play screen's request for a picture and section, as a selection screen makes it; null when the key is unknown.</summary>
    static ScreenRequest? PreparePlay(GameContext game, string key, int section)
    {
        var catalogue = game.Get<ImageInfoManager>();
        bool normal = catalogue.normalImageInfoContainer.TryGetValue(key, out var info);
        if (!normal && !catalogue.bigImageInfoContainer.TryGetValue(key, out info))
        {
            game.Log.Warning($"--play: no picture '{key}' in the catalogue");
            return null;
        }
        if (section >= info!.SectionCount)
        {
            game.Log.Warning($"--play: picture '{key}' has {info.SectionCount} section(s); playing section 0");
            section = 0;
        }
        game.Get<UserDatabase>().LoadUserData();
        // As if the player had come through the main menu, which signs in when that is the player's choice.
        if (game.Prefs.SignIn == SignInChoice.SignIn)
            game.Get<SocialManager>().AuthenticateUser(ok => { if (ok) game.Get<SocialManager>().LoadFromCloud(); });
        // The menu after this board does not ask again.
        game.Get<GameManager>().SignInDone = true;
        // The list the picture belongs to, as if opened from it: "back" goes there and "next" searches it.
        return new ScreenRequest("Ingame", normal ? PlayRequest.Normal(key, section) : PlayRequest.Story(key, section, StoryRequest.ChapterOf(catalogue, key)));
    }

    /// <summary>The automation state report: the active screen, the game state and the screen's own fields.</summary>
    public static IDictionary<string, object?> State(GameContext game)
    {
        var gm = game.Get<GameManager>();
        // What the screen was opened for, under the names scripts have always read.
        var (key, category, section, from, reopen) = game.Screens.Current?.Request switch
        {
            PlayRequest p => (p.Key, p.Category, p.Section, p.FromScreen, false),
            NormalRequest n => (n.Returned?.Board.Key ?? "", n.Size, n.Returned?.Board.Section ?? 0, "", n.Returned?.SectionsLeft == true),
            StoryRequest s => ("", s.Chapter, 0, "", false),
            HowToRequest h => ("", h.Category, 0, "", false),
            _ => ("", "", 0, "", false),
        };
        var state = new Dictionary<string, object?>
        {
            ["screen"] = game.Screens.CurrentName,
            ["ImageKey"] = key,
            ["Category"] = category,
            ["GridIndex"] = section,
            ["ClearKeys"] = gm.ClearKeys.ToArray(),
            ["PrevSceneName"] = from,
            ["IsNormalBigClear"] = !reopen,
            ["AdTimeCount"] = gm.AdTimeCount,
            ["AdStageClearCount"] = gm.AdStageClearCount,
        };
        state["settings"] = StoredSettings(game);
        var record = game.Get<UserDatabase>().userData;
        state["clearedPictures"] = record.mapData.Values.Count(m => m.isClear == "1");
        state["clearedSections"] = record.mapData.Values.Sum(m => m.completeDivision.Count(s => s == "1"));
        state["hint"] = record.hint;
        // Footprint figures for the memory benchmark: the managed heap and the whole process.
        state["managedMB"] = Math.Round(GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0, 1);
        state["residentMB"] = Math.Round(Environment.WorkingSet / 1048576.0, 1);
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            state["uptimeMs"] = (long)(game.LocalNow - self.StartTime).TotalMilliseconds;
        game.Screens.Current?.ReportState(state);
        return state;
    }

    /// <summary>The settings store's keys and values, without the progress strings (keys "1234" and "1234_5").</summary>
    static Dictionary<string, object?> StoredSettings(GameContext game)
    {
        var store = game.Settings;
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var key in store.Keys())
        {
            if (BoardRecord.IsBoardProgress(key)) continue;
            var text = store.GetString(key, "\0");
            result[key] = text != "\0" ? text : store.GetInt(key);
        }
        return result;
    }

}
