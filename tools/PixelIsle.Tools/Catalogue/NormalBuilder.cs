using System.Text.Json;
using PixelIsle.Rules;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The Normal mode pictures: for each board size its count of pictures in groups of ten, the divided
/// ones at the keys and in the section layouts normal-slots.json lists, each taken from the first candidate emoji whose designed mask makes
/// boards line logic solves (after a few repaired cells at most), in pages from easier to harder.
/// </summary>
public sealed class NormalBuilder
{
    public static readonly (int size, int count, int firstKey)[] Sizes = { (10, 120, 1001), (15, 100, 2001), (20, 80, 3001) };

    readonly EmojiLibrary lib;
    readonly Titles titles;
    readonly Dictionary<string, List<string>> candidates = new();
    readonly HashSet<string> used = new();
    readonly TextWriter log;

    public List<string> Report { get; } = new();

    public NormalBuilder(EmojiLibrary lib, Titles titles, string sourceFolder, TextWriter log)
    {
        this.lib = lib;
        this.titles = titles;
        this.log = log;
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sourceFolder, "normal.json")));
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.Array)
                candidates[p.Name] = p.Value.EnumerateArray().Select(v => v.GetString()!).ToList();
        Slots = ReadSlots(sourceFolder);
    }

    /// <summary>
    /// The section layout of every divided key, from normal-slots.json: saved progress holds one entry per
    /// section of a key, so whatever picture a key shows, it keeps the columns and rows it was first made with.
    /// </summary>
    public Dictionary<string, (int across, int down)> Slots { get; }

    public static Dictionary<string, (int across, int down)> ReadSlots(string sourceFolder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(sourceFolder, "normal-slots.json")));
        return doc.RootElement.GetProperty("slots").EnumerateObject().ToDictionary(p => p.Name, p => ParseShape(p.Value.GetString()!));
    }

    static (int across, int down) ParseShape(string s)
    {
        var d = s.Split('x');
        return (int.Parse(d[0]), int.Parse(d[1]));
    }


    /// <summary>
    /// What the design search aims each board at, a margin past the class targets (runs per line at least,
    /// lines of at most one run and share settled by one pass at most); beyond them it only spares blanks.
    /// </summary>
    public static readonly Dictionary<int, (double runs, double simple, double onePass)> Goals = new()
    {
        [10] = (2.0, 0.30, 0.45),
        [15] = (2.5, 0.15, 0.38),
        [20] = (3.0, 0.08, 0.28),
    };

    public const double MaxPaleShare = 0.4;

    /// <summary>A designed picture before it has its place (and key) in the list.</summary>
    sealed record Made(string Name, PixelPicture Picture, Dictionary<string, string> Names, List<string> Changes, string Recipe, double Score, bool Divided)
    {
        public (int across, int down) Shape(int size) => (Picture.Width / size, Picture.Height / size);
    }

    public List<CatalogueEntry> Build()
    {
        var all = new List<CatalogueEntry>();
        foreach (var (size, count, firstKey) in Sizes)
        {
            var shapes = Enumerable.Range(0, count).Select(i => Slots.GetValueOrDefault((firstKey + i).ToString(), (1, 1))).ToList();
            var singles = Pick(candidates[size.ToString()], size, shapes.Count(s => s == (1, 1)));
            var divided = PickDivided(candidates["divided" + size], size, shapes.Where(s => s != (1, 1)).GroupBy(s => s).ToDictionary(g => g.Key, g => g.Count()));
            var order = PageOrder(singles.Concat(divided).ToList(), shapes, size);
            for (int i = 0; i < count; i++)
            {
                var m = order[i];
                var key = (firstKey + i).ToString();
                if (m.Changes.Count > 0) Report.Add($"{key} {m.Name}: {string.Join("; ", m.Changes)}");
                Designs.Add($"{key} {m.Name}: score {m.Score:0.00}; {m.Recipe}");
                all.Add(new CatalogueEntry { Key = key, Picture = m.Picture, AreaSize = size, Names = m.Names, Source = m.Name });
            }
            log.WriteLine($"size {size}: {count} pictures");
        }
        return all;
    }

    /// <summary>The design chosen for every picture, for the build report.</summary>
    public List<string> Designs { get; } = new();

    /// <summary>The first <paramref name="count"/> single candidates that make good boards, designed in parallel, taken in list order.</summary>
    List<Made> Pick(List<string> list, int size, int count)
    {
        var made = new Made?[list.Count];
        var why = new string?[list.Count];
        Parallel.For(0, list.Count, Parallelism, i => made[i] = TryMake(list[i], size, null, out why[i]));
        var picked = new List<Made>();
        for (int i = 0; i < list.Count && picked.Count < count; i++)
        {
            if (why[i] != null) log.WriteLine($"  {why[i]}");
            var m = made[i];
            if (m == null || !used.Add(m.Name)) continue;
            picked.Add(m);
        }
        if (picked.Count < count) throw new InvalidOperationException($"ran out of single candidates for size {size}");
        return picked;
    }

    static readonly ParallelOptions Parallelism = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>
    /// Divided pictures for the slots' shapes: each candidate designed in every needed shape it covers well
    /// enough, taken in list order for the shape it fits best while that shape has slots open, then for
    /// the next shape it fits.
    /// </summary>
    List<Made> PickDivided(List<string> list, int size, Dictionary<(int across, int down), int> needed)
    {
        var aspects = new double?[list.Count];
        Parallel.For(0, list.Count, Parallelism, i =>
        {
            var name = list[i].Split(':')[0];
            if (lib.Has(name)) aspects[i] = Aspect(SvgRaster.Render(lib, name));
        });
        var tries = new List<(int index, (int across, int down) shape, int rank)>();
        for (int i = 0; i < list.Count; i++)
        {
            if (aspects[i] is not { } aspect) { log.WriteLine($"  skip {list[i]}: not in the set"); continue; }
            // the listed shape comes first when the emoji fills it well, as it was chosen for the picture
            var listed = ParseShape(list[i].Split(':')[1]);
            var fits = needed.Keys.Where(s => Cover(aspect, s) >= MinCover)
                .OrderByDescending(s => s == listed && Cover(aspect, s) >= 0.75).ThenByDescending(s => Cover(aspect, s)).ToList();
            if (fits.Count == 0) log.WriteLine($"  skip {list[i]}: fills none of the slots' shapes");
            tries.AddRange(fits.Select((s, rank) => (i, s, rank)));
        }
        // every candidate in the shape it fills best first, in list order; the slots left then take second choices
        tries = tries.OrderBy(t => t.rank).ThenBy(t => t.index).ToList();
        var made = new Made?[tries.Count];
        var why = new string?[tries.Count];
        Parallel.For(0, tries.Count, Parallelism, t => made[t] = TryMake(list[tries[t].index], size, tries[t].shape, out why[t]));
        var open = new Dictionary<(int across, int down), int>(needed);
        var picked = new List<Made>();
        for (int t = 0; t < tries.Count && open.Values.Any(n => n > 0); t++)
        {
            if (why[t] != null) log.WriteLine($"  {why[t]} as {tries[t].shape.across}x{tries[t].shape.down}");
            var m = made[t];
            if (m == null || open[tries[t].shape] == 0) continue;
            if (used.Contains(m.Name))
            {
                if (picked.All(p => p.Name != m.Name)) log.WriteLine($"  skip {m.Name} as {tries[t].shape.across}x{tries[t].shape.down}: already a picture");
                continue;
            }
            used.Add(m.Name);
            open[tries[t].shape]--;
            picked.Add(m);
        }
        foreach (var g in picked.GroupBy(m => m.Shape(size)))
            log.WriteLine($"  divided {size} {g.Key.across}x{g.Key.down}: {string.Join(" ", g.Select(m => m.Name))}");
        foreach (var (shape, n) in open.Where(o => o.Value > 0))
            throw new InvalidOperationException($"ran out of divided candidates for size {size}: {n} more of {shape.across}x{shape.down} needed");
        return picked;
    }

    /// <summary>
    /// Easier to harder: the singles and the divided pictures of each shape sorted by difficulty into their
    /// slots, then neighbouring pages swapped pictures of a shape until no page is easier than the one before it.
    /// </summary>
    static List<Made> PageOrder(List<Made> made, List<(int across, int down)> shapes, int size)
    {
        var queues = made.GroupBy(m => m.Shape(size))
            .ToDictionary(g => g.Key, g => new Queue<Made>(g.OrderBy(m => m.Score).ThenBy(m => m.Name, StringComparer.Ordinal)));
        var order = shapes.Select(s => queues[s].Dequeue()).ToList();
        int count = shapes.Count;
        double Page(int p) => order.Skip(p * 10).Take(10).Average(m => m.Score);
        int pages = (count + 9) / 10;
        for (int guard = 0; guard < 1000; guard++)
        {
            int p = Enumerable.Range(1, pages - 1).FirstOrDefault(q => Page(q) < Page(q - 1) - 1e-9);
            if (p == 0) break;
            // the hardest picture of the page before changes places with the easiest of the same shape here
            var before = Enumerable.Range((p - 1) * 10, 10).ToList();
            var here = Enumerable.Range(p * 10, Math.Min(10, count - p * 10)).ToList();
            (int a, int b) Swap(List<int> earlier, List<int> later) => earlier.SelectMany(a => later.Where(b => shapes[a] == shapes[b]).Select(b => (a, b)))
                .Where(t => order[t.a].Score > order[t.b].Score)
                .OrderByDescending(t => order[t.a].Score - order[t.b].Score).FirstOrDefault((a: -1, b: -1));
            var swap = Swap(before, here);
            // when the two pages hold no such pair (their shapes differ), a picture here changes places with a
            // harder one of its shape from the nearest later page that has one
            for (int q = p + 1; swap.a < 0 && q < pages; q++)
            {
                var later = Enumerable.Range(q * 10, Math.Min(10, count - q * 10)).ToList();
                var up = Swap(later, here);
                if (up.a >= 0) swap = (up.b, up.a);
            }
            if (swap.a < 0) break;
            (order[swap.a], order[swap.b]) = (order[swap.b], order[swap.a]);
        }
        return order;
    }

    /// <summary>A candidate designed as a single board, or (shape given) as a divided picture of that shape.</summary>
    Made? TryMake(string candidate, int size, (int across, int down)? shape, out string? why)
    {
        why = null;
        var parts = candidate.Split(':');
        var name = parts[0];
        bool divided = shape != null;
        if (divided != (parts.Length > 1)) { why = $"skip {name}: listed with the wrong kind"; return null; }
        if (!lib.Has(name)) { why = $"skip {name}: not in the set"; return null; }
        var names = titles.For(name);
        if (names == null) { why = $"skip {name}: no titles"; return null; }
        var raster = SvgRaster.Render(lib, name);
        var (across, down) = shape ?? (1, 1);
        var design = Design(raster, across, down, size, out why);
        if (design == null) { why = $"reject {name}: {why}"; return null; }
        var (pic, changes, recipe) = design.Value;
        double score = Sections(pic, size).Average(a => PuzzleDepth.Measure(a).Score);
        return new Made(name, pic, names, changes, recipe, score, divided);
    }

    /// <summary>
    /// The designed mask of an emoji at w × h boards of size: colour pictures of six and of eight colours, the
    /// cheapest recipes of each that the repair can make line-solvable with a few cells.
    /// </summary>
    static (PixelPicture pic, List<string> changes, string recipe)? Design(Raster raster, int across, int down, int size, out string? why)
    {
        why = null;
        var options = new List<(PixelPicture colour, PixelPicture pic, MaskDesign.Recipe recipe, double cost)>();
        // a mostly white or pale picture reads as an empty board when it is revealed
        double pale = MaskDesign.PaleShare(PixelArt.FromEmoji(raster, across * size, down * size, 6));
        if (pale > MaxPaleShare) { why = $"too pale ({pale:P0} of its cells light)"; return null; }
        var b = raster.AlphaBounds()!.Value;
        double aspect = (double)b.w / b.h / ((double)across / down);
        // a mildly stretched picture reaches the board's edge lines too, which would otherwise stay empty
        bool stretch = aspect is > 1 / 1.3 and < 1.3 && Math.Abs(aspect - 1) > 0.03;
        // a slightly cropped one has its outermost lines through the body of the picture, not its tips
        foreach (var colours in new[] { 6, 8 })
        foreach (var stretched in new[] { false, true })
        foreach (var zoom in new[] { 1f, 1.12f, 1.25f })
        {
            if (stretched && !stretch) continue;
            var colour = MaskDesign.Despeckle(PixelArt.FromEmoji(raster, across * size, down * size, colours, zoom, stretched));
            foreach (var (pic, recipe, cost) in MaskDesign.Search(colour, p => Cost(colour, p, size), rounds: 3).Take(6))
                options.Add((colour, pic, recipe, cost));
        }
        int maxChanges = size == 10 ? 4 : size == 15 ? 7 : 10;
        foreach (var o in options.OrderBy(o => o.cost).Take(8))
        {
            var pic = o.pic.Clone();
            var problem = Prepare(pic, size, maxChanges, out var changes, maxFill: 0.85);
            if (problem == null) { why = null; return (pic, changes, $"{o.colour.DistinctColours()} colours, {o.colour.FilledCount()} cells, {o.recipe}, {MaskDesign.BlankedShare(o.colour, pic):P0} of the picture blank"); }
            why = problem;
        }
        return null;
    }

    static IEnumerable<bool[,]> Sections(PixelPicture pic, int size)
    {
        for (int sy = 0; sy < pic.Height / size; sy++)
            for (int sx = 0; sx < pic.Width / size; sx++)
                yield return pic.Section(sx, sy, size);
    }

    /// <summary>
    /// How far a design falls short: the boards' shortfall from the goals, open cells line logic leaves (the
    /// repair fixes a few), boards nearly empty or full, and the share of the picture blanked (a picture
    /// should keep its colours where depth does not need blanks).
    /// </summary>
    static double Cost(PixelPicture colour, PixelPicture pic, int size)
    {
        var g = Goals[size];
        double total = 0;
        int boards = 0;
        foreach (var a in Sections(pic, size))
        {
            boards++;
            var d = PuzzleDepth.Measure(a);
            double shortfall = Math.Max(0, g.runs - d.RunsPerLine) / g.runs + 5 * Math.Max(0, d.SimpleLineShare - g.simple)
                               + 3 * Math.Max(0, d.OnePassShare - g.onePass);
            double fill = d.FilledShare < 0.2 ? 0.2 - d.FilledShare : d.FilledShare > 0.8 ? d.FilledShare - 0.8 : 0;
            double open = d.Solved ? 0 : 0.2 + new FastLineSolver().OpenCells(a) / (double)(size * size);
            double padding = Math.Max(0, CatalogueDepth.EmptyLineShare(a) - (CatalogueDepth.MaxEmptyLines - 0.05));
            total += shortfall * 10 + fill * 10 + open * 3 + padding * 20;
        }
        // a gap through the picture's silhouette breaks the outline a player traces when it is revealed
        total += BrokenOutline(colour, pic) * boards * 4;
        // past half the picture blank, the colours stop reading as the picture
        double blanked = MaskDesign.BlankedShare(colour, pic);
        return total / boards + blanked * 3 + Math.Max(0, blanked - 0.5) * 20;
    }

    /// <summary>Share of the silhouette's edge cells (filled cells beside a blank or the picture's border) that the design blanks.</summary>
    public static double BrokenOutline(PixelPicture colour, PixelPicture designed)
    {
        int edge = 0, broken = 0;
        for (int y = 0; y < colour.Height; y++)
            for (int x = 0; x < colour.Width; x++)
            {
                if (!colour.Filled(x, y)) continue;
                bool onEdge = x == 0 || y == 0 || x == colour.Width - 1 || y == colour.Height - 1
                              || !colour.Filled(x - 1, y) || !colour.Filled(x + 1, y) || !colour.Filled(x, y - 1) || !colour.Filled(x, y + 1);
                if (!onEdge) continue;
                edge++;
                if (!designed.Filled(x, y)) broken++;
            }
        return edge == 0 ? 0 : (double)broken / edge;
    }

    /// <summary>
    /// How little of a shape an emoji may fill and still be drawn in it: less would leave its end sections
    /// nearly empty (a square emoji in a wide frame).
    /// </summary>
    const double MinCover = 0.7;

    static double Aspect(Raster raster)
    {
        var b = raster.AlphaBounds()!.Value;
        return (double)b.w / b.h;
    }

    /// <summary>The share of a shape's width or height that an emoji of this aspect fills when fitted into it.</summary>
    static double Cover(double aspect, (int across, int down) s) => Math.Min(aspect / ((double)s.across / s.down), ((double)s.across / s.down) / aspect);

    /// <summary>Checks and repairs every section of a picture; returns why it is unusable, or null.</summary>
    public static string? Prepare(PixelPicture pic, int size, int maxChangesPerSection, out List<string> changes, double minSectionFill = 0.06, double maxFill = 0.9)
    {
        changes = new List<string>();
        int across = pic.Width / size, down = pic.Height / size;
        double fill = (double)pic.FilledCount() / (pic.Width * pic.Height);
        if (fill > maxFill) return $"too full ({fill:P0})";
        var work = pic.Clone();
        for (int sy = 0; sy < down; sy++)
            for (int sx = 0; sx < across; sx++)
            {
                var sec = work.Section(sx, sy, size);
                int filled = 0;
                foreach (var v in sec) if (v) filled++;
                if (filled < Math.Max(1, minSectionFill * size * size)) return $"section {sy * across + sx} nearly empty ({filled} cells)";
                var fixes = BoardRepair.Repair(work, sx, sy, size, maxChangesPerSection);
                if (fixes == null) return $"section {sy * across + sx} stalls beyond {maxChangesPerSection} changes";
                foreach (var f in fixes)
                    changes.Add($"section {sy * across + sx} cell ({f.X},{f.Y}) {(f.NowFilled ? "filled" : "cleared")}");
                // a board padded by empty lines is a small puzzle on a big grid
                if (CatalogueDepth.NormalFrameProblem(work.Section(sx, sy, size)) is { } frame) return $"section {sy * across + sx}: {frame}";
            }
        work.Pixels.CopyTo(pic.Pixels, 0);
        return null;
    }
}
