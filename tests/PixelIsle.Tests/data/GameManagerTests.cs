/*
 * Runs GameManager inside a game context from the harness and checks what it leaves in the
 * settings and the device. xUnit makes a new instance of the class for each test, so the context
 * and its randomly named temporary folder are not shared. The tests drive it by hand, calling
 * Update after each advance of the clock and the application events directly.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Data;

public class GameManagerTests
{
    readonly GameContext game = Harness.NewGame(Path.Combine(Path.GetTempPath(), "pixelisle-test-" + Guid.NewGuid().ToString("N")));

    [Fact]
    public void FirstLaunchWritesExactlyTheTenDefaultsAndKeepsStoredValues()
    {
        // Stored before the start so that PrepareGame meets two keys already there; it has to add
        // the other eight.
        game.Settings.SetInt("MapColor", 0);
        game.Settings.SetInt("SFX", 2);
        // Making the services writes nothing; the start does.
        var gm = game.Get<GameManager>();
        game.Get<PixelIsle.Services.SoundManager>();
        Assert.Equal(new[] { "MapColor", "SFX" }, game.Settings.Keys().Order());
        Preprocessing.PrepareGame(game);
        Assert.Equal(new[] { "AutoCheck", "AutoFill", "BGM", "ControlPad", "ControlPadPos", "ControlPadSpeed", "LifeMode", "Magnifying", "MapColor", "SFX" },
            game.Settings.Keys());
        Assert.Equal(0, game.Settings.GetInt("MapColor"));
        Assert.Equal(2, game.Settings.GetInt("SFX")); // never overwritten; 2 counts as off where it is read
        Assert.Equal(1, game.Settings.GetInt("ControlPadSpeed"));
        Assert.True(game.Device.KeepAwake);
        Assert.Equal(60, game.Device.TargetFrameRate);
        Assert.Same(gm, game.Get<GameManager>());
    }

    [Fact]
    public void AdTimeCountRunsOnUnscaledTimeAndCapsAt600()
    {
        var gm = game.Get<GameManager>();
        Assert.Equal(600f, gm.AdTimeCount);
        Assert.False(gm.SignInDone);
        gm.AdTimeCount = 0;
        game.Time.TimeScale = 0;
        // Ten steps of 0.5 make 5 seconds although TimeScale is 0.
        for (int i = 0; i < 10; i++) { game.Time.Advance(0.5f); gm.Update(); }
        Assert.Equal(5f, gm.AdTimeCount, 3);
        // Another 700 seconds would reach 705, well past the cap.
        for (int i = 0; i < 1400; i++) { game.Time.Advance(0.5f); gm.Update(); }
        Assert.Equal(600f, gm.AdTimeCount);
    }

    [Fact]
    public void PauseLetsTheScreenSleepAndResumeKeepsItAwake()
    {
        var gm = game.Get<GameManager>();
        gm.OnApplicationPause(true);
        Assert.False(game.Device.KeepAwake);
        gm.OnApplicationPause(false);
        Assert.True(game.Device.KeepAwake);
        gm.OnApplicationQuit();
        Assert.False(game.Device.KeepAwake);
    }
}
