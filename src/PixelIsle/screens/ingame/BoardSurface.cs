using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The board as a pointer meets it: where its tiles lie in the world and on the window, and the marks a stroke,
/// the pad's cursor, the glass or a hover shows on it. The board view is it; the input parts take it instead of
/// asking the screen to forward each call.
/// </summary>
public interface IBoardSurface
{
    Vector2 WorldOf(Vector2 screen);
    /// <summary>Tile under a world point, with −100 / 100 beyond the edges and −1 for no number.</summary>
    (int x, int y) TileAt(Vector2 world);
    /// <summary>The tile layer's rectangle and one tile's side (world units).</summary>
    Rect TileRect { get; }
    float TileSize { get; }
    /// <summary>The board window the glass stays in (world units).</summary>
    (Vector2 Min, Vector2 Max) BoardWindow { get; }
    /// <summary>The window edges (world) beyond which a held stroke scrolls a zoomed board.</summary>
    (Vector2 Min, Vector2 Max) EdgeScrollCorners { get; }
    /// <summary>The board formula's width, the window's height (pixels) and the tiles across the board's square.</summary>
    (float FormulaWidth, float ScreenHeight, float BoardSpan) Measure { get; }
    /// <summary>One tile framed, its row and column marked (a stroke's first tile, the pad's cursor, the glass's tile).</summary>
    void ShowStrokeTile((int x, int y) tile);
    /// <summary>A run framed with its length, along a row or a column.</summary>
    void ShowStrokeRun(bool row, (int x, int y) first, (int x, int y) current);
    /// <summary>The focus lines and clue highlight on a tile.</summary>
    void ShowFocus((int x, int y) tile);
    void HideFocus();
    /// <summary>Selection, focus lines, run counter and clue highlight away.</summary>
    void HideStrokeMarks();
}

/// <summary>The pen's cancel zone: a stroke released over it is dropped.</summary>
public interface IPenCancel
{
    void Show();
    void Hide();
    /// <summary>The pointer is over the zone.</summary>
    bool Over { get; }
}
