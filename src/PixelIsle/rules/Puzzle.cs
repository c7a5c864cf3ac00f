using PixelIsle.Platform;

namespace PixelIsle.Rules;

/// <summary>
/// The rules of one board on the play screen: the tile grid, the answer picture, the clue lists and texts, the
/// tile images and layers, lives, progress and completion. Engine-free; the play screen owns one per visit,
/// gives it the layout's art and the picture, and forwards its commands to it.
/// </summary>
/// <remarks>
/// Tiles are addressed (x, y): x the column from the left, y the row from the bottom, everywhere.
/// Set-up order: layout fields, <see cref="SetTexture"/>, <see cref="SetBoard"/>, <see cref="LoadPlayData"/>.
/// </remarks>
public sealed partial class Puzzle
{
    // Settings keys this model reads; an option is on only when its stored integer is exactly 1.
    public const string LifeModeKey = "LifeMode";
    public const string AutoCheckKey = "AutoCheck";
    public const string AutoFillKey = "AutoFill";
    public const string MapColorKey = "MapColor";

    readonly IPuzzleView view;
    readonly Random random;

    public Puzzle(IPuzzleView? view = null, Random? random = null)
    {
        this.view = view ?? NullPuzzleView.Instance;
        this.random = random ?? Random.Shared;
    }

    // ---- supplied by the screen layout before SetTexture ----
    public RgbaImage? xTexture2D;
    public RgbaImage? failTexture2D;
    public List<RgbaImage> patternTexture2DList = new();
    public Color monoChromeTileColor = Color.White;
    public Color tagNumberOnColor = Color.White;
    public Color tagNumberOffColor = Color.White;

    // ---- which puzzle this is (for the progress key and the completion step) ----
    public string imageKey = "";
    public int gridIndex;
    /// <summary>True for a section of a divided picture (sections other than (1, 1)).</summary>
    public bool isDivided;

    // ---- the board ----
    public int pixelsPerTile = 10;
    /// <summary>The side of a square board; on any other board its width.</summary>
    public int N => W;
    /// <summary>Columns of the board.</summary>
    public int W { get; private set; }
    /// <summary>Rows of the board.</summary>
    public int H { get; private set; }
    public RgbaImage pixelTileTexture2D = null!;
    public RgbaImage fakePixelTileTexture2D = null!;
    public int blankAlphaValue;
    public Color32 blankColorValue;

    public TileState[,] tileChecker = new TileState[0, 0];
    public List<List<int>> rows = new();
    public List<List<int>> cols = new();
    public bool[] rowCompleteCheckers = [];
    public bool[] colCompleteCheckers = [];
    public List<string> horizontalTagTextList = new();
    public List<string> verticalTagTextList = new();

    // ---- tile images ----
    public RgbaImage pixelTransparentTexture2D = null!;
    public RgbaImage xTransparentTexture2D = null!;
    public List<RgbaImage> monoChromeTileList = new();
    /// <summary>Colour variants per picture colour; <see cref="colorTileKeys"/> keeps the keys in insertion order.</summary>
    public Dictionary<Color, List<RgbaImage>> colorTileContainer = new();
    public List<Color> colorTileKeys = new();

    /// <summary>The tile layer: (W × pixelsPerTile) × (H × pixelsPerTile) texels, tile (x, y) at (10x, 10y).</summary>
    public RgbaImage tileLayerImage = null!;
    /// <summary>The cross layer: (W × w) × (H × h) texels, w × h the cross mark's size.</summary>
    public RgbaImage crossLayerImage = null!;

    // ---- play state ----
    public bool bPlayingGame = true;
    public bool bFillCheck = true;
    public bool bAutoPlay;
    public MouseDirection mouseDirection;
    public (int x, int y) initialTouchIndexOnBoard = (-1, -1);
    public (int x, int y) currentTouchIndexOnBoard = (0, 0);
    public List<SolveStep> autoPlaySequenceList = new();

    /// <summary>The answer: true when the board picture's pixel (x, y) is not blank.</summary>
    public bool IsFilledAnswer(int x, int y) => !IsBlankPixel(pixelTileTexture2D.GetPixel(x, y));

    /// <summary>
    /// A pixel is blank when its alpha as a fraction equals the blank alpha value, or when it is exactly the
    /// (opaque) blank colour.
    /// </summary>
    public bool IsBlankPixel(Color32 c) =>
        c.A / 255f == blankAlphaValue || c == blankColorValue;

