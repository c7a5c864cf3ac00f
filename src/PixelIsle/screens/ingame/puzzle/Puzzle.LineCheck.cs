using System.Text;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

// Clue texts: the model checks a line, the board writes its numbers, the done ones in the off colour.
public sealed partial class Puzzle
{
    public void CheckRow(int index) => Synced().CheckLine(true, index);

    public void CheckCol(int index)
    {
        Synced().CheckLine(false, index);
        crossLayerImage.Apply();
    }

    void SetClueText(bool row, int index, IReadOnlyList<ClueNumber> clues)
    {
        var text = new StringBuilder();
        foreach (var c in clues)
        {
            if (text.Length > 0) text.Append(row ? " " : "\n");
            text.Append(c.Greyed ? OffColored(c.Value.ToString()) : c.Value.ToString());
        }
        string result = text.Length == 0 ? "0" : text.ToString();
        bool complete = row ? rowCompleteCheckers[index] : colCompleteCheckers[index];
        if (complete) result = OffColored(result);
        if (row) horizontalTagTextList[index] = result; else verticalTagTextList[index] = result;
    }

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
