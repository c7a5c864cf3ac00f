using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace PixelIsle.Platform;

/// <summary>
/// The local games service's player, saved games and achievements kept in a sync folder. This computer's own
/// files are first written to "cloud/sync/" in the data folder and then copied into the sync folder, so that
/// nothing is lost while the folder is away and the copy is made again when it returns.
/// </summary>
internal sealed class SyncedGames
{
    public const string SaveKind = "save", AchievementsKind = "achievements", PlayerKind = "player";
    const string Outbox = "cloud/sync";

    readonly IFileStore files;
    readonly Func<string, bool> validId;
    // Copies found by the last open, by content hash: what ReadBinaryData hands out.
    readonly Dictionary<string, byte[]> versions = new(StringComparer.Ordinal);
    readonly HashSet<string> knownIds = new(StringComparer.Ordinal);
    // This computer's conflict copies of its saved games found by the last open, and the copies the game has
    // read since (by data hash): once a commit went through, a copy that was read is in it and can go.
    readonly List<SyncFolder.Entry> ownCopies = new();
    readonly HashSet<string> read = new(StringComparer.Ordinal);
    string? seenSignature;

    public SyncFolder Folder { get; }
    public SyncFolderProblem Problem { get; private set; }
    /// <summary>Raised when a problem starts (once, until the folder can be used again).</summary>
    public event Action<SyncFolderProblem>? ProblemStarted;
    /// <summary>Raised by <see cref="Poll"/> when other computers' files changed, or the folder came back.</summary>
    public event Action? Changed;

    readonly GameLog log;

    /// <param name="clock">Where saving times come from (the game's wall clock).</param>
    public SyncedGames(IFileStore files, string folderPath, string installationId, Func<string, bool> validId, GameLog log, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        this.log = log;
        this.files = files;
        this.validId = validId;
        Folder = new SyncFolder(folderPath, installationId, log);
    }

    readonly TimeProvider clock;
    DateTime Now => clock.GetUtcNow().UtcDateTime;

    void Fail(SyncFolderException e)
    {
        if (Problem == e.Problem) return;
        Problem = e.Problem;
        log.Warning($"{e.Message} ({e.InnerException?.Message ?? "not there"}); playing on with this computer's progress, which goes there when it can");
        ProblemStarted?.Invoke(e.Problem);
    }

    /// <summary>The folder answered; only a write that went through ends a problem with writing.</summary>
    void Succeeded(bool wrote = false)
    {
        if (Problem == SyncFolderProblem.None) return;
        if (!wrote && Problem is SyncFolderProblem.ReadOnly or SyncFolderProblem.Full) return;
        Problem = SyncFolderProblem.None;
        seenSignature = null; // catch up with what arrived meanwhile
        log.Info($"the sync folder {Folder.FolderPath} can be used again");
    }

    // ---- this computer's files

    string OutboxPath(string name) => $"{Outbox}/{name}";

