using System.Buffers.Binary;
using NVorbis;

namespace PixelIsle.Platform;

/// <summary>Ogg Vorbis files as <see cref="AudioClip"/>s, decoded as they are read (the music is streamed).</summary>
public static class VorbisCodec
{
    /// <summary>Reads the stream headers and gives a clip that decodes the file when played; throws InvalidDataException otherwise.</summary>
    public static AudioClip Open(string name, string path)
    {
        try
        {
            using var v = new VorbisReader(SafeFile.OpenRead(path), closeOnDispose: true);
            if (v.Channels <= 0 || v.SampleRate <= 0 || v.TotalSamples <= 0) throw new InvalidDataException("Ogg Vorbis file has no samples");
            int count = (int)Math.Min(int.MaxValue / 2, v.TotalSamples * v.Channels);
            return new AudioClip(name, v.SampleRate, v.Channels, count, () => new Reader(path, count * 2L));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or EndOfStreamException)
        {
            throw new InvalidDataException($"not an Ogg Vorbis file ({e.Message})", e);
        }
    }

    /// <summary>16-bit PCM bytes decoded a block at a time; any read size works.</summary>
    sealed class Reader : AudioClip.PcmReader
    {
        const int BlockFrames = 2048;
        readonly string path;
        VorbisReader vorbis;
        readonly long total;
        readonly float[] floats;
        readonly byte[] pcm;
        int pcmStart, pcmEnd;
        long position;

        public Reader(string path, long totalBytes)
        {
            this.path = path;
            vorbis = new VorbisReader(SafeFile.OpenRead(path), closeOnDispose: true);
            total = totalBytes;
            floats = new float[BlockFrames * vorbis.Channels];
            pcm = new byte[floats.Length * 2];
        }

        public override int Read(Span<byte> into)
        {
            int written = 0;
            while (written < into.Length && position < total)
            {
                if (pcmStart == pcmEnd && !Decode()) break;
                int n = (int)Math.Min(Math.Min(into.Length - written, pcmEnd - pcmStart), total - position);
                pcm.AsSpan(pcmStart, n).CopyTo(into[written..]);
                pcmStart += n;
                written += n;
                position += n;
            }
            return written;
        }

        bool Decode()
        {
            int got = vorbis.ReadSamples(floats, 0, floats.Length);
            if (got <= 0) return false;
            for (int i = 0; i < got; i++)
                BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), (short)Math.Clamp((int)MathF.Round(floats[i] * 32767f), -32768, 32767));
            pcmStart = 0;
            pcmEnd = got * 2;
            return true;
        }

        public override void Rewind()
        {
            // Reopened rather than sought: a seek to 0 decodes the first packets differently, and a loop must
            // sound exactly like the first pass.
            var fresh = new VorbisReader(SafeFile.OpenRead(path), closeOnDispose: true);
            vorbis.Dispose();
            vorbis = fresh;
            position = pcmStart = pcmEnd = 0;
        }

        public override void Dispose() => vorbis.Dispose();
    }
}
