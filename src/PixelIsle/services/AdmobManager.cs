using System.Collections;
using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// Banner, interstitial and rewarded adverts over the advertising SDK. At most one load per kind is
/// outstanding, each guarded by a time-out; the next advert is requested as soon as one closes; every
/// SDK event is handed to the frame loop before it touches game state.
/// </summary>
public sealed class AdmobManager : GameService, IFrameUpdate
{
    public const string ConfigName = "config/ads.json";
    /// <summary>Real seconds after which an unanswered load no longer blocks new ones.</summary>
    public const float LoadTimeOutSeconds = 180f;
    /// <summary>The density the banner height is expressed in: points of a 160-dpi screen.</summary>
    public const float FixedDpi = 160f;

    public E_AdSize adSize;
    AdPosition adPosition = AdPosition.Bottom;
    string and_BannerAdCode = "";
    public string and_InterstitialAdCode = "";
    string and_RewardvideoAdCode = "";

    public bool bBannerHidden;
    AdRequest? _request;
    IBannerView? _bannerView;
    IInterstitialAd? _interstitialAd;
    IRewardedAd? _rewardedAd;
    Action? _interstitialCallback;
    bool bInterstitialLoaded;
    Coroutine? coInterstitialLoadingTimeOut;
    Action<bool>? _rewardCallback;
    Action? _rewardLoadCallBack;
    bool bReward;
    bool bRewardLoaded;
    Coroutine? coRewardLoadingTimeOut;

    IAdsSdk sdk = null!;

    public IAdsSdk Sdk => sdk;
    /// <summary>The banner view, for the game to draw; null until the first banner load.</summary>
    public IBannerView? BannerView => _bannerView;
    /// <summary>An interstitial load is outstanding.</summary>
    public bool IsInterstitialLoading => bInterstitialLoaded;
    /// <summary>A rewarded load is outstanding.</summary>
    public bool IsRewardLoading => bRewardLoaded;

    protected override void OnCreate()
    {
        base.OnCreate();
        ReadConfig();
        sdk = Game.Ads ??= new SimulatedAdsSdk(Game.Log) { Screen = () => (Game.Device.ScreenWidth, Game.Device.ScreenHeight, Game.Device.Dpi) };
        sdk.Initialize(status => Game.MainThread.Post(() =>
        {
            foreach (var (adapter, s) in status.AdapterStatusMap)
                Game.Log.Info(string.Format("{0} : {1}", adapter, s.InitializationState));
        }));
    }

    void ReadConfig()
    {
        var text = Game.Resources.LoadText(ConfigName);
        if (text == null) { Game.Log.Warning($"{ConfigName} is missing: no advert units"); return; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            string Text(string name) => root.TryGetProperty(name, out var v) ? v.GetString() ?? "" : "";
            and_BannerAdCode = Text("bannerUnitId");
            and_InterstitialAdCode = Text("interstitialUnitId");
            and_RewardvideoAdCode = Text("rewardedUnitId");
            if (root.TryGetProperty("adSize", out var size) && size.TryGetInt32(out var n) && Enum.IsDefined(typeof(E_AdSize), n))
                adSize = (E_AdSize)n;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Game.Log.Warning($"{ConfigName} cannot be read: {e.Message}");
        }
    }

    public void Update() => sdk.Update(Game.Time.UnscaledDeltaTime);

    // SDK events arrive on its own thread; the game sees them at the next frame.
    void OnMain(Action action) => Game.MainThread.Post(action);

    AdRequest Request => _request ??= new AdRequest();

    AdSize BannerSize() => adSize switch
    {
        E_AdSize.LARGE_BANNER => new AdSize(320, 100, "LARGE_BANNER"),
        E_AdSize.MEDIUM_RECTANGLE => AdSize.MediumRectangle,
        E_AdSize.FULL_BANNER => AdSize.IABBanner,
        E_AdSize.LEADERBOARD => AdSize.Leaderboard,
        E_AdSize.SMART_BANNER => AdSize.SmartBanner,
        E_AdSize.ADAPTIVE_BANNER => AdSize.AnchoredAdaptive((int)(Game.Device.ScreenWidth * FixedDpi / Game.Device.Dpi)),
        _ => AdSize.Banner,
    };

