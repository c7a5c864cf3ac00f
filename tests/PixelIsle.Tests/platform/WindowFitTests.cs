using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public sealed class WindowFitTests
{
    [Theory]
    // The first window on a landscape screen is landscape: 90 % of the usable height, at most 16 : 9 wide.
    [InlineData(540, 960, 1366, 768, true, 1152, 648)]
    [InlineData(540, 960, 1920, 1080, true, 1651, 928)]
    [InlineData(540, 960, 3840, 2160, true, 3379, 1900)]
    // A squarish landscape screen: the width is the limit.
    [InlineData(540, 960, 1280, 1024, true, 1152, 878)]
    // A portrait screen keeps the portrait default, within 90 % of its usable height.
    [InlineData(540, 960, 1080, 1920, true, 540, 960)]
    [InlineData(540, 960, 768, 1024, true, 540, 878)]
    // A remembered or given size that fits is kept, even close to the screen's size.
    [InlineData(1280, 700, 1366, 768, false, 1280, 700)]
    // Larger than the screen: reduced to fit, keeping its shape.
    [InlineData(3840, 2160, 1920, 1080, false, 1834, 1032)]
    // ... but never below the smallest window the layouts are made for.
    [InlineData(800, 3000, 1920, 1080, false, 540, 1032)]
    [InlineData(120, 90, 1920, 1080, false, 540, 600)]
    // A screen smaller than that minimum: the window fills what there is.
    [InlineData(120, 90, 480, 400, false, 480, 352)]
    public void The_first_window_takes_the_screen_s_shape_and_never_opens_larger_than_it(int w, int h, int sw, int sh, bool isDefault, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh, isDefault));
    }
}
