using System.Text.Json;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// The Normal mode pictures: for each board size its count of pictures in groups of ten, the divided
/// ones at fixed tiles of each group, each taken from the first candidate emoji that converts into
/// boards line logic solves (after a few repaired cells at most).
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

    public List<CatalogueEntry> Build()
    {
        var all = new List<CatalogueEntry>();
        foreach (var (size, count, firstKey) in Sizes)
        {
            var singles = new Queue<string>(candidates[size.ToString()]);
            var divided = new Queue<string>(candidates["divided" + size]);
            for (int i = 0; i < count; i++)
            {
                bool div = IsDividedSlot(i);
                var queue = div ? divided : singles;
                CatalogueEntry? entry = null;
                while (entry == null)
                {
                    if (queue.Count == 0) throw new InvalidOperationException($"ran out of {(div ? "divided" : "single")} candidates for size {size}");
                    var candidate = queue.Dequeue();
                    entry = TryMake((firstKey + i).ToString(), candidate, size, div);
                }
                all.Add(entry);
            }
            log.WriteLine($"size {size}: {count} pictures");
        }
        return all;
    }

    CatalogueEntry? TryMake(string key, string candidate, int size, bool divided)
    {
        var parts = candidate.Split(':');
        var name = parts[0];
        int across = 1, down = 1;
        if (parts.Length > 1)
        {
            var d = parts[1].Split('x');
            across = int.Parse(d[0]);
            down = int.Parse(d[1]);
        }
        if (divided != (across * down > 1)) return null;
        if (used.Contains(name) || !lib.Has(name)) { if (!lib.Has(name)) log.WriteLine($"  skip {name}: not in the set"); return null; }
        var names = titles.For(name);
        if (names == null) { log.WriteLine($"  skip {name}: no titles"); return null; }
        var raster = SvgRaster.Render(lib, name);
        if (divided) (across, down) = FitShape(raster, across, down);
        var pic = PixelArt.FromEmoji(raster, across * size, down * size);
        var why = Prepare(pic, size, size == 10 ? 3 : size == 15 ? 5 : 8, out var changes);
        if (why != null) { log.WriteLine($"  reject {name} for {key}: {why}"); return null; }
        used.Add(name);
        if (changes.Count > 0) Report.Add($"{key} {name}: {string.Join("; ", changes)}");
        return new CatalogueEntry { Key = key, Picture = pic, AreaSize = size, Names = names, Source = name };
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
