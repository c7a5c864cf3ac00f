using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The pad's key repeat, direction choice and cursor wrap, without a screen.</summary>
public class ControlPadPartTests
{
    /// <summary>Frames of <paramref name="dt"/> with the key held as <paramref name="held"/> says; the frames on which it acted.</summary>
    static List<int> Acting(Func<int, bool> held, int frames, float dt, float interval)
    {
        float delay = 0;
        var acted = new List<int>();
        for (int f = 0; f < frames; f++)
            if (ControlPad.Repeat(ref delay, held(f), dt, interval)) acted.Add(f);
        return acted;
    }

    [Theory]
    // Frames of 1/64 s, so that the sums are exact.
    [InlineData(0.5f, new[] { 0, 32 })]
    [InlineData(0.25f, new[] { 0, 16, 32, 48 })]
    [InlineData(0.125f, new[] { 0, 8, 16, 24, 32, 40, 48, 56 })]
    public void AHeldKeyActsAtOnceThenOncePerInterval(float interval, int[] expected) =>
        Assert.Equal(expected, Acting(_ => true, 60, 1 / 64f, interval));

    [Fact]
    public void LettingGoMakesTheNextPressActAtOnce()
    {
        // Held 5 frames, let go 1, held again: the second press does not wait out the first one's interval.
        Assert.Equal(new[] { 0, 6 }, Acting(f => f != 5, 10, 1 / 60f, 0.3f));
    }

    [Theory]
    [InlineData(true, true, true, true, MouseDirection.Left)]
    [InlineData(false, true, true, false, MouseDirection.Right)]
    [InlineData(false, false, true, true, MouseDirection.Up)]
    [InlineData(false, false, false, true, MouseDirection.Down)]
    [InlineData(false, false, false, false, MouseDirection.None)]
    public void OneDirectionActsInTheOrderLeftRightUpDown(bool l, bool r, bool u, bool d, MouseDirection expected) =>
        Assert.Equal(expected, ControlPad.Pick(l, r, u, d));

    [Theory]
    [InlineData(0, 3, MouseDirection.Left, 4, 3)]
    [InlineData(4, 3, MouseDirection.Right, 0, 3)]
    [InlineData(2, 2, MouseDirection.Up, 2, 0)] // a 5 × 3 board: row 2 is the top
    [InlineData(2, 0, MouseDirection.Down, 2, 2)]
    [InlineData(1, 1, MouseDirection.Right, 2, 1)]
    public void TheCursorWrapsRoundTheBoard(int x, int y, MouseDirection key, int ex, int ey) =>
        Assert.Equal((ex, ey), ControlPad.Wrap((x, y), key, 5, 3));
}
