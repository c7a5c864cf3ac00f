using PixelIsle.Platform;
using System.Globalization;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>Where "next" leads after a solved puzzle: the next open puzzle near the one just solved.</summary>
public static class NextPuzzle
{
    /// <summary>
    /// Normal categories: the next open picture or section of the same group of ten, counting on from the
    /// current one (the one just before it is not looked at). Story chapters: the next open section of the same
    /// picture. Null when nothing is open.
    /// </summary>
    public static (string Key, int GridIndex)? Find(GameContext game, string imageKey, int gridIndex, bool normalCategory)
    {
        var catalogue = game.Get<ImageInfoManager>();
        var record = game.Get<UserDatabase>().userData;
        if (!normalCategory)
        {
            var map = record.mapData.GetValueOrDefault(imageKey);
            var info = catalogue.Find(imageKey);
            if (map == null || info == null) return null;
            int s = OpenSection(map, info, gridIndex);
            return s >= 0 ? (imageKey, s) : null;
        }
        if (!int.TryParse(imageKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var current)) return null;
        int group = (current - 1) / 10;
        var keys = new List<string>();
        foreach (var key in catalogue.normalImageInfoContainer.Keys)
        {
            bool same = int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) && (k - 1) / 10 == group;
            if (same) keys.Add(key);
            else if (keys.Count > 0) break;
        }
        int n = keys.Count, j = keys.IndexOf(imageKey);
        if (j < 0) j = 0;
        for (int step = 0; step < n - 1; step++)
        {
            var key = keys[(j + step) % n];
            var info = catalogue.normalImageInfoContainer[key];
            var map = record.mapData.GetValueOrDefault(key);
            if (map == null || map.isClear != "0") continue;
            if (info.IsSingleBoard) return (key, 0);
            int s = OpenSection(map, info, gridIndex);
            if (s >= 0) return (key, s);
        }
        return null;
    }

    /// <summary>The first open section from <paramref name="start"/> on, wrapping; −1 when all are solved.</summary>
    static int OpenSection(MapData map, ImageInfo info, int start)
    {
        int last = info.SectionCount - 1;
        int s = start > last || start < 0 ? 0 : start;
        for (int tries = 0; tries < map.completeDivision.Count; tries++)
        {
            if (s < map.completeDivision.Count && map.completeDivision[s] == "0") return s;
            s = s + 1 > last ? 0 : s + 1;
        }
        return -1;
    }
}
