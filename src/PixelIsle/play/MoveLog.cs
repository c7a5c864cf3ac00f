using PixelIsle.Rules;

namespace PixelIsle.Play;

/// <summary>
/// The last 200 commands of a visit, as the tiles each one changed and the marks beside them. Undoing puts the
/// changed tiles back through the model; a tile that has become Wrong is never touched, and lives are never given
/// back, so in life mode a step that only refused fills has nothing to undo and is skipped. It draws nothing: it
/// says which tiles it put back (<see cref="TileRestored"/>) and which lines to check again.
/// </summary>
public sealed class MoveLog(Func<PuzzleModel> model)
{
    public const int Capacity = 200;

    readonly List<Step> done = new();
    readonly List<Step> undone = new();

    sealed record Step(List<(int X, int Y, TileState Before, TileState After)> Tiles, List<MarkChange> Marks);

    /// <summary>A tile was put back to a state by an undo or a redo.</summary>
    public event Action<int, int, TileState>? TileRestored;

    /// <summary>The log gained, lost or moved a step: what can be undone or redone may have changed.</summary>
    public event Action? Changed;

    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;
    public int Count => done.Count;

    public TileState[,] Snapshot() => model().Tiles.ToArray();

    /// <summary>
    /// Records the command that turned <paramref name="before"/> into the current grid, with the marks it
    /// changed beside the tiles (nothing if it changed nothing).
    /// </summary>
    public void Record(TileState[,] before, List<MarkChange>? marks = null)
    {
        var now = model().Tiles;
        var tiles = new List<(int, int, TileState, TileState)>();
        for (int x = 0; x < now.Width; x++)
            for (int y = 0; y < now.Height; y++)
                if (before[x, y] != now[x, y]) tiles.Add((x, y, before[x, y], now[x, y]));
        marks ??= new();
        if (tiles.Count == 0 && marks.Count == 0) return;
        done.Add(new Step(tiles, marks));
        if (done.Count > Capacity) done.RemoveAt(0);
        undone.Clear();
        Changed?.Invoke();
    }

    /// <summary>Takes the last step back; null when there was none that changed anything.</summary>
    public Move? Undo() => Told(Shift(done, undone, back: true));

    /// <summary>Does the last undone step again; null when there was none that changed anything.</summary>
    public Move? Redo() => Told(Shift(undone, done, back: false));

    Move? Told(Move? move)
    {
        Changed?.Invoke();
        return move;
    }

    Move? Shift(List<Step> from, List<Step> to, bool back)
    {
        var board = model();
        while (from.Count > 0)
        {
            var step = from[^1];
            from.RemoveAt(from.Count - 1);
            bool changed = false;
            foreach (var t in step.Tiles)
            {
                var target = back ? t.Before : t.After;
                var cur = board.Tiles[t.X, t.Y];
                if (cur == TileState.Wrong || target == TileState.Wrong || cur == target) continue;
                board.SetTile(t.X, t.Y, target, report: false);
                TileRestored?.Invoke(t.X, t.Y, target);
                changed = true;
            }
            foreach (var m in back ? Enumerable.Reverse(step.Marks) : step.Marks)
            {
                (back ? m.Undo : m.Redo)();
                changed = true;
            }
            to.Add(step);
            if (!changed) continue; // a step of refused fills only: nothing to take back, look further
            return new Move(step.Tiles.Select(t => t.Y).Distinct().ToList(), step.Tiles.Select(t => t.X).Distinct().ToList());
        }
        return null;
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
        Changed?.Invoke();
    }
}

/// <summary>A step taken back or done again: the rows and columns whose tiles it changed (none for marks only).</summary>
public sealed record Move(IReadOnlyList<int> Rows, IReadOnlyList<int> Cols)
{
    public bool ChangedTiles => Rows.Count > 0;
}

/// <summary>A change of a mark beside the tiles (a struck clue, a dot): how to take it back and to do it again.</summary>
public sealed record MarkChange(Action Undo, Action Redo);
