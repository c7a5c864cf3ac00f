// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;

namespace PixelIsle.Tools.Art;

/// <summary>Draws all of the game's interface and scene art into assets/ui (sheets and backgrounds).</summary>
public sealed class BuildArtTool : ITool
{
    public string Name => "build-art";
    public string Usage => "build-art [--assets DIR]   draw the interface and scene art into DIR/ui (default: the repository's assets)";

    public int Run(string[] args)
    {
        var repo = ArtContext.FindRepoRoot(Environment.CurrentDirectory) ?? ArtContext.FindRepoRoot(AppContext.BaseDirectory);
        string? assets = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--assets" && i + 1 < args.Length) assets = args[++i];
            else { Console.Error.WriteLine("usage: " + Usage); return 2; }
        if (repo == null) { Console.Error.WriteLine("run inside the repository (PixelIsle.slnx not found)"); return 1; }
        assets ??= Path.Combine(repo, "assets");

        ArtContext ctx;
        try { ctx = new ArtContext(repo, assets); }
        catch (FileNotFoundException e) { Console.Error.WriteLine(e.Message); return 1; }

        Console.WriteLine($"drawing art into {assets}");
        foreach (var sheet in ArtBook.Sheets(ctx)) sheet.Write(assets);
        var scene = SceneArt.BuildSheet(ctx);
        foreach (var (name, bmp) in SceneArt.Backgrounds(scene))
        {
            var path = Path.Combine(assets, name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            ArtFiles.WritePng(path, bmp);
            Console.WriteLine($"  {name}: {bmp.Width}x{bmp.Height}, {new FileInfo(path).Length / 1024} KB");
        }
        return 0;
    }
}

/// <summary>Every sheet the game ships, in one list for the builder and the contact sheet.</summary>
static class ArtBook
{
    public static IEnumerable<SheetBuilder> Sheets(ArtContext ctx)
    {
        yield return UiArt.Build(ctx);
        yield return BoardArt.Build(ctx);
        yield return SceneArt.BuildSheet(ctx);
        yield return SceneArt.BuildPages();
        yield return TileArt.StageTiles(ctx);
        foreach (var s in TileArt.SectionSheets()) yield return s;
    }
}
