/*
 * Ties each screen's name constant to a factory on the given ScreenManager; requests such as
 * PlayRequest.Back name their target screen by these same constants.
 */
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>Every screen of the game by its name.</summary>
public static class GameScreens
{
    /// <summary>
    /// Passes lambdas, not instances: every run of one builds a new screen, so instance fields
    /// don't carry over.
    /// </summary>
    public static void RegisterAll(ScreenManager screens)
    {
        screens.Register(Preprocessing.ScreenName, () => new Preprocessing());
        screens.Register(TermsOfServicePopup.ScreenName, () => new TermsOfServicePopup());
        screens.Register(Main.ScreenName, () => new Main());
        screens.Register(Intro.ScreenName, () => new Intro());
        screens.Register(Ending.ScreenName, () => new Ending());
        screens.Register(Normal.ScreenName, () => new Normal());
        // The lambda reads screens.Game when it runs, not during registration, so Game need only
        // be set by then.
        screens.Register(Ingame.SceneName, () => new Ingame(screens.Game));
        screens.Register(Story.ScreenName, () => new Story());
        screens.Register(CollectionBook.ScreenName, () => new CollectionBook());
        screens.Register(HowTo.ScreenName, () => new HowTo());
        screens.Register(FreePlay.ScreenName, () => new FreePlay());
        screens.Register(PuzzleEditor.ScreenName, () => new PuzzleEditor());
    }
}
