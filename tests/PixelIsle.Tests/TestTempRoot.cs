using System.Runtime.CompilerServices;

namespace PixelIsle.Tests;

/// <summary>
/// Every temporary folder of a test run (ours, the games we start and the tools they run) lands in one folder
/// of the run's own, removed when the run ends: a test that forgets its folder, or a game killed mid-write,
/// leaves nothing behind in the machine's temporary folder.
/// </summary>
static class TestTempRoot
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Create()
    {
        if (Path.Length > 0) return;
        var machineTemp = System.IO.Path.GetTempPath();
        Path = System.IO.Path.Combine(machineTemp, $"pixelisle-run-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        // Path.GetTempPath reads TMPDIR on each call, and child processes inherit it.
        Environment.SetEnvironmentVariable("TMPDIR", Path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove();
    }

    static void Remove()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not remove the test run's temporary folder {Path}: {e.Message}");
        }
    }
}