    byte[]? ReadOutbox(string name)
    {
        try { return files.Exists(OutboxPath(name)) ? files.ReadAllBytes(OutboxPath(name)) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the file in the data folder, then copies it to the sync folder; false when that copy failed.</summary>
    bool WriteOwn(string name, object record)
    {
        files.WriteAllBytesAtomic(OutboxPath(name), JsonSerializer.SerializeToUtf8Bytes(record));
        return Publish(name);
    }

    bool Publish(string name)
    {
        var bytes = ReadOutbox(name);
        if (bytes == null) return true;
        try
        {
            var there = Folder.ReadOwn(name);
            bool write = there == null || !there.AsSpan().SequenceEqual(bytes);
            if (write) Folder.WriteOwn(name, bytes);
            Succeeded(write);
            return true;
        }
        catch (SyncFolderException e)
        {
            Fail(e);
            return false;
        }
    }

    bool PublishAll()
    {
        var dir = files.FullPath(Outbox);
        if (!Directory.Exists(dir)) return true;
        foreach (var path in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(path);
            if (SyncFolder.IsTemporaryName(name)) continue;
            if (!Publish(name)) return false;
        }
        return true;
    }

    List<SyncFolder.Entry> ReadAll(string kind, Func<JsonElement, bool> isWhole)
    {
        var list = Folder.ReadAll(kind, isWhole);
        Succeeded();
        return list;
    }

    // ---- player

    /// <summary>
    /// The player of this folder. Every computer records the id it plays under; the earliest recorded one is
    /// the player's, so computers that started apart agree once they see each other's records. The ids seen
    /// stay known, so saved games written under an earlier id are still found.
    /// </summary>
    public string SignIn(string localId)
    {
        var ownName = Folder.OwnFileName(PlayerKind);
        var mine = ReadOutbox(ownName) is { } bytes ? ParsePlayer(bytes) : null;
        mine ??= new Player(localId, Now, Array.Empty<string>());
        var all = new List<Player> { mine };
        try
        {
            foreach (var e in ReadAll(PlayerKind, r => ParsePlayer(r) != null)) all.Add(ParsePlayer(e.Root)!);
            Folder.CleanOwnTemporaries();
        }
        catch (SyncFolderException e) { Fail(e); }
        var chosen = all.OrderBy(p => p.Since).ThenBy(p => p.Id, StringComparer.Ordinal).First();
        knownIds.Add(localId);
        foreach (var p in all) Know(p);
        // The ids this computer played under before stay in its record, for the others to find its older copies.
        var used = mine.Aliases.Append(mine.Id).Append(localId).Where(id => id != chosen.Id).Distinct().Order(StringComparer.Ordinal).ToArray();
        if (chosen.Id != mine.Id || chosen.Since != mine.Since || !used.SequenceEqual(mine.Aliases) || ReadOutbox(ownName) == null)
            WriteOwn(ownName, new Dictionary<string, object>
            {
                ["game"] = SyncFolder.GameName, ["kind"] = PlayerKind, ["installation"] = Folder.InstallationId,
                ["id"] = chosen.Id, ["since"] = chosen.Since.ToString("O", CultureInfo.InvariantCulture), ["aliases"] = used,
            });
        PublishAll();
        return chosen.Id;
    }

    sealed record Player(string Id, DateTime Since, string[] Aliases);

    void Know(Player p)
    {
        knownIds.Add(p.Id);
        foreach (var a in p.Aliases) knownIds.Add(a);
    }

    Player? ParsePlayer(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            return ParsePlayer(doc.RootElement);
        }
        catch (JsonException) { return null; }
    }

    Player? ParsePlayer(JsonElement r)
    {
        if (!r.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || !validId(id.GetString()!)) return null;
        if (!r.TryGetProperty("since", out var since) || since.ValueKind != JsonValueKind.String
            || !DateTime.TryParse(since.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) return null;
        var aliases = new List<string>();
        if (r.TryGetProperty("aliases", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var a in list.EnumerateArray())
                if (a.ValueKind == JsonValueKind.String && validId(a.GetString()!)) aliases.Add(a.GetString()!);
        return new Player(id.GetString()!, t.ToUniversalTime(), aliases.ToArray());
    }

    // ---- saved games

    sealed record SaveCopy(string Name, string Description, long PlayedTimeTicks, DateTime SavedAt, string Hash, byte[] Data);

    static SaveCopy? ParseSave(JsonElement r)
    {
        try
        {
            var name = r.GetProperty("name").GetString()!;
            var data = Convert.FromBase64String(r.GetProperty("data").GetString()!);
            var hash = r.GetProperty("sha256").GetString()!;
            // A file cut short or run together from two deliveries can still be JSON; the hash says whether the data is whole.
            if (!string.Equals(Convert.ToHexString(SHA256.HashData(data)), hash, StringComparison.OrdinalIgnoreCase)) return null;
            var savedAt = DateTime.Parse(r.GetProperty("savedAt").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();
            var description = r.TryGetProperty("description", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : "";
            return new SaveCopy(name, description, r.GetProperty("playedTimeTicks").GetInt64(), savedAt, hash.ToUpperInvariant(), data);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or NullReferenceException) { return null; }
    }

    /// <summary>
    /// The saved-game name written under an earlier id of this player, read as the current one's:
    /// "pOLD_DATA" is "pNEW_DATA" once both ids are known to be the same player's.
    /// </summary>
    bool SameGame(string stored, string wanted, string playerId)
    {
        if (stored == wanted) return true;
        if (!wanted.StartsWith(playerId, StringComparison.Ordinal)) return false;
        var rest = wanted[playerId.Length..];
        return knownIds.Any(id => stored == id + rest);
    }

    /// <summary>
    /// Every whole copy of the saved game in the folder, each computer's and every conflict copy, and this
    /// computer's own: the one with the longest played time (or as the strategy says) is opened, the others
    /// come with it for the game to merge as well. Nothing is dropped or written over. While the folder cannot
    /// be read, this computer's own copy alone is opened, so that a commit can still be kept for later.
    /// </summary>
    public SavedGameMetadata Open(string name, string playerId, ConflictResolutionStrategy strategy)
    {
        var copies = new List<SaveCopy>();
        try
        {
            var entries = ReadAll(SaveKind, r => ParseSave(r) != null);
            foreach (var e in ReadAll(PlayerKind, r => ParsePlayer(r) != null).DistinctBy(e => e.ContentHash)) Know(ParsePlayer(e.Root)!);
            seenSignature = OthersSignature();
            ownCopies.Clear();
            ownCopies.AddRange(entries.Where(IsOwnCopy));
            // Files of the same bytes are one copy, however many names a sync service gave them.
            copies.AddRange(entries.DistinctBy(e => e.ContentHash).Select(e => ParseSave(e.Root)!));
        }
        catch (SyncFolderException e) { Fail(e); }
        if (ReadOutbox(Folder.OwnFileName(SaveKind, name)) is { } own)
        {
            try
            {
                using var doc = JsonDocument.Parse(own);
                if (ParseSave(doc.RootElement) is { } mine) copies.Add(mine);
            }
            catch (JsonException e) { log.Warning($"sync folder: this computer's kept copy of {name} is unreadable: {e.Message}"); }
        }
        versions.Clear();
        var found = new List<(SaveCopy Copy, SavedGameMetadata Meta)>();
        foreach (var c in copies)
        {
            if (!SameGame(c.Name, name, playerId) || !versions.TryAdd(c.Hash, c.Data)) continue;
            found.Add((c, new SavedGameMetadata(name, c.Description, TimeSpan.FromTicks(c.PlayedTimeTicks), c.SavedAt) { IsOpen = true, Version = c.Hash }));
        }
        if (found.Count == 0) return new SavedGameMetadata(name, "", TimeSpan.Zero, DateTime.MinValue) { IsOpen = true };
        var keep = strategy switch
        {
            ConflictResolutionStrategy.UseLongestPlaytime => found.MaxBy(f => f.Copy.PlayedTimeTicks),
            ConflictResolutionStrategy.UseMostRecentlySaved => found.MaxBy(f => f.Copy.SavedAt),
            _ => found.MinBy(f => f.Copy.SavedAt),
        };
        var others = found.Where(f => f.Copy != keep.Copy).OrderBy(f => f.Copy.SavedAt).Select(f => f.Meta).ToList();
        if (others.Count > 0) log.Info($"sync folder: {found.Count} copies of {name}; the game merges them all");
        return keep.Meta with { OtherVersions = others };
    }

    public byte[] Read(SavedGameMetadata game)
    {
        if (!versions.TryGetValue(game.Version, out var data)) return Array.Empty<byte>();
        read.Add(game.Version);
        return data;
    }

    /// <summary>A file of this installation's under a name it does not write: a sync service's conflict copy.</summary>
    bool IsOwnCopy(SyncFolder.Entry e) =>
        e.Installation == Folder.InstallationId && !e.FileName.EndsWith($".{Folder.InstallationId}.json", StringComparison.Ordinal);

    /// <summary>This computer's conflict copies that the game read and the commit just written holds are removed.</summary>
    void RemoveMergedCopies()
    {
        foreach (var copy in ownCopies.ToList())
        {
            if (ParseSave(copy.Root) is not { } c || !read.Contains(c.Hash)) continue;
            if (Folder.RemoveOwnCopy(copy)) ownCopies.Remove(copy);
        }
    }

    /// <summary>Writes this computer's copy; throws <see cref="SyncFolderException"/> when it could only be kept locally.</summary>
    public SavedGameMetadata Commit(SavedGameMetadata game, string description, TimeSpan playedTime, byte[] data)
    {
        var now = Now;
        var hash = Convert.ToHexString(SHA256.HashData(data));
        bool published = WriteOwn(Folder.OwnFileName(SaveKind, game.Filename), new Dictionary<string, object>
        {
            ["game"] = SyncFolder.GameName, ["kind"] = SaveKind, ["installation"] = Folder.InstallationId,
            ["name"] = game.Filename, ["savedAt"] = now.ToString("O", CultureInfo.InvariantCulture),
            ["playedTimeTicks"] = playedTime.Ticks, ["description"] = description,
            ["sha256"] = hash, ["data"] = Convert.ToBase64String(data),
        });
        if (!published) throw new SyncFolderException(Problem, $"the sync folder {Folder.FolderPath} cannot be written; the copy waits in the data folder");
        RemoveMergedCopies();
        return new SavedGameMetadata(game.Filename, description, playedTime, now) { Version = hash };
    }

    // ---- achievements

    static Dictionary<string, double>? ParseProgress(JsonElement r)
    {
        if (!r.TryGetProperty("progress", out var p) || p.ValueKind != JsonValueKind.Object) return null;
        var result = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var m in p.EnumerateObject())
        {
            if (m.Value.ValueKind != JsonValueKind.Number) return null;
            result[m.Name] = m.Value.GetDouble();
        }
        return result;
    }

    /// <summary>The given progress raised by every computer's (progress never goes down).</summary>
    public Dictionary<string, double> Union(Dictionary<string, double> local)
    {
        var all = new Dictionary<string, double>(local, StringComparer.Ordinal);
        try
        {
            var entries = ReadAll(AchievementsKind, r => ParseProgress(r) != null);
            ownProgressCopies.Clear();
            ownProgressCopies.AddRange(entries.Where(IsOwnCopy));
            foreach (var e in entries.DistinctBy(e => e.ContentHash))
                foreach (var (id, value) in ParseProgress(e.Root)!)
                    all[id] = Math.Max(all.GetValueOrDefault(id), Math.Clamp(value, 0, 100));
        }
        catch (SyncFolderException e) { Fail(e); }
        return all;
    }

    // This computer's conflict copies of its achievements file found by the last union.
    readonly List<SyncFolder.Entry> ownProgressCopies = new();

    /// <summary>
    /// Writes this computer's achievements file; false when it could only be kept locally. Once it is there,
    /// this computer's conflict copies that hold nothing above what it holds are removed.
    /// </summary>
    public bool WriteProgress(Dictionary<string, double> all)
    {
        bool published = WriteOwn(Folder.OwnFileName(AchievementsKind), new Dictionary<string, object>
        {
            ["game"] = SyncFolder.GameName, ["kind"] = AchievementsKind, ["installation"] = Folder.InstallationId,
            ["savedAt"] = Now.ToString("O", CultureInfo.InvariantCulture), ["progress"] = all,
        });
        if (!published) return false;
        foreach (var copy in ownProgressCopies.ToList())
            if (ParseProgress(copy.Root) is { } held && held.All(p => Math.Clamp(p.Value, 0, 100) <= all.GetValueOrDefault(p.Key))
                && Folder.RemoveOwnCopy(copy))
                ownProgressCopies.Remove(copy);
        return true;
    }

    // ---- watching

    string OthersSignature()
    {
        var own = $".{Folder.InstallationId}.json";
        var lines = Folder.Signature(SaveKind, AchievementsKind, PlayerKind).Split('\n');
        return string.Join('\n', lines.Where(l => !l.Split('|')[0].EndsWith(own, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A look at the folder: brings this computer's files there once it can be written again, and says
    /// <see cref="Changed"/> when another computer's files changed since the last open.
    /// </summary>
    public void Poll()
    {
        if (!Folder.Exists)
        {
            Fail(new SyncFolderException(SyncFolderProblem.Missing, $"the sync folder {Folder.FolderPath} is missing"));
            return;
        }
        if (!PublishAll()) return;
        string signature;
        try { signature = OthersSignature(); }
        catch (SyncFolderException e) { Fail(e); return; }
        Succeeded();
        if (signature != seenSignature) Changed?.Invoke();
    }
}
