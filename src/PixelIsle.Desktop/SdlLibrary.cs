using System.Runtime.InteropServices;

namespace PixelIsle.Desktop;

/// <summary>The SDL library the window framework has already loaded, found by the names it ships under.</summary>
static class SdlLibrary
{
    static readonly Lazy<nint> handle = new(() =>
    {
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.so", "libSDL2-2.0.0.dylib" })
            if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, null, out var lib)) return lib;
        return 0;
    });

    /// <summary>The address of one of the library's functions, if the library and the function are there.</summary>
    public static bool TryExport(string name, out nint address)
    {
        address = 0;
        return handle.Value != 0 && NativeLibrary.TryGetExport(handle.Value, name, out address);
    }
}
