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
}
