namespace PixelIsle.Tools.Sound;

/// <summary>A stereo float buffer that voices are mixed into; everything is deterministic (seeded noise only).</summary>
sealed class Mix
{
    public readonly int Rate;
    public readonly float[] L, R;

    public Mix(int rate, double seconds)
    {
        Rate = rate;
        int n = (int)Math.Ceiling(seconds * rate);
        L = new float[n];
        R = new float[n];
    }

    public int Length => L.Length;

    /// <summary>Adds a mono signal at a start time with equal-power panning (-1 left … 1 right).</summary>
    public void Add(float[] mono, double start, float gain, float pan = 0)
    {
        int s0 = (int)Math.Round(start * Rate);
        float a = (pan + 1) * MathF.PI / 4, gl = MathF.Cos(a) * gain, gr = MathF.Sin(a) * gain;
        for (int i = 0; i < mono.Length; i++)
        {
            int k = s0 + i;
            if ((uint)k >= (uint)L.Length) continue;
            L[k] += mono[i] * gl;
            R[k] += mono[i] * gr;
        }
    }
}

/// <summary>Voices and effects for the game's music and sounds.</summary>
static class Synth
{
    public static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    /// <summary>Attack-decay-sustain-release envelope value at time t of a note held for <paramref name="hold"/> seconds.</summary>
    public static float Adsr(double t, double hold, double a, double d, float s, double r)
    {
        double v;
        if (t < a) v = t / a;
        else if (t < a + d) v = 1 - (1 - s) * (t - a) / d;
        else v = s;
        if (t > hold)
        {
            double held = hold < a ? hold / a : hold < a + d ? 1 - (1 - s) * (hold - a) / d : s;
            v = held * Math.Max(0, 1 - (t - hold) / r);
        }
        // smooth the corners so no envelope edge clicks
        return (float)(v * v * (3 - 2 * v));
    }

