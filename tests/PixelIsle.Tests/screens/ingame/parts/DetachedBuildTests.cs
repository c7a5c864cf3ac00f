using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>Panels built before they join their screen reach the game building them, never one running beside it.</summary>
public sealed class DetachedBuildTests
{
    [Fact]
    public void APopupOpenedOutsideAFrameBelongsToItsOwnGameAndLeavesNoGameBehind()
    {
        using var first = new PlayFixture();
        using var second = new PlayFixture();
        foreach (var f in new[] { second, first })
        {
            f.Game.Get<UserDatabase>().userData.hint = 0;
            f.Screen.HintButtonEvent();
        }
        Assert.Same(first.Game, first.Screen.hintShortagePopup!.Game);
        Assert.Same(second.Game, second.Screen.hintShortagePopup!.Game);
        Assert.NotSame(first.Screen.hintShortagePopup, second.Screen.hintShortagePopup);
        // Outside any build or frame a loose node has no game to fall back on.
        Assert.Throws<InvalidOperationException>(() => new RectNode("loose").Game);
        first.H.Step();
        Assert.Throws<InvalidOperationException>(() => new RectNode("loose").Game);
    }
}
