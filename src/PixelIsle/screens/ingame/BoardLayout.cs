using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the board's geometry needs of the play screen.</summary>
public interface IBoardLayoutHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>The tile layer: its position and scale place every other board object.</summary>
    SpriteNode Tiles { get; }
    /// <summary>The canvas node marking where the board's centre stands.</summary>
    RectNode BoardAnchor { get; }
    Camera Cam { get; }
    Vector2 ScreenSize { get; }
    int TilesX { get; }
    int TilesY { get; }
    int Side { get; }
    /// <summary>The HUD canvas's scale and the canvas the banner is measured on.</summary>
    float CanvasScale { get; }
    float BannerCanvasHeight { get; }
    /// <summary>The top bar's lower edge and the bottom toggles' height above the window's foot, in screen pixels.</summary>
    float TopBarBottom { get; }
    float ToggleBandHeight { get; }
}

/// <summary>
/// The board's geometry: how large the tiles are drawn for the window (portrait between the HUD, or beside
/// the HUD column in landscape), the window the board pans in, and the masks that clip it and its clues.
/// </summary>
public sealed class BoardLayout(IBoardLayoutHost host)
{
    GameContext Game => host.Game;

    public float TileSize { get; private set; }
    public float PixelSizeX { get; private set; }
    public float PixelSizeY { get; private set; }
    public Vector2 CornerMin { get; private set; }
    public Vector2 CornerMax { get; private set; }
    public Vector2 TouchMoveCornerMin { get; private set; }
    public Vector2 TouchMoveCornerMax { get; private set; }

    /// <summary>Tiles across the square the board is laid out in: its longer side, less for a wide board on a wide window.</summary>
    public float BoardSpan { get; private set; }
    /// <summary>The width the board was last sized with (the magnifier's view follows the same tiles).</summary>
    public float LastFormulaWidth { get; private set; }

    Camera Cam => host.Cam;
    Vector2 ScreenSize => host.ScreenSize;
    public int TilesX => host.TilesX;
    public int TilesY => host.TilesY;
    public int Side => host.Side;
    public SpriteNode Tiles => host.Tiles;
    Vector2 WorldOf(Vector2 screen) => Cam.ScreenToWorldPoint(screen);

    /// <summary>The tile layer's rendered rectangle in world units (position, scale and all).</summary>
    public Rect TileRect
    {
        get
        {
            var b = Tiles.LocalBounds;
            var s = Tiles.LocalScale;
            var p = Tiles.LocalPosition;
            return new Rect(p.X + b.X * s.X, p.Y + b.Y * s.Y, b.Width * s.X, b.Height * s.Y);
        }
    }

    /// <summary>
    /// The width the board formula works with: the screen's, but on screens wider than a portrait 2 : 3 the
    /// width of a portrait column as tall as the screen, so a landscape window still fits the board.
    /// </summary>
    public static float FormulaWidth(float w, float h) => MathF.Min(w, h / 1.5f);

    /// <summary>
    /// Sizes the board for the window: the formula width, the span and the pixel density (tile layer pixels
    /// per world unit) of a board drawn <paramref name="pixelsPerTile"/> pixels to a tile.
    /// </summary>
    public float MeasureDensity(int pixelsPerTile)
    {
        var screen = ScreenSize;
        float W = Landscape ? LandscapeFormulaWidth() : RoomForRowClues(FitBoardBetweenHud(FormulaWidth(screen.X, screen.Y))), H = screen.Y, S = Cam.OrthographicSize;
        if (!Landscape && CentringShift != 0) host.BoardAnchor.Position += new Vector3(CentringShift, 0, 0);
        LastFormulaWidth = W;
        // The longer side fills the square a board of that size would; the other is shorter in proportion.
        // A board wider than tall may spread into the room a wide window has beside that square.
        float k = H / W < 1.4f ? 1.4f : 1.65f;
        BoardSpan = Side / WideBoardFit(S * W * k / H);
        float n = BoardSpan;
        return (n * pixelsPerTile * (int)H) / (S * W * k);
    }

    /// <summary>A window wider than tall: the board with its clues takes the window's height, the HUD a column beside it.</summary>
    public bool Landscape => ScreenSize.X > ScreenSize.Y;
    /// <summary>The HUD column's width and the free space around the board, in canvas units.</summary>
    public const float HudColumnWidth = 720, LandscapeMargin = 32;

