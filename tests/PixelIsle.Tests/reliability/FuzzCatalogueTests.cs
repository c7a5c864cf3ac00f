/*
 * Feeds damaged picture catalogues to the loader and checks that it neither throws nor keeps a
 * picture that does not fit its atlas. The fuzz test alters a valid seed document, swaps it in
 * behind the resource reader and rebuilds the catalogue for each of 10,000 inputs. The region test
 * loads fixed documents whose coordinates lie at the limits of 32-bit integers. Both use a 32 × 32
 * atlas image, which sets the bounds a kept picture must respect.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tests.Data;

namespace PixelIsle.Tests.Reliability;

/// <summary>The catalogue reader on generated and mutated documents: it never throws, and what it keeps is sound.</summary>
public class FuzzCatalogueTests
{
    /// <summary>The real assets, except that "imgInfo" is the text under test.</summary>
    sealed class CatalogueText(IResources inner) : IResources
    {
        /// <summary>
        /// Set anew before each load. Only "imgInfo" is answered from it; other names go to the
        /// inner resources, so the atlas image is still found.
        /// </summary>
        public string Text = "";
        public string RootPath => inner.RootPath;
        public string? LoadText(string name) => name == "imgInfo" ? Text : inner.LoadText(name);
        public byte[]? LoadBytes(string name) => inner.LoadBytes(name);
        public RgbaImage? LoadImage(string name) => inner.LoadImage(name);
        public ImageSheet? LoadSheet(string name) => inner.LoadSheet(name);
        public AudioClip? LoadSound(string name) => inner.LoadSound(name);
        public string? Resolve(string name) => inner.Resolve(name);
    }

    /// <summary>
    /// Valid as it stands: the three pictures fit a 32 × 32 atlas, the last one reaching to 30 ×
    /// 30. They differ in how the size is given (area_size, size or not at all) and in whether they
    /// have child elements, so that edits reach different paths of the reader.
    /// </summary>
    static string Seed() => $"""
        <data>
          <img_atlas imgPath="a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="0xFF00FF">
            <img key="1" x="0" y="0" w="10" h="10" area_size="10" {TestAssets.Names("a")}/>
            <img key="2" x="10" y="0" w="20" h="10" size="10" {TestAssets.Names("b")}>
              <contents_kr>k</contents_kr><contents_en>e</contents_en><contents_ja>j</contents_ja><contents_de>d</contents_de><contents_fr>f</contents_fr><contents_es>s</contents_es><contents_ru>r</contents_ru>
            </img>
          </img_atlas>
          <img_atlas imgPath="a.png" atlasCode="1" blankAlphaValue="1" blankColorValue="FFFFFF">
            <img key="3" x="0" y="10" w="30" h="20" {TestAssets.Names("c")}/>
          </img_atlas>
        </data>
        """;

    [Fact]
    public void NoDocumentCrashesTheLoaderAndEveryKeptPictureIsSound()
    {
        var assets = new TestAssets();
        assets.WriteImage("a.png", TestAssets.Atlas(32, 32, new Color32(1, 2, 3, 255)));
        var game = assets.Start();
        var resources = new CatalogueText(game.Resources);
        // The fixed seed makes a failure repeatable: the same input number gives the same text
        // again.
        var m = new Mutator(1201);
        var seed = Seed();
        int kept = 0, empty = 0;
        for (int i = 0; i < 10_000; i++)
        {
            string text = seed;
            // Next(3) gives 0 to 2, so each document gets one to three edits, each applied to the
            // result of the one before.
            int edits = 1 + m.Rng.Next(3);
            for (int e = 0; e < edits; e++)
                text = m.Rng.Next(2) == 0 ? m.ReplaceValue(text, '"', xml: true) : m.Mutate(text);
            resources.Text = text;
            game.Resources = resources;
            // The catalogue has to be forgotten after the new text is in place; otherwise Get
            // would hand back the one built from an earlier input.
            game.Forget<ImageInfoManager>();
            ImageInfoManager catalogue;
            try { catalogue = game.Get<ImageInfoManager>(); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 1201) crashed the loader: {ex}\n{text}"); }
            var all = catalogue.normalImageInfoContainer.Values.Concat(catalogue.bigImageInfoContainer.Values).ToList();
            if (all.Count == 0) empty++;
            foreach (var info in all)
            {
                kept++;
                Assert.True(info.width > 0 && info.height > 0 && info.size > 0, $"input {i}: picture of {info.width}x{info.height}, size {info.size}\n{text}");
                Assert.True(info.x >= 0 && info.y >= 0 && info.x + info.width <= 32 && info.y + info.height <= 32, $"input {i}: region outside the atlas\n{text}");
                // The sprite must have been cut to the picture's own size, not merely lie within
                // the atlas.
                Assert.Equal((info.width, info.height), (info.sprite.Image.Width, info.sprite.Image.Height));
                // One name for each of the seven languages, even when the edits damaged some of
                // them.
                Assert.Equal(7, info.name.Count);
            }
            // Has to hold for refused documents as well, when the catalogue is empty.
            Assert.True(ImageInfoManager.IsSupported(catalogue.Language));
        }
        // Both outcomes were exercised: documents that still held pictures and documents that were refused.
        Assert.True(kept > 1000 && empty > 1000, $"kept {kept} pictures, {empty} empty catalogues");
    }
}

/// <summary>
/// In 32-bit arithmetic 1 + 2147483647 wraps to -2147483648, which would pass a plain "at most 32"
/// test, and 65536 × 65536 wraps to 0. The negative x ends below 32 too, so the start has to be
/// checked as well as the end.
/// </summary>
public class HostileCatalogueRegionTests
{
    // Sums that overflow a 32-bit integer must not slip past the bounds check into a huge allocation.
    [Theory]
    [InlineData("1", "0", "2147483647", "1")]
    [InlineData("0", "1", "1", "2147483647")]
    [InlineData("2147483647", "0", "2", "2")]
    [InlineData("-2147483648", "0", "5", "5")]
    [InlineData("0", "0", "65536", "65536")]
    public void ARegionOutsideTheAtlasIsSkippedWithAnError(string x, string y, string w, string h)
    {
        var assets = new TestAssets();
        assets.WriteImage("a.png", TestAssets.Atlas(32, 32, new Color32(1, 2, 3, 255)));
        // The bad picture comes first and a good one follows in the same atlas, which shows that
        // only the bad one is skipped and reading goes on.
        assets.WriteText("imgInfo.xml", $"""
            <data><img_atlas imgPath="a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FF00FF">
              <img key="9" x="{x}" y="{y}" w="{w}" h="{h}" size="1" {TestAssets.Names()}/>
              <img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
            </img_atlas></data>
            """);
        var game = assets.Start();
        var catalogue = game.Get<ImageInfoManager>();
        Assert.False(catalogue.normalImageInfoContainer.ContainsKey("9"));
        Assert.True(catalogue.normalImageInfoContainer.ContainsKey("1"));
        Assert.True(TestAssets.Logged(game, "imgInfo picture '9' skipped"));
    }
}
