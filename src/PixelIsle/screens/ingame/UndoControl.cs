using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// Undo and redo of fill commands (Ctrl+Z, Ctrl+Y or Ctrl+Shift+Z, and two HUD buttons). Every command of
/// the board goes through <see cref="Run"/> or <see cref="RecordMarks"/>, so the buttons always show what
/// the history holds.
/// </summary>
/// <param name="puzzle">The board whose tiles the history changes.</param>
/// <param name="playable">True while a step may be taken back (the board is played and not auto played).</param>
/// <param name="afterMove">What the screen does after a step was taken back or done again.</param>
public sealed class UndoControl(Puzzle puzzle, Func<bool> playable, Action afterMove)
{
    readonly UndoHistory history = new(puzzle);
    Button? undoButton, redoButton;

    /// <summary>This visit's steps.</summary>
    public UndoHistory History => history;

    public bool CanUndo => history.CanUndo && playable();
    public bool CanRedo => history.CanRedo && playable();

    /// <summary>The HUD's two buttons, greyed while there is nothing to take back or do again.</summary>
    public void Attach(Button undo, Button redo)
    {
        (undoButton, redoButton) = (undo, redo);
        UpdateButtons();
    }

    /// <summary>One command on the tiles, recorded for undo with the tiles it changed.</summary>
    public void Run(Action command)
    {
        var before = history.Snapshot();
        command();
        history.Record(before);
        UpdateButtons();
    }

    /// <summary>A command that changed only marks beside the tiles (clue marks, dots).</summary>
    public void RecordMarks(params MarkChange[] marks)
    {
        history.Record(history.Snapshot(), marks.ToList());
        UpdateButtons();
    }

    public void Undo()
    {
        if (!CanUndo) return;
        if (history.Undo()) AfterMove();
    }

    public void Redo()
    {
        if (!CanRedo) return;
        if (history.Redo()) AfterMove();
    }

    void AfterMove()
    {
        afterMove();
        UpdateButtons();
    }

    /// <summary>Forgets every step (auto play, and options that change tiles).</summary>
    public void Clear()
    {
        history.Clear();
        UpdateButtons();
    }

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
