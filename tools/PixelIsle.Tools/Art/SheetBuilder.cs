// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using System.Text.Json;
using SkiaSharp;

namespace PixelIsle.Tools.Art;

/// <summary>One drawn picture waiting to be packed: nine-slice border is (left, bottom, right, top) in pixels.</summary>
sealed record SheetEntry(string Name, SKBitmap Bitmap, int[]? Border, float PivotX, float PivotY);

/// <summary>
/// Packs named pictures into one PNG with a .sheet.json beside it (max-rects packing, with a transparent
/// gutter so smooth sampling never bleeds a neighbour in). Sprite order in the JSON is the
/// order the pictures were added: indexed sheets rely on it.
/// </summary>
sealed class SheetBuilder
{
    readonly List<SheetEntry> entries = new();
    public string Name { get; }
    public int Gutter { get; init; } = 2;
    public int MaxWidth { get; init; } = 2048;
    /// <summary>The texture size every GPU of the graphics profile takes.</summary>
    public int MaxHeight { get; init; } = 4096;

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
        // Pack at a few widths and keep the smallest sheet: textures live in memory whole.
        (int width, int height, (int x, int y)[] pos) best = default;
        int widest = entries.Max(e => e.Bitmap.Width) + 2 * Gutter;
        for (int w = NextPow2(widest); w <= MaxWidth; w *= 2)
        {
            var (h, p) = Pack(w);
            if (h > MaxHeight) continue;
            if (best.pos == null || (long)w * h < (long)best.width * best.height) best = (w, h, p);
        }
        if (best.pos == null) throw new InvalidOperationException($"{Name} does not fit a {MaxWidth} x {MaxHeight} sheet");
        var (width, height, pos) = best;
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

    /// <summary>
    /// Max-rects packing (best short-side fit, largest pictures first) into a strip of the given width; gives
    /// the height used and each entry's top-left corner. Deterministic: ties go to the top, then the left.
    /// </summary>
    (int height, (int x, int y)[] pos) Pack(int width)
    {
        var free = new List<(int X, int Y, int W, int H)> { (0, 0, width, int.MaxValue / 2) };
        var pos = new (int x, int y)[entries.Count];
        var order = entries.Select((e, i) => (e, i))
            .OrderByDescending(t => Math.Max(t.e.Bitmap.Width, t.e.Bitmap.Height))
            .ThenByDescending(t => t.e.Bitmap.Width * t.e.Bitmap.Height).ThenBy(t => t.i);
        int height = 0;
        foreach (var (e, i) in order)
        {
            int w = e.Bitmap.Width + Gutter, h = e.Bitmap.Height + Gutter;
            (int X, int Y) at = (-1, -1);
            long bestShort = long.MaxValue, bestY = long.MaxValue;
            foreach (var f in free)
            {
                if (w > f.W || h > f.H) continue;
                // Prefer low placements (the sheet's height is what costs), then the snuggest fit.
                long shortSide = Math.Min(f.W - w, Math.Min(f.H - h, int.MaxValue / 4));
                if (f.Y + h < bestY || (f.Y + h == bestY && shortSide < bestShort))
                {
                    at = (f.X, f.Y);
                    bestY = f.Y + h;
                    bestShort = shortSide;
                }
            }
            if (at.X < 0) throw new InvalidOperationException($"sprite '{e.Name}' does not fit a {width}-wide sheet");
            pos[i] = (at.X + Gutter, at.Y + Gutter);
            height = Math.Max(height, at.Y + h + Gutter);
            var used = (X: at.X, Y: at.Y, W: w, H: h);
            var next = new List<(int X, int Y, int W, int H)>();
            foreach (var f in free)
            {
                if (used.X >= f.X + f.W || used.X + used.W <= f.X || used.Y >= f.Y + f.H || used.Y + used.H <= f.Y) { next.Add(f); continue; }
                if (used.X > f.X) next.Add((f.X, f.Y, used.X - f.X, f.H));
                if (used.X + used.W < f.X + f.W) next.Add((used.X + used.W, f.Y, f.X + f.W - used.X - used.W, f.H));
                if (used.Y > f.Y) next.Add((f.X, f.Y, f.W, used.Y - f.Y));
                if (used.Y + used.H < f.Y + f.H) next.Add((f.X, used.Y + used.H, f.W, f.Y + f.H - used.Y - used.H));
            }
            // Drop repeats and free areas inside others.
            next = next.Distinct().ToList();
            free = next.Where(a => !next.Any(b => b != a &&
                a.X >= b.X && a.Y >= b.Y && a.X + a.W <= b.X + b.W && a.Y + a.H <= b.Y + b.H)).ToList();
        }
        return (height, pos);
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
