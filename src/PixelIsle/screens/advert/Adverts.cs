using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the screens ask of the advert service, in one place.</summary>
public sealed class Adverts : GameService
{
    AdmobManager Ads => Game.Get<AdmobManager>();

    public void LoadBanner() => Ads.LoadBanner();
    public void ShowBanner() => Ads.ShowBanner();
    public void HideBanner() => Ads.HideBanner();
    public bool BannerHidden => Ads.bBannerHidden;
    public float BannerHeightInCanvas(float canvasHeight) => Ads.GetBannerHeightInCanvas(canvasHeight);
    public void LoadInterstitial() => Ads.LoadInterstitial();
    public void LoadReward() => Ads.LoadReward();
    /// <summary>Applies the interstitial pacing and asks for one when it is due; true when asked.</summary>
    public bool ApplyInterstitialPacing() => Ads.ApplyInterstitialPacing();
    /// <summary>True when a rewarded advert is ready (the action runs now); else the action runs when one has loaded.</summary>
    public bool IsRewardvideoAdReady(Action? whenReady) => Ads.IsRewardvideoAdReady(whenReady);
    /// <summary>Shows a rewarded advert if one is ready; the completion gets whether the reward was earned.</summary>
    public bool ShowReward(Action<bool> completion) => Ads.ShowReward(completion);
}