    /// <summary>FM bell: a sine carrier with an inharmonic modulator whose depth decays faster than the tone.</summary>
    public static float[] Bell(int rate, float freq, double length, float ratio = 3.5f, float index = 2.2f, double decay = 1.1)
    {
        int n = (int)(length * rate);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = Math.Exp(-t / decay) * Math.Min(1, t / 0.004);
            double idx = index * Math.Exp(-t / (decay * 0.35));
            double mod = idx * Math.Sin(2 * Math.PI * freq * ratio * t);
            o[i] = (float)(env * (Math.Sin(2 * Math.PI * freq * t + mod) + 0.18 * Math.Sin(2 * Math.PI * freq * 2 * t) * Math.Exp(-t / 0.3)));
        }
        FadeTail(o, rate, 0.02);
        return o;
    }

    /// <summary>Soft pad: detuned sine stacks with a few weak harmonics and a slow swell.</summary>
    public static float[] Pad(int rate, float freq, double hold, double attack = 0.9, double release = 1.6)
    {
        double length = hold + release;
        int n = (int)(length * rate);
        var o = new float[n];
        float[] det = { -0.35f, 0.0f, 0.4f };
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            float env = Adsr(t, hold, attack, 0.6, 0.85f, release);
            double v = 0;
            foreach (var dc in det)
            {
                double f = freq * Math.Pow(2, dc / 1200.0 * 12);
                v += Math.Sin(2 * Math.PI * f * t) + 0.22 * Math.Sin(4 * Math.PI * f * t + 0.3) + 0.07 * Math.Sin(6 * Math.PI * f * t);
            }
            // a slow shimmer so long chords breathe
            v *= 1 + 0.08 * Math.Sin(2 * Math.PI * 0.23 * t);
            o[i] = (float)(v / det.Length * env);
        }
        return o;
    }

    /// <summary>Plucked tone: two partials with a quick decay, like a soft kalimba.</summary>
    public static float[] Pluck(int rate, float freq, double length = 0.9, double decay = 0.28)
    {
        int n = (int)(length * rate);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double env = Math.Exp(-t / decay) * Math.Min(1, t / 0.003);
            o[i] = (float)(env * (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(2 * Math.PI * freq * 3.01 * t) * Math.Exp(-t / 0.08)));
        }
        FadeTail(o, rate, 0.02);
        return o;
    }

    /// <summary>Round sine bass with a touch of second harmonic.</summary>
    public static float[] Bass(int rate, float freq, double hold)
    {
        double length = hold + 0.4;
        int n = (int)(length * rate);
        var o = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            float env = Adsr(t, hold, 0.02, 0.5, 0.6f, 0.35);
            o[i] = (float)(env * (Math.Sin(2 * Math.PI * freq * t) + 0.25 * Math.Sin(4 * Math.PI * freq * t)));
        }
        return o;
    }

    /// <summary>Band-limited noise burst (seeded), for shakers and clicks.</summary>
    public static float[] Noise(int rate, double length, double decay, int seed, float brightness = 0.5f)
    {
        int n = (int)(length * rate);
        var o = new float[n];
        var rng = new Random(seed);
        float lp = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            float w = (float)(rng.NextDouble() * 2 - 1);
            lp += brightness * (w - lp);
            float hp = lp - prev; // crude high-pass: the difference keeps it airy
            prev = lp;
            o[i] = (float)(hp * Math.Exp(-t / decay) * Math.Min(1, t / 0.002));
        }
        FadeTail(o, rate, 0.01);
        return o;
    }

    public static void FadeTail(float[] o, int rate, double seconds)
    {
        int n = Math.Min(o.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) o[o.Length - 1 - i] *= (float)i / n;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static void LowPass(float[] x, int rate, float cutoff)
    {
        float a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / rate), y = 0;
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
    }

    /// <summary>
    /// Small stereo room (parallel combs into allpasses), mixed in at <paramref name="wet"/>.
    /// </summary>
    public static void Reverb(Mix m, float wet, float roomSize = 0.84f, float damp = 0.3f)
    {
        int[] combs = { 1116, 1188, 1277, 1356, 1422, 1491 };
        int[] allp = { 556, 441, 341 };
        float scale = m.Rate / 44100f;
        var outL = Channel(m.L, combs.Select(c => (int)(c * scale)).ToArray(), allp.Select(a => (int)(a * scale)).ToArray(), roomSize, damp);
        var outR = Channel(m.R, combs.Select(c => (int)(c * scale) + 23).ToArray(), allp.Select(a => (int)(a * scale) + 11).ToArray(), roomSize, damp);
        for (int i = 0; i < m.Length; i++)
        {
            m.L[i] += wet * outL[i];
            m.R[i] += wet * outR[i];
        }
    }

    static float[] Channel(float[] input, int[] combs, int[] allp, float feedback, float damp)
    {
        var sum = new float[input.Length];
        foreach (var len in combs)
        {
            var buf = new float[len];
            int idx = 0;
            float store = 0;
            for (int i = 0; i < input.Length; i++)
            {
                float y = buf[idx];
                store = y * (1 - damp) + store * damp;
                buf[idx] = input[i] * 0.015f + store * feedback;
                if (++idx == len) idx = 0;
                sum[i] += y;
            }
        }
        foreach (var len in allp)
        {
            var buf = new float[len];
            int idx = 0;
            for (int i = 0; i < sum.Length; i++)
            {
                float b = buf[idx], x = sum[i];
                sum[i] = -x + b;
                buf[idx] = x + b * 0.5f;
                if (++idx == len) idx = 0;
            }
        }
        return sum;
    }

    /// <summary>A chord of soft pads an octave up, low-passed and spread across the stereo field.</summary>
    public static void PadChord(Mix mix, int[] pad, double start, double hold, double attack, double release, float cutoff, float gain, float spread)
    {
        for (int k = 0; k < pad.Length; k++)
        {
            var v = Pad(mix.Rate, Midi(pad[k] + 12), hold, attack, release);
            LowPass(v, mix.Rate, cutoff);
            mix.Add(v, start, gain, (k - 1.5f) * spread);
        }
    }

    /// <summary>
    /// The second of two rendered loop periods, whose start already holds the first period's tails, so its
    /// end flows into its start; peak-normalised to <paramref name="peakDb"/>.
    /// </summary>
    public static (float[] left, float[] right) SecondPeriod(Mix mix, double loop, float peakDb)
    {
        int n = (int)Math.Round(loop * mix.Rate), s0 = n;
        var left = mix.L.AsSpan(s0, n).ToArray();
        var right = mix.R.AsSpan(s0, n).ToArray();
        float gain = FromDb(peakDb) / Math.Max(Peak(left), Peak(right));
        for (int i = 0; i < n; i++) { left[i] *= gain; right[i] *= gain; }
        return (left, right);
    }

    public static float Peak(float[] x) => x.Length == 0 ? 0 : x.Max(v => MathF.Abs(v));

    /// <summary>The loudest RMS over any window of <paramref name="window"/> seconds: how loud a short sound feels.</summary>
    public static float MaxWindowRms(float[] x, int rate, double window = 0.05)
    {
        int w = Math.Max(1, (int)(window * rate));
        double acc = 0, best = 0;
        for (int i = 0; i < x.Length; i++)
        {
            acc += x[i] * x[i];
            if (i >= w) acc -= x[i - w] * x[i - w];
            best = Math.Max(best, acc / Math.Min(i + 1, w));
        }
        return (float)Math.Sqrt(best);
    }

    public static float Db(float linear) => 20 * MathF.Log10(Math.Max(linear, 1e-9f));
    public static float FromDb(float db) => MathF.Pow(10, db / 20);

    /// <summary>Interleaves and converts to 16-bit with a hard ceiling (the caller has already set the level).</summary>
    public static short[] ToPcm(params float[][] channels)
    {
        int n = channels[0].Length, c = channels.Length;
        var o = new short[n * c];
        for (int i = 0; i < n; i++)
            for (int k = 0; k < c; k++)
                o[i * c + k] = (short)Math.Clamp((int)MathF.Round(channels[k][i] * 32767f), -32767, 32767);
        return o;
    }
}
