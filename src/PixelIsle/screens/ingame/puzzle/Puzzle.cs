using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Play;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// One board on the play screen: its <see cref="PlaySession"/> (the rules, moves, marks, dots and time) with what
/// the platform adds to it: the board picture and tile images, the layers the tiles are drawn into, the clue texts
/// with their colour markup, the progress in the settings store and the completion step. The play screen owns one
/// per visit, gives it the layout's art and the picture, and forwards its commands to it.
/// </summary>
/// <remarks>
/// Tiles are addressed (x, y): x the column from the left, y the row from the bottom, everywhere.
/// Set-up order: layout fields, <see cref="SetTexture"/>, <see cref="SetBoard"/>, <see cref="LoadPlayData"/>.
/// </remarks>
public sealed partial class Puzzle
{
    readonly IPuzzleView view;
    readonly PuzzleProgress progress;
    readonly PuzzleOutcome outcome;
    PuzzleModel model => Session.Model;

    /// <summary>The visit of this board apart from its drawing: the rules, the move log, marks, dots and time.</summary>
    public PlaySession Session { get; }

    /// <summary>The tile images and the layers they are drawn into.</summary>
    public TileImages Images { get; }

    /// <summary>The clue texts the tags show.</summary>
    public ClueTexts Clues { get; } = new();

    public Puzzle(GameContext game, IPuzzleView? view = null, Random? random = null)
    {
        Game = game;
        Session = new PlaySession(game);
        this.view = view ?? NullPuzzleView.Instance;
        progress = new PuzzleProgress(game);
        outcome = new PuzzleOutcome(game, this.view);
        Images = new TileImages(random ?? Random.Shared);
        Session.TileChanged += DrawTile;
        Session.LineChecked += SetClueText;
        Session.LifeChanged += ShowLife;
        Session.OutOfLives += Fail;
    }

    /// <summary>The rules of the board; replaced when a board picture is set.</summary>
    public PuzzleModel Model => model;

    /// <summary>The game whose settings, save record and clock the board uses.</summary>
    public GameContext Game { get; }

    /// <summary>The model with its options as the settings store holds them now: they may change during play.</summary>
    PuzzleModel Synced()
    {
        SyncColour();
        return Session.Synced();
    }

    /// <summary>Map colour as the settings store holds it now: the tiles a command changes are drawn with it.</summary>
    void SyncColour() => inColor = Settings.MapColor;

    // ---- supplied by the screen layout before SetTexture ----
    public RgbaImage? xTexture2D { get => Images.CrossMark; set => Images.CrossMark = value; }
    public RgbaImage? failTexture2D { get => Images.FailMark; set => Images.FailMark = value; }
    public List<RgbaImage> patternTexture2DList { get => Images.Patterns; set => Images.Patterns = value; }
    public Color monoChromeTileColor { get => Images.PlainColor; set => Images.PlainColor = value; }
    public Color tagNumberOnColor { get => Clues.OnColor; set => Clues.OnColor = value; }
    public Color tagNumberOffColor { get => Clues.OffColor; set => Clues.OffColor = value; }

    // ---- which puzzle this is (for the progress key and the completion step) ----
    public string imageKey = "";
    public int gridIndex;
    /// <summary>True for a section of a divided picture (sections other than (1, 1)).</summary>
    public bool isDivided;

    // ---- the board ----
    public int pixelsPerTile { get => Images.PixelsPerTile; set => Images.PixelsPerTile = value; }
    /// <summary>The side of a square board; on any other board its width.</summary>
    public int N => W;
    /// <summary>Columns of the board.</summary>
    public int W => model.W;
    /// <summary>Rows of the board.</summary>
    public int H => model.H;
    public RgbaImage pixelTileTexture2D => Images.Board;
    public RgbaImage fakePixelTileTexture2D => Images.Substitute;
    public int blankAlphaValue;
    public Color32 blankColorValue;

    public TileGrid tileChecker => model.Tiles;
    /// <summary>Sets a tile through the rules without drawing it: the caller draws it.</summary>
    public void PutTile(int x, int y, TileState state) => model.SetTile(x, y, state, report: false);
    public List<List<int>> rows => model.Rows;
    public List<List<int>> cols => model.Cols;
    public bool[] rowCompleteCheckers => model.RowComplete;
    public bool[] colCompleteCheckers => model.ColComplete;
    public List<string> horizontalTagTextList => Clues.Rows;
    public List<string> verticalTagTextList => Clues.Columns;

    // ---- tile images ----
    public IReadOnlyList<RgbaImage> monoChromeTileList => Images.PlainVariants;
    public IReadOnlyDictionary<Color, List<RgbaImage>> colorTileContainer => Images.ColorVariants;
    public IReadOnlyList<Color> colorTileKeys => Images.Colors;
    public RgbaImage tileLayerImage => Images.TileLayer;
    public RgbaImage crossLayerImage => Images.CrossLayer;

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

    /// <inheritdoc cref="TileImages.CutSection"/>
    public static RgbaImage CutSection(RgbaImage picture, int size, int sectionsAcross, int gridIndex) =>
        TileImages.CutSection(picture, size, sectionsAcross, gridIndex);

    /// <summary>"RRGGBBAA" of the off colour, for the clue texts' colour markup.</summary>
    public string OffColorCode => Clues.OffColorCode;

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
        Session.Begin(new PuzzleModel(Images.Prepare(board, substitute, IsBlankPixel, Game.Log)));
    }

    /// <summary>
    /// Makes the board one with several solutions after its picture is set (the picture then colours every tile
    /// some solution fills): any grid meeting the clues solves it, and only fills outside <paramref name="possible"/> are wrong.
    /// </summary>
    public void AcceptAnySolution(bool[,] answer, bool[,] possible) =>
        Session.Begin(new PuzzleModel(answer, possibleFills: possible));

    /// <summary>The colour a filled tile (x, y) is drawn in with map colour on: the substitute picture's.</summary>
    public Color TileColor(int x, int y) => Images.TileColor(x, y);

    /// <summary>
    /// Creates the two layer images with every block cleared, crosses out the lines without a filled tile and
    /// writes the first clue texts.
    /// </summary>
    public void SetBoard()
    {
        Images.CreateLayers(W, H);
        Clues.Reset(model);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (tileChecker[x, y] == TileState.Crossed) Images.DrawCross(x, y);
        crossLayerImage.Apply();
    }
}
