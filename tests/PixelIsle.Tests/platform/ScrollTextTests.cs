/*
 * Drives a ScrollText through a Harness with wheel, drag and key input and checks how its offset,
 * bar and handle follow. Build puts one into a screen and runs a frame; the tests then send input
 * and read the positions. The offset grows downwards from 0 and stops at Overflow, while the
 * handle's y goes from 0 into the negative.
 */
using System.Numerics;
using PixelIsle.Platform;
using Xunit;

namespace PixelIsle.Tests.Platform;

public class ScrollTextTests
{
    static readonly string Long = string.Join("\n", Enumerable.Range(1, 30).Select(i => $"line {i}"));

    /// <summary>
    /// The first step lays the screen out, so sizes and overflow can be read on return. The caller
    /// owns the harness and disposes it.
    /// </summary>
    static (Harness H, ScrollText Scroll) Build(string text)
    {
        var h = new Harness();
        ScrollText scroll = null!;
        h.Load("S", () => new LambdaScreen("S", s =>
        {
            scroll = s.AddCanvas("Canvas").Add(new ScrollText("scroll", new Label("text", text) { FontSize = 30 }));
            scroll.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        }));
        h.Step();
        return (h, scroll);
    }

    [Fact]
    public void A_long_text_scrolls_by_wheel_drag_and_keys_within_its_length()
    {
        var (h, scroll) = Build(Long);
        using var _ = h;
        Assert.True(scroll.Overflow > 500);
        Assert.True(scroll.Bar.ActiveInHierarchy);
        Assert.InRange(scroll.Handle.SizeDelta.Y, 20, scroll.Bar.Rect.Height / 2);
        var centre = scroll.ScreenRect.Center;

        h.Step(i => { i.SetMousePosition(centre); i.AddWheel(-2); });
        Assert.Equal(2 * ScrollText.Step, scroll.Offset, 1);
        float handleY = scroll.Handle.AnchoredPosition.Y;
        Assert.True(handleY < 0, "the handle moves down the bar");

        h.Drag(centre, centre + new Vector2(0, 100), steps: 10);
        // Dragging the text up by 100 adds to the offset the wheel left; the range allows part of
        // the movement not to count.
        Assert.InRange(scroll.Offset, 2 * ScrollText.Step + 60, 2 * ScrollText.Step + 100);

        h.Key(Key.End);
        Assert.Equal(scroll.Overflow, scroll.Offset, 1);
        // At the end the handle has used up the free length of the bar, which is the bar's height
        // less its own.
        Assert.Equal(-(scroll.Bar.Rect.Height - scroll.Handle.SizeDelta.Y), scroll.Handle.AnchoredPosition.Y, 1);
        h.Key(Key.Down);
        Assert.Equal(scroll.Overflow, scroll.Offset, 1);
        h.Key(Key.Home);
        Assert.Equal(0, scroll.Offset);
        h.Key(Key.PageDown);
        Assert.True(scroll.Offset > 150);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_text_the_other_way_and_a_short_text_has_no_bar()
    {
        var (h, scroll) = Build(Long);
        using (h)
        {
            var handle = scroll.Handle.ScreenRect.Center;
            h.Drag(handle, handle - new Vector2(0, 60), steps: 6);
            // The handle's travel stands for the longer travel of the text, so 60 down on the bar
            // moves the text by more than 60.
            Assert.True(scroll.Offset > 60, $"offset {scroll.Offset}");
        }
        var (h2, small) = Build("two\nlines");
        using (h2)
        {
            Assert.Equal(0, small.Overflow);
            Assert.False(small.Bar.ActiveInHierarchy);
            h2.Key(Key.End);
            Assert.Equal(0, small.Offset);
            // Centred, a fitting text's top moves down by half the room left under it.
            float top = small.Text.ScreenRect.YMax;
            small.CentreWhenFits = true;
            h2.Step();
            float room = small.Rect.Height - small.Text.PreferredSize.Y;
            Assert.Equal(room / 2, top - small.Text.ScreenRect.YMax, 1);
        }
    }
}
