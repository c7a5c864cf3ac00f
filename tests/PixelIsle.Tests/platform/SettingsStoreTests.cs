/*
 * Checks that SqliteSettingsStore keeps what it was given: across a normal reopening, after
 * finding garbage in place of a database, and after its writer is killed. The last test runs the
 * settings-stress tool as a separate process, reads the keys it prints, kills it and looks for
 * them in the file.
 */
using System.Diagnostics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public class SettingsStoreTests : IDisposable
{
    readonly GameLog log = new() { WriteToStdErr = false };
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-store-" + Guid.NewGuid().ToString("N"));

    public SettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesSurviveReopeningAndKeepTheirKinds()
    {
        var path = Path.Combine(dir, "settings.db");
        using (var s = SqliteSettingsStore.Open(path, log))
        {
            s.SetInt("LifeMode", 1);
            s.SetString("1001", "0120");
            s.SetInt("Gone", 5);
            s.DeleteKey("Gone");
            s.SetString("Text", "it's; DROP TABLE prefs; --");
        }
        using var again = SqliteSettingsStore.Open(path, log);
        Assert.Equal(1, again.GetInt("LifeMode"));
        Assert.Equal("0120", again.GetString("1001"));
        // A key remembers its kind, and reading it as the other kind gives the default instead of
        // a conversion.
        Assert.Equal(0, again.GetInt("1001"));            // a text is not an integer
        Assert.Equal("", again.GetString("LifeMode"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("it's; DROP TABLE prefs; --", again.GetString("Text"));
    }

    [Fact]
    public void ABrokenDatabaseIsMovedAsideNotDeleted()
    {
        var path = Path.Combine(dir, "settings.db");
        var garbage = new byte[8192];
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(path, garbage);
        using var s = SqliteSettingsStore.Open(path, log);
        s.SetInt("BGM", 1);
        // The -wal and -shm companions would match the pattern as well, so they are filtered out
        // before counting.
        var aside = Directory.GetFiles(dir, "settings.db.broken-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        Assert.Single(aside);
        // The old bytes must survive unchanged, so that the player's data could still be examined.
        Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        Assert.Contains(log.Recent, l => l.Contains("moved aside to") && l.Contains(aside[0]));
        Assert.Equal(1, s.GetInt("BGM"));
    }

    [Fact]
    public async Task EveryValueWrittenBeforeASigkillIsThere()
    {
        var path = Path.Combine(dir, "kill.db");
        var rng = new Random(12345);
        // The runs share one path, so the later ones start on the database that a killed writer
        // left behind.
        for (int run = 0; run < 3; run++)
        {
            var committed = new List<string>();
            using (var p = Process.Start(ToolPaths.Dotnet(ToolPaths.ToolsDll, "settings-stress", path))!)
            {
                // Between 50 and 449 keys are read before the kill. The fixed seed repeats the
                // targets, though not the exact moment of the kill.
                int target = 50 + rng.Next(400);
                using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(1));
                string? line;
                while (committed.Count < target && (line = await p.StandardOutput.ReadLineAsync(deadline.Token)) != null) committed.Add(line);
                p.Kill(entireProcessTree: true); // SIGKILL on Linux
                Assert.True(p.WaitForExit(10_000), "the killed writer did not go");
            }
            Assert.NotEmpty(committed);
            using var store = SqliteSettingsStore.Open(path, log);
            foreach (var key in committed) Assert.True(store.HasKey(key), $"run {run}: {key} was committed before the kill but is missing");
            // A key is one character followed by its number. Even numbers are stored as an integer
            // of that value, odd ones as a text ending in it, so the last key checks the value as
            // well as its presence.
            int n = int.Parse(committed[^1][1..]);
            Assert.True(n % 2 == 0 ? store.GetInt(committed[^1]) == n : store.GetString(committed[^1]).EndsWith(n.ToString()));
        }
    }
}
