using PixelIsle.Tests.Smoke;

namespace PixelIsle.Tests.Screens.Editor;

/// <summary>The editor in a real window: a stroke dragged with xdotool paints tiles, and test play opens the board.</summary>
[Collection(PixelIsle.Tests.E2e.TimedWindowCollection.Name)]
public class PuzzleEditorWindowTests
{
    [SkippableFact]
    public void A_stroke_dragged_in_the_window_paints_a_row_and_test_play_opens_it()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        try
        {
            // 540 x 960 scales the reference canvas by 0.75. The editor opens on a 15 × 15 grid whose tiles are
            // about 19 window pixels; the top row's first tile is near (200, 357) and the drag runs 8 tiles right.
            var result = win.RunOn("1280x1024", RealWindow.Game,
                "wait 6\nstate\nscreenshot editor-window\nclick testPlayButton\nwait 3\nstate\nscreenshot editor-test-play\nquit\n",
                "sleep 3; at 200 357; xdotool mousedown 1; for i in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative 20 0; sleep 0.05; done; xdotool mouseup 1",
                "540x960", "--screen", "PuzzleEditor");
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Err}");
            Assert.Equal(2, result.States.Count);
            var drawn = result.States[0];
            Assert.Equal("PuzzleEditor", drawn.GetProperty("screen").GetString());
            int filled = drawn.GetProperty("editorFilled").GetInt32();
            Assert.True(filled >= 7, $"the stroke filled {filled} tiles");
            // One run in one row: line logic settles it.
            Assert.True(drawn.GetProperty("editorLineSolvable").GetBoolean());
            Assert.Equal("Ingame", result.States[1].GetProperty("screen").GetString());
        }
        finally
        {
            if (Directory.Exists(win.DataDir)) Directory.Delete(win.DataDir, true);
        }
    }
    [SkippableFact]
    public void A_drawing_left_unsaved_in_the_window_is_back_after_the_game_is_killed_and_started_again()
    {
        Skip.IfNot(RealWindow.Available, "needs xvfb-run and xdotool");
        var win = new RealWindow();
        try
        {
            // The same stroke as above; a second after it ends the game is killed, with no chance to save on the way out.
            var killed = win.RunOn("1280x1024", RealWindow.Game, "wait 60\nquit\n",
                "sleep 3; at 200 357; xdotool mousedown 1; for i in 1 2 3 4 5 6 7 8; do xdotool mousemove_relative 20 0; sleep 0.05; done; xdotool mouseup 1; sleep 1.5; kill -9 $GAME",
                "540x960", "--screen", "PuzzleEditor");
            Assert.True(killed.ExitCode == 137, $"exit {killed.ExitCode}: {killed.Err}");

            var again = win.RunOn("1280x1024", RealWindow.Game, "wait 4\nstate\nscreenshot editor-restored\nquit\n", "", "540x960", "--screen", "PuzzleEditor");
            Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.Err}");
            var state = Assert.Single(again.States);
            int filled = state.GetProperty("editorFilled").GetInt32();
            Assert.True(filled >= 7, $"{filled} tiles came back");
            Assert.True(state.GetProperty("editorUnsaved").GetBoolean());
        }
        finally
        {
            if (Directory.Exists(win.DataDir)) Directory.Delete(win.DataDir, true);
        }
    }
}
