/*
 * Tweens started from nodes, images, labels and canvas groups are played on a real game object
 * with a hand-driven clock. A node is first placed in the scene, because its tweens run on the
 * game that the scene belongs to; then Step moves time on and the test reads the node's
 * properties. Beyond the animated values, the tests cover who owns a tween: killing, completing or
 * destroying a node must affect its own tweens, and those of its children when destroyed, but not
 * those of other nodes.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform.Tweens;

public sealed class NodeTweensTests : IDisposable
{
    readonly Harness h = new();
    readonly Scene scene;

    public NodeTweensTests()
    {
        scene = new Scene("Tweens", h.Game);
        // Raised so that a single Step of several seconds is not cut down to the clock's usual
        // limit per frame.
        h.Game.Time.MaximumDeltaTime = 100f;
    }

    public void Dispose() => h.Dispose();

    /// <summary>A node in a scene of the game, so its tweens run on that game.</summary>
    T InScene<T>(T node) where T : Node => scene.World.Add(node);

    /// <summary>
    /// The clock must advance before the tick, as the tweens take their elapsed time from it.
    /// </summary>
    void Step(float seconds)
    {
        h.Game.Time.Advance(seconds);
        h.Game.Tweens.Tick(h.Game.Time);
    }

    [Fact]
    public void MoveWithDelayAndCompletionReadsAsASentence()
    {
        // The parent's offset separates world from local height: the child starts at world 100,
        // local 0.
        var parent = InScene(new Node("parent") { LocalPosition = new Vector3(0, 100, 0) });
        var node = parent.Add(new Node("whale"));
        bool hidden = false;
        void Hide() => hidden = true;

        // MoveY aims at a world height. Halfway from 100 to 250 is 175, which is 75 in the
        // parent's space.
        node.MoveY(250, 0.5f).SetDelay(3).SetEase(Ease.Linear).OnComplete(Hide);
        Step(3f);
        Assert.Equal(100f, node.Position.Y, 1e-4f);
        Step(0.25f);
        Assert.Equal(175f, node.Position.Y, 1e-3f);
        Assert.Equal(75f, node.LocalPosition.Y, 1e-3f);
        Assert.False(hidden);
        Step(0.25f);
        Assert.Equal(250f, node.Position.Y, 1e-3f);
        Assert.True(hidden);

        node.LocalMoveX(-2f, 1f).SetEase(Ease.Linear);
        node.Rotate(90f, 1f).SetEase(Ease.Linear);
        node.ScaleTo(0.5f, 1f).SetEase(Ease.Linear);
        // Halfway: 0 to -2 gives -1, 0 to 90 gives 45, and 1 to 0.5 gives 0.75. The finished MoveY
        // is no longer counted.
        Step(0.5f);
        Assert.Equal(-1f, node.LocalPosition.X, 1e-4f);
        Assert.Equal(45f, node.LocalRotation, 1e-3f);
        Assert.Equal(new Vector3(0.75f), node.LocalScale);
        Assert.Equal(3, h.Game.Tweens.Count);
    }

    [Fact]
    public void CanvasNodesAnimateAnchorsFillAlphaAndColour()
    {
        var image = InScene(new Image("heartImage") { AnchoredPosition = Vector2.Zero, FillAmount = 0f });
        image.AnchorPosY(10f, 1f).SetEase(Ease.Linear);
        image.Fade(0f, 1f).SetEase(Ease.Linear);
        image.FillTo(1f, 2f).SetEase(Ease.Linear);
        var sprite = InScene(new SpriteNode("cloud") { Color = Color.Black });
        sprite.ColorTo(Color.White, 1f).SetEase(Ease.Linear);
        var panel = InScene(new RectNode("panel"));
        var group = panel.AddBehaviour(new CanvasGroup { Alpha = 0f });
        group.Fade(0.5f, 0.5f).SetEase(Ease.Linear);

        // The image's fill runs for 2 s, so it has reached only 0.25, while the group's
        // half-second fade has just ended. Fade changes alpha alone, so red stays at 1.
        Step(0.5f);
        Assert.Equal(new Vector2(0, 5), image.AnchoredPosition);
        Assert.Equal(0.5f, image.Color.A, 1e-4f);
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(0.25f, image.FillAmount, 1e-4f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), sprite.Color);
        Assert.Equal(0.5f, group.Alpha, 1e-4f);

        // A canvas group's tweens belong to its node.
        group.Fade(0f, 1f);
        // Just one, because the group's first fade had already finished and left the runner.
        Assert.Equal(1, panel.KillTweens());
        Assert.Equal(4, h.Game.Tweens.Count);     // the image's three and the sprite's
    }

    [Fact]
    public void TypeTextRevealsVisibleCharactersAndShowsAllWhenStopped()
    {
        var label = InScene(new Label("resultText"));
        // Colour tags are not counted: the visible text is "7 / 25", 6 characters. The label is
        // blanked at once, not after the delay.
        var t = label.TypeText("<Color=#FF0000FF>7</Color> / 25", 0.6f).SetDelay(0.5f);
        Assert.Equal(0, label.MaxVisibleCharacters);
        Assert.Equal(6, t.Total);
        Step(0.5f);
        Step(0.3f);
        Assert.Equal(3, label.MaxVisibleCharacters);
        Step(0.3f);
        // -1 means no limit, so the finished label shows its whole text.
        Assert.Equal(-1, label.MaxVisibleCharacters);
        Assert.False(t.IsActive);

        // Stopped half-way and then given a plain text, the label is not left cut.
        label.TypeText("Whale", 1f);
        // 0.4 of five characters is 2.
        Step(0.4f);
        Assert.Equal(2, label.MaxVisibleCharacters);
        label.KillTweens();
        label.Text = "Island";
        Assert.Equal(-1, label.MaxVisibleCharacters);
    }

    [Fact]
    public void TreeShakeWobblesTheRotationAndReturns()
    {
        var tree = InScene(new Node("leftTree") { LocalRotation = 5f });
        var angles = new List<float>();
        // A fixed seed makes the shake repeatable, and the strength of 3 keeps the angle between 2
        // and 8 around the resting 5.
        tree.ShakeRotation(1f, strength: 3f, vibrato: 2, randomness: 90f, fadeOut: true, seed: 1)
            .OnUpdate(() => angles.Add(tree.LocalRotation));
        // Twenty steps of 0.05 s cover the full second, after which the rotation must be exactly 5
        // again.
        for (int i = 0; i < 20; i++) Step(0.05f);
        Assert.Equal(5f, tree.LocalRotation);
        Assert.Contains(angles, a => MathF.Abs(a - 5f) > 0.5f);
        Assert.All(angles, a => Assert.InRange(a, 2f - 1e-4f, 8f + 1e-4f));
        Assert.Equal(Vector3.Zero, tree.LocalPosition);
    }

    [Fact]
    public void DestroyingANodeStopsItsTweensAndThoseOfItsChildren()
    {
        var board = InScene(new Node("board"));
        var tile = board.Add(new Node("tile"));
        var killed = 0;
        // Scaling from 1 to 1 changes nothing visible but is still a live tween that must be
        // killed.
        board.ScaleTo(1f, 1f).OnKill(() => killed++);
        tile.LocalMoveY(5f, 1f).OnKill(() => killed++);
        var other = InScene(new Node("other"));
        other.ScaleTo(2f, 1f);
        Step(0.25f);
        board.Destroy();
        Assert.Equal(2, killed);
        Assert.Equal(1, h.Game.Tweens.Count);
        Assert.True(other.IsTweening());
        // Completing jumps to the end value at once, although only a quarter of the time has
        // passed.
        Assert.Equal(1, other.CompleteTweens());
        Assert.Equal(new Vector3(2f), other.LocalScale);
    }

    [Fact]
    public void StaggeredPopupBoardsOnTheUnscaledClock()
    {
        // Boards scale in one after another, 0.1 s apart, while the game's time stands still.
        var boards = Enumerable.Range(0, 3).Select(i => InScene(new RectNode("board" + i) { LocalScale = Vector3.Zero })).ToList();
        int done = 0;
        for (int i = 0; i < boards.Count; i++)
        {
            boards[i].KillTweens();
            boards[i].ScaleTo(1f, 0.3f).SetDelay(i * 0.1f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => done++);
        }
        h.Game.Time.TimeScale = 0f;
        // At 0.15 s the first board is at 0.15 / 0.3 = 0.5, the second at 0.05 / 0.3 = 1/6, and
        // the third is still waiting for its 0.2 s delay.
        Step(0.15f);
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 0.5f), boards[0].LocalScale.X, 1e-4f);
        Assert.Equal(Easing.Evaluate(Ease.OutBack, 1f / 6f), boards[1].LocalScale.X, 1e-4f);
        Assert.Equal(0f, boards[2].LocalScale.X);
        // Reaches 0.5 s, the end of the last board: 0.2 delay plus 0.3 scaling.
        Step(0.35f);
        Assert.Equal(3, done);
        Assert.All(boards, b => Assert.Equal(Vector3.One, b.LocalScale));
    }
}
