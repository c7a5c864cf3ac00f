namespace PixelIsle.Platform;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>, taken when every condition holds and,
/// with an exit time, once the state's normalised time has reached it. Triggers it tests are consumed when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the source state at which the transition may be taken (1 = end of the first pass).</summary>
    public float ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may re-enter the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Taken when the trigger is set (and consumes it).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, AnimatorConditionMode.If);

    /// <summary>Taken when a bool parameter has this value.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(parameter, value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot);

    /// <summary>Taken when an integer parameter equals this value.</summary>
    public AnimatorTransition WhenInteger(string parameter, int value) => When(parameter, AnimatorConditionMode.Equals, value);

    /// <summary>May be taken only once the state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = Math.Max(0f, normalizedTime);
        return this;
    }
}
