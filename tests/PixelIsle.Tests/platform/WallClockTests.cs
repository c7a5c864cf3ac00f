/*
 * Holds the game to a clock that tests can replace. One test searches the C# sources of two
 * folders for direct reads of the system time; the other solves boards under a FakeWallClock set
 * to chosen days and checks the streak. The second relies on what the first enforces, since a
 * direct read would bring in the real day.
 */
using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Tests.Screens.Ingame;

namespace PixelIsle.Tests.Platform;

/// <summary>Dates come from the game's wall clock alone, so a test can play on given days.</summary>
public sealed class WallClockTests
{
    [Fact]
    public void The_game_reads_the_date_and_time_only_through_its_wall_clock()
    {
        // The search is plain text, line by line, so a match inside a comment counts as well.
        var direct = new Regex(@"\bDate(Time|TimeOffset)\.(Now|UtcNow|Today)\b");
        var offenders = new List<string>();
        foreach (var dir in new[] { "src/PixelIsle", "src/PixelIsle.Rules" })
            foreach (var file in Directory.EnumerateFiles(Path.Combine(ToolPaths.RepoRoot, dir), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (direct.IsMatch(lines[i])) offenders.Add($"{Path.GetRelativePath(ToolPaths.RepoRoot, file)}:{i + 1}");
            }
        Assert.True(offenders.Count == 0, "read the game's WallClock instead: " + string.Join(", ", offenders));
    }

    [Fact]
    public void Solves_on_days_in_a_row_make_a_streak_that_a_missed_day_breaks()
    {
        var clock = new FakeWallClock(new DateTime(2026, 12, 30, 20, 0, 0));
        // One board solved on each of two evenings; the figures go from one game to the next through the store.
        string? figures = null;
        foreach (var (key, day) in new[] { ("1001", 0), ("1002", 1) })
        {
            // Set before the fixture is built, so loading and solving both happen on that day.
            clock.Utc = new DateTime(2026, 12, 30, 20, 0, 0).AddDays(day);
            using var f = new PlayFixture(key, beforeLoad: g => { g.WallClock = clock; if (figures != null) g.Prefs.Statistics = figures; });
            f.SolveByTaps();
            f.H.Advance(4f);
            figures = f.Game.Prefs.Statistics;
        }
        var s = PlayStatistics.FromJson(figures, new PixelIsle.Platform.GameLog { WriteToStdErr = false });
        Assert.Equal(("2026-12-31", 2), (s.lastDay, s.currentStreak));
        // The day after the last solve the streak of 2 still stands; one day later a whole day was
        // missed, giving 0.
        Assert.Equal(2, s.CurrentStreakOn(new DateTime(2027, 1, 1)));
        Assert.Equal(0, s.CurrentStreakOn(new DateTime(2027, 1, 2)));
    }
}
