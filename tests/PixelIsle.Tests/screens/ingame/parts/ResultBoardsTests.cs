/*
 * Opens ResultBoards on a loaded canvas and reads back which board is shown and what its time
 * label says. The test and the boards share one PlayClock: a test starts it, ticks it, finishes it
 * and then calls Show(true), which takes the solve's time from there. Ticks are given quarter
 * seconds directly, so long solves need no frames.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Play;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The result boards on a bare canvas with a stand-in screen.</summary>
public sealed class ResultBoardsTests : IDisposable
{
    sealed class Host(GameContext game) : IResultBoardsHost
    {
        /// <summary>
        /// A list keeps the order of the calls, which the fail board test compares along with their
        /// names.
        /// </summary>
        public readonly List<string> Calls = new();
        public GameContext Game => game;
        public RectNode HudCanvas { get; set; } = null!;
        public void ReleaseStroke() => Calls.Add("release");
        public void HideTips() => Calls.Add("tips");
        public PlayRequest? Playing => PlayRequest.Normal("1001", 0);
    }

    readonly Harness h = new();
    readonly Host host;
    readonly PlayClock clock;
    readonly ResultBoards results;
    RectNode bar = null!;

    public ResultBoardsTests()
    {
        host = new Host(h.Game);
        clock = new PlayClock(h.Game);
        results = new ResultBoards(clock, host);
        // The canvas and the bar are made inside the screen's build callback, so both are null
        // until Load has run it. The tests depend on this having happened in the constructor.
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            host.HudCanvas = s.AddCanvas("Canvas", 0);
            bar = host.HudCanvas.Add(new RectNode("topBar"));
        }));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void TheFailBoardOpensAloneAfterTheStrokeAndTipsGo()
    {
        Assert.False(results.Open);
        results.Show(false);
        Assert.True(results.Open);
        Assert.True(results.Failure!.Active);
        Assert.Null(results.Success);
        Assert.Equal(new[] { "release", "tips" }, host.Calls);
    }

    [Fact]
    public void TheSuccessBoardShowsTheSolvesTimeOnlyWhenTheBoardWasSolvedOnThisVisit()
    {
        results.Show(true);
        Assert.True(results.Open);
        // No solve has been finished on the clock yet, so the board opens without the time label.
        Assert.Null(results.Success!.Find("resultTimeText"));
        clock.Start("105", bar, BoardTheme.Light, hidden: true);
        // 260 ticks of 0.25 s make 65 seconds, the value looked for in the label below.
        for (int i = 0; i < 260; i++) clock.Tick(0.25f, paused: false, playing: true);
        clock.Finish(solved: true, "Normal", 10, "105");
        results.Show(true);
        var text = ((Label)results.Success.Find("resultTimeText")!).Text;
        Assert.Contains(PlayTimer.Format(65), text);
        Assert.Contains(h.Game.Texts.Get("NewBest"), text);
    }

    [Fact]
    public void A_solve_with_help_shows_its_time_but_no_best_and_leaves_the_unaided_best_alone()
    {
        // An unaided solve first: its time is the board's best.
        clock.Start("105", bar, BoardTheme.Light, hidden: true);
        // 400 ticks of 0.25 s make a best time of 100 seconds.
        for (int i = 0; i < 400; i++) clock.Tick(0.25f, paused: false, playing: true);
        clock.Finish(solved: true, "Normal", 10, "105");
        // Then the same board much faster, with a hint: a quick help must not become the record.
        clock.Start("105", bar, BoardTheme.Light, hidden: true);
        // The mark is set between Start and Finish, so it belongs to this second run of 20 × 0.25
        // = 5 seconds.
        clock.Timer.MarkAssisted();
        for (int i = 0; i < 20; i++) clock.Tick(0.25f, paused: false, playing: true);
        clock.Finish(solved: true, "Normal", 10, "105");
        results.Show(true);
        var text = ((Label)results.Success!.Find("resultTimeText")!).Text;
        Assert.Equal(string.Format(h.Game.Texts.Get("ResultTimeHelped"), PlayTimer.Format(5)), text);
        var stats = PlayStatistics.Load(h.Game);
        Assert.Equal(100, stats.BestFor("105"));
        // The two runs are kept apart by kind: 100 s with a count of 1 here, 5 s with a count of 1
        // among the assisted times. The solved count below takes in both and reaches 2.
        Assert.Equal((100d, 1), (stats.TimesFor(10)!.best, stats.TimesFor(10)!.count));
        Assert.Equal((5d, 1), (stats.AssistedTimesFor(10)!.best, stats.AssistedTimesFor(10)!.count));
        Assert.Equal(2, stats.Solved("Normal", 10));
        // The mark goes with the board's time: the next visit starts unaided.
        Assert.False(h.Game.Settings.HasKey("105" + "_assisted"));
    }
}
