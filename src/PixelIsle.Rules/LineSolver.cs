namespace PixelIsle.Rules;

/// <summary>
/// Plays a puzzle out by single-line reasoning. Each step takes the longest run that one line proves filled
/// (rows from the bottom first, then columns from the left; the first of equal runs wins), or, when nothing can be
/// proved filled, the longest run proved empty, and adds it to the knowledge grid. Lines whose known fills already
/// match their clues are closed with empty cells, without a step of their own.
/// </summary>
/// <remarks>
/// The knowledge grid <c>totalChecker</c> is indexed [x, y] like the tile grid: 1 known filled, 2 known empty,
/// 3 open. Only lines whose knowledge changed are analysed again; the winner of a search only depends on each
/// line's own longest run, so cached per-line results give the same sequence as re-analysing every line.
/// </remarks>
public sealed class LineSolver
{
    public const int KnownFilled = 1;
    public const int KnownEmpty = 2;
    public const int Open = 3;

    // w columns, h rows; rows come first in line numbering (0 … h − 1), then columns.
    readonly int w, h;
    readonly int[][] rowClues, colClues;
    readonly LineAnalyzer analyzer = new();
    readonly int[] line, verdict;

    /// <summary>A solver for an N × N board with the clue lists of the puzzle (each closed by its 0).</summary>
    public LineSolver(int n, IReadOnlyList<IReadOnlyList<int>> rows, IReadOnlyList<IReadOnlyList<int>> cols)
        : this(n, n, rows, cols) { }

    /// <summary>A solver for a board of <paramref name="width"/> columns and <paramref name="height"/> rows.</summary>
    public LineSolver(int width, int height, IReadOnlyList<IReadOnlyList<int>> rows, IReadOnlyList<IReadOnlyList<int>> cols)
    {
        if (rows.Count != height || cols.Count != width) throw new ArgumentException("clue lists do not match the board size");
        w = width;
        h = height;
        rowClues = rows.Select(ClueLists.Numbers).ToArray();
        colClues = cols.Select(ClueLists.Numbers).ToArray();
        line = new int[Math.Max(w, h)];
        verdict = new int[Math.Max(w, h)];
    }

    /// <summary>A solver for the puzzle whose answer is <paramref name="answer"/> ([x, y], y from the bottom).</summary>
    public static LineSolver ForAnswer(bool[,] answer) =>
        new(answer.GetLength(0), answer.GetLength(1), ClueLists.Rows(answer), ClueLists.Cols(answer));

    /// <summary>The side of a square board (the width of any other).</summary>
    public int Size => w;
    public int Width => w;
    public int Height => h;

    /// <summary>
    /// Analyses row <paramref name="row"/>: <paramref name="m"/> (length N, x from the left) gets the verdict
    /// (block number when filled in every agreeing placement, −1 empty in every one, −2 either). Returns the number
    /// of cells filled in every agreeing placement.
    /// </summary>
    public int SolveRow(int row, int[,] totalChecker, int[] m)
    {
        for (int x = 0; x < w; x++) line[x] = totalChecker[x, row];
        return analyzer.Analyze(line.AsSpan(0, w), rowClues[row], m.AsSpan(0, w));
    }

    /// <summary>The same for column <paramref name="col"/>; position 0 of <paramref name="m"/> is the top cell.</summary>
    public int SolveCol(int col, int[,] totalChecker, int[] m)
    {
        for (int p = 0; p < h; p++) line[p] = totalChecker[col, h - 1 - p];
        return analyzer.Analyze(line.AsSpan(0, h), colClues[col], m.AsSpan(0, h));
    }

    /// <summary>
    /// The knowledge a board gives: correct fills are known filled, correct crosses known empty, everything else
    /// (blank tiles, fail marks, wrong fills, wrong crosses) open.
    /// </summary>
    public static int[,] BuildKnowledge(TileState[,] tiles, Func<int, int, bool> isFilledAnswer)
    {
        int w = tiles.GetLength(0), h = tiles.GetLength(1);
        var k = new int[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var t = tiles[x, y];
                bool filled = isFilledAnswer(x, y);
                k[x, y] = t == TileState.Filled && filled ? KnownFilled
                    : t == TileState.Crossed && !filled ? KnownEmpty
                    : Open;
            }
        return k;
    }

