using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Moves a value through a fixed path of offsets around its start value and back to it: shakes (random
/// directions, optionally fading out) and punches (a decaying back-and-forth along one direction). The path is
/// made once when the tween is created; playing it allocates nothing.
/// </summary>
public sealed class ShakeTween : Tween
{
    readonly Func<Vector3> getter;
    readonly Action<Vector3> setter;
    readonly Vector3[] offsets;
    Vector3 origin;

    ShakeTween(Func<Vector3> getter, Action<Vector3> setter, Vector3[] offsets, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.offsets = offsets;
        ease = Ease.Linear;
    }

    /// <summary>The value the shake started from and returns to.</summary>
    public Vector3 Origin => origin;

    /// <summary>
    /// A shake of <paramref name="vibrato"/> swings a second. Each swing turns roughly half round from the last,
    /// varied by up to <paramref name="randomness"/> degrees; with <paramref name="fadeOut"/> the swings shrink to
    /// nothing. A component of <paramref name="strength"/> that is 0 keeps that axis still.
    /// </summary>
    internal static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut, Random random)
    {
        duration = Math.Max(0f, duration);
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        var path = new Vector3[swings + 1];
        float angle = random.NextSingle() * 360f;
        float side = random.NextSingle() < 0.5f ? -1f : 1f;
        for (int i = 1; i < swings; i++)
        {
            float k = fadeOut ? (float)(swings - i) / swings : 1f;
            if (i > 1) angle += 180f + (random.NextSingle() * 2f - 1f) * randomness;
            float rad = angle * MathF.PI / 180f;
            // x and y swing in a direction in the plane; z (a rotation, usually) swings from side to side, its
            // reach cut by up to half at full randomness.
            float reach = 1f - random.NextSingle() * randomness / 360f;
            path[i] = new Vector3(strength.X * MathF.Cos(rad), strength.Y * MathF.Sin(rad), strength.Z * side * reach) * k;
            side = -side;
        }
        return new ShakeTween(getter, setter, path, duration);
    }

    /// <summary>
    /// A punch towards <paramref name="punch"/> and back, overshooting less each time: <paramref name="vibrato"/>
    /// swings over the duration, each swing on the other side by <paramref name="elasticity"/> (0..1) of the one before.
    /// </summary>
    internal static ShakeTween Punch(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 punch,
        int vibrato, float elasticity)
    {
        duration = Math.Max(0f, duration);
        int swings = Math.Max(2, Math.Max(1, vibrato));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var path = new Vector3[swings + 1];
        for (int i = 1; i < swings; i++)
        {
            float k = (float)(swings - i) / swings;
            float side = (i & 1) == 1 ? 1f : -elasticity;
            path[i] = punch * (k * side);
        }
        return new ShakeTween(getter, setter, path, duration);
    }

    protected override void Startup() => origin = getter();

    protected override void Render(int loop, float fraction)
    {
        float t = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
        float e = Math.Clamp(EaseValue(t), 0f, 1f) * (offsets.Length - 1);
        int i = Math.Min((int)e, offsets.Length - 2);
        float f = e - i;
        setter(origin + Vector3.Lerp(offsets[i], offsets[i + 1], f));
    }
}
