using System.Globalization;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// Lays a save text over a record, member by member: what can be read is taken, what cannot is kept as
/// it came (see <see cref="HeldEntry"/>) or, for a single value, left at the record's own and warned about.
/// Nothing stops the read half-way.
/// </summary>
sealed class SaveReader(GameLog log)
{
    /// <summary>
    /// Reads <paramref name="root"/> into <paramref name="record"/>. Throws FormatException for a text that is
    /// not a save record at all; with <paramref name="strict"/> (a cloud copy, merged only when it is one of
    /// ours) also when the advert-free flag is missing or a value of its own members cannot be read.
    /// </summary>
    public void Read(JsonElement root, UserData record, bool strict)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the save text is {root.ValueKind}, not an object");
        if (strict && !(root.TryGetProperty("no_ads", out var flag) && flag.ValueKind is JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("the save text has no advert-free flag");
        foreach (var member in root.EnumerateObject())
        {
            var v = member.Value;
            switch (member.Name)
            {
                case "no_ads":
                    if (v.ValueKind == JsonValueKind.True) record.no_ads = true;
                    else if (v.ValueKind != JsonValueKind.False) Unreadable(strict, member);
                    break;
                case "hint":
                    if (Hint(v) is int hint) record.hint = hint;
                    else Unreadable(strict, member);
                    break;
                case "isEnding":
                    if (Flag(v) is string ending) record.isEnding = ending;
                    else Unreadable(strict, member);
                    break;
                case "resetAt":
                    if (v.ValueKind == JsonValueKind.String) record.resetAt = v.GetString()!;
                    else Unreadable(strict, member);
                    break;
                case "clearedAt":
                    // Times only refine merges after a reset: ones that cannot be read are left out, never the copy.
                    if (v.ValueKind == JsonValueKind.Object) ReadClearTimes(v, record);
                    else log.Warning($"save record: 'clearedAt' cannot be read ({v.ValueKind}); the clears count as untimed");
                    break;
                case "mapData":
                    if (v.ValueKind == JsonValueKind.Object) ReadMapData(v, record);
                    else Unreadable(strict, member);
                    break;
                default:
                    record.heldMembers[member.Name] = v.GetRawText();
                    break;
            }
        }
    }

    void Unreadable(bool strict, JsonProperty member)
    {
        var raw = member.Value.GetRawText();
        if (raw.Length > 60) raw = raw[..60] + "…";
        var message = $"save record: '{member.Name}' cannot be read ({raw})";
        if (strict) throw new FormatException(message);
        log.Warning(message + "; it keeps its value");
    }

    void ReadClearTimes(JsonElement times, UserData record)
    {
        foreach (var member in times.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt64(out var ms)) record.clearedAt[member.Name] = ms;
            else log.Warning($"save record: the time of clear '{member.Name}' cannot be read; it counts as untimed");
        }
    }

    void ReadMapData(JsonElement map, UserData record)
    {
        foreach (var member in map.EnumerateObject())
        {
            var raw = member.Value.GetRawText();
            if (!record.mapData.TryGetValue(member.Name, out var entry))
            {
                record.heldMapData[member.Name] = new HeldEntry(raw, null);
                log.Warning($"picture '{member.Name}' is not in the catalogue; its entry is kept for when it returns");
                continue;
            }
            record.heldMapData.Remove(member.Name);
            record.extraSections.Remove(member.Name);
            if (!ReadEntry(member.Value, entry, out var extra))
            {
                record.heldMapData[member.Name] = new HeldEntry(raw, entry);
                log.Warning($"picture '{member.Name}': its entry cannot be read in full and is kept as it is");
            }
            if (extra != null) record.extraSections[member.Name] = extra;
        }
    }

    /// <summary>
    /// Takes every value it can from one entry into <paramref name="entry"/>; sections beyond the picture's
    /// count come back as JSON. False when anything was missing or not in the form the writer uses.
    /// </summary>
    bool ReadEntry(JsonElement value, MapData entry, out List<string>? extra)
    {
        extra = null;
        if (value.ValueKind != JsonValueKind.Object) return false;
        bool whole = true;
        if (value.TryGetProperty("isClear", out var clear) && Flag(clear) is string c)
        {
            entry.isClear = c;
            whole &= clear.ValueKind == JsonValueKind.String;
        }
        else whole = false;
        if (value.TryGetProperty("completeDivision", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (i < entry.completeDivision.Count)
                {
                    if (Flag(item) is string s)
                    {
                        entry.completeDivision[i] = s;
                        whole &= item.ValueKind == JsonValueKind.String;
                    }
                    else whole = false;
                }
                else (extra ??= new()).Add(item.GetRawText());
                i++;
            }
        }
        else whole = false;
        return whole;
    }

    /// <summary>A clear flag: the text itself, or "1"/"0" for a number or boolean; null for anything else.</summary>
    public static string? Flag(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => "1",
        JsonValueKind.False => "0",
        JsonValueKind.Number => v.TryGetDouble(out var d) && d != 0 ? "1" : "0",
        _ => null,
    };

    /// <summary>A hint count in any number form: the whole part, held to the 32-bit range; null when it is no number.</summary>
    public static int? Hint(JsonElement v)
    {
        double d;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var i)) return i;
            if (!v.TryGetDouble(out d)) return null;
        }
        else if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString();
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return null;
        }
        else return null;
        if (double.IsNaN(d)) return null;
        return (int)Math.Clamp(Math.Floor(d), int.MinValue, int.MaxValue);
    }
}
