using System.Text;

namespace PixelIsle.Rules;

// Line checking: clue texts and completeness are rebuilt from the tiles and the answer on every check.
public sealed partial class Puzzle
{
    public void CheckRow(int index) => CheckLine(true, index);

    public void CheckCol(int index)
    {
        CheckLine(false, index);
        crossLayerImage.Apply();
    }

    // Positions along the line are in clue order: x for a row, y from the top for a column.
    (int x, int y) At(bool row, int index, int p) => row ? (p, index) : (index, H - 1 - p);

    int LengthOf(bool row) => row ? W : H;

    void CheckLine(bool row, int index)
    {
        bool autoCheck = IsOn(AutoCheckKey);
        string separator = row ? " " : "\n";
        var text = new StringBuilder();
        int s = -1;
        bool ok = true;
        int n = LengthOf(row);
        for (int p = 0; p < n; p++)
        {
            var (x, y) = At(row, index, p);
            bool filledTile = tileChecker[x, y] == TileState.Filled;
            if (IsFilledAnswer(x, y))
            {
                if (s < 0) s = p;
                if (p == n - 1) Append(text, n - s, autoCheck && Satisfied(row, index, s, n - 1), separator);
                ok &= filledTile;
            }
            else
            {
                if (s >= 0) Append(text, p - s, autoCheck && Satisfied(row, index, s, p), separator);
                ok &= !filledTile;
                s = -1;
            }
        }

        string result = text.ToString();
        if (!ok)
        {
            SetComplete(row, index, false);
            SetTagText(row, index, result.Length == 0 ? "0" : result);
            return;
        }
        SetComplete(row, index, true);
        SetTagText(row, index, OffColored(result.Length == 0 ? "0" : result));

        if (IsOn(AutoFillKey) || bAutoPlay)
            for (int p = 0; p < n; p++)
            {
                var (x, y) = At(row, index, p);
                if (tileChecker[x, y] != TileState.Blank) continue;
                tileChecker[x, y] = TileState.Crossed;
                DrawCross(x, y);
            }
    }

    void Append(StringBuilder text, int n, bool greyed, string separator)
    {
        if (text.Length > 0) text.Append(separator);
        text.Append(greyed ? OffColored(n.ToString()) : n.ToString());
    }

    // A run [s, last] is satisfied when its tiles and the blank-answer tiles just outside it match the answer.
    bool Satisfied(bool row, int index, int s, int through)
    {
        for (int p = Math.Max(0, s - 1); p <= through; p++)
        {
            var (x, y) = At(row, index, p);
            if ((tileChecker[x, y] == TileState.Filled) != IsFilledAnswer(x, y)) return false;
        }
        return true;
    }

    void SetComplete(bool row, int index, bool value)
    {
        if (row) rowCompleteCheckers[index] = value; else colCompleteCheckers[index] = value;
    }

    void SetTagText(bool row, int index, string value)
    {
        if (row) horizontalTagTextList[index] = value; else verticalTagTextList[index] = value;
    }

    /// <summary>
    /// Checks one line and the crossing lines from <paramref name="start"/> to <paramref name="end"/> (off-board
    /// values are clamped), then runs the completion step.
    /// </summary>
    public void CheckAnswer(bool bRow, int index, int start, int end)
    {
        // A row's index counts rows and its run counts columns; a column's the other way round.
        index = Math.Clamp(index, 0, (bRow ? H : W) - 1);
        start = Math.Clamp(start, 0, (bRow ? W : H) - 1);
        end = Math.Clamp(end, 0, (bRow ? W : H) - 1);
        if (bRow)
        {
            CheckRow(index);
            for (int c = start; c <= end; c++) CheckCol(c);
        }
        else
        {
            CheckCol(index);
            for (int r = start; r <= end; r++) CheckRow(r);
        }
        LocalSaveAndJudgeComplete();
    }

    /// <summary>True when every column and every row is complete.</summary>
    public bool IsCorrectAnswer()
    {
        for (int x = 0; x < W; x++) if (!colCompleteCheckers[x]) return false;
        for (int y = 0; y < H; y++) if (!rowCompleteCheckers[y]) return false;
        return true;
    }

    /// <summary>Checks every column, then every row (after an option changed or a restore).</summary>
    public void CheckAllLines()
    {
        for (int x = 0; x < W; x++) CheckCol(x);
        for (int y = 0; y < H; y++) CheckRow(y);
    }
}
