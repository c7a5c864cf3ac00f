using System.Buffers.Binary;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>
/// Advance widths (in ems) of a TrueType font's characters, read from its cmap (format 4) and hmtx tables: what
/// a gap between two numbers really measures in the bundled face, which the headless text estimate cannot tell.
/// </summary>
public sealed class FontAdvances
{
    readonly byte[] d;
    readonly Dictionary<string, int> tables = new();
    readonly int unitsPerEm, metrics, cmap4;

    public FontAdvances(string path)
    {
        d = File.ReadAllBytes(path);
        int n = U16(4);
        for (int i = 0; i < n; i++)
            tables[System.Text.Encoding.ASCII.GetString(d, 12 + 16 * i, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(12 + 16 * i + 8));
        unitsPerEm = U16(tables["head"] + 18);
        metrics = U16(tables["hhea"] + 34);
        int cmap = tables["cmap"];
        for (int i = 0; i < U16(cmap + 2); i++)
        {
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(cmap + 8 + 8 * i));
            if (U16(sub) == 4) { cmap4 = sub; break; }
        }
        if (cmap4 == 0) throw new InvalidDataException($"{path} has no Unicode BMP character map");
    }

    int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    int Glyph(char c)
    {
        int segs = U16(cmap4 + 6) / 2, ends = cmap4 + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, offsets = deltas + 2 * segs;
        for (int i = 0; i < segs; i++)
        {
            if (c > U16(ends + 2 * i) || c < U16(starts + 2 * i)) continue;
            int delta = (short)U16(deltas + 2 * i), offset = U16(offsets + 2 * i);
            if (offset == 0) return (c + delta) & 0xFFFF;
            int g = U16(offsets + 2 * i + offset + 2 * (c - U16(starts + 2 * i)));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>The width a run of characters advances, in ems (no kerning).</summary>
    public float Width(string text) =>
        text.Sum(c => U16(tables["hmtx"] + 4 * Math.Min(Glyph(c), metrics - 1))) / (float)unitsPerEm;

    public bool Has(char c) => Glyph(c) != 0;
}
