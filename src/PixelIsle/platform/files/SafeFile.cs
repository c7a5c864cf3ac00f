using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PixelIsle.Platform;

/// <summary>Why a file was not read.</summary>
public enum FileRefusal
{
    None,
    /// <summary>A folder where a file was expected.</summary>
    Directory,
    /// <summary>A named pipe: reading would wait for a writer that may never come.</summary>
    Pipe,
    /// <summary>A device such as /dev/zero: it may never end.</summary>
    Device,
    /// <summary>A socket or anything else that is not a plain file.</summary>
    Other,
    /// <summary>A plain file longer than the reader takes.</summary>
    TooLarge,
}

/// <summary>A file that was not read because of what it is or how long it is.</summary>
public sealed class FileRefusedException(FileRefusal reason, string path, string message) : IOException(message)
{
    public FileRefusal Reason { get; } = reason;
    public string FilePath { get; } = path;
}

/// <summary>
/// The one way the game reads a file it did not just write itself: plain files only and never more than a cap.
/// A pipe, device, socket or folder is refused before a byte is read and without waiting (the file is opened
/// non-blocking and its type checked on the open handle, so it cannot be swapped in between), and the bytes are
/// read in chunks up to the cap, so a file whose length says 0 but never ends is cut off rather than read until
/// memory runs out.
/// </summary>
public static class SafeFile
{
    /// <summary>The cap when the caller has none of its own: far above any file of ours.</summary>
    public const long DefaultMaxBytes = 64L << 20;

    const int Chunk = 64 * 1024;

    /// <summary>The file's bytes; throws <see cref="FileRefusedException"/>, or the usual IO exceptions.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        using var handle = OpenRegular(path, out long stated);
        // The stated length sizes the buffer; it is never trusted as the end: reading goes on until the file
        // ends or the cap is passed.
        var buffer = new byte[(int)Math.Clamp(stated, 0, Math.Min(maxBytes, Chunk * 16))];
        long offset = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            int n;
            if (offset < buffer.Length) n = RandomAccess.Read(handle, buffer.AsSpan((int)offset), offset);
            else
            {
                // Full: one byte more says whether the file goes on.
                n = RandomAccess.Read(handle, probe, offset);
                if (n <= 0) break;
                if (offset + 1 > maxBytes) throw TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, Chunk), maxBytes));
                buffer[offset] = probe[0];
            }
            if (n <= 0) break;
            offset += n;
        }
        return offset == buffer.Length ? buffer : buffer[..(int)offset];
    }

    /// <summary>The first <paramref name="count"/> bytes of the file, or all of it when it is shorter.</summary>
    public static byte[] ReadHead(string path, int count)
    {
        using var handle = OpenRegular(path, out _);
        var head = new byte[count];
        int got = 0;
        while (got < count)
        {
            int n = RandomAccess.Read(handle, head.AsSpan(got), got);
            if (n <= 0) break;
            got += n;
        }
        return got == count ? head : head[..got];
    }

    /// <summary>
    /// A stream over a plain file, for readers that take what they need as they go (sound streamed while it
    /// plays); the same refusals as <see cref="ReadAllBytes"/>, no cap.
    /// </summary>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        var handle = OpenRegular(path, out _);
        try { return new FileStream(handle, FileAccess.Read, bufferSize); }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The file as text (UTF-8 unless a byte order mark says otherwise), within the cap.</summary>
    public static string ReadAllText(string path, long maxBytes = DefaultMaxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// What keeps the entry at the path from being read, looked up without opening it (symbolic links followed);
    /// <see cref="FileRefusal.None"/> for a plain file or nothing at all.
    /// </summary>
    public static FileRefusal Check(string path)
    {
        if (Native.Available && Native.StatPath(path, out var mode, out _)) return Classify(mode);
        return Directory.Exists(path) ? FileRefusal.Directory : FileRefusal.None;
    }

    /// <summary>Words for the log: what the entry is and why it was passed over.</summary>
    public static string Describe(FileRefusal reason) => reason switch
    {
        FileRefusal.Directory => "a folder, not a file",
        FileRefusal.Pipe => "a named pipe, not a file",
        FileRefusal.Device => "a device, not a file",
        FileRefusal.Other => "not a plain file",
        FileRefusal.TooLarge => "too large",
        _ => "a plain file",
    };

    static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(FileRefusal.TooLarge, path, $"{path} is more than {maxBytes} bytes; it is not read");

    static FileRefusal Classify(uint mode) => (mode & 0xF000) switch
    {
        0x8000 => FileRefusal.None,
        0x4000 => FileRefusal.Directory,
        0x1000 => FileRefusal.Pipe,
        0x2000 or 0x6000 => FileRefusal.Device,
        _ => FileRefusal.Other,
    };

    static SafeFileHandle OpenRegular(string path, out long stated)
    {
        if (!Native.Available)
        {
            var portable = OpenPortable(path);
            stated = RandomAccess.GetLength(portable);
            return portable;
        }
        int fd = Native.OpenNonBlocking(path, out int errno);
        if (fd < 0) throw Native.Error(errno, path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (!Native.StatHandle(fd, out var mode, out stated)) throw new IOException($"{path} cannot be examined");
            var reason = Classify(mode);
            if (reason != FileRefusal.None) throw new FileRefusedException(reason, path, $"{path} is {Describe(reason)}; it is not read");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Where the system calls below are missing: folders are still refused; the rest is up to the system.
    static SafeFileHandle OpenPortable(string path)
    {
        if (Directory.Exists(path)) throw new FileRefusedException(FileRefusal.Directory, path, $"{path} is {Describe(FileRefusal.Directory)}; it is not read");
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>open(2) with O_NONBLOCK and statx(2), whose structure is the same on every Linux architecture.</summary>
    static class Native
    {
        const int ReadOnlyNonBlockingCloseOnExec = 0x800 | 0x80000;
        const int AtFdCwd = -100, AtEmptyPath = 0x1000;
        const uint StatxType = 0x1, StatxSize = 0x200;

        public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
        static extern int Statx(int dirFd, byte[] path, int flags, uint mask, byte[] buffer);

        static bool Probe()
        {
            try { return Statx(AtFdCwd, Bytes("/"), 0, StatxType, new byte[256]) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        }

        static byte[] Bytes(string path)
        {
            var b = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
            System.Text.Encoding.UTF8.GetBytes(path, b);
            return b;
        }

        public static int OpenNonBlocking(string path, out int errno)
        {
            int fd = Open(Bytes(path), ReadOnlyNonBlockingCloseOnExec);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            return fd;
        }

        public static bool StatPath(string path, out uint mode, out long size) => Stat(AtFdCwd, Bytes(path), 0, out mode, out size);

        public static bool StatHandle(int fd, out uint mode, out long size) => Stat(fd, [0], AtEmptyPath, out mode, out size);

        static bool Stat(int dirFd, byte[] path, int flags, out uint mode, out long size)
        {
            var buf = new byte[256];
            mode = 0;
            size = 0;
            if (Statx(dirFd, path, flags, StatxType | StatxSize, buf) != 0) return false;
            mode = BitConverter.ToUInt16(buf, 28);
            size = BitConverter.ToInt64(buf, 40);
            return true;
        }

        public static Exception Error(int errno, string path) => errno switch
        {
            2 or 20 => new FileNotFoundException($"{path} does not exist", path),
            13 or 1 => new UnauthorizedAccessException($"{path} may not be read"),
            40 => new IOException($"{path} leads round a loop of links"),
            _ => new IOException($"{path} cannot be opened (error {errno})"),
        };
    }
}
