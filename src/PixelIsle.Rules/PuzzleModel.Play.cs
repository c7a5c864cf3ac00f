namespace PixelIsle.Rules;

// Strokes, the fill command (fill and cross mode, both toggling), lives, line checks and completion.
public sealed partial class PuzzleModel
{
    public int Life { get; private set; } = StartLives;

    /// <summary>Takes one life and reports it; at 0 (or below) play stops.</summary>
    public void LoseLife()
    {
        Life--;
        LifeChanged?.Invoke(Life);
        if (Life > 0) return;
        Playing = false;
        OutOfLives?.Invoke();
    }

    /// <summary>The tiles of a stroke from <paramref name="from"/> towards <paramref name="to"/>, in that order.</summary>
    public List<(int x, int y)> StrokeTiles(MouseDirection direction, (int x, int y) from, (int x, int y) to)
    {
        var tiles = new List<(int x, int y)>();
        var (ix, iy) = from;
        var (cx, cy) = to;
        if (direction == MouseDirection.None)
        {
            if (IsOnBoard(cx, cy)) tiles.Add((cx, cy));
            return tiles;
        }
        if (!IsOnBoard(ix, iy)) return tiles;
        // Ends beyond the board (-100, 100) or off any tile (-1) stop at the edge.
        cx = Math.Clamp(cx, 0, W - 1);
        cy = Math.Clamp(cy, 0, H - 1);
        switch (direction)
        {
            case MouseDirection.Left: for (int x = ix; x >= cx; x--) tiles.Add((x, iy)); break;
            case MouseDirection.Right: for (int x = ix; x <= cx; x++) tiles.Add((x, iy)); break;
            case MouseDirection.Up: for (int y = iy; y <= cy; y++) tiles.Add((ix, y)); break;
            case MouseDirection.Down: for (int y = iy; y >= cy; y--) tiles.Add((ix, y)); break;
        }
        return tiles;
    }

    /// <summary>
    /// Commits a stroke: fill mode paints (<paramref name="fill"/> true) and then checks the stroke's line and the
    /// lines it crosses, cross mode marks empty; a stroke that adds nothing clears instead. In life mode a fill
    /// on a blank-answer tile becomes a fail mark, costs a life and ends the stroke.
    /// </summary>
    public void Stroke(MouseDirection direction, (int x, int y) from, (int x, int y) to, bool fill)
    {
        var run = StrokeTiles(direction, from, to);
        if (!fill)
        {
            Toggle(run, TileState.Crossed);
            return;
        }
        if (Options.LifeMode) FillWithLives(run);
        else Toggle(run, TileState.Filled);
        var (ix, iy) = from;
        var (cx, cy) = to;
        if (direction is MouseDirection.Up or MouseDirection.Down)
            CheckLines(false, ix, Math.Min(iy, cy), Math.Max(iy, cy));
        else
            CheckLines(true, iy, Math.Min(ix, cx), Math.Max(ix, cx));
    }

    void FillWithLives(List<(int x, int y)> run)
    {
        foreach (var (x, y) in run)
        {
            if (Tiles[x, y] != TileState.Blank) continue;
            if (!IsWrongFill(x, y))
            {
                SetTile(x, y, TileState.Filled);
                continue;
            }
            SetTile(x, y, TileState.Wrong);
            LoseLife();
            return; // the rest of the stroke stays as it was
        }
    }

    void Toggle(List<(int x, int y)> run, TileState mark)
    {
        bool changed = false;
        foreach (var (x, y) in run)
        {
            if (Tiles[x, y] != TileState.Blank) continue;
            SetTile(x, y, mark);
            changed = true;
        }
        if (changed) return;
        foreach (var (x, y) in run)
            if (Tiles[x, y] == mark) SetTile(x, y, TileState.Blank);
    }

