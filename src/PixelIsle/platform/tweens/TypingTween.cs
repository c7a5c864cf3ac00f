namespace PixelIsle.Platform;

/// <summary>
/// Reveals a text character by character over its duration: drives a "visible characters" count from 0 to the
/// text's visible length, or sets the text itself cut to that many characters (tags kept whole and balanced).
/// Linear unless given another ease; the setter is called only when the count changes.
/// </summary>
public sealed class TypingTween : Tween
{
    readonly Action<int>? setCount;
    readonly Action<string>? setText;
    readonly string? text;
    readonly int total;
    int shown = -1;
    Action? whenStopped;

    TypingTween(float duration, int total, Action<int>? setCount, Action<string>? setText, string? text) : base(duration)
    {
        this.total = Math.Max(0, total);
        this.setCount = setCount;
        this.setText = setText;
        this.text = text;
        ease = Ease.Linear;
    }

    /// <summary>Visible characters the text has in all.</summary>
    public int Total => total;

    /// <summary>Visible characters shown now (−1 before the start).</summary>
    public int Shown => shown;

    internal static TypingTween Count(Action<int> setCount, int total, float duration) =>
        new(duration, total, setCount ?? throw new ArgumentNullException(nameof(setCount)), null, null);

    internal static TypingTween Text(Action<string> setText, string richText, float duration) =>
        new(duration, RichTextCut.CountVisible(richText), null, setText ?? throw new ArgumentNullException(nameof(setText)), richText ?? "");

    /// <summary>Runs once when the tween is killed, which includes finishing (auto-kill) and being stopped early.</summary>
    internal TypingTween WhenStopped(Action action)
    {
        whenStopped = action;
        return this;
    }

    internal override void OnKilled()
    {
        var a = whenStopped;
        whenStopped = null;
        Invoke(a);
    }

    protected override void Render(int loop, float fraction)
    {
        float t = loopType == LoopType.Yoyo && (loop & 1) == 1 ? 1f - fraction : fraction;
        float e = Math.Clamp(EaseValue(t), 0f, 1f);
        int n = e >= 1f ? total : Math.Min(total, (int)(e * total));
        if (n == shown) return;
        shown = n;
        if (setCount != null) setCount(n);
        else setText!(n >= total ? text! : RichTextCut.Cut(text, n));
    }
}
