using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

/// <summary>A runner with a clock advanced by hand, and a plain object to animate.</summary>
public sealed class TweenFixture
{
    public readonly GameClock Clock = new() { MaximumDeltaTime = 100f };
    /// <summary>Where the runner reports failing tweens, kept off stderr.</summary>
    public readonly GameLog Log = new() { WriteToStdErr = false };
    public readonly TweenRunner Runner;

    public TweenFixture() => Runner = new(Log);

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        Clock.Advance(seconds);
        Runner.Tick(Clock);
    }

    /// <summary>Several frames of equal length.</summary>
    public void Frames(int count, float seconds)
    {
        for (int i = 0; i < count; i++) Step(seconds);
    }
}

public sealed class Box
{
    public float X;
    public Vector3 P;
    public Color C = Color.White;
}
