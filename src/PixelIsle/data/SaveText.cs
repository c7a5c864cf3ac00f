using System.Text;

namespace PixelIsle.Data;

/// <summary>
/// Writes the save record as compact JSON: no whitespace, members in record order, and strings escaped so
/// that the text is pure printable ASCII. The same text goes to the save file (encrypted) and to the cloud.
/// </summary>
public static class SaveText
{
    public static string Write(UserData data)
    {
        var sb = new StringBuilder(64 + data.mapData.Count * 48);
        sb.Append("{\"no_ads\":").Append(data.no_ads ? "true" : "false");
        sb.Append(",\"hint\":").Append(data.hint.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(",\"mapData\":{");
        bool first = true;
        void Key(string key)
        {
            if (!first) sb.Append(',');
            first = false;
            AppendString(sb, key);
            sb.Append(':');
        }
        foreach (var (key, map) in data.mapData)
        {
            // An entry read from text it could not fully understand stays that text until the player changes it.
            if (data.heldMapData.TryGetValue(key, out var held) && held.StandsFor(map)) continue;
            Key(key);
            sb.Append("{\"completeDivision\":[");
            for (int i = 0; i < map.completeDivision.Count; i++)
            {
                if (i > 0) sb.Append(',');
                AppendString(sb, map.completeDivision[i]);
            }
            if (data.extraSections.TryGetValue(key, out var extra))
                foreach (var e in extra) sb.Append(sb[^1] == '[' ? "" : ",").Append(e);
            sb.Append("],\"isClear\":");
            AppendString(sb, map.isClear);
            sb.Append('}');
        }
        // Held entries go last, so that a build that stops at the first entry it cannot read reads all the others.
        foreach (var (key, held) in data.heldMapData)
            if (!data.mapData.TryGetValue(key, out var map) || held.StandsFor(map)) { Key(key); sb.Append(held.Json); }
        sb.Append("},\"isEnding\":");
        AppendString(sb, data.isEnding);
        if (data.resetAt.Length > 0)
        {
            sb.Append(",\"resetAt\":");
            AppendString(sb, data.resetAt);
        }
        if (data.clearedAt.Count > 0)
        {
            sb.Append(",\"clearedAt\":{");
            bool firstTime = true;
            foreach (var (name, ms) in data.clearedAt.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (!firstTime) sb.Append(',');
                firstTime = false;
                AppendString(sb, name);
                sb.Append(':').Append(ms.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            sb.Append('}');
        }
        foreach (var (name, json) in data.heldMembers)
        {
            sb.Append(',');
            AppendString(sb, name);
            sb.Append(':').Append(json);
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>A JSON string literal: \" \\ \b \t \n \f \r, anything else outside 32..126 as \uXXXX (uppercase hex).</summary>
    public static void AppendString(StringBuilder sb, string? s)
    {
        sb.Append('"');
        foreach (var c in s ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\f': sb.Append("\\f"); break;
                case '\r': sb.Append("\\r"); break;
                default:
                    if (c < 32 || c > 126) sb.Append("\\u").Append(((int)c).ToString("X4"));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        AppendString(sb, s);
        return sb.ToString();
    }
}