    /// <summary>
    /// A window under this many pixels tall gathers its HUD closer (<see cref="CompactHud"/>): the HUD's text is
    /// near its smallest readable size there, so only its arrangement can give a large board's clues room.
    /// </summary>
    public const float ShortWindowHeight = 700;
    /// <summary>
    /// The HUD column's width in a short landscape window: the top bar in two rows (its left part with the time
    /// above, the hint and options below), the pad above the toggles.
    /// </summary>
    public const float CompactColumnWidth = 520;

    /// <summary>
    /// The HUD arranged for a short window: in landscape a narrower column; in portrait the heart in the top row
    /// and the bottom toggles resting just above the banner or the window's foot.
    /// </summary>
    public bool CompactHud => ScreenSize.Y < ShortWindowHeight;

    /// <summary>The HUD column's width in canvas units (landscape).</summary>
    public float ColumnWidth => CompactHud ? CompactColumnWidth : HudColumnWidth;

    /// <summary>
    /// Screen pixels above the window's foot that the bottom line's controls (the toggles, or the pad when it is
    /// on) reach at rest, when the HUD has measured it for a short portrait window; otherwise the toggles' usual band.
    /// </summary>
    public float? BottomLineTop { get; set; }

    /// <summary>Screen pixels a short portrait window's board stands above the bottom line: half the room its clues leave free.</summary>
    public float Rise { get; set; }

    /// <summary>
    /// How much higher a short portrait window's board should stand so that the room above its clues (up to the top
    /// bar) and below its tiles (down to the bottom line) are equal; <paramref name="drawn"/> is the tiles and
    /// their clues in screen pixels, y up.
    /// </summary>
    public float RiseNeed(Rect drawn)
    {
        if (Landscape || !CompactHud || BottomLineTop is not { } line) return 0;
        float above = host.TopBarBottom - drawn.YMax, below = drawn.YMin - line;
        return (above - below) / 2;
    }

    /// <summary>In portrait the heart stands under the board's right corner, unless a short window has it in the top row.</summary>
    public bool HeartUnderBoard => !Landscape && !CompactHud;
    /// <summary>Room left of and above the tiles for the row and column clues, as a share of the tiles' side.</summary>
    const float LandscapeClueShare = 0.3f;

    /// <summary>In landscape: the tiles' rectangle (its clues go left of and above it) and the HUD column's centre, in screen pixels.</summary>
    public (Rect Tiles, float ColumnX) LandscapeFrame()
    {
        float c = host.CanvasScale, w = ScreenSize.X, h = ScreenSize.Y;
        float column = ColumnWidth * c, m = LandscapeMargin * c;
        float aspect = TilesX / (float)Math.Max(1, TilesY);
        // The banner's strip at the window's foot is no room for tiles: a row under it could not be drawn on.
        float banner = MathF.Max(Game.Get<AdmobManager>().GetBannerScreenHeight(), Game.Get<AdmobManager>().GetBannerHeight());
        float tall = h - banner;
        // Tiles as tall as the window allows with the column clues above, as wide as the room left of the HUD column with the row clues.
        float tilesH = MathF.Max(1, MathF.Min((tall - 2 * m) / (1 + LandscapeClueShare), (w - column - 3 * m) / (aspect + LandscapeClueShare)));
        float tilesW = aspect * tilesH, clues = LandscapeClueShare * tilesH;
        // The HUD column keeps to the window's right edge; the board with its clues stands in the middle of the room left of it.
        float room = w - column;
        float x0 = (room - (clues + tilesW)) / 2 + CentringShift;
        float y0 = banner + (tall - tilesH * (1 + LandscapeClueShare)) / 2;
        return (new Rect(x0 + clues, y0, tilesW, tilesH), room + column / 2);
    }

    /// <summary>
    /// Screen pixels the board is moved right of where its frame puts it: row clues longer than their share spill
    /// to the left, and the board moves over so that what is drawn stands centred in its room.
    /// </summary>
    public float CentringShift { get; set; }

    /// <summary>
    /// How far right the board should move so that its drawn extent, from <paramref name="drawnLeft"/> (world
    /// units: the widest row clue's left edge) to the tiles' right edge, stands centred in its room: the window's
    /// width, or in landscape the room left of the HUD column.
    /// </summary>
    public float CentringNeed(float drawnLeft)
    {
        float room = Landscape ? ScreenSize.X - ColumnWidth * host.CanvasScale : ScreenSize.X;
        float left = Cam.WorldToScreenPoint(new Vector2(drawnLeft, 0)).X;
        float right = room - Cam.WorldToScreenPoint(new Vector2(TileRect.XMax, 0)).X;
        return (right - left) / 2;
    }

