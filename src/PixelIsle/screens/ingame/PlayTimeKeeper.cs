using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>What the play time needs of the play screen.</summary>
public interface IPlayTimeHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>Something of the screen lies over the board: the option panel, a tutorial, a popup, a result board.</summary>
    bool BoardCovered { get; }
    /// <summary>The board the screen was opened for: free play's solves count apart, Normal's apart from the story's.</summary>
    PlayRequest? Playing { get; }
    /// <summary>The board's stored clue marks and dots go with its progress.</summary>
    void DropMarks();
}

/// <summary>
/// The play time's place in the screen: the clock stands while the board cannot be played or something lies
/// over it, and its stored time goes with the progress when the board ends or is reset.
/// </summary>
public sealed class PlayTimeKeeper(Puzzle puzzle, IPlayTimeHost host)
{
    GameContext Game => host.Game;
    public PlayClock Clock { get; } = new(host.Game, puzzle.Session.Time);

    /// <summary>
    /// Reads the stored time; runs before the progress is laid over the board (which may finish it). Time, clue
    /// marks and dots kept for an older answer of this board go with its progress first.
    /// </summary>
    public void Start(RectNode topBar, BoardTheme theme)
    {
        if (puzzle.DropStaleProgress())
            foreach (var row in puzzle.Record.PlayRows)
                if (Game.Settings.HasKey(row)) Game.Settings.DeleteKey(row);
        Clock.Start(puzzle.ProgressKey, topBar, theme, !Game.Prefs.ShowTimer);
    }

    bool AdvertOpen => Game.Ads is SimulatedAdsSdk sdk && sdk.CurrentOverlay != null;

    /// <summary>True while the board cannot be played or something lies over it.</summary>
    public bool Paused => !puzzle.bPlayingGame || Game.Time.InBackground || AdvertOpen || host.BoardCovered;

    public void Tick()
    {
        if (Clock.Tick(Game.Time.UnscaledDeltaTime, Paused, puzzle.bPlayingGame)) Finish();
    }

    /// <summary>The board is over: a solve counts into the statistics; either way its stored time goes with its progress.</summary>
    void Finish()
    {
        string mode = host.Playing?.From switch
        {
            BoardOrigin.FreePlay => FreePlay.ScreenName,
            BoardOrigin.Normal => PlayStatistics.Normal,
            _ => PlayStatistics.Story,
        };
        Clock.Finish(puzzle.IsCorrectAnswer() && puzzle.life > 0, mode, Math.Max(puzzle.W, puzzle.H), puzzle.ProgressKey);
        host.DropMarks();
    }

    /// <summary>The reset button starts the board's clock again with its progress.</summary>
    public void Reset()
    {
        Clock.Timer.Delete();
        host.DropMarks();
    }

    /// <summary>Leaving the screen keeps the time played so far.</summary>
    public void Leave()
    {
        if (puzzle.bPlayingGame) Clock.Timer.Save();
    }

    public void Report(IDictionary<string, object?> state)
    {
        state["playTime"] = Math.Round(Clock.Timer.Seconds, 1);
        state["playTimeRunning"] = Clock.Timer.Running;
    }
}
