using PixelIsle.Platform;
using System.Globalization;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// The achievements a save record has earned. A guest's unlocks go nowhere (the service refuses them without
/// a player), so the game reports what the record has earned again once the player signs in.
/// </summary>
public sealed class EarnedAchievements : GameService
{
    public IEnumerable<string> Ids(UserData record, ImageInfoManager catalogue)
    {
        bool Solved(string key) => record.mapData.TryGetValue(key, out var m) && m.isClear == "1";
        bool Started(string key) => record.mapData.TryGetValue(key, out var m) && (m.isClear == "1" || m.completeDivision.Contains("1"));

        (string Start, string Clear)[] sizes =
        {
            (Game.Get<GPGSIds>().achievement_10x10_start, Game.Get<GPGSIds>().achievement_10x10_clear),
            (Game.Get<GPGSIds>().achievement_15x15_start, Game.Get<GPGSIds>().achievement_15x15_clear),
            (Game.Get<GPGSIds>().achievement_20x20_start, Game.Get<GPGSIds>().achievement_20x20_clear),
        };
        for (int v = 0; v < sizes.Length; v++)
        {
            // Normal keys of a size lie in their thousand: 1xxx for 10 × 10, 2xxx for 15 × 15, 3xxx for 20 × 20.
            var keys = catalogue.normalImageInfoContainer.Keys
                .Where(k => int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n / 1000 == v + 1).ToList();
            if (keys.Any(Started)) yield return sizes[v].Start;
            if (keys.Count > 0 && keys.All(Solved)) yield return sizes[v].Clear;
        }

        string[] chapters = { Game.Get<GPGSIds>().achievement_king_clear, Game.Get<GPGSIds>().achievement_princess_clear, Game.Get<GPGSIds>().achievement_adventurer_clear, Game.Get<GPGSIds>().achievement_explorer_clear };
        int skip = 0;
        for (int c = 0; c < chapters.Length; c++)
        {
            var keys = catalogue.bigImageInfoContainer.Keys.Skip(skip).Take(Story.ChapterPages[c]).ToList();
            skip += Story.ChapterPages[c];
            if (keys.Count == Story.ChapterPages[c] && keys.All(Solved)) yield return chapters[c];
        }
    }

    /// <summary>Reports every earned achievement; the service keeps the ones it has already.</summary>
    public void Unlock()
    {
        foreach (var id in Ids(Game.Get<UserDatabase>().userData, Game.Get<ImageInfoManager>())) Game.Get<SocialManager>().UnlockAchievement(id);
    }
}
