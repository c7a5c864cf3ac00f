using System.Globalization;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// Holds the one save record for the run and moves it to and from the encrypted save file and the cloud.
/// </summary>
public static class UserDatabase
{
    /// <summary>The save file inside the data folder.</summary>
    public const string FileName = "UserData.json";
    /// <summary>The first story picture, which starts with all but three sections cleared.</summary>
    public const string FirstStoryKey = "10001";
    static readonly int[] FirstStoryOpenSections = { 11, 12, 13 };

    static UserData? data;
    static SaveCipher? cipher;
    static IResources? cipherFrom;

    /// <summary>The save text of the last save or load.</summary>
    internal static string? jsonData;

    /// <summary>The file holds the encrypted form.</summary>
    public static bool IsEncryption => true;

    /// <summary>The live save record, built with the defaults (and the catalogue loaded) on first use.</summary>
    public static UserData userData => data ??= CreateDefault();

    /// <summary>The last save text written or read, for diagnostics.</summary>
    public static string? LastSaveText => jsonData;

    /// <summary>Forgets the record and the cipher (a new process, in effect). For hosts and tests only.</summary>
    public static void ResetForTests()
    {
        data = null;
        jsonData = null;
        cipher = null;
        cipherFrom = null;
    }

    static SaveCipher? Cipher
    {
        get
        {
            if (!ReferenceEquals(cipherFrom, Engine.Resources))
            {
                cipher = SaveCipher.FromResources(Engine.Resources);
                cipherFrom = Engine.Resources;
            }
            return cipher;
        }
    }

    /// <summary>
    /// A record with every picture of the catalogue not cleared: Normal pictures first, then Story
    /// pictures, in catalogue order.
    /// </summary>
    public static UserData CreateDefault()
    {
        var catalogue = ImageInfoManager.Instance;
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
    public static void SaveUserData(bool bSaveToCloud, Action<bool>? callback = null)
    {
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
            Engine.Files.WriteAllTextAtomic(FileName, content);
        }
        catch (Exception e)
        {
            DebugX.LogError(e.Message);
            DebugX.LogError("Fail to Save");
        }
        if (bSaveToCloud) SocialManager.Instance.SaveToCloud(text, callback);
    }

    /// <summary>
    /// Reads the file into the live record. A failure stops the load where it happened (what was read
    /// stays) and logs two warnings; a file that exists but cannot be read is first copied aside.
    /// </summary>
    public static void LoadUserData()
    {
        var record = userData;
        bool exists = false;
        try
        {
            exists = Engine.Files.Exists(FileName);
            if (!exists) throw new FileNotFoundException($"{FileName} not found");
            var stored = Engine.Files.ReadAllText(FileName);
            string text;
            if (IsEncryption)
            {
                var c = Cipher ?? throw new InvalidOperationException("no save key configured");
                text = c.Decrypt(stored);
            }
            else text = stored;
            using var doc = JsonDocument.Parse(text);
            jsonData = text;
            var root = doc.RootElement;
            record.isEnding = Str(root.GetProperty("isEnding"));
            if (root.TryGetProperty("hint", out var hint)) record.hint = Int(hint);
            if (!record.no_ads) record.no_ads = root.GetProperty("no_ads").GetBoolean();
            ReadMapData(record, root);
        }
        catch (Exception e)
        {
            DebugX.LogWarning(e.Message);
            DebugX.LogWarning("Fail to Load");
            if (exists) KeepUnreadableFile();
        }
    }

    /// <summary>Copies the file aside so that the next save cannot destroy what may still be recovered.</summary>
    static void KeepUnreadableFile()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{FileName}.unreadable-{stamp}";
        try
        {
            for (int n = 2; Engine.Files.Exists(aside); n++) aside = $"{FileName}.unreadable-{stamp}-{n}";
            Engine.Files.Copy(FileName, aside);
            DebugX.LogWarning($"the unreadable save file was kept as {aside}");
        }
        catch (Exception e)
        {
            DebugX.LogError($"the unreadable save file could not be kept aside: {e.Message}");
        }
    }

    /// <summary>Every member of "mapData", in file order, laid over the record's entry of the same key.</summary>
    static void ReadMapData(UserData record, JsonElement root)
    {
        foreach (var member in root.GetProperty("mapData").EnumerateObject())
        {
            if (!record.mapData.TryGetValue(member.Name, out var entry))
                throw new KeyNotFoundException($"picture '{member.Name}' is not in the catalogue");
            entry.isClear = Str(member.Value.GetProperty("isClear"));
            var sections = member.Value.GetProperty("completeDivision");
            int available = sections.GetArrayLength();
            for (int i = 0; i < entry.completeDivision.Count; i++)
            {
                if (i >= available)
                    throw new IndexOutOfRangeException($"picture '{member.Name}' has {available} sections, not {entry.completeDivision.Count}");
                entry.completeDivision[i] = Str(sections[i]);
            }
        }
    }

    /// <summary>
    /// Merges a cloud save text into the live record so that nothing goes backwards, then writes the file.
    /// A text that cannot be read as a whole leaves the record exactly as it was.
    /// </summary>
    public static void SetData(string cloudData)
    {
        var live = userData;
        try
        {
            using var doc = JsonDocument.Parse(cloudData);
            var fresh = CreateDefault();
            DebugX.Log("Cloud data parsed");
            var root = doc.RootElement;
            fresh.no_ads = root.GetProperty("no_ads").GetBoolean();
            if (root.TryGetProperty("hint", out var hint)) fresh.hint = Int(hint);
            if (root.TryGetProperty("isEnding", out var ending)) fresh.isEnding = Str(ending);
            ReadMapData(fresh, root);

            // Check everything before changing anything, so a mismatch cannot leave a half-merged record.
            foreach (var (key, entry) in live.mapData)
            {
                if (!fresh.mapData.TryGetValue(key, out var other))
                    throw new KeyNotFoundException($"picture '{key}' is missing from the cloud record");
                for (int i = 0; i < other.completeDivision.Count; i++)
                    if (other.completeDivision[i] == "1" && i >= entry.completeDivision.Count)
                        throw new IndexOutOfRangeException($"picture '{key}' has more sections in the cloud record");
            }

            if (fresh.isEnding == "1") live.isEnding = "1";
            if (fresh.no_ads) live.no_ads = true;
            if (live.hint < fresh.hint) live.hint = fresh.hint;
            foreach (var (key, entry) in live.mapData)
            {
                var other = fresh.mapData[key];
                if (other.isClear == "1") entry.isClear = "1";
                for (int i = 0; i < other.completeDivision.Count; i++)
                    if (other.completeDivision[i] == "1") entry.completeDivision[i] = "1";
            }
        }
        catch (Exception e)
        {
            DebugX.Log("Dismatch Load Data");
            DebugX.LogWarning(e.Message);
            SocialManager.Instance.IsOnLoading = false;
            return;
        }
        DebugX.Log("Complete Load");
        SocialManager.Instance.IsOnLoading = false;
        SaveUserData(false, null);
    }

    static string Str(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new FormatException($"expected a text, found {e.ValueKind}");

    static int Int(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.GetInt32(),
        JsonValueKind.String => int.Parse(e.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
        _ => throw new FormatException($"expected an integer, found {e.ValueKind}"),
    };
}
