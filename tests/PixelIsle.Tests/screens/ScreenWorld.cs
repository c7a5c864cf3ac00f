/*
 * Builds a complete game in temporary folders and gives tests short calls to load screens, tap,
 * and let time pass. The constructor copies the real config, terms and texts, writes its own
 * catalogue, and only then creates the Harness over that folder. StandInGame takes the place of
 * the play screen: its Solve updates the same user record, settings and ClearKeys that the list
 * screens read afterwards. Each world owns its harness, advert simulator and asset folder, so
 * tests must dispose it.
 */
using System.Numerics;
using System.Text;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Screens;

/// <summary>
/// The game's screens over a small catalogue of our own: 300 Normal pictures laid out as the Normal screen
/// expects (120 of 10 × 10, 100 of 15 × 15, 80 of 20 × 20; every fifth one divided into 2 × 2 sections) and
/// one story picture. A stand-in play screen solves or loses the puzzle the game state names.
/// </summary>
public sealed class ScreenWorld : IDisposable
{
    public readonly Harness H;
    public readonly string Root;
    public readonly SimulatedAdsSdk Sdk;
    /// <summary>
    /// Null whenever another screen is current, so a test should reach the play screen before using
    /// it.
    /// </summary>
    public StandInGame? Game => H.Game.Screens.Current as StandInGame;

