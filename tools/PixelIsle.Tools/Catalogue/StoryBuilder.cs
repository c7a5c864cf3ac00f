using System.Text.Json;
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The story pictures: scenes composed from several emoji and simple shapes on an open sky, turned into
/// pixel art of 5 × 5 sections. The sky is the atlas's blank colour, so it is drawn but never filled in;
/// every section is then made to hold a filled cell and to be solved by line logic.
/// </summary>
public sealed class StoryBuilder
{
    /// <summary>The sky of every story picture, and the blank colour of the story atlas.</summary>
    public static readonly Color32 Sky = new(191, 232, 255, 255);

    readonly EmojiLibrary lib;
    readonly string sourceFolder;
    readonly TextWriter log;

    public List<string> Report { get; } = new();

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
                if (!byKey.TryGetValue(key, out var p)) throw new InvalidOperationException($"story.json has no picture {key}");
                int size = CatalogueRules.StorySectionSize(chapter, page);
                var pic = Compose(p.GetProperty("scene"), 5 * size);
                var changes = MakeBoards(pic, size);
                if (changes.Count > 0) Report.Add($"{key}: {string.Join("; ", changes)}");
                result.Add(new CatalogueEntry
                {
                    Key = key, Picture = pic, AreaSize = size, Source = chapter,
                    Names = Texts(p.GetProperty("name")), Contents = Texts(p.GetProperty("contents")),
                });
                log.WriteLine($"story {key}: {pic.Width}x{pic.Height}, {pic.DistinctColours() + 1} colours, {changes.Count} cells changed");
            }
        return result;
    }

    static Dictionary<string, string> Texts(JsonElement e) =>
        EmojiLibrary.Languages.ToDictionary(l => l, l => e.GetProperty(l).GetString() ?? throw new InvalidOperationException($"missing {l} text"));

    PixelPicture Compose(JsonElement scene, int cells)
    {
        int px = Math.Min(1200, cells * 8);
        float u = px / 100f;
        using var bmp = SvgRaster.NewBitmap(px, px);
        using (var cv = new SKCanvas(bmp))
        {
            cv.Clear(SKColors.Transparent);
            foreach (var el in scene.EnumerateArray())
            {
                if (el.TryGetProperty("e", out var e))
                {
                    var name = e.GetString()!;
                    SvgRaster.Draw(cv, lib, name, F(el, "x") * u, F(el, "y") * u, F(el, "s") * u,
                        el.TryGetProperty("m", out var m) && m.GetBoolean(), F(el, "r"));
                }
                else if (el.TryGetProperty("rect", out var r))
                {
                    using var paint = Paint(el);
                    cv.DrawRect(SKRect.Create(r[0].GetSingle() * u, r[1].GetSingle() * u, r[2].GetSingle() * u, r[3].GetSingle() * u), paint);
                }
                else if (el.TryGetProperty("ellipse", out var o))
                {
                    using var paint = Paint(el);
                    cv.DrawOval(o[0].GetSingle() * u, o[1].GetSingle() * u, o[2].GetSingle() * u, o[3].GetSingle() * u, paint);
                }
                else if (el.TryGetProperty("island", out var i))
                    DrawIsland(cv, i[0].GetSingle() * u, i[1].GetSingle() * u, i[2].GetSingle() * u);
            }
        }
        var raster = Raster.FromBitmap(bmp);
        var pic = PixelArt.Quantise(PixelArt.DownscaleWhole(raster, cells, cells), cells, cells, 7);
        for (int i = 0; i < pic.Pixels.Length; i++)
            if (pic.Pixels[i] == Sky) pic.Pixels[i] = Sky with { B = 250 }; // never the blank colour itself
        return pic;
    }

    static float F(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetSingle() : 0;

    static SKPaint Paint(JsonElement el) =>
        new() { Color = SKColor.Parse(el.GetProperty("c").GetString()!), IsAntialias = true };

    /// <summary>A floating island: a rocky cone under a flat grassy top.</summary>
    static void DrawIsland(SKCanvas cv, float cx, float cy, float w)
    {
        using var rock = new SKPaint { Color = new SKColor(141, 110, 99), IsAntialias = true };
        using var grass = new SKPaint { Color = new SKColor(108, 196, 92), IsAntialias = true };
        var builder = new SKPathBuilder();
        builder.MoveTo(cx - w / 2, cy);
        builder.CubicTo(cx - w * 0.35f, cy + w * 0.25f, cx - w * 0.1f, cy + w * 0.45f, cx, cy + w * 0.5f);
        builder.CubicTo(cx + w * 0.1f, cy + w * 0.45f, cx + w * 0.35f, cy + w * 0.25f, cx + w / 2, cy);
        builder.Close();
        using var path = builder.Detach();
        cv.DrawPath(path, rock);
        cv.DrawOval(cx, cy, w / 2, w * 0.09f, grass);
    }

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
                var fixes = BoardRepair.Repair(pic, sx, sy, size, size * 2)
                    ?? throw new InvalidOperationException($"section {index} cannot be repaired within {size * 2} cells");
                foreach (var f in fixes) changes.Add($"section {index} cell ({f.X},{f.Y}) {(f.NowFilled ? "filled" : "cleared")}");
            }
        return changes;
    }

    static Color32 Brightest(PixelPicture pic) =>
        pic.Pixels.Where(p => p.A >= 128).DefaultIfEmpty(Color32.White).MaxBy(p => p.R + p.G + p.B);
}