    /// <summary>
    /// Life mode switched on during play: every filled tile that every solution leaves blank becomes a fail mark and
    /// costs a life.
    /// </summary>
    public void MarkWrongFills()
    {
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (Tiles[x, y] != TileState.Filled || !IsWrongFill(x, y)) continue;
                SetTile(x, y, TileState.Wrong);
                LoseLife();
            }
    }

    /// <summary>
    /// Rebuilds one line's completeness and clue marks from its tiles and the answer; a complete line is crossed
    /// out with auto-fill (or while the hint plays).
    /// </summary>
    public void CheckLine(bool row, int index)
    {
        if (possible != null) { CheckLineByClue(row, index); return; }
        bool autoCheck = Options.AutoCheck;
        var clues = new List<ClueNumber>();
        int s = -1;
        bool ok = true;
        int n = LengthOf(row);
        for (int p = 0; p < n; p++)
        {
            var (x, y) = At(row, index, p);
            bool filledTile = Tiles[x, y] == TileState.Filled;
            if (IsFilledAnswer(x, y))
            {
                if (s < 0) s = p;
                if (p == n - 1) clues.Add(new ClueNumber(n - s, autoCheck && Satisfied(row, index, s, n - 1)));
                ok &= filledTile;
            }
            else
            {
                if (s >= 0) clues.Add(new ClueNumber(p - s, autoCheck && Satisfied(row, index, s, p)));
                ok &= !filledTile;
                s = -1;
            }
        }

        if (row) RowComplete[index] = ok; else ColComplete[index] = ok;
        LineChecked?.Invoke(row, index, clues);
        if (!ok || !(Options.AutoFill || AutoPlay)) return;
        for (int p = 0; p < n; p++)
        {
            var (x, y) = At(row, index, p);
            if (Tiles[x, y] == TileState.Blank) SetTile(x, y, TileState.Crossed);
        }
    }

    // With several solutions a line is complete when its filled runs are its clue, whichever solution they belong
    // to; its numbers are greyed only then, since a single run cannot be told right before the line is.
    void CheckLineByClue(bool row, int index)
    {
        var want = ClueLists.Numbers(row ? Rows[index] : Cols[index]);
        var runs = new List<int>();
        int n = LengthOf(row), run = 0;
        for (int p = 0; p <= n; p++)
        {
            if (p < n)
            {
                var (x, y) = At(row, index, p);
                if (Tiles[x, y] == TileState.Filled) { run++; continue; }
            }
            if (run > 0) runs.Add(run);
            run = 0;
        }
        bool ok = runs.SequenceEqual(want);
        if (row) RowComplete[index] = ok; else ColComplete[index] = ok;
        bool grey = ok && Options.AutoCheck;
        LineChecked?.Invoke(row, index, want.Select(v => new ClueNumber(v, grey)).ToList());
        if (!ok || !(Options.AutoFill || AutoPlay)) return;
        for (int p = 0; p < n; p++)
        {
            var (x, y) = At(row, index, p);
            if (Tiles[x, y] == TileState.Blank) SetTile(x, y, TileState.Crossed);
        }
    }

    // A run [s, last] is satisfied when its tiles and the blank-answer tiles just outside it match the answer.
    bool Satisfied(bool row, int index, int s, int through)
    {
        for (int p = Math.Max(0, s - 1); p <= through; p++)
        {
            var (x, y) = At(row, index, p);
            if ((Tiles[x, y] == TileState.Filled) != IsFilledAnswer(x, y)) return false;
        }
        return true;
    }

    /// <summary>
    /// Checks one line and the crossing lines from <paramref name="start"/> to <paramref name="end"/> (off-board
    /// values are clamped).
    /// </summary>
    public void CheckLines(bool bRow, int index, int start, int end)
    {
        // A row's index counts rows and its run counts columns; a column's the other way round.
        index = Math.Clamp(index, 0, (bRow ? H : W) - 1);
        start = Math.Clamp(start, 0, (bRow ? W : H) - 1);
        end = Math.Clamp(end, 0, (bRow ? W : H) - 1);
        CheckLine(bRow, index);
        for (int c = start; c <= end; c++) CheckLine(!bRow, c);
    }

    /// <summary>Checks every column, then every row (after an option changed or a restore).</summary>
    public void CheckAllLines()
    {
        for (int x = 0; x < W; x++) CheckLine(false, x);
        for (int y = 0; y < H; y++) CheckLine(true, y);
    }

    /// <summary>True when every column and every row is complete.</summary>
    public bool IsCorrectAnswer()
    {
        for (int x = 0; x < W; x++) if (!ColComplete[x]) return false;
        for (int y = 0; y < H; y++) if (!RowComplete[y]) return false;
        return true;
    }

    /// <summary>Ends play when the board is solved with lives left; true only the once it does.</summary>
    public bool TryFinish()
    {
        if (!IsCorrectAnswer() || Life <= 0 || !Playing) return false;
        Playing = false;
        return true;
    }

    /// <summary>The hint's solve sequence from what the board shows correctly.</summary>
    public List<SolveStep> SolveSequence()
    {
        var knowledge = LineSolver.BuildKnowledge(tiles, IsFilledAnswer);
        return new LineSolver(W, H, Rows, Cols).Solve(knowledge);
    }
}
