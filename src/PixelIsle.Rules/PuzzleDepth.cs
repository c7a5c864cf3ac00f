namespace PixelIsle.Rules;

/// <summary>
/// How much thought a board asks for, measured the way a solver works through it by hand. All measures are
/// taken from the answer alone; the board may be rectangular (<c>answer[x, y]</c>, either row order).
/// </summary>
/// <param name="RunsPerLine">Mean number of runs over every row and column (an empty line has none).</param>
/// <param name="SimpleLineShare">Share of rows and columns holding at most one run.</param>
/// <param name="OnePassShare">
/// Share of cells known after one pass on an empty board: every row analysed once, then every column once
/// with what the rows found.
/// </param>
/// <param name="Passes">Full row-then-column passes until nothing more is learnt.</param>
/// <param name="Solved">True when those passes leave no cell open: line logic alone finishes the board.</param>
/// <param name="FilledShare">Share of filled cells.</param>
public readonly record struct PuzzleDepth(
    double RunsPerLine, double SimpleLineShare, double OnePassShare, int Passes, bool Solved, double FilledShare)
{
    /// <summary>
    /// One number to order boards by: more passes and less settled by the first one make a harder board;
    /// runs per line adds the weight of reading longer clues. Unsolvable boards sort last.
    /// </summary>
    public double Score => Solved ? Passes * 1.0 + (1 - OnePassShare) * 4 + RunsPerLine : 1000;

    public static PuzzleDepth Measure(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var rows = new int[h][];
        var cols = new int[w][];
        int runs = 0, simple = 0, filled = 0;
        var buffer = new List<int>();
        for (int y = 0; y < h; y++)
        {
            rows[y] = Runs(answer, y, true, buffer);
            runs += rows[y].Length;
            if (rows[y].Length <= 1) simple++;
            foreach (var r in rows[y]) filled += r;
        }
        for (int x = 0; x < w; x++)
        {
            cols[x] = Runs(answer, x, false, buffer);
            runs += cols[x].Length;
            if (cols[x].Length <= 1) simple++;
        }

        var k = new int[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                k[x, y] = LineSolver.Open;
        var analyzer = new LineAnalyzer();
        var line = new int[Math.Max(w, h)];
        var verdict = new int[Math.Max(w, h)];
        int passes = 0;
        double onePass = 0;
        int open = w * h;
        while (true)
        {
            bool changed = false;
            for (int y = 0; y < h; y++) changed |= Sweep(k, y, true, rows[y], analyzer, line, verdict, ref open);
            for (int x = 0; x < w; x++) changed |= Sweep(k, x, false, cols[x], analyzer, line, verdict, ref open);
            if (!changed) break;
            passes++;
            if (passes == 1) onePass = 1 - open / (double)(w * h);
            if (open == 0) break;
        }
        int lines = w + h;
        return new PuzzleDepth(runs / (double)lines, simple / (double)lines, onePass, passes, open == 0,
            filled / (double)(w * h));
    }

    static int[] Runs(bool[,] answer, int index, bool isRow, List<int> buffer)
    {
        buffer.Clear();
        int len = isRow ? answer.GetLength(0) : answer.GetLength(1);
        int r = 0;
        for (int p = 0; p <= len; p++)
        {
            bool on = p < len && (isRow ? answer[p, index] : answer[index, p]);
            if (on) { r++; continue; }
            if (r > 0) buffer.Add(r);
            r = 0;
        }
        return buffer.ToArray();
    }

    static bool Sweep(int[,] k, int index, bool isRow, int[] clue, LineAnalyzer analyzer, int[] line, int[] verdict,
        ref int open)
    {
        int len = isRow ? k.GetLength(0) : k.GetLength(1);
        for (int p = 0; p < len; p++) { line[p] = isRow ? k[p, index] : k[index, p]; verdict[p] = LineAnalyzer.Either; }
        analyzer.Analyze(line.AsSpan(0, len), clue, verdict.AsSpan(0, len), false);
        bool changed = false;
        for (int p = 0; p < len; p++)
        {
            if (line[p] != LineSolver.Open) continue;
            int v = verdict[p];
            int known = v >= 0 ? LineSolver.KnownFilled : v == LineAnalyzer.Empty ? LineSolver.KnownEmpty : 0;
            if (known == 0) continue;
            if (isRow) k[p, index] = known; else k[index, p] = known;
            open--;
            changed = true;
        }
        return changed;
    }
}
