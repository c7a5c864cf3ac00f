using PixelIsle.Tests.Smoke;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>The keyboard plays the board in a real window: arrows move the pad's cursor, Z fills.</summary>
public class ControlPadWindowTests
{
    [SkippableFact]
    public void ArrowKeysMoveTheCursorAndZFillsTheTileUnderIt()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        var dll = ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");
        // Picture 3001 is a blank 20 x 20 board. The first arrow only switches the pad on (cursor on the
        // top-left tile); two Rights and a Down then put it on (2, 18), and Z fills that tile.
        var result = win.Run(dll, "wait 1\nclick tutorialClose\nwait 9\nstate\nscreenshot pad-keys\nquit\n",
            "sleep 3; press Left; sleep 1.5; press Right; sleep 0.4; press Right; sleep 0.4; press Down; sleep 0.4; press z",
            "540x960", "--play", "3001");
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var state = Assert.Single(result.States);
        Assert.Equal("Ingame", state.GetProperty("screen").GetString());
        var progress = state.GetProperty("progress").GetString()!;
        Assert.Equal(400, progress.Length);
        static int At(int x, int y) => x * 20 + y; // column-major, rows from the bottom
        Assert.NotEqual('0', progress[At(2, 18)]);
        Assert.Equal(new string('0', 399), progress.Remove(At(2, 18), 1)); // moving painted nothing
    }
}
