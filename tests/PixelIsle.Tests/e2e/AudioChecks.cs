using PixelIsle.Platform;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// Finds the game's own sounds in what OpenAL's wave driver recorded: both are brought to 8 kHz mono and the
/// clip is slid along the recording; the best normalised correlation says how clearly it was heard.
/// </summary>
public static class AudioChecks
{
    const int Rate = 8000;

    /// <summary>Mono samples of a recorded wave file (16-bit PCM or 32-bit float), at 8 kHz.</summary>
    public static float[] ReadRecording(string path)
    {
        var b = File.ReadAllBytes(path);
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, pos + 8);
                channels = BitConverter.ToUInt16(b, pos + 10);
                rate = BitConverter.ToInt32(b, pos + 12);
                bits = BitConverter.ToUInt16(b, pos + 22);
            }
            else if (id == "data")
            {
                // A recording cut short by the process ending may claim more data than it holds.
                int len = Math.Min(size < 0 ? int.MaxValue : size, b.Length - pos - 8);
                int frame = channels * bits / 8;
                int frames = len / frame;
                var mono = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = pos + 8 + f * frame + c * bits / 8;
                        sum += bits == 32 && format != 1 ? BitConverter.ToSingle(b, at) : bits == 16 ? BitConverter.ToInt16(b, at) / 32768f : BitConverter.ToInt32(b, at) / 2147483648f;
                    }
                    mono[f] = sum / channels;
                }
                return Resample(mono, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }

    public static float[] Clip(string name, float seconds = float.MaxValue)
    {
        // The shipped file, whichever format it is in: what the game plays is what the recording is searched for.
        var clip = new FolderResources(FolderResources.FindAssetsFolder()).LoadSound("sounds/" + name)
            ?? throw new FileNotFoundException($"sound {name} not in the assets");
        int frames = Math.Min(clip.Samples.Length / clip.Channels, (int)Math.Min(int.MaxValue, seconds * clip.SampleRate));
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < clip.Channels; c++) sum += clip.Samples[f * clip.Channels + c] / 32768f;
            mono[f] = sum / clip.Channels;
        }
        return Resample(mono, clip.SampleRate);
    }

    static float[] Resample(float[] x, int rate)
    {
        if (rate == Rate) return x;
        int n = (int)((long)x.Length * Rate / rate);
        var y = new float[n];
        double step = (double)rate / Rate;
        for (int i = 0; i < n; i++)
        {
            // Averages the source samples that fall into each output sample, a plain low-pass before decimation.
            int a = (int)(i * step), e = Math.Min(x.Length, Math.Max(a + 1, (int)((i + 1) * step)));
            float s = 0;
            for (int k = a; k < e; k++) s += x[k];
            y[i] = s / (e - a);
        }
        return y;
    }

    /// <summary>
    /// Normalised correlation of <paramref name="clip"/> at every offset of <paramref name="recording"/> (0 where the
    /// recording is silent), from −1 to 1.
    /// </summary>
    public static float[] Correlation(float[] recording, float[] clip)
    {
        int m = clip.Length;
        if (m == 0 || recording.Length < m) return Array.Empty<float>();
        var result = new float[recording.Length - m + 1];
        double clipNorm = Math.Sqrt(clip.Sum(v => (double)v * v));
        double energy = 0;
        for (int i = 0; i < m; i++) energy += (double)recording[i] * recording[i];
        var c = clip.AsSpan();
        for (int lag = 0; lag < result.Length; lag++)
        {
            if (lag > 0) energy += (double)recording[lag + m - 1] * recording[lag + m - 1] - (double)recording[lag - 1] * recording[lag - 1];
            if (energy < 1e-6) continue;
            result[lag] = (float)(Dot(recording.AsSpan(lag, m), c) / (clipNorm * Math.Sqrt(energy)));
        }
        return result;
    }

    static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        int w = System.Numerics.Vector<float>.Count, i = 0;
        var acc = System.Numerics.Vector<float>.Zero;
        for (; i + w <= a.Length; i += w) acc += new System.Numerics.Vector<float>(a[i..]) * new System.Numerics.Vector<float>(b[i..]);
        float sum = System.Numerics.Vector.Dot(acc, System.Numerics.Vector<float>.One);
        for (; i < a.Length; i++) sum += a[i] * b[i];
        return sum;
    }

    /// <summary>How many separate times the clip is heard with a correlation of at least <paramref name="threshold"/>.</summary>
    public static int Occurrences(float[] correlation, int clipLength, float threshold)
    {
        int count = 0, last = -clipLength - 1;
        for (int i = 0; i < correlation.Length; i++)
            if (correlation[i] >= threshold && i - last > clipLength) { count++; last = i; }
            else if (correlation[i] >= threshold) last = i;
        return count;
    }

    /// <summary>Where the clip best matches, for a failure's message: time in seconds and match, above 0.2.</summary>
    public static string Peaks(float[] correlation, int clipLength)
    {
        var peaks = new List<string>();
        for (int i = 0; i < correlation.Length;)
        {
            if (correlation[i] < 0.2f) { i++; continue; }
            int end = Math.Min(correlation.Length, i + clipLength), best = i;
            for (int k = i; k < end; k++) if (correlation[k] > correlation[best]) best = k;
            peaks.Add($"{best / (float)Rate:0.00}s:{correlation[best]:0.00}");
            i = end;
        }
        return "matches " + string.Join(' ', peaks);
    }

    /// <summary>
    /// The recording with the music taken out: the music clip is lined up where its opening is heard and
    /// subtracted with the gain that fits each tenth of a second, so that short sounds under it stand out.
    /// </summary>
    public static float[] WithoutMusic(float[] recording, float[] music, out float musicMatch)
    {
        var opening = Correlation(recording, music[..Math.Min(music.Length, Rate / 4)]);
        musicMatch = opening.Length == 0 ? 0 : opening.Max();
        int start = Array.IndexOf(opening, musicMatch);
        var rest = (float[])recording.Clone();
        const int window = Rate / 10;
        for (int w = Math.Max(0, start); w < recording.Length; w += window)
        {
            int end = Math.Min(recording.Length, w + window);
            double num = 0, den = 0;
            for (int t = w; t < end; t++) { var m = music[(t - start) % music.Length]; num += recording[t] * m; den += m * m; }
            double g = den > 0 ? num / den : 0;
            for (int t = w; t < end; t++) rest[t] = (float)(recording[t] - g * music[(t - start) % music.Length]);
        }
        return rest;
    }

    /// <summary>
    /// The menu music and the button clicks are in the recording: the music heard as itself, and with the music
    /// taken out, the click between <paramref name="minimumClicks"/> and <paramref name="maximumClicks"/> times.
    /// Under the music a click matches 0.28–0.75 and nothing else above 0.15, so the bar sits between the two; the
    /// upper bound and the fail jingle, which the session never plays, are the controls that the check tells
    /// sounds apart.
    /// </summary>
    public static void AssertMusicAndClicks(string wavePath, int minimumClicks, int maximumClicks)
    {
        Assert.True(File.Exists(wavePath), "no audio was recorded");
        var rec = ReadRecording(wavePath);
        Assert.True(rec.Length > Rate * 10, $"only {rec.Length / (float)Rate:0.0} s of audio recorded");
        var rest = WithoutMusic(rec, Clip("Main"), out var music);
        Assert.True(music > 0.9f, $"the menu music was not heard (best match {music:0.00})");
        var button = Clip("Button");
        var clickMatch = Correlation(rest, button);
        int clicks = Occurrences(clickMatch, button.Length, 0.22f);
        // A tonal jingle matches the music's remains up to about 0.4, so its bar is higher.
        var fail = Clip("Fail", 0.25f);
        int fails = Occurrences(Correlation(rest, fail), fail.Length, 0.45f);
        Assert.True(clicks >= minimumClicks && clicks <= maximumClicks,
            $"{clicks} button clicks heard, expected {minimumClicks} to {maximumClicks}; {Peaks(clickMatch, button.Length)}");
        Assert.True(fails <= 1, $"the fail jingle, never played, was found {fails} times: the check cannot tell sounds apart");
    }
}
