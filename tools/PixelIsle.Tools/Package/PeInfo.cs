using System.Buffers.Binary;
using System.Text;

namespace PixelIsle.Tools.Package;

/// <summary>
/// What a Windows executable says about itself in its headers: the subsystem (GUI or console), the resource
/// types it carries, the manifest's text and the version resource's strings. Enough to check a package without
/// Windows, and to correct the version strings the build cannot set.
/// </summary>
public sealed record PeInfo(int Subsystem, IReadOnlySet<int> ResourceTypes, string? Manifest, IReadOnlyDictionary<string, string> Version)
{
    public const int SubsystemGui = 2, SubsystemConsole = 3;
    public const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16, RtManifest = 24;

    public static PeInfo Read(byte[] b)
    {
        var image = new Image(b);
        var manifest = image.Resource(RtManifest) is { } m ? Encoding.UTF8.GetString(b, m.Offset, m.Size) : null;
        var version = new Dictionary<string, string>(StringComparer.Ordinal);
        if (image.Resource(RtVersion) is { } v)
            foreach (var s in VersionBlock.Parse(b, v.Offset).Strings()) version[s.Key] = s.Text;
        return new PeInfo(image.Subsystem, image.Types, manifest, version);
    }

    /// <summary>
    /// Replaces strings of the version resource (OriginalFilename, say) in place. The block is rewritten whole
    /// and must not grow: the resource section is not moved.
    /// </summary>
    public static void SetVersionStrings(byte[] b, IReadOnlyDictionary<string, string> values)
    {
        var image = new Image(b);
        var (entry, offset, size) = image.Resource(RtVersion) ?? throw new InvalidDataException("no version resource");
        var root = VersionBlock.Parse(b, offset);
        foreach (var (key, text) in values)
        {
            var node = root.Strings().FirstOrDefault(s => s.Key == key) ?? throw new InvalidDataException($"the version resource has no {key}");
            node.Text = text;
        }
        var bytes = root.Write();
        if (bytes.Length > size) throw new InvalidDataException($"the new version resource ({bytes.Length} bytes) is larger than the old ({size})");
        bytes.CopyTo(b, offset);
        Array.Clear(b, offset + bytes.Length, size - bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(entry + 4), bytes.Length);
    }

    /// <summary>The headers and resource directory of an image.</summary>
    sealed class Image
    {
        readonly byte[] b;
        readonly List<(uint Va, uint Size, uint Raw)> sections = [];
        readonly int root = -1;
        public int Subsystem { get; }
        public HashSet<int> Types { get; } = [];

