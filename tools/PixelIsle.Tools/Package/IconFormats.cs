using System.Buffers.Binary;
using SkiaSharp;

namespace PixelIsle.Tools.Package;

/// <summary>The icon containers each platform wants, written from PNGs and bitmaps of the icon.</summary>
static class IconFormats
{
    /// <summary>A Windows .ico whose entries are PNG images (Windows Vista and later read them).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        return ms.ToArray();
    }

    /// <summary>The macOS .icns types that hold a PNG of each pixel size (the @2x ones share sizes with 1x).</summary>
    public static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
    ];

    public static byte[] Icns(Func<int, byte[]> pngOfSize)
    {
        var entries = IcnsTypes.Select(t => (t.Type, Png: pngOfSize(t.Size))).ToList();
        int total = 8 + entries.Sum(e => 8 + e.Png.Length);
        var b = new byte[total];
        "icns"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(4), total);
        int at = 8;
        foreach (var (type, png) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(b, at);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(b, at + 8);
            at += 8 + png.Length;
        }
        return b;
    }

    /// <summary>A 32-bit BMP with an alpha channel (BITMAPV4HEADER, bit fields), the form SDL loads as a window icon.</summary>
    public static byte[] Bmp32(SKBitmap rgba)
    {
        int w = rgba.Width, h = rgba.Height, header = 14 + 108, data = w * h * 4;
        var b = new byte[header + data];
        var s = b.AsSpan();
        "BM"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[2..], b.Length);
        BinaryPrimitives.WriteInt32LittleEndian(s[10..], header);
        var v4 = s[14..];
        BinaryPrimitives.WriteInt32LittleEndian(v4, 108);
        BinaryPrimitives.WriteInt32LittleEndian(v4[4..], w);
        BinaryPrimitives.WriteInt32LittleEndian(v4[8..], h); // positive: rows bottom-up
        BinaryPrimitives.WriteInt16LittleEndian(v4[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(v4[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(v4[16..], 3); // BI_BITFIELDS
        BinaryPrimitives.WriteInt32LittleEndian(v4[20..], data);
        BinaryPrimitives.WriteUInt32LittleEndian(v4[40..], 0x00FF0000);
        BinaryPrimitives.WriteUInt32LittleEndian(v4[44..], 0x0000FF00);
        BinaryPrimitives.WriteUInt32LittleEndian(v4[48..], 0x000000FF);
        BinaryPrimitives.WriteUInt32LittleEndian(v4[52..], 0xFF000000);
        "BGRs"u8.CopyTo(v4[56..]); // LCS_sRGB, stored little-endian
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = rgba.GetPixel(x, y);
                int at = header + ((h - 1 - y) * w + x) * 4;
                b[at] = c.Blue; b[at + 1] = c.Green; b[at + 2] = c.Red; b[at + 3] = c.Alpha;
            }
        return b;
    }
}
