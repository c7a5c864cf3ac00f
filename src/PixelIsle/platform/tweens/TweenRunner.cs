using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Owns the running tweens and advances them once a frame (<see cref="Tick"/>, called by the game root).
/// A tween created during a tick, for example in another tween's on-complete, first moves on the next tick.
/// A tween whose setter throws is logged and killed; the others go on. Tweens of a node that is destroyed are
/// killed (the node asks its game's runner).
/// </summary>
public sealed class TweenRunner(GameLog? log = null)
{
    /// <summary>Where failing tweens are reported.</summary>
    public GameLog Log { get; } = log ?? new GameLog();

    readonly List<Tween> tweens = new();
    bool ticking;

    /// <summary>How ambient tweens are paced; the game sets its own.</summary>
    public AmbientMotion Ambient { get; set; } = new();

    /// <summary>Source of shake directions when a shake is not given its own seed; seeded, so runs repeat.</summary>
    public Random Random { get; set; } = new(20240611);

    /// <summary>Live tweens run by this runner (tweens inside sequences are counted by their sequence).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in tweens) if (Owns(t)) n++;
            return n;
        }
    }

    /// <summary>Animates a float from its value at the start to <paramref name="endValue"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new FloatTween(getter, setter, endValue, duration));

    /// <summary>Animates a 2D vector from its value at the start to <paramref name="endValue"/>.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Vector2Tween(getter, setter, endValue, duration));

    /// <summary>Animates a 3D vector from its value at the start to <paramref name="endValue"/>.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Vector3Tween(getter, setter, endValue, duration));

    /// <summary>Animates a colour, all four channels, from its value at the start to <paramref name="endValue"/>.</summary>
    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new ColorTween(getter, setter, endValue, duration));

    /// <summary>An empty sequence, to be filled with Append, Join, Insert and friends.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>
    /// Shakes a value around where it is when the shake starts and brings it back there. See
    /// <see cref="ShakeTween"/>; <paramref name="seed"/> fixes the directions, else <see cref="Random"/> picks them.
    /// </summary>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        var random = seed is int s ? new Random(s) : Random;
        return Add(ShakeTween.Shake(getter, setter, duration, strength, vibrato, randomness, fadeOut, random));
    }

    /// <summary>Punches a value towards <paramref name="punch"/> (an offset) and lets it swing back to rest.</summary>
    public ShakeTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Add(ShakeTween.Punch(getter, setter, duration, punch, vibrato, elasticity));

    /// <summary>Counts visible characters from 0 up to <paramref name="total"/> over the duration.</summary>
    public TypingTween Typing(Action<int> setVisibleCount, int total, float duration) =>
        Add(TypingTween.Count(setVisibleCount, total, duration));

    /// <summary>Sets <paramref name="setText"/> to ever longer cuts of a rich text until it is whole.</summary>
    public TypingTween Typing(Action<string> setText, string richText, float duration) =>
        Add(TypingTween.Text(setText, richText, duration));

    /// <summary>Runs a tween made elsewhere (a subclass of <see cref="Tween"/>) on this runner.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.runner == this || tween.parent != null) return tween;
        tween.runner?.Detach(tween);
        tween.runner = this;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (optionally jumping each to its end first); the number killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        if (target == null) return 0;
        int n = 0;
        // By index: callbacks may start new tweens meanwhile; those are left alone.
        for (int i = 0, end = tweens.Count; i < end && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!Owns(t) || !Equals(t.target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Jumps every tween of <paramref name="target"/> to its end (callbacks run) and kills it; the number completed.</summary>
    public int Complete(object target)
    {
        if (target == null) return 0;
        int n = 0;
        for (int i = 0, end = tweens.Count; i < end && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!Owns(t) || !Equals(t.target, target)) continue;
            t.Complete();
            if (t.IsActive) t.Kill();
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween of <paramref name="target"/> is running on this runner.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (Owns(t) && Equals(t.target, target) && t.IsPlaying) return true;
        return false;
    }

    /// <summary>Kills every tween, without callbacks of completion unless asked.</summary>
    public void KillAll(bool complete = false)
    {
        for (int i = 0, end = tweens.Count; i < end && i < tweens.Count; i++)
            if (Owns(tweens[i])) tweens[i].Kill(complete);
    }

    /// <summary>Advances every playing tween by the frame's scaled or unscaled time, then drops the dead ones.</summary>
    public void Tick(GameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (ticking) return;
        ticking = true;
        try
        {
            double scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
            Ambient.BeginTweens(real);
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (!Owns(t)) continue;
                try
                {
                    double dt = t.unscaled ? real : scaled;
                    if (t.ambient) dt = Ambient.Take(ref t.ambientBanked, dt);
                    if (dt > 0 || !t.ambient) t.Advance(dt);
                    if (t.IsComplete && t.autoKill && t.IsActive) t.Kill();
                }
                catch (Exception e)
                {
                    Log.Error($"tween failed and was stopped: {e}");
                    t.Kill();
                }
            }
        }
        finally
        {
            ticking = false;
            int w = 0;
            for (int r = 0; r < tweens.Count; r++)
            {
                var t = tweens[r];
                if (Owns(t)) tweens[w++] = t;
            }
            tweens.RemoveRange(w, tweens.Count - w);
        }
    }

    internal void Detach(Tween tween)
    {
        if (tween.runner == this) tween.runner = null;
    }

    bool Owns(Tween t) => t.IsActive && t.runner == this && t.parent == null;
}
