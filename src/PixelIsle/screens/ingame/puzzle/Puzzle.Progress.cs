using System.Text.Json;
using PixelIsle.Platform;
using static PixelIsle.Rules.PuzzleModel;

namespace PixelIsle.Screens;

// The progress in the settings store: the model's progress string under the puzzle's key, the answer's hash
// beside it.
public sealed partial class Puzzle
{
    public string ProgressKey => ProgressKeyFor(imageKey, isDivided, gridIndex);

    /// <summary>Where the answers of the boards before progress carried its answer are listed, per progress key.</summary>
    public const string LegacyAnswersResource = "config/legacy-answers.json";

    /// <summary>The hash of this board's answer.</summary>
    public string AnswerHash() => model.AnswerHash();

    /// <summary>The tile grid as W × H digits, tile (x, y) at position x × H + y (x × N + y on a square board).</summary>
    public string ProgressString() => model.ProgressString();

    public void WriteProgress()
    {
        var key = ProgressKey;
        var answerKey = AnswerKeyFor(key);
        var hash = AnswerHash();
        if (Game.Settings.GetString(answerKey) != hash) Game.Settings.SetString(answerKey, hash);
        Game.Settings.SetString(key, ProgressString());
    }

    public void DeleteProgress()
    {
        if (Game.Settings.HasKey(ProgressKey)) Game.Settings.DeleteKey(ProgressKey);
        var answerKey = AnswerKeyFor(ProgressKey);
        if (Game.Settings.HasKey(answerKey)) Game.Settings.DeleteKey(answerKey);
    }

    /// <summary>
    /// The answer hash a stored progress was made for: the one stored beside it, or for progress stored before
    /// that, the listed answer of the board it was then; null when neither is known.
    /// </summary>
    string? StoredAnswerHash(string progressKey)
    {
        var answerKey = AnswerKeyFor(progressKey);
        if (Game.Settings.HasKey(answerKey)) return Game.Settings.GetString(answerKey);
        return LegacyAnswerHash(progressKey);
    }

    string? LegacyAnswerHash(string progressKey)
    {
        var text = Game.Resources.LoadText(LegacyAnswersResource);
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
            Game.Log.Warning($"{LegacyAnswersResource} cannot be read: {e.Message}");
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
        if (!Game.Settings.HasKey(key)) return false;
        var madeFor = StoredAnswerHash(key);
        if (madeFor == AnswerHash()) return false;
        Game.Log.Warning(madeFor == null
            ? $"progress under '{key}' does not say which board it was made for; starting fresh"
            : $"progress under '{key}' was made for another board (answer {madeFor}); starting fresh");
        DeleteProgress();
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
        if (!Game.Settings.HasKey(key)) return;
        var s = Game.Settings.GetString(key);
        if (!IsValidProgress(s, W, H))
        {
            Game.Log.Warning($"progress under '{key}' does not fit a {W}x{H} board (length {s.Length}); starting empty");
            return;
        }
        if (DropStaleProgress()) return;
        Synced().Restore(s);
        ApplyLayers();
        CheckAllLines();
        // A finished board is only stored when the game stopped between writing it and recording the result:
        // record it now, or the puzzle would sit solved and never count.
        if (IsCorrectAnswer() && life > 0 && bPlayingGame)
        {
            Game.Log.Warning($"progress under '{key}' is a finished board; recording the result");
            LocalSaveAndJudgeComplete();
        }
    }
}
