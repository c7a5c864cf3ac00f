/*
 * Checks the sound service against a silent audio backend: switches, playback by name, delays,
 * background muting, fades and players created elsewhere. The constructor writes tone files into
 * the test asset folder and then starts a game context, and xUnit builds a new instance for each
 * test case, so settings and players begin fresh. Tests call the service, move time by hand with
 * Frame, and read the state of the silent players.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Services;

public class SoundManagerTests
{
    readonly TestAssets assets = new();
    readonly GameContext game;

    public SoundManagerTests()
    {
        // Half a second of tone for every name except "GetIllust", which is left missing.
        var samples = Enumerable.Range(0, 22050).Select(i => (short)(Math.Sin(i * 0.06) * 8000)).ToArray();
        // GetIllust is a name the manager lists but has no file behind it, so a missing clip can
        // be tested apart from an unlisted name.
        foreach (var name in SoundManager.BGMNames.Concat(SoundManager.SFXNames).Where(n => n != "GetIllust"))
        {
            Directory.CreateDirectory(Path.Combine(assets.Root, "sounds"));
            File.WriteAllBytes(Path.Combine(assets.Root, "sounds", name + ".wav"), WavCodec.Encode(44100, 1, samples));
        }
        game = assets.Start();
    }

    /// <summary>
    /// Looked up at each use instead of in the constructor, so a test can store settings before its
    /// first access.
    /// </summary>
    SoundManager Sound => game.Get<SoundManager>();
    /// <summary>
    /// Call this only after a play has created the player: the lookup may give null, and the cast
    /// is what exposes test state such as PlayCount.
    /// </summary>
    SilentAudioBackend.SilentPlayer Sfx(string key) => (SilentAudioBackend.SilentPlayer)Sound.SFXPlayer(key)!;
    SilentAudioBackend.SilentPlayer Bgm(string key) => (SilentAudioBackend.SilentPlayer)Sound.BGMPlayer(key)!;

    /// <summary>
    /// Time moves first, so audio and coroutines both see the new frame. Audio gets the unscaled
    /// delta and therefore runs on when TimeScale is 0.
    /// </summary>
    void Frame(float dt)
    {
        game.Time.Advance(dt);
        game.Audio.Update(game.Time.UnscaledDeltaTime);
        game.Coroutines.Tick(game.Time);
    }

    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)] // only 1 is on; what is stored is never rewritten
    public void TheSwitchesReadTheStoreAndOnlyTheStartWritesTheirFirstValues(int? stored, int after, bool on)
    {
        if (stored != null) { game.Settings.SetInt("SFX", stored.Value); game.Settings.SetInt("BGM", stored.Value); }
        var before = game.Settings.Keys().Order().ToList();
        _ = Sound;
        // Fetching the manager must add no key. With nothing stored, the 1 read below comes from
        // WriteOptionDefaults, which leaves a stored 0 or 2 alone.
        Assert.Equal(before, game.Settings.Keys().Order());
        game.Prefs.WriteOptionDefaults();
        Assert.Equal(on, Sound.IsSFXOn);
        Assert.Equal(on, Sound.IsBGMOn);
        Assert.Equal(after, game.Settings.GetInt("SFX"));
        Assert.Equal(after, game.Settings.GetInt("BGM"));
    }

    [Fact]
    public void EffectsOffMakesAMutedPlayerThatSwitchingOnUnmutes()
    {
        game.Settings.SetInt("SFX", 0);
        // The effect starts although the switch is off. It is only muted, so switching on later
        // can make the same player audible.
        Sound.PlaySFX("Button", 0, false);
        var p = Sfx("Button");
        Assert.True(p.Mute);
        Assert.True(Sound.IsPlaySFX("Button"));
        Sound.IsSFXOn = true;
        Assert.False(p.Mute);
        Assert.Equal(1, game.Settings.GetInt("SFX"));
        Sound.IsSFXOn = false;
        Assert.True(p.Mute);
        Assert.True(p.IsPlaying); // muting never stops
    }

    [Fact]
    public void ReplayingANameRestartsItsOnePlayer()
    {
        Sound.PlaySFX("Button", 0, false);
        Frame(0.2f);
        Sound.PlaySFX("Button", 0, false);
        var backend = (SilentAudioBackend)game.Audio;
        Assert.Single(backend.Players);
        Assert.Equal(2, Sfx("Button").PlayCount);
        Frame(0.4f); // 0.4 s into a 0.5 s clip: restarted, so still playing
        Assert.True(Sound.IsPlaySFX("Button"));
        // This is 0.4 + 0.2 = 0.6 s after the restart, past the clip's 0.5 s. Without the restart
        // the check above would already fail, at 0.2 + 0.4 s after the first play.
        Frame(0.2f);
        Assert.False(Sound.IsPlaySFX("Button"));
        // Another name gets its own player, so reuse goes by name.
        Sound.PlaySFX("PixelSelect", 0, false);
        Assert.Equal(2, backend.Players.Count);
    }

    [Fact]
    public void DelayedEffectStartsLater()
    {
        Sound.PlaySFX("Clear", 0.3f, false);
        var p = Sfx("Clear");
        Frame(0.2f);
        Assert.False(p.IsSounding);
        Frame(0.2f);
        Assert.True(p.IsSounding);
    }

    [Fact]
    public void MusicMutedByTheSwitchKeepsPlayingAndMainIsNotRestartedByTheMenu()
    {
        Sound.PlayBGM("Main");
        var p = Bgm("Main");
        Assert.True(p.Loop);
        Frame(0.3f);
        Sound.IsBGMOn = false;
        Assert.True(p.Mute);
        // In total 1.3 s pass, more than twice the clip's length, so only a looping player can
        // still be going.
        Frame(1f);
        Assert.True(Sound.IsPlayBGM("Main")); // looping, muted, still going
        Sound.IsBGMOn = true;
        Assert.False(p.Mute);
        // What the main menu does on each visit.
        if (!Sound.IsPlayBGM("Main")) Sound.PlayBGM("Main");
        Assert.Equal(1, p.PlayCount);
    }

    [Theory]
    [InlineData(null, true)] // on by default
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void MusicGoesQuietInTheBackgroundOnlyWithPauseInBackgroundAndComesBackWithTheSwitch(int? pause, bool quietInBackground)
    {
        if (pause is { } v) game.Settings.SetInt("PauseInBackground", v);
        game.Prefs.WriteOptionDefaults();
        Sound.PlayBGM("Main");
        var p = Bgm("Main");
        Sound.OnApplicationPause(true);
        Assert.Equal(quietInBackground, p.Mute);
        Sound.OnApplicationPause(false);
        Assert.False(p.Mute);
        // Coming back from the background must not unmute music that the player has switched off.
        Sound.IsBGMOn = false;
        Sound.OnApplicationPause(true);
        Sound.OnApplicationPause(false);
        Assert.True(p.Mute); // the music switch still rules
    }

    [Fact]
    public void UnknownOrMissingNamesDoNothing()
    {
        Sound.PlaySFX("GetIllust", 0, false);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("GetIllust"));
        Sound.PlaySFX("Nope", 0, false);
        Sound.PlayBGM("Nope");
        Sound.StopSFX("Nope");
        Sound.FadeStopBGM("Nope", 1);
        // Even the listed name without a clip must leave no player behind.
        Assert.Empty(((SilentAudioBackend)game.Audio).Players);
        Assert.False(Sound.IsPlaySFX("GetIllust"));
    }

    [Fact]
    public void FadeStopRunsOnRealTimeEvenWhenGameTimeStands()
    {
        // A volume other than 1 shows that the fade starts from the set volume and returns to it.
        Sound.AllBGMVolume = 0.8f;
        Sound.PlayBGM("Main");
        var p = Bgm("Main");
        Assert.Equal(0.8f, p.Volume);
        game.Time.TimeScale = 0;
        Sound.FadeStopBGM("Main", 1f);
        Frame(0.5f);
        // Half of a 1 s fade from 0.8 leaves 0.4. With TimeScale at 0, a fade on game time would
        // still be at 0.8.
        Assert.InRange(p.Volume, 0.35f, 0.45f);
        Assert.True(p.IsPlaying);
        Frame(0.6f);
        Assert.False(p.IsPlaying);
        // Once stopped, the player gets its volume back, so the next play is not silent.
        Assert.Equal(0.8f, p.Volume);
    }

    [Fact]
    public void PlayingAgainDuringAFadeKeepsTheNewTrack()
    {
        Sound.PlayBGM("Main");
        Sound.FadeStopBGM("Main", 1f);
        Frame(0.5f);
        Sound.PlayBGM("Main");
        // These two frames run well past the end of the old fade, which must neither stop the
        // replayed track nor leave it at the half-faded volume.
        Frame(1f);
        Frame(1f);
        Assert.True(Sound.IsPlayBGM("Main"));
        Assert.Equal(1f, Bgm("Main").Volume);
    }

    [Fact]
    public void IndependentPlayersFollowTheEffectsSwitchAndVolume()
    {
        var own = game.Audio.CreatePlayer();
        Sound.IsSFXOn = false;
        // Registering applies the current switch at once, without waiting for its next change.
        Sound.AddIndepSFX(own);
        Assert.True(own.Mute);
        Sound.IsSFXOn = true;
        Assert.False(own.Mute);
        Sound.IndepSFXOnOff(false);
        Assert.True(own.Mute);
        Sound.IndepSFXOnOff(true);
        Assert.False(own.Mute);
        Sound.SetAllSFXVolume(0.25f);
        Assert.Equal(0.25f, own.Volume);
        // The volume also reaches a player created after it was set.
        Sound.PlaySFX("Fail", 0, false);
        Assert.Equal(0.25f, Sfx("Fail").Volume);
        Sound.RemoveIndepSFX(own);
        // After removal the switch no longer touches this player, so it keeps its last state,
        // unmuted.
        Sound.IsSFXOn = false;
        Assert.False(own.Mute);
    }
}
