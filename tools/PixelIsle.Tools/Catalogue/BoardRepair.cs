using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Makes a board line-solvable by toggling as few cells as it can: each round tries every still-open cell
/// and keeps the toggle that leaves the fewest open cells (ties go to the toggle that agrees with most
/// neighbours, so outlines stay smooth).
/// </summary>
public static class BoardRepair
{
    public sealed record Change(int X, int Y, bool NowFilled);

    /// <summary>Repairs the section in place; returns the changes, or null when maxChanges were not enough (picture unchanged then).</summary>
    public static List<Change>? Repair(PixelPicture pic, int sx, int sy, int size, int maxChanges)
    {
        var answer = pic.Section(sx, sy, size);
        var changes = new List<Change>();
        var know = FastLineSolver.Solve(answer);
        int open = CountOpen(know);
        while (open > 0)
        {
            if (changes.Count >= maxChanges) return null;
            (int x, int y, int open, int disagree) best = (-1, -1, int.MaxValue, int.MaxValue);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    if (know[x, y] != FastLineSolver.Open) continue;
                    answer[x, y] = !answer[x, y];
                    if (AnyFilled(answer))
                    {
                        int o = CountOpen(FastLineSolver.Solve(answer));
                        int d = Disagree(answer, x, y, size);
                        if (o < best.open || (o == best.open && d < best.disagree)) best = (x, y, o, d);
                    }
                    answer[x, y] = !answer[x, y];
                }
            if (best.x < 0) return null;
            answer[best.x, best.y] = !answer[best.x, best.y];
            changes.Add(new Change(sx * size + best.x, sy * size + best.y, answer[best.x, best.y]));
            know = FastLineSolver.Solve(answer);
            open = best.open;
        }
        foreach (var c in changes) Apply(pic, c);
        return changes;
    }

    static void Apply(PixelPicture pic, Change c)
    {
        if (!c.NowFilled) { pic[c.X, c.Y] = Color32.Transparent; return; }
        pic[c.X, c.Y] = NeighbourColour(pic, c.X, c.Y);
    }

    /// <summary>The most common colour of the filled neighbours (8-neighbourhood, then the whole picture).</summary>
    public static Color32 NeighbourColour(PixelPicture pic, int x, int y)
    {
        var counts = new Dictionary<Color32, int>();
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= pic.Width || ny >= pic.Height || !pic.Filled(nx, ny)) continue;
                var c = pic[nx, ny];
                counts[c] = counts.GetValueOrDefault(c) + ((dx == 0 || dy == 0) ? 2 : 1);
            }
        if (counts.Count == 0)
            foreach (var c in pic.Pixels.Where(p => p.A >= 128)) counts[c] = counts.GetValueOrDefault(c) + 1;
        return counts.Count == 0 ? new Color32(60, 60, 80, 255) : counts.MaxBy(kv => kv.Value).Key;
    }

    static int Disagree(bool[,] a, int x, int y, int n)
    {
        int d = 0;
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= n || ny >= n) { if (a[x, y]) d++; continue; }
            if (a[nx, ny] != a[x, y]) d++;
        }
        return d;
    }

    static bool AnyFilled(bool[,] a)
    {
        foreach (var v in a) if (v) return true;
        return false;
    }

    static int CountOpen(int[,] k)
    {
        int o = 0;
        foreach (var v in k) if (v == FastLineSolver.Open) o++;
        return o;
    }
}
