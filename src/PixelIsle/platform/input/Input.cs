using System.Numerics;

namespace PixelIsle.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);

/// <summary>Keys the game reads. Names match the script command `key NAME`.</summary>
public enum Key
{
    None, Escape, Enter, Space, Tab, Backspace, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, PageUp, PageDown, Home, End,
}

/// <summary>
/// The input of one frame, filled by the host (MonoGame, or a script) before the game's step.
/// Mouse buttons: 0 left, 1 right, 2 middle.
/// </summary>
public sealed class InputState
{
    readonly bool[] held = new bool[3], prevHeld = new bool[3];
    readonly HashSet<Key> keys = new(), prevKeys = new();
    readonly List<Touch> touches = new();
    readonly System.Text.StringBuilder typed = new();
    readonly List<string> dropped = new();
    readonly HashSet<Key> pendingDown = new(), pendingUp = new();
    readonly bool[] pendingButtonDown = new bool[3], pendingButtonUp = new bool[3];
    Vector2 previousMouse;

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; private set; }
    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float WheelDelta { get; private set; }
    /// <summary>The name of the device that last moved the pointer: "Mouse", "Pen" or "Touchscreen".</summary>
    public string PointerDeviceName { get; set; } = "Mouse";
    public bool MousePresent { get; set; } = true;
    public IReadOnlyList<Touch> Touches => touches;
    /// <summary>Characters typed this frame, as the keyboard layout gives them (for text fields).</summary>
    public string TypedText => typed.ToString();
    /// <summary>Paths of files dropped on the window this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;
    public int TouchCount => touches.Count;

    public bool GetMouseButton(int b) => (uint)b < 3 && held[b];
    public bool GetMouseButtonDown(int b) => (uint)b < 3 && held[b] && !prevHeld[b] || (uint)b < 3 && pendingButtonDown[b];
    public bool GetMouseButtonUp(int b) => (uint)b < 3 && !held[b] && prevHeld[b] || (uint)b < 3 && pendingButtonUp[b];
    public bool GetKey(Key k) => keys.Contains(k);
    public bool GetKeyDown(Key k) => keys.Contains(k) && !prevKeys.Contains(k) || pendingDown.Contains(k);
    public bool GetKeyUp(Key k) => !keys.Contains(k) && prevKeys.Contains(k) || pendingUp.Contains(k);
    public bool AnyKeyDown => keys.Any(k => !prevKeys.Contains(k)) || pendingDown.Count > 0;
    /// <summary>True when the player did anything this frame: a key or button held or let go, a move, the wheel, a touch, text or a dropped file.</summary>
    public bool AnyInput => keys.Count > 0 || prevKeys.Count > 0 || pendingDown.Count > 0 || held.Any(h => h) || prevHeld.Any(h => h)
        || pendingButtonDown.Any(h => h) || WheelDelta != 0 || touches.Count > 0 || typed.Length > 0 || dropped.Count > 0
        || MousePosition != previousMouse;
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    /// <summary>Starts a new frame: what was held becomes the previous state; touches and wheel are cleared.</summary>
    public void BeginFrame()
    {
        previousMouse = MousePosition;
        Array.Copy(held, prevHeld, 3);
        prevKeys.Clear();
        prevKeys.UnionWith(keys);
        touches.Clear();
        typed.Clear();
        dropped.Clear();
        WheelDelta = 0;
        pendingDown.Clear();
        pendingUp.Clear();
        Array.Clear(pendingButtonDown);
        Array.Clear(pendingButtonUp);
    }

    public void SetMousePosition(Vector2 p) => MousePosition = p;

    /// <summary>Sets a button's held state. A press and release inside one frame still reports both edges.</summary>
    public void SetMouseButton(int b, bool down)
    {
        if ((uint)b >= 3) return;
        if (down && !held[b] && prevHeld[b]) pendingButtonUp[b] = true;
        if (!down && held[b] && !prevHeld[b]) pendingButtonDown[b] = true;
        held[b] = down;
    }

    public void AddWheel(float notches) => WheelDelta += notches;

    public void SetKey(Key k, bool down)
    {
        if (down)
        {
            if (!keys.Add(k)) return;
        }
        else
        {
            if (!keys.Remove(k)) return;
            if (!prevKeys.Contains(k)) pendingDown.Add(k); // pressed and released in the same frame
        }
    }

    /// <summary>Takes this frame's press of a key, so later readers of the frame no longer see it go down.</summary>
    public void ConsumeKey(Key k)
    {
        pendingDown.Remove(k);
        if (keys.Contains(k)) prevKeys.Add(k);
    }

    public void AddTouch(Touch t) => touches.Add(t);

    public void AddDroppedFile(string path) => dropped.Add(path);

    /// <summary>Adds typed characters; control characters are left to the keys.</summary>
    public void AddText(string text)
    {
        foreach (var c in text) if (!char.IsControl(c)) typed.Append(c);
    }

    public void ReleaseAll()
    {
        Array.Clear(held);
        keys.Clear();
        touches.Clear();
    }
}
