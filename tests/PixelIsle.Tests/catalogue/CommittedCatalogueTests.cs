using System.Text.Json;
using System.Text.RegularExpressions;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Catalogue;

/// <summary>
/// The shipped catalogue, read by the game's own loader from the committed assets: every board a player can
/// open is solved by the game's line solver from a fresh board, and the pictures, keys and texts are what
/// the Normal screen, the story map and the collection book walk.
/// </summary>
public sealed class CommittedCatalogueTests : IDisposable
{
    /// <summary>
    /// The codes under which a picture's name and contents are looked up; a picture lacking any one
    /// of them fails the text test.
    /// </summary>
    static readonly int[] Languages = { 10, 14, 15, 22, 23, 30, 34 };

    /// <summary>
    /// Built by the field initializer, so it exists before the constructor body asks it for the
    /// catalogue. xUnit creates a new instance of the class for each test case, and Dispose
    /// releases this harness after it.
    /// </summary>
    readonly Harness h = new();
    readonly ImageInfoManager catalogue;

    public CommittedCatalogueTests() => catalogue = h.Game.Get<ImageInfoManager>();

    public void Dispose() => h.Dispose();

    [Fact]
    public void LoadsWithoutAWarning()
    {
        // The constructor has already fetched the catalogue, so the loader's messages are in the
        // log by now.
        Assert.DoesNotContain(h.Game.Log.Recent, l => l.StartsWith("[warning]") || l.StartsWith("[error]"));
        Assert.Equal(300, catalogue.normalImageInfoContainer.Count);
        Assert.Equal(39, catalogue.bigImageInfoContainer.Count);
    }

