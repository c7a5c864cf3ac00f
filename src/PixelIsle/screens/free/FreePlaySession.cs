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

    /// <summary>The puzzle after this one: a generated puzzle's next seed; none for other puzzles.</summary>
    public static FreeBoard? Next(FreeBoard board) =>
        board.Grade is { } grade ? FreeBoard.Generate(board.Width, board.Height, grade, unchecked(board.Seed + 1)) : null;
}

/// <summary>The completion step's record for a free-play puzzle: solving it counts it in the statistics.</summary>
public sealed class FreeClearRecord(GameContext game, FreeBoard board) : IClearRecord
{
    string clear = "0";

    public List<string> completeDivision { get; } = new();

    public string isClear
    {
        get => clear;
        set
        {
            if (clear == "0" && value == "1") game.Get<FreePlayStore>().CountSolved(board);
            clear = value;
        }
    }

    public void Save() { }
}
