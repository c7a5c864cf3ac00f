/*
 * Reads the catalogue from an assets folder and puts it through rule, solvability, depth, frame
 * and page checks. Every check adds its problems to one shared list rather than stopping the run,
 * so a single run reports them all. The reports print as the checks go; the FAIL lines and the
 * exit code come last, when the list is complete.
 */
namespace PixelIsle.Tools.Catalogue;

/// <summary>The quality gate over the committed catalogue (assets/imgInfo.xml and its atlases).</summary>
public sealed class CheckCatalogueTool : ITool
{
    public string Name => "check-catalogue";
    public string Usage => "check-catalogue [ASSETS_DIR] [--boards]   (--boards lists every board's depth and score)";

    public int Run(string[] args)
    {
        // Flags are skipped here, so --boards may stand before or after the folder.
        var folder = args.FirstOrDefault(a => !a.StartsWith("--"));
        var assets = folder ?? RepoPaths.Assets(RepoPaths.Root());
        var pictures = CatalogueReader.Read(assets);
        var errors = CatalogueRules.Check(pictures, out var summary);
        var (boards, failures, solver) = CatalogueCheck.Boards(pictures.Select(p => (p.Key, p.Picture, p.Size)), GameSolver.Create());
        errors.AddRange(failures);
        Console.WriteLine(summary);
        // The subtraction holds only while Boards returns at most one failure per board: 3
        // failures in 400 boards print 397 solved.
        Console.WriteLine($"{boards} boards checked with {solver}: {boards - failures.Count} solved from a fresh board");

        var depth = CatalogueDepth.Boards(pictures);
        var table = CatalogueDepth.Table(depth);
        Console.WriteLine();
        Console.WriteLine("Depth, medians per class of the per-board values:");
        Console.WriteLine(CatalogueDepth.Format(table));
        foreach (var row in table)
            foreach (var miss in row.Misses) errors.Add($"{row.Target.Class}: {miss}");
        // a board nearly empty or nearly full is no puzzle of its own, nor is a small picture padded by empty lines
        var (frames, frameProblems) = CatalogueDepth.Frames(depth);
        Console.WriteLine();
        Console.WriteLine("Empty lines and fill per class:");
        Console.WriteLine(frames);
        errors.AddRange(frameProblems);
        var scores = CatalogueDepth.PictureScores(depth);
        // Scores cover all the pictures, but only those of atlas "2" are checked by page, in the
        // order they were read.
        var (pages, pageProblems) = CatalogueDepth.Pages(pictures.Where(p => p.AtlasCode == "2").ToList(), scores);
        foreach (var line in pages) Console.WriteLine(line);
        errors.AddRange(pageProblems);
        // The listing only prints; it adds no errors and leaves the exit code alone.
        if (args.Contains("--boards"))
            foreach (var b in depth)
                Console.WriteLine($"{b.Key} section {b.Section}: runs/line {b.Depth.RunsPerLine:0.00}, simple {b.Depth.SimpleLineShare:P0}, " +
                                  $"one pass {b.Depth.OnePassShare:P0}, passes {b.Depth.Passes}, filled {b.Depth.FilledShare:P0}, empty lines {b.EmptyLines:P0}, score {b.Depth.Score:0.00}");
        Console.WriteLine();
        foreach (var e in errors) Console.WriteLine("FAIL " + e);
        Console.WriteLine(errors.Count == 0 ? "catalogue OK" : $"{errors.Count} problems");
        return errors.Count == 0 ? 0 : 1;
    }
}
