using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The completion step's view of the save record: one picture's map entry, saved to file and cloud.</summary>
public sealed class SaveRecordClear(GameContext game, MapData map) : IClearRecord
{
    public List<string> completeDivision => map.completeDivision;

    public string isClear
    {
        get => map.isClear;
        set => map.isClear = value;
    }

    public void Save() => game.Get<UserDatabase>().SaveUserData(true);

    /// <summary>The entry of picture <paramref name="imageKey"/> in the loaded save record, or null (logged) when it has none.</summary>
    public static SaveRecordClear? For(GameContext game, string imageKey)
    {
        if (game.Get<UserDatabase>().userData.mapData.TryGetValue(imageKey, out var map)) return new SaveRecordClear(game, map);
        game.Log.Warning($"save record has no entry for picture '{imageKey}'");
        return null;
    }
}
