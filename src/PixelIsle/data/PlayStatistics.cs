using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>Solve times of one board size: the best, and the sum and count that give the average.</summary>
public sealed class SizeTimes
{
    public double best { get; set; }
    public double sum { get; set; }
    public int count { get; set; }

    [JsonIgnore] public double Average => count > 0 ? sum / count : 0;
}

/// <summary>
/// The player's figures: boards solved per mode and size, total play time, best and average solve times per
/// size, the best time of every board, hints used and the daily streak (days with at least one solve). Kept as
/// JSON under its own settings key; a copy in the cloud is merged figure by figure, so neither side loses.
/// </summary>
public sealed class PlayStatistics
{
    public const string Normal = "Normal", Story = "Story";

    /// <summary>"{mode}:{size}" → boards solved, e.g. "Normal:15".</summary>
    public Dictionary<string, int> solved { get; set; } = new();
    public double totalSeconds { get; set; }
    /// <summary>Board size → its solve times without help.</summary>
    public Dictionary<string, SizeTimes> times { get; set; } = new();
    /// <summary>Board size → the times of solves that used help (auto play, one-step hints); never a best of <see cref="times"/>.</summary>
    public Dictionary<string, SizeTimes> assistedTimes { get; set; } = new();
    /// <summary>Progress key of a board → its best solve time.</summary>
    public Dictionary<string, double> bestByBoard { get; set; } = new();
    public int hintsUsed { get; set; }
    /// <summary>The last day with a solve, "yyyy-MM-dd" (local date), or "".</summary>
    public string lastDay { get; set; } = "";
    public int currentStreak { get; set; }
    public int longestStreak { get; set; }
    /// <summary>Raised by every reset the player asks for: a copy of an older epoch (the cloud's, offline at the reset) is dropped, not merged back.</summary>
    public int epoch { get; set; }

    static readonly JsonSerializerOptions json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static string SolvedKey(string mode, int size) => $"{mode}:{size}";

    public int Solved(string mode, int size) => solved.GetValueOrDefault(SolvedKey(mode, size));

    public SizeTimes? TimesFor(int size) => times.GetValueOrDefault(size.ToString(CultureInfo.InvariantCulture));

    public SizeTimes? AssistedTimesFor(int size) => assistedTimes.GetValueOrDefault(size.ToString(CultureInfo.InvariantCulture));

    public double? BestFor(string boardKey) => bestByBoard.TryGetValue(boardKey, out var b) && b > 0 ? b : null;

    /// <summary>
    /// A board solved in <paramref name="seconds"/> on <paramref name="today"/>. A solve with help counts as solved
    /// and for the streak, but its time is kept apart and sets no best.
    /// </summary>
    public void RecordSolve(string mode, int size, string boardKey, double seconds, DateTime today, bool assisted = false)
    {
        var k = SolvedKey(mode, size);
        solved[k] = solved.GetValueOrDefault(k) + 1;
        seconds = Clean(seconds);
        var sizeKey = size.ToString(CultureInfo.InvariantCulture);
        var table = assisted ? assistedTimes : times;
        if (!table.TryGetValue(sizeKey, out var t)) table[sizeKey] = t = new SizeTimes();
        t.sum += seconds;
        t.count++;
        if (seconds > 0 && (t.best <= 0 || seconds < t.best)) t.best = seconds;
        if (!assisted && seconds > 0 && (!bestByBoard.TryGetValue(boardKey, out var b) || b <= 0 || seconds < b)) bestByBoard[boardKey] = seconds;
        CountDay(today);
    }

