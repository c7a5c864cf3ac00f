/*
 * Measures how hard each section of the story pictures is as a puzzle, and draws the pictures on
 * one PNG sheet for checking by eye. Run takes the pictures from a fresh build or from the
 * committed catalogue and hands them to StoryDepth, which cuts them into sections and gives one
 * figure set per section. Those sections then feed the console lines and the label under each
 * picture, matched back by picture key, so keys must be distinct within a run.
 */
using PixelIsle.Rules;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>Depth figures over every section of the story pictures.</summary>
public static class StoryDepth
{
    /// <summary>
    /// Index counts sections row by row from the top left, so it is only meaningful together with
    /// Key.
    /// </summary>
    public sealed record Section(string Key, int Index, PuzzleDepth Depth);

    public static List<Section> Measure(IEnumerable<(string key, PixelPicture pic, int size)> pictures)
    {
        var list = new List<Section>();
        // Integer division keeps whole sections only; cells left over at the right or bottom edge
        // are not measured. With a width of 60 and size 20 there are three sections across, so sx
        // 1, sy 2 gets index 2 * 3 + 1 = 7.
        foreach (var (key, pic, size) in pictures)
            for (int sy = 0; sy < pic.Height / size; sy++)
                for (int sx = 0; sx < pic.Width / size; sx++)
                    list.Add(new Section(key, sy * (pic.Width / size) + sx, PuzzleDepth.Measure(pic.Section(sx, sy, size))));
        return list;
    }

    /// <summary>
    /// Sorts a copy, so the input may come in any order. An even count averages the two middle
    /// values: 1, 2, 4, 10 gives (2 + 4) / 2 = 3. No values give NaN instead of an exception.
    /// </summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Needs at least one section: Median copes with an empty list, but Min and Max throw on one.
    /// </summary>
    public static string Summary(List<Section> s) =>
        $"story sections {s.Count}: median runs/line {Median(s.Select(x => x.Depth.RunsPerLine)):F2}, " +
        $"lines with at most one run {Median(s.Select(x => x.Depth.SimpleLineShare)):P0}, " +
        $"one pass settles {Median(s.Select(x => x.Depth.OnePassShare)):P0}; " +
        $"fill {s.Min(x => x.Depth.FilledShare):P0} to {s.Max(x => x.Depth.FilledShare):P0}; " +
        $"{s.Count(x => !x.Depth.Solved)} not solved by line logic";
}

/// <summary>
/// A sheet of the committed story pictures: each colour picture beside its filled/blank mask, with the
/// per-picture median depth, and the story depth summary on the console.
/// </summary>
public sealed class StorySheetTool : ITool
{
    public string Name => "story-sheet";
    public string Usage => "story-sheet [--build [KEY...]]   (committed story pictures, or freshly built ones; writes artifacts/story-sheet.png)";

