namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Line logic to its fixed point with a placement DP per line. It reaches the same fixed point as any
/// complete single-line solver (each line step takes exactly what every agreeing placement shares), so the
/// builder uses it to search repairs quickly; the catalogue is then confirmed with the game's own solver.
/// </summary>
public sealed class FastLineSolver : IBoardSolver
{
    public const int Filled = 1, Empty = 2, Open = 3;

    public string Name => "fast line solver (builder search)";

    public int OpenCells(bool[,] answer)
    {
        var k = Solve(answer);
        int open = 0;
        foreach (var v in k) if (v == Open) open++;
        return open;
    }

    public static List<int> Clue(IEnumerable<bool> line)
    {
        var c = new List<int>();
        int r = 0;
        foreach (var f in line)
        {
            if (f) r++;
            else if (r > 0) { c.Add(r); r = 0; }
        }
        if (r > 0) c.Add(r);
        return c;
    }

    /// <summary>The knowledge grid [x, y] after line logic from an empty board.</summary>
    public static int[,] Solve(bool[,] answer)
    {
        int n = answer.GetLength(0);
        var rows = new List<int>[n];
        var cols = new List<int>[n];
        for (int i = 0; i < n; i++)
        {
            int y = i, x = i;
            rows[i] = Clue(Enumerable.Range(0, n).Select(xx => answer[xx, y]));
            cols[i] = Clue(Enumerable.Range(0, n).Select(yy => answer[x, yy]));
        }
        var know = new int[n, n];
        for (int x = 0; x < n; x++) for (int y = 0; y < n; y++) know[x, y] = Open;
        var dirtyRow = Enumerable.Repeat(true, n).ToArray();
        var dirtyCol = Enumerable.Repeat(true, n).ToArray();
        var line = new int[n];
        bool any = true;
        while (any)
        {
            any = false;
            for (int y = 0; y < n; y++)
            {
                if (!dirtyRow[y]) continue;
                dirtyRow[y] = false;
                for (int x = 0; x < n; x++) line[x] = know[x, y];
                if (!SolveLine(rows[y], line)) throw new InvalidOperationException("contradiction in a row");
                for (int x = 0; x < n; x++)
                    if (line[x] != know[x, y]) { know[x, y] = line[x]; dirtyCol[x] = true; any = true; }
            }
            for (int x = 0; x < n; x++)
            {
                if (!dirtyCol[x]) continue;
                dirtyCol[x] = false;
                for (int y = 0; y < n; y++) line[y] = know[x, y];
                if (!SolveLine(cols[x], line)) throw new InvalidOperationException("contradiction in a column");
                for (int y = 0; y < n; y++)
                    if (line[y] != know[x, y]) { know[x, y] = line[y]; dirtyRow[y] = true; any = true; }
            }
        }
        return know;
    }

    /// <summary>Narrows the line's cells to what every agreeing placement shares; false when none agrees.</summary>
    public static bool SolveLine(List<int> clue, int[] cells)
    {
        int L = cells.Length, k = clue.Count;
        bool CanEmpty(int i) => i >= L || (cells[i] & Empty) != 0;
        bool CanFill(int i) => i < L && (cells[i] & Filled) != 0;
        // fw[j, i]: cells [0, i) hold blocks 0..j-1, each with its trailing empty (cell L is a virtual empty)
        var fw = new bool[k + 1, L + 2];
        fw[0, 0] = true;
        for (int i = 0; i <= L; i++)
            for (int j = 0; j <= k; j++)
            {
                if (!fw[j, i]) continue;
                if (CanEmpty(i)) fw[j, i + 1] = true;
                if (j < k && Fits(i, clue[j])) fw[j + 1, i + clue[j] + 1] = true;
            }
        if (!fw[k, L + 1]) return false;
        var bw = new bool[k + 1, L + 2];
        bw[k, L + 1] = true;
        for (int i = L; i >= 0; i--)
            for (int j = k; j >= 0; j--)
            {
                if (CanEmpty(i) && bw[j, i + 1]) bw[j, i] = true;
                if (j < k && Fits(i, clue[j]) && i + clue[j] + 1 <= L + 1 && bw[j + 1, i + clue[j] + 1]) bw[j, i] = true;
            }
        var canF = new bool[L];
        var canE = new bool[L];
        for (int i = 0; i <= L; i++)
            for (int j = 0; j <= k; j++)
            {
                if (!fw[j, i]) continue;
                if (i < L && CanEmpty(i) && bw[j, i + 1]) canE[i] = true;
                if (j < k && Fits(i, clue[j]) && bw[j + 1, i + clue[j] + 1])
                {
                    for (int t = i; t < i + clue[j]; t++) canF[t] = true;
                    if (i + clue[j] < L) canE[i + clue[j]] = true;
                }
            }
        for (int i = 0; i < L; i++)
            cells[i] = (canF[i] ? Filled : 0) | (canE[i] ? Empty : 0);
        return true;

        bool Fits(int s, int c)
        {
            if (s + c > L) return false;
            for (int t = s; t < s + c; t++) if (!CanFill(t)) return false;
            return CanEmpty(s + c);
        }
    }
}
