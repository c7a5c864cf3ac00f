/*
 * Opens real boards at several window and text sizes and measures the clue digits as they are laid
 * out, in pixels. Open picks a board by its side length, Clues takes the clue entries from the
 * layout report, and the tests compare their heights with a minimum. The last test measures the
 * gaps between numbers from the font file instead, in em.
 */
using PixelIsle.Data;
using System.Text.RegularExpressions;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

public sealed class ClueReadabilityTests
{
    /// <summary>
    /// The text size is applied before the screen loads, so the clues are laid out with it from the
    /// start.
    /// </summary>
    static PlayFixture Open(int side, int width = 540, int height = 960, int textSize = 100)
    {
        void Prepare(GameContext game) { game.Prefs.TextSize = textSize; game.Prefs.ApplyTextSize(game); }
        return side switch
        {
            // The catalogue's first board of each size, and a generated one where the catalogue has none.
            10 => new PlayFixture("1001", width: width, height: height, beforeLoad: Prepare),
            15 => new PlayFixture("2001", width: width, height: height, beforeLoad: Prepare),
            20 => new PlayFixture("3001", width: width, height: height, beforeLoad: Prepare),
            _ => OpenFree(FreeBoard.Generate(side, side, PuzzleGrade.Hard, 7), width, height, Prepare),
        };
    }

    /// <summary>
    /// A generated board has no catalogue key, so the free-play session is handed the board and its
    /// progress key names it. The screens are registered before loading because the fixture starts
    /// from the free-play screen.
    /// </summary>
    static PlayFixture OpenFree(FreeBoard board, int width, int height, Action<GameContext> prepare) =>
        new(key: board.ProgressKey, from: FreePlay.ScreenName, width: width, height: height,
            beforeLoad: game => { prepare(game); GameScreens.RegisterAll(game.Screens); },
            request: game => game.Get<FreePlaySession>().Prepare(board));

    static List<LayoutElement> Clues(PlayFixture f) => LayoutReport.Collect(f.Screen).Where(e => e.Kind == "clue").ToList();

    [Theory]
    [InlineData(10, 12)]
    [InlineData(15, 12)]
    [InlineData(20, 12)]
    [InlineData(30, 9)]
    public void At_the_default_window_every_clue_s_digits_are_tall_enough_to_read(int side, float minPx)
    {
        using var f = Open(side);
        Assert.Equal(side, f.Screen.TilesX);
        var clues = Clues(f);
        // One clue per row and one per column: a side of 30 must give 60. The count also keeps the
        // checks below from passing on an empty list.
        Assert.Equal(2 * side, clues.Count);
        // Collects every clue that is too small, so a failure names them all. The 0.05 absorbs
        // rounding: with a minimum of 12, a height of 11.96 passes and 11.9 fails.
        var small = clues.Where(c => c.TextPx < minPx - 0.05f).Select(c => $"{c.Name} '{c.Text}' {c.TextPx:0.0} px").ToList();
        Assert.True(small.Count == 0, $"{side}x{side}: " + string.Join(", ", small));
        Assert.All(clues, c => Assert.True(c.Rect.XMin >= -1 && c.Rect.YMin >= -1, $"{c.Name} leaves the window"));
    }

    /// <summary>The first window a laptop, a full-HD and a 4K screen open (no size remembered or given).</summary>
    [Theory]
    [InlineData(1366, 768, 20, 12)]
    [InlineData(1366, 768, 30, 10)]
    [InlineData(1920, 1080, 20, 12)]
    [InlineData(1920, 1080, 30, 10)]
    [InlineData(3840, 2160, 20, 12)]
    [InlineData(3840, 2160, 30, 10)]
    public void At_the_first_window_of_common_screens_clues_read_without_zoom(int screenW, int screenH, int side, float minPx)
    {
        // The fitted size is passed on to the fixture, so the clues are measured in the very
        // window that the given screen would get.
        var (w, h) = WindowFit.Fit(540, 960, screenW, screenH, isDefault: true);
        Assert.True(w > h, $"the first window on {screenW}x{screenH} is {w}x{h}");
        using var f = Open(side, w, h);
        var clues = Clues(f);
        Assert.Equal(2 * side, clues.Count);
        var small = clues.Where(c => c.TextPx < minPx - 0.05f).Select(c => $"{c.Name} '{c.Text}' {c.TextPx:0.0} px").ToList();
        Assert.True(small.Count == 0, $"{side}x{side} at {w}x{h}: " + string.Join(", ", small));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void The_text_size_grows_the_clue_digits_too(int side)
    {
        var (w, h) = WindowFit.Fit(540, 960, 1366, 768, isDefault: true);
        // Each text size gets a fixture of its own, closed before the next opens; the smallest
        // clue stands for the whole board.
        float Smallest(int textSize)
        {
            using var f = Open(side, w, h, textSize);
            return Clues(f).Min(c => c.TextPx);
        }
        float normal = Smallest(100), large = Smallest(150);
        // Text set to 150 % need only grow the smallest digits by a fifth: 10 px must become at
        // least 12 px.
        Assert.True(large >= normal * 1.2f, $"{side}x{side}: {normal:0.0} px at 100 %, {large:0.0} px at 150 %");
    }

    [Fact]
    public void The_numbers_of_a_row_clue_stand_at_least_half_a_digit_apart_in_the_bundled_font()
    {
        using var f = Open(15);
        var font = new PixelIsle.Tests.Platform.FontFile(Path.Combine(ToolPaths.RepoRoot, "assets", "fonts", "Nunito-Medium.ttf"));
        float widestDigit = "0123456789".Max(c => font.Width(c.ToString()));
        // Keeps clues with something between two digits: "3 1" matches, "12" does not. The check
        // that follows stops the loop from passing with nothing to measure.
        var shown = f.Screen.Board.horizontalTagTextList.Select(t => t.Text).Where(t => Regex.IsMatch(t, @"\d\D+\d")).ToList();
        Assert.NotEmpty(shown);
        // Markup is stripped first so that tags do not count as gap. The lookarounds leave the
        // digits out of the match, so "3 1" yields only what lies between 3 and 1.
        foreach (var text in shown)
            foreach (Match gap in Regex.Matches(Regex.Replace(text, "<[^>]*>", ""), @"(?<=\d)[^\d]+(?=\d)"))
            {
                Assert.All(gap.Value, c => Assert.True(font.Has(c), $"U+{(int)c:X4} is not in the font"));
                // With a widest digit of 0.60 em, for example, a gap needs at least 0.30 em.
                Assert.True(font.Width(gap.Value) >= widestDigit / 2, $"the gap in '{text}' is {font.Width(gap.Value):0.00} em, a digit up to {widestDigit:0.00} em");
            }
    }
}