    /// <summary>
    /// Returns 0 even when sections are not solved by line logic; those are only counted in the
    /// summary.
    /// </summary>
    public int Run(string[] args)
    {
        var root = RepoPaths.Root();
        var outPath = Path.Combine(root, "artifacts", "story-sheet.png");
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        List<(string Key, string Title, PixelPicture Picture, int Size)> story;
        // The switch counts only as the first argument; whatever follows it becomes the set of
        // keys for the builder.
        if (args.Length > 0 && args[0] == "--build")
        {
            var src = RepoPaths.Source(root);
            var builder = new StoryBuilder(new EmojiLibrary(src), src, Console.Out) { Only = args.Skip(1).ToHashSet(), Strict = false };
            story = builder.Build().Select(e => (e.Key, e.Names["en"], e.Picture, e.AreaSize)).ToList();
        }
        else
            story = CatalogueReader.Read(RepoPaths.Assets(root)).Where(p => p.AtlasCode != "2")
                .Select(p => (p.Key, p.Names["en"], p.Picture, p.Size)).ToList();
        var sections = StoryDepth.Measure(story.Select(p => (p.Key, p.Picture, p.Size)));
        foreach (var g in sections.GroupBy(s => s.Key))
            Console.WriteLine($"{g.Key}: runs/line {StoryDepth.Median(g.Select(x => x.Depth.RunsPerLine)):F2}, " +
                              $"simple {StoryDepth.Median(g.Select(x => x.Depth.SimpleLineShare)):P0}, " +
                              $"one pass {StoryDepth.Median(g.Select(x => x.Depth.OnePassShare)):P0}, " +
                              $"fill {g.Min(x => x.Depth.FilledShare):P0}–{g.Max(x => x.Depth.FilledShare):P0}");
        Console.WriteLine(StoryDepth.Summary(sections));
        // Any value of the variable turns this on. Truncation groups sections by tenths of fill,
        // so 0.37 falls in band 3, printed as 30%.
        if (Environment.GetEnvironmentVariable("STORY_BANDS") != null)
            foreach (var band in sections.GroupBy(s => (int)(s.Depth.FilledShare * 10)).OrderBy(g => g.Key))
                Console.WriteLine($"fill {band.Key * 10}%: {band.Count()} sections, one pass {StoryDepth.Median(band.Select(x => x.Depth.OnePassShare)):P0}, runs {StoryDepth.Median(band.Select(x => x.Depth.RunsPerLine)):F2}");

        const int cell = 300, gap = 8, label = 22, cols = 3;
        // Rounds up so a part-filled last row gets its space: 7 pictures need (7 + 2) / 3 = 3
        // rows.
        int rows = (story.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * (2 * cell + 3 * gap), rows * (cell + label + gap));
        using var cv = new SKCanvas(bmp);
        cv.Clear(new SKColor(250, 250, 246));
        using var font = new SKFont(SKTypeface.Default, 13);
        using var ink = new SKPaint { Color = new SKColor(30, 40, 70), IsAntialias = true };
        using var sky = new SKPaint { Color = new SKColor(StoryBuilder.Sky.R, StoryBuilder.Sky.G, StoryBuilder.Sky.B) };
        using var dark = new SKPaint { Color = new SKColor(40, 40, 50) };
        using var grid = new SKPaint { Color = new SKColor(255, 60, 60, 150), StrokeWidth = 1, IsStroke = true };
        for (int i = 0; i < story.Count; i++)
        {
            var p = story[i];
            // A column is 624 pixels wide: two 300 pixel halves with a gap before, between and
            // after. Picture 4 therefore starts at x = 624 + 8 = 632, y = 330.
            int ox = i % cols * (2 * cell + 3 * gap) + gap, oy = i / cols * (cell + label + gap);
            // The width alone sets the scale for both axes, and the grid below relies on it too,
            // so pictures are expected to be square.
            float scale = cell / (float)p.Picture.Width;
            // Half 0 is the colour picture, half 1 the mask, where blank cells stay unpainted and
            // show the sheet's background.
            for (int half = 0; half < 2; half++)
            {
                float x0 = ox + half * (cell + gap);
                for (int y = 0; y < p.Picture.Height; y++)
                    for (int x = 0; x < p.Picture.Width; x++)
                    {
                        var c = p.Picture[x, y];
                        var rect = SKRect.Create(x0 + x * scale, oy + y * scale, scale, scale);
                        if (half == 0)
                        {
                            if (c.A >= 128) { using var paint = new SKPaint { Color = new SKColor(c.R, c.G, c.B) }; cv.DrawRect(rect, paint); }
                            else cv.DrawRect(rect, sky);
                        }
                        else if (c.A >= 128) cv.DrawRect(rect, dark);
                    }
                // Drawn after the cells so the lines stay visible; starting at p.Size leaves out
                // the outer border.
                for (int g = p.Size; g < p.Picture.Width; g += p.Size)
                {
                    cv.DrawLine(x0 + g * scale, oy, x0 + g * scale, oy + cell, grid);
                    cv.DrawLine(x0, oy + g * scale, x0 + cell, oy + g * scale, grid);
                }
            }
            var mine = sections.Where(s => s.Key == p.Key).ToList();
            var text = $"{p.Key} {p.Title}  runs {StoryDepth.Median(mine.Select(x => x.Depth.RunsPerLine)):F2} " +
                       $"simple {StoryDepth.Median(mine.Select(x => x.Depth.SimpleLineShare)):P0} pass {StoryDepth.Median(mine.Select(x => x.Depth.OnePassShare)):P0}";
            // The y value is the text baseline, 15 pixels into the 22 pixel strip kept under each
            // picture.
            cv.DrawText(text, ox, oy + cell + 15, SKTextAlign.Left, font, ink);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(outPath, data.ToArray());
        Console.WriteLine($"{outPath}: {story.Count} pictures");
        return 0;
    }
}
