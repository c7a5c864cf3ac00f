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
    /// <summary>Left by a copy that found the folder taken: the copy holding it comes to the front.</summary>
    public const string ShowRequestName = "pixel-isle.show";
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

    /// <summary>Asks the copy that holds the folder to show itself (best effort: nothing happens on a folder that takes no file).</summary>
    public static void AskHolderToShow(string dataPath)
    {
        var path = Path.Combine(Path.GetFullPath(dataPath), ShowRequestName);
        try
        {
            DataFolderPaths.RefuseLinks(path);
            File.WriteAllText(path, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when another copy asked this one to show itself since the last call; the request is used up.</summary>
    public static bool TakeShowRequest(string dataPath)
    {
        var path = Path.Combine(Path.GetFullPath(dataPath), ShowRequestName);
        if (!File.Exists(path)) return false;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }
}

/// <summary>
/// The holding copy's side of <see cref="DataFolderLock.AskHolderToShow"/>: looks for a request about once a
/// second (a file check, cheap even in the background) and reports each one once.
/// </summary>
public sealed class ShowRequestWatch(string dataPath, GameLog log)
{
    double next;

    /// <param name="seconds">Time since the game started, in any steady clock.</param>
    public bool Poll(double seconds)
    {
        if (seconds < next) return false;
        next = seconds + 1;
        if (!DataFolderLock.TakeShowRequest(dataPath)) return false;
        log.Info("another copy of the game was started on this data folder; this one comes to the front");
        return true;
    }
}
