using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// The board's images: the board picture and its substitute, the tile variants built from the layout's patterns
/// (one list per picture colour and a plain one), and the two layers the tiles are drawn into. Every drawing
/// primitive is one block copy of a prepared image; callers commit the layers.
/// </summary>
/// <remarks>Set-up order: the layout's art, <see cref="Prepare"/>, <see cref="CreateLayers"/>.</remarks>
public sealed class TileImages(Random random)
{
    // ---- supplied by the screen layout before Prepare ----
    public int PixelsPerTile { get; set; } = 10;
    public RgbaImage? CrossMark { get; set; }
    public RgbaImage? FailMark { get; set; }
    public List<RgbaImage> Patterns { get; set; } = new();
    public Color PlainColor { get; set; } = Color.White;

    RgbaImage clearTile = null!;
    RgbaImage clearCross = null!;
    readonly List<RgbaImage> plainVariants = new();
    readonly Dictionary<Color, List<RgbaImage>> colorVariants = new();
    readonly List<Color> colors = new();

    /// <summary>The board picture, one pixel a tile.</summary>
    public RgbaImage Board { get; private set; } = null!;
    /// <summary>The board picture with every blank pixel in one of the picture's colours, picked at random.</summary>
    public RgbaImage Substitute { get; private set; } = null!;
    public IReadOnlyList<RgbaImage> PlainVariants => plainVariants;
    /// <summary>Colour variants per picture colour; <see cref="Colors"/> keeps the colours in insertion order.</summary>
    public IReadOnlyDictionary<Color, List<RgbaImage>> ColorVariants => colorVariants;
    public IReadOnlyList<Color> Colors => colors;

    /// <summary>The tile layer: (W × PixelsPerTile) × (H × PixelsPerTile) texels, tile (x, y) at (10x, 10y).</summary>
    public RgbaImage TileLayer { get; private set; } = null!;
    /// <summary>The cross layer: (W × w) × (H × h) texels, w × h the cross mark's size.</summary>
    public RgbaImage CrossLayer { get; private set; } = null!;

    /// <summary>
    /// The N × N board picture of section <paramref name="gridIndex"/> of a picture cut into sections of
    /// <paramref name="size"/> tiles, <paramref name="sectionsAcross"/> to a row, numbered from the top-left.
    /// A single picture (one section) gives its top-left square.
    /// </summary>
    public static RgbaImage CutSection(RgbaImage picture, int size, int sectionsAcross, int gridIndex)
    {
        int cx = Math.Max(1, sectionsAcross);
        int sx = size * (gridIndex % cx);
        int sy = picture.Height - size * (gridIndex / cx + 1);
        var board = picture.Crop(sx, sy, size, size);
        board.Filter = FilterMode.Point;
        return board;
    }

    /// <summary>
    /// Builds every tile image for a board picture: the transparent blocks, the colour variants of each picture
    /// colour, the plain variants and the substitute picture. Answers which pixels are filled.
    /// </summary>
    public bool[,] Prepare(RgbaImage board, RgbaImage substitute, Func<Color32, bool> isBlank, GameLog log)
    {
        int w = board.Width, h = board.Height;
        board.Filter = FilterMode.Point;
        substitute.Filter = FilterMode.Point;
        if (CrossMark == null)
        {
            log.Warning("board has no cross mark; using an empty one");
            CrossMark = new RgbaImage(PixelsPerTile, PixelsPerTile);
        }
        FailMark ??= CrossMark;

        clearTile = new RgbaImage(PixelsPerTile, PixelsPerTile);
        clearCross = new RgbaImage(CrossMark.Width, CrossMark.Height);

        Board = board;
        var answer = new bool[w, h];
        colorVariants.Clear();
        colors.Clear();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var p = board.GetPixel(x, y);
                if (isBlank(p)) continue;
                answer[x, y] = true;
                AddColorVariants(p.ToColor());
            }
        // A picture without any filled pixel still needs a colour for its substitute picture: the plain one.
        if (colors.Count == 0) AddColorVariants(PlainColor);

        plainVariants.Clear();
        foreach (var pattern in Patterns) plainVariants.Add(Shade(PlainColor, pattern));

