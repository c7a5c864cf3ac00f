using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>
/// The board's play time: shown in the top bar, standing while anything covers the board, kept beside the
/// progress, and counted into the statistics when the board is solved.
/// </summary>
/// <param name="timer">The board's time, kept by its session; a clock of its own when none is given.</param>
public sealed class PlayClock(GameContext game, PlayTimer? timer = null)
{
    GameContext Game { get; } = game;
    public PlayTimer Timer { get; } = timer ?? new PlayTimer(game);
    public Label Text { get; private set; } = null!;
    Image chip = null!;
    bool wasPlaying;
    /// <summary>
    /// The time and the board's best unaided time (null when it has none) once it was solved on this visit, and
    /// whether help was used.
    /// </summary>
    public (double Seconds, double? Best, bool Assisted)? SolvedTime { get; private set; }

    /// <summary>Reads the stored time (before the progress is laid over the board, which may finish it) and shows it.</summary>
    public void Start(string progressKey, RectNode topBar, BoardTheme theme, bool hidden)
    {
        Timer.Load(progressKey);
        wasPlaying = true;
        if (chip == null) BuildLabel(topBar, theme, hidden);
        Text.Text = PlayTimer.Format(Timer.Seconds);
    }

    void BuildLabel(RectNode topBar, BoardTheme theme, bool hidden)
    {
        chip = topBar.Add(new Image("playTime", Look.Round) { Type = ImageType.Sliced, Color = Color.White.WithAlpha(0.72f), RaycastTarget = false });
        chip.Place(new(0, 0.5f), new(440, 0), new(128, 52));
        Text = chip.Add(new Label("playTimeText", PlayTimer.Format(0)) { FontSize = Theme.TypeSize.Small + 4, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false });
        Text.Stretch();
        chip.Active = !hidden;
        ApplyTheme(theme);
    }

    public void ApplyTheme(BoardTheme t)
    {
        if (chip == null) return;
        chip.Color = t.HudChip;
        Text.Color = t.HudText;
    }

    /// <summary>One frame: the time runs unless paused; true on the frame the board stopped being played.</summary>
    public bool Tick(float dt, bool paused, bool playing)
    {
        Timer.Tick(dt, paused);
        Text.Text = PlayTimer.Format(Timer.Seconds);
        bool ended = wasPlaying && !playing;
        wasPlaying = playing;
        return ended;
    }

    /// <summary>The board is over: a solve counts into the statistics under <paramref name="mode"/>; either way the stored time goes.</summary>
    public void Finish(bool solved, string mode, int side, string progressKey)
    {
        Timer.Save();
        if (solved)
        {
            bool assisted = Timer.Assisted;
            var stats = PlayStatistics.Update(Game, s => s.RecordSolve(mode, side, progressKey, Timer.Seconds, Game.LocalNow, assisted));
            SolvedTime = (Timer.Seconds, stats.BestFor(progressKey), assisted);
            StatisticsCloud.Sync(Game);
        }
        Timer.Delete();
    }
}
