using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Animates a value reached through a getter and a setter from its value at the moment the tween starts
/// (after the delay) to an end value. <see cref="From"/> turns it round: jump to the given value now and go back
/// to the current one.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    T endValue;
    T startValue;
    T change;
    T exactEnd;
    bool relative;
    bool isFrom;
    bool snapping;

    private protected ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue;
    }

    /// <summary>The value at the start of a loop (known once started).</summary>
    public T StartValue => startValue;

    /// <summary>The value at the end of a loop (known once started).</summary>
    public T EndValue => isFrom || HasStarted ? exactEnd : endValue;

    /// <summary>The end value is an offset from the start value.</summary>
    public ValueTween<T> SetRelative(bool isRelative = true)
    {
        if (!isFrom) relative = isRelative;
        return this;
    }

    /// <summary>Rounds every value set to whole units (pixel-exact slides).</summary>
    public ValueTween<T> SetSnapping(bool snap = true)
    {
        snapping = snap;
        return this;
    }

    /// <summary>
    /// Sets the target to the end value (or current + end value when <paramref name="isRelative"/>) at once and animates
    /// back to the value it had. The jump happens now, so a delayed entrance does not flash its final state first.
    /// </summary>
    public ValueTween<T> From(bool isRelative = false)
    {
        if (isFrom || HasStarted) return this;
        T current = getter();
        T from = isRelative ? Add(current, endValue) : endValue;
        isFrom = true;
        startValue = from;
        change = Sub(current, from);
        exactEnd = current;
        setter(from);
        return this;
    }

    protected override void Startup()
    {
        if (isFrom) return;
        startValue = getter();
        change = relative ? endValue : Sub(endValue, startValue);
        exactEnd = relative ? Add(startValue, endValue) : endValue;
    }

    protected override void Render(int loop, float fraction)
    {
        float t = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
        float e = EaseValue(t);
        // The ends are set exactly, so that a finished move lands on its target to the last bit.
        T v = e == 0f ? startValue : e == 1f ? exactEnd : Add(startValue, Scale(change, e));
        if (loopType == LoopType.Incremental && loop > 0) v = Add(v, Scale(change, loop));
        setter(snapping ? Round(v) : v);
    }

    private protected abstract T Add(T a, T b);
    private protected abstract T Sub(T a, T b);
    private protected abstract T Scale(T a, float k);
    private protected abstract T Round(T a);
}

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float endValue, float duration)
    : ValueTween<float>(getter, setter, endValue, duration)
{
    private protected override float Add(float a, float b) => a + b;
    private protected override float Sub(float a, float b) => a - b;
    private protected override float Scale(float a, float k) => a * k;
    private protected override float Round(float a) => MathF.Round(a);
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    : ValueTween<Vector2>(getter, setter, endValue, duration)
{
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override Vector2 Sub(Vector2 a, Vector2 b) => a - b;
    private protected override Vector2 Scale(Vector2 a, float k) => a * k;
    private protected override Vector2 Round(Vector2 a) => new(MathF.Round(a.X), MathF.Round(a.Y));
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : ValueTween<Vector3>(getter, setter, endValue, duration)
{
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override Vector3 Sub(Vector3 a, Vector3 b) => a - b;
    private protected override Vector3 Scale(Vector3 a, float k) => a * k;
    private protected override Vector3 Round(Vector3 a) => new(MathF.Round(a.X), MathF.Round(a.Y), MathF.Round(a.Z));
}

internal sealed class ColorTween(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    : ValueTween<Color>(getter, setter, endValue, duration)
{
    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    private protected override Color Sub(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    private protected override Color Scale(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    private protected override Color Round(Color a) => a;    // colours have no whole units
}
