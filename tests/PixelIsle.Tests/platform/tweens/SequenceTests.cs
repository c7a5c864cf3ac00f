/*
 * Sequences are tested as timelines that hold tweens, pauses and callbacks. The helpers X and Y
 * make linear tweens on a shared box and log their start and end, so a test can check both the
 * values and the order of events after stepping the fixture's clock. The cases cover placement on
 * the timeline, loops, killing and completing, the unscaled clock and frames of very different
 * length. Once a tween is in a sequence, the sequence drives it and the runner counts only the
 * sequence; items must be added before either has started.
 */
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

public class SequenceTests
{
    readonly TweenFixture f = new();
    readonly Box box = new();
    readonly List<string> log = new();

    /// <summary>
    /// The start value is read when the tween begins to play, not when it is created, so a later
    /// tween continues from where an earlier one left the box.
    /// </summary>
    ValueTween<float> X(float end, float duration, string name) =>
        f.Runner.To(() => box.X, v => box.X = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => log.Add(name + ".start")).OnComplete(() => log.Add(name + ".end"));

    ValueTween<float> Y(float end, float duration, string name) =>
        f.Runner.To(() => box.P.Y, v => box.P.Y = v, end, duration).SetEase(Ease.Linear)
            .OnStart(() => log.Add(name + ".start")).OnComplete(() => log.Add(name + ".end"));

