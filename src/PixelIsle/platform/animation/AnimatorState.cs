namespace PixelIsle.Platform;

/// <summary>A named state of an <see cref="Animator"/>: an optional clip, a speed, enter/exit callbacks and its way out.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimatorClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimatorClip? Clip { get; set; }

    /// <summary>Multiplies the animator's time in this state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs when the state is entered, before its clip starts.</summary>
    public event Action? Entered;

    /// <summary>Runs when the state is left, after its clip's tweens were stopped.</summary>
    public event Action? Exited;

    /// <summary>Transitions out of this state, checked in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition to <paramref name="destination"/>; give it conditions or an exit time.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    internal void RaiseEntered(GameLog log) => Raise(Entered, log);
    internal void RaiseExited(GameLog log) => Raise(Exited, log);

    static void Raise(Action? a, GameLog log)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { log.Error($"animator state callback failed: {e}"); }
    }
}
