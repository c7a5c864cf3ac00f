/*
 * Shows the system's open panel and turns its answer into a FileChoice task. Create checks that
 * the panel class exists and builds the one native completion block, so it must succeed before
 * ChooseAsync runs. ChooseAsync records the request and a retained panel in static fields, then
 * begins the panel with that block. Completed reads those same fields, releases the panel and
 * completes the task.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// The macOS open panel, through the Objective-C runtime. The panel is begun (not run modally) from the frame
/// loop's thread, which is the application's main thread, and answers through a completion block that the
/// window's own event pumping calls later: nothing waits.
/// </summary>
[SupportedOSPlatform("macos")]
sealed unsafe class MacFileChooser : IFileChooser
{
    const string ObjC = "/usr/lib/libobjc.A.dylib";
    const long ResponseOk = 1;
    /// <summary>
    /// Marks the block as global in the Blocks ABI: copying it yields the same pointer, so the
    /// runtime needs no copy or dispose helpers.
    /// </summary>
    const int GlobalBlock = 1 << 28;

    [DllImport(ObjC, EntryPoint = "objc_getClass")] static extern nint Class([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(ObjC, EntryPoint = "sel_registerName")] static extern nint Selector([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    /// <summary>
    /// objc_msgSend takes the signature of the method it reaches, so each overload must match its
    /// selector's arguments; SendFlag passes a BOOL as one byte.
    /// </summary>
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern nint Send(nint receiver, nint selector);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern nint Send(nint receiver, nint selector, nint argument);
    [DllImport(ObjC, EntryPoint = "objc_msgSend")] static extern void SendFlag(nint receiver, nint selector, byte flag);

    /// <summary>
    /// Field order and sizes follow the Blocks ABI, since native code reads this memory directly;
    /// reordering them would make it jump through the wrong pointer.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct Block
    {
        public nint Isa;
        public int Flags, Reserved;
        public nint Invoke, Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct BlockDescriptor
    {
        public ulong Reserved, Size;
    }

    // One panel at a time: the block holds nothing, so its answer goes to the request waiting here.
    static TaskCompletionSource<FileChoice>? pending;
    static nint panel;
    /// <summary>
    /// Lives in native memory, where the garbage collector cannot move it, and is reused for every
    /// panel.
    /// </summary>
    static Block* completion;

    public static IFileChooser? Create(GameLog log)
    {
        try
        {
            // The runtime answers zero for a class it does not know, for instance when AppKit is
            // not loaded.
            if (Class("NSOpenPanel") == 0) return null;
            var system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
            var descriptor = (BlockDescriptor*)NativeMemory.Alloc((nuint)sizeof(BlockDescriptor));
            *descriptor = new BlockDescriptor { Size = (ulong)sizeof(Block) };
            completion = (Block*)NativeMemory.Alloc((nuint)sizeof(Block));
            *completion = new Block
            {
                Isa = NativeLibrary.GetExport(system, "_NSConcreteGlobalBlock"),
                Flags = GlobalBlock,
                Invoke = (nint)(delegate* unmanaged<nint, nint, void>)&Completed,
                Descriptor = (nint)descriptor,
            };
            return new MacFileChooser();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"no open panel: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The NSString copies the bytes, so the UTF-8 buffer can be freed at once.
    /// </summary>
    static nint Text(string s)
    {
        var utf8 = Marshal.StringToCoTaskMemUTF8(s);
        try { return Send(Class("NSString"), Selector("stringWithUTF8String:"), utf8); }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    public Task<FileChoice> ChooseAsync(string title, IReadOnlyList<FileKind> kinds, CancellationToken cancel = default)
    {
        // A second request is answered as cancelled and leaves the open panel alone. This holds
        // even after the first was cancelled by its token, because only Completed clears pending.
        if (pending != null) return Task.FromResult(new FileChoice(FileChoiceStatus.Cancelled));
        // Continuations run asynchronously so that awaiting code does not execute inside the
        // native callback.
        var answer = pending = new TaskCompletionSource<FileChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
        // openPanel returns an autoreleased object; the retain keeps it alive until Completed
        // releases it.
        panel = Send(Send(Class("NSOpenPanel"), Selector("openPanel")), Selector("retain"));
        SendFlag(panel, Selector("setCanChooseFiles:"), 1);
        SendFlag(panel, Selector("setCanChooseDirectories:"), 0);
        SendFlag(panel, Selector("setAllowsMultipleSelection:"), 0);
        Send(panel, Selector("setMessage:"), Text(title));
        var types = Send(Class("NSMutableArray"), Selector("array"));
        // Patterns become bare extensions: "*.PNG" and "*.png" both give "png", which is added
        // once.
        foreach (var ext in kinds.SelectMany(k => k.Patterns).Select(p => p.TrimStart('*', '.').ToLowerInvariant()).Distinct())
            Send(types, Selector("addObject:"), Text(ext));
        Send(panel, Selector("setAllowedFileTypes:"), types);
        Send(panel, Selector("beginWithCompletionHandler:"), (nint)completion);
        // A cancel cannot close the panel from here; it stops the wait and the panel's answer is dropped.
        cancel.Register(() => answer.TrySetResult(new FileChoice(FileChoiceStatus.Cancelled)));
        return answer.Task;
    }

    [UnmanagedCallersOnly]
    static void Completed(nint block, nint response)
    {
        var answer = pending;
        pending = null;
        var choice = new FileChoice(FileChoiceStatus.Cancelled);
        if (response == ResponseOk)
        {
            var url = Send(panel, Selector("URL"));
            // The UTF-8 pointer belongs to the path string, so it is copied into a managed string
            // before the panel is released.
            var path = url == 0 ? 0 : Send(Send(url, Selector("path")), Selector("UTF8String"));
            if (path != 0) choice = new FileChoice(FileChoiceStatus.Chosen, Marshal.PtrToStringUTF8(path));
        }
        Send(panel, Selector("release"));
        panel = 0;
        // After a cancel the task is already complete, and the Try form then ignores this answer
        // instead of throwing.
        answer?.TrySetResult(choice);
    }
}
