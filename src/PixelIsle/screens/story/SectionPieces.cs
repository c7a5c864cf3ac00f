using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>Cuts the piece of one section out of a story picture (5 × 5 sections, numbered row by row from the top-left).</summary>
public static class SectionPieces
{
    public const int Across = 5;

    public static Sprite Piece(ImageInfo info, int index)
    {
        int s = info.size;
        var src = info.sprite;
        var region = new Rect(src.Region.X + s * (index % Across), src.Region.Y + s * (Across - 1 - index / Across), s, s);
        return new Sprite(src.Image, region, name: $"{src.Name}_{index}");
    }
}
