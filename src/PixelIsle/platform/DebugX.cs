namespace PixelIsle.Platform;

/// <summary>Three-level logging to standard error and, once a data folder is known, to its log file.</summary>
public static class DebugX
{
    static readonly object gate = new();
    static StreamWriter? file;

    /// <summary>Every line logged, for tests that check a warning was given. Bounded.</summary>
    public static readonly List<string> Recent = new();
    const int RecentCap = 500;

    /// <summary>When false, lines go only to the log file and <see cref="Recent"/> (tests keep stderr quiet).</summary>
    public static bool WriteToStdErr { get; set; } = true;

    /// <summary>Starts appending to a log file (closing any previous one). Failures leave stderr-only logging.</summary>
    public static void OpenLogFile(string path)
    {
        string? refused = null;
        lock (gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) LocalFileStore.CreatePrivateDirectory(dir);
                DataFolderPaths.RefuseLinks(path); // appending through a link would write outside the data folder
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
        if (refused != null) LogWarning(refused);
    }

    public static void CloseLogFile()
    {
        lock (gate) { file?.Dispose(); file = null; }
    }

    public static void Log(object? message) => Write("info", message);
    public static void LogWarning(object? message) => Write("warning", message);
    public static void LogError(object? message) => Write("error", message);

    static void Write(string level, object? message)
    {
        var line = $"[{level}] {message}";
        lock (gate)
        {
            Recent.Add(line);
            if (Recent.Count > RecentCap) Recent.RemoveRange(0, Recent.Count - RecentCap);
            if (WriteToStdErr) Console.Error.WriteLine(line);
            try { file?.WriteLine($"{DateTime.UtcNow:O} {line}"); } catch (IOException) { /* a full disk must not stop the game */ }
        }
    }
}
