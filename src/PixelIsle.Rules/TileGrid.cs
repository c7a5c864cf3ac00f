namespace PixelIsle.Rules;

/// <summary>A board's tiles to read, (x, y) as the model addresses them: the model alone changes them.</summary>
public sealed class TileGrid(TileState[,] tiles)
{
    public TileState this[int x, int y] => tiles[x, y];

    public int Width => tiles.GetLength(0);
    public int Height => tiles.GetLength(1);

    /// <summary>A copy to keep (undo snapshots) or to hand to code that works on arrays.</summary>
    public TileState[,] ToArray() => (TileState[,])tiles.Clone();
}
