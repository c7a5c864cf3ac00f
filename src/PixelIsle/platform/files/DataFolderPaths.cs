namespace PixelIsle.Platform;

/// <summary>
/// The data folder holds real files only: a symbolic link where one of its files or folders should be is
/// refused, so that nothing the game writes can land outside the folder.
/// </summary>
public static class DataFolderPaths
{
    /// <summary>Throws when <paramref name="fullPath"/> (or it with one of the suffixes) is a symbolic link.</summary>
    public static void RefuseLinks(string fullPath, params string[] suffixes)
    {
        Refuse(fullPath);
        foreach (var s in suffixes) Refuse(fullPath + s);
    }

    /// <summary>Throws when any part of <paramref name="fullPath"/> below <paramref name="root"/> is a symbolic link.</summary>
    public static void RefuseLinksBelow(string root, string fullPath)
    {
        var rel = Path.GetRelativePath(root, fullPath);
        if (rel == ".") return;
        var at = root;
        foreach (var part in rel.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            at = Path.Combine(at, part);
            Refuse(at);
        }
    }

    static void Refuse(string path)
    {
        string? target;
        try { target = new FileInfo(path).LinkTarget; }
        catch (IOException) { return; } // nothing there yet
        if (target != null)
            throw new UnauthorizedAccessException($"{path} is a symbolic link (to {target}); the data folder keeps only real files, so it is not used");
    }
}
