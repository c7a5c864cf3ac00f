/*
 * Applies ten thousand random deletes, integer writes and text writes to a SQLite settings store
 * and, step by step, to a dictionary that serves as the model. AssertHolds compares the two while
 * the store is open and again after it is closed and reopened from the same file. Keys and texts
 * enter the model in the form UTF-8 can keep, because that is what comes back from the file.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Reliability;

/// <summary>The settings store with odd keys and values: what a run reads is what the next run reads.</summary>
public class FuzzSettingsStoreTests : IDisposable
{
    // Memory-backed where the system has it: ten thousand durable writes on a real disk take minutes.
    readonly string dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pixelisle-fuzzstore-" + Guid.NewGuid().ToString("N"));

    public FuzzSettingsStoreTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Pooled connections keep the database file open after the store is disposed, which can
        // block the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Text(Mutator m)
    {
        var r = m.Rng;
        // The second kind draws any UTF-16 unit, lone surrogates and NUL included; the third
        // reaches 4,999 characters; the last starts from a text with a quote and SQL in it.
        return r.Next(4) switch
        {
            0 => m.Pick(Mutator.NastyValues),
            1 => new string(Enumerable.Range(0, r.Next(0, 40)).Select(_ => (char)r.Next(0, 0x10000)).ToArray()),
            2 => new string('7', r.Next(0, 5000)),
            _ => m.Mutate("1001_3'; DROP TABLE prefs; --"),
        };
    }

    [Fact]
    public void TenThousandOddWritesReadBackTheSameAfterReopening()
    {
        var path = Path.Combine(dir, "settings.db");
        var m = new Mutator(7606);
        var expected = new Dictionary<string, object>(StringComparer.Ordinal);
        using (var store = SqliteSettingsStore.Open(path))
        {
            for (int i = 0; i < 10_000; i++)
            {
                // A third of the steps reuse a known key, since random keys alone would seldom
                // overwrite or delete anything.
                var key = m.Rng.Next(3) == 0 && expected.Count > 0 ? expected.Keys.ElementAt(m.Rng.Next(expected.Count)) : Text(m);
                var kept = AsUtf8(key);
                try
                {
                    switch (m.Rng.Next(5))
                    {
                        case 0: store.DeleteKey(key); expected.Remove(kept); break;
                        case 1:
                        case 2:
                            int v = m.Rng.Next(3) == 0 ? m.Rng.Next(int.MinValue, int.MaxValue) : m.Rng.Next(-3, 4);
                            store.SetInt(key, v); expected[kept] = v; break;
                        default:
                            var s = Text(m);
                            store.SetString(key, s); expected[kept] = AsUtf8(s); break;
                    }
                }
                catch (Exception ex)
                {
                    throw new Xunit.Sdk.XunitException($"write {i} (seed 7606) threw: {ex}");
                }
            }
            AssertHolds(store, expected, "in the same run");
        }
        // Without this the second Open could be handed a pooled connection instead of opening the
        // file anew.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var again = SqliteSettingsStore.Open(path);
        AssertHolds(again, expected, "after reopening");
        Assert.Empty(Directory.GetFiles(dir, "settings.db.broken-*"));
    }

    static void AssertHolds(ISettingsStore store, Dictionary<string, object> expected, string when)
    {
        // Order counts too, and it is the order of UTF-16 units: U+1F4A5, stored as D83D DCA5,
        // comes before U+FFFF, although its UTF-8 bytes sort after.
        Assert.Equal(expected.Keys.OrderBy(k => k, StringComparer.Ordinal), store.Keys());
        foreach (var (key, value) in expected)
        {
            // The fallback i ^ 1 always differs from i (4 gives 5, -1 gives -2), so a missing key
            // cannot pass as a match.
            if (value is int i) Assert.True(store.GetInt(key, i ^ 1) == i, $"{when}: int under '{Escape(key)}'");
            else Assert.True(store.GetString(key, "\u0001fallback") == (string)value, $"{when}: text under '{Escape(key)}' reads '{Escape(store.GetString(key))}', not '{Escape((string)value)}'");
        }
    }

    /// <summary>What a UTF-8 file can keep of a text: lone surrogates become U+FFFD.</summary>
    static string AsUtf8(string s) => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s));

    static string Escape(string s) => string.Concat(s.Take(60).Select(c => c is < ' ' or > '~' ? $"\\u{(int)c:X4}" : c.ToString()));
}
