namespace PixelIsle.Platform;

/// <summary>A decoded sound: 16-bit PCM, interleaved channels.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    /// <summary>The backend's own handle, made on first use.</summary>
    public object? Native { get; set; }

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public float Length => SampleRate <= 0 || Channels <= 0 ? 0 : Samples.Length / (float)(SampleRate * Channels);
}

/// <summary>One audio player, one clip at a time.</summary>
public interface IAudioPlayer
{
    AudioClip? Clip { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    /// <summary>Silences without stopping: a muted player keeps its place.</summary>
    bool Mute { get; set; }
    /// <summary>Starts from the beginning after a delay in real seconds; restarts a playing clip.</summary>
    void Play(float delaySeconds = 0);
    void Pause();
    void UnPause();
    void Stop();
    bool IsPlaying { get; }
}

/// <summary>The audio device: players, and a tick for delays and end of playback.</summary>
public interface IAudioBackend
{
    IAudioPlayer CreatePlayer();
    /// <summary>Called once a frame with real seconds.</summary>
    void Update(float unscaledDeltaTime);
}

/// <summary>
/// Audio without a device: players keep time as real ones would (delays, length, loops), so the game and
/// tests behave the same with or without a sound card.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    readonly List<SilentPlayer> players = new();

    public IReadOnlyList<SilentPlayer> Players => players;

    public IAudioPlayer CreatePlayer()
    {
        var p = new SilentPlayer();
        players.Add(p);
        return p;
    }

    public void Update(float dt)
    {
        foreach (var p in players) p.Advance(dt);
    }

    public sealed class SilentPlayer : IAudioPlayer
    {
        float delay, position;
        bool started, paused;

        public AudioClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1;
        public bool Mute { get; set; }
        /// <summary>How many times Play was called, for tests.</summary>
        public int PlayCount { get; private set; }
        /// <summary>True while a clip is actually sounding (started, not paused).</summary>
        public bool IsSounding => IsPlaying && started && !paused;
        public bool IsPlaying { get; private set; }

        public void Play(float delaySeconds = 0)
        {
            if (Clip == null) return;
            PlayCount++;
            delay = Math.Max(0, delaySeconds);
            position = 0;
            started = delay <= 0;
            paused = false;
            IsPlaying = true;
        }

        public void Pause() { if (IsPlaying) paused = true; }
        public void UnPause() => paused = false;
        public void Stop() { IsPlaying = false; paused = false; started = false; }

        internal void Advance(float dt)
        {
            if (!IsPlaying || paused || Clip == null) return;
            if (!started)
            {
                delay -= dt;
                if (delay > 0) return;
                started = true;
                dt = -delay;
            }
            position += dt;
            if (position >= Clip.Length)
            {
                if (Loop && Clip.Length > 0) position %= Clip.Length;
                else IsPlaying = false;
            }
        }
    }
}