    /// <summary>The board of section g as the play screen cuts it, [x, y] with y from the bottom.</summary>
    static bool[,] Board(ImageInfo info, int g)
    {
        // Sections count from left to right starting with the top row, while pixel rows count from
        // the bottom, hence the subtraction from the height. With n = 10, cx = 5 and a height of
        // 50, section 7 is column 2 of the second row: x0 = 20 and y0 = 50 - 10 × 2 = 30.
        int n = info.size, cx = (int)info.gridByCellCount.X;
        int x0 = n * (g % cx), y0 = info.height - n * (g / cx + 1);
        var img = info.sprite.Image;
        var answer = new bool[n, n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
            {
                var c = img.GetPixel(x0 + x, y0 + y);
                // Either test alone makes a cell blank. The byte alpha is divided by 255 because
                // blankAlphaValue is compared on a scale from 0 to 1.
                bool blank = c.A / 255f == info.blankAlphaValue || c == info.blankColorValue;
                answer[x, y] = !blank;
            }
        return answer;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryBoardHasAFilledCellAndLineLogicSolvesItFromAFreshBoard(bool normal)
    {
        var map = normal ? catalogue.normalImageInfoContainer : catalogue.bigImageInfoContainer;
        var failures = new List<string>();
        int boards = 0;
        foreach (var (key, info) in map)
            for (int g = 0; g < info.SectionCount; g++)
            {
                boards++;
                var answer = Board(info, g);
                // An empty board is reported under its own message and is not passed to the
                // solver.
                if (!answer.Cast<bool>().Any(v => v)) failures.Add($"{key}_{g}: no filled cell");
                else if (!LineSolver.IsSolvableFromEmpty(answer)) failures.Add($"{key}_{g}: line logic stalls");
            }
        // Failures are gathered over the whole map first, so one run names every bad board instead
        // of stopping at the first.
        Assert.Empty(failures);
        // 300 pictures, some of several sections; 39 story pictures of 25 sections each
        if (normal) Assert.True(boards > 300, $"{boards} Normal boards");
        else Assert.Equal(975, boards);
    }

    static double Median(IEnumerable<double> values)
    {
        // An even count averages the two middle values: 1, 2, 4, 8 gives (2 + 4) / 2 = 3. An empty
        // sequence throws on the index, so a class of boards without pictures cannot pass
        // unnoticed.
        var v = values.OrderBy(x => x).ToList();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>
    /// Yields one measurement per section, not per picture, so a picture of six sections weighs six
    /// times as much in a median as a single board.
    /// </summary>
    static List<PuzzleDepth> Depths(IEnumerable<ImageInfo> pictures) =>
        pictures.SelectMany(info => Enumerable.Range(0, info.SectionCount).Select(g => PuzzleDepth.Measure(Board(info, g)))).ToList();

    List<PuzzleDepth> Depths(int size) => Depths(catalogue.normalImageInfoContainer.Values.Where(i => i.size == size));

    /// <summary>The depth every class of boards reaches, as medians over its boards (size 0: the story sections).</summary>
    [Theory]
    [InlineData(10, 1.6, 0.45, 0.60)]
    [InlineData(15, 2.0, 0.25, 0.50)]
    [InlineData(20, 2.4, 0.15, 0.40)]
    [InlineData(0, 1.5, 0.50, 0.60)]
    public void EveryClassOfBoardsReachesItsDepthTargetsAsMedians(int size, double minRuns, double maxSimple, double maxOnePass)
    {
        // Size 0 matches no Normal picture; it selects the story pictures whatever their board
        // size.
        var depths = size == 0 ? Depths(catalogue.bigImageInfoContainer.Values) : Depths(size);
        var name = size == 0 ? "story sections" : $"{size}x{size}";
        double runs = Median(depths.Select(d => d.RunsPerLine));
        double simple = Median(depths.Select(d => d.SimpleLineShare));
        double onePass = Median(depths.Select(d => d.OnePassShare));
        // Runs per line has a lower bound, the two shares below have upper bounds: more runs,
        // fewer simple lines and less settled in one pass all count as deeper.
        Assert.True(runs >= minRuns, $"{name}: {runs:0.00} runs per line");
        Assert.True(simple <= maxSimple, $"{name}: {simple:P0} of the lines hold at most one run");
        Assert.True(onePass <= maxOnePass, $"{name}: one pass settles {onePass:P0}");
    }

    [Fact]
    public void EveryStorySectionIsNeitherNearlyEmptyNorNearlyFull()
    {
        var outside = new List<string>();
        foreach (var (key, info) in catalogue.bigImageInfoContainer)
            for (int g = 0; g < info.SectionCount; g++)
            {
                double filled = PuzzleDepth.Measure(Board(info, g)).FilledShare;
                // Both bounds are inclusive for a passing board: exactly 15% or 85% filled is
                // still accepted.
                if (filled is < 0.15 or > 0.85) outside.Add($"{key}_{g}: {filled:P0} filled");
            }
        Assert.Empty(outside);
    }

    /// <summary>
    /// A story picture is drawn by its objects, not its backdrop: the build report, written with the atlases by
    /// the scene builder, gives every story picture's backdrop share, at most a quarter of its filled cells.
    /// </summary>
    [Fact]
    public void TheBuildReportGivesEveryStoryPictureABackdropOfAtMostAQuarter()
    {
        var lines = File.ReadAllLines(Path.Combine(ToolPaths.RepoRoot, "tools", "catalogue-src", "build-report.txt"));
        var shares = lines.SkipWhile(l => !l.StartsWith("Story backdrops")).Skip(1)
            .Select(l => Regex.Match(l, @"^(\d+) .*: (\d+) % of the filled cells backdrop$")).Where(m => m.Success)
            .ToDictionary(m => m.Groups[1].Value, m => int.Parse(m.Groups[2].Value));
        Assert.Equal(catalogue.bigImageInfoContainer.Keys.OrderBy(k => k), shares.Keys.OrderBy(k => k));
        Assert.All(shares, kv => Assert.True(kv.Value <= 25, $"{kv.Key}: {kv.Value} % backdrop"));
    }

    /// <summary>
    /// A Normal board is its picture on the whole grid: at most a fifth of its rows and columns empty, and
    /// between 15 and 85 % filled, in every section of a divided picture too.
    /// </summary>
    [Fact]
    public void EveryNormalBoardFillsItsGridWithoutPaddingOrCrowding()
    {
        var outside = new List<string>();
        foreach (var (key, info) in catalogue.normalImageInfoContainer)
            for (int g = 0; g < info.SectionCount; g++)
            {
                var answer = Board(info, g);
                int n = info.size, emptyLines = 0;
                for (int i = 0; i < n; i++)
                {
                    if (!Enumerable.Range(0, n).Any(j => answer[i, j])) emptyLines++;
                    if (!Enumerable.Range(0, n).Any(j => answer[j, i])) emptyLines++;
                }
                double filled = PuzzleDepth.Measure(answer).FilledShare;
                if (emptyLines * 5 > 2 * n) outside.Add($"{key}_{g}: {emptyLines} of {2 * n} lines empty");
                if (filled is < 0.15 or > 0.85) outside.Add($"{key}_{g}: {filled:P0} filled");
            }
        Assert.Empty(outside);
    }

    /// <summary>
    /// Saved progress keeps one entry per section of a key, so every key keeps the section layout it was
    /// first made with: the divided ones as normal-slots.json lists them, the others one board each; and
    /// every key has as many sections as progress keys (key, or key_section) in the answers of the catalogue before.
    /// </summary>
    [Fact]
    public void EveryNormalKeyKeepsItsSectionLayout()
    {
        // Each slot maps a key to columns x rows of boards, so a value of "2x3" becomes { 2, 3 }.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ToolPaths.RepoRoot, "tools", "catalogue-src", "normal-slots.json")));
        var slots = doc.RootElement.GetProperty("slots").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetString()!.Split('x').Select(int.Parse).ToArray());
        // Pins the number of divided keys, because a slot lost from the file would otherwise turn
        // into the 1x1 default below.
        Assert.Equal(45, slots.Count);
        foreach (var (key, info) in catalogue.normalImageInfoContainer)
        {
            // A key without a slot must be a single board. A 2x3 slot with boards of 10 requires a
            // picture of 20x30 pixels.
            var shape = slots.GetValueOrDefault(key, new[] { 1, 1 });
            Assert.True((info.width, info.height) == (shape[0] * info.size, shape[1] * info.size),
                $"{key} is {info.width}x{info.height} in boards of {info.size}, its slot {shape[0]}x{shape[1]}");
        }
        // The loop starts from the catalogue, so it cannot see a slot whose key has no picture;
        // this looks from the other side.
        Assert.Empty(slots.Keys.Except(catalogue.normalImageInfoContainer.Keys));

        // Grouping by the part before the underscore counts the sections: "k_0" and "k_1" give k a
        // count of 2, a bare "k" gives 1.
        using var legacy = JsonDocument.Parse(File.ReadAllText(Path.Combine(FolderResources.FindAssetsFolder(), "config", "legacy-answers.json")));
        var sections = legacy.RootElement.GetProperty("answers").EnumerateObject()
            .GroupBy(p => p.Name.Split('_')[0]).ToDictionary(g => g.Key, g => g.Count());
        // A key with no old answers counts as 0 and so fails against any picture that has
        // sections.
        foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
            Assert.True(sections.GetValueOrDefault(key) == info.SectionCount, $"{key} has {info.SectionCount} sections, {sections.GetValueOrDefault(key)} before");
    }

    [Fact]
    public void NormalPagesRunFromEasierToHarderWithinEachSize()
    {
        foreach (var size in new[] { 10, 15, 20 })
        {
            // Relies on the container enumerating in page order, which the test of the key order
            // checks. Every ten pictures form a page, so the 120 of size 10 make 12 pages.
            var pictures = catalogue.normalImageInfoContainer.Values.Where(i => i.size == size).ToList();
            var pages = pictures.Select((info, i) => (info, i)).GroupBy(t => t.i / 10)
                .Select(page => page.Average(t => Enumerable.Range(0, t.info.SectionCount)
                    .Average(g => PuzzleDepth.Measure(Board(t.info, g)).Score)))
                .ToList();
            // A page's score is the mean of its pictures' means, so a divided picture weighs no
            // more than a single board. The tolerance of 1e-9 keeps rounding in equal averages
            // from failing the comparison.
            for (int p = 1; p < pages.Count; p++)
                Assert.True(pages[p] >= pages[p - 1] - 1e-9, $"{size}x{size} page {p + 1} ({pages[p]:0.00}) is easier than page {p} ({pages[p - 1]:0.00})");
            // a newcomer's first page is gentle: its boards score below the median 10x10 board
            if (size == 10)
                Assert.True(pages[0] < Median(Depths(10).Select(d => d.Score)), $"first page scores {pages[0]:0.00}");
        }
    }

    [Fact]
    public void NormalPicturesComeInPageOrderWithTheirBoardSizesAndEnoughDividedOnes()
    {
        // Each tuple holds board size, number of pictures and first key: (10, 120, 1001) expands
        // to the keys 1001 to 1120.
        var expected = new[] { (10, 120, 1001), (15, 100, 2001), (20, 80, 3001) }
            .SelectMany(s => Enumerable.Range(s.Item3, s.Item2).Select(k => (key: k.ToString(), size: s.Item1))).ToList();
        // Comparing sequences checks order, gaps and extra keys at once.
        Assert.Equal(expected.Select(e => e.key), catalogue.normalImageInfoContainer.Keys);
        foreach (var (key, size) in expected)
        {
            var info = catalogue.normalImageInfoContainer[key];
            Assert.True(info.size == size, $"{key} has boards of {info.size}");
            Assert.True(info.width % size == 0 && info.height % size == 0, $"{key} is {info.width}x{info.height}");
            Assert.InRange(info.SectionCount, 1, 6);
            Assert.Empty(info.contents);
        }
        foreach (var size in new[] { 10, 15, 20 })
        {
            var ofSize = catalogue.normalImageInfoContainer.Values.Where(i => i.size == size).ToList();
            // At least a tenth must be divided, written as a product to stay in whole numbers: 120
            // pictures need 12.
            Assert.True(ofSize.Count(i => !i.IsSingleBoard) * 10 >= ofSize.Count, $"too few divided pictures of {size}");
        }
    }

    [Fact]
    public void StoryPicturesFollowTheChaptersInOrderAsFiveByFiveSections()
    {
        var expected = new List<(string key, int size)>();
        // Each pair is a chapter's first key and its number of pages. Pages 0 to 4 have boards of
        // 10, 5 to 8 boards of 15 and 9 to 11 boards of 20, except in the chapter from 40001,
        // where all three have 30. That makes 3 × 12 + 3 = 39 pictures.
        foreach (var (first, pages) in new[] { (10001, 12), (20001, 12), (30001, 12), (40001, 3) })
            for (int page = 0; page < pages; page++)
                expected.Add(((first + page).ToString(), first == 40001 ? 30 : page <= 4 ? 10 : page <= 8 ? 15 : 20));
        Assert.Equal(expected.Select(e => e.key), catalogue.bigImageInfoContainer.Keys);
        foreach (var (key, size) in expected)
        {
            var info = catalogue.bigImageInfoContainer[key];
            // Five boards each way give 25 sections, so a picture with boards of 10 measures
            // 50x50.
            Assert.True(info.size == size && info.width == 5 * size && info.height == 5 * size,
                $"{key} is {info.width}x{info.height} in boards of {info.size}");
        }
    }

    [Fact]
    public void EveryPictureHasItsSevenTitlesAndEveryStoryPictureItsSevenStoryTexts()
    {
        foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
            foreach (var lang in Languages)
                Assert.False(string.IsNullOrWhiteSpace(info.name.GetValueOrDefault(lang)), $"{key} has no title in {lang}");
        // Two to four sentences, in every language (Japanese ends them with 。).
        var sentenceEnd = new Regex(@"[.!?](?=[\s""”»」]|$)|[。！？]");
        foreach (var (key, info) in catalogue.bigImageInfoContainer)
            foreach (var lang in Languages)
            {
                var text = info.contents.GetValueOrDefault(lang);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} has no story text in {lang}");
                // A quotation becomes a single Q so that the stops inside it do not count: 'He
                // said "Go!" and left.' is one sentence.
                var unquoted = Regex.Replace(text!, @"[""“„«「].*?[""”»」]", "Q");
                // A text that closes with a quotation has lost its last stop to the Q, so one is
                // added: 'She waved. "Goodbye!"' gives 1 + 1 = 2. A Latin stop counts only before
                // a space, a closing quote or the end, which leaves 3.5 alone.
                int sentences = sentenceEnd.Matches(unquoted).Count + (unquoted.TrimEnd().EndsWith('Q') ? 1 : 0);
                Assert.True(sentences is >= 2 and <= 4, $"{key} in {lang} has {sentences} sentences");
            }
        // Titles are distinct within a language, so the book never shows two pages alike.
        foreach (var lang in Languages)
        {
            // Indexing without a fallback is fine here because the first loop has already found
            // every title.
            var titles = catalogue.bigImageInfoContainer.Values.Select(i => i.name[lang]).ToList();
            Assert.Equal(titles.Count, titles.Distinct().Count());
        }
    }

    [Fact]
    public void PicturesUseAtMostEightColoursAndNeverTheBlankColourAsAFill()
    {
        foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
        {
            var pixels = info.sprite.Image.Pixels;
            // Only opaque pixels count towards the limit; whatever colour a fully transparent
            // pixel carries is ignored.
            var colours = pixels.Where(p => p.A == 255).Distinct().ToList();
            Assert.True(colours.Count <= 8, $"{key} uses {colours.Count} colours");
            // A pixel is either blank by alpha or fully opaque: no half-transparent cells whose answer is unclear.
            Assert.All(pixels, p => Assert.True(p.A is 0 or 255, $"{key} has a pixel of alpha {p.A}"));
        }
    }

    [Fact]
    public void TheTutorialHighHeelHasTheCellsTheTutorialSelects()
    {
        var img = h.Game.Resources.LoadImage("tutorial/ClueImg");
        Assert.NotNull(img);
        Assert.Equal((5, 5), (img!.Width, img.Height));
        // Tutorial tile index = row × 5 + column, rows from the top.
        int[] filled = { 0, 1, 5, 6, 7, 10, 12, 13, 15, 17, 18, 19, 20, 23, 24 };
        // Tiles count from the top row and pixels from the bottom one, so the row is flipped: tile
        // 7 is column 2, row 1, which is pixel (2, 3).
        for (int i = 0; i < 25; i++)
            Assert.True((img.GetPixel(i % 5, 4 - i / 5).A == 255) == filled.Contains(i), $"tile {i}");
        // The same opaque cells must also be solvable by line logic, as for the catalogue's
        // boards.
        var answer = new bool[5, 5];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                answer[x, y] = img.GetPixel(x, y).A == 255;
        Assert.True(LineSolver.IsSolvableFromEmpty(answer));
    }

    /// <summary>
    /// The check tool fails a padded board: a copy of the committed files in which the top rows of one Normal
    /// picture are cleared, so that a quarter of its board's lines are empty.
    /// </summary>
    [Fact]
    public void TheCheckToolFailsANormalBoardPaddedByEmptyRows()
    {
        var info = catalogue.normalImageInfoContainer["1001"];
        Assert.Equal((10, 10), (info.width, info.height));
        var dir = Path.Combine(TestTempRoot.Path, "padded-" + Guid.NewGuid().ToString("N"));
        try
        {
            var assets = FolderResources.FindAssetsFolder();
            Directory.CreateDirectory(Path.Combine(dir, "atlas"));
            File.Copy(Path.Combine(assets, "imgInfo.xml"), Path.Combine(dir, "imgInfo.xml"));
            foreach (var atlas in new[] { "normal.png", "story.png" })
                File.Copy(Path.Combine(assets, "atlas", atlas), Path.Combine(dir, "atlas", atlas));
            var path = Path.Combine(dir, "atlas", "normal.png");
            var img = PngCodec.Decode(File.ReadAllBytes(path));
            var rgba = PngCodec.ToTopDownRgba(img);
            // five of its ten rows blank, counted from the picture's top in the atlas
            for (int y = info.y; y < info.y + 5; y++)
                for (int x = info.x; x < info.x + info.width; x++)
                    rgba[(y * img.Width + x) * 4 + 3] = 0;
            File.WriteAllBytes(path, PngCodec.EncodeTopDownRgba(img.Width, img.Height, rgba));

            var (code, output, _) = ToolPaths.RunTool("check-catalogue", dir);
            Assert.Equal(1, code);
            Assert.Matches(@"FAIL 1001 section 0: (\d+ % of its lines empty, more than 20 %|\d+ % filled, outside 15 %-85 %)", output);
            Assert.Matches(@"\| Normal 10x10 \| \d+ \| [^|]+\| [^|]+\| [1-9]\d* \|", output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheCheckToolPassesOnTheCommittedFilesAndPrintsTheCounts()
    {
        var (code, output, error) = ToolPaths.RunTool("check-catalogue");
        Assert.True(code == 0, output + error);
        Assert.Contains("Normal: 120 of 10", output);
        Assert.Contains("Story: 39 pictures, 975 sections", output);
        foreach (var row in new[] { "Normal 10x10", "Normal 15x15", "Normal 20x20", "Story sections" })
        {
            Assert.Matches($@"\| {row} \| \d+ \| .* \| ok \|", output);
            // the empty-line and fill figures of the class, with no board beyond them
            Assert.Matches($@"\| {row} \| \d+ \| \d+ % / \d+ % [^|]+\| \d+ % / \d+ % / \d+ % [^|]+\| 0 \|", output);
        }
        Assert.Contains("catalogue OK", output);
    }
}
