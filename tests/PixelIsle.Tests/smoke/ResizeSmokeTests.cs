/*
 * Plays puzzle 1001 in a real window while the driver resizes it and switches fullscreen on and
 * off, then lets the hint finish it. The game script prints its state three times: after a tap,
 * after the window changes, and at the end. The test compares the first two and expects the third
 * to be solved.
 */
namespace PixelIsle.Tests.Smoke;

public class ResizeSmokeTests
{
    [SkippableFact]
    public void APuzzleSurvivesAResizeAndFullscreenAndIsFinished()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        var dll = ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");
        // The first state comes at about 1.8 s, before the resize at 2.8 s. The second comes at
        // about 5.8 s, after the last F11 at about 5 s. The empty last item ends the script with a
        // newline.
        var script = string.Join('\n',
            "wait 1.5", "click tutorialClose", "tap 300 640", "wait 0.3", "screenshot resize-before", "state",
            "wait 4", "screenshot resize-after", "state",
            "click hintButton", "wait 30", "state", "screenshot resize-finished", "quit", "");
        // Meanwhile: resize the window, then go fullscreen and back with F11.
        var driver = "sleep 2.8; xdotool windowsize \"$WID\" 900 700; sleep 1; press F11; sleep 1; press F11; sleep 0.5";
        var result = win.Run(dll, script, driver, "540x960", "--play", "1001");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        Assert.Equal(3, result.States.Count);
        var before = result.States[0];
        var after = result.States[1];
        Assert.Equal("Ingame", after.GetProperty("screen").GetString());
        Assert.Equal(before.GetProperty("progress").GetString(), after.GetProperty("progress").GetString());
        // the tap filled its tile (or marked it wrong where the answer is blank)
        Assert.Contains(before.GetProperty("progress").GetString()!, c => c is '1' or '3');
        Assert.True(result.States[2].GetProperty("solved").GetBoolean(), "the hint should finish the puzzle");
        var png = PixelIsle.Platform.PngCodec.Decode(File.ReadAllBytes(Path.Combine(RealWindow.ScreenshotDir, "resize-after.png")));
        // Leaving fullscreen must bring back the resized window, not the 540 x 960 it started
        // with.
        Assert.Equal((900, 700), (png.Width, png.Height));
    }
}
