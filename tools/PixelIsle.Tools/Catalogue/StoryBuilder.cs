using System.Text.Json;
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The story pictures: scenes that fill their canvas (an open backdrop, ground bands, shapes and emoji,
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

    /// <summary>Per picture, the share of its filled cells that belong to the backdrop.</summary>
    public List<string> Backdrops { get; } = new();

    /// <summary>At most this share of a story picture's filled cells may be backdrop: the rest draw its objects.</summary>
    public const double MaxBackdropShare = 0.25;

    public static double BackdropShare(PixelPicture pic, StoryScene scene)
    {
        int filled = 0, backdrop = 0;
        for (int y = 0; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
            {
                if (!pic.Filled(x, y)) continue;
                filled++;
                if (scene.IsBackdropCell(x, y)) backdrop++;
            }
        return filled == 0 ? 0 : (double)backdrop / filled;
    }

    /// <summary>Scenes beyond the bounds; unless <see cref="Strict"/> is off (for looking at them), the build stops on one.</summary>
    public List<string> Problems { get; } = new();

    public bool Strict { get; init; } = true;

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
                var scene = new StoryScene(lib, p.GetProperty("scene"), 5 * size, p.TryGetProperty("grow", out var g) ? g.GetSingle() : 1);
                var pic = scene.Draw(size);
                var sectionProblems = new List<string>();
                var changes = MakeBoards(pic, size, scene, sectionProblems);
                Problems.AddRange(sectionProblems.Select(sp => $"story {key}: {sp}"));
                if (changes.Count > 0) Report.Add($"{key}: {string.Join("; ", changes)}");
                // the scene is drawn by its objects: the backdrop only fills what a section needs to be a puzzle
                double backdrop = BackdropShare(pic, scene);
                Backdrops.Add($"{key} {p.GetProperty("name").GetProperty("en").GetString()}: {backdrop:P0} of the filled cells backdrop");
                if (backdrop > MaxBackdropShare) Problems.Add($"story {key}: {backdrop:P0} of its filled cells are backdrop, more than {MaxBackdropShare:P0}");
                result.Add(new CatalogueEntry
                {
                    Key = key, Picture = pic, AreaSize = size, Source = chapter,
                    Names = Texts(p.GetProperty("name")), Contents = Texts(p.GetProperty("contents")),
                });
                log.WriteLine($"story {key}: {pic.Width}x{pic.Height}, {pic.DistinctColours() + 1} colours, {changes.Count} cells changed, {backdrop:P0} backdrop");
            }
        log.WriteLine(StoryDepth.Summary(StoryDepth.Measure(result.Select(e => (e.Key, e.Picture, e.AreaSize)))));
        foreach (var problem in Problems) log.WriteLine("FAIL " + problem);
        if (Strict && Problems.Count > 0) throw new InvalidOperationException(string.Join("; ", Problems));
        return result;
    }

    static Dictionary<string, string> Texts(JsonElement e) =>
        EmojiLibrary.Languages.ToDictionary(l => l, l => e.GetProperty(l).GetString() ?? throw new InvalidOperationException($"missing {l} text"));

    /// <summary>Gives every empty section a small sparkle and repairs every section that line logic cannot finish.</summary>
    /// <summary>The fill a section keeps after its repair, with a margin over the bound of 15 %.</summary>
    const double MinSectionFill = 0.16;

    static double Fill(PixelPicture pic, int sx, int sy, int size) => PixelIsle.Rules.PuzzleDepth.Measure(pic.Section(sx, sy, size)).FilledShare;

    static List<string> MakeBoards(PixelPicture pic, int size, StoryScene scene, List<string> problems)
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
                // a repair that fails, or clears the section below its fill, asks the backdrop for a denser pattern
                var fixes = BoardRepair.Repair(pic, sx, sy, size, size * 4);
                for (int more = 0; more < 6 && (fixes == null || Fill(pic, sx, sy, size) < MinSectionFill) && scene.Densify(pic, sx, sy, size); more++)
                    fixes = BoardRepair.Repair(pic, sx, sy, size, size * 4);
                if (fixes == null) { problems.Add($"section {index} cannot be repaired within {size * 4} cells"); continue; }
                foreach (var f in fixes) changes.Add($"section {index} cell ({f.X},{f.Y}) {(f.NowFilled ? "filled" : "cleared")}");
                double fill = Fill(pic, sx, sy, size);
                if (fill < CatalogueDepth.MinStoryFill || fill > CatalogueDepth.MaxStoryFill) problems.Add($"section {index} is {fill:P0} filled, outside 15–85 %");
            }
        return changes;
    }

    static Color32 Brightest(PixelPicture pic) =>
        pic.Pixels.Where(p => p.A >= 128).DefaultIfEmpty(Color32.White).MaxBy(p => p.R + p.G + p.B);
}
