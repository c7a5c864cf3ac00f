using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>Shelf packing of the pictures into one atlas image, tallest first, one pixel of gap; as tall as it needs.</summary>
public static class AtlasPacker
{
    public static RgbaImage Pack(IReadOnlyList<CatalogueEntry> entries, int width, Color32 blankFill)
    {
        const int gap = 1;
        int x = 0, y = 0, shelf = 0;
        foreach (var e in entries.OrderByDescending(e => e.Picture.Height).ThenByDescending(e => e.Picture.Width))
        {
            if (e.Picture.Width > width) throw new InvalidOperationException($"picture {e.Key} wider than the atlas");
            if (x + e.Picture.Width > width) { x = 0; y += shelf + gap; shelf = 0; }
            e.X = x;
            e.Y = y;
            x += e.Picture.Width + gap;
            shelf = Math.Max(shelf, e.Picture.Height);
        }
        int h2 = y + shelf;
        var img = new RgbaImage(width, h2);
        foreach (var e in entries)
            for (int py = 0; py < e.Picture.Height; py++)
                for (int px = 0; px < e.Picture.Width; px++)
                {
                    var c = e.Picture[px, py];
                    if (c.A < 128) c = blankFill;
                    img.SetPixel(e.X + px, h2 - 1 - (e.Y + py), c); // image rows count from the bottom
                }
        return img;
    }
}
