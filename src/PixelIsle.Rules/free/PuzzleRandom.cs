namespace PixelIsle.Rules;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by this code alone, so that a puzzle code made
/// on one machine or build gives the same puzzle on every other. The runtime's own generator makes no such promise.
/// </summary>
public sealed class PuzzleRandom(ulong seed)
{
    ulong state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in 0 … <paramref name="max"/> − 1.</summary>
    public int Next(int max) => max <= 1 ? 0 : (int)((NextULong() >> 32) * (ulong)max >> 32);

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
}
