using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>
/// Undo and redo of fill commands (Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, and two HUD buttons) over the session's move
/// log. The buttons follow the log, so they show what it holds whoever logs a step (the parts log marks
/// straight into the session).
/// </summary>
/// <param name="puzzle">The board: its session keeps the move log; the tiles it puts back are drawn here.</param>
/// <param name="playable">True while a step may be taken back (the board is played and not auto played).</param>
/// <param name="afterMove">What the screen does after a step was taken back or done again.</param>
public sealed class UndoControl
{
    readonly Puzzle puzzle;
    readonly Func<bool> playable;
    readonly Action afterMove;
    readonly MoveLog history;
    Button? undoButton, redoButton;

    public UndoControl(Puzzle puzzle, Func<bool> playable, Action afterMove)
    {
        (this.puzzle, this.playable, this.afterMove) = (puzzle, playable, afterMove);
        history = puzzle.Session.Moves;
        history.TileRestored += Draw;
        history.Changed += UpdateButtons;
    }

    /// <summary>This visit's steps.</summary>
    public MoveLog History => history;

    public bool CanUndo => history.CanUndo && playable();
    public bool CanRedo => history.CanRedo && playable();

    /// <summary>The HUD's two buttons, greyed while there is nothing to take back or do again.</summary>
    public void Attach(Button undo, Button redo)
    {
        (undoButton, redoButton) = (undo, redo);
        UpdateButtons();
    }

    public void Undo()
    {
        if (!CanUndo) return;
        if (history.Undo() is { } move) AfterMove(move);
    }

    public void Redo()
    {
        if (!CanRedo) return;
        if (history.Redo() is { } move) AfterMove(move);
    }

    // The tiles the log put back are drawn as they come; then the layers and the lines they lie on.
    void Draw(int x, int y, TileState s)
    {
        puzzle.ClearFilled(x, y);
        puzzle.ClearCross(x, y);
        if (s == TileState.Filled) puzzle.DrawFilled(x, y);
        else if (s == TileState.Crossed) puzzle.DrawCross(x, y);
    }

    void AfterMove(Move move)
    {
        if (move.ChangedTiles)
        {
            puzzle.ApplyLayers();
            foreach (var y in move.Rows) puzzle.CheckRow(y);
            foreach (var x in move.Cols) puzzle.CheckCol(x);
        }
        afterMove();
        UpdateButtons();
    }

    /// <summary>Forgets every step (auto play, and options that change tiles).</summary>
    public void Clear() => history.Clear();

    public void UpdateButtons()
    {
        if (undoButton != null) undoButton.Interactable = history.CanUndo;
        if (redoButton != null) redoButton.Interactable = history.CanRedo;
    }

    /// <summary>Ctrl+Z undoes; Ctrl+Y or Ctrl+Shift+Z redoes.</summary>
    public void Keys(InputState i)
    {
        if (!i.Control) return;
        if (i.GetKeyDown(Key.Z) && !i.Shift) Undo();
        else if (i.GetKeyDown(Key.Y) || (i.GetKeyDown(Key.Z) && i.Shift)) Redo();
    }
}
