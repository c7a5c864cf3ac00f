namespace PixelIsle.Platform;

/// <summary>
/// One game's log: three levels to standard error and, once a data folder is known, to its log file. Each game
/// has its own, so games side by side (tests) never read each other's lines.
/// </summary>
public sealed class GameLog
{
    /// <summary>Where the log file's time stamps come from (the game's wall clock once a game owns the log).</summary>
    public TimeProvider WallClock { get; set; } = TimeProvider.System;

    readonly object gate = new();
    StreamWriter? file;
    string? filePath;

    /// <summary>A log file past this size is moved to "NAME.1.EXT" (replacing the older one) and a new one begun.</summary>
    public const long MaxLogBytes = 1024 * 1024;

    /// <summary>Every line logged, for tests that check a warning was given. Bounded.</summary>
    public RecentLines Recent { get; } = new();
    const int RecentCap = 500;

    /// <summary>When false, lines go only to the log file and <see cref="Recent"/> (tests keep stderr quiet).</summary>
    public bool WriteToStdErr { get; set; } = true;

    /// <summary>Starts appending to a log file (closing any previous one). Failures leave stderr-only logging.</summary>
    public void OpenLogFile(string path)
    {
        string? refused = null;
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = path;
            try
            {
                RotateIfFull(path);
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) LocalFileStore.CreatePrivateDirectory(dir);
                DataFolderPaths.RefuseLinks(path); // appending through a link would write outside the data folder
                // Opening a pipe for writing waits for a reader that never comes.
                if (SafeFile.Check(path) is var kind and not FileRefusal.None) throw new IOException($"it is {SafeFile.Describe(kind)}");
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite; // the log names the player's data
                var stream = new FileStream(path, options);
                file = new StreamWriter(stream) { AutoFlush = true };
            }
            catch (Exception e)
            {
                refused = $"cannot open log file {path}: {e.Message}";
            }
        }
        if (refused != null) Warning(refused);
    }

    public void CloseLogFile()
    {
        lock (gate) { file?.Dispose(); file = null; filePath = null; }
    }

    /// <summary>The older log beside <paramref name="path"/>: log.txt keeps log.1.txt.</summary>
    public static string OlderLogPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    static void RotateIfFull(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= MaxLogBytes) File.Move(path, OlderLogPath(path), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Appending to the full log is better than no log.
            Console.Error.WriteLine($"[warning] cannot move the full log {path} aside: {e.Message}");
        }
    }

    public void Info(object? message) => Write("info", message);
    public void Warning(object? message) => Write("warning", message);
    public void Error(object? message) => Write("error", message);

    // For objects no game has adopted yet (an image or sound loaded alone, a tween outside a runner): their game's
    // log when they have one, else standard error.
    public static void Warning(GameLog? log, object? message)
    {
        if (log != null) log.Warning(message);
        else Console.Error.WriteLine($"[warning] {message}");
    }

    public static void Error(GameLog? log, object? message)
    {
        if (log != null) log.Error(message);
        else Console.Error.WriteLine($"[error] {message}");
    }

    void Write(string level, object? message)
    {
        var line = $"[{level}] {message}";
        lock (gate)
        {
            Recent.Add(line, RecentCap);
            if (WriteToStdErr) Console.Error.WriteLine(line);
            try
            {
                if (file == null) return;
                file.WriteLine($"{WallClock.GetUtcNow().UtcDateTime:O} {line}");
                // A long session that logs a lot starts a new file rather than growing without end.
                if (file.BaseStream.Position >= MaxLogBytes && filePath != null) OpenLogFile(filePath);
            }
            catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}

/// <summary>
/// The lines logged lately. Other threads log while a test reads them, so every read is of a copy taken under
/// the lock.
/// </summary>
public sealed class RecentLines : IEnumerable<string>
{
    readonly List<string> lines = new();

    internal void Add(string line, int cap)
    {
        lock (lines)
        {
            lines.Add(line);
            if (lines.Count > cap) lines.RemoveRange(0, lines.Count - cap);
        }
    }

    public int Count { get { lock (lines) return lines.Count; } }

    public void Clear() { lock (lines) lines.Clear(); }

    public string[] ToArray() { lock (lines) return lines.ToArray(); }

    public IEnumerator<string> GetEnumerator() => ((IEnumerable<string>)ToArray()).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
