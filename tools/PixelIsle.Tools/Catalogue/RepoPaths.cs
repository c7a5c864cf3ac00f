namespace PixelIsle.Tools.Catalogue;

/// <summary>Where the catalogue's sources and outputs live in the repository.</summary>
public static class RepoPaths
{
    /// <summary>The repository root: the nearest folder above the working directory holding PixelIsle.slnx.</summary>
    public static string Root()
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PixelIsle.slnx"))) return d.FullName;
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "PixelIsle.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("run inside the repository (no PixelIsle.slnx found)");
    }

    public static string Source(string root) => Path.Combine(root, "tools", "catalogue-src");
    public static string Assets(string root) => Path.Combine(root, "assets");
}
