using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>One achievement of the games service's configuration: its id and its title per language code.</summary>
public sealed record AchievementDefinition(string Field, string Id, IReadOnlyDictionary<int, string> Titles)
{
    static readonly Dictionary<string, int> Suffixes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguageCode.English, ["fr"] = SystemLanguageCode.French, ["de"] = SystemLanguageCode.German,
        ["ja"] = SystemLanguageCode.Japanese, ["kr"] = SystemLanguageCode.Korean, ["ko"] = SystemLanguageCode.Korean,
        ["ru"] = SystemLanguageCode.Russian, ["es"] = SystemLanguageCode.Spanish,
    };

    public const string ConfigName = "config/achievements.json";

    /// <summary>The title in a language, English when that language has none.</summary>
    public string Title(int languageCode) =>
        Titles.TryGetValue(languageCode, out var t) ? t : Titles.TryGetValue(SystemLanguageCode.English, out var en) ? en : Id;

    /// <summary>
    /// Parses {"achievements":[{"field":"…","id":"…","title":{"en":"…",…}}]}. Throws JsonException,
    /// KeyNotFoundException or InvalidOperationException on a malformed file.
    /// </summary>
    public static List<AchievementDefinition> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var list = new List<AchievementDefinition>();
        foreach (var e in doc.RootElement.GetProperty("achievements").EnumerateArray())
        {
            var titles = new Dictionary<int, string>();
            if (e.TryGetProperty("title", out var t))
                foreach (var p in t.EnumerateObject())
                    if (Suffixes.TryGetValue(p.Name, out var code)) titles[code] = p.Value.GetString() ?? "";
            list.Add(new AchievementDefinition(e.GetProperty("field").GetString() ?? "", e.GetProperty("id").GetString() ?? "", titles));
        }
        return list;
    }

    /// <summary>The definitions shipped in the assets, or an empty list (with a warning) when they cannot be read.</summary>
    public static List<AchievementDefinition> Load(IResources resources, GameLog log)
    {
        var text = resources.LoadText(ConfigName);
        if (text == null) return new();
        try { return Parse(text); }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log.Warning($"{ConfigName} cannot be read: {e.Message}");
            return new();
        }
    }
}
