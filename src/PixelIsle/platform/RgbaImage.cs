namespace PixelIsle.Platform;

/// <summary>How an image is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>
/// A writable CPU image. Pixels are addressed bottom-up: (0, 0) is the bottom-left pixel, y grows upwards,
/// which is how the board counts its rows. Changes reach the GPU only after <see cref="Apply"/>.
/// </summary>
public sealed class RgbaImage : ITexture
{
    Color32[]? pixels; // row 0 is the bottom row; null until a file-backed image is first read
    readonly IImageSource? source;

    public int Width { get; }
    public int Height { get; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    /// <summary>Optional name for logs and contact sheets.</summary>
    public string Name { get; set; } = "";

    /// <summary>Bumped by <see cref="Apply"/>; a renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    RgbaImage(int width, int height, Color32[] owned, bool adopt)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        if (owned.Length != width * height) throw new ArgumentException("pixel count does not match size");
        Width = width;
        Height = height;
        pixels = owned;
    }

    /// <summary>Takes ownership of a bottom-up pixel array without copying it (decoders use this).</summary>
    internal static RgbaImage Adopt(int width, int height, Color32[] bottomUpPixels) => new(width, height, bottomUpPixels, true);

    /// <summary>Wraps bottom-up pixel data (row 0 = bottom).</summary>
    public RgbaImage(int width, int height, Color32[] bottomUpPixels) : this(width, height)
    {
        if (bottomUpPixels.Length != width * height) throw new ArgumentException("pixel count does not match size");
        Array.Copy(bottomUpPixels, pixels!, bottomUpPixels.Length);
    }

    /// <summary>The raw bottom-up pixel array (row 0 = bottom). Call <see cref="Apply"/> after writing.</summary>
    public Color32[] Pixels => Px;

    Color32[] Px => pixels ??= DecodeSource();

    /// <summary>False while a file-backed image has not been read yet (it may reach the GPU without ever being).</summary>
    public bool IsDecoded => pixels != null;

    /// <summary>
    /// An image of a file whose pixels are decoded only when code first reads or writes them; the renderer
    /// streams an undecoded one to the GPU row by row, so big sheets never sit in memory twice.
    /// </summary>
    public static RgbaImage FromSource(int width, int height, IImageSource source) => new(width, height, source);

