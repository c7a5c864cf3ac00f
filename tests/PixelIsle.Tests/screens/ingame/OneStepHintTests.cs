/*
 * Covers the hint mode that shows one deduction of the line solver and waits for the player to
 * apply or close it. The tests open boards with that mode switched on, press the hint button, and
 * follow the preview panel, the board, the stored progress and the hint count. They also fix what
 * a hint does to the statistics, and that a game without the setting plays the whole solution
 * instead.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

public class OneStepHintTests
{
    /// <summary>
    /// The settings are written before the screen loads. AutoFill is off because the first test
    /// expects a hint to change its own tiles and no others, and 50 hints are more than its six
    /// rounds spend.
    /// </summary>
    static PlayFixture OneStep(string key = "2001", string from = "Normal") => new(key, from: from, beforeLoad: game =>
    {
        game.Settings.SetInt("OneStepHint", 1);
        game.Settings.SetInt("AutoFill", 0);
        game.Get<UserDatabase>().userData.hint = 50;
    });

    [Fact]
    public void EachHintAppliesExactlyTheSolversNextStep()
    {
        using var f = OneStep();
        f.Game.Settings.SetInt("LifeMode", 0);
        // A player's wrong cross on a filled-answer tile: the solver treats it as open.
        var (wx, wy) = f.AnswerTiles().First();
        f.H.Button(1, f.Tile(wx, wy));
        Assert.Equal(TileState.Crossed, f.At(wx, wy));
        for (int round = 0; round < 6; round++)
        {
            // The expectation is worked out before the button is pressed, from the same board the
            // hint will see. Indexing with [0] needs at least one step to be left in each round.
            var expected = new LineSolver(f.N, f.Puzzle.rows, f.Puzzle.cols)
                .Solve(LineSolver.BuildKnowledge(f.Puzzle.tileChecker.ToArray(), f.Puzzle.IsFilledAnswer))[0];
            // The snapshot serves twice: the board must equal it while the preview is open, and
            // after applying it must still hold for tiles outside the step.
            var before = f.Puzzle.tileChecker.ToArray();
            int hints = f.Game.Get<UserDatabase>().userData.hint;
            f.Screen.HintButtonEvent();
            Assert.Equal(expected, f.Screen.Hints.Preview.ShownStep);
            Assert.False(f.Screen.bAutoPlay);
            Assert.Equal(hints - 1, f.Game.Get<UserDatabase>().userData.hint);
            Assert.True(f.Screen.Hints.Preview.Panel!.Active);
            // Nothing changes until the player confirms.
            Assert.Equal(before, f.Puzzle.tileChecker.ToArray());
            f.H.Tap("hintApplyButton");
            Assert.False(f.Screen.HintPreviewOpen);
            var want = expected.bFill ? TileState.Filled : TileState.Crossed;
            for (int x = 0; x < f.N; x++)
                for (int y = 0; y < f.N; y++)
                {
                    bool inStep = OneStepHint.Tiles(expected).Contains((x, y));
                    Assert.Equal(inStep ? want : before[x, y], f.At(x, y));
                }
            // An applied hint is saved at once, so leaving the board would not lose it.
            Assert.Equal(f.Puzzle.ProgressString(), f.Game.Settings.GetString("2001"));
        }
        Assert.Equal(6, PlayStatistics.Load(f.Game).hintsUsed);
        f.Screen.Undo(); // a hint's step is undone like the player's own
        Assert.True(f.Screen.CanRedo);
    }

    [Fact]
    public void A_board_finished_after_one_step_hint_counts_as_solved_with_help_and_sets_no_best()
    {
        using var f = OneStep("1001");
        f.Screen.HintButtonEvent();
        f.H.Tap("hintApplyButton");
        f.H.Advance(3f);
        // Tiles the hint has filled are passed over here, as a tap on a filled tile would clear it
        // again.
        f.SolveByTaps();
        f.H.Advance(4f);
        Assert.False(f.Screen.bPlayingGame);
        var s = PlayStatistics.Load(f.Game);
        Assert.Equal(1, s.Solved("Normal", 10));
        // The board counts as solved, yet its time goes only to the assisted times: no best for
        // 1001 and no ordinary times for size 10.
        Assert.Null(s.BestFor("1001"));
        Assert.Null(s.TimesFor(10));
        Assert.Equal(1, s.AssistedTimesFor(10)!.count);
        var text = ((Label)f.Screen.Results.Success!.Find("resultTimeText")!).Text;
        Assert.DoesNotContain(f.Game.Texts.Get("NewBest"), text);
    }

    [Fact]
    public void ClosingTheStepLeavesTheBoardAndTheFullAutoPlayStaysTheDefault()
    {
        using (var f = OneStep())
        {
            var before = f.Puzzle.ProgressString();
            f.Screen.HintButtonEvent();
            f.H.Tap("hintCancelButton");
            Assert.Equal(before, f.Puzzle.ProgressString());
            Assert.False(f.Screen.HintPreviewOpen);
            // Escape closes the step too, and only the step: the options stay shut.
            f.Screen.HintButtonEvent();
            f.H.Key(Key.Escape);
            Assert.False(f.Screen.HintPreviewOpen);
            Assert.Equal(before, f.Puzzle.ProgressString());
            Assert.False(f.Screen.optionToggle.IsOn);
        }
        // Built without the helper, so OneStepHint is never stored and the button starts auto play
        // with no preview.
        using var g = new PlayFixture("2001", beforeLoad: game => game.Get<UserDatabase>().userData.hint = 5);
        Assert.False(g.Game.Settings.HasKey("OneStepHint"));
        g.Screen.HintButtonEvent();
        Assert.True(g.Screen.bAutoPlay);
        Assert.Null(g.Screen.Hints.Preview.ShownStep);
    }

    [Fact]
    public void ABoardWithNothingLeftToDeduceCostsNoHint()
    {
        using var f = OneStep("1001");
        // Every tile known (set behind the rules' back, so the game is still on): the solver has no step.
        for (int x = 0; x < f.N; x++)
            for (int y = 0; y < f.N; y++)
                f.Puzzle.PutTile(x, y, f.Puzzle.IsFilledAnswer(x, y) ? TileState.Filled : TileState.Crossed);
        int hints = f.Game.Get<UserDatabase>().userData.hint;
        f.Screen.HintButtonEvent();
        Assert.Null(f.Screen.Hints.Preview.ShownStep);
        Assert.True(f.Screen.Hints.Preview.Panel!.Active);
        // The panel still opens, but without its apply button, and the hint count stays as it was.
        Assert.False(f.Screen.Hints.Preview.Panel!.Find("hintApplyButton")!.Active);
        Assert.Equal(hints, f.Game.Get<UserDatabase>().userData.hint);
    }
}
