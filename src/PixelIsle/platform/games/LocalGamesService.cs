using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace PixelIsle.Platform;

/// <summary>
/// A games service kept in the data folder: a local player whose id lives in "cloud/player.json", saved games
/// under "cloud/saves/NAME/" and achievement progress in "cloud/achievements.json". Answers come a few frames
/// later through the frame loop's routines, as a networked service's would.
/// <para>
/// With a sync folder chosen (the setting "SyncFolder"), signing in means using that folder: the player,
/// the saved games and the achievements are shared there with the player's other computers (see
/// <see cref="SyncFolder"/>). Without one, everything stays in "cloud/".
/// </para>
/// <para>
/// For tests and trials the environment variable PIXELISLE_SIGNIN makes sign-in "fail", or puts the service
/// "offline" (sign-in and every saved-game request then fail with a network error).
/// </para>
/// </summary>
public sealed partial class LocalGamesService : IGamesService
{
    const string Folder = "cloud";
    const string PlayerFile = "cloud/player.json";
    const string AchievementsFile = "cloud/achievements.json";
    const string InstallationFile = "cloud/installation.json";

    readonly IFileStore files;
    readonly IReadOnlyList<AchievementDefinition> achievements;
    readonly Func<string>? syncFolderPath;
    SyncedGames? synced;
    bool watching;

    /// <summary>Frames between a request and its answer.</summary>
    public int LatencyFrames { get; set; } = 3;
    /// <summary>Sign-in answers false.</summary>
    public bool SignInFails { get; set; }
    /// <summary>The service cannot be reached: sign-in and saved-game requests fail.</summary>
    public bool Offline { get; set; }
    /// <summary>Failures to inject into the next saved-game requests (tests).</summary>
    public SavedGameRequestStatus? OpenFailure { get; set; }
    public SavedGameRequestStatus? CommitFailure { get; set; }
    public SavedGameRequestStatus? ReadFailure { get; set; }

    public bool IsActivated { get; private set; }
    public bool IsAuthenticated { get; private set; }
    public string PlayerId { get; private set; } = "";
    /// <summary>The name the local profile goes by: the computer account's, as the player signed in to it.</summary>
    public string PlayerName
    {
        get
        {
            string name = "";
            try { name = Environment.UserName; } catch (PlatformNotSupportedException) { }
            return name.Trim().Length > 0 ? name.Trim() : "";
        }
    }
    /// <summary>The achievements overlay while it is open, for the game to draw.</summary>
    public AchievementsScreen? CurrentScreen { get; private set; }
    /// <summary>Raised when the achievements overlay opens.</summary>
    public event Action<AchievementsScreen>? ScreenOpened;
    /// <summary>Seconds between two looks at the sync folder while signed in to it.</summary>
    public float SyncPollSeconds { get; set; } = 3;
    /// <summary>Raised once when the sync folder goes missing, read-only or full (until it can be used again).</summary>
    public event Action<SyncFolderProblem, string>? SyncProblemStarted;
    /// <summary>Raised once for a file in the sync folder that is not a plain file (a pipe, a device, a folder), with its name.</summary>
    public event Action<string>? SyncFileRefused;
    /// <summary>Raised when other computers' files in the sync folder changed, or the folder came back: time to load again.</summary>
    public event Action? CloudChanged;

    /// <param name="syncFolderPath">Where the sync folder is, read at every request; empty: none.</param>
    readonly GameContext host;

    /// <param name="host">The game whose data folder, clock and log the service uses.</param>
    public LocalGamesService(GameContext host, IReadOnlyList<AchievementDefinition> achievements, Func<string>? syncFolderPath = null)
    {
        this.host = host;
        files = host.Files;
        this.achievements = achievements;
        this.syncFolderPath = syncFolderPath;
        switch (Environment.GetEnvironmentVariable("PIXELISLE_SIGNIN"))
        {
            case "fail": SignInFails = true; break;
            case "offline": Offline = true; break;
        }
    }

    /// <summary>The service over the game's data folder with the achievements shipped in its assets.</summary>
    /// <param name="syncFolderPath">The chosen sync folder, read at every request; empty: none.</param>
    public static LocalGamesService For(GameContext game, Func<string> syncFolderPath) =>
        new(game, AchievementDefinition.Load(game.Resources, game.Log), syncFolderPath);

