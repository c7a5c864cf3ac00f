using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>Achievement progress read from every computer's file in a sync folder never goes down.</summary>
public sealed class SyncedAchievementsTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pixelisle-ach-" + Guid.NewGuid().ToString("N"));
    readonly GameLog log = new() { WriteToStdErr = false };

    SyncedGames Installation(string id)
    {
        var data = Path.Combine(root, "data-" + id);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(root, "sync"));
        return new SyncedGames(new LocalFileStore(data, log), Path.Combine(root, "sync"), id, _ => true, log);
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Theory]
    // this computer's progress, the other's, the union
    [InlineData(80, 40, 80)] // the other computer is behind: ours stays
    [InlineData(20, 60, 60)] // ahead: we take theirs
    [InlineData(0, 100, 100)]
    [InlineData(100, 0, 100)]
    public void Each_achievement_takes_the_highest_progress_of_every_computer(double mine, double theirs, double expected)
    {
        var other = Installation("bbbbbbbb");
        Assert.True(other.WriteProgress(new Dictionary<string, double> { ["wins"] = theirs, ["theirsOnly"] = 30 }));
        var here = Installation("aaaaaaaa");
        var all = here.Union(new Dictionary<string, double> { ["wins"] = mine, ["mineOnly"] = 10 });
        Assert.Equal(expected, all["wins"]);
        Assert.Equal(30, all["theirsOnly"]);
        Assert.Equal(10, all["mineOnly"]);
    }
}
