using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Turns a colour pixel picture into a designed filled/blank mask. A silhouette gives one run per line;
/// blank cells inside the picture (gaps between colour regions, light highlights, hollow regions, dark
/// details such as eyes and windows) give the lines several runs while the colours still show the picture.
/// A design is a recipe: per palette colour a treatment, and whether colour regions are parted by gaps.
/// The search tries recipes against a cost the caller gives (its own depth targets) and keeps the cheapest.
/// </summary>
public static class MaskDesign
{
    /// <summary>What becomes of the cells of one colour.</summary>
    public enum Treat
    {
        /// <summary>Every cell stays filled.</summary>
        Fill,
        /// <summary>Every cell becomes blank (highlights, eyes, windows).</summary>
        Blank,
        /// <summary>The region keeps its edge cells and its inside becomes blank.</summary>
        Outline,
        /// <summary>A blank ring just inside the region's edge around a filled inside.</summary>
        Inset,
    }

    public sealed record Recipe(bool Gaps, Treat[] PerColour)
    {
        public override string ToString() =>
            $"{(Gaps ? "gaps" : "no gaps")}, {string.Join(" ", PerColour.Select(t => t.ToString().ToLowerInvariant()))}";
    }

    /// <summary>Colours differing less than this (weighted RGB distance, 0..255 scale) are not parted by a gap.</summary>
    public const double GapContrast = 48;

    /// <summary>The distinct colours of a picture, most cells first (ties by colour value, so the order is fixed).</summary>
    public static List<Color32> Palette(PixelPicture pic) =>
        pic.Pixels.Where(p => p.A >= 128).GroupBy(p => p)
            .OrderByDescending(g => g.Count()).ThenBy(g => (uint)(g.Key.R << 16 | g.Key.G << 8 | g.Key.B))
            .Select(g => g.Key).ToList();

    /// <summary>Share of the filled cells near white (every channel light) that hardly stand out from a light board.</summary>
    public static double PaleShare(PixelPicture pic)
    {
        int filled = pic.FilledCount();
        return filled == 0 ? 0 : pic.Pixels.Count(p => p.A >= 128 && Math.Min(p.R, Math.Min(p.G, p.B)) >= 175) / (double)filled;
    }

    public static double Luma(Color32 c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    public static double Distance(Color32 a, Color32 b)
    {
        double dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return Math.Sqrt((2 * dr * dr + 4 * dg * dg + 3 * db * db) / 9);
    }

    /// <summary>
    /// Repaints single cells whose colour none of their four neighbours shares (antialiasing left-overs) in
    /// their most common neighbour colour, so that gaps follow real colour regions.
    /// </summary>
    public static PixelPicture Despeckle(PixelPicture pic)
    {
        var outp = pic.Clone();
        for (int y = 0; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
            {
                if (!pic.Filled(x, y)) continue;
                var c = pic[x, y];
                var counts = new Dictionary<Color32, int>();
                bool alone = true;
                foreach (var (nx, ny) in Neighbours4(x, y))
                {
                    if (!Inside(pic, nx, ny) || !pic.Filled(nx, ny)) continue;
                    var n = pic[nx, ny];
                    if (n == c) { alone = false; break; }
                    counts[n] = counts.GetValueOrDefault(n) + 1;
                }
                if (alone && counts.Count > 0)
                    outp[x, y] = counts.OrderByDescending(kv => kv.Value).ThenBy(kv => Distance(kv.Key, c)).First().Key;
            }
        return outp;
    }

    /// <summary>The picture with the recipe's blanks; palette as <see cref="Palette"/> gives it for the same picture.</summary>
    public static PixelPicture Apply(PixelPicture colour, IReadOnlyList<Color32> palette, Recipe recipe)
    {
        int w = colour.Width, h = colour.Height;
        var index = new int[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                index[x, y] = colour.Filled(x, y) ? IndexOf(palette, colour[x, y]) : -1;
        var blank = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = index[x, y];
                if (i < 0) { blank[x, y] = true; continue; }
                var t = i < recipe.PerColour.Length ? recipe.PerColour[i] : Treat.Fill;
                blank[x, y] = t switch
                {
                    Treat.Blank => true,
                    Treat.Outline => DepthInRegion(index, x, y) >= 2,
                    Treat.Inset => DepthInRegion(index, x, y) == 2,
                    _ => false,
                };
            }
        if (recipe.Gaps) AddGaps(colour, index, blank);
        var outp = colour.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (blank[x, y]) outp[x, y] = Color32.Transparent;
        return outp;
    }

    /// <summary>
    /// 1 for a region cell on the region's edge, 2 for one just inside it, 3 deeper (capped): the distance in
    /// cells to the nearest cell of another colour, blank or beyond the picture.
    /// </summary>
    static int DepthInRegion(int[,] index, int x, int y)
    {
        int w = index.GetLength(0), h = index.GetLength(1), c = index[x, y];
        for (int d = 1; d <= 2; d++)
            for (int dy = -d; dy <= d; dy++)
                for (int dx = -d; dx <= d; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != d) continue;
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || index[nx, ny] != c) return d;
                }
        return 3;
    }

