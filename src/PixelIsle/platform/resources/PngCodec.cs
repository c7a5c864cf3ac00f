using StbImageSharp;
using StbImageWriteSharp;

namespace PixelIsle.Platform;

/// <summary>PNG to and from <see cref="RgbaImage"/> on the CPU (no GPU needed).</summary>
public static class PngCodec
{
    /// <summary>Decodes PNG (or any format stb reads) bytes; throws InvalidDataException on bad data.</summary>
    public static RgbaImage Decode(byte[] bytes)
    {
        ImageResult r;
        try { r = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"not a readable image: {e.Message}", e); }
        if (r == null || r.Width <= 0 || r.Height <= 0) throw new InvalidDataException("not a readable image");
        return FromTopDownRgba(r.Width, r.Height, r.Data);
    }

    /// <summary>Builds an image from top-down RGBA bytes (the order files and GPUs read back in).</summary>
    public static RgbaImage FromTopDownRgba(int w, int h, ReadOnlySpan<byte> data)
    {
        var img = new RgbaImage(w, h);
        var px = img.Pixels;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4, dst = y * w;
            for (int x = 0; x < w; x++, src += 4)
                px[dst + x] = new Color32(data[src], data[src + 1], data[src + 2], data[src + 3]);
        }
        return img;
    }

    /// <summary>The image's pixels as top-down RGBA bytes.</summary>
    public static byte[] ToTopDownRgba(RgbaImage img)
    {
        int w = img.Width, h = img.Height;
        var data = new byte[w * h * 4];
        var px = img.Pixels;
        for (int y = 0; y < h; y++)
        {
            int dst = (h - 1 - y) * w * 4, src = y * w;
            for (int x = 0; x < w; x++, dst += 4)
            {
                var c = px[src + x];
                data[dst] = c.R; data[dst + 1] = c.G; data[dst + 2] = c.B; data[dst + 3] = c.A;
            }
        }
        return data;
    }

    public static byte[] Encode(RgbaImage img) => EncodeTopDownRgba(img.Width, img.Height, ToTopDownRgba(img));

    public static byte[] EncodeTopDownRgba(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
