using PixelIsle.Platform;

namespace PixelIsle.Rules;

// The fill command (fill and cross mode, both toggling) and the lives of life mode.
public sealed partial class Puzzle
{
    public const int StartLives = 10;

    public int life = StartLives;
    public string heartCountText = "";
    bool failBoardShown;

    public int Life
    {
        get => life;
        set
        {
            life = value;
            heartCountText = $"X {life}";
            view.ShowLifeLost(life, heartCountText);
            if (life > 0) return;
            DeleteProgress();
            bPlayingGame = false;
            Engine.Coroutines.Delay(1f, OpenFailBoard, owner: this);
        }
    }

    /// <summary>Shows the fail board, once however often the last life is lost.</summary>
    public void OpenFailBoard()
    {
        if (failBoardShown) return;
        failBoardShown = true;
        view.ShowFailBoard();
    }

    /// <summary>The tiles of the current stroke, walked from its first tile towards its end.</summary>
    public List<(int x, int y)> StrokeTiles()
    {
        var tiles = new List<(int x, int y)>();
        var (ix, iy) = initialTouchIndexOnBoard;
        var (cx, cy) = currentTouchIndexOnBoard;
        if (mouseDirection == MouseDirection.None)
        {
            if (IsOnBoard(cx, cy)) tiles.Add((cx, cy));
            return tiles;
        }
        if (!IsOnBoard(ix, iy)) return tiles;
        // Ends beyond the board (-100, 100) or off any tile (-1) stop at the edge.
        cx = Math.Clamp(cx, 0, W - 1);
        cy = Math.Clamp(cy, 0, H - 1);
        switch (mouseDirection)
        {
            case MouseDirection.Left: for (int x = ix; x >= cx; x--) tiles.Add((x, iy)); break;
            case MouseDirection.Right: for (int x = ix; x <= cx; x++) tiles.Add((x, iy)); break;
            case MouseDirection.Up: for (int y = iy; y <= cy; y++) tiles.Add((ix, y)); break;
            case MouseDirection.Down: for (int y = iy; y >= cy; y--) tiles.Add((ix, y)); break;
        }
        return tiles;
    }

    /// <summary>
    /// Commits the current stroke: fill mode paints (<paramref name="isFillCheck"/> true), cross mode marks
    /// empty; a stroke that adds nothing clears instead. In life mode a fill on a blank-answer tile becomes a
    /// fail mark and costs a life.
    /// </summary>
    public void FillTileOnKeyUp(bool isFillCheck)
    {
        view.SetHintButtonInteractable();
        var run = StrokeTiles();
        if (isFillCheck)
        {
            if (IsOn(LifeModeKey)) FillWithLives(run);
            else FillToggling(run);
            var (ix, iy) = initialTouchIndexOnBoard;
            var (cx, cy) = currentTouchIndexOnBoard;
            if (mouseDirection is MouseDirection.Up or MouseDirection.Down)
                CheckAnswer(false, ix, Math.Min(iy, cy), Math.Max(iy, cy));
            else
                CheckAnswer(true, iy, Math.Min(ix, cx), Math.Max(ix, cx));
        }
        else
        {
            CrossToggling(run);
            if (bPlayingGame) WriteProgress();
        }
        ApplyLayers();
    }

    void FillWithLives(List<(int x, int y)> run)
    {
        foreach (var (x, y) in run)
        {
            if (tileChecker[x, y] != TileState.Blank) continue;
            if (IsFilledAnswer(x, y))
            {
                DrawFilled(x, y);
                tileChecker[x, y] = TileState.Filled;
                continue;
            }
            DrawFail(x, y);
            tileChecker[x, y] = TileState.Wrong;
            Life = Life - 1;
            return; // the rest of the stroke stays as it was
        }
    }

    void FillToggling(List<(int x, int y)> run)
    {
        bool changed = false;
        foreach (var (x, y) in run)
        {
            if (tileChecker[x, y] != TileState.Blank) continue;
            DrawFilled(x, y);
            tileChecker[x, y] = TileState.Filled;
            changed = true;
        }
        if (changed) return;
        foreach (var (x, y) in run)
        {
            if (tileChecker[x, y] != TileState.Filled) continue;
            ClearFilled(x, y);
            tileChecker[x, y] = TileState.Blank;
        }
    }

    void CrossToggling(List<(int x, int y)> run)
    {
        bool changed = false;
        foreach (var (x, y) in run)
        {
            if (tileChecker[x, y] != TileState.Blank) continue;
            DrawCross(x, y);
            tileChecker[x, y] = TileState.Crossed;
            changed = true;
        }
        if (changed) return;
        foreach (var (x, y) in run)
        {
            if (tileChecker[x, y] != TileState.Crossed) continue;
            ClearCross(x, y);
            tileChecker[x, y] = TileState.Blank;
        }
    }
}
