/*
 * Binds three SDL functions as delegates and passes clipboard text across as UTF-8. Create builds
 * this class only when all three resolve, otherwise a plain in-memory clipboard. SetText stores
 * the text in memory as well as in SDL, and GetText turns to that copy when SDL returns null or an
 * empty string.
 */
using System.Runtime.InteropServices;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// The system clipboard through the SDL library the window already runs on. Where the library or its
/// functions cannot be found, the clipboard lasts for this process only.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// Returns the raw pointer because the same address must later go to SDL_free.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate nint GetTextFn();
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int SetTextFn(nint utf8);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate void FreeFn(nint p);

    readonly GetTextFn getText;
    readonly SetTextFn setText;
    readonly FreeFn free;
    readonly MemoryClipboard fallback = new();

    SdlClipboard(GetTextFn g, SetTextFn s, FreeFn f) { getText = g; setText = s; free = f; }

    public static IClipboard Create(GameLog log)
    {
        if (SdlLibrary.TryExport("SDL_GetClipboardText", out var g)
            && SdlLibrary.TryExport("SDL_SetClipboardText", out var s)
            && SdlLibrary.TryExport("SDL_free", out var f))
            return new SdlClipboard(Marshal.GetDelegateForFunctionPointer<GetTextFn>(g),
                Marshal.GetDelegateForFunctionPointer<SetTextFn>(s), Marshal.GetDelegateForFunctionPointer<FreeFn>(f));
        log.Warning("no system clipboard; codes are copied within the game only");
        return new MemoryClipboard();
    }

    public string? GetText()
    {
        var p = getText();
        if (p == 0) return fallback.GetText();
        try
        {
            // Copies into a managed string, so SDL's buffer can be released in the finally block.
            var text = Marshal.PtrToStringUTF8(p);
            return string.IsNullOrEmpty(text) ? fallback.GetText() : text;
        }
        finally { free(p); }
    }

    public bool SetText(string text)
    {
        // Stored first, so the copy exists even when SDL refuses the text and the result is false.
        fallback.SetText(text);
        var p = Marshal.StringToCoTaskMemUTF8(text);
        try { return setText(p) == 0; }
        finally { Marshal.FreeCoTaskMem(p); }
    }
}