    void CountDay(DateTime today)
    {
        var day = today.Date;
        var last = ParseDay(lastDay);
        if (last == day) { currentStreak = Math.Max(1, currentStreak); }
        else if (last == day.AddDays(-1)) currentStreak++;
        else currentStreak = 1;
        lastDay = FormatDay(day);
        longestStreak = Math.Max(longestStreak, currentStreak);
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: broken when neither today nor yesterday had a solve.</summary>
    public int CurrentStreakOn(DateTime today)
    {
        var last = ParseDay(lastDay);
        return last is { } d && (today.Date - d).TotalDays is >= 0 and <= 1 ? currentStreak : 0;
    }

    public void AddPlayTime(double seconds) => totalSeconds += Clean(seconds);

    /// <summary>
    /// Takes in another copy (the cloud's): every count the larger, every best time the smaller, the average
    /// from the copy that counted more solves, the streak from the copy with the later day.
    /// </summary>
    public void Merge(PlayStatistics other)
    {
        if (other.epoch < epoch) return;
        if (other.epoch > epoch)
        {
            var copy = Copy(other);
            solved = copy.solved; totalSeconds = copy.totalSeconds; times = copy.times; assistedTimes = copy.assistedTimes;
            bestByBoard = copy.bestByBoard;
            hintsUsed = copy.hintsUsed; lastDay = copy.lastDay; currentStreak = copy.currentStreak;
            longestStreak = copy.longestStreak; epoch = copy.epoch;
            return;
        }
        foreach (var (k, v) in other.solved) solved[k] = Math.Max(solved.GetValueOrDefault(k), v);
        totalSeconds = Math.Max(totalSeconds, other.totalSeconds);
        hintsUsed = Math.Max(hintsUsed, other.hintsUsed);
        MergeTimes(times, other.times);
        MergeTimes(assistedTimes, other.assistedTimes);
        foreach (var (k, o) in other.bestByBoard)
            bestByBoard[k] = bestByBoard.TryGetValue(k, out var b) ? SmallerTime(b, o) : o;
        var mine = ParseDay(lastDay);
        var theirs = ParseDay(other.lastDay);
        if (theirs > mine || mine == null) { lastDay = other.lastDay; currentStreak = other.currentStreak; }
        else if (theirs == mine) currentStreak = Math.Max(currentStreak, other.currentStreak);
        longestStreak = Math.Max(Math.Max(longestStreak, other.longestStreak), currentStreak);
    }

    static void MergeTimes(Dictionary<string, SizeTimes> mine, Dictionary<string, SizeTimes> theirs)
    {
        foreach (var (k, o) in theirs)
        {
            if (!mine.TryGetValue(k, out var t)) { mine[k] = new SizeTimes { best = o.best, sum = o.sum, count = o.count }; continue; }
            if (o.count > t.count) { t.sum = o.sum; t.count = o.count; }
            t.best = SmallerTime(t.best, o.best);
        }
    }

    /// <summary>Empty figures that replace these everywhere, the cloud's copy included.</summary>
    public PlayStatistics Reset() => new() { epoch = epoch + 1 };

    static double SmallerTime(double a, double b) => a <= 0 ? b : b <= 0 ? a : Math.Min(a, b);

    static double Clean(double s) => double.IsFinite(s) && s > 0 ? s : 0;

    static DateTime? ParseDay(string s) =>
        DateTime.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d.Date : null;

    static string FormatDay(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public string ToJson() => JsonSerializer.Serialize(this, json);

    /// <summary>Reads a copy; text that is not one (damaged, from elsewhere) gives empty figures and a warning.</summary>
    public static PlayStatistics FromJson(string? text, GameLog log)
    {
        if (string.IsNullOrWhiteSpace(text)) return new PlayStatistics();
        try
        {
            var s = JsonSerializer.Deserialize<PlayStatistics>(text, json) ?? new PlayStatistics();
            s.Sanitize();
            return s;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log.Warning(e.Message);
            log.Warning("statistics unreadable; starting from empty figures");
            return new PlayStatistics();
        }
    }

    // A deep copy through our own JSON form, which always reads.
    static PlayStatistics Copy(PlayStatistics s)
    {
        var copy = JsonSerializer.Deserialize<PlayStatistics>(s.ToJson(), json)!;
        copy.Sanitize();
        return copy;
    }

    // Nulls from hand-edited or foreign JSON, and figures no play can give.
    void Sanitize()
    {
        solved = (solved ?? new()).Where(kv => kv.Key != null && kv.Value > 0).ToDictionary(kv => kv.Key, kv => kv.Value);
        times = CleanTimes(times);
        assistedTimes = CleanTimes(assistedTimes);
        bestByBoard = (bestByBoard ?? new()).Where(kv => kv.Key != null && Clean(kv.Value) > 0).ToDictionary(kv => kv.Key, kv => kv.Value);
        totalSeconds = Clean(totalSeconds);
        hintsUsed = Math.Max(0, hintsUsed);
        epoch = Math.Max(0, epoch);
        lastDay ??= "";
        currentStreak = Math.Max(0, currentStreak);
        longestStreak = Math.Max(Math.Max(0, longestStreak), currentStreak);
    }

    static Dictionary<string, SizeTimes> CleanTimes(Dictionary<string, SizeTimes>? t) =>
        (t ?? new()).Where(kv => kv.Key != null && kv.Value != null).ToDictionary(kv => kv.Key, kv => new SizeTimes
        {
            best = Clean(kv.Value.best), sum = Clean(kv.Value.sum), count = Math.Max(0, kv.Value.count),
        });

    /// <summary>The figures in the settings store.</summary>
    public static PlayStatistics Load(GameContext game) => FromJson(game.Prefs.Statistics, game.Log);

    public void Save(GameContext game) => game.Prefs.Statistics = ToJson();

    /// <summary>Loads, changes and stores the figures in one go.</summary>
    public static PlayStatistics Update(GameContext game, Action<PlayStatistics> change)
    {
        var s = Load(game);
        change(s);
        s.Save(game);
        return s;
    }
}
