/*
 * Runs the shake, punch and typing tweens on a clock advanced by hand, and checks the rich text
 * cutting that goes with typing. Each tween test records what the tween's setter receives and
 * compares the recorded values with the strength, punch or text length it asked for. Frame counts
 * are chosen so that the frames add up to the tween's duration, which makes the last recorded
 * value the end state. xUnit builds a new instance of the class for each test case, so the
 * fixture's runner and clock start fresh.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

public class ShakeAndTypingTests
{
    readonly TweenFixture f = new();

    [Fact]
    public void ShakeStaysWithinStrengthFadesAndReturnsHome()
    {
        var p = new Vector3(1, 2, 3);
        var seen = new List<Vector3>();
        var shake = f.Runner.Shake(() => p, v => { p = v; seen.Add(v); }, 1f, new Vector3(2, 1, 0), vibrato: 10, seed: 7);
        f.Frames(20, 0.05f);
        Assert.False(shake.IsActive);
        Assert.Equal(new Vector3(1, 2, 3), p);
        Assert.All(seen, v =>
        {
            // X starts at 1 with strength 2, so it may range from -1 to 3; Y starts at 2 with
            // strength 1, so from 1 to 3. The extra 0.0001 allows for rounding. Z has strength 0
            // and must not move at all.
            Assert.InRange(v.X, -1.0001f, 3.0001f);
            Assert.InRange(v.Y, 0.9999f, 3.0001f);
            Assert.Equal(3f, v.Z);
        });
        // It really moves, and with fade-out the first half moves more than the second.
        float early = seen.Take(10).Max(v => Vector3.Distance(v, new Vector3(1, 2, 3)));
        float late = seen.Skip(12).Max(v => Vector3.Distance(v, new Vector3(1, 2, 3)));
        Assert.True(early > 0.5f, $"early {early}");
        Assert.True(late < early, $"late {late} early {early}");
    }

    [Fact]
    public void ShakeWithASeedRepeatsAndARotationShakeSwingsBothWays()
    {
        List<float> Run(int seed)
        {
            // A fixture of its own for each run, so that two runs have only the seed in common.
            var fx = new TweenFixture();
            var r = Vector3.Zero;
            var zs = new List<float>();
            fx.Runner.Shake(() => r, v => { r = v; zs.Add(v.Z); }, 1f, new Vector3(0, 0, 3), vibrato: 10, randomness: 90, seed: seed);
            fx.Frames(40, 0.025f);
            return zs;
        }
        var a = Run(3);
        // Compares the lists element by element without tolerance: the same seed must give the
        // very same floats.
        Assert.Equal(a, Run(3));
        Assert.Contains(a, z => z > 0.1f);
        Assert.Contains(a, z => z < -0.1f);
        Assert.All(a, z => Assert.InRange(z, -3.0001f, 3.0001f));
        Assert.Equal(0f, a[^1]);
    }

    [Fact]
    public void PunchGoesTowardsThePunchThenSettles()
    {
        var s = Vector3.One;
        var xs = new List<float>();
        f.Runner.Punch(() => s, v => { s = v; xs.Add(v.X); }, new Vector3(0.5f, 0.5f, 0), 1f, vibrato: 6, elasticity: 1f);
        f.Frames(50, 0.02f);
        Assert.Equal(Vector3.One, s);
        Assert.True(xs.Max() > 1.3f);
        Assert.True(xs.Min() < 0.9f);
        // The highest value has to come within the first 10 frames, the first 0.2 s; later swings
        // may not exceed it.
        Assert.Equal(xs.Max(), xs.Take(10).Max());
    }

    /// <summary>
    /// A tag costs nothing from the visible count, and tags still open at the cut are closed: 3
    /// visible characters of the nested text give a, b and c followed by two closing tags. Text
    /// that only resembles a tag, such as an unknown colour name, is counted and cut like plain
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Hello", 0, "")]
    [InlineData("Hello", 3, "Hel")]
    [InlineData("Hello", 9, "Hello")]
    [InlineData("<color=#FF0000FF>Red</color> fox", 2, "<color=#FF0000FF>Re</color>")]
    [InlineData("<Color=#FF0000FF>Red</Color> fox", 3, "<Color=#FF0000FF>Red</Color>")]
    [InlineData("<COLOR=#FF0000FF>Red</COLOR> fox", 5, "<COLOR=#FF0000FF>Red</COLOR> f")]
    [InlineData("a<color=white>b<color=#00FF00FF>c</color>d</color>e", 3, "a<color=white>b<color=#00FF00FF>c</color></color>")]
    [InlineData("a<color=white>b<color=#00FF00FF>c</color>d</color>e", 4, "a<color=white>b<color=#00FF00FF>c</color>d</color>")]
    [InlineData("ab<color=red>", 2, "ab")]
    [InlineData("x < y > z", 3, "x <")]
    [InlineData("line\nnext", 5, "line\n")]
    [InlineData("🐋 whale", 1, "🐋")]
    [InlineData("stray</color> close", 6, "stray<")]
    [InlineData("<color=nocolour>x</color>", 3, "<co")]
    public void CutKeepsTagsWholeAndBalanced(string text, int visible, string expected)
    {
        Assert.Equal(expected, RichTextCut.Cut(text, visible));
    }

    /// <summary>
    /// What is not a well-formed colour tag counts in full: the 11 characters of the tag with the
    /// short code #12 plus the x make 12. The whale is two UTF-16 units but counts once.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("Hello", 5)]
    [InlineData("<color=#FF0000FF>Red</color> fox", 7)]
    [InlineData("<color=#FF0000FF>", 0)]
    [InlineData("1 < 2", 5)]
    [InlineData("🐋\n", 2)]
    [InlineData("<b>x</b>", 8)]
    [InlineData("</color>", 8)]
    [InlineData("<color=#12>x", 12)]
    public void CountVisibleSkipsOnlyColourTags(string text, int expected)
    {
        Assert.Equal(expected, RichTextCut.CountVisible(text));
    }

    [Fact]
    public void TypingRevealsCharactersOverTheDurationAfterItsDelay()
    {
        int count = -1;
        var t = f.Runner.Typing(n => count = n, 10, 2f).SetDelay(0.5f);
        f.Step(0.25f);
        // Still -1, so the setter was not called during the delay. At 0.5 s the delay is used up
        // and the first call reports 0 characters.
        Assert.Equal(-1, count);
        f.Step(0.25f);
        Assert.Equal(0, count);
        f.Step(1f);
        Assert.Equal(5, count);
        f.Step(1f);
        Assert.Equal(10, count);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void TypingARichTextSetsOnlyBalancedCuts()
    {
        const string rich = "Hi <color=#FFD700FF>gold</color>!";
        var seen = new List<string>();
        var t = f.Runner.Typing(s => seen.Add(s), rich, 0.8f);
        // "Hi " gives 3, "gold" 4 and "!" 1. Over 0.8 s that is one character per 0.1 s frame,
        // hence one new cut per frame below.
        Assert.Equal(8, t.Total);
        f.Frames(8, 0.1f);
        Assert.Equal(new[]
        {
            "H", "Hi", "Hi ", "Hi <color=#FFD700FF>g</color>", "Hi <color=#FFD700FF>go</color>",
            "Hi <color=#FFD700FF>gol</color>", "Hi <color=#FFD700FF>gold</color>", rich,
        }, seen);
    }
}
