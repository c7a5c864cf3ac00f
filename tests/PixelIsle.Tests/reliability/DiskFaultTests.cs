using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tests.Screens.Ingame;

namespace PixelIsle.Tests.Reliability;

/// <summary>
/// A full disk and a read-only data folder while a puzzle is solved: the game plays on, logs what it could not
/// write, keeps the last good save file, and the next save that can be written is complete.
/// </summary>
public class DiskFaultTests
{
    /// <summary>The play screen on picture 1001 with its files and settings in <paramref name="dataDir"/>.</summary>
    static PlayFixture Play(string dataDir, Action<SqliteSettingsStore> keep) => new("1001", beforeLoad: game =>
    {
        game.Files = new LocalFileStore(dataDir, game.Log);
        var store = SqliteSettingsStore.Open(game.Files.FullPath("settings.db"), game.Log);
        store.SetInt("Tutorial", 0);
        store.SetInt("LifeMode", 1);
        game.Settings = store;
        keep(store);
    });

    static (int x, int y) FirstAnswerTile(PlayFixture f) => f.AnswerTiles().First();

    /// <summary>Solves the board while writes fail, then checks that the game went on and said so.</summary>
    static void SolveWhileWritesFail(PlayFixture f)
    {
        f.H.Game.Log.Recent.Clear();
        f.SolveByTaps();
        Assert.False(f.Screen.bPlayingGame);
        f.H.Advance(1.2f);
        Assert.NotNull(f.Screen.Find("successBoard"));
        Assert.Contains(f.H.Game.Log.Recent, l => l.Contains("Fail to Save"));
    }

    /// <summary>The save file as the next start reads it: whether it is whole, and whether 1001 is cleared in it.</summary>
    static (bool Whole, string Clear) Reload(PlayFixture f)
    {
        try
        {
            var game = f.H.Game;
            var text = SaveCipher.FromResources(game.Resources, game.Log)!.Decrypt(game.Files.ReadAllText(UserDatabase.FileName));
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            var map = doc.RootElement.GetProperty("mapData");
            bool whole = map.EnumerateObject().Count() == game.Get<UserDatabase>().userData.mapData.Count && doc.RootElement.TryGetProperty("isEnding", out _);
            return (whole, map.GetProperty("1001").GetProperty("isClear").GetString()!);
        }
        catch (Exception e) when (e is IOException or FormatException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException)
        {
            return (false, e.Message);
        }
    }

    [SkippableFact]
    public void AFullDiskIsLoggedAndTheNextSaveAfterSpaceReturnsIsComplete()
    {
        using var mount = ScratchMount.TryTmpfs(768);
        Skip.If(mount == null, "needs root and tmpfs mounts");
        var dataDir = Path.Combine(mount!.Path, "data");
        SqliteSettingsStore? store = null;
        using var f = Play(dataDir, s => store = s);
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        var (x, y) = FirstAnswerTile(f);
        f.H.Tap(f.Tile(x, y));
        Assert.True(store!.HasKey("1001"));

        var filler = mount.Fill();
        SolveWhileWritesFail(f);
        Assert.Contains(f.H.Game.Log.Recent, l => l.Contains("settings store: cannot"));
        // The file from before the disk filled is whole, and no temporary file was left behind.
        Assert.Equal((true, "0"), Reload(f));
        Assert.Empty(Directory.GetFiles(dataDir, "*.tmp"));

        File.Delete(filler);
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        Assert.Equal((true, "1"), Reload(f));
        store.SetInt("AfterTheDiskFilled", 7);
        store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var reopened = SqliteSettingsStore.Open(Path.Combine(dataDir, "settings.db"));
        Assert.Equal(7, reopened.GetInt("AfterTheDiskFilled"));
        Assert.Empty(Directory.GetFiles(dataDir, "settings.db.broken-*"));
    }

    [SkippableFact]
    public void AReadOnlyDataFolderIsLoggedAndTheNextSaveAfterItIsWritableIsComplete()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pixelisle-ro-" + Guid.NewGuid().ToString("N"));
        SqliteSettingsStore? store = null;
        using var f = Play(dataDir, s => store = s);
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        var (x, y) = FirstAnswerTile(f);
        f.H.Tap(f.Tile(x, y));

        using (var ro = ScratchMount.TryReadOnly(dataDir))
        {
            Skip.If(ro == null, "needs root and bind mounts");
            SolveWhileWritesFail(f);
            Assert.Equal((true, "0"), Reload(f));
        }
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        Assert.Equal((true, "1"), Reload(f));
        store!.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, true);
    }

    [Fact]
    public void WhenEveryWriteFailsThePuzzleStillEndsAndTheNextWorkingSaveHoldsTheResult()
    {
        var files = new MemoryFileStore();
        using var f = new PlayFixture("1001", beforeLoad: game => game.Files = files);
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        var good = files.Files[UserDatabase.FileName];
        files.FailWrites = true;
        SolveWhileWritesFail(f);
        Assert.True(files.FailedWrites > 0);
        Assert.Equal(good, files.Files[UserDatabase.FileName]);
        Assert.Equal((true, "0"), Reload(f));

        files.FailWrites = false;
        f.H.Game.Get<UserDatabase>().SaveUserData(false);
        Assert.Equal((true, "1"), Reload(f));
    }
}
