using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// A small picture as the catalogue stores it: rows top-down like the atlas file, every pixel either
/// fully transparent (a blank cell) or opaque.
/// </summary>
public sealed class PixelPicture
{
    public int Width { get; }
    public int Height { get; }
    public Color32[] Pixels { get; } // row 0 = top

    public PixelPicture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public bool Filled(int x, int y) => Pixels[y * Width + x].A >= 128;

    public int FilledCount() => Pixels.Count(p => p.A >= 128);

    public PixelPicture Clone()
    {
        var c = new PixelPicture(Width, Height);
        Pixels.CopyTo(c.Pixels, 0);
        return c;
    }

    /// <summary>The answer of one size × size section (section column sx, row sy from the top), indexed [x, y] top-down.</summary>
    public bool[,] Section(int sx, int sy, int size)
    {
        var a = new bool[size, size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                a[x, y] = Filled(sx * size + x, sy * size + y);
        return a;
    }

    public int DistinctColours() => Pixels.Where(p => p.A >= 128).Distinct().Count();
}
