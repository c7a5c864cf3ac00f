using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Play;

/// <summary>
/// One visit of one board, apart from how it is drawn: the rules (<see cref="Model"/>), the move log with undo and
/// redo, the clue marks, the dots and the play time, each kept under the board's <see cref="BoardRecord"/>. The
/// play screen's parts read it and send it their commands; it knows nothing of nodes, textures or input.
/// </summary>
public sealed class PlaySession
{
    public PlaySession(GameContext game)
    {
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

    /// <summary>Plays on <paramref name="model"/> from now on.</summary>
    public void Begin(PuzzleModel model)
    {
        Model = model;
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
}
