using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The save record's merge of two copies (this computer's and the cloud's, or the spare file's), over values: what
/// it reads of the clock and where it warns are given, so every case can be laid out in a table.
/// </summary>
public static class SaveMerge
{
    /// <summary>
    /// Lays <paramref name="other"/> over <paramref name="live"/>: every clear of either side stays, the larger
    /// hint count wins, and what either side holds unread is carried along. A reset is a reset on both sides:
    /// a clear made before the later reset of the two is undone or not brought in, one made after it stays
    /// (see <see cref="ClearTimes"/>), and a copy saved before the other side's reset brings back nothing.
    /// Saving times are null when not known; <paramref name="now"/> times this side's untimed clears. The
    /// result is <paramref name="live"/>, changed in place.
    /// </summary>
    public static void Into(UserData live, DateTime? liveSavedAt, UserData other, DateTime? otherSavedAt, DateTime now, GameLog log)
    {
        var liveReset = UserDatabase.ResetTime(live.resetAt);
        var otherReset = UserDatabase.ResetTime(other.resetAt);
        if (other.no_ads) live.no_ads = true;
        if (live.hint < other.hint) live.hint = other.hint;
        foreach (var (name, json) in other.heldMembers) live.heldMembers.TryAdd(name, json);
        ClearTimes.Settle(live, now);
        ClearTimes.Settle(other, otherSavedAt);
        if (liveReset > otherReset && (otherSavedAt is not DateTime o || o < liveReset)) return;
        if (otherReset > liveReset)
        {
            live.resetAt = other.resetAt;
            if (liveSavedAt is DateTime l && l < otherReset)
            {
                CopyProgress(live, other);
                return;
            }
            ClearTimes.DropBefore(live, otherReset);
        }
        ClearTimes.Merge(live, other);
        foreach (var (key, extra) in other.extraSections)
            live.extraSections[key] = live.extraSections.TryGetValue(key, out var mine) ? UnionSections(mine, extra) : extra;
        foreach (var (key, held) in other.heldMapData)
        {
            if (held.ReadAs != null) continue; // what could be read of it is in its entry, merged above
            live.heldMapData[key] = live.heldMapData.TryGetValue(key, out var mine) ? UnionHeld(mine, held, log) : held;
        }
    }

    /// <summary>The other side's progress replaces this side's (it was reset after this side last saved).</summary>
    static void CopyProgress(UserData live, UserData other)
    {
        foreach (var (key, entry) in live.mapData)
        {
            if (!other.mapData.TryGetValue(key, out var theirs)) continue;
            entry.isClear = theirs.isClear;
            for (int i = 0; i < Math.Min(entry.completeDivision.Count, theirs.completeDivision.Count); i++)
                entry.completeDivision[i] = theirs.completeDivision[i];
        }
        live.isEnding = other.isEnding;
        live.clearedAt = new(other.clearedAt, StringComparer.Ordinal);
        live.extraSections = new(other.extraSections, StringComparer.Ordinal);
        live.heldMapData.Clear();
        foreach (var (key, held) in other.heldMapData) live.heldMapData[key] = held;
    }

    const string ClearedJson = "\"1\"";

    static List<string> UnionSections(List<string> mine, List<string> theirs) =>
        Enumerable.Range(0, Math.Max(mine.Count, theirs.Count))
            .Select(i => i < theirs.Count && theirs[i] == ClearedJson ? ClearedJson : i < mine.Count ? mine[i] : theirs[i]).ToList();

    /// <summary>Two held entries of one picture: both read as entries, the clears of both; otherwise this side's.</summary>
    static HeldEntry UnionHeld(HeldEntry mine, HeldEntry theirs, GameLog log)
    {
        if (mine.Json == theirs.Json) return mine;
        var a = new MapData("0");
        var b = new MapData("0");
        if (!ReadHeld(mine.Json, a) || !ReadHeld(theirs.Json, b))
        {
            log.Warning("two copies of an entry this build cannot read; this device's is kept");
            return mine;
        }
        var clear = b.isClear == "1" ? "1" : a.isClear;
        var list = UnionSections(a.completeDivision.Select(SaveText.Quote).ToList(), b.completeDivision.Select(SaveText.Quote).ToList());
        return new HeldEntry($"{{\"completeDivision\":[{string.Join(',', list)}],\"isClear\":{SaveText.Quote(clear)}}}", null);
    }

    static bool ReadHeld(string json, MapData into)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("isClear", out var c) || c.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("completeDivision", out var list) || list.ValueKind != JsonValueKind.Array
                || list.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String)) return false;
            into.isClear = c.GetString()!;
            into.completeDivision = list.EnumerateArray().Select(e => e.GetString()!).ToList();
            return true;
        }
        catch (JsonException) { return false; }
    }
}
