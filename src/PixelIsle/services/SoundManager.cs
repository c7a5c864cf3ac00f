using System.Collections;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// Music and sound effects by name. Each name gets one player, made on its first play, so replaying a
/// name restarts it. Switching music or effects off mutes the players; it never stops them.
/// </summary>
public sealed class SoundManager : GameService, IAppLifecycle
{
    /// <summary>The music and effect names the game plays; their files are "sounds/NAME.ogg" or "sounds/NAME.wav" in the assets.</summary>
    public static readonly string[] BGMNames = { "Main", "Ending" };
    public static readonly string[] SFXNames = { "Button", "PixelSelect", "HowToPopup", "Clear", "Fail", "GetIllust" };

    float bgmVolume = 1;
    float sfxVolume = 1;
    List<LoadingSoundInfo> loadingBGMSoundInfos = new();
    List<LoadingSoundInfo> loadingSFXSoundInfos = new();
    readonly Dictionary<string, IAudioPlayer> sfxPlayerContainer = new(StringComparer.Ordinal);
    readonly Dictionary<string, IAudioPlayer> bgmPlayerContainer = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> sfxContainer = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> bgmContainer = new(StringComparer.Ordinal);
    readonly List<IAudioPlayer> indepSFX = new();
    readonly Dictionary<string, Coroutine> fades = new(StringComparer.Ordinal);

    public bool IsSFXOn
    {
        get => Game.Prefs.SoundEffects;
        set
        {
            Game.Prefs.SoundEffects = value;
            foreach (var p in sfxPlayerContainer.Values) p.Mute = !value;
            foreach (var p in indepSFX) p.Mute = !value;
        }
    }

    public bool IsBGMOn
    {
        get => Game.Prefs.Music;
        set
        {
            Game.Prefs.Music = value;
            foreach (var p in bgmPlayerContainer.Values) p.Mute = !value || inBackground;
        }
    }

    public float AllBGMVolume
    {
        set
        {
            bgmVolume = value;
            foreach (var p in bgmPlayerContainer.Values) p.Volume = value;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The switches are read from the store as each player is made; their first-start values are the
        // settings' own, written with the other options' at the start.
        loadingBGMSoundInfos = LoadList(BGMNames);
        loadingSFXSoundInfos = LoadList(SFXNames);
        foreach (var info in loadingBGMSoundInfos) bgmContainer.Add(info.key, info.audioClip);
        foreach (var info in loadingSFXSoundInfos) sfxContainer.Add(info.key, info.audioClip);
    }

    /// <summary>The sounds of the assets under these names; a missing one stays silent, with a warning.</summary>
    List<LoadingSoundInfo> LoadList(IEnumerable<string> names)
    {
        var list = new List<LoadingSoundInfo>();
        foreach (var name in names)
        {
            var clip = Game.Resources.LoadSound("sounds/" + name);
            if (clip == null) Game.Log.Warning($"sound '{name}' is missing; it will not be heard");
            else list.Add(new LoadingSoundInfo(name, clip));
        }
        return list;
    }

    public void PlaySFX(string key, float delay = 0, bool bLoop = false)
    {
        if (!sfxContainer.TryGetValue(key, out var clip)) return;
        if (sfxPlayerContainer.TryGetValue(key, out var player))
        {
            player.Clip = clip;
            player.Loop = bLoop;
        }
        else
        {
            player = Game.Audio.CreatePlayer();
            sfxPlayerContainer[key] = player;
            player.Volume = sfxVolume;
            player.Loop = bLoop;
            player.Mute = !IsSFXOn;
            player.Clip = clip;
        }
        player.Play(delay);
    }

    public bool IsPlaySFX(string key) => sfxPlayerContainer.TryGetValue(key, out var p) && p.IsPlaying;
    public void PauseSFX(string key) { if (sfxPlayerContainer.TryGetValue(key, out var p)) p.Pause(); }
    public void StopSFX(string key) { if (sfxPlayerContainer.TryGetValue(key, out var p)) p.Stop(); }

    public void SetAllSFXVolume(float volume)
    {
        sfxVolume = volume;
        foreach (var p in sfxPlayerContainer.Values) p.Volume = volume;
        foreach (var p in indepSFX) p.Volume = volume;
    }

    /// <summary>Lets an object's own effect player follow the effects switch.</summary>
    public void AddIndepSFX(IAudioPlayer player)
    {
        if (!IsSFXOn) player.Mute = true;
        indepSFX.Add(player);
    }

    public void RemoveIndepSFX(IAudioPlayer player) => indepSFX.Remove(player);

    public void IndepSFXOnOff(bool isOn)
    {
        bool mute = !isOn || !IsSFXOn;
        foreach (var p in indepSFX) p.Mute = mute;
    }

    public void PlayBGM(string key)
    {
        if (!bgmContainer.TryGetValue(key, out var clip)) return;
        if (!bgmPlayerContainer.TryGetValue(key, out var player))
        {
            player = Game.Audio.CreatePlayer();
            bgmPlayerContainer[key] = player;
            player.Loop = true;
            player.Volume = bgmVolume;
            player.Mute = !IsBGMOn || inBackground;
        }
        // A fade still running would stop the track just started.
        if (fades.Remove(key, out var fade))
        {
            Game.Coroutines.Stop(fade);
            player.Volume = bgmVolume;
        }
        player.Clip = clip;
        player.Play();
    }

    public bool IsPlayBGM(string key) => bgmPlayerContainer.TryGetValue(key, out var p) && p.IsPlaying;
    public void PauseBGM(string key) { if (bgmPlayerContainer.TryGetValue(key, out var p)) p.Pause(); }
    public void StopBGM(string key) { if (bgmPlayerContainer.TryGetValue(key, out var p)) p.Stop(); }

    /// <summary>Fades the music out over real seconds (it goes on while the game's time is stopped), then stops it.</summary>
    public void FadeStopBGM(string key, float duration)
    {
        if (!bgmPlayerContainer.TryGetValue(key, out var player)) return;
        if (fades.Remove(key, out var running)) Game.Coroutines.Stop(running);
        fades[key] = Game.Coroutines.Start(Fade(key, player, duration), this);
    }

    IEnumerator Fade(string key, IAudioPlayer player, float duration)
    {
        float from = player.Volume, elapsed = 0;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += Game.Time.UnscaledDeltaTime;
            player.Volume = from * (1 - Math.Min(1, elapsed / duration));
        }
        player.Stop();
        player.Volume = bgmVolume;
        fades.Remove(key);
    }

    bool inBackground;

    /// <summary>The window went to the background or came back: the music waits for the player.</summary>
    public void OnApplicationPause(bool paused)
    {
        inBackground = paused && Game.Prefs.PauseInBackground;
        foreach (var p in bgmPlayerContainer.Values) p.Mute = !IsBGMOn || inBackground;
    }

    public void OnApplicationQuit() { }

    /// <summary>The player made for an effect name, for tests and diagnostics.</summary>
    public IAudioPlayer? SFXPlayer(string key) => sfxPlayerContainer.GetValueOrDefault(key);
    public IAudioPlayer? BGMPlayer(string key) => bgmPlayerContainer.GetValueOrDefault(key);
}
