using PixelIsle.Data;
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

    /// <summary>The HUD column keeps to the right edge and the board, its clues included, stands in the middle of the room left of it.</summary>
    [Theory]
    [InlineData("play", 1280, 800)]
    [InlineData("play", 1920, 1080)]
    [InlineData("play", 3840, 2160)]
    [InlineData("play", 800, 600)]
    [InlineData("playPadLarge", 1366, 768)]
    [InlineData("playBanner", 1280, 800)]
    public void In_landscape_the_board_is_centred_in_the_room_the_hud_column_leaves(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var tiles = elements.Single(e => e.Kind == "board").Rect;
        float left = elements.Where(e => e.Kind == "clue").Min(e => e.Rect.XMin);
        // The HUD canvas: the one the back button stands on.
        float c = h.Screen.Canvases.Single(k => k.Descendants().Any(n => n.Name == "backButton")).ScaleFactor;
        float room = width - ((PixelIsle.Screens.Ingame)h.Screen).Board.ColumnWidth * c;
        foreach (var name in new[] { "backButton", "hintButton", "checkToggle", "xToggle" })
        {
            var e = elements.Single(x => x.Name == name).Rect;
            Assert.True(e.XMin >= room - 1, $"{name} at {e} stands left of the HUD column from x = {room:0}");
        }
        // Measured from the clue's digits: its tag reaches a few pixels further left.
        float before = left, after = room - tiles.XMax;
        Assert.True(MathF.Abs(before - after) <= 0.02f * room + 4, $"{before:0} px left of the board, {after:0} px right of it in a {room:0} px room");
    }

    /// <summary>
    /// Under 700 px tall the HUD column narrows and its top bar takes two rows, the hint and options under the
    /// back button, and the pad stands above the toggles; taller windows keep the one row across the full column.
    /// </summary>
    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(1152, 648, true)]
    [InlineData(1280, 800, false)]
    [InlineData(1366, 768, false)]
    public void A_short_landscape_window_gathers_the_hud_into_a_narrow_column(int width, int height, bool compact)
    {
        using var h = LayoutScenes.Open("playPad", width, height);
        var elements = LayoutReport.Collect(h.Screen);
        Rect At(string name) => elements.Single(e => e.Name == name).Rect;
        var back = At("backButton");
        var hint = At("hintButton");
        if (compact) Assert.True(hint.YMin >= back.YMax, $"the hint {hint} is not below the back button {back}");
        else Assert.True(MathF.Abs(hint.Center.Y - back.Center.Y) <= 1, $"the hint {hint} is not in the back button's row {back}");
        // The pad above the toggles in the narrow column, beside them in the full one.
        var up = At("upKey");
        var fill = At("checkToggle");
        if (compact) Assert.True(up.YMax <= fill.YMin, $"the pad's up key {up} is not above the toggles {fill}");
        else Assert.True(up.YMax > fill.YMin, $"the pad's up key {up} stands above the toggles {fill}");
        float c = h.Screen.Canvases.Single(k => k.Descendants().Any(n => n.Name == "backButton")).ScaleFactor;
        float column = (compact ? PixelIsle.Screens.BoardLayout.CompactColumnWidth : PixelIsle.Screens.BoardLayout.HudColumnWidth) * c;
        foreach (var e in elements.Where(e => e.Interactive && e.Kind != "board"))
            Assert.True(e.Rect.XMin >= width - column - 1, $"{e.Name} at {e.Rect} stands left of the {column:0} px column");
    }

    /// <summary>
    /// The largest story board under the banner: every row, the lowest too, takes a drag and the section is
    /// finished with drags alone (the banner once lay over the bottom row and those drags painted nothing);
    /// in the short windows too, landscape and portrait, where the HUD gathers closer to give the board room.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    [InlineData(WindowFit.MinWidth, WindowFit.MinHeight)]
    public void A_30_by_30_section_under_the_banner_is_finished_by_drags_on_every_row(int width, int height)
    {
        using var h = LayoutScenes.Open("playBanner", width, height);
        var play = (PixelIsle.Screens.Ingame)h.Screen;
        Assert.Equal(30, play.N);
        var r = play.Board.TileRect;
        float t = play.Board.delTileSize;
        System.Numerics.Vector2 At(int x, int y) =>
            play.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
        for (int y = 0; y < play.N; y++)
            for (int x = 0; x < play.N; x++)
            {
                if (!play.puzzle.IsFilledAnswer(x, y) || x > 0 && play.puzzle.IsFilledAnswer(x - 1, y)) continue;
                int end = x;
                while (end + 1 < play.N && play.puzzle.IsFilledAnswer(end + 1, y)) end++;
                h.Drag(At(x, y), At(end, y), steps: Math.Max(2, end - x));
                h.Advance(0.25f); // a person's pace: two quick taps would be a double click

            }
        var open = Enumerable.Range(0, play.N).Where(y => !play.puzzle.rowCompleteCheckers[y]).Select(y => $"row {y}: " + string.Concat(Enumerable.Range(0, play.N).Select(x => play.puzzle.IsFilledAnswer(x, y) ? (play.puzzle.tileChecker[x, y] == PixelIsle.Rules.TileState.Filled ? "#" : "o") : (play.puzzle.tileChecker[x, y] == PixelIsle.Rules.TileState.Filled ? "!" : ".")))).ToList();
        Assert.True(open.Count == 0, string.Join("\n", open));
        h.Advance(1);
        Assert.False(play.puzzle.bPlayingGame, "the section is not finished");
    }
}
