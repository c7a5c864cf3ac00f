/*
 * Exercises the play statistics: counting solves, keeping best and average times, tracking the
 * daily streak, merging two copies, and reading damaged JSON. The first tests work on
 * PlayStatistics objects alone, with solves recorded through RecordSolve or figures set directly
 * by the Copy helper. The later ones run a game harness, where statistics are saved to and loaded
 * from the game's own store, synced with the cloud, shown in the panel and cleared by the reset
 * popup. Whole copies are compared through ToJson, so a difference in any written member fails the
 * test.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Ingame;
using PixelIsle.Play;

namespace PixelIsle.Tests.Data;

public class PlayStatisticsTests
{
    /// <summary>
    /// RecordSolve takes the day as an argument, so a fixed date keeps the streak results
    /// independent of the clock.
    /// </summary>
    static readonly DateTime Day = new(2025, 3, 10);
    readonly GameLog log = new() { WriteToStdErr = false };

    /// <summary>
    /// Solves are counted per mode and size together, while times are looked up by size alone and
    /// best times by board key.
    /// </summary>
    [Fact]
    public void SolvesCountPerModeAndSizeWithBestAndAverageTimes()
    {
        var s = new PlayStatistics();
        s.RecordSolve(PlayStatistics.Normal, 10, "1001", 90, Day);
        s.RecordSolve(PlayStatistics.Normal, 10, "1002", 30, Day);
        s.RecordSolve(PlayStatistics.Story, 20, "4001_3", 300, Day);
        s.RecordSolve(PlayStatistics.Normal, 10, "1001", 120, Day);
        Assert.Equal(3, s.Solved(PlayStatistics.Normal, 10));
        Assert.Equal(1, s.Solved(PlayStatistics.Story, 20));
        Assert.Equal(0, s.Solved(PlayStatistics.Normal, 15));
        Assert.Equal(30, s.TimesFor(10)!.best);
        // The three solves at size 10 give (90 + 30 + 120) / 3 = 80; the 300 seconds at size 20
        // stay out of it.
        Assert.Equal(80, s.TimesFor(10)!.Average, 6);
        // Board 1001 was solved in 90 and then 120 seconds, so the slower second solve must not
        // replace the best.
        Assert.Equal(90, s.BestFor("1001"));
        Assert.Null(s.BestFor("1003"));
    }

    /// <summary>
    /// Several solves on one day count as one day, and a gap starts the streak again at 1. Offsets
    /// 0, 1, 2, 5, 6 make a run of three, then a run of two: current 2, longest 3.
    /// </summary>
    [Theory]
    // days of solves (offsets from Day), the streak on the last day, the longest, the streak shown two days later
    [InlineData(new[] { 0 }, 1, 1, 0)]
    [InlineData(new[] { 0, 0, 0 }, 1, 1, 0)]
    [InlineData(new[] { 0, 1, 2 }, 3, 3, 0)]
    [InlineData(new[] { 0, 1, 2, 5, 6 }, 2, 3, 0)]
    [InlineData(new[] { 0, 2 }, 1, 1, 0)]
    public void TheDailyStreakCountsDaysInARow(int[] days, int current, int longest, int twoDaysLater)
    {
        var s = new PlayStatistics();
        foreach (var d in days) s.RecordSolve(PlayStatistics.Normal, 10, "1001", 60, Day.AddDays(d));
        var last = Day.AddDays(days[^1]);
        Assert.Equal(current, s.CurrentStreakOn(last));
        // The day after the last solve still shows the streak, since the player can extend it that
        // day; only a full missed day brings it to 0.
        Assert.Equal(current, s.CurrentStreakOn(last.AddDays(1)));
        Assert.Equal(twoDaysLater, s.CurrentStreakOn(last.AddDays(2)));
        Assert.Equal(longest, s.longestStreak);
    }

    /// <summary>
    /// Sets the fields directly instead of going through RecordSolve, so each figure can be chosen
    /// independently of the others. The keys must have the form the lookups use: mode and size
    /// joined by a colon for solved, the bare size for times.
    /// </summary>
    static PlayStatistics Copy(int normal10, double total, double best10, int hints, int count10, double sum10, string day, int streak, int longestStreak)
    {
        var s = new PlayStatistics { totalSeconds = total, hintsUsed = hints, lastDay = day, currentStreak = streak, longestStreak = longestStreak };
        s.solved["Normal:10"] = normal10;
        s.times["10"] = new SizeTimes { best = best10, sum = sum10, count = count10 };
        s.bestByBoard["1001"] = best10;
        return s;
    }

    [Fact]
    public void AMergeKeepsTheLargestCountsAndTheSmallestTimes()
    {
        // The local average is 400 / 4 = 100 and the cloud's is 480 / 6 = 80, so the average after
        // the merge shows whose sum and count were taken.
        var local = Copy(normal10: 4, total: 500, best10: 40, hints: 1, count10: 4, sum10: 400, day: "2025-03-10", streak: 2, longestStreak: 5);
        local.solved["Story:20"] = 2;
        var cloud = Copy(normal10: 6, total: 300, best10: 55, hints: 3, count10: 6, sum10: 480, day: "2025-03-11", streak: 3, longestStreak: 3);
        cloud.bestByBoard["1002"] = 70;
        local.Merge(cloud);
        Assert.Equal(6, local.Solved("Normal", 10));
        Assert.Equal(2, local.Solved("Story", 20));
        Assert.Equal(500, local.totalSeconds);
        Assert.Equal(3, local.hintsUsed);
        Assert.Equal(40, local.TimesFor(10)!.best);
        Assert.Equal(80, local.TimesFor(10)!.Average, 6); // the copy that counted more solves
        Assert.Equal(40, local.BestFor("1001"));
        Assert.Equal(70, local.BestFor("1002"));
        // The last day and current streak come together from the copy with the later day, whereas
        // the longest streak is the larger of 5 and 3.
        Assert.Equal(("2025-03-11", 3, 5), (local.lastDay, local.currentStreak, local.longestStreak));

        // Merging is idempotent and takes nothing from an empty copy.
        var again = PlayStatistics.FromJson(local.ToJson(), log);
        again.Merge(cloud);
        again.Merge(new PlayStatistics());
        Assert.Equal(local.ToJson(), again.ToJson());
    }

    /// <summary>
    /// An assisted solve adds to the solved count but must not touch the ordinary times or the
    /// board's best, even when it is faster: here 12 seconds against 90.
    /// </summary>
    [Fact]
    public void Assisted_solves_keep_their_times_apart_through_merges_and_older_copies()
    {
        var local = new PlayStatistics();
        local.RecordSolve("Normal", 10, "1001", 90, new DateTime(2025, 3, 10));
        local.RecordSolve("Normal", 10, "1002", 12, new DateTime(2025, 3, 10), assisted: true);
        Assert.Equal(2, local.Solved("Normal", 10));
        Assert.Equal((90d, 1), (local.TimesFor(10)!.best, local.TimesFor(10)!.count));
        Assert.Null(local.BestFor("1002"));
        var cloud = new PlayStatistics();
        cloud.RecordSolve("Normal", 10, "1003", 8, new DateTime(2025, 3, 11), assisted: true);
        cloud.RecordSolve("Normal", 10, "1004", 9, new DateTime(2025, 3, 11), assisted: true);
        local.Merge(cloud);
        // Local holds one assisted solve and the cloud two. The merged count is 2, not 3, because
        // counts are not added: both copies may include the same solves.
        Assert.Equal((8d, 2), (local.AssistedTimesFor(10)!.best, local.AssistedTimesFor(10)!.count));
        Assert.Equal(90, local.TimesFor(10)!.best);
        // Figures written before solves with help were kept apart read as having none.
        var old = PlayStatistics.FromJson("""{"solved":{"Normal:10":3},"times":{"10":{"best":50,"sum":200,"count":3}}}""", log);
        Assert.Empty(old.assistedTimes);
        Assert.Equal(50, old.TimesFor(10)!.best);
        Assert.Equal(local.ToJson(), PlayStatistics.FromJson(local.ToJson(), log).ToJson());
    }

    [Fact]
    public void AResetIsNotUndoneByAnOlderCopy()
    {
        var old = Copy(9, 900, 30, 4, 9, 900, "2025-03-10", 2, 2);
        // Resetting a copy made through JSON leaves the old figures intact for the merges below.
        var reset = PlayStatistics.FromJson(old.ToJson(), log).Reset();
        reset.RecordSolve(PlayStatistics.Normal, 15, "2001", 100, Day);
        // By the largest-count rule alone the old copy's 9 solves would return; the reset has to
        // take precedence over it.
        reset.Merge(old);
        Assert.Equal(0, reset.Solved("Normal", 10));
        Assert.Equal(1, reset.Solved("Normal", 15));
        // The other way round, the reset copy replaces the old one.
        old.Merge(reset);
        Assert.Equal(reset.ToJson(), old.ToJson());
    }

    /// <summary>
    /// Unreadable text, the wrong JSON kind, nulls, negative numbers and a current streak above the
    /// longest must all load without throwing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"solved\":null,\"times\":{\"10\":null},\"totalSeconds\":-5,\"hintsUsed\":-2,\"bestByBoard\":{\"1001\":-1}}")]
    [InlineData("{\"totalSeconds\":\"NaN\",\"currentStreak\":4,\"longestStreak\":1}")]
    public void DamagedFiguresReadAsSoundOnes(string text)
    {
        var s = PlayStatistics.FromJson(text, log);
        Assert.Equal(0, s.totalSeconds);
        Assert.Equal(0, s.hintsUsed);
        Assert.Empty(s.bestByBoard);
        Assert.True(s.longestStreak >= s.currentStreak);
        // Recording a solve afterwards proves that the collections are usable, even where the text
        // had null for solved.
        s.RecordSolve(PlayStatistics.Normal, 10, "1001", 12, Day);
        Assert.Equal(1, s.Solved(PlayStatistics.Normal, 10));
    }

    [Fact]
    public void TheCloudCopyIsMergedBothWays()
    {
        using var h = new Harness();
        bool? ok = null;
        // The sign-in answers through a callback, so frames must be advanced before its result can
        // be checked; the syncs below need the same.
        h.Game.Get<SocialManager>().AuthenticateUser(r => ok = r);
        h.Advance(0.2f);
        Assert.True(ok);
        Copy(2, 100, 50, 1, 2, 100, "2025-03-10", 1, 1).Save(h.Game);
        StatisticsCloud.Sync(h.Game);
        h.Advance(0.2f);

        // Another device's figures: fewer solves, a better time, more hints.
        Copy(1, 40, 35, 5, 1, 35, "2025-03-09", 1, 1).Save(h.Game);
        PlayStatistics? seen = null;
        StatisticsCloud.Sync(h.Game, s => seen = s);
        h.Advance(0.2f);
        Assert.NotNull(seen);
        var local = PlayStatistics.Load(h.Game);
        // Solves are the larger of 2 and 1, the best time the smaller of 50 and 35, hints the
        // larger of 1 and 5.
        Assert.Equal((2, 35.0, 5), (local.Solved("Normal", 10), local.BestFor("1001")!.Value, local.hintsUsed));

        // What the cloud now holds is the merged copy: an empty local store gets it all back.
        h.Game.Settings.DeleteKey("Statistics");
        StatisticsCloud.Sync(h.Game);
        h.Advance(0.2f);
        Assert.Equal(local.ToJson(), PlayStatistics.Load(h.Game).ToJson());
    }

    [Fact]
    public void SolvesAndHintsShowInThePanel()
    {
        using var f = new PlayFixture();
        f.H.Game.Get<UserDatabase>().userData.hint = 3;
        f.H.Advance(1f);
        f.Screen.HintButtonEvent();
        // Gives the board enough game time to be finished, which the next check confirms before
        // any figures are read.
        f.H.Advance(40f);
        Assert.False(f.Screen.bPlayingGame);
        var s = PlayStatistics.Load(f.H.Game);
        Assert.Equal(1, s.hintsUsed);
        // The solve was recorded under the real date, so the panel needs the current time for the
        // streak to show as 1.
        var lines = StatisticsPanel.Lines(f.H.Game, s, DateTime.Now);
        Assert.Contains(lines, l => l.Caption.EndsWith("10 × 10") && l.Caption.StartsWith("Normal") && l.Value == "1");
        Assert.Contains(lines, l => l.Caption == "Hints used" && l.Value == "1");
        Assert.Contains(lines, l => l.Caption == "Daily streak" && l.Value == "1");
        // The board was auto-played: its time shows among the solves with help and is no best.
        Assert.Null(s.TimesFor(10));
        Assert.Null(s.BestFor("1001"));
        // The entry with an empty value is a heading, and the row for each size follows it.
        // Checking the index first matters, as a failed search gives -1 and the next line would
        // then read row 0.
        int helped = lines.FindIndex(l => l.Caption == "Solved with help" && l.Value == "");
        Assert.True(helped >= 0);
        Assert.Equal("10 × 10", lines[helped + 1].Caption);
        Assert.StartsWith(PlayTimer.Format(s.AssistedTimesFor(10)!.best), lines[helped + 1].Value);
    }

    /// <summary>
    /// The toggle starts off, so confirming without touching it clears the statistics; switching it
    /// on keeps the 3 solves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGameResetClearsTheStatisticsUnlessThePlayerKeepsThem(bool keep)
    {
        using var h = new Harness();
        Copy(3, 100, 50, 1, 3, 150, "2025-03-10", 1, 1).Save(h.Game);
        ConfirmPopup confirm = null!;
        // The popup is assigned inside the screen's build callback, so the screen must be loaded
        // before confirm is used.
        h.Load("confirmHost", () => new LambdaScreen("confirmHost", s => confirm = s.AddCanvas("c", 0).Add(new ConfirmPopup(s.Game))));
        confirm.Open();
        h.Advance(0.5f);
        Assert.False(confirm.keepStatisticsToggle.IsOn);
        if (keep) h.Tap("keepStatisticsToggle");
        h.Tap("yesButton");
        Assert.Equal(keep ? 3 : 0, PlayStatistics.Load(h.Game).Solved("Normal", 10));
    }
}
