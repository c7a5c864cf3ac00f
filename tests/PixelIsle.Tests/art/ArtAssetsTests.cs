/*
 * Checks the asset folder by loading it through the game's own resource classes and comparing the
 * results with the names, orders and sizes that Theme declares. The folder is found once by
 * walking up from the test binaries, and the tests share one FolderResources opened on it. Sheet
 * tests compare sprite names, regions and borders, and the font test compares files with
 * fonts.json. Sound tests work on decoded samples, which are interleaved by channel, so frame i of
 * channel c sits at i * channels + c.
 */
using System.Reflection;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Tests.Art;

/// <summary>The committed art, fonts and sounds load through the game's own resources and match the theme.</summary>
public class ArtAssetsTests
{
    /// <summary>
    /// Static initialisers run in textual order, so this field must stay above Resources, which
    /// takes its value. If the search throws, the type fails to initialise and its tests fail with
    /// it.
    /// </summary>
    static readonly string AssetsRoot = FindAssets();
    static readonly FolderResources Resources = new(AssetsRoot);

    static string FindAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            // Asking for assets/ui rather than just assets passes over a folder that merely shares
            // the name, and the search goes on to the parent.
            if (Directory.Exists(Path.Combine(candidate, "ui"))) return candidate;
        }
        throw new DirectoryNotFoundException("assets/ui not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The query is lazy, so sheets are loaded again on each enumeration. A null sheet gets through
    /// here and fails only where it is used; EverySheetAndBackgroundLoads is the test that reports
    /// it by name.
    /// </summary>
    static IEnumerable<ImageSheet> AllSheets() => Theme.Sheets.All.Select(n => Resources.LoadSheet(n)!);

    /// <summary>Every sprite name the theme hands to screens: constants, lists and the generated button names.</summary>
    static IEnumerable<string> ThemeSpriteNames()
    {
        // Reflection picks up new constants and lists without an edit here, but only public static
        // fields: a property, or a static string that is not const, is skipped. The three excluded
        // lists hold parts of names, not whole sprite names, and would be reported as missing.
        foreach (var f in typeof(Theme.Sprites).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (f.IsLiteral && f.FieldType == typeof(string)) yield return (string)f.GetRawConstantValue()!;
            else if (f.GetValue(null) is IReadOnlyList<string> list && f.Name is not nameof(Theme.Sprites.ButtonColours) and not nameof(Theme.Sprites.Looks) and not nameof(Theme.Sprites.TileShapes))
                foreach (var s in list) yield return s;
        }
        foreach (var c in Theme.Sprites.ButtonColours)
            foreach (var look in Theme.Sprites.Looks)
            {
                yield return Theme.Sprites.Button(c, look);
                yield return Theme.Sprites.RoundButton(c, look);
            }
    }

    [Fact]
    public void EverySheetAndBackgroundLoads()
    {
        foreach (var name in Theme.Sheets.All)
        {
            var sheet = Resources.LoadSheet(name);
            Assert.True(sheet != null, $"sheet {name} does not load");
            Assert.NotEmpty(sheet!.Sprites);
        }
        foreach (var name in Theme.Backgrounds.All)
            Assert.True(Resources.LoadImage(name) != null, $"background {name} does not load");
        // each full-screen picture comes in both shapes, so no window stretches it
        foreach (var name in Theme.Backgrounds.FullScreen)
        {
            var portrait = Resources.LoadImage(name)!;
            var landscape = Resources.LoadImage(Theme.Backgrounds.Landscape(name))!;
            Assert.Equal((720, 1280), (portrait.Width, portrait.Height));
            Assert.Equal((1280, 720), (landscape.Width, landscape.Height));
        }
    }

    [Fact]
    public void EverySpriteTheThemeNamesExistsExactlyOnce()
    {
        // Counting covers the sprites of all the listed sheets, so a duplicate fails even when the
        // theme never names it.
        var counts = AllSheets().SelectMany(s => s.Sprites.Keys).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        var missing = ThemeSpriteNames().Where(n => !counts.ContainsKey(n)).ToList();
        Assert.True(missing.Count == 0, "missing sprites: " + string.Join(", ", missing));
        var doubled = counts.Where(kv => kv.Value > 1).Select(kv => kv.Key).ToList();
        Assert.True(doubled.Count == 0, "sprites in more than one sheet: " + string.Join(", ", doubled));
    }

    [Theory]
    [InlineData(Theme.Sheets.StoryMapSelectTiles, "Story_Map_Select_tiles")]
    [InlineData(Theme.Sheets.TileSkin, "tile_skin")]
    [InlineData(Theme.Sheets.StoryNoneTile, "story_none_tile")]
    public void SectionTileSheetsHoldOneSpritePerSectionInOrder(string sheetName, string prefix)
    {
        var sheet = Resources.LoadSheet(sheetName)!;
        // List equality checks order as well as content: the suffixes must run numerically, so _10
        // belongs after _9, not after _1 as a sort by text would put it.
        var expected = Enumerable.Range(0, Theme.Sprites.SectionTileCount).Select(i => $"{prefix}_{i}").ToList();
        // screens take "image i" by position, so the order of the sheet is part of the contract
        Assert.Equal(expected, sheet.Sprites.Keys.ToList());
        Assert.Single(sheet.Sprites.Values.Select(s => (s.Region.Width, s.Region.Height)).Distinct());
    }

    [Fact]
    public void BoardMarksAndPatternsHaveTheSizesTheTileImagesNeed()
    {
        var board = Resources.LoadSheet(Theme.Sheets.Board)!;
        var cross = board.Get(Theme.Sprites.CrossMark)!;
        var fail = board.Get(Theme.Sprites.FailMark)!;
        Assert.Equal((cross.Region.Width, cross.Region.Height), (fail.Region.Width, fail.Region.Height));
        Assert.True(Theme.Sprites.TilePatterns.Count >= 2);
        foreach (var name in Theme.Sprites.TilePatterns)
        {
            var p = board.Get(name)!;
            Assert.Equal((10, 10), (p.Region.Width, p.Region.Height));
            // a shading image that shades nothing would make every tile flat
            var px = p.Image.GetPixels((int)p.Region.X, (int)p.Region.Y, 10, 10);
            Assert.Contains(px, c => c.A > 0);
        }
    }

    [Fact]
    public void NineSliceBordersLeaveAStretchableMiddle()
    {
        foreach (var sheet in AllSheets())
            foreach (var s in sheet.Sprites.Values.Where(s => s.Border != System.Numerics.Vector4.Zero))
            {
                // The comparison is strict because something must remain to stretch: borders of 10
                // and 10 fail in a sprite 20 wide. X and Z are left and right, Y and W bottom and
                // top.
                Assert.True(s.Border.X + s.Border.Z < s.Region.Width, $"{s.Name}: left+right border {s.Border.X}+{s.Border.Z} ≥ width {s.Region.Width}");
                Assert.True(s.Border.Y + s.Border.W < s.Region.Height, $"{s.Name}: bottom+top border ≥ height");
            }
    }

    [Fact]
    public void StageTileLooksCarryTheirShapeTokenAndGrowWithIt()
    {
        var tiles = Resources.LoadSheet(Theme.Sheets.StageTiles)!;
        // TileShapes, TileOn and TileOff are parallel lists: index i must mean the same shape in
        // all three, and entry 0 serves as the unit size below.
        for (int i = 0; i < Theme.Sprites.TileShapes.Count; i++)
        {
            var shape = Theme.Sprites.TileShapes[i];
            var on = tiles.Get(Theme.Sprites.TileOn[i])!;
            var off = tiles.Get(Theme.Sprites.TileOff[i])!;
            Assert.Contains(shape, on.Name);
            // the first shape token found in a name picks the look, so no name may hold an earlier token by accident
            Assert.Equal(shape, Theme.Sprites.TileShapes.First(t => on.Name.Contains(t)));
            Assert.Equal((on.Region.Width, on.Region.Height), (off.Region.Width, off.Region.Height));
            // Columns and rows are the first and third characters, one digit each, so a two-digit
            // count would be misread.
            int cols = shape[0] - '0', rows = shape[2] - '0';
            var unit = tiles.Get(Theme.Sprites.TileOn[0])!;
            // Half a unit of slack allows for joins and margins: with a unit 40 wide, a two-column
            // tile must be wider than 60.
            Assert.True(on.Region.Width > unit.Region.Width * (cols - 0.5f) && on.Region.Height > unit.Region.Height * (rows - 0.5f), shape);
        }
    }

    [Fact]
    public void FontsShipWithTheirLicences()
    {
        foreach (var font in Theme.Fonts.Heading.Concat(Theme.Fonts.Body).Distinct())
            Assert.True(Resources.LoadBytes(font) is { Length: > 10_000 }, font);
        // the desktop head reads the families from fonts.json: it must list the theme's files in the theme's order
        using var map = System.Text.Json.JsonDocument.Parse(Resources.LoadText("fonts/fonts.json")!);
        foreach (var (family, files) in new[] { (Theme.Fonts.HeadingFamily, Theme.Fonts.Heading), (Theme.Fonts.BodyFamily, Theme.Fonts.Body) })
            Assert.Equal(files, map.RootElement.GetProperty(family).EnumerateArray().Select(e => "fonts/" + e.GetString()).ToList());
        Assert.Contains("OFL", File.ReadAllText(Path.Combine(AssetsRoot, "fonts", "Nunito-LICENSE.txt")));
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(AssetsRoot, "fonts", "NotoSansCJK-LICENSE.txt")));
    }

    /// <summary>
    /// Widening to int lets Math.Abs take -32768. The floor of 1 keeps silence finite, at about -90
    /// dB, instead of taking the logarithm of zero.
    /// </summary>
    static float PeakDb(AudioClip c) => 20 * MathF.Log10(Math.Max(1, c.Samples.Max(s => Math.Abs((int)s))) / 32768f);

    /// <summary>Loudest RMS over 50 ms of the first channel, in dBFS.</summary>
    static float LoudestDb(AudioClip c)
    {
        // The window is a twentieth of a second in frames, for example 2205 at 44100 Hz.
        int w = c.SampleRate / 20, ch = c.Channels, n = c.Samples.Length / ch;
        double acc = 0, best = 0;
        for (int i = 0; i < n; i++)
        {
            double v = c.Samples[i * ch] / 32768.0;
            acc += v * v;
            // A running sum of squares: once the window is full, the sample that leaves it is
            // subtracted, so the cost does not grow with the window.
            if (i >= w) { double o = c.Samples[(i - w) * ch] / 32768.0; acc -= o * o; }
            // Until the window fills, the sum is divided by the frames seen so far, so a loud
            // first sample counts at full strength.
            best = Math.Max(best, acc / Math.Min(i + 1, w));
        }
        // The value is a mean square, hence 10 and not 20 times the logarithm: a steady 0.5 gives
        // 0.25, about -6 dB. Silence gives negative infinity, which fails the spread check.
        return (float)(10 * Math.Log10(best));
    }

    [Fact]
    public void SoundsDecodeStayUnderTheCeilingAndEffectsMatchInLoudness()
    {
        var loudness = new List<float>();
        foreach (var name in Theme.Sounds.Music.Concat(Theme.Sounds.Effects))
        {
            var clip = Resources.LoadSound(Theme.Sounds.Path(name));
            Assert.True(clip != null, $"sound {name} does not load");
            Assert.True(PeakDb(clip!) <= -1f, $"{name} peaks at {PeakDb(clip!):F2} dBFS");
            if (Theme.Sounds.Effects.Contains(name))
            {
                Assert.InRange(clip!.Length, 0.03f, 3f);
                loudness.Add(LoudestDb(clip));
            }
        }
        Assert.True(loudness.Max() - loudness.Min() <= 3f, "effect loudness spread " + string.Join(", ", loudness.Select(l => l.ToString("F1"))));
    }

    [Fact]
    public void MusicIsALongLoopWhoseEndFlowsIntoItsStart()
    {
        var clip = Resources.LoadSound(Theme.Sounds.Path("Main"))!;
        Assert.True(clip.Length >= 60, $"music is {clip.Length:F1} s");
        int ch = clip.Channels, n = clip.Samples.Length / ch;
        for (int c = 0; c < ch; c++)
        {
            // Steps between neighbouring frames of one channel; n frames have n - 1 of them.
            // Sorted, they give the music's own 99th percentile as the limit for the jump from
            // last frame to first.
            var steps = new int[n - 1];
            for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(clip.Samples[(i + 1) * ch + c] - clip.Samples[i * ch + c]);
            Array.Sort(steps);
            int seam = Math.Abs(clip.Samples[c] - clip.Samples[(n - 1) * ch + c]);
            // a click is a step far beyond what the music itself makes
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"channel {c}: seam step {seam}, 99th percentile {steps[(int)(steps.Length * 0.99)]}");
        }
        // the music must not fade in or out at the seam, or the loop would pulse
        float Rms(int from, int count) => (float)Math.Sqrt(Enumerable.Range(from, count).Average(i => Math.Pow(clip.Samples[i * ch] / 32768.0, 2)));
        int second = clip.SampleRate;
        // Only the first channel is measured. A fifth of the middle second's level is about 14 dB
        // down, and a silent middle fails too, since the comparison is strict.
        Assert.True(Rms(0, second) > 0.2f * Rms(n / 2, second), "music starts from silence");
        Assert.True(Rms(n - second, second) > 0.2f * Rms(n / 2, second), "music ends in silence");
    }
}
