using System.Globalization;
using System.Text.Json;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Picture titles: the emojibase label per language written as a title (first letter capitalised),
/// unless titles.json gives a better one for that emoji and language.
/// </summary>
public sealed class Titles
{
    readonly EmojiLibrary lib;
    readonly Dictionary<string, Dictionary<string, string>> overrides = new();

    public Titles(EmojiLibrary lib, string sourceFolder)
    {
        this.lib = lib;
        var path = Path.Combine(sourceFolder, "titles.json");
        if (!File.Exists(path)) return;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) continue;
            overrides[p.Name] = p.Value.EnumerateObject().ToDictionary(l => l.Name, l => l.Value.GetString()!);
        }
    }

    /// <summary>All seven titles, or null when a language has no label for the emoji.</summary>
    public Dictionary<string, string>? For(string emoji)
    {
        var result = new Dictionary<string, string>();
        foreach (var lang in EmojiLibrary.Languages)
        {
            string? t = overrides.TryGetValue(emoji, out var o) && o.TryGetValue(lang, out var ov) ? ov : lib.Label(emoji, lang);
            if (string.IsNullOrWhiteSpace(t)) return null;
            result[lang] = AsTitle(t.Trim(), lang);
        }
        return result;
    }

    static string AsTitle(string label, string lang)
    {
        label = label.Replace('’', '\'');
        if (lang is "ja" or "kr") return label;
        var culture = CultureInfo.GetCultureInfo(lang == "kr" ? "ko" : lang);
        return char.ToUpper(label[0], culture) + label[1..];
    }
}