        Substitute = substitute;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                if (!isBlank(substitute.GetPixel(x, y))) continue;
                var key = colors[random.Next(0, colors.Count)];
                substitute.SetPixel(x, y, key.ToColor32());
            }
        return answer;
    }

    void AddColorVariants(Color c)
    {
        if (colorVariants.ContainsKey(c)) return;
        var list = new List<RgbaImage>(Patterns.Count);
        foreach (var pattern in Patterns) list.Add(Shade(c, pattern));
        colorVariants.Add(c, list);
        colors.Add(c);
    }

    /// <summary>A tile of colour <paramref name="c"/> with the pattern's shading laid over it by the pattern's alpha.</summary>
    RgbaImage Shade(Color c, RgbaImage pattern)
    {
        int n = PixelsPerTile;
        var tile = new RgbaImage(n, n) { Filter = FilterMode.Point };
        var own = c.ToColor32();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                var p = pattern.GetPixel(i, j);
                if (p.A == 0) { tile.SetPixel(i, j, own); continue; }
                var mixed = Color.Lerp(c, p.ToColor(), p.A / 255f) with { A = 1f };
                tile.SetPixel(i, j, mixed.ToColor32());
            }
        return tile;
    }

    /// <summary>The two layer images of a W × H board, every block cleared and committed.</summary>
    public void CreateLayers(int w, int h)
    {
        TileLayer = new RgbaImage(w * PixelsPerTile, h * PixelsPerTile) { Filter = FilterMode.Point, Name = "pixelTile" };
        var x = CrossMark!;
        CrossLayer = new RgbaImage(w * x.Width, h * x.Height) { Filter = FilterMode.Bilinear, Name = "xTile" };
        Apply();
    }

    /// <summary>The colour a filled tile (x, y) is drawn in with map colour on: the substitute picture's.</summary>
    public Color TileColor(int x, int y) => Substitute.GetPixel(x, y).ToColor();

    /// <summary>What the model changed, drawn: a mark that goes is cleared, the new one painted.</summary>
    public void Draw(int x, int y, TileState before, TileState after, bool inColor)
    {
        if (before == TileState.Filled && after != TileState.Filled) ClearFilled(x, y);
        if (before == TileState.Crossed && after is TileState.Blank or TileState.Filled) ClearCross(x, y);
        switch (after)
        {
            case TileState.Filled: DrawFilled(x, y, inColor); break;
            case TileState.Crossed: DrawCross(x, y); break;
            case TileState.Wrong: DrawFail(x, y); break;
        }
    }

    /// <summary>Paints tile (x, y) with a random variant of its tile colour (<paramref name="inColor"/>) or a plain one.</summary>
    public void DrawFilled(int x, int y, bool inColor)
    {
        IReadOnlyList<RgbaImage> variants = plainVariants;
        if (inColor && colorVariants.TryGetValue(TileColor(x, y), out var own)) variants = own;
        if (variants.Count == 0) return; // a layout without tile patterns draws nothing
        var tile = variants[random.Next(0, variants.Count)];
        TileLayer.CopyFrom(tile, 0, 0, PixelsPerTile, PixelsPerTile, x * PixelsPerTile, y * PixelsPerTile);
    }

    public void ClearFilled(int x, int y) =>
        TileLayer.CopyFrom(clearTile, 0, 0, PixelsPerTile, PixelsPerTile, x * PixelsPerTile, y * PixelsPerTile);

    public void DrawCross(int x, int y) => CopyToCrossBlock(CrossMark!, x, y);

    public void ClearCross(int x, int y) => CopyToCrossBlock(clearCross, x, y);

    public void DrawFail(int x, int y) => CopyToCrossBlock(FailMark!, x, y);

    void CopyToCrossBlock(RgbaImage mark, int x, int y)
    {
        int w = CrossMark!.Width, h = CrossMark.Height;
        // The fail mark is drawn with its own size, clipped to the block should it differ from the cross mark.
        int cw = Math.Min(mark.Width, w), ch = Math.Min(mark.Height, h);
        CrossLayer.CopyFrom(mark, 0, 0, cw, ch, x * w, y * h);
    }

    /// <summary>The tile layer block of tile (x, y), bottom-up rows, for tests and the magnifier.</summary>
    public Color32[] TileBlock(int x, int y) =>
        TileLayer.GetPixels(x * PixelsPerTile, y * PixelsPerTile, PixelsPerTile, PixelsPerTile);

    /// <summary>The cross layer block of tile (x, y).</summary>
    public Color32[] CrossBlock(int x, int y) =>
        CrossLayer.GetPixels(x * CrossMark!.Width, y * CrossMark.Height, CrossMark.Width, CrossMark.Height);

    /// <summary>Commits both layers for display.</summary>
    public void Apply()
    {
        TileLayer.Apply();
        CrossLayer.Apply();
    }
}
