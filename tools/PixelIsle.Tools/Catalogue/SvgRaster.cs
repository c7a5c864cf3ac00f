using SkiaSharp;
using Svg.Skia;

namespace PixelIsle.Tools.Catalogue;

/// <summary>Premultiplied float RGBA raster, rows top-down; the working canvas of the pixel-art pipeline.</summary>
public sealed class Raster
{
    public int Width { get; }
    public int Height { get; }
    public float[] Data { get; } // r, g, b, a premultiplied, 0..1

    public Raster(int w, int h)
    {
        Width = w;
        Height = h;
        Data = new float[w * h * 4];
    }

    public float Alpha(int x, int y) => Data[(y * Width + x) * 4 + 3];

    public static Raster FromBitmap(SKBitmap bmp)
    {
        var r = new Raster(bmp.Width, bmp.Height);
        var bytes = bmp.GetPixelSpan();
        // bitmaps here are Rgba8888 premultiplied
        for (int i = 0; i < r.Data.Length; i++) r.Data[i] = bytes[i] / 255f;
        return r;
    }

    /// <summary>Bounds of the pixels whose alpha passes the threshold, or null when none does.</summary>
    public (int x, int y, int w, int h)? AlphaBounds(float threshold = 0.1f)
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Alpha(x, y) > threshold)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        return x1 < 0 ? null : (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }
}

/// <summary>Renders SVG emoji with Svg.Skia.</summary>
public static class SvgRaster
{
    static readonly Dictionary<string, SKPicture> pictures = new();

    /// <summary>The parsed picture of an emoji, drawn into a square of 512 units.</summary>
    public static SKPicture Picture(EmojiLibrary lib, string name)
    {
        // the builder renders emoji in parallel
        lock (pictures)
        {
            if (pictures.TryGetValue(name, out var p)) return p;
            var svg = new SKSvg();
            p = svg.FromSvg(lib.Svg(name, 512)) ?? throw new InvalidOperationException($"emoji '{name}' does not render");
            pictures[name] = p;
            return p;
        }
    }

    public static SKBitmap NewBitmap(int w, int h) =>
        new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    /// <summary>One emoji rendered into a px × px raster.</summary>
    public static Raster Render(EmojiLibrary lib, string name, int px = 512)
    {
        using var bmp = NewBitmap(px, px);
        using (var cv = new SKCanvas(bmp))
        {
            cv.Clear(SKColors.Transparent);
            cv.Scale(px / 512f);
            cv.DrawPicture(Picture(lib, name));
        }
        return Raster.FromBitmap(bmp);
    }

    /// <summary>Draws an emoji centred at (cx, cy) with the given size (its 512-unit square scaled to size), optionally mirrored.</summary>
    public static void Draw(SKCanvas cv, EmojiLibrary lib, string name, float cx, float cy, float size, bool mirror = false, float rotate = 0)
    {
        cv.Save();
        cv.Translate(cx, cy);
        if (rotate != 0) cv.RotateDegrees(rotate);
        cv.Scale((mirror ? -1 : 1) * size / 512f, size / 512f);
        cv.Translate(-256, -256);
        cv.DrawPicture(Picture(lib, name));
        cv.Restore();
    }
}
