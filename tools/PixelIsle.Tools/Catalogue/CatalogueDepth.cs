using System.Text;
using PixelIsle.Rules;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// How deep the boards of each class are, as medians over their boards, against the targets every class must
/// reach; and the difficulty curve of the Normal pages.
/// </summary>
public static class CatalogueDepth
{
    /// <summary>A class of boards and its targets; the check fails when a class misses one.</summary>
    public sealed record Target(string Class, double MinRunsPerLine, double MaxSimpleShare, double MaxOnePassShare);

    public static readonly Target[] Targets =
    {
        new("Normal 10x10", 1.6, 0.45, 0.60),
        new("Normal 15x15", 2.0, 0.25, 0.50),
        new("Normal 20x20", 2.4, 0.15, 0.40),
        new(StoryClass, 1.5, 0.50, 0.60),
    };

    /// <summary>Story sections must be puzzles, neither nearly empty nor nearly full.</summary>
    public const double MinStoryFill = 0.15, MaxStoryFill = 0.85;

    /// <summary>
    /// A Normal board is a picture on its whole grid, not a small puzzle padded by empty rows and columns:
    /// at most this share of its lines empty, and its fill within the same bounds as a story section.
    /// </summary>
    public const double MaxEmptyLines = 0.20, MinNormalFill = 0.15, MaxNormalFill = 0.85;

