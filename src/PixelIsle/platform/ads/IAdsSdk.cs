namespace PixelIsle.Platform;

/// <summary>
/// An advertising SDK. Its events may be raised on any thread; listeners hand them to the frame loop.
/// </summary>
public interface IAdsSdk
{
    void Initialize(Action<InitializationStatus> onComplete);
    IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
    /// <summary>Called once a frame with real seconds (timers of the full-screen adverts).</summary>
    void Update(float unscaledDeltaTime);
}

public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    float GetHeightInPixels();
}

public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<AdError>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action<AdError>? OnAdFailedToShow;
    event Action<Reward>? OnUserEarnedReward;
    event Action? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}
