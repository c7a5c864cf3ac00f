namespace PixelIsle.Tests.Reliability;

public class SyncTestTests
{
    /// <summary>
    /// Two real game processes with their own data folders and one sync folder, solving in turns and at the same
    /// time; the tool reads both save files back with its own cipher and JSON code.
    /// </summary>
    [Fact]
    public void TwoInstallationsSharingASyncFolderEndWithTheSameProgress()
    {
        var (code, output, err) = ToolPaths.RunTool(TimeSpan.FromMinutes(4), "sync-test", "--rounds", "4");
        Assert.True(code == 0, $"sync-test failed:\n{output}\n{err}");
        Assert.Contains("at the same time", output);
        Assert.Contains("sync-test: 4 rounds, 8 boards solved, 0 problems", output);
        Assert.Contains("a after a restart: ", output);
        Assert.Contains("8 of the 8 solved in the rounds", output.Split('\n').Single(l => l.StartsWith("b after a restart")));
    }
}
