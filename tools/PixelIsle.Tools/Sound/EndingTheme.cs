namespace PixelIsle.Tools.Sound;

/// <summary>
/// "Ending": the island's tune once more, slower and warmer, for the journey's end: long pads, the main
/// melody's opening on a low bell, a harp rising through each chord, no shaker. A loop built like "Main".
/// </summary>
static class EndingTheme
{
    public const int Rate = MainTheme.Rate;
    const double Bpm = 66, Beat = 60 / Bpm, Bar = 4 * Beat;
    const int Bars = 8;
    static double LoopSeconds => Bars * Bar;

    static readonly (int[] pad, int root)[] Chords =
    {
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 50, 53, 57, 60 }, 38), (new[] { 46, 50, 53, 57 }, 46), (new[] { 48, 52, 55, 60 }, 48),
        (new[] { 53, 57, 60, 64 }, 41), (new[] { 45, 48, 52, 57 }, 45), (new[] { 46, 50, 53, 58 }, 46), (new[] { 48, 53, 55, 60 }, 48),
    };

    static readonly (int bar, double beat, double len, int note)[] Melody =
    {
        (0, 0, 1.5, 72), (0, 1.5, 0.5, 69), (0, 2, 2, 72),
        (1, 0, 1.5, 74), (1, 1.5, 0.5, 72), (1, 2, 2, 69),
        (2, 0, 1, 70), (2, 1, 1, 72), (2, 2, 2, 74),
        (3, 0, 4, 72),
        (4, 0, 1, 69), (4, 1, 1, 72), (4, 2, 2, 77),
        (5, 0, 1.5, 76), (5, 1.5, 0.5, 74), (5, 2, 2, 72),
        (6, 0, 1, 74), (6, 1, 1, 70), (6, 2, 2, 69),
        (7, 0, 4, 65),
    };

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
                Synth.PadChord(mix, pad, start, Bar - 0.1, 1.4, 2.2, 1800, 0.08f, 0.4f);
                mix.Add(Synth.Bass(Rate, Synth.Midi(root), Bar * 0.9), start, 0.2f);
                // a harp climbing the chord over two octaves, once a bar
                for (int e = 0; e < 8; e++)
                    mix.Add(Synth.Pluck(Rate, Synth.Midi(pad[e % 4] + 12 * (1 + e / 4)), 1.4, 0.5), start + e * Beat / 2, 0.05f, -0.6f + e * 0.17f);
            }
            foreach (var (bar, beat, len, note) in Melody)
            {
                double start = t0 + bar * Bar + beat * Beat;
                mix.Add(Synth.Bell(Rate, Synth.Midi(note - 12), Math.Max(2.0, len * Beat + 1.6), 2.0f, 1.2f, 1.4 + len * 0.25), start, 0.24f, 0.1f);
                if (len >= 2)
                    mix.Add(Synth.Bell(Rate, Synth.Midi(note), 1.8, 3.5f, 0.6f, 0.8), start + 0.02, 0.06f, -0.25f);
            }
        }
        Synth.Reverb(mix, 1f, 0.9f, 0.4f);
        return Synth.SecondPeriod(mix, loop, peakDb);
    }
}
