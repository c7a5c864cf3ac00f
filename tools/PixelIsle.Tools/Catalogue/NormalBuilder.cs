using System.Text.Json;
using PixelIsle.Rules;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The Normal mode pictures: for each board size its count of pictures in groups of ten, the divided
/// ones at fixed tiles of each group, each taken from the first candidate emoji whose designed mask makes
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
    }

    /// <summary>Which tiles of a group hold a divided picture: the last of every group, the middle one of every other.</summary>
    public static bool IsDividedSlot(int index) => index % 10 == 9 || (index / 10 % 2 == 0 && index % 10 == 4);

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
    sealed record Made(string Name, PixelPicture Picture, Dictionary<string, string> Names, List<string> Changes, string Recipe, double Score, bool Divided);

    public List<CatalogueEntry> Build()
    {
        var all = new List<CatalogueEntry>();
        foreach (var (size, count, firstKey) in Sizes)
        {
            var singles = Pick(candidates[size.ToString()], size, divided: false, Enumerable.Range(0, count).Count(i => !IsDividedSlot(i)));
            var divided = Pick(candidates["divided" + size], size, divided: true, Enumerable.Range(0, count).Count(IsDividedSlot));
            var order = PageOrder(singles, divided, count);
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

    /// <summary>The first <paramref name="count"/> candidates that make good boards, designed in parallel, taken in list order.</summary>
    List<Made> Pick(List<string> list, int size, bool divided, int count)
    {
        var made = new Made?[list.Count];
        var why = new string?[list.Count];
        Parallel.For(0, list.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => made[i] = TryMake(list[i], size, divided, out why[i]));
        var picked = new List<Made>();
        for (int i = 0; i < list.Count && picked.Count < count; i++)
        {
            if (why[i] != null) log.WriteLine($"  {why[i]}");
            var m = made[i];
            if (m == null || !used.Add(m.Name)) continue;
            picked.Add(m);
        }
        if (picked.Count < count) throw new InvalidOperationException($"ran out of {(divided ? "divided" : "single")} candidates for size {size}");
        return picked;
    }

    /// <summary>
    /// Easier to harder: the singles and the divided pictures each sorted by difficulty into their slots, then
    /// neighbouring pages swapped pictures of a kind until no page is easier than the one before it.
    /// </summary>
    static List<Made> PageOrder(List<Made> singles, List<Made> divided, int count)
    {
        var s = new Queue<Made>(singles.OrderBy(m => m.Score).ThenBy(m => m.Name, StringComparer.Ordinal));
        var d = new Queue<Made>(divided.OrderBy(m => m.Score).ThenBy(m => m.Name, StringComparer.Ordinal));
        var order = Enumerable.Range(0, count).Select(i => IsDividedSlot(i) ? d.Dequeue() : s.Dequeue()).ToList();
        double Page(int p) => order.Skip(p * 10).Take(10).Average(m => m.Score);
        int pages = (count + 9) / 10;
        for (int guard = 0; guard < 1000; guard++)
        {
            int p = Enumerable.Range(1, pages - 1).FirstOrDefault(q => Page(q) < Page(q - 1) - 1e-9);
            if (p == 0) break;
            // the hardest picture of the page before changes places with the easiest of the same kind here
            var before = Enumerable.Range((p - 1) * 10, 10).ToList();
            var here = Enumerable.Range(p * 10, Math.Min(10, count - p * 10)).ToList();
            var swap = before.SelectMany(a => here.Where(b => IsDividedSlot(a) == IsDividedSlot(b)).Select(b => (a, b)))
                .Where(t => order[t.a].Score > order[t.b].Score)
                .OrderByDescending(t => order[t.a].Score - order[t.b].Score).FirstOrDefault((a: -1, b: -1));
            if (swap.a < 0) break;
            (order[swap.a], order[swap.b]) = (order[swap.b], order[swap.a]);
        }
        return order;
    }

    Made? TryMake(string candidate, int size, bool divided, out string? why)
    {
        why = null;
        var parts = candidate.Split(':');
        var name = parts[0];
        int across = 1, down = 1;
        if (parts.Length > 1)
        {
            var d = parts[1].Split('x');
            across = int.Parse(d[0]);
            down = int.Parse(d[1]);
        }
        if (divided != (across * down > 1)) { why = $"skip {name}: listed with the wrong kind"; return null; }
        if (!lib.Has(name)) { why = $"skip {name}: not in the set"; return null; }
        var names = titles.For(name);
        if (names == null) { why = $"skip {name}: no titles"; return null; }
        var raster = SvgRaster.Render(lib, name);
        if (divided) (across, down) = FitShape(raster, across, down);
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
        foreach (var zoom in new[] { 1f, 1.12f })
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
            total += shortfall * 10 + fill * 10 + open * 3;
        }
        // past half the picture blank, the colours stop reading as the picture
        double blanked = MaskDesign.BlankedShare(colour, pic);
        return total / boards + blanked * 3 + Math.Max(0, blanked - 0.5) * 20;
    }

    static readonly (int across, int down)[] Shapes = { (2, 1), (1, 2), (2, 2), (3, 1), (1, 3), (3, 2), (2, 3) };

    /// <summary>
    /// The listed shape when the emoji fills at least three quarters of it, else the divided shape it fills
    /// best: a square emoji in a tall frame would leave its end sections nearly empty.
    /// </summary>
    static (int across, int down) FitShape(Raster raster, int across, int down)
    {
        var b = raster.AlphaBounds()!.Value;
        double aspect = (double)b.w / b.h;
        double Cover((int a, int d) s) => Math.Min(aspect / ((double)s.a / s.d), ((double)s.a / s.d) / aspect);
        if (Cover((across, down)) >= 0.75) return (across, down);
        return Shapes.OrderByDescending(Cover).ThenBy(s => s.across * s.down).First();
    }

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
            }
        work.Pixels.CopyTo(pic.Pixels, 0);
        return null;
    }
}
