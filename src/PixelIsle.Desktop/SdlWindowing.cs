using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// The few window calls MonoGame does not offer, straight from the SDL library the window runs on: a message
/// box (usable before any window exists) and bringing a window to the front. Each does nothing where the
/// library or the call cannot be found.
/// </summary>
public static class SdlWindowing
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int ShowSimpleMessageBoxFn(uint flags, nint title, nint message, nint window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void WindowFn(nint window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate uint WindowFlagsFn(nint window);

    const uint MessageBoxInformation = 0x40;
    const uint WindowMinimized = 0x40;

    static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2.so", "libSDL2-2.0.0.dylib"];

    /// <summary>The SDL library, loaded the way the window library loads it; 0 when there is none.</summary>
    public static nint Library { get; } = Load();

    static nint Load()
    {
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(SdlWindowing).Assembly, null, out var lib)) return lib;
        return 0;
    }

    static T? Function<T>(string name) where T : Delegate =>
        Library != 0 && NativeLibrary.TryGetExport(Library, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;

    /// <summary>Whether a message box can be seen: always on Windows and macOS, on Linux only with a display.</summary>
    public static bool HasDisplay =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>A modal message with an OK button; returns once it is closed, false when none could be shown.</summary>
    public static bool ShowMessage(string title, string message)
    {
        var show = Function<ShowSimpleMessageBoxFn>("SDL_ShowSimpleMessageBox");
        if (show == null) return false;
        var t = Marshal.StringToCoTaskMemUTF8(title);
        var m = Marshal.StringToCoTaskMemUTF8(message);
        try { return show(MessageBoxInformation, t, m, 0) == 0; }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    /// <summary>Restores the window if it is minimised and asks the system to raise it (which may decline).</summary>
    public static void BringToFront(nint window)
    {
        if (window == 0) return;
        if (Function<WindowFlagsFn>("SDL_GetWindowFlags") is { } flags && (flags(window) & WindowMinimized) != 0)
            Function<WindowFn>("SDL_RestoreWindow")?.Invoke(window);
        Function<WindowFn>("SDL_RaiseWindow")?.Invoke(window);
    }
}

/// <summary>Brings the game's window to the front when another copy started on its data folder asks it to, in the background too.</summary>
public sealed class FrontOnRequest(Game game, ShowRequestWatch watch) : GameComponent(game)
{
    public override void Update(GameTime gameTime)
    {
        if (watch.Poll(gameTime.TotalGameTime.TotalSeconds)) SdlWindowing.BringToFront(Game.Window.Handle);
    }
}
