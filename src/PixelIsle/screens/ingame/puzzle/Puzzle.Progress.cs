using PixelIsle.Data;
using static PixelIsle.Rules.PuzzleModel;

namespace PixelIsle.Screens;

// The progress of this board: the model's progress string under the puzzle's key, kept by PuzzleProgress.
public sealed partial class Puzzle
{
    /// <summary>Where this board's rows are stored.</summary>
    public BoardRecord Record => BoardRecord.For(imageKey, isDivided, gridIndex);

    public string ProgressKey => Record.Progress;

    public const string LegacyAnswersResource = PuzzleProgress.LegacyAnswersResource;

    /// <summary>The hash of this board's answer.</summary>
    public string AnswerHash() => model.AnswerHash();

    /// <summary>The tile grid as W × H digits, tile (x, y) at position x × H + y (x × N + y on a square board).</summary>
    public string ProgressString() => model.ProgressString();

    public void WriteProgress() => progress.Write(ProgressKey, ProgressString(), AnswerHash());

    public void DeleteProgress() => progress.Delete(ProgressKey);

    /// <summary>
    /// Deletes the stored progress when it was made for another answer than this board's (the board changed
    /// between builds), with a warning; true when it did. What the screen keeps beside it must go too.
    /// </summary>
    public bool DropStaleProgress() => progress.DropStale(ProgressKey, AnswerHash());

    /// <summary>
    /// Lays a stored game over the fresh board: tiles, marks and lost lives (one per fail mark), then checks every
    /// line. A stored string that does not fit the board, or was made for another answer, is ignored (the latter
    /// deleted); a stored finished board is completed.
    /// </summary>
    public void LoadPlayData()
    {
        var key = ProgressKey;
        var s = progress.Read(key);
        if (s == null) return;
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
