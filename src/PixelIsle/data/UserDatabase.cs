using System.Globalization;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// Holds the one save record for the run and moves it to and from the encrypted save file and the cloud.
/// </summary>
public sealed class UserDatabase : GameService
{
    /// <summary>The save file inside the data folder.</summary>
    public const string FileName = "UserData.json";
    /// <summary>Where saves go while the save file can be neither read nor copied (it is never written over then).</summary>
    public const string SpareFileName = "UserData.spare.json";

    /// <summary>Why progress cannot be stored as usual in this run, or null; for the screens to tell the player.</summary>
    public string? StorageProblem { get; private set; }
    /// <summary>Set by the screen that has told the player about <see cref="StorageProblem"/>, so it is told once.</summary>
    public bool StorageProblemTold { get; set; }
    /// <summary>Raised once, when <see cref="StorageProblem"/> is first set.</summary>
    public event Action? StorageProblemRaised;

    string saveTarget = FileName;
    // The spare file's progress was read in; the next save to the save file makes it redundant.
    bool spareFolded;
    // The cloud copy read in this run could not be merged; it is not written over.
    bool cloudRefused;
    /// <summary>The first story picture, which starts with all but three sections cleared.</summary>
    public const string FirstStoryKey = "10001";
    static readonly int[] FirstStoryOpenSections = { 11, 12, 13 };

    /// <summary>A section every record starts with cleared (and a reset keeps so).</summary>
    public static bool IsGiven(string key, int section) => key == FirstStoryKey && !FirstStoryOpenSections.Contains(section);

    UserData? data;
    SaveCipher? cipher;
    IResources? cipherFrom;

    /// <summary>The save text of the last save or load.</summary>
    internal string? jsonData;

    /// <summary>The file holds the encrypted form.</summary>
    public static bool IsEncryption => true;

    /// <summary>The live save record, built with the defaults (and the catalogue loaded) on first use.</summary>
    public UserData userData => data ??= CreateDefault();

    /// <summary>The last save text written or read, for diagnostics.</summary>
    public string? LastSaveText => jsonData;


    SaveCipher? Cipher
    {
        get
        {
            if (!ReferenceEquals(cipherFrom, Game.Resources))
            {
                cipher = SaveCipher.FromResources(Game.Resources, Game.Log);
                cipherFrom = Game.Resources;
            }
            return cipher;
        }
    }

    /// <summary>
    /// A record with every picture of the catalogue not cleared: Normal pictures first, then Story
    /// pictures, in catalogue order.
    /// </summary>
    public UserData CreateDefault()
    {
        var catalogue = Game.Get<ImageInfoManager>();
        var record = new UserData();
        foreach (var (key, info) in catalogue.normalImageInfoContainer)
            record.mapData[key] = info.IsSingleBoard ? new MapData("0") : new MapData("0", Sections(info.SectionCount, "0"));
        foreach (var (key, info) in catalogue.bigImageInfoContainer)
        {
            var list = Sections(info.SectionCount, key == FirstStoryKey ? "1" : "0");
            if (key == FirstStoryKey)
                foreach (var i in FirstStoryOpenSections)
                    if (i < list.Count) list[i] = "0";
            record.mapData[key] = new MapData("0", list);
        }
        return record;
    }

    static List<string> Sections(int count, string value) => Enumerable.Repeat(value, Math.Max(0, count)).ToList();

    /// <summary>
    /// Writes the record to the file and, with <paramref name="bSaveToCloud"/>, hands the same text and the
    /// callback to the cloud save. A failed write is logged; the game goes on and the next save tries again.
    /// </summary>
    public void SaveUserData(bool bSaveToCloud, Action<bool>? callback = null)
    {
        // Clears made since the last save or load are made now.
        ClearTimes.Settle(userData, Game.UtcNow);
        var text = SaveText.Write(userData);
        jsonData = text;
        try
        {
            string content;
            if (IsEncryption)
            {
                var c = Cipher ?? throw new InvalidOperationException("no save key configured");
                content = c.Encrypt(text);
            }
            else content = text;
            Game.Files.WriteAllTextAtomic(saveTarget, content);
            if (spareFolded && saveTarget == FileName)
            {
                // The save file now holds what the spare file had.
                Game.Files.Delete(SpareFileName);
                spareFolded = false;
            }
        }
        catch (Exception e)
        {
            Game.Log.Error(e.Message);
            Game.Log.Error("Fail to Save");
            TellStorageProblem($"progress cannot be stored: {e.Message}");
        }
        if (!bSaveToCloud) return;
        if (cloudRefused)
        {
            // What the cloud holds could not be merged; writing over it would lose it.
            Game.Log.Warning("the cloud copy could not be merged and is left as it is");
            callback?.Invoke(false);
            return;
        }
        Game.Get<SocialManager>().SaveToCloud(text, callback);
    }

