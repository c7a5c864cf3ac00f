/*
 * These tests check that Ogg Vorbis sounds are read correctly, both through the resource folder
 * and directly through the codec. One route loads a fixture tone by name and compares rate,
 * channels, pitch and level with known values; the other streams it in small pieces and compares
 * the bytes with a full decode. Bad files must end as null plus a line in the shared log. Each
 * test writes below its own temporary folder, which the constructor creates and Dispose removes.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>Ogg Vorbis sounds: opened by their headers, decoded while streamed, the same samples however read.</summary>
public class VorbisFileTests : IDisposable
{
    readonly GameLog log = new() { WriteToStdErr = false };
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-ogg-" + Guid.NewGuid().ToString("N"));
    // Half a second at 22,050 Hz: 440 Hz at half scale on the left, 660 Hz at quarter scale on the right.
    static readonly string Tone = Path.Combine(ToolPaths.RepoRoot, "tests", "PixelIsle.Tests", "platform", "fixtures", "tone.ogg");
    const int Rate = 22050, Frames = 11025;

    public VorbisFileTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "sounds"));
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Normalised dot product of one channel with a sine of the given pitch. Dividing by both
    /// energies cancels the volume, so a half-scale and a quarter-scale tone both score near 1 when
    /// pitch and phase match, and a different pitch scores near 0. Level therefore needs its own
    /// check.
    /// </summary>
    static double Correlation(short[] interleaved, int channel, double hz)
    {
        double dot = 0, a = 0, b = 0;
        for (int f = 0; f < Frames; f++)
        {
            double x = interleaved[f * 2 + channel], y = Math.Sin(2 * Math.PI * hz * f / Rate);
            dot += x * y; a += x * x; b += y * y;
        }
        return dot / Math.Sqrt(a * b);
    }

    [Fact]
    public void TheDecodedToneKeepsItsLengthChannelsAndLevels()
    {
        File.Copy(Tone, Path.Combine(dir, "sounds", "Tone.ogg"));
        var clip = new FolderResources(dir, log).LoadSound("sounds/Tone")!;
        Assert.Equal((Rate, 2, Frames * 2), (clip.SampleRate, clip.Channels, clip.SampleCount));
        var s = clip.Samples;
        // Each channel is its own tone, not the other one or a mix.
        Assert.True(Correlation(s, 0, 440) > 0.99, $"left {Correlation(s, 0, 440):0.000}");
        Assert.True(Correlation(s, 1, 660) > 0.99, $"right {Correlation(s, 1, 660):0.000}");
        Assert.True(Math.Abs(Correlation(s, 0, 660)) < 0.1);
        // Looks at the middle half, frames 2756 to 8267, away from the clip's edges. The cast to
        // int matters because Math.Abs throws for the short value -32768.
        double Peak(int c) => Enumerable.Range(Frames / 4, Frames / 2).Max(f => Math.Abs((int)s[f * 2 + c])) / 32767.0;
        Assert.InRange(Peak(0), 0.47, 0.53);
        Assert.InRange(Peak(1), 0.22, 0.28);
    }

    [Fact]
    public void StreamingInOddSizedReadsGivesTheFullDecodeAgainAfterARewind()
    {
        var clip = VorbisCodec.Open("Tone", Tone);
        var whole = System.Runtime.InteropServices.MemoryMarshal.AsBytes(VorbisCodec.Open("Tone", Tone).Samples.AsSpan()).ToArray();
        using var reader = clip.OpenReader();
        for (int pass = 0; pass < 2; pass++)
        {
            var got = new List<byte>();
            // An odd length makes reads end in the middle of a 16-bit sample, so the reader must
            // carry on at the exact byte.
            var chunk = new byte[1001];
            int n;
            while ((n = reader.Read(chunk)) > 0) got.AddRange(chunk[..n]);
            Assert.Equal(whole, got);
            reader.Rewind();
        }
    }

    [Theory]
    [InlineData("text")]
    [InlineData("truncated")]
    public void AFileThatIsNotOggVorbisGivesNullAndAWarning(string kind)
    {
        // The truncated case keeps the real first 200 bytes, so it begins like a genuine file and
        // fails further in than the plain text does.
        var bytes = kind == "text" ? "OggS? no, just text"u8.ToArray() : File.ReadAllBytes(Tone)[..200];
        File.WriteAllBytes(Path.Combine(dir, "sounds", kind + ".ogg"), bytes);
        Assert.Null(new FolderResources(dir, log).LoadSound("sounds/" + kind));
        Assert.Contains(log.Recent, l => l.Contains($"'sounds/{kind}' cannot be read"));
    }
}
