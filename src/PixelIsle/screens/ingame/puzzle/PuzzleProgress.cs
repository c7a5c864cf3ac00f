using System.Text.Json;
using PixelIsle.Platform;
using PixelIsle.Data;
using static PixelIsle.Rules.PuzzleModel;

namespace PixelIsle.Screens;

/// <summary>
/// A board's progress in the settings store: the progress string under its key and the hash of the answer it was
/// made for beside it; for progress stored before the hash, the listed answer of the board it was then.
/// </summary>
public sealed class PuzzleProgress(GameContext game)
{
    /// <summary>Where the answers of the boards before progress carried its answer are listed, per progress key.</summary>
    public const string LegacyAnswersResource = "config/legacy-answers.json";

    ISettingsStore Settings => game.Settings;

    /// <summary>The progress string stored under <paramref name="key"/>, or null when there is none.</summary>
    public string? Read(string key) => Settings.HasKey(key) ? Settings.GetString(key) : null;

    public void Write(string key, string progress, string answerHash)
    {
        var answerKey = new BoardRecord(key).Answer;
        if (Settings.GetString(answerKey) != answerHash) Settings.SetString(answerKey, answerHash);
        Settings.SetString(key, progress);
    }

    public void Delete(string key)
    {
        if (Settings.HasKey(key)) Settings.DeleteKey(key);
        var answerKey = new BoardRecord(key).Answer;
        if (Settings.HasKey(answerKey)) Settings.DeleteKey(answerKey);
    }

    /// <summary>
    /// Deletes the progress under <paramref name="key"/> when it was made for another answer than
    /// <paramref name="answerHash"/>, with a warning; true when it did.
    /// </summary>
    public bool DropStale(string key, string answerHash)
    {
        if (!Settings.HasKey(key)) return false;
        var madeFor = StoredAnswerHash(key);
        if (madeFor == answerHash) return false;
        game.Log.Warning(madeFor == null
            ? $"progress under '{key}' does not say which board it was made for; starting fresh"
            : $"progress under '{key}' was made for another board (answer {madeFor}); starting fresh");
        Delete(key);
        return true;
    }

    /// <summary>The answer hash a stored progress was made for: the one stored beside it, else the listed one; null when neither is known.</summary>
    string? StoredAnswerHash(string progressKey)
    {
        var answerKey = new BoardRecord(progressKey).Answer;
        if (Settings.HasKey(answerKey)) return Settings.GetString(answerKey);
        return LegacyAnswerHash(progressKey);
    }

    string? LegacyAnswerHash(string progressKey)
    {
        var text = game.Resources.LoadText(LegacyAnswersResource);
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
            game.Log.Warning($"{LegacyAnswersResource} cannot be read: {e.Message}");
            return null;
        }
    }
}