    /// <summary>Puts the board's anchor where the tiles go in landscape and returns the formula width that sizes them to fit.</summary>
    float LandscapeFormulaWidth()
    {
        var (tiles, _) = LandscapeFrame();
        host.BoardAnchor.Position = new Vector3(tiles.Center, 0);
        // The square box measures k × width / 2, k depending on the window's height over that width; it spans
        // the tiles' height, a wide board spreading across by its own proportion.
        float box = tiles.Height;
        float w = 2 * box / 1.4f;
        if (ScreenSize.Y / w >= 1.4f) w = 2 * box / 1.65f;
        return w;
    }

    /// <summary>Where the HUD's groups stand across: the window's middle, or the HUD column in landscape.</summary>
    public float HudAnchorX => Landscape ? LandscapeFrame().ColumnX / ScreenSize.X : 0.5f;

    /// <summary>
    /// How much wider than the usual square box (<paramref name="box"/> world units) a wide board may be drawn:
    /// up to its own proportion, within the window's width less room for the row clues.
    /// </summary>
    float WideBoardFit(float box)
    {
        if (TilesX <= TilesY) return 1;
        // The landscape frame has measured the room beside the HUD column for the board's own proportion.
        if (Landscape) return TilesX / (float)TilesY;
        float screenWidth = WorldOf(ScreenSize).X - WorldOf(Vector2.Zero).X;
        float room = screenWidth * 0.92f - box * 0.3f;
        return Math.Clamp(room / box, 1, TilesX / (float)TilesY);
    }

    /// <summary>
    /// Keeps the board, its column clues above it and the heart below it between the top bar and the bottom
    /// toggles: on windows too short for the usual proportions the board is made smaller (a narrower formula
    /// width) and its anchor moved into the free band. Returns the width the board formula should use.
    /// </summary>
    float FitBoardBetweenHud(float formulaWidth)
    {
        float H = ScreenSize.Y;
        float k = H / formulaWidth < 1.4f ? 1.4f : 1.65f;
        float boardPx = k * formulaWidth / 2;
        // The toggles rest above the banner when one is shown (twice its height on tall windows), then the heart.
        float banner = Game.Get<AdmobManager>().GetBannerHeightInCanvas(host.BannerCanvasHeight) * host.CanvasScale;
        if (H / ScreenSize.X > 1.8f) banner *= 2;
        float bottom = (BottomLineTop ?? host.ToggleBandHeight + banner) + (HeartUnderBoard ? 0.45f * Cam.PixelsPerUnit : 0);
        float top = host.TopBarBottom - 8;
        float band = top - bottom;
        const float clueShare = 0.25f; // room above the board for the column clues, as a share of its height
        if (band > 0 && boardPx * (1 + clueShare) > band)
        {
            boardPx = band / (1 + clueShare);
            formulaWidth = MathF.Min(formulaWidth, 2 * boardPx / k);
            k = H / formulaWidth < 1.4f ? 1.4f : 1.65f;
            boardPx = k * formulaWidth / 2;
        }
        var anchor = host.BoardAnchor.ScreenRect.Center;
        float lo = bottom + boardPx / 2, hi = top - boardPx * (0.5f + clueShare);
        // A short window puts the board down on the bottom line, where its column clues have every pixel above
        // it, and raises it by what they leave free.
        float y = lo <= hi ? (CompactHud ? MathF.Min(lo + Rise, top - boardPx / 2) : Math.Clamp(anchor.Y, lo, hi)) : (lo + hi) / 2;
        if (y != anchor.Y) host.BoardAnchor.Position = new Vector3(anchor.X, y, 0);
        return formulaWidth;
    }

    /// <summary>
    /// Large boards in a portrait window give up a little of their width to the row clues, whose numbers are
    /// drawn at a readable size: the board keeps its right edge and grows the strip on its left.
    /// </summary>
    float RoomForRowClues(float formulaWidth)
    {
        // From 30 tiles on, the tiles themselves are as small as their clues allow.
        if (Side < 20 || Side >= 30) return formulaWidth;
        float H = ScreenSize.Y;
        float Box(float w) => (H / w < 1.4f ? 1.4f : 1.65f) * w / 2;
        float narrower = formulaWidth * BigBoardShare;
        float shift = (Box(formulaWidth) - Box(narrower)) / 2;
        host.BoardAnchor.Position += new Vector3(shift, 0, 0);
        return narrower;
    }

