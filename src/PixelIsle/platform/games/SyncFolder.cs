using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>What keeps the sync folder from being used, if anything.</summary>
public enum SyncFolderProblem { None, Missing, ReadOnly, Full, Unusable }

/// <summary>A sync folder that cannot be read or written just now.</summary>
public sealed class SyncFolderException(SyncFolderProblem problem, string message, Exception? inner = null) : IOException(message, inner)
{
    public SyncFolderProblem Problem { get; } = problem;
}

/// <summary>
/// A folder that a file synchronisation service shares between the player's computers. Each computer writes
/// only files of its own, named by its installation id, and reads everybody's: "KIND.ITEM.INSTALLATION.json".
/// Sync services deliver late, twice, out of order, half-written, or as renamed "conflict copies"; a file is
/// therefore known by what it holds, not by its name, one that does not read as a whole is passed over until
/// it does, and no file but this computer's own is ever written or removed.
/// </summary>
public sealed class SyncFolder
{
    /// <summary>Written into every file, so that a stranger's file of a similar name is passed over.</summary>
    public const string GameName = "PixelIsle";
    const long MaxFileBytes = 4 << 20;

    public string FolderPath { get; }
    public string InstallationId { get; }

    // Files that did not read, by name, with the size and time they had then: reported once, read again when they change.
    readonly Dictionary<string, (long Length, DateTime Written)> unreadable = new(StringComparer.Ordinal);

    readonly GameLog log;

    public SyncFolder(string folderPath, string installationId, GameLog? log = null)
    {
        this.log = log ?? new GameLog();
        FolderPath = Path.GetFullPath(folderPath);
        InstallationId = installationId;
    }

    /// <summary>This computer's file of a kind, for one item (a saved game's name) or for the kind as a whole.</summary>
    public string OwnFileName(string kind, string? item = null) =>
        item == null ? $"{kind}.{InstallationId}.json" : $"{kind}.{item}.{InstallationId}.json";

    /// <summary>
    /// Names that are not (yet) a delivered file: ours and other programs' temporaries, partial downloads, hidden
    /// files. Nothing reads them, so a half-written file is never taken for a whole one.
    /// </summary>
    public static bool IsTemporaryName(string fileName)
    {
        if (fileName.Length == 0 || fileName[0] is '.' or '~') return true;
        foreach (var end in TemporaryEndings)
            if (fileName.EndsWith(end, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] TemporaryEndings = { ".tmp", ".temp", ".part", ".partial", ".crdownload", ".download", ".!sync", ".swp", "~" };

    public bool Exists => Directory.Exists(FolderPath);

    /// <summary>One delivered file that reads as a whole record of its kind; files of the same bytes share one <see cref="Root"/>.</summary>
    public sealed record Entry(string FileName, JsonElement Root, string ContentHash)
    {
        public string Installation => Root.TryGetProperty("installation", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : "";
    }

    // What was read, so a folder of thousands of files (a sync service's conflict copies of conflict copies)
    // costs a look at each file's size and time, and the memory of its distinct contents only: by name, the
    // size and time it had and its content's hash; by hash, the record it holds.
    readonly Dictionary<string, (long Length, DateTime Written, string Hash)> seen = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement> records = new(StringComparer.Ordinal);

    /// <summary>Raised once for a file that is not a plain file (a pipe, a device, a folder), with its name.</summary>
    public event Action<string>? FileRefused;

    /// <summary>
    /// Every file of a kind that reads as a whole (conflict copies too, whatever the service named them), in
    /// name order. <paramref name="isWhole"/> checks what the kind needs. Throws <see cref="SyncFolderException"/>
    /// when the folder cannot be listed. A file is read again only when its size or time changed.
    /// </summary>
    public List<Entry> ReadAll(string kind, Func<JsonElement, bool>? isWhole = null)
    {
        var list = new List<Entry>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in List(kind))
        {
            var name = Path.GetFileName(path);
            names.Add(name);
            if (TryRead(path, kind, isWhole) is { } entry) list.Add(entry);
        }
        Forget(kind, names);
        return list;
    }

    // Files of the kind that are gone, and records no file holds any more, are dropped from memory.
    void Forget(string kind, HashSet<string> present)
    {
        foreach (var name in seen.Keys.Where(n => n.StartsWith(kind + ".", StringComparison.Ordinal) && !present.Contains(n)).ToList())
            seen.Remove(name);
        var held = seen.Values.Select(v => v.Hash).ToHashSet(StringComparer.Ordinal);
        foreach (var hash in records.Keys.Where(h => !held.Contains(h)).ToList()) records.Remove(hash);
    }

    /// <summary>Names, sizes and times of every delivered file of the given kinds: changes when anything arrives.</summary>
    public string Signature(params string[] kinds)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var kind in kinds)
            foreach (var path in List(kind))
            {
                var info = new FileInfo(path);
                sb.Append(info.Name).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
            }
        return sb.ToString();
    }

