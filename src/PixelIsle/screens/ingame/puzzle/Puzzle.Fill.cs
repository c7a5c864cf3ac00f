using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

// The fill command and the lives of life mode: the model decides, the board shows it.
public sealed partial class Puzzle
{
    public int life => model.Life;
    public int Life => model.Life;
    public string heartCountText = "";

    void ShowLife(int lives)
    {
        heartCountText = $"X {lives}";
        view.ShowLifeLost(lives, heartCountText);
    }

    // The last life went: the progress goes with it and the fail board follows a second later.
    void Fail()
    {
        DeleteProgress();
        Game.Coroutines.Delay(1f, OpenFailBoard, owner: this);
    }

    /// <summary>Shows the fail board, once however often the last life is lost.</summary>
    public void OpenFailBoard() => outcome.OpenFailBoard();

    /// <summary>The tiles of the current stroke, walked from its first tile towards its end.</summary>
    public List<(int x, int y)> StrokeTiles() =>
        model.StrokeTiles(mouseDirection, initialTouchIndexOnBoard, currentTouchIndexOnBoard);

    /// <summary>
    /// Commits the current stroke: fill mode paints (<paramref name="isFillCheck"/> true), cross mode marks
    /// empty; a stroke that adds nothing clears instead. In life mode a fill on a blank-answer tile becomes a
    /// fail mark and costs a life.
    /// </summary>
    public void FillTileOnKeyUp(bool isFillCheck)
    {
        view.SetHintButtonInteractable();
        SyncColour(); // the session reads the rule options itself
        Session.Stroke(mouseDirection, initialTouchIndexOnBoard, currentTouchIndexOnBoard, isFillCheck);
        Stored(isFillCheck);
        ApplyLayers();
    }

    // A fill may finish the board, so it goes through the completion step; a cross is only stored.
    void Stored(bool filled)
    {
        if (filled) LocalSaveAndJudgeComplete();
        else if (bPlayingGame) WriteProgress();
    }

    /// <summary>Life mode was switched on: the fills the answer leaves blank become fail marks, a life each.</summary>
    public void MarkWrongFills()
    {
        SyncColour();
        Session.MarkWrongFills();
        ApplyLayers();
    }

    /// <summary>A hint's one step, logged for undo, with the line checks and the stored progress it brings.</summary>
    public void ApplyHintStep(SolveStep step)
    {
        SyncColour();
        Session.HintStep(step);
        ApplyLayers();
        Stored(step.bFill);
    }

    /// <summary>The board put right before auto play: wrong fills crossed, crosses on answer tiles gone.</summary>
    public void CorrectBoard()
    {
        SyncColour();
        Session.CorrectBoard();
        ApplyLayers();
    }
}
