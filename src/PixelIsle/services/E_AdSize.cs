namespace PixelIsle.Services;

/// <summary>The banner size the build asks for.</summary>
public enum E_AdSize
{
    BANNER = 0,
    LARGE_BANNER = 1,
    MEDIUM_RECTANGLE = 2,
    FULL_BANNER = 3,
    LEADERBOARD = 4,
    SMART_BANNER = 5,
    ADAPTIVE_BANNER = 6,
}
