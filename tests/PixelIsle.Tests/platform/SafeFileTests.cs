using System.Diagnostics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>Odd files for tests: pipes nobody writes to, and reads that must answer in time.</summary>
static class OddFiles
{
    /// <summary>Makes a named pipe with nobody writing to it: a plain open for reading would wait for ever.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        Assert.True(p.WaitForExit(10_000), "mkfifo did not finish");
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs a read on a worker so that a read that blocks fails the test instead of hanging the run.</summary>
    public static T Within<T>(Func<T> read, int seconds = 10)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"the read did not answer within {seconds} s");
        return task.Result;
    }
}

/// <summary>Files that are not plain files, or never end, are refused without a wait and without filling memory.</summary>
public sealed class SafeFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pixelisle-safefile-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void APipeADeviceAndAFolderAreRefusedBeforeAnyReadWithoutWaiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        var fifo = Path.Combine(dir, "UserData.json");
        OddFiles.MakeFifo(fifo);
        var folder = Directory.CreateDirectory(Path.Combine(dir, "folder")).FullName;
        foreach (var (path, reason) in new[] { (fifo, FileRefusal.Pipe), ("/dev/zero", FileRefusal.Device), ("/dev/null", FileRefusal.Device), (folder, FileRefusal.Directory) })
        {
            Assert.Equal(reason, SafeFile.Check(path));
            var e = OddFiles.Within(() => Record.Exception(() => SafeFile.ReadAllBytes(path)));
            Assert.Equal(reason, Assert.IsType<FileRefusedException>(e).Reason);
            Assert.Equal(reason, Assert.IsType<FileRefusedException>(OddFiles.Within(() => Record.Exception(() => SafeFile.ReadHead(path, 16)))).Reason);
        }
        // The data folder's reader goes the same way.
        var store = new LocalFileStore(dir);
        Assert.IsType<FileRefusedException>(OddFiles.Within(() => Record.Exception(() => store.ReadAllText("UserData.json"))));
    }

    [Fact]
    public void APlainFileIsReadWholeUpToTheCapAndRefusedPastIt()
    {
        var path = Path.Combine(dir, "data.bin");
        var bytes = new byte[200_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        Assert.Equal(FileRefusal.None, SafeFile.Check(path));
        Assert.Equal(bytes, SafeFile.ReadAllBytes(path, bytes.Length));
        Assert.Equal(bytes[..10], SafeFile.ReadHead(path, 10));
        Assert.Equal(bytes, SafeFile.ReadHead(path, 300_000));
        var e = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes(path, bytes.Length - 1));
        Assert.Equal(FileRefusal.TooLarge, e.Reason);

        File.WriteAllText(path, "\uFEFFhé");
        Assert.Equal("hé", SafeFile.ReadAllText(path));
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(Path.Combine(dir, "missing")));
        Assert.Equal(FileRefusal.None, SafeFile.Check(Path.Combine(dir, "missing")));
    }

    [Fact]
    public void AFileWhoseStatedLengthIsZeroIsReadToItsEndAndStillCutAtTheCap()
    {
        // The system's own files state a length of 0 and hold text: the stated length is not the end.
        if (!OperatingSystem.IsLinux()) return;
        const string path = "/proc/self/status";
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(SafeFile.ReadAllBytes(path)));
        Assert.Equal(FileRefusal.TooLarge, Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes(path, 16)).Reason);
    }
}
