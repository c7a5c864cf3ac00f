/*
 * Tests the places where outside text could reach further than it should: XML with a DTD, picture
 * paths in the catalogue, web addresses handed to the system's opener, the save key and the
 * permissions of the data folder. Most tests drive the real class with a bad input and check both
 * that it is refused and that nothing happened as a result. Two go through real processes, a fake
 * browser script and the headless game, and so need a Unix system. The key test differs in that it
 * reads the repository's own files.
 */
using System.Text.Json;
using System.Xml;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Reliability;

public class SecurityTests
{
    /// <summary>
    /// The first document stays small when expanded, 10 * 10 * 10 = 1,000 characters, so the tests
    /// depend on the DTD being refused and not on memory running out.
    /// </summary>
    public static TheoryData<string> DocumentsWithADtd => new()
    {
        // Entity expansion ("billion laughs") and outside fetches by an external entity or DTD.
        """<?xml version="1.0"?><!DOCTYPE data [<!ENTITY a "aaaaaaaaaa"><!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"><!ENTITY c "&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;">]><data>&c;</data>""",
        """<?xml version="1.0"?><!DOCTYPE data [<!ENTITY x SYSTEM "file:///etc/passwd">]><data><img_atlas imgPath="&x;"/></data>""",
        """<?xml version="1.0"?><!DOCTYPE data SYSTEM "http://127.0.0.1:9/evil.dtd"><data/>""",
        """<!DOCTYPE data [<!ENTITY % p SYSTEM "file:///etc/hostname"> %p;]><data/>""",
    };

