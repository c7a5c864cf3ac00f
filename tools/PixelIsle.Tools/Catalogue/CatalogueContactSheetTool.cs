/*
 * Draws the committed catalogue, as CatalogueReader returns it, onto one PNG sheet per Normal
 * board size and one for the story pictures. Run sorts the pictures into sheets and picks the
 * layout of each; Write then draws a sheet, taking the difficulty in the captions from
 * CatalogueDepth. The pixels come from the written atlases and not from the builders, so the
 * sheets show what a reader of the catalogue gets.
 */
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>PNG sheets of every catalogue picture in colour and as its mask, with its key and English title, for looking them over.</summary>
public sealed class CatalogueContactSheetTool : ITool
{
    public string Name => "contact-sheet --catalogue";
    public string Usage => "contact-sheet --catalogue [OUT_DIR]   (default out/contact-sheets; colour and mask of every picture)";

    public int Run(string[] args)
    {
        var root = RepoPaths.Root();
        var outDir = args.Length > 0 ? args[0] : Path.Combine(root, "out", "contact-sheets");
        Directory.CreateDirectory(outDir);
        var pictures = CatalogueReader.Read(RepoPaths.Assets(root));
        var normal = pictures.Where(p => p.AtlasCode == "2").ToList();
        // After the name and the pictures come the panel size in pixels, the pictures per row and
        // whether blanks show the sky. Normal sheets take 90 and 10, the story sheet 300 and 3.
        var sheets = normal.GroupBy(p => p.Size).Select(g => ($"normal-{g.Key}", g.ToList(), 90, 10, false)).ToList();
        sheets.Add(("story", pictures.Where(p => p.AtlasCode != "2").ToList(), 300, 3, true));
        foreach (var (name, list, cell, cols, story) in sheets)
        {
            // A group without pictures would give a bitmap of zero height, as the story sheet
            // would after a --normal-only build.
            if (list.Count == 0) continue;
            var path = Path.Combine(outDir, $"catalogue-{name}.png");
            Write(list, cell, cols, path, story);
            Console.WriteLine($"{path}: {list.Count} pictures");
        }
        return 0;
    }

    /// <summary>
    /// Each picture twice: revealed in its colours (blank cells show the board: the sky for story pictures, a
    /// light checker otherwise) and as its filled/blank mask. Normal sheets hold one page of ten to a row.
    /// </summary>
    static void Write(List<CataloguePicture> list, int cell, int cols, string path, bool showSky)
    {
        // Two panels side by side plus a gap of 10; the 30 pixels of label hold the two caption
        // lines under them.
        int label = 30, tile = cell * 2 + 10;
        // Rounds up, so 23 pictures at 10 to a row take 32 / 10 = 3 rows.
        int rows = (list.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * tile, rows * (cell + label));
        using var cv = new SKCanvas(bmp);
        cv.Clear(new SKColor(250, 250, 246));
        using var font = new SKFont(SKTypeface.Default, 11);
        using var ink = new SKPaint { Color = new SKColor(30, 40, 70), IsAntialias = true };
        using var sky = new SKPaint { Color = new SKColor(StoryBuilder.Sky.R, StoryBuilder.Sky.G, StoryBuilder.Sky.B) };
        using var checker = new SKPaint { Color = new SKColor(232, 232, 226) };
        using var filledInk = new SKPaint { Color = new SKColor(40, 44, 60) };
        using var blankInk = new SKPaint { Color = SKColors.White };
        // Scores are looked up by key below, so each picture must hold at least one whole section;
        // one without boards has no score and the lookup throws.
        var scores = CatalogueDepth.PictureScores(CatalogueDepth.Boards(list));
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            // Picture 13 on a Normal sheet (10 to a row, tile 190) lands at ox 3 * 190 = 570 and
            // oy 1 * 120 = 120.
            int ox = i % cols * tile, oy = i / cols * (cell + label);
            int inner = cell - 10;
            // The longer side fills the panel and the shorter is centred: a 10x20 picture in a 90
            // pixel panel gets scale 80 / 20 = 4, is 40 wide and starts 25 in.
            float scale = inner / (float)Math.Max(p.Picture.Width, p.Picture.Height);
            for (int panel = 0; panel < 2; panel++)
            {
                float px0 = ox + panel * cell + (cell - p.Picture.Width * scale) / 2, py0 = oy + 5 + (inner - p.Picture.Height * scale) / 2;
                for (int y = 0; y < p.Picture.Height; y++)
                    for (int x = 0; x < p.Picture.Width; x++)
                    {
                        var c = p.Picture[x, y];
                        var rect = SKRect.Create(px0 + x * scale, py0 + y * scale, scale, scale);
                        if (panel == 1) cv.DrawRect(rect, c.A >= 128 ? filledInk : blankInk);
                        else if (c.A >= 128) { using var paint = new SKPaint { Color = new SKColor(c.R, c.G, c.B) }; cv.DrawRect(rect, paint); }
                        else if (showSky) cv.DrawRect(rect, sky);
                        else if (((x + y) & 1) == 0) cv.DrawRect(rect, checker);
                    }
                // Divided pictures get lines at the inner section borders only: 40x20 in sections
                // of 20 has one vertical line, at column 20.
                if (p.Size < Math.Max(p.Picture.Width, p.Picture.Height))
                {
                    using var grid = new SKPaint { Color = new SKColor(255, 80, 80, 160), StrokeWidth = 1, IsStroke = true };
                    for (int gx = p.Size; gx < p.Picture.Width; gx += p.Size) cv.DrawLine(px0 + gx * scale, py0, px0 + gx * scale, py0 + p.Picture.Height * scale, grid);
                    for (int gy = p.Size; gy < p.Picture.Height; gy += p.Size) cv.DrawLine(px0, py0 + gy * scale, px0 + p.Picture.Width * scale, py0 + gy * scale, grid);
                }
            }
            var title = p.Names["en"];
            cv.DrawText($"{p.Key}   difficulty {scores[p.Key]:0.0}", ox + 4, oy + cell + 10, SKTextAlign.Left, font, ink);
            // The longest caption in characters, ellipsis included: on a Normal sheet a title of
            // 31 is cut to 29 plus the ellipsis.
            var max = showSky ? 90 : 30;
            cv.DrawText(title.Length > max ? title[..(max - 1)] + "…" : title, ox + 4, oy + cell + 23, SKTextAlign.Left, font, ink);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
