using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>Records what the rules asked of the play screen.</summary>
public sealed class RecordingView : IPuzzleView
{
    public readonly List<string> Calls = new();
    public void SetHintButtonInteractable() => Calls.Add("hint");
    public void ShowLifeLost(int life, string heartCountText) => Calls.Add($"life {life} {heartCountText}");
    public void ShowFailBoard() => Calls.Add("fail");
    public void ShowSuccessBoard() => Calls.Add("success");
    public void PlaySoundEffect(string name) => Calls.Add($"sound {name}");
    public PlayRequest? Playing { get; set; }
    public readonly List<ScreenRequest> Loads = new();
    public void LoadScene(ScreenRequest target)
    {
        Loads.Add(target);
        Calls.Add($"load {target.Screen}");
    }
    public int Count(string call) => Calls.Count(c => c == call);
}

public sealed class RecordingClearRecord : IClearRecord
{
    public List<string> completeDivision { get; set; } = new();
    public string isClear { get; set; } = "0";
    public int Saves;
    public void Save() => Saves++;
}

/// <summary>
/// Builds puzzles from pictures drawn as text, top row first: '.' blank (alpha 0), '#' red, 'g' green, 'b' blue,
/// 'm' the blank colour magenta (opaque). The cross mark is 2 × 2 white, the fail mark 2 × 2 black, and there
/// are two tile patterns: one without shading and one half-grey in its lower-left pixel.
/// </summary>
public static class PuzzleFixture
{
    public static readonly Color32 Red = new(200, 30, 30);
    public static readonly Color32 Green = new(30, 200, 30);
    public static readonly Color32 Blue = new(30, 30, 200);
    public static readonly Color32 Magenta = new(255, 0, 255);

    /// <summary>A fresh game with the board options these tests play under, its first frame run.</summary>
    public static GameContext NewGame(int lifeMode = 0, int autoCheck = 1, int autoFill = 0, int mapColor = 1)
    {
        var game = Harness.NewGame(Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N")));
        game.Settings.SetInt("LifeMode", lifeMode);
        game.Settings.SetInt("AutoCheck", autoCheck);
        game.Settings.SetInt("AutoFill", autoFill);
        game.Settings.SetInt("MapColor", mapColor);
        game.Coroutines.Tick(game.Time);
        return game;
    }

    /// <summary>Stores a progress string for the built puzzle as the game does: with its answer's hash beside it.</summary>
    public static void StoreProgress(Puzzle p, string progress)
    {
        p.Game.Settings.SetString(p.Record.Answer, p.AnswerHash());
        p.Game.Settings.SetString(p.ProgressKey, progress);
    }

    public static RgbaImage Picture(params string[] rowsTopFirst)
    {
        int h = rowsTopFirst.Length, w = rowsTopFirst.Max(r => r.Length);
        var img = new RgbaImage(w, h);
        for (int r = 0; r < h; r++)
            for (int x = 0; x < rowsTopFirst[r].Length; x++)
                img.SetPixel(x, h - 1 - r, rowsTopFirst[r][x] switch
                {
                    '#' => Red,
                    'g' => Green,
                    'b' => Blue,
                    'm' => Magenta,
                    _ => new Color32(10, 20, 30, 0),
                });
        return img;
    }

    public static RgbaImage Mark(Color32 c)
    {
        var m = new RgbaImage(2, 2);
        m.Clear(c);
        return m;
    }

    public static List<RgbaImage> Patterns()
    {
        var plain = new RgbaImage(10, 10);
        var shaded = new RgbaImage(10, 10);
        shaded.SetPixel(0, 0, new Color32(0, 0, 0, 128));
        return new List<RgbaImage> { plain, shaded };
    }

    public static Puzzle Build(GameContext game, RgbaImage picture, RecordingView? view = null, int size = 0, int sectionsAcross = 1,
        int gridIndex = 0, int seed = 7, string imageKey = "105", bool divided = false)
    {
        var p = new Puzzle(game, view ?? new RecordingView(), new Random(seed))
        {
            xTexture2D = Mark(Color32.White),
            failTexture2D = Mark(Color32.Black),
            patternTexture2DList = Patterns(),
            monoChromeTileColor = new Color(0.9f, 0.9f, 0.9f, 1f),
            tagNumberOffColor = new Color(0.5f, 0.5f, 0.5f, 1f),
            imageKey = imageKey,
            isDivided = divided,
        };
        p.SetTexture(picture, size > 0 ? size : Math.Min(picture.Width, picture.Height), sectionsAcross, gridIndex, 0, Magenta);
        p.SetBoard();
        return p;
    }

    public static Puzzle Build(GameContext game, params string[] rowsTopFirst) => Build(game, Picture(rowsTopFirst));

    /// <summary>The off-colour markup with the fixture's grey off colour.</summary>
    public static string Off(string text) => $"<Color=#808080FF>{text}</Color>";

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> have passed.</summary>
    public static void Advance(GameContext game, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f - 1e-3f);
        for (int i = 0; i < frames; i++) Frame(game);
    }

    public static void Frame(GameContext game)
    {
        game.Time.Advance(1f / 60f);
        game.Coroutines.Tick(game.Time);
    }

    public static void Stroke(Puzzle p, MouseDirection dir, (int x, int y) from, (int x, int y) to, bool fill = true)
    {
        p.mouseDirection = dir;
        p.initialTouchIndexOnBoard = from;
        p.currentTouchIndexOnBoard = to;
        p.FillTileOnKeyUp(fill);
    }

    public static void Tap(Puzzle p, int x, int y, bool fill = true) => Stroke(p, MouseDirection.None, (x, y), (x, y), fill);
}
