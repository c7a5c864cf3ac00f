namespace PixelIsle.Platform;

/// <summary>
/// A value animation on the frame loop: an optional start delay, then <see cref="Loops"/> passes of
/// <see cref="Duration"/> seconds each. Created through a <see cref="TweenRunner"/> (or the node helpers),
/// configured with the fluent settings of <see cref="TweenSettings"/>, and advanced by the runner once a frame.
/// Everything happens on the game thread; callbacks run inside <see cref="TweenRunner.Tick"/> or inside the call
/// that caused them (<see cref="Complete"/>, <see cref="Kill"/>).
/// </summary>
public abstract class Tween
{
    /// <summary>Ease of new tweens that are not given one (the common libraries' default).</summary>
    public static Ease DefaultEase => Ease.OutQuad;

    const double Epsilon = 1e-5;

    internal TweenRunner? runner;
    // A tween in a sequence logs through the runner of the outermost sequence.
    TweenRunner? OwnerRunner()
    {
        Tween t = this;
        while (t.parent != null) t = t.parent;
        return t.runner;
    }
    internal Sequence? parent;
    internal object? target;
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = DefaultEase;
    internal Func<float, float>? customEase;
    internal bool unscaled;
    internal bool autoKill = true;
    internal bool ambient;
    internal double ambientBanked;
    internal Action? onStart, onUpdate, onStepComplete, onComplete, onKill;

    // Position in the tween's own timeline, delay included; double so endless loops keep their precision.
    double position;
    int completedLoops;
    bool started;
    bool completed;
    bool killed;
    bool paused;

    protected Tween(float duration)
    {
        this.duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
    }

    /// <summary>The object this tween animates (for kill and complete by target); null when none was given.</summary>
    public object? Target => target;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    /// <summary>Seconds before the first loop starts.</summary>
    public float Delay => delay;

    /// <summary>Number of loops; −1 loops forever.</summary>
    public int Loops => loops;

    /// <summary>True until the tween has been killed (a completed tween is killed unless auto-kill was turned off).</summary>
    public bool IsActive => !killed;

    /// <summary>True while the tween is alive, not paused and not yet complete (waiting out its delay counts).</summary>
    public bool IsPlaying => !killed && !paused && !completed;

    /// <summary>True once the delay is over and the start values were taken.</summary>
    public bool HasStarted => started;

