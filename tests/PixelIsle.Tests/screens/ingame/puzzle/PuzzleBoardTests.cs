/*
 * Checks what a board holds before any tile is played: its clues, the lines that start out
 * complete, and the colours and images made from the picture. Most tests go through the fixture's
 * Build, which calls SetTexture and then SetBoard; the rules for blank pixels, sections and the
 * off colour are called directly. Pictures are written top row first while y counts from the
 * bottom, so the first text line of a board of height h is row h - 1.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;
using static PixelIsle.Tests.Screens.Ingame.PuzzleFixture;

namespace PixelIsle.Tests.Screens.Ingame;

public class PuzzleBoardTests
{
    readonly GameContext game = NewGame();

    [Fact]
    public void RowCluesRunLeftToRightAndColumnCluesTopToBottom()
    {
        var p = Build(game, 
            "#.##..###",
            ".........",
            "#########",
            "#.......#",
            ".........",
            ".........",
            ".........",
            ".........",
            ".........");
        // The top row (y = 8) reads filled, blank, filled, filled, blank, blank, filled, filled, filled.
        Assert.Equal(new[] { 1, 2, 3, 0 }, p.rows[8]);
        Assert.Equal("1 2 3", p.horizontalTagTextList[8]);
        // A clue array ends with a 0 after its last run, and the text leaves that 0 out: a run of
        // nine gives 9, 0 and the text "9".
        Assert.Equal(new[] { 9, 0 }, p.rows[6]);
        Assert.Equal("9", p.horizontalTagTextList[6]); // a run reaching the right edge still counts
        // Column 0 from the top: filled, blank, filled, filled.
        Assert.Equal(new[] { 1, 2, 0 }, p.cols[0]);
        Assert.Equal("1\n2", p.verticalTagTextList[0]);
        Assert.Equal(new[] { 1, 0 }, p.cols[1]);
        Assert.False(p.rowCompleteCheckers[8]);
        Assert.False(p.colCompleteCheckers[0]);
        Assert.Equal(TileState.Blank, p.tileChecker[0, 8]);
    }

    [Fact]
    public void EmptyLinesAreGreyedCrossedAndCompleteFromTheStart()
    {
        // Row 1 and columns 1 and 2 are empty. The fixture sets AutoFill to 0, so these first
        // crosses do not depend on that option.
        var p = Build(game, "#..", "...", "#..");
        // An empty line holds a clue of 0 before the closing 0, which is why its text is "0" and
        // not blank.
        Assert.Equal(new[] { 0, 0 }, p.rows[1]);
        Assert.Equal(Off("0"), p.horizontalTagTextList[1]);
        Assert.True(p.rowCompleteCheckers[1]);
        Assert.Equal(new[] { 0, 0 }, p.cols[2]);
        Assert.Equal(Off("0"), p.verticalTagTextList[2]);
        Assert.True(p.colCompleteCheckers[2]);
        for (int x = 0; x < 3; x++)
        {
            Assert.Equal(TileState.Crossed, p.tileChecker[x, 1]);
            Assert.All(p.CrossBlock(x, 1), c => Assert.Equal(Color32.White, c));
        }
        // Tile (0, 0) lies in a row and a column that both have clues, so it gets no cross.
        Assert.Equal(TileState.Blank, p.tileChecker[0, 0]);
        Assert.All(p.CrossBlock(0, 0), c => Assert.Equal(Color32.Transparent, c));
        Assert.Equal("1\n1", p.verticalTagTextList[0]);
    }

    [Fact]
    public void OffColorCodeIsEightUppercaseHexDigits()
    {
        // Each channel is scaled to 255 and rounded: 1 gives FF, 0.5 gives 127.5 and so 80, 0
        // gives 00, and the alpha of 1 comes last as FF.
        var p = new Puzzle(game) { tagNumberOffColor = new Color(1f, 0.5f, 0f, 1f) };
        Assert.Equal("FF8000FF", p.OffColorCode);
        // A puzzle whose off colour was not set uses opaque white.
        Assert.Equal("FFFFFFFF", new Puzzle(game).OffColorCode);
    }

    [Theory]
    [InlineData(0, 255, 0, 255, 0, true)]      // transparent is blank whatever its colour
    [InlineData(0, 255, 0, 255, 255, true)]    // the blank colour, opaque
    [InlineData(0, 255, 0, 255, 254, false)]   // the same colour, not quite opaque
    [InlineData(0, 10, 10, 10, 0, true)]
    [InlineData(0, 10, 10, 10, 255, false)]
    [InlineData(1, 10, 10, 10, 255, true)]     // blank alpha 1: every opaque pixel is blank
    [InlineData(2, 10, 10, 10, 0, false)]      // a larger value never matches
    public void BlankPixelRule(int blankAlpha, byte r, byte g, byte b, byte a, bool blankIsExpected)
    {
        // The blank colour is given without an alpha and counts as opaque, so magenta with alpha
        // 254 differs from it and is not blank.
        var p = new Puzzle(game) { blankAlphaValue = blankAlpha, blankColorValue = new Color32(255, 0, 255) };
        Assert.Equal(blankIsExpected, p.IsBlankPixel(new Color32(r, g, b, a)));
    }

    [Fact]
    public void SectionIsCutFromTheTopLeftRowByRow()
    {
        // 40 × 30 picture in sections of 10: every pixel encodes its own coordinates.
        var pic = new RgbaImage(40, 30);
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 30; y++)
                pic.SetPixel(x, y, new Color32((byte)x, (byte)y, 0));
        // With four sections across, index 5 is the second column and the second row from the top:
        // x starts at 10 and y at 30 - 2 × 10 = 10. Index 0 is the top-left section, so its y
        // starts at 20.
        var s5 = Puzzle.CutSection(pic, 10, 4, 5);
        Assert.Equal(new Color32(10, 10, 0), s5.GetPixel(0, 0));
        var s0 = Puzzle.CutSection(pic, 10, 4, 0);
        Assert.Equal(new Color32(0, 20, 0), s0.GetPixel(0, 0));
        // A picture that is not square, played as a single board, gives its top-left square.
        var single = Puzzle.CutSection(pic, 30, 1, 0);
        Assert.Equal(new Color32(0, 0, 0), single.GetPixel(0, 0));
        Assert.Equal(new Color32(29, 29, 0), single.GetPixel(29, 29));
    }

    [Fact]
    public void MagentaPixelsAreBlankAnswers()
    {
        // The magenta pixels are opaque, so only the colour rule can make them blank; the '.' of
        // other pictures is blank through its alpha of 0.
        var p = Build(game, "#m", "m#");
        Assert.False(p.IsFilledAnswer(1, 1));
        Assert.True(p.IsFilledAnswer(0, 1));
        Assert.Equal(new[] { 1, 0 }, p.rows[1]);
    }

    [Fact]
    public void EachDistinctColourGetsOneVariantPerPatternInOrderOfFirstAppearance()
    {
        var p = Build(game, "#g#", "g.b", "###");
        Assert.Equal(3, p.colorTileContainer.Count);
        Assert.All(p.colorTileContainer.Values, list => Assert.Equal(2, list.Count));
        // The single-colour tiles also come one per pattern, whatever the number of colours in the
        // picture.
        Assert.Equal(2, p.monoChromeTileList.Count);
        // Scan order is x outer, y inner from the bottom: (0,0) red first, then (0,1) green, then (2,1) blue.
        Assert.Equal(new[] { Red.ToColor(), Green.ToColor(), Blue.ToColor() }, p.colorTileKeys);

        // Unshaded pattern pixels keep the colour; the half-grey pixel is mixed half way and made opaque.
        var shadedRed = p.colorTileContainer[Red.ToColor()][1];
        Assert.Equal(Red, shadedRed.GetPixel(5, 5));
        // The pattern pixel's alpha is the weight of the mix, 128 / 255 or about 0.5, so red (200,
        // 30, 30) becomes about (100, 15, 15). The mix would also lower the alpha to about 0.75,
        // hence the reset to 1.
        var mixed = Color.Lerp(Red.ToColor(), new Color(0, 0, 0, 128 / 255f), 128 / 255f) with { A = 1 };
        Assert.Equal(mixed.ToColor32(), shadedRed.GetPixel(0, 0));
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 1f).ToColor32(), p.monoChromeTileList[0].GetPixel(3, 3));
    }

    [Fact]
    public void SubstitutePictureKeepsFilledPixelsAndHidesBlankOnesBehindPictureColours()
    {
        var p = Build(game, "#g..", "....", "..g.", "...#");
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 4; y++)
            {
                // Which picture colour hides a blank pixel is not fixed, so the test asks only
                // that it be one of the known keys.
                var c = p.fakePixelTileTexture2D.GetPixel(x, y);
                if (p.IsFilledAnswer(x, y)) Assert.Equal(p.pixelTileTexture2D.GetPixel(x, y), c);
                else Assert.Contains(c.ToColor(), p.colorTileKeys);
                // Tile variants are looked up by this colour, so a blank tile needs a key that
                // exists just as a filled one does.
                Assert.True(p.colorTileContainer.ContainsKey(p.TileColor(x, y)));
            }
    }

    [Fact]
    public void PictureWithoutFilledPixelsUsesThePlainColourForItsSubstitute()
    {
        // With no filled pixel there is no picture colour to borrow, so the fixture's
        // single-colour tile colour becomes the only key.
        var p = Build(game, "...", "...", "...");
        var plain = new Color(0.9f, 0.9f, 0.9f, 1f);
        Assert.Equal(new[] { plain }, p.colorTileKeys);
        Assert.Equal(plain.ToColor32(), p.fakePixelTileTexture2D.GetPixel(1, 1));
        // Every line is empty and so complete from the start, which makes the board solved without
        // a move.
        Assert.True(p.IsCorrectAnswer());
    }
}
