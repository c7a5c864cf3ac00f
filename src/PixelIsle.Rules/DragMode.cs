namespace PixelIsle.Rules;

/// <summary>What the current stroke is doing on the board.</summary>
public enum DragMode
{
    None = 0,
    FillTile = 1,
    TileMove = 2,
}
