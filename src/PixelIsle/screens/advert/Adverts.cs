using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the screens ask of the advert service, in one place.</summary>
public static class Adverts
{
    static AdmobManager Ads => AdmobManager.Instance;

    public static void LoadBanner() => Ads.LoadBanner();
    public static void ShowBanner() => Ads.ShowBanner();
    public static void HideBanner() => Ads.HideBanner();
    public static bool BannerHidden => Ads.bBannerHidden;
    public static float BannerHeightInCanvas(float canvasHeight) => Ads.GetBannerHeightInCanvas(canvasHeight);
    public static void LoadInterstitial() => Ads.LoadInterstitial();
    public static void LoadReward() => Ads.LoadReward();
    /// <summary>Applies the interstitial pacing and asks for one when it is due; true when asked.</summary>
    public static bool ApplyInterstitialPacing() => Ads.ApplyInterstitialPacing();
    /// <summary>True when a rewarded advert is ready (the action runs now); else the action runs when one has loaded.</summary>
    public static bool IsRewardvideoAdReady(Action? whenReady) => Ads.IsRewardvideoAdReady(whenReady);
    /// <summary>Shows a rewarded advert if one is ready; the completion gets whether the reward was earned.</summary>
    public static bool ShowReward(Action<bool> completion) => Ads.ShowReward(completion);
}
