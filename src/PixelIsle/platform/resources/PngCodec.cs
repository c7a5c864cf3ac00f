using StbImageSharp;
using StbImageWriteSharp;

namespace PixelIsle.Platform;

/// <summary>PNG to and from <see cref="RgbaImage"/> on the CPU (no GPU needed).</summary>
public static class PngCodec
{
    /// <summary>Decodes PNG (or any format stb reads) bytes; throws InvalidDataException on bad data.</summary>
    public static RgbaImage Decode(byte[] bytes)
    {
        if (PngRowReader.TryReadHeader(bytes, out var w, out var h, out var streamable) && streamable)
        {
            // Straight into the bottom-up pixel array: no intermediate full-size buffer.
            var px = new Color32[w * h];
            var all = System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan());
            using var reader = new PngRowReader(bytes);
            for (int y = 0; y < h; y++) reader.ReadRow(all.Slice((h - 1 - y) * w * 4, w * 4));
            return RgbaImage.Adopt(w, h, px);
        }
        ImageResult r;
        try { r = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"not a readable image: {e.Message}", e); }
        if (r == null || r.Width <= 0 || r.Height <= 0) throw new InvalidDataException("not a readable image");
        return FromTopDownRgba(r.Width, r.Height, r.Data);
    }

    /// <summary>
    /// Decodes straight to top-down RGBA bytes (what a picture's import works on), with no image in between:
    /// one full-size buffer, not two. Throws InvalidDataException on bad data.
    /// </summary>
    public static byte[] DecodeTopDownRgba(byte[] bytes, out int width, out int height)
    {
        if (PngRowReader.TryReadHeader(bytes, out var w, out var h, out var streamable) && streamable)
        {
            var rgba = new byte[(long)w * h * 4];
            using var reader = new PngRowReader(bytes);
            for (int y = 0; y < h; y++) reader.ReadRow(rgba.AsSpan(y * w * 4, w * 4));
            (width, height) = (w, h);
            return rgba;
        }
        ImageResult r;
        try { r = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw new InvalidDataException($"not a readable image: {e.Message}", e); }
        if (r == null || r.Width <= 0 || r.Height <= 0) throw new InvalidDataException("not a readable image");
        (width, height) = (r.Width, r.Height);
        return r.Data;
    }

    /// <summary>Builds an image from top-down RGBA bytes (the order files and GPUs read back in).</summary>
    public static RgbaImage FromTopDownRgba(int w, int h, ReadOnlySpan<byte> data)
    {
        var px = new Color32[w * h];
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan());
        int row = w * 4;
        for (int y = 0; y < h; y++) data.Slice((h - 1 - y) * row, row).CopyTo(bytes.Slice(y * row, row));
        return RgbaImage.Adopt(w, h, px);
    }

    /// <summary>Writes the image's pixels top row first into <paramref name="rgba"/> (at least width × height × 4 bytes).</summary>
    public static void CopyTopDownRgba(RgbaImage img, Span<byte> rgba)
    {
        int w = img.Width, h = img.Height, row = w * 4;
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(img.Pixels.AsSpan());
        for (int y = 0; y < h; y++) bytes.Slice(y * row, row).CopyTo(rgba.Slice((h - 1 - y) * row, row));
    }

    /// <summary>The image's pixels as top-down RGBA bytes.</summary>
    public static byte[] ToTopDownRgba(RgbaImage img)
    {
        var data = new byte[img.Width * img.Height * 4];
        CopyTopDownRgba(img, data);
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
