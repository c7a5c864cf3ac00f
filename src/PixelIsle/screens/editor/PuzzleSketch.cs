namespace PixelIsle.Screens;

/// <summary>What a press on the editor's grid does: paint or erase tiles one by one, or fill a connected area.</summary>
public enum SketchTool { Pen, Fill }

/// <summary>The axes every change is mirrored across; both together mirror through the centre as well.</summary>
[Flags]
public enum SketchMirror
{
    None = 0,
    /// <summary>Left and right halves alike.</summary>
    Horizontal = 1,
    /// <summary>Top and bottom halves alike.</summary>
    Vertical = 2,
}

/// <summary>
/// The drawing on the editor's grid: filled and blank tiles, [x, y] with y from the bottom as the board keeps
/// them. A stroke, a fill, a toggle, a clear or a new size is one step that undo takes back whole; the history
/// holds whole grids, which at 100 × 100 are 10,000 bytes a step.
/// </summary>
public sealed class PuzzleSketch
{
    const int MaxHistory = 200;

    bool[,] cells;
    // Each step keeps the grid on its other side and the mark its command left (a clear's: what was cleared).
    readonly List<(bool[,] Cells, object? Mark)> undo = new(), redo = new();
    bool[,]? strokeStart;

    public PuzzleSketch(int width, int height) => cells = new bool[width, height];

    public PuzzleSketch(bool[,] answer) => cells = (bool[,])answer.Clone();

    public int Width => cells.GetLength(0);
    public int Height => cells.GetLength(1);
    public bool this[int x, int y] => cells[x, y];
    public SketchMirror Mirror { get; set; }
    /// <summary>Bumped by every change, so the checks and the picture know when they are behind.</summary>
    public int Version { get; private set; }
    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public bool InStroke => strokeStart != null;

    public int FilledCount
    {
        get
        {
            int n = 0;
            foreach (var c in cells) if (c) n++;
            return n;
        }
    }

    /// <summary>A copy of the grid, [x, y] with y from the bottom.</summary>
    public bool[,] Answer() => (bool[,])cells.Clone();

    public bool Contains(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>Starts a stroke: the paints until <see cref="EndStroke"/> are one step.</summary>
    public void BeginStroke() => strokeStart ??= Answer();

    /// <summary>Sets a tile and its mirror images, inside a stroke.</summary>
    public void Paint(int x, int y, bool filled)
    {
        if (!Contains(x, y)) return;
        BeginStroke();
        bool changed = false;
        foreach (var (mx, my) in Images(x, y))
        {
            if (cells[mx, my] == filled) continue;
            cells[mx, my] = filled;
            changed = true;
        }
        if (changed) Version++;
    }

    public void EndStroke()
    {
        if (strokeStart == null) return;
        var before = strokeStart;
        strokeStart = null;
        if (!SameCells(before, cells)) Push(before);
    }

    /// <summary>Turns one tile (and its mirror images) over, as one step.</summary>
    public void Toggle(int x, int y)
    {
        if (!Contains(x, y)) return;
        EndStroke();
        var before = Answer();
        Paint(x, y, !cells[x, y]);
        strokeStart = null;
        Push(before);
    }

    /// <summary>
    /// Sets the area of like tiles joined to (x, y) side by side, and its mirror images, as one step. False when
    /// nothing changed (the area already was so).
    /// </summary>
    public bool Fill(int x, int y, bool filled)
    {
        if (!Contains(x, y)) return false;
        EndStroke();
        var before = Answer();
        bool changed = false;
        foreach (var (mx, my) in Images(x, y))
            changed |= Flood(mx, my, filled);
        if (!changed) return false;
        Version++;
        Push(before);
        return true;
    }

    bool Flood(int x, int y, bool filled)
    {
        bool from = cells[x, y];
        if (from == filled) return false;
        var todo = new Stack<(int, int)>();
        todo.Push((x, y));
        cells[x, y] = filled;
        while (todo.Count > 0)
        {
            var (cx, cy) = todo.Pop();
            foreach (var (nx, ny) in new[] { (cx - 1, cy), (cx + 1, cy), (cx, cy - 1), (cx, cy + 1) })
            {
                if (!Contains(nx, ny) || cells[nx, ny] != from) continue;
                cells[nx, ny] = filled;
                todo.Push((nx, ny));
            }
        }
        return true;
    }

    /// <summary>Blanks every tile, as one step; <paramref name="mark"/> comes back when that step is undone or redone.</summary>
    public void Clear(object? mark = null)
    {
        EndStroke();
        if (FilledCount == 0) return;
        Push(Answer(), mark);
        cells = new bool[Width, Height];
        Version++;
    }

    /// <summary>
    /// A new size, as one step: the drawing keeps its place from the top-left corner, cut or padded with blank
    /// tiles on the right and at the bottom.
    /// </summary>
    public void Resize(int width, int height)
    {
        EndStroke();
        if (width == Width && height == Height) return;
        Push(Answer());
        cells = Resized(cells, width, height);
        Version++;
    }

    static bool[,] Resized(bool[,] old, int width, int height)
    {
        int ow = old.GetLength(0), oh = old.GetLength(1);
        var next = new bool[width, height];
        for (int r = 0; r < Math.Min(oh, height); r++)
            for (int x = 0; x < Math.Min(ow, width); x++)
                next[x, height - 1 - r] = old[x, oh - 1 - r];
        return next;
    }

    public bool Undo() => Undo(out _);

    /// <summary>Takes the last step back; <paramref name="mark"/> is the mark its command left.</summary>
    public bool Undo(out object? mark)
    {
        EndStroke();
        mark = null;
        if (undo.Count == 0) return false;
        (var before, mark) = undo[^1];
        redo.Add((cells, mark));
        cells = before;
        undo.RemoveAt(undo.Count - 1);
        Version++;
        return true;
    }

    public bool Redo() => Redo(out _);

    /// <summary>Does the last undone step again; <paramref name="mark"/> is the mark its command left.</summary>
    public bool Redo(out object? mark)
    {
        EndStroke();
        mark = null;
        if (redo.Count == 0) return false;
        (var after, mark) = redo[^1];
        undo.Add((cells, mark));
        cells = after;
        redo.RemoveAt(redo.Count - 1);
        Version++;
        return true;
    }

    void Push(bool[,] before, object? mark = null)
    {
        undo.Add((before, mark));
        if (undo.Count > MaxHistory) undo.RemoveAt(0);
        redo.Clear();
    }

    /// <summary>The tile and its mirror images under the mirror setting, each once.</summary>
    public IEnumerable<(int x, int y)> Images(int x, int y)
    {
        int mx = Width - 1 - x, my = Height - 1 - y;
        var seen = new HashSet<(int, int)> { (x, y) };
        yield return (x, y);
        bool h = Mirror.HasFlag(SketchMirror.Horizontal), v = Mirror.HasFlag(SketchMirror.Vertical);
        if (h && seen.Add((mx, y))) yield return (mx, y);
        if (v && seen.Add((x, my))) yield return (x, my);
        if (h && v && seen.Add((mx, my))) yield return (mx, my);
    }

    static bool SameCells(bool[,] a, bool[,] b)
    {
        if (a.GetLength(0) != b.GetLength(0) || a.GetLength(1) != b.GetLength(1)) return false;
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
