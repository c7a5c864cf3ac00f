namespace PixelIsle.Bench;

/// <summary>Deterministic test pictures for the solver benchmarks.</summary>
public static class SolverBoards
{
    public static bool[,] Make(string kind, int n)
    {
        var rng = new Random(n * 31 + kind.Length);
        var a = new bool[n, n];
        switch (kind)
        {
            case "dense": // about 65 % filled at random
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                        a[x, y] = rng.NextDouble() < 0.65;
                break;
            case "sparse": // isolated dots (no filled neighbour left or below), so every clue is a 1
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                        a[x, y] = !(x > 0 && a[x - 1, y]) && !(y > 0 && a[x, y - 1]) && rng.NextDouble() < 0.2;
                break;
            default: // line-heavy: a frame, crossing bars and long stripes
                for (int i = 0; i < n; i++)
                {
                    a[i, 0] = a[i, n - 1] = a[0, i] = a[n - 1, i] = true;
                    a[i, n / 2] = a[n / 3, i] = true;
                    if (i % 4 == 1) for (int x = 2; x < n - 2 - i % 7; x++) a[x, i] = true;
                    if (i % 5 == 3) for (int y = 2 + i % 3; y < n - 2; y++) a[i, y] = true;
                }
                break;
        }
        return a;
    }
}
