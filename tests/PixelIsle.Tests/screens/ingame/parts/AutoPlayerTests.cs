using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>Auto play on a bare puzzle with a stand-in host: a screen holding only the cover.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    readonly Harness h = new();
    readonly Host host;
    readonly Puzzle p;
    readonly AutoPlayer player;

    sealed class Host(GameContext game) : IAutoPlayHost
    {
        public GameContext Game => game;
        public Node Owner { get; set; } = null!;
        public readonly List<string> Calls = new();
        public void PrepareBoardForAutoPlay() => Calls.Add("prepare");
        public (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) AutoPlayCoverPlaces() => (new(100, 200, 0), new(300, 50, 0), new(400, 600, 0), 0.8f);
        public void RefreshClues() => Calls.Add("clues");
        public void AutoPlayStopped() => Calls.Add("stopped");
    }

    public AutoPlayerTests()
    {
        host = new Host(h.Game);
        h.Game.Settings.SetInt("AutoCheck", 0);
        // Rows are given from the top down, so the last string is row 0, the bottom one.
        p = Build(h.Game, "#..#", "####", ".##.", "#.#.");
        player = new AutoPlayer(p, host);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            // The owner is set while the screen is built, hence before any test can call Start.
            host.Owner = s.World;
            player.BuildCover(s.AddCanvas("Canvas", 0), new Vector2(0, -70));
        }));
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void CorrectsTheBoardThenPlaysTheSolutionToTheEnd()
    {
        Tap(p, 1, 0); // a wrong fill (row 0 is "#.#.")
        p.PutTile(1, 1, TileState.Crossed); // a cross on an answer tile
        player.Start();
        Assert.True(p.bAutoPlay);
        Assert.True(player.Mask.Active);
        // The ring goes round the hint button wherever the HUD has put it, at its size.
        foreach (var name in new[] { "autoPlayRingImage", "autoPlayRingTrack" })
        {
            var ring = player.Mask.Find(name)!;
            Assert.Equal(new Vector3(400, 600, 0), ring.Position);
            Assert.Equal(0.8f, ring.LocalScale.X);
        }
        Assert.Equal(TileState.Crossed, p.tileChecker[1, 0]);
        Assert.Equal(TileState.Blank, p.tileChecker[1, 1]);
        Assert.Equal(new[] { "prepare", "clues" }, host.Calls);
        Assert.False(p.Session.Moves.CanUndo); // the wrong fill is not the player's to take back once the solver played
        for (int i = 0; i < 60 * 30 && p.bAutoPlay; i++) h.Step();
        Assert.False(p.bAutoPlay);
        Assert.False(player.Mask.Active);
        Assert.True(p.IsCorrectAnswer());
        Assert.DoesNotContain("stopped", host.Calls);
    }

    [Fact]
    public void TheStopButtonEndsThePlayBeforeTheNextRun()
    {
        player.Start();
        // Stop is pressed before any frame has run, so after two seconds the board must still be
        // unsolved.
        player.StopButtonEvent();
        h.Advance(2);
        Assert.False(p.bAutoPlay);
        Assert.False(player.Mask.Active);
        Assert.Contains("stopped", host.Calls);
        Assert.False(p.IsCorrectAnswer());
    }
}
