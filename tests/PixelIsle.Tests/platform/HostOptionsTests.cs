/*
 * Checks the command line in two ways: ToolPaths.RunGame runs the game and returns its exit code
 * and both outputs, while HostOptions is called directly for parsing and for the default data
 * folder. DefaultDataDir takes the platform, an environment lookup, the home folder and a
 * folder-exists check as arguments, so the rules of each platform can be tested on any machine.
 */
using System.Text.RegularExpressions;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>The desktop command line: help, version, bad options, and where each platform keeps the data.</summary>
public class HostOptionsTests
{
    static (int Code, string Out, string Err) Game(params string[] args) => ToolPaths.RunGame(args);

    [Fact]
    public void HelpListsEveryOptionOfTheReadmeAndExitsZero()
    {
        var readme = File.ReadAllText(Path.Combine(ToolPaths.RepoRoot, "README.md"));
        var section = readme[readme.IndexOf("## Command line", StringComparison.Ordinal)..];
        // Ends the section at the next second-level heading. One has to follow, because IndexOf
        // would otherwise give -1 and the slice would throw.
        section = section[..section.IndexOf("\n## ", 3, StringComparison.Ordinal)];
        var rows = section.Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal));
        // Splitting a row at its bars leaves an empty piece at 0 and the first cell at 1, so
        // options named only in a description are not collected.
        var documented = rows.SelectMany(r => Regex.Matches(r.Split('|')[1], @"--[a-z][a-z-]*").Select(m => m.Value)).Distinct().ToList();
        // Assert.All passes on an empty list, so these two checks make sure the README was really
        // parsed.
        Assert.Contains("--data-dir", documented);
        Assert.Contains("--version", documented);

        var (code, output, _) = Game("--help");
        Assert.Equal(0, code);
        // Only a name that opens an indented line counts as listed, not one mentioned within a
        // description.
        var listed = Regex.Matches(output, @"^\s+(--[a-z-]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        Assert.All(documented, o => Assert.Contains(o, listed));
        // and nothing the parser would refuse
        foreach (var o in listed)
        {
            // An ArgumentException for another reason, such as a missing value, is accepted; only
            // an unknown option fails.
            try { HostOptions.Parse([o]); }
            catch (ArgumentException e) { Assert.DoesNotContain("unknown option", e.Message); }
        }
    }

    [Fact]
    public void VersionPrintsTheBuildsVersion()
    {
        var (code, output, _) = Game("--version");
        Assert.Equal(0, code);
        Assert.Equal($"Pixel Isle {PixelIsleApp.Version}", output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", PixelIsleApp.Version);
    }

    [Fact]
    public void AnUnknownOptionExitsTwoWithOneLinePointingToHelp()
    {
        var (code, output, err) = Game("--fly");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("'--fly'", line);
        Assert.Contains("--help", line);
    }

    const string Home = "/home/ann";

    /// <summary>
    /// A relative XDG_DATA_HOME is ignored, and macOS ignores both the variable and an existing
    /// Linux folder.
    /// </summary>
    [Theory]
    [InlineData(HostOptions.Os.Linux, null, null, "/home/ann/.local/share/pixel-isle")]
    [InlineData(HostOptions.Os.Linux, "/xdg", null, "/xdg/pixel-isle")]
    [InlineData(HostOptions.Os.Linux, "relative/xdg", null, "/home/ann/.local/share/pixel-isle")]
    // saves made before XDG_DATA_HOME was set stay where they are until the XDG folder exists
    [InlineData(HostOptions.Os.Linux, "/xdg", "/home/ann/.local/share/pixel-isle", "/home/ann/.local/share/pixel-isle")]
    [InlineData(HostOptions.Os.Linux, "/xdg", "/home/ann/.local/share/pixel-isle;/xdg/pixel-isle", "/xdg/pixel-isle")]
    [InlineData(HostOptions.Os.Windows, null, null, "/home/ann/AppData/Roaming/Pixel Isle")]
    [InlineData(HostOptions.Os.MacOS, "/xdg", "/home/ann/.local/share/pixel-isle", "/home/ann/Library/Application Support/Pixel Isle")]
    public void EachPlatformKeepsItsDataInItsOwnPlace(HostOptions.Os os, string? xdg, string? existing, string expected)
    {
        var dirs = (existing ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);
        // No variable but XDG_DATA_HOME is ever answered, so the Windows row shows the fallback
        // below the home folder when APPDATA is missing.
        var got = HostOptions.DefaultDataDir(os, name => name == "XDG_DATA_HOME" ? xdg : null, Home, dirs.Contains);
        // Separators are made equal on both sides so that the expected paths can be written with
        // slashes on any platform.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), got.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void WindowsUsesAppData()
    {
        var got = HostOptions.DefaultDataDir(HostOptions.Os.Windows, name => name == "APPDATA" ? "/roaming" : null, Home, _ => false);
        Assert.Equal(Path.Combine("/roaming", "Pixel Isle"), got);
    }

    [Fact]
    public void TheDataDirOptionOverridesTheDefault()
    {
        var dir = Path.Combine(Path.GetTempPath(), "somewhere-else");
        Assert.Equal(dir, HostOptions.Parse(["--data-dir", dir]).DataDir);
    }
}
