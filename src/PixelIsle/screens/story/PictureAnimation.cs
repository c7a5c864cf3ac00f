using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The little show a finished picture puts on when its trigger "On" is set: it pops up from a smaller size
/// with an overshoot and a sparkle blinks over it.
/// </summary>
public sealed class PictureAnimation : Behaviour
{
    public const string OnTrigger = "On";

    /// <summary>How often the show has started (the screens and tests read it).</summary>
    public int PlayCount { get; private set; }
    public Image? sparkle;

    public void SetTrigger(string name)
    {
        if (name != OnTrigger) return;
        PlayCount++;
        Node.KillTweens();
        Node.LocalScale = new Vector3(0.85f);
        Node.ScaleTo(1, 0.6f).SetEase(Ease.OutBack);
        if (sparkle != null)
        {
            sparkle.KillTweens();
            sparkle.Active = true;
            sparkle.Color = sparkle.Color.WithAlpha(0);
            sparkle.LocalScale = new Vector3(0.4f);
            sparkle.Fade(1, 0.3f).SetDelay(0.3f).OnComplete(() => sparkle.Fade(0, 0.5f));
            sparkle.ScaleTo(1.1f, 0.8f).SetDelay(0.3f);
        }
    }
}
