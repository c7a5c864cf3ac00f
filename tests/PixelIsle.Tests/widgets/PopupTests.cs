/*
 * Checks the timing of a popup whose boards grow and shrink one after another, with a callback
 * once the last is done. Each test builds a Fixture, which owns the harness and a popup with a
 * chosen number of boards, then steps time with Advance and looks just before and just after the
 * expected moments. Off, or an Open during a close, must also cancel the callback still pending.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class PopupTests
{
    sealed class Fixture : IDisposable
    {
        public readonly Harness H = new();
        /// <summary>
        /// Filled by the screen builder that Load runs in the constructor, so it is set before a
        /// test uses it.
        /// </summary>
        public Popup Popup = null!;
        public readonly List<RectNode> Boards = new();

        public Fixture(bool backdrop = true, int boards = 3)
        {
            H.Load("P", () => new LambdaScreen("P", s =>
            {
                var canvas = s.AddCanvas("Canvas");
                Popup = canvas.Add(new Popup("popup"));
                if (backdrop) Popup.AddBackdrop();
                for (int i = 0; i < boards; i++)
                {
                    var b = Popup.Add(new Image("board" + i));
                    Popup.boardList.Add(b);
                    Boards.Add(b);
                }
                // Comes after the loop, when boardList holds all the boards to reset.
                Popup.ResetBoards();
            }));
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Open_staggers_the_boards_and_calls_back_when_the_last_arrives()
    {
        using var f = new Fixture();
        int called = 0;
        f.Popup.Open(() => called++);
        Assert.True(f.Popup.Active);
        // The steps bracket the motion: the second board starts between 0.05 and 0.15 s, the third
        // after 0.15 s, and the last arrives between 0.45 and 0.52 s.
        f.H.Advance(0.05f);
        Assert.True(f.Boards[0].LocalScale.X > 0);
        Assert.Equal(0, f.Boards[1].LocalScale.X);
        f.H.Advance(0.1f); // 0.15 s: the second has started, the third not yet
        Assert.True(f.Boards[1].LocalScale.X > 0);
        Assert.Equal(0, f.Boards[2].LocalScale.X);
        f.H.Advance(0.30f); // 0.45 s
        Assert.Equal(0, called);
        f.H.Advance(0.07f); // 0.52 s
        Assert.Equal(1, called);
        Assert.All(f.Boards, b => Assert.Equal(1, b.LocalScale.X, 3));
        Assert.Equal(0.75f, f.Popup.backgroundImage!.Color.A, 3);
    }

    [Fact]
    public void Close_takes_the_last_board_first_and_hides_right_after_the_callback()
    {
        using var f = new Fixture();
        f.Popup.Open();
        f.H.Advance(0.6f);
        bool activeInCallback = false;
        int called = 0;
        // Active is recorded inside the callback because after Advance the popup is already
        // hidden; only this shows that the callback runs before the hide.
        f.Popup.Close(() => { called++; activeInCallback = f.Popup.Active; });
        f.H.Advance(0.05f);
        // Closing runs in reverse order: after 0.05 s only the last board has begun to shrink.
        Assert.NotEqual(1, f.Boards[2].LocalScale.X, 3);
        Assert.Equal(1, f.Boards[0].LocalScale.X, 3);
        Assert.Equal(1, f.Boards[1].LocalScale.X, 3);
        f.H.Advance(0.40f); // 0.45 s
        Assert.Equal(0, called);
        Assert.True(f.Popup.Active);
        f.H.Advance(0.07f);
        Assert.Equal(1, called);
        Assert.True(activeInCallback);
        Assert.False(f.Popup.Active);
        Assert.All(f.Boards, b => Assert.Equal(0, b.LocalScale.X, 3));
        Assert.Equal(0, f.Popup.backgroundImage!.Color.A, 3);
    }

    [Fact]
    public void Boards_move_while_the_game_time_is_stopped()
    {
        using var f = new Fixture(backdrop: false, boards: 1);
        // With game time stopped the boards must still move, so a popup can open over a paused
        // game.
        f.H.Game.Time.TimeScale = 0;
        int called = 0;
        f.Popup.Open(() => called++);
        f.H.Advance(0.4f);
        Assert.Equal(1, called);
        // Without AddBackdrop there is no background image, and Open has to work without one.
        Assert.Null(f.Popup.backgroundImage);
    }

    [Fact]
    public void Off_hides_at_once_and_drops_the_pending_callbacks()
    {
        using var f = new Fixture();
        int called = 0;
        f.Popup.Open(() => called++);
        f.H.Advance(0.2f);
        // At 0.2 s the opening is still under way. Off must put boards and backdrop at zero
        // without any further time step.
        f.Popup.Off();
        Assert.False(f.Popup.Active);
        Assert.All(f.Boards, b => Assert.Equal(0, b.LocalScale.X));
        Assert.Equal(0, f.Popup.backgroundImage!.Color.A);
        // Runs well past the moment the opening would have ended, so a callback that was merely
        // late would show up.
        f.H.Advance(0.6f);
        Assert.Equal(0, called);
    }

    [Fact]
    public void Reopening_while_closing_stops_the_close_and_its_hide()
    {
        using var f = new Fixture();
        f.Popup.Open();
        f.H.Advance(0.6f);
        int closed = 0;
        f.Popup.Close(() => closed++);
        f.H.Advance(0.2f);
        // The close is 0.2 s in and would end at about 0.5 s. The 0.8 s below pass that point, so
        // a close left running would call back and hide the popup again.
        f.Popup.Open();
        f.H.Advance(0.8f);
        Assert.Equal(0, closed);
        Assert.True(f.Popup.Active);
        Assert.All(f.Boards, b => Assert.Equal(1, b.LocalScale.X, 3));
    }
}
