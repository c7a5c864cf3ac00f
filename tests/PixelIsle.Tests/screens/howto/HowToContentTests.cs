/*
 * Checks the tutorial's shipped content against the code that uses it, without playing the steps:
 * the texts of each language, the practice picture and its clues, and the cells the board steps
 * ask for. PracticeBoard.IsFilled is the common reference for picture and steps.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;
using Xunit;

namespace PixelIsle.Tests.Screens.Howto;

public class HowToContentTests
{
    [Fact]
    public void Every_language_folder_has_every_picture_text()
    {
        using var h = new Harness();
        var game = h.Game;
        Assert.Equal(7, HowToTexts.languageDirectory.Count);
        foreach (var (code, folder) in HowToTexts.languageDirectory)
            foreach (var name in HowToTexts.Names)
            {
                var text = HowToTexts.Load(game, HowToTexts.Path(name, code));
                Assert.False(string.IsNullOrWhiteSpace(text), $"{folder}/{name}");
                Assert.DoesNotContain("<hl>", text);
            }
        // An unknown language falls back to the English folder, while Load answers null for a
        // missing folder or name.
        Assert.Equal("Text/text_en/First_tutorial_Step1", HowToTexts.Path("First_tutorial_Step1", SystemLanguageCode.Unknown));
        Assert.Null(HowToTexts.Load(game, "Text/text_xx/First_tutorial_Step1"));
        Assert.Null(HowToTexts.Load(game, "Text/text_en/Nothing"));
    }

    [Fact]
    public void The_practice_picture_asset_matches_the_steps_answer()
    {
        var img = new FolderResources(FolderResources.FindAssetsFolder()).LoadImage(PracticeBoard.PicturePath)!;
        Assert.Equal(5, img.Width);
        // Tile t is column t % 5, row t / 5, and the picture's y runs the other way: tile 0 is
        // pixel (0, 4), tile 24 is (4, 0).
        for (int t = 0; t < 25; t++)
            Assert.Equal(PracticeBoard.IsFilled(t), img.GetPixel(t % 5, 4 - t / 5).A > 0);
        Assert.Equal(new[] { "2", "3", "1 2", "1 3", "1 2" }, Enumerable.Range(0, 5).Select(i => PracticeBoard.Clue(true, i)));
        Assert.Equal(new[] { "5", "2", "3", "3", "2" }, Enumerable.Range(0, 5).Select(i => PracticeBoard.Clue(false, i)));
    }

    [Fact]
    public void The_board_steps_together_fill_exactly_the_picture()
    {
        // A set, since several steps may name the same tile.
        var filled = new HashSet<int>();
        foreach (var plan in BoardPlans.All)
            foreach (var (cell, tile) in plan.Cells)
                if (plan.Expected.Contains(cell) || plan.Preselected.Contains(cell)) filled.Add(tile);
        Assert.Equal(Enumerable.Range(0, 25).Where(PracticeBoard.IsFilled), filled.Order());
        // Range takes a start and a count, so this is 5 to 12.
        Assert.Equal(Enumerable.Range(5, 8), BoardPlans.All.Select(p => p.Number));
    }
}
