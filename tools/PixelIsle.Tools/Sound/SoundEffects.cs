/*
 * Renders short mono effects as float samples, which BuildSoundTool fetches through All, levels
 * and writes under the listed names. Each renderer allocates a fixed-length buffer, fills it
 * directly or mixes Synth voices in with Add, then fades the tail so the cut at the buffer's end
 * is not heard. Gains here only balance voices within one effect, since the tool rescales the
 * whole result.
 */
namespace PixelIsle.Tools.Sound;

/// <summary>The six effects, all bell and pluck voices from the same family as the music.</summary>
static class SoundEffects
{
    public const int Rate = 32000;

    public static IReadOnlyList<(string name, Func<float[]> render)> All { get; } = new (string, Func<float[]>)[]
    {
        ("Button", Button), ("PixelSelect", PixelSelect), ("HowToPopup", HowToPopup),
        ("Clear", Clear), ("Fail", Fail), ("GetIllust", GetIllust),
    };

    static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Sums into dst, so voices may overlap. Samples past the end of dst are dropped; start must
    /// not be negative, as only the upper end is checked.
    /// </summary>
    static void Add(float[] dst, float[] src, double start, float gain)
    {
        int s0 = (int)(start * Rate);
        for (int i = 0; i < src.Length && s0 + i < dst.Length; i++) dst[s0 + i] += src[i] * gain;
    }

    /// <summary>A soft rounded pop: a quick upward pitch blip with a little air.</summary>
    static float[] Button()
    {
        var o = Buffer(0.16);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double f = 620 + 560 * (1 - Math.Exp(-t / 0.015));
            // This is the integral of f over time; multiplying f by t would bend the pitch wrongly
            // while it glides from 620 towards 1180 Hz.
            double phase = 2 * Math.PI * (620 * t + 560 * (t - 0.015 * (1 - Math.Exp(-t / 0.015))));
            o[i] = (float)(Math.Sin(phase) * Math.Exp(-t / 0.035) * Math.Min(1, t / 0.002) + 0 * f);
        }
        Add(o, Synth.Noise(Rate, 0.03, 0.006, 7, 0.6f), 0, 0.25f);
        Synth.FadeTail(o, Rate, 0.03);
        return o;
    }

    /// <summary>A tiny wooden tick, gentle enough to hear on every cell of a drag.</summary>
    static float[] PixelSelect()
    {
        var o = Buffer(0.07);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // The 1.5 ms ramp starts the wave from silence to avoid a click; the second sine is an
            // octave up.
            o[i] = (float)((Math.Sin(2 * Math.PI * 1480 * t) + 0.35 * Math.Sin(2 * Math.PI * 2960 * t)) * Math.Exp(-t / 0.012) * Math.Min(1, t / 0.0015));
        }
        Synth.FadeTail(o, Rate, 0.02);
        return o;
    }

    /// <summary>A bubbly two-note rise for a tutorial popup.</summary>
    static float[] HowToPopup()
    {
        var o = Buffer(0.6);
        Add(o, Synth.Bell(Rate, Synth.Midi(84), 0.5, 2.0f, 1.2f, 0.18), 0, 0.6f);
        Add(o, Synth.Bell(Rate, Synth.Midi(91), 0.5, 2.0f, 1.2f, 0.22), 0.08, 0.7f);
        Synth.FadeTail(o, Rate, 0.05);
        return o;
    }

    /// <summary>A bright rising arpeggio in F that settles on a shimmering chord.</summary>
    static float[] Clear()
    {
        var o = Buffer(2.2);
        int[] run = { 72, 77, 81, 84 };
        for (int k = 0; k < run.Length; k++)
            Add(o, Synth.Bell(Rate, Synth.Midi(run[k]), 1.2, 3.5f, 1.8f, 0.45), k * 0.11, 0.45f);
        foreach (var note in new[] { 77, 81, 84, 89 })
            Add(o, Synth.Bell(Rate, Synth.Midi(note), 1.7, 2.0f, 1.0f, 0.6), 0.46, 0.3f);
        foreach (var note in new[] { 53, 60, 65 })
            Add(o, Synth.Pad(Rate, Synth.Midi(note + 12), 0.8, 0.05, 0.9), 0.44, 0.16f);
        // Stepping by 5 modulo 12 scatters the sparkle without repeats: offsets 0, 5, 10, 3, 8, 1,
        // 6, 11 above note 96.
        for (int k = 0; k < 8; k++)
            Add(o, Synth.Bell(Rate, Synth.Midi(96 + (k * 5) % 12), 0.4, 2.0f, 0.8f, 0.1), 0.5 + k * 0.07, 0.07f);
        Synth.FadeTail(o, Rate, 0.2);
        return o;
    }

    /// <summary>A gentle falling "oh no": two muted notes sliding down, no harshness.</summary>
    static float[] Fail()
    {
        var o = Buffer(1.3);
        (double start, int from, int to, double len)[] notes = { (0, 69, 68, 0.34), (0.36, 65, 62, 0.8) };
        foreach (var (start, from, to, len) in notes)
        {
            // The extra 0.3 s leaves room for the release after len. The second note would run to
            // 0.36 + 1.1 = 1.46 s, so Add cuts it at 1.3 s and the final fade closes it.
            var v = new float[(int)((len + 0.3) * Rate)];
            double phase = 0;
            for (int i = 0; i < v.Length; i++)
            {
                double t = (double)i / Rate, k = Math.Min(1, t / len);
                // Squaring k makes the slide start slowly: halfway through, only a quarter of the
                // drop in Hz is done.
                double f = Synth.Midi(from) + (Synth.Midi(to) - Synth.Midi(from)) * k * k;
                // Phase is accumulated per sample so the wave stays continuous as f changes.
                phase += 2 * Math.PI * f / Rate;
                double env = Synth.Adsr(t, len, 0.015, 0.1, 0.7f, 0.25);
                v[i] = (float)(env * (Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase)));
            }
            Synth.LowPass(v, Rate, 1800);
            Add(o, v, start, 0.6f);
        }
        Synth.FadeTail(o, Rate, 0.1);
        return o;
    }

    /// <summary>A magic sparkle: a quick pentatonic glissando of bells over a warm swell.</summary>
    static float[] GetIllust()
    {
        var o = Buffer(2.0);
        int[] penta = { 72, 74, 77, 79, 81, 84, 86, 89, 91, 93 };
        // Onsets are 55 ms apart and gain climbs from 0.26 to 0.44, so the run swells into the
        // bell at 0.6 s.
        for (int k = 0; k < penta.Length; k++)
            Add(o, Synth.Bell(Rate, Synth.Midi(penta[k]), 0.9, 3.0f, 1.2f, 0.3), k * 0.055, 0.26f + 0.02f * k);
        foreach (var note in new[] { 65, 69, 72 })
            Add(o, Synth.Pad(Rate, Synth.Midi(note), 0.7, 0.3, 0.9), 0.1, 0.16f);
        Add(o, Synth.Bell(Rate, Synth.Midi(96), 1.3, 2.0f, 0.8f, 0.5), 0.6, 0.35f);
        Synth.FadeTail(o, Rate, 0.2);
        return o;
    }
}
