using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Tweens of scene nodes that read as sentences: <c>board.ScaleTo(1, 0.5f).SetEase(Ease.OutBack)</c>,
/// <c>node.MoveY(250, 0.5f).SetDelay(3).OnComplete(Hide)</c>. They run on the node's game, take the node
/// as their target (a canvas group's tweens take its node), start from the value the node has when the delay ends,
/// and stop when the node is destroyed.
/// </summary>
public static class NodeTweens
{

    // Position in the root's space (world units, or canvas pixels for canvas nodes).

    public static ValueTween<Vector3> Move(this Node node, Vector3 to, float duration) =>
        node.Game.Tweens.To(() => node.Position, v => node.Position = v, to, duration).SetTarget(node);

    public static ValueTween<float> MoveX(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.Position.X, v => { var p = node.Position; p.X = v; node.Position = p; }, to, duration).SetTarget(node);

    public static ValueTween<float> MoveY(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.Position.Y, v => { var p = node.Position; p.Y = v; node.Position = p; }, to, duration).SetTarget(node);

    // Position relative to the parent.

    public static ValueTween<Vector3> LocalMove(this Node node, Vector3 to, float duration) =>
        node.Game.Tweens.To(() => node.LocalPosition, v => node.LocalPosition = v, to, duration).SetTarget(node);

    public static ValueTween<float> LocalMoveX(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.LocalPosition.X, v => { var p = node.LocalPosition; p.X = v; node.LocalPosition = p; }, to, duration).SetTarget(node);

    public static ValueTween<float> LocalMoveY(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.LocalPosition.Y, v => { var p = node.LocalPosition; p.Y = v; node.LocalPosition = p; }, to, duration).SetTarget(node);

    // Anchored position and size of canvas nodes.

    public static ValueTween<Vector2> AnchorPos(this RectNode node, Vector2 to, float duration) =>
        node.Game.Tweens.To(() => node.AnchoredPosition, v => node.AnchoredPosition = v, to, duration).SetTarget(node);

    public static ValueTween<float> AnchorPosX(this RectNode node, float to, float duration) =>
        node.Game.Tweens.To(() => node.AnchoredPosition.X, v => node.AnchoredPosition = node.AnchoredPosition with { X = v }, to, duration).SetTarget(node);

    public static ValueTween<float> AnchorPosY(this RectNode node, float to, float duration) =>
        node.Game.Tweens.To(() => node.AnchoredPosition.Y, v => node.AnchoredPosition = node.AnchoredPosition with { Y = v }, to, duration).SetTarget(node);

    public static ValueTween<Vector2> SizeTo(this RectNode node, Vector2 to, float duration) =>
        node.Game.Tweens.To(() => node.SizeDelta, v => node.SizeDelta = v, to, duration).SetTarget(node);

    // Scale and rotation.

    /// <summary>Scales all three axes to <paramref name="to"/>.</summary>
    public static ValueTween<Vector3> ScaleTo(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, new Vector3(to), duration).SetTarget(node);

    public static ValueTween<Vector3> ScaleTo(this Node node, Vector3 to, float duration) =>
        node.Game.Tweens.To(() => node.LocalScale, v => node.LocalScale = v, to, duration).SetTarget(node);

    public static ValueTween<float> ScaleX(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.LocalScale.X, v => node.LocalScale = node.LocalScale with { X = v }, to, duration).SetTarget(node);

    public static ValueTween<float> ScaleY(this Node node, float to, float duration) =>
        node.Game.Tweens.To(() => node.LocalScale.Y, v => node.LocalScale = node.LocalScale with { Y = v }, to, duration).SetTarget(node);

    /// <summary>Turns to <paramref name="degrees"/> about z (no shortest-way wrapping: 0 → 720 turns twice).</summary>
    public static ValueTween<float> Rotate(this Node node, float degrees, float duration) =>
        node.Game.Tweens.To(() => node.LocalRotation, v => node.LocalRotation = v, degrees, duration).SetTarget(node);

    /// <summary>Punches the scale by <paramref name="punch"/> and lets it spring back.</summary>
    public static ShakeTween PunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Game.Tweens.Punch(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity).SetTarget(node);

