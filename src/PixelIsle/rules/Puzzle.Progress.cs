using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Rules;

// Progress strings: the whole tile grid under the puzzle's key, column by column from the left, each column
// from the bottom, one digit per tile state.
public sealed partial class Puzzle
{
    /// <summary>The settings key of a puzzle's progress: the picture key, or "key_section" for a section.</summary>
    public static string ProgressKeyFor(string imageKey, bool isDivided, int gridIndex) =>
        isDivided ? $"{imageKey}_{gridIndex}" : imageKey;

    public string ProgressKey => ProgressKeyFor(imageKey, isDivided, gridIndex);

    /// <summary>The tile grid as W × H digits, tile (x, y) at position x × H + y (x × N + y on a square board).</summary>
    public string ProgressString()
    {
        var sb = new StringBuilder(W * H);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                sb.Append((char)('0' + (int)tileChecker[x, y]));
        return sb.ToString();
    }

    public void WriteProgress() => Engine.Settings.SetString(ProgressKey, ProgressString());

    public void DeleteProgress()
    {
        if (Engine.Settings.HasKey(ProgressKey)) Engine.Settings.DeleteKey(ProgressKey);
    }

    /// <summary>True when <paramref name="s"/> can be a progress string of an N × N board.</summary>
    public static bool IsValidProgress(string? s, int n) => IsValidProgress(s, n, n);

    /// <summary>True when <paramref name="s"/> can be a progress string of a W × H board.</summary>
    public static bool IsValidProgress(string? s, int w, int h)
    {
        if (s == null || s.Length != w * h) return false;
        foreach (var c in s) if (c is < '0' or > '3') return false;
        return true;
    }

    /// <summary>
    /// Lays a stored game over the fresh board: tiles, marks and lost lives (one per fail mark), then checks every
    /// line. A stored string that does not fit the board is ignored; a stored finished board is completed.
    /// </summary>
    public void LoadPlayData()
    {
        var key = ProgressKey;
        if (!Engine.Settings.HasKey(key)) return;
        var s = Engine.Settings.GetString(key);
        if (!IsValidProgress(s, W, H))
        {
            DebugX.LogWarning($"progress under '{key}' does not fit a {W}x{H} board (length {s.Length}); starting empty");
            return;
        }
        bool inColor = IsOn(MapColorKey);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var d = (TileState)(s[x * H + y] - '0');
                // A pre-crossed tile of an empty line may have been uncrossed before it was saved.
                if (tileChecker[x, y] == TileState.Crossed && d is TileState.Blank or TileState.Filled) ClearCross(x, y);
                tileChecker[x, y] = d;
                switch (d)
                {
                    case TileState.Wrong:
                        DrawFail(x, y);
                        // A damaged store may hold more fail marks than there are lives; the count stops at 0.
                        if (life > 0) Life = Life - 1;
                        break;
                    case TileState.Crossed: DrawCross(x, y); break;
                    case TileState.Filled: DrawFilled(x, y, inColor); break;
                }
            }
        ApplyLayers();
        CheckAllLines();
        // A finished board is only stored when the game stopped between writing it and recording the result:
        // record it now, or the puzzle would sit solved and never count.
        if (IsCorrectAnswer() && life > 0 && bPlayingGame)
        {
            DebugX.LogWarning($"progress under '{key}' is a finished board; recording the result");
            LocalSaveAndJudgeComplete();
        }
    }
}
