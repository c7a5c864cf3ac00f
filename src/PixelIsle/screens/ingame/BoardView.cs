using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the board on screen needs of the play screen: its camera and the HUD it is laid out between.</summary>
public interface IBoardViewHost
{
    GameContext Game { get; }
    Camera Cam { get; }
    Vector2 ScreenSize { get; }
    /// <summary>The HUD canvas's scale and the canvas the banner is measured on.</summary>
    float CanvasScale { get; }
    float BannerCanvasHeight { get; }
    /// <summary>The top bar's lower edge and the bottom toggles' height above the window's foot, in screen pixels.</summary>
    float TopBarBottom { get; }
    float ToggleBandHeight { get; }
    /// <summary>The HUD's groups move across to <paramref name="anchorX"/> (a share of the window's width).</summary>
    void PlaceHudColumn(float anchorX);
    /// <summary>The tiles have their place: the heart follows them.</summary>
    void PlaceHeart();
    /// <summary>The board's masks moved: a stroke in progress is dropped.</summary>
    void ReleaseStroke();
    /// <summary>The clue tags were rewritten: their marks and the dots are drawn again.</summary>
    void CluesShown();
}

/// <summary>
/// The board on screen: its nodes and layers, built and rebuilt for the window from four parts: the geometry
/// (<see cref="BoardLayout"/>), the lines over the tiles (<see cref="BoardLines"/>), the clue tags
/// (<see cref="ClueTags"/>) and the stroke's marks (<see cref="StrokeMarks"/>).
/// </summary>
public sealed class BoardView : IBoardSurface, IBoardLayoutHost, IBoardLinesHost, IClueTagsHost, IStrokeMarksHost
{
    public const float OrthographicSize = 6.4f;
    /// <summary>Draw order of the tile layer; every other board object is placed relative to it.</summary>
    public const int TileLayerOrder = 10;
    /// <summary>Pixels of the tile layer's image to one tile.</summary>
    public const int PixelsPerTile = 10;
    const int TagHeightPixels = 50;
    const float ThickLineWidth = 1.3f;
    static readonly Vector2 BoardAnchor = new(0.5f, 0.44f), BoardAnchorOffset = new(48, 0);

    readonly Puzzle puzzle;
    readonly IBoardViewHost host;
    readonly BoardLayout layout;
    readonly BoardLines lines;
    readonly ClueTags tags;
    readonly StrokeMarks strokeMarks;

    public BoardView(Puzzle puzzle, IBoardViewHost host)
    {
        this.puzzle = puzzle;
        this.host = host;
        layout = new BoardLayout(this);
        tags = new ClueTags(this);
        lines = new BoardLines(this, layout);
        strokeMarks = new StrokeMarks(this);
    }

    public GameContext Game => host.Game;
    public Camera Cam => host.Cam;
    public Vector2 ScreenSize => host.ScreenSize;
    public int TilesX => puzzle.W;
    public int TilesY => puzzle.H;
    public int Side => Math.Max(puzzle.W, puzzle.H);

    public Node board { get; private set; } = null!;
    public SpriteNode pixelTileRenderer { get; private set; } = null!;
    SpriteNode xTileRenderer = null!;
    public SpriteNode backBoard { get; private set; } = null!;
    CollisionArea tileLayerArea = null!;
    /// <summary>The run length's badge; child 0 is its text.</summary>
    public Node areaCount { get; private set; } = null!;
    public WorldRectMask boardMask { get; private set; } = null!;
    public WorldRectMask horizontalTagMask { get; private set; } = null!;
    public WorldRectMask verticalTagMask { get; private set; } = null!;
    Node horizontalTag = null!, verticalTag = null!;
    RectNode boardPosOnCanvas = null!;
    public Sprite LineSprite { get; private set; } = null!;

