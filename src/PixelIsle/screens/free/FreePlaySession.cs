using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// Hands a free-play puzzle from the free-play screen (or the command line) to the play screen and on to its
/// result board. The play screen is in free play when the game state says it came from "FreePlay".
/// </summary>
public sealed class FreePlaySession : GameService
{
    public FreeBoard? Board { get; private set; }

    /// <summary>The screen the board was opened from, where the play screen goes back to.</summary>
    string from = FreePlay.ScreenName;

    public bool IsActive => Board != null && Game.Get<GameManager>().PrevSceneName == from;

    /// <summary>A drawing tried from the editor: it is not listed as unfinished and solving it counts nowhere.</summary>
    public bool IsTestPlay => IsActive && from == PuzzleEditor.ScreenName;

    /// <summary>Sets the game state for the play screen on <paramref name="board"/> and remembers it as unfinished.</summary>
    public void Prepare(FreeBoard board)
    {
        Open(board, FreePlay.ScreenName);
        Game.Get<FreePlayStore>().MarkOpen(board.Code);
        Game.Get<FreePlayStore>().NoteSeveral(board.Code, board.Several);
    }

    /// <summary>
    /// Sets the game state for the play screen on a drawing from the editor, from a clean board unless it is
    /// listed as unfinished, so that back and the result boards return to the editor.
    /// </summary>
    public void PrepareTestPlay(FreeBoard board)
    {
        // A drawing the player is also solving from the "Continue" list keeps that progress.
        var store = Game.Get<FreePlayStore>();
        if (!store.OpenCodes().Contains(board.Code)) store.ForgetProgress(board.Code);
        Open(board, PuzzleEditor.ScreenName);
    }

    void Open(FreeBoard board, string screen)
    {
        Board = board;
        from = screen;
        var gm = Game.Get<GameManager>();
        gm.ImageKey = board.ProgressKey;
        gm.GridIndex = 0;
        gm.Category = FreePlay.ScreenName;
        gm.PrevSceneName = screen;
    }

    /// <summary>The puzzle after this one: a generated puzzle's next seed; none for other puzzles.</summary>
    public FreeBoard? Next()
    {
        if (Board is not { Grade: { } grade } b) return null;
        return FreeBoard.Generate(b.Width, b.Height, grade, unchecked(b.Seed + 1));
    }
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
            if (clear == "0" && value == "1" && !game.Get<FreePlaySession>().IsTestPlay) game.Get<FreePlayStore>().CountSolved(board);
            clear = value;
        }
    }

    public void Save() { }
}
