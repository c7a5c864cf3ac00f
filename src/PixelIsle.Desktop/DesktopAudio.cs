/*
 * Plays clips through MonoGame sound effects, or falls back to a silent backend when the audio
 * device cannot be opened. A player's Play either waits out a delay or goes straight to Start,
 * which chooses between a whole SoundEffect kept on the clip and a stream fed in small chunks.
 * Update has to be called regularly, because Advance counts down the delays, tops up the streams
 * and stops those that have run out.
 */
using Microsoft.Xna.Framework.Audio;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>Audio players on OpenAL through MonoGame; delays and end of playback are kept on real time.</summary>
public sealed class DesktopAudio : IAudioBackend
{
    readonly List<Player> players = new();

    /// <summary>Creates the backend, or null when there is no audio device (the game then runs silent).</summary>
    readonly GameLog log;

    DesktopAudio(GameLog log) => this.log = log;

    /// <summary>
    /// The result is not null in either case: the listed exceptions are logged and answered with a
    /// SilentAudioBackend, while others reach the caller.
    /// </summary>
    public static IAudioBackend Create(GameLog log)
    {
        try
        {
            // Touching the device once tells whether there is one.
            using var probe = new DynamicSoundEffectInstance(22050, AudioChannels.Mono);
            return new DesktopAudio(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or TypeInitializationException or DllNotFoundException)
        {
            log.Warning($"no audio device ({e.GetType().Name}); running silent");
            return new SilentAudioBackend();
        }
    }

    public IAudioPlayer CreatePlayer()
    {
        var p = new Player(log);
        players.Add(p);
        return p;
    }

    public void Update(float dt)
    {
        foreach (var p in players) p.Advance(dt);
    }

    /// <summary>
    /// Builds the device copy once and keeps it in clip.Native, so later plays of the same clip
    /// reuse it. Samples take two bytes each: 22,050 of them become 44,100 bytes. A failure is
    /// logged and returns null without being remembered, so the next play tries again.
    /// </summary>
    static SoundEffect? Effect(AudioClip clip, GameLog log)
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
            log.Warning($"sound '{clip.Name}' cannot be played: {e.Message}");
            return null;
        }
    }

    sealed class Player(GameLog log) : IAudioPlayer
    {
        // Clips longer than this (the music) are streamed in short buffers instead of being copied whole
        // into the sound device, which would hold a second full copy of every sample.
        const float StreamLongerThan = 8;
        /// <summary>
        /// At an eighth of a second per buffer, four buffers hold about half a second of sound,
        /// which is how long feeding may be late before the stream runs dry.
        /// </summary>
        const int StreamBuffers = 4;

        /// <summary>
        /// The sound now playing, of either kind. For a streamed clip this is the same object as
        /// stream, so volume, pause and stop need only this field.
        /// </summary>
        SoundEffectInstance? instance;
        DynamicSoundEffectInstance? stream;
        AudioClip.PcmReader? reader;
        byte[]? chunk;
        bool streamEnded;
        float delay;
        bool waiting, paused;
        bool mute;
        float volume = 1;

        public AudioClip? Clip { get; set; }
        /// <summary>
        /// A whole clip takes this over when it starts. A stream checks it each time the reader
        /// runs out, so a change during playback still counts.
        /// </summary>
        public bool Loop { get; set; }
        public float Volume { get => volume; set { volume = Math.Clamp(value, 0, 1); Apply(); } }
        public bool Mute { get => mute; set { mute = value; Apply(); } }
        /// <summary>
        /// True during a start delay and while paused, since a paused instance is not in the
        /// Stopped state.
        /// </summary>
        public bool IsPlaying => waiting || (instance != null && instance.State != SoundState.Stopped);

        /// <summary>
        /// Does nothing without an instance. Starting a sound calls it again, so a volume or mute
        /// set earlier still takes effect, and muting leaves the stored volume intact.
        /// </summary>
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
            if (Clip != null && Clip.Length > StreamLongerThan && Clip.Channels is 1 or 2) { StartStream(Clip); return; }
            var se = Clip == null ? null : Effect(Clip, log);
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
                log.Warning($"sound '{Clip?.Name}' failed to start: {e.Message}");
                // Clearing the field makes IsPlaying report false after a failed start.
                instance = null;
            }
        }

        void StartStream(AudioClip clip)
        {
            try
            {
                var d = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
                // An eighth of a second per buffer, whole sample frames.
                chunk ??= new byte[clip.SampleRate / 8 * clip.Channels * 2];
                // Both fields are set before the reader is opened, so if a later step throws,
                // StopInstance in the catch finds the instance and disposes it.
                stream = d;
                instance = d;
                reader = clip.OpenReader();
                streamEnded = false;
                d.BufferNeeded += (_, _) => Feed();
                // Queues the first buffers before Play, so that playback starts with data; after
                // that, BufferNeeded and Advance keep calling Feed.
                Feed();
                Apply();
                d.Play();
            }
            catch (Exception e)
            {
                log.Warning($"sound '{clip.Name}' failed to start: {e.Message}");
                StopInstance();
            }
        }

        /// <summary>Keeps a few buffers queued; a looping clip wraps to its start.</summary>
        void Feed()
        {
            if (stream == null || reader == null || Clip == null || chunk == null || streamEnded) return;
            int frame = Clip.Channels * 2;
            bool rewound = false;
            while (stream.PendingBufferCount < StreamBuffers)
            {
                int n;
                try { n = reader.Read(chunk); }
                catch (IOException e)
                {
                    log.Warning($"sound '{Clip.Name}' cannot be read: {e.Message}");
                    streamEnded = true;
                    return;
                }
                // Cuts the read down to whole sample frames: in stereo a frame is 4 bytes, so
                // 4,098 bytes become 4,096. A read shorter than one frame becomes 0 and counts as
                // the end.
                n -= n % frame;
                if (n <= 0)
                {
                    // A loop goes back to the start; an empty clip or a second empty read ends it.
                    if (!Loop || rewound) { streamEnded = true; return; }
                    reader.Rewind();
                    rewound = true;
                    continue;
                }
                // Data has arrived since the last rewind, so the next end of the clip may rewind
                // again.
                rewound = false;
                stream.SubmitBuffer(chunk, 0, n);
            }
        }

        /// <summary>
        /// The flag also holds back a pending delay, because Advance returns before counting it
        /// down.
        /// </summary>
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

        /// <summary>
        /// Errors from stopping are swallowed so that the fields below are still cleared and the
        /// reader is released. The chunk stays for the next stream.
        /// </summary>
        void StopInstance()
        {
            if (instance == null) return;
            try { instance.Stop(); instance.Dispose(); } catch (Exception) { }
            instance = null;
            stream = null;
            reader?.Dispose();
            reader = null;
        }

        internal void Advance(float dt)
        {
            // A stream that has run dry does not stop by itself, so without the Stop below
            // IsPlaying would stay true after the clip had ended.
            if (stream != null)
            {
                Feed();
                // A finished clip that does not loop stops once its last buffer has played.
                if (streamEnded && stream.PendingBufferCount == 0 && stream.State == SoundState.Playing) stream.Stop();
            }
            if (!waiting || paused) return;
            // With a delay of 0.1 and steps of 0.04, the remainder goes 0.06, 0.02, -0.02, and the
            // sound starts on the third call.
            delay -= dt;
            if (delay <= 0) Start();
        }
    }
}
