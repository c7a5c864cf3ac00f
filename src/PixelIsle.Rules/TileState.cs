namespace PixelIsle.Rules;

/// <summary>What the player has entered on one tile. The digits are the progress string's characters.</summary>
public enum TileState
{
    Blank = 0,
    Filled = 1,
    Crossed = 2,
    /// <summary>A fill refused in life mode; only auto play may turn it into a cross.</summary>
    Wrong = 3,
}
