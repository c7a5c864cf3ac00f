/*
 * Starts the gallery in a real window, taps one point twice through xdotool, and judges the
 * outcome from the state and screenshot that the game's script produces. The taps come within
 * about 2 s and the script waits 5 s, so both clicks should be counted before the state is
 * printed.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Smoke;

public class GallerySmokeTests
{
    [SkippableFact]
    public void AClickInjectedIntoTheRealWindowReachesAButtonAndTheScreenIsDrawn()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        var dll = ToolPaths.Dll("tests/PixelIsle.Gallery", "PixelIsle.Gallery");
        // 540 x 960 scales the 720 x 1280 layout by 0.75: the button's centre is at (142, 127) from the top-left.
        var result = win.Run(dll, "wait 5\nstate\nscreenshot gallery-smoke\nquit\n",
            "sleep 1.5; at 142 127; tap 1; sleep 0.3; at 142 127; tap 1");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var state = Assert.Single(result.States);
        Assert.Equal("Gallery", state.GetProperty("screen").GetString());
        Assert.Equal(2, state.GetProperty("clicks").GetInt32());

        var png = PngCodec.Decode(File.ReadAllBytes(Path.Combine(RealWindow.ScreenshotDir, "gallery-smoke.png")));
        // The picture must have the window's size in pixels, not that of the 720 x 1280 layout.
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = png.Pixels.Select(p => p with { A = 255 }).Distinct().Count();
        Assert.True(colours > 50, $"the screenshot looks blank ({colours} colours)");
    }
}
