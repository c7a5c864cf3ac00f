using System.Text.Json;
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Draws one story scene and designs its filled/blank mask. Every element of the scene (backdrop bands,
/// shapes, emoji) is drawn on a 100 × 100 canvas, pixelised, and remembered as the owner of the cells it
/// covers; blank cells are then placed on purpose: a gap around every object, gaps and contour rings inside
/// big objects so that their lines hold several runs, and an open backdrop (the sky stays sky) that takes a
/// designed pattern (streaks, stars, rain, waves, bricks, planks…) only in a section too empty to be a puzzle
/// without it, and only as dense as that section needs.
/// </summary>
public sealed class StoryScene
{
    readonly EmojiLibrary lib;
    readonly List<JsonElement> elements;
    readonly int cells;
    readonly int px;
    readonly float u;

    int[] owner = Array.Empty<int>();
    bool[] blank = Array.Empty<bool>();
    bool[] halo = Array.Empty<bool>();

    /// <summary>Whether a cell of the last drawn picture belongs to the backdrop (sky, ground and water bands, floors).</summary>
    public bool IsBackdropCell(int x, int y) => owner[y * cells + x] is var o && (o < 0 || IsBackdrop(o));

    readonly float grow;

    /// <param name="grow">Scale of every emoji about its own centre, so a scene's objects can fill more of its sky.</param>
    public StoryScene(EmojiLibrary lib, JsonElement scene, int cells, float grow = 1)
    {
        this.grow = grow;
        this.lib = lib;
        elements = scene.EnumerateArray().ToList();
        this.cells = cells;
        px = Math.Min(1200, cells * 8);
        u = px / 100f;
    }

    /// <summary>The scene as pixel art whose every size × size section is between the fill bounds.</summary>
    public PixelPicture Draw(int size)
    {
        owner = Enumerable.Repeat(-1, cells * cells).ToArray();
        blank = new bool[cells * cells];
        halo = new bool[cells * cells];
        using var bmp = SvgRaster.NewBitmap(px, px);
        using var layer = SvgRaster.NewBitmap(px, px);
        using (var cv = new SKCanvas(bmp))
        using (var lc = new SKCanvas(layer))
        {
            cv.Clear(SKColors.Transparent);
            for (int i = 0; i < elements.Count; i++)
            {
                DrawElement(cv, elements[i]);
                lc.Clear(SKColors.Transparent);
                DrawElement(lc, elements[i]);
                lc.Flush();
                var cover = PixelArt.DownscaleWhole(Raster.FromBitmap(layer), cells, cells);
                for (int c = 0; c < cells * cells; c++)
                    if (cover[c * 4 + 3] >= 0.5f) owner[c] = i;
            }
        }
        var pic = Colours(PixelArt.DownscaleWhole(Raster.FromBitmap(bmp), cells, cells));

        Halo();
        Outline(pic);
        for (int i = 0; i < elements.Count; i++) Texture(i, pic);
        Balance(pic, size);
        full = pic.Clone();
        for (int c = 0; c < blank.Length; c++)
            if (blank[c]) pic.Pixels[c] = Color32.Transparent;
        Reduce(pic, MaxColours);
        for (int c = 0; c < blank.Length; c++)
            if (pic.Pixels[c] == StoryBuilder.Sky) pic.Pixels[c] = StoryBuilder.Sky with { B = 250 }; // never the blank colour itself
        return pic;
    }

    PixelPicture full = new(1, 1);

    /// <summary>
    /// Draws the backdrop pattern of one section of the finished picture a step denser (after a repair
    /// cleared cells, or when line logic could not finish it); false when it has no denser pattern to give.
    /// </summary>
    public bool Densify(PixelPicture pic, int sx, int sy, int size)
    {
        var cellsOf = Enumerable.Range(0, size * size).Select(k => (sy * size + k / size) * cells + sx * size + k % size).ToList();
        var open = PatternCells(cellsOf, pic);
        var palette = pic.Pixels.Where(p => p.A >= 128).Distinct().ToList();
        int have = cellsOf.Count(c => pic.Pixels[c].A >= 128);
        foreach (var density in Densities)
        {
            var drawn = PatternAt(open, density).Where(c => pic.Pixels[c].A < 128).ToList();
            if (drawn.Count < Math.Max(2, cellsOf.Count / 25)) continue;
            foreach (var c in drawn)
            {
                var want = full.Pixels[c];
                pic.Pixels[c] = palette.Count == 0 ? want : palette.MinBy(q => MaskDesign.Distance(q, want));
            }
            return have + drawn.Count > have;
        }
        return false;
    }

    /// <summary>Each element's cells get their own few colours, so a gradient sky cannot take the palette from the emoji.</summary>
    PixelPicture Colours(float[] rgba)
    {
        var pic = new PixelPicture(cells, cells);
        for (int i = -1; i < elements.Count; i++)
        {
            var mine = Enumerable.Range(0, cells * cells).Where(c => owner[c] == i).ToList();
            if (mine.Count == 0) continue;
            var part = new float[mine.Count * 4];
            for (int k = 0; k < mine.Count; k++) Array.Copy(rgba, mine[k] * 4, part, k * 4, 4);
            int colours = i >= 0 && IsBackdrop(i) ? 2 : 4;
            var q = PixelArt.Quantise(part, mine.Count, 1, colours);
            for (int k = 0; k < mine.Count; k++) pic.Pixels[mine[k]] = q.Pixels[k];
        }
        return pic;
    }

    /// <summary>Fill colours of a picture at most: with the blank colour the atlas shows, eight in all.</summary>
    public const int MaxColours = 7;

    /// <summary>
    /// One palette for the whole picture from the colours its filled cells use, each counted by the square
    /// root of its cells so that a large backdrop cannot crowd out the small objects.
    /// </summary>
    static void Reduce(PixelPicture pic, int k)
    {
        var counts = pic.Pixels.Where(p => p.A >= 128).GroupBy(p => p).ToDictionary(g => g.Key, g => g.Count());
        if (counts.Count <= k) return;
        static (double r, double g, double b) Rgb(Color32 c) => (c.R / 255.0, c.G / 255.0, c.B / 255.0);
        var weighted = counts.SelectMany(kv => Enumerable.Repeat(Rgb(kv.Key), (int)Math.Ceiling(Math.Sqrt(kv.Value)))).ToList();
        var palette = ColourQuantiser.Palette(weighted, k);
        var map = counts.Keys.ToDictionary(c => c, c =>
        {
            var q = palette[ColourQuantiser.Nearest(palette, Rgb(c))];
            return new Color32((byte)Math.Round(q.r * 255), (byte)Math.Round(q.g * 255), (byte)Math.Round(q.b * 255), 255);
        });
        for (int i = 0; i < pic.Pixels.Length; i++)
            if (pic.Pixels[i].A >= 128) pic.Pixels[i] = map[pic.Pixels[i]];
    }

    // ---- drawing -------------------------------------------------------------------------------------

    void DrawElement(SKCanvas cv, JsonElement el)
    {
        if (el.TryGetProperty("e", out var e))
            SvgRaster.Draw(cv, lib, e.GetString()!, F(el, "x") * u, F(el, "y") * u, F(el, "s") * grow * u,
                el.TryGetProperty("m", out var m) && m.GetBoolean(), F(el, "r"));
        else if (el.TryGetProperty("sky", out var sky))
            DrawSky(cv, sky.GetString()!);
        else if (el.TryGetProperty("band", out var b))
            DrawBand(cv, el, b[0].GetSingle() * u, b[1].GetSingle() * u);
        else if (el.TryGetProperty("rect", out var r))
        {
            using var paint = Paint(el);
            cv.DrawRect(SKRect.Create(r[0].GetSingle() * u, r[1].GetSingle() * u, r[2].GetSingle() * u, r[3].GetSingle() * u), paint);
        }
        else if (el.TryGetProperty("ellipse", out var o))
        {
            using var paint = Paint(el);
            cv.DrawOval(o[0].GetSingle() * u, o[1].GetSingle() * u, o[2].GetSingle() * u, o[3].GetSingle() * u, paint);
        }
        else if (el.TryGetProperty("island", out var i))
            DrawIsland(cv, i[0].GetSingle() * u, i[1].GetSingle() * u, i[2].GetSingle() * u);
        else if (el.TryGetProperty("rays", out var ray))
            DrawRays(cv, el, ray[0].GetSingle() * u, ray[1].GetSingle() * u, ray[2].GetSingle() * u);
    }

    static float F(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetSingle() : 0;

    static SKPaint Paint(JsonElement el) =>
        new() { Color = SKColor.Parse(el.GetProperty("c").GetString()!), IsAntialias = true };

    static readonly Dictionary<string, (string top, string bottom)> Skies = new()
    {
        ["day"] = ("#4a98dc", "#86c3ec"),
        ["dawn"] = ("#f7a072", "#ffd9a0"),
        ["dusk"] = ("#3b3f8f", "#e07a8f"),
        ["night"] = ("#141a3c", "#2d3a78"),
        ["storm"] = ("#3c4250", "#707a88"),
        ["sea"] = ("#0d4f8b", "#3fa4d8"),
        ["cave"] = ("#3a2f3f", "#5b4a55"),
        ["wall"] = ("#b48a6a", "#c89c78"),
        ["stone"] = ("#8a8f9c", "#a3a8b3"),
        ["ice"] = ("#8fc9e8", "#d4eef9"),
        ["sand"] = ("#e8c37a", "#f1d79a"),
        ["room"] = ("#c75f5f", "#e08a7a"),
    };

    void DrawSky(SKCanvas cv, string kind)
    {
        var (top, bottom) = Skies[kind];
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, px),
            new[] { SKColor.Parse(top), SKColor.Parse(bottom) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader };
        cv.DrawRect(0, 0, px, px, paint);
    }

    /// <summary>A band of ground or water from y0 down to y1 whose top edge rolls (hills) or ripples (sea).</summary>
    void DrawBand(SKCanvas cv, JsonElement el, float y0, float y1)
    {
        float amp = F(el, "amp") * u, waves = el.TryGetProperty("waves", out var w) ? w.GetSingle() : 2, phase = F(el, "phase");
        var pb = new SKPathBuilder();
        pb.MoveTo(0, y1);
        for (int i = 0; i <= 100; i++)
        {
            float x = i * px / 100f;
            pb.LineTo(x, y0 + amp * MathF.Sin(phase + i / 100f * waves * 2 * MathF.PI));
        }
        pb.LineTo(px, y1);
        pb.Close();
        using var path = pb.Detach();
        using var paint = Paint(el);
        if (el.TryGetProperty("c2", out var c2))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, y0 - amp), new SKPoint(0, y1),
                new[] { SKColor.Parse(el.GetProperty("c").GetString()!), SKColor.Parse(c2.GetString()!) }, SKShaderTileMode.Clamp);
            paint.Shader = shader;
            cv.DrawPath(path, paint);
        }
        else cv.DrawPath(path, paint);
    }

    /// <summary>Sun rays: alternating wedges around a centre, reaching the given radius.</summary>
    void DrawRays(SKCanvas cv, JsonElement el, float cx, float cy, float radius)
    {
        int n = el.TryGetProperty("n", out var nv) ? nv.GetInt32() : 12;
        using var paint = Paint(el);
        for (int k = 0; k < n; k++)
        {
            float a0 = (k * 2) * MathF.PI / n, a1 = a0 + MathF.PI / n * 0.8f;
            var pb = new SKPathBuilder();
            pb.MoveTo(cx, cy);
            pb.LineTo(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0));
            pb.LineTo(cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1));
            pb.Close();
            using var path = pb.Detach();
            cv.DrawPath(path, paint);
        }
    }

    /// <summary>A floating island: a rocky cone under a flat grassy top.</summary>
    static void DrawIsland(SKCanvas cv, float cx, float cy, float w)
    {
        using var rock = new SKPaint { Color = new SKColor(141, 110, 99), IsAntialias = true };
        using var grass = new SKPaint { Color = new SKColor(108, 196, 92), IsAntialias = true };
        var builder = new SKPathBuilder();
        builder.MoveTo(cx - w / 2, cy);
        builder.CubicTo(cx - w * 0.35f, cy + w * 0.25f, cx - w * 0.1f, cy + w * 0.45f, cx, cy + w * 0.5f);
        builder.CubicTo(cx + w * 0.1f, cy + w * 0.45f, cx + w * 0.35f, cy + w * 0.25f, cx + w / 2, cy);
        builder.Close();
        using var path = builder.Detach();
        cv.DrawPath(path, rock);
        cv.DrawOval(cx, cy, w / 2, w * 0.09f, grass);
    }

    // ---- the mask ------------------------------------------------------------------------------------

    /// <summary>The sky, ground and water bands, and floors or walls drawn as a textured rectangle.</summary>
    bool IsBackdrop(int i) => elements[i].TryGetProperty("sky", out _) || elements[i].TryGetProperty("band", out _)
                              || (elements[i].TryGetProperty("rect", out _) && elements[i].TryGetProperty("tex", out var t) && Patterns.ContainsKey(t.GetString()!));

    /// <summary>A one-cell gap around every object where it lies over something drawn before it.</summary>
    void Halo()
    {
        var add = new List<int>();
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int o = owner[y * cells + x];
                if (o < 0) continue;
                foreach (var (dx, dy) in Around)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= cells || ny >= cells) continue;
                    int n = owner[ny * cells + nx];
                    if (n > o && !IsBackdrop(n) && !NoHalo(n)) { add.Add(y * cells + x); break; }
                }
            }
        foreach (var c in add) blank[c] = halo[c] = true;
    }

    /// <summary>
    /// The outermost cells of every object that borders its gap are drawn darker, so that light objects
    /// (clouds, doves, letters) still stand out from the light blank cells around them.
    /// </summary>
    void Outline(PixelPicture pic)
    {
        var dark = new List<int>();
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int c = y * cells + x, o = owner[c];
                if (o < 0 || blank[c] || IsBackdrop(o) || NoHalo(o) || Light(pic.Pixels[c]) < 1350) continue;
                foreach (var (dx, dy) in Around)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= cells || ny >= cells) continue;
                    if (blank[ny * cells + nx] && owner[ny * cells + nx] < o) { dark.Add(c); break; }
                }
            }
        foreach (var c in dark)
        {
            var p = pic.Pixels[c];
            pic.Pixels[c] = new Color32((byte)(p.R * 0.55), (byte)(p.G * 0.55), (byte)(p.B * 0.6), 255);
        }
    }

    bool NoHalo(int i) => elements[i].TryGetProperty("halo", out var h) && !h.GetBoolean();

    static readonly (int dx, int dy)[] Around = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    string TexName(int i)
    {
        var el = elements[i];
        if (el.TryGetProperty("tex", out var t)) return t.GetString()!;
        if (el.TryGetProperty("sky", out var s))
            return s.GetString() switch
            {
                "night" or "dusk" => "stars", "storm" => "rain", "sea" => "bubbles", "cave" => "cracks",
                "wall" or "room" or "stone" => "bricks", "sand" => "dots", "ice" => "snow", _ => "wind",
            };
        if (el.TryGetProperty("band", out _)) return "stripes";
        return "auto";
    }

    void Texture(int i, PixelPicture pic)
    {
        var name = TexName(i);
        if (name == "none") return;
        if (name == "auto") { Interior(i, pic); return; }
        if (name == "hatch" && !IsBackdrop(i))
        {
            for (int c = 0; c < cells * cells; c++)
                if (owner[c] == i && (c % cells + c / cells) % 4 == 0) blank[c] = true;
            return;
        }
        // a backdrop starts open; its edge where it lies over what was drawn before (a hill's crest, the sea's
        // surface, a floor's front) is drawn as a line, and Balance adds its pattern where a section needs one
        for (int c = 0; c < cells * cells; c++)
        {
            if (owner[c] != i) continue;
            blank[c] = true;
            if (halo[c] || i == 0) continue;
            int x = c % cells, y = c / cells;
            foreach (var (dx, dy) in Around)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= cells || ny >= cells) continue;
                if (owner[ny * cells + nx] < i) { blank[c] = false; break; }
            }
        }
    }

    static readonly (int dx, int dy)[] Plus = { (0, 0), (1, 0), (-1, 0), (0, 1), (0, -1) };
    static readonly (int dx, int dy)[] Cross = { (0, 0), (1, 1), (-1, 1), (1, -1), (-1, -1) };
    static readonly (int dx, int dy)[] Ring = { (-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1) };
    static readonly (int dx, int dy)[] Zigzag = { (0, 0), (1, 0), (1, 1), (2, 1) };
    static readonly (int dx, int dy)[] Pair = { (0, 0), (1, 0) };
    static readonly (int dx, int dy)[] Streak = { (0, 0), (1, 0), (2, 0), (3, 0) };
    static readonly (int dx, int dy)[] Drop = { (0, 0), (-1, 1), (-2, 2) };
    static readonly (int dx, int dy)[] Step = { (0, 0), (1, 0), (2, 1), (3, 1) };
    static readonly (int dx, int dy)[] Mortar = { (0, 0), (1, 0), (2, 0), (3, 0), (0, 1) };
    static readonly (int dx, int dy)[] Board = { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (5, 0) };
    static readonly (int dx, int dy)[] Furrow = { (0, 0), (1, 0), (2, 0), (3, 0), (4, 0) };

    /// <summary>
    /// The designed backdrop patterns: whether the cell (x, y) is drawn at spacing s. A motif sits on a lattice
    /// s cells across and a few rows down whose rows are shifted against each other, so that every line of a
    /// section crosses the pattern (an empty line would be settled at a glance) and it reads as a pattern, never as noise.
    /// </summary>
    static readonly Dictionary<string, Func<int, int, int, bool>> Patterns = new()
    {
        // short streaks of wind, in slanting ranks
        ["wind"] = (x, y, s) => Motif(x, y, s, 1, 5, Streak),
        // little stars and snowflakes, bubbles, the cracks of a cave, grains of sand
        ["stars"] = (x, y, s) => Motif(x, y, s, 3, s / 2, Plus),
        ["snow"] = (x, y, s) => Motif(x, y, s, 3, s / 2, Cross),
        ["bubbles"] = (x, y, s) => Motif(x, y, s, 4, s / 2, Ring),
        ["cracks"] = (x, y, s) => Motif(x, y, s, 2, s / 2, Zigzag),
        ["dots"] = (x, y, s) => Motif(x, y, s, 1, s / 2, Pair),
        // slanted drops of rain
        ["rain"] = (x, y, s) => Motif(x, y, s, 3, s / 2, Drop),
        // the steps of little waves, the furrows of a field
        ["waves"] = (x, y, s) => Motif(x, y, s, 2, s / 2, Step),
        ["stripes"] = (x, y, s) => Motif(x, y, s, 2, s / 2, Furrow),
        // mortar lines of a wall and the joints of a floor
        ["bricks"] = (x, y, s) => Motif(x, y, s, 2, s / 2, Mortar),
        ["planks"] = (x, y, s) => Motif(x, y, s, 2, 5, Board),
        ["hatch"] = (x, y, s) => Mod(x + y, s) == 0,
    };

    static int Mod(int a, int m) => ((a % m) + m) % m;
    static int Div(int a, int m) => (int)Math.Floor(a / (double)m);

    /// <summary>Whether a motif placed at the points of the lattice (s across, rows apart, each row shifted by shift) covers (x, y).</summary>
    static bool Motif(int x, int y, int s, int rows, int shift, (int dx, int dy)[] motif)
    {
        foreach (var (dx, dy) in motif)
        {
            int px = x - dx, py = y - dy;
            if (Mod(py, rows) == 0 && Mod(px + Div(py, rows) * shift, s) == 0) return true;
        }
        return false;
    }

    /// <summary>Spacings tried for a pattern, coarse to fine.</summary>
    static IEnumerable<int> Spacings(string name) => Enumerable.Range(name is "bricks" or "planks" ? 6 : 3, 22).Reverse();

    /// <summary>The share of cells a pattern draws at a spacing, measured once over a large field.</summary>
    static readonly Dictionary<(string, int), double> densities = new();

    static double Density(string name, int s)
    {
        lock (densities)
        {
            if (densities.TryGetValue((name, s), out var d)) return d;
            int n = 0, on = 0;
            for (int y = 0; y < 240; y++)
                for (int x = 0; x < 240; x++, n++)
                    if (Patterns[name](x, y, s)) on++;
            return densities[(name, s)] = (double)on / n;
        }
    }

    /// <summary>The pattern of a backdrop element, or null when it has none.</summary>
    string? PatternOf(int i)
    {
        var name = TexName(i);
        return Patterns.ContainsKey(name) ? name : null;
    }

    static uint Hash(int a, int b, int seed)
    {
        uint h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ (uint)(seed * 83492791);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return h;
    }

    /// <summary>Smooth value noise in [0, 1).</summary>
    static double Noise(double x, double y, int seed)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        double fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        double V(int a, int b) => Hash(a, b, seed) % 1024 / 1024.0;
        double top = V(x0, y0) + (V(x0 + 1, y0) - V(x0, y0)) * fx;
        double bottom = V(x0, y0 + 1) + (V(x0 + 1, y0 + 1) - V(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>
    /// Inside an object: a gap along the border between two colour regions that are both large, and a
    /// light hatch in large single-colour areas, so a big object does not become one solid run per line.
    /// </summary>
    void Interior(int i, PixelPicture pic)
    {
        var region = new int[cells * cells];
        Array.Fill(region, -1);
        var area = new List<int>();
        for (int c = 0; c < region.Length; c++)
        {
            if (owner[c] != i || region[c] >= 0 || blank[c]) continue;
            int id = area.Count, n = 0;
            var stack = new Stack<int>();
            stack.Push(c);
            region[c] = id;
            while (stack.Count > 0)
            {
                int k = stack.Pop();
                n++;
                int kx = k % cells, ky = k / cells;
                foreach (var (dx, dy) in Around)
                {
                    int nx = kx + dx, ny = ky + dy;
                    if (nx < 0 || ny < 0 || nx >= cells || ny >= cells) continue;
                    int m = ny * cells + nx;
                    if (region[m] >= 0 || owner[m] != i || blank[m] || pic.Pixels[m] != pic.Pixels[c]) continue;
                    region[m] = id;
                    stack.Push(m);
                }
            }
            area.Add(n);
        }
        int big = Math.Max(6, cells / 8);
        var add = new List<int>();
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int c = y * cells + x;
                if (region[c] < 0 || area[region[c]] < big) continue;
                // gap on the lighter side of a border with another large region
                foreach (var (dx, dy) in Around)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= cells || ny >= cells) continue;
                    int m = ny * cells + nx;
                    if (region[m] < 0 || region[m] == region[c] || area[region[m]] < big) continue;
                    if (Light(pic.Pixels[c]) > Light(pic.Pixels[m])) { add.Add(c); break; }
                }
            }
        foreach (var c in add) blank[c] = true;

        // contour rings from just inside the edge inwards: the object reads as outlined, and ringed like an engraving
        var dist = Distance(i, pic);
        int spacing = 3 + cells / 100;
        for (int c = 0; c < cells * cells; c++)
            if (owner[c] == i && !blank[c] && dist[c] >= 2 && dist[c] % spacing == 2 % spacing) blank[c] = true;
    }

    public const double MinFill = 0.18, MaxFill = 0.52;

    /// <summary>
    /// Thins sections that are nearly full with more gaps inside solid areas; gives a section that is nearly
    /// empty its backdrop's pattern, at the coarsest spacing that brings it to the fill it needs, so open sky
    /// stays open wherever the objects alone make the puzzle.
    /// </summary>
    void Balance(PixelPicture pic, int size)
    {
        int n = cells / size;
        for (int sy = 0; sy < n; sy++)
            for (int sx = 0; sx < n; sx++)
            {
                var cellsOf = Enumerable.Range(0, size * size).Select(k => (sy * size + k / size) * cells + sx * size + k % size).ToList();
                double Fill() => cellsOf.Count(c => !blank[c] && pic.Pixels[c].A >= 128) / (double)cellsOf.Count;
                if (Fill() > MaxFill)
                {
                    // holes where a smooth noise is lowest, away from outlines, until the section is light enough
                    double K = 2 + size / 10.0;
                    var inner = cellsOf.Where(c => !blank[c] && pic.Pixels[c].A >= 128 && Inside(c))
                        .OrderBy(c => Noise(c % cells / K, c / cells / K, size)).ToList();
                    int excess = (int)Math.Ceiling((Fill() - MaxFill) * cellsOf.Count);
                    foreach (var c in inner.Take(excess)) blank[c] = true;
                }
                double have = Fill();
                if (have >= MinFill) continue;
                var open = PatternCells(cellsOf, pic);
                if (open.Count == 0) continue;
                List<int> chosen = new();
                foreach (var density in Densities)
                {
                    chosen = PatternAt(open, density);
                    if (have + chosen.Count / (double)cellsOf.Count >= MinFill) break;
                }
                foreach (var c in chosen) blank[c] = false;
            }
    }

    /// <summary>The pattern densities tried, sparse to dense.</summary>
    static readonly double[] Densities = Enumerable.Range(1, 40).Select(k => k / 80.0).ToArray();

    /// <summary>The backdrop cells of a section a pattern may draw on: open ones, never the gap around an object.</summary>
    List<int> PatternCells(List<int> cellsOf, PixelPicture pic) =>
        cellsOf.Where(c => !halo[c] && owner[c] >= 0 && IsBackdrop(owner[c]) && PatternOf(owner[c]) != null && (blank[c] || pic.Pixels[c].A < 128)).ToList();

    /// <summary>One density for a whole section: each backdrop draws its pattern at its spacing nearest above it.</summary>
    List<int> PatternAt(List<int> open, double density) => open.Where(c =>
    {
        var name = PatternOf(owner[c])!;
        int s = Spacings(name).FirstOrDefault(sp => Density(name, sp) >= density - 1e-9, Spacings(name).Last());
        return Patterns[name](c % cells, c / cells, s);
    }).ToList();

    bool Inside(int c)
    {
        int x = c % cells, y = c / cells;
        return Around.All(d => x + d.dx >= 0 && y + d.dy >= 0 && x + d.dx < cells && y + d.dy < cells && !blank[(y + d.dy) * cells + x + d.dx]);
    }

    static int Light(Color32 c) => c.R * 2 + c.G * 4 + c.B * 3;

    /// <summary>City-block distance from each cell of element i to the edge of its colour region (a gap, another colour or another owner).</summary>
    int[] Distance(int i, PixelPicture pic)
    {
        var d = new int[cells * cells];
        const int Far = 1 << 20;
        for (int c = 0; c < d.Length; c++) d[c] = owner[c] == i && !blank[c] ? Far : 0;
        int Step(int c, int n) => d[n] == 0 || pic.Pixels[n] != pic.Pixels[c] ? 1 : d[n] + 1;
        for (int y = 0; y < cells; y++)
            for (int x = 0; x < cells; x++)
            {
                int c = y * cells + x;
                if (d[c] == 0) continue;
                int best = x == 0 || y == 0 ? 1 : Far;
                if (x > 0) best = Math.Min(best, Step(c, c - 1));
                if (y > 0) best = Math.Min(best, Step(c, c - cells));
                d[c] = best;
            }
        for (int y = cells - 1; y >= 0; y--)
            for (int x = cells - 1; x >= 0; x--)
            {
                int c = y * cells + x;
                if (d[c] == 0) continue;
                int best = x == cells - 1 || y == cells - 1 ? 1 : d[c];
                if (x < cells - 1) best = Math.Min(best, Step(c, c + 1));
                if (y < cells - 1) best = Math.Min(best, Step(c, c + cells));
                d[c] = Math.Min(d[c], best);
            }
        return d;
    }
}
