// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using System.Text.Json;
using SkiaSharp;

namespace PixelIsle.Tools.Art;

/// <summary>One drawn picture waiting to be packed: nine-slice border is (left, bottom, right, top) in pixels.</summary>
sealed record SheetEntry(string Name, SKBitmap Bitmap, int[]? Border, float PivotX, float PivotY);

/// <summary>
/// Packs named pictures into one PNG with a .sheet.json beside it (shelf packing, tallest first, with a
/// transparent gutter so smooth sampling never bleeds a neighbour in). Sprite order in the JSON is the
/// order the pictures were added: indexed sheets rely on it.
/// </summary>
sealed class SheetBuilder
{
    readonly List<SheetEntry> entries = new();
    public string Name { get; }
    public int Gutter { get; init; } = 2;
    public int MaxWidth { get; init; } = 2048;

    public SheetBuilder(string name) => Name = name;

    public IReadOnlyList<SheetEntry> Entries => entries;

    public void Add(string name, SKBitmap bmp, int[]? border = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (entries.Any(e => e.Name == name)) throw new InvalidOperationException($"sprite '{name}' added twice to {Name}");
        entries.Add(new SheetEntry(name, bmp, border, pivotX, pivotY));
    }

    /// <summary>Nine-slice with the same border on every side.</summary>
    public void AddSliced(string name, SKBitmap bmp, int border) => Add(name, bmp, new[] { border, border, border, border });

    public (SKBitmap image, string json) Build()
    {
        // place tallest first on shelves; remember positions by entry
        var order = entries.Select((e, i) => (e, i)).OrderByDescending(t => t.e.Bitmap.Height).ThenBy(t => t.i).ToList();
        int width = Math.Min(MaxWidth, NextPow2(Math.Max(order.Max(t => t.e.Bitmap.Width) + 2 * Gutter,
            (int)MathF.Sqrt(entries.Sum(e => (float)(e.Bitmap.Width + Gutter) * (e.Bitmap.Height + Gutter))) + 1)));
        var pos = new (int x, int y)[entries.Count];
        int x = Gutter, y = Gutter, shelf = 0;
        foreach (var (e, i) in order)
        {
            if (x + e.Bitmap.Width + Gutter > width) { x = Gutter; y += shelf + Gutter; shelf = 0; }
            pos[i] = (x, y);
            x += e.Bitmap.Width + Gutter;
            shelf = Math.Max(shelf, e.Bitmap.Height);
        }
        int height = y + shelf + Gutter;
        var sheet = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var cv = new SKCanvas(sheet))
        {
            cv.Clear(SKColors.Transparent);
            for (int i = 0; i < entries.Count; i++) cv.DrawBitmap(entries[i].Bitmap, pos[i].x, pos[i].y);
        }
        var sprites = entries.Select((e, i) =>
        {
            var d = new Dictionary<string, object> { ["name"] = e.Name, ["x"] = pos[i].x, ["y"] = pos[i].y, ["w"] = e.Bitmap.Width, ["h"] = e.Bitmap.Height };
            if (e.PivotX != 0.5f || e.PivotY != 0.5f) { d["pivotX"] = e.PivotX; d["pivotY"] = e.PivotY; }
            if (e.Border != null) d["border"] = e.Border;
            return d;
        }).ToList();
        var json = JsonSerializer.Serialize(new Dictionary<string, object> { ["sprites"] = sprites }, new JsonSerializerOptions { WriteIndented = true });
        return (sheet, json);
    }

    public void Write(string assetsRoot)
    {
        var (image, json) = Build();
        var png = Path.Combine(assetsRoot, Name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        ArtFiles.WritePng(png, image);
        File.WriteAllText(Path.Combine(assetsRoot, Name + ".sheet.json"), json + "\n");
        Console.WriteLine($"  {Name}: {entries.Count} sprites, {image.Width}x{image.Height}, {new FileInfo(png).Length / 1024} KB");
        image.Dispose();
    }

    static int NextPow2(int v)
    {
        int p = 64;
        while (p < v) p *= 2;
        return p;
    }
}

static class ArtFiles
{
    /// <summary>PNG with straight alpha (the encoder un-premultiplies), as the game's decoder expects.</summary>
    public static void WritePng(string path, SKBitmap bmp)
    {
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
