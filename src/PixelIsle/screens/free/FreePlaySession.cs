using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// Starts a free-play puzzle from the free-play screen, the command line or a result board: the store remembers it
/// as unfinished, and the play screen gets its request.
/// </summary>
public sealed class FreePlaySession : GameService
{
    /// <summary>Remembers <paramref name="board"/> as unfinished; the request opens it on the play screen.</summary>
    public PlayRequest Prepare(FreeBoard board)
    {
        Game.Get<FreePlayStore>().MarkOpen(board.Code);
        Game.Get<FreePlayStore>().NoteSeveral(board.Code, board.Several);
        return PlayRequest.ForFree(board);
    }

    /// <summary>
    /// A drawing tried from the editor: from a clean board unless it is listed as unfinished, not listed itself,
    /// and back and the result boards return to the editor.
    /// </summary>
    public PlayRequest PrepareTestPlay(FreeBoard board)
    {
        // A drawing the player is also solving from the "Continue" list keeps that progress.
        var store = Game.Get<FreePlayStore>();
        if (!store.OpenCodes().Contains(board.Code)) store.ForgetProgress(board.Code);
        return PlayRequest.ForTestPlay(board);
    }

    /// <summary>The puzzle after this one: a generated puzzle's next seed; none for other puzzles.</summary>
    public static FreeBoard? Next(FreeBoard board) =>
        board.Grade is { } grade ? FreeBoard.Generate(board.Width, board.Height, grade, unchecked(board.Seed + 1)) : null;
}

/// <summary>
/// The completion step's record for a free-play puzzle: solving it counts it in the statistics, unless it is a
/// drawing tried from the editor (<paramref name="counts"/> false).
/// </summary>
public sealed class FreeClearRecord(GameContext game, FreeBoard board, bool counts = true) : IClearRecord
{
    string clear = "0";

    public List<string> completeDivision { get; } = new();

    public string isClear
    {
        get => clear;
        set
        {
            if (clear == "0" && value == "1" && counts) game.Get<FreePlayStore>().CountSolved(board);
            clear = value;
        }
    }

    public void Save() { }
}
