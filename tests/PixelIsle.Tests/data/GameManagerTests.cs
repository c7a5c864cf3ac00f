using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

[Collection("Engine")]
public class GameManagerTests
{
    public GameManagerTests() => Engine.ResetForTests(resetSingletons: GameManager.ResetForTests);

    [Fact]
    public void FirstLaunchWritesExactlyTheTenDefaultsAndKeepsStoredValues()
    {
        Engine.Settings.SetInt("MapColor", 0);
        Engine.Settings.SetInt("SFX", 2);
        var gm = GameManager.Instance;
        Assert.Equal(new[] { "AutoCheck", "AutoFill", "BGM", "ControlPad", "ControlPadPos", "ControlPadSpeed", "LifeMode", "Magnifying", "MapColor", "SFX" },
            Engine.Settings.Keys());
        Assert.Equal(0, Engine.Settings.GetInt("MapColor"));
        Assert.Equal(2, Engine.Settings.GetInt("SFX")); // never overwritten; 2 counts as off where it is read
        Assert.Equal(1, Engine.Settings.GetInt("ControlPadSpeed"));
        Assert.True(Engine.Device.KeepAwake);
        Assert.Equal(60, Engine.Device.TargetFrameRate);
        Assert.Same(gm, GameManager.Instance);
    }

    [Fact]
    public void AdTimeCountRunsOnUnscaledTimeAndCapsAt600()
    {
        var gm = GameManager.Instance;
        Assert.Equal(600f, gm.AdTimeCount);
        Assert.Equal("", gm.PrevSceneName);
        gm.AdTimeCount = 0;
        Engine.Time.TimeScale = 0;
        for (int i = 0; i < 10; i++) { Engine.Time.Advance(0.5f); gm.Update(); }
        Assert.Equal(5f, gm.AdTimeCount, 3);
        for (int i = 0; i < 1400; i++) { Engine.Time.Advance(0.5f); gm.Update(); }
        Assert.Equal(600f, gm.AdTimeCount);
    }

    [Fact]
    public void PauseLetsTheScreenSleepAndResumeKeepsItAwake()
    {
        var gm = GameManager.Instance;
        gm.OnApplicationPause(true);
        Assert.False(Engine.Device.KeepAwake);
        gm.OnApplicationPause(false);
        Assert.True(Engine.Device.KeepAwake);
        gm.OnApplicationQuit();
        Assert.False(Engine.Device.KeepAwake);
    }
}
