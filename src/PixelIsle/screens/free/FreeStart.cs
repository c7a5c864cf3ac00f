using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>The host's "--free CODE" and "--free WxH --grade G --seed S": the puzzle they name.</summary>
public static class FreeStart
{
    /// <summary>
    /// Null without a free-play option; throws ArgumentException with a one-line message on a bad one. The daily
    /// puzzle is the one of the <paramref name="clock"/>'s date (the game's wall clock; the system's before a game exists).
    /// </summary>
    public static PuzzleCode? Resolve(HostOptions options, TimeProvider? clock = null)
    {
        if (options.Daily)
        {
            if (options.Free != null || options.FreeGrade != null || options.FreeSeed != null)
                throw new ArgumentException("--daily takes no --free, --grade or --seed");
            return DailyPuzzle.For(DateOnly.FromDateTime((clock ?? TimeProvider.System).GetLocalNow().DateTime));
        }
        if (options.Free == null)
        {
            if (options.FreeGrade != null || options.FreeSeed != null) throw new ArgumentException("--grade and --seed go with --free WxH");
            return null;
        }
        var text = options.Free.Trim();
        bool sizeOnly = !text.Contains(':') && !text.Contains('-');
        if (!sizeOnly)
        {
            if (options.FreeGrade != null || options.FreeSeed != null) throw new ArgumentException("--grade and --seed go with --free WxH, not with a code");
            return PuzzleCode.TryParse(text, out var code, out var error) ? code : throw new ArgumentException($"--free: {error}");
        }
        if (!ClueCode.TryParseSize(text, out int w, out int h, out var sizeError)) throw new ArgumentException($"--free: {sizeError}");
        var grade = PuzzleGrade.Medium;
        if (options.FreeGrade != null && !PuzzleGrades.TryParse(options.FreeGrade, out grade))
            throw new ArgumentException($"--grade takes easy, medium, hard or expert, not '{options.FreeGrade}'");
        uint seed = 0;
        if (options.FreeSeed != null && !PuzzleCode.TryParseSeed(options.FreeSeed, out seed))
            throw new ArgumentException($"--seed takes a whole number from 0 to {uint.MaxValue}, not '{options.FreeSeed}'");
        if (options.FreeSeed == null) seed = (uint)Random.Shared.NextInt64(0, uint.MaxValue + 1L);
        return PuzzleCode.Generated(w, h, grade, seed);
    }

    /// <summary>The play screen's request for the puzzle; null (and a warning) when its clues have no solution.</summary>
    public static ScreenRequest? Prepare(GameContext game, PuzzleCode code)
    {
        var board = FreeBoard.FromCode(code, out var error);
        if (board == null)
        {
            game.Log.Warning($"--free: {game.Texts.Get(error, SystemLanguageCode.English)}");
            return null;
        }
        // The menu after this board does not ask to sign in, as after any board.
        game.Get<GameManager>().SignInDone = true;
        return new ScreenRequest("Ingame", game.Get<FreePlaySession>().Prepare(board));
    }
}
