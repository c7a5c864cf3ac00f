using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>The log file stays near its cap however long the game runs, keeping one older file.</summary>
public class LogRotationTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-log-" + Guid.NewGuid().ToString("N"));
    string Log => Path.Combine(dir, "log.txt");
    string Older => Path.Combine(dir, "log.1.txt");

    readonly GameLog log = new() { WriteToStdErr = false };

    public void Dispose()
    {
        log.CloseLogFile();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ALongRunMovesTheFullLogAsideAndKeepsOnlyOneOlderFile()
    {
        log.OpenLogFile(Log);
        var line = new string('x', 1000);
        // Three caps' worth: the log is cut over at least twice while the game runs.
        for (int i = 0; i < 3 * GameLog.MaxLogBytes / 1000; i++) log.Info($"{i} {line}");
        log.Info("last line");
        log.CloseLogFile();

        Assert.Equal(new[] { "log.1.txt", "log.txt" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(Log).Length, 1, GameLog.MaxLogBytes + 2000);
        Assert.InRange(new FileInfo(Older).Length, GameLog.MaxLogBytes, GameLog.MaxLogBytes + 2000);
        Assert.EndsWith("last line", File.ReadAllLines(Log)[^1]);
        // the older file holds the lines just before the current one, not the first ones
        var firstCurrent = int.Parse(File.ReadAllLines(Log)[0].Split(' ')[2]);
        var lastOlder = int.Parse(File.ReadAllLines(Older)[^1].Split(' ')[2]);
        Assert.Equal(firstCurrent - 1, lastOlder);
    }

    [Fact]
    public void AFullLogLeftByAnEarlierRunIsMovedAsideOnOpening()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Log, new string('o', (int)GameLog.MaxLogBytes + 10));
        File.WriteAllText(Older, "oldest");
        log.OpenLogFile(Log);
        log.Info("new run");
        log.CloseLogFile();
        Assert.Equal(GameLog.MaxLogBytes + 10, new FileInfo(Older).Length);
        Assert.Single(File.ReadAllLines(Log));
    }

    [Fact]
    public void ASmallLogIsAppendedTo()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Log, "earlier run\n");
        log.OpenLogFile(Log);
        log.Info("this run");
        log.CloseLogFile();
        Assert.Equal(2, File.ReadAllLines(Log).Length);
        Assert.False(File.Exists(Older));
    }
}
