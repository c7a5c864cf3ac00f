using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;

namespace PixelIsle.Tests.Screens;

public class AdvertViewTests
{
    [Fact]
    public void ARewardedAdvertIsDrawnWithItsCountdownAndCloses()
    {
        using var h = new Harness();
        h.Game.Ads = new SimulatedAdsSdk(h.Game.Log) { LoadLatencySeconds = 0 };
        _ = h.Game.Get<AdvertView>();
        h.Load("T", () => new LambdaScreen("T", s => s.AddCanvas("Canvas")));
        var ads = h.Game.Get<AdmobManager>();
        bool ready = false;
        ads.IsRewardvideoAdReady(() => ready = true);
        // The SDK answers from its own thread; the answer reaches the game on a later frame.
        for (int i = 0; i < 400 && !ready; i++) { Thread.Sleep(5); h.Step(); }
        Assert.True(ready, "the rewarded advert never loaded");
        bool? earned = null;
        Assert.True(ads.ShowReward(e => earned = e));
        h.Advance(0.2f);
        var cover = h.Screen.Find("advertOverlay");
        Assert.NotNull(cover);
        var countdown = (Label)h.Screen.Find("advertCountdown")!;
        Assert.Contains("5", countdown.Text);
        h.Advance(5.2f);
        Assert.Equal(h.Game.Texts.Get("AdvertRewarded"), countdown.Text);
        h.Tap("advertClose");
        // The SDK reports the close from its own thread; it reaches the game on a later frame.
        for (int i = 0; i < 200 && earned == null; i++) { Thread.Sleep(5); h.Step(); }
        Assert.Null(h.Screen.Find("advertOverlay"));
        Assert.True(earned);
    }

    /// <summary>
    /// Escape over a full-screen advert on the board: held while the advert cannot be closed (the board behind
    /// never sees it and is not left), then it closes the advert as its close button does.
    /// </summary>
    [Fact]
    public void Escape_closes_a_full_screen_advert_once_its_close_is_offered_and_never_reaches_the_board()
    {
        using var h = PixelIsle.Tests.Screens.Layout.LayoutScenes.Open("play", 1280, 800);
        var sdk = (SimulatedAdsSdk)h.Game.Get<AdmobManager>().Sdk;
        sdk.LoadLatencySeconds = 0;
        _ = h.Game.Get<AdvertView>();
        var ad = (SimulatedFullScreenAd)sdk.CreateInterstitial("escape");
        ad.LoadAd(new AdRequest());
        Assert.True(sdk.WaitForEvents(), "the advert never loaded");
        ad.Show();
        h.Advance(0.5f);
        Assert.False(sdk.CurrentOverlay!.CanClose);
        h.Key(Key.Escape);
        h.Advance(0.2f);
        Assert.NotNull(sdk.CurrentOverlay);
        Assert.Equal(PixelIsle.Screens.Ingame.SceneName, h.Game.Screens.CurrentName);
        h.Advance(AdOverlay.InterstitialCloseDelay);
        Assert.True(sdk.CurrentOverlay!.CanClose);
        h.Key(Key.Escape);
        for (int i = 0; i < 200 && h.Screen.Find("advertOverlay") != null; i++) { Thread.Sleep(5); h.Step(); }
        Assert.Null(sdk.CurrentOverlay);
        Assert.Null(h.Screen.Find("advertOverlay"));
        Assert.Equal(PixelIsle.Screens.Ingame.SceneName, h.Game.Screens.CurrentName);
    }
}
