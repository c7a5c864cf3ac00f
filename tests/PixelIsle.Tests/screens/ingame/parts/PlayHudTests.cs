/*
 * Builds the play HUD piece by piece without a puzzle and checks its buttons, option panel, zoom
 * tutorial and hint count. Taps go through the harness to the real nodes, and the host only logs
 * which action each one asked for, so a button wired to the wrong action shows up as a wrong word
 * in the log.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The HUD on a screen of its own, its buttons wired to a log.</summary>
public sealed class PlayHudTests : IDisposable
{
    sealed class Host(GameContext game) : IHudHost
    {
        public GameContext Game => game;
        public readonly List<string> Calls = new();
        public void BackButton() => Calls.Add("back");
        public void ResetButton() => Calls.Add("reset");
        public void Undo() => Calls.Add("undo");
        public void Redo() => Calls.Add("redo");
        public void HintButtonEvent() => Calls.Add("hint");
        public void CancelStroke() => Calls.Add("cancel");
        public void PlaceZoomTip() => Calls.Add("place tip");
        public void CheckAllLines() => Calls.Add("check lines");
        public void ClearHistory() => Calls.Add("clear history");
        public void RecolourTiles() => Calls.Add("recolour");
        public void MarkWrongFills() => Calls.Add("mark wrong");
        public void CheckToggle(bool value) => Calls.Add("fill mode");
        public void XToggle(bool value) => Calls.Add("cross mode");
        public void MagnifyToggle(bool value) => Calls.Add("magnifier");
    }

    readonly Harness h = new();
    readonly Host host;
    readonly PlayHud hud;

    /// <summary>
    /// The top bar is built first, as it is the part given the canvas, and AttachHandlers comes
    /// last, once the controls it wires exist.
    /// </summary>
    public PlayHudTests()
    {
        host = new Host(h.Game);
        hud = new PlayHud(host);
        h.Load("parts", () => new LambdaScreen("parts", s =>
        {
            hud.BuildTopBar(s.AddCanvas("Canvas", 0));
            hud.BuildBottomBar();
            hud.BuildHeart(7);
            hud.BuildPenCancel();
            hud.BuildOptions((_, _) => { }, withPad: false);
            hud.BuildTutorials();
            hud.AttachHandlers();
        }));
        // The toggle is put at full scale and given a frame before any test aims a tap at it.
        hud.optionToggle.Node.LocalScale = System.Numerics.Vector3.One;
        h.Step();
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void TheTopBarsButtonsGoToTheScreen()
    {
        foreach (var name in new[] { "backButton", "resetButton", "undoButton", "redoButton", "hintButton" }) h.Tap(name);
        // One tap gives one entry, in the order tapped, so a doubled or swapped handler fails
        // here.
        Assert.Equal(new[] { "back", "reset", "undo", "redo", "hint" }, host.Calls);
        Assert.Equal("X 7", hud.heartCount.Text);
    }

    [Fact]
    public void TheOptionToggleOpensThePanelAndTheBackdropClosesIt()
    {
        h.Tap("optionToggle");
        h.Advance(1);
        Assert.True(hud.optionToggle.IsOn);
        Assert.True(hud.Options.options.Active);
        hud.Options.OptionBackgroundButton();
        // The panel and the toggle share one state: closing by the backdrop also switches the
        // toggle off, so the next tap opens the panel again.
        Assert.False(hud.optionToggle.IsOn);
    }

    [Theory]
    [InlineData(0, 1)] // from the pinch step: on to moving
    [InlineData(1, 0)] // a pan before the pinch was learnt teaches nothing
    public void TheZoomTutorialMovesOnOnlyFromItsCurrentStep(int from, int expected)
    {
        hud.ShowZoomTutorial();
        // The tutorial opens at step 0. Reporting step 0 moves it to 1, while reporting step 1 at
        // that point is ignored and leaves it at 0.
        hud.ZoomTutorialStep(from);
        Assert.Equal(expected, hud.zoomTutoSteps.curStep);
        hud.HideZoomTutorialAt(2);
        // A request to hide at step 2 does nothing while the tutorial stands at 0 or 1.
        Assert.True(hud.zoomTuto.Active);
    }

    /// <summary>
    /// Covers both sides of each limit: zero and below give a plus, 99 is the last count shown as
    /// it is, and from 100 up to the largest int the text stays at 99+.
    /// </summary>
    [Theory]
    [InlineData(0, "+")]
    [InlineData(-5, "+")]
    [InlineData(12, "12")]
    [InlineData(99, "99")]
    [InlineData(100, "99+")]
    [InlineData(9999, "99+")]
    [InlineData(int.MaxValue, "99+")]
    public void TheHintCountShowsAPlusWhenNoneIsLeftAndAtMostTwoDigits(int hints, string shown)
    {
        hud.UpdateHintCount(hints);
        Assert.Equal(shown, hud.hintCountText.Text);
    }
}
