namespace PixelIsle.Platform;

/// <summary>
/// Selectable.CurrentState does not yield Selected; the other four come from its flags.
/// </summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>The colours of a control's states, multiplied into its target graphic.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled,
    float ColorMultiplier = 1, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(Color.White, new(0.96f, 0.96f, 0.96f), new(0.78f, 0.78f, 0.78f),
        new(0.96f, 0.96f, 0.96f), new(0.78f, 0.78f, 0.78f, 0.5f));

    public Color For(SelectionState s) => s switch
    {
        SelectionState.Normal => Normal,
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Color.Black,
    };
}

/// <summary>
/// Base of the interactive controls: interactable flag, state colours faded on the target graphic (on real
/// time, so paused games still animate their buttons), pointer tracking.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    Color fadeFrom = Color.White, fadeTo = Color.White;
    float fadeTime, fadeDuration;
    /// <summary>
    /// Null until the first refresh, so that refresh applies a colour whatever the state is.
    /// </summary>
    SelectionState? lastState;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshState(false); }
    }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    /// <summary>The graphic that shows the state colours (by default the node itself when it is a graphic).</summary>
    public Graphic? TargetGraphic { get; set; }
    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    protected override void Awake() => TargetGraphic ??= Node as Graphic;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Walks from the node to the root. A group's own flag is tested before IgnoreParentGroups,
        // so a group that ignores its parents can still forbid the controls beneath it.
        for (var n = Node; n != null; n = n.Parent)
        {
            var g = n.GetBehaviour<CanvasGroup>();
            if (g != null && !g.Interactable) return false;
            if (g is { IgnoreParentGroups: true }) break;
        }
        return true;
    }

    /// <summary>
    /// The order sets precedence: disabled beats pressed, and pressed beats highlighted. A control
    /// held while the pointer slides off stays Pressed until the release.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled :
        IsPointerDown ? SelectionState.Pressed :
        IsPointerInside ? SelectionState.Highlighted :
        SelectionState.Normal;

    protected void RefreshState(bool instant)
    {
        // Interactable can be set before the behaviour has a node; OnEnable applies the state
        // later.
        if (Node == null) return;
        var s = CurrentState;
        if (s == lastState && !instant) return;
        lastState = s;
        DoStateTransition(s, instant);
    }

    /// <summary>Fades the target graphic to the state's colour; controls with several graphics override this.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (TargetGraphic == null) return;
        var c = Colors.For(state) * Colors.ColorMultiplier;
        // Starts from the tint now showing, so a fade interrupted halfway continues from there
        // without a jump.
        StartColorFade(TargetGraphic.StateTint, c, instant ? 0 : Colors.FadeDuration);
    }

    void StartColorFade(Color from, Color to, float duration)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeTime = 0;
        fadeDuration = duration;
        // A zero duration sets the tint here because Update skips fades whose duration is not
        // positive.
        if (duration <= 0 && TargetGraphic != null) TargetGraphic.StateTint = to;
    }

    protected override void OnEnable() => RefreshState(true);

    /// <summary>
    /// Clears the flags so that a control disabled while held or hovered does not come back pressed
    /// or highlighted.
    /// </summary>
    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }

    public override void Update()
    {
        // Polled because a canvas group above can change without notifying this control.
        RefreshState(false);
        if (TargetGraphic != null && fadeDuration > 0 && fadeTime < fadeDuration)
        {
            fadeTime += Game.Time.UnscaledDeltaTime;
            TargetGraphic.StateTint = Color.Lerp(fadeFrom, fadeTo, fadeTime / fadeDuration);
        }
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button != 0 || !IsInteractable()) return;
        IsPointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Interactability is not checked here: a control disabled while held must still drop its
        // pressed flag on release.
        if (e.Button != 0) return;
        IsPointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        IsPointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        IsPointerInside = false;
        RefreshState(false);
    }
}

/// <summary>A push button: click (released over it after pressing it) raises <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public event Action? OnClick;

    /// <summary>Presses the button as a click would (scripts, keyboard); the game hears of it first, for its sound.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Game.Events.AnnouncePress(this);
        OnClick?.Invoke();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0) return;
        Press();
    }

    public void OnSubmit() => Press();

    public void RemoveAllListeners() => OnClick = null;
}

/// <summary>Keys that stand for a button press the button, so they sound and act as a click would.</summary>
public static class KeyPresses
{
    /// <summary>
    /// Presses the button on <paramref name="node"/> as a click would (its sound, its handler); where it cannot be
    /// pressed now (hidden, greyed) the key does <paramref name="otherwise"/> instead, without a click.
    /// </summary>
    public static void PressButton(this Node? node, Action? otherwise = null)
    {
        var button = node?.GetBehaviour<Button>();
        if (button != null && button.IsActiveAndEnabled && button.IsInteractable()) button.Press();
        else otherwise?.Invoke();
    }
}

/// <summary>An on/off control; in a group, at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;

    /// <summary>Shown while on (a checkmark); hidden while off.</summary>
    public Node? Graphic { get; set; }
    /// <summary>Shown while off, if set.</summary>
    public Node? OffGraphic { get; set; }
    public event Action<bool>? OnValueChanged;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            // Leaves the old group before joining the new one. Registration precedes the
            // notification, so the others can see this toggle as on when they are asked to switch
            // off.
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        // An unchanged value raises no event but still syncs the graphics, which may have been
        // assigned since the last change.
        if (isOn == value) { UpdateGraphics(); return; }
        // Refuses to switch off the last toggle that is on, unless the group allows it. Silent
        // changes bypass this, so SetIsOnWithoutNotify(false) can leave a group with none on.
        if (!value && group != null && !group.AllowSwitchOff && group.AnyOtherOn(this) == false && notify) { UpdateGraphics(); return; }
        // Must be set before the group is notified. With A on and B clicked, B is already on when
        // A is told to switch off, so AnyOtherOn(A) is true and A may go off. A's event (false)
        // comes before B's (true).
        isOn = value;
        if (isOn) group?.NotifyToggleOn(this, notify);
        UpdateGraphics();
        if (notify) OnValueChanged?.Invoke(isOn);
    }

    void UpdateGraphics()
    {
        if (Graphic != null) Graphic.Active = isOn;
        if (OffGraphic != null) OffGraphic.Active = !isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphics();
    }

    /// <summary>Flips the toggle as a click would (scripts, keyboard); the game hears of it first, for its sound.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Game.Events.AnnouncePress(this);
        IsOn = !isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != 0) return;
        Press();
    }

    public void OnSubmit() => Press();
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup
{
    readonly List<Toggle> toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>
    /// Holds each toggle once; rejoining the same group moves it to the end of the list.
    /// </summary>
    internal void Register(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Unregister(Toggle t) => toggles.Remove(t);
    internal bool AnyOtherOn(Toggle t) => toggles.Any(o => o != t && o.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        foreach (var t in toggles)
            if (t != on && t.IsOn)
            {
                // Passes the caller's choice on, so a silent switch-on also silences the toggles
                // it turns off.
                if (notify) t.IsOn = false; else t.SetIsOnWithoutNotify(false);
            }
    }

    /// <summary>
    /// The first toggle that is on, in registration order, or null when none is.
    /// </summary>
    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);
}
