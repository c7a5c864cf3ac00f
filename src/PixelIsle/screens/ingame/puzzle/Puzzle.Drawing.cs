using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

// Tile drawing, done by TileImages; these are the commands the screen's parts call.
public sealed partial class Puzzle
{
    /// <summary>Map colour as the last command found it: the model's tile changes are drawn with it.</summary>
    bool inColor;

    void DrawTile(int x, int y, TileState before, TileState after) => Images.Draw(x, y, before, after, inColor);

    /// <summary>Paints tile (x, y) filled: a random colour variant of its tile colour with map colour on, else a random plain one.</summary>
    public void DrawFilled(int x, int y) => DrawFilled(x, y, Settings.MapColor);

    /// <summary>Paints tile (x, y) with a random variant of its tile colour (<paramref name="inColor"/>) or a plain one.</summary>
    public void DrawFilled(int x, int y, bool inColor) => Images.DrawFilled(x, y, inColor);

    public void ClearFilled(int x, int y) => Images.ClearFilled(x, y);

    public void DrawCross(int x, int y) => Images.DrawCross(x, y);

    public void ClearCross(int x, int y) => Images.ClearCross(x, y);

    public void DrawFail(int x, int y) => Images.DrawFail(x, y);

    /// <summary>The tile layer block of tile (x, y), bottom-up rows, for tests and the magnifier.</summary>
    public Color32[] TileBlock(int x, int y) => Images.TileBlock(x, y);

    /// <summary>The cross layer block of tile (x, y).</summary>
    public Color32[] CrossBlock(int x, int y) => Images.CrossBlock(x, y);

    /// <summary>Commits both layers for display.</summary>
    public void ApplyLayers() => Images.Apply();

    /// <summary>Repaints every filled tile after the map-colour option changed.</summary>
    public void ChangeTileColor()
    {
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (tileChecker[x, y] == TileState.Filled) DrawFilled(x, y);
        tileLayerImage.Apply();
    }
}
