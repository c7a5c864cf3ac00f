/*
 * Turns the compressed bytes of an in-memory PNG into RGBA rows on demand. The constructor checks
 * the header, gathers palette and transparency from the chunks ahead of the image data, then opens
 * a zlib stream over a small inner stream that joins the IDAT chunks. Each ReadRow call inflates
 * one filtered row, undoes its filter against the row above, expands it to four channels and swaps
 * the two row buffers. Rows therefore come strictly in order, with no way back. The file array is
 * read in place throughout, so it must stay unchanged until the last row is out.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace PixelIsle.Platform;

/// <summary>
/// Reads a PNG one row at a time (8-bit channels, not interlaced: what the art tools write), so a large sheet
/// can reach the GPU or a pixel array without a second full-size copy. Rows come top row first as RGBA.
/// Other PNGs are left to the general decoder (<see cref="TryReadHeader"/> says which).
/// </summary>
public sealed class PngRowReader : IDisposable
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    readonly ZLibStream inflater;
    readonly int channels;
    readonly int colorType;
    /// <summary>
    /// Four bytes per entry, R, G, B, A. Entries the file does not define stay all zero, so a pixel
    /// that points at one comes out transparent instead of failing.
    /// </summary>
    readonly byte[] palette = new byte[256 * 4];
    readonly int[]? transparentKey; // gray or RGB colour that tRNS makes transparent
    /// <summary>
    /// Pooled buffers that may be longer than a row, so use them only through slices. Index 0 holds
    /// the row's filter byte and the pixels start at 1.
    /// </summary>
    byte[] previous, current;
    int rowsRead;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width, height and whether the row reader takes the file; false when it is not a PNG at all.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> file, out int width, out int height, out bool streamable)
    {
        width = height = 0;
        streamable = false;
        // 33 bytes are the 8-byte signature plus a whole IHDR chunk (12 bytes of framing, 13 of
        // data), so the fixed offsets read below stay in range.
        if (file.Length < 33 || !file[..8].SequenceEqual(Signature)) return false;
        if (!file.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        // Clamped before the cast, as a value above int.MaxValue would turn negative.
        width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file.Slice(16, 4)), int.MaxValue);
        height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(file.Slice(20, 4)), int.MaxValue);
        // The cap of 2^28 pixels also keeps width × 4 channels at 2^30 or less, so the int row
        // sizes computed later cannot overflow.
        if (width <= 0 || height <= 0 || (long)width * height > 1 << 28) return false;
        byte depth = file[24], type = file[25], interlace = file[28];
        streamable = depth == 8 && interlace == 0 && type is 0 or 2 or 3 or 4 or 6;
        return true;
    }

    /// <summary>Opens the file; throws <see cref="InvalidDataException"/> when it is not a PNG this reader takes.</summary>
    public PngRowReader(byte[] file)
    {
        if (!TryReadHeader(file, out var w, out var h, out var streamable) || !streamable)
            throw new InvalidDataException("not an 8-bit, non-interlaced PNG");
        Width = w;
        Height = h;
        colorType = file[25];
        channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

        // Palette and transparency come before the image data.
        bool sawData = false, sawPalette = false;
        foreach (var (type, start, length) in Chunks(file))
        {
            var data = file.AsSpan(start, length);
            if (type == "PLTE")
            {
                for (int i = 0; i < Math.Min(256, length / 3); i++)
                {
                    // Alpha starts opaque because tRNS may list fewer entries than the palette;
                    // those it leaves out keep 255.
                    palette[i * 4] = data[i * 3]; palette[i * 4 + 1] = data[i * 3 + 1]; palette[i * 4 + 2] = data[i * 3 + 2]; palette[i * 4 + 3] = 255;
                }
                sawPalette = true;
            }
            else if (type == "tRNS")
            {
                if (colorType == 3) for (int i = 0; i < Math.Min(256, length); i++) palette[i * 4 + 3] = data[i];
                else if (colorType == 0 && length >= 2) transparentKey = [data[1]];
                else if (colorType == 2 && length >= 6) transparentKey = [data[1], data[3], data[5]];
            }
            else if (type == "IDAT") { sawData = true; break; }
        }
        if (!sawData) throw new InvalidDataException("PNG without image data");
        if (colorType == 3 && !sawPalette) throw new InvalidDataException("palette PNG without a palette");

        int stride = Width * channels;
        previous = ArrayPool<byte>.Shared.Rent(stride + 1);
        current = ArrayPool<byte>.Shared.Rent(stride + 1);
        // The first row has no row above it and its filter must see zeros there, while a rented
        // array can hold old data. The other buffer needs no clearing, as each read fills its
        // whole row slice.
        Array.Clear(previous);
        inflater = new ZLibStream(new DataChunks(file), CompressionMode.Decompress);
    }

    /// <summary>The chunks of the file as (type, data start, data length); stops at IEND or a cut-off chunk.</summary>
    static IEnumerable<(string Type, int Start, int Length)> Chunks(byte[] file)
    {
        int p = 8;
        while (p + 12 <= file.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(p, 4));
            // Kept as a long, since a stored length can exceed int. The check makes each yielded
            // range lie inside the file, so callers slice without testing.
            if (length > file.Length - p - 12) yield break;
            var type = System.Text.Encoding.ASCII.GetString(file, p + 4, 4);
            yield return (type, p + 8, (int)length);
            if (type == "IEND") yield break;
            // 12 is the length, type and checksum fields, 4 bytes each; the checksum is skipped,
            // not verified. IHDR at 8 with 13 data bytes leads to 33.
            p += 12 + (int)length;
        }
    }

    /// <summary>Decodes the next row (top row first) into <paramref name="rgba"/> (at least width × 4 bytes).</summary>
    public void ReadRow(Span<byte> rgba)
    {
        if (rowsRead >= Height) throw new InvalidOperationException("every row has been read");
        int stride = Width * channels;
        var row = current.AsSpan(0, stride + 1);
        int got = 0;
        // A read from the inflater may return only part of a row, so it repeats until the filter
        // byte and all pixels are in.
        while (got < row.Length)
        {
            int n = inflater.Read(row[got..]);
            if (n == 0) throw new InvalidDataException($"PNG data ends at row {rowsRead} of {Height}");
            got += n;
        }
        // Works in place, so after the swap below the next row finds finished bytes, not filtered
        // ones, as its row above.
        Unfilter(row[0], row[1..], previous.AsSpan(1, stride), channels);
        ToRgba(row[1..], rgba);
        (previous, current) = (current, previous);
        rowsRead++;
    }

    /// <summary>
    /// Adds to each byte a prediction from its neighbours, modulo 256: 250 + 10 gives 4. The
    /// distance bpp reaches the same channel one pixel to the left; left of the first pixel counts
    /// as 0. Going left to right matters, as cur[i - bpp] must already be restored.
    /// </summary>
    static void Unfilter(byte filter, Span<byte> cur, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (filter)
        {
            case 0: return;
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; return;
            case 3:
                // The sum is taken as int before halving, so 200 and 100 average to 150 without
                // wrapping.
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks the neighbour nearest to a + b - c. With a = 10, b = 20, c = 12, p is
                    // 18 and the distances are 8, 2 and 6, so b is added. Ties go to a, then b.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown PNG row filter {filter}");
        }
    }

    void ToRgba(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        int w = Width;
        switch (colorType)
        {
            case 6: src[..(w * 4)].CopyTo(dst); break;
            case 2:
                for (int x = 0; x < w; x++)
                {
                    byte r = src[x * 3], g = src[x * 3 + 1], b = src[x * 3 + 2];
                    dst[x * 4] = r; dst[x * 4 + 1] = g; dst[x * 4 + 2] = b;
                    dst[x * 4 + 3] = transparentKey is { } k && k[0] == r && k[1] == g && k[2] == b ? (byte)0 : (byte)255;
                }
                break;
            case 0:
                for (int x = 0; x < w; x++)
                {
                    byte v = src[x];
                    dst[x * 4] = dst[x * 4 + 1] = dst[x * 4 + 2] = v;
                    dst[x * 4 + 3] = transparentKey is { } k && k[0] == v ? (byte)0 : (byte)255;
                }
                break;
            case 4:
                for (int x = 0; x < w; x++)
                {
                    dst[x * 4] = dst[x * 4 + 1] = dst[x * 4 + 2] = src[x * 2];
                    dst[x * 4 + 3] = src[x * 2 + 1];
                }
                break;
            case 3:
                // A byte index reaches at most entry 255, so it always falls inside the 256-entry
                // table.
                for (int x = 0; x < w; x++) palette.AsSpan(src[x] * 4, 4).CopyTo(dst.Slice(x * 4, 4));
                break;
        }
    }

    public void Dispose()
    {
        inflater.Dispose();
        ArrayPool<byte>.Shared.Return(previous);
        ArrayPool<byte>.Shared.Return(current);
    }

    /// <summary>The IDAT chunks' contents one after another, as the single zlib stream they form.</summary>
    sealed class DataChunks : Stream
    {
        readonly byte[] file;
        readonly IEnumerator<(string Type, int Start, int Length)> chunks;
        /// <summary>
        /// Position of the next unread byte in the file, and how many bytes remain in the current
        /// chunk.
        /// </summary>
        int at, left;

        public DataChunks(byte[] file)
        {
            this.file = file;
            chunks = Chunks(file).Where(c => c.Type == "IDAT").GetEnumerator();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop, because an empty IDAT chunk must be passed over: returning 0 would tell the
            // inflater that the data has ended.
            while (left == 0)
            {
                if (!chunks.MoveNext()) return 0;
                (at, left) = (chunks.Current.Start, chunks.Current.Length);
            }
            int n = Math.Min(left, buffer.Length);
            file.AsSpan(at, n).CopyTo(buffer);
            at += n;
            left -= n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