    /// <summary>
    /// The knowledge of a fresh board: every cell open except the cells of lines without any filled tile,
    /// which a new board shows crossed.
    /// </summary>
    public static int[,] FreshKnowledge(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var k = new int[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                k[x, y] = Open;
        for (int y = 0; y < h; y++)
        {
            bool any = false;
            for (int x = 0; x < w && !any; x++) any = answer[x, y];
            if (!any) for (int x = 0; x < w; x++) k[x, y] = KnownEmpty;
        }
        for (int x = 0; x < w; x++)
        {
            bool any = false;
            for (int y = 0; y < h && !any; y++) any = answer[x, y];
            if (!any) for (int y = 0; y < h; y++) k[x, y] = KnownEmpty;
        }
        return k;
    }

    /// <summary>The solve sequence of a fresh board of this picture; <paramref name="knowledge"/> is what it leaves.</summary>
    public static List<SolveStep> SolveFromEmpty(bool[,] answer, out int[,] knowledge)
    {
        knowledge = FreshKnowledge(answer);
        return ForAnswer(answer).Solve(knowledge);
    }

    /// <summary>True when line reasoning alone finishes a fresh board of this picture.</summary>
    public static bool IsSolvableFromEmpty(bool[,] answer)
    {
        SolveFromEmpty(answer, out var k);
        foreach (var v in k) if (v == Open) return false;
        return true;
    }

    /// <summary>
    /// Runs the whole sequence from the knowledge in <paramref name="totalChecker"/>, which is updated as steps
    /// are taken; what is still open at the end is what line reasoning cannot decide.
    /// </summary>
    public List<SolveStep> Solve(int[,] totalChecker)
    {
        if (totalChecker.GetLength(0) != w || totalChecker.GetLength(1) != h)
            throw new ArgumentException("knowledge grid does not match the board size");
        var steps = new List<SolveStep>();
        // Per line (rows 0..h-1, then columns 0..w-1): its longest provably filled / empty run, start and length.
        int lines = w + h;
        var fillStart = new int[lines];
        var fillLen = new int[lines];
        var emptyStart = new int[lines];
        var emptyLen = new int[lines];
        var dirty = new bool[lines];
        Array.Fill(dirty, true);
        var k = totalChecker;

        while (true)
        {
            for (int li = 0; li < lines; li++)
            {
                if (!dirty[li]) continue;
                dirty[li] = false;
                Analyse(li, k, out fillStart[li], out fillLen[li], out emptyStart[li], out emptyLen[li]);
            }

            bool fill = true;
            int winner = Pick(fillLen);
            if (winner < 0)
            {
                fill = false;
                winner = Pick(emptyLen);
                if (winner < 0) break;
            }
            bool isRow = winner < h;
            int index = isRow ? winner : winner - h;
            int start = fill ? fillStart[winner] : emptyStart[winner];
            int end = start + (fill ? fillLen[winner] : emptyLen[winner]) - 1;
            steps.Add(new SolveStep(fill, isRow, index, start, end));

            int value = fill ? KnownFilled : KnownEmpty;
            for (int t = start; t <= end; t++)
            {
                if (isRow) Set(k, t, index, value, dirty);
                else Set(k, index, t, value, dirty);
            }

            CloseIfFinished(k, isRow, index, dirty);
            for (int t = start; t <= end; t++) CloseIfFinished(k, !isRow, t, dirty);
        }
        return steps;
    }

    int Pick(int[] lengths)
    {
        int best = 0, winner = -1;
        for (int li = 0; li < lengths.Length; li++)
            if (lengths[li] > best) { best = lengths[li]; winner = li; }
        return winner;
    }

    void Set(int[,] k, int x, int y, int value, bool[] dirty)
    {
        if (k[x, y] == value) return;
        k[x, y] = value;
        dirty[y] = true;
        dirty[h + x] = true;
    }

    void Analyse(int li, int[,] k, out int fs, out int fl, out int es, out int el)
    {
        bool isRow = li < h;
        int index = isRow ? li : li - h;
        int n = isRow ? w : h;
        // Only the sign of the verdict matters here, so block numbers are skipped.
        if (isRow) for (int x = 0; x < n; x++) line[x] = k[x, index];
        else for (int p = 0; p < n; p++) line[p] = k[index, n - 1 - p];
        analyzer.Analyze(line.AsSpan(0, n), isRow ? rowClues[index] : colClues[index], verdict.AsSpan(0, n), false);
        fs = fl = es = el = 0;
        int runStart = -1, runKind = 0; // 1 filled, 2 empty
        for (int t = 0; t <= n; t++)
        {
            int kind = 0;
            if (t < n)
            {
                int open = isRow ? k[t, index] : k[index, t];
                if (open == Open)
                {
                    int v = verdict[isRow ? t : n - 1 - t];
                    kind = v >= 0 ? 1 : v == LineAnalyzer.Empty ? 2 : 0;
                }
            }
            if (kind == runKind) continue;
            if (runKind != 0)
            {
                int len = t - runStart;
                if (runKind == 1) { if (len > fl) { fl = len; fs = runStart; } }
                else if (len > el) { el = len; es = runStart; }
            }
            runKind = kind;
            runStart = t;
        }
    }

    void CloseIfFinished(int[,] k, bool isRow, int index, bool[] dirty)
    {
        var clue = isRow ? rowClues[index] : colClues[index];
        int n = isRow ? w : h;
        // Known-filled runs in clue order, compared on the fly; an all-unfilled line is the single run 0.
        int runs = 0, r = 0;
        bool same = true;
        for (int p = 0; p <= n && same; p++)
        {
            bool filled = p < n && (isRow ? k[p, index] : k[index, n - 1 - p]) == KnownFilled;
            if (filled) { r++; continue; }
            if (r == 0) continue;
            same = runs < clue.Length && clue[runs] == r;
            runs++;
            r = 0;
        }
        if (!same || runs != clue.Length) return;
        for (int p = 0; p < n; p++)
        {
            if (isRow) { if (k[p, index] == Open) Set(k, p, index, KnownEmpty, dirty); }
            else if (k[index, p] == Open) Set(k, index, p, KnownEmpty, dirty);
        }
    }
}
