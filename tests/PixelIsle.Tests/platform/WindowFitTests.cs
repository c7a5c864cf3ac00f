using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public sealed class WindowFitTests
{
    [Theory]
    // The portrait default on a laptop screen: 90 % of the height left by the desktop's panels, same shape.
    [InlineData(540, 960, 1366, 768, true, 364, 648)]
    // A tall screen keeps the default as it is.
    [InlineData(540, 960, 1920, 1200, true, 540, 960)]
    // A remembered or given size that fits is kept, even close to the screen's size.
    [InlineData(1280, 700, 1366, 768, false, 1280, 700)]
    // Larger than the screen: reduced to fit, keeping its shape.
    [InlineData(3840, 2160, 1920, 1080, false, 1834, 1032)]
    [InlineData(800, 3000, 1920, 1080, false, 275, 1032)]
    public void The_first_window_never_opens_larger_than_the_screen(int w, int h, int sw, int sh, bool isDefault, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh, isDefault));
    }
}
