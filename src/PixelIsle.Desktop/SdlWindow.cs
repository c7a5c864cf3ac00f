namespace PixelIsle.Desktop;

/// <summary>What the window framework does not offer of SDL's window calls.</summary>
static unsafe class SdlWindow
{
    /// <summary>Stops the window being made smaller than the layouts are made for (by dragging its edge or by the desktop).</summary>
    public static void SetMinimumSize(nint window, int width, int height)
    {
        if (window == 0 || !SdlLibrary.TryExport("SDL_SetWindowMinimumSize", out var f)) return;
        ((delegate* unmanaged[Cdecl]<nint, int, int, void>)f)(window, width, height);
    }
}
