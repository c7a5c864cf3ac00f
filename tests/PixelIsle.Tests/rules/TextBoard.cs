using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>Answers written as they look: rows top first, '#' filled; read into [x, y] with y from the bottom.</summary>
public static class TextBoard
{
    public static bool[,] Parse(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var a = new bool[w, h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
                a[x, h - 1 - r] = rows[r][x] == '#';
        return a;
    }

    /// <summary>A random 8 × 8 picture whose clues have one solution that line logic alone cannot reach.</summary>
    public static bool[,] UniqueButStalled()
    {
        var rng = new Random(5);
        for (int attempt = 0; attempt < 5000; attempt++)
        {
            var a = new bool[8, 8];
            for (int x = 0; x < 8; x++) for (int y = 0; y < 8; y++) a[x, y] = rng.NextDouble() < 0.5;
            var solved = ClueSolve.Solve(PuzzleClues.FromAnswer(a), 1_000_000);
            if (solved.Status == ClueSolveStatus.NeedsGuessing && solved.Unique) return a;
        }
        throw new InvalidOperationException("no unique board that needs guessing among the random ones");
    }
}
