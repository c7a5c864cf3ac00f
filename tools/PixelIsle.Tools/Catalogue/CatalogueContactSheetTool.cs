using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>One PNG per mode with every catalogue picture, its key and its English title, for looking them over.</summary>
public sealed class CatalogueContactSheetTool : ITool
{
    public string Name => "contact-sheet --catalogue";
    public string Usage => "contact-sheet --catalogue [OUT_DIR]   (default out/contact-sheets)";

    public int Run(string[] args)
    {
        var root = RepoPaths.Root();
        var outDir = args.Length > 0 ? args[0] : Path.Combine(root, "out", "contact-sheets");
        Directory.CreateDirectory(outDir);
        var pictures = CatalogueReader.Read(RepoPaths.Assets(root));
        foreach (var (mode, list, cell) in new[]
                 {
                     ("normal", pictures.Where(p => p.AtlasCode == "2").ToList(), 110),
                     ("story", pictures.Where(p => p.AtlasCode != "2").ToList(), 330),
                 })
        {
            if (list.Count == 0) continue;
            var path = Path.Combine(outDir, $"catalogue-{mode}.png");
            Write(list, cell, path, mode == "story");
            Console.WriteLine($"{path}: {list.Count} pictures");
        }
        return 0;
    }

    static void Write(List<CataloguePicture> list, int cell, string path, bool showSky)
    {
        int cols = showSky ? 6 : 15, label = 30;
        int rows = (list.Count + cols - 1) / cols;
        using var bmp = new SKBitmap(cols * cell, rows * (cell + label));
        using var cv = new SKCanvas(bmp);
        cv.Clear(new SKColor(250, 250, 246));
        using var font = new SKFont(SKTypeface.Default, 11);
        using var ink = new SKPaint { Color = new SKColor(30, 40, 70), IsAntialias = true };
        using var sky = new SKPaint { Color = new SKColor(StoryBuilder.Sky.R, StoryBuilder.Sky.G, StoryBuilder.Sky.B) };
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            int ox = i % cols * cell, oy = i / cols * (cell + label);
            int inner = cell - 10;
            float scale = inner / (float)Math.Max(p.Picture.Width, p.Picture.Height);
            float px0 = ox + (cell - p.Picture.Width * scale) / 2, py0 = oy + 5 + (inner - p.Picture.Height * scale) / 2;
            for (int y = 0; y < p.Picture.Height; y++)
                for (int x = 0; x < p.Picture.Width; x++)
                {
                    var c = p.Picture[x, y];
                    var rect = SKRect.Create(px0 + x * scale, py0 + y * scale, scale, scale);
                    if (c.A >= 128) { using var paint = new SKPaint { Color = new SKColor(c.R, c.G, c.B) }; cv.DrawRect(rect, paint); }
                    else if (showSky) cv.DrawRect(rect, sky);
                    else if (((x + y) & 1) == 0) { using var paint = new SKPaint { Color = new SKColor(232, 232, 226) }; cv.DrawRect(rect, paint); }
                }
            if (p.Size < Math.Max(p.Picture.Width, p.Picture.Height))
            {
                using var grid = new SKPaint { Color = new SKColor(255, 80, 80, 120), StrokeWidth = 1, IsStroke = true };
                for (int gx = p.Size; gx < p.Picture.Width; gx += p.Size) cv.DrawLine(px0 + gx * scale, py0, px0 + gx * scale, py0 + p.Picture.Height * scale, grid);
                for (int gy = p.Size; gy < p.Picture.Height; gy += p.Size) cv.DrawLine(px0, py0 + gy * scale, px0 + p.Picture.Width * scale, py0 + gy * scale, grid);
            }
            var title = p.Names["en"];
            cv.DrawText(p.Key, ox + 4, oy + cell + 10, SKTextAlign.Left, font, ink);
            var max = showSky ? 52 : 18;
            cv.DrawText(title.Length > max ? title[..(max - 1)] + "…" : title, ox + 4, oy + cell + 23, SKTextAlign.Left, font, ink);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
