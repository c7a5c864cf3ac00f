using PixelIsle.Rules;

namespace PixelIsle.Screens;

// Line checks: the model checks a line, the clue texts show its numbers, the done ones in the off colour.
public sealed partial class Puzzle
{
    public void CheckRow(int index) => Synced().CheckLine(true, index);

    public void CheckCol(int index)
    {
        Synced().CheckLine(false, index);
        crossLayerImage.Apply();
    }

    void SetClueText(bool row, int index, IReadOnlyList<ClueNumber> clues) =>
        Clues.Set(row, index, clues, row ? rowCompleteCheckers[index] : colCompleteCheckers[index]);

    /// <summary>
    /// Checks one line and the crossing lines from <paramref name="start"/> to <paramref name="end"/> (off-board
    /// values are clamped), then runs the completion step.
    /// </summary>
    public void CheckAnswer(bool bRow, int index, int start, int end)
    {
        Synced().CheckLines(bRow, index, start, end);
        crossLayerImage.Apply();
        LocalSaveAndJudgeComplete();
    }

    /// <summary>True when every column and every row is complete.</summary>
    public bool IsCorrectAnswer() => model.IsCorrectAnswer();

    /// <summary>Checks every column, then every row (after an option changed or a restore).</summary>
    public void CheckAllLines()
    {
        for (int x = 0; x < W; x++) CheckCol(x);
        for (int y = 0; y < H; y++) CheckRow(y);
    }
}
