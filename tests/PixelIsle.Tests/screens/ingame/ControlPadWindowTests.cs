using PixelIsle.Data;
using PixelIsle.Platform;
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
        var key = BoardWithTile(2, 18);
        // The picture is a fresh 20 x 20 board. The first arrow only switches the pad on (cursor on the
        // top-left tile); two Rights and a Down then put it on (2, 18), and Z fills that tile.
        var result = win.Run(dll, "wait 1\nclick tutorialClose\nwait 9\nstate\nscreenshot pad-keys\nquit\n",
            "sleep 3; press Left; sleep 1.5; press Right; sleep 0.4; press Right; sleep 0.4; press Down; sleep 0.4; press z",
            "540x960", "--play", key);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
        var state = Assert.Single(result.States);
        Assert.Equal("Ingame", state.GetProperty("screen").GetString());
        var progress = state.GetProperty("progress").GetString()!;
        Assert.Equal(400, progress.Length);
        static int At(int x, int y) => x * 20 + y; // column-major, rows from the bottom
        Assert.True(progress[At(2, 18)] is '1' or '3', $"tile (2, 18) is '{progress[At(2, 18)]}'");
        // moving painted nothing: every other tile is untouched or pre-crossed on an empty line
        Assert.DoesNotContain(progress.Remove(At(2, 18), 1), c => c is '1' or '3');
    }

    /// <summary>A single 20 x 20 picture of the committed catalogue whose row and column through (x, y) are not empty, so the tile is not pre-crossed.</summary>
    static string BoardWithTile(int x, int y)
    {
        var data = Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N"));
        var game = Harness.NewGame(data);
        bool Filled(ImageInfo info, int px, int py)
        {
            var c = info.sprite.Image.GetPixel(px, py);
            return !(c.A / 255f == info.blankAlphaValue || c == info.blankColorValue);
        }
        try
        {
            return game.Get<ImageInfoManager>().normalImageInfoContainer
                .First(kv => kv.Value.size == 20 && kv.Value.IsSingleBoard
                             && Enumerable.Range(0, 20).Any(i => Filled(kv.Value, i, y)) && Enumerable.Range(0, 20).Any(j => Filled(kv.Value, x, j)))
                .Key;
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (DirectoryNotFoundException) { }
        }
    }
}
