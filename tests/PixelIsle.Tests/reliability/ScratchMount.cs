using System.Diagnostics;

namespace PixelIsle.Tests.Reliability;

/// <summary>
/// A small tmpfs (a disk that fills up) or a read-only bind mount, for fault tests. Needs root and a system
/// that allows mounts; <see cref="TryTmpfs"/> and <see cref="TryReadOnly"/> return null where it does not.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    public string Path { get; }
    readonly List<string> unmount = new();

    ScratchMount(string path) => Path = path;

    internal static bool Run(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(args[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    public static ScratchMount? TryTmpfs(int kilobytes)
    {
        if (!IsRoot) return null;
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pixelisle-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (!Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0700", "tmpfs", dir)) { Directory.Delete(dir); return null; }
        var m = new ScratchMount(dir);
        m.unmount.Add(dir);
        return m;
    }

    /// <summary>Makes <paramref name="dir"/> read-only (even for root) until <see cref="ReadWrite"/> or disposal.</summary>
    public static ScratchMount? TryReadOnly(string dir)
    {
        if (!IsRoot) return null;
        if (!Run("mount", "--bind", dir, dir)) return null;
        var m = new ScratchMount(dir);
        m.unmount.Add(dir);
        if (!Run("mount", "-o", "remount,ro,bind", dir)) { m.Dispose(); return null; }
        return m;
    }

    public void ReadWrite()
    {
        foreach (var d in unmount) Run("umount", d);
        unmount.Clear();
    }

    /// <summary>Writes a file until the disk refuses more; returns its path.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var chunk = new byte[4096];
        var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try { while (true) fs.Write(chunk); }
        catch (IOException) { }
        try { fs.Dispose(); } catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        ReadWrite();
        if (Path.Contains("pixelisle-tmpfs-")) try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
