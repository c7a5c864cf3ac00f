/*
 * Easing curves are checked as pure functions from time to progress. All of them must meet the
 * same end conditions, and a table pins values between the ends. Further tests compare curves with
 * each other: an out curve must be its in curve turned by half a turn, and an in-out curve must be
 * symmetric about its middle. In the assertions a whole number as third argument means decimal
 * places, while a float such as 1e-4f is an absolute tolerance.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

public class EasingTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added ease is put through the end-point test without any
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndClamps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Outside 0 to 1 the result must be exactly the end value, so there is no tolerance; this
        // also holds for curves that overshoot in between.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Continuous just inside the ends.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        // The margin has to allow for the circular curves, which are very steep at one end: InCirc
        // at 0.999 is about 0.955.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void KnownMidValues(Ease ease, float t, float expected)
    {
        // For example, InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and at 0.75 its mirror image
        // 0.875. The tolerance covers the rounded decimals in the table.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutCurvesMirrorTheirInCurves(Ease inEase, Ease outEase)
    {
        // Samples 0.05, 0.15 and so on up to about 0.95. At the middle, for instance, InQuad gives
        // 0.25, so OutQuad must give 0.75.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
    }

    [Fact]
    public void BackCurvesOvershootAndInOutCurvesAreSymmetric()
    {
        // The starting values are the opposite ends of the range, so the sampled curve replaces
        // them.
        float minIn = 1f, maxOut = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            // InBack is lowest near t = 0.42, so steps of 0.01 come close enough for two decimals.
            minIn = MathF.Min(minIn, Easing.Evaluate(Ease.InBack, t));
            maxOut = MathF.Max(maxOut, Easing.Evaluate(Ease.OutBack, t));
        }
        // The 1.70158 constant gives the classic 10 % overshoot.
        Assert.Equal(-0.1f, minIn, 2);
        Assert.Equal(1.1f, maxOut, 2);

        // Half the range is enough, since each t below 0.5 is compared with 1 - t above it.
        foreach (var e in new[] { Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint,
                     Ease.InOutExpo, Ease.InOutCirc, Ease.InOutBack, Ease.InOutElastic, Ease.InOutBounce })
            for (float t = 0.05f; t < 0.5f; t += 0.1f)
                Assert.Equal(1f - Easing.Evaluate(e, 1f - t), Easing.Evaluate(e, t), 1e-4f);
    }
}
