using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Clue marking: a click or tap on a clue tag strikes its numbers through or clears them (C and V do it for
// the cursor's row and column); marks are kept with the progress and undone like fills.
public sealed partial class Ingame
{
    public readonly ClueMarks clueMarks = new();
    readonly List<SpriteNode> clueStrikes = new();
    (bool Row, int Index)? pressedClue;

    void LoadClueMarks() => clueMarks.Load(puzzle.ProgressKey, TilesX, TilesY);

    /// <summary>Draws a strike over every marked tag (the tags are rebuilt with the board on a resize).</summary>
    void ShowClueMarks()
    {
        if (!clueMarks.Fits(TilesX, TilesY) || horizontalTagBackgrounds.Count != TilesY || verticalTagBackgrounds.Count != TilesX) return;
        foreach (var s in clueStrikes) if (!s.IsDestroyed) s.Destroy();
        clueStrikes.Clear();
        for (int i = 0; i < Side; i++)
        {
            if (i < TilesY && clueMarks.rows[i]) clueStrikes.Add(Strike(horizontalTagBackgrounds[i], true, horizontalTagMask));
            if (i < TilesX && clueMarks.cols[i]) clueStrikes.Add(Strike(verticalTagBackgrounds[i], false, verticalTagMask));
        }
    }

    SpriteNode Strike(SpriteNode bg, bool row, WorldRectMask mask)
    {
        // A line along the tag through its numbers, in pixel units of the tag (half a world unit high).
        var line = bg.Add(new SpriteNode(row ? "rowClueStrike" : "colClueStrike", lineSprite) { Color = BoardTheme.Current.ClueStrike, SortingOrder = TileLayerOrder + 8, Mask = mask });
        var b = bg.LocalBounds;
        line.LocalScale = row ? new Vector3(b.Width * 100 - 8, 7, 1) : new Vector3(7, b.Height * 100 - 8, 1);
        return line;
    }

    /// <summary>The clue tag under a screen point, if any.</summary>
    (bool Row, int Index)? ClueAt(Vector2 screen)
    {
        var p = WorldOf(screen);
        for (int i = 0; i < Math.Max(horizontalTagBackgrounds.Count, verticalTagBackgrounds.Count); i++)
        {
            if (i < horizontalTagBackgrounds.Count && Hit(horizontalTagBackgrounds[i], p)) return (true, i);
            if (i < verticalTagBackgrounds.Count && Hit(verticalTagBackgrounds[i], p)) return (false, i);
        }
        return null;

        static bool Hit(SpriteNode bg, Vector2 p)
        {
            var tag = bg.Parent!;
            float s = tag.LocalScale.X;
            var c = new Vector2(tag.LocalPosition.X + bg.LocalPosition.X * s, tag.LocalPosition.Y + bg.LocalPosition.Y * s);
            var half = new Vector2(bg.LocalBounds.Width, bg.LocalBounds.Height) * s / 2;
            return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
        }
    }

    /// <summary>A press and release on the same clue tag toggles its mark; true while such a press is going on.</summary>
    bool ClueTap()
    {
        var input = Engine.Input;
        Vector2 pos;
        bool down, up;
        if (input.TouchCount == 1)
        {
            var t = input.Touches[0];
            pos = t.Position; down = t.Phase == TouchPhase.Began; up = t.Phase == TouchPhase.Ended;
        }
        else if (input.TouchCount == 0)
        {
            pos = input.MousePosition; down = input.GetMouseButtonDown(0); up = input.GetMouseButtonUp(0);
        }
        else { pressedClue = null; return false; }
        if (down)
        {
            if (Engine.Events.IsPointOverUI(pos)) return false;
            pressedClue = ClueAt(pos);
            return pressedClue != null;
        }
        if (pressedClue is not { } pressed) return false;
        if (up)
        {
            pressedClue = null;
            if (ClueAt(pos) == pressed) ToggleClueMark(pressed.Row, pressed.Index);
        }
        return true;
    }

    /// <summary>C marks the clue of the cursor's row, V that of its column (pad cursor, else the tile under the pointer).</summary>
    void ClueMarkKeys()
    {
        var input = Engine.Input;
        if (input.Control || input.Alt) return;
        bool rowKey = input.GetKeyDown(Key.C), colKey = input.GetKeyDown(Key.V);
        if (!rowKey && !colKey) return;
        var t = IsOn("ControlPad") ? CurrentTile : GetIndexOnBoard(WorldOf(input.MousePosition));
        if (!puzzle.IsOnBoard(t.x, t.y)) return;
        ToggleClueMark(rowKey, rowKey ? t.y : t.x);
    }

    public void ToggleClueMark(bool row, int index)
    {
        if (!bPlayingGame || bAutoPlay || (uint)index >= (uint)(row ? TilesY : TilesX)) return;
        SoundManager.Instance.PlaySFX("PixelSelect");
        bool now = !clueMarks.Get(row, index);
        SetClueMark(row, index, now);
        undo.RecordMarks(new MarkChange(() => SetClueMark(row, index, !now), () => SetClueMark(row, index, now)));
    }

    void SetClueMark(bool row, int index, bool value)
    {
        if (clueMarks.Set(row, index, value)) ShowClueMarks();
    }
}
