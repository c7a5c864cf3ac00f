/*
 * Parses a Windows executable held in memory, using only byte offsets, so it runs on any platform.
 * Read follows the headers in file order: MZ stub, PE signature, optional header, then the section
 * table, which its local Offset function needs to turn RVAs into file positions. With that it
 * walks the resource tree from the root through Entries, collecting numeric type ids and decoding
 * the manifest. A bad signature or an RVA outside the sections throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace PixelIsle.Tools.Package;

/// <summary>
/// What a Windows executable says about itself in its headers: the subsystem (GUI or console) and the resource
/// types it carries, with the manifest's text. Enough to check a package without Windows.
/// </summary>
public sealed record PeInfo(int Subsystem, IReadOnlySet<int> ResourceTypes, string? Manifest)
{
    public const int SubsystemGui = 2, SubsystemConsole = 3;
    public const int RtIcon = 3, RtGroupIcon = 14, RtManifest = 24;

    public static PeInfo Read(byte[] b)
    {
        var s = b.AsSpan();
        if (s.Length < 0x40 || s[0] != 'M' || s[1] != 'Z') throw new InvalidDataException("not an MZ executable");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(s[0x3c..]);
        if (pe < 0 || pe + 24 > s.Length || !s.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new InvalidDataException("no PE header");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(s[(pe + 6)..]);
        int optSize = BinaryPrimitives.ReadUInt16LittleEndian(s[(pe + 20)..]);
        int opt = pe + 24;
        bool pe32Plus = BinaryPrimitives.ReadUInt16LittleEndian(s[opt..]) == 0x20b;
        // Offset 68 holds for both formats: the 8-byte image base of PE32+ fills the space of two
        // 4-byte PE32 fields before it.
        int subsystem = BinaryPrimitives.ReadUInt16LittleEndian(s[(opt + 68)..]);
        // PE32+ widens four stack and heap sizes from 4 to 8 bytes, which moves the directories 16
        // bytes further.
        int dirs = opt + (pe32Plus ? 112 : 96);
        // Directory entry 2 is the resource table; zero means no resources, leaving the type set
        // empty and the manifest null.
        uint rsrcRva = BinaryPrimitives.ReadUInt32LittleEndian(s[(dirs + 2 * 8)..]);

        // RVA to file offset through the section table.
        var table = new List<(uint Va, uint Size, uint Raw)>();
        for (int i = 0; i < sections; i++)
        {
            int at = opt + optSize + i * 40;
            table.Add((BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 12)..]), Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 8)..]), BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 16)..])), BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 20)..])));
        }
        // With a section at Va 0x3000 and Raw 0x1800, RVA 0x3010 gives file offset 0x1810.
        int Offset(uint rva)
        {
            foreach (var (va, size, raw) in table)
                if (rva >= va && rva < va + size) return (int)(raw + (rva - va));
            throw new InvalidDataException($"RVA 0x{rva:x} is in no section");
        }

        var types = new HashSet<int>();
        string? manifest = null;
        if (rsrcRva != 0)
        {
            int root = Offset(rsrcRva);
            // Directory: 16 bytes, then named and id entries of 8 bytes; high bit of the second word: a subdirectory.
            IEnumerable<(uint Id, uint Target)> Entries(int dir)
            {
                int count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 14));
                var list = new List<(uint, uint)>();
                for (int i = 0; i < count; i++)
                    list.Add((BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(dir + 16 + i * 8)), BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(dir + 20 + i * 8))));
                return list;
            }
            foreach (var (id, target) in Entries(root))
            {
                if ((id & 0x80000000) != 0) continue; // named type
                types.Add((int)id);
                if (id != RtManifest || (target & 0x80000000) == 0) continue;
                // The tree goes type, name, language; only the first entry is followed. An empty
                // directory yields (0, 0), which the next test skips.
                var name = Entries(root + (int)(target & 0x7fffffff)).FirstOrDefault();
                if ((name.Target & 0x80000000) == 0) continue;
                var lang = Entries(root + (int)(name.Target & 0x7fffffff)).FirstOrDefault();
                // Tree targets are relative to the root, but the data entry holds an RVA, hence
                // the Offset call below.
                int data = root + (int)lang.Target;
                uint dataRva = BinaryPrimitives.ReadUInt32LittleEndian(s[data..]);
                int size = BinaryPrimitives.ReadInt32LittleEndian(s[(data + 4)..]);
                manifest = Encoding.UTF8.GetString(s.Slice(Offset(dataRva), size));
            }
        }
        return new PeInfo(subsystem, types, manifest);
    }
}
