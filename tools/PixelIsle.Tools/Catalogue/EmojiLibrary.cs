/*
 * Loads an icon set and the emoji labels once, in the constructor, and afterwards answers from
 * memory. An icon name leads straight to its SVG body, but a label takes two steps: name to code
 * point sequence through chars.json, then sequence to label in the table of the language. Both
 * tables normalise the sequence the same way, or the second step would miss.
 */
using System.Text.Json;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The SVG emoji of one icon set (Iconify JSON) with their names in the seven game languages
/// taken from emojibase, both read from the npm packages installed in tools/catalogue-src.
/// </summary>
public sealed class EmojiLibrary
{
    public static readonly string[] Languages = { "en", "fr", "de", "ja", "kr", "ru", "es" };

    readonly Dictionary<string, (string body, double left, double top, double width, double height)> icons = new();
    readonly Dictionary<string, string> hexByName = new();
    readonly Dictionary<string, Dictionary<string, string>> labels = new(); // lang → hex → label

    public string SetName { get; }

    public EmojiLibrary(string sourceFolder, string iconSet = "fluent-emoji-flat")
    {
        SetName = iconSet;
        var setDir = Path.Combine(sourceFolder, "node_modules", "@iconify-json", iconSet);
        if (!Directory.Exists(setDir))
            throw new DirectoryNotFoundException($"{setDir} missing: run 'npm ci' in {sourceFolder}");
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(setDir, "icons.json"))))
        {
            var root = doc.RootElement;
            // The set's own width and height serve icons that give none; 16 applies only when the
            // set gives none either.
            double dw = root.TryGetProperty("width", out var w) ? w.GetDouble() : 16;
            double dh = root.TryGetProperty("height", out var h) ? h.GetDouble() : 16;
            foreach (var p in root.GetProperty("icons").EnumerateObject())
                icons[p.Name] = (p.Value.GetProperty("body").GetString()!,
                    Num(p.Value, "left", 0), Num(p.Value, "top", 0), Num(p.Value, "width", dw), Num(p.Value, "height", dh));
            // Runs after the icons are loaded, because an alias takes its parent's body and box.
            // TryAdd keeps a real icon over an alias of the same name, and an alias whose parent
            // is not yet known is dropped.
            if (root.TryGetProperty("aliases", out var aliases))
                foreach (var a in aliases.EnumerateObject())
                    if (a.Value.TryGetProperty("parent", out var parent) && icons.TryGetValue(parent.GetString()!, out var icon))
                        icons.TryAdd(a.Name, icon);
        }
        // The file maps code points to names, so it is turned round here; when several sequences
        // share a name, the first listed stays.
        using (var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(setDir, "chars.json"))))
            foreach (var p in doc.RootElement.EnumerateObject())
                hexByName.TryAdd(p.Value.GetString()!, NormaliseHex(p.Name));

        var baseDir = Path.Combine(sourceFolder, "node_modules", "emojibase-data");
        foreach (var lang in Languages)
        {
            var map = new Dictionary<string, string>();
            // Labels stay keyed by the game's "kr", while the emojibase folder is "ko".
            var folder = lang == "kr" ? "ko" : lang;
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(baseDir, folder, "data.json")));
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (!e.TryGetProperty("label", out var label)) continue;
                map.TryAdd(NormaliseHex(e.GetProperty("hexcode").GetString()!), label.GetString()!);
            }
            labels[lang] = map;
        }
    }

    static double Num(JsonElement e, string name, double fallback) => e.TryGetProperty(name, out var v) ? v.GetDouble() : fallback;

    /// <summary>
    /// Drops the variation selector FE0F and evens out case: "2764-fe0f" and "2764" both become
    /// "2764".
    /// </summary>
    static string NormaliseHex(string hex) =>
        string.Join('-', hex.ToUpperInvariant().Split('-').Where(p => p != "FE0F"));

    public bool Has(string name) => icons.ContainsKey(name);

    /// <summary>A standalone SVG document of the icon drawn into a square of px pixels.</summary>
    public string Svg(string name, int px)
    {
        var (body, l, t, w, h) = icons.TryGetValue(name, out var i) ? i : throw new KeyNotFoundException($"no emoji '{name}' in {SetName}");
        return $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{px}\" height=\"{px}\" viewBox=\"{l} {t} {w} {h}\">{body}</svg>";
    }

    /// <summary>The emojibase label of the emoji in a game language ("en", "kr", …), or null.</summary>
    public string? Label(string name, string lang)
    {
        // Null means the name has no code points or they have no label; once the name is found, a
        // language outside Languages throws instead.
        if (!hexByName.TryGetValue(name, out var hex)) return null;
        return labels[lang].TryGetValue(hex, out var l) ? l : null;
    }
}
