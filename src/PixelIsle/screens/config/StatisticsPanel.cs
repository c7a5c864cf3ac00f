/*
 * Shows the player's statistics as a list of caption and value rows. Open loads the local figures
 * and shows them, then asks StatisticsCloud for a merged copy and shows that when it arrives. Show
 * clears the rows and builds them again from Lines, which turns the figures into text without
 * touching a node. A heading is marked by an empty value, a convention that Lines and Show share.
 */
using System.Globalization;
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>
/// The player's figures, from the main menu or the play settings: boards solved per mode and size, total
/// play time, best and average time per size, hints used and the daily streak. Read afresh on every opening,
/// after taking in the cloud's copy when signed in.
/// </summary>
public sealed class StatisticsPanel : Popup
{
    Button statisticsClose = null!;
    /// <summary>
    /// list holds just the rows, so Show can destroy its children and leave the title and the close
    /// button on board.
    /// </summary>
    readonly RectNode board, list;
    readonly Label title;

    public StatisticsPanel(GameContext game, string name = "statisticsPanel") : base(name)
    {
        MadeFor(game);
        AddBackdrop(Theme.Palette.Backdrop);
        backgroundAlpha = Theme.Palette.Backdrop.A;
        board = Add(new Image("statisticsBoard", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 1060));
        boardList.Add(board);
        title = board.Add(new Label("statisticsTitle", "") { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 14 });
        title.Place(new(0.5f, 0.5f), new Vector2(-20, 460), new Vector2(440, 70));
        statisticsClose = ConfigPopup.Round(board, "statisticsClose", Theme.Sprites.IconClose, new Vector2(250, 460), CloseButton);
        list = board.Add(new RectNode("statisticsRows"));
        list.Place(new(0.5f, 0.5f), new Vector2(0, -30), new Vector2(560, 880));
        ResetBoards();
    }

    /// <summary>Every shown line as (caption, value), in order; headings have an empty value.</summary>
    public static List<(string Caption, string Value)> Lines(GameContext game, PlayStatistics s, DateTime today)
    {
        var lines = new List<(string, string)>();
        string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
        lines.Add((game.Texts.Get("StatsSolved"), ""));
        foreach (var size in new[] { 10, 15, 20 })
            lines.Add(($"{game.Texts.Get("StatsNormal")} {size} × {size}", Num(s.Solved(PlayStatistics.Normal, size))));
        // The colon belongs to the test: it keeps a mode whose name merely starts with the story
        // mode's name out of the sum. With no matching key the sum is 0.
        int story = s.solved.Where(kv => kv.Key.StartsWith(PlayStatistics.Story + ":", StringComparison.Ordinal)).Sum(kv => kv.Value);
        lines.Add((game.Texts.Get("StatsStory"), Num(story)));
        lines.Add((game.Texts.Get("StatsTimes"), ""));
        // One line per board size: its best and average time.
        List<(string, string)> TimeLines(Dictionary<string, SizeTimes> table) => table
            .Select(kv => (Size: int.TryParse(kv.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0, Times: kv.Value))
            .Where(x => x.Size > 0).OrderBy(x => x.Size)
            .Select(x => ($"{x.Size} × {x.Size}", string.Format(game.Texts.Get("StatsBestAverage"), PlayTimer.Format(x.Times.best), PlayTimer.Format(x.Times.Average))))
            .ToList();
        // TimeLines reads each key as a board size; a key that does not parse becomes 0 and is
        // dropped. Sorting by number puts 5 before 10, where sorting the text would put "10"
        // first.
        var unaided = TimeLines(s.times);
        // With no times yet a dash stands under the heading; Show knows this caption and does not
        // draw it as a heading, though its value is empty.
        lines.AddRange(unaided.Count > 0 ? unaided : [("—", "")]);
        var helped = TimeLines(s.assistedTimes);
        if (helped.Count > 0)
        {
            lines.Add((game.Texts.Get("StatsHelpedTimes"), ""));
            lines.AddRange(helped);
        }
        lines.Add((game.Texts.Get("StatsTotalTime"), PlayTimer.Format(s.totalSeconds)));
        lines.Add((game.Texts.Get("StatsHints"), Num(s.hintsUsed)));
        // The streak is judged against the day the caller passes in, not a clock read here; Show
        // passes Game.LocalNow.
        lines.Add((game.Texts.Get("StatsStreak"), Num(s.CurrentStreakOn(today))));
        lines.Add((game.Texts.Get("StatsLongestStreak"), Num(s.longestStreak)));
        // The daily puzzle's own streak: days in a row its puzzle was solved on its day, and the longest run.
        int daily = game.Get<FreePlayStore>().DailyStreak(DateOnly.FromDateTime(today));
        lines.Add((game.Texts.Get("StatsDailyPuzzle"), game.Texts.Format("StatsDailyPuzzleValue", daily, game.Prefs.DailyBest)));
        return lines;
    }

    public override void Open(Action? action = null)
    {
        // Shown first, so the panel has figures even if the cloud does not answer. An answer that
        // comes after the panel was closed or destroyed is dropped.
        Show(PlayStatistics.Load(Game));
        // The cloud's copy answers later; the figures are shown again with it.
        StatisticsCloud.Sync(Game, merged => { if (!IsDestroyed && Active) Show(merged); });
        base.Open(action);
    }

    void Show(PlayStatistics s)
    {
        title.Text = Game.Texts.Get("Statistics");
        // Show can run twice in one opening, so the earlier rows must go first or the new ones
        // would lie over them.
        list.DestroyChildren();
        var lines = Lines(Game, s, Game.LocalNow);
        // The top of the next row, measured down from the top of list; each row takes 56 and a gap
        // of 2. Row 0 is centred at -28 and row 1 at -86. The second heading, index 5, starts at
        // -290 - 14 = -304 and is centred at -332.
        float y = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var (caption, value) = lines[i];
            bool heading = value.Length == 0 && caption != "—";
            if (heading && i > 0) y -= 14;
            var row = list.Add(new RectNode("statRow" + i));
            row.Place(new(0.5f, 1), new Vector2(0, y - 28), new Vector2(560, 56));
            if (!heading) Look.Box(row, "band", new Vector2(560, 52), i % 2 == 0 ? Theme.Palette.TagBackground : Theme.Palette.Panel).RaycastTarget = false;
            var c = row.Add(new Label("caption", caption) { FontSize = Theme.TypeSize.Body, Color = heading ? Theme.Palette.Navy : Theme.Palette.NavySoft, Font = heading ? Theme.Fonts.HeadingFamily : Theme.Fonts.BodyFamily, Alignment = TextAlign.MiddleLeft, BestFit = true, MinFontSize = 12, RaycastTarget = false });
            c.Stretch(18, 2, heading ? 18 : 250, 2);
            var v = row.Add(new Label("value", value) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, Alignment = TextAlign.MiddleRight, BestFit = true, MinFontSize = 12, RaycastTarget = false });
            v.Stretch(250, 2, 18, 2);
            y -= 58;
        }
    }

    public void CloseButton()
    {
        Close();
    }
}
