using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using Xunit;

namespace PixelIsle.Tests.Screens.Howto;

public class HowToFlowTests
{
    static HowTo Open(ScreenWorld w, int? howTo, string category)
    {
        if (howTo is { } v) w.H.Game.Settings.SetInt("HowTo", v);
        w.Load("HowTo", new HowToRequest(category));
        return (HowTo)w.Screen;
    }

    static Vector2 At(Node n) => ((RectNode)n).ScreenRect.Center;

    static void TapCell(ScreenWorld w, HowTo h, int cell)
    {
        w.H.Tap(At(h.CurrentStep!.boxes[cell]!.Node));
        w.H.Step();
    }

    /// <summary>Waits out the intro, taps the cells, then gives the colour animation and the check time.</summary>
    static void Answer(ScreenWorld w, HowTo h, params int[] cells)
    {
        w.Advance(1.2f);
        foreach (var c in cells) TapCell(w, h, c);
        w.Advance(1.2f);
    }

    [Fact]
    public void First_run_plays_all_twelve_steps_then_the_success_board_leads_to_the_chosen_mode()
    {
        using var w = new ScreenWorld();
        var h = Open(w, 0, "15");
        Assert.Equal("Normal", h.RequestAs<HowToRequest>()!.Mode.Screen);
        Assert.Equal(0, h.curPage);
        Assert.Equal(0, h.prevButton.LocalScale.X);

        // Step 1: every cell. The arrow shows the stroke until the first change, and stays away after it.
        w.Advance(2.5f);
        Assert.NotNull(w.Screen.Find("arrowHand"));
        Answer(w, h, 0);
        w.Advance(2);
        Assert.Null(w.Screen.Find("arrowHand"));
        Answer(w, h, 1, 2, 3, 4);
        Assert.Equal(1, h.curPage);

        // Step 2 ("3 1"): all five is wrong; clearing cell 3 is right, about a second later.
        Answer(w, h, 0, 1, 2, 3, 4);
        Assert.Equal(1, h.curPage);
        TapCell(w, h, 3);
        w.Advance(0.6f);
        Assert.Equal(1, h.curPage);
        w.Advance(0.6f);
        Assert.Equal(2, h.curPage);

        // Step 3 ("2 2").
        Answer(w, h, 0, 1, 3, 4);
        Assert.Equal(3, h.curPage);

        // Step 4 only explains; it waits for the pulsing next button.
        w.Advance(3);
        Assert.Equal(3, h.curPage);
        Assert.True(h.nextButton.Active);
        w.Tap("nextButton");
        Assert.Equal(4, h.curPage);
        Assert.True(h.ingame.Active);

        // Steps 5 to 8 on the board; each opens the tiles of the next and paints the solved ones.
        Answer(w, h, 0, 1, 2, 3, 4);
        Assert.Equal(5, h.curPage);
        Assert.Equal(h.ingame.PictureColor(0), h.ingame.tiles[0].Color);
        Assert.Equal(Color.White, h.ingame.tiles[1].Color);
        Answer(w, h, 1);
        Assert.Equal(6, h.curPage);
        Answer(w, h, 1, 2);
        Assert.Equal(7, h.curPage);
        Assert.Contains("3", h.ingame.TagText(true, 1).Text);
        Assert.NotEqual("3", h.ingame.TagText(true, 1).Text); // written as satisfied
        w.Advance(6);
        Answer(w, h, 2, 3, 4);
        Assert.Equal(8, h.curPage);


        // Step 9 explains the finished row and waits for next.
        w.Advance(7);
        Assert.Equal(8, h.curPage);
        w.Tap("nextButton");
        Assert.Equal(9, h.curPage);

        // Steps 10 to 12.
        Answer(w, h, 2);
        Assert.Equal(10, h.curPage);
        w.Advance(6);
        Answer(w, h, 3, 4);
        Assert.Equal(11, h.curPage);
        w.Advance(2);
        Answer(w, h, 3);
        Assert.True(h.IsFinished);

        // The success board names the practice picture; leaving it goes on to the mode of the menu.
        w.Advance(4);
        Assert.True(h.successBoard.Active);
        Assert.Equal("high heel", h.successBoard.resultText.Text);
        Assert.Equal(0, h.successBoard.nextButton.AnchoredPosition.Y, 1);
        for (int t = 0; t < 25; t++)
            Assert.Equal(PracticeBoard.IsFilled(t) ? h.ingame.PictureColor(t) : PracticeBoard.Closed, h.ingame.tiles[t].Color);
        w.H.Tap(At(h.successBoard.nextButton));
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
        Assert.Equal(1, w.H.Game.Settings.GetInt("HowTo"));
        Assert.False(w.H.Game.Settings.HasKey("Review"));
    }

