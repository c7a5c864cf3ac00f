using System.Collections;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// How a puzzle ends: a solved board noted in the save record and the game state's clear keys, the success board
/// (after the colour reveal when tiles are drawn plain), the fail board, and the way back. Each board opens once
/// however often it is asked for.
/// </summary>
public sealed class PuzzleOutcome(GameContext game, IPuzzleView view)
{
    /// <summary>The save record's entry for this picture; without one a solved board is not recorded.</summary>
    public IClearRecord? Record { get; set; }

    bool successBoardOpened;
    bool failBoardShown;

    /// <summary>
    /// Marks section <paramref name="gridIndex"/> of a divided picture solved and, once no section is left (or
    /// for a single picture), the picture; notes each in the game state's clear keys and saves the record.
    /// </summary>
    public void RecordClear(string imageKey, bool isDivided, int gridIndex)
    {
        var state = game.Get<GameManager>();
        var record = Record;
        if (record == null)
        {
            game.Log.Warning($"no save record entry for picture '{imageKey}'; the result is not recorded");
            return;
        }
        if (isDivided)
        {
            var d = record.completeDivision;
            if (gridIndex >= 0 && gridIndex < d.Count && d[gridIndex] == "0")
            {
                d[gridIndex] = "1";
                state.ClearKeys.Add(BoardRecord.ForSection(imageKey, gridIndex).Key);
            }
            if (d.Contains("0"))
            {
                record.Save();
                return;
            }
        }
        if (record.isClear == "0")
        {
            record.isClear = "1";
            state.ClearKeys.Add(imageKey);
        }
        record.Save();
    }

    /// <summary>Shows the success board, or first runs <paramref name="reveal"/> (which shows it) when tiles are drawn plain.</summary>
    public void OpenSuccessBoard(Func<IEnumerator> reveal)
    {
        if (successBoardOpened) return;
        successBoardOpened = true;
        if (game.Prefs.MapColorOnResult) view.ShowSuccessBoard();
        else game.Coroutines.Start(reveal(), owner: this);
    }

    public void OpenFailBoard()
    {
        if (failBoardShown) return;
        failBoardShown = true;
        view.ShowFailBoard();
    }

    /// <summary>Leaves to the screen the puzzle was opened from.</summary>
    public void Back()
    {
        view.PlaySoundEffect("Button");
        if (view.Playing is not { } board) return;
        view.LoadScene(board.Back(BoardEnd.Abandoned, sectionsLeft: Record?.completeDivision.Contains("0") == true));
    }
}
