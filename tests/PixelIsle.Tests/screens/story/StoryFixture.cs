/*
 * Gives the story tests a game with its screens registered and its save record loaded, which the
 * helpers need before they can look up a picture. Tests change the record through the static
 * helpers first and open a screen afterwards, since a screen takes up the state it finds when it
 * loads.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Story;

/// <summary>Every screen registered, a fresh save record, and helpers that mark story pictures solved.</summary>
public sealed class StoryFixture : IDisposable
{
    public Harness H { get; } = new();

    public StoryFixture()
    {
        GameScreens.RegisterAll(H.Game.Screens);
        H.Game.Get<UserDatabase>().LoadUserData();
    }

    public static MapData Map(GameContext game, string key) => game.Get<UserDatabase>().userData.mapData[key];

    /// <summary>
    /// Sets the picture's flag and its sections together, in memory only; a test that reads the
    /// file has to save first.
    /// </summary>
    public static void Solve(GameContext game, string key)
    {
        var m = Map(game, key);
        m.isClear = "1";
        for (int i = 0; i < m.completeDivision.Count; i++) m.completeDivision[i] = "1";
    }

    /// <summary>
    /// Chapters follow one another in the container's key order, so a chapter starts after the
    /// pages of all chapters before it. Chapter 1 skips ChapterPages[0] keys.
    /// </summary>
    public static IEnumerable<string> ChapterKeys(GameContext game, int chapter)
    {
        int skip = PixelIsle.Screens.Story.ChapterPages.Take(chapter).Sum();
        return game.Get<ImageInfoManager>().bigImageInfoContainer.Keys.Skip(skip).Take(PixelIsle.Screens.Story.ChapterPages[chapter]);
    }

    public T Open<T>(string name, object? request = null) where T : GameScreen
    {
        H.Game.Screens.Load(name, request);
        // The load takes effect on the next step; only then is the new screen there to cast.
        H.Step();
        return (T)H.Screen;
    }

    public PixelIsle.Screens.Story OpenStory(string chapter)
    {
        return Open<PixelIsle.Screens.Story>("Story", new StoryRequest(chapter));
    }

    public void Dispose() => H.Dispose();
}
