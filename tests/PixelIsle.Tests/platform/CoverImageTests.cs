using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Tests.Screens.Layout;

namespace PixelIsle.Tests.Platform;

public class CoverImageTests
{
    static readonly Vector2[] PortraitAndLandscape = { new(720, 1280), new(1280, 720) };

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in LayoutChecks.WindowSizes) data.Add(w, h);
        data.Add(1000, 1000);
        data.Add(2560, 1080);
        data.Add(400, 900);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void EveryWindowGetsTheNearerShapeFilledWithLittleStretchAndTheLeastCrop(int w, int h)
    {
        const float maxStretch = 0.08f;
        var (index, region) = CoverImage.Choose(PortraitAndLandscape, new Vector2(w, h), maxStretch, new Vector2(0.5f, 0.3f));
        Assert.Equal(w > h ? 1 : 0, index);
        var size = PortraitAndLandscape[index];
        Assert.True(region.XMin >= -0.01f && region.YMin >= -0.01f && region.XMax <= size.X + 0.01f && region.YMax <= size.Y + 0.01f, $"{region} leaves the picture");
        // how much longer one axis is drawn than the other
        float stretch = (w / (float)h) / (region.Width / region.Height);
        Assert.InRange(stretch, 1 / (1 + maxStretch) - 1e-4f, 1 + maxStretch + 1e-4f);
        // one side is always shown whole: the crop takes only what the stretch could not absorb
        Assert.True(MathF.Abs(region.Width - size.X) < 0.01f || MathF.Abs(region.Height - size.Y) < 0.01f, $"{region} crops both ways");
    }

    [Fact]
    public void APictureOfTheWindowsOwnShapeIsShownWholeAndACropFollowsTheFocus()
    {
        var whole = CoverImage.Choose(PortraitAndLandscape, new Vector2(540, 960), 0.08f, new Vector2(0.5f, 0.3f));
        Assert.Equal((0, new Rect(0, 0, 720, 1280)), whole);
        // a very wide window crops the landscape picture's height, keeping its bottom when the focus says so
        var (_, ground) = CoverImage.Choose(PortraitAndLandscape, new Vector2(3000, 1000), 0f, new Vector2(0.5f, 0f));
        Assert.Equal(0, ground.Y, 3);
        Assert.Equal(1280 / 3f, ground.Height, 2);
        var (_, sky) = CoverImage.Choose(PortraitAndLandscape, new Vector2(3000, 1000), 0f, new Vector2(0.5f, 1f));
        Assert.Equal(720, sky.YMax, 2);
    }
}