    [Theory]
    [MemberData(nameof(DocumentsWithADtd))]
    public void AnXmlDocumentWithADtdIsRefusedAndTheCatalogueStaysEmpty(string xml)
    {
        // The parser alone must throw, but a game started on the same text must not: it comes up
        // with empty catalogues and a warning in the log.
        Assert.Throws<XmlException>(() => ImageInfoManager.Parse(xml));
        var assets = new TestAssets();
        assets.WriteText("imgInfo.xml", xml);
        var game = assets.Start();
        var catalogue = game.Get<ImageInfoManager>();
        Assert.Empty(catalogue.normalImageInfoContainer);
        Assert.Empty(catalogue.bigImageInfoContainer);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("DTD", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("atlas/../../outside.png")]
    [InlineData("..\\outside.png")]
    [InlineData("ABSOLUTE")]
    public void AnAtlasPathThatLeavesTheAssetsFolderIsRefused(string imgPath)
    {
        var assets = new TestAssets();
        // A real picture waits just outside the assets folder, so only the refusal keeps it out.
        var outside = Path.Combine(Path.GetDirectoryName(assets.Root)!, "outside.png");
        File.WriteAllBytes(outside, PngCodec.Encode(TestAssets.Atlas(10, 10, Color32.White)));
        // The absolute path is known only at run time, so the attribute carries a marker that is
        // swapped here.
        if (imgPath == "ABSOLUTE") imgPath = outside;
        assets.WriteText("imgInfo.xml", $"""
            <data><img_atlas imgPath="{imgPath}" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
              <img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
            </img_atlas></data>
            """);
        var game = assets.Start();
        Assert.Empty(game.Get<ImageInfoManager>().normalImageInfoContainer);
        Assert.Null(game.Resources.Resolve(imgPath));
        // Either wording passes, because the inputs may be turned down for different reasons; a
        // backslash, for one, separates folders on Windows but is a plain file name character on
        // Linux.
        Assert.Contains(game.Log.Recent, l => l.Contains("not found in the assets folder") || l.Contains("leaves the assets folder"));
    }

    /// <summary>
    /// Holds a space, a semicolon, command substitutions, a pipe and both kinds of quote. A shell
    /// that interpreted it would split it or create the marker file that the real-opener test looks
    /// for.
    /// </summary>
    const string Hostile = "https://example.com/a b;$(touch /tmp/pixelisle-pwned)`id`?q=1&r=2|cat /etc/passwd'\"";

    [Fact]
    public void AHostileAddressReachesTheOpenerAsOneArgument()
    {
        var calls = new List<(string Command, string[] Args)>();
        // Launcher is replaced by a recorder, so no process starts and the arguments can be
        // compared as the list they were passed in.
        var device = new LocalDevice { Launcher = (c, a) => calls.Add((c, a)) };
        device.OpenUrl(Hostile);
        var (command, args) = Assert.Single(calls);
        Assert.Equal(device.BrowserCommand, command);
        Assert.Equal(new[] { Hostile }, args);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheRealOpenerIsStartedWithoutAShell()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/bin/sh"), "needs a Unix shell for the fake browser");
        var dir = Path.Combine(Path.GetTempPath(), "pixelisle-browser-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var fake = Path.Combine(dir, "browser");
        var record = Path.Combine(dir, "args");
        // Writes how many arguments it got and each one, NUL-separated.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\0' \"$#\" \"$@\" > '{record}'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started as a program.
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        new LocalDevice { BrowserCommand = fake }.OpenUrl(Hostile);
        // OpenUrl does not hand back the script's end, so the test polls for its output, for up to
        // 100 * 50 ms = 5 seconds.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(50);
        // The shell creates the file for the redirection before printf fills it, so its existence
        // alone does not mean the content is there.
        Thread.Sleep(100);
        // One intact argument gives "1", NUL, the address, NUL. Trimming the last NUL avoids an
        // empty third item; an address split by a shell would show a higher count.
        var got = File.ReadAllText(record).TrimEnd('\0').Split('\0');
        Assert.Equal(new[] { "1", Hostile }, got);
        Assert.False(File.Exists("/tmp/pixelisle-pwned"));
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Three of these have a scheme other than that of a web page; the two with a leading dash
    /// could be taken for options by the program that opens them.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("-a /bin/sh")]
    [InlineData("ftp://example.com/")]
    public void AddressesThatAreNotWebPagesAreNotOpened(string url)
    {
        var calls = 0;
        new LocalDevice { Log = new GameLog { WriteToStdErr = false }, Launcher = (_, _) => calls++ }.OpenUrl(url);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheSaveKeyIsNotInTheCode()
    {
        var root = ToolPaths.RepoRoot;
        var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "assets", "config", "save.json")));
        var key = config.RootElement.GetProperty("cipherKey").GetString()!;
        // Checked first, because searching for a malformed key would prove nothing about the real
        // one.
        Assert.True(SaveCipher.IsValidKey(key));
        var offenders = new List<string>();
        int scanned = 0;
        // The assets folder is left out on purpose: the key is read from there and would be
        // reported as a find.
        foreach (var top in new[] { "src", "tools", "tests", "bench", "docs", ".ci" })
        {
            var dir = Path.Combine(root, top);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, file);
                // Compares whole path segments, so "bin" skips src/x/bin/y but not a folder called
                // "binary".
                if (rel.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj" or "node_modules")) continue;
                if (new FileInfo(file).Length > 4_000_000) continue;
                scanned++;
                if (File.ReadAllText(file).Contains(key, StringComparison.Ordinal)) offenders.Add(rel);
            }
        }
        foreach (var file in Directory.EnumerateFiles(root, "*.md")) if (File.ReadAllText(file).Contains(key)) offenders.Add(Path.GetFileName(file));
        // Missing folders are skipped silently above, so a wrong root would find no offenders; the
        // floor makes that fail.
        Assert.True(scanned > 50, $"only {scanned} files scanned");
        Assert.Empty(offenders);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void TheDataFolderAndEveryFileInItAreTheUsersOnly()
    {
        Skip.If(OperatingSystem.IsWindows());
        var parent = Path.Combine(Path.GetTempPath(), "pixelisle-modes-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(parent, "pixel-isle");
        // Placed beside the parent folder, which does not exist yet. The game has to create the
        // data folder itself, and the script must stay out of the permission check.
        var script = Path.Combine(parent + "-script.txt");
        // The hint plays the whole puzzle, so the save file is written as well as the store and the log.
        File.WriteAllText(script, "wait 0.1\nclick tutorialClose\nclick hintButton\nwait 15\nstate\nquit\n");
        var (code, output, _) = ToolPaths.RunGame("--headless", "--data-dir", data, "--play", "1001", "--script", script);
        Assert.Equal(0, code);
        Assert.Contains("\"solved\":true", output);
        // The local games service keeps its cloud saves in a subfolder, written through the same file store.
        new LocalFileStore(data).WriteAllTextAtomic("cloud/probe.data", "x");

        // These are modes 0700 and 0600; a folder needs the execute bit to be entered, a file here
        // must not have it.
        const UnixFileMode userOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode userOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(userOnlyDir, File.GetUnixFileMode(data));
        var files = Directory.GetFiles(data, "*", SearchOption.AllDirectories);
        // The three files are required by name first, because the loop below would pass on an
        // empty folder.
        foreach (var name in new[] { "UserData.json", "settings.db", "log.txt" }) Assert.Contains(Path.Combine(data, name), files);
        foreach (var f in files) Assert.True(File.GetUnixFileMode(f) == userOnlyFile, $"{f} is {File.GetUnixFileMode(f)}");
        foreach (var d in Directory.GetDirectories(data, "*", SearchOption.AllDirectories)) Assert.Equal(userOnlyDir, File.GetUnixFileMode(d));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(parent, true);
        File.Delete(script);
    }
}