    /// <summary>The sync folder in use, or null when none is chosen.</summary>
    public string? SyncFolderPath => Synced()?.Folder.FolderPath;
    /// <summary>What keeps the sync folder from being used just now.</summary>
    public SyncFolderProblem SyncProblem => synced?.Problem ?? SyncFolderProblem.None;

    /// <summary>The sync side for the folder now chosen; made again when the choice changes.</summary>
    SyncedGames? Synced()
    {
        var path = syncFolderPath?.Invoke()?.Trim() ?? "";
        if (path.Length == 0 || !Path.IsPathRooted(path)) return synced = null;
        var full = Path.GetFullPath(path);
        if (synced != null && synced.Folder.FolderPath == full) return synced;
        synced = new SyncedGames(files, full, InstallationId(), id => ValidName().IsMatch(id), host.Log, host.WallClock);
        synced.ProblemStarted += problem => Raise(() => SyncProblemStarted?.Invoke(problem, full));
        synced.Changed += () => Raise(() => CloudChanged?.Invoke());
        synced.Folder.FileRefused += name => Raise(() => SyncFileRefused?.Invoke(name));
        return synced;
    }

    /// <summary>
    /// This installation's id, made once and kept in the data folder. It names this computer's files in the
    /// sync folder; a data folder copied to another computer makes a new one there, so two computers never
    /// write one file.
    /// </summary>
    public string InstallationId()
    {
        var machine = Environment.MachineName;
        try
        {
            if (files.Exists(InstallationFile))
            {
                using var doc = JsonDocument.Parse(files.ReadAllText(InstallationFile));
                var root = doc.RootElement;
                var id = root.GetProperty("id").GetString();
                if (id != null && InstallationName().IsMatch(id) && root.TryGetProperty("machine", out var m) && m.GetString() == machine) return id;
                host.Log.Info("games service: a new installation id for this computer");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            host.Log.Warning($"games service: installation id unreadable, a new one is made: {e.Message}");
        }
        var fresh = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        files.WriteAllTextAtomic(InstallationFile, JsonSerializer.Serialize(new { id = fresh, machine }));
        return fresh;
    }

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex InstallationName();

    // ---- the sync folder's thread

    // Everything that touches the sync folder runs on a worker, one request after the other in the order they
    // were made, so a folder that is slow (a network share) or huge (thousands of conflict copies) never holds
    // up a frame: a frame waits a few milliseconds for the answer at most, and the answer comes on a later
    // frame when it takes longer. Events the work raises are held and raised on the game's thread.
    const int FrameWaitMilliseconds = 8;
    readonly object chainGate = new();
    Task chain = Task.CompletedTask;
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> heldEvents = new();
    [ThreadStatic] static bool onWorker;

    /// <summary>Queues work behind the sync folder's requests (tests stand in for a slow folder with it).</summary>
    internal Task<T> OnSyncThread<T>(Func<T> work) => OnWorker(work);

    Task<T> OnWorker<T>(Func<T> work)
    {
        lock (chainGate)
        {
            var task = chain.ContinueWith(_ =>
            {
                onWorker = true;
                try { return work(); }
                finally { onWorker = false; }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            chain = task;
            return task;
        }
    }

    void Raise(Action raise)
    {
        if (onWorker) heldEvents.Enqueue(raise);
        else raise();
    }

    void RaiseHeld()
    {
        while (heldEvents.TryDequeue(out var raise)) raise();
    }

    static bool WaitBriefly(Task task)
    {
        try { return task.Wait(FrameWaitMilliseconds); }
        catch (AggregateException) { return true; }
    }

    /// <summary>Runs <paramref name="work"/> on the worker and hands its result, or what it threw, to the game's thread.</summary>
    void Work<T>(Func<T> work, Action<T> done, Action<Exception> failed)
    {
        var task = OnWorker(work);
        host.Coroutines.Start(AwaitWork(task, done, failed), this);
    }

    IEnumerator AwaitWork<T>(Task<T> task, Action<T> done, Action<Exception> failed)
    {
        while (!WaitBriefly(task)) yield return null;
        RaiseHeld();
        if (task.IsFaulted) failed(task.Exception!.GetBaseException());
        else done(task.Result);
    }

    /// <summary>Runs <paramref name="work"/> on the worker and waits for it: for the few answers that cannot wait.</summary>
    T OnWorkerNow<T>(Func<T> work)
    {
        if (onWorker) return work();
        var task = OnWorker(work);
        try { task.Wait(); }
        catch (AggregateException e) { System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.GetBaseException()).Throw(); }
        RaiseHeld();
        return task.Result;
    }

    /// <summary>Looks at the sync folder every few seconds while signed in to one.</summary>
    void Watch()
    {
        if (watching) return;
        watching = true;
        host.Coroutines.Start(WatchLoop(), this);
    }

    IEnumerator WatchLoop()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(SyncPollSeconds);
            if (!IsAuthenticated || Synced() is not { } sync) continue;
            var poll = OnWorker(() =>
            {
                try { sync.Poll(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    host.Log.Warning($"games service: sync folder check failed: {e.Message}");
                }
                return true;
            });
            while (!WaitBriefly(poll)) yield return null;
            RaiseHeld();
        }
    }

    public IReadOnlyList<AchievementDefinition> Achievements => achievements;

    public void Activate(bool debugLogging) => IsActivated = true;

    void Answer(Action action)
    {
        host.Coroutines.Start(AnswerLater(action, LatencyFrames), this);
    }

    static IEnumerator AnswerLater(Action action, int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        action();
    }

    public void Authenticate(Action<bool> callback)
    {
        Answer(() =>
        {
            if (SignInFails || Offline || !host.Device.IsInternetReachable)
            {
                IsAuthenticated = false;
                callback(false);
                return;
            }
            string local;
            SyncedGames? sync;
            try
            {
                local = LoadOrCreatePlayerId();
                sync = Synced();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                host.Log.Warning($"games service: no local player: {e.Message}");
                IsAuthenticated = false;
                callback(false);
                return;
            }
            if (sync == null)
            {
                PlayerId = local;
                IsAuthenticated = true;
                callback(true);
                return;
            }
            Work(() => sync.SignIn(local), id =>
            {
                PlayerId = id;
                IsAuthenticated = true;
                Watch();
                callback(true);
            }, e =>
            {
                host.Log.Warning($"games service: cannot sign in to the sync folder: {e.Message}");
                IsAuthenticated = false;
                callback(false);
            });
        });
    }

    string LoadOrCreatePlayerId()
    {
        if (files.Exists(PlayerFile))
        {
            using var doc = JsonDocument.Parse(files.ReadAllText(PlayerFile));
            var id = doc.RootElement.GetProperty("id").GetString();
            if (id != null && ValidName().IsMatch(id)) return id;
            host.Log.Warning("games service: stored player id is not valid; a new one is made");
        }
        var fresh = "p" + RandomNumberGenerator.GetString("0123456789", 19);
        files.WriteAllTextAtomic(PlayerFile, JsonSerializer.Serialize(new { id = fresh }));
        return fresh;
    }

    public void SignOut()
    {
        IsAuthenticated = false;
    }

    // Saved-game names become folder names, so only a plain set of characters is accepted.
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_.-]{0,99}$")]
    private static partial Regex ValidName();

