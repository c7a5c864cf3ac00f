/*
 * Follows a drawn picture through import: pixels are made in memory, encoded and decoded again
 * where the file format matters, then converted to a small board whose cells are checked at known
 * spots. Further tests repair such a board and write the result back, check the default board
 * sizes, and read picture sizes from headers made by PictureBombs. Drawing, Decoded and Encode
 * share one fixed size, 200 × 150, top row first.
 */
using PixelIsle.Rules;
using StbImageWriteSharp;

namespace PixelIsle.Tests.Rules;

public class PictureImportTests
{
    // A 200 × 150 sky-blue picture with an orange disc and a green square in it, top-down RGBA.
    static byte[] Drawing(bool transparentSky)
    {
        int w = 200, h = 150;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                double dx = x - 100, dy = y - 75;
                (byte r, byte g, byte b, byte a) c = transparentSky ? ((byte)0, (byte)0, (byte)0, (byte)0) : ((byte)135, (byte)206, (byte)235, (byte)255);
                // Painting order matters: the disc goes over the sky, then the square over the
                // disc. The square's corners are about 28 pixels from the centre, well within the
                // radius of 60, so orange surrounds it.
                if (dx * dx + dy * dy < 60 * 60) c = (240, 160, 60, 255);
                if (x >= 80 && x < 120 && y >= 55 && y < 95) c = (40, 120, 40, 255);
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = c;
            }
        return rgba;
    }

    /// <summary>
    /// Reads the file back to four bytes a pixel, as Convert takes them. A JPEG returns slightly
    /// altered colours, so the tests on it cannot ask for exact values.
    /// </summary>
    static byte[] Decoded(byte[] file)
    {
        var r = StbImageSharp.ImageResult.FromMemory(file, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return r.Data;
    }

    /// <summary>
    /// The size is written into the calls, so only pixels from Drawing fit. Any format name other
    /// than png and jpg gives a BMP.
    /// </summary>
    static byte[] Encode(string format, byte[] rgba)
    {
        using var ms = new MemoryStream();
        var writer = new ImageWriter();
        switch (format)
        {
            case "png": writer.WritePng(rgba, 200, 150, ColorComponents.RedGreenBlueAlpha, ms); break;
            case "jpg": writer.WriteJpg(rgba, 200, 150, ColorComponents.RedGreenBlueAlpha, ms, 90); break;
            default: writer.WriteBmp(rgba, 200, 150, ColorComponents.RedGreenBlueAlpha, ms); break;
        }
        return ms.ToArray();
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    [InlineData("bmp")]
    public void AnOpaquePictureLosesItsBackgroundAndKeepsItsShapes(string format)
    {
        var pixels = Decoded(Encode(format, Drawing(false)));
        // Each cell covers 10 × 10 pixels here, so cell (4, 7) spans x 40 to 49, just inside the
        // disc's left edge at 40.
        var p = PictureImport.Convert(200, 150, pixels, 20, 15, 3);
        Assert.Equal(2, p.Palette.Length); // three colours, the sky is the blank one
        var a = p.Answer();
        Assert.False(a[0, 0]);                 // a corner is sky
        Assert.True(a[10, 7]);                 // the middle is the square
        Assert.True(a[4, 7]);                  // the disc's left side
        // Cells holds palette indexes row by row, 20 to a row. Row 7 is the middle of 15, the same
        // whether rows are counted from the top or the bottom.
        int green = p.Cells[7 * 20 + 10], orange = p.Cells[7 * 20 + 4];
        Assert.NotEqual(green, orange);
        // Palette entries keep red in bits 24 to 31 and green in bits 16 to 23.
        Assert.True((p.Palette[green] >> 16 & 0xFF) > (p.Palette[green] >> 24 & 0xFF)); // green over red
        Assert.True((p.Palette[orange] >> 24 & 0xFF) > 200);
    }

    [Fact]
    public void TransparencyIsBlankWhateverTheColourCount()
    {
        var p = PictureImport.Convert(200, 150, Drawing(true), 10, 10, 2);
        // Two colours were asked for and one is left to paint with, since blank takes the other
        // even when it comes from transparency.
        Assert.Single(p.Palette);
        var a = p.Answer();
        Assert.False(a[0, 0]);
        Assert.True(a[5, 5]);
    }

    [Fact]
    public void RepairMakesAPictureLineSolvableWithFewFlips()
    {
        var p = PictureImport.Convert(200, 150, Drawing(false), 30, 20, 3);
        var answer = p.Answer();
        // Repair works in place, so the cells to compare with are copied first.
        var before = (bool[,])answer.Clone();
        var flipped = PuzzleRepair.Repair(answer, new PuzzleRandom(1));
        Assert.Equal(ClueSolveStatus.LineSolvable, ClueSolve.Solve(PuzzleClues.FromAnswer(answer)).Status);
        int differ = 0;
        for (int x = 0; x < 30; x++) for (int y = 0; y < 20; y++) if (before[x, y] != answer[x, y]) differ++;
        // Equal counts mean the list reports the net change, with no cell listed twice or flipped
        // back unnoticed.
        Assert.Equal(differ, flipped.Count);
        // Fewer than 30 of 600 cells is under 5 percent of the picture.
        Assert.True(differ < 30, $"{differ} cells flipped");
        // The repaired cells go back into the picture, which must then give the same answer.
        p.ApplyMask(answer);
        Assert.Equal(answer, p.Answer());
    }

    /// <summary>
    /// A 500 × 300 picture keeps its 5 to 3 shape. For 30 × 300 the true shape would be 2 × 20, so
    /// the width rises to the minimum of 5. At 101 pixels a side is past the largest board, and the
    /// size is scaled down.
    /// </summary>
    [Theory]
    [InlineData(500, 300, 20, 12)]
    [InlineData(30, 300, 5, 20)]
    [InlineData(20, 15, 20, 15)]
    [InlineData(75, 50, 75, 50)]   // pixel art of a large board keeps its own size
    [InlineData(101, 100, 20, 20)]
    public void DefaultBoardsKeepThePictureShape(int sw, int sh, int w, int h) =>
        Assert.Equal((w, h), PictureImport.DefaultSize(sw, sh));

    /// <summary>
    /// Widths and heights differ, so reading them in the wrong order fails. The BMP's height of
    /// -200 must be reported as 200.
    /// </summary>
    public static TheoryData<string, byte[], long, long> Headers => new()
    {
        { "PNG", PictureBombs.Png(23000, 3, 1, 0), 23000, 3 },
        { "JPEG after other segments", PictureBombs.Jpeg(16000, 12000), 16000, 12000 },
        { "GIF", PictureBombs.Gif(640, 480), 640, 480 },
        { "BMP stored top row first", PictureBombs.Bmp(300, -200), 300, 200 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void ThePictureSizeIsReadFromTheHeaderAlone(string kind, byte[] file, long width, long height)
    {
        Assert.True(PictureImport.TryReadSize(file, out var w, out var h), kind);
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void AHeaderThatStatesNoSizeIsNotTakenForOne()
    {
        // The first 24 bytes of a PNG run through the width and height fields, so both are present
        // here but zero.
        Assert.False(PictureImport.TryReadSize(PictureBombs.Png(0, 0)[..24], out _, out _));
        // A JPEG cut off before its frame header, and one whose segments run off into nothing.
        Assert.False(PictureImport.TryReadSize(PictureBombs.Jpeg(100, 100)[..20], out _, out _));
        // The segment claims a length of 65,535 in an array of nine bytes; the reader must stop at
        // the end and report failure.
        Assert.False(PictureImport.TryReadSize([0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xFF, 1, 2, 3], out _, out _));
        Assert.False(PictureImport.TryReadSize("hello world, not a picture"u8, out _, out _));
    }
}
