using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The board on screen: its nodes and layers, built and rebuilt for the window from three parts: the
// geometry (BoardLayout), the lines over the tiles (BoardLines) and the clue tags (ClueTags).
public sealed partial class Ingame
{
    public const float OrthographicSize = 6.4f;
    /// <summary>Draw order of the tile layer; every other board object is placed relative to it.</summary>
    public const int TileLayerOrder = 10;

    public Node board = null!;
    public SpriteNode pixelTileRenderer = null!;
    SpriteNode xTileRenderer = null!;
    public SpriteNode backBoard = null!;
    CollisionArea tileLayerArea = null!;
    readonly BoardLines lines;
    public List<SpriteNode> horizontalGridLineList => lines.horizontalGridLineList;
    public List<SpriteNode> verticalGridLineList => lines.verticalGridLineList;
    readonly ClueTags tags;
    public List<WorldText> horizontalTagTextList => tags.RowTexts;
    public List<WorldText> verticalTagTextList => tags.ColumnTexts;
    List<SpriteNode> horizontalTagBackgrounds => tags.RowBackgrounds;
    List<SpriteNode> verticalTagBackgrounds => tags.ColumnBackgrounds;
    public List<WorldText> verticalGuideNumberList => lines.verticalGuideNumberList;
    public List<WorldText> horizontalGuideNumberList => lines.horizontalGuideNumberList;
    public SpriteNode horizontalFocusLine => lines.horizontalFocusLine;
    public SpriteNode verticalFocusLine => lines.verticalFocusLine;
    public SpriteNode selectedArea => lines.selectedArea;
    public SpriteNode selectedAreaOutLineLeft => lines.selectedAreaOutLineLeft;
    public SpriteNode selectedAreaOutLineTop => lines.selectedAreaOutLineTop;
    public SpriteNode selectedAreaOutLineRight => lines.selectedAreaOutLineRight;
    public SpriteNode selectedAreaOutLineBottom => lines.selectedAreaOutLineBottom;
    IEnumerable<SpriteNode> SelectionParts => lines.SelectionParts;

    public void SetGridlineTransform() => lines.SetGridlineTransform();
    public void SetGuideNumberPos() => lines.SetGuideNumberPos();

    Node IBoardLinesHost.Board => board;
    Sprite IBoardLinesHost.LineSprite => lineSprite;
    WorldRectMask IBoardLinesHost.BoardMask => boardMask;
    float IBoardLinesHost.ThickLineWidth => thickLineWidth;
    Color IBoardLinesHost.LineColor => lineColor;
    Color IBoardLinesHost.ThickLineColor => thickLineColor;
    Color IBoardLinesHost.GuideNumberColor => guideNumberColor;
    Color IBoardLinesHost.FocusLineColor => focusLineColor;
    Color IBoardLinesHost.SelectedAreaColor => selectedAreaColor;
    Color IBoardLinesHost.SelectedAreaOutlineColor => selectedAreaOutlineColor;
    public Node areaCount = null!;
    public WorldRectMask boardMask = null!, horizontalTagMask = null!, verticalTagMask = null!;
    public Node horizontalTag = null!, verticalTag = null!;
    RectNode boardPosOnCanvas = null!;

    readonly BoardLayout layout;

    public float delTileSize => layout.TileSize;
    public float delBoardPixelSizeX => layout.PixelSizeX;
    public float delBoardPixelSizeY => layout.PixelSizeY;
    public Vector2 cornerMin => layout.CornerMin;
    public Vector2 cornerMax => layout.CornerMax;
    public Vector2 touchMoveCornerMin => layout.TouchMoveCornerMin;
    public Vector2 touchMoveCornerMax => layout.TouchMoveCornerMax;

    // Colours of the layout.
    Color backBoardColor = Theme.Palette.BackBoard;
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
        layout.SetBoardCorner();
        lines.CreateGridLines();
        CreateTagObjects();
        lines.CreateGuideNumbers();
        lines.CreateFocusLine();
        lines.CreateSelectedArea();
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
        lines.Clear();
        tags.Clear();
        BuildBoardView();
        SetHeartTransform();
        RelayoutPadAndMagnifier();
    }

    public void SetBoardTransform() => layout.SetBoardTransform();
    public void CalculateTileSize() => layout.CalculateTileSize();

    float LineScale => layout.LineScale;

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

    public void SetFocusLineTransform((int c, int r) index)
    {
        lines.SetFocusLineTransform(index);
        tags.Highlight(index);
    }

    void ResetTagColours() => tags.ResetColours();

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
