namespace PixelIsle.Rules;

/// <summary>
/// The colours a solved generated puzzle is shown in: one of a few gradients of the island's palette laid across
/// the board, the gradient and its direction picked by the seed, with every second run a shade lighter so that
/// shapes read apart. Colours are RGBA packed as 0xRRGGBBAA.
/// </summary>
public static class RevealColours
{
    static readonly uint[][] Gradients =
    [
        [0xF2994AFF, 0xF6C453FF, 0xFFE29AFF],   // sunset orange to gold
        [0x2F80EDFF, 0x56CCF2FF, 0xB8E8FFFF],   // deep sky to cloud
        [0x27AE60FF, 0x6FCF97FF, 0xF6E27AFF],   // island green to sand
        [0x9B51E0FF, 0xEB5757FF, 0xF2C94CFF],   // dusk violet to sunset
        [0x1D3557FF, 0x457B9DFF, 0xA8DADCFF],   // night sea to surf
    ];

    /// <summary>Per cell, top row first: the colour of a filled cell, 0 for a blank one.</summary>
    public static uint[] For(bool[,] answer, uint seed)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var rng = new PuzzleRandom(seed * 0x9E3779B1UL + 17);
        var g = Gradients[rng.Next(Gradients.Length)];
        double angle = rng.NextDouble() * Math.PI * 2;
        double dx = Math.Cos(angle), dy = Math.Sin(angle);
        double lo = double.MaxValue, hi = double.MinValue;
        foreach (var (cx, cy) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
        {
            double t = cx * dx + cy * dy;
            lo = Math.Min(lo, t);
            hi = Math.Max(hi, t);
        }
        var cells = new uint[w * h];
        for (int r = 0; r < h; r++)
        {
            int y = h - 1 - r, run = 0;
            for (int x = 0; x < w; x++)
            {
                if (!answer[x, y]) { if (x > 0 && answer[x - 1, y]) run++; continue; }
                double t = hi > lo ? (x * dx + r * dy - lo) / (hi - lo) : 0.5;
                uint c = Along(g, t);
                cells[r * w + x] = run % 2 == 1 ? Lighter(c, 0.18) : c;
            }
        }
        return cells;
    }

    static uint Along(uint[] stops, double t)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Mix(stops[i], stops[i + 1], t - i);
    }

    static uint Mix(uint a, uint b, double t)
    {
        uint c = 0;
        for (int s = 24; s >= 8; s -= 8)
        {
            double v = ((a >> s) & 0xFF) * (1 - t) + ((b >> s) & 0xFF) * t;
            c |= (uint)Math.Clamp((int)Math.Round(v), 0, 255) << s;
        }
        return c | 0xFF;
    }

    static uint Lighter(uint c, double amount) => Mix(c, 0xFFFFFFFF, amount);
}
