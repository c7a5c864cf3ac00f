/*
 * Drives CoroutineRunner by hand: each loop step advances a GameClock by a sixtieth of a second
 * and then ticks the runner with it. Routines write labels to a shared list, and its contents and
 * order show what has run so far.
 */
using System.Collections;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public class CoroutineTests
{
    static IEnumerator Log(List<string> log, object wait, string label)
    {
        log.Add(label + ":start");
        yield return wait;
        log.Add(label + ":end");
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroWhileRealtimeWaitsAndFramesGoOn()
    {
        var clock = new GameClock { TimeScale = 0 };
        var runner = new CoroutineRunner();
        var log = new List<string>();
        runner.Start(Log(log, new WaitForSeconds(0.5f), "scaled"));
        runner.Start(Log(log, new WaitForSecondsRealtime(0.5f), "real"));
        runner.Start(Log(log, null!, "frame"));
        // Forty frames are about 0.67 s, past the 0.5 s wait in real time, while scaled time has
        // not moved.
        for (int i = 0; i < 40; i++) { clock.Advance(1 / 60f); runner.Tick(clock); }
        Assert.Contains("real:end", log);
        Assert.Contains("frame:end", log);
        Assert.DoesNotContain("scaled:end", log);
        clock.TimeScale = 1;
        // 29 frames give 0.483 s, just short of 0.5; the two after them reach 0.517 s, leaving
        // room for float rounding.
        for (int i = 0; i < 29; i++) { clock.Advance(1 / 60f); runner.Tick(clock); }
        Assert.DoesNotContain("scaled:end", log);
        for (int i = 0; i < 2; i++) { clock.Advance(1 / 60f); runner.Tick(clock); }
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void NestedRoutinesDelaysAndStopByOwner()
    {
        var clock = new GameClock();
        var runner = new CoroutineRunner();
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Log(log, new WaitForSeconds(0.1f), "inner");
            log.Add("after-inner");
        }
        runner.Start(Outer());
        var owner = new object();
        runner.Delay(0.2f, () => log.Add("delayed"));
        runner.Delay(0.2f, () => log.Add("stopped"), owner: owner);
        runner.StopAll(owner);
        // No tick has run yet: Start itself carries a routine, and the one nested in it, up to the
        // first wait.
        Assert.Equal(new[] { "outer", "inner:start" }, log);
        for (int i = 0; i < 20; i++) { clock.Advance(1 / 60f); runner.Tick(clock); }
        Assert.Equal(new[] { "outer", "inner:start", "inner:end", "after-inner", "delayed" }, log);
        // The stopped delay must be gone from the runner too, not merely silent.
        Assert.Equal(0, runner.Count);
    }
}
