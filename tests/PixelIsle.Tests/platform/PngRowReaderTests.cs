/*
 * Checks PngCodec and PngRowReader against StbImageSharp, using generated pictures, the shipped
 * assets and a palette PNG built by hand. Pixels or Chunked supplies the input, Reference gives
 * the expected RGBA bytes with the top row first, and the results of the code under test are
 * brought to that same layout before comparison. Two tests go through FolderResources instead:
 * they write a file into the temp folder, load it by name, and watch when it is decoded or how it
 * behaves when cut short.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using PixelIsle.Platform;
using StbImageSharp;
using StbImageWriteSharp;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// The row-by-row PNG reader against the general decoder, and the file images that stay undecoded until
/// their pixels are needed.
/// </summary>
public class PngRowReaderTests : IDisposable
{
    /// <summary>
    /// The cut-off file test reads its warning back from this log's Recent list.
    /// </summary>
    readonly GameLog log = new() { WriteToStdErr = false };
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-png-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one works in a folder of its own.
    /// </summary>
    public PngRowReaderTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Four channels are asked for whatever the file holds, so grey and palette pictures compare
    /// byte for byte with RGBA output.
    /// </summary>
    static byte[] Reference(byte[] png) => ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;

    /// <summary>Noise with flat runs and gradients, so the encoder picks every row filter somewhere.</summary>
    static byte[] Pixels(int w, int h, int channels, int seed)
    {
        // A fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rnd = new Random(seed);
        var data = new byte[w * h * channels];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                for (int c = 0; c < channels; c++)
                    data[(y * w + x) * channels + c] = (y % 4) switch
                    {
                        0 => (byte)rnd.Next(256),
                        1 => (byte)(x * 7 + c * 40),
                        2 => (byte)(y * 5 + c),
                        _ => (byte)(x < w / 2 ? 200 : rnd.Next(256)),
                    };
        return data;
    }

    [Theory]
    [InlineData(StbImageWriteSharp.ColorComponents.Grey, 1)]
    [InlineData(StbImageWriteSharp.ColorComponents.GreyAlpha, 2)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlue, 3)]
    [InlineData(StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, 4)]
    public void EveryColourTypeDecodesAsTheGeneralDecoderDoes(StbImageWriteSharp.ColorComponents kind, int channels)
    {
        const int w = 37, h = 23;
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels(w, h, channels, channels), w, h, kind, ms);
        var png = ms.ToArray();

        Assert.True(PngRowReader.TryReadHeader(png, out var rw, out var rh, out var streamable));
        Assert.True(streamable);
        Assert.Equal((w, h), (rw, rh));
        // Two routes must give the same bytes: decoding to a bottom-up image and turning it over,
        // and decoding straight to top-down rows.
        Assert.Equal(Reference(png), PngCodec.ToTopDownRgba(PngCodec.Decode(png)));
        Assert.Equal(Reference(png), PngCodec.DecodeTopDownRgba(png, out var dw, out var dh));
        Assert.Equal((w, h), (dw, dh));
    }

    [Fact]
    public void APictureTheRowReaderLeavesDecodesTopDownAsTheGeneralDecoderDoes()
    {
        // A JPEG is the general decoder's; its rows come top row first all the same.
        const int w = 20, h = 12;
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels(w, h, 3, 5), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, 90);
        var jpg = ms.ToArray();
        // JPEG is lossy, so the expected bytes come from decoding the same file, not from the
        // pixels that went into it.
        Assert.Equal(Reference(jpg), PngCodec.DecodeTopDownRgba(jpg, out var dw, out var dh));
        Assert.Equal((w, h), (dw, dh));
        // Bytes that are no picture must surface as InvalidDataException, the type the cut-off PNG
        // test expects too.
        Assert.Throws<InvalidDataException>(() => PngCodec.DecodeTopDownRgba("not a picture"u8.ToArray(), out _, out _));
    }

    [Fact]
    public void EveryShippedPictureDecodesAsTheGeneralDecoderDoes()
    {
        var files = Directory.GetFiles(FolderResources.FindAssetsFolder(), "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var png = File.ReadAllBytes(f);
            // The file path is the assertion message, so a failure names the picture.
            Assert.True(Reference(png).AsSpan().SequenceEqual(PngCodec.ToTopDownRgba(PngCodec.Decode(png))), f);
        }
    }

    [Fact]
    public void APaletteWithTransparencyReadsItsColours()
    {
        // Two rows of four indices; index 1 is half transparent through tRNS, index 2 has no alpha entry.
        var png = Chunked(w: 4, h: 2, colorType: 3,
            rows: [[0, 0, 1, 2, 2], [2, 1, 255, 0, 255]], // the second row is stored against the first (up filter)
            extra: [("PLTE", [255, 0, 0, 0, 255, 0, 0, 0, 255]), ("tRNS", [255, 128])]);
        // The first byte of each row is its filter: 0 for none, 2 for up. The last two indices of
        // the second row become 2 + 0 = 2 and 2 + 255 = 257, which wraps to 1; only the comparison
        // with Reference covers those two.
        var img = PngCodec.Decode(png);
        Assert.Equal(Reference(png), PngCodec.ToTopDownRgba(img));
        // GetPixel counts y from the bottom, so in a picture two rows high the top row is y = 1.
        Assert.Equal(new Color32(255, 0, 0, 255), img.GetPixel(0, 1));  // top row, index 0
        Assert.Equal(new Color32(0, 255, 0, 128), img.GetPixel(1, 1));  // index 1
        Assert.Equal(new Color32(0, 0, 255, 255), img.GetPixel(2, 1));  // index 2
        Assert.Equal(new Color32(0, 255, 0, 128), img.GetPixel(0, 0));  // bottom row: 0 + 1
        Assert.Equal(new Color32(255, 0, 0, 255), img.GetPixel(1, 0));  // 1 + 255 wraps to 0
    }

    [Fact]
    public void AFileImageStaysUndecodedWhileItIsStreamedInStrips()
    {
        const int w = 19, h = 11;
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels(w, h, 4, 7), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        File.WriteAllBytes(Path.Combine(dir, "sheet.png"), ms.ToArray());
        var expected = Reference(ms.ToArray());

        // The name is given without its extension. Size must be known while IsDecoded is still
        // false, so it cannot depend on decoded pixels.
        var img = new FolderResources(dir, log).LoadImage("sheet")!;
        Assert.Equal((w, h), (img.Width, img.Height));
        Assert.False(img.IsDecoded);

        // Three rows a time: strips cover every row once, in order, with the file's bytes.
        var buffer = new byte[w * 4 * 3];
        var got = new byte[w * h * 4];
        int next = 0;
        // The buffer is reused between strips, so the callback copies its rows out before
        // returning. With 11 rows and room for 3, full strips would be 3, 3, 3 and 2 rows, but any
        // split from 1 to 3 passes if it leaves no gap.
        img.CopyTopDownStrips(buffer, (first, rows) =>
        {
            Assert.Equal(next, first);
            Assert.InRange(rows, 1, 3);
            buffer.AsSpan(0, rows * w * 4).CopyTo(got.AsSpan(first * w * 4));
            next = first + rows;
        });
        Assert.Equal(h, next);
        Assert.Equal(expected, got);
        Assert.False(img.IsDecoded);

        // Reading a pixel decodes it, bottom-up as every image is addressed.
        Assert.Equal(new Color32(expected[0], expected[1], expected[2], expected[3]), img.GetPixel(0, h - 1));
        Assert.True(img.IsDecoded);
    }

    [Fact]
    public void ACutOffFileWarnsAndDrawsTransparentInsteadOfFailing()
    {
        const int w = 16, h = 16;
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels(w, h, 4, 3), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        var png = ms.ToArray();
        // Decoding directly throws for the half file, while the same bytes loaded as an image
        // below must not.
        Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png[..(png.Length / 2)]));

        File.WriteAllBytes(Path.Combine(dir, "cut.png"), png[..(png.Length / 2)]);
        var img = new FolderResources(dir, log).LoadImage("cut")!;
        int rowsSeen = 0;
        img.CopyTopDownStrips(new byte[w * 4 * 4], (_, rows) => rowsSeen += rows);
        // At least one of the 16 rows must be missing. Zero is allowed because the test does not
        // fix how many rows the surviving compressed data yields.
        Assert.InRange(rowsSeen, 0, h - 1);
        Assert.Equal(Color32.Transparent, img.GetPixel(0, 0));
        Assert.Contains(log.Recent, l => l.Contains("'cut' cannot be read"));
    }

    /// <summary>A PNG assembled by hand from raw filtered rows (for the colour types the encoder never writes).</summary>
    static byte[] Chunked(int w, int h, byte colorType, byte[][] rows, (string Type, byte[] Data)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth is 8. The three bytes left at zero mean deflate, the standard filter method
        // and no interlacing.
        ihdr[8] = 8; ihdr[9] = colorType;
        Chunk(file, "IHDR", ihdr);
        // The extra chunks go before the image data, as PNG requires of PLTE and tRNS, and keep
        // the caller's order.
        foreach (var (type, data) in extra) Chunk(file, type, data);
        using var raw = new MemoryStream();
        // The compressor must be disposed before the bytes are taken, since closing it writes the
        // end of the zlib stream.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            foreach (var r in rows) z.Write(r);
        // Split the data over two chunks: readers must join them.
        var all = raw.ToArray();
        Chunk(file, "IDAT", all[..(all.Length / 2)]);
        Chunk(file, "IDAT", all[(all.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data but not the length. The type must be four ASCII letters to fill the
    /// second half of the head.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head[4..], .. data]));
        s.Write(crc);
    }

    /// <summary>
    /// Computes the CRC-32 that PNG uses, one bit at a time with the low bit first, starting from
    /// all ones and inverting at the end. The bare type IEND, for example, gives 0xAE426082.
    /// </summary>
    static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
