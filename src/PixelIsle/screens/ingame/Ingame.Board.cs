using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The board on screen: layers, grid lines, clue tags, guide numbers, focus lines, the selection box,
// the run counter, the three masks, and pan and zoom kept over the board window.
public sealed partial class Ingame
{
    public const float OrthographicSize = 6.4f;
    /// <summary>Draw order of the tile layer; every other board object is placed relative to it.</summary>
    public const int TileLayerOrder = 10;

    public Node board = null!;
    public SpriteNode pixelTileRenderer = null!;
    public SpriteNode xTileRenderer = null!;
    public SpriteNode backBoard = null!;
    public CollisionArea tileLayerArea = null!;
    public readonly List<SpriteNode> horizontalGridLineList = new();
    public readonly List<SpriteNode> verticalGridLineList = new();
    readonly ClueTags tags;
    public List<WorldText> horizontalTagTextList => tags.RowTexts;
    public List<WorldText> verticalTagTextList => tags.ColumnTexts;
    List<SpriteNode> horizontalTagBackgrounds => tags.RowBackgrounds;
    List<SpriteNode> verticalTagBackgrounds => tags.ColumnBackgrounds;
    public readonly List<WorldText> verticalGuideNumberList = new();
    public readonly List<WorldText> horizontalGuideNumberList = new();
    public SpriteNode horizontalFocusLine = null!, verticalFocusLine = null!;
    public SpriteNode selectedArea = null!;
    public SpriteNode selectedAreaOutLineLeft = null!, selectedAreaOutLineTop = null!, selectedAreaOutLineRight = null!, selectedAreaOutLineBottom = null!;
    public Node areaCount = null!;
    public WorldRectMask boardMask = null!, horizontalTagMask = null!, verticalTagMask = null!;
    public Node horizontalTag = null!, verticalTag = null!;
    public RectNode boardPosOnCanvas = null!;

    readonly BoardLayout layout;

    public float delTileSize => layout.TileSize;
    public float delBoardPixelSizeX => layout.PixelSizeX;
    public float delBoardPixelSizeY => layout.PixelSizeY;
    public Vector2 cornerMin => layout.CornerMin;
    public Vector2 cornerMax => layout.CornerMax;
    public Vector2 touchMoveCornerMin => layout.TouchMoveCornerMin;
    public Vector2 touchMoveCornerMax => layout.TouchMoveCornerMax;

    // Colours of the layout.
    public Color backBoardColor = Theme.Palette.BackBoard;
    public Color tagColor = Theme.Palette.TagBackground;
    public Color selectedTagColor = Theme.Palette.Gold.WithAlpha(0.85f);
    public Color guideNumberColor = Theme.Palette.NavySoft;
    public Color lineColor = Theme.Palette.GridLine;
    public Color thickLineColor = Theme.Palette.GridLineBold;
    public Color focusLineColor = Theme.Palette.FocusLine;
    public Color selectedAreaColor = Theme.Palette.SelectedArea;
    public Color selectedAreaOutlineColor = Theme.Palette.SelectedAreaOutline;

    Sprite lineSprite = null!;

    /// <summary>The tile layer's rendered rectangle in world units (position, scale and all).</summary>
    public Rect TileRect => layout.TileRect;

    Camera Cam => MainCamera!;
    Camera IBoardLayoutHost.Cam => Cam;
    SpriteNode IBoardLayoutHost.Tiles => pixelTileRenderer;
    RectNode IBoardLayoutHost.BoardAnchor => boardPosOnCanvas;
    float IBoardLayoutHost.CanvasScale => hudCanvas.ScaleFactor;
    float IBoardLayoutHost.BannerCanvasHeight => (uiCanvasScaler.Length > 0 ? uiCanvasScaler[0] : Canvases[0]).Rect.Height;
    float IBoardLayoutHost.TopBarBottom => topBar.ScreenRect.YMin;
    float IBoardLayoutHost.ToggleBandHeight => (bottomHeight + 58 * MathF.Abs(checkAndXToggles.LocalScale.Y) + 16) * hudCanvas.ScaleFactor;
    Vector2 WorldOf(Vector2 screen) => Cam.ScreenToWorldPoint(screen);

    public void SetBoard()
    {
        backBoard.Active = true;
        puzzle.SetBoard(); // layer images, tile grid, clue lists and texts
        BuildBoardView();
    }

