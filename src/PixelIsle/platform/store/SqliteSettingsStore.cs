using Microsoft.Data.Sqlite;

namespace PixelIsle.Platform;

/// <summary>
/// The settings store on SQLite: one key-value table in WAL mode, every set its own transaction with
/// synchronous=FULL, so a value that was set survives a killed process. Reads are served from a cache.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, IDisposable
{
    readonly SqliteConnection connection;
    readonly SqliteCommand upsert, delete;
    readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    public string Path { get; }

    SqliteSettingsStore(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES($k, $t, $i, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind=excluded.kind, ivalue=excluded.ivalue, svalue=excluded.svalue";
        upsert.Parameters.Add("$k", SqliteType.Text);
        upsert.Parameters.Add("$t", SqliteType.Integer);
        upsert.Parameters.Add("$i", SqliteType.Integer);
        upsert.Parameters.Add("$s", SqliteType.Text);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key=$k";
        delete.Parameters.Add("$k", SqliteType.Text);
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A database that cannot be opened or read is
    /// moved aside — never deleted — and a new one is created; a warning says where the old one went.
    /// </summary>
    public static SqliteSettingsStore Open(string path)
    {
        try
        {
            return OpenOnce(path);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException)
        {
            var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
            DebugX.LogWarning($"settings store {path} cannot be opened ({e.Message}); moved aside to {aside}");
            SqliteConnection.ClearAllPools();
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
            return OpenOnce(path);
        }
    }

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

    static SqliteSettingsStore OpenOnce(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        CreateUserOnly(path);
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var conn = new SqliteConnection(cs);
        try
        {
            conn.Open();
            Exec(conn, "PRAGMA journal_mode=WAL");
            Exec(conn, "PRAGMA synchronous=FULL");
            Exec(conn, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT)");
            using (var check = conn.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var verdict = check.ExecuteScalar() as string;
                if (verdict != "ok") throw new InvalidDataException($"integrity check: {verdict}");
            }
            var store = new SqliteSettingsStore(path, conn);
            store.LoadAll();
            return store;
        }
        catch
        {
            conn.Dispose();
            throw;
        }
    }

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void LoadAll()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, svalue FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            cache[key] = r.GetInt32(1) == 0 ? (object)(int)r.GetInt64(2) : r.IsDBNull(3) ? "" : r.GetString(3);
        }
    }

    public bool HasKey(string key) => cache.ContainsKey(Storable(key));
    public int GetInt(string key, int fallback = 0) => cache.TryGetValue(Storable(key), out var v) && v is int i ? i : fallback;
    public string GetString(string key, string fallback = "") => cache.TryGetValue(Storable(key), out var v) && v is string s ? s : fallback;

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
    public IReadOnlyList<string> Keys() => cache.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();

    public void SetInt(string key, int value) => Write(key = Storable(key), value, () =>
    {
        upsert.Parameters["$k"].Value = key;
        upsert.Parameters["$t"].Value = 0;
        upsert.Parameters["$i"].Value = value;
        upsert.Parameters["$s"].Value = DBNull.Value;
        upsert.ExecuteNonQuery();
    });

    public void SetString(string key, string value) => Write(key = Storable(key), value = Storable(value ?? ""), () =>
    {
        upsert.Parameters["$k"].Value = key;
        upsert.Parameters["$t"].Value = 1;
        upsert.Parameters["$i"].Value = DBNull.Value;
        upsert.Parameters["$s"].Value = value ?? "";
        upsert.ExecuteNonQuery();
    });

    public void DeleteKey(string key)
    {
        key = Storable(key);
        if (!cache.Remove(key)) return;
        try
        {
            delete.Parameters["$k"].Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            DebugX.LogError($"settings store: cannot delete '{key}': {e.Message}");
        }
    }

    // Autocommit: each statement is its own durable transaction. A failed write (full disk, read-only
    // folder) keeps the value for this run and logs; the game goes on.
    void Write(string key, object value, Action write)
    {
        cache[key] = value;
        try { write(); }
        catch (SqliteException e) { DebugX.LogError($"settings store: cannot write '{key}': {e.Message}"); }
    }

    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }
}
