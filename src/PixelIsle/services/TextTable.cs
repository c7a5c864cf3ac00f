using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// The interface texts in the seven languages, one entry per key with a text per language tag
/// ("en", "fr", "de", "ja", "ko", "ru", "es"), read from the asset "texts/interface".
/// </summary>
public sealed partial class TextTable
{
    public const string AssetName = "texts/interface";

    /// <summary>The language tags of the table with their language codes.</summary>
    public static readonly IReadOnlyList<(string Tag, int Code)> Languages = new[]
    {
        ("en", SystemLanguageCode.English), ("fr", SystemLanguageCode.French), ("de", SystemLanguageCode.German),
        ("ja", SystemLanguageCode.Japanese), ("ko", SystemLanguageCode.Korean), ("ru", SystemLanguageCode.Russian),
        ("es", SystemLanguageCode.Spanish),
    };

    readonly Dictionary<string, Dictionary<int, string>> byKey;

    TextTable(Dictionary<string, Dictionary<int, string>> byKey) => this.byKey = byKey;

    public static readonly TextTable Empty = new(new());

    public IEnumerable<string> Keys => byKey.Keys;

    /// <summary>The table in a JSON text; unknown language tags are ignored, a malformed text gives the empty table.</summary>
    public static TextTable Parse(string json, GameLog log)
    {
        try
        {
            var raw = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(json) ?? new();
            var table = new Dictionary<string, Dictionary<int, string>>();
            foreach (var (key, texts) in raw)
            {
                var byLang = new Dictionary<int, string>();
                foreach (var (tag, code) in Languages)
                    if (texts.TryGetValue(tag, out var s) && !string.IsNullOrEmpty(s)) byLang[code] = s;
                table[key] = byLang;
            }
            return new TextTable(table);
        }
        catch (JsonException e)
        {
            log.Warning($"{AssetName}: {e.Message}");
            return Empty;
        }
    }

    public static TextTable Load(IResources resources, GameLog log)
    {
        var text = resources.LoadText(AssetName);
        return text == null ? Empty : Parse(text, log);
    }

    /// <summary>The text of a key in a language, else in English, else null.</summary>
    public string? Find(string key, int language)
    {
        if (!byKey.TryGetValue(key, out var byLang)) return null;
        if (byLang.TryGetValue(language, out var s)) return s;
        return byLang.TryGetValue(SystemLanguageCode.English, out var en) ? en : null;
    }

    /// <summary>The text of a key in exactly this language, without falling back.</summary>
    public string? Exact(string key, int language) =>
        byKey.TryGetValue(key, out var byLang) && byLang.TryGetValue(language, out var s) ? s : null;

    /// <summary>Every key and language tag without a text.</summary>
    public IEnumerable<(string Key, string Tag)> Missing() =>
        from kv in byKey from l in Languages where !kv.Value.ContainsKey(l.Code) select (kv.Key, l.Tag);

    /// <summary>
    /// Every key and language tag whose text has other placeholders than the English one ("{1}" where English
    /// has "{0}", a "{0}" lost): formatting it would throw or show the wrong value.
    /// </summary>
    public IEnumerable<(string Key, string Tag)> PlaceholderMismatches()
    {
        foreach (var (key, byLang) in byKey)
        {
            if (!byLang.TryGetValue(SystemLanguageCode.English, out var en)) continue;
            var wanted = Placeholders(en);
            foreach (var (tag, code) in Languages)
                if (byLang.TryGetValue(code, out var text) && !Placeholders(text).SetEquals(wanted)) yield return (key, tag);
        }
    }

    static HashSet<string> Placeholders(string text) =>
        PlaceholderRegex().Matches(text).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);

    [System.Text.RegularExpressions.GeneratedRegex(@"\{\d+(?:[,:][^{}]*)?\}")]
    private static partial System.Text.RegularExpressions.Regex PlaceholderRegex();
}
