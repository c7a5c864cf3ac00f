using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>What the stroke's marks need of the board: where its tiles are and the nodes they are drawn with.</summary>
public interface IStrokeMarksHost
{
    /// <summary>The tile layer's rectangle and one tile's side, in world units.</summary>
    Rect TileRect { get; }
    float TileSize { get; }
    int TilesX { get; }
    int TilesY { get; }
    /// <summary>Pixel units per screen pixel for lines (at least 1, so that a line never vanishes).</summary>
    float LineScale { get; }
    /// <summary>The selection's fill and its four outline sides.</summary>
    (SpriteNode Area, SpriteNode Left, SpriteNode Right, SpriteNode Top, SpriteNode Bottom) Selection { get; }
    /// <summary>The run length's badge; child 0 is its text.</summary>
    Node RunCounter { get; }
    /// <summary>The focus lines and clue highlight on a tile.</summary>
    void ShowFocus((int x, int y) tile);
}

/// <summary>
/// The stroke on the board: the selected tile or run framed, the run's length beside its end, and the
/// focus lines on the tile the stroke is at.
/// </summary>
public sealed class StrokeMarks(IStrokeMarksHost host)
{
    /// <summary>
    /// The tiles a run covers along a line of <paramref name="count"/> tiles, from its first tile
    /// <paramref name="first"/> to <paramref name="current"/> (−100 / 100 beyond either end), and the tile the
    /// focus goes to.
    /// </summary>
    public static (int From, int To, int Focus) Span(int first, int current, int count) => current switch
    {
        -100 => (0, first, 0),
        100 => (first, count - 1, count - 1),
        _ => (Math.Min(first, current), Math.Max(first, current), current),
    };

    public void Outline(float minX, float minY, float maxX, float maxY)
    {
        var (area, left, right, top, bottom) = host.Selection;
        float w = (maxX - minX) * 100, h = (maxY - minY) * 100;
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        area.Active = true;
        area.LocalPosition = new Vector3(cx, cy, 0);
        area.LocalScale = new Vector3(w, h, 1);
        float o = host.LineScale;
        Set(left, minX, cy, o, h + o);
        Set(right, maxX, cy, o, h + o);
        Set(top, cx, maxY, w + o, o);
        Set(bottom, cx, minY, w + o, o);
        static void Set(SpriteNode n, float x, float y, float sx, float sy)
        {
            n.Active = true;
            n.LocalPosition = new Vector3(x, y, 0);
            n.LocalScale = new Vector3(sx, sy, 1);
        }
    }

    /// <summary>One tile framed, its row and column marked.</summary>
    public void ShowTile((int x, int y) c)
    {
        if (!StrokeInput.OnBoard(c)) return;
        var r = host.TileRect;
        float t = host.TileSize;
        float x0 = r.XMin + t * c.x, y0 = r.YMin + t * c.y;
        Outline(x0, y0, x0 + t, y0 + t);
        host.ShowFocus(c);
    }

    void ShowCounter(int length, float x, float y)
    {
        var counter = host.RunCounter;
        counter.Active = true;
        counter.LocalPosition = new Vector3(x, y, 0);
        if (counter.GetChild(0) is WorldText text) text.Text = length.ToString();
    }

    /// <summary>The run along the first tile's row, to the current tile's column.</summary>
    public void ShowRow((int x, int y) first, (int x, int y) current)
    {
        var r = host.TileRect;
        float t = host.TileSize, mx = r.XMin, my = r.YMin;
        int row = first.y, n = host.TilesX;
        var (from, to, focus) = Span(first.x, current.x, n);
        float cx = current.x switch { -100 => mx - t / 2, 100 => mx + t * (n - 1.5f), var c => mx + t * (c - 0.5f) };
        float cy = my + t * (row + 1.5f);
        Outline(mx + t * from, my + t * row, mx + t * (to + 1), my + t * (row + 1));
        ShowCounter(to - from + 1, cx, cy);
        host.ShowFocus((focus, row));
    }

    /// <summary>The run along the first tile's column, to the current tile's row.</summary>
    public void ShowColumn((int x, int y) first, (int x, int y) current)
    {
        var r = host.TileRect;
        float t = host.TileSize, mx = r.XMin, my = r.YMin;
        int col = first.x, n = host.TilesY;
        var (from, to, focus) = Span(first.y, current.y, n);
        float cx = mx + t * (col - 0.5f);
        float cy = current.y switch { -100 => my + t * 1.5f, 100 => my + t * (n + 0.5f), var c => my + t * (c + 1.5f) };
        Outline(mx + t * col, my + t * from, mx + t * (col + 1), my + t * (to + 1));
        ShowCounter(to - from + 1, cx, cy);
        host.ShowFocus((col, focus));
    }
}
