/*
 * Draws the grid, guide numbers, focus bands and selection box as nodes under the board, placed
 * from the geometry that BoardLayout measures. The Create methods run once the layout has its tile
 * size and corners, and Clear must come before they run again. After a zoom or pan,
 * SetGridlineTransform and SetGuideNumberPos move the existing nodes, finding each one's place
 * from its index in its list. The selection box is only created, hidden and destroyed here; the
 * stroke marks and hint steps of the board view place it.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>What the board's lines need of the play screen.</summary>
public interface IBoardLinesHost
{
    /// <summary>The node the lines hang under, the sprite they are drawn with and the mask that clips them.</summary>
    Node Board { get; }
    Sprite LineSprite { get; }
    WorldRectMask BoardMask { get; }
    /// <summary>
    /// In the same unit as a thin line's 1, a hundredth of a world unit, before LineScale is
    /// applied.
    /// </summary>
    float ThickLineWidth { get; }
    Color LineColor { get; }
    Color ThickLineColor { get; }
    Color GuideNumberColor { get; }
    Color FocusLineColor { get; }
    Color SelectedAreaColor { get; }
    Color SelectedAreaOutlineColor { get; }
}

/// <summary>
/// What is drawn over the tiles: the grid lines (every fifth thick), the guide numbers shown while zoomed,
/// the focus lines across the tile in play and the selection box of a stroke.
/// </summary>
public sealed class BoardLines(IBoardLinesHost host, BoardLayout layout)
{
    /// <summary>
    /// The index is the line's number, counted from the bottom edge, so the order of adding must be
    /// kept.
    /// </summary>
    public readonly List<SpriteNode> horizontalGridLineList = new();
    public readonly List<SpriteNode> verticalGridLineList = new();
    /// <summary>
    /// Entry i shows 5 * (i + 1); these are the column numbers along the top, and the row numbers
    /// have the other list.
    /// </summary>
    public readonly List<WorldText> verticalGuideNumberList = new();
    public readonly List<WorldText> horizontalGuideNumberList = new();
    /// <summary>
    /// Null until CreateFocusLine has run, which is why the board view tests for null before hiding
    /// them.
    /// </summary>
    public SpriteNode horizontalFocusLine = null!, verticalFocusLine = null!;
    public SpriteNode selectedArea = null!;
    public SpriteNode selectedAreaOutLineLeft = null!, selectedAreaOutLineTop = null!, selectedAreaOutLineRight = null!, selectedAreaOutLineBottom = null!;

    const int TileLayerOrder = BoardView.TileLayerOrder;
    /// <summary>
    /// Read through the host at each use: the board view constructs this object before Build
    /// creates the board, mask and sprite.
    /// </summary>
    Node board => host.Board;
    Sprite lineSprite => host.LineSprite;
    WorldRectMask boardMask => host.BoardMask;
    float thickLineWidth => host.ThickLineWidth;
    Color lineColor => host.LineColor;
    Color thickLineColor => host.ThickLineColor;
    Color guideNumberColor => host.GuideNumberColor;
    Color focusLineColor => host.FocusLineColor;
    Color selectedAreaColor => host.SelectedAreaColor;
    Color selectedAreaOutlineColor => host.SelectedAreaOutlineColor;
    SpriteNode pixelTileRenderer => layout.Tiles;
    Rect TileRect => layout.TileRect;
    float delTileSize => layout.TileSize;
    float delBoardPixelSizeX => layout.PixelSizeX;
    float delBoardPixelSizeY => layout.PixelSizeY;
    Vector2 cornerMin => layout.CornerMin;
    Vector2 cornerMax => layout.CornerMax;
    float LineScale => layout.LineScale;
    int TilesX => layout.TilesX;
    int TilesY => layout.TilesY;
    int Side => layout.Side;

    /// <summary>
    /// The colour is copied into the node here, so a new theme reaches the grid only when its lines
    /// are created again.
    /// </summary>
    SpriteNode NewLine(string name, Color c, int order)
    {
        var line = board.Add(new SpriteNode(name, lineSprite) { Color = c, SortingOrder = TileLayerOrder + order });
        line.Mask = boardMask;
        return line;
    }

    public void CreateGridLines()
    {
        var r = TileRect;
        var pos = pixelTileRenderer.LocalPosition;
        // One loop serves both axes and includes the closing edge: a 15 by 10 board gets 16
        // vertical lines and 11 horizontal ones.
        for (int i = 0; i <= Side; i++)
        {
            bool thick = i % 5 == 0;
            // At 80 screen pixels to a world unit LineScale is 1.25, so a thin line is 1.25 units
            // thick and a 1.3 thick one 1.625.
            float t = (thick ? thickLineWidth : 1) * LineScale;
            if (i <= TilesY)
            {
                var h = NewLine($"hLine{i}", thick ? thickLineColor : lineColor, thick ? 2 : 1);
                h.LocalPosition = new Vector3(pos.X, r.YMin + delTileSize * i, 0);
                // Thick lines reach half their thickness past each end, which fills the corners of
                // the outer frame.
                h.LocalScale = new Vector3(delBoardPixelSizeX + (thick ? t : 0), t, 1);
                horizontalGridLineList.Add(h);
            }
            if (i > TilesX) continue;
            var v = NewLine($"vLine{i}", thick ? thickLineColor : lineColor, thick ? 2 : 1);
            v.LocalPosition = new Vector3(r.XMin + delTileSize * i, pos.Y, 0);
            v.LocalScale = new Vector3(t, delBoardPixelSizeY + (thick ? t : 0), 1);
            verticalGridLineList.Add(v);
        }
    }

    public void SetGridlineTransform()
    {
        var r = TileRect;
        var pos = pixelTileRenderer.LocalPosition;
        for (int i = 0; i < horizontalGridLineList.Count; i++)
        {
            var h = horizontalGridLineList[i];
            // The thickness is read back from the node, so zooming changes a line's length and
            // spacing but not its weight.
            float th = h.LocalScale.Y;
            h.LocalPosition = new Vector3(pos.X, r.YMin + delTileSize * i, 0);
            h.LocalScale = new Vector3(delBoardPixelSizeX + th, th, 1);
        }
        for (int i = 0; i < verticalGridLineList.Count; i++)
        {
            var v = verticalGridLineList[i];
            float tv = v.LocalScale.X;
            v.LocalPosition = new Vector3(r.XMin + delTileSize * i, pos.Y, 0);
            v.LocalScale = new Vector3(tv, delBoardPixelSizeY + tv, 1);
        }
    }

    public void CreateGuideNumbers()
    {
        var r = TileRect;
        // Integer division leaves out the far edge: 20 tiles give 5, 10 and 15, and a side under
        // 10 gives no numbers.
        for (int i = 1; i < Side / 5; i++)
        {
            if (i < TilesX / 5)
            {
                var col = board.Add(new WorldText($"colGuide{i}", (5 * i).ToString()) { CharacterSize = 0.22f, Color = guideNumberColor, SortingOrder = TileLayerOrder + 6, Alignment = TextAlign.UpperCenter });
                col.LocalPosition = new Vector3(r.XMin + 5 * i * delTileSize, r.YMax - 0.1f, 0);
                col.Mask = boardMask;
                verticalGuideNumberList.Add(col);
            }
            if (i >= TilesY / 5) continue;
            var row = board.Add(new WorldText($"rowGuide{i}", (5 * i).ToString()) { CharacterSize = 0.22f, Color = guideNumberColor, SortingOrder = TileLayerOrder + 6, Alignment = TextAlign.MiddleLeft });
            // Row numbers count down from the top, whereas grid lines and tile rows count up from
            // the bottom.
            row.LocalPosition = new Vector3(r.XMin + 0.1f, r.YMax - 5 * i * delTileSize, 0);
            row.Mask = boardMask;
            horizontalGuideNumberList.Add(row);
        }
    }

    public void SetGuideNumberPos()
    {
        // The exact comparison holds because SetBoardTransform resets the scale to exactly one.
        bool unzoomed = pixelTileRenderer.LocalScale.X == 1f;
        var r = TileRect;
        for (int i = 0; i < verticalGuideNumberList.Count; i++)
        {
            var col = verticalGuideNumberList[i];
            col.Active = !unzoomed;
            // The column number follows the panned tiles across but stays at the top corner,
            // measured unzoomed, so it remains in view.
            if (!unzoomed) col.LocalPosition = new Vector3(r.XMin + 5 * (i + 1) * delTileSize + 0.05f, cornerMax.Y - 0.1f - 0.11f, 0);
        }
        for (int i = 0; i < horizontalGuideNumberList.Count; i++)
        {
            var row = horizontalGuideNumberList[i];
            row.Active = !unzoomed;
            if (!unzoomed) row.LocalPosition = new Vector3(cornerMin.X + 0.1f, r.YMax - 5 * (i + 1) * delTileSize - 0.13f, 0);
        }
    }

    public void CreateFocusLine()
    {
        horizontalFocusLine = NewLine("horizontalFocusLine", focusLineColor, 3);
        verticalFocusLine = NewLine("verticalFocusLine", focusLineColor, 3);
        horizontalFocusLine.Active = verticalFocusLine.Active = false;
    }

    /// <summary>
    /// Lays a band one tile thick over the row and the column. It turns both on, so for a hint
    /// step, which passes -1 for one axis, the caller hides that band afterwards.
    /// </summary>
    public void SetFocusLineTransform((int c, int r) index)
    {
        var rect = TileRect;
        var pos = pixelTileRenderer.LocalPosition;
        horizontalFocusLine.Active = verticalFocusLine.Active = true;
        horizontalFocusLine.LocalPosition = new Vector3(pos.X, rect.YMin + delTileSize * (index.r + 0.5f), 0);
        // The line sprite is a hundredth of a world unit wide, so a tile size of 0.4 becomes a
        // scale of 40.
        horizontalFocusLine.LocalScale = new Vector3(delBoardPixelSizeX, delTileSize * 100, 1);
        verticalFocusLine.LocalPosition = new Vector3(rect.XMin + delTileSize * (index.c + 0.5f), pos.Y, 0);
        verticalFocusLine.LocalScale = new Vector3(delTileSize * 100, delBoardPixelSizeY, 1);
    }

    public void CreateSelectedArea()
    {
        selectedArea = NewLine("selectedArea", selectedAreaColor, 4);
        // The outline is ordered one above the fill so that the fill doesn't tint it.
        selectedAreaOutLineLeft = NewLine("selectedAreaOutLineLeft", selectedAreaOutlineColor, 5);
        selectedAreaOutLineTop = NewLine("selectedAreaOutLineTop", selectedAreaOutlineColor, 5);
        selectedAreaOutLineRight = NewLine("selectedAreaOutLineRight", selectedAreaOutlineColor, 5);
        selectedAreaOutLineBottom = NewLine("selectedAreaOutLineBottom", selectedAreaOutlineColor, 5);
        foreach (var n in SelectionParts) n.Active = false;
    }

    /// <summary>
    /// Builds a new array from the current fields; its entries are null before CreateSelectedArea.
    /// </summary>
    public IEnumerable<SpriteNode> SelectionParts => new[] { selectedArea, selectedAreaOutLineLeft, selectedAreaOutLineTop, selectedAreaOutLineRight, selectedAreaOutLineBottom };

    /// <summary>Every line, guide number and the selection box gone (the board is laid out again).</summary>
    public void Clear()
    {
        foreach (var list in new[] { horizontalGridLineList, verticalGridLineList })
        {
            foreach (var l in list) l.Destroy();
            // Emptied as well as destroyed, since leftover entries would shift the index that
            // gives each new line its place.
            list.Clear();
        }
        foreach (var g in verticalGuideNumberList.Concat(horizontalGuideNumberList)) g.Destroy();
        verticalGuideNumberList.Clear(); horizontalGuideNumberList.Clear();
        foreach (var p in SelectionParts) p.Destroy();
        // The fields still hold the destroyed nodes until the Create methods replace them.
        horizontalFocusLine.Destroy(); verticalFocusLine.Destroy();
    }
}
