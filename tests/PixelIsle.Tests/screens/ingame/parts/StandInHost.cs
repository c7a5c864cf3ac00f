/*
 * Lets stroke, zoom and board parts run without a play screen by answering their questions about
 * geometry from one tile count. A single object serves the four interfaces, so requests made
 * through different ones land in the same list and a test can check their order.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>
/// The play screen as the board parts see it: a square board of one-unit tiles centred on the world's origin,
/// screen points taken as world points unless a camera is given, and a log of what the parts asked for.
/// </summary>
public sealed class StandInHost(int tiles, GameContext? game = null) : IStrokeHost, IZoomHost, IBoardSurface, IPenCancel
{
    /// <summary>
    /// The check is made on reading, so a test whose parts do not ask for the game can leave it
    /// out.
    /// </summary>
    public GameContext Game => game ?? throw new InvalidOperationException("this stand-in was given no game");
    public Camera? Cam;
    public readonly List<string> Calls = new();
    public bool Over { get; set; }

    public Vector2 WorldOf(Vector2 screen) => Cam?.ScreenToWorldPoint(screen) ?? screen;
    public Rect TileRect => new(-tiles / 2f, -tiles / 2f, tiles, tiles);
    public float TileSize => 1;
    public int TilesX => tiles;
    public int TilesY => tiles;

    public (int x, int y) TileAt(Vector2 w)
    {
        // Outside the board the index jumps to -100 or 100, which marks a pointer beyond that end.
        // With 5 tiles, 0 gives (int)2.5 = 2 and 3 gives 100; exactly 2.5 would give 5, so Min
        // brings it back to tile 4.
        int Axis(float v) => v < -tiles / 2f ? -100 : v > tiles / 2f ? 100 : Math.Min(tiles - 1, (int)(v + tiles / 2f));
        return (Axis(w.X), Axis(w.Y));
    }

    public (Vector2 Min, Vector2 Max) BoardWindow => (TileRect.Min, TileRect.Max);
    public (Vector2 Min, Vector2 Max) EdgeScrollCorners => BoardWindow;
    public (float FormulaWidth, float ScreenHeight, float BoardSpan) Measure => (720, 1280, tiles);

    public void ShowFocus((int x, int y) tile) => Calls.Add($"focus {tile}");
    public void ShowStrokeTile((int x, int y) tile) => Calls.Add("tile");
    public void ShowStrokeRun(bool row, (int x, int y) first, (int x, int y) current) => Calls.Add(row ? "row" : "col");
    public void HideFocus() => Calls.Add("hide focus");
    public void HideStrokeMarks() => Calls.Add("hide");
    public void CancelStroke() => Calls.Add("cancel");
    public void CommitStroke(int button) => Calls.Add($"commit {button}");
    /// <summary>
    /// Showing and hiding leave no entry, so expected logs need not list them.
    /// </summary>
    public void Show() { }
    public void Hide() { }
    public void HoldLearned() => Calls.Add("hold learned");

    public SpriteNode Tiles { get; } = new("tiles");
    public float MaxZoom { get; set; } = 1.5f;
    public void Relayout(bool zoomed) => Calls.Add(zoomed ? "zoomed" : "panned");
    public void ZoomTutorialStep(int from) => Calls.Add($"tutorial {from}");
}
