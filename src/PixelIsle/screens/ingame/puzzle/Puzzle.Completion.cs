using PixelIsle.Platform;
using System.Collections;

namespace PixelIsle.Screens;

// The completion step and the colour reveal; the record and the boards are PuzzleOutcome's.
public sealed partial class Puzzle
{
    /// <summary>The save record's entry for this picture; without one a solved board is not recorded.</summary>
    public IClearRecord? clearRecord { get => outcome.Record; set => outcome.Record = value; }

    /// <summary>
    /// Saves the progress and, once every line is complete, ends the puzzle: marks the section and the picture
    /// solved, notes them in the game state's clear keys, saves, removes the progress and opens the success
    /// board a second later.
    /// </summary>
    public void LocalSaveAndJudgeComplete()
    {
        if (bPlayingGame) WriteProgress();
        if (!model.TryFinish()) return;
        outcome.RecordClear(imageKey, isDivided, gridIndex);
        // Only once the result is on disk: a kill in between must leave the finished board, never nothing.
        DeleteProgress();
        Game.Coroutines.Delay(1f, OpenSuccessBoard, owner: this);
    }

    /// <summary>Shows the success board, after revealing the picture's colours when tiles are drawn plain.</summary>
    public void OpenSuccessBoard() => outcome.OpenSuccessBoard(FillColor);

    /// <summary>Paints the solved picture in its colours one row a frame from the top, then shows the success board.</summary>
    public IEnumerator FillColor()
    {
        for (int y = H - 1; y >= 0; y--)
        {
            for (int x = 0; x < W; x++)
                if (model.IsFilledResult(x, y)) DrawFilled(x, y, inColor: true);
            tileLayerImage.Apply();
            yield return null;
        }
        view.ShowSuccessBoard();
    }

    /// <summary>Leaves to the screen the puzzle was opened from; the progress stays stored.</summary>
    public void BackButton() => outcome.Back();

    /// <summary>Forgets the progress and starts the puzzle again from an empty board.</summary>
    public void ResetButton()
    {
        view.PlaySoundEffect("Button");
        DeleteProgress();
        view.LoadScene(new ScreenRequest("Ingame", view.Playing));
    }

    /// <summary>Rebuilds the hint's solve sequence from what the board shows correctly.</summary>
    public void SolveNonogram()
    {
        autoPlaySequenceList.Clear();
        autoPlaySequenceList.AddRange(model.SolveSequence());
    }
}
