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
        GameScreens.RegisterAll(Engine.Screens);
        UserDatabase.LoadUserData();
    }

    public static MapData Map(string key) => UserDatabase.userData.mapData[key];

    public static void Solve(string key)
    {
        var m = Map(key);
        m.isClear = "1";
        for (int i = 0; i < m.completeDivision.Count; i++) m.completeDivision[i] = "1";
    }

    public static IEnumerable<string> ChapterKeys(int chapter)
    {
        int skip = PixelIsle.Screens.Story.ChapterPages.Take(chapter).Sum();
        return ImageInfoManager.Instance.bigImageInfoContainer.Keys.Skip(skip).Take(PixelIsle.Screens.Story.ChapterPages[chapter]);
    }

    public T Open<T>(string name) where T : GameScreen
    {
        Engine.Screens.Load(name);
        H.Step();
        return (T)H.Screen;
    }

    public PixelIsle.Screens.Story OpenStory(string chapter)
    {
        GameManager.Instance.Category = chapter;
        return Open<PixelIsle.Screens.Story>("Story");
    }

    public void Dispose() => H.Dispose();
}