    /// <summary>True once every loop has played.</summary>
    public bool IsComplete => completed;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)Math.Max(0, position - delay);

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => completedLoops;

    /// <summary>True when this tween is run by a <see cref="Sequence"/> rather than by the runner.</summary>
    public bool IsNested => parent != null;

    /// <summary>Length of the whole timeline, delay included; an endless tween counts one loop.</summary>
    internal double Span => delay + (double)duration * (loops < 0 ? 1 : Math.Max(1, loops));

    /// <summary>Stops advancing until <see cref="Play"/>.</summary>
    public void Pause() => paused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => paused = false;

    /// <summary>
    /// Jumps to the end now: the final value is set, the outstanding callbacks run (start, update, step complete,
    /// complete), and the tween is killed. An endless tween ends at the end of its current loop.
    /// </summary>
    public void Complete()
    {
        if (killed) return;
        if (loops < 0)
        {
            if (!started) BeginPlaying();
            if (killed) return;
            int loop = completedLoops;
            Render(loop, 1f);
            Invoke(onUpdate);
            if (!killed) Invoke(onStepComplete);
            completedLoops = loop + 1;
            completed = true;
            if (!killed) Invoke(onComplete);
        }
        else
        {
            Goto(Span);
        }
        if (parent == null && autoKill && !killed) Kill();
    }

    /// <summary>Stops the tween where it stands (or, with <paramref name="complete"/>, after jumping to its end) and fires on-kill.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed)
        {
            Complete();
            if (killed) return;
        }
        killed = true;
        OnKilled();
        Invoke(onKill);
    }

    /// <summary>Plays again from the start (start values kept), unless killed. Needs auto-kill off to outlive its first run.</summary>
    public void Restart()
    {
        if (killed) return;
        Rewind();
        paused = false;
    }

    /// <summary>Advances by <paramref name="seconds"/> of its clock; the runner calls this.</summary>
    internal void Advance(double seconds)
    {
        if (killed || paused || completed) return;
        Goto(position + seconds);
    }

    /// <summary>Moves to a position of the timeline. Forwards fires callbacks; backwards only sets values.</summary>
    internal void Goto(double pos)
    {
        if (killed) return;
        double span = loops < 0 ? double.PositiveInfinity : Span;
        // Frame times and durations come as floats: within a hair of an end counts as there, so a 0.2 s delay
        // plus a 0.3 s tween is over after frames of 0.15 s and 0.35 s.
        if (pos >= span - Epsilon) pos = span;
        // Nothing changes unless a rewound tween sits at its end waiting to complete (a zero-length callback).
        if (started && pos == position && (completed || pos < span)) return;
        bool forward = pos >= position;
        position = pos;

        if (pos < delay - Epsilon)
        {
            // Only a parent playing backwards brings a started tween back before its delay.
            if (started)
            {
                completedLoops = 0;
                completed = false;
                Render(0, 0f);
            }
            return;
        }

        if (!started)
        {
            BeginPlaying();
            if (killed) return;
        }

        double p = Math.Max(0.0, pos - delay);
        int loop;
        float frac;
        bool finished = false;
        int loopCount = loops < 0 ? int.MaxValue : Math.Max(1, loops);
        // Compared with the span itself: delay + duration − delay need not give back the duration exactly.
        if (duration <= 0f || (loops >= 0 && pos >= span))
        {
            finished = true;
            loop = (loops < 0 ? 1 : loopCount) - 1;
            frac = 1f;
        }
        else
        {
            double loopD = Math.Floor(p / duration);
            if (loops >= 0 && loopD >= loopCount) loopD = loopCount - 1;
            loop = loopD >= int.MaxValue ? int.MaxValue - 1 : (int)loopD;
            frac = (float)Math.Clamp((p - loopD * duration) / duration, 0.0, 1.0);
        }

        int nowCompleted = finished ? (loops < 0 ? 1 : loopCount) : loop;
        Render(loop, frac);
        if (!forward)
        {
            completedLoops = nowCompleted;
            completed = finished;
            return;
        }
        Invoke(onUpdate);
        while (completedLoops < nowCompleted && !killed)
        {
            completedLoops++;
            Invoke(onStepComplete);
        }
        if (finished && !completed && !killed)
        {
            completed = true;
            Invoke(onComplete);
        }
    }

    /// <summary>Back to the start of the timeline without callbacks; a started tween shows its start value again.</summary>
    internal void Rewind()
    {
        position = 0;
        completedLoops = 0;
        completed = false;
        if (started) Render(0, 0f);
        OnRewound();
    }

    void BeginPlaying()
    {
        started = true;
        Startup();
        Invoke(onStart);
    }

    /// <summary>The ease curve applied to a loop's linear progress.</summary>
    protected float EaseValue(float t) => customEase != null ? customEase(t) : Easing.Evaluate(ease, t);

    /// <summary>Called once when the delay is over, before the first value is set: take start values here.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the state at <paramref name="fraction"/> (linear, 0..1) of loop <paramref name="loop"/> (counted from 0).</summary>
    protected abstract void Render(int loop, float fraction);

    internal virtual void OnKilled() { }

    internal virtual void OnRewound() { }

    /// <summary>Runs a callback; a failing callback is logged and does not stop the frame.</summary>
    protected void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { GameLog.Error(OwnerRunner()?.Log, $"tween callback failed: {e}"); }
    }

    internal void ThrowIfNested(string what)
    {
        if (parent != null) throw new InvalidOperationException($"{what} is not allowed on a tween inside a sequence");
    }
}
