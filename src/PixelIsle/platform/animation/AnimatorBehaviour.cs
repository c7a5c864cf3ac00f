namespace PixelIsle.Platform;

/// <summary>Runs an animator on its node's frame step, in scaled time (or real time when asked).</summary>
public sealed class AnimatorBehaviour(Animator animator, bool realtime = false) : Behaviour
{
    public Animator Animator { get; } = animator;

    protected override void Start() => Animator.Log = Game.Log;

    public override void Update() => Animator.Update(realtime ? Game.Time.UnscaledDeltaTime : Game.Time.DeltaTime);
}
