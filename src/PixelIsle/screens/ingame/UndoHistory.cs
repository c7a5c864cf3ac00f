using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// The last 200 fill commands of a visit, as the tiles each one changed. Undoing puts the changed tiles back
/// and redraws them; a tile that has become Wrong is never touched, and lives are never given back, so in
/// life mode a step that only refused fills has nothing to undo and is skipped.
/// </summary>
public sealed class UndoHistory(Puzzle puzzle)
{
    public const int Capacity = 200;

    readonly List<Step> done = new();
    readonly List<Step> undone = new();

    sealed record Step(List<(int X, int Y, TileState Before, TileState After)> Tiles, List<MarkChange> Marks);

    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;
    public int Count => done.Count;

    public TileState[,] Snapshot() => puzzle.tileChecker.ToArray();

    /// <summary>
    /// Records the command that turned <paramref name="before"/> into the current grid, with the marks it
    /// changed beside the tiles (nothing if it changed nothing).
    /// </summary>
    public void Record(TileState[,] before, List<MarkChange>? marks = null)
    {
        var now = puzzle.tileChecker;
        var tiles = new List<(int, int, TileState, TileState)>();
        for (int x = 0; x < puzzle.W; x++)
            for (int y = 0; y < puzzle.H; y++)
                if (before[x, y] != now[x, y]) tiles.Add((x, y, before[x, y], now[x, y]));
        marks ??= new();
        if (tiles.Count == 0 && marks.Count == 0) return;
        done.Add(new Step(tiles, marks));
        if (done.Count > Capacity) done.RemoveAt(0);
        undone.Clear();
    }

    public bool Undo() => Move(done, undone, back: true);
    public bool Redo() => Move(undone, done, back: false);

    bool Move(List<Step> from, List<Step> to, bool back)
    {
        while (from.Count > 0)
        {
            var step = from[^1];
            from.RemoveAt(from.Count - 1);
            bool changed = false;
            foreach (var t in step.Tiles)
            {
                var target = back ? t.Before : t.After;
                var cur = puzzle.tileChecker[t.X, t.Y];
                if (cur == TileState.Wrong || target == TileState.Wrong || cur == target) continue;
                Set(t.X, t.Y, target);
                changed = true;
            }
            foreach (var m in back ? Enumerable.Reverse(step.Marks) : step.Marks)
            {
                (back ? m.Undo : m.Redo)();
                changed = true;
            }
            to.Add(step);
            if (!changed) continue; // a step of refused fills only: nothing to take back, look further
            if (step.Tiles.Count == 0) return true;
            puzzle.ApplyLayers();
            foreach (var y in step.Tiles.Select(t => t.Y).Distinct()) puzzle.CheckRow(y);
            foreach (var x in step.Tiles.Select(t => t.X).Distinct()) puzzle.CheckCol(x);
            return true;
        }
        return false;
    }

    void Set(int x, int y, TileState s)
    {
        puzzle.PutTile(x, y, s);
        puzzle.ClearFilled(x, y);
        puzzle.ClearCross(x, y);
        if (s == TileState.Filled) puzzle.DrawFilled(x, y);
        else if (s == TileState.Crossed) puzzle.DrawCross(x, y);
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
    }
}

/// <summary>A change of a mark beside the tiles (a struck clue, a dot): how to take it back and to do it again.</summary>
public sealed record MarkChange(Action Undo, Action Redo);
