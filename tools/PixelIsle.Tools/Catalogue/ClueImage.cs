using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The tutorial's 5 × 5 high heel. Its cells and colours are the ones the tutorial's steps select and
/// paint: the heel down the left column, the sole rising to the toe at the bottom right.
/// </summary>
public static class ClueImage
{
    static readonly Color32 PinkA = new(222, 151, 194, 255), PinkB = new(222, 141, 194, 255),
        Rose = new(197, 103, 160, 255), Dark = new(132, 74, 85, 255);

    // rows from the top, as the tutorial numbers its tiles (index = row × 5 + column)
    static readonly Color32?[,] Cells =
    {
        { PinkA, PinkA, null, null, null },
        { PinkB, PinkB, PinkB, null, null },
        { Rose, null, PinkB, PinkB, null },
        { Rose, null, PinkB, PinkB, PinkA },
        { Dark, null, null, Dark, Dark },
    };

    public static RgbaImage Build()
    {
        var img = new RgbaImage(5, 5) { Filter = FilterMode.Point, Name = "ClueImg" };
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                img.SetPixel(col, 4 - row, Cells[row, col] ?? Color32.Transparent);
        return img;
    }
}
