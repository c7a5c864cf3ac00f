using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using PixelIsle.Platform;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace PixelIsle.Desktop;

/// <summary>
/// Hands the window's mouse, keyboard and touch input to the platform's input each frame: the mouse and keys from
/// the window system's event stream where SDL lets us watch it, else from the devices' state sampled once a frame.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    readonly InputEventQueue events = new();
    SdlEventWatch? watch;
    int height;

    /// <summary>Starts taking events as they happen; without it <see cref="Poll"/> samples the devices.</summary>
    public void Watch(GameLog log) => watch ??= SdlEventWatch.Start(events, () => height, log);

    /// <summary>Input that arrived while the game was in the background is not for the game.</summary>
    public void Discard() => events.Clear();

    public void Dispose() { watch?.Dispose(); watch = null; }

    int lastWheel;
    /// <summary>
    /// True until the first Poll, which takes the wheel's running total as its baseline so earlier
    /// scrolling is not reported as one jump.
    /// </summary>
    bool first = true;
    // The devices' last state: only changes are passed on, so a script's injected input is not undone
    // every frame by a mouse that merely sits still.
    readonly bool[] lastButtons = new bool[3];
    /// <summary>
    /// Holds platform keys, not MonoGame keys, that were last reported as down.
    /// </summary>
    readonly HashSet<Key> lastKeys = new();
    /// <summary>
    /// A position no real pointer has, so the first Poll reports where the mouse is.
    /// </summary>
    Microsoft.Xna.Framework.Point lastPosition = new(int.MinValue, int.MinValue);
    static readonly (XKeys X, Key K)[] KeyMap = BuildKeyMap();

    static (XKeys, Key)[] BuildKeyMap()
    {
        var map = new List<(XKeys, Key)>
        {
            (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Space, Key.Space), (XKeys.Tab, Key.Tab),
            (XKeys.Back, Key.Backspace), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up),
            (XKeys.Down, Key.Down), (XKeys.LeftShift, Key.LeftShift), (XKeys.RightShift, Key.RightShift),
            (XKeys.LeftControl, Key.LeftControl), (XKeys.RightControl, Key.RightControl), (XKeys.LeftAlt, Key.LeftAlt),
            (XKeys.RightAlt, Key.RightAlt), (XKeys.PageUp, Key.PageUp), (XKeys.PageDown, Key.PageDown),
            (XKeys.Home, Key.Home), (XKeys.End, Key.End),
        };
        // Adding an offset needs both enums to number their letters consecutively: i = 2 pairs
        // XKeys.C with Key.A + 2. The digit and function key loops rely on the same.
        for (int i = 0; i < 26; i++) map.Add((XKeys.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((XKeys.D0 + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) map.Add((XKeys.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    /// <summary>
    /// b indexes lastButtons, so it must be 0 to 2.
    /// </summary>
    void Button(InputState input, int b, bool down)
    {
        if (down == lastButtons[b]) return;
        lastButtons[b] = down;
        input.SetMouseButton(b, down);
    }

    /// <summary>Reads the devices into <paramref name="input"/>; window height flips y to bottom-up.</summary>
    public void Poll(InputState input, int windowHeight, bool active)
    {
        height = windowHeight;
        if (watch != null)
        {
            if (active) events.Drain(input); else events.Clear();
            PollTouches(input, windowHeight);
            return;
        }
        var mouse = Mouse.GetState();
        var keys = Keyboard.GetState();
        if (first) { lastWheel = mouse.ScrollWheelValue; first = false; }
        if (mouse.Position != lastPosition)
        {
            input.SetMousePosition(new System.Numerics.Vector2(mouse.X, windowHeight - 1 - mouse.Y));
            lastPosition = mouse.Position;
        }
        if (active)
        {
            Button(input, 0, mouse.LeftButton == ButtonState.Pressed);
            Button(input, 1, mouse.RightButton == ButtonState.Pressed);
            Button(input, 2, mouse.MiddleButton == ButtonState.Pressed);
            int wheel = mouse.ScrollWheelValue - lastWheel;
            if (wheel != 0) input.AddWheel(wheel / 120f);
            foreach (var (x, k) in KeyMap)
            {
                bool down = keys.IsKeyDown(x);
                if (down == lastKeys.Contains(k)) continue;
                if (down) lastKeys.Add(k); else lastKeys.Remove(k);
                input.SetKey(k, down);
            }
        }
        lastWheel = mouse.ScrollWheelValue;
        PollTouches(input, windowHeight);
    }

    static void PollTouches(InputState input, int windowHeight)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(); }
        catch (Exception) { return; }
        foreach (var t in touches)
        {
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Canceled,
            };
            input.AddTouch(new Touch(t.Id, new System.Numerics.Vector2(t.Position.X, windowHeight - 1 - t.Position.Y), phase));
            input.PointerDeviceName = "Touchscreen";
        }
        if (touches.Count == 0 && input.PointerDeviceName == "Touchscreen" && input.GetMouseButton(0))
            input.PointerDeviceName = "Mouse";
    }
}
