namespace PixelIsle.Screens;

/// <summary>
/// What the screens ask of the advert service, in one place. Until the advert service is part of the game
/// the calls are answered here: no banner, no interstitial, no rewarded advert.
/// </summary>
public static class Adverts
{
    public static void LoadBanner() { }
    public static void ShowBanner() { }
    public static void HideBanner() { }
    public static bool BannerHidden => true;
    public static float BannerHeightInCanvas(float canvasHeight) => 0;
    public static void LoadInterstitial() { }
    public static void LoadReward() { }
    /// <summary>Applies the interstitial pacing and asks for one when it is due; true when asked.</summary>
    public static bool ApplyInterstitialPacing() => false;
    /// <summary>True when a rewarded advert is ready (the action runs now); else the action runs when one has loaded.</summary>
    public static bool IsRewardvideoAdReady(Action? whenReady) => false;
    /// <summary>Shows a rewarded advert if one is ready; the completion gets whether the reward was earned.</summary>
    public static bool ShowReward(Action<bool> completion) => false;
}
