using PixelIsle.Platform;

namespace PixelIsle.Bench;

static class BenchGame
{
    /// <summary>A fresh game over a data folder (a new temporary one unless given), its log kept off stderr.</summary>
    public static GameContext New(string? dataPath = null, string? assetsPath = null)
    {
        var log = new GameLog { WriteToStdErr = false };
        dataPath ??= Path.Combine(Path.GetTempPath(), "pixelisle-bench-data-" + Guid.NewGuid().ToString("N"));
        return GameContext.Over(dataPath, assetsPath ?? FolderResources.FindAssetsFolder(), log);
    }

    /// <summary>Removes the game's data folder.</summary>
    public static void Delete(GameContext game)
    {
        if (game.Files is LocalFileStore local) try { Directory.Delete(local.DataPath, true); } catch (IOException) { }
    }
}
