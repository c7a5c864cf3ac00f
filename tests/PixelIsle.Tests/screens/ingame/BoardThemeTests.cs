/*
 * Checks that a stored setting picks the board theme and that players can tell the board's states
 * apart. Shape compares the generated cross and wrong marks by their opaque pixels. For colours,
 * Over flattens the translucent focus line onto the board, See passes a colour through one of the
 * Sights matrices, and Distance measures how far two colours then lie apart; the last test runs
 * this for each theme and sight.
 */
using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Ingame;

public class BoardThemeTests
{
    /// <summary>
    /// The setting is written before the screen loads, as the theme is expected to be in place from
    /// the start. The stored value 7 matches no theme and must give "light".
    /// </summary>
    [Theory]
    [InlineData(0, "light")]
    [InlineData(1, "dark")]
    [InlineData(2, "highContrast")]
    [InlineData(7, "light")]
    public void TheStoredThemeColoursTheBoard(int stored, string name)
    {
        using var f = new PlayFixture(beforeLoad: game => game.Settings.SetInt("BoardTheme", stored));
        var theme = BoardTheme.All.Single(t => t.Name == name);
        Assert.Equal(theme, f.Screen.boardTheme);
        Assert.Equal(theme.BackBoard, f.Screen.Board.backBoard.Color);
        Assert.Equal(theme.FilledTile, f.Puzzle.monoChromeTileColor);
        Assert.Equal(name, PixelIsleApp.State(f.Game)["theme"]);
    }

    /// <summary>
    /// Reduces a texture to a row-by-row mask in which a pixel counts once it is at least about
    /// half opaque, so faint antialiased edges don't add to the overlap.
    /// </summary>
    static bool[] Shape(RgbaImage img)
    {
        var s = new bool[img.Width * img.Height];
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
                s[y * img.Width + x] = img.GetPixel(x, y).A > 127;
        return s;
    }

    [Fact]
    public void AWrongFillHasAShapeOfItsOwn()
    {
        using var f = new PlayFixture();
        var cross = Shape(f.Puzzle.xTexture2D!);
        var wrong = Shape(f.Puzzle.failTexture2D!);
        // Shared pixels over pixels used by either mark: 30 of 100 passes, 50 of 100 fails.
        // Requiring either > 0 first keeps two empty textures from passing and avoids dividing by
        // zero.
        int both = cross.Zip(wrong).Count(p => p.First && p.Second), either = cross.Zip(wrong).Count(p => p.First || p.Second);
        Assert.True(either > 0 && both / (double)either < 0.5, $"cross and wrong marks overlap {both} of {either} pixels");
    }

    // Colour-vision simulation matrices (full severity, applied to sRGB) and a luminance greyscale.
    static readonly (string Name, float[] M)[] Sights =
    {
        ("normal", new[] { 1f, 0, 0, 0, 1, 0, 0, 0, 1 }),
        ("protanopia", new[] { 0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f }),
        ("deuteranopia", new[] { 0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f }),
        ("tritanopia", new[] { 1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f }),
        ("greyscale", new[] { 0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f, 0.2126f, 0.7152f, 0.0722f }),
    };

    /// <summary>
    /// Multiplies by a 3 × 3 matrix stored row by row. Clamping is needed because the rows hold
    /// negative and above-one weights: pure green under protanopia gives red 1.05 and blue -0.05,
    /// which become 1 and 0.
    /// </summary>
    static (float, float, float) See(float[] m, Color c)
    {
        float r = m[0] * c.R + m[1] * c.G + m[2] * c.B, g = m[3] * c.R + m[4] * c.G + m[5] * c.B, b = m[6] * c.R + m[7] * c.G + m[8] * c.B;
        return (Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1));
    }

    /// <summary>
    /// Straight-line distance between the colours as seen, from 0 to about 1.73 for black against
    /// white. In greyscale the three channels are equal, so a distance of 0.12 means a luminance
    /// difference of about 0.07.
    /// </summary>
    static float Distance(float[] m, Color a, Color b)
    {
        var (r1, g1, b1) = See(m, a);
        var (r2, g2, b2) = See(m, b);
        return MathF.Sqrt((r1 - r2) * (r1 - r2) + (g1 - g2) * (g1 - g2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Blends by the top colour's alpha and returns an opaque colour: at alpha 0.25 the result is a
    /// quarter top and three quarters under. Without this the focus line would be judged by a
    /// colour that never appears on the board.
    /// </summary>
    static Color Over(Color top, Color under) => Color.Lerp(under, top with { A = 1 }, top.A) with { A = 1 };

    [Fact]
    public void EveryTileStateStaysApartUnderColourBlindSightAndInGrey()
    {
        foreach (var t in BoardTheme.All)
        {
            var highlight = Over(t.FocusLine, t.BackBoard);
            // Each state by the colour it shows most: the wrong mark's dark edge is what sets it apart from a highlight.
            var states = new (string Name, Color C)[]
            {
                ("blank", t.BackBoard), ("filled", t.FilledTile), ("cross", t.Cross), ("wrong edge", t.WrongEdge),
                ("dot", t.Dot), ("highlight", highlight),
            };
            foreach (var (sight, m) in Sights)
            {
                // The least distance a pair must keep. Zero switches the check off, as no distance
                // is below it; a pair not listed, such as blank with filled or filled with
                // highlight, must reach 0.12.
                float Need(string a, string b) => (a, b) switch
                {
                    // Marks are told apart by shape first; their colours only need to stand off the tile under them.
                    ("cross", "dot") or ("cross", "wrong edge") or ("dot", "wrong edge") or ("filled", "wrong edge") or ("filled", "cross") or ("filled", "dot") => 0,
                    _ => 0.12f,
                };
                // Starting j after i takes each pair once and never a state with itself: 15 pairs
                // of six states, for each theme and sight.
                for (int i = 0; i < states.Length; i++)
                    for (int j = i + 1; j < states.Length; j++)
                    {
                        float need = Need(states[i].Name, states[j].Name);
                        float d = Distance(m, states[i].C, states[j].C);
                        Assert.True(d >= need, $"{t.Name}, {sight}: {states[i].Name} and {states[j].Name} {d:F3} apart");
                    }
                // The wrong mark's ring against the highlight band it may lie in.
                Assert.True(Distance(m, t.WrongEdge, highlight) >= 0.25f || Distance(m, t.Wrong, highlight) >= 0.25f, $"{t.Name}, {sight}: wrong fill lost in the highlight");
            }
        }
    }
}