    public List<SpriteNode> horizontalGridLineList => lines.horizontalGridLineList;
    public List<SpriteNode> verticalGridLineList => lines.verticalGridLineList;
    public List<WorldText> verticalGuideNumberList => lines.verticalGuideNumberList;
    public SpriteNode horizontalFocusLine => lines.horizontalFocusLine;
    public SpriteNode selectedArea => lines.selectedArea;
    public List<WorldText> horizontalTagTextList => tags.RowTexts;
    public List<WorldText> verticalTagTextList => tags.ColumnTexts;
    public IReadOnlyList<SpriteNode> RowTagBackgrounds => tags.RowBackgrounds;
    public IReadOnlyList<SpriteNode> ColumnTagBackgrounds => tags.ColumnBackgrounds;

    /// <summary>Clue size against the tiles: larger on boards of 20 tiles and more, set when the board is built.</summary>
    public float numberTagScaleRatio { get; private set; } = 0.65f;

    // Colours of the layout, replaced by the board's theme.
    Color backBoardColor = Theme.Palette.BackBoard;
    public Color tagColor { get; private set; } = Theme.Palette.TagBackground;
    public Color selectedTagColor { get; private set; } = Theme.Palette.Gold.WithAlpha(0.85f);
    Color guideNumberColor = Theme.Palette.NavySoft;
    Color lineColor = Theme.Palette.GridLine;
    Color thickLineColor = Theme.Palette.GridLineBold;
    Color focusLineColor = Theme.Palette.FocusLine;
    Color selectedAreaColor = Theme.Palette.SelectedArea;
    Color selectedAreaOutlineColor = Theme.Palette.SelectedAreaOutline;

    public float delTileSize => layout.TileSize;
    public Vector2 cornerMin => layout.CornerMin;
    public Vector2 cornerMax => layout.CornerMax;
    public (Vector2 Min, Vector2 Max) EdgeScrollCorners => (layout.TouchMoveCornerMin, layout.TouchMoveCornerMax);
    /// <summary>The tile layer's rendered rectangle in world units (position, scale and all).</summary>
    public Rect TileRect => layout.TileRect;
    /// <summary>Tiles across the square the board is laid out in: its longer side, less for a wide board on a wide window.</summary>
    public float BoardSpan => layout.BoardSpan;
    public float MaxZoom => layout.MaxZoom;
    public bool Landscape => layout.Landscape;
    public (Rect Tiles, float ColumnX) LandscapeFrame() => layout.LandscapeFrame();
    public float HudAnchorX => layout.HudAnchorX;
    /// <summary>The HUD arranged for a short window, and the landscape column's width in canvas units.</summary>
    public bool CompactHud => layout.CompactHud;
    public float ColumnWidth => layout.ColumnWidth;
    public bool HeartUnderBoard => layout.HeartUnderBoard;
    /// <summary>How high the bottom line's controls reach, measured by the HUD in a short portrait window (window pixels).</summary>
    public float? BottomLineTop { get => layout.BottomLineTop; set => layout.BottomLineTop = value; }
    /// <summary>The width, window height and span the tiles were sized with (the magnifier's view follows the same tiles).</summary>
    public (float FormulaWidth, float ScreenHeight, float BoardSpan) Measure =>
        (layout.LastFormulaWidth > 0 ? layout.LastFormulaWidth : BoardLayout.FormulaWidth(ScreenSize.X, ScreenSize.Y), ScreenSize.Y, BoardSpan / clueShrink);

    /// <summary>The share of its measured size the board is drawn at, less than 1 where long clues needed room.</summary>
    float clueShrink = 1;

    float TagScale => numberTagScaleRatio * (delTileSize * 100) / TagHeightPixels;

