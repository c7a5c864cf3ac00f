/*
 * Animates a panel's rectangles and its background fade between a closed and an open state.
 * Prepare sets the closed positions first, so that Open has a distance to slide over. Open and
 * Close walk the same list, replacing running tweens with their own and taking the stagger from
 * the matching delay function.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The in-game option panel: its rectangles slide up into place one after another (their anchored y goes
/// from <see cref="Popup.startValue"/> to <see cref="Popup.endValue"/>) and leave in the mirrored order, on real time.
/// </summary>
public sealed class OptionPopup : Popup
{
    const float Duration = 0.3f;

    public OptionPopup(string name = "options") : base(name)
    {
        startValue = -1400;
        endValue = 0;
        backgroundAlpha = 0.55f;
    }

    protected override Vector2? OpenPosition(RectNode board) =>
        boardList.Contains(board) ? board.AnchoredPosition with { Y = endValue } : null;

    /// <summary>Puts every rectangle at its closed place (after the layout is built).</summary>
    public void Prepare()
    {
        foreach (var b in boardList) b.AnchoredPosition = b.AnchoredPosition with { Y = startValue };
    }

    /// <summary>
    /// Rectangles 1 to 4 and 5 to 9 run as two parallel groups: 2 and 6 both wait 0.2 s.
    /// </summary>
    static float OpenDelay(int i) => i == 0 ? 0 : i <= 4 ? 0.1f * i : i <= 9 ? 0.1f * (i - 4) : 0.3f;

    /// <summary>
    /// Counts back from the list's length: with n = 11, rectangle 0 waits 0.5 s, 1 and 5 wait 0.4 s
    /// and 9 starts at once. Short lists give negative values, which Max turns into no delay.
    /// </summary>
    static float CloseDelay(int i, int n) => MathF.Max(0, i switch
    {
        10 => 0.1f * (n - 11) + 0.3f,
        >= 5 and <= 9 => 0.1f * (n - 2 - i),
        >= 1 and <= 4 => 0.1f * (n - 6 - i),
        _ => 0.1f * (n - 11) + 0.5f,
    });

    public override void Open(Action? action = null)
    {
        Active = true;
        if (backgroundImage != null)
        {
            backgroundImage.KillTweens();
            backgroundImage.Fade(backgroundAlpha, Duration).SetUpdate(true);
        }
        int last = Math.Min(10, boardList.Count - 1);
        for (int i = 0; i <= last; i++)
        {
            var b = boardList[i];
            b.KillTweens();
            var t = b.AnchorPosY(endValue, Duration).SetDelay(OpenDelay(i)).SetUpdate(true);
            if (i == last && action != null) t.OnComplete(action);
        }
        // An empty list has no tween to carry the callback.
        if (last < 0) action?.Invoke();
    }

    public override void Close(Action? action = null)
    {
        if (backgroundImage != null)
        {
            backgroundImage.KillTweens();
            backgroundImage.Fade(0, Duration).SetUpdate(true);
        }
        int n = boardList.Count;
        for (int i = 0; i < n && i <= 10; i++)
        {
            var b = boardList[i];
            b.KillTweens();
            var t = b.AnchorPosY(startValue, Duration).SetDelay(CloseDelay(i, n)).SetUpdate(true);
            // No rectangle waits longer than 0 and durations are equal, so its end closes the
            // slide; action runs while the panel is still active.
            if (i == 0) t.OnComplete(() => { action?.Invoke(); Active = false; });
        }
        if (n == 0) { action?.Invoke(); Active = false; }
    }
}
