using System.Runtime.InteropServices;

namespace PixelIsle.Desktop;

/// <summary>
/// The C heap that the GL driver keeps textures in. glibc raises its mmap threshold after large frees, so
/// later texture-sized blocks land in the heap proper and are not handed back when freed; pinning the
/// threshold and trimming after releases keeps the resident size close to what is really in use.
/// Elsewhere (another libc, another system) these calls are skipped.
/// </summary>
static class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;
    static bool available = OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    public static void Configure()
    {
        if (!available) return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, 256 * 1024);
            MallOpt(M_TRIM_THRESHOLD, 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }

    public static void Trim()
    {
        if (!available) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { available = false; }
    }
}
