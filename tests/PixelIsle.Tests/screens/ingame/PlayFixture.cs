using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>The play screen on a committed catalogue picture, with helpers that address tiles.</summary>
public sealed class PlayFixture : IDisposable
{
    public Harness H { get; }
    public PixelIsle.Screens.Ingame Screen { get; }
    public Puzzle Puzzle => Screen.puzzle;
    /// <summary>The game the play screen runs in.</summary>
    public GameContext Game => H.Game;

    public PlayFixture(string key = "1001", int section = 0, string from = "Normal", int width = 720, int height = 1280,
        Action<GameContext>? beforeLoad = null, bool skipTutorial = true, bool knownFirstBoard = true,
        Func<GameContext, PlayRequest>? request = null)
    {
        H = new Harness(width, height);
        // As a start straight onto a board does.
        Preprocessing.PrepareGame(H.Game);
        if (skipTutorial)
        {
            H.Game.Settings.SetInt("Tutorial", 0);
            H.Game.Settings.SetInt("ZoomTuto", 0);
        }
        if (key == FirstBoard && knownFirstBoard) PaintKnownFirstBoard(H.Game);
        beforeLoad?.Invoke(H.Game);
        // The board as its list would ask for it.
        Board = request?.Invoke(H.Game) ?? from switch
        {
            "Normal" => PlayRequest.Normal(key, section),
            "Story" => PlayRequest.Story(key, section, StoryRequest.ChapterOf(H.Game.Get<ImageInfoManager>(), key)),
            _ => throw new ArgumentException($"a board from '{from}' needs its request"),
        };
        Screen = H.Load(PixelIsle.Screens.Ingame.SceneName, () => new PixelIsle.Screens.Ingame(H.Game), Board);
        for (int i = 0; i < 10 && !Screen.IsReady; i++) H.Step();
        Assert.True(Screen.IsReady, "the play screen did not start");
    }

    /// <summary>The board the play screen was opened for.</summary>
    public PlayRequest Board { get; }

    /// <summary>The play screen opened again on the same board, as a second visit; one frame run.</summary>
    public PixelIsle.Screens.Ingame Reopen() =>
        H.Load(PixelIsle.Screens.Ingame.SceneName, () => new PixelIsle.Screens.Ingame(H.Game), Board);

    public const string FirstBoard = "1001";

    /// <summary>The answer these tests are written against, top row first; the catalogue's own first board may change with a rebuild.</summary>
    public static readonly string[] KnownFirstBoard =
    {
        "..........",
        ".########.",
        "##########",
        "##########",
        "##########",
        ".########.",
        "..######..",
        "...####...",
        "....##....",
        "..........",
    };

    /// <summary>Paints the known answer over the loaded first board's picture (its colour from the picture itself).</summary>
    static void PaintKnownFirstBoard(GameContext game)
    {
        var img = game.Get<ImageInfoManager>().normalImageInfoContainer[FirstBoard].sprite.Image;
        Assert.Equal((10, 10), (img.Width, img.Height));
        var ink = img.Pixels.First(p => p.A == 255);
        for (int row = 0; row < 10; row++)
            for (int x = 0; x < 10; x++)
                img.SetPixel(x, 9 - row, KnownFirstBoard[row][x] == '#' ? ink : Color32.Transparent);
    }

    public int N => Puzzle.N;

    /// <summary>The screen point at the centre of tile (x, y) (y from the bottom).</summary>
    public Vector2 Tile(int x, int y)
    {
        var r = Screen.Board.TileRect;
        var t = Screen.Board.delTileSize;
        return Screen.MainCamera!.WorldToScreenPoint(new Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
    }

    /// <summary>A point beyond the board: dx, dy in tiles from tile (x, y).</summary>
    public Vector2 Beyond(int x, int y, float dx, float dy) => Tile(x, y) + new Vector2(dx, dy) * Screen.Board.delTileSize * Screen.MainCamera!.PixelsPerUnit;

    public TileState At(int x, int y) => Puzzle.tileChecker[x, y];

    /// <summary>Every (x, y) whose answer is filled.</summary>
    public IEnumerable<(int x, int y)> AnswerTiles()
    {
        for (int y = 0; y < Puzzle.H; y++)
            for (int x = 0; x < Puzzle.W; x++)
                if (Puzzle.IsFilledAnswer(x, y)) yield return (x, y);
    }

    /// <summary>Solves the board by tapping every filled-answer tile that is not filled yet.</summary>
    public void SolveByTaps()
    {
        foreach (var (x, y) in AnswerTiles().ToList())
            if (At(x, y) != TileState.Filled) H.Tap(Tile(x, y));
    }

    public void Dispose() => H.Dispose();
}