    /// <summary>
    /// Reads the file into the live record, taking every entry it can read and keeping the others as they
    /// are (see <see cref="SaveReader"/>). A file that exists but cannot be read is copied aside first; when
    /// no copy can be made it is left alone and saves go to <see cref="SpareFileName"/> instead.
    /// </summary>
    public void LoadUserData()
    {
        var record = userData;
        saveTarget = FileName;
        bool exists = false;
        try
        {
            // A save file the folder refuses (a link in its place) is there but cannot be read.
            try { exists = Game.Files.Exists(FileName); }
            catch (UnauthorizedAccessException) { exists = true; }
            if (!exists) throw new FileNotFoundException($"{FileName} not found");
            ReadStored(record, Game.Files.ReadAllText(FileName));
            // Clears the file holds without times were made before it was last written.
            ClearTimes.NoteUntimed(record, WrittenAt(FileName));
        }
        catch (Exception e)
        {
            Game.Log.Warning(e.Message);
            Game.Log.Warning("Fail to Load");
            if (exists && !KeepUnreadableFile())
            {
                saveTarget = SpareFileName;
                TellStorageProblem($"{FileName} cannot be read and could not be copied, so it is left as it is; progress is saved to {SpareFileName}");
            }
        }
        FoldInSpareFile(record);
    }

    void ReadStored(UserData record, string stored)
    {
        string text;
        if (IsEncryption)
        {
            var c = Cipher ?? throw new InvalidOperationException("no save key configured");
            text = c.Decrypt(stored);
        }
        else text = stored;
        using var doc = JsonDocument.Parse(text);
        new SaveReader(Game.Log).Read(doc.RootElement, record, strict: false);
        jsonData = text;
    }

    /// <summary>Progress saved to the spare file while the save file could not be used joins the record.</summary>
    void FoldInSpareFile(UserData record)
    {
        try
        {
            if (!Game.Files.Exists(SpareFileName)) return;
            var spare = CreateDefault();
            ReadStored(spare, Game.Files.ReadAllText(SpareFileName));
            ClearTimes.NoteUntimed(spare, WrittenAt(SpareFileName));
            // The spare file was written after anything the save file holds.
            SaveMerge.Into(record, DateTime.MinValue, spare, DateTime.MaxValue, Game.UtcNow, Game.Log);
            spareFolded = saveTarget == FileName;
            Game.Log.Info($"progress from {SpareFileName} was added");
        }
        catch (Exception e)
        {
            Game.Log.Warning($"{SpareFileName} cannot be read: {e.Message}");
        }
    }

    /// <summary>When a file of the data folder was last written; now when that cannot be told.</summary>
    DateTime WrittenAt(string name)
    {
        try
        {
            var t = File.GetLastWriteTimeUtc(Game.Files.FullPath(name));
            return t.Year > 1601 && t <= Game.UtcNow ? t : Game.UtcNow;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return Game.UtcNow; }
    }

    void TellStorageProblem(string message)
    {
        if (StorageProblem != null) return;
        StorageProblem = message;
        Game.Log.Error(message);
        StorageProblemRaised?.Invoke();
    }

