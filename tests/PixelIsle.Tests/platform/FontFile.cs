/*
 * Reads enough of a font file to measure text without drawing it. The FontFile constructor finds
 * its tables by tag, reads metrics and advances, and has ReadCmap fill Glyphs. BundledFontMeasurer
 * builds one FontFile per file name in fonts.json and adds up advances from the faces of a family
 * in their listed order. File values are big-endian and in font units, so widths and heights are
 * scaled by size over UnitsPerEm.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// What the tests need of an OpenType or TrueType file: which code points it maps to glyphs (cmap formats 4
/// and 12), each glyph's advance and the face's line metrics.
/// </summary>
sealed class FontFile
{
    public Dictionary<int, int> Glyphs { get; } = new();
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    /// <summary>
    /// Indexed by glyph, with one entry per full hmtx record, which can be fewer than the face has
    /// glyphs.
    /// </summary>
    readonly int[] advances;

    public FontFile(string path) : this(File.ReadAllBytes(path)) { }

    public FontFile(byte[] font)
    {
        var f = font.AsSpan();
        // Walks the table directory, 16-byte records after a 12-byte header, with the tag first
        // and the offset from the start of the file at byte 8. The span is a parameter because a
        // local function cannot capture a span. A missing table throws.
        int Table(ReadOnlySpan<byte> tag, ReadOnlySpan<byte> data)
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            for (int t = 0; t < tables; t++)
            {
                var rec = data.Slice(12 + t * 16, 16);
                if (rec[..4].SequenceEqual(tag)) return (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            }
            throw new InvalidDataException($"font without a {System.Text.Encoding.ASCII.GetString(tag)} table");
        }
        int head = Table("head"u8, f), hhea = Table("hhea"u8, f), hmtx = Table("hmtx"u8, f), cmap = Table("cmap"u8, f);
        UnitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(f[(head + 18)..]);
        // These three are signed, and the descender is normally negative.
        Ascender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 4)..]);
        Descender = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 6)..]);
        LineGap = BinaryPrimitives.ReadInt16BigEndian(f[(hhea + 8)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(f[(hhea + 34)..]);
        advances = new int[metrics];
        // Each full record is four bytes, an advance and then a side bearing, so the step is 4 and
        // only the first two bytes are read.
        for (int g = 0; g < metrics; g++) advances[g] = BinaryPrimitives.ReadUInt16BigEndian(f[(hmtx + g * 4)..]);
        ReadCmap(f, cmap);
    }

    /// <summary>A glyph's advance in font units; glyphs past the metrics table share the last advance.</summary>
    public int Advance(int glyph) => advances[Math.Min(glyph, advances.Length - 1)];

    /// <summary>
    /// Looks up one UTF-16 unit, so a character beyond U+FFFF cannot be asked for here. Width also
    /// goes char by char, whereas Measure goes by rune.
    /// </summary>
    public bool Has(char c) => Glyphs.ContainsKey(c);

    /// <summary>The width a run of characters advances, in ems (no kerning; a missing character counts 0).</summary>
    public float Width(string text) =>
        text.Sum(c => Glyphs.TryGetValue(c, out var g) ? Advance(g) : 0) / (float)UnitsPerEm;

    /// <summary>
    /// Subtables of other formats are skipped. TryAdd keeps the first mapping found for a code
    /// point, so the earlier subtable wins where two disagree.
    /// </summary>
    void ReadCmap(ReadOnlySpan<byte> f, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f[(cmap + 2)..]);
        for (int s = 0; s < subtables; s++)
        {
            // Encoding records are 8 bytes each after a 4-byte header; the offset in their last
            // four bytes counts from the start of cmap, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f[(cmap + 4 + s * 8 + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(f[offset..]);
            if (format == 4)
            {
                // The field holds twice the number of segments.
                int segs = BinaryPrimitives.ReadUInt16BigEndian(f[(offset + 6)..]) / 2;
                // Four parallel arrays with two bytes per segment; the extra 2 skips a padding
                // word after the end codes. With 3 segments and offset 0 they start at 14, 22, 28
                // and 34.
                int ends = offset + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
                for (int i = 0; i < segs; i++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(f[(ends + i * 2)..]);
                    int start = BinaryPrimitives.ReadUInt16BigEndian(f[(starts + i * 2)..]);
                    int delta = BinaryPrimitives.ReadInt16BigEndian(f[(deltas + i * 2)..]);
                    int range = BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + i * 2)..]);
                    // 0xFFFF is left out because the format's closing segment uses it and it is no
                    // character.
                    for (int c = start; c <= end && c != 0xFFFF; c++)
                    {
                        // With a zero range the code itself is the base. Otherwise range is a byte
                        // distance from its own slot in the ranges array to the entry for the
                        // segment's first code.
                        int glyph = range == 0 ? c : BinaryPrimitives.ReadUInt16BigEndian(f[(ranges + i * 2 + range + (c - start) * 2)..]);
                        // Zero here means no glyph and must be dropped before delta is added, or
                        // it could become a real glyph id.
                        if (range != 0 && glyph == 0) continue;
                        // The sum wraps at 65536: code 65 with delta -36 gives 29, code 10 with
                        // delta -20 gives 65526.
                        glyph = (glyph + delta) & 0xFFFF;
                        if (glyph != 0) Glyphs.TryAdd(c, glyph);
                    }
                }
            }
            else if (format == 12)
            {
                long groups = BinaryPrimitives.ReadUInt32BigEndian(f[(offset + 12)..]);
                for (int g = 0; g < groups; g++)
                {
                    // A group holds its first code, last code and first glyph, and glyphs rise
                    // with the codes: from start 100 and first 7, code 103 gets glyph 10.
                    var grp = f.Slice(offset + 16 + g * 12, 12);
                    int start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp), end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                    int first = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
                    for (int c = start; c <= end; c++)
                        if (first + (c - start) != 0) Glyphs.TryAdd(c, first + (c - start));
                }
            }
        }
    }
}

/// <summary>
/// Measures with the bundled fonts' own advances, families as assets/fonts/fonts.json lists them and each
/// character from the first face that has it, as the window's fonts do; a character no face has measures 0,
/// as it draws nothing.
/// </summary>
sealed class BundledFontMeasurer : ITextMeasurer
{
    readonly Dictionary<string, List<FontFile>> families = new(StringComparer.OrdinalIgnoreCase);

    public BundledFontMeasurer(string assets)
    {
        // Faces by file name, so a file listed in several families is parsed once and shared,
        // which lets Faces remove repeats by reference.
        var files = new Dictionary<string, FontFile>();
        using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "fonts", "fonts.json")));
        // ToList runs the lazy query here, while map is still open; its elements cannot be read
        // once it is disposed.
        foreach (var family in map.RootElement.EnumerateObject())
            families[family.Name] = family.Value.EnumerateArray().Select(f => f.GetString()!)
                .Select(name => files.TryGetValue(name, out var ff) ? ff
                    : files[name] = new FontFile(File.ReadAllBytes(Path.Combine(assets, "fonts", name)))).ToList();
    }

    public IEnumerable<FontFile> Faces => families.Values.SelectMany(f => f).Distinct();

    /// <summary>
    /// An unknown family falls back to the first one the dictionary yields, and this throws if no
    /// family was loaded.
    /// </summary>
    List<FontFile> Family(string font) => families.TryGetValue(font, out var f) ? f : families.Values.First();

    public Vector2 Measure(string text, string font, float sizePx)
    {
        var faces = Family(font);
        float w = 0;
        // Going by rune keeps a surrogate pair together as one code point. The advance is scaled
        // by the units of the face that supplied it: 500 of 1000 units at 24 px adds 12.
        foreach (var r in text.EnumerateRunes())
            foreach (var face in faces)
                if (face.Glyphs.TryGetValue(r.Value, out var glyph)) { w += face.Advance(glyph) * sizePx / face.UnitsPerEm; break; }
        return new Vector2(w, LineHeight(font, sizePx));
    }

    public float LineHeight(string font, float sizePx)
    {
        // The first face alone sets the height, even when characters come from later ones.
        var face = Family(font)[0];
        // Subtracting a negative descender adds to the height: ascender 800, descender -200 and
        // gap 0 at 20 px and 1000 units give 20.
        return (face.Ascender - face.Descender + face.LineGap) * sizePx / face.UnitsPerEm;
    }
}
