/*
 * Builds the picture catalogue in one run: the builders draw the entries, the entries are checked,
 * then the atlases, the XML and a text report are written. Both checks come before the first write
 * to the assets folder, so a blank-colour clash or an unsolved board leaves the earlier catalogue
 * in place. The same entry objects pass through every step, and packing fills in their atlas
 * positions.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>Builds assets/imgInfo.xml and its atlases from the emoji sources in tools/catalogue-src.</summary>
public sealed class BuildCatalogueTool : ITool
{
    public string Name => "build-catalogue";
    public string Usage => "build-catalogue [--normal-only]   (needs 'npm ci' in tools/catalogue-src)";

    public static readonly Color32 NormalBlank = new(255, 0, 255, 255);

    public int Run(string[] args)
    {
        var root = RepoPaths.Root();
        var src = RepoPaths.Source(root);
        var assets = RepoPaths.Assets(root);
        var log = Console.Out;
        var lib = new EmojiLibrary(src);
        var titles = new Titles(lib, src);

        var report = new List<string>();
        var backdrops = new List<string>();
        var normal = new NormalBuilder(lib, titles, src, log);
        List<CatalogueEntry>? storyEntries = null;
        // With --normal-only, storyEntries stays null, so the XML saved below covers the Normal
        // atlas alone.
        if (!args.Contains("--normal-only"))
        {
            var story = new StoryBuilder(lib, src, log);
            storyEntries = story.Build();
            report.AddRange(story.Report);
            backdrops.AddRange(story.Backdrops);
        }
        var normalEntries = normal.Build();
        // Story was built first, so inserting at 0 puts the Normal repairs ahead of the story ones
        // in the report.
        report.InsertRange(0, normal.Report);
        // the Normal atlas comes first: the document order is the order the screens walk
        var atlases = new List<AtlasPlan> { new("atlas/normal.png", "2", 0, NormalBlank, normalEntries) };
        if (storyEntries != null) atlases.Add(new("atlas/story.png", "1", 0, StoryBuilder.Sky, storyEntries));

        // Alpha 128 and up counts as filled. A filled cell in either blank colour could not be
        // told from an empty one, so both colours are barred from both atlases.
        foreach (var e in atlases.SelectMany(a => a.Entries))
            foreach (var c in e.Picture.Pixels.Where(p => p.A >= 128))
                if (c == NormalBlank || c == StoryBuilder.Sky) throw new InvalidOperationException($"picture {e.Key} uses a blank colour");

        // the game's own solver has the last word on every board
        var gate = CatalogueCheck.Boards(atlases.SelectMany(a => a.Entries).Select(e => (e.Key, e.Picture, e.AreaSize)), GameSolver.Create());
        foreach (var line in gate.failures) log.WriteLine("FAIL " + line);
        // Every failure is logged before giving up with exit code 1.
        if (gate.failures.Count > 0) return 1;
        log.WriteLine($"{gate.boards} boards solved by {gate.solver}");

        Directory.CreateDirectory(Path.Combine(assets, "atlas"));
        foreach (var a in atlases)
        {
            // Normal blanks stay transparent; story blanks are painted in the sky colour the atlas names as blank
            var fill = a.AtlasCode == "2" ? Color32.Transparent : a.BlankColour;
            // Pack sets X and Y on each entry and throws if a picture is wider than 512; the
            // height grows as needed.
            var img = AtlasPacker.Pack(a.Entries, 512, fill);
            File.WriteAllBytes(Path.Combine(assets, a.ImgPath), PngCodec.Encode(img));
            log.WriteLine($"{a.ImgPath}: {img.Width}x{img.Height}, {a.Entries.Count} pictures");
        }
        // Must follow the packing loop, which gives the entries their positions.
        CatalogueXml.Save(CatalogueXml.Build(atlases), Path.Combine(assets, "imgInfo.xml"));
        Directory.CreateDirectory(Path.Combine(assets, "tutorial"));
        File.WriteAllBytes(Path.Combine(assets, "tutorial", "ClueImg.png"), PngCodec.Encode(ClueImage.Build()));

        foreach (var line in report) log.WriteLine("repaired " + line);
        var reportPath = Path.Combine(src, "build-report.txt");
        // The backdrop section is left out when there are none, as after --normal-only.
        File.WriteAllLines(reportPath, new[] { $"Repaired cells ({report.Count} pictures):" }.Concat(report)
            .Concat(new[] { "", $"Normal designs ({normal.Designs.Count} pictures):" }).Concat(normal.Designs)
            .Concat(backdrops.Count == 0 ? Array.Empty<string>() : new[] { "", $"Story backdrops (at most {StoryBuilder.MaxBackdropShare:P0} of a picture's filled cells):" }.Concat(backdrops)));
        log.WriteLine($"repairs: {report.Count} pictures changed, listed in {Path.GetRelativePath(root, reportPath)}");
        return 0;
    }
}
