/*
 * Presses the hint button's flow directly and checks what it spends, what it opens and whether
 * auto play begins. HintFlow works on a real puzzle and board view, while the Host stands in for
 * the screen and logs each request in order. Hints left come from the user database and hints used
 * from the play statistics, so a test can compare both with the log.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The hint button's flow on a bare board with a stand-in screen that logs what it is asked.</summary>
public sealed class HintFlowTests : IDisposable
{
    sealed class Host(GameContext game) : IHintFlowHost
    {
        public readonly List<string> Calls = new();
        public GameContext Game => game;
        public Node Owner { get; set; } = null!;
        public RectNode HudCanvas { get; set; } = null!;
        public Popup? ShortagePopup { get; set; }
        public void ReleaseStroke() => Calls.Add("release");
        public void HintButtonPressed() => Calls.Add("badge");
        public void HintsChanged() => Calls.Add("count");
        public void PutGlassAway() => Calls.Add("glass");
        public (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) AutoPlayCoverPlaces() => (Vector3.Zero, Vector3.Zero, Vector3.Zero, 1);
        public void AutoPlayStopped() => Calls.Add("stopped");
        public void BoardAssisted() => Calls.Add("assisted");
    }

    readonly Harness h = new();
    readonly Host host;
    readonly Puzzle p;
    readonly HintFlow flow;

    /// <summary>
    /// The order matters: the board host gets its screen and canvas before the view builds on them,
    /// and the flow's host gets its owner and canvas before any press. SetBoard follows the load,
    /// and bPlayingGame comes last because the flow ignores presses without it.
    /// </summary>
    public HintFlowTests()
    {
        host = new Host(h.Game);
        h.Game.Settings.SetInt("AutoCheck", 0);
        p = Build(h.Game, "#..#", "####", ".##.", "#.#.");
        var boardHost = new StandInBoardHost(h.Game);
        var board = new BoardView(p, boardHost);
        flow = new HintFlow(p, board, host);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            boardHost.Screen = s;
            s.AddMainCamera(BoardView.OrthographicSize);
            board.Build(s.World);
            var canvas = s.AddCanvas("Canvas", 0);
            boardHost.Canvas = canvas;
            board.BuildAnchor(canvas);
            host.Owner = s.World;
            host.HudCanvas = canvas;
            flow.Auto.BuildCover(canvas, new Vector2(0, -70));
        }));
        board.SetBoard();
        p.bPlayingGame = true;
    }

    public void Dispose() => h.Dispose();

    int Hints { get => h.Game.Get<UserDatabase>().userData.hint; set => h.Game.Get<UserDatabase>().userData.hint = value; }
    /// <summary>
    /// Loads the statistics anew on each read, so it shows what the flow has counted up to then.
    /// </summary>
    int HintsUsed => PlayStatistics.Load(h.Game).hintsUsed;

    [Fact]
    public void WithNoHintLeftThePressOpensOneShortagePopupAndSpendsNothing()
    {
        Hints = 0;
        flow.HintButtonEvent();
        var popup = host.ShortagePopup;
        Assert.NotNull(popup);
        Assert.True(popup!.Active);
        Assert.True(h.Game.Prefs.HintButtonUsed);
        // Only the badge is told of the press; no "count" or "assisted" follows, since nothing was
        // spent.
        Assert.Equal(new[] { "badge" }, host.Calls);
        popup.Close();
        h.Advance(1);
        flow.HintButtonEvent();
        // The second press opens the same popup object again instead of building another over it.
        Assert.Same(popup, host.ShortagePopup);
        Assert.True(popup.Active);
        Assert.Equal((0, 0, false), (Hints, HintsUsed, p.bAutoPlay));
    }

    [Fact]
    public void AHintIsSpentAndCountedOnAutoPlayAndPressesDuringThePlayAreIgnored()
    {
        Hints = 2;
        flow.HintButtonEvent();
        Assert.True(p.bAutoPlay);
        // The log is compared in order: the hint is counted and the board marked as assisted
        // before the glass is put away and the stroke released.
        Assert.Equal(new[] { "badge", "count", "assisted", "glass", "release" }, host.Calls);
        flow.HintButtonEvent();
        // Two presses cost one hint: 2 becomes 1, with 1 used, because the second came while auto
        // play was running.
        Assert.Equal((1, 1), (Hints, HintsUsed));
        // Bounded at 1800 frames, so a solver that never ends fails the next assertion instead of
        // hanging the run.
        for (int i = 0; i < 60 * 30 && p.bAutoPlay; i++) h.Step();
        Assert.True(p.IsCorrectAnswer());
        Assert.Null(host.ShortagePopup);
    }

    [Fact]
    public void ABoardNoLongerPlayedTakesNoHint()
    {
        Hints = 2;
        p.bPlayingGame = false;
        flow.HintButtonEvent();
        Assert.Equal((2, 0, false), (Hints, HintsUsed, p.bAutoPlay));
        Assert.Empty(host.Calls);
    }
}