    /// <summary>Everything of the board that depends on the screen's size; run again after a resize.</summary>
    void BuildBoardView()
    {
        PlaceHudColumn();
        float density = layout.MeasureDensity(pixelsPerTile);
        pixelTileRenderer.Sprite = new Sprite(puzzle.tileLayerImage, pixelsPerUnit: density, name: "pixelTile");
        var size = pixelTileRenderer.Sprite.WorldSize;
        tileLayerArea.Area = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var x = puzzle.crossLayerImage;
        xTileRenderer.Sprite = new Sprite(x, pixelsPerUnit: x.Width * density / (TilesX * pixelsPerTile), name: "xTile");
        xTileRenderer.SortingOrder = TileLayerOrder - 1;
        backBoard.Color = backBoardColor;
        backBoard.SortingOrder = TileLayerOrder - 2;
        backBoard.Size = size;

        SetBoardTransform();
        CalculateTileSize();
        SetBoardCorner();
        CreateGridLines();
        CreateTagObjects();
        CreateGuideNumbers();
        CreateFocusLine();
        CreateSelectedArea();
        SetHeartTransform();
        SetMask();
        SetGuideNumberPos();
        areaCount.SortingOrder = TileLayerOrder + 9;
        areaCount.GetChild(0)!.SortingOrder = TileLayerOrder + 10;
        areaCount.GetChild(1)!.SortingOrder = TileLayerOrder + 9;
    }

    bool Landscape => layout.Landscape;
    (Rect Tiles, float ColumnX) LandscapeFrame() => layout.LandscapeFrame();
    float HudAnchorX => layout.HudAnchorX;

    void PlaceHudColumn()
    {
        float x = HudAnchorX;
        foreach (var n in new[] { topBar, checkAndXToggles })
        {
            n.AnchorMin = n.AnchorMin with { X = x };
            n.AnchorMax = n.AnchorMax with { X = x };
        }
    }

    /// <summary>Tiles across the square the board is laid out in: its longer side, less for a wide board on a wide window.</summary>
    public float BoardSpan => layout.BoardSpan;

    /// <summary>
    /// A new window size: the board is laid out again for it, unzoomed, keeping every tile, and the HUD
    /// follows its anchors.
    /// </summary>
    public override void OnResized()
    {
        if (!IsReady) return;
        RepostionUI();
        ReleaseTouchProc();
        boardPosOnCanvas.Place(BoardAnchor, BoardAnchorOffset, new(10, 10));
        foreach (var list in new[] { horizontalGridLineList, verticalGridLineList })
        {
            foreach (var l in list) l.Destroy();
            list.Clear();
        }
        tags.Clear();
        foreach (var g in verticalGuideNumberList.Concat(horizontalGuideNumberList)) g.Destroy();
        verticalGuideNumberList.Clear(); horizontalGuideNumberList.Clear();
        foreach (var p in SelectionParts) p.Destroy();
        horizontalFocusLine.Destroy(); verticalFocusLine.Destroy();
        BuildBoardView();
        SetHeartTransform();
        RelayoutPadAndMagnifier();
    }

    public void SetBoardTransform() => layout.SetBoardTransform();
    public void CalculateTileSize() => layout.CalculateTileSize();
    public void SetBoardCorner() => layout.SetBoardCorner();

    SpriteNode NewLine(string name, Color c, int order)
    {
        var line = board.Add(new SpriteNode(name, lineSprite) { Color = c, SortingOrder = TileLayerOrder + order });
        line.Mask = boardMask;
        return line;
    }

    float LineScale => layout.LineScale;

