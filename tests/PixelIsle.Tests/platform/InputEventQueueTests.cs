/*
 * Feeds bursts of input events into an InputEventQueue and checks how they are spread over the
 * following frames. Frames queues the whole burst before the first frame, then for each frame
 * calls BeginFrame, drains the queue into one InputState and records what the game would see.
 * Draining can leave events for later frames, so that a press and its release never fall into the
 * same one.
 */
using System.Numerics;
using PixelIsle.Platform;
using Xunit;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// Events that arrive between two frames, as a quick click or a fast drag sends them, reach the game frame by
/// frame: each frame sees what a polled device would have shown had it been sampled at the right moments.
/// </summary>
public class InputEventQueueTests
{
    static readonly Vector2 A = new(10, 20), B = new(50, 20), C = new(90, 20);

    /// <summary>What one frame saw: pointer, left button held / pressed / released, and the Z key held / pressed.</summary>
    sealed record Frame(Vector2 At, bool Held, bool Down, bool Up, bool Z = false, bool ZDown = false, float Wheel = 0);

    /// <summary>
    /// Ask for more frames than the burst needs to see that the state comes to rest afterwards.
    /// </summary>
    static List<Frame> Frames(int count, params InputEvent[] events)
    {
        var queue = new InputEventQueue();
        foreach (var e in events) queue.Add(e);
        var input = new InputState();
        var frames = new List<Frame>();
        for (int i = 0; i < count; i++)
        {
            // Has to come before Drain: it starts the frame afresh, so that presses, releases and
            // wheel movement count for one frame only, while held buttons and the position carry
            // over.
            input.BeginFrame();
            queue.Drain(input);
            frames.Add(new Frame(input.MousePosition, input.GetMouseButton(0), input.GetMouseButtonDown(0), input.GetMouseButtonUp(0),
                input.GetKey(Key.Z), input.GetKeyDown(Key.Z), input.WheelDelta));
        }
        return frames;
    }

    [Fact]
    public void A_click_between_two_frames_is_held_for_one_frame_where_it_was_made()
    {
        var f = Frames(3, InputEvent.Move(A), InputEvent.Press(0, true, A), InputEvent.Press(0, false, A));
        Assert.Equal(new Frame(A, true, true, false), f[0]);
        Assert.Equal(new Frame(A, false, false, true), f[1]);
        Assert.Equal(new Frame(A, false, false, false), f[2]);
    }

    [Fact]
    public void A_press_reported_without_a_move_lands_at_its_own_position()
    {
        // No move comes first, so the position can only come from the press event itself.
        var f = Frames(2, InputEvent.Press(0, true, B), InputEvent.Press(0, false, B));
        Assert.Equal(B, f[0].At);
        Assert.True(f[0].Held);
    }

    [Fact]
    public void Ten_quick_clicks_give_ten_presses()
    {
        var events = new List<InputEvent>();
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector2(10 + 40 * i, 20);
            events.Add(InputEvent.Move(p));
            events.Add(InputEvent.Press(0, true, p));
            events.Add(InputEvent.Press(0, false, p));
        }
        // Ten presses and ten releases need at most 20 frames if each takes its own, so 25 leave
        // room to spare.
        var f = Frames(25, events.ToArray());
        var presses = f.Where(x => x.Down).Select(x => x.At.X).ToList();
        // The positions 10, 50 and so on up to 370 also show that a later click's move does not
        // shift an earlier press.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => 10f + 40 * i), presses);
        Assert.Equal(10, f.Count(x => x.Up));
    }

    [Fact]
    public void A_drag_keeps_its_press_then_its_moves_then_its_release_apart()
    {
        // Everything of one fast drag arrives before the next frame.
        var f = Frames(4, InputEvent.Move(A), InputEvent.Press(0, true, A), InputEvent.Move(B), InputEvent.Move(C),
            InputEvent.Press(0, false, C));
        Assert.Equal(new Frame(A, true, true, false), f[0]);
        // The moves to B and C share one frame and only the last position shows. The release still
        // waits for the next frame, so the drag is seen at C with the button held.
        Assert.Equal(new Frame(C, true, false, false), f[1]);
        Assert.Equal(new Frame(C, false, false, true), f[2]);
        Assert.Equal(new Frame(C, false, false, false), f[3]);
    }

    [Fact]
    public void A_tapped_key_is_held_for_one_frame_and_the_system_repeat_changes_nothing()
    {
        // The second key-down stands for the system repeat; it must not count as a new press or
        // keep Z held into the next frame.
        var f = Frames(3, InputEvent.KeyChange(Key.Z, true), InputEvent.KeyChange(Key.Z, true), InputEvent.KeyChange(Key.Z, false));
        Assert.True(f[0].Z && f[0].ZDown);
        Assert.False(f[1].Z);
        Assert.False(f[1].ZDown);
    }

    [Fact]
    public void Wheel_notches_add_up_within_a_frame()
    {
        var f = Frames(2, InputEvent.Scroll(1), InputEvent.Scroll(1), InputEvent.Scroll(-3));
        // 1 + 1 - 3 = -1: notches are summed, and the next frame starts again from 0.
        Assert.Equal(-1, f[0].Wheel);
        Assert.Equal(0, f[1].Wheel);
    }

    [Fact]
    public void A_flood_the_game_never_reads_stays_bounded()
    {
        var queue = new InputEventQueue();
        for (int i = 0; i < 100_000; i++) queue.Add(InputEvent.Move(new Vector2(i, 0)));
        Assert.True(queue.Count <= 4096);
        var input = new InputState();
        queue.Drain(input);
        // The newest position survives the limit and arrives in a single drain, so a flood leaves
        // the pointer where it really is.
        Assert.Equal(99_999, input.MousePosition.X);
    }
}
