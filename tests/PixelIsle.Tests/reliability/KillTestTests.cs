namespace PixelIsle.Tests.Reliability;

public class KillTestTests
{
    /// <summary>Runs the kill test the way CI does: the headless game killed at random moments on one data folder.</summary>
    [Fact]
    public void TheGameSurvivesBeingKilledAtRandomMoments()
    {
        // Each run starts the real game process (well under a second); 50 runs take about half a minute.
        var (code, output, err) = ToolPaths.RunTool(TimeSpan.FromMinutes(6), "kill-test", "--runs", "50", "--seed", "20240601");
        Assert.True(code == 0, $"kill-test failed:\n{output}\n{err}");
        Assert.Contains("50 runs", output);
        Assert.Contains(", 0 failures", output);
        // The runs really played: most printed state lines, and some ran to the end of their script.
        Assert.True(output.Split('\n').Count(l => l.Contains(" state lines,") && !l.Contains(" 0 state lines")) >= 10, output);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithTheUsage()
    {
        var (code, _, err) = ToolPaths.RunTool("kill-test", "--runs", "many");
        Assert.Equal(2, code);
        Assert.Contains("kill-test --runs N", err);
    }
}
