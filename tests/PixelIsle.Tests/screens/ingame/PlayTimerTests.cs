/*
 * Runs the play clock inside the whole play screen, where a PlayFixture holds the harness, the
 * game and the screen under test. Frames are advanced by hand, and the clock is then read through
 * the timer, the top bar text, the settings or the result panel. The time of board 1001 lives
 * under "1001_time", apart from the progress under "1001", so tests that leave or solve the board
 * check both the screen and the stored keys.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using PixelIsle.Play;

namespace PixelIsle.Tests.Screens.Ingame;

public class PlayTimerTests
{
    static double Played(PlayFixture f) => f.Screen.PlayTime.Clock.Timer.Seconds;

    [Fact]
    public void TheClockRunsWhilePlayingAndShowsInTheTopBar()
    {
        using var f = new PlayFixture();
        f.H.Advance(3f);
        Assert.InRange(Played(f), 2.9, 3.1);
        f.H.Advance(62f);
        // 3 s and 62 s make 65 s, which reads as one minute and five seconds.
        Assert.Equal("1:05", f.Screen.PlayTime.Clock.Text.Text);
        Assert.True(f.Screen.Find("playTime")!.Active);
    }

    [Theory]
    [InlineData("options")]
    [InlineData("background")]
    [InlineData("hintShortage")]
    [InlineData("tutorial")]
    public void TheClockStandsWhileSomethingCoversTheBoard(string cover)
    {
        using var f = new PlayFixture();
        f.H.Advance(1f);
        Action open, close;
        switch (cover)
        {
            case "options": open = () => f.Screen.optionToggle.IsOn = true; close = () => f.Screen.optionToggle.IsOn = false; break;
            case "background": open = () => f.H.Root.SetPaused(true); close = () => f.H.Root.SetPaused(false); break;
            case "hintShortage":
                // With no hint left the button opens the shortage popup; with one it would start
                // auto play and leave nothing to close.
                f.Game.Get<UserDatabase>().userData.hint = 0;
                open = f.Screen.HintButtonEvent; close = () => f.Screen.hintShortagePopup!.Close(); break;
            default: open = () => f.Screen.tutorial.Active = true; close = () => f.Screen.tutorial.Active = false; break;
        }
        open();
        // One frame passes under the cover before the reading, so a last tick on the way in does
        // not count against the clock.
        f.H.Step();
        double before = Played(f);
        f.H.Advance(5f);
        Assert.Equal(before, Played(f), 3);
        Assert.False(f.Screen.PlayTime.Clock.Timer.Running);
        close();
        f.H.Advance(2f); // the option panel takes its time to leave
        Assert.True(Played(f) > before + 0.5, $"{cover}: the clock did not start again");
    }

    [Fact]
    public void TheTimeIsKeptBesideTheProgressAndComesBack()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Advance(4f);
        f.H.Tap(f.Tile(3, 4));
        var progress = f.Game.Settings.GetString("1001");
        f.Reopen();
        // Leaving wrote the time under its own key; the progress string keeps its form.
        Assert.InRange(f.Game.Settings.GetInt("1001_time"), 39, 43);
        Assert.Equal(progress, f.Game.Settings.GetString("1001"));
        Assert.True(PuzzleModel.IsValidProgress(progress, 10));
        var again = (PixelIsle.Screens.Ingame)f.H.Screen;
        // A reopened screen needs a few frames before its board and clock are ready; the bound
        // ends the wait if it never gets there.
        for (int i = 0; i < 5 && !again.IsReady; i++) f.H.Step();
        Assert.InRange(again.PlayTime.Clock.Timer.Seconds, 3.9, 4.4);
        Assert.Equal(TileState.Filled, again.puzzle.tileChecker[3, 4]);
        var state = PixelIsleApp.State(f.Game);
        Assert.InRange(Convert.ToDouble(state["playTime"]), 3.9, 4.4);
    }

    [Fact]
    public void ASolveStopsTheClockCountsItsTimeAndTheBoardShowsTheBest()
    {
        using var f = new PlayFixture();
        // A best of two hours is put in first, so the short solve below is sure to beat it.
        f.Game.Settings.SetString("Statistics", new PlayStatistics { bestByBoard = { ["1001"] = 7200 } }.ToJson());
        f.H.Advance(2f);
        f.SolveByTaps();
        double time = Played(f);
        f.H.Advance(3f);
        Assert.Equal(time, Played(f), 3);
        // A solved board keeps no running time, so its key is gone and the next visit starts from
        // zero.
        Assert.False(f.Game.Settings.HasKey("1001_time"));
        var stats = PlayStatistics.Load(f.Game);
        Assert.Equal(time, stats.BestFor("1001")!.Value, 3);
        Assert.Equal(1, stats.Solved(PlayStatistics.Normal, 10));
        Assert.True(stats.totalSeconds >= time - 0.01);
        var label = (Label)f.Screen.Results.Success!.Find("resultTimeText")!;
        Assert.Contains(PlayTimer.Format(time), label.Text);
        Assert.Contains("New best", label.Text);

        // A slower solve of the same board keeps the earlier best on the board.
        using var g = new PlayFixture();
        // The clock runs 2 s before the first tap, so this solve cannot beat 1.5 s. Format drops
        // the fraction, which is why the label says 0:01.
        g.Game.Settings.SetString("Statistics", new PlayStatistics { bestByBoard = { ["1001"] = 1.5 } }.ToJson());
        g.H.Advance(2f);
        g.SolveByTaps();
        g.H.Advance(3f);
        var text = ((Label)g.Screen.Results.Success!.Find("resultTimeText")!).Text;
        Assert.Contains("Best 0:01", text);
        Assert.DoesNotContain("New best", text);
    }

    [Fact]
    public void ResetStartsTheClockAgain()
    {
        using var f = new PlayFixture();
        f.H.Advance(6f);
        f.Screen.ResetButton();
        f.H.Step();
        var again = (PixelIsle.Screens.Ingame)f.H.Screen;
        for (int i = 0; i < 5 && !again.IsReady; i++) f.H.Step();
        // The frames spent waiting may already count, hence the small allowance; a time carried
        // over would read about 6.
        Assert.InRange(again.PlayTime.Clock.Timer.Seconds, 0, 0.2);
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 0:59), hours appear from 3600 s on, and negative
    /// or NaN input reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59.9, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(-5, "0:00")]
    [InlineData(double.NaN, "0:00")]
    public void TimesReadAsMinutesAndSeconds(double seconds, string expected) => Assert.Equal(expected, PlayTimer.Format(seconds));

    [Fact]
    public void ADamagedStoredTimeStartsAtZero()
    {
        // The text has to be in the settings before the screen loads, because the stored time is
        // read on the way in.
        using var f = new PlayFixture(beforeLoad: game => game.Settings.SetString("1001_time", "soon"));
        Assert.Equal(0, Played(f), 3);
    }
}
