namespace PixelIsle.Platform;

/// <summary>The first window's size on a given display: it never opens larger than the screen.</summary>
public static class WindowFit
{
    /// <summary>Room kept for the desktop's panels and the window's title bar.</summary>
    public const int DesktopChrome = 48;

    /// <summary>
    /// The size to open at. Without a remembered or given size the portrait default is kept to 90 % of the
    /// usable height; any size larger than the usable screen is scaled down, keeping its shape.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, bool isDefault)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        float usableW = screenWidth, usableH = Math.Max(200, screenHeight - DesktopChrome);
        float limitH = isDefault ? usableH * 0.9f : usableH;
        float scale = MathF.Min(1, MathF.Min(usableW / width, limitH / height));
        return (Math.Max(64, (int)MathF.Floor(width * scale)), Math.Max(64, (int)MathF.Floor(height * scale)));
    }
}