    public bool IsOnBoard(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H;

    /// <summary>
    /// The N × N board picture of section <paramref name="gridIndex"/> of a picture cut into sections of
    /// <paramref name="size"/> tiles, <paramref name="sectionsAcross"/> to a row, numbered from the top-left.
    /// A single picture (one section) gives its top-left square.
    /// </summary>
    public static RgbaImage CutSection(RgbaImage picture, int size, int sectionsAcross, int gridIndex)
    {
        int cx = Math.Max(1, sectionsAcross);
        int sx = size * (gridIndex % cx);
        int sy = picture.Height - size * (gridIndex / cx + 1);
        var board = picture.Crop(sx, sy, size, size);
        board.Filter = FilterMode.Point;
        return board;
    }

    /// <summary>"RRGGBBAA" of the off colour, for the clue texts' colour markup.</summary>
    public string OffColorCode
    {
        get
        {
            var c = tagNumberOffColor;
            return $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}";
        }
    }

    static int Channel(float v) => Math.Clamp((int)Math.Round(v * 255.0, MidpointRounding.AwayFromZero), 0, 255);

    string OffColored(string text) => $"<Color=#{OffColorCode}>{text}</Color>";

    static bool IsOn(string key) => Engine.Settings.GetInt(key) == 1;

    /// <summary>
    /// Cuts the board picture and builds every tile image: the transparent blocks, the colour variants of each
    /// picture colour, the plain variants and the substitute picture.
    /// </summary>
    public void SetTexture(RgbaImage picture, int size, int sectionsAcross, int gridIndex, int blankAlphaValue, Color32 blankColorValue)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "board size must be positive");
        this.gridIndex = gridIndex;
        SetBoardPicture(CutSection(picture, size, sectionsAcross, gridIndex), CutSection(picture, size, sectionsAcross, gridIndex),
            blankAlphaValue, blankColorValue);
    }

    /// <summary>
    /// As <see cref="SetTexture"/> for a board picture already cut to its W × H tiles (free play's boards, which
    /// may be rectangular). <paramref name="board"/> and <paramref name="substitute"/> are two copies of it: the
    /// second becomes the substitute picture.
    /// </summary>
    public void SetBoardPicture(RgbaImage board, RgbaImage substitute, int blankAlphaValue, Color32 blankColorValue)
    {
        if (board.Width <= 0 || board.Height <= 0) throw new ArgumentOutOfRangeException(nameof(board), "board size must be positive");
        this.blankAlphaValue = blankAlphaValue;
        this.blankColorValue = blankColorValue;
        W = board.Width;
        H = board.Height;
        board.Filter = FilterMode.Point;
        substitute.Filter = FilterMode.Point;
        if (xTexture2D == null)
        {
            DebugX.LogWarning("board has no cross mark; using an empty one");
            xTexture2D = new RgbaImage(pixelsPerTile, pixelsPerTile);
        }
        failTexture2D ??= xTexture2D;

        pixelTransparentTexture2D = new RgbaImage(pixelsPerTile, pixelsPerTile);
        xTransparentTexture2D = new RgbaImage(xTexture2D.Width, xTexture2D.Height);

        pixelTileTexture2D = board;

        colorTileContainer.Clear();
        colorTileKeys.Clear();
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var p = pixelTileTexture2D.GetPixel(x, y);
                if (IsBlankPixel(p)) continue;
                AddColorVariants(p.ToColor());
            }
        // A picture without any filled pixel still needs a colour for its substitute picture: the plain one.
        if (colorTileKeys.Count == 0) AddColorVariants(monoChromeTileColor);

        monoChromeTileList.Clear();
        foreach (var pattern in patternTexture2DList) monoChromeTileList.Add(Shade(monoChromeTileColor, pattern));

        fakePixelTileTexture2D = substitute;
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                if (!IsBlankPixel(fakePixelTileTexture2D.GetPixel(x, y))) continue;
                var key = colorTileKeys[random.Next(0, colorTileKeys.Count)];
                fakePixelTileTexture2D.SetPixel(x, y, key.ToColor32());
            }
    }

    void AddColorVariants(Color c)
    {
        if (colorTileContainer.ContainsKey(c)) return;
        var list = new List<RgbaImage>(patternTexture2DList.Count);
        foreach (var pattern in patternTexture2DList) list.Add(Shade(c, pattern));
        colorTileContainer.Add(c, list);
        colorTileKeys.Add(c);
    }

    /// <summary>A tile of colour <paramref name="c"/> with the pattern's shading laid over it by the pattern's alpha.</summary>
    RgbaImage Shade(Color c, RgbaImage pattern)
    {
        var tile = new RgbaImage(pixelsPerTile, pixelsPerTile) { Filter = FilterMode.Point };
        var own = c.ToColor32();
        for (int j = 0; j < pixelsPerTile; j++)
            for (int i = 0; i < pixelsPerTile; i++)
            {
                var p = pattern.GetPixel(i, j);
                if (p.A == 0) { tile.SetPixel(i, j, own); continue; }
                var mixed = Color.Lerp(c, p.ToColor(), p.A / 255f) with { A = 1f };
                tile.SetPixel(i, j, mixed.ToColor32());
            }
        return tile;
    }

    /// <summary>The colour a filled tile (x, y) is drawn in with map colour on: the substitute picture's.</summary>
    public Color TileColor(int x, int y) => fakePixelTileTexture2D.GetPixel(x, y).ToColor();

    /// <summary>
    /// Creates the two layer images with every block cleared, then the tile grid and the clues.
    /// </summary>
    public void SetBoard()
    {
        tileLayerImage = new RgbaImage(W * pixelsPerTile, H * pixelsPerTile) { Filter = FilterMode.Point, Name = "pixelTile" };
        var x = xTexture2D!;
        crossLayerImage = new RgbaImage(W * x.Width, H * x.Height) { Filter = FilterMode.Bilinear, Name = "xTile" };
        tileLayerImage.Apply();
        crossLayerImage.Apply();
        InitializeTileChecker();
        CreateTags();
    }

    /// <summary>A blank grid, empty clue lists and all completeness flags false.</summary>
    public void InitializeTileChecker()
    {
        tileChecker = new TileState[W, H];
        rows = new List<List<int>>(H);
        cols = new List<List<int>>(W);
        for (int i = 0; i < H; i++) rows.Add(new List<int>());
        for (int i = 0; i < W; i++) cols.Add(new List<int>());
        rowCompleteCheckers = new bool[H];
        colCompleteCheckers = new bool[W];
    }

    /// <summary>
    /// Derives the clue lists and the first clue texts; lines without any filled tile are greyed, crossed and
    /// complete from the start.
    /// </summary>
    public void CreateTags()
    {
        horizontalTagTextList = new List<string>(H);
        verticalTagTextList = new List<string>(W);
        for (int y = 0; y < H; y++)
        {
            string text = "";
            int r = 0;
            for (int x = 0; x < W; x++)
            {
                if (!IsFilledAnswer(x, y)) { if (r > 0) { text = Join(text, r, " "); rows[y].Add(r); r = 0; } }
                else r++;
            }
            if (r > 0) { text = Join(text, r, " "); rows[y].Add(r); }
            else if (text.Length == 0)
            {
                text = OffColored("0");
                rows[y].Add(0);
                for (int x = 0; x < W; x++) { tileChecker[x, y] = TileState.Crossed; DrawCross(x, y); }
                rowCompleteCheckers[y] = true;
            }
            rows[y].Add(0);
            horizontalTagTextList.Add(text);
        }
        for (int x = 0; x < W; x++)
        {
            string text = "";
            int r = 0;
            for (int y = H - 1; y >= 0; y--)
            {
                if (!IsFilledAnswer(x, y)) { if (r > 0) { text = Join(text, r, "\n"); cols[x].Add(r); r = 0; } }
                else r++;
            }
            if (r > 0) { text = Join(text, r, "\n"); cols[x].Add(r); }
            else if (text.Length == 0)
            {
                text = OffColored("0");
                cols[x].Add(0);
                for (int y = 0; y < H; y++) { tileChecker[x, y] = TileState.Crossed; DrawCross(x, y); }
                colCompleteCheckers[x] = true;
            }
            cols[x].Add(0);
            verticalTagTextList.Add(text);
        }
        crossLayerImage.Apply();
    }

    static string Join(string text, int n, string separator) => text.Length == 0 ? $"{n}" : $"{text}{separator}{n}";
}