    IEnumerable<string> List(string kind)
    {
        if (!Directory.Exists(FolderPath)) throw new SyncFolderException(SyncFolderProblem.Missing, $"the sync folder {FolderPath} is missing");
        var options = new EnumerationOptions { AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true };
        try
        {
            return Directory.GetFiles(FolderPath, kind + ".*", options)
                .Where(p => !IsTemporaryName(Path.GetFileName(p)))
                .Order(StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Classify(e);
        }
    }

    Entry? TryRead(string path, string kind, Func<JsonElement, bool>? isWhole)
    {
        var name = Path.GetFileName(path);
        (long, DateTime) stamp = default;
        try
        {
            var info = new FileInfo(path);
            stamp = (info.Length, info.LastWriteTimeUtc);
            if (unreadable.TryGetValue(name, out var bad) && bad == stamp) return null;
            if (seen.TryGetValue(name, out var known) && (known.Length, known.Written) == stamp && records.TryGetValue(known.Hash, out var kept))
                return new Entry(name, kept, known.Hash);
            var bytes = SafeFile.ReadAllBytes(path, MaxFileBytes);
            var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
            if (!records.TryGetValue(hash, out var root))
            {
                using var doc = JsonDocument.Parse(bytes);
                var r = doc.RootElement;
                if (r.ValueKind != JsonValueKind.Object
                    || !r.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.String || game.GetString() != GameName
                    || !r.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String || k.GetString() != kind
                    || (isWhole != null && !isWhole(r)))
                    throw new FormatException("not a whole record");
                root = records[hash] = r.Clone();
            }
            unreadable.Remove(name);
            seen[name] = (stamp.Item1, stamp.Item2, hash);
            return new Entry(name, root, hash);
        }
        catch (FileRefusedException e) when (e.Reason != FileRefusal.TooLarge)
        {
            if (!unreadable.TryGetValue(name, out var was) || was != stamp)
            {
                log.Warning($"sync folder: {name} is {SafeFile.Describe(e.Reason)}; it is passed over");
                FileRefused?.Invoke(name);
            }
            unreadable[name] = stamp;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                      or InvalidOperationException or KeyNotFoundException)
        {
            if (!unreadable.ContainsKey(name) || unreadable[name] != stamp)
                log.Warning($"sync folder: {name} is not whole yet ({e.Message}); it is left as it is and read again when it changes");
            unreadable[name] = stamp;
            seen.Remove(name);
            return null;
        }
    }

    /// <summary>
    /// Removes one of this computer's conflict copies: a file a sync service made of a file of ours under
    /// another name. Only a file whose name and content both say it is this installation's is removed.
    /// </summary>
    public bool RemoveOwnCopy(Entry copy)
    {
        if (copy.Installation != InstallationId || !copy.FileName.Contains("." + InstallationId, StringComparison.Ordinal)
            || copy.FileName.EndsWith($".{InstallationId}.json", StringComparison.Ordinal) || IsTemporaryName(copy.FileName) || Path.GetFileName(copy.FileName) != copy.FileName) return false;
        try
        {
            File.Delete(Path.Combine(FolderPath, copy.FileName));
            seen.Remove(copy.FileName);
            log.Info($"sync folder: this computer's conflict copy {copy.FileName} was merged and is removed");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"sync folder: cannot remove {copy.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>The bytes of this computer's file in the folder, or null when it is not there.</summary>
    public byte[]? ReadOwn(string fileName)
    {
        var path = Path.Combine(FolderPath, fileName);
        try { return File.Exists(path) ? SafeFile.ReadAllBytes(path, MaxFileBytes) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Writes one of this computer's files: a temporary file in the folder under a name that sync services and
    /// our reader pass over, flushed to disk, then renamed over the old one. Never creates the folder: a folder
    /// that is missing is most likely a share that is not mounted yet.
    /// </summary>
    public void WriteOwn(string fileName, byte[] bytes)
    {
        if (!Directory.Exists(FolderPath)) throw new SyncFolderException(SyncFolderProblem.Missing, $"the sync folder {FolderPath} is missing");
        var target = Path.Combine(FolderPath, fileName);
        var tmp = Path.Combine(FolderPath, $".~{fileName}.{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            using (var fs = new FileStream(tmp, options))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw Classify(e);
        }
    }

    /// <summary>Removes this computer's temporaries that an interrupted write left; nobody else's.</summary>
    public void CleanOwnTemporaries()
    {
        try
        {
            foreach (var path in Directory.GetFiles(FolderPath, ".~*.tmp"))
            {
                var name = Path.GetFileName(path);
                if (name.Contains($".{InstallationId}.json.", StringComparison.Ordinal)) File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    SyncFolderException Classify(Exception e)
    {
        if (e is SyncFolderException s) return s;
        if (!Directory.Exists(FolderPath) || e is DirectoryNotFoundException)
            return new SyncFolderException(SyncFolderProblem.Missing, $"the sync folder {FolderPath} is missing", e);
        // errno values as the runtime reports them: no space, over quota; read-only file system, permission.
        int code = e.HResult & 0xFFFF;
        if (code is 28 or 122 || e.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) || e.HResult == unchecked((int)0x80070070))
            return new SyncFolderException(SyncFolderProblem.Full, $"the sync folder {FolderPath} is full", e);
        if (e is UnauthorizedAccessException || code is 30 or 13 || e.Message.Contains("Read-only", StringComparison.OrdinalIgnoreCase))
            return new SyncFolderException(SyncFolderProblem.ReadOnly, $"the sync folder {FolderPath} cannot be written", e);
        return new SyncFolderException(SyncFolderProblem.Unusable, $"the sync folder {FolderPath} cannot be used: {e.Message}", e);
    }
}