    public void CreateGridLines()
    {
        var r = TileRect;
        var pos = pixelTileRenderer.LocalPosition;
        for (int i = 0; i <= Side; i++)
        {
            bool thick = i % 5 == 0;
            float t = (thick ? thickLineWidth : 1) * LineScale;
            if (i <= TilesY)
            {
                var h = NewLine($"hLine{i}", thick ? thickLineColor : lineColor, thick ? 2 : 1);
                h.LocalPosition = new Vector3(pos.X, r.YMin + delTileSize * i, 0);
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

    float TagScale => numberTagScaleRatio * (delTileSize * 100) / tagHeightPixels;

    void CreateTagObjects()
    {
        tags.Create();
        RefreshAllTags();
    }

    /// <summary>Copies the rules' clue texts onto the tags and sizes each tag's background to its text.</summary>
    public void RefreshAllTags()
    {
        if (!tags.Complete) return;
        float stripWidth = MathF.Max(0.2f, cornerMin.X - Cam.ScreenToWorldPoint(Vector2.Zero).X - 0.08f);
        float stripHeight = MathF.Max(0.2f, Cam.ScreenToWorldPoint(new Vector2(0, ScreenSize.Y)).Y - HudTopWorld() - cornerMax.Y - 0.06f);
        tags.Show(puzzle.horizontalTagTextList, puzzle.verticalTagTextList, stripWidth, stripHeight);
        ShowClueMarks();
        ShowDots();
    }

    public void SetTagTransform() => tags.SetTransform();

    float IClueTagsHost.TileSize => delTileSize;
    Camera IClueTagsHost.Cam => Cam;
    float IClueTagsHost.TagScale => TagScale;
    Node IClueTagsHost.RowTagParent => horizontalTag;
    Node IClueTagsHost.ColumnTagParent => verticalTag;
    WorldRectMask IClueTagsHost.RowTagMask => horizontalTagMask;
    WorldRectMask IClueTagsHost.ColumnTagMask => verticalTagMask;
    Color IClueTagsHost.TagColor => tagColor;
    Color IClueTagsHost.SelectedTagColor => selectedTagColor;
    Color IClueTagsHost.TagTextColor => puzzle.tagNumberOnColor;

    public void CreateGuideNumbers()
    {
        var r = TileRect;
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
            row.LocalPosition = new Vector3(r.XMin + 0.1f, r.YMax - 5 * i * delTileSize, 0);
            row.Mask = boardMask;
            horizontalGuideNumberList.Add(row);
        }
    }

    public void SetGuideNumberPos()
    {
        bool unzoomed = pixelTileRenderer.LocalScale.X == 1f;
        var r = TileRect;
        for (int i = 0; i < verticalGuideNumberList.Count; i++)
        {
            var col = verticalGuideNumberList[i];
            col.Active = !unzoomed;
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

    public void SetFocusLineTransform((int c, int r) index)
    {
        var rect = TileRect;
        var pos = pixelTileRenderer.LocalPosition;
        horizontalFocusLine.Active = verticalFocusLine.Active = true;
        horizontalFocusLine.LocalPosition = new Vector3(pos.X, rect.YMin + delTileSize * (index.r + 0.5f), 0);
        horizontalFocusLine.LocalScale = new Vector3(delBoardPixelSizeX, delTileSize * 100, 1);
        verticalFocusLine.LocalPosition = new Vector3(rect.XMin + delTileSize * (index.c + 0.5f), pos.Y, 0);
        verticalFocusLine.LocalScale = new Vector3(delTileSize * 100, delBoardPixelSizeY, 1);
        tags.Highlight(index);
    }

    void ResetTagColours() => tags.ResetColours();

    public void CreateSelectedArea()
    {
        selectedArea = NewLine("selectedArea", selectedAreaColor, 4);
        selectedAreaOutLineLeft = NewLine("selectedAreaOutLineLeft", selectedAreaOutlineColor, 5);
        selectedAreaOutLineTop = NewLine("selectedAreaOutLineTop", selectedAreaOutlineColor, 5);
        selectedAreaOutLineRight = NewLine("selectedAreaOutLineRight", selectedAreaOutlineColor, 5);
        selectedAreaOutLineBottom = NewLine("selectedAreaOutLineBottom", selectedAreaOutlineColor, 5);
        foreach (var n in SelectionParts) n.Active = false;
    }

    IEnumerable<SpriteNode> SelectionParts => new[] { selectedArea, selectedAreaOutLineLeft, selectedAreaOutLineTop, selectedAreaOutLineRight, selectedAreaOutLineBottom };

    public void SetHeartTransform()
    {
        if (heart == null) return;
        if (Landscape)
        {
            // In the HUD column, between the top bar and the toggles.
            heart.Position = new Vector3(LandscapeFrame().ColumnX, ScreenSize.Y / 2, 0);
            return;
        }
        var screen = Cam.WorldToScreenPoint(new Vector2(cornerMax.X - 0.7f, cornerMin.Y - 0.3f));
        heart.Position = new Vector3(screen, 0);
    }

    public void SetMask()
    {
        layout.SetMask(boardMask, horizontalTagMask, verticalTagMask);
        ReleaseTouchProc();
    }

    public void ClampBoard() => layout.ClampBoard();

    /// <summary>The relayout after a zoom (with the tile size) or a pan.</summary>
    void Relayout(bool zoomed)
    {
        ClampBoard();
        if (zoomed) CalculateTileSize();
        SetGridlineTransform();
        SetGuideNumberPos();
        SetTagTransform();
    }

    public float MaxZoom => layout.MaxZoom;
}