    /// <summary>Share of the rows and columns of a board that hold no filled cell.</summary>
    public static double EmptyLineShare(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1), empty = 0;
        for (int x = 0; x < w; x++)
        {
            bool any = false;
            for (int y = 0; y < h && !any; y++) any = answer[x, y];
            if (!any) empty++;
        }
        for (int y = 0; y < h; y++)
        {
            bool any = false;
            for (int x = 0; x < w && !any; x++) any = answer[x, y];
            if (!any) empty++;
        }
        return (double)empty / (w + h);
    }

    /// <summary>Why a Normal board is padded or out of its fill bounds, or null when it is neither.</summary>
    public static string? NormalFrameProblem(bool[,] answer)
    {
        double empty = EmptyLineShare(answer), fill = PuzzleDepth.Measure(answer).FilledShare;
        if (empty > MaxEmptyLines + 1e-9) return $"{empty:P0} of its lines empty, more than {MaxEmptyLines:P0}";
        if (fill < MinNormalFill || fill > MaxNormalFill) return $"{fill:P0} filled, outside {MinNormalFill:P0}-{MaxNormalFill:P0}";
        return null;
    }

    public sealed record Board(string Class, string Key, int Section, PuzzleDepth Depth, double EmptyLines);

    public const string StoryClass = "Story sections";

    public static string ClassOf(CataloguePicture p) => p.AtlasCode == "2" ? NormalClass(p.Size) : StoryClass;

    public static string NormalClass(int size) => $"Normal {size}x{size}";

    public static List<Board> Boards(IEnumerable<CataloguePicture> pictures)
    {
        var list = new List<Board>();
        foreach (var p in pictures)
        {
            int across = p.Picture.Width / p.Size, down = p.Picture.Height / p.Size;
            for (int sy = 0; sy < down; sy++)
                for (int sx = 0; sx < across; sx++)
                                    {
                    var answer = p.Picture.Section(sx, sy, p.Size);
                    list.Add(new Board(ClassOf(p), p.Key, sy * across + sx, PuzzleDepth.Measure(answer), EmptyLineShare(answer)));
                }
        }
        return list;
    }

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    public sealed record Row(Target Target, int Boards, double RunsPerLine, double SimpleShare, double OnePassShare,
        double MinScore, double MedianScore, double MaxScore, List<string> Misses);

    public static List<Row> Table(List<Board> boards)
    {
        var rows = new List<Row>();
        foreach (var t in Targets)
        {
            var of = boards.Where(b => b.Class == t.Class).ToList();
            if (of.Count == 0) continue;
            double runs = Median(of.Select(b => b.Depth.RunsPerLine));
            double simple = Median(of.Select(b => b.Depth.SimpleLineShare));
            double one = Median(of.Select(b => b.Depth.OnePassShare));
            var misses = new List<string>();
            if (runs < t.MinRunsPerLine) misses.Add($"runs per line {runs:0.00} < {t.MinRunsPerLine:0.0}");
            if (simple > t.MaxSimpleShare) misses.Add($"lines with at most one run {simple:P0} > {t.MaxSimpleShare:P0}");
            if (one > t.MaxOnePassShare) misses.Add($"settled by one pass {one:P0} > {t.MaxOnePassShare:P0}");
            var scores = of.Select(b => b.Depth.Score).ToList();
            rows.Add(new Row(t, of.Count, runs, simple, one, scores.Min(), Median(scores), scores.Max(), misses));
        }
        return rows;
    }

    public static string Format(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| class | boards | runs per line (target) | lines with at most one run (target) | settled by one pass (target) | score min / median / max | |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var r in rows)
            sb.AppendLine($"| {r.Target.Class} | {r.Boards} | {r.RunsPerLine:0.00} (≥ {r.Target.MinRunsPerLine:0.0}) | {r.SimpleShare:P0} (≤ {r.Target.MaxSimpleShare:P0}) " +
                          $"| {r.OnePassShare:P0} (≤ {r.Target.MaxOnePassShare:P0}) | {r.MinScore:0.0} / {r.MedianScore:0.0} / {r.MaxScore:0.0} " +
                          $"| {(r.Misses.Count == 0 ? "ok" : "MISSED")} |");
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Empty lines and fill per class: the largest and median share of empty lines, the fill range, and
    /// the boards beyond the bounds (every Normal board must hold them; story sections their fill bounds).
    /// </summary>
    public static (string table, List<string> problems) Frames(List<Board> boards)
    {
        var sb = new StringBuilder();
        var problems = new List<string>();
        sb.AppendLine("| class | boards | empty lines max / median (bound) | filled min / median / max (bounds) | boards beyond |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var t in Targets)
        {
            var of = boards.Where(b => b.Class == t.Class).ToList();
            if (of.Count == 0) continue;
            bool story = t.Class == StoryClass;
            double lo = story ? MinStoryFill : MinNormalFill, hi = story ? MaxStoryFill : MaxNormalFill;
            var beyond = new List<string>();
            foreach (var b in of)
            {
                double fill = b.Depth.FilledShare;
                if (fill < lo || fill > hi) beyond.Add($"{b.Key} section {b.Section}: {fill:P0} filled, outside {lo:P0}-{hi:P0}");
                else if (!story && b.EmptyLines > MaxEmptyLines + 1e-9) beyond.Add($"{b.Key} section {b.Section}: {b.EmptyLines:P0} of its lines empty, more than {MaxEmptyLines:P0}");
            }
            problems.AddRange(beyond);
            var fills = of.Select(b => b.Depth.FilledShare).ToList();
            sb.AppendLine($"| {t.Class} | {of.Count} | {of.Max(b => b.EmptyLines):P0} / {Median(of.Select(b => b.EmptyLines)):P0} ({(story ? "none" : $"≤ {MaxEmptyLines:P0}")}) " +
                          $"| {fills.Min():P0} / {Median(fills):P0} / {fills.Max():P0} ({lo:P0}–{hi:P0}) | {beyond.Count} |");
        }
        return (sb.ToString().TrimEnd(), problems);
    }

    /// <summary>The difficulty of a picture: the mean score of its boards.</summary>
    public static Dictionary<string, double> PictureScores(List<Board> boards) =>
        boards.GroupBy(b => b.Key).ToDictionary(g => g.Key, g => g.Average(b => b.Depth.Score));

    /// <summary>
    /// Mean picture score per page of ten, per Normal size; problems when a page is easier than the one before
    /// it or the first 10x10 page is not the gentlest.
    /// </summary>
    public static (List<string> lines, List<string> problems) Pages(IReadOnlyList<CataloguePicture> normal, Dictionary<string, double> scores)
    {
        var lines = new List<string>();
        var problems = new List<string>();
        foreach (var group in normal.GroupBy(p => p.Size))
        {
            var pages = group.Select((p, i) => (p, i)).GroupBy(t => t.i / 10).Select(g => g.Average(t => scores[t.p.Key])).ToList();
            lines.Add($"{NormalClass(group.Key)} page scores: {string.Join(" ", pages.Select(s => s.ToString("0.0")))}");
            for (int i = 1; i < pages.Count; i++)
                if (pages[i] + 1e-9 < pages[i - 1]) problems.Add($"{NormalClass(group.Key)} page {i + 1} ({pages[i]:0.00}) is easier than page {i} ({pages[i - 1]:0.00})");
        }
        return (lines, problems);
    }
}
