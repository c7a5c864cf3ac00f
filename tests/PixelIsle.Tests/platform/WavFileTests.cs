/*
 * WAV files built in memory are written to a temporary folder and read back through the resource
 * loader, the streaming reader and the codec. The good file carries an extra chunk before its
 * samples, and each way of reading it must give the same samples. The malformed files must make
 * the codec throw with a telling message, while the loader turns the same failure into null and a
 * logged warning. The constructor must create the sounds folder before a test writes to it, and
 * Dispose deletes it.
 */
using System.Buffers.Binary;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>Sound files opened by their headers and read (or streamed) from disk only when played.</summary>
public class WavFileTests : IDisposable
{
    readonly GameLog log = new() { WriteToStdErr = false };
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-wav-" + Guid.NewGuid().ToString("N"));

    public WavFileTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The peak stays near 12006, well inside the range of short. The added i % 7 roughens the sine
    /// so that neighbouring samples differ, which makes a shifted or skipped sample show up.
    /// </summary>
    static short[] Tone(int count) => Enumerable.Range(0, count).Select(i => (short)(Math.Sin(i * 0.05) * 12000 + i % 7)).ToArray();

    /// <summary>The encoder's file with an odd-sized chunk slipped in before the samples, as editors write.</summary>
    static byte[] WithListChunk(byte[] wav)
    {
        // Chunk header of 8 bytes, 5 bytes of content and 1 pad byte, 14 in all.
        var list = new byte[8 + 5 + 1];
        "LIST"u8.CopyTo(list);
        BinaryPrimitives.WriteInt32LittleEndian(list.AsSpan(4), 5); // odd size, one pad byte follows
        // Offset 36 is where the data chunk begins: 12 bytes of RIFF header plus 24 of fmt chunk.
        // A reader that assumes samples at a fixed offset would fail on this file.
        byte[] result = [.. wav[..36], .. list, .. wav[36..]];
        // The RIFF size leaves out its own first 8 bytes, and has to be rewritten because the file
        // grew by 14.
        BinaryPrimitives.WriteInt32LittleEndian(result.AsSpan(4), result.Length - 8);
        return result;
    }

    [Fact]
    public void AnOpenedFileGivesTheSamplesOfAFullDecodeAndStreamsThemWithRewinds()
    {
        // 3001 frames in two channels make 6002 samples or 12004 bytes, which is not a multiple of
        // the 1001-byte reads below, so the last read is a short one.
        var samples = Tone(2 * 3001); // stereo
        var bytes = WithListChunk(WavCodec.Encode(22050, 2, samples));
        var path = Path.Combine(dir, "sounds", "Main.wav");
        File.WriteAllBytes(path, bytes);

        var clip = new FolderResources(dir, log).LoadSound("sounds/Main")!;
        Assert.Equal((22050, 2, samples.Length), (clip.SampleRate, clip.Channels, clip.SampleCount));
        Assert.Equal(3001 / 22050f, clip.Length, 5);

        // Streamed in odd-sized reads, then once more after a rewind, byte for byte the samples.
        using (var reader = clip.OpenReader())
        {
            for (int pass = 0; pass < 2; pass++)
            {
                var got = new List<byte>();
                var chunk = new byte[1001];
                int n;
                while ((n = reader.Read(chunk)) > 0) got.AddRange(chunk[..n]);
                Assert.Equal(samples.Length * 2, got.Count);
                Assert.Equal(samples, Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(got.ToArray(), i * 2)));
                reader.Rewind();
            }
        }

        // The whole clip on demand equals what the one-shot decoder gives.
        Assert.Equal(WavCodec.Decode("Main", bytes).Samples, clip.Samples);
        Assert.Equal(samples, clip.Samples);
    }

    [Theory]
    [InlineData("junk", "not a WAV file")]
    [InlineData("8bit", "not 16-bit")]
    [InlineData("nodata", "no fmt or data chunk")]
    public void FilesThatAreNotSixteenBitSoundGiveNullAndAWarning(string kind, string message)
    {
        var wav = WavCodec.Encode(8000, 1, Tone(100));
        // Offset 34 holds the bits per sample, so the patch changes the declared format and leaves
        // the data alone. Cutting at 36 keeps the fmt chunk but drops the data chunk.
        byte[] bytes = kind switch
        {
            "junk" => "RIFX...."u8.ToArray(),
            "8bit" => Patch(wav, 34, 8),
            _ => wav[..36],
        };
        var path = Path.Combine(dir, "sounds", kind + ".wav");
        File.WriteAllBytes(path, bytes);
        // The codec is called directly first because its exception carries the precise reason; the
        // loader swallows it and returns null.
        var e = Assert.Throws<InvalidDataException>(() => WavCodec.Open(kind, path));
        Assert.Contains(message, e.Message);
        Assert.Null(new FolderResources(dir, log).LoadSound("sounds/" + kind));
        Assert.Contains(log.Recent, l => l.Contains($"'sounds/{kind}' cannot be read"));
    }

    static byte[] Patch(byte[] b, int at, short value)
    {
        // Works on a copy, so the caller's array stays as it was.
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt16LittleEndian(c.AsSpan(at), value);
        return c;
    }
}
