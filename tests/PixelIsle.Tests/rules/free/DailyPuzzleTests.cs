/*
 * Checks that a date stands for one puzzle, that daily streaks are counted by calendar day, and
 * that the --daily option leads to today's puzzle. DailyPuzzle.For turns a date into a code and
 * FreeBoard.FromCode turns the code into a board. The streak test is one ordered story on a single
 * store, so its asserts depend on the solves made above them.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Rules;

public class DailyPuzzleTests
{
    [Fact]
    public void ADateNamesOnePuzzleAndNextDayAnother()
    {
        var day = new DateOnly(2027, 1, 3);
        Assert.Equal("15x15-medium-20270103", DailyPuzzle.For(day).Format());
        Assert.NotEqual(DailyPuzzle.For(day).Format(), DailyPuzzle.For(day.AddDays(1)).Format());
        // The same puzzle made twice (as on two computers) is the same picture.
        var a = FreeBoard.FromCode(DailyPuzzle.For(day), out _)!;
        var b = FreeBoard.FromCode(DailyPuzzle.For(day), out _)!;
        Assert.Equal(a.Answer, b.Answer);
        Assert.True(DailyPuzzle.TryParseDate(" 2027-01-03 ", out var read));
        Assert.Equal(day, read);
        foreach (var bad in new[] { "2027-13-01", "3.1.2027", "", "2027-1-3x" })
            Assert.False(DailyPuzzle.TryParseDate(bad, out _), bad);
    }

    [Fact]
    public void TheStreakGrowsDayByDayCountsADayOnceAndStartsAgainAfterAGap()
    {
        using var h = new Harness();
        var store = h.Game.Get<FreePlayStore>();
        var day = new DateOnly(2027, 1, 3);
        // Takes the daily's own date and the date it is solved on separately, so that a late solve
        // can be told from one made on its day.
        void Solve(DateOnly puzzleDay, DateOnly on) =>
            store.CountSolved(FreeBoard.FromCode(DailyPuzzle.For(puzzleDay), out _)!, on);

        Solve(day, day);
        Solve(day, day);                              // the same day again: still one
        Assert.Equal(1, store.DailyStreak(day));
        Solve(day.AddDays(1), day.AddDays(1));
        Assert.Equal(2, store.DailyStreak(day.AddDays(1)));
        Assert.Equal(2, store.DailyStreak(day.AddDays(2))); // not yet broken: today is still to play
        Assert.Equal(0, store.DailyStreak(day.AddDays(3))); // a day missed
        Solve(day.AddDays(1), day.AddDays(4));        // an old daily solved late keeps no streak
        Assert.Equal(0, store.DailyStreak(day.AddDays(4)));
        Solve(day.AddDays(4), day.AddDays(4));
        Assert.Equal(1, store.DailyStreak(day.AddDays(4)));
        // The best streak stays at the 2 reached on the second day, though the running one has
        // since dropped to 0 and risen to 1.
        Assert.Equal(2, h.Game.Prefs.DailyBest);
        // The total takes in the five calls to Solve, including the repeat of the first day that
        // the streak counted once.
        Assert.Equal(5, store.Solved());
    }

    [Theory]
    [InlineData(new[] { "--daily" }, true)]
    [InlineData(new[] { "--daily", "--free", "10x10" }, false)]
    public void TheDailyOptionOpensTodaysPuzzle(string[] args, bool ok)
    {
        var options = HostOptions.Parse(args);
        // Parse runs outside the throw check, so it must accept both argument lists; the clash of
        // --daily with --free is refused in Resolve.
        if (!ok) { Assert.Throws<ArgumentException>(() => FreeStart.Resolve(options)); return; }
        Assert.Equal(DailyPuzzle.For(DateOnly.FromDateTime(DateTime.Now)).Format(), FreeStart.Resolve(options)!.Format());
    }
}
