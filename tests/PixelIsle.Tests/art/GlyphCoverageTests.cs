using System.Text.Json;
using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Tests.Platform;

namespace PixelIsle.Tests.Art;

/// <summary>
/// Every character the game can show has a glyph in the bundled fonts: the interface texts in all seven
/// languages, the catalogue's titles and stories, the terms screen, and every string literal of the screens
/// (a caption typed straight into the code once drew an empty button).
/// </summary>
public partial class GlyphCoverageTests
{
    [Fact]
    public void EveryShownCharacterHasAGlyph()
    {
        var assets = FolderResources.FindAssetsFolder();
        using var h = new Harness(assetsPath: assets);
        var game = h.Game;

        var covered = new HashSet<int>();
        using (var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "fonts", "fonts.json"))))
            foreach (var family in map.RootElement.EnumerateObject())
                foreach (var file in family.Value.EnumerateArray())
                    covered.UnionWith(new FontFile(File.ReadAllBytes(Path.Combine(assets, "fonts", file.GetString()!))).Glyphs.Keys);
        Assert.Contains('A', covered);

        var shown = new Dictionary<int, string>(); // code point → where it was first seen
        void Add(string text, string where)
        {
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20 && !char.IsControl((char)Math.Min(r.Value, 0xFFFF))) shown.TryAdd(r.Value, where);
        }
        foreach (var key in game.Texts.Table.Keys)
            foreach (var (tag, code) in TextTable.Languages) Add(game.Texts.Table.Exact(key, code) ?? "", $"text '{key}' ({tag})");
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "texts"), "*.txt", SearchOption.AllDirectories))
            Add(File.ReadAllText(file), Path.GetFileName(file));
        var catalogue = game.Get<ImageInfoManager>();
        foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
        {
            foreach (var (lang, name) in info.name) Add(name, $"title of {key} ({lang})");
            foreach (var (lang, story) in info.contents) Add(story, $"story of {key} ({lang})");
        }
        Add(File.ReadAllText(Path.Combine(assets, "GDPR", "GDPRTranslationData.json")), "the terms texts");
        var src = Path.Combine(ToolPaths.RepoRoot, "src", "PixelIsle");
        foreach (var file in new[] { "screens", "widgets" }.SelectMany(d => Directory.GetFiles(Path.Combine(src, d), "*.cs", SearchOption.AllDirectories)))
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
                Add(m.Groups[1].Value, Path.GetFileName(file));

        Assert.True(shown.Count > 1000, $"only {shown.Count} characters collected");
        var missing = shown.Where(kv => !covered.Contains(kv.Key)).Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}").ToList();
        Assert.True(missing.Count == 0, "no glyph for:\n" + string.Join("\n", missing));

        // Latin and Cyrillic letters come from the rounded face of each family, not from the CJK fallback, so
        // a Russian or German line is drawn in one look.
        Assert.Contains(shown.Keys, c => c is >= 0x0400 and <= 0x04FF);
        foreach (var family in new[] { Theme.Fonts.Heading, Theme.Fonts.Body })
        {
            var rounded = new FontFile(File.ReadAllBytes(Path.Combine(assets, family[0].Replace("fonts/", "fonts" + Path.DirectorySeparatorChar))));
            var fallen = shown.Where(kv => kv.Key is >= 0x20 and <= 0x052F or >= 0x1E00 and <= 0x1EFF or >= 0x2010 and <= 0x2026 && !rounded.Glyphs.ContainsKey(kv.Key))
                .Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}").ToList();
            Assert.True(fallen.Count == 0, $"{family[0]} lacks:\n" + string.Join("\n", fallen));
        }
    }

    // Ordinary and interpolated literals on one line; verbatim and raw ones are not used for captions.
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();
}
