using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

// Tile drawing: every primitive is one block copy of a prepared image; callers commit the layers.
public sealed partial class Puzzle
{
    /// <summary>Map colour as the last command found it: the model's tile changes are drawn with it.</summary>
    bool inColor;

    // What the model changed, drawn: a mark that goes is cleared, the new one painted.
    void DrawTile(int x, int y, TileState before, TileState after)
    {
        if (before == TileState.Filled && after != TileState.Filled) ClearFilled(x, y);
        if (before == TileState.Crossed && after is TileState.Blank or TileState.Filled) ClearCross(x, y);
        switch (after)
        {
            case TileState.Filled: DrawFilled(x, y, inColor); break;
            case TileState.Crossed: DrawCross(x, y); break;
            case TileState.Wrong: DrawFail(x, y); break;
        }
    }

    /// <summary>Paints tile (x, y) filled: a random colour variant of its tile colour with map colour on, else a random plain one.</summary>
    public void DrawFilled(int x, int y) => DrawFilled(x, y, Settings.MapColor);

    /// <summary>Paints tile (x, y) with a random variant of its tile colour (<paramref name="inColor"/>) or a plain one.</summary>
    public void DrawFilled(int x, int y, bool inColor)
    {
        List<RgbaImage>? variants = monoChromeTileList;
        if (inColor && !colorTileContainer.TryGetValue(TileColor(x, y), out variants)) variants = monoChromeTileList;
        if (variants == null || variants.Count == 0) return; // a layout without tile patterns draws nothing
        var tile = variants[random.Next(0, variants.Count)];
        tileLayerImage.CopyFrom(tile, 0, 0, pixelsPerTile, pixelsPerTile, x * pixelsPerTile, y * pixelsPerTile);
    }

    public void ClearFilled(int x, int y) =>
        tileLayerImage.CopyFrom(pixelTransparentTexture2D, 0, 0, pixelsPerTile, pixelsPerTile, x * pixelsPerTile, y * pixelsPerTile);

    public void DrawCross(int x, int y) => CopyToCrossBlock(xTexture2D!, x, y);

    public void ClearCross(int x, int y) => CopyToCrossBlock(xTransparentTexture2D, x, y);

    public void DrawFail(int x, int y) => CopyToCrossBlock(failTexture2D!, x, y);

    void CopyToCrossBlock(RgbaImage mark, int x, int y)
    {
        int w = xTexture2D!.Width, h = xTexture2D.Height;
        // The fail mark is drawn with its own size, clipped to the block should it differ from the cross mark.
        int cw = Math.Min(mark.Width, w), ch = Math.Min(mark.Height, h);
        crossLayerImage.CopyFrom(mark, 0, 0, cw, ch, x * w, y * h);
    }

    /// <summary>The tile layer block of tile (x, y), bottom-up rows, for tests and the magnifier.</summary>
    public Color32[] TileBlock(int x, int y) =>
        tileLayerImage.GetPixels(x * pixelsPerTile, y * pixelsPerTile, pixelsPerTile, pixelsPerTile);

    /// <summary>The cross layer block of tile (x, y).</summary>
    public Color32[] CrossBlock(int x, int y) =>
        crossLayerImage.GetPixels(x * xTexture2D!.Width, y * xTexture2D.Height, xTexture2D.Width, xTexture2D.Height);

    /// <summary>Commits both layers for display.</summary>
    public void ApplyLayers()
    {
        tileLayerImage.Apply();
        crossLayerImage.Apply();
    }

    /// <summary>Repaints every filled tile after the map-colour option changed.</summary>
    public void ChangeTileColor()
    {
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                if (tileChecker[x, y] == TileState.Filled) DrawFilled(x, y);
        tileLayerImage.Apply();
    }
}
