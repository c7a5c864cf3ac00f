using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

/// <summary>A throw-away assets folder and data folder, and a fresh platform over them.</summary>
public sealed class TestAssets
{
    public const string Key = "12345678901234567890123456789012";

    public string Root { get; }
    public string DataPath { get; }

    public TestAssets()
    {
        var baseDir = Path.Combine(Path.GetTempPath(), "pixelisle-data-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseDir, "assets");
        DataPath = Path.Combine(baseDir, "data");
        Directory.CreateDirectory(Path.Combine(Root, "config"));
        WriteText("config/save.json", $"{{\"cipherKey\":\"{Key}\"}}");
        File.Copy(Path.Combine(FolderResources.FindAssetsFolder(), "config", "achievements.json"), Path.Combine(Root, "config", "achievements.json"));
    }

    /// <summary>Removes both folders (and the games service's and store's files in them).</summary>
    public void Delete()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }

    public void WriteText(string relative, string text)
    {
        var p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    public void WriteImage(string relative, RgbaImage image)
    {
        var p = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllBytes(p, PngCodec.Encode(image));
    }

    /// <summary>
    /// A small catalogue over one white 20 × 10 atlas: the given img lines in a Normal atlas (code "2") and in a
    /// Story atlas (code "1"), blank alpha 0 and blank colour white.
    /// </summary>
    public void WriteCatalogue(string normalImgs, string storyImgs)
    {
        WriteImage("a.png", Atlas(20, 10, Color32.White));
        WriteText("imgInfo.xml", $"""
            <data>
              <img_atlas imgPath="a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
            {normalImgs}
              </img_atlas>
              <img_atlas imgPath="a.png" atlasCode="1" blankAlphaValue="0" blankColorValue="FFFFFF">
            {storyImgs}
              </img_atlas>
            </data>
            """);
    }

    /// <summary>A fresh game over these folders (as a new process would start): nothing of an earlier one is kept.</summary>
    public GameContext Start() => Harness.NewGame(DataPath, Root);

    /// <summary>A solid-colour atlas.</summary>
    public static RgbaImage Atlas(int w, int h, Color32 fill)
    {
        var img = new RgbaImage(w, h);
        img.Clear(fill);
        return img;
    }

    public static string Names(string text = "t") =>
        $"name_kr=\"{text}-kr\" name_en=\"{text}-en\" name_ja=\"{text}-ja\" name_de=\"{text}-de\" name_fr=\"{text}-fr\" name_es=\"{text}-es\" name_ru=\"{text}-ru\"";

    /// <summary>Advances one frame and runs what the frame loop runs for services.</summary>
    public static void Frame(GameContext game, float seconds = 1f / 60)
    {
        game.Time.Advance(seconds);
        game.MainThread.Drain();
        game.Coroutines.Tick(game.Time);
    }

    public static void Frames(GameContext game, int n, float seconds = 1f / 60)
    {
        for (int i = 0; i < n; i++) Frame(game, seconds);
    }

    public static bool Logged(GameContext game, string text) => game.Log.Recent.Any(l => l.Contains(text, StringComparison.Ordinal));
}
