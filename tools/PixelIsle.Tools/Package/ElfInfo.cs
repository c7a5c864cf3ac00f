using System.Buffers.Binary;
using System.Text;

namespace PixelIsle.Tools.Package;

/// <summary>
/// The glibc a Linux library or program asks for: the GLIBC_x.y versions its dynamic section needs (the
/// .gnu.version_r records of a 64-bit little-endian ELF). The oldest system it starts on has the highest of them.
/// </summary>
public static class ElfInfo
{
    const uint ShtGnuVerneed = 0x6ffffffe;

    /// <summary>Every version name the file needs from other libraries (GLIBC_2.34, GLIBC_2.2.5, …); empty for a file that is no ELF.</summary>
    public static List<string> NeededVersions(byte[] b)
    {
        var found = new List<string>();
        if (b.Length < 64 || b[0] != 0x7f || b[1] != 'E' || b[2] != 'L' || b[3] != 'F' || b[4] != 2 || b[5] != 1) return found;
        long shoff = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(0x28));
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3a));
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(0x3c));
        (uint Type, long Offset, long Size, int Link) Section(int i)
        {
            int at = (int)shoff + i * shentsize;
            return (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4)), BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 0x18)),
                    BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(at + 0x20)), (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 0x28)));
        }
        for (int i = 0; i < shnum; i++)
        {
            var s = Section(i);
            if (s.Type != ShtGnuVerneed) continue;
            long strings = Section(s.Link).Offset;
            // Verneed: version, count, file, aux offset, next; Vernaux: hash, flags, other, name, next.
            for (long need = s.Offset; ;)
            {
                int count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan((int)need + 2));
                long aux = need + BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)need + 8));
                for (int k = 0; k < count; k++)
                {
                    long name = strings + BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)aux + 8));
                    int end = Array.IndexOf(b, (byte)0, (int)name);
                    found.Add(Encoding.ASCII.GetString(b, (int)name, end - (int)name));
                    aux += BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)aux + 12));
                }
                uint next = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan((int)need + 12));
                if (next == 0) break;
                need += next;
            }
        }
        return found;
    }

    /// <summary>The highest GLIBC_x.y among <paramref name="versions"/>, or null when there is none.</summary>
    public static Version? HighestGlibc(IEnumerable<string> versions) =>
        versions.Where(v => v.StartsWith("GLIBC_", StringComparison.Ordinal))
            .Select(v => Version.TryParse(v["GLIBC_".Length..], out var x) ? x : null).Where(x => x != null).Max();
}