    /// <summary>The board's world containers and masks (hidden parts inactive).</summary>
    public void Build(Node world)
    {
        board = world.Add(new Node("board"));
        boardMask = world.Add(Mask("boardMask"));
        horizontalTagMask = world.Add(Mask("horizontalTagMask"));
        verticalTagMask = world.Add(Mask("verticalTagMask"));
        pixelTileRenderer = board.Add(new SpriteNode("pixelTileRenderer") { Tag = "Board", SortingOrder = TileLayerOrder, Mask = boardMask });
        tileLayerArea = pixelTileRenderer.AddBehaviour(new CollisionArea());
        xTileRenderer = pixelTileRenderer.Add(new SpriteNode("xTileRenderer") { Mask = boardMask });
        backBoard = pixelTileRenderer.Add(new SpriteNode("backBoard", Game.Art.Board(Theme.Sprites.BackBoard)) { Mask = boardMask, Active = false });
        horizontalTag = board.Add(new Node("horizontalTag"));
        verticalTag = board.Add(new Node("verticalTag"));
        areaCount = board.Add(new Node("areaCount") { Active = false });
        // Child 0 is the run length's text; its badge is drawn just under it.
        areaCount.Add(new WorldText("count") { CharacterSize = 0.3f, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily });
        areaCount.Add(new SpriteNode("countBack", Game.Art.Ui(Theme.Sprites.BadgeCount)) { Size = new Vector2(0.46f, 0.46f) });
        var white = new RgbaImage(1, 1);
        white.Clear(Color32.White);
        LineSprite = new Sprite(white, pixelsPerUnit: 100, name: "line");

        static WorldRectMask Mask(string name) => new(name) { Area = new Rect(-0.25f, -0.25f, 0.5f, 0.5f), ClipsChildren = false };
    }

    /// <summary>The canvas node marking where the board's centre stands.</summary>
    public void BuildAnchor(Canvas canvas)
    {
        boardPosOnCanvas = canvas.Add(new RectNode("boardPosOnCanvas"));
        PlaceAnchor();
    }

    void PlaceAnchor() => boardPosOnCanvas.Place(BoardAnchor, BoardAnchorOffset, new(10, 10));

    public void ApplyTheme(BoardTheme t)
    {
        backBoardColor = t.BackBoard;
        tagColor = t.TagBackground;
        selectedTagColor = t.SelectedTag;
        lineColor = t.GridLine;
        thickLineColor = t.GridLineBold;
        focusLineColor = t.FocusLine;
        selectedAreaColor = t.SelectedArea;
        selectedAreaOutlineColor = t.SelectedAreaOutline;
        guideNumberColor = t.TagText;
    }

    public void SetBoard()
    {
        if (Side >= 20) numberTagScaleRatio = 0.9f;
        backBoard.Active = true;
        puzzle.SetBoard(); // layer images, tile grid, clue lists and texts
        BuildBoardView();
    }

    /// <summary>A new window size: the board is laid out again for it, unzoomed, keeping every tile.</summary>
    public void Rebuild()
    {
        PlaceAnchor();
        lines.Clear();
        tags.Clear();
        BuildBoardView();
    }

    /// <summary>Smallest share of its first size the board gives up to clues too long for their strips.</summary>
    const float MinClueShrink = 0.6f;
    const int MaxClueFitPasses = 9;

    /// <summary>
    /// Everything of the board that depends on the screen's size; run again after a resize. A clue that does not
    /// fit its strip at a readable size is never cut: the tiles are drawn smaller about their right and lower edges
    /// until the strips left of and above them hold every clue whole.
    /// </summary>
    void BuildBoardView()
    {
        tags.KeepDigitPx = 0;
        layout.CentringShift = 0;
        layout.Rise = 0;
        host.PlaceHudColumn(HudAnchorX);
        float shrink = FitClues(keepDigits: true);
        // Long row clues pressed against the window's left edge while room is left on the other side: the board
        // moves over (in landscape it is centred beside the HUD column either way) and its clues are fitted again.
        for (int round = 0; round < 3 && tags.Complete; round++)
        {
            float d = layout.CentringNeed(tags.RowTagsLeft());
            if (d < 1 && (!Landscape || d > -1)) break;
            layout.CentringShift += d;
            Clear();
            shrink = FitClues(keepDigits: false);
        }
        // Set down on a short window's bottom line for its clues' sake, the board rises into what they leave free.
        if (tags.Complete && layout.RiseNeed(ScreenBounds()) is var rise && rise > 2)
        {
            layout.Rise = rise;
            Clear();
            shrink = FitClues(keepDigits: false);
        }
        clueShrink = shrink;
        // The HUD hears of the board once, as it finally stands.
        if (tags.Complete) host.CluesShown();
        host.PlaceHeart();
        host.ReleaseStroke();
    }

