namespace PixelIsle.Platform;

/// <summary>
/// How decoration that moves on its own (a floating whale, drifting clouds) is paced. Drawing is what a frame
/// costs under software GL, so where a host turns this on, ambient tweens step at a low rate and rest once the
/// player has left the game alone for a while; the first input wakes them again. Off, they run every frame
/// (headless hosts and tests keep their exact timing).
/// </summary>
public sealed class AmbientMotion
{
    /// <summary>True where the host wants ambient motion paced (a real window).</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds between two steps of an ambient tween.</summary>
    public float StepSeconds { get; set; } = 1f / 6;

    /// <summary>Seconds without input after which ambient tweens rest.</summary>
    public float RestAfterSeconds { get; set; } = 4;

    /// <summary>Seconds since the last input the game saw.</summary>
    public float SinceInput { get; private set; }

    /// <summary>True while ambient tweens stand still.</summary>
    public bool Resting => Enabled && SinceInput >= RestAfterSeconds;

    /// <summary>Called once a frame by the game root with the frame's real time and whether any input came.</summary>
    public void NoteFrame(float realSeconds, bool input)
    {
        if (input) SinceInput = 0;
        else if (float.IsFinite(realSeconds) && realSeconds > 0) SinceInput += realSeconds;
    }

    double sinceStep;

    /// <summary>True on the frames ambient tweens move on: all of them together, so they cost one drawn frame a step.</summary>
    public bool Due { get; private set; }

    /// <summary>Called once a frame, before the tweens move, with the frame's real time.</summary>
    internal void BeginTweens(double realSeconds)
    {
        if (!Enabled) { Due = true; return; }
        sinceStep += Math.Max(0, realSeconds);
        Due = !Resting && sinceStep >= StepSeconds;
        if (Due || Resting) sinceStep = 0;
    }

    /// <summary>
    /// How far an ambient tween moves this frame: the time it has banked, on the frames a step is due; nothing
    /// in between, and nothing while resting (that time is not made up later).
    /// </summary>
    internal double Take(ref double banked, double seconds)
    {
        if (!Enabled) return seconds;
        if (Resting) { banked = 0; return 0; }
        banked += seconds;
        if (!Due) return 0;
        var step = banked;
        banked = 0;
        return step;
    }
}
