namespace PixelIsle.Rules;

/// <summary>A generated board: its answer ([x, y], y from the bottom) and how deep it measured.</summary>
public sealed record GeneratedPuzzle(int Width, int Height, PuzzleGrade Grade, uint Seed, bool[,] Answer, PuzzleDepth Depth);

/// <summary>
/// Makes puzzles whose one solution line logic reaches from an empty board. A picture is grown from smoothed
/// noise (the grade sets how coarse and how full), then cells that line logic leaves open are flipped until
/// nothing is left open; of a few such boards the first whose depth fits the grade is kept (else the closest).
/// </summary>
/// <remarks>
/// Codes name puzzles by size, grade and seed, so every step here is part of the code format: changing the
/// random sequence, the smoothing or the acceptance changes the puzzle an old code opens.
/// </remarks>
public static class PuzzleGenerator
{
    const int Attempts = 12;

    readonly record struct Style(double Density, int Blur, double Noise);

    // The blur sets the size of the picture's shapes, so it grows with the board: shapes of the same share of
    // the board give lines of about the same depth at every size.
    static Style StyleOf(PuzzleGrade grade, int side) => side <= 50 ? SmallStyle(grade, side) : LargeStyle(grade, side);

    // Above 50 a side the shapes keep (a little more than) their share of the board: repeated box blurs widen a
    // shape by the square root of their count, so the count grows faster than the square of the side; and the
    // noise shrinks as the square of the side, or it breaks a large board into many short runs that make even
    // an easy grade deeper than an expert 50 × 50. An expert picture broken that finely cannot be repaired in
    // any time (line logic from empty settles nothing), so a large expert is a hard one with smaller shapes and
    // more noise. The powers and shares were chosen by measuring the grades' bands (bench). Boards up to 50 keep
    // their own rule: their codes were made by it.
    static Style LargeStyle(PuzzleGrade grade, int side)
    {
        double scale = side / 50.0;
        Style Scaled(PuzzleGrade g)
        {
            var at50 = SmallStyle(g, 50);
            return new Style(at50.Density, (int)Math.Round(at50.Blur * Math.Pow(scale, 2.5)), at50.Noise / (scale * scale));
        }
        if (grade != PuzzleGrade.Expert) return Scaled(grade);
        var hard = Scaled(PuzzleGrade.Hard);
        return new Style(hard.Density, (int)Math.Round(hard.Blur * 0.8), hard.Noise * 1.2);
    }

    static Style SmallStyle(PuzzleGrade grade, int side) => grade switch
    {
        PuzzleGrade.Easy => new Style(0.62, Math.Max(2, (side + 3) / 7), 0.0),
        PuzzleGrade.Medium => new Style(0.56, (side + 5) / 10, 0.05),
        PuzzleGrade.Hard => new Style(0.52, side < 12 ? 0 : (side + 8) / 16, 0.1),
        _ => new Style(0.5, side < 16 ? 0 : (side + 12) / 25, 0.25),
    };

    public static GeneratedPuzzle Generate(int width, int height, PuzzleGrade grade, uint seed)
    {
        if (!PuzzleClues.IsSideInRange(width) || !PuzzleClues.IsSideInRange(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"each side must be {PuzzleClues.MinSide} to {PuzzleClues.MaxSide}");
        var rng = new PuzzleRandom(((ulong)seed << 20) ^ ((ulong)width << 12) ^ ((ulong)height << 4) ^ (ulong)grade);
        var style = StyleOf(grade, Math.Min(width, height));
        // Past 50 a side an attempt whose repair runs away is dropped (a flip takes some 15 µs on a 100 × 100;
        // a sound repair makes a few thousand).
        bool large = width > 50 || height > 50;
        long maxFlips = large ? (long)width * height : long.MaxValue;
        bool[,]? best = null;
        PuzzleDepth bestDepth = default;
        double bestMiss = double.MaxValue;
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var answer = Picture(width, height, style, rng);
            if (!PuzzleRepair.TryRepair(answer, rng, maxFlips, out _)) continue;
            var depth = PuzzleDepth.Measure(answer);
            double miss = Miss(grade, depth, width, height);
            if (miss < bestMiss) { best = answer; bestDepth = depth; bestMiss = miss; }
            if (miss == 0) break;
        }
        if (best == null)
        {
            // Every attempt ran away: an easy picture's large plain shapes always repair.
            best = Picture(width, height, StyleOf(PuzzleGrade.Easy, Math.Min(width, height)), rng);
            PuzzleRepair.Repair(best, rng);
            bestDepth = PuzzleDepth.Measure(best);
        }
        return new GeneratedPuzzle(width, height, grade, seed, best, bestDepth);
    }