    SavedGameRequestStatus? Refusal(SavedGameRequestStatus? injected)
    {
        if (Offline) return SavedGameRequestStatus.NetworkError;
        if (!IsAuthenticated) return SavedGameRequestStatus.AuthenticationError;
        return injected;
    }

    static string SaveFolder(string name) => $"{Folder}/saves/{name}";

    public void OpenWithAutomaticConflictResolution(string filename, DataSource source, ConflictResolutionStrategy strategy,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        Answer(() =>
        {
            var refused = Refusal(OpenFailure);
            if (refused == null && !ValidName().IsMatch(filename ?? "")) refused = SavedGameRequestStatus.BadInputError;
            if (refused != null) { callback(refused.Value, null); return; }
            void Failed(Exception e)
            {
                if (e is not (IOException or UnauthorizedAccessException or JsonException or FormatException)) throw e;
                host.Log.Warning($"games service: cannot open {filename}: {e.Message}");
                callback(e is SyncFolderException ? SavedGameRequestStatus.NetworkError : SavedGameRequestStatus.InternalError, null);
            }
            var sync = Synced();
            if (sync != null)
            {
                var player = PlayerId;
                Work(() => sync.Open(filename!, player, strategy), meta => callback(SavedGameRequestStatus.Success, meta), Failed);
                return;
            }
            try { callback(SavedGameRequestStatus.Success, Open(filename!, strategy)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException) { Failed(e); }
        });
    }

    /// <summary>
    /// A folder holds one version per device that committed to it ("*.meta.json" with its ".data"). Opening
    /// keeps one version by the strategy, makes it "current" and drops the others.
    /// </summary>
    SavedGameMetadata Open(string name, ConflictResolutionStrategy strategy)
    {
        var folder = SaveFolder(name);
        var dir = files.FullPath(folder);
        var versions = new List<(string Stem, StoredMeta Meta)>();
        if (Directory.Exists(dir))
            foreach (var path in Directory.GetFiles(dir, "*.meta.json").Order(StringComparer.Ordinal))
            {
                var stem = Path.GetFileName(path)[..^".meta.json".Length];
                versions.Add((stem, JsonSerializer.Deserialize<StoredMeta>(files.ReadAllText($"{folder}/{Path.GetFileName(path)}")) ?? new StoredMeta()));
            }
        if (versions.Count == 0)
            return new SavedGameMetadata(name, "", TimeSpan.Zero, DateTime.MinValue) { IsOpen = true };
        var keep = strategy switch
        {
            ConflictResolutionStrategy.UseLongestPlaytime => versions.MaxBy(v => v.Meta.PlayedTimeTicks),
            ConflictResolutionStrategy.UseMostRecentlySaved => versions.MaxBy(v => v.Meta.LastModifiedTicks),
            _ => versions.MinBy(v => v.Meta.LastModifiedTicks),
        };
        if (versions.Count > 1)
        {
            host.Log.Info($"games service: {versions.Count} versions of {name}; kept '{keep.Stem}'");
            if (keep.Stem != "current")
            {
                files.WriteAllBytesAtomic($"{folder}/current.data", ReadData(folder, keep.Stem));
                files.WriteAllTextAtomic($"{folder}/current.meta.json", JsonSerializer.Serialize(keep.Meta));
            }
            foreach (var v in versions)
                if (v.Stem != "current")
                {
                    files.Delete($"{folder}/{v.Stem}.meta.json");
                    files.Delete($"{folder}/{v.Stem}.data");
                }
        }
        return keep.Meta.ToMetadata(name) with { IsOpen = true };
    }

    byte[] ReadData(string folder, string stem)
    {
        var rel = $"{folder}/{stem}.data";
        return files.Exists(rel) ? files.ReadAllBytes(rel) : Array.Empty<byte>();
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata?> callback)
    {
        var bytes = data.ToArray(); // the caller may reuse its buffer before the answer
        Answer(() =>
        {
            var refused = Refusal(CommitFailure);
            if (refused == null && (!game.IsOpen || !ValidName().IsMatch(game.Filename))) refused = SavedGameRequestStatus.BadInputError;
            if (refused != null) { callback(refused.Value, null); return; }
            var sync = Synced();
            if (sync != null)
            {
                Work(() => sync.Commit(game, update.Description ?? game.Description, update.PlayedTime ?? game.TotalTimePlayed, bytes),
                    meta => callback(SavedGameRequestStatus.Success, meta), e =>
                    {
                        if (e is not (IOException or UnauthorizedAccessException)) throw e;
                        host.Log.Warning($"games service: commit of {game.Filename} failed: {e.Message}");
                        callback(SavedGameRequestStatus.NetworkError, null);
                    });
                return;
            }
            try
            {
                var folder = SaveFolder(game.Filename);
                var meta = new StoredMeta
                {
                    Description = update.Description ?? game.Description,
                    PlayedTimeTicks = (update.PlayedTime ?? game.TotalTimePlayed).Ticks,
                    LastModifiedTicks = host.UtcNow.Ticks,
                };
                // Data first: a version is visible only once its metadata exists.
                files.WriteAllBytesAtomic($"{folder}/current.data", bytes);
                files.WriteAllTextAtomic($"{folder}/current.meta.json", JsonSerializer.Serialize(meta));
                callback(SavedGameRequestStatus.Success, meta.ToMetadata(game.Filename));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning($"games service: commit of {game.Filename} failed: {e.Message}");
                callback(SavedGameRequestStatus.InternalError, null);
            }
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]?> callback)
    {
        Answer(() =>
        {
            var refused = Refusal(ReadFailure);
            if (refused == null && (!game.IsOpen || !ValidName().IsMatch(game.Filename))) refused = SavedGameRequestStatus.BadInputError;
            if (refused != null) { callback(refused.Value, null); return; }
            var sync = Synced();
            if (sync != null)
            {
                Work(() => sync.Read(game), data => callback(SavedGameRequestStatus.Success, data), e => throw e);
                return;
            }
            try
            {
                callback(SavedGameRequestStatus.Success, ReadData(SaveFolder(game.Filename), "current"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Warning($"games service: read of {game.Filename} failed: {e.Message}");
                callback(SavedGameRequestStatus.InternalError, null);
            }
        });
    }

    /// <summary>Progress per achievement id, as stored (with a sync folder: the highest of every computer's).</summary>
    public Dictionary<string, double> LoadProgress() =>
        (IsAuthenticated ? Synced() : null) is { } sync ? OnWorkerNow(() => ProgressNow(sync)) : ProgressNow(null);

    Dictionary<string, double> ProgressNow(SyncedGames? sync)
    {
        var local = LoadLocalProgress();
        if (sync == null) return local;
        var all = sync.Union(local);
        // Kept here too, so that they still show while the folder is away.
        if (all.Any(p => p.Value > local.GetValueOrDefault(p.Key)))
        {
            try { files.WriteAllTextAtomic(AchievementsFile, JsonSerializer.Serialize(all)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { host.Log.Warning($"games service: achievements cannot be written: {e.Message}"); }
        }
        return all;
    }

    Dictionary<string, double> LoadLocalProgress()
    {
        try
        {
            if (!files.Exists(AchievementsFile)) return new();
            return JsonSerializer.Deserialize<Dictionary<string, double>>(files.ReadAllText(AchievementsFile)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            host.Log.Warning($"games service: achievements cannot be read: {e.Message}");
            return new();
        }
    }

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        Answer(() =>
        {
            if (Offline || !IsAuthenticated || !achievements.Any(a => a.Id == achievementId))
            {
                callback?.Invoke(false);
                return;
            }
            var sync = Synced();
            bool Report()
            {
                var all = ProgressNow(sync);
                // Progress never goes down.
                all[achievementId] = Math.Max(all.GetValueOrDefault(achievementId), Math.Clamp(progress, 0, 100));
                try
                {
                    files.WriteAllTextAtomic(AchievementsFile, JsonSerializer.Serialize(all));
                    // Kept here either way; the sync folder gets it now or when it can be written again.
                    sync?.WriteProgress(all);
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    host.Log.Warning($"games service: achievements cannot be written: {e.Message}");
                    return false;
                }
            }
            if (sync == null)
            {
                bool ok = Report(); // not inside the call: with no callback it would not run at all
                callback?.Invoke(ok);
            }
            else Work(Report, ok => callback?.Invoke(ok), e => throw e);
        });
    }

    public void ShowAchievementsUI(Action<UIStatus> callback)
    {
        Answer(() =>
        {
            if (!IsAuthenticated) { callback(UIStatus.NotAuthorized); return; }
            if (Synced() is { } sync) Work(() => ProgressNow(sync), Show, e => throw e);
            else Show(ProgressNow(null));
        });

        void Show(Dictionary<string, double> progress)
        {
            var entries = achievements.Select(a => new AchievementsScreen.Entry(a, progress.GetValueOrDefault(a.Id))).ToList();
            AchievementsScreen? screen = null;
            screen = new AchievementsScreen(entries, PlayerId, PlayerName, status =>
            {
                if (CurrentScreen == screen) CurrentScreen = null;
                if (status == UIStatus.NotAuthorized) SignOut();
                Answer(() => callback(status));
            });
            CurrentScreen = screen;
            ScreenOpened?.Invoke(screen);
        }
    }

    sealed class StoredMeta
    {
        public string Description { get; set; } = "";
        public long PlayedTimeTicks { get; set; }
        public long LastModifiedTicks { get; set; }

        public SavedGameMetadata ToMetadata(string name) =>
            new(name, Description, TimeSpan.FromTicks(PlayedTimeTicks), new DateTime(Math.Clamp(LastModifiedTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc));
    }
}
