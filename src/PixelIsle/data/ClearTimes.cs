namespace PixelIsle.Data;

/// <summary>
/// When each clear of the save record was made, so that a reset holds on every computer: a clear made before
/// the latest reset either side of a merge knows of does not come back, one made after it stays. Times are
/// Unix milliseconds (UTC) by clear name: the picture key, "key/N" for section N, <see cref="Ending"/>.
/// A clear read without a time (from a build before times) gets the latest it can have been made: when its
/// copy was saved, where that is known.
/// </summary>
static class ClearTimes
{
    public const string Ending = "isEnding";
    const long None = long.MinValue;

    public static long Ms(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    static long ResetMs(UserData r) => UserDatabase.ResetTime(r.resetAt) is var t && t == DateTime.MinValue ? None : Ms(t);

    /// <summary>One clear the record can hold: a whole picture, one section, or the ending (no key).</summary>
    readonly record struct Slot(string Name, string? Key, int Section)
    {
        public bool IsSet(UserData r) => Key == null ? r.isEnding == "1"
            : r.mapData.TryGetValue(Key, out var e) && (Section < 0 ? e.isClear == "1" : Section < e.completeDivision.Count && e.completeDivision[Section] == "1");

        public void Set(UserData r, bool on)
        {
            var v = on ? "1" : "0";
            if (Key == null) r.isEnding = v;
            else if (Section < 0) r.mapData[Key].isClear = v;
            else r.mapData[Key].completeDivision[Section] = v;
        }
    }

    /// <summary>Every clear the record's pictures can hold, but the sections the first story picture starts with.</summary>
    static IEnumerable<Slot> Slots(UserData r)
    {
        foreach (var (key, entry) in r.mapData)
        {
            yield return new Slot(key, key, -1);
            for (int i = 0; i < entry.completeDivision.Count; i++)
                if (!UserDatabase.IsGiven(key, i)) yield return new Slot($"{key}/{i}", key, i);
        }
        yield return new Slot(Ending, null, -1);
    }

    /// <summary>
    /// A time the record can use: none is older than the record's own reset (one that is was carried along by a
    /// build that did not keep times, and says nothing).
    /// </summary>
    static bool TryTime(UserData r, string name, long reset, out long t) => r.clearedAt.TryGetValue(name, out t) && t >= reset;

    /// <summary>After a load: clears without a time were made by <paramref name="by"/>; the record's text stays as read.</summary>
    public static void NoteUntimed(UserData r, DateTime by)
    {
        var reset = ResetMs(r);
        foreach (var slot in Slots(r))
            if (slot.IsSet(r) && !TryTime(r, slot.Name, reset, out _)) r.untimedBounds[slot.Name] = Ms(by);
    }

    /// <summary>
    /// Brings the times in line with the clears: a clear without a time gets its noted bound, else
    /// <paramref name="untimedBy"/> (when known); the time of something no longer cleared goes.
    /// </summary>
    public static void Settle(UserData r, DateTime? untimedBy)
    {
        var reset = ResetMs(r);
        var settled = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var slot in Slots(r))
        {
            if (!slot.IsSet(r)) continue;
            if (TryTime(r, slot.Name, reset, out var t)) settled[slot.Name] = t;
            else if (r.untimedBounds.TryGetValue(slot.Name, out var bound)) settled[slot.Name] = bound;
            else if (untimedBy is DateTime by) settled[slot.Name] = Ms(by);
        }
        r.clearedAt = settled;
        r.untimedBounds.Clear();
    }

    /// <summary>This side's clears made before <paramref name="reset"/> (another side's) are undone too.</summary>
    public static void DropBefore(UserData live, DateTime reset)
    {
        var at = Ms(reset);
        foreach (var slot in Slots(live))
            if (slot.IsSet(live) && live.clearedAt.TryGetValue(slot.Name, out var t) && t < at)
            {
                slot.Set(live, false);
                live.clearedAt.Remove(slot.Name);
            }
    }

    /// <summary>
    /// Takes in the other side's clears made since the later reset of the two (all of them when neither was
    /// reset). A clear of the other side without a time counts as made after its own reset only.
    /// </summary>
    public static void Merge(UserData live, UserData other)
    {
        long otherReset = ResetMs(other), latest = Math.Max(ResetMs(live), otherReset);
        foreach (var slot in Slots(live))
        {
            if (!slot.IsSet(other)) continue;
            bool timed = other.clearedAt.TryGetValue(slot.Name, out var t);
            if (latest != None && !(timed ? t >= latest : otherReset == latest)) continue;
            slot.Set(live, true);
            if (timed) live.clearedAt[slot.Name] = Math.Max(live.clearedAt.GetValueOrDefault(slot.Name, None), t);
        }
    }
}
