/*
 * Puts symbolic links, named pipes and rival copies in the way of the game's data folder, then
 * checks that nothing beyond it is read or changed. Each test case works under a random temp root
 * with two sibling folders, Data for the game and Outside for what must stay untouched; the
 * constructor makes both and Dispose removes the root. The link tests call the file store, the log
 * and the settings store in process and compare what lies outside with what was put there. The
 * process tests start the desktop game on Data and judge it by exit codes, standard error and the
 * files in the folder.
 */
using System.Diagnostics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// The data folder is the game's alone: one copy of the game at a time, only real files (no write follows a
/// symbolic link out of it), and every folder and file readable by the user only.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random part keeps the cases from
    /// meeting each other's links, pipes and databases.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "pixelisle-folder-" + Guid.NewGuid().ToString("N"));
    string Data => Path.Combine(root, "data");
    string Outside => Path.Combine(root, "outside");
    readonly GameLog log = new() { WriteToStdErr = false };

    public DataFolderTests()
    {
        Directory.CreateDirectory(Data);
        // Needed even where a test puts nothing in it: OutsideFiles lists this folder, and
        // Directory.GetFiles throws when it is missing.
        Directory.CreateDirectory(Outside);
    }

    public void Dispose()
    {
        // The log file and the pooled SQLite connections have to be let go before the delete,
        // since Windows refuses to delete a file that is still open.
        log.CloseLogFile();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // An IOException only leaves some files behind in the temp folder, so it does not fail a
        // test that has already given its verdict.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>Every file outside the data folder with its content.</summary>
    Dictionary<string, string> OutsideFiles() =>
        Directory.GetFiles(Outside, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    [Fact]
    public void ALinkedCloudFolderIsRefusedAndNothingIsWrittenThroughIt()
    {
        // Here a folder in the middle of the path is the link, not the file itself: followed, the
        // write would land in outside/saves/p1_DATA.
        Directory.CreateSymbolicLink(Path.Combine(Data, "cloud"), Outside);
        var files = new LocalFileStore(Data, log);
        var e = Assert.Throws<UnauthorizedAccessException>(() => files.WriteAllTextAtomic("cloud/saves/p1_DATA/current.data", "x"));
        Assert.Contains("symbolic link", e.Message);
        // Even the question whether a file exists throws, rather than answering false for a path
        // behind the link.
        Assert.Throws<UnauthorizedAccessException>(() => files.Exists("cloud/player.json"));
        // The listing covers subfolders too, so a temporary file left over from the atomic write
        // would also be caught.
        Assert.Empty(OutsideFiles());
    }

    [Theory]
    [InlineData("UserData.json")]
    [InlineData("cloud/player.json")]
    public void ALinkedDataFileIsNeitherReadNorReplaced(string name)
    {
        var target = Path.Combine(Outside, "secret.txt");
        File.WriteAllText(target, "outside");
        var link = Path.Combine(Data, name);
        // For cloud/player.json this makes a real cloud folder, so only the last part of the path
        // is a link. For UserData.json the folder is Data itself and the call changes nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(link)!);
        File.CreateSymbolicLink(link, target);
        var files = new LocalFileStore(Data, log);
        Assert.Throws<UnauthorizedAccessException>(() => files.ReadAllText(name));
        Assert.Throws<UnauthorizedAccessException>(() => files.WriteAllTextAtomic(name, "inside"));
        Assert.Equal("outside", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file. A write that renamed a new file over the link
        // would leave the target intact and pass the line above, but fail here.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void ALinkedLogFileIsNotWrittenThrough()
    {
        var target = Path.Combine(Outside, "victim.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(Data, "log.txt"), target);
        // Unlike the file store, opening the log does not throw on a link; the refusal shows only
        // as a line in log.Recent.
        log.OpenLogFile(Path.Combine(Data, "log.txt"));
        log.Info("a line that must not land outside");
        // Closed before the target is read, so that text still held in a buffer would have reached
        // the file by then.
        log.CloseLogFile();
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Contains(log.Recent, l => l.Contains("symbolic link"));
    }

    [Fact]
    public void ALinkedSettingsStoreIsNotOpened()
    {
        var target = Path.Combine(Outside, "other.db");
        // A real database with a key of its own shows a followed link both ways: Theirs would be
        // found through it, and writing Mine would change the bytes compared at the end.
        using (var s = SqliteSettingsStore.Open(target, log)) s.SetInt("Theirs", 1);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var before = File.ReadAllBytes(target);
        File.CreateSymbolicLink(Path.Combine(Data, "settings.db"), target);
        // Open still hands back a store that keeps values while it is in use, so a refused file
        // does not stop the caller.
        using (var store = SqliteSettingsStore.Open(Path.Combine(Data, "settings.db"), log))
        {
            Assert.False(store.HasKey("Theirs"));
            store.SetInt("Mine", 2);
            Assert.Equal(2, store.GetInt("Mine"));
        }
        // Pooled connections can keep the database open after the store is disposed; clearing them
        // lets the bytes be read in their final state.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(target));
        Assert.Contains(log.Recent, l => l.Contains("symbolic link"));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void EveryFolderTheGameCreatesIsTheUsersOnly()
    {
        Skip.If(OperatingSystem.IsWindows());
        // None of these three levels exists yet, so the check covers the parents made on the way
        // and not just the last folder.
        var fresh = Path.Combine(root, "new", "deeper", "data");
        var files = new LocalFileStore(fresh, log);
        files.WriteAllTextAtomic("cloud/saves/p1_DATA/current.data", "x");
        log.OpenLogFile(Path.Combine(root, "logs", "more", "log.txt"));
        log.CloseLogFile();
        using (SqliteSettingsStore.Open(Path.Combine(root, "store", "inner", "settings.db"), log)) { }
        // Read, write and execute for the user make octal 700. The comparison below is for
        // equality, so a folder with 750 fails as well.
        const UnixFileMode userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        foreach (var dir in new[] { "new", "new/deeper", "new/deeper/data", "new/deeper/data/cloud", "new/deeper/data/cloud/saves",
                                    "new/deeper/data/cloud/saves/p1_DATA", "logs", "logs/more", "store", "store/inner" })
            Assert.True(File.GetUnixFileMode(Path.Combine(root, dir)) == userOnly, $"{dir} is {File.GetUnixFileMode(Path.Combine(root, dir))}");
    }

    /// <summary>
    /// The running game may hold the log open for writing, so the reader has to share write and
    /// delete access or the open can fail on Windows.
    /// </summary>
    static string ReadShared(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(f).ReadToEnd();
    }

    [Fact]
    public async Task ASecondCopyOnTheSameFolderSaysSoAndStops()
    {
        var game = ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");
        // The huge frame count keeps this copy running until the finally block kills it.
        using var first = Process.Start(ToolPaths.Dotnet(game, "--headless", "--data-dir", Data, "--frames", "50000000"))!;
        try
        {
            // The first copy holds the folder by the time its settings store exists.
            _ = first.StandardError.ReadToEndAsync();
            // Both redirected streams are drained in the background, because a child process
            // blocks once a pipe nobody reads is full.
            _ = first.StandardOutput.ReadToEndAsync();
            // Waits at most 300 times 50 ms, about 15 seconds, and goes on as soon as the file
            // appears.
            for (int i = 0; i < 300 && !File.Exists(Path.Combine(Data, "settings.db")); i++) Thread.Sleep(50);
            Thread.Sleep(200);
            Assert.False(first.HasExited);

            using var second = Process.Start(ToolPaths.Dotnet(game, "--headless", "--data-dir", Data, "--frames", "5"))!;
            var err = second.StandardError.ReadToEndAsync();
            _ = second.StandardOutput.ReadToEndAsync();
            Assert.True(second.WaitForExit(60_000));
            Assert.NotEqual(0, second.ExitCode);
            Assert.Contains("already in use by another copy", await err);
            Assert.Equal(3, second.ExitCode);
            Assert.False(first.HasExited);
            // The copy that holds the folder takes the second one's request to come to the front.
            var logFile = Path.Combine(Data, "log.txt");
            bool taken = false;
            for (int i = 0; i < 100 && !taken; i++)
            {
                Thread.Sleep(100);
                // The request file being gone is not enough, as it would also be missing had it
                // never been written; the log line shows that the first copy acted on it. The loop
                // allows about 10 seconds.
                taken = !File.Exists(Path.Combine(Data, DataFolderLock.ShowRequestName))
                        && File.Exists(logFile) && ReadShared(logFile).Contains("another copy of the game was started on this data folder");
            }
            Assert.True(taken, "the first copy never took the request to come to the front");
        }
        finally
        {
            // Runs after a failed check too, or the endless first copy would live on and hold the
            // folder. Waiting for its exit keeps the third start from racing it.
            first.Kill(entireProcessTree: true);
            first.WaitForExit(10_000);
        }
        // Once the first copy is gone the folder is free again.
        using var third = Process.Start(ToolPaths.Dotnet(game, "--headless", "--data-dir", Data, "--frames", "5"))!;
        _ = third.StandardError.ReadToEndAsync();
        _ = third.StandardOutput.ReadToEndAsync();
        Assert.True(third.WaitForExit(60_000));
        // The first copy was killed and had no chance to tidy up, so exit code 0 shows that the
        // hold on the folder ends with its process.
        Assert.Equal(0, third.ExitCode);
    }

    [Fact]
    public async Task PipesInPlaceOfTheGamesFilesNeverHoldUpAStart()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Nobody ever writes to or reads from these: a plain open of any of them would wait for good.
        foreach (var name in new[] { "UserData.json", "log.txt", "settings.db" }) OddFiles.MakeFifo(Path.Combine(Data, name));
        var game = ToolPaths.Dll("src/PixelIsle.Desktop", "PixelIsle.Desktop");
        using var run = Process.Start(ToolPaths.Dotnet(game, "--headless", "--data-dir", Data, "--screen", "Main", "--frames", "600"))!;
        var err = run.StandardError.ReadToEndAsync();
        _ = run.StandardOutput.ReadToEndAsync();
        bool ended = run.WaitForExit(60_000);
        // A hung child is killed before the assertion, which lets its streams end and the folder
        // be deleted.
        if (!ended) run.Kill(entireProcessTree: true);
        Assert.True(ended, "the game did not get through its start");
        Assert.Equal(0, run.ExitCode);
        var said = await err;
        Assert.Contains("named pipe", said);
        // The pipe is still there under the log's name: the game went on without it and did not
        // replace it.
        Assert.Equal(FileRefusal.Pipe, SafeFile.Check(Path.Combine(Data, "log.txt")));
    }
}