    /// <summary>
    /// A one-cell gap where two regions of clearly different colours touch: the cell of the larger region is
    /// blanked, so small details (eyes, buttons) stay filled and stand alone.
    /// </summary>
    static void AddGaps(PixelPicture colour, int[,] index, bool[,] blank)
    {
        int w = colour.Width, h = colour.Height;
        var area = RegionAreas(index);
        var cut = new bool[w, h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (index[x, y] < 0) continue;
                foreach (var (nx, ny) in new[] { (x + 1, y), (x, y + 1) })
                {
                    if (nx >= w || ny >= h || index[nx, ny] < 0 || index[nx, ny] == index[x, y]) continue;
                    if (Distance(colour[x, y], colour[nx, ny]) < GapContrast) continue;
                    // already parted by a cut or a blank on either side
                    if (cut[x, y] || cut[nx, ny] || blank[x, y] || blank[nx, ny]) continue;
                    int a = area[x, y], b = area[nx, ny];
                    bool first = a != b ? a > b : Luma(colour[x, y]) >= Luma(colour[nx, ny]);
                    // a gap never severs a line one cell thick (a stem, a frame, an outline): the other side is cut, or neither
                    if (first && Thin(index, x, y)) first = false;
                    else if (!first && Thin(index, nx, ny)) first = true;
                    if (first ? Thin(index, x, y) : Thin(index, nx, ny)) continue;
                    if (first) cut[x, y] = true; else cut[nx, ny] = true;
                }
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (cut[x, y]) blank[x, y] = true;
    }

    /// <summary>A cell of a line one cell thick: its colour goes on to both sides one way and to neither side the other.</summary>
    static bool Thin(int[,] index, int x, int y)
    {
        int w = index.GetLength(0), h = index.GetLength(1), c = index[x, y];
        bool Same(int nx, int ny) => nx >= 0 && ny >= 0 && nx < w && ny < h && index[nx, ny] == c;
        bool across = Same(x - 1, y) && Same(x + 1, y), down = Same(x, y - 1) && Same(x, y + 1);
        bool side = Same(x - 1, y) || Same(x + 1, y), upOrDown = Same(x, y - 1) || Same(x, y + 1);
        return (across && !upOrDown) || (down && !side);
    }

    /// <summary>Cells of the 4-connected region of one colour each cell belongs to.</summary>
    static int[,] RegionAreas(int[,] index)
    {
        int w = index.GetLength(0), h = index.GetLength(1);
        var area = new int[w, h];
        var seen = new bool[w, h];
        var stack = new Stack<(int x, int y)>();
        var cells = new List<(int x, int y)>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (seen[x, y] || index[x, y] < 0) continue;
                cells.Clear();
                stack.Push((x, y));
                seen[x, y] = true;
                while (stack.Count > 0)
                {
                    var (cx, cy) = stack.Pop();
                    cells.Add((cx, cy));
                    foreach (var (nx, ny) in Neighbours4(cx, cy))
                    {
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || seen[nx, ny] || index[nx, ny] != index[x, y]) continue;
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
                foreach (var (cx, cy) in cells) area[cx, cy] = cells.Count;
            }
        return area;
    }

    /// <summary>
    /// Coordinate search over recipes: starting from gaps with every colour filled, each step tries the gap
    /// switch and every treatment of every colour (most cells first) and keeps a change that lowers the cost.
    /// Returns the designs met on the way, cheapest first, distinct masks only.
    /// </summary>
    public static List<(PixelPicture picture, Recipe recipe, double cost)> Search(PixelPicture colour, Func<PixelPicture, double> cost, int rounds = 2)
    {
        var palette = Palette(colour);
        var seen = new Dictionary<string, (PixelPicture, Recipe, double)>();
        (PixelPicture pic, Recipe recipe, double cost) Eval(Recipe r)
        {
            var pic = Apply(colour, palette, r);
            var mask = MaskText(pic);
            if (seen.TryGetValue(mask, out var known)) return known;
            var result = (pic, r, cost(pic));
            seen[mask] = result;
            return result;
        }
        var best = Eval(new Recipe(true, palette.Select(_ => Treat.Fill).ToArray()));
        var plain = Eval(new Recipe(false, palette.Select(_ => Treat.Fill).ToArray()));
        if (plain.cost < best.cost) best = plain;
        for (int round = 0; round < rounds; round++)
        {
            bool improved = false;
            var flip = Eval(best.recipe with { Gaps = !best.recipe.Gaps });
            if (flip.cost < best.cost) { best = flip; improved = true; }
            for (int c = 0; c < palette.Count; c++)
                foreach (var t in Enum.GetValues<Treat>())
                {
                    if (best.recipe.PerColour[c] == t) continue;
                    var per = (Treat[])best.recipe.PerColour.Clone();
                    per[c] = t;
                    var tried = Eval(best.recipe with { PerColour = per });
                    if (tried.cost < best.cost) { best = tried; improved = true; }
                }
            if (!improved) break;
        }
        return seen.Values.OrderBy(v => v.Item3).ThenBy(v => v.Item2.ToString(), StringComparer.Ordinal).ToList();
    }

    /// <summary>Share of the colour picture's filled cells that the design left blank.</summary>
    public static double BlankedShare(PixelPicture colour, PixelPicture designed)
    {
        int filled = colour.FilledCount();
        return filled == 0 ? 0 : 1 - designed.FilledCount() / (double)filled;
    }

    static string MaskText(PixelPicture pic) => string.Concat(pic.Pixels.Select(p => p.A >= 128 ? '1' : '0'));

    static int IndexOf(IReadOnlyList<Color32> palette, Color32 c)
    {
        for (int i = 0; i < palette.Count; i++) if (palette[i] == c) return i;
        return palette.Count;
    }

    static bool Inside(PixelPicture pic, int x, int y) => x >= 0 && y >= 0 && x < pic.Width && y < pic.Height;

    static (int, int)[] Neighbours4(int x, int y) => new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) };
}
