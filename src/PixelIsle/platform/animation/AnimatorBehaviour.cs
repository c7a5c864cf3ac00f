namespace PixelIsle.Platform;

/// <summary>Runs an animator on its node's frame step, in scaled time (or real time when asked).</summary>
public sealed class AnimatorBehaviour(Animator animator, bool realtime = false) : Behaviour
{
    public Animator Animator { get; } = animator;

    public override void Update() => Animator.Update(realtime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
}