    [Theory]
    [InlineData(0, "10", "Normal")]
    [InlineData(0, "King", "Story")]
    [InlineData(1, "10", "Main")]
    [InlineData(1, "King", "Main")]
    public void Closing_goes_to_the_chosen_mode_the_first_time_and_to_the_menu_later(int howTo, string category, string expected)
    {
        using var w = new ScreenWorld();
        w.H.Game.Screens.Register("Story", () => new LambdaScreen("Story", _ => { }));
        Open(w, howTo, category);
        w.Advance(0.5f);
        w.Tap("closeButton");
        w.H.Step();
        Assert.Equal(expected, w.ScreenName);
        Assert.Equal(1, w.H.Game.Settings.GetInt("HowTo"));
    }

    [Fact]
    public void Back_key_on_a_later_showing_returns_to_the_menu()
    {
        using var w = new ScreenWorld();
        Open(w, 1, "10");
        w.H.Key(Key.Escape);
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
        Assert.Equal(1, w.H.Game.Settings.GetInt("HowTo"));
    }

    [Fact]
    public void Dragging_paints_the_first_cells_state_and_only_the_last_change_is_checked()
    {
        using var w = new ScreenWorld();
        var h = Open(w, 0, "10");
        w.Advance(1.2f);
        var step = h.CurrentStep!;
        Vector2 cell(int i) => At(step.boxes[i]!.Node);

        // From an unselected cell: selects it and the cells passed.
        w.H.Drag(cell(0), cell(2));
        w.H.Step();
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(step.Selected));

        // From a selected cell back over the others: they all go off.
        TapCell(w, h, 4);
        TapCell(w, h, 4); // on, then off again at once
        w.H.Drag(cell(2), cell(0));
        w.H.Step();
        // cell 2 was toggled off by the press, so the drag clears the rest
        Assert.Equal(new[] { false, false, false, false, false }, Enumerable.Range(0, 5).Select(step.Selected));

