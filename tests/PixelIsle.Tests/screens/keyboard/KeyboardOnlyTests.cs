/*
 * Plays through whole stretches of the game with key presses to show that no step needs the mouse.
 * Each test opens a screen in a Harness, moves the focus with TabTo and presses the focused
 * control, then advances time so that the next screen can load before its name is checked. On the
 * boards the arrows and Space work the tile cursor instead. The last test covers how the focus
 * itself moves and when its ring shows.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Keyboard;

public sealed class KeyboardOnlyTests
{
    /// <summary>Tab until the named control has the focus ring, then press it with the key.</summary>
    static void TabTo(Harness h, string name, Key press = Key.Enter)
    {
        // Sixty presses is the limit, so a control that Tab cannot reach fails the next assert
        // instead of looping for ever. A control that already has the focus gets no Tab at all.
        for (int i = 0; i < 60 && h.Game.Focus.Focused?.Name != name; i++) h.Key(Key.Tab);
        Assert.True(h.Game.Focus.Focused?.Name == name, $"Tab never reached '{name}' on {h.Screen.Name}");
        Assert.True(h.Game.Focus.RingVisible);
        h.Key(press);
    }

    [Fact]
    public void A_first_launch_reaches_a_solved_puzzle_without_the_mouse()
    {
        using var h = new Harness(540, 960);
        // The screens have to be registered before Load can find one by name.
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(PixelIsleApp.FirstScreen);
        h.Advance(1);
        Assert.Equal("GDPR", h.Screen.Name);
        // Both toggles are set before the start button is pressed, which then leads on to Main.
        TabTo(h, "serviceToggle", Key.Space);
        TabTo(h, "privacyToggle", Key.Space);
        TabTo(h, "startButton");
        h.Advance(1.5f);
        Assert.Equal("Main", h.Screen.Name);
        TabTo(h, "guestButton");
        h.Advance(1);
        Assert.Equal("Intro", h.Screen.Name);
        h.Key(Key.Escape);
        h.Advance(4);
        Assert.Equal("Main", h.Screen.Name);
        TabTo(h, "normalButton10");
        h.Advance(3);
        Assert.Equal("HowTo", h.Screen.Name);
        h.Key(Key.Escape);
        h.Advance(1.5f);
        Assert.Equal("Normal", h.Screen.Name);
        TabTo(h, "tile1001");
        h.Advance(1.5f);
        var play = Assert.IsType<PixelIsle.Screens.Ingame>(h.Screen);
        Assert.True(play.tutorial.Active, "the How to play card opens on the first board");
        h.Key(Key.Enter);
        Assert.False(play.tutorial.Active);

        // The board's own keys: the first arrow wakes the pad on the top-left tile; the cursor wraps along a row.
        h.Key(Key.Right);
        // Rows run from the top, y = n - 1, to the bottom. After n presses of Right the cursor has
        // wrapped back to x = 0, so a single Down puts it on the first tile of the next row.
        int n = play.N;
        for (int y = n - 1; y >= 0; y--)
        {
            for (int x = 0; x < n; x++)
            {
                if (play.puzzle.IsFilledAnswer(x, y)) h.Key(Key.Space);
                h.Key(Key.Right);
            }
            h.Key(Key.Down);
        }
        Assert.True(play.puzzle.IsCorrectAnswer());
        // Space was pressed on answer tiles only, so no life may be lost.
        Assert.Equal(10, play.puzzle.life);
    }

    [Fact]
    public void A_puzzle_is_drawn_and_saved_in_the_editor_without_the_mouse()
    {
        using var h = new Harness(540, 960);
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Advance(1);
        TabTo(h, "mineTab");
        TabTo(h, "drawButton");
        h.Step();
        var editor = Assert.IsType<PuzzleEditor>(h.Screen);
        TabTo(h, "editorSize10");
        Assert.Equal((10, 10), (editor.Drawing.Width, editor.Drawing.Height));
        // The arrows are the grid cursor's (it starts top-left), Space turns the tile under it: a bar along the second row.
        h.Key(Key.Down);
        for (int x = 0; x < 10; x++)
        {
            h.Key(Key.Space);
            h.Key(Key.Right);
        }
        Assert.Equal(10, editor.Drawing.FilledCount);
        for (int x = 0; x < 10; x++) Assert.True(editor.Drawing[x, 8]);
        // The verdict is null until the editor has worked it out over the following frames, so it
        // must be waited for before it is read.
        h.StepUntil(() => editor.Verdict != null);
        Assert.True(editor.Verdict!.LineSolvable);
        TabTo(h, "saveButton");
        var own = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
        // A cell of 0 or more is a filled one, so the saved puzzle holds the ten tiles of the bar.
        Assert.Equal(10, own.Cells.Count(c => c >= 0));
        h.Key(Key.Escape);
        h.Step();
        Assert.Equal(FreePlay.ScreenName, h.Screen.Name);
    }

    [Fact]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way_and_Shift_Tab_goes_back()
    {
        using var h = new Harness(540, 960);
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Settings.SetInt("TermsOfService", 0);
        h.Game.Settings.SetInt("AutoLogin", 0);
        h.Game.Settings.SetInt("Intro", 0);
        h.Game.Screens.Load(Main.ScreenName);
        h.Advance(3);
        // Key.None leaves the button focused without activating it, so the screen stays on Main
        // for the moves that follow.
        TabTo(h, "normalButton10", Key.None);
        h.Key(Key.Right);
        Assert.Equal("normalButton15", h.Game.Focus.Focused?.Name);
        // Shift and Tab go down in the same frame, so that Tab is read with Shift held; both are
        // released in the next one.
        h.Step(i => { i.SetKey(Key.LeftShift, true); i.SetKey(Key.Tab, true); });
        h.Step(i => { i.SetKey(Key.Tab, false); i.SetKey(Key.LeftShift, false); });
        Assert.Equal("normalButton10", h.Game.Focus.Focused?.Name);
        h.Key(Key.Down);
        Assert.StartsWith("storyButton", h.Game.Focus.Focused?.Name);
        // A click hides the ring until the keyboard is used again.
        h.Tap(new System.Numerics.Vector2(5, 5));
        Assert.False(h.Game.Focus.RingVisible);
    }
}
