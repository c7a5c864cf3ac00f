namespace PixelIsle.Tools.Sound;

/// <summary>
/// "Main": a gentle loop in F major for the sky island: pads, a bell melody, a kalimba arpeggio, a round bass
/// and a soft shaker. Every event repeats with the loop's period, so rendering two periods and keeping the
/// second gives a piece whose end flows into its start, reverb tails and all.
/// </summary>
static class MainTheme
{
    public const int Rate = 22050;
    const double Bpm = 90, Beat = 60 / Bpm, Bar = 4 * Beat;
    public const int Bars = 24;
    public static double LoopSeconds => Bars * Bar;

    // chord per bar: pad voicing (MIDI notes), the bass root
    static readonly (int[] pad, int root)[] Chords =
    {
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 50, 53, 57, 60 }, 38), (new[] { 46, 50, 53, 57 }, 46), (new[] { 48, 52, 55, 62 }, 48),
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 50, 53, 57, 60 }, 38), (new[] { 46, 50, 53, 57 }, 46), (new[] { 48, 53, 55, 60 }, 48),
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 50, 53, 57, 60 }, 38), (new[] { 46, 50, 53, 57 }, 46), (new[] { 48, 52, 55, 62 }, 48),
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 50, 53, 57, 60 }, 38), (new[] { 46, 50, 53, 57 }, 46), (new[] { 53, 57, 60, 65 }, 41),
        (new[] { 43, 46, 50, 53 }, 43), (new[] { 48, 52, 55, 58 }, 48), (new[] { 45, 48, 52, 55 }, 45), (new[] { 50, 53, 57, 60 }, 38),
        (new[] { 46, 50, 53, 57 }, 46), (new[] { 48, 52, 55, 60 }, 48), (new[] { 46, 50, 53, 58 }, 46), (new[] { 48, 53, 55, 60 }, 48),
    };

    // melody: (bar, beat, beats, MIDI note)
    static readonly (int bar, double beat, double len, int note)[] PhraseA =
    {
        (0, 0, 1.5, 72), (0, 1.5, 0.5, 69), (0, 2, 1, 72), (0, 3, 1, 77),
        (1, 0, 1.5, 76), (1, 1.5, 0.5, 74), (1, 2, 2, 72),
        (2, 0, 1, 74), (2, 1, 1, 72), (2, 2, 1, 70), (2, 3, 1, 69),
        (3, 0, 3, 67),
        (4, 0, 1, 69), (4, 1, 1, 72), (4, 2, 1.5, 77), (4, 3.5, 0.5, 76),
        (5, 0, 1, 74), (5, 1, 1, 77), (5, 2, 2, 81),
        (6, 0, 1.5, 79), (6, 1.5, 0.5, 77), (6, 2, 1, 74), (6, 3, 1, 72),
        (7, 0, 2, 76), (7, 2, 2, 72),
    };

    static readonly (int bar, double beat, double len, int note)[] PhraseB =
    {
        (16, 0, 1, 70), (16, 1, 1, 74), (16, 2, 2, 77),
        (17, 0, 1, 76), (17, 1, 1, 74), (17, 2, 2, 72),
        (18, 0, 1, 72), (18, 1, 1, 76), (18, 2, 2, 79),
        (19, 0, 1.5, 77), (19, 1.5, 0.5, 76), (19, 2, 2, 74),
        (20, 0, 1, 74), (20, 1, 1, 77), (20, 2, 1.5, 81), (20, 3.5, 0.5, 79),
        (21, 0, 1, 77), (21, 1, 1, 76), (21, 2, 1, 74), (21, 3, 1, 72),
        (22, 0, 2, 74), (22, 2, 2, 70),
        (23, 0, 2, 72), (23, 2, 1, 67), (23, 3, 1, 69),
    };

    static IEnumerable<(int bar, double beat, double len, int note)> Melody()
    {
        foreach (var n in PhraseA) yield return n;
        // the second A phrase ends on the tonic instead of leaning onward
        foreach (var n in PhraseA)
            if (n.bar == 7) continue;
            else yield return (n.bar + 8, n.beat, n.len, n.note);
        yield return (15, 0, 1, 76); yield return (15, 1, 1, 74); yield return (15, 2, 2, 77);
        foreach (var n in PhraseB) yield return n;
    }

    /// <summary>Renders the loop as stereo float channels, peak-normalised to <paramref name="peakDb"/>.</summary>
    public static (float[] left, float[] right) Render(float peakDb)
    {
        double loop = LoopSeconds;
        var mix = new Mix(Rate, loop * 2 + 0.1);
        for (int rep = 0; rep < 2; rep++)
        {
            double t0 = rep * loop;
            for (int bar = 0; bar < Bars; bar++)
            {
                var (pad, root) = Chords[bar];
                double start = t0 + bar * Bar;
                Synth.PadChord(mix, pad, start, Bar - 0.2, 0.8, 1.4, 2200, 0.07f, 0.35f);
                mix.Add(Synth.Bass(Rate, Synth.Midi(root), Beat * 1.6), start, 0.22f);
                mix.Add(Synth.Bass(Rate, Synth.Midi(root), Beat * 1.2), start + 2 * Beat, 0.16f);
                // kalimba arpeggio in eighths over the chord, an octave up, drifting left and right
                int[] order = { 0, 2, 1, 3, 2, 1, 3, 2 };
                for (int e = 0; e < 8; e++)
                {
                    int note = pad[order[e]] + 24;
                    float vel = e % 2 == 0 ? 0.06f : 0.045f;
                    if (bar % 8 == 7 && e >= 6) continue; // breathe at phrase ends
                    mix.Add(Synth.Pluck(Rate, Synth.Midi(note)), start + e * Beat / 2, vel, MathF.Sin(e * 0.8f + bar) * 0.6f);
                }
                // a soft shaker on the off-beats
                for (int q = 0; q < 4; q++)
                    mix.Add(Synth.Noise(Rate, 0.12, 0.035, 1000 + bar * 4 + q, 0.7f), start + q * Beat + Beat / 2, q % 2 == 1 ? 0.05f : 0.035f, 0.3f);
            }
            foreach (var (bar, beat, len, note) in Melody())
            {
                double start = t0 + bar * Bar + beat * Beat;
                var bell = Synth.Bell(Rate, Synth.Midi(note), Math.Max(1.6, len * Beat + 1.2), 3.5f, 1.6f, 0.9 + len * 0.2);
                mix.Add(bell, start, 0.2f, -0.1f);
                // a quiet octave shimmer on longer notes
                if (len >= 1.5)
                    mix.Add(Synth.Bell(Rate, Synth.Midi(note + 12), 1.4, 2.0f, 0.6f, 0.6), start + 0.01, 0.05f, 0.25f);
            }
        }
        Synth.Reverb(mix, 0.9f, 0.86f, 0.35f);
        return Synth.SecondPeriod(mix, loop, peakDb);
    }
}
