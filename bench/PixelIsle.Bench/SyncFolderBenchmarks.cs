using System.Security.Cryptography;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using PixelIsle.Platform;

namespace PixelIsle.Bench;

/// <summary>
/// Reading a sync folder that a sync service has filled with conflict copies: 5,000 saved-game files of about
/// 40 KB each (a catalogue-sized record), 20 distinct contents among them, as a service that copies copies of
/// the same few versions leaves them. <c>FirstRead</c> is a start (every file read once); <c>LookAgain</c> is
/// the look the game takes every few seconds with nothing changed.
/// </summary>
[MemoryDiagnoser]
public class SyncFolderBenchmarks
{
    [Params(5000)]
    public int Files;

    string folder = null!;
    SyncFolder warm = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "pixelisle-bench-sync-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var contents = Enumerable.Range(0, 20).Select(Record).ToArray();
        for (int i = 0; i < Files; i++)
        {
            var name = i == 0 ? "save.p1.0123456789abcdef.json" : $"save.p1.0123456789abcdef.sync-conflict-{i:D5}.json";
            File.WriteAllBytes(Path.Combine(folder, name), contents[i % contents.Length]);
        }
        warm = new SyncFolder(folder, "fedcba9876543210", new GameLog { WriteToStdErr = false });
        warm.ReadAll("save", IsWhole);
    }

    static byte[] Record(int version)
    {
        var data = new byte[30_000];
        new Random(version).NextBytes(data);
        return JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["game"] = SyncFolder.GameName, ["kind"] = "save", ["installation"] = "0123456789abcdef", ["name"] = "p1",
            ["savedAt"] = DateTime.UtcNow.ToString("O"), ["playedTimeTicks"] = version, ["description"] = "",
            ["sha256"] = Convert.ToHexString(SHA256.HashData(data)), ["data"] = Convert.ToBase64String(data),
        });
    }

    // What the games service checks of a saved game: its data is whole.
    static bool IsWhole(JsonElement r)
    {
        var data = Convert.FromBase64String(r.GetProperty("data").GetString()!);
        return Convert.ToHexString(SHA256.HashData(data)) == r.GetProperty("sha256").GetString();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, true);

    [Benchmark]
    public int FirstRead() => new SyncFolder(folder, "fedcba9876543210", new GameLog { WriteToStdErr = false }).ReadAll("save", IsWhole).Count;

    [Benchmark]
    public int LookAgain() => warm.ReadAll("save", IsWhole).Count;
}
