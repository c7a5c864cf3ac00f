namespace PixelIsle.Platform;

/// <summary>The first window's size on a given display, and the smallest window the layouts are made for.</summary>
public static class WindowFit
{
    /// <summary>Room kept for the desktop's panels and the window's title bar.</summary>
    public const int DesktopChrome = 48;

    /// <summary>Below this the screens' layouts no longer hold (checked by the layout tests at these sizes).</summary>
    public const int MinWidth = 540, MinHeight = 600;

    /// <summary>Share of the usable screen's width and height a first window takes: about 80 % of its area.</summary>
    const float DefaultShare = 0.9f;

    /// <summary>
    /// The size to open at. Without a remembered or given size the window takes the screen's shape: landscape on a
    /// landscape screen (90 % of the usable height, at most 16 : 9 wide), the portrait default kept to 90 % of the
    /// usable height on a portrait one. Any size larger than the usable screen is scaled down, keeping its shape;
    /// none is smaller than the minimum the screen allows.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int screenWidth, int screenHeight, bool isDefault)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        float usableW = screenWidth, usableH = Math.Max(200, screenHeight - DesktopChrome);
        if (isDefault && usableW > usableH)
        {
            float h = usableH * DefaultShare, w = MathF.Min(usableW * DefaultShare, h * 16 / 9);
            return AtLeastMinimum((int)MathF.Floor(w), (int)MathF.Floor(h), usableW, usableH);
        }
        float limitH = isDefault ? usableH * DefaultShare : usableH;
        float scale = MathF.Min(1, MathF.Min(usableW / width, limitH / height));
        return AtLeastMinimum((int)MathF.Floor(width * scale), (int)MathF.Floor(height * scale), usableW, usableH);
    }

    /// <summary>The smallest window on a screen of that size: the layouts' minimum, or the whole screen where it is smaller.</summary>
    public static (int Width, int Height) Minimum(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return (MinWidth, MinHeight);
        return (Math.Min(MinWidth, screenWidth), Math.Min(MinHeight, Math.Max(200, screenHeight - DesktopChrome)));
    }

    static (int, int) AtLeastMinimum(int w, int h, float usableW, float usableH) =>
        (Math.Max(Math.Min(MinWidth, (int)usableW), w), Math.Max(Math.Min(MinHeight, (int)usableH), h));
}
