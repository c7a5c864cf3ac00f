/*
 * Puts SqliteSettingsStore through locks, unreadable rows, a full disk, a corrupt file and a pipe
 * in place of its file. Most tests seed a database, cause the trouble through a second SQLite
 * connection or by changing the file, and then check both what the store answers and what a fresh
 * reader finds. PendingWrites links the two: it shows whether changes are still held in memory,
 * and WaitWritten polls it once the obstacle is gone. Pooled connections are cleared between
 * stages so that none keeps the file open.
 */
using Microsoft.Data.Sqlite;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// A settings store that another process locks, or whose rows or table are not as this build writes them:
/// it is never replaced for that, the game reads and writes on from memory, and everything reaches the file.
/// </summary>
public sealed class SettingsStoreDamageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "pixelisle-store-damage-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "settings.db");
    readonly GameLog log = new() { WriteToStdErr = false };

    public SettingsStoreDamageTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        // Pooled connections can outlive the stores that used them and hold the file, so they are
        // closed before the folder is deleted.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Plays the other process. Without pooling, disposing it really closes the file and drops its
    /// locks. It also creates the database when there is none, which the damaged table test relies
    /// on.
    /// </summary>
    SqliteConnection Other(string journal = "WAL")
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        Exec(c, $"PRAGMA journal_mode={journal}");
        return c;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// SQLite integers come back as long, which is why callers compare with 0L.
    /// </summary>
    static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Lists the copies made when a store is replaced; an empty list means the file was kept.
    /// </summary>
    string[] MovedAside() => Directory.GetFiles(dir, "settings.db.broken-*");

    /// <summary>Waits (bounded) until the store has written everything it holds.</summary>
    static void WaitWritten(SqliteSettingsStore store)
    {
        // Polls up to 400 times with 25 ms between, about 10 seconds, then asserts, so writes that
        // never drain fail the test.
        for (int i = 0; i < 400 && store.PendingWrites > 0; i++) Thread.Sleep(25);
        Assert.Equal(0, store.PendingWrites);
    }

    [Fact]
    public void AStoreLockedByAnotherProcessAtLaunchIsNotReplacedAndGetsEverythingOnceFree()
    {
        using (var s = SqliteSettingsStore.Open(DbPath, log)) { s.SetString("1001", "0120"); s.SetInt("MapColor", 0); }
        // A connection left in the pool could block the journal change or the exclusive lock
        // below.
        SqliteConnection.ClearAllPools();
        // Another program holds the file in rollback mode with an exclusive lock: nobody can read it.
        var other = Other("DELETE");
        Exec(other, "BEGIN EXCLUSIVE");
        // Not yet committed. Finding this row at the end shows that the store added to the file
        // and did not overwrite it.
        Exec(other, "INSERT INTO prefs(key, kind, ivalue) VALUES('Other', 0, 5)");

        // Open has to return while the lock is held, since the commit that frees it comes later on
        // this same thread.
        var store = SqliteSettingsStore.Open(DbPath, log);
        try
        {
            Assert.Empty(MovedAside());
            store.SetString("1002", "2100");
            Assert.Equal("2100", store.GetString("1002"));

            Exec(other, "COMMIT");
            other.Dispose();
            // Only after this can the store be expected to know the earlier values, which it could
            // not read at launch.
            WaitWritten(store);
            // What was stored before comes back, and what was set meanwhile is in the file.
            Assert.Equal("0120", store.GetString("1001"));
            Assert.Equal(0, store.GetInt("MapColor"));
        }
        finally { store.Dispose(); }
        SqliteConnection.ClearAllPools();
        // A new store has nothing in memory, so these values must come from the file.
        using var again = SqliteSettingsStore.Open(DbPath, log);
        Assert.Equal("2100", again.GetString("1002"));
        Assert.Equal("0120", again.GetString("1001"));
        Assert.Equal(5, again.GetInt("Other"));
        Assert.Empty(MovedAside());
    }

    [Fact]
    public async Task AWriteTransactionHeldElsewhereNeitherHoldsTheCallerNorLosesTheWrites()
    {
        using var store = SqliteSettingsStore.Open(DbPath, log);
        store.SetInt("BGM", 1);
        var other = Other();
        // Takes the write lock at once. In WAL mode readers can go on, but no other connection can
        // write until the commit.
        Exec(other, "BEGIN IMMEDIATE");
        Exec(other, "INSERT INTO prefs(key, kind, ivalue) VALUES('Other', 0, 5)");

        // The lock is only released after these calls return: a store that waited for it would not return.
        var writes = Task.Run(() =>
        {
            // Twenty writes to one key grow from one digit to twenty, so only the last value may
            // remain.
            for (int i = 0; i < 20; i++) store.SetString("1001", new string('1', i + 1));
            store.DeleteKey("BGM");
            store.SetInt("SFX", 0);
        });
        // If the delay wins, the writes were blocked. The await below then brings out any
        // exception they threw.
        Assert.True(await Task.WhenAny(writes, Task.Delay(TimeSpan.FromSeconds(20))) == writes, "the writes waited for the other process's lock");
        await writes;
        Assert.Equal(new string('1', 20), store.GetString("1001"));
        // The lock is still held, so the changes must be counted as pending and not reported as
        // written.
        Assert.True(store.PendingWrites > 0);

        Exec(other, "COMMIT");
        WaitWritten(store);
        // Read through the other connection, which sees the file and not the store's memory. The
        // deletion of BGM must have arrived as well as the two values.
        Assert.Equal(new string('1', 20), Scalar(other, "SELECT svalue FROM prefs WHERE key='1001'"));
        Assert.Equal(0L, Scalar(other, "SELECT ivalue FROM prefs WHERE key='SFX'"));
        Assert.Equal(0L, Scalar(other, "SELECT COUNT(*) FROM prefs WHERE key='BGM'"));
        other.Dispose();
    }

    /// <summary>
    /// Each case gives a name and the SQL that builds the table. Two of them declare no primary
    /// key, so a write cannot count on a key conflict to find the old row. 99999999999 is past the
    /// largest int, 2147483647.
    /// </summary>
    public static TheoryData<string, string> DamagedTables => new()
    {
        { "NULL value", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT);" +
                        "INSERT INTO prefs VALUES('Bad', 0, NULL, NULL);" },
        { "NULL kind and key", "CREATE TABLE prefs(key TEXT, kind INTEGER, ivalue INTEGER, svalue TEXT);" +
                               "INSERT INTO prefs VALUES(NULL, 0, 1, NULL); INSERT INTO prefs VALUES('Bad', NULL, 1, NULL);" },
        { "no key", "CREATE TABLE prefs(key TEXT, kind INTEGER, ivalue INTEGER, svalue TEXT);" +
                    "INSERT INTO prefs VALUES('Dup', 0, 1, NULL); INSERT INTO prefs VALUES('Dup', 0, 2, NULL);" },
        { "a number too large", "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, svalue TEXT);" +
                                "INSERT INTO prefs VALUES('Bad', 0, 99999999999, NULL);" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void RowsThatCannotBeReadAreSkippedAndWritesGoOn(string name, string sql)
    {
        Assert.NotEmpty(name);
        using (var c = Other())
        {
            Exec(c, sql);
            // The sound row is added after the bad ones, so one unreadable row must not cost the
            // others.
            Exec(c, "INSERT INTO prefs(key, kind, ivalue, svalue) VALUES('1001', 1, NULL, '0120')");
        }
        SqliteConnection.ClearAllPools();
        log.Recent.Clear();
        using (var store = SqliteSettingsStore.Open(DbPath, log))
        {
            Assert.Empty(MovedAside());
            Assert.Equal("0120", store.GetString("1001"));
            Assert.False(store.HasKey("Bad"));
            store.SetString("1001", "2222");
            store.SetInt("Bad", 3);
            store.SetInt("Dup", 4);
            // Checked without waiting: with no lock in the way, the writes must already be in the
            // file, whatever the table looks like.
            Assert.Equal(0, store.PendingWrites);
            Assert.DoesNotContain(log.Recent, l => l.StartsWith("[error]"));
        }
        SqliteConnection.ClearAllPools();
        using var again = SqliteSettingsStore.Open(DbPath, log);
        Assert.Equal("2222", again.GetString("1001"));
        Assert.Equal(3, again.GetInt("Bad"));
        // Dup had the values 1 and 2 in two rows; a fresh read must give the new 4 and neither of
        // those.
        Assert.Equal(4, again.GetInt("Dup"));
    }

    [SkippableFact]
    public void AFullDiskAtLaunchKeepsTheStoreAndEverythingSetMeanwhileIsWrittenOnceThereIsSpace()
    {
        using var mount = PixelIsle.Tests.Reliability.ScratchMount.TryTmpfs(512);
        Skip.If(mount == null, "needs root and tmpfs mounts");
        var path = Path.Combine(mount!.Path, "settings.db");
        // Seeded while there is still room, so the launch on the full disk has values to read.
        using (var s = SqliteSettingsStore.Open(path, log)) { s.SetString("1001", "0120"); s.SetInt("MapColor", 0); }
        SqliteConnection.ClearAllPools();
        // Returns the path of the file that takes up the space; deleting it below frees the disk.
        var filler = mount.Fill();

        var store = SqliteSettingsStore.Open(path, log);
        try
        {
            Assert.Empty(Directory.GetFiles(mount.Path, "settings.db.broken-*"));
            Assert.Equal("0120", store.GetString("1001"));
            Assert.Equal(0, store.GetInt("MapColor"));
            // The lengths run from 100 to 149, so the value expected after reopening is 149 digits
            // long.
            for (int i = 0; i < 50; i++) store.SetString("1002", new string('2', 100 + i));
            File.Delete(filler);
            WaitWritten(store);
        }
        finally { store.Dispose(); }
        SqliteConnection.ClearAllPools();
        using var again = SqliteSettingsStore.Open(path, log);
        Assert.Equal(new string('2', 149), again.GetString("1002"));
        Assert.Equal("0120", again.GetString("1001"));
    }

    [Fact]
    public void OnlyAFileSqliteCallsCorruptIsMovedAside()
    {
        using (var s = SqliteSettingsStore.Open(DbPath, log)) s.SetString("1001", "0120");
        SqliteConnection.ClearAllPools();
        // A leftover write-ahead log could supply intact copies of the pages damaged below.
        File.Delete(DbPath + "-wal");
        File.Delete(DbPath + "-shm");
        // Damage a page past the header: the file still opens but its pages do not hold together.
        var bytes = File.ReadAllBytes(DbPath);
        Assert.True(bytes.Length >= 8192);
        // Overwrites bytes 4104 to 8191 and leaves the first 4096 alone, so the file header stays
        // valid. The length check above makes sure those bytes exist.
        for (int i = 4096 + 8; i < 8192; i++) bytes[i] = 0xA5;
        File.WriteAllBytes(DbPath, bytes);
        using var store = SqliteSettingsStore.Open(DbPath, log);
        Assert.Single(MovedAside());
        // The replacement must work at once, with no write left pending.
        store.SetInt("BGM", 1);
        Assert.Equal(0, store.PendingWrites);
    }

    [Fact]
    public void APipeInPlaceOfTheStoreIsRefusedWithoutWaitingAndSettingsLastTheRun()
    {
        if (!OperatingSystem.IsLinux()) return;
        OddFiles.MakeFifo(DbPath);
        var store = OddFiles.Within(() => SqliteSettingsStore.Open(DbPath, log));
        try
        {
            // The problem is reported through a property, while reads and writes still work from
            // memory.
            Assert.Equal(SettingsStoreProblem.NotAFile, store.Problem);
            store.SetInt("Music", 3);
            Assert.Equal(3, store.GetInt("Music"));
            // The pipe must still be there: it was neither replaced by a database nor moved away.
            Assert.Equal(FileRefusal.Pipe, SafeFile.Check(DbPath));
        }
        finally
        {
            // Dispose is bounded too, in case closing touches the pipe. The 0 is there only
            // because Within needs a result.
            OddFiles.Within(() => { store.Dispose(); return 0; });
        }
    }
}
