namespace PixelIsle.Platform;

/// <summary>
/// Fluent settings of a tween, so that a call reads as a sentence: <c>node.MoveY(250, 0.5f).SetDelay(3).OnComplete(Hide)</c>.
/// Each returns the tween it was given, with its own type. Settings are meant to be given right after creation,
/// before the tween starts; callbacks replace any callback set before.
/// </summary>
public static class TweenSettings
{
    /// <summary>Waits this many seconds before starting (and before taking the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        tween.customEase = null;
        return tween;
    }

    /// <summary>A custom curve over 0..1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.customEase = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> loops (−1 forever) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.loops = count < 0 ? -1 : Math.Max(1, count);
        tween.loopType = type;
        return tween;
    }

    /// <summary>
    /// Marks decoration that moves on its own (a floating whale, drifting clouds): in a window it steps at a low
    /// rate and rests while the player leaves the game alone (<see cref="AmbientMotion"/>).
    /// </summary>
    public static T SetAmbient<T>(this T tween) where T : Tween
    {
        tween.ambient = true;
        return tween;
    }

    /// <summary>True: runs on unscaled (real) frame time, so it goes on while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.ThrowIfNested(nameof(SetUpdate));
        tween.unscaled = unscaledTime;
        return tween;
    }

    /// <summary>The object that <see cref="TweenRunner.Kill(object, bool)"/> and <see cref="TweenRunner.Complete(object)"/> find it by.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>False keeps the tween alive after it completes, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs once, when the delay is over and the start values have been taken.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Runs every frame after the value was set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Runs once, when the last loop has ended (or on <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Runs once, when the tween is killed (after on-complete when it ran to its end).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
