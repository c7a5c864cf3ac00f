namespace PixelIsle.Rules;

/// <summary>
/// A picture brought down to a board: <see cref="Palette"/> colours (RGBA packed as 0xRRGGBBAA) and per cell,
/// top row first, the palette index or −1 for a blank cell.
/// </summary>
public sealed class ImportedPicture
{
    public int Width { get; }
    public int Height { get; }
    public uint[] Palette { get; }
    public int[] Cells { get; }

    public ImportedPicture(int width, int height, uint[] palette, int[] cells)
    {
        Width = width;
        Height = height;
        Palette = palette;
        Cells = cells;
    }

    /// <summary>The filled/blank mask as an answer, [x, y] with y from the bottom.</summary>
    public bool[,] Answer()
    {
        var a = new bool[Width, Height];
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++)
                a[x, Height - 1 - r] = Cells[r * Width + x] >= 0;
        return a;
    }

    /// <summary>Blanks the cells the answer calls empty and gives a filled cell without a colour the nearest one.</summary>
    public void ApplyMask(bool[,] answer)
    {
        for (int r = 0; r < Height; r++)
            for (int x = 0; x < Width; x++)
            {
                int i = r * Width + x;
                bool filled = answer[x, Height - 1 - r];
                if (!filled) Cells[i] = -1;
                else if (Cells[i] < 0) Cells[i] = NeighbourColour(x, r);
            }
    }

    int NeighbourColour(int x, int r)
    {
        for (int d = 1; d < Math.Max(Width, Height); d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                {
                    int xx = x + dx, rr = r + dy;
                    if ((uint)xx < (uint)Width && (uint)rr < (uint)Height && Cells[rr * Width + xx] >= 0) return Cells[rr * Width + xx];
                }
        return 0;
    }
}

/// <summary>
/// Turns a photo or drawing into a board: area-averaged down to the board size, its colours cut to a few by
/// cuts of the widest colour range, transparent cells blank and, in an opaque picture, the colour that most fills the border blank
/// (the background).
/// </summary>
public static class PictureImport
{
    public const int MaxColours = 8;