    void Clear()
    {
        PlaceAnchor();
        lines.Clear();
        tags.Clear();
    }

    /// <summary>Lays the board out with the largest tiles whose strips hold every clue whole; the share of the full size it took.</summary>
    float FitClues(bool keepDigits)
    {
        float shrink = 1;
        // The largest share known to hold every clue whole, and the smallest known not to.
        float whole = 0, cut = 1;
        for (int pass = 0; ; pass++)
        {
            LayOut(shrink);
            if (pass == 0 && keepDigits) tags.KeepDigitPx = tags.DigitPx;
            var (rows, columns) = tags.Shortfall;
            bool fits = rows <= 0.005f && columns <= 0.005f;
            if (fits) whole = shrink; else cut = shrink;
            if (fits && pass == 0 || !fits && shrink <= MinClueShrink) return shrink;
            // Smaller tiles draw smaller digits too, so the first guess from the shortfall overshoots:
            // once a share fits, the largest that does is found between the two.
            bool done = pass >= MaxClueFitPasses || whole > 0 && cut - whole < 0.01f;
            if (done)
            {
                if (fits || whole == 0) return shrink;
                shrink = whole;
            }
            else if (whole > 0) shrink = (whole + cut) / 2;
            else
            {
                var r = TileRect;
                float f = MathF.Min(rows > 0 ? (r.Width - rows) / r.Width : 1, columns > 0 ? (r.Height - columns) / r.Height : 1);
                shrink = MathF.Max(MinClueShrink, shrink * Math.Clamp(f * 0.997f, 0.5f, 0.997f));
            }
            Clear();
            if (done) { LayOut(shrink); return shrink; }
        }
    }

