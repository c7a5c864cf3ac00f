using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>What clue marking needs of the play screen: the clue tags, and a place for its steps in the undo history.</summary>
public interface IClueMarkHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    int TilesX { get; }
    int TilesY { get; }
    Vector2 WorldOf(Vector2 screen);
    /// <summary>The backgrounds of the row clue tags (from the bottom) and of the column clue tags (from the left).</summary>
    IReadOnlyList<SpriteNode> RowTags { get; }
    IReadOnlyList<SpriteNode> ColumnTags { get; }
    WorldRectMask RowTagMask { get; }
    WorldRectMask ColumnTagMask { get; }
    /// <summary>A white pixel sprite at 100 pixels a unit, for lines.</summary>
    Sprite LineSprite { get; }
    /// <summary>The tile a key acts on: the pad's cursor, else the tile under the pointer.</summary>
    (int x, int y) KeyTile { get; }
    /// <summary>The board is played and not auto played.</summary>
    bool Playable { get; }
}

/// <summary>
/// Clue marking: a click or tap on a clue tag strikes its numbers through or clears them (C and V do it for
/// the cursor's row and column); marks are kept with the progress and undone like fills.
/// </summary>
public sealed class ClueMarking(IClueMarkHost host, PlaySession session)
{
    GameContext Game => host.Game;

    /// <summary>The board's marks, kept by its session.</summary>
    public ClueMarks Marks => session.Clues;
    readonly List<SpriteNode> clueStrikes = new();
    (bool Row, int Index)? pressedClue;

    public void Load(string progressKey) => Marks.Load(progressKey, host.TilesX, host.TilesY);

    /// <summary>Draws a strike over every marked tag (the tags are rebuilt with the board on a resize).</summary>
    public void Show()
    {
        var (rowTags, colTags) = (host.RowTags, host.ColumnTags);
        if (!Marks.Fits(host.TilesX, host.TilesY) || rowTags.Count != host.TilesY || colTags.Count != host.TilesX) return;
        foreach (var s in clueStrikes) if (!s.IsDestroyed) s.Destroy();
        clueStrikes.Clear();
        for (int i = 0; i < Math.Max(host.TilesX, host.TilesY); i++)
        {
            if (i < host.TilesY && Marks.rows[i]) clueStrikes.Add(Strike(rowTags[i], true, host.RowTagMask));
            if (i < host.TilesX && Marks.cols[i]) clueStrikes.Add(Strike(colTags[i], false, host.ColumnTagMask));
        }
    }

    SpriteNode Strike(SpriteNode bg, bool row, WorldRectMask mask)
    {
        // A line along the tag through its numbers, in pixel units of the tag (half a world unit high).
        var line = bg.Add(new SpriteNode(row ? "rowClueStrike" : "colClueStrike", host.LineSprite) { Color = BoardTheme.Of(Game).ClueStrike, SortingOrder = BoardView.TileLayerOrder + 8, Mask = mask });
        var b = bg.LocalBounds;
        line.LocalScale = row ? new Vector3(b.Width * 100 - 8, 7, 1) : new Vector3(7, b.Height * 100 - 8, 1);
        return line;
    }

    /// <summary>The clue tag under a screen point, if any.</summary>
    (bool Row, int Index)? ClueAt(Vector2 screen)
    {
        var p = host.WorldOf(screen);
        var (rowTags, colTags) = (host.RowTags, host.ColumnTags);
        for (int i = 0; i < Math.Max(rowTags.Count, colTags.Count); i++)
        {
            if (i < rowTags.Count && Hit(rowTags[i], p)) return (true, i);
            if (i < colTags.Count && Hit(colTags[i], p)) return (false, i);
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
    public bool Tap()
    {
        var input = Game.Input;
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
            if (Game.Events.IsPointOverUI(pos)) return false;
            pressedClue = ClueAt(pos);
            return pressedClue != null;
        }
        if (pressedClue is not { } pressed) return false;
        if (up)
        {
            pressedClue = null;
            if (ClueAt(pos) == pressed) Toggle(pressed.Row, pressed.Index);
        }
        return true;
    }

    /// <summary>C marks the clue of the cursor's row, V that of its column (pad cursor, else the tile under the pointer).</summary>
    public void Keys()
    {
        var input = Game.Input;
        if (input.Control || input.Alt) return;
        bool rowKey = input.GetKeyDown(Key.C), colKey = input.GetKeyDown(Key.V);
        if (!rowKey && !colKey) return;
        var t = host.KeyTile;
        if ((uint)t.x >= (uint)host.TilesX || (uint)t.y >= (uint)host.TilesY) return;
        Toggle(rowKey, rowKey ? t.y : t.x);
    }

    public void Toggle(bool row, int index)
    {
        if (!host.Playable || (uint)index >= (uint)(row ? host.TilesY : host.TilesX)) return;
        Game.Get<SoundManager>().PlaySFX("PixelSelect");
        bool now = !Marks.Get(row, index);
        Set(row, index, now);
        session.RecordMarks(new MarkChange(() => Set(row, index, !now), () => Set(row, index, now)));
    }

    void Set(bool row, int index, bool value)
    {
        if (Marks.Set(row, index, value)) Show();
    }
}