    /// <summary>
    /// How far a depth falls outside the grade's band (0 inside). Small boards cannot hold long chains of passes,
    /// so the bands for passes grow with the shorter side.
    /// </summary>
    public static double Miss(PuzzleGrade grade, PuzzleDepth d, int width, int height)
    {
        var band = Band.Of(grade, Math.Min(width, height));
        double miss = 0;
        if (d.OnePassShare < band.OnePassMin) miss += band.OnePassMin - d.OnePassShare;
        if (d.OnePassShare > band.OnePassMax) miss += d.OnePassShare - band.OnePassMax;
        if (d.Passes < band.PassesMin) miss += (band.PassesMin - d.Passes) * 0.05;
        if (d.Passes > band.PassesMax) miss += (d.Passes - band.PassesMax) * 0.05;
        if (d.RunsPerLine < band.RunsMin) miss += (band.RunsMin - d.RunsPerLine) * 0.2;
        return miss;
    }

    /// <summary>
    /// The grade whose band a board's depth fits best; on a tie the harder, since a harder grade's band asks for
    /// more of the same and a board that meets it meets the easier one too. Null for a board line logic cannot
    /// finish, which no grade covers.
    /// </summary>
    public static PuzzleGrade? GradeOf(PuzzleDepth depth, int width, int height)
    {
        if (!depth.Solved) return null;
        PuzzleGrade best = PuzzleGrade.Easy;
        double bestMiss = double.MaxValue;
        foreach (var g in PuzzleGrades.All)
        {
            double miss = Miss(g, depth, width, height);
            if (miss <= bestMiss) { best = g; bestMiss = miss; }
        }
        return best;
    }

    /// <summary>
    /// What each grade asks of a board's depth. Small boards cannot hold long chains of passes, so each bound
    /// moves from its value at 5 tiles to its value at 20 and stays there.
    /// </summary>
    public readonly record struct Band(double OnePassMin, double OnePassMax, double PassesMin, double PassesMax, double RunsMin)
    {
        public static Band Of(PuzzleGrade grade, int side)
        {
            double s = Math.Clamp((side - 5) / 15.0, 0, 1);
            return grade switch
            {
                PuzzleGrade.Easy => new Band(0.75 - 0.3 * s, 1, 0, 3 + 2 * s, 0),
                PuzzleGrade.Medium => new Band(0.45 - 0.25 * s, 0.75 - 0.3 * s, 2 + 2 * s, double.MaxValue, 1.1 + 1.0 * s),
                PuzzleGrade.Hard => new Band(0.03, 0.45 - 0.25 * s, 3 + 3 * s, double.MaxValue, 1.4 + 1.6 * s),
                _ => new Band(0, 0.38 - 0.26 * s, 3.5 + 6.5 * s, double.MaxValue, 1.5 + 2.3 * s),
            };
        }
    }

    // Noise smoothed by box blurs, cut at the quantile that gives the style's share of filled cells.
    static bool[,] Picture(int w, int h, Style style, PuzzleRandom rng)
    {
        var field = new double[w * h];
        for (int i = 0; i < field.Length; i++) field[i] = rng.NextDouble();
        var tmp = new double[w * h];
        for (int b = 0; b < style.Blur; b++)
        {
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    double s = 0;
                    int n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int xx = x + dx, yy = y + dy;
                            if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                            s += field[yy * w + xx];
                            n++;
                        }
                    tmp[y * w + x] = s / n;
                }
            (field, tmp) = (tmp, field);
        }
        if (style.Noise > 0)
            for (int i = 0; i < field.Length; i++) field[i] += (rng.NextDouble() - 0.5) * style.Noise;
        var sorted = (double[])field.Clone();
        Array.Sort(sorted);
        double cut = sorted[Math.Clamp((int)((1 - style.Density) * sorted.Length), 0, sorted.Length - 1)];
        var a = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                a[x, y] = field[y * w + x] >= cut;
        return a;
    }
}