    const float BigBoardShare = 0.9f;

    public void SetBoardTransform()
    {
        var p = WorldOf(host.BoardAnchor.ScreenRect.Center);
        Tiles.LocalPosition = new Vector3(p, 0);
        Tiles.LocalScale = Vector3.One;
    }

    public void CalculateTileSize()
    {
        var r = TileRect;
        TileSize = r.Width / TilesX;
        PixelSizeX = r.Width * 100;
        PixelSizeY = r.Height * 100;
    }

    public void SetBoardCorner()
    {
        var r = TileRect;
        CornerMin = r.Min;
        CornerMax = r.Max;
        float banner = Game.Get<AdmobManager>().GetBannerHeightInCanvas(host.BannerCanvasHeight);
        if (ScreenSize.Y / ScreenSize.X > 1.8f) banner *= 2;
        TouchMoveCornerMin = new Vector2(CornerMin.X, Landscape ? CornerMin.Y : WorldOf(new Vector2(0, banner + 50)).Y);
        TouchMoveCornerMax = new Vector2(CornerMax.X - TileSize, CornerMax.Y);
    }

    /// <summary>
    /// Pixel units per screen pixel when a world unit shows as fewer than 100 pixels: lines measured in pixel
    /// units are thickened by it, so a one-unit grid line never falls below one screen pixel and vanishes.
    /// </summary>
    public float LineScale => MathF.Max(1f, 100f / Cam.PixelsPerUnit);

    /// <summary>Clips the board at the window (or its own edges in landscape) and its clues at their strips.</summary>
    public void SetMask(WorldRectMask boardMask, WorldRectMask horizontalTagMask, WorldRectMask verticalTagMask)
    {
        var H = ScreenSize.Y;
        float banner = Game.Get<AdmobManager>().GetBannerHeight();
        if (H / ScreenSize.X > 1.8f) banner *= 2;
        float b = WorldOf(new Vector2(0, banner)).Y;
        var topLeft = WorldOf(new Vector2(0, H));
        float T = topLeft.Y, Lx = topLeft.X;
        var cornerMin = CornerMin; var cornerMax = CornerMax;
        // In landscape the board is clipped at its own right and lower edges: the HUD column stands beside it.
        if (Landscape) b = cornerMin.Y - 0.03f;
        float R = Landscape ? cornerMax.X + 0.03f : WorldOf(new Vector2(ScreenSize.X, 0)).X;
        float M = TileRect.XMin;
        Place(boardMask, (R - M + 0.03f) * 2, (cornerMax.Y - b + 0.03f) * 2, (R + M) / 2, (b + cornerMax.Y) / 2);
        // A row clue is a line of text a little taller than its row: the empty corner above the row clues holds the top one whole,
        // and in landscape, where the board's own lower edge clips, the strip reaches as far below the bottom one.
        float rt = cornerMax.Y + 0.25f * TileSize;
        float rb = Landscape ? b - 0.25f * TileSize : b;
        Place(horizontalTagMask, (cornerMin.X - Lx) * 2, (rt - rb) * 2, (Lx + cornerMin.X) / 2, (rb + rt) / 2);
        // Likewise a two-digit number is a little wider than its column: the first column's clue may reach into that corner.
        float cl = M - 0.25f * TileSize;
        Place(verticalTagMask, (R - cl) * 2, (T - cornerMax.Y) * 2, (R + cl) / 2, (cornerMax.Y + T) / 2);

        static void Place(WorldRectMask m, float sx, float sy, float x, float y)
        {
            m.LocalScale = new Vector3(sx, sy, 0);
            m.LocalPosition = new Vector3(x, y, -1);
        }
    }

    public void ClampBoard()
    {
        Tiles.LocalPosition = BoardZoom.ClampPan(TileRect, Tiles.LocalPosition, CornerMin, CornerMax);
    }

    /// <summary>
    /// Largest zoom: 1.5, or 1.8 for boards of 21 to 30 tiles; larger boards zoom further in proportion (3 at 50
    /// tiles, 6 at 100), so that a zoomed tile is as large as a 30-tile board's at every size.
    /// </summary>
    public float MaxZoom => Side < 21 ? 1.5f : Side <= 30 ? 1.8f : 1.8f * Side / 30f;
}