        // Quick taps: each change restarts the wait; the all-selected answer counts only after the last one.
        for (int i = 0; i < 5; i++) { TapCell(w, h, i); w.Advance(0.3f); }
        TapCell(w, h, 4);
        w.Advance(0.3f);
        TapCell(w, h, 4);
        w.Advance(0.7f);
        Assert.Equal(0, h.curPage);
        w.Advance(0.5f);
        Assert.Equal(1, h.curPage);
    }

    [Fact]
    public void A_drag_that_leaps_over_cells_between_two_frames_paints_them_too()
    {
        using var w = new ScreenWorld();
        var h = Open(w, 0, "10");
        w.Advance(1.2f);
        var step = h.CurrentStep!;
        Vector2 cell(int i) => At(step.boxes[i]!.Node);
        // Press on the first cell and arrive at the last in one move, as an absolute pointer position would.
        w.H.Drag(cell(0), cell(4), steps: 1);
        w.H.Step();
        Assert.Equal(new[] { true, true, true, true, true }, Enumerable.Range(0, 5).Select(step.Selected));
    }

    [Fact]
    public void Going_back_replays_a_step_and_keeps_its_preselected_cell_painted_but_unselected()
    {
        using var w = new ScreenWorld();
        var h = Open(w, 0, "10");
        for (int i = 0; i < 4; i++) { h.Next(); w.H.Step(); }
        Answer(w, h, 0, 1, 2, 3, 4);
        Answer(w, h, 1);
        Assert.Equal(6, h.curPage);
        Assert.Equal(h.ingame.PictureColor(1), h.ingame.tiles[1].Color);

        w.Tap("prevButton");
        Assert.Equal(5, h.curPage);
        var step6 = (BoardStep)h.CurrentStep!;
        Assert.Equal(Color.White, h.ingame.tiles[1].Color); // the board is step 6's again
        Assert.False(step6.Selected(0));
        Assert.False(step6.boxes[0]!.isActive);
        Assert.Equal(h.ingame.PictureColor(0), ((Image)step6.boxes[0]!.Node).Color);
        Assert.False(step6.Selected(1));
        Assert.InRange(step6.circleImages[0].FillAmount, 0, 0.1f); // its intro starts over

        // The preselected cell only plays its sound; the step still wants cell 1.
        w.Advance(1.2f);
        TapCell(w, h, 0);
        w.Advance(1.2f);
        Assert.Equal(5, h.curPage);
        Assert.False(step6.Selected(0));
        TapCell(w, h, 1);
        w.Advance(1.2f);
        Assert.Equal(6, h.curPage);
    }

    /// <summary>Moves the keyboard's cursor onto a cell with the arrows, then toggles it with Space.</summary>
    static void KeyCell(ScreenWorld w, HowTo h, int cell)
    {
        var target = h.CurrentStep!.boxes[cell]!;
        for (int i = 0; i < 12 && h.CursorCell != target; i++)
        {
            if (h.CursorCell == null) { w.H.Key(Key.Down); continue; }
            var d = ((RectNode)target.Node).AnchoredPosition - ((RectNode)h.CursorCell.Node).AnchoredPosition;
            w.H.Key(MathF.Abs(d.X) > 1 ? (d.X < 0 ? Key.Left : Key.Right) : (d.Y < 0 ? Key.Down : Key.Up));
        }
        Assert.Same(target, h.CursorCell);
        w.H.Key(Key.Space);
        // Once keys are used the cursor is drawn on the cell it stands on.
        var cursor = (RectNode?)w.Screen.Find("tutorialCursor");
        Assert.True(cursor != null && cursor.ScreenRect.Contains(At(target.Node)), "the cursor is not shown on its cell");
    }

    static void KeyAnswer(ScreenWorld w, HowTo h, params int[] cells)
    {
        w.Advance(1.5f);
        foreach (var c in cells) KeyCell(w, h, c);
        w.Advance(1.2f);
    }

    [Fact]
    public void The_tutorial_is_finished_with_keys_only()
    {
        using var w = new ScreenWorld();
        var h = Open(w, 0, "15");
        w.Advance(2.5f);
        KeyAnswer(w, h, 0, 1, 2, 3, 4);
        Assert.Equal(1, h.curPage);
        KeyAnswer(w, h, 0, 1, 2, 4);
        Assert.Equal(2, h.curPage);
        KeyAnswer(w, h, 0, 1, 3, 4);
        Assert.Equal(3, h.curPage);
        // An explaining page: Enter goes on once the next button shows.
        w.Advance(3);
        w.H.Key(Key.Enter);
        Assert.Equal(4, h.curPage);
        KeyAnswer(w, h, 0, 1, 2, 3, 4);
        Assert.Equal(5, h.curPage);
        KeyAnswer(w, h, 1);
        Assert.Equal(6, h.curPage);
        KeyAnswer(w, h, 1, 2);
        Assert.Equal(7, h.curPage);
        w.Advance(6);
        KeyAnswer(w, h, 2, 3, 4);
        Assert.Equal(8, h.curPage);
        w.Advance(7);
        w.H.Key(Key.Right);
        Assert.Equal(9, h.curPage);
        KeyAnswer(w, h, 2);
        Assert.Equal(10, h.curPage);
        w.Advance(6);
        KeyAnswer(w, h, 3, 4);
        Assert.Equal(11, h.curPage);
        w.Advance(2);
        KeyAnswer(w, h, 3);
        Assert.True(h.IsFinished);
        // The success board's button takes Enter.
        w.Advance(4);
        w.H.Key(Key.Enter);
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
    }
}
