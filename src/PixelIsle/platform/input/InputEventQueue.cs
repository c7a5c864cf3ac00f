using System.Numerics;

namespace PixelIsle.Platform;

public enum InputEventKind { Move, Button, Wheel, Key }

/// <summary>One event as the window system reported it; positions in screen pixels, origin bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, bool Down = false,
    float Notches = 0, Key Key = Key.None)
{
    public static InputEvent Move(Vector2 p) => new(InputEventKind.Move, Position: p);
    public static InputEvent Press(int button, bool down, Vector2 p) => new(InputEventKind.Button, Position: p, Button: button, Down: down);
    public static InputEvent Scroll(float notches) => new(InputEventKind.Wheel, Notches: notches);
    public static InputEvent KeyChange(Key k, bool down) => new(InputEventKind.Key, Down: down, Key: k);
}

/// <summary>
/// The window system's input events, kept in order until frames take them. A frame sees one pointer position and
/// one held state per button and key, so a press and its release (or a press and the moves after it) are handed to
/// different frames: every click reaches the game as a frame with the button held, at the place it was pressed,
/// however quickly it was released and however long the loop slept.
/// </summary>
public sealed class InputEventQueue
{
    readonly Queue<InputEvent> events = new();
    readonly object gate = new();
    // The keys changed in the frame being drained (kept, so a frame allocates nothing).
    readonly HashSet<Key> keysChanged = new();

    /// <summary>Called from the window system's event pump, which may be another thread.</summary>
    public void Add(InputEvent e)
    {
        lock (gate)
        {
            // A flood the game never reads (a window left behind a full-screen app) must not grow without end.
            if (events.Count >= 4096) events.Dequeue();
            events.Enqueue(e);
        }
    }

    public int Count { get { lock (gate) return events.Count; } }

    public void Clear() { lock (gate) events.Clear(); }

    /// <summary>
    /// Applies to <paramref name="input"/> the events that fit one frame and keeps the rest for the next: moves
    /// coalesce; after a button or key has changed, its next change and any move wait for the following frame, and
    /// so does a release that comes after moves.
    /// </summary>
    public void Drain(InputState input)
    {
        lock (gate)
        {
            bool buttonChanged = false, moved = false;
            Span<bool> buttons = stackalloc bool[3];
            var keys = keysChanged;
            keys.Clear();
            while (events.Count > 0)
            {
                var e = events.Peek();
                switch (e.Kind)
                {
                    case InputEventKind.Move:
                        if (buttonChanged) return;
                        if (e.Position != input.MousePosition) moved = true;
                        input.SetMousePosition(e.Position);
                        break;
                    case InputEventKind.Button:
                        if ((uint)e.Button >= 3) break;
                        if (buttons[e.Button]) return;
                        // A change lands where it was made, even if no move told the position before it.
                        if (e.Position != input.MousePosition)
                        {
                            if (buttonChanged) return;
                            input.SetMousePosition(e.Position);
                            moved = true;
                        }
                        // A release after moves waits a frame, so the game first sees the button held where it was let go.
                        if (!e.Down && moved) return;
                        if (input.GetMouseButton(e.Button) != e.Down)
                        {
                            input.SetMouseButton(e.Button, e.Down);
                            buttons[e.Button] = true;
                            buttonChanged = true;
                        }
                        break;
                    case InputEventKind.Wheel:
                        input.AddWheel(e.Notches);
                        break;
                    case InputEventKind.Key:
                        if (keys.Contains(e.Key)) return;
                        if (input.GetKey(e.Key) != e.Down)
                        {
                            input.SetKey(e.Key, e.Down);
                            keys.Add(e.Key);
                        }
                        break;
                }
                events.Dequeue();
            }
        }
    }
}
