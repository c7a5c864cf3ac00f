/*
 * Ticks the play clock by hand in an otherwise empty top bar, so the elapsed time is exactly the
 * sum of the steps passed in. Start ties the clock to a board key and builds its text in the bar,
 * Tick advances it and reports the end of play, and Finish closes the visit. Both tests use board
 * "105".
 */
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Play;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The play clock in a bare top bar.</summary>
public sealed class PlayClockTests : IDisposable
{
    readonly Harness h = new();
    readonly PlayClock clock;
    RectNode bar = null!;

    public PlayClockTests()
    {
        clock = new PlayClock(h.Game);
        h.Load("parts", () => new LambdaScreen("parts", s => bar = s.AddCanvas("Canvas", 0).Add(new RectNode("topBar"))));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void TheTimeRunsOnlyUnpausedAndTheEndIsReportedOnce()
    {
        clock.Start("105", bar, BoardTheme.Light, hidden: false);
        for (int i = 0; i < 8; i++) Assert.False(clock.Tick(0.25f, paused: false, playing: true));
        for (int i = 0; i < 8; i++) Assert.False(clock.Tick(0.25f, paused: true, playing: true));
        // Eight running steps of 0.25 s make 2 s; the eight paused ones add nothing.
        Assert.Equal(2, clock.Timer.Seconds, 3);
        Assert.Equal(PlayTimer.Format(2), clock.Text.Text);
        // The end is reported even while paused, and only by the first tick that sees it.
        Assert.True(clock.Tick(0, paused: true, playing: false));
        Assert.False(clock.Tick(0, paused: true, playing: false));
    }

    [Fact]
    public void ATimeKeptFromAnEarlierVisitGoesOnAndASolveDropsIt()
    {
        clock.Start("105", bar, BoardTheme.Light, hidden: true);
        for (int i = 0; i < 12; i++) clock.Tick(0.25f, paused: false, playing: true);
        clock.Timer.Save();
        var again = new PlayClock(h.Game);
        again.Start("105", bar.Parent!.Add(new RectNode("nextVisit")), BoardTheme.Light, hidden: true);
        Assert.Equal(3, again.Timer.Seconds, 3);
        Assert.False(bar.Find("playTime")!.Active);
        Assert.NotSame(clock.Text, again.Text);
        // Finish drops the kept time even for an unsolved board: SolvedTime stays null, and a new
        // timer loading "105" reads 0.
        again.Finish(solved: false, "Normal", 10, "105");
        Assert.Null(again.SolvedTime);
        var fresh = new PlayTimer(h.Game);
        fresh.Load("105");
        Assert.Equal(0, fresh.Seconds);
    }
}