    void LayOut(float shrink)
    {
        float density = layout.MeasureDensity(PixelsPerTile);
        if (shrink < 1)
        {
            var full = new Vector2(puzzle.tileLayerImage.Width, puzzle.tileLayerImage.Height) / density * Cam.PixelsPerUnit;
            boardPosOnCanvas.Position += new Vector3((1 - shrink) * full.X / 2, -(1 - shrink) * full.Y / 2, 0);
            density /= shrink;
        }
        pixelTileRenderer.Sprite = new Sprite(puzzle.tileLayerImage, pixelsPerUnit: density, name: "pixelTile");
        var size = pixelTileRenderer.Sprite.WorldSize;
        tileLayerArea.Area = new Rect(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var x = puzzle.crossLayerImage;
        xTileRenderer.Sprite = new Sprite(x, pixelsPerUnit: x.Width * density / (TilesX * PixelsPerTile), name: "xTile");
        xTileRenderer.SortingOrder = TileLayerOrder - 1;
        backBoard.Color = backBoardColor;
        backBoard.SortingOrder = TileLayerOrder - 2;
        backBoard.Size = size;

        layout.SetBoardTransform();
        layout.CalculateTileSize();
        layout.SetBoardCorner();
        lines.CreateGridLines();
        tags.Create();
        ShowTags();
        lines.CreateGuideNumbers();
        lines.CreateFocusLine();
        lines.CreateSelectedArea();
        layout.SetMask(boardMask, horizontalTagMask, verticalTagMask);
        lines.SetGuideNumberPos();
        areaCount.SortingOrder = TileLayerOrder + 9;
        areaCount.GetChild(0)!.SortingOrder = TileLayerOrder + 10;
        areaCount.GetChild(1)!.SortingOrder = TileLayerOrder + 9;
    }

    /// <summary>Copies the rules' clue texts onto the tags and sizes each tag's background to its text.</summary>
    public void RefreshAllTags()
    {
        if (!tags.Complete) return;
        ShowTags();
        host.CluesShown();
    }

    void ShowTags()
    {
        if (!tags.Complete) return;
        float stripWidth = MathF.Max(0.2f, cornerMin.X - Cam.ScreenToWorldPoint(Vector2.Zero).X - 0.08f);
        float stripHeight = MathF.Max(0.2f, Cam.ScreenToWorldPoint(new Vector2(0, ScreenSize.Y)).Y - HudTopWorld() - cornerMax.Y - 0.06f);
        tags.Show(puzzle.horizontalTagTextList, puzzle.verticalTagTextList, stripWidth, stripHeight);
    }

    /// <summary>World distance from the window's top to the bottom of the top bar: column clues stop below it.</summary>
    float HudTopWorld()
    {
        // In landscape the top bar stands beside the board: long clues may rise into the window's margin rather than shrink the board.
        float y = Landscape ? ScreenSize.Y - BoardLayout.LandscapeMargin * host.CanvasScale / 8 : host.TopBarBottom;
        return Cam.ScreenToWorldPoint(new Vector2(0, ScreenSize.Y)).Y - Cam.ScreenToWorldPoint(new Vector2(0, y)).Y;
    }

    /// <summary>The board back at scale 1 in its place, with its lines, clues and guide numbers.</summary>
    public void Unzoom()
    {
        layout.SetBoardTransform();
        layout.CalculateTileSize();
        lines.SetGridlineTransform();
        tags.SetTransform();
        lines.SetGuideNumberPos();
    }

    public void ClampBoard() => layout.ClampBoard();

    /// <summary>The relayout after a zoom (with the tile size) or a pan.</summary>
    public void Relayout(bool zoomed)
    {
        ClampBoard();
        if (zoomed) layout.CalculateTileSize();
        lines.SetGridlineTransform();
        lines.SetGuideNumberPos();
        tags.SetTransform();
    }

    public Vector2 WorldOf(Vector2 screen) => Cam.ScreenToWorldPoint(screen);
    (int x, int y) IBoardSurface.TileAt(Vector2 world) => GetIndexOnBoard(world);
    float IBoardSurface.TileSize => delTileSize;
    (Vector2 Min, Vector2 Max) IBoardSurface.BoardWindow => (cornerMin, cornerMax);

    /// <summary>Tile under a world point, with −100 / 100 beyond the edges and −1 for no number.</summary>
    public (int x, int y) GetIndexOnBoard(Vector2 p)
    {
        var r = TileRect;
        // A point on the max edge would give the tile count; it belongs to the last tile.
        int Axis(float v, float min, float max, int count)
        {
            if (float.IsNaN(v)) return -1;
            if (v < min) return -100;
            if (v > max) return 100;
            return Math.Min(count - 1, (int)((v - min) / delTileSize));
        }
        return (Axis(p.X, r.XMin, r.XMax, TilesX), Axis(p.Y, r.YMin, r.YMax, TilesY));
    }

    /// <summary>The focus lines across a tile (−1 for none on that axis) and its clues highlighted.</summary>
    public void ShowFocus((int x, int y) tile)
    {
        lines.SetFocusLineTransform(tile);
        tags.Highlight(tile);
    }

    public void HideFocus()
    {
        lines.horizontalFocusLine.Active = lines.verticalFocusLine.Active = false;
        tags.ResetColours();
    }

    /// <summary>The stroke's frame, run counter and focus lines taken away.</summary>
    public void HideStrokeMarks()
    {
        if (lines.selectedArea != null) foreach (var n in lines.SelectionParts) n.Active = false;
        if (lines.horizontalFocusLine != null) lines.horizontalFocusLine.Active = lines.verticalFocusLine.Active = false;
        if (areaCount != null) areaCount.Active = false;
        tags.ResetColours();
    }

    public void ShowStrokeTile((int x, int y) tile) => strokeMarks.ShowTile(tile);

    public void ShowStrokeRun(bool row, (int x, int y) first, (int x, int y) current)
    {
        if (row) strokeMarks.ShowRow(first, current);
        else strokeMarks.ShowColumn(first, current);
    }

    /// <summary>A hint's step: its line as a band, the tiles it proves framed in <paramref name="colour"/>, the line's clue highlighted.</summary>
    public void HighlightStep(SolveStep step, Color colour)
    {
        ShowFocus(step.bRow ? (-1, step.index) : (step.index, -1));
        (step.bRow ? lines.verticalFocusLine : lines.horizontalFocusLine).Active = false;
        var r = TileRect;
        float t = delTileSize;
        var (x0, y0) = step.bRow ? (step.start, step.index) : (step.index, step.start);
        var (x1, y1) = step.bRow ? (step.end, step.index) : (step.index, step.end);
        strokeMarks.Outline(r.XMin + t * x0, r.YMin + t * y0, r.XMin + t * (x1 + 1), r.YMin + t * (y1 + 1));
        lines.selectedArea.Color = colour;
    }

    public void ClearStepHighlight()
    {
        if (lines.selectedArea != null) lines.selectedArea.Color = selectedAreaColor;
    }

    /// <summary>The tiles' frame and every clue's tag, in screen pixels.</summary>
    public Rect ScreenBounds()
    {
        var min = Cam.WorldToScreenPoint(cornerMin);
        var max = Cam.WorldToScreenPoint(cornerMax);
        foreach (var tag in tags.RowBackgrounds.Concat(tags.ColumnBackgrounds))
        {
            var b = tag.LocalBounds;
            foreach (var corner in new[] { b.Min, b.Max })
            {
                var p = Cam.WorldToScreenPoint(Vector2.Transform(corner, tag.WorldMatrix));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return Rect.FromMinMax(min, max);
    }

    SpriteNode IBoardLayoutHost.Tiles => pixelTileRenderer;
    RectNode IBoardLayoutHost.BoardAnchor => boardPosOnCanvas;
    float IBoardLayoutHost.CanvasScale => host.CanvasScale;
    float IBoardLayoutHost.BannerCanvasHeight => host.BannerCanvasHeight;
    float IBoardLayoutHost.TopBarBottom => host.TopBarBottom;
    float IBoardLayoutHost.ToggleBandHeight => host.ToggleBandHeight;

    Node IBoardLinesHost.Board => board;
    WorldRectMask IBoardLinesHost.BoardMask => boardMask;
    float IBoardLinesHost.ThickLineWidth => ThickLineWidth;
    Color IBoardLinesHost.LineColor => lineColor;
    Color IBoardLinesHost.ThickLineColor => thickLineColor;
    Color IBoardLinesHost.GuideNumberColor => guideNumberColor;
    Color IBoardLinesHost.FocusLineColor => focusLineColor;
    Color IBoardLinesHost.SelectedAreaColor => selectedAreaColor;
    Color IBoardLinesHost.SelectedAreaOutlineColor => selectedAreaOutlineColor;

    float IClueTagsHost.TileSize => delTileSize;
    float IClueTagsHost.TagScale => TagScale;
    Node IClueTagsHost.RowTagParent => horizontalTag;
    Node IClueTagsHost.ColumnTagParent => verticalTag;
    WorldRectMask IClueTagsHost.RowTagMask => horizontalTagMask;
    WorldRectMask IClueTagsHost.ColumnTagMask => verticalTagMask;
    Color IClueTagsHost.TagColor => tagColor;
    Color IClueTagsHost.SelectedTagColor => selectedTagColor;
    Color IClueTagsHost.TagTextColor => puzzle.tagNumberOnColor;

    float IStrokeMarksHost.TileSize => delTileSize;
    float IStrokeMarksHost.LineScale => layout.LineScale;
    (SpriteNode Area, SpriteNode Left, SpriteNode Right, SpriteNode Top, SpriteNode Bottom) IStrokeMarksHost.Selection =>
        (lines.selectedArea, lines.selectedAreaOutLineLeft, lines.selectedAreaOutLineRight, lines.selectedAreaOutLineTop, lines.selectedAreaOutLineBottom);
    Node IStrokeMarksHost.RunCounter => areaCount;
    void IStrokeMarksHost.ShowFocus((int x, int y) tile) => ShowFocus(tile);
}
