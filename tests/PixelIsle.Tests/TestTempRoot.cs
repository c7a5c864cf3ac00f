using System.Runtime.CompilerServices;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: Xunit.TestFramework("PixelIsle.Tests.RunFramework", "PixelIsle.Tests")]

namespace PixelIsle.Tests;

/// <summary>
/// Every temporary folder of a test run (ours, the games we start and the tools they run) lands in one folder
/// of the run's own, removed when the run ends: a test that forgets its folder, or a game killed mid-write,
/// leaves nothing behind in the machine's temporary folder.
/// </summary>
static class TestTempRoot
{
    const string Prefix = "pixelisle-run-";
    static readonly string machineTemp = System.IO.Path.GetTempPath();

    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Create()
    {
        if (Path.Length > 0) return;
        SweepAbandoned();
        Path = System.IO.Path.Combine(machineTemp, $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        // Path.GetTempPath reads TMPDIR on each call, and child processes inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    public static void Remove()
    {
        if (Path.Length == 0 || !Directory.Exists(Path)) return;
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not remove the test run's temporary folder {Path}: {e.Message}");
        }
    }

    // A run that was killed cannot clean up after itself; the next one does, once that run's process is gone.
    static void SweepAbandoned()
    {
        foreach (var dir in Directory.EnumerateDirectories(machineTemp, Prefix + "*"))
        {
            var name = System.IO.Path.GetFileName(dir)[Prefix.Length..];
            int dash = name.IndexOf('-');
            if (dash <= 0 || !int.TryParse(name[..dash], out var pid) || IsRunning(pid)) continue;
            // A killed run can leave a fault test's scratch disk mounted inside its folder, which no delete gets past.
            foreach (var mountPoint in MountsUnder(dir)) PixelIsle.Tests.Reliability.ScratchMount.Run("umount", "-l", mountPoint);
            try { Directory.Delete(dir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static IEnumerable<string> MountsUnder(string dir)
    {
        if (!File.Exists("/proc/mounts")) return [];
        var prefix = dir.TrimEnd('/') + "/";
        // Deepest first, so a mount inside another comes off before it.
        return File.ReadLines("/proc/mounts").Select(l => l.Split(' ')).Where(f => f.Length > 1 && f[1].StartsWith(prefix, StringComparison.Ordinal))
            .Select(f => f[1]).OrderByDescending(m => m.Length).ToList();
    }

    static bool IsRunning(int pid)
    {
        try { return !System.Diagnostics.Process.GetProcessById(pid).HasExited; }
        catch (ArgumentException) { return false; }
    }
}

/// <summary>The test framework as usual, with the run's temporary folder removed when the run is over.</summary>
public sealed class RunFramework : XunitTestFramework, IDisposable
{
    public RunFramework(IMessageSink sink) : base(sink) => TestTempRoot.Create();

    public new void Dispose()
    {
        TestTempRoot.Remove();
        base.Dispose();
    }
}
