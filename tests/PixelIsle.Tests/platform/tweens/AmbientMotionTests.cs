using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

/// <summary>
/// Decoration that moves on its own costs a drawn frame only now and then: in a window, ambient tweens move
/// together at a low rate, rest while the player leaves the game alone and wake on the first input.
/// </summary>
public class AmbientMotionTests
{
    const float Frame = 1f / 60;

    sealed class Scene
    {
        public readonly TweenFixture F = new();
        public readonly Box Whale = new(), Cloud = new(), Popup = new();

        public Scene(bool enabled)
        {
            F.Runner.Ambient.Enabled = enabled;
            F.Runner.To(() => Whale.X, v => Whale.X = v, 100, 10).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAmbient();
            F.Runner.To(() => Cloud.X, v => Cloud.X = v, 100, 7).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAmbient();
            F.Runner.To(() => Popup.X, v => Popup.X = v, 100, 10).SetEase(Ease.Linear);
        }

        /// <summary>Runs frames, with or without input, and counts the frames on which the ambient tweens moved.</summary>
        public int Run(float seconds, bool input)
        {
            int moved = 0;
            for (float t = 0; t < seconds - 1e-4f; t += Frame)
            {
                float w = Whale.X, c = Cloud.X;
                F.Runner.Ambient.NoteFrame(Frame, input);
                F.Step(Frame);
                bool whaleMoved = Whale.X != w, cloudMoved = Cloud.X != c;
                Assert.Equal(whaleMoved, cloudMoved); // together, or one drawn frame each
                if (whaleMoved) moved++;
            }
            return moved;
        }
    }

    [Fact]
    public void In_a_window_ambient_tweens_move_together_a_few_times_a_second_while_others_run_every_frame()
    {
        var s = new Scene(enabled: true);
        float popupBefore = s.Popup.X;
        int moved = s.Run(2, input: true);
        Assert.InRange(moved, 11, 13); // six steps a second
        Assert.InRange(s.Whale.X, 19f, 21f); // ... that keep the tween's pace
        Assert.InRange(s.Popup.X - popupBefore, 19f, 21f);
    }

    [Fact]
    public void Ambient_tweens_rest_after_some_seconds_without_input_and_wake_on_the_next()
    {
        var s = new Scene(enabled: true);
        s.Run(1, input: true);
        int beforeRest = s.Run(s.F.Runner.Ambient.RestAfterSeconds + 0.1f, input: false);
        Assert.True(beforeRest > 0);
        Assert.True(s.F.Runner.Ambient.Resting);
        float popup = s.Popup.X;
        Assert.Equal(0, s.Run(10, input: false));
        Assert.True(s.Popup.X > popup, "a tween that is not ambient goes on");
        float whale = s.Whale.X;
        // One input: the whale moves again within a step, without jumping over the time it rested.
        s.Run(0.25f, input: true);
        Assert.NotEqual(whale, s.Whale.X);
        Assert.InRange(MathF.Abs(s.Whale.X - whale), 0.1f, 4f);
    }

    [Fact]
    public void Off_ambient_tweens_run_every_frame_and_never_rest()
    {
        var s = new Scene(enabled: false);
        Assert.Equal(60, s.Run(1, input: false));
        Assert.Equal(600, s.Run(10, input: false));
    }
}
