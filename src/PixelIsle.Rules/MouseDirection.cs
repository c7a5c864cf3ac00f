namespace PixelIsle.Rules;

/// <summary>The line a stroke is locked to. <see cref="Up"/> is towards larger y (the top row).</summary>
public enum MouseDirection
{
    None = 0,
    Left = 1,
    Right = 2,
    Up = 3,
    Down = 4,
}