    [Fact]
    public void AppendJoinIntervalAndCallbacksPlayInTimelineOrder()
    {
        // Timeline: a from 0 to 1, b joined at 0 and ending at 0.5, a pause to 1.5 where the
        // callback sits, then c until 2.5.
        var s = f.Runner.Sequence()
            .Append(X(10f, 1f, "a"))
            .Join(Y(4f, 0.5f, "b"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("cb"))
            .Append(X(0f, 1f, "c"))
            .OnComplete(() => log.Add("seq.end"));
        Assert.Equal(2.5f, s.Duration, 1e-5f);
        Assert.Equal(1, f.Runner.Count);      // the nested tweens belong to the sequence

        f.Step(0.25f);
        Assert.Equal(2.5f, box.X, 1e-4f);
        Assert.Equal(2f, box.P.Y, 1e-4f);
        Assert.Equal(new[] { "a.start", "b.start" }, log);
        f.Step(1.5f);   // t = 1.75: a and b ended, the callback ran at 1.5, c started from a's end value
        Assert.Equal(new[] { "a.start", "b.start", "b.end", "a.end", "cb", "c.start" }, log);
        // c is 0.25 s into its way from 10 back to 0, so 7.5.
        Assert.Equal(7.5f, box.X, 1e-4f);
        f.Step(1f);
        Assert.Equal(0f, box.X);
        Assert.Equal("seq.end", log[^1]);
        Assert.Equal(0, f.Runner.Count);
    }

    [Fact]
    public void OneLongFrameStillRunsEveryEventInOrder()
    {
        // The interval in front moves everything by 1 s: a runs from 1 to 2, c from 1.25 to 1.75,
        // half fires at 1.5 and b runs from 2 to 3. One 10 s step must still report these events
        // by time, not by the order in which they were added.
        f.Runner.Sequence()
            .Append(X(10f, 1f, "a"))
            .InsertCallback(0.5f, () => log.Add("half"))
            .Append(X(20f, 1f, "b"))
            .Insert(0.25f, Y(1f, 0.5f, "c"))
            .PrependInterval(1f)
            .OnComplete(() => log.Add("seq.end"));
        f.Step(10f);
        Assert.Equal(new[] { "a.start", "c.start", "half", "c.end", "a.end", "b.start", "b.end", "seq.end" }, log);
        Assert.Equal(20f, box.X);
        Assert.Equal(1f, box.P.Y);
    }

    [Fact]
    public void InsertAndPrependIntervalShiftTheTimeline()
    {
        // Inserted at 1 and then pushed back by 0.5, a plays from 1.5 to 2.5. At 1.25 it has not
        // started; at 1.75 it is a quarter done.
        var s = f.Runner.Sequence()
            .Insert(1f, X(10f, 1f, "a"))
            .PrependInterval(0.5f);
        Assert.Equal(2.5f, s.Duration, 1e-5f);
        f.Step(1.25f);
        Assert.Empty(log);
        Assert.Equal(0f, box.X);
        f.Step(0.5f);
        Assert.Equal(2.5f, box.X, 1e-4f);
    }

    [Fact]
    public void NestedDelaysAreTheirPlaceOnTheTimeline()
    {
        // b joins at a's start, but its delay places it from 0.5 to 1.5, which lengthens the whole
        // sequence. At 0.75 it is a quarter done.
        var s = f.Runner.Sequence()
            .Append(X(10f, 1f, "a"))
            .Join(Y(10f, 1f, "b").SetDelay(0.5f));
        Assert.Equal(1.5f, s.Duration, 1e-5f);
        f.Step(0.75f);
        Assert.Equal(2.5f, box.P.Y, 1e-4f);
    }

    [Fact]
    public void RestartLoopsReplayTheCallbacksAndYoyoPlaysBackwards()
    {
        int steps = 0;
        f.Runner.Sequence()
            .Append(X(10f, 1f, "a"))
            .AppendCallback(() => log.Add("cb"))
            .SetLoops(3)
            .OnStepComplete(() => steps++);
        f.Step(1.5f);
        Assert.Equal(5f, box.X, 1e-4f);      // second pass starts again from 0
        Assert.Equal(new[] { "a.start", "a.end", "cb" }, log);
        // Six frames of 0.25 s bring the total to 3 s, the end of the third pass.
        f.Frames(6, 0.25f);
        Assert.Equal(3, steps);
        Assert.Equal(10f, box.X);
        Assert.Equal(3, log.Count(l => l == "cb"));
        Assert.Equal(3, log.Count(l => l == "a.end"));
        // A nested OnStart runs once for all the loops, while OnComplete and the callback run on
        // every pass.
        Assert.Equal(1, log.Count(l => l == "a.start"));

        var yo = new Box();
        f.Runner.Sequence()
            .Append(f.Runner.To(() => yo.X, v => yo.X = v, 10f, 1f).SetEase(Ease.Linear))
            .Append(f.Runner.To(() => yo.P.X, v => yo.P.X = v, 4f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One pass lasts 2 s, so the way back mirrors the time: 2.5 s shows the state of 1.5 s,
        // and 3.5 s that of 0.5 s.
        f.Step(1.5f);
        Assert.Equal(2f, yo.P.X, 1e-4f);
        f.Step(1f);         // 2.5: going back, halfway through the second tween
        Assert.Equal(2f, yo.P.X, 1e-4f);
        // The first tween keeps its end value until the way back reaches it.
        Assert.Equal(10f, yo.X);
        f.Step(1f);         // 3.5: back inside the first
        Assert.Equal(0f, yo.P.X);
        Assert.Equal(5f, yo.X, 1e-4f);
        f.Step(1f);
        Assert.Equal(0f, yo.X);
    }

    [Fact]
    public void KillingOrCompletingTheSequenceByTargetCoversItsTweens()
    {
        var a = X(10f, 1f, "a").OnKill(() => log.Add("a.kill"));
        // Only the sequence carries the target, so Kill returns 1, yet the nested tween is stopped
        // with it.
        var s = f.Runner.Sequence().SetTarget(box).Append(a).AppendCallback(() => log.Add("cb"));
        f.Step(0.5f);
        Assert.Equal(1, f.Runner.Kill(box));
        Assert.False(s.IsActive);
        Assert.False(a.IsActive);
        Assert.DoesNotContain("cb", log);
        // Killing leaves the value where it was, halfway, and does not jump to the end.
        Assert.Equal(5f, box.X, 1e-4f);

        log.Clear();
        box.X = 0f;
        f.Runner.Sequence().SetTarget(box).Append(X(10f, 1f, "b")).AppendCallback(() => log.Add("cb"))
            .OnComplete(() => log.Add("seq.end"));
        // Completed before any step, the sequence still runs its whole timeline: start, end,
        // callback and then its own completion.
        Assert.Equal(1, f.Runner.Complete(box));
        Assert.Equal(new[] { "b.start", "b.end", "cb", "seq.end" }, log);
        Assert.Equal(10f, box.X);
    }

    [Fact]
    public void ATweenCanJoinOnlyOneSequenceBeforeItStarts()
    {
        var t = X(1f, 1f, "a");
        var s = f.Runner.Sequence().Append(t);
        Assert.Throws<InvalidOperationException>(() => f.Runner.Sequence().Append(t));
        // A nested tween cannot choose its own clock, because the sequence's time drives it.
        Assert.Throws<InvalidOperationException>(() => t.SetUpdate(true));
        // After this step the sequence has started and refuses new items.
        f.Step(0.1f);
        Assert.Throws<InvalidOperationException>(() => s.Append(X(2f, 1f, "b")));
        var started = X(1f, 1f, "c");
        f.Step(0.1f);
        // A tween that already runs by itself cannot be taken into a sequence.
        Assert.Throws<InvalidOperationException>(() => f.Runner.Sequence().Append(started));
    }

    [Fact]
    public void UnscaledSequencePlaysWhileTimeScaleIsZero()
    {
        f.Runner.Sequence().AppendInterval(0.5f).Append(X(10f, 1f, "a")).SetUpdate(true);
        f.Clock.TimeScale = 0f;
        // One unscaled second covers the 0.5 s pause and half of the tween, hence 5.
        f.Step(1f);
        Assert.Equal(5f, box.X, 1e-4f);
    }

    [Fact]
    public void FrameByFrameTheLastItemEndsWithTheSequence()
    {
        // 0.1 + 0.2 + 0.3 in floats is not 0.6; the sequence's end must still end every item.
        f.Runner.Sequence()
            .Append(X(1f, 0.1f, "a"))
            .Append(X(2f, 0.2f, "b"))
            .Append(X(3f, 0.3f, "c"))
            .OnComplete(() => log.Add("seq.end"));
        int frames = 0;
        // The limit of 100 ends the loop if the sequence never completes, so the test fails
        // instead of hanging.
        while (!log.Contains("seq.end") && frames < 100)
        {
            f.Step(1f / 60f);
            frames++;
        }
        // 0.6 s at 60 frames a second is 36 frames; rounding must not cost an extra one.
        Assert.Equal(36, frames);
        Assert.Equal(new[] { "a.start", "a.end", "b.start", "b.end", "c.start", "c.end", "seq.end" }, log);
        Assert.Equal(3f, box.X);
    }

    [Fact]
    public void ACallbackThatKillsItsSequenceStopsTheRestOfTheTimeline()
    {
        // Declared before it is assigned so that the callback can capture it; by the time the
        // callback runs, it is set.
        Sequence? s = null;
        s = f.Runner.Sequence()
            .Append(X(10f, 1f, "a"))
            .AppendCallback(() => { log.Add("stop"); s!.Kill(); })
            .Append(X(20f, 1f, "b"))
            .OnKill(() => log.Add("seq.kill"));
        // The step is long enough for the whole timeline, so the kill happens in the middle of it:
        // b must not start, and the box stays at a's end value.
        f.Step(5f);
        Assert.Equal(new[] { "a.start", "a.end", "stop", "seq.kill" }, log);
        Assert.Equal(10f, box.X);
        Assert.Equal(0, f.Runner.Count);
    }
}
