using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tools.Reliability;

/// <summary>Where one picture's tiles are on the reference canvas, and which of them the answer fills.</summary>
public sealed class BoardMap
{
    public required string Key { get; init; }
    /// <summary>The settings key of the board's progress (section 0 of a divided picture).</summary>
    public required string ProgressKey { get; init; }
    public required int N { get; init; }
    /// <summary>Reference-canvas centre (720 × 1280, top-left origin) of tile (x, y), y counted from the bottom.</summary>
    public required Vector2[,] Centre { get; init; }
    public required bool[,] Answer { get; init; }

    public string Ref(int x, int y) => FormattableString.Invariant($"{Centre[x, y].X:0.#} {Centre[x, y].Y:0.#}");
}

/// <summary>
/// Opens the real play screen in this process, headless and at the window size the game will run at, to read
/// the board's layout and answer. The layout depends only on the picture and the screen size, so a script
/// written from it hits the same tiles in the game process.
/// </summary>
public static class BoardProbe
{
    public static List<BoardMap> Probe(IEnumerable<string> keys, int width, int height)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "pixelisle-probe-" + Guid.NewGuid().ToString("N"));
        var maps = new List<BoardMap>();
        GameContext? game = null;
        try
        {
            var options = new HostOptions { DataDir = scratch, Width = width, Height = height, Headless = true };
            var root = PixelIsleApp.Start(options, log: new GameLog { WriteToStdErr = false });
            game = root.Game;
            var settings = game.Prefs;
            settings.PlayTutorialSeen = true;
            settings.ZoomTipSeen = true;
            foreach (var key in keys)
            {
                if (!game.Get<ImageInfoManager>().normalImageInfoContainer.ContainsKey(key)) continue;
                game.Screens.Load(Ingame.SceneName, PlayRequest.Normal(key, 0));
                Ingame? screen = null;
                for (int i = 0; i < 30 && screen is not { IsReady: true }; i++)
                {
                    game.Input.BeginFrame();
                    root.Tick(HeadlessHost.Step);
                    screen = game.Screens.Current as Ingame;
                }
                if (screen is not { IsReady: true }) throw new InvalidOperationException($"the play screen did not start for {key}");
                maps.Add(Read(screen, key, width, height));
            }
            root.Quit();
        }
        finally
        {
            (game?.Settings as IDisposable)?.Dispose();
            game?.Log.CloseLogFile();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
        return maps;
    }

    static BoardMap Read(Ingame screen, string key, int width, int height)
    {
        int n = screen.N;
        var centre = new Vector2[n, n];
        var answer = new bool[n, n];
        var r = screen.Board.TileRect;
        var t = screen.Board.delTileSize;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var s = screen.MainCamera!.WorldToScreenPoint(new Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
                centre[x, y] = new Vector2(s.X / width * 720f, (height - s.Y) / height * 1280f);
                answer[x, y] = screen.puzzle.IsFilledAnswer(x, y);
            }
        return new BoardMap { Key = key, ProgressKey = screen.puzzle.ProgressKey, N = n, Centre = centre, Answer = answer };
    }
}
