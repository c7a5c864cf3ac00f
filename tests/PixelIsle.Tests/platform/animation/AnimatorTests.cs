/*
 * These tests drive a state machine by hand: they set parameters, call Update with chosen times
 * and look at the current state, its time and the values its clips were sampled with. A popup
 * graph built by a helper serves the tests of triggers, jumps and warnings, and writes each state
 * entry and exit to a shared list so that their order can be checked. Other graphs cover any-state
 * transitions, looping clips and clips made of tweens. Parameter changes take effect at the next
 * Update, whereas Play switches state at once.
 */
using PixelIsle.Platform;
using PixelIsle.Tests.Platform.Tweens;

namespace PixelIsle.Tests.Platform.Animation;

public class AnimatorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the list starts empty every
    /// time.
    /// </summary>
    readonly List<string> log = new();

    /// <summary>
    /// Builds Closed, Opening, Open and back to Closed. Opening is left when its half-second clip
    /// has played once; leaving Open needs both the Close trigger and Busy being false. The
    /// caller's list receives each normalised time at which the clip is sampled.
    /// </summary>
    Animator PopupAnimator(List<float> samples)
    {
        var a = new Animator("popup");
        a.AddTrigger("Open");
        a.AddTrigger("Close");
        a.AddBool("Busy");
        var closed = a.AddState("Closed");
        var opening = a.AddState("Opening", new AnimatorClip("open", 0.5f, loop: false, sample: samples.Add));
        var open = a.AddState("Open");
        closed.AddTransition("Opening").WhenTrigger("Open");
        opening.AddTransition("Open").AfterExitTime(1f);
        open.AddTransition("Closed").WhenTrigger("Close").WhenBool("Busy", false);
        foreach (var s in new[] { closed, opening, open })
        {
            var name = s.Name;
            s.Entered += () => log.Add("enter " + name);
            s.Exited += () => log.Add("exit " + name);
        }
        return a;
    }

    [Fact]
    public void TriggersDriveTransitionsAndAreConsumedWhenTaken()
    {
        var samples = new List<float>();
        var a = PopupAnimator(samples);
        Assert.Null(a.CurrentStateName);
        // The first Update enters the state that was added first; until then there is no current
        // state.
        a.Update(0.1f);
        Assert.Equal("Closed", a.CurrentStateName);

        a.SetTrigger("Open");
        Assert.True(a.IsTriggerSet("Open"));
        // The frame that takes a transition does not add its time to the new state, so Opening
        // starts at 0 and not at 0.1.
        a.Update(0.1f);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Open"));
        Assert.Equal(0f, a.NormalizedTime);

        // 0.25 s of a 0.5 s clip is a normalised time of 0.5.
        a.Update(0.25f);
        Assert.Equal(0.5f, a.NormalizedTime, 1e-5f);
        Assert.Equal("Opening", a.CurrentStateName);
        a.Update(0.5f);       // past the end: the clip holds 1, then the exit-time transition is taken
        Assert.Equal("Open", a.CurrentStateName);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, samples);

        // A trigger nobody takes stays set; a false condition holds the transition back.
        a.SetBool("Busy", true);
        a.SetTrigger("Close");
        a.Update(0.1f);
        Assert.Equal("Open", a.CurrentStateName);
        Assert.True(a.IsTriggerSet("Close"));
        a.SetBool("Busy", false);
        a.Update(0.1f);
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.False(a.IsTriggerSet("Close"));

        a.SetTrigger("Open");
        // Withdrawn before any Update saw it, so the trigger causes no transition.
        a.ResetTrigger("Open");
        a.Update(0.1f);
        Assert.Equal("Closed", a.CurrentStateName);

        Assert.Equal(new[]
        {
            "enter Closed", "exit Closed", "enter Opening", "exit Opening", "enter Open", "exit Open", "enter Closed",
        }, log);
    }

    [Fact]
    public void IntegerConditionsAndAnyStateTransitions()
    {
        var a = new Animator();
        a.AddInteger("Step");
        a.AddTrigger("Reset");
        a.AddFloat("Speed", 0.5f);
        a.AddState("Step0");
        a.AddState("Step1");
        a.AddState("Step2").AddTransition("Fast").When("Speed", AnimatorConditionMode.Greater, 2f);
        a.AddState("Fast");
        // One any-state transition for each value of Step, 0 to 2. They stay true for as long as
        // the number does, so a state that matches must not be entered again every frame.
        for (int i = 0; i < 3; i++)
            a.AddAnyStateTransition("Step" + i).WhenInteger("Step", i);
        // With Step at 0 the integer transition to Step0 is skipped as a self transition, so only
        // this one can restart Step0.
        a.AddAnyStateTransition("Step0").WhenTrigger("Reset").CanTransitionToSelf = true;

        a.Update(0f);
        a.SetInteger("Step", 2);
        a.Update(0.1f);
        Assert.Equal("Step2", a.CurrentStateName);
        Assert.Equal(2, a.GetInteger("Step"));
        a.Update(0.1f);
        a.Update(0.1f);          // no self transition: the time in Step2 goes on from its entry
        Assert.Equal(0.2f, a.StateTime, 1e-5f);
        a.SetFloat("Speed", 3f);
        a.Update(0.1f);          // any-state Step2 is skipped (self), the state's own transition runs
        Assert.Equal("Fast", a.CurrentStateName);
        a.Update(0.1f);          // Step == 2 again from any state
        Assert.Equal("Step2", a.CurrentStateName);

        a.SetInteger("Step", 0);
        a.Update(0.1f);
        Assert.Equal("Step0", a.CurrentStateName);
        a.Update(0.3f);
        a.SetTrigger("Reset");
        a.Update(0.1f);          // may re-enter itself: its time starts again
        Assert.Equal("Step0", a.CurrentStateName);
        Assert.Equal(0f, a.StateTime);
        Assert.False(a.IsTriggerSet("Reset"));
    }

    [Fact]
    public void LoopingClipsWrapAndTweenClipsStopWhenTheStateIsLeft()
    {
        var f = new TweenFixture();
        var whale = new Box();
        var a = new Animator("whale");
        a.AddBool("Swim", true);
        var samples = new List<float>();
        // Both conditions must hold: Swim is true from the start, so the exit time decides. At 1.5
        // it lies beyond one pass of the looping clip, which means it is compared with the
        // unwrapped time.
        a.AddState("Idle", new AnimatorClip("pulse", 1f, loop: true, sample: samples.Add))
            .AddTransition("Bob").WhenBool("Swim", true).AfterExitTime(1.5f);
        a.AddState("Bob", AnimatorClip.FromTweens("bob", () =>
            f.Runner.To(() => whale.X, v => whale.X = v, 0.2f, 5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)));
        a.GetState("Bob")!.AddTransition("Idle").WhenBool("Swim", false);

        a.Update(0.25f);
        // The total is 1.25 s, the first Update's time included. The clip is sampled at the
        // wrapped 0.25 while NormalizedTime keeps counting the passes.
        a.Update(1f);
        Assert.Equal(0.25f, samples[^1], 1e-5f);
        Assert.Equal(1.25f, a.NormalizedTime, 1e-5f);
        // 1.75 is past the exit time of 1.5, so Bob is entered and its factory puts one tween on
        // the runner.
        a.Update(0.5f);
        Assert.Equal("Bob", a.CurrentStateName);
        Assert.Equal(1, f.Runner.Count);

        // Only the tween runner moves here, not the animator. Half of the 5 s leg from 0 to 0.2
        // gives 0.1.
        f.Step(2.5f);
        Assert.Equal(0.1f, whale.X, 1e-4f);
        a.SetBool("Swim", false);
        a.Update(0.1f);
        Assert.Equal("Idle", a.CurrentStateName);
        Assert.Equal(0, f.Runner.Count);
        // The endless tween was removed with its state, so more time on the runner leaves the
        // whale where it was.
        f.Step(1f);
        Assert.Equal(0.1f, whale.X, 1e-4f);
    }

    [Fact]
    public void PlayJumpsAndUnknownNamesAreWarnedAboutNotFatal()
    {
        var samples = new List<float>();
        var a = PopupAnimator(samples);
        var warnings = new GameLog { WriteToStdErr = false };
        a.Log = warnings;
        // Play works before any Update and samples the clip at once at the given normalised time.
        a.Play("Opening", 0.5f);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.Equal(0.5f, samples[^1], 1e-5f);
        a.Play("Nowhere");
        Assert.Equal("Opening", a.CurrentStateName);
        // Open is a trigger, not an integer. Neither this call nor the unknown names below may
        // throw or change the state.
        a.SetInteger("Open", 3);         // wrong type
        a.SetTrigger("Missing");
        Assert.False(a.GetBool("Missing"));
        Assert.Contains(warnings.Recent.ToArray(), l => l.Contains("Nowhere"));
        Assert.Contains(warnings.Recent.ToArray(), l => l.Contains("Missing"));

        a.Enabled = false;
        // 5 s would finish the clip and move on to Open if the animator were running.
        a.Update(5f);
        Assert.Equal("Opening", a.CurrentStateName);
        a.Enabled = true;
        a.SetBool("Busy", true);
        // Rebind puts parameters back to their defaults and clears the current state; the next
        // Update enters the first state again, even with zero time.
        a.Rebind();
        Assert.False(a.GetBool("Busy"));
        Assert.Null(a.CurrentStateName);
        a.Update(0f);
        Assert.Equal("Closed", a.CurrentStateName);
    }
}
