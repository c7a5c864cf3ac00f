using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// One key of the on-screen pad. Every frame it raises exactly one of: pointer-down then pressed, pressed
/// alone, or released, so several keys can be held at once with several fingers. Its image is not a UI hit
/// target: the key tests its own area, and a pointer over real UI (a popup, a toggle) never presses it.
/// </summary>
public sealed class ControlPadKey : Behaviour, IPressArea
{
    bool IPressArea.IsPressable => isActivate && IsActiveAndEnabled;

    /// <summary>Press highlight: alpha 1 while pressed, 0 otherwise.</summary>
    public Image? Image;
    public event Action? onPointerDown;
    public event Action? onPressed;
    public event Action? onReleased;
    bool isActivate = true;
    /// <summary>The key's own hit area (screen rectangle of its node), taken when the key starts.</summary>
    RectNode? _collider2D;
    Vector2 touchPos;
    bool raycastHit2D;
    bool lit;

    public bool IsActivate
    {
        get => isActivate;
        set
        {
            isActivate = value;
            if (!value && Image != null)
            {
                Image.KillTweens();
                Image.Fade(1, 0.1f);
                lit = true;
            }
        }
    }

    protected override void Awake() => _collider2D = Node as RectNode;

    bool Hit(Vector2 screen)
    {
        touchPos = screen;
        raycastHit2D = _collider2D != null && _collider2D.ActiveInHierarchy && _collider2D.ScreenRect.Contains(screen);
        return raycastHit2D;
    }

    public override void Update()
    {
        if (!isActivate) return;
        Step(Game.Input);
    }

    /// <summary>The key's frame: which pointer, if any, presses it.</summary>
    public void Step(InputState input)
    {
        var events = Game.Events;
        if (input.TouchCount == 0)
        {
            var p = input.MousePosition;
            if (!events.IsPointOverUI(p))
            {
                if (input.GetMouseButtonDown(0) && Hit(p)) { onPointerDown?.Invoke(); Press(); return; }
                if (input.GetMouseButton(0) && Hit(p)) { Press(); return; }
            }
        }
        else
        {
            foreach (var t in input.Touches)
            {
                if (events.IsPointOverUI(t.Position)) continue;
                if (t.Phase == TouchPhase.Began && Hit(t.Position)) { onPointerDown?.Invoke(); Press(); return; }
                if (t.Phase is TouchPhase.Moved or TouchPhase.Stationary && Hit(t.Position)) { Press(); return; }
            }
        }
        onReleased?.Invoke();
        Light(false);
    }

    void Press()
    {
        onPressed?.Invoke();
        Light(true);
    }

    void Light(bool on)
    {
        if (Image == null || lit == on) return;
        lit = on;
        Image.KillTweens();
        Image.Fade(on ? 1 : 0, 0.1f);
    }
}
