using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Layout;

public sealed class LandscapePlayTests
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void In_a_landscape_window_the_board_takes_its_height_and_the_hud_stands_beside_it(int width, int height)
    {
        using var h = LayoutScenes.Open("play", width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var tiles = elements.Single(e => e.Kind == "board").Rect;
        var clues = elements.Where(e => e.Kind == "clue").Select(e => e.Rect).ToList();
        // The tiles take the window's height less its margins and the column clues' room (a portrait column gave them about half).
        Assert.True(tiles.Height >= 0.7f * height, $"tiles {tiles.Height:0} px tall in a {height} px window");
        Assert.True(clues.Min(r => r.YMin) >= 0 && clues.Min(r => r.XMin) >= 0, "clues leave the window");
        // Every control of the HUD stands right of the board, none above or below it.
        foreach (var name in new[] { "backButton", "hintButton", "optionToggle", "checkToggle", "xToggle" })
        {
            var e = elements.Single(x => x.Name == name);
            Assert.True(e.Rect.XMin > tiles.XMax, $"{name} at {e.Rect} is not beside the board {tiles}");
        }
    }
}
