/*
 * Checks value tweens end to end: easing, delay, relative and reversed moves, loops, time scale,
 * killing and completing, callbacks and failures. A test sets a start value, creates a tween
 * through the runner, advances the clock by chosen steps and compares the value with one worked
 * out by hand. The tweens reach their values through getter and setter lambdas, so a test can
 * change a value between frames and see how the tween reacts. Steps are mostly multiples of 0.25
 * s, which binary floats hold exactly, so frames can land right on a delay or loop end.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

public class ValueTweenTests
{
    readonly TweenFixture f = new();
    readonly Box box = new();

    /// <summary>
    /// The getter is a lambda, not a value, so the tween can read box.X later than the moment it is
    /// created; the delay test relies on that.
    /// </summary>
    ValueTween<float> MoveX(float end, float duration) => f.Runner.To(() => box.X, v => box.X = v, end, duration);

    /// <summary>
    /// The values run from 10 to 110, so each is 10 + 100 × the eased fraction. InOutQuad at a
    /// quarter gives 2 × 0.25² = 0.125, hence 22.5. The Back curves leave the range: InBack is
    /// still below the start at half time, and OutBack is already beyond the end.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 35f, 60f, 110f)]
    [InlineData(Ease.InOutQuad, 22.5f, 60f, 110f)]
    [InlineData(Ease.InBack, 3.58634f, 1.23025f, 110f)]
    [InlineData(Ease.OutBack, 91.74097f, 118.76975f, 110f)]
    public void ValueAtQuarterHalfAndEnd(Ease ease, float quarter, float half, float end)
    {
        box.X = 10f;
        MoveX(110f, 2f).SetEase(ease);
        f.Step(0.5f);
        Assert.Equal(quarter, box.X, 1e-3f);
        f.Step(0.5f);
        Assert.Equal(half, box.X, 1e-3f);
        f.Step(1f);
        // No tolerance here: the last frame must write the exact end value, whatever the curve.
        Assert.Equal(end, box.X);
        Assert.Equal(0, f.Runner.Count);
    }

    [Fact]
    public void VectorAndColourTweensMoveEveryComponent()
    {
        box.P = new Vector3(0, 10, -4);
        box.C = new Color(1, 1, 1, 1);
        f.Runner.To(() => box.P, v => box.P = v, new Vector3(4, 20, 0), 1f).SetEase(Ease.Linear);
        f.Runner.To(() => box.C, v => box.C = v, new Color(0, 0.5f, 1, 0), 1f).SetEase(Ease.Linear);
        var v2 = Vector2.Zero;
        f.Runner.To(() => v2, v => v2 = v, new Vector2(-2, 8), 1f).SetEase(Ease.Linear);
        // A quarter of the way in each component: X from 0 to 4 gives 1, Y from 10 to 20 gives
        // 12.5, and Z from -4 to 0 gives -3.
        f.Step(0.25f);
        Assert.Equal(new Vector3(1, 12.5f, -3), box.P);
        Assert.Equal(new Color(0.75f, 0.875f, 1, 0.75f), box.C);
        Assert.Equal(new Vector2(-0.5f, 2), v2);
        f.Step(0.75f);
        Assert.Equal(new Vector3(4, 20, 0), box.P);
        Assert.Equal(new Color(0, 0.5f, 1, 0), box.C);
    }

    [Fact]
    public void DelayHoldsTheValueAndStartValueIsTakenWhenTheDelayEnds()
    {
        box.X = 0f;
        int starts = 0;
        var t = MoveX(100f, 1f).SetEase(Ease.Linear).SetDelay(1f).OnStart(() => starts++);
        f.Step(0.5f);
        Assert.Equal(0f, box.X);
        Assert.False(t.HasStarted);
        // Someone else moves the value during the delay: the tween starts from there, not from 0.
        box.X = 50f;
        // The clock reaches 1.25 s, so 0.25 s is left after the delay of 1 s. A quarter of the way
        // from 50 to 100 is 62.5.
        f.Step(0.75f);
        Assert.Equal(1, starts);
        Assert.Equal(50f, t.StartValue);
        Assert.Equal(62.5f, box.X, 1e-3f);
        Assert.Equal(0.25f, t.Elapsed, 1e-4f);
        f.Step(1f);
        Assert.Equal(100f, box.X);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void RelativeAddsToTheStartAndFromJumpsAtOnce()
    {
        box.X = 5f;
        // The 10 is an offset here, so the tween ends at 5 + 10 = 15.
        MoveX(10f, 1f).SetEase(Ease.Linear).SetRelative();
        f.Step(1f);
        Assert.Equal(15f, box.X);

        box.X = 5f;
        // From swaps the ends: the value jumps to -20 and travels back to the 5 it held before.
        var from = MoveX(-20f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).From();
        Assert.Equal(-20f, box.X);          // at once, before the delay
        f.Step(0.25f);
        Assert.Equal(-20f, box.X);
        f.Step(0.75f);
        // 1 s has passed, 0.5 s of it delay, so the tween is halfway between -20 and 5.
        Assert.Equal(-7.5f, box.X, 1e-3f);
        f.Step(1f);
        Assert.Equal(5f, box.X);
        Assert.False(from.IsActive);

        box.X = 5f;
        // A relative From starts at the current value plus the offset, 5 + 3 = 8, and still
        // returns to 5.
        MoveX(3f, 1f).From(isRelative: true);
        Assert.Equal(8f, box.X);
        f.Step(2f);
        Assert.Equal(5f, box.X);
    }

    /// <summary>
    /// Yoyo runs its second loop backwards, so 1.25 s gives 75; it ends at 0 after an even number
    /// of loops and at 100 after an odd one. Incremental starts each loop where the last one ended,
    /// so 1.5 s is halfway from 100 to 200.
    /// </summary>
    public static TheoryData<LoopType, int, float, float> LoopCases() => new()
    {
        // type, loops, time, expected value of a linear 0 → 100 tween of 1 s
        { LoopType.Restart, 3, 1.25f, 25f },
        { LoopType.Restart, 3, 2.5f, 50f },
        { LoopType.Restart, 3, 5f, 100f },
        { LoopType.Yoyo, 2, 0.5f, 50f },
        { LoopType.Yoyo, 2, 1.25f, 75f },
        { LoopType.Yoyo, 2, 5f, 0f },
        { LoopType.Yoyo, 3, 5f, 100f },
        { LoopType.Incremental, 3, 1.5f, 150f },
        { LoopType.Incremental, 3, 5f, 300f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartYoyoAndIncrement(LoopType type, int loops, float time, float expected)
    {
        box.X = 0f;
        int steps = 0, completes = 0;
        var t = MoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Frames of 0.25 s land on the loop ends exactly; the last frame overshoots the end.
        while (f.Clock.Time + 0.25 <= time + 1e-6) f.Step(0.25f);
        // Makes up the rest with one shorter frame when the time is not a multiple of 0.25 s.
        if (f.Clock.Time < time - 1e-6) f.Step(time - (float)f.Clock.Time);
        Assert.Equal(expected, box.X, 1e-3f);
        // One loop lasts 1 s, so the loop count is also the full length in seconds. Before the
        // end, the whole seconds passed give the loops completed: 2 at 2.5 s.
        bool ended = time >= loops;
        Assert.Equal(ended ? loops : (int)time, steps);
        Assert.Equal(ended ? 1 : 0, completes);
        Assert.Equal(!ended, t.IsActive);
    }

    [Fact]
    public void InfiniteLoopsGoOnAndCountEveryLoopEvenInOneLongFrame()
    {
        box.X = 0f;
        int steps = 0;
        var t = MoveX(100f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        // One frame crosses ten loop ends, and each has to fire its step callback. The fixture
        // raises the clock's maximum delta to 100 s so that a frame this long is not cut short.
        f.Step(10.5f);
        Assert.Equal(50f, box.X, 1e-3f);
        Assert.Equal(10, steps);
        f.Step(0.25f);
        Assert.Equal(75f, box.X, 3);       // loop 10 is forward again
        Assert.True(t.IsPlaying);
        Assert.Equal(1, f.Runner.Count);
        // Completing an endless tween ends its current loop.
        t.Complete();
        Assert.Equal(100f, box.X);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void UnscaledTweensMoveWhileTimeScaleIsZero()
    {
        var scaled = new Box();
        var real = new Box();
        f.Runner.To(() => scaled.X, v => scaled.X = v, 10f, 1f).SetEase(Ease.Linear);
        f.Runner.To(() => real.X, v => real.X = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // At scale 0 only the tween set to unscaled time gets the 0.5 s. At scale 2 the next 0.25
        // s counts as 0.5 s for the scaled tween, while the other one gets 0.25 s and reaches 0.75
        // s in all.
        f.Clock.TimeScale = 0f;
        f.Frames(2, 0.25f);
        Assert.Equal(0f, scaled.X);
        Assert.Equal(5f, real.X, 1e-4f);
        f.Clock.TimeScale = 2f;
        f.Step(0.25f);
        Assert.Equal(5f, scaled.X, 1e-4f);
        Assert.Equal(7.5f, real.X, 1e-4f);
    }

    [Fact]
    public void KillAndCompleteByTargetFireTheRightCallbacks()
    {
        var a = new Box();
        var b = new Box();
        var log = new List<string>();
        // The delay of 0.5 s outlasts the first step of 0.25 s, so a1 and b1 are still waiting
        // when they are killed or completed.
        Tween Make(Box x, string name) => f.Runner.To(() => x.X, v => x.X = v, 10f, 1f).SetTarget(x).SetDelay(0.5f)
            .OnStart(() => log.Add(name + ".start")).OnComplete(() => log.Add(name + ".complete"))
            .OnKill(() => log.Add(name + ".kill"));
        var a1 = Make(a, "a1");
        var b1 = Make(b, "b1");
        var a2 = f.Runner.To(() => a.P, v => a.P = v, Vector3.One, 1f).SetTarget(a);
        f.Step(0.25f);

        // Kill returns how many tweens it ended, here a1 and a2. The start callback of a1 never
        // ran, so its kill callback is the only entry, and the value stays put.
        Assert.Equal(2, f.Runner.Kill(a));
        Assert.Equal(new[] { "a1.kill" }, log);
        Assert.Equal(0f, a.X);
        Assert.False(a1.IsActive);
        Assert.False(a2.IsActive);
        Assert.True(b1.IsActive);

        log.Clear();
        // Completing during the delay still starts it, so the start value is known and callbacks run in order.
        Assert.Equal(1, f.Runner.Complete(b));
        Assert.Equal(new[] { "b1.start", "b1.complete", "b1.kill" }, log);
        Assert.Equal(10f, b.X);
        Assert.Equal(0, f.Runner.Count);

        log.Clear();
        var a3 = Make(a, "a3");
        // This takes a3 past its delay and halfway through its move, so its start is logged here,
        // before the kill that completes it.
        f.Step(1f);
        Assert.Equal(1, f.Runner.Kill(a, complete: true));
        Assert.Equal(new[] { "a3.start", "a3.complete", "a3.kill" }, log);
        Assert.Equal(10f, a.X);
        Assert.Equal(0, f.Runner.Kill(a));
        Assert.False(a3.IsActive);
    }

    [Fact]
    public void FinishingFiresUpdateCompleteAndKillOnceAndInOrder()
    {
        var log = new List<string>();
        MoveX(1f, 0.5f).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        f.Step(3f);
        // A further frame after the end shows that no callback fires a second time.
        f.Step(1f);
        Assert.Equal(new[] { "update", "complete", "kill" }, log);
        Assert.Equal(1f, box.X);
    }

    [Fact]
    public void PauseStopsTheClockOfOneTween()
    {
        var t = MoveX(100f, 1f).SetEase(Ease.Linear);
        f.Step(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        // The paused 0.5 s is lost to the tween: it goes on from 25 and not from 75.
        f.Step(0.5f);
        Assert.Equal(25f, box.X, 1e-3f);
        t.Play();
        f.Step(0.25f);
        Assert.Equal(50f, box.X, 1e-3f);
    }

    [Fact]
    public void TweensStartedInCallbacksMoveFromTheNextFrameAndKillInCallbacksIsSafe()
    {
        var other = new Box();
        ValueTween<float>? second = null;
        MoveX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            second = f.Runner.To(() => other.X, v => other.X = v, 10f, 1f).SetEase(Ease.Linear));
        var selfKilling = f.Runner.To(() => other.P.X, v => other.P.X = v, 1f, 1f);
        selfKilling.OnUpdate(() => selfKilling.Kill());
        // Ends the first tween, whose callback adds another while the runner is in its tick. The
        // new one must not move in this frame, so it stands at 0 here and at 2.5 after the next
        // 0.25 s.
        f.Step(0.5f);
        Assert.NotNull(second);
        Assert.Equal(0f, other.X);
        Assert.False(selfKilling.IsActive);
        f.Step(0.25f);
        Assert.Equal(2.5f, other.X, 1e-4f);
        Assert.Equal(1, f.Runner.Count);
    }

    [Fact]
    public void AFailingSetterStopsOnlyItsOwnTween()
    {
        var bad = f.Runner.To(() => 0f, _ => throw new InvalidOperationException("node gone"), 1f, 1f);
        MoveX(10f, 1f).SetEase(Ease.Linear);
        int callbacks = 0;
        // A throwing callback is treated differently from a throwing setter: this tween lives on
        // and its callback runs in both frames, which leaves two tweens in the runner.
        MoveX(10f, 1f).OnUpdate(() => { callbacks++; throw new Exception("bad callback"); });
        f.Step(0.5f);
        f.Step(0.25f);
        Assert.False(bad.IsActive);
        Assert.Equal(2, f.Runner.Count);
        Assert.Equal(2, callbacks);
        Assert.Contains(f.Log.Recent.ToArray(), l => l.Contains("node gone"));
    }

    [Fact]
    public void AutoKillOffKeepsATweenForRestart()
    {
        box.X = 0f;
        // Without auto-kill a finished tween stays active and complete but no longer plays, so it
        // can be restarted.
        var t = MoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        f.Step(1f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        t.Restart();
        // Restart writes the start value back at once, before the next frame.
        Assert.Equal(0f, box.X);
        f.Step(0.5f);
        Assert.Equal(5f, box.X, 1e-4f);
    }
}