    RgbaImage(int width, int height, IImageSource source)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"image size {width}x{height}");
        Width = width;
        Height = height;
        this.source = source;
    }

    /// <summary>Where a file that fails to decode later is reported (its loader's game log).</summary>
    public GameLog? Log { get; set; }

    void Warn(string message) => GameLog.Warning(Log, message);

    Color32[] DecodeSource()
    {
        var px = new Color32[Width * Height];
        int row = Width * 4, h = Height;
        try { source!.ReadRows(Width, Height, (y, data) => data.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).Slice((h - 1 - y) * row, row))); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Warn($"image '{Name}' cannot be read: {e.Message}; drawing it transparent");
        }
        return px;
    }

    /// <summary>
    /// Hands the pixels over top row first, as many whole rows at a time as fit in <paramref name="buffer"/>
    /// (<paramref name="strip"/> gets the first row and the row count). An undecoded image is read from its
    /// file and stays undecoded.
    /// </summary>
    public void CopyTopDownStrips(byte[] buffer, Action<int, int> strip)
    {
        int row = Width * 4;
        int perStrip = buffer.Length / row;
        if (perStrip < 1) throw new ArgumentException("buffer smaller than one row", nameof(buffer));
        int first = 0, filled = 0;
        void Row(int y, ReadOnlySpan<byte> data)
        {
            data.CopyTo(buffer.AsSpan(filled * row, row));
            if (++filled == perStrip || y == Height - 1) { strip(first, filled); first = y + 1; filled = 0; }
        }
        if (pixels == null && source != null)
        {
            try { source.ReadRows(Width, Height, Row); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Warn($"image '{Name}' cannot be read: {e.Message}");
                if (filled > 0) strip(first, filled);
            }
            return;
        }
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(Px.AsSpan());
        for (int y = 0; y < Height; y++) Row(y, bytes.Slice((Height - 1 - y) * row, row));
    }

    public bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    /// <summary>The pixel at (x, y) counted from the bottom-left; transparent outside the image.</summary>
    public Color32 GetPixel(int x, int y) => InBounds(x, y) ? Px[y * Width + x] : Color32.Transparent;

    public void SetPixel(int x, int y, Color32 c)
    {
        if (InBounds(x, y)) Px[y * Width + x] = c;
    }

    /// <summary>Copies a block (bottom-up, row by row) out of the image.</summary>
    public Color32[] GetPixels(int x, int y, int w, int h)
    {
        CheckBlock(x, y, w, h);
        var block = new Color32[w * h];
        for (int row = 0; row < h; row++)
            Array.Copy(Px, (y + row) * Width + x, block, row * w, w);
        return block;
    }

    /// <summary>Writes a block (bottom-up, row by row) into the image.</summary>
    public void SetPixels(int x, int y, int w, int h, ReadOnlySpan<Color32> block)
    {
        CheckBlock(x, y, w, h);
        if (block.Length < w * h) throw new ArgumentException("block too small");
        for (int row = 0; row < h; row++)
            block.Slice(row * w, w).CopyTo(Px.AsSpan((y + row) * Width + x, w));
    }

    /// <summary>Fills a block with one colour, clipped to the image.</summary>
    public void Fill(int x, int y, int w, int h, Color32 c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = y0; yy < y1; yy++)
            Px.AsSpan(yy * Width + x0, Math.Max(0, x1 - x0)).Fill(c);
    }

    public void Clear(Color32 c) => Px.AsSpan().Fill(c);

    /// <summary>Copies a block of another image into this one at (dx, dy).</summary>
    public void CopyFrom(RgbaImage src, int sx, int sy, int w, int h, int dx, int dy)
    {
        src.CheckBlock(sx, sy, w, h);
        CheckBlock(dx, dy, w, h);
        for (int row = 0; row < h; row++)
            Array.Copy(src.Px, (sy + row) * src.Width + sx, Px, (dy + row) * Width + dx, w);
    }

    /// <summary>A new image holding a copy of a block of this one.</summary>
    public RgbaImage Crop(int x, int y, int w, int h) => new(w, h, GetPixels(x, y, w, h)) { Filter = Filter };

    /// <summary>Samples at normalised coordinates (u right, v up) with the image's filter mode; clamps at the edges.</summary>
    public Color Sample(float u, float v)
    {
        if (Filter == FilterMode.Point)
        {
            int px = Math.Clamp((int)MathF.Floor(u * Width), 0, Width - 1);
            int py = Math.Clamp((int)MathF.Floor(v * Height), 0, Height - 1);
            return Px[py * Width + px].ToColor();
        }
        float fx = u * Width - 0.5f, fy = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color c00 = Clamped(x0, y0), c10 = Clamped(x0 + 1, y0), c01 = Clamped(x0, y0 + 1), c11 = Clamped(x0 + 1, y0 + 1);
        return Color.Lerp(Color.Lerp(c00, c10, tx), Color.Lerp(c01, c11, tx), ty);
    }

    Color Clamped(int x, int y) => Px[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)].ToColor();

    /// <summary>Marks the pixels as changed so the renderer uploads them.</summary>
    public void Apply() => Version++;

    public RgbaImage Clone() => new(Width, Height, Px) { Filter = Filter, Name = Name };

    void CheckBlock(int x, int y, int w, int h)
    {
        if (x < 0 || y < 0 || w < 0 || h < 0 || x + w > Width || y + h > Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"block {x},{y} {w}x{h} outside {Width}x{Height}");
    }
}
