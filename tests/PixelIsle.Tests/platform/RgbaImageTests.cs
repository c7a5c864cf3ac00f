/*
 * Checks that RgbaImage keeps its bottom-up addressing through a PNG round trip, and that block
 * copies and both sampling filters read the right texels.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public class RgbaImageTests
{
    [Fact]
    public void PngRoundTripKeepsBottomUpAddressing()
    {
        var img = new RgbaImage(3, 2);
        img.SetPixel(0, 0, new Color32(255, 0, 0));   // bottom-left
        img.SetPixel(2, 1, new Color32(0, 0, 255));   // top-right
        var back = PngCodec.Decode(PngCodec.Encode(img));
        Assert.Equal(new Color32(255, 0, 0), back.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255), back.GetPixel(2, 1));
        // A file's first row is its top row.
        var topDown = PngCodec.ToTopDownRgba(img);
        // Byte 10 is the blue of the third pixel in the first row, which is (2, 1) in the image.
        Assert.Equal(255, topDown[2 * 4 + 2]);
    }

    [Fact]
    public void BlockCopiesAndSampling()
    {
        var src = new RgbaImage(4, 4) { Filter = FilterMode.Point };
        src.Fill(2, 2, 2, 2, Color32.White);
        var dst = new RgbaImage(2, 2);
        dst.CopyFrom(src, 2, 2, 2, 2, 0, 0);
        Assert.All(dst.Pixels, p => Assert.Equal(Color32.White, p));
        // 0.9 * 4 = 3.6 falls in texel 3, inside the white block.
        Assert.Equal(1f, src.Sample(0.9f, 0.9f).R);
        Assert.Equal(0f, src.Sample(0.1f, 0.1f).A);
        src.Filter = FilterMode.Bilinear;
        // The centre touches four texels equally and one is white, so alpha is about 0.25.
        Assert.InRange(src.Sample(0.5f, 0.5f).A, 0.2f, 0.3f); // the corner of the white block, blended
        Assert.Throws<ArgumentOutOfRangeException>(() => src.GetPixels(3, 3, 2, 2));
    }
}
