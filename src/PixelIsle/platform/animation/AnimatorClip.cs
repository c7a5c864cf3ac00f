namespace PixelIsle.Platform;

/// <summary>
/// What a state plays: a function of normalised time (0..1 within a pass), and/or tweens started when the state
/// is entered (killed when it is left). <see cref="Length"/> in seconds gives the state its normalised time.
/// </summary>
public sealed class AnimatorClip
{
    /// <param name="name">For logs and tests.</param>
    /// <param name="length">Seconds of one pass; 0 or less makes the normalised time 1 at once.</param>
    /// <param name="loop">True: passes repeat; false: the clip holds its last frame.</param>
    /// <param name="sample">Called every update with the normalised time within the pass.</param>
    /// <param name="start">Called on entering the state; the tween it returns is killed on leaving.</param>
    public AnimatorClip(string name, float length, bool loop, Action<float>? sample = null, Func<Tween?>? start = null)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 0 ? length : 0f;
        Loop = loop;
        Sample = sample;
        Start = start;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public Action<float>? Sample { get; }
    public Func<Tween?>? Start { get; }

    /// <summary>A clip made of tweens (or a sequence) started on entering the state.</summary>
    public static AnimatorClip FromTweens(string name, Func<Tween?> start, float length = 0f, bool loop = false) =>
        new(name, length, loop, null, start);
}