        public Image(byte[] bytes)
        {
            b = bytes;
            var s = b.AsSpan();
            if (s.Length < 0x40 || s[0] != 'M' || s[1] != 'Z') throw new InvalidDataException("not an MZ executable");
            int pe = BinaryPrimitives.ReadInt32LittleEndian(s[0x3c..]);
            if (pe < 0 || pe + 24 > s.Length || !s.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) throw new InvalidDataException("no PE header");
            int count = BinaryPrimitives.ReadUInt16LittleEndian(s[(pe + 6)..]);
            int optSize = BinaryPrimitives.ReadUInt16LittleEndian(s[(pe + 20)..]);
            int opt = pe + 24;
            bool pe32Plus = BinaryPrimitives.ReadUInt16LittleEndian(s[opt..]) == 0x20b;
            Subsystem = BinaryPrimitives.ReadUInt16LittleEndian(s[(opt + 68)..]);
            int dirs = opt + (pe32Plus ? 112 : 96);
            uint rsrcRva = BinaryPrimitives.ReadUInt32LittleEndian(s[(dirs + 2 * 8)..]);
            for (int i = 0; i < count; i++)
            {
                int at = opt + optSize + i * 40;
                sections.Add((U32(at + 12), Math.Max(U32(at + 8), U32(at + 16)), U32(at + 20)));
            }
            if (rsrcRva == 0) return;
            root = Offset(rsrcRva);
            foreach (var (id, _) in Entries(root))
                if ((id & 0x80000000) == 0) Types.Add((int)id); // else a named type
        }

        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));

        /// <summary>RVA to file offset through the section table.</summary>
        int Offset(uint rva)
        {
            foreach (var (va, size, raw) in sections)
                if (rva >= va && rva < va + size) return (int)(raw + (rva - va));
            throw new InvalidDataException($"RVA 0x{rva:x} is in no section");
        }

        /// <summary>Directory: 16 bytes, then named and id entries of 8 bytes; high bit of the second word: a subdirectory.</summary>
        List<(uint Id, uint Target)> Entries(int dir)
        {
            int count = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(dir + 14));
            var list = new List<(uint, uint)>();
            for (int i = 0; i < count; i++) list.Add((U32(dir + 16 + i * 8), U32(dir + 20 + i * 8)));
            return list;
        }

        /// <summary>The first resource of a type (first name, first language): its data entry's offset, and its data's offset and size.</summary>
        public (int Entry, int Offset, int Size)? Resource(int type)
        {
            if (root < 0) return null;
            int at = root;
            uint? target = Entries(at).Where(e => e.Id == (uint)type).Select(e => (uint?)e.Target).FirstOrDefault();
            for (int level = 0; level < 2; level++)
            {
                if (target is not { } t || (t & 0x80000000) == 0) return null;
                target = Entries(root + (int)(t & 0x7fffffff)).Select(e => (uint?)e.Target).FirstOrDefault();
            }
            if (target is not { } leaf || (leaf & 0x80000000) != 0) return null;
            int entry = root + (int)leaf;
            return (entry, Offset(U32(entry)), (int)U32(entry + 4));
        }
    }

    /// <summary>
    /// One node of a version resource: length, value length, type (1: text), a UTF-16 key, a value and children,
    /// each part aligned to four bytes. The strings are the leaves under StringFileInfo.
    /// </summary>
    sealed class VersionBlock
    {
        public string Key = "";
        public bool IsText;
        public byte[] Value = [];
        public List<VersionBlock> Children = [];
        /// <summary>The value as text, without its terminator.</summary>
        public string Text
        {
            get => Encoding.Unicode.GetString(Value).TrimEnd('\0');
            set => Value = Encoding.Unicode.GetBytes(value + "\0");
        }

        static int Align(int n) => (n + 3) & ~3;

        public static VersionBlock Parse(byte[] b, int at)
        {
            int length = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at));
            int valueLength = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 2));
            var node = new VersionBlock { IsText = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at + 4)) == 1 };
            int p = at + 6;
            int keyEnd = p;
            while (b[keyEnd] != 0 || b[keyEnd + 1] != 0) keyEnd += 2;
            node.Key = Encoding.Unicode.GetString(b, p, keyEnd - p);
            p = at + Align(keyEnd + 2 - at);
            int valueBytes = node.IsText ? valueLength * 2 : valueLength;
            node.Value = b.AsSpan(p, Math.Min(valueBytes, at + length - p)).ToArray();
            p = at + Align(p + node.Value.Length - at);
            while (p < at + length)
            {
                var child = Parse(b, p);
                node.Children.Add(child);
                p = at + Align(p + BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(p)) - at);
            }
            return node;
        }

        public IEnumerable<VersionBlock> Strings() =>
            Children.Where(c => c.Key == "StringFileInfo").SelectMany(c => c.Children).SelectMany(t => t.Children);

        public byte[] Write()
        {
            var o = new List<byte>(new byte[6]);
            o.AddRange(Encoding.Unicode.GetBytes(Key + "\0"));
            while (o.Count % 4 != 0) o.Add(0);
            o.AddRange(Value);
            foreach (var child in Children)
            {
                while (o.Count % 4 != 0) o.Add(0);
                o.AddRange(child.Write());
            }
            var bytes = o.ToArray();
            BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), (ushort)(IsText ? Value.Length / 2 : Value.Length));
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)(IsText ? 1 : 0));
            return bytes;
        }
    }
}
