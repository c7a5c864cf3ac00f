using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The games service's ids of the ten achievements. The values are build settings in
/// "config/achievements.json" (matched by field name), read once per resource set.
/// </summary>
public sealed class GPGSIds : GameService
{
    IResources? loadedFrom;
    Dictionary<string, string> ids = new();

    public string achievement_10x10_start => Get(nameof(achievement_10x10_start));
    public string achievement_15x15_start => Get(nameof(achievement_15x15_start));
    public string achievement_20x20_start => Get(nameof(achievement_20x20_start));
    public string achievement_10x10_clear => Get(nameof(achievement_10x10_clear));
    public string achievement_15x15_clear => Get(nameof(achievement_15x15_clear));
    public string achievement_20x20_clear => Get(nameof(achievement_20x20_clear));
    public string achievement_king_clear => Get(nameof(achievement_king_clear));
    public string achievement_princess_clear => Get(nameof(achievement_princess_clear));
    public string achievement_adventurer_clear => Get(nameof(achievement_adventurer_clear));
    public string achievement_explorer_clear => Get(nameof(achievement_explorer_clear));

    /// <summary>The id configured for a field name; "" (with a warning) when the build has none.</summary>
    public string Get(string field)
    {
        if (!ReferenceEquals(loadedFrom, Game.Resources))
        {
            ids = AchievementDefinition.Load(Game.Resources, Game.Log).ToDictionary(a => a.Field, a => a.Id, StringComparer.Ordinal);
            loadedFrom = Game.Resources;
        }
        if (ids.TryGetValue(field, out var id)) return id;
        Game.Log.Warning($"no achievement id configured for {field}");
        return "";
    }
}
