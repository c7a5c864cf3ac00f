using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// The few window calls MonoGame does not offer, straight from the SDL library the window runs on: a message
/// box (usable before any window exists), bringing a window to the front and a minimum size. Each does nothing where the
/// library or the call cannot be found.
/// </summary>
public static class SdlWindowing
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int ShowSimpleMessageBoxFn(uint flags, nint title, nint message, nint window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void WindowFn(nint window);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate uint WindowFlagsFn(nint window);

    const uint MessageBoxInformation = 0x40;
    const uint WindowMinimized = 0x40;

    static T? Function<T>(string name) where T : Delegate =>
        SdlLibrary.TryExport(name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void SizeFn(nint window, int width, int height);

    /// <summary>Stops the window being made smaller than the layouts are made for (by dragging its edge or by the desktop).</summary>
    public static void SetMinimumSize(nint window, int width, int height)
    {
        if (window != 0) Function<SizeFn>("SDL_SetWindowMinimumSize")?.Invoke(window, width, height);
    }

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
