namespace PixelIsle.Rules;

/// <summary>
/// Line reasoning over a whole width × height board, to a fixed point: a line is analysed again only when one
/// of its cells became known. The generator and the importers use it; knowledge values are those of
/// <see cref="LineSolver"/> (1 known filled, 2 known empty, 3 open), cell (x, r) at <c>r * Width + x</c>, r from
/// the top.
/// </summary>
public sealed class LineLogic
{
    public int Width { get; }
    public int Height { get; }
    public readonly int[] Known;
    public int OpenCount { get; private set; }

    readonly int[][] rows, cols;
    readonly LineAnalyzer analyzer = new();
    readonly int[] line, verdict, queue;
    readonly bool[] queued;
    int head, count;

    public LineLogic(int width, int height, IReadOnlyList<int[]> rowClues, IReadOnlyList<int[]> colClues)
    {
        Width = width;
        Height = height;
        rows = rowClues.ToArray();
        cols = colClues.ToArray();
        Known = new int[width * height];
        int longest = Math.Max(width, height);
        line = new int[longest];
        verdict = new int[longest];
        queue = new int[width + height];
        queued = new bool[width + height];
        Reset();
    }

    public LineLogic(PuzzleClues clues) : this(clues.Width, clues.Height, clues.Rows, clues.Cols) { }

    /// <summary>Every cell open and every line waiting to be analysed.</summary>
    public void Reset()
    {
        Array.Fill(Known, LineSolver.Open);
        OpenCount = Known.Length;
        head = count = 0;
        Array.Clear(queued);
        for (int i = 0; i < Width + Height; i++) Enqueue(i);
    }

    /// <summary>Takes the knowledge of an earlier state (e.g. a search branch) and queues every line.</summary>
    public void Load(int[] known)
    {
        Array.Copy(known, Known, Known.Length);
        OpenCount = 0;
        foreach (var v in Known) if (v == LineSolver.Open) OpenCount++;
        head = count = 0;
        Array.Clear(queued);
        for (int i = 0; i < Width + Height; i++) Enqueue(i);
    }

    /// <summary>
    /// Takes the knowledge of a state that was already propagated to its fixed point, queueing nothing: only the
    /// lines of cells set afterwards are analysed again (the search's probes, which would otherwise re-read the
    /// whole board each time).
    /// </summary>
    public void LoadSettled(int[] known, int openCount)
    {
        Array.Copy(known, Known, Known.Length);
        OpenCount = openCount;
        if (count > 0) { head = count = 0; Array.Clear(queued); }
    }

    internal int[] RowClue(int r) => rows[r];
    internal int[] ColClue(int x) => cols[x];

    /// <summary>Line index: rows 0 … H − 1 from the top, then columns H … H + W − 1 from the left.</summary>
    public void SetRowClue(int r, int[] clue) { rows[r] = clue; Enqueue(r); }
    public void SetColClue(int x, int[] clue) { cols[x] = clue; Enqueue(Height + x); }

    /// <summary>Fixes one cell (a search guess) and queues its two lines.</summary>
    public void Set(int x, int r, int value)
    {
        int i = r * Width + x;
        if (Known[i] == value) return;
        if (Known[i] == LineSolver.Open) OpenCount--;
        Known[i] = value;
        Enqueue(r);
        Enqueue(Height + x);
    }

    void Enqueue(int li)
    {
        if (queued[li]) return;
        queued[li] = true;
        queue[(head + count++) % queue.Length] = li;
    }

    /// <summary>Analyses queued lines until none is left. False when some line fits no placement at all.</summary>
    public bool Propagate()
    {
        while (count > 0)
        {
            int li = queue[head];
            head = (head + 1) % queue.Length;
            count--;
            queued[li] = false;
            if (!AnalyseLine(li)) { head = count = 0; Array.Clear(queued); return false; }
        }
        return true;
    }

    bool AnalyseLine(int li)
    {
        bool isRow = li < Height;
        int index = isRow ? li : li - Height;
        int len = isRow ? Width : Height;
        int start = isRow ? index * Width : index, step = isRow ? 1 : Width;
        bool open = false;
        for (int p = 0, c = start; p < len; p++, c += step)
        {
            line[p] = Known[c];
            open |= line[p] == LineSolver.Open;
            verdict[p] = int.MinValue;
        }
        var clue = isRow ? rows[index] : cols[index];
        var v = verdict.AsSpan(0, len);
        analyzer.Analyze(line.AsSpan(0, len), clue, v, false);
        // An unplaceable line leaves the verdict untouched.
        if (v[0] == int.MinValue) return false;
        if (!open) return true;
        for (int p = 0, c = start; p < len; p++, c += step)
        {
            if (line[p] != LineSolver.Open) continue;
            int known = v[p] >= 0 ? LineSolver.KnownFilled : v[p] == LineAnalyzer.Empty ? LineSolver.KnownEmpty : 0;
            if (known == 0) continue;
            Known[c] = known;
            OpenCount--;
            Enqueue(isRow ? Height + p : p);
        }
        return true;
    }

    /// <summary>The answer the knowledge spells out, [x, y] with y from the bottom; open cells read empty.</summary>
    public bool[,] Answer()
    {
        var a = new bool[Width, Height];
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++)
                a[x, Height - 1 - r] = Known[r * Width + x] == LineSolver.KnownFilled;
        return a;
    }
}
