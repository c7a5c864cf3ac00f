using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// The Windows common file dialog. It is modal to the thread that shows it, so it runs on a thread of its own
/// (single-threaded apartment, as the shell's dialog wants) while the game's frame loop carries on.
/// </summary>
[SupportedOSPlatform("windows")]
sealed class WindowsFileChooser : IFileChooser
{
    const int FileMustExist = 0x1000, PathMustExist = 0x800, NoChangeDir = 0x8, Explorer = 0x80000;
    const int PathChars = 32 * 1024;

    [StructLayout(LayoutKind.Sequential)]
    struct OpenFileName
    {
        public int StructSize;
        public nint Owner, Instance, Filter, CustomFilter;
        public int MaxCustomFilter, FilterIndex;
        public nint File;
        public int MaxFile;
        public nint FileTitle;
        public int MaxFileTitle;
        public nint InitialDir, Title;
        public int Flags;
        public short FileOffset, FileExtension;
        public nint DefaultExt, CustomData, Hook, TemplateName, Reserved;
        public int Reserved2, FlagsEx;
    }

    [DllImport("comdlg32.dll", EntryPoint = "GetOpenFileNameW", ExactSpelling = true)]
    static extern int GetOpenFileName(ref OpenFileName ofn);

    [DllImport("comdlg32.dll", EntryPoint = "CommDlgExtendedError", ExactSpelling = true)]
    static extern int CommDlgExtendedError();

    public Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default)
    {
        var answer = new TaskCompletionSource<FileChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => answer.TrySetResult(Show(title, kinds))) { IsBackground = true, Name = "file dialog" };
        thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        // The dialog cannot be closed from here; a cancel stops the wait and its answer is dropped.
        cancel.Register(() => answer.TrySetResult(new FileChoice(FileChoiceStatus.Cancelled)));
        return answer.Task;
    }

    static FileChoice Show(string title, IReadOnlyList<FileKind> kinds)
    {
        // "Name\0*.png;*.non\0 … \0": pairs of a name and its patterns, closed by an empty one.
        var filter = string.Concat(kinds.Select(k => k.Name + "\0" + string.Join(";", k.Patterns.Distinct(StringComparer.OrdinalIgnoreCase)) + "\0")) + "\0";
        nint filterText = Marshal.StringToHGlobalUni(filter), titleText = Marshal.StringToHGlobalUni(title);
        nint file = Marshal.AllocHGlobal(PathChars * 2);
        try
        {
            Marshal.WriteInt16(file, 0);
            var ofn = new OpenFileName
            {
                StructSize = Marshal.SizeOf<OpenFileName>(),
                Filter = filterText,
                FilterIndex = 1,
                File = file,
                MaxFile = PathChars,
                Title = titleText,
                Flags = FileMustExist | PathMustExist | NoChangeDir | Explorer,
            };
            if (GetOpenFileName(ref ofn) != 0) return new FileChoice(FileChoiceStatus.Chosen, Marshal.PtrToStringUni(file));
            int error = CommDlgExtendedError();
            return error == 0 ? new FileChoice(FileChoiceStatus.Cancelled) : FileChoice.Unavailable($"the file dialog failed ({error:X})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileChoice.Unavailable(e.Message);
        }
        finally
        {
            Marshal.FreeHGlobal(filterText);
            Marshal.FreeHGlobal(titleText);
            Marshal.FreeHGlobal(file);
        }
    }
}
