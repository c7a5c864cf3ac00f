/*
 * Tests AdmobManager against a simulated SDK: loading, showing and closing adverts, the pacing of
 * interstitials and banner heights. SDK events are raised on another thread and reach the manager
 * only when Frames waits for them and runs the loop, so a test must call Frames after a load or a
 * close before it checks the outcome. The Ads property fetches the manager, AdvanceReal passes
 * longer times, and sdk.LoadRequests shows how many loads were really asked for.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Services;

public sealed class AdmobManagerTests : IDisposable
{
    readonly TestAssets assets = new();
    readonly SimulatedAdsSdk sdk;
    readonly GameContext game;

    public AdmobManagerTests()
    {
        // The advert settings and an empty picture list are written before Start, so the game
        // finds them when it starts.
        File.Copy(Path.Combine(FolderResources.FindAssetsFolder(), "config", "ads.json"), Path.Combine(assets.Root, "config", "ads.json"));
        assets.WriteText("imgInfo.xml", "<data/>");
        game = assets.Start();
        // With no load latency an answer is ready as soon as WaitForEvents returns, so tests need
        // no extra waiting.
        sdk = new SimulatedAdsSdk(game.Log) { LoadLatencySeconds = 0 };
        // The simulated SDK is put in place before any test touches Ads, so the manager works with
        // it from its first use.
        game.Ads = sdk;
    }

    public void Dispose() => sdk.Dispose();

    AdmobManager Ads => game.Get<AdmobManager>();

    /// <summary>Lets the SDK's thread deliver what it has raised, then runs frames of the loop.</summary>
    void Frames(int n = 1, float dt = 1f / 60)
    {
        for (int i = 0; i < n; i++)
        {
            // The wait comes first so that events already raised are queued for Drain in this same
            // frame; without it the result would hang on thread timing.
            Assert.True(sdk.WaitForEvents());
            game.Time.Advance(dt);
            game.MainThread.Drain();
            game.Coroutines.Tick(game.Time);
            Ads.Update();
        }
    }

    void AdvanceReal(float seconds)
    {
        // Time passes in steps of 0.25 s and is rounded up to a whole step: 2.5 s makes 10 frames,
        // while 2.6 s would make 11 and pass 2.75 s.
        for (float t = 0; t < seconds; t += 0.25f) Frames(1, 0.25f);
    }

    [Fact]
    public void InitialisationLogsEveryAdapterOnTheMainThread()
    {
        // Reading the property is enough to create the manager and begin initialisation; the next
        // frame brings the adapter states to the log.
        _ = Ads;
        Frames();
        Assert.Contains("[info] PixelIsle.SampleAdapter : Ready", game.Log.Recent);
        Assert.Contains("[info] PixelIsle.NetworkAdapter : Ready", game.Log.Recent);
        Assert.Equal("pixelisle-sample/interstitial", Ads.and_InterstitialAdCode);
    }

    [Fact]
    public void InterstitialNotReadyCallsBackAtOnceThenShowsWithACloseButtonAfterThreeSeconds()
    {
        int called = 0;
        // With nothing loaded the callback runs inside the call, so the caller can go on, and a
        // load is started for next time.
        Ads.ShowInterstitial(() => called++);
        Assert.Equal(1, called);
        Assert.Equal(1, sdk.LoadRequests);
        Assert.True(Ads.IsInterstitialLoading);
        Frames(2);
        Assert.Contains("[info] Interstitial Load", game.Log.Recent);
        Assert.False(Ads.IsInterstitialLoading);

        // A value other than 0 lets the check at the end show that the counter was reset.
        game.Get<GameManager>().AdTimeCount = 300;
        Ads.ShowInterstitial(() => called++);
        var overlay = sdk.CurrentOverlay;
        Assert.NotNull(overlay);
        Assert.Equal(AdOverlayKind.Interstitial, overlay!.Kind);
        Assert.False(overlay.CanClose);
        Assert.False(overlay.Close());
        // At 2.5 s the advert still cannot be closed; another 0.75 s makes 3.25 s, just past the
        // three second limit.
        AdvanceReal(2.5f);
        Assert.False(overlay.CanClose);
        AdvanceReal(0.75f);
        Assert.True(overlay.CanClose);
        Assert.Equal(1, called);
        Assert.True(overlay.Close());
        Assert.Null(sdk.CurrentOverlay);
        // The close event travels through the SDK thread like any other, so the caller's callback
        // runs in these frames.
        Frames(2);
        Assert.Equal(2, called);
        Assert.Contains("[info] Interstitial Closed", game.Log.Recent);
        Assert.Equal(0f, game.Get<GameManager>().AdTimeCount, 1);
        Assert.Equal(2, sdk.LoadRequests); // the next one is asked for at once
    }

    [Fact]
    public void UnansweredLoadBlocksNewRequestsFor180RealSeconds()
    {
        // The SDK never answers, so both loads stay pending and further calls are swallowed. About
        // 170 s later they still are; another 11 s passes the 180 s limit, and each kind may ask
        // once more, which makes 4 requests.
        sdk.Fill = AdFill.NoAnswer;
        game.Time.TimeScale = 0; // real time counts, game time stands
        Ads.LoadInterstitial();
        Ads.LoadReward();
        Frames(2);
        Ads.LoadInterstitial();
        Ads.LoadReward();
        Assert.Equal(2, sdk.LoadRequests);
        AdvanceReal(170);
        Ads.LoadReward();
        Assert.Equal(2, sdk.LoadRequests);
        AdvanceReal(11);
        Assert.False(Ads.IsRewardLoading);
        Ads.LoadReward();
        Ads.LoadInterstitial();
        Assert.Equal(4, sdk.LoadRequests);
    }

    [Fact]
    public void FillFailureIsLoggedAndTheNextLoadAsksAgain()
    {
        // Two failures cover one interstitial and one reward load. Each failure clears its loading
        // flag at once, so the third request goes out without the 180 s wait.
        sdk.FailNextLoads = 2;
        Ads.LoadInterstitial();
        Ads.LoadReward();
        Frames(2);
        Assert.Contains("[warning] Interstitial Load Fail", game.Log.Recent);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning] Reward Failed To Load : 3: No fill"));
        Assert.False(Ads.IsInterstitialLoading);
        Assert.False(Ads.IsRewardLoading);
        Ads.LoadInterstitial();
        Assert.Equal(3, sdk.LoadRequests);
    }

    [Fact]
    public void RewardReadyCallbackRunsOnceWhenTheAdvertLoads()
    {
        int ready = 0;
        // Asking whether a reward is ready also starts a load when none is there and keeps the
        // callback until the load succeeds.
        Assert.False(Ads.IsRewardvideoAdReady(() => ready++));
        Assert.Equal(0, ready);
        Frames(2);
        Assert.Equal(1, ready);
        // The kept callback was used up by the load, so a later query without one leaves the count
        // at 1.
        Assert.True(Ads.IsRewardvideoAdReady());
        Assert.Equal(1, ready);
        Assert.True(Ads.IsRewardvideoAdReady(() => ready++)); // loaded: runs now
        Assert.Equal(2, ready);
    }

    [Fact]
    public void FailingReadyCallbackIsCaughtAndTheLoadStillCompletes()
    {
        // An exception from the caller's callback is logged as a warning and must not stop the
        // load from finishing, or the loading flag would stay set.
        Ads.IsRewardvideoAdReady(() => throw new InvalidOperationException("popup gone"));
        Frames(2);
        Assert.Contains("[warning] popup gone", game.Log.Recent);
        Assert.Contains("[info] Reward Loaded", game.Log.Recent);
        Assert.False(Ads.IsRewardLoading);
    }

    [Fact]
    public void ShowRewardWhileNothingIsReadyReturnsFalseAndNeverCallsBack()
    {
        // A refused show returns false and drops its callback, yet it still asks for an advert,
        // hence the single request.
        sdk.Fill = AdFill.NoAnswer;
        var results = new List<bool>();
        Assert.False(Ads.ShowReward(results.Add));
        Frames(5);
        Assert.Empty(results);
        Assert.Equal(1, sdk.LoadRequests);
    }

    /// <summary>
    /// A rewarded advert can be closed from the start, but the reward depends on the countdown: 5.5
    /// s is enough and 2 s is not. The result is reported only after closing, as true or false, and
    /// closing also starts the next load.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true)]
    [InlineData(2f, false)]
    public void RewardIsEarnedOnlyWhenTheCountdownRunsOut(float watched, bool earned)
    {
        Ads.LoadReward();
        Frames(2);
        var results = new List<bool>();
        Assert.True(Ads.ShowReward(results.Add));
        var overlay = sdk.CurrentOverlay!;
        Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
        Assert.True(overlay.CanClose);
        AdvanceReal(watched);
        Assert.Equal(earned, overlay.RewardEarned);
        Assert.Empty(results);
        overlay.Close();
        Frames(2);
        Assert.Equal(new[] { earned }, results);
        Assert.Contains("[info] Reward Closed", game.Log.Recent);
        Assert.Equal(2, sdk.LoadRequests);
    }

    /// <summary>
    /// An interstitial is due after 60 s with at least 3 clears, or after 600 s whatever the
    /// clears, and no_ads overrules both. So 60 s with 2 clears and 599 s with 2 clears both fall
    /// short, while 600 s with none is due.
    /// </summary>
    [Theory]
    [InlineData(59f, 10, false, false)]
    [InlineData(60f, 3, false, true)]
    [InlineData(60f, 2, false, false)]
    [InlineData(600f, 0, false, true)]
    [InlineData(599f, 2, false, false)]
    [InlineData(600f, 5, true, false)]
    public void PacingRule(float sinceLast, int clears, bool noAds, bool due)
    {
        Ads.LoadInterstitial();
        Frames(2);
        var gm = game.Get<GameManager>();
        gm.AdTimeCount = sinceLast;
        gm.AdStageClearCount = clears;
        game.Get<UserDatabase>().userData.no_ads = noAds;
        Assert.Equal(due, Ads.ApplyInterstitialPacing());
        Assert.Equal(due, sdk.CurrentOverlay != null);
        // Both counters go back to 0 only when the advert was due; a refusal keeps them, so
        // progress towards the next one is not lost.
        Assert.Equal(due ? 0 : sinceLast, gm.AdTimeCount);
        Assert.Equal(due ? 0 : clears, gm.AdStageClearCount);
    }

    [Fact]
    public void DueButNotLoadedResetsTheCountersAndAsksForOne()
    {
        sdk.Fill = AdFill.NoAnswer;
        var gm = game.Get<GameManager>();
        gm.AdStageClearCount = 4;
        // Being due is decided apart from being loaded: the call returns true and resets the
        // counters although no overlay can appear. AdTimeCount is left at its starting value,
        // which already satisfies the time rule.
        Assert.True(Ads.ApplyInterstitialPacing());
        Assert.Null(sdk.CurrentOverlay);
        Assert.Equal(0f, gm.AdTimeCount);
        Assert.Equal(0, gm.AdStageClearCount);
        Assert.Equal(1, sdk.LoadRequests);
    }

    [Fact]
    public void ThreeClearsWithinAMinuteOfAnInterstitialShowNothingUntilTheMinuteIsOver()
    {
        var gm = game.Get<GameManager>();
        gm.AdTimeCount = 0;
        for (int i = 0; i < 3; i++)
        {
            gm.AdStageClearCount++;
            Assert.False(Ads.ApplyInterstitialPacing());
        }
        // The three refusals above left the clears standing, so this one makes 4, and the advert
        // is due as soon as the minute is reached.
        gm.AdStageClearCount++;
        Assert.Equal(4, gm.AdStageClearCount);
        gm.AdTimeCount = 60;
        Assert.True(Ads.ApplyInterstitialPacing());
    }

    /// <summary>
    /// The same banner gives 50 points at 160 and at 320 dpi, so the height must not change with
    /// the screen density.
    /// </summary>
    [Theory]
    [InlineData(E_AdSize.BANNER, 160f, 50f)]
    [InlineData(E_AdSize.BANNER, 320f, 50f)]
    [InlineData(E_AdSize.LARGE_BANNER, 160f, 100f)]
    [InlineData(E_AdSize.MEDIUM_RECTANGLE, 240f, 250f)]
    [InlineData(E_AdSize.LEADERBOARD, 160f, 90f)]
    [InlineData(E_AdSize.ADAPTIVE_BANNER, 160f, 90f)]
    public void BannerHeightIsInPointsOfTheFixedDensity(E_AdSize size, float dpi, float points)
    {
        var device = (LocalDevice)game.Device;
        device.Dpi = dpi;
        // The SDK reads the screen from the device at each call, so it works with the dpi of the
        // test case.
        sdk.Screen = () => (device.ScreenWidth, device.ScreenHeight, device.Dpi);
        Assert.Equal(0f, Ads.GetBannerHeight());
        Assert.Equal(0f, Ads.GetBannerHeightInCanvas(1280));
        Ads.adSize = size;
        Ads.LoadBanner();
        Frames(2);
        Assert.Contains("[info] Banner Load", game.Log.Recent);
        var view = Assert.IsType<SimulatedBannerView>(Ads.BannerView);
        Assert.True(view.IsVisible);
        Assert.Equal(AdPosition.Bottom, view.Position);
        Assert.Equal(points, Ads.GetBannerHeight(), 0.5f);
        // On a canvas of 640 a point counts half and 40 is added: a banner of 50 points takes 50 *
        // 0.5 + 40 = 65.
        Assert.Equal(points * 0.5f + 40, Ads.GetBannerHeightInCanvas(640), 0.5f);
        Ads.HideBanner();
        Assert.False(view.IsVisible);
        Assert.Equal(0f, Ads.GetBannerHeight());
        // A hidden banner still reserves the added 40 in the canvas; only destroying it brings the
        // height back to 0.
        Assert.Equal(40f, Ads.GetBannerHeightInCanvas(1280));
        Ads.ShowBanner();
        Assert.True(view.IsVisible);
        Ads.DestroyBanner();
        Assert.Null(Ads.BannerView);
        Assert.Equal(0f, Ads.GetBannerHeightInCanvas(1280));
    }
}