    /// <summary>
    /// The most pixels a picture may have to be decoded: far more than any board needs, little enough that
    /// decoding stays within a modest memory budget (four bytes a pixel, a copy or two).
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// The width and height a PNG, JPEG, GIF or BMP file states in its header, read without decoding a pixel;
    /// false when the header cannot be found or says nothing sensible.
    /// </summary>
    public static bool TryReadSize(ReadOnlySpan<byte> b, out long width, out long height)
    {
        width = height = 0;
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47)
        {
            width = BigEndian(b, 16, 4);
            height = BigEndian(b, 20, 4);
        }
        else if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8) (width, height) = JpegSize(b);
        else if (b.Length >= 10 && b[0] == (byte)'G' && b[1] == (byte)'I' && b[2] == (byte)'F')
        {
            width = b[6] | b[7] << 8;
            height = b[8] | b[9] << 8;
        }
        else if (b.Length >= 26 && b[0] == (byte)'B' && b[1] == (byte)'M')
        {
            long header = LittleEndian(b, 14, 4);
            if (header == 12) { width = LittleEndian(b, 18, 2); height = LittleEndian(b, 20, 2); }
            else
            {
                width = Math.Abs((long)(int)LittleEndian(b, 18, 4));
                height = Math.Abs((long)(int)LittleEndian(b, 22, 4));
            }
        }
        return width > 0 && height > 0;
    }

    // The frame header (SOF0–SOF15 but DHT, JPG and DAC) after however many other segments come first.
    static (long, long) JpegSize(ReadOnlySpan<byte> b)
    {
        int i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF) return (0, 0);
            byte marker = b[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0x01 or >= 0xD0 and <= 0xD8) { i += 2; continue; }
            int length = (int)BigEndian(b, i + 2, 2);
            if (length < 2) return (0, 0);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return i + 9 <= b.Length ? (BigEndian(b, i + 7, 2), BigEndian(b, i + 5, 2)) : (0, 0);
            i += 2 + length;
        }
        return (0, 0);
    }

    static long BigEndian(ReadOnlySpan<byte> b, int at, int count)
    {
        long v = 0;
        for (int k = 0; k < count; k++) v = v << 8 | b[at + k];
        return v;
    }

    static long LittleEndian(ReadOnlySpan<byte> b, int at, int count)
    {
        long v = 0;
        for (int k = count - 1; k >= 0; k--) v = v << 8 | b[at + k];
        return v;
    }

    /// <summary>True when the bytes start like a PNG, JPEG, BMP or GIF file.</summary>
    public static bool LooksLikePicture(ReadOnlySpan<byte> b) =>
        (b.Length >= 4 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47)
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        || (b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M')
        || (b.Length >= 3 && b[0] == (byte)'G' && b[1] == (byte)'I' && b[2] == (byte)'F');

    /// <summary>
    /// The board a picture is brought to unless asked otherwise: its own size when it already is pixel art of a
    /// board's size, else 20 tiles along its longer side with its shape kept.
    /// </summary>
    public static (int width, int height) DefaultSize(int srcWidth, int srcHeight)
    {
        if (PuzzleClues.IsSideInRange(srcWidth) && PuzzleClues.IsSideInRange(srcHeight)) return (srcWidth, srcHeight);
        const int side = 20;
        if (srcWidth >= srcHeight)
            return (side, Math.Clamp((int)Math.Round(side * (double)srcHeight / srcWidth), PuzzleClues.MinSide, side));
        return (Math.Clamp((int)Math.Round(side * (double)srcWidth / srcHeight), PuzzleClues.MinSide, side), side);
    }

    /// <param name="rgba">Top-down RGBA bytes, <paramref name="srcWidth"/> × <paramref name="srcHeight"/>.</param>
    /// <param name="colours">Colours kept, background included: 2 to <see cref="MaxColours"/>.</param>
    public static ImportedPicture Convert(int srcWidth, int srcHeight, ReadOnlySpan<byte> rgba, int width, int height, int colours)
    {
        if (!PuzzleClues.IsSideInRange(width) || !PuzzleClues.IsSideInRange(height))
            throw new ArgumentOutOfRangeException(nameof(width), $"each side must be {PuzzleClues.MinSide} to {PuzzleClues.MaxSide}");
        if (srcWidth <= 0 || srcHeight <= 0 || rgba.Length < srcWidth * srcHeight * 4)
            throw new ArgumentException("the picture has no pixels");
        colours = Math.Clamp(colours, 2, MaxColours);

        // Area average per cell; colour weighted by alpha so that transparent pixels do not darken edges.
        int n = width * height;
        var cell = new double[n, 4];
        var alpha = new double[n];
        for (int r = 0; r < height; r++)
        {
            int y0 = (int)((long)r * srcHeight / height), y1 = Math.Max(y0 + 1, (int)((long)(r + 1) * srcHeight / height));
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)((long)x * srcWidth / width), x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * srcWidth / width));
                double sr = 0, sg = 0, sb = 0, sa = 0;
                for (int yy = y0; yy < y1; yy++)
                    for (int xx = x0; xx < x1; xx++)
                    {
                        int o = (yy * srcWidth + xx) * 4;
                        double a = rgba[o + 3] / 255.0;
                        sr += rgba[o] * a; sg += rgba[o + 1] * a; sb += rgba[o + 2] * a; sa += a;
                    }
                int i = r * width + x;
                int count = (x1 - x0) * (y1 - y0);
                alpha[i] = sa / count;
                if (sa > 0) { cell[i, 0] = sr / sa; cell[i, 1] = sg / sa; cell[i, 2] = sb / sa; }
            }
        }

        bool anyTransparent = false;
        var opaque = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (alpha[i] < 0.5) anyTransparent = true;
            else opaque.Add(i);
        }
        // An opaque picture spends one colour on its background.
        // The blank cells count as one of the colours: transparency, or the background of an opaque picture.
        var groups = CutColours(opaque, cell, anyTransparent ? colours - 1 : colours);
        var palette = new List<uint>();
        var cells = new int[n];
        Array.Fill(cells, -1);
        foreach (var g in groups)
        {
            double r = 0, gg = 0, b = 0;
            foreach (var i in g) { r += cell[i, 0]; gg += cell[i, 1]; b += cell[i, 2]; }
            uint c = (Byte(r / g.Count) << 24) | (Byte(gg / g.Count) << 16) | (Byte(b / g.Count) << 8) | 0xFF;
            foreach (var i in g) cells[i] = palette.Count;
            palette.Add(c);
        }
        if (!anyTransparent && palette.Count > 1)
        {
            // The background: the group that covers most of the border.
            var border = new int[palette.Count];
            for (int r = 0; r < height; r++)
                for (int x = 0; x < width; x++)
                    if (r == 0 || x == 0 || r == height - 1 || x == width - 1) border[cells[r * width + x]]++;
            int bg = Array.IndexOf(border, border.Max());
            for (int i = 0; i < n; i++)
                if (cells[i] == bg) cells[i] = -1;
                else if (cells[i] > bg) cells[i]--;
            palette.RemoveAt(bg);
        }
        return new ImportedPicture(width, height, palette.ToArray(), cells);
    }

    static uint Byte(double v) => (uint)Math.Clamp((int)Math.Round(v), 0, 255);

    // Splits the widest group along its widest channel until there are enough groups.
    static List<List<int>> CutColours(List<int> items, double[,] cell, int count)
    {
        var groups = new List<List<int>>();
        if (items.Count == 0) return groups;
        groups.Add(items);
        while (groups.Count < count)
        {
            int best = -1, channel = 0;
            double widest = 0;
            for (int g = 0; g < groups.Count; g++)
            {
                if (groups[g].Count < 2) continue;
                for (int c = 0; c < 3; c++)
                {
                    double lo = double.MaxValue, hi = double.MinValue;
                    foreach (var i in groups[g]) { lo = Math.Min(lo, cell[i, c]); hi = Math.Max(hi, cell[i, c]); }
                    if (hi - lo > widest) { widest = hi - lo; best = g; channel = c; }
                }
            }
            if (best < 0 || widest < 1) break;
            // Cut at the mean, not the median: a flat area of one colour stays in one group.
            double mean = groups[best].Average(i => cell[i, channel]);
            var low = groups[best].Where(i => cell[i, channel] < mean).ToList();
            var high = groups[best].Where(i => cell[i, channel] >= mean).ToList();
            groups[best] = low;
            groups.Add(high);
        }
        return groups;
    }
}
