using System.Collections;

namespace PixelIsle.Platform;

/// <summary>Waits a number of seconds of scaled game time (stands still while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real, unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine; <see cref="IsDone"/> once it has finished or been stopped.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal double waitUntil = double.NegativeInfinity;
    internal bool waitRealtime;
    internal Func<bool>? waitCondition;
    internal Coroutine? waitFor;
    public object? Owner { get; internal set; }
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs routines on the frame loop. A routine yields null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, another routine, or a <see cref="Coroutine"/>.
/// </summary>
public sealed class CoroutineRunner(GameLog? log = null)
{
    readonly GameLog log = log ?? new GameLog();
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> started = new();
    GameClock? clock;

    public int Count => running.Count + started.Count;

    /// <summary>Starts a routine; it runs to its first yield at once. An owner lets <see cref="StopAll(object)"/> find it.</summary>
    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        var co = new Coroutine { Owner = owner };
        co.stack.Push(routine);
        Step(co);
        if (!co.IsDone) started.Add(co);
        return co;
    }

    /// <summary>Calls <paramref name="action"/> after a delay in scaled (or real) seconds.</summary>
    public Coroutine Delay(float seconds, Action action, bool realtime = false, object? owner = null) =>
        Start(DelayRoutine(seconds, action, realtime), owner);

    static IEnumerator DelayRoutine(float seconds, Action action, bool realtime)
    {
        yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        action();
    }

    public void Stop(Coroutine? co)
    {
        if (co != null) co.IsDone = true;
    }

    /// <summary>Stops every routine started with this owner.</summary>
    public void StopAll(object owner)
    {
        foreach (var c in running) if (Equals(c.Owner, owner)) c.IsDone = true;
        foreach (var c in started) if (Equals(c.Owner, owner)) c.IsDone = true;
    }

    /// <summary>Stops every routine whose owner matches.</summary>
    public void StopWhere(Func<object?, bool> ownerMatches)
    {
        foreach (var c in running) if (ownerMatches(c.Owner)) c.IsDone = true;
        foreach (var c in started) if (ownerMatches(c.Owner)) c.IsDone = true;
    }

    public void StopAll()
    {
        foreach (var c in running) c.IsDone = true;
        foreach (var c in started) c.IsDone = true;
    }

    /// <summary>Resumes every routine whose wait is over. Called once a frame by the game root.</summary>
    public void Tick(GameClock clock)
    {
        this.clock = clock;
        running.AddRange(started);
        started.Clear();
        for (int i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsDone) continue;
            if (!Ready(co, clock)) continue;
            Step(co);
        }
        running.RemoveAll(c => c.IsDone);
    }

    static bool Ready(Coroutine co, GameClock clock)
    {
        if (co.waitFor != null) { if (!co.waitFor.IsDone) return false; co.waitFor = null; }
        if (co.waitCondition != null) { if (!co.waitCondition()) return false; co.waitCondition = null; }
        var now = co.waitRealtime ? clock.UnscaledTime : clock.Time;
        return now >= co.waitUntil - 1e-9;
    }

    void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.stack.Count == 0) { co.IsDone = true; return; }
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                log.Error($"routine failed: {e}");
                co.IsDone = true;
                return;
            }
            if (!moved) { co.stack.Pop(); continue; }
            co.waitUntil = double.NegativeInfinity;
            co.waitRealtime = false;
            switch (top.Current)
            {
                case null: co.waitCondition = NextFrame(); return;
                case WaitForSeconds w: co.waitUntil = (clock?.Time ?? 0) + w.Seconds; return;
                case WaitForSecondsRealtime w: co.waitRealtime = true; co.waitUntil = (clock?.UnscaledTime ?? 0) + w.Seconds; return;
                case WaitUntil w: co.waitCondition = w.Condition; return;
                case IEnumerator nested: co.stack.Push(nested); continue;
                case Coroutine other: co.waitFor = other; return;
                default: co.waitCondition = NextFrame(); return;
            }
        }
    }

    // "Next frame" must hold even when scaled time stands still, so it waits on the frame counter.
    Func<bool> NextFrame()
    {
        long frame = clock?.FrameCount ?? 0;
        return () => (clock?.FrameCount ?? 0) > frame;
    }
}
