using System.Buffers.Binary;
using System.Text.Json;
using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Art;

/// <summary>
/// Every character the game can show has a glyph in the bundled fonts: the interface texts in all seven
/// languages, the catalogue's titles and stories, the terms screen, and every string literal of the screens
/// (a caption typed straight into the code once drew an empty button).
/// </summary>
[Collection("Engine")]
public partial class GlyphCoverageTests
{
    [Fact]
    public void EveryShownCharacterHasAGlyph()
    {
        var assets = FolderResources.FindAssetsFolder();
        Engine.ResetForTests(null, assets, TestAssets.ResetServices);
        DebugX.WriteToStdErr = false;

        var covered = new HashSet<int>();
        using (var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "fonts", "fonts.json"))))
            foreach (var family in map.RootElement.EnumerateObject())
                foreach (var file in family.Value.EnumerateArray())
                    covered.UnionWith(CodePoints(File.ReadAllBytes(Path.Combine(assets, "fonts", file.GetString()!))));
        Assert.Contains('A', covered);

        var shown = new Dictionary<int, string>(); // code point → where it was first seen
        void Add(string text, string where)
        {
            foreach (var r in text.EnumerateRunes())
                if (r.Value >= 0x20 && !char.IsControl((char)Math.Min(r.Value, 0xFFFF))) shown.TryAdd(r.Value, where);
        }
        foreach (var key in Texts.Table.Keys)
            foreach (var (tag, code) in TextTable.Languages) Add(Texts.Table.Exact(key, code) ?? "", $"text '{key}' ({tag})");
        foreach (var file in Directory.GetFiles(Path.Combine(assets, "texts"), "*.txt", SearchOption.AllDirectories))
            Add(File.ReadAllText(file), Path.GetFileName(file));
        var catalogue = ImageInfoManager.Instance;
        foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
        {
            foreach (var (lang, name) in info.name) Add(name, $"title of {key} ({lang})");
            foreach (var (lang, story) in info.contents) Add(story, $"story of {key} ({lang})");
        }
        Add(File.ReadAllText(Path.Combine(assets, "GDPR", "GDPRTranslationData.json")), "the terms texts");
        var src = Path.Combine(ToolPaths.RepoRoot, "src", "PixelIsle", "screens");
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
            foreach (Match m in StringLiteral().Matches(File.ReadAllText(file)))
                Add(m.Groups[1].Value, Path.GetFileName(file));

        Assert.True(shown.Count > 1000, $"only {shown.Count} characters collected");
        var missing = shown.Where(kv => !covered.Contains(kv.Key)).Select(kv => $"U+{kv.Key:X4} '{char.ConvertFromUtf32(kv.Key)}' in {kv.Value}").ToList();
        Assert.True(missing.Count == 0, "no glyph for:\n" + string.Join("\n", missing));
    }

    // Ordinary and interpolated literals on one line; verbatim and raw ones are not used for captions.
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex StringLiteral();

    /// <summary>The code points an OpenType or TrueType font maps to glyphs (cmap formats 4 and 12).</summary>
    static HashSet<int> CodePoints(byte[] font)
    {
        var f = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f[4..]);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            var rec = f.Slice(12 + t * 16, 16);
            if (rec[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        Assert.True(cmap >= 0, "font without a cmap table");
        var result = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int s = 0; s < subtables; s++)
        {
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 4 + s * 8 + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[offset..]);
            if (format == 4)
            {
                int segs = BinaryPrimitives.ReadUInt16BigEndian(f[(offset + 6)..]) / 2;
                int ends = offset + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
                for (int i = 0; i < segs; i++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + i * 2)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + i * 2)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + i * 2)..]);
                    int range = BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + i * 2)..]);
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph = range == 0 ? (c + delta) & 0xFFFF
                            : BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + i * 2 + range + (c - start) * 2)..]);
                        if (glyph != 0) result.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(f[(offset + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    var grp = f.Slice(offset + 16 + g * 12, 12);
                    int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp), end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                    if (BinaryPrimitives.ReadUInt32BigEndian(grp[8..]) == 0) start++;
                    for (int c = start; c <= end; c++) result.Add(c);
                }
            }
        }
        return result;
    }
}