    /// <summary>
    /// Copies the file aside so that the next save cannot destroy what may still be recovered. A copy of the
    /// same bytes already kept is kept once: a start that does not get to save does not make another one.
    /// </summary>
    bool KeepUnreadableFile()
    {
        var stamp = Game.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FileName}.unreadable-{stamp}";
        try
        {
            var bytes = Game.Files.ReadAllBytes(FileName);
            if (KeptCopyOf(bytes) is { } kept)
            {
                Game.Log.Warning($"the unreadable save file was already kept as {kept}");
                TellKeptAside(kept);
                return true;
            }
            for (int n = 2; Game.Files.Exists(aside); n++) aside = $"{FileName}.unreadable-{stamp}-{n}";
            Game.Files.WriteAllBytesAtomic(aside, bytes);
            Game.Log.Warning($"the unreadable save file was kept as {aside}");
            TellKeptAside(aside);
            return true;
        }
        catch (Exception e)
        {
            Game.Log.Error($"the unreadable save file could not be kept aside: {e.Message}");
            return false;
        }
    }

    /// <summary>The name of a copy kept aside earlier that holds exactly these bytes, or null.</summary>
    string? KeptCopyOf(byte[] bytes)
    {
        string[] names;
        try { names = Directory.GetFiles(Game.Files.DataPath, $"{FileName}.unreadable-*").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        foreach (var name in names)
        {
            try
            {
                if (new FileInfo(Game.Files.FullPath(name)).Length != bytes.Length) continue;
                if (Game.Files.ReadAllBytes(name).AsSpan().SequenceEqual(bytes)) return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Where the unreadable save file was kept in this run, for the screens to tell the player; null when it was not.</summary>
    public string? KeptAsideAs { get; private set; }
    /// <summary>Set by the screen that has told the player about <see cref="KeptAsideAs"/>.</summary>
    public bool KeptAsideTold { get; set; }

    void TellKeptAside(string name)
    {
        KeptAsideAs = name;
        KeptAsideTold = false;
    }

    /// <summary>Marks a reset of all progress: when it happened, and nothing held back from before it.</summary>
    public void RecordReset(UserData record)
    {
        record.resetAt = Game.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        record.clearedAt.Clear();
        record.untimedBounds.Clear();
        record.heldMapData.Clear();
        record.extraSections.Clear();
    }

    /// <summary>
    /// Merges a cloud save text into the live record so that nothing goes backwards, then writes the file.
    /// A text that is not a save record leaves the record exactly as it was, and the cloud copy is then
    /// not written over in this run. <paramref name="savedAt"/> is when the cloud copy was committed.
    /// </summary>
    public void SetData(string cloudData, DateTime? savedAt = null)
    {
        var live = userData;
        var fresh = CreateDefault();
        try
        {
            using var doc = JsonDocument.Parse(cloudData);
            Game.Log.Info("Cloud data parsed");
            new SaveReader(Game.Log).Read(doc.RootElement, fresh, strict: true);
        }
        catch (Exception e)
        {
            cloudRefused = true;
            Game.Log.Info("Dismatch Load Data");
            Game.Log.Warning(e.Message);
            return;
        }
        cloudRefused = false;
        // A reset the cloud copy does not know of goes to the cloud now, not with some later save.
        bool writeReset = live.resetAt.Length > 0 && ResetTime(fresh.resetAt) < ResetTime(live.resetAt);
        SaveMerge.Into(live, null, fresh, savedAt, Game.UtcNow, Game.Log);
        // What this computer holds and the cloud copy lacks (a clear whose cloud write a crash cut off) goes
        // there now, not with some later save that may never come.
        bool behind = SaveText.Write(live) != SaveText.Write(fresh);
        if (behind) Game.Log.Info("the cloud copy lacks progress this computer holds; it is written there");
        Game.Log.Info("Complete Load");
        SaveUserData(writeReset || behind, null);
    }

    /// <summary>
    /// There is no cloud copy yet: whatever progress this computer holds is written there, so that a copy
    /// lost before it reached the cloud is made again.
    /// </summary>
    public void CatchUpEmptyCloud()
    {
        if (cloudRefused || SaveText.Write(userData) == SaveText.Write(CreateDefault())) return;
        Game.Log.Info("the cloud holds no copy yet; this computer's progress is written there");
        SaveUserData(true, null);
    }

    internal static DateTime ResetTime(string text) =>
        text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            ? t.ToUniversalTime() : DateTime.MinValue;
}