    public static ShakeTween PunchPosition(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Game.Tweens.Punch(() => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity).SetTarget(node);

    // Shakes of the local transform; each returns to where it started.

    public static ShakeTween ShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        ShakePosition(node, duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, seed);

    public static ShakeTween ShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        node.Game.Tweens.Shake(() => node.LocalPosition, v => node.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut, seed)
            .SetTarget(node);

    /// <summary>Shakes the rotation about z by up to <paramref name="strength"/> degrees.</summary>
    public static ShakeTween ShakeRotation(this Node node, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        node.Game.Tweens.Shake(() => new Vector3(0f, 0f, node.LocalRotation), v => node.LocalRotation = v.Z, duration,
            new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut, seed).SetTarget(node);

    public static ShakeTween ShakeScale(this Node node, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, int? seed = null) =>
        node.Game.Tweens.Shake(() => node.LocalScale, v => node.LocalScale = v, duration, new Vector3(strength, strength, 0f),
            vibrato, randomness, fadeOut, seed).SetTarget(node);

    // Colour and opacity.

    static TweenRunner RunnerOf(IColored colored) =>
        colored is Node n ? n.Game.Tweens : throw new ArgumentException($"{colored} is not a node", nameof(colored));

    /// <summary>Fades the alpha of a graphic, sprite or world text.</summary>
    public static ValueTween<float> Fade(this IColored graphic, float alpha, float duration) =>
        RunnerOf(graphic).To(() => graphic.Color.A, v => graphic.Color = graphic.Color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    /// <summary>Fades a canvas group (its node is the target).</summary>
    public static ValueTween<float> Fade(this CanvasGroup group, float alpha, float duration) =>
        group.Game.Tweens.To(() => group.Alpha, v => group.Alpha = v, alpha, duration).SetTarget(TargetOf(group));

    /// <summary>Changes all four channels to <paramref name="to"/>.</summary>
    public static ValueTween<Color> ColorTo(this IColored graphic, Color to, float duration) =>
        RunnerOf(graphic).To(() => graphic.Color, v => graphic.Color = v, to, duration).SetTarget(graphic);

    /// <summary>Animates an image's fill amount (0..1).</summary>
    public static ValueTween<float> FillTo(this Image image, float to, float duration) =>
        image.Game.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, to, duration).SetTarget(image);

    // Typing.

    /// <summary>
    /// Reveals the label's text (or <paramref name="text"/>, set now) character by character over the duration;
    /// colour tags are not counted. Once the tween is over (done or killed) the label shows everything again (−1),
    /// so text set after stopping a typing is not left cut.
    /// </summary>
    public static TypingTween TypeText(this Label label, string? text, float duration)
    {
        if (text != null) label.Text = text;
        label.MaxVisibleCharacters = 0;
        return label.Game.Tweens.Typing(n => label.MaxVisibleCharacters = n, RichText.VisibleLength(label.Text), duration)
            .SetTarget(label).WhenStopped(() => label.MaxVisibleCharacters = -1);
    }

    /// <summary>Types a world text like <see cref="TypeText(Label, string?, float)"/>.</summary>
    public static TypingTween TypeText(this WorldText label, string? text, float duration)
    {
        if (text != null) label.Text = text;
        label.MaxVisibleCharacters = 0;
        return label.Game.Tweens.Typing(n => label.MaxVisibleCharacters = n, RichText.VisibleLength(label.Text), duration)
            .SetTarget(label).WhenStopped(() => label.MaxVisibleCharacters = -1);
    }

    // Control.

    /// <summary>Kills the node's tweens (with <paramref name="complete"/>, after jumping them to their ends); the number killed.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.Game.Tweens.Kill(node, complete);

    /// <summary>Jumps the node's tweens to their ends and kills them; the number completed.</summary>
    public static int CompleteTweens(this Node node) => node.Game.Tweens.Complete(node);

    /// <summary>True while a tween of the node is playing.</summary>
    public static bool IsTweening(this Node node) => node.Game.Tweens.IsTweening(node);

    static object TargetOf(Behaviour b) => (object?)b.Node ?? b;
}
