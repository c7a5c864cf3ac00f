using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// Every mouse and key event of the SDL library the window runs on, taken as SDL queues it (an event watch), so
/// that nothing depends on sampling the devices once a frame: a click shorter than a frame, and pointer moves that
/// arrive as absolute positions (remote desktops, virtual machines, tablets), reach the game as they happened.
/// </summary>
public sealed unsafe class SdlEventWatch : IDisposable
{
    // SDL2's event numbers and the offsets of the fields read below (its event union is stable across 2.x).
    const uint KeyDownEvent = 0x300, KeyUpEvent = 0x301, MouseMotionEvent = 0x400, MouseButtonDownEvent = 0x401,
        MouseButtonUpEvent = 0x402, MouseWheelEvent = 0x403;

    readonly InputEventQueue queue;
    readonly Func<int> windowHeight;
    readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void> delWatch;
    GCHandle self;

    SdlEventWatch(InputEventQueue queue, Func<int> windowHeight, nint del)
    {
        this.queue = queue;
        this.windowHeight = windowHeight;
        delWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)del;
        self = GCHandle.Alloc(this);
    }

    /// <summary>Starts watching, or returns null where the library or its functions cannot be found.</summary>
    public static SdlEventWatch? Start(InputEventQueue queue, Func<int> windowHeight, GameLog log)
    {
        if (!SdlLibrary.TryExport("SDL_AddEventWatch", out var add) || !SdlLibrary.TryExport("SDL_DelEventWatch", out var del))
        {
            log.Warning("no SDL event watch; input is sampled once a frame");
            return null;
        }
        var watch = new SdlEventWatch(queue, windowHeight, del);
        var addWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint, void>)add;
        addWatch(&OnEvent, GCHandle.ToIntPtr(watch.self));
        return watch;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnEvent(nint user, nint ev)
    {
        try
        {
            if (GCHandle.FromIntPtr(user).Target is SdlEventWatch w) w.Take((byte*)ev);
        }
        catch (Exception)
        {
            // An exception must not cross into SDL; the event is simply not seen.
        }
        return 1;
    }

    void Take(byte* ev)
    {
        uint type = *(uint*)ev;
        switch (type)
        {
            case MouseMotionEvent:
                queue.Add(InputEvent.Move(Position(*(int*)(ev + 20), *(int*)(ev + 24))));
                break;
            case MouseButtonDownEvent:
            case MouseButtonUpEvent:
            {
                int button = ev[16] switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button < 0) break;
                queue.Add(InputEvent.Press(button, type == MouseButtonDownEvent, Position(*(int*)(ev + 20), *(int*)(ev + 24))));
                break;
            }
            case MouseWheelEvent:
            {
                int y = *(int*)(ev + 20);
                uint direction = *(uint*)(ev + 24);
                if (direction == 1) y = -y; // "natural" scrolling reports the other way round
                if (y != 0) queue.Add(InputEvent.Scroll(y));
                break;
            }
            case KeyDownEvent:
            case KeyUpEvent:
            {
                if (type == KeyDownEvent && ev[13] != 0) break; // the system's auto-repeat: the game repeats held keys itself
                var key = MapKey(*(int*)(ev + 20));
                if (key != Key.None) queue.Add(InputEvent.KeyChange(key, type == KeyDownEvent));
                break;
            }
        }
    }

    Vector2 Position(int x, int y) => new(x, windowHeight() - 1 - y);

    /// <summary>SDL key codes: printable keys are their lower-case character, the others carry bit 30 with their scan code.</summary>
    internal static Key MapKey(int sym)
    {
        if (sym >= 'a' && sym <= 'z') return Key.A + (sym - 'a');
        if (sym >= '0' && sym <= '9') return Key.D0 + (sym - '0');
        const int S = 1 << 30;
        if (sym >= S + 0x3A && sym <= S + 0x45) return Key.F1 + (sym - (S + 0x3A));
        return sym switch
        {
            27 => Key.Escape, 13 => Key.Enter, S + 0x58 => Key.Enter, 32 => Key.Space, 9 => Key.Tab, 8 => Key.Backspace,
            S + 0x50 => Key.Left, S + 0x4F => Key.Right, S + 0x52 => Key.Up, S + 0x51 => Key.Down,
            S + 0xE1 => Key.LeftShift, S + 0xE5 => Key.RightShift, S + 0xE0 => Key.LeftControl, S + 0xE4 => Key.RightControl,
            S + 0xE2 => Key.LeftAlt, S + 0xE6 => Key.RightAlt, S + 0x4B => Key.PageUp, S + 0x4E => Key.PageDown,
            S + 0x4A => Key.Home, S + 0x4D => Key.End,
            _ => Key.None,
        };
    }

    public void Dispose()
    {
        if (!self.IsAllocated) return;
        delWatch(&OnEvent, GCHandle.ToIntPtr(self));
        self.Free();
    }
}
