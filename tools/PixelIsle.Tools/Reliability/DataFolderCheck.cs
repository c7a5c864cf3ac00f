using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tools.Reliability;

/// <summary>What a data folder held when it was last checked, read back in this process.</summary>
public sealed class DataSnapshot
{
    public Dictionary<string, string> Progress { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, int> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>Progress keys of the boards the save record holds as cleared: picture keys and "key_section".</summary>
    public HashSet<string> Cleared { get; } = new(StringComparer.Ordinal);
    public int Hints { get; set; } = 2;
    public bool SaveFileExists { get; set; }
}

/// <summary>
/// Opens a data folder the way the game does (settings store, save file) and lists everything that is wrong
/// with it: a store that will not open or was moved aside, a progress string that does not fit its board, a
/// save file that does not load.
/// </summary>
public sealed class DataFolderCheck
{
    /// <summary>The options the game writes on its first start, with the values it writes.</summary>
    static readonly Dictionary<string, int> OptionDefaults = new()
    {
        [GameSettings.Keys.Music] = 1, [GameSettings.Keys.SoundEffects] = 1, [GameSettings.Keys.ControlPad] = 0, [GameSettings.Keys.Magnifying] = 0,
        [GameSettings.Keys.LifeMode] = 1, [GameSettings.Keys.AutoCheck] = 1, [GameSettings.Keys.AutoFill] = 1, [GameSettings.Keys.MapColor] = 1,
    };

    readonly GameContext game;

    /// <summary>Loads the catalogue once, against a throwaway store, so checks never write into the folder under test.</summary>
    public DataFolderCheck()
    {
        var log = new GameLog { WriteToStdErr = false };
        var assets = FolderResources.FindAssetsFolder();
        game = GameContext.Over(Path.GetTempPath(), assets, log);
        _ = game.Get<ImageInfoManager>();
    }

    public DataSnapshot Read(string dataDir, List<string> problems)
    {
        var snap = new DataSnapshot();
        foreach (var (k, v) in OptionDefaults) snap.Settings[k] = v;
        var files = new LocalFileStore(dataDir, game.Log);
        game.Files = files;
        game.Log.Recent.Clear();
        var dbPath = files.FullPath("settings.db");
        try
        {
            using var store = SqliteSettingsStore.Open(dbPath, game.Log);
            foreach (var key in store.Keys())
            {
                if (OptionDefaults.ContainsKey(key)) snap.Settings[key] = store.GetInt(key);
                if (ProgressBoardSize(key) is int size)
                {
                    var s = store.GetString(key);
                    if (!PuzzleModel.IsValidProgress(s, size)) problems.Add($"progress '{key}' does not fit a {size}x{size} board: '{s}'");
                    else snap.Progress[key] = s;
                }
            }
        }
        catch (Exception e)
        {
            problems.Add($"settings store does not open: {e.Message}");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        if (game.Log.Recent.Any(l => l.Contains("moved aside")) || Directory.GetFiles(dataDir, "settings.db.broken-*").Length > 0)
            problems.Add("settings store was unreadable and moved aside");

        snap.SaveFileExists = files.Exists(UserDatabase.FileName);
        game.Forget<UserDatabase>(); // a fresh record, as a new process would read it
        game.Log.Recent.Clear();
        game.Get<UserDatabase>().LoadUserData();
        if (snap.SaveFileExists && game.Log.Recent.Any(l => l.Contains("Fail to Load")))
            problems.Add($"{UserDatabase.FileName} does not load: {string.Join(" | ", game.Log.Recent)}");
        if (Directory.GetFiles(dataDir, UserDatabase.FileName + ".unreadable-*").Length > 0)
            problems.Add($"an unreadable {UserDatabase.FileName} was set aside");
        var record = game.Get<UserDatabase>().userData;
        snap.Hints = record.hint;
        foreach (var (key, entry) in record.mapData)
        {
            if (entry.isClear == "1") snap.Cleared.Add(key);
            for (int i = 0; i < entry.completeDivision.Count; i++)
                if (entry.completeDivision[i] == "1") snap.Cleared.Add($"{key}_{i}");
        }
        return snap;
    }

    /// <summary>The board size of the puzzle a settings key holds progress for, or null for other keys.</summary>
    int? ProgressBoardSize(string key)
    {
        var catalogue = game.Get<ImageInfoManager>();
        var pictureKey = key;
        int section = -1;
        int us = key.IndexOf('_');
        if (us > 0)
        {
            if (!int.TryParse(key[(us + 1)..], out section)) return null;
            pictureKey = key[..us];
        }
        if (!catalogue.normalImageInfoContainer.TryGetValue(pictureKey, out var info) && !catalogue.bigImageInfoContainer.TryGetValue(pictureKey, out info))
            return null;
        if (section >= 0 && (info.IsSingleBoard || section >= info.SectionCount)) return null;
        return info.size;
    }
}
