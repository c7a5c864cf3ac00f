using System.Text;
using System.Text.Json;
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

    /// <summary>
    /// The settings key beside a progress key that names the answer the progress was made for: boards change
    /// between builds, and a grid laid over another answer would be nonsense.
    /// </summary>
    public static string AnswerKeyFor(string progressKey) => progressKey + "_answer";

    /// <summary>Where the answers of the boards before progress carried its answer are listed, per progress key.</summary>
    public const string LegacyAnswersResource = "config/legacy-answers.json";

    /// <summary>
    /// A short hash of an answer grid ([x, y], y from the bottom, the progress string's order): FNV-1a over
    /// the size and one bit per tile, as eight hex digits.
    /// </summary>
    public static string AnswerHash(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        uint hash = 2166136261;
        void Mix(int b) { hash ^= (uint)b; hash *= 16777619; }
        Mix(w); Mix(h);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                Mix(answer[x, y] ? 1 : 0);
        return hash.ToString("x8");
    }

    /// <summary>The hash of this board's answer.</summary>
    public string AnswerHash()
    {
        var answer = new bool[W, H];
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                answer[x, y] = IsFilledAnswer(x, y);
        return AnswerHash(answer);
    }

    /// <summary>The tile grid as W × H digits, tile (x, y) at position x × H + y (x × N + y on a square board).</summary>
    public string ProgressString()
    {
        var sb = new StringBuilder(W * H);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                sb.Append((char)('0' + (int)tileChecker[x, y]));
        return sb.ToString();
    }

    public void WriteProgress()
    {
        var key = ProgressKey;
        var answerKey = AnswerKeyFor(key);
        var hash = AnswerHash();
        if (Engine.Settings.GetString(answerKey) != hash) Engine.Settings.SetString(answerKey, hash);
        Engine.Settings.SetString(key, ProgressString());
    }

    public void DeleteProgress()
    {
        if (Engine.Settings.HasKey(ProgressKey)) Engine.Settings.DeleteKey(ProgressKey);
        var answerKey = AnswerKeyFor(ProgressKey);
        if (Engine.Settings.HasKey(answerKey)) Engine.Settings.DeleteKey(answerKey);
    }

    /// <summary>
    /// The answer hash a stored progress was made for: the one stored beside it, or for progress stored before
    /// that, the listed answer of the board it was then; null when neither is known.
    /// </summary>
    static string? StoredAnswerHash(string progressKey)
    {
        var answerKey = AnswerKeyFor(progressKey);
        if (Engine.Settings.HasKey(answerKey)) return Engine.Settings.GetString(answerKey);
        return LegacyAnswerHash(progressKey);
    }

    static string? LegacyAnswerHash(string progressKey)
    {
        var text = Engine.Resources.LoadText(LegacyAnswersResource);
        if (text == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("answers", out var answers) && answers.ValueKind == JsonValueKind.Object
                && answers.TryGetProperty(progressKey, out var h) && h.ValueKind == JsonValueKind.String
                ? h.GetString()
                : null;
        }
        catch (JsonException e)
        {
            DebugX.LogWarning($"{LegacyAnswersResource} cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Deletes the stored progress when it was made for another answer than this board's (the board changed
    /// between builds), with a warning; true when it did. What the screen keeps beside it must go too.
    /// </summary>
    public bool DropStaleProgress()
    {
        var key = ProgressKey;
        if (!Engine.Settings.HasKey(key)) return false;
        var madeFor = StoredAnswerHash(key);
        if (madeFor == AnswerHash()) return false;
        DebugX.LogWarning(madeFor == null
            ? $"progress under '{key}' does not say which board it was made for; starting fresh"
            : $"progress under '{key}' was made for another board (answer {madeFor}); starting fresh");
        DeleteProgress();
        return true;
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
    /// line. A stored string that does not fit the board, or was made for another answer, is ignored (the latter
    /// deleted); a stored finished board is completed.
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
        if (DropStaleProgress()) return;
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
