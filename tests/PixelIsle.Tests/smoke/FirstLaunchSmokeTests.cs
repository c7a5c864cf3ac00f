/*
 * Plays a first launch in a real window: the driver clicks its way in while the game's own script
 * takes screenshots and finally prints its state. Nothing signals between the two, so only their
 * sleeps and waits keep them in step. Afterwards the test checks the one printed state and that no
 * screenshot is blank.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Smoke;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which would upset the
/// timed clicks.
/// </summary>
[Collection(PixelIsle.Tests.E2e.TimedWindowCollection.Name)]
public class FirstLaunchSmokeTests
{
    [SkippableFact]
    public void A_first_launch_reaches_the_Normal_screen_through_real_clicks()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        var dll = RealWindow.Game;
        // Points of the 540 x 960 window, from its top-left, measured on the same screens headless.
        var game = "wait 1\nscreenshot first-gdpr\nwait 2.5\nscreenshot first-main\nwait 2\nscreenshot first-intro\n" +
                   "wait 3\nscreenshot first-menu\nwait 3\nscreenshot first-howto\nwait 2.5\nscreenshot first-normal\nstate\nquit\n";
        var l = PixelIsle.Tests.E2e.WindowLayout.MeasureWayIn();
        static string At(System.Numerics.Vector2 p) => $"at {p.X:0} {p.Y:0}; tap 1";
        // The taps fall at about 1.5, 3.7, 5.9, 9.1 and 12.2 s, between the screenshots at 1, 3.5,
        // 5.5, 8.5, 11.5 and 14 s. Changing one wait means shifting the other side too.
        var driver = $"sleep 1.5; {At(l.AcceptButton)}; sleep 2; {At(l.GuestButton)}; sleep 2; {At(l.IntroSkip)}; sleep 3; {At(l.Normal10Button)}; sleep 3; {At(l.HowToClose)}";
        var result = win.Run(dll, game, driver);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var state = Assert.Single(result.States);
        Assert.Equal("Normal", state.GetProperty("screen").GetString());
        Assert.Equal("10", state.GetProperty("Category").GetString());
        var settings = state.GetProperty("settings");
        Assert.Equal(0, settings.GetProperty("TermsOfService").GetInt32());
        Assert.Equal(0, settings.GetProperty("AutoLogin").GetInt32());
        Assert.True(settings.TryGetProperty("Intro", out _));
        foreach (var shot in new[] { "first-gdpr", "first-main", "first-intro", "first-menu", "first-howto", "first-normal" })
        {
            var png = PngCodec.Decode(File.ReadAllBytes(Path.Combine(RealWindow.ScreenshotDir, shot + ".png")));
            // Alpha is levelled first, so pixels that differ only in transparency count as one
            // colour.
            var colours = png.Pixels.Select(p => p with { A = 255 }).Distinct().Count();
            Assert.True(colours > 50, $"{shot} looks blank ({colours} colours)");
        }
    }
}