    void RequestBanner()
    {
        Game.Log.Info("RequestBanner");
        if (string.IsNullOrEmpty(and_BannerAdCode)) return;
        _bannerView = sdk.CreateBannerView(and_BannerAdCode, BannerSize(), adPosition);
        _bannerView.OnBannerAdLoaded += () => OnMain(() => Game.Log.Info("Banner Load"));
        _bannerView.OnBannerAdLoadFailed += _ => OnMain(() => Game.Log.Info("Banner Load Fail"));
        _bannerView.OnAdFullScreenContentOpened += () => OnMain(() => Game.Log.Info("Banner Open"));
        _bannerView.OnAdFullScreenContentClosed += () => OnMain(() => Game.Log.Info("Banner Close"));
    }

    public void LoadBanner()
    {
        _ = Request;
        if (_bannerView == null) RequestBanner();
        _bannerView?.LoadAd(Request);
        bBannerHidden = false;
        Game.Log.Info("LoadBanner");
    }

    public void ShowBanner()
    {
        Game.Log.Info("ShowBanner");
        if (_bannerView == null) return;
        _bannerView.Show();
        bBannerHidden = false;
    }

    public void HideBanner()
    {
        _bannerView?.Hide();
        bBannerHidden = true;
    }

    public void DestroyBanner()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }

    /// <summary>The banner's height in points of the fixed density; 0 without a banner or while it is hidden.</summary>
    public float GetBannerHeight()
    {
        if (_bannerView == null || bBannerHidden) return 0;
        return _bannerView.GetHeightInPixels() * FixedDpi / Game.Device.Dpi;
    }

    /// <summary>The banner's drawn height in window pixels, kept free while a banner view exists; 0 without one or hidden.</summary>
    public float GetBannerScreenHeight() => _bannerView == null || bBannerHidden ? 0 : _bannerView.GetHeightInPixels();

    /// <summary>How far canvas elements stay above the banner; 0 without a banner view.</summary>
    public float GetBannerHeightInCanvas(float canvasHeight)
    {
        if (_bannerView == null) return 0;
        return GetBannerHeight() * (canvasHeight / Game.Device.ScreenHeight) + 40;
    }

    // ---- interstitial ----

    void RequestInterstitial()
    {
        if (string.IsNullOrEmpty(and_InterstitialAdCode)) return;
        _interstitialAd = sdk.CreateInterstitial(and_InterstitialAdCode);
        _interstitialAd.OnAdLoaded += () => OnMain(() =>
        {
            Game.Log.Info("Interstitial Load");
            StopTimeOut(ref coInterstitialLoadingTimeOut);
            bInterstitialLoaded = false;
        });
        _interstitialAd.OnAdFailedToLoad += _ => OnMain(() =>
        {
            Game.Log.Warning("Interstitial Load Fail");
            StopTimeOut(ref coInterstitialLoadingTimeOut);
            bInterstitialLoaded = false;
        });
        _interstitialAd.OnAdOpening += () => OnMain(() => Game.Log.Info("Interstitial Open"));
        _interstitialAd.OnAdClosed += () => OnMain(() =>
        {
            _interstitialCallback?.Invoke();
            Game.Log.Info("Interstitial Closed");
            LoadInterstitial();
            Game.Get<GameManager>().AdTimeCount = 0;
        });
    }

    void StopTimeOut(ref Coroutine? co)
    {
        Game.Coroutines.Stop(co);
        co = null;
    }

    public void LoadInterstitial()
    {
        _ = Request;
        if (_interstitialAd == null) RequestInterstitial();
        if (_interstitialAd == null || bInterstitialLoaded) return;
        _interstitialAd.LoadAd(Request);
        coInterstitialLoadingTimeOut = Game.Coroutines.Start(InterstitialTimeOut(), this);
    }

    IEnumerator InterstitialTimeOut()
    {
        bInterstitialLoaded = true;
        yield return new WaitForSecondsRealtime(LoadTimeOutSeconds);
        if (_interstitialAd == null || !_interstitialAd.IsLoaded()) bInterstitialLoaded = false;
        coInterstitialLoadingTimeOut = null;
    }

    bool IsInterstitialReady()
    {
        _ = Request;
        if (_interstitialAd == null) RequestInterstitial();
        if (_interstitialAd != null && _interstitialAd.IsLoaded()) return true;
        LoadInterstitial();
        return false;
    }

    /// <summary>Shows an interstitial when one is ready (the callback runs after it closes); else asks for one and calls back at once.</summary>
    public void ShowInterstitial(Action? callback = null)
    {
        if (IsInterstitialReady())
        {
            _interstitialCallback = callback;
            _interstitialAd!.Show();
            return;
        }
        LoadInterstitial();
        callback?.Invoke();
    }

    public void DestroyInterstitial()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
        bInterstitialLoaded = false;
    }

    /// <summary>
    /// The interstitial pacing run by the success board once its buttons are in: nothing for an advert-free
    /// player; otherwise an interstitial is due after 600 s, or after 60 s with three results since the last.
    /// Due: both counters restart (even when nothing is ready) and one is asked for. True when asked.
    /// </summary>
    public bool ApplyInterstitialPacing()
    {
        var gm = Game.Get<GameManager>();
        // The advert-free flag alone keeps interstitials away, whatever the banner's state.
        if (Game.Get<UserDatabase>().userData.no_ads) return false;
        if (gm.AdTimeCount < gm.AdMaxTimeCount &&
            (gm.AdTimeCount < gm.AdMinTimeCount || gm.AdStageClearCount < gm.AdThreadholdStageClearCount))
            return false;
        gm.AdTimeCount = 0;
        gm.AdStageClearCount = 0;
        ShowInterstitial(null);
        return true;
    }

    // ---- rewarded ----

    void RequestReward()
    {
        _rewardedAd = sdk.CreateRewarded(and_RewardvideoAdCode);
        _rewardedAd.OnAdLoaded += () => OnMain(() =>
        {
            var cb = _rewardLoadCallBack;
            _rewardLoadCallBack = null;
            try { cb?.Invoke(); }
            catch (Exception e) { Game.Log.Warning(e.Message); }
            StopTimeOut(ref coRewardLoadingTimeOut);
            bRewardLoaded = false;
            Game.Log.Info("Reward Loaded");
        });
        _rewardedAd.OnAdFailedToLoad += e => OnMain(() =>
        {
            Game.Log.Warning(string.Format("Reward Failed To Load : {0}", e));
            StopTimeOut(ref coRewardLoadingTimeOut);
            bRewardLoaded = false;
        });
        _rewardedAd.OnAdOpening += () => OnMain(() => Game.Log.Info("Reward Opened"));
        _rewardedAd.OnAdFailedToShow += e => OnMain(() => Game.Log.Warning("Reward Failed To Load : " + e.GetMessage()));
        _rewardedAd.OnUserEarnedReward += _ => OnMain(() =>
        {
            bReward = true;
            Game.Log.Info("Reward Rewarded");
        });
        _rewardedAd.OnAdClosed += () => OnMain(() =>
        {
            _rewardCallback?.Invoke(bReward);
            Game.Log.Info("Reward Closed");
            LoadReward();
        });
    }

    public void LoadReward()
    {
        _ = Request;
        if (_rewardedAd == null) RequestReward();
        if (bRewardLoaded) return;
        _rewardedAd!.LoadAd(Request);
        coRewardLoadingTimeOut = Game.Coroutines.Start(RewardTimeOut(), this);
    }

    IEnumerator RewardTimeOut()
    {
        bRewardLoaded = true;
        yield return new WaitForSecondsRealtime(LoadTimeOutSeconds);
        if (_rewardedAd == null || !_rewardedAd.IsLoaded()) bRewardLoaded = false;
        coRewardLoadingTimeOut = null;
    }

    /// <summary>
    /// True when a rewarded advert is loaded (the stored callback runs now); else asks for one and returns
    /// false, and the stored callback runs once when it loads.
    /// </summary>
    public bool IsRewardvideoAdReady(Action? callback = null)
    {
        if (callback != null) _rewardLoadCallBack = callback;
        _ = Request;
        if (_rewardedAd == null) RequestReward();
        if (!_rewardedAd!.IsLoaded())
        {
            LoadReward();
            return false;
        }
        var cb = _rewardLoadCallBack;
        _rewardLoadCallBack = null;
        cb?.Invoke();
        return true;
    }

    /// <summary>Shows a rewarded advert if one is ready; the callback gets whether the reward was earned, after it closes.</summary>
    public bool ShowReward(Action<bool> callback)
    {
        if (!IsRewardvideoAdReady(null))
        {
            LoadReward();
            return false;
        }
        _rewardCallback = callback;
        bReward = false;
        _rewardedAd!.Show();
        return true;
    }
}
