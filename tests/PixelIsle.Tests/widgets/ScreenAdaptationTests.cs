/*
 * Checks how screens and widgets adapt to the screen's shape, its safe area, a button's state and
 * overlapping objects. Each test builds a small screen in a Harness, moves frames by hand, and
 * reads the resulting anchors, sizes, colours or positions. Objects to inspect are captured in
 * locals that the build callback fills during Load, so they can be used only after Load returns.
 * The harness sits in a field so that Dispose can end it even when an assertion fails.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Widgets;

public class ScreenAdaptationTests : IDisposable
{
    Harness? h;

    public void Dispose() => h?.Dispose();

    [Theory]
    [InlineData(1080, 1512, 1f)]  // H / W = 1.4: by height
    [InlineData(1080, 1920, 0f)]  // 1.78: by width
    [InlineData(1920, 1080, 1f)]  // wide landscape: by height
    [InlineData(1200, 1000, 1f)]  // near-square landscape: by height too, so the tall layout keeps its height
    public void CanvasMatchingFollowsTheScreenShape(int w, int hgt, float match)
    {
        // The rule is tested by itself first, then through a loaded screen, whose scalers must
        // have received the same value.
        Assert.Equal(match, UIAutoAdjust.MatchFor(w, hgt));
        h = new Harness(w, hgt);
        var screen = h.Load("T", () => new AdjustScreen());
        Assert.All(screen.uiCanvasScaler, c => Assert.Equal(match, c.MatchWidthOrHeight));
    }

    /// <summary>
    /// A minimal adjusting screen with one element in the left list and one in the top list, so
    /// each edge can be checked separately.
    /// </summary>
    sealed class AdjustScreen : UIAutoAdjust
    {
        public AdjustScreen() : base("T") { }
        public RectNode Left = null!, Top = null!;

        public override void Build()
        {
            var c = AddCanvas("Canvas");
            uiCanvasScaler = new[] { c };
            Left = c.Add(new RectNode("left")).Place(new(0, 0.5f), new(40, 0), new(60, 60));
            Top = c.Add(new RectNode("top")).Place(new(0.5f, 1), new(0, -50), new(60, 60));
            // The scalers and edge lists have to be filled before RepositionUI runs, since it
            // places the elements registered by then.
            leftUserInterfaseList.Add(Left);
            topUserInterfaseList.Add(Top);
            RepositionUI();
        }
    }

    [Fact]
    public void ElementsArePinnedToTheSafeAreaKeepingTheirOffsets()
    {
        // The safe area is set between creating the harness and loading the screen, because the
        // screen positions its elements while it is built.
        h = new Harness(1000, 2000);
        ((LocalDevice)h.Game.Device).SafeArea = new Rect(100, 0, 800, 1900); // a notch on top, rounded sides
        var screen = h.Load("T", () => new AdjustScreen());
        // Anchors are fractions of the screen: 100 / 1000 = 0.1 on the left and (0 + 1900) / 2000
        // = 0.95 at the top.
        Assert.Equal(new Vector2(0.1f, 0), screen.SafeAnchorMin);
        Assert.Equal(0.95f, screen.SafeAnchorMax.Y, 4);
        // Only the axis of the pinned edge moves: the left element's X anchor goes from 0 to 0.1,
        // while its Y anchor stays 0.5 and its 40 unit offset is kept.
        Assert.Equal(new Vector2(0.1f, 0.5f), screen.Left.AnchorMin);
        Assert.Equal(new Vector2(40, 0), screen.Left.AnchoredPosition);
        Assert.Equal(0.95f, screen.Top.AnchorMax.Y, 4);
        Assert.Equal(0.5f, screen.Top.AnchorMax.X);
        // 40 canvas units from the safe edge, in pixels.
        var scale = screen.Canvases[0].ScaleFactor;
        Assert.Equal(100 + 40 * scale, screen.Left.ScreenRect.Center.X, 1);
    }

    [Theory]
    [InlineData(400, 1000, -200f, 0f, 1f)]          // 2.5: shortened to twice its width
    [InlineData(500, 600, 0f, 0f, 1.3f / 1.2f)]     // 1.2: narrowed
    [InlineData(400, 600, 0f, 0f, 1f)]              // 1.5: as laid out
    public void CanvasManagerKeepsTheSafeRectangleWithinItsAspectBounds(int w, int hgt, float dy, float dxSign, float xScaleMul)
    {
        h = new Harness(w, hgt);
        CanvasManager? cm = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            c.ReferenceResolution = new(w, hgt); // scale 1: canvas units are pixels
            var safe = c.Add(new RectNode("safeArea")).Stretch();
            cm = c.AddBehaviour(new CanvasManager { safeArea = safe });
        }));
        Assert.Equal(xScaleMul, cm!.xScaleMul, 4);
        // The node is stretched, so SizeDelta is its difference from the parent. At 400 x 1000 the
        // height is limited to 2 * 400 = 800, which gives 800 - 1000 = -200.
        Assert.Equal(dy, cm.safeArea.SizeDelta.Y, 1);
        // The cast avoids integer division, which would turn 600 / 500 into 1. The narrowed case
        // checks only that width was lost; the other rows compare it with dxSign.
        if (hgt / (float)w < 1.3f) Assert.True(cm.safeArea.SizeDelta.X < 0);
        else Assert.Equal(dxSign, cm.safeArea.SizeDelta.X);
    }

    [Fact]
    public void ADisabledControlTakesItsDisabledColourInTheFirstFrameAndRestoresItLater()
    {
        h = new Harness();
        Button? button = null;
        Image? icon = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var c = s.AddCanvas("Canvas");
            var img = c.Add(new Image("hintButton"));
            icon = img.Add(new Image("icon") { Color = new Color(1, 0.5f, 0, 1) });
            button = img.AddBehaviour(new Button { Interactable = false });
            // The icon's own colour is set before this behaviour is added, and it is the colour
            // expected back once the button is enabled or released.
            img.AddBehaviour(new UpdateImageColorOnPressed { targetGraphics = new Graphic[] { icon } });
        }));
        // No Step comes before this check, so the disabled colour must already be there when Load
        // returns.
        Assert.Equal(button!.Colors.Disabled, icon!.Color);
        button.Interactable = true;
        h.Step();
        Assert.Equal(new Color(1, 0.5f, 0, 1), icon.Color);
        h.Down(new Vector2(360, 640));
        Assert.Equal(button.Colors.Pressed, icon.Color);
        h.Up(new Vector2(360, 640));
        Assert.Equal(new Color(1, 0.5f, 0, 1), icon.Color);
    }

    [Fact]
    public void CollisionFadeDimsHudWhileTheBoardIsUnderItAndTagMaskHidesTags()
    {
        h = new Harness();
        Node? board = null, tag = null;
        Image? hud = null;
        Button? hint = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            s.AddMainCamera(6.4f);
            var c = s.AddCanvas("Canvas");
            hud = c.Add(new Image("hud")).Place(new(0.5f, 1), new(0, -50), new(720, 100)) as Image;
            hint = c.Add(new Image("hintButton")).AddBehaviour(new Button());
            // The area is centred on the HUD and has the size of its image: 720 wide from -360 and
            // 100 high from -50.
            hud!.AddBehaviour(new CollisionFade { Area = new Rect(-360, -50, 720, 100), graphics = { hud }, hintButton = hint });
            board = s.World.Add(new Node("tileLayer") { Tag = "Board" });
            board.AddBehaviour(new CollisionArea { Area = new Rect(-1, -1, 2, 2) });
            var maskZone = s.World.Add(new Node("tagMask") { LocalPosition = new(-3, 0, 0) });
            maskZone.AddBehaviour(new NumberTagMask { Area = new Rect(-0.5f, -0.5f, 1, 1) });
            tag = s.World.Add(new Node("tag") { LocalPosition = new(3, 0, 0) });
            tag.Add(new Node("text"));
            tag.Add(new Node("background"));
            // A third child shows that the mask hides only the first two, which are picked out
            // below by index.
            tag.Add(new Node("third"));
            tag.AddBehaviour(new CollisionArea { Area = new Rect(-0.2f, -0.2f, 0.4f, 0.4f) });
        }));
        h.Advance(0.2f);
        Assert.Equal(1f, hud!.Color.A);
        // The board's area now spans Y from 5.2 to 7.2; at the origin it spans -1 to 1 and stays
        // clear of the HUD.
        board!.LocalPosition = new Vector3(0, 6.2f, 0); // under the top HUD
        h.Advance(0.2f);
        Assert.Equal(0.5f, hud.Color.A, 3);
        // The hint button is blocked as well as the HUD dimmed, and both must recover once the
        // board moves away.
        Assert.False(hint!.Interactable);
        board.LocalPosition = Vector3.Zero;
        h.Advance(0.2f);
        Assert.Equal(1f, hud.Color.A, 3);
        Assert.True(hint.Interactable);

        // The tag now sits on the mask: its area covers X from -3.2 to -2.8, inside the mask's
        // -3.5 to -2.5. One step is enough, as the children are switched and not faded.
        tag!.LocalPosition = new Vector3(-3, 0, 0);
        h.Step();
        Assert.False(tag.Children[0].Active);
        Assert.False(tag.Children[1].Active);
        Assert.True(tag.Children[2].Active);
        tag.LocalPosition = new Vector3(3, 0, 0);
        h.Step();
        Assert.True(tag.Children[0].Active && tag.Children[1].Active);
    }

    [Fact]
    public void FollowingTargetEasesBackToItsStart()
    {
        h = new Harness();
        Node? n = null;
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            n = s.World.Add(new Node("follower") { LocalPosition = new(1, 2, 0) });
            n.AddBehaviour(new FollowingTarget2D());
        }));
        // The move comes after Load, so the behaviour has already taken (1, 2, 0) as its start.
        n!.LocalPosition = new Vector3(3, 2, 0);
        h.Step();
        // After one frame the node must lie strictly between 1 and 3, which rules out both
        // standing still and jumping straight back.
        Assert.InRange(n.LocalPosition.X, 1.01f, 2.99f);
        h.Advance(2);
        Assert.Equal(1f, n.LocalPosition.X, 3);
    }
}
