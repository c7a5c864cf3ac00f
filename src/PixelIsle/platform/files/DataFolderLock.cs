namespace PixelIsle.Platform;

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// One game per data folder: an exclusive lock on a file in it, held until the process ends, so two copies
/// never save over each other's progress.
/// </summary>
public static class DataFolderLock
{
    public const string FileName = "pixel-isle.lock";
    // The lock is taken: a sharing violation on Windows, EWOULDBLOCK from flock on Linux (11) and macOS (35).
    static bool IsTaken(IOException e) => e.HResult is unchecked((int)0x80070020) or 11 or 35;
    static readonly Dictionary<string, FileStream> held = new(StringComparer.Ordinal);

    /// <summary>Takes the folder's lock (again taking one this process holds is a no-op).</summary>
    public static void Acquire(string dataPath, GameLog log)
    {
        dataPath = Path.GetFullPath(dataPath);
        lock (held)
        {
            if (held.ContainsKey(dataPath)) return;
            var path = Path.Combine(dataPath, FileName);
            DataFolderPaths.RefuseLinks(path);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            try
            {
                held[dataPath] = new FileStream(path, options);
            }
            catch (IOException e) when (IsTaken(e))
            {
                throw new DataFolderInUseException($"the data folder {dataPath} is already in use by another copy of the game; close it first", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot take the lock file cannot take saves either; the game plays on and says so.
                log.Warning($"the data folder cannot be locked ({e.Message}); another copy could use it at the same time");
            }
        }
    }
}
