using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The board's play time: shown in the top bar, standing while anything covers the board, kept beside the
// progress, and counted into the statistics when the board is solved.
public sealed partial class Ingame
{
    /// <summary>Settings key: 1 hides the play time in the top bar.</summary>

    readonly PlayClock clock;

    public PlayTimer playTimer => clock.Timer;
    public Label playTimeText => clock.Text;
    /// <summary>The time and the board's best time once it was solved on this visit.</summary>
    public (double Seconds, double Best)? solvedTime => clock.SolvedTime;

    /// <summary>Reads the stored time; runs before the progress is laid over the board (which may finish it).</summary>
    void StartPlayTimer() => clock.Start(puzzle.ProgressKey, topBar, boardTheme, !Settings.ShowTimer);

    bool AdvertOpen => Game.Ads is SimulatedAdsSdk sdk && sdk.CurrentOverlay != null;

    /// <summary>True while the board cannot be played or something lies over it.</summary>
    public bool PlayTimePaused =>
        !bPlayingGame || Game.Time.InBackground || AdvertOpen
        || optionToggle.IsOn || options.Active
        || (hintShortagePopup?.Active ?? false) || tutorial.Active
        || (successBoard?.Active ?? false) || (failBoard?.Active ?? false);

    void TickPlayTimer()
    {
        if (clock.Tick(Game.Time.UnscaledDeltaTime, PlayTimePaused, bPlayingGame)) FinishPlayTime();
    }

    /// <summary>The board is over: a solve counts into the statistics; either way its stored time goes with its progress.</summary>
    void FinishPlayTime()
    {
        string mode = freeBoard != null ? FreePlay.ScreenName
            : Game.Get<GameManager>().PrevSceneName == "Normal" ? PlayStatistics.Normal : PlayStatistics.Story;
        clock.Finish(puzzle.IsCorrectAnswer() && puzzle.life > 0, mode, Side, puzzle.ProgressKey);
        clueMarks.Delete();
        dotMarks.Delete();
    }

    /// <summary>A hint was spent on this board.</summary>
    void CountHintUsed() => PlayStatistics.Update(Game, s => s.hintsUsed++);

    /// <summary>The reset button starts the board's clock again with its progress.</summary>
    void ResetPlayTime()
    {
        playTimer.Delete();
        clueMarks.Delete();
        dotMarks.Delete();
    }

    /// <summary>Leaving the screen keeps the time played so far.</summary>
    public override void Unload()
    {
        if (IsReady && bPlayingGame) playTimer.Save();
        base.Unload();
    }

    void ShowResultTime()
    {
        if (successBoard != null && solvedTime is { } t) ResultTime.Show(successBoard, t.Seconds, t.Best);
    }

    /// <summary>This screen's fields added to the automation state beyond the board's own.</summary>
    void ReportPlayExtras(IDictionary<string, object?> state)
    {
        state["playTime"] = Math.Round(playTimer.Seconds, 1);
        state["playTimeRunning"] = playTimer.Running;
        state["dots"] = dotMarks.ToString();
        state["theme"] = boardTheme.Name;
        state["clueMarks"] = new Dictionary<string, object?> { ["rows"] = clueMarks.MarkedRows, ["cols"] = clueMarks.MarkedCols };
    }
}

/// <summary>The time line of the success board: this solve's time and the board's best.</summary>
public static class ResultTime
{
    public static void Show(Complete board, double seconds, double best)
    {
        if (board.Find("resultTimeText") is not Label label)
        {
            var chip = Look.Box(board, "resultTime", new(560, 60), Theme.Palette.Navy.WithAlpha(0.75f), new(0, -200));
            chip.RaycastTarget = false;
            label = chip.Add(new Label("resultTimeText", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false, BestFit = true, MinFontSize = 14 });
            label.Stretch(16, 4, 16, 4);
        }
        bool record = seconds <= best + 0.05;
        label.Text = string.Format(board.Game.Texts.Get("ResultTime"), PlayTimer.Format(seconds), PlayTimer.Format(best))
            + (record ? "  " + board.Game.Texts.Get("NewBest") : "");
    }
}
