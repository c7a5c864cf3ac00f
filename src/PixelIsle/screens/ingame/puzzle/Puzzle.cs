using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// One board on the play screen: a <see cref="PuzzleModel"/> (the rules) with what the platform adds to it: the
/// board picture and tile images, the layers the tiles are drawn into, the clue texts with their colour markup,
/// the progress in the settings store and the completion step. The play screen owns one per visit, gives it the
/// layout's art and the picture, and forwards its commands to it.
/// </summary>
/// <remarks>
/// Tiles are addressed (x, y): x the column from the left, y the row from the bottom, everywhere.
/// Set-up order: layout fields, <see cref="SetTexture"/>, <see cref="SetBoard"/>, <see cref="LoadPlayData"/>.
/// </remarks>
public sealed partial class Puzzle
{
    // Settings keys of the rule options; an option is on only when its stored integer is exactly 1.

    readonly IPuzzleView view;
    readonly Random random;
    PuzzleModel model = null!;

    public Puzzle(GameContext game, IPuzzleView? view = null, Random? random = null)
    {
        Game = game;
        this.view = view ?? NullPuzzleView.Instance;
        this.random = random ?? Random.Shared;
        Attach(new PuzzleModel(new bool[0, 0]));
    }

    /// <summary>The rules of the board; replaced when a board picture is set.</summary>
    public PuzzleModel Model => model;

    /// <summary>The game whose settings, save record and clock the board uses.</summary>
    public GameContext Game { get; }

    void Attach(PuzzleModel next)
    {
        next.TileChanged += DrawTile;
        next.LineChecked += SetClueText;
        next.LifeChanged += ShowLife;
        next.OutOfLives += Fail;
        if (model != null) { next.Playing = model.Playing; next.AutoPlay = model.AutoPlay; }
        model = next;
    }

    /// <summary>The model with its options as the settings store holds them now: they may change during play.</summary>
    PuzzleModel Synced()
    {
        var o = model.Options;
        var settings = Settings;
        o.LifeMode = settings.LifeMode;
        o.AutoCheck = settings.AutoCheck;
        o.AutoFill = settings.AutoFill;
        inColor = settings.MapColor;
        return model;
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
    public int W => model.W;
    /// <summary>Rows of the board.</summary>
    public int H => model.H;
    public RgbaImage pixelTileTexture2D = null!;
    public RgbaImage fakePixelTileTexture2D = null!;
    public int blankAlphaValue;
    public Color32 blankColorValue;

    public TileState[,] tileChecker => model.Tiles;
    /// <summary>Sets a tile through the rules without drawing it: the caller draws it.</summary>
    public void PutTile(int x, int y, TileState state) => model.SetTile(x, y, state, report: false);
    public List<List<int>> rows => model.Rows;
    public List<List<int>> cols => model.Cols;
    public bool[] rowCompleteCheckers => model.RowComplete;
    public bool[] colCompleteCheckers => model.ColComplete;
    public List<string> horizontalTagTextList = new();
    public List<string> verticalTagTextList = new();

    // ---- tile images ----
    RgbaImage pixelTransparentTexture2D = null!;
    RgbaImage xTransparentTexture2D = null!;
    public List<RgbaImage> monoChromeTileList = new();
    /// <summary>Colour variants per picture colour; <see cref="colorTileKeys"/> keeps the keys in insertion order.</summary>
    public Dictionary<Color, List<RgbaImage>> colorTileContainer = new();
    public List<Color> colorTileKeys = new();

    /// <summary>The tile layer: (W × pixelsPerTile) × (H × pixelsPerTile) texels, tile (x, y) at (10x, 10y).</summary>
    public RgbaImage tileLayerImage = null!;
    /// <summary>The cross layer: (W × w) × (H × h) texels, w × h the cross mark's size.</summary>
    public RgbaImage crossLayerImage = null!;

    // ---- play state ----
    public bool bPlayingGame { get => model.Playing; set => model.Playing = value; }
    public bool bFillCheck = true;
    public bool bAutoPlay { get => model.AutoPlay; set => model.AutoPlay = value; }
    public MouseDirection mouseDirection;
    public (int x, int y) initialTouchIndexOnBoard = (-1, -1);
    public (int x, int y) currentTouchIndexOnBoard = (0, 0);
    public List<SolveStep> autoPlaySequenceList = new();

    /// <summary>The answer: true when the board picture's pixel (x, y) is not blank.</summary>
    public bool IsFilledAnswer(int x, int y) => model.IsFilledAnswer(x, y);

    /// <summary>
    /// A pixel is blank when its alpha as a fraction equals the blank alpha value, or when it is exactly the
    /// (opaque) blank colour.
    /// </summary>
    public bool IsBlankPixel(Color32 c) =>
        c.A / 255f == blankAlphaValue || c == blankColorValue;

    public bool IsOnBoard(int x, int y) => model.IsOnBoard(x, y);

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

    GameSettings Settings => Game.Prefs;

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
        int w = board.Width, h = board.Height;
        board.Filter = FilterMode.Point;
        substitute.Filter = FilterMode.Point;
        if (xTexture2D == null)
        {
            Game.Log.Warning("board has no cross mark; using an empty one");
            xTexture2D = new RgbaImage(pixelsPerTile, pixelsPerTile);
        }
        failTexture2D ??= xTexture2D;

        pixelTransparentTexture2D = new RgbaImage(pixelsPerTile, pixelsPerTile);
        xTransparentTexture2D = new RgbaImage(xTexture2D.Width, xTexture2D.Height);

        pixelTileTexture2D = board;
        var answer = new bool[w, h];

        colorTileContainer.Clear();
        colorTileKeys.Clear();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var p = pixelTileTexture2D.GetPixel(x, y);
                if (IsBlankPixel(p)) continue;
                answer[x, y] = true;
                AddColorVariants(p.ToColor());
            }
        Attach(new PuzzleModel(answer));
        // A picture without any filled pixel still needs a colour for its substitute picture: the plain one.
        if (colorTileKeys.Count == 0) AddColorVariants(monoChromeTileColor);

        monoChromeTileList.Clear();
        foreach (var pattern in patternTexture2DList) monoChromeTileList.Add(Shade(monoChromeTileColor, pattern));

        fakePixelTileTexture2D = substitute;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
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
    /// Creates the two layer images with every block cleared, crosses out the lines without a filled tile and
    /// writes the first clue texts.
    /// </summary>
    public void SetBoard()
    {
        tileLayerImage = new RgbaImage(W * pixelsPerTile, H * pixelsPerTile) { Filter = FilterMode.Point, Name = "pixelTile" };
        var x = xTexture2D!;
        crossLayerImage = new RgbaImage(W * x.Width, H * x.Height) { Filter = FilterMode.Bilinear, Name = "xTile" };
        tileLayerImage.Apply();
        crossLayerImage.Apply();
        CreateTags();
    }

    /// <summary>The first clue texts: the answer's runs; an empty line's "0" greyed, its tiles crossed.</summary>
    void CreateTags()
    {
        horizontalTagTextList = new List<string>(H);
        verticalTagTextList = new List<string>(W);
        for (int y = 0; y < H; y++) horizontalTagTextList.Add(FirstClueText(true, y));
        for (int x = 0; x < W; x++) verticalTagTextList.Add(FirstClueText(false, x));
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (tileChecker[x, y] == TileState.Crossed) DrawCross(x, y);
        crossLayerImage.Apply();
    }

    string FirstClueText(bool row, int index)
    {
        var clues = model.Clues(row, index);
        return clues.Count == 0 ? OffColored("0") : string.Join(row ? " " : "\n", clues.Select(c => c.Value));
    }
}
