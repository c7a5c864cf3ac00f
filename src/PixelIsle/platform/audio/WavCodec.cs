/*
 * Moves 16-bit PCM between WAV bytes and clips. Decode parses a whole array and hands the clip its
 * samples, while Open walks the chunk headers on disk and hands it a factory that makes a
 * FileReader over the data chunk. Both walk the chunks in file order and need the fmt chunk before
 * the data chunk. A clip from Open keeps only the path and an offset, so the file has to stay in
 * place, unchanged, for as long as the clip may be read. Encode builds a complete file in memory.
 */
using System.Buffers.Binary;

namespace PixelIsle.Platform;

/// <summary>16-bit PCM WAV files to and from <see cref="AudioClip"/>.</summary>
public static class WavCodec
{
    /// <summary>Decodes a RIFF/WAVE file with 16-bit PCM samples; throws InvalidDataException otherwise.</summary>
    public static AudioClip Decode(string name, byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        short[]? samples = null;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4, 4));
            // A chunk that claims more than the array holds is cut to what is left: a data chunk
            // declaring 1000 bytes with 600 present gives 300 samples.
            if (size < 0 || pos + 8 + size > s.Length) size = s.Length - pos - 8;
            var body = s.Slice(pos + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException("WAV is not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The bit depth is still 0 until a fmt chunk has been read, so data that comes
                // first is refused here too.
                if (bits != 16) throw new InvalidDataException("WAV is not 16-bit");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }
            // RIFF pads odd chunks to an even length without counting the pad byte: a size of 5
            // advances by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        if (samples == null || channels <= 0 || rate <= 0) throw new InvalidDataException("WAV has no fmt or data chunk");
        return new AudioClip(name, rate, channels, samples);
    }

    /// <summary>
    /// Reads only the chunk headers of a WAV file and gives a clip that reads its samples from the file when
    /// needed; throws InvalidDataException when it is not 16-bit PCM.
    /// </summary>
    public static AudioClip Open(string name, string path)
    {
        using var f = SafeFile.OpenRead(path);
        Span<byte> head = stackalloc byte[12];
        // Short reads are returned rather than thrown, so a file under 12 bytes ends in the same
        // InvalidDataException as a wrong signature.
        if (f.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a WAV file");
        int channels = 0, rate = 0, bits = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (f.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            // Read as unsigned into a long, so a size of 2 GiB or more stays positive and the seek
            // below moves forward.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            long body = f.Position;
            if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
            {
                if (f.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16) break;
                if (BinaryPrimitives.ReadInt16LittleEndian(fmt) != 1) throw new InvalidDataException("WAV is not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(fmt[14..]);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (bits != 16) throw new InvalidDataException("WAV is not 16-bit");
                if (channels <= 0 || rate <= 0) break;
                long bytes = Math.Min(size, f.Length - body);
                int count = (int)Math.Min(int.MaxValue, bytes / 2);
                // The lambda captures the path, not the open stream, which is disposed on return;
                // each reader opens its own. Working from the sample count drops an odd last byte,
                // and the long product can't overflow.
                return new AudioClip(name, rate, channels, count, () => new FileReader(path, body, count * 2L));
            }
            // Seeks from the chunk's start, so it doesn't matter how much of the body was read, as
            // with a fmt chunk longer than 16 bytes.
            f.Position = body + size + (size & 1);
        }
        throw new InvalidDataException("WAV has no fmt or data chunk");
    }

    /// <summary>
    /// Samples are interleaved, and their length counts all channels. The header takes 44 bytes: 12
    /// for RIFF/WAVE, 24 for fmt and 8 for the data chunk's head.
    /// </summary>
    public static byte[] Encode(int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        int dataBytes = samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame: stereo at 44100 Hz gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return b;
    }

    /// <summary>The PCM bytes of a WAV file's data chunk, read in place.</summary>
    sealed class FileReader : AudioClip.PcmReader
    {
        readonly FileStream file;
        readonly long dataOffset, total;
        /// <summary>
        /// Counts from the start of the data, not of the file.
        /// </summary>
        long position;

        public FileReader(string path, long dataOffset, long total)
        {
            file = SafeFile.OpenRead(path, 16 * 1024);
            file.Position = this.dataOffset = dataOffset;
            this.total = total;
        }

        /// <summary>
        /// Stops at the end of the data chunk, so chunks after it are never played as sound. It may
        /// return less than asked before the end; AudioClip's ReadAll loops until it gets 0.
        /// </summary>
        public override int Read(Span<byte> into)
        {
            int want = (int)Math.Min(into.Length, total - position);
            if (want <= 0) return 0;
            int n = file.Read(into[..want]);
            position += n;
            return n;
        }

        /// <summary>
        /// Both positions go back together: the count limits what is read, the stream decides where
        /// from.
        /// </summary>
        public override void Rewind()
        {
            position = 0;
            file.Position = dataOffset;
        }

        public override void Dispose() => file.Dispose();
    }
}
