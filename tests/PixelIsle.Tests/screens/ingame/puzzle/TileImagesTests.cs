/*
 * Checks how cross and fail marks are drawn into tile blocks, including when a mark is too large
 * or absent. Prepared shows the order of calls: the marks and patterns are set first, then Prepare
 * takes the pictures and the blank rule, then CreateLayers makes the images that DrawCross and
 * DrawFail write to and CrossBlock reads.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

/// <summary>The board's images alone, without a board around them.</summary>
public class TileImagesTests
{
    readonly GameContext game = NewGame();

    TileImages Prepared(RgbaImage? cross, RgbaImage? fail)
    {
        var images = new TileImages(new Random(3)) { CrossMark = cross, FailMark = fail, Patterns = Patterns() };
        images.Prepare(Picture("#.", "##"), Picture("#.", "##"), c => c.A == 0, game.Log);
        images.CreateLayers(2, 2);
        return images;
    }

    [Fact]
    public void AFailMarkLargerThanTheCrossMarkStaysInsideItsBlock()
    {
        // The 2 × 2 cross mark sets the block size, so a 3 × 3 fail mark has one row and one
        // column too many, which must not reach the neighbouring tiles.
        var big = new RgbaImage(3, 3);
        big.Clear(Color32.Black);
        var images = Prepared(Mark(Color32.White), big);
        images.DrawFail(0, 0);
        Assert.All(images.CrossBlock(0, 0), c => Assert.Equal(Color32.Black, c));
        foreach (var (x, y) in new[] { (1, 0), (0, 1), (1, 1) })
            Assert.All(images.CrossBlock(x, y), c => Assert.Equal(Color32.Transparent, c));
    }

    [Fact]
    public void WithoutACrossMarkTheBoardCrossesWithAnEmptyTileSizedMark()
    {
        game.Log.Recent.Clear();
        var images = Prepared(cross: null, fail: null);
        images.DrawCross(1, 1);
        images.DrawFail(0, 1);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("no cross mark"));
        Assert.Equal(images.PixelsPerTile * images.PixelsPerTile, images.CrossBlock(1, 1).Length);
        Assert.All(images.CrossBlock(1, 1).Concat(images.CrossBlock(0, 1)), c => Assert.Equal(Color32.Transparent, c));
    }
}
