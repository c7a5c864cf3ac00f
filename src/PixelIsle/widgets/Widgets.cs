/*
 * Changes the colour, alpha, visibility or position of nodes in answer to button states, pointer
 * events and trigger areas. A change that takes time is split in two: an event or Start stores the
 * end value, and Update moves towards it by frame time. CustomButton counts unscaled time, while
 * CollisionFade and FollowingTarget2D count the game's DeltaTime. The classes share no state with
 * one another.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Widgets;

/// <summary>A button that colours several graphics with its state, on real time.</summary>
public sealed class CustomButton : Button
{
    public Graphic?[] targetGraphics = Array.Empty<Graphic?>();
    readonly List<(Graphic G, Color From, Color To)> fades = new();
    float fadeTime, fadeDuration;

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        // A state outside Normal to Disabled gives black, still scaled by ColorMultiplier.
        var c = (state is >= SelectionState.Normal and <= SelectionState.Disabled ? Colors.For(state) : Color.Black) * Colors.ColorMultiplier;
        fades.Clear();
        fadeTime = 0;
        fadeDuration = instant ? 0 : Colors.FadeDuration;
        foreach (var g in targetGraphics)
        {
            if (g == null || g.IsDestroyed) continue;
            // Without a duration the tint is set at once and fades stays empty, so Update never
            // divides by a zero fadeDuration. Otherwise the fade starts from the current tint, so
            // a transition that interrupts another does not jump.
            if (fadeDuration <= 0) g.StateTint = c;
            else fades.Add((g, g.StateTint, c));
        }
    }

    public override void Update()
    {
        base.Update();
        if (fades.Count == 0) return;
        fadeTime += Game.Time.UnscaledDeltaTime;
        float t = Math.Clamp(fadeTime / fadeDuration, 0, 1);
        foreach (var (g, from, to) in fades) g.StateTint = Color.Lerp(from, to, t);
        // The write above used t = 1, so the tints stand exactly on their targets when the list is
        // emptied.
        if (t >= 1) fades.Clear();
    }
}

/// <summary>Paints a control's graphics with its pressed and disabled colours and restores them after.</summary>
public sealed class UpdateImageColorOnPressed : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic[] targetGraphics = Array.Empty<Graphic>();
    /// <summary>
    /// Matched to targetGraphics by index and taken once in Start. It is empty until then, so an
    /// earlier Restore changes nothing.
    /// </summary>
    Color[] normalColors = Array.Empty<Color>();
    Selectable? _selectable;
    /// <summary>
    /// Starts true so that a control already disabled is painted on the first Update.
    /// </summary>
    bool bPrevInteractable = true;

    public Selectable? selectable => _selectable ??= Node.GetBehaviour<Selectable>();

    protected override void Start() => normalColors = targetGraphics.Select(g => g.Color).ToArray();

    public override void Update()
    {
        var s = selectable;
        if (s == null) return;
        bool now = s.IsInteractable();
        if (now && !bPrevInteractable) { bPrevInteractable = true; Restore(); }
        else if (!now && bPrevInteractable) { bPrevInteractable = false; Paint(s.Colors.Disabled); }
    }

    void Paint(Color c)
    {
        foreach (var g in targetGraphics) g.Color = c;
    }

    void Restore()
    {
        for (int i = 0; i < targetGraphics.Length && i < normalColors.Length; i++) targetGraphics[i].Color = normalColors[i];
    }

    /// <summary>
    /// False when there is no Selectable, which lets the handlers use selectable! after it. While
    /// the control is disabled, pointer events leave the disabled colour in place.
    /// </summary>
    bool Live => selectable?.IsInteractable() == true;

    public void OnPointerDown(PointerEventData e) { if (Live) Paint(selectable!.Colors.Pressed); }
    public void OnPointerUp(PointerEventData e) { if (Live) Restore(); }
    public void OnPointerExit(PointerEventData e) { if (Live) Restore(); }

    public void OnPointerEnter(PointerEventData e)
    {
        // Coming back with the button still held repaints what OnPointerExit restored, but only
        // while this node is the current selection.
        if (Live && Game.Input.GetMouseButton(0) && Game.Events.CurrentSelected == Node) Paint(selectable!.Colors.Pressed);
    }
}

/// <summary>A HUD element's trigger area: fades the element while the board slides under it.</summary>
public sealed class CollisionFade : CollisionArea
{
    public List<Graphic> graphics = new();
    public Button? hintButton;
    /// <summary>
    /// Progress t runs from 0 to 1, and 1 means idle, so alphas stay untouched until the first
    /// Fade.
    /// </summary>
    float from, to, t = 1, duration = 0.1f;

    protected override void Awake()
    {
        base.Awake();
        Enter += other => { if (other.Node.Tag == "Board") Fade(0.5f, false); };
        Leave += other => { if (other.Node.Tag == "Board") Fade(1f, true); };
    }

    void Fade(float alpha, bool interactable)
    {
        // The first graphic's alpha is the start for the whole list. A fade turned round at 0.75
        // therefore runs from 0.75 to 1.
        from = graphics.Count > 0 ? graphics[0].Color.A : 1;
        to = alpha;
        t = 0;
        if (hintButton != null) hintButton.Interactable = interactable;
    }

    public override void Update()
    {
        if (t >= 1) return;
        t = MathF.Min(1, t + Game.Time.DeltaTime / duration);
        foreach (var g in graphics) g.Color = g.Color.WithAlpha(from + (to - from) * t);
    }
}

/// <summary>A trigger area that hides the first two children of whatever enters it (clue tags under the HUD).</summary>
public sealed class NumberTagMask : CollisionArea
{
    protected override void Awake()
    {
        base.Awake();
        Enter += other => Show(other.Node, false);
        Leave += other => Show(other.Node, true);
    }

    static void Show(Node n, bool on)
    {
        // The tags are found by child position, so the order of the children matters; a null child
        // is skipped.
        n.GetChild(0)?.SetActive(on);
        n.GetChild(1)?.SetActive(on);
    }
}

/// <summary>Eases its node back towards where it started, critically damped.</summary>
public sealed class FollowingTarget2D : Behaviour
{
    float dampTime = 0.15f;
    public Vector3 destination;
    public Vector3 velocity;

    /// <summary>
    /// Overwrites a destination set before Start; later writes move the target.
    /// </summary>
    protected override void Start() => destination = Node.Position;

    public override void Update()
    {
        var p = Node.Position;
        var next = new Vector3(
            SmoothDamp(p.X, destination.X, ref velocity.X, dampTime, Game.Time.DeltaTime),
            SmoothDamp(p.Y, destination.Y, ref velocity.Y, dampTime, Game.Time.DeltaTime),
            SmoothDamp(p.Z, destination.Z, ref velocity.Z, dampTime, Game.Time.DeltaTime));
        Node.LocalPosition = next;
    }

    /// <summary>The standard critically damped spring step.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // Approximates e^-x: with smoothTime 0.15 and dt 1/60, x is 0.222 and exp about 0.801.
        // From rest one unit away, that step leaves about 0.979 units.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Both comparisons agree when the step has passed the target. Going from 0 to 1 with a
        // result of 1.02, both are true, so the value snaps to 1 and the velocity to 0.
        if (target - current > 0 == result > target) { result = target; velocity = dt > 0 ? (result - target) / dt : 0; }
        return result;
    }
}
