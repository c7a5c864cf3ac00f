using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;

namespace PixelIsle.Tests.Screens;

[Collection("Engine")]
public class AdvertViewTests
{
    [Fact]
    public void ARewardedAdvertIsDrawnWithItsCountdownAndCloses()
    {
        using var h = new Harness();
        Engine.Ads = new SimulatedAdsSdk { LoadLatencySeconds = 0 };
        AdvertView.ResetForTests();
        _ = AdvertView.Instance;
        h.Load("T", () => new LambdaScreen("T", s => s.AddCanvas("Canvas")));
        var ads = AdmobManager.Instance;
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
        Assert.Equal(Texts.Get("AdvertRewarded"), countdown.Text);
        h.Tap("advertClose");
        // The SDK reports the close from its own thread; it reaches the game on a later frame.
        for (int i = 0; i < 200 && earned == null; i++) { Thread.Sleep(5); h.Step(); }
        Assert.Null(h.Screen.Find("advertOverlay"));
        Assert.True(earned);
    }
}
