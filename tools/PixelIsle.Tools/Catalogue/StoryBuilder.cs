using System.Text.Json;
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The story pictures: scenes that fill their canvas (a textured backdrop, ground bands, shapes and emoji,
/// see <see cref="StoryScene"/>), turned into pixel art of 5 × 5 sections. Blank cells show the atlas's
/// blank colour; every section is then made to hold a filled cell and to be solved by line logic.
/// </summary>
public sealed class StoryBuilder
{
    /// <summary>The sky of every story picture, and the blank colour of the story atlas.</summary>
    public static readonly Color32 Sky = new(191, 232, 255, 255);

    readonly EmojiLibrary lib;
    readonly string sourceFolder;
    readonly TextWriter log;

    public List<string> Report { get; } = new();

    /// <summary>When not empty, only these keys are built (for looking at a few scenes while drawing them).</summary>
    public HashSet<string> Only { get; init; } = new();

    public StoryBuilder(EmojiLibrary lib, string sourceFolder, TextWriter log)
    {
        this.lib = lib;
        this.sourceFolder = sourceFolder;
        this.log = log;
    }

    public List<CatalogueEntry> Build()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sourceFolder, "story.json")));
        var pictures = doc.RootElement.GetProperty("pictures").EnumerateArray().ToList();
        var byKey = pictures.ToDictionary(p => p.GetProperty("key").GetString()!);
        var result = new List<CatalogueEntry>();
        foreach (var (chapter, firstKey, pages) in CatalogueRules.Chapters)
            for (int page = 0; page < pages; page++)
            {
                var key = (firstKey + page).ToString();
                if (Only.Count > 0 && !Only.Contains(key)) continue;
                if (!byKey.TryGetValue(key, out var p)) throw new InvalidOperationException($"story.json has no picture {key}");
                int size = CatalogueRules.StorySectionSize(chapter, page);
                var pic = new StoryScene(lib, p.GetProperty("scene"), 5 * size).Draw(size);
                var changes = MakeBoards(pic, size);
                if (changes.Count > 0) Report.Add($"{key}: {string.Join("; ", changes)}");
                result.Add(new CatalogueEntry
                {
                    Key = key, Picture = pic, AreaSize = size, Source = chapter,
                    Names = Texts(p.GetProperty("name")), Contents = Texts(p.GetProperty("contents")),
                });
                log.WriteLine($"story {key}: {pic.Width}x{pic.Height}, {pic.DistinctColours() + 1} colours, {changes.Count} cells changed");
            }
        log.WriteLine(StoryDepth.Summary(StoryDepth.Measure(result.Select(e => (e.Key, e.Picture, e.AreaSize)))));
        return result;
    }

    static Dictionary<string, string> Texts(JsonElement e) =>
        EmojiLibrary.Languages.ToDictionary(l => l, l => e.GetProperty(l).GetString() ?? throw new InvalidOperationException($"missing {l} text"));

    /// <summary>Gives every empty section a small sparkle and repairs every section that line logic cannot finish.</summary>
    static List<string> MakeBoards(PixelPicture pic, int size)
    {
        var changes = new List<string>();
        for (int sy = 0; sy < 5; sy++)
            for (int sx = 0; sx < 5; sx++)
            {
                int index = sy * 5 + sx;
                var sec = pic.Section(sx, sy, size);
                bool any = false;
                foreach (var v in sec) any |= v;
                if (!any)
                {
                    var c = Brightest(pic);
                    int cx = sx * size + size / 2, cy = sy * size + size / 2;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) }) pic[cx + dx, cy + dy] = c;
                    changes.Add($"section {index} was empty: sparkle added at ({cx},{cy})");
                }
                var fixes = BoardRepair.Repair(pic, sx, sy, size, size * 4)
                    ?? throw new InvalidOperationException($"section {index} cannot be repaired within {size * 4} cells");
                foreach (var f in fixes) changes.Add($"section {index} cell ({f.X},{f.Y}) {(f.NowFilled ? "filled" : "cleared")}");
                double fill = PixelIsle.Rules.PuzzleDepth.Measure(pic.Section(sx, sy, size)).FilledShare;
                if (fill < 0.15 || fill > 0.85) throw new InvalidOperationException($"section {index} is {fill:P0} filled, outside 15–85 %");
            }
        return changes;
    }

    static Color32 Brightest(PixelPicture pic) =>
        pic.Pixels.Where(p => p.A >= 128).DefaultIfEmpty(Color32.White).MaxBy(p => p.R + p.G + p.B);
}
