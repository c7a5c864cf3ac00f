/*
 * Runs the game headless with --play for several pictures and searches the state its script prints
 * for the key, category and previous scene.
 */
namespace PixelIsle.Tests.Platform;

/// <summary>Starting straight on a picture sets the game up as its list would have.</summary>
public class PlayOptionTests
{
    [Theory]
    [InlineData("1004", "10", "Normal")]
    [InlineData("2003", "15", "Normal")]
    [InlineData("3001", "20", "Normal")]
    [InlineData("20001", "Princess", "Story")] // the thirteenth story picture opens the second chapter
    [InlineData("40002", "Explorer", "Story")]
    public void PlayGivesThePictureItsModeAndWayBack(string key, string category, string back)
    {
        // A new name per case keeps saves apart; the script lies beside the folder, not in it, and
        // is deleted separately.
        var dir = Path.Combine(Path.GetTempPath(), "pixelisle-play-" + Guid.NewGuid().ToString("N"));
        var script = dir + "-script.txt";
        File.WriteAllText(script, "wait 0.1\nstate\nquit\n");
        try
        {
            var (code, output, _) = ToolPaths.RunGame("--headless", "--data-dir", dir, "--play", key, "--script", script);
            Assert.Equal(0, code);
            Assert.Contains($"\"key\":\"{key}\"", output);
            Assert.Contains($"\"Category\":\"{category}\"", output);
            Assert.Contains($"\"PrevSceneName\":\"{back}\"", output);
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open, which would stop the
            // folder from being deleted on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            File.Delete(script);
        }
    }
}
