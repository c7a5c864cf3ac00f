/*
 * Times two data operations on one shared game: building the picture catalogue from its XML and
 * atlas images, and writing a save. Setup picks the assets folder, generating one under the temp
 * directory when the shipped assets have no imgInfo.xml, and opens the game over a data folder of
 * its own. LoadCatalogue replaces the game's resources and forgets the loaded ImageInfoManager
 * before asking for it again, while Save works on the user database that Setup has already
 * touched. Cleanup removes the data folder when the run ends.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Bench;

/// <summary>
/// Loading the whole catalogue (parse "imgInfo", decode every atlas, cut every picture) and one save
/// (save text, cipher, atomic write). Uses the shipped catalogue when the assets have one; otherwise a
/// generated catalogue of the same shape: 90 Normal pictures in three atlases and four story chapters.
/// </summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    string assets = null!;
    string data = null!;
    GameContext game = null!;

    [GlobalSetup]
    public void Setup()
    {
        var shipped = FolderResources.FindAssetsFolder();
        assets = File.Exists(Path.Combine(shipped, "imgInfo.xml")) ? shipped : Generate();
        data = Path.Combine(Path.GetTempPath(), "pixelisle-bench-data-" + Guid.NewGuid().ToString("N"));
        game = BenchGame.New(data, assets);
        // Generate has already failed in File.Copy if the shipped key file is absent, so this
        // check matters when the shipped folder itself is used.
        if (!File.Exists(Path.Combine(assets, "config", "save.json")))
            throw new InvalidOperationException("the assets have no save key");
        // Touches the user database before anything is measured, so that its first use is not
        // charged to Save.
        _ = game.Get<UserDatabase>().userData;
        Console.WriteLine($"catalogue from {assets}: {game.Get<ImageInfoManager>().normalImageInfoContainer.Count} Normal, " +
                          $"{game.Get<ImageInfoManager>().bigImageInfoContainer.Count} Story pictures");
    }

    static string Generate()
    {
        var root = Path.Combine(Path.GetTempPath(), "pixelisle-bench-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        Directory.CreateDirectory(Path.Combine(root, "atlas"));
        File.Copy(Path.Combine(FolderResources.FindAssetsFolder(), "config", "save.json"), Path.Combine(root, "config", "save.json"));
        // The fixed seed gives the same pixels on every run, which keeps results comparable.
        var rng = new Random(7);
        var xml = new StringBuilder("<data>\n");
        string names = string.Join(' ', new[] { "kr", "en", "ja", "de", "fr", "es", "ru" }.Select(s => $"name_{s}=\"Picture {s}\""));
        string contents = string.Concat(new[] { "kr", "en", "ja", "de", "fr", "es", "ru" }.Select(s => $"<contents_{s}>A story text in {s}.</contents_{s}>"));
        // Writes one atlas image and its XML element, ten pictures to a row. The row count rounds
        // up: 30 pictures give (30 + 9) / 10 = 3 rows, and 6 give 1 row with four cells left
        // unlisted. An area of 0 leaves out area_size.
        void Atlas(string file, string code, int count, int side, int area, int key0, bool story)
        {
            int perRow = 10, w = perRow * side, h = ((count + perRow - 1) / perRow) * side;
            var img = new RgbaImage(w, h);
            for (int i = 0; i < img.Pixels.Length; i++)
                img.Pixels[i] = rng.Next(3) == 0 ? Color32.White : new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
            File.WriteAllBytes(Path.Combine(root, "atlas", file), PngCodec.Encode(img));
            xml.Append($"<img_atlas imgPath=\"atlas/{file}\" atlasCode=\"{code}\" blankAlphaValue=\"0\" blankColorValue=\"0xFFFFFF\">\n");
            for (int i = 0; i < count; i++)
            {
                // Column first, then row: picture 13 with side 10 sits at x = 3 * 10 = 30 and y =
                // 1 * 10 = 10.
                var attrs = $"key=\"{key0 + i}\" x=\"{i % perRow * side}\" y=\"{i / perRow * side}\" w=\"{side}\" h=\"{side}\" {names}";
                if (area > 0) attrs += $" area_size=\"{area}\"";
                xml.Append(story ? $"<img {attrs}>{contents}</img>\n" : $"<img {attrs}/>\n");
            }
            xml.Append("</img_atlas>\n");
        }
        // Key ranges must not overlap: these atlases take 1001 to 1030, 2001 to 2030 and 3001 to
        // 3030, and the stories start at 10001, 20001, 30001 and 40001.
        Atlas("normal10.png", "2", 30, 10, 0, 1001, false);
        Atlas("normal15.png", "2", 30, 15, 0, 2001, false);
        Atlas("normal20.png", "2", 30, 20, 0, 3001, false);
        for (int c = 1; c <= 4; c++) Atlas($"story{c}.png", "1", 6, 50, 10, c * 10000 + 1, true);
        xml.Append("</data>\n");
        File.WriteAllText(Path.Combine(root, "imgInfo.xml"), xml.ToString());
        return root;
    }

    [Benchmark]
    public int LoadCatalogue()
    {
        // A fresh resource set each time, so the "imgInfo" text is read from disk as at start-up.
        game.Resources = new FolderResources(assets, game.Log);
        // Without this, Get would hand back the manager that is already loaded and the benchmark
        // would time a lookup.
        game.Forget<ImageInfoManager>();
        var m = game.Get<ImageInfoManager>();
        return m.normalImageInfoContainer.Count + m.bigImageInfoContainer.Count;
    }

    [Benchmark]
    public void Save() => game.Get<UserDatabase>().SaveUserData(false);

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder that does not exist also raises an IOException, so cleaning up after a failed
        // start is harmless.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
