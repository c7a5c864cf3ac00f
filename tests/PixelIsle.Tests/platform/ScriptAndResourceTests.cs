/*
 * Covers the text and asset inputs of the platform: automation scripts, resource files, sprite
 * sheets and rich text. Script tests call ScriptParser directly and look at the commands or the
 * ScriptException. Asset tests write files into a temporary folder and read them through
 * FolderResources, which answers bad input with null and a line in the log.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public class ScriptAndResourceTests : IDisposable
{
    readonly GameLog log = new() { WriteToStdErr = false };
    readonly string assets = Path.Combine(Path.GetTempPath(), "pixelisle-assets-" + Guid.NewGuid().ToString("N"));

    public ScriptAndResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "config"));
    }

    public void Dispose()
    {
        try { Directory.Delete(assets, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("wait 1\nfly 1 2", 2, "unknown command 'fly'")]
    [InlineData("# comment\n\ntap 10", 3, "'tap' takes 2 argument(s), got 1")]
    [InlineData("wait -1", 1, "not a valid number")]
    [InlineData("move 1 NaN", 1, "not a valid number")]
    [InlineData("key Hyperspace", 1, "unknown key")]
    [InlineData("key 5", 1, "unknown key")]
    [InlineData("screenshot ../../etc/passwd", 1, "not a plain file name")]
    public void MalformedScriptLinesNameTheirLine(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"script line {line}:", e.Message);
    }

    [Fact]
    public void AWellFormedScriptParsesWithCommentsAndCase()
    {
        var cmds = ScriptParser.Parse("WAIT 0.5 # settle\ndown 10 20\nmove 30 20\nup 30 20\nkey escape\nclick hintButton\nstate\nquit\n");
        Assert.Equal(new[] { "wait", "down", "move", "up", "key", "click", "state", "quit" }, cmds.Select(c => c.Verb));
        Assert.Equal(0.5f, cmds[0].Num(0));
        Assert.Equal(6, cmds[5].Line);
        // Reference canvas, top-left origin, onto a 540 x 960 screen with y up.
        Assert.Equal(new System.Numerics.Vector2(270, 960 - 240), ScriptRunner.ToScreen(360, 320, new(540, 960)));
    }

    [Fact]
    public void TypeTakesTheRestOfTheLineWithItsSpaces()
    {
        var cmds = ScriptParser.Parse("type   /home/me/My Sync/pixel isle  \nstate\n");
        Assert.Equal(new[] { "type", "state" }, cmds.Select(c => c.Verb));
        // The spaces around the text are dropped and those inside it are kept, so a path with
        // blanks stays a single argument.
        Assert.Equal("/home/me/My Sync/pixel isle", Assert.Single(cmds[0].Args));
    }

    [Fact]
    public void MissingBrokenOrEscapingAssetsGiveNullAndAWarning()
    {
        File.WriteAllBytes(Path.Combine(assets, "broken.png"), new byte[] { 1, 2, 3, 4 });
        // This file really exists one level above the assets folder, so the null for it below
        // comes from the folder check and not from a missing file.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "outside.txt"), "secret");
        var r = new FolderResources(assets, log);
        Assert.Null(r.LoadImage("nothing"));
        Assert.Null(r.LoadImage("broken"));
        Assert.Null(r.LoadText("../outside.txt"));
        Assert.Null(r.Resolve("/etc/passwd"));
        Assert.Contains(log.Recent, l => l.Contains("leaves the assets folder"));
        Assert.Contains(log.Recent, l => l.Contains("'broken' cannot be read"));
    }

    [Fact]
    public void SheetsCutNamedSpritesFromTopLeftCoordinates()
    {
        var img = new RgbaImage(8, 4);
        img.SetPixel(0, 3, Color32.White); // top-left pixel
        File.WriteAllBytes(Path.Combine(assets, "ui.png"), PngCodec.Encode(img));
        File.WriteAllText(Path.Combine(assets, "ui.sheet.json"),
            """{"sprites":[{"name":"corner","x":0,"y":0,"w":2,"h":1,"border":[1,0,1,0]},{"name":"bad","x":7,"y":0,"w":4,"h":4}]}""");
        var sheet = new FolderResources(assets, log).LoadSheet("ui")!;
        var corner = sheet.Get("corner")!;
        // Sheets count y from the top and regions from the bottom: in an image 4 high, y = 0 with
        // height 1 becomes 4 - 0 - 1 = 3.
        Assert.Equal(new Rect(0, 3, 2, 1), corner.Region);
        Assert.Equal(Color32.White, corner.Image.GetPixel((int)corner.Region.X, (int)corner.Region.Y));
        Assert.Equal(1, corner.Border.X);
        // x = 7 plus width 4 reaches 11 in an image 8 wide, so this sprite is left out while the
        // rest of the sheet loads.
        Assert.Null(sheet.Get("bad"));
    }

    [Fact]
    public void RichTextRunsKeepColoursAndTreatBadTagsAsText()
    {
        var runs = RichText.Parse("1 <Color=#FF000080>2</Color> <color=white>3</color> <color=nope>4</COLOR>");
        // Tag names match in any case. The unknown colour makes its opening tag plain text, which
        // leaves its closing tag unmatched, and both join the space before them in one run without
        // a colour.
        Assert.Equal(new[] { "1 ", "2", " ", "3", " <color=nope>4</COLOR>" }, runs.Select(r => r.Text)); // an unmatched closing tag stays text
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[1].Color);
        Assert.Equal(Color.White, runs[3].Color);
        Assert.Null(runs[4].Color);
        Assert.Equal("1 2 3 <color=nope>4</COLOR>", RichText.StripTags("1 <Color=#FF000080>2</Color> <color=white>3</color> <color=nope>4</COLOR>"));
    }
}
