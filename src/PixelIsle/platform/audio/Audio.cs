namespace PixelIsle.Platform;

/// <summary>
/// A sound: 16-bit PCM, interleaved channels. A clip of a sound file (WAV or Ogg Vorbis) reads its samples only
/// when they are first asked for, and a player can stream it from the file instead (the music is a minute long).
/// </summary>
public sealed class AudioClip
{
    short[]? samples;
    readonly Func<PcmReader>? openFile;

    public string Name { get; }
    /// <summary>Where a file that turns out short is reported (its loader's game log).</summary>
    public GameLog? Log { get; set; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples over all channels.</summary>
    public int SampleCount { get; }
    public short[] Samples => samples ??= ReadAll();
    /// <summary>The backend's own handle, made on first use.</summary>
    public object? Native { get; set; }

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = samples;
        SampleCount = samples.Length;
    }

    /// <summary>A clip whose samples come from a file, read by <paramref name="openFile"/> when needed.</summary>
    public AudioClip(string name, int sampleRate, int channels, int sampleCount, Func<PcmReader> openFile)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        this.openFile = openFile;
        SampleCount = sampleCount;
    }

    public float Length => SampleRate <= 0 || Channels <= 0 ? 0 : SampleCount / (float)(SampleRate * Channels);

    short[] ReadAll()
    {
        var all = new short[SampleCount];
        using var reader = OpenReader();
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(all.AsSpan());
        int got = 0;
        while (got < bytes.Length)
        {
            int n = reader.Read(bytes[got..]);
            if (n == 0) break;
            got += n;
        }
        if (got < bytes.Length) GameLog.Warning(Log, $"sound '{Name}' ends early; the rest is silence");
        if (!BitConverter.IsLittleEndian)
            for (int i = 0; i < all.Length; i++) all[i] = System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(all[i]);
        return all;
    }

    /// <summary>Reads the PCM bytes (16-bit little-endian) from the start, from the file when there is one.</summary>
    public PcmReader OpenReader() => samples == null && openFile != null ? openFile() : new MemoryReader(this);

    /// <summary>Sequential reads of a clip's PCM bytes, with a way back to the start for loops.</summary>
    public abstract class PcmReader : IDisposable
    {
        /// <summary>Fills as much of <paramref name="into"/> as the clip has left; 0 at the end.</summary>
        public abstract int Read(Span<byte> into);
        public abstract void Rewind();
        public virtual void Dispose() { }
    }

    sealed class MemoryReader(AudioClip clip) : PcmReader
    {
        int position;

        public override int Read(Span<byte> into)
        {
            var all = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan());
            int n = Math.Min(into.Length, all.Length - position);
            if (n <= 0) return 0;
            all.Slice(position, n).CopyTo(into);
            position += n;
            return n;
        }

        public override void Rewind() => position = 0;
    }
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
