/*
 * Starts the desktop build on virtual X screens of three shapes and reads the window size from the
 * state its script prints at the layout command. Both runs in a case share one RealWindow and so
 * one data folder, which lets the second start find what the first one saved.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Smoke;

/// <summary>The first window a new player gets, on screens of several shapes: the screen's shape, never larger than it.</summary>
public class FirstWindowSmokeTests
{
    [SkippableTheory]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void The_first_window_fits_the_screen_it_opens_on(int screenW, int screenH)
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        // A null size leaves out --size, so the game picks for itself. The driver is the shell's
        // no-op, since the game script does all the work.
        var r = win.RunOn($"{screenW}x{screenH}", ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop"),
            "wait 2\nlayout\nquit\n", "true", size: null, "--play", "3001");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        var window = r.States.Single(s => s.TryGetProperty("window", out _)).GetProperty("window");
        var (w, h) = (window[0].GetInt32(), window[1].GetInt32());
        Assert.Equal(WindowFit.Fit(540, 960, screenW, screenH, isDefault: true), (w, h));
        Assert.Equal(screenW > screenH, w > h);
        // Only the height gives up room for DesktopChrome; the width may fill the screen.
        Assert.True(w <= screenW && h <= screenH - WindowFit.DesktopChrome, $"{w}x{h} on {screenW}x{screenH}");
        // Remembered for the next start, which opens at the same size.
        var again = win.RunOn($"{screenW}x{screenH}", ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop"),
            "wait 2\nlayout\nquit\n", "true", size: null, "--play", "3001");
        var window2 = again.States.Single(s => s.TryGetProperty("window", out _)).GetProperty("window");
        Assert.Equal((w, h), (window2[0].GetInt32(), window2[1].GetInt32()));
    }
}
