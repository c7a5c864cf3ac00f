using Microsoft.Xna.Framework.Audio;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>Audio players on OpenAL through MonoGame; delays and end of playback are kept on real time.</summary>
public sealed class DesktopAudio : IAudioBackend
{
    readonly List<Player> players = new();

    /// <summary>Creates the backend, or null when there is no audio device (the game then runs silent).</summary>
    public static IAudioBackend Create()
    {
        try
        {
            // Touching the device once tells whether there is one.
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return new DesktopAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            DebugX.LogWarning($"no audio device ({e.GetType().Name}); running silent");
            return new SilentAudioBackend();
        }
    }

    public IAudioPlayer CreatePlayer()
    {
        var p = new Player();
        players.Add(p);
        return p;
    }

    public void Update(float dt)
    {
        foreach (var p in players) p.Advance(dt);
    }

    static SoundEffect? Effect(AudioClip clip)
    {
        if (clip.Native is SoundEffect se) return se;
        try
        {
            var bytes = new byte[clip.Samples.Length * 2];
            Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
            se = new SoundEffect(bytes, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            clip.Native = se;
            return se;
        }
        catch (Exception e)
        {
            DebugX.LogWarning($"sound '{clip.Name}' cannot be played: {e.Message}");
            return null;
        }
    }

    sealed class Player : IAudioPlayer
    {
        SoundEffectInstance? instance;
        float delay;
        bool waiting, paused;
        bool mute;
        float volume = 1;

        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get => volume; set { volume = Math.Clamp(value, 0, 1); Apply(); } }
        public bool Mute { get => mute; set { mute = value; Apply(); } }
        public bool IsPlaying => waiting || (instance != null && instance.State != SoundState.Stopped);

        void Apply()
        {
            if (instance != null) instance.Volume = mute ? 0 : volume;
        }

        public void Play(float delaySeconds = 0)
        {
            StopInstance();
            if (Clip == null) return;
            paused = false;
            if (delaySeconds > 0) { delay = delaySeconds; waiting = true; return; }
            Start();
        }

        void Start()
        {
            waiting = false;
            var se = Clip == null ? null : Effect(Clip);
            if (se == null) return;
            try
            {
                instance = se.CreateInstance();
                instance.IsLooped = Loop;
                Apply();
                instance.Play();
            }
            catch (Exception e)
            {
                DebugX.LogWarning($"sound '{Clip?.Name}' failed to start: {e.Message}");
                instance = null;
            }
        }

        public void Pause()
        {
            paused = true;
            instance?.Pause();
        }

        public void UnPause()
        {
            paused = false;
            if (instance?.State == SoundState.Paused) instance.Resume();
        }

        public void Stop()
        {
            waiting = false;
            StopInstance();
        }

        void StopInstance()
        {
            if (instance == null) return;
            try { instance.Stop(); instance.Dispose(); } catch (Exception) { }
            instance = null;
        }

        internal void Advance(float dt)
        {
            if (!waiting || paused) return;
            delay -= dt;
            if (delay <= 0) Start();
        }
    }
}
