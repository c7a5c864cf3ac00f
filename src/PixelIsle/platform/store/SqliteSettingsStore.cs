using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace PixelIsle.Platform;

/// <summary>
/// The settings store on SQLite: one key-value table in WAL mode, every set its own transaction with
/// synchronous=FULL, so a value that was set survives a killed process. Reads are served from memory.
/// <para>
/// Only a file SQLite calls corrupt (or that fails the integrity check) is moved aside. When the file is
/// busy, locked, full, read-only or failing, the store goes on from memory: writes queue up and a worker
/// thread writes them (latest value per key) once the file can be written again. A set never waits on
/// another process's lock for more than a few milliseconds.
/// </para>
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>How long a write may wait on another connection's lock before it is queued.</summary>
    const int BusyMilliseconds = 5;
    const string UpsertSql = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES(?1, ?2, ?3, ?4) " +
                             "ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, ivalue=excluded.ivalue, svalue=excluded.svalue";
    const string DeleteSql = "DELETE FROM prefs WHERE key=?1";
    static readonly object Deleted = new();

    readonly object gate = new();
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    // Writes not yet in the file, latest per key (int, string or Deleted), in the order they were made.
    readonly OrderedDictionary<string, object> pending = new(StringComparer.Ordinal);
    SqliteConnection? connection;
    bool loaded, workerRunning, closing, disposed, failing;
    Thread? worker;

    public string Path { get; }

    public SettingsStoreProblem Problem { get; private set; }
    public string ProblemDetail { get; private set; } = "";

    SettingsStoreProblem Refusal() => ProblemOf(Path);

    /// <summary>Why the file at the path cannot be opened, as the player is told: a link, not a file, or (else) not writable now.</summary>
    public static SettingsStoreProblem ProblemOf(string path)
    {
        try
        {
            if (new FileInfo(path).LinkTarget != null) return SettingsStoreProblem.Link;
        }
        catch (IOException) { }
        return SafeFile.Check(path) == FileRefusal.None ? SettingsStoreProblem.Unwritable : SettingsStoreProblem.NotAFile;
    }

    /// <summary>A pipe or device in the file's place would make SQLite's open or reads wait or fail; it is refused first.</summary>
    void RefuseOddFile()
    {
        var kind = SafeFile.Check(Path);
        if (kind != FileRefusal.None) throw new IOException($"{Path} is {SafeFile.Describe(kind)}");
    }

    /// <summary>Writes that are in memory but not yet in the file.</summary>
    public int PendingWrites { get { lock (gate) return pending.Count; } }

    readonly GameLog log;

    SqliteSettingsStore(string path, GameLog log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A corrupt database is moved aside — never
    /// deleted — and a new one is created; any other failure leaves the file as it is and the store runs
    /// from memory until it can write again.
    /// </summary>
    public static SqliteSettingsStore Open(string path, GameLog? log = null)
    {
        var store = new SqliteSettingsStore(path, log ?? new GameLog());
        try
        {
            store.Connect();
        }
        catch (Exception e) when (IsCorrupt(e))
        {
            var aside = $"{path}.broken-{store.log.WallClock.GetUtcNow().UtcDateTime:yyyyMMddTHHmmssZ}";
            store.Problem = SettingsStoreProblem.MovedAside;
            store.ProblemDetail = System.IO.Path.GetFileName(aside);
            store.log.Warning($"settings store {path} is damaged ({e.Message}); moved aside to {aside}");
            SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
            store.ConnectOrWait();
        }
        catch (Exception e) when (IsTransient(e))
        {
            store.log.Warning($"settings store {path} cannot be used now ({e.Message}); settings are kept in memory and written when it can be");
            store.Problem = store.Refusal();
            store.ReadOnlyLoad();
            store.failing = true;
            lock (store.gate) store.StartWorker();
        }
        return store;
    }

    void ConnectOrWait()
    {
        try { Connect(); }
        catch (Exception e) when (IsTransient(e) || IsCorrupt(e))
        {
            log.Warning($"settings store {Path} cannot be used now ({e.Message}); settings are kept in memory");
            failing = true;
            lock (gate) StartWorker();
        }
    }

    static int Code(SqliteException e) => e.SqliteErrorCode & 0xFF;

    /// <summary>SQLite says the file is not a database or is damaged, or the integrity check failed.</summary>
    static bool IsCorrupt(Exception e) =>
        e is InvalidDataException || (e is SqliteException s && Code(s) is raw.SQLITE_CORRUPT or raw.SQLITE_NOTADB);

    /// <summary>Anything else the file system or SQLite reports: full, busy, locked, no permission, I/O.</summary>
    static bool IsTransient(Exception e) => !IsCorrupt(e) && e is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>
    /// Creates the empty database file readable by the user only; SQLite gives its -wal and -shm files the
    /// same mode.
    /// </summary>
    static void CreateUserOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path)) return;
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite };
            new FileStream(path, options).Dispose();
        }
        catch (IOException) { } // made meanwhile, or the folder refuses: SQLite reports what matters
    }

    static SqliteConnection NewConnection(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false, DefaultTimeout = 1 }.ToString());

    /// <summary>Opens the file for writing, repairs a table without its key, checks it and reads every row.</summary>
    void Connect()
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(dir)) LocalFileStore.CreatePrivateDirectory(dir);
        DataFolderPaths.RefuseLinks(Path, "-wal", "-shm", "-journal");
        RefuseOddFile();
        CreateUserOnly(Path);
        var conn = NewConnection(Path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            conn.Open();
            Exec(conn, $"PRAGMA busy_timeout={BusyMilliseconds}");
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT)");
            RepairKey(conn);
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check: {verdict}");
            }
            if (!loaded) Load(conn);
            lock (gate) connection = conn;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    /// <summary>Reads what the file holds when it can be read but not written, so the game starts from it.</summary>
    void ReadOnlyLoad()
    {
        try
        {
            if (!File.Exists(Path)) return;
            DataFolderPaths.RefuseLinks(Path, "-wal", "-shm", "-journal");
            RefuseOddFile();
            // With no log beside it the file holds every value, and can be read without making one (a full
            // disk has no room for it).
            var wal = new FileInfo(Path + "-wal");
            var source = wal.Exists && wal.Length > 0 ? Path : new Uri(System.IO.Path.GetFullPath(Path)).AbsoluteUri + "?immutable=1";
            using var conn = NewConnection(source, SqliteOpenMode.ReadOnly);
            conn.Open();
            Exec(conn, $"PRAGMA busy_timeout={BusyMilliseconds}");
            Load(conn);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"settings store {Path} cannot be read either ({e.Message}); stored settings come back once it can");
        }
    }

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// A table made without its key (by hand, another tool) cannot take upserts: keep the newest row of each
    /// key and add the unique index the writes rely on.
    /// </summary>
    void RepairKey(SqliteConnection conn)
    {
        using (var cmd = conn.CreateCommand())
        {
            cmd.CommandText = "SELECT COUNT(*) FROM pragma_index_list('prefs') AS l WHERE l.\"unique\" = 1 AND " +
                              "(SELECT group_concat(name) FROM pragma_index_info(l.name)) = 'key'";
            if (Convert.ToInt64(cmd.ExecuteScalar()) > 0) return;
        }
        using var tx = conn.BeginTransaction();
        Exec(conn, "DELETE FROM prefs WHERE key IS NOT NULL AND rowid NOT IN (SELECT MAX(rowid) FROM prefs WHERE key IS NOT NULL GROUP BY key)");
        Exec(conn, "CREATE UNIQUE INDEX prefs_key ON prefs(key)");
        tx.Commit();
        log.Warning("settings store: the table had no key; the newest row of each key was kept and the key added");
    }

    /// <summary>Every readable row into memory; a key set in this run keeps the value it was given.</summary>
    void Load(SqliteConnection conn)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, svalue FROM prefs ORDER BY rowid";
        using var r = cmd.ExecuteReader();
        var rows = new List<(string, object)>();
        while (r.Read())
        {
            object? value = r.IsDBNull(1) ? null : r.GetValue(1) is long kind ? kind switch
            {
                0 => r.IsDBNull(2) ? null : r.GetValue(2) is long l && l is >= int.MinValue and <= int.MaxValue ? (object)(int)l : null,
                1 => r.IsDBNull(3) ? "" : r.GetValue(3) as string,
                _ => null,
            } : null;
            if (r.IsDBNull(0) || r.GetValue(0) is not string key || value == null)
            {
                log.Warning($"settings store: a row cannot be read and is skipped (key {(r.IsDBNull(0) ? "NULL" : r.GetValue(0))})");
                continue;
            }
            rows.Add((key, value));
        }
        lock (gate)
        {
            foreach (var (key, value) in rows)
                if (!cache.ContainsKey(key) && !pending.ContainsKey(key)) cache[key] = value;
            loaded = true;
        }
    }

    public bool HasKey(string key) { lock (gate) return cache.ContainsKey(Storable(key)); }
    public int GetInt(string key, int fallback = 0) { lock (gate) return cache.TryGetValue(Storable(key), out var v) && v is int i ? i : fallback; }
    public string GetString(string key, string fallback = "") { lock (gate) return cache.TryGetValue(Storable(key), out var v) && v is string s ? s : fallback; }

    /// <summary>
    /// The text as the file keeps it: UTF-8 has no lone surrogates, so they become U+FFFD here too, and a
    /// value reads the same in this run as after a restart.
    /// </summary>
    static string Storable(string text)
    {
        foreach (var c in text)
            if (char.IsSurrogate(c)) return System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(text));
        return text;
    }

    public IReadOnlyList<string> Keys() { lock (gate) return cache.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList(); }

    public void SetInt(string key, int value) => Write(Storable(key), value);

    public void SetString(string key, string value) => Write(Storable(key), Storable(value ?? ""));

    public void DeleteKey(string key)
    {
        key = Storable(key);
        lock (gate)
        {
            if (!cache.Remove(key)) return;
        }
        Write(key, Deleted);
    }

    // Autocommit: each statement is its own durable transaction. While the file can be written the write
    // happens here and now; otherwise (or while earlier writes still wait) it joins the queue.
    void Write(string key, object value)
    {
        lock (gate)
        {
            if (value != Deleted) cache[key] = value;
            if (pending.Count == 0 && !workerRunning && connection != null)
            {
                int rc = Step(connection, key, value);
                if (rc == raw.SQLITE_DONE) return;
                Failing($"cannot write '{key}'", rc, connection);
            }
            pending.Remove(key);
            pending.Add(key, value);
            StartWorker();
        }
    }

    void Failing(string what, int rc, SqliteConnection conn)
    {
        if (failing) return;
        failing = true;
        log.Error($"settings store: {what}: {raw.sqlite3_errstr(rc).utf8_to_string()} ({raw.sqlite3_errmsg(conn.Handle).utf8_to_string()}); kept in memory and written when the file can be");
    }

    /// <summary>One upsert or delete through SQLite itself, so a lock costs at most the busy timeout.</summary>
    static int Step(SqliteConnection conn, string key, object value)
    {
        var db = conn.Handle!;
        int rc = raw.sqlite3_prepare_v2(db, value == Deleted ? DeleteSql : UpsertSql, out sqlite3_stmt stmt);
        if (rc != raw.SQLITE_OK) return rc;
        using (stmt)
        {
            raw.sqlite3_bind_text(stmt, 1, key);
            if (value != Deleted)
            {
                raw.sqlite3_bind_int(stmt, 2, value is int ? 0 : 1);
                if (value is int i) { raw.sqlite3_bind_int(stmt, 3, i); raw.sqlite3_bind_null(stmt, 4); }
                else { raw.sqlite3_bind_null(stmt, 3); raw.sqlite3_bind_text(stmt, 4, (string)value); }
            }
            return raw.sqlite3_step(stmt);
        }
    }

    void StartWorker()
    {
        if (workerRunning || disposed) return;
        workerRunning = true;
        worker = new Thread(Drain) { IsBackground = true, Name = "settings store writer" };
        worker.Start();
    }

    /// <summary>
    /// The worker: opens the file when it could not be, then writes the queue in one transaction, again and
    /// again with growing pauses, until the queue is empty. The main thread never waits for it.
    /// </summary>
    void Drain()
    {
        int pause = 20;
        while (true)
        {
            Thread.Sleep(closing ? 5 : pause);
            pause = Math.Min(pause * 2, 1000);
            List<KeyValuePair<string, object>> batch;
            lock (gate)
            {
                if (disposed || (pending.Count == 0 && connection != null))
                {
                    workerRunning = false;
                    failing = false;
                    return;
                }
                batch = pending.ToList();
            }
            try
            {
                if (connection == null) Connect();
            }
            catch (Exception e) when (IsTransient(e) || IsCorrupt(e))
            {
                continue;
            }
            var conn = connection!;
            if (!WriteBatch(conn, batch)) continue;
            lock (gate)
            {
                foreach (var (key, value) in batch)
                    if (pending.TryGetValue(key, out var now) && ReferenceEquals(now, value)) pending.Remove(key);
                if (failing && pending.Count == 0)
                {
                    failing = false;
                    log.Info($"settings store: {Path} can be written again; everything is stored");
                }
            }
        }
    }

    static bool WriteBatch(SqliteConnection conn, List<KeyValuePair<string, object>> batch)
    {
        if (raw.sqlite3_exec(conn.Handle!, "BEGIN IMMEDIATE") != raw.SQLITE_OK) return false;
        foreach (var (key, value) in batch)
            if (Step(conn, key, value) != raw.SQLITE_DONE)
            {
                raw.sqlite3_exec(conn.Handle!, "ROLLBACK");
                return false;
            }
        if (raw.sqlite3_exec(conn.Handle!, "COMMIT") == raw.SQLITE_OK) return true;
        raw.sqlite3_exec(conn.Handle!, "ROLLBACK");
        return false;
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            closing = true;
            running = workerRunning ? worker : null;
        }
        // What is still queued gets a last few tries; then the worker stops at its next pause.
        running?.Join(TimeSpan.FromSeconds(3));
        lock (gate) disposed = true;
        running?.Join(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            if (pending.Count > 0) log.Warning($"settings store: {pending.Count} setting(s) could not be written before closing");
            connection?.Dispose();
            connection = null;
        }
    }
}
