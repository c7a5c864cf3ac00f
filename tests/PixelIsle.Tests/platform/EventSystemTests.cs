/*
 * Sends pointer input to small screens built on the spot and checks which button, toggle or page
 * view reacts. Each test loads a LambdaScreen into its Harness, then taps, drags or presses at
 * points counted from Centre, and reads the outcome from the click counts or from lists filled by
 * event handlers. Handlers that should hear only the test's own input are attached after the
 * starting state is set, so the expected lists hold nothing from the setup.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

public class EventSystemTests : IDisposable
{
    readonly Harness h = new();
    /// <summary>
    /// Keyed by node name, so two buttons of one test need different names or their counts run
    /// together.
    /// </summary>
    readonly Dictionary<string, int> clicks = new();
    /// <summary>
    /// A node anchored at (0.5, 0.5) with offset (x, y) is hit at Centre + (x, y), with the same
    /// sign for y: the one at (0, -300) is tapped at (360, 340).
    /// </summary>
    static readonly Vector2 Centre = new(360, 640);

    public void Dispose() => h.Dispose();

    Image AddButton(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var img = parent.Add(new Image(name));
        img.Place(new(0.5f, 0.5f), pos, size);
        img.AddBehaviour(new Button()).OnClick += () => clicks[name] = clicks.GetValueOrDefault(name) + 1;
        return img;
    }

    /// <summary>
    /// A name that was never clicked gives 0, and so does a misspelt one.
    /// </summary>
    int Clicks(string name) => clicks.GetValueOrDefault(name);

    [Fact]
    public void TopmostTargetWinsAndInactiveOrMaskedNodesAreSkipped()
    {
        Image? top = null;
        RectMask? mask = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            // Both buttons cover the centre; top is added later and so lies above under.
            var c = s.AddCanvas("Canvas");
            AddButton(c, "under", Vector2.Zero, new(400, 400));
            top = AddButton(c, "top", Vector2.Zero, new(100, 100));
            mask = c.Add(new RectMask("mask"));
            // The mask reaches from 250 to 350 above the centre. The child's offset of -300
            // cancels the mask's 300, which puts the child on the tapped point but outside the
            // mask.
            mask.Place(new(0.5f, 0.5f), new(0, 300), new(100, 100));
            AddButton(mask, "clipped", new(0, -300), new(100, 100)); // sits over the centre, outside its mask
        }));
        h.Tap(Centre);
        Assert.Equal(1, Clicks("top"));
        Assert.Equal(0, Clicks("under"));
        Assert.Equal(0, Clicks("clipped"));

        // With top inactive the same tap falls through to under, whose 400 square reaches 200 each
        // way from the centre; the point (10, 10) further down lies well outside it.
        top!.Active = false;
        h.Tap(Centre);
        Assert.Equal(1, Clicks("under"));
        Assert.True(h.Game.Events.IsPointOverUI(Centre));
        Assert.False(h.Game.Events.IsPointOverUI(new Vector2(10, 10)));
        Assert.True(h.Game.Events.IsPointerOverUI(-1));

        // The group sits on the mask, yet it decides for the button below it in the tree.
        var group = mask!.AddBehaviour(new CanvasGroup { BlocksRaycasts = false });
        mask.AnchoredPosition = Vector2.Zero;
        ((RectNode)mask.Find("clipped")!).AnchoredPosition = Vector2.Zero; // inside its mask now, but the group lets rays through
        h.Tap(Centre);
        Assert.Equal(0, Clicks("clipped"));
        // The change takes effect at the next tap, without loading the screen again.
        group.BlocksRaycasts = true;
        h.Tap(Centre);
        Assert.Equal(1, Clicks("clipped"));
    }

    [Fact]
    public void DownCapturesThePointerAndReleaseElsewhereIsNoClick()
    {
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            AddButton(c, "a", new(-200, 0), new(100, 100));
            AddButton(c, "b", new(200, 0), new(100, 100));
        }));
        var a = Centre + new Vector2(-200, 0);
        var b = Centre + new Vector2(200, 0);
        var button = h.Screen.Find("a")!.GetBehaviour<Button>()!;
        h.Down(a);
        Assert.True(button.IsPointerDown);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The press belongs to a until the release. Letting go over b therefore clicks neither: a
        // is no longer under the pointer, and b never got the press.
        h.Move(b);
        h.Up(b);
        Assert.False(button.IsPointerDown);
        Assert.Equal(0, Clicks("a"));
        Assert.Equal(0, Clicks("b"));
        h.Button(1, a);
        Assert.Equal(0, Clicks("a")); // the right button does not click
    }

    [Theory]
    [InlineData(5f, 1, 0)]   // under the drag threshold: still a click, the page stays
    [InlineData(-200f, 0, 1)] // a real drag: no click, next page
    public void DragThresholdSeparatesClicksFromPageDrags(float dx, int expectedClicks, int expectedPage)
    {
        PagedScrollView? view = null;
        var pages = new List<int>();
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            view = c.Add(new PagedScrollView("pages"));
            view.Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 600));
            // One tile in the middle of each page puts tile0 under the pointer at the start, so
            // the same gesture can end as a click or as a page change.
            for (int i = 0; i < 3; i++) AddButton(view.AddPage("page" + i), "tile" + i, Vector2.Zero, new(200, 200));
            view.PageChanged += p => pages.Add(p);
        }));
        h.Drag(Centre, Centre + new Vector2(dx, 0), 10);
        // Gives the scroll time to settle, so that ScrollPosition agrees with the page number to
        // two decimals.
        h.Advance(1);
        Assert.Equal(expectedClicks, Clicks("tile0"));
        Assert.Equal(expectedPage, view!.CurrentPage);
        // Staying on page 0 raises no PageChanged, so the short movement must leave the list
        // empty.
        Assert.Equal(expectedPage == 0 ? Array.Empty<int>() : new[] { expectedPage }, pages);
        Assert.Equal(expectedPage, view.ScrollPosition, 2);
    }

    [Fact]
    public void PagedViewPagesByCallAndClampsAtTheEnds()
    {
        PagedScrollView? view = null;
        var pages = new List<int>();
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            view = s.AddCanvas("Canvas").Add(new PagedScrollView("pages"));
            view.Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 600));
            for (int i = 0; i < 4; i++) view.AddPage("page" + i);
            view.PageChanged += p => pages.Add(p);
        }));
        // SetPage(3) reports 3, NextPage on the last of four pages reports nothing, and
        // SetPage(-5) is clamped and reports 0, which makes the list 3, 0.
        view!.SetPage(3);
        view.NextPage();
        view.SetPage(-5, animate: false);
        Assert.Equal(new[] { 3, 0 }, pages);
        // No time has passed since the call, so the exact 0 holds only because animate: false
        // jumps straight there.
        Assert.Equal(0f, view.ScrollPosition);
        // A drag to the right on the first page springs back.
        h.Drag(Centre, Centre + new Vector2(300, 0));
        h.Advance(1);
        Assert.Equal(0, view.CurrentPage);
        Assert.Equal(new[] { 3, 0 }, pages);
    }

    [Fact]
    public void TogglesInAGroupKeepOneOn()
    {
        Toggle? a = null, b = null;
        var changes = new List<string>();
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            var group = new ToggleGroup();
            a = c.Add(new Image("a")).AddBehaviour(new Toggle());
            b = c.Add(new Image("b")).AddBehaviour(new Toggle());
            ((RectNode)b.Node).AnchoredPosition = new(200, 0);
            // Group and starting state are set before the handlers are attached, so switching a on
            // here is not recorded.
            a.Group = group; b.Group = group;
            a.IsOn = true;
            a.OnValueChanged += v => changes.Add("a" + v);
            b.OnValueChanged += v => changes.Add("b" + v);
        }));
        h.Tap(Centre + new Vector2(200, 0));
        Assert.True(b!.IsOn);
        Assert.False(a!.IsOn);
        h.Tap(Centre + new Vector2(200, 0)); // the last one on cannot be switched off
        Assert.True(b.IsOn);
        // The toggle that goes off is reported before the one that comes on, and the second tap on
        // b adds nothing.
        Assert.Equal(new[] { "aFalse", "bTrue" }, changes);
    }

    [Fact]
    public void EveryPressOfAButtonIsAnnouncedOnce()
    {
        Image? off = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            AddButton(c, "loud", new(0, 300), new(100, 100));
            off = AddButton(c, "off", new(0, -300), new(100, 100));
        }));
        off!.GetBehaviour<Button>()!.Interactable = false;
        var heard = new List<string>();
        // Listens on the event system and not on one button, so a press of either would be heard
        // here.
        h.Game.Events.Pressed += b => heard.Add(b.Node.Name);
        h.Tap(Centre + new Vector2(0, 300));
        h.Tap(Centre - new Vector2(0, 300));
        // A press made by code is announced and clicks just as a tap does, which brings loud to
        // two of each; the tap on the disabled button in between is silent.
        h.Screen.Find("loud")!.GetBehaviour<Button>()!.Press();
        Assert.Equal(new[] { "loud", "loud" }, heard);
        Assert.Equal((2, 0), (Clicks("loud"), Clicks("off")));
    }
    [Fact]
    public void A_toggle_s_press_is_announced_as_a_button_s_is_and_a_key_presses_a_button_only_while_it_can_be_pressed()
    {
        Toggle? toggle = null;
        Image? shown = null, hidden = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            var t = c.Add(new Image("switch"));
            t.Place(new(0.5f, 0.5f), new(0, 300), new(100, 100));
            toggle = t.AddBehaviour(new Toggle());
            shown = AddButton(c, "shown", Vector2.Zero, new(100, 100));
            hidden = AddButton(c, "hidden", new(0, -300), new(100, 100));
        }));
        hidden!.Active = false;
        var heard = new List<string>();
        h.Game.Events.Pressed += b => heard.Add(b.Node.Name);

        h.Tap(Centre + new Vector2(0, 300));
        Assert.True(toggle!.IsOn);
        toggle.IsOn = false; // set by code: no press
        int otherwise = 0;
        // The action passed in runs only when the button cannot be pressed: shown clicks and
        // leaves otherwise at 0, while the inactive hidden raises it to 1 and is not announced.
        shown.PressButton(() => otherwise++);
        hidden.PressButton(() => otherwise++);
        Assert.Equal(new[] { "switch", "shown" }, heard);
        Assert.Equal((1, 0, 1), (Clicks("shown"), Clicks("hidden"), otherwise));
    }
}
