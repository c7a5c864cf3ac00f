using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Play;

/// <summary>
/// One visit of one board, apart from how it is drawn: the rules (<see cref="Model"/>), the move log with undo and
/// redo, the clue marks, the dots and the play time, each kept under the board's <see cref="BoardRecord"/>. The
/// play screen's parts read it and send it their commands (a stroke, a hint's step, the board put right before
/// auto play); what a command changed comes back through the session's events, whichever model is current.
/// It knows nothing of nodes, textures or input.
/// </summary>
public sealed class PlaySession
{
    readonly GameSettings prefs;

    public PlaySession(GameContext game)
    {
        prefs = game.Prefs;
        Moves = new MoveLog(() => Model);
        Clues = new ClueMarks(game);
        Dots = new DotMarks(game);
        Time = new PlayTimer(game);
    }

    /// <summary>The rules of the board; a new board (a picture set, a fresh start) replaces it.</summary>
    public PuzzleModel Model { get; private set; } = new(new bool[0, 0]);

    public MoveLog Moves { get; }
    public ClueMarks Clues { get; }
    public DotMarks Dots { get; }
    public PlayTimer Time { get; }

    /// <summary>A tile changed state through a command (not through undo, which tells <see cref="MoveLog.TileRestored"/>).</summary>
    public event Action<int, int, TileState, TileState>? TileChanged;
    /// <summary>A line was checked: its clue numbers, the done ones marked.</summary>
    public event Action<bool, int, IReadOnlyList<ClueNumber>>? LineChecked;
    public event Action<int>? LifeChanged;
    public event Action? OutOfLives;

    /// <summary>Plays on <paramref name="model"/> from now on, keeping whether the board is played and auto played.</summary>
    public void Begin(PuzzleModel model)
    {
        var old = Model;
        old.TileChanged -= OnTile;
        old.LineChecked -= OnLine;
        old.LifeChanged -= OnLife;
        old.OutOfLives -= OnOut;
        (model.Playing, model.AutoPlay) = (old.Playing, old.AutoPlay);
        model.TileChanged += OnTile;
        model.LineChecked += OnLine;
        model.LifeChanged += OnLife;
        model.OutOfLives += OnOut;
        Model = model;
    }

    void OnTile(int x, int y, TileState before, TileState after) => TileChanged?.Invoke(x, y, before, after);
    void OnLine(bool row, int index, IReadOnlyList<ClueNumber> clues) => LineChecked?.Invoke(row, index, clues);
    void OnLife(int lives) => LifeChanged?.Invoke(lives);
    void OnOut() => OutOfLives?.Invoke();

    /// <summary>The model with its options as the settings store holds them now: the player may change them during play.</summary>
    public PuzzleModel Synced()
    {
        var o = Model.Options;
        o.LifeMode = prefs.LifeMode;
        o.AutoCheck = prefs.AutoCheck;
        o.AutoFill = prefs.AutoFill;
        return Model;
    }

    /// <summary>One command on the tiles, logged with the tiles it changed.</summary>
    public void Run(Action command)
    {
        var before = Moves.Snapshot();
        command();
        Moves.Record(before);
    }

    /// <summary>A command that changed only marks beside the tiles (clue marks, dots).</summary>
    public void RecordMarks(params MarkChange[] marks) => Moves.Record(Moves.Snapshot(), marks.ToList());

    /// <summary>
    /// A stroke from <paramref name="from"/> to <paramref name="to"/>: fills (<paramref name="fill"/>) or crosses,
    /// logged as one step.
    /// </summary>
    public void Stroke(MouseDirection direction, (int x, int y) from, (int x, int y) to, bool fill) =>
        Run(() => Synced().Stroke(direction, from, to, fill));

    /// <summary>A hint's one step on the board, its lines checked when it fills, logged as one step.</summary>
    public void HintStep(SolveStep step) => Run(() =>
    {
        Place(step, report: true);
        if (step.bFill) CheckStep(step);
    });

    /// <summary>
    /// Sets the tiles of <paramref name="step"/> as the solver proved them, unlogged; <paramref name="report"/>
    /// false when the caller draws them itself (auto play draws a run tile by tile).
    /// </summary>
    public void Place(SolveStep step, bool report)
    {
        var state = step.bFill ? TileState.Filled : TileState.Crossed;
        for (int k = step.start; k <= step.end; k++)
        {
            var (x, y) = step.bRow ? (k, step.index) : (step.index, k);
            Model.SetTile(x, y, state, report);
        }
    }

    /// <summary>Checks the step's line and the lines it crosses.</summary>
    void CheckStep(SolveStep step) => Synced().CheckLines(step.bRow, step.index, step.start, step.end);

    /// <summary>
    /// Puts the board right before the solver plays it: fills the answer leaves blank become crosses (their lines
    /// checked again) and crosses on answer tiles go.
    /// </summary>
    public void CorrectBoard()
    {
        var m = Synced();
        for (int y = 0; y < m.H; y++)
            for (int x = 0; x < m.W; x++)
            {
                var s = m.Tiles[x, y];
                if (s == TileState.Filled && !m.IsFilledAnswer(x, y))
                {
                    m.SetTile(x, y, TileState.Crossed);
                    m.CheckLine(true, y);
                    m.CheckLine(false, x);
                }
                else if (s == TileState.Crossed && m.IsFilledAnswer(x, y))
                    m.SetTile(x, y, TileState.Blank);
            }
    }

    /// <summary>Life mode was switched on: the fills every solution leaves blank become fail marks, a life each.</summary>
    public void MarkWrongFills() => Synced().MarkWrongFills();
}
