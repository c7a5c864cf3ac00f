namespace PixelIsle.Tools.Catalogue;

/// <summary>The quality gate over the committed catalogue (assets/imgInfo.xml and its atlases).</summary>
public sealed class CheckCatalogueTool : ITool
{
    public string Name => "check-catalogue";
    public string Usage => "check-catalogue [ASSETS_DIR]";

    public int Run(string[] args)
    {
        var assets = args.Length > 0 ? args[0] : RepoPaths.Assets(RepoPaths.Root());
        var pictures = CatalogueReader.Read(assets);
        var errors = CatalogueRules.Check(pictures, out var summary);
        var (boards, failures, solver) = CatalogueCheck.Boards(pictures.Select(p => (p.Key, p.Picture, p.Size)), GameSolver.Create());
        errors.AddRange(failures);
        Console.WriteLine(summary);
        Console.WriteLine($"{boards} boards checked with {solver}: {boards - failures.Count} solved from a fresh board");
        foreach (var e in errors) Console.WriteLine("FAIL " + e);
        Console.WriteLine(errors.Count == 0 ? "catalogue OK" : $"{errors.Count} problems");
        return errors.Count == 0 ? 0 : 1;
    }
}
