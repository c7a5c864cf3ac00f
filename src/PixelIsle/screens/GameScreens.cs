using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>Every screen of the game by its name.</summary>
public static class GameScreens
{
    public static void RegisterAll(ScreenManager screens)
    {
        screens.Register("StartUp", () => new StartUpScreen());
    }
}
