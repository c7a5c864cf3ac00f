using System.Runtime.InteropServices;

namespace PixelIsle.Desktop;

/// <summary>
/// On Windows the game is a windowed program with no console of its own; text meant for the terminal that
/// started it (--help, --version, a bad option) goes to that terminal's console.
/// </summary>
static class WindowsConsole
{
    const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    static extern bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (!AttachConsole(AttachParentProcess)) return;
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
