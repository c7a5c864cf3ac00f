using System.Text.RegularExpressions;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

public sealed class ClueReadabilityTests
{
    static PlayFixture Open(int side) => side switch
    {
        // The catalogue's first board of each size, and a generated one where the catalogue has none.
        10 => new PlayFixture("1001", width: 540, height: 960),
        15 => new PlayFixture("2001", width: 540, height: 960),
        20 => new PlayFixture("3001", width: 540, height: 960),
        _ => OpenFree(FreeBoard.Generate(side, side, PuzzleGrade.Hard, 7)),
    };

    static PlayFixture OpenFree(FreeBoard board) => new(key: board.ProgressKey, from: FreePlay.ScreenName, width: 540, height: 960,
        beforeLoad: game => { GameScreens.RegisterAll(game.Screens); game.Get<FreePlaySession>().Prepare(board); });

    [Theory]
    [InlineData(10, 12)]
    [InlineData(15, 12)]
    [InlineData(20, 12)]
    [InlineData(30, 9)]
    public void At_the_default_window_every_clue_s_digits_are_tall_enough_to_read(int side, float minPx)
    {
        using var f = Open(side);
        Assert.Equal(side, f.Screen.TilesX);
        var clues = LayoutReport.Collect(f.Screen).Where(e => e.Kind == "clue").ToList();
        Assert.Equal(2 * side, clues.Count);
        var small = clues.Where(c => c.TextPx < minPx - 0.05f).Select(c => $"{c.Name} '{c.Text}' {c.TextPx:0.0} px").ToList();
        Assert.True(small.Count == 0, $"{side}x{side}: " + string.Join(", ", small));
        Assert.All(clues, c => Assert.True(c.Rect.XMin >= -1 && c.Rect.YMin >= -1, $"{c.Name} leaves the window"));
    }

    [Fact]
    public void The_numbers_of_a_row_clue_stand_at_least_half_a_digit_apart_in_the_bundled_font()
    {
        using var f = Open(15);
        var font = new PixelIsle.Tests.Platform.FontFile(Path.Combine(ToolPaths.RepoRoot, "assets", "fonts", "Nunito-Medium.ttf"));
        float widestDigit = "0123456789".Max(c => font.Width(c.ToString()));
        var shown = f.Screen.Board.horizontalTagTextList.Select(t => t.Text).Where(t => Regex.IsMatch(t, @"\d\D+\d")).ToList();
        Assert.NotEmpty(shown);
        foreach (var text in shown)
            foreach (Match gap in Regex.Matches(Regex.Replace(text, "<[^>]*>", ""), @"(?<=\d)[^\d]+(?=\d)"))
            {
                Assert.All(gap.Value, c => Assert.True(font.Has(c), $"U+{(int)c:X4} is not in the font"));
                Assert.True(font.Width(gap.Value) >= widestDigit / 2, $"the gap in '{text}' is {font.Width(gap.Value):0.00} em, a digit up to {widestDigit:0.00} em");
            }
    }
}
