/*
 * Runs a PlayTimeKeeper frame by frame over a small puzzle and checks what it counts, pauses and
 * stores. The constructor loads a screen to get the bar, starts the keeper on it and then sets the
 * puzzle as playing; after that Play steps the harness before it ticks the keeper. Stored reads
 * through a fresh PlayTimer, so it sees the time that was saved and not the keeper's own running
 * value.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Play;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The play time's glue on a one-tile board with a stand-in screen.</summary>
public sealed class PlayTimeKeeperTests : IDisposable
{
    sealed class Host(GameContext game) : IPlayTimeHost
    {
        public GameContext Game => game;
        public bool BoardCovered { get; set; }
        public PlayRequest? Playing { get; set; }
        public int Drops;
        public void DropMarks() => Drops++;
    }

    readonly Harness h = new();
    readonly Host host;
    readonly Puzzle p;
    readonly PlayTimeKeeper keeper;

    public PlayTimeKeeperTests()
    {
        host = new Host(h.Game);
        p = Build(h.Game, "#");
        keeper = new PlayTimeKeeper(p, host);
        RectNode bar = null!;
        h.Load("parts", () => new LambdaScreen("parts", s => bar = s.AddCanvas("Canvas", 0).Add(new RectNode("topBar"))));
        keeper.Start(bar, BoardTheme.Light);
        p.bPlayingGame = true;
    }

    public void Dispose() => h.Dispose();

    void Play(float seconds)
    {
        // Sixty passes make a second, so Play(0.5f) runs 30 frames.
        for (int i = 0; i < seconds * 60; i++)
        {
            h.Step();
            keeper.Tick();
        }
    }

    static double Stored(GameContext game)
    {
        var timer = new PlayTimer(game);
        timer.Load("105");
        return timer.Seconds;
    }

    [Fact]
    public void TheTimeStandsWhileTheBoardIsCoveredAndAFreePlaySolveCountsOnceUnderFreePlay()
    {
        Play(1);
        host.BoardCovered = true;
        Play(1);
        Assert.True(keeper.Paused);
        // Two seconds of frames have run, but the covered one adds nothing. Comparing to one
        // decimal absorbs the rounding of the summed frame times.
        Assert.Equal(1, keeper.Clock.Timer.Seconds, 1);
        // The request has to be in place before the solve is counted, because it decides the name
        // the solve is filed under.
        host.Playing = PlayRequest.ForFree(FreeBoard.Generate(5, 5, PixelIsle.Rules.PuzzleGrade.Easy, 1)!);
        Tap(p, 0, 0);
        Assert.False(p.bPlayingGame);
        Play(0.5f);
        var stats = PlayStatistics.Load(h.Game);
        Assert.Equal(1, stats.Solved(FreePlay.ScreenName, 1));
        Assert.Equal(0, stats.Solved(PlayStatistics.Story, 1));
        Assert.Equal(1, host.Drops);
        Assert.NotNull(keeper.Clock.SolvedTime);
        Assert.Equal(0, Stored(h.Game));
    }

    [Fact]
    public void LeavingKeepsTheTimeAndTheResetDropsItWithTheMarks()
    {
        Play(2);
        keeper.Leave();
        Assert.Equal(2, Stored(h.Game), 1);
        keeper.Reset();
        Assert.Equal(0, Stored(h.Game));
        // A total of one shows that leaving and resetting did not both drop the marks.
        Assert.Equal(1, host.Drops);
        var state = new Dictionary<string, object?>();
        keeper.Report(state);
        Assert.Equal(true, state["playTimeRunning"]);
    }
}
