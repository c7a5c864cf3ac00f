using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The games service's ids of the ten achievements. The values are build settings in
/// "config/achievements.json" (matched by field name), read once per resource set.
/// </summary>
public static class GPGSIds
{
    static IResources? loadedFrom;
    static Dictionary<string, string> ids = new();

    public static string achievement_10x10_start => Get(nameof(achievement_10x10_start));
    public static string achievement_15x15_start => Get(nameof(achievement_15x15_start));
    public static string achievement_20x20_start => Get(nameof(achievement_20x20_start));
    public static string achievement_10x10_clear => Get(nameof(achievement_10x10_clear));
    public static string achievement_15x15_clear => Get(nameof(achievement_15x15_clear));
    public static string achievement_20x20_clear => Get(nameof(achievement_20x20_clear));
    public static string achievement_king_clear => Get(nameof(achievement_king_clear));
    public static string achievement_princess_clear => Get(nameof(achievement_princess_clear));
    public static string achievement_adventurer_clear => Get(nameof(achievement_adventurer_clear));
    public static string achievement_explorer_clear => Get(nameof(achievement_explorer_clear));

    /// <summary>The id configured for a field name; "" (with a warning) when the build has none.</summary>
    public static string Get(string field)
    {
        if (!ReferenceEquals(loadedFrom, Engine.Resources))
        {
            ids = AchievementDefinition.Load(Engine.Resources).ToDictionary(a => a.Field, a => a.Id, StringComparer.Ordinal);
            loadedFrom = Engine.Resources;
        }
        if (ids.TryGetValue(field, out var id)) return id;
        DebugX.LogWarning($"no achievement id configured for {field}");
        return "";
    }
}
