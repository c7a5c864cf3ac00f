namespace PixelIsle.Rules;

/// <summary>The rule options the model's behaviour depends on; the game sets them from the player's settings.</summary>
public sealed class PuzzleOptions
{
    /// <summary>A fill on a blank-answer tile becomes a fail mark and costs a life; fills never clear.</summary>
    public bool LifeMode;
    /// <summary>Clue numbers whose run is already right are greyed.</summary>
    public bool AutoCheck;
    /// <summary>A complete line crosses its remaining blank tiles.</summary>
    public bool AutoFill;
}

/// <summary>One clue number of a checked line and whether it is shown greyed.</summary>
public readonly record struct ClueNumber(int Value, bool Greyed);

/// <summary>
/// The rules of one board: the answer, the tile grid, the clue lists, line checks, lives and completion.
/// It draws nothing and stores nothing; what it changes it reports through its events.
/// </summary>
/// <remarks>Tiles are addressed (x, y): x the column from the left, y the row from the bottom, everywhere.</remarks>
public sealed partial class PuzzleModel
{
    public const int StartLives = 10;

    readonly bool[,] answer;
    // Set on a puzzle with several solutions: the tiles filled in at least one of them.
    readonly bool[,]? possible;

    /// <param name="answer">[x, y], y from the bottom: true where the picture is filled.</param>
    /// <param name="possibleFills">
    /// For a puzzle with several solutions, the tiles filled in at least one ([x, y] as the answer): then any grid
    /// that meets every clue solves it, and only a fill outside these tiles is wrong.
    /// </param>
    public PuzzleModel(bool[,] answer, PuzzleOptions? options = null, bool[,]? possibleFills = null)
    {
        this.answer = (bool[,])answer.Clone();
        if (possibleFills != null)
        {
            if (possibleFills.GetLength(0) != answer.GetLength(0) || possibleFills.GetLength(1) != answer.GetLength(1))
                throw new ArgumentException("the possible fills must have the answer's size", nameof(possibleFills));
            possible = (bool[,])possibleFills.Clone();
            // The answer is one of the solutions, whatever the caller passed.
            for (int x = 0; x < answer.GetLength(0); x++)
                for (int y = 0; y < answer.GetLength(1); y++)
                    possible[x, y] |= answer[x, y];
        }
        W = answer.GetLength(0);
        H = answer.GetLength(1);
        Options = options ?? new PuzzleOptions();
        tiles = new TileState[W, H];
        Tiles = new TileGrid(tiles);
        Rows = ClueLists.Rows(answer);
        Cols = ClueLists.Cols(answer);
        RowComplete = new bool[H];
        ColComplete = new bool[W];
        CrossEmptyLines();
    }

    public PuzzleOptions Options { get; set; }

    /// <summary>Columns of the board.</summary>
    public int W { get; }
    /// <summary>Rows of the board.</summary>
    public int H { get; }

    readonly TileState[,] tiles;

    /// <summary>The tiles as they stand; every change goes through <see cref="SetTile"/> or the model's own commands.</summary>
    public TileGrid Tiles { get; }
    /// <summary>Each row's runs from the left, then a closing 0; an empty row is [0, 0].</summary>
    public List<List<int>> Rows { get; }
    /// <summary>Each column's runs from the top, then a closing 0; an empty column is [0, 0].</summary>
    public List<List<int>> Cols { get; }
    public bool[] RowComplete { get; }
    public bool[] ColComplete { get; }

    /// <summary>False once the puzzle is solved or lost (or the screen stops play).</summary>
    public bool Playing { get; set; } = true;
    /// <summary>The hint plays the board: complete lines are crossed as with auto-fill.</summary>
    public bool AutoPlay { get; set; }

    /// <summary>A tile changed state: (x, y, before, after). Also raised when a restore sets a tile to what it was.</summary>
    public event Action<int, int, TileState, TileState>? TileChanged;
    /// <summary>A line was checked: (row, index, its clue numbers). A line with no runs has none.</summary>
    public event Action<bool, int, IReadOnlyList<ClueNumber>>? LineChecked;
    /// <summary>The count of lives changed to the value given.</summary>
    public event Action<int>? LifeChanged;
    /// <summary>The count of lives reached 0 (again): play has stopped.</summary>
    public event Action? OutOfLives;

    public bool IsFilledAnswer(int x, int y) => answer[x, y];

    /// <summary>True on a puzzle with several solutions, where any grid meeting the clues solves it.</summary>
    public bool AnySolution => possible != null;

    /// <summary>A fill on (x, y) is wrong: the tile is blank in every solution.</summary>
    public bool IsWrongFill(int x, int y) => !(possible?[x, y] ?? answer[x, y]);

    /// <summary>
    /// The picture the solved board shows: the player's own grid on a puzzle with several solutions (whichever
    /// one they made), else the answer.
    /// </summary>
    public bool IsFilledResult(int x, int y) => possible != null && IsCorrectAnswer() ? Tiles[x, y] == TileState.Filled : answer[x, y];

    public bool IsOnBoard(int x, int y) => (uint)x < (uint)W && (uint)y < (uint)H;

    /// <summary>
    /// Sets tile (x, y) and reports it; unreported (<paramref name="report"/> false) where the caller shows
    /// the change itself, in its own time (auto play draws its steps one after another).
    /// </summary>
    public void SetTile(int x, int y, TileState state, bool report = true)
    {
        var before = tiles[x, y];
        tiles[x, y] = state;
        if (report) TileChanged?.Invoke(x, y, before, state);
    }

    // A line without any filled tile ([0, 0]) is crossed and complete from the start.
    void CrossEmptyLines()
    {
        for (int y = 0; y < H; y++)
            if (Rows[y][0] == 0) { CrossLine(true, y); RowComplete[y] = true; }
        for (int x = 0; x < W; x++)
            if (Cols[x][0] == 0) { CrossLine(false, x); ColComplete[x] = true; }
    }

    void CrossLine(bool row, int index)
    {
        for (int p = 0; p < LengthOf(row); p++)
        {
            var (x, y) = At(row, index, p);
            tiles[x, y] = TileState.Crossed;
        }
    }

    /// <summary>The clue numbers of a line as the answer has them, none greyed (the clues before any check).</summary>
    public IReadOnlyList<ClueNumber> Clues(bool row, int index)
    {
        var numbers = ClueLists.Numbers(row ? Rows[index] : Cols[index]);
        return numbers.Select(n => new ClueNumber(n, false)).ToList();
    }

    // Positions along the line are in clue order: x for a row, y from the top for a column.
    (int x, int y) At(bool row, int index, int p) => row ? (p, index) : (index, H - 1 - p);

    int LengthOf(bool row) => row ? W : H;
}
