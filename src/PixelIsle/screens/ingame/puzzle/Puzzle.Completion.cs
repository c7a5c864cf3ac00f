using System.Collections;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The completion step, the colour reveal and the two ways out of a puzzle (back and reset).
public sealed partial class Puzzle
{
    /// <summary>The save record's entry for this picture; without one a solved board is not recorded.</summary>
    public IClearRecord? clearRecord;
    bool successBoardOpened;

    /// <summary>
    /// Saves the progress and, once every line is complete, ends the puzzle: removes the progress, marks the
    /// section and the picture solved, notes them in the game state's clear keys, saves and opens the success
    /// board a second later.
    /// </summary>
    public void LocalSaveAndJudgeComplete()
    {
        if (bPlayingGame) WriteProgress();
        if (!model.TryFinish()) return;

        var game = Game.Get<GameManager>();
        var record = clearRecord;
        if (record == null) Game.Log.Warning($"no save record entry for picture '{imageKey}'; the result is not recorded");
        if (record != null && isDivided)
        {
            var d = record.completeDivision;
            if (gridIndex >= 0 && gridIndex < d.Count && d[gridIndex] == "0")
            {
                d[gridIndex] = "1";
                game.ClearKeys.Add($"{imageKey}_{gridIndex}");
            }
            if (d.Contains("0"))
            {
                record.Save();
                DeleteProgress();
                Game.Coroutines.Delay(1f, OpenSuccessBoard, owner: this);
                return;
            }
        }
        if (record != null)
        {
            if (record.isClear == "0")
            {
                record.isClear = "1";
                game.ClearKeys.Add(imageKey);
            }
            record.Save();
        }
        // Only once the result is on disk: a kill in between must leave the finished board, never nothing.
        DeleteProgress();
        Game.Coroutines.Delay(1f, OpenSuccessBoard, owner: this);
    }

    /// <summary>Shows the success board, after revealing the picture's colours when tiles are drawn plain.</summary>
    public void OpenSuccessBoard()
    {
        if (successBoardOpened) return;
        successBoardOpened = true;
        if (Settings.MapColorOnResult) view.ShowSuccessBoard();
        else Game.Coroutines.Start(FillColor(), owner: this);
    }

    /// <summary>Paints the answer in its colours one row a frame from the top, then shows the success board.</summary>
    public IEnumerator FillColor()
    {
        for (int y = H - 1; y >= 0; y--)
        {
            for (int x = 0; x < W; x++)
                if (IsFilledAnswer(x, y)) DrawFilled(x, y, inColor: true);
            tileLayerImage.Apply();
            yield return null;
        }
        view.ShowSuccessBoard();
    }

    /// <summary>Leaves to the screen the puzzle was opened from; the progress stays stored.</summary>
    public void BackButton()
    {
        var game = Game.Get<GameManager>();
        if (game.PrevSceneName == "Normal" && clearRecord != null && clearRecord.completeDivision.Contains("0"))
            game.IsNormalBigClear = false;
        view.PlaySoundEffect("Button");
        view.LoadScene(game.PrevSceneName);
    }

    /// <summary>Forgets the progress and starts the puzzle again from an empty board.</summary>
    public void ResetButton()
    {
        view.PlaySoundEffect("Button");
        DeleteProgress();
        view.LoadScene("Ingame");
    }

    /// <summary>Rebuilds the hint's solve sequence from what the board shows correctly.</summary>
    public void SolveNonogram()
    {
        autoPlaySequenceList.Clear();
        autoPlaySequenceList.AddRange(model.SolveSequence());
    }
}
