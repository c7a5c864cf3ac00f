namespace PixelIsle.Platform;

/// <summary>Files in the persistent data folder. Paths are relative to it; whole-file reads and writes.</summary>
public interface IFileStore
{
    /// <summary>Absolute path of the data folder.</summary>
    string DataPath { get; }
    bool Exists(string relativePath);
    /// <summary>Reads a plain file; anything else, or one past the cap, throws <see cref="FileRefusedException"/>.</summary>
    string ReadAllText(string relativePath);
    byte[] ReadAllBytes(string relativePath);
    /// <summary>Writes atomically: a temporary file in the same folder, flushed to disk, renamed over the old one.</summary>
    void WriteAllTextAtomic(string relativePath, string text);
    void WriteAllBytesAtomic(string relativePath, byte[] bytes);
    void Copy(string fromRelative, string toRelative);
    void Delete(string relativePath);
    /// <summary>Absolute path of a file in the data folder; refuses paths that leave it.</summary>
    string FullPath(string relativePath);
}

/// <summary>The data folder on the local disk, created readable by the user only.</summary>
public sealed class LocalFileStore : IFileStore
{
    public string DataPath { get; }

    /// <summary>Where refused paths and failed removals are reported.</summary>
    public GameLog Log { get; }

    public LocalFileStore(string dataPath, GameLog? log = null)
    {
        Log = log ?? new GameLog();
        DataPath = Path.GetFullPath(dataPath);
        CreatePrivateDirectory(DataPath);
    }

    /// <summary>Creates a folder, and every missing parent, with mode 0700 where the system has Unix modes.</summary>
    public static void CreatePrivateDirectory(string path)
    {
        path = Path.GetFullPath(path);
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(path); return; }
        var parent = Path.GetDirectoryName(path);
        if (parent != null) CreatePrivateDirectory(parent);
        try { Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        catch (IOException) when (Directory.Exists(path)) { } // made meanwhile
    }

    public string FullPath(string relativePath)
    {
        var full = Path.GetFullPath(Path.Combine(DataPath, relativePath.TrimStart('/', '\\')));
        var root = DataPath.EndsWith(Path.DirectorySeparatorChar) ? DataPath : DataPath + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) && full != DataPath)
            throw new UnauthorizedAccessException($"path leaves the data folder: {relativePath}");
        DataFolderPaths.RefuseLinksBelow(DataPath, full);
        return full;
    }

    /// <summary>
    /// Removes the temporary files that writes killed half-way left behind (".NAME.PID.GUID.tmp"), in the
    /// data folder and its subfolders; symbolic links are not followed. Returns how many were removed.
    /// </summary>
    public int CleanTemporaryFiles()
    {
        int removed = 0;
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        foreach (var path in Directory.EnumerateFiles(DataPath, ".*.tmp", options))
        {
            if (!AtomicFile.IsTemporaryName(Path.GetFileName(path))) continue;
            try { File.Delete(path); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"cannot remove {path}: {e.Message}"); }
        }
        if (removed > 0) Log.Info($"removed {removed} temporary file(s) left by an interrupted save");
        return removed;
    }

    public bool Exists(string relativePath) => File.Exists(FullPath(relativePath));
    // Plain files only, within a cap: a pipe or device put in a file's place never blocks or fills memory.
    public string ReadAllText(string relativePath) => SafeFile.ReadAllText(FullPath(relativePath));
    public byte[] ReadAllBytes(string relativePath) => SafeFile.ReadAllBytes(FullPath(relativePath));

    public void WriteAllTextAtomic(string relativePath, string text) =>
        WriteAllBytesAtomic(relativePath, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteAllBytesAtomic(string relativePath, byte[] bytes) => AtomicFile.Write(FullPath(relativePath), bytes);

    /// <summary>Copies a plain file (read as any other, so a pipe in its place is refused rather than waited on).</summary>
    public void Copy(string fromRelative, string toRelative)
    {
        var bytes = SafeFile.ReadAllBytes(FullPath(fromRelative));
        var to = FullPath(toRelative);
        if (File.Exists(to)) throw new IOException($"{toRelative} already exists");
        AtomicFile.Write(to, bytes);
    }

    public void Delete(string relativePath)
    {
        var p = FullPath(relativePath);
        if (File.Exists(p)) File.Delete(p);
    }
}

/// <summary>Crash-safe whole-file writes.</summary>
public static partial class AtomicFile
{
    [System.Text.RegularExpressions.GeneratedRegex(@"^\..+\.[0-9]+\.[0-9a-f]{32}\.tmp$")]
    private static partial System.Text.RegularExpressions.Regex TemporaryName();

    /// <summary>True for the name of a temporary file this class writes.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    /// <summary>Writes a temporary file beside the target, flushes it to disk, then renames it over the target.</summary>
    public static void Write(string fullPath, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(fullPath)!;
        LocalFileStore.CreatePrivateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, fullPath, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { }
            throw;
        }
    }
}
