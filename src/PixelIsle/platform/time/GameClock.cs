namespace PixelIsle.Platform;

/// <summary>The one source of time, advanced by the host once per frame.</summary>
public sealed class GameClock
{
    /// <summary>A frame longer than this counts as this long in scaled time (a stall must not jump animations).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplies scaled time; 0 stops it. Unscaled time goes on.</summary>
    public float TimeScale { get; set; } = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True while the application is in the background (its window lost the focus).</summary>
    public bool InBackground { get; set; }

    /// <summary>Starts a new frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = MathF.Min(realSeconds, MaximumDeltaTime) * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>Hands work from other threads (service callbacks) to the next frame of the one game thread.</summary>
public sealed class MainThreadQueue(GameLog? log = null)
{
    readonly GameLog log = log ?? new GameLog();
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> queue = new();

    /// <summary>Safe from any thread; the action runs at the start of the next frame.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    public void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { this.log.Error($"main-thread callback failed: {e}"); }
        }
    }
}
