namespace PixelIsle.Platform;

public enum AdOverlayKind { Interstitial, Rewarded }

/// <summary>
/// A full-screen advert while it is shown, as state for the game to draw. An interstitial offers its
/// close button after 3 s. A rewarded advert counts 5 s down and pays when the count runs out; it can be
/// closed at any time, but closing early pays nothing.
/// </summary>
public sealed class AdOverlay
{
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedCountdown = 5f;

    readonly Action<AdOverlay> closed;
    readonly Action rewardEarned;

    public AdOverlayKind Kind { get; }
    public float Duration { get; }
    public float TimeLeft { get; private set; }
    public bool IsOpen { get; private set; } = true;
    public bool RewardEarned { get; private set; }
    /// <summary>The words shown on the advert.</summary>
    public string Caption { get; }

    internal AdOverlay(AdOverlayKind kind, string caption, Action<AdOverlay> closed, Action rewardEarned)
    {
        Kind = kind;
        Caption = caption;
        Duration = kind == AdOverlayKind.Interstitial ? InterstitialCloseDelay : RewardedCountdown;
        TimeLeft = Duration;
        this.closed = closed;
        this.rewardEarned = rewardEarned;
    }

    /// <summary>True when the close button is offered.</summary>
    public bool CanClose => IsOpen && (Kind == AdOverlayKind.Rewarded || TimeLeft <= 0);

    internal void Tick(float dt)
    {
        if (!IsOpen || TimeLeft <= 0) return;
        TimeLeft = Math.Max(0, TimeLeft - dt);
        if (TimeLeft <= 0 && Kind == AdOverlayKind.Rewarded && !RewardEarned)
        {
            RewardEarned = true;
            rewardEarned();
        }
    }

    /// <summary>The close button; false (and nothing happens) while it is not offered.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        IsOpen = false;
        closed(this);
        return true;
    }
}