    public ScreenWorld()
    {
        // A fresh GUID keeps worlds that run at the same time out of each other's files.
        var data = Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N"));
        Root = data + "-assets";
        var real = FolderResources.FindAssetsFolder();
        CopyDir(Path.Combine(real, "config"), Path.Combine(Root, "config"));
        CopyDir(Path.Combine(real, "GDPR"), Path.Combine(Root, "GDPR"));
        CopyDir(Path.Combine(real, "texts"), Path.Combine(Root, "texts"));
        // Written after the config copy, so that it replaces any save.json that came with it.
        File.WriteAllText(Path.Combine(Root, "config", "save.json"), $"{{\"cipherKey\":\"{TestAssets.Key}\"}}");
        WriteCatalogue();
        H = new Harness(dataPath: data, assetsPath: Root);
        var game = H.Game;
        // With no load latency, adverts need no simulated waiting time.
        Sdk = new SimulatedAdsSdk(game.Log) { LoadLatencySeconds = 0 };
        game.Ads = Sdk;
        // An empty launcher keeps a tapped link from opening anything on the machine running the
        // tests.
        if (game.Device is LocalDevice d) d.Launcher = (_, _) => { };
        GameScreens.RegisterAll(game.Screens);
        // Must follow RegisterAll, so that this registration is the one in force for Ingame.
        game.Screens.Register("Ingame", () => new StandInGame());
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// View 0 starts at 1001 and view 2 at 3001, so view 2, index 79 gives 3080. Keys stay distinct
    /// as long as a view has at most 1000 pictures.
    /// </summary>
    public static string NormalKey(int view, int index) => ((view + 1) * 1000 + 1 + index).ToString();
    public static bool IsDivided(int index) => index % 5 == 4;

    void WriteCatalogue()
    {
        var atlas = new RgbaImage(40, 40);
        // Every third diagonal gets 255, 0, 255, the blank colour 0xFF00FF named in the XML, so
        // each picture has both blank and filled cells.
        for (int y = 0; y < 40; y++) for (int x = 0; x < 40; x++) atlas.SetPixel(x, y, (x + y) % 3 == 0 ? new Color32(255, 0, 255) : new Color32(40, 90, 200));
        File.WriteAllBytes(Path.Combine(Root, "atlas.png"), PngCodec.Encode(atlas));
        var sb = new StringBuilder("<data>\n<img_atlas imgPath=\"atlas.png\" atlasCode=\"2\" blankAlphaValue=\"0\" blankColorValue=\"0xFF00FF\">\n");
        int[] counts = { 120, 100, 80 };
        for (int v = 0; v < 3; v++)
            for (int i = 0; i < counts[v]; i++)
            {
                // area_size stays 10, so a side of 20 gives 2 × 2 sections and a side of 10 gives
                // a single board.
                int side = IsDivided(i) ? 20 : 10;
                sb.Append($"<img key=\"{NormalKey(v, i)}\" x=\"0\" y=\"0\" w=\"{side}\" h=\"{side}\" area_size=\"10\" {TestAssets.Names("p" + NormalKey(v, i))} />\n");
            }
        sb.Append("</img_atlas>\n<img_atlas imgPath=\"atlas.png\" atlasCode=\"1\" blankAlphaValue=\"0\" blankColorValue=\"0xFF00FF\">\n");
        sb.Append($"<img key=\"10001\" x=\"0\" y=\"0\" w=\"40\" h=\"40\" area_size=\"8\" {TestAssets.Names("s")} />\n");
        sb.Append("</img_atlas>\n</data>\n");
        File.WriteAllText(Path.Combine(Root, "imgInfo.xml"), sb.ToString());
    }

    /// <summary>Frames with the advert thread's events delivered first.</summary>
    public void Advance(float seconds)
    {
        // Rounds to whole frames; less than half a frame runs none.
        int frames = (int)MathF.Round(seconds / Harness.Frame);
        for (int i = 0; i < frames; i++)
        {
            Sdk.WaitForEvents();
            H.Step();
        }
    }

    public void Load(string screen, object? request = null)
    {
        H.Game.Screens.Load(screen, request);
        H.Step();
    }

    /// <summary>
    /// Runs one frame after the tap. Where a tap changes the screen, the tests step once more
    /// before checking its name.
    /// </summary>
    public void Tap(string name)
    {
        H.Tap(name);
        H.Step();
    }

    public GameScreen Screen => H.Screen;
    public string ScreenName => H.Game.Screens.CurrentName;
    /// <summary>
    /// Throwing here names the missing node and the screen, where a null would fail later with less
    /// to go on.
    /// </summary>
    public Node Find(string name) => H.Screen.Find(name) ?? throw new InvalidOperationException($"no active '{name}' on {ScreenName}");
    public T Find<T>(string name) where T : Node => (T)Find(name);

    public void Dispose()
    {
        Sdk.Dispose();
        H.Dispose();
        // A file still held open must not turn a passed test into a failed one.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>
/// Stands in for the play screen: records a solved puzzle as the completion step does, then opens the
/// success board; or opens the fail board; or leaves by its back button.
/// </summary>
public sealed class StandInGame : GameScreen
{
    /// <summary>
    /// The boards are null until Build has run.
    /// </summary>
    public Complete successBoard = null!;
    public Fail failBoard = null!;
    public NotEnoughHint notEnoughHint = null!;
    public int HintsUsed;

    public StandInGame() : base("Ingame") { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        successBoard = canvas.Add(new Complete(Game));
        failBoard = canvas.Add(new Fail(Game));
        notEnoughHint = canvas.Add(new NotEnoughHint(Game, HintButtonEvent));
    }

    public void HintButtonEvent()
    {
        var record = Game.Get<UserDatabase>().userData;
        // With no hints left the popup opens and nothing is counted; with one left, the record
        // drops to 0 and HintsUsed rises by one.
        if (record.hint <= 0) { notEnoughHint.Open(); return; }
        record.hint--;
        HintsUsed++;
    }

    /// <summary>The board this stand-in was opened for.</summary>
    public PlayRequest Playing => RequestAs<PlayRequest>() ?? throw new InvalidOperationException("the play screen was opened with no board");

    public void Solve()
    {
        var gm = Game.Get<GameManager>();
        var (key, section) = (Playing.Key, Playing.Section);
        var map = Game.Get<UserDatabase>().userData.mapData[key];
        // Drops the setting kept under the board's key, which is the plain key for a single
        // picture and key_section for a divided one, such as 1005_2.
        Game.Settings.DeleteKey(map.completeDivision.Count == 0 ? key : $"{key}_{section}");
        // An empty completeDivision marks an undivided picture, which is clear at once.
        if (map.completeDivision.Count == 0) map.isClear = "1";
        else
        {
            map.completeDivision[section] = "1";
            // With sections 1, 1, 0, 1, solving section 2 completes the set and clears the whole
            // picture; before that only the section is marked.
            if (map.completeDivision.All(s => s == "1")) map.isClear = "1";
        }
        // The solve that completes a divided picture adds the picture's own key, not the
        // section's.
        gm.ClearKeys.Add(map.isClear == "1" ? key : $"{key}_{section}");
        // Saved before the board opens, so the result is on record whichever button is tapped
        // next.
        Game.Get<UserDatabase>().SaveUserData(true);
        successBoard.Show(Playing);
    }

    /// <summary>Leaves unfinished: a divided Normal picture's section board opens again.</summary>
    public void BackButton() =>
        Game.Screens.Load(Playing.Back(BoardEnd.Abandoned, Game.Get<UserDatabase>().userData.mapData[Playing.Key].completeDivision.Contains("0")));
}
