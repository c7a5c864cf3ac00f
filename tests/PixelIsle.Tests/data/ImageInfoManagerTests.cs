/*
 * Checks how the picture catalogue is built from imgInfo.xml and the atlas images it names. Most
 * tests write their images first and then call Load, which writes the XML, starts a new game over
 * the same assets and asks it for the ImageInfoManager. The assertions then read the two
 * containers, the log and the stored settings. Images have to be on disk before Load, because the
 * containers are inspected as soon as it returns.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

public class ImageInfoManagerTests
{
    readonly TestAssets assets = new();
    GameContext game;

    /// <summary>
    /// xUnit builds a new instance for each test case, so assets and game are not shared between
    /// cases. Starting a game here gives the field a value before any test replaces it.
    /// </summary>
    public ImageInfoManagerTests() => game = assets.Start();

    // Each pixel says where it sits in the atlas: r = x, g = row counted from the top.
    static RgbaImage CoordinateAtlas(int w, int h)
    {
        var img = new RgbaImage(w, h);
        // SetPixel counts rows from the bottom, so atlas row y = 0 of a 9-row image goes to pixel
        // row 8. The byte casts keep coordinates exact only up to 255; a larger atlas would wrap
        // and give two places the same colour.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                img.SetPixel(x, h - 1 - y, new Color32((byte)x, (byte)y, 7, 255));
        return img;
    }

    /// <summary>
    /// Replaces the game field as well as returning the manager, so a later look at game.Log sees
    /// the messages of the run that read this XML.
    /// </summary>
    ImageInfoManager Load(string xml)
    {
        assets.WriteText("imgInfo.xml", xml);
        game = assets.Start();
        return game.Get<ImageInfoManager>();
    }

    [Fact]
    public void AtlasCodeTwoFeedsNormalAndEveryOtherCodeFeedsBigInDocumentOrder()
    {
        // The atlas is written once, yet the third element names it without its extension. Key 10
        // can only turn up below if that shorter path finds the same file.
        assets.WriteImage("atlas/a.png", CoordinateAtlas(40, 30));
        var m = Load($"""
            <data>
              <img_atlas imgPath="atlas/a.png" atlasCode="1" blankAlphaValue="0" blankColorValue="0xFF00FF">
                <img key="20" x="0" y="0" w="5" h="5" {TestAssets.Names("b")}/>
              </img_atlas>
              <other_child/>
              <img_atlas imgPath="atlas/a.png" atlasCode="2" blankAlphaValue="1" blankColorValue="FF00FF">
                <img key="3" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
                <img key="1" x="5" y="0" w="5" h="5" {TestAssets.Names()}/>
              </img_atlas>
              <img_atlas imgPath="atlas/a" atlasCode="3" blankAlphaValue="0" blankColorValue="102030">
                <pic key="10" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
              </img_atlas>
            </data>
            """);
        // Keys 3 and 1 stand in descending order in the XML, so a container that sorted its keys
        // would fail here.
        Assert.Equal(new[] { "3", "1" }, m.normalImageInfoContainer.Keys);
        // Codes 1 and 3 share one container, in the order of their atlases. The element between
        // them adds nothing, while the child called pic is read as a picture just like img.
        Assert.Equal(new[] { "20", "10" }, m.bigImageInfoContainer.Keys);
        // "0x" or not, the same colour; alpha always 255.
        Assert.Equal(new Color32(255, 0, 255, 255), m.bigImageInfoContainer["20"].blankColorValue);
        Assert.Equal(new Color32(255, 0, 255, 255), m.normalImageInfoContainer["3"].blankColorValue);
        // Three different bytes show that the text is read as hexadecimal pairs in red, green,
        // blue order; a swapped channel would go unnoticed with FF00FF.
        Assert.Equal(new Color32(0x10, 0x20, 0x30, 255), m.bigImageInfoContainer["10"].blankColorValue);
        Assert.Equal(1, m.normalImageInfoContainer["1"].blankAlphaValue);
        Assert.Equal(0, m.bigImageInfoContainer["20"].blankAlphaValue);
        // Find hands out the instance held in the container, not a copy, and answers null for an
        // unknown key instead of throwing.
        Assert.Same(m.normalImageInfoContainer["1"], m.Find("1"));
        Assert.Null(m.Find("99"));
    }

    [Fact]
    public void PicturesAreCutTopDownWithTitlesAndDescriptions()
    {
        // At 12 by 9 the atlas is larger than the 4 by 5 cut on every side, so a wrong offset or a
        // flipped axis gives other coordinates rather than running out of pixels.
        assets.WriteImage("atlas/a.png", CoordinateAtlas(12, 9));
        var m = Load($"""
            <data>
              <img_atlas imgPath="atlas/a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
                <img key="1" x="3" y="2" w="4" h="5" {TestAssets.Names("cat")}/>
                <img key="2" x="0" y="0" w="2" h="2" {TestAssets.Names("dog")}>
                  <contents_kr>k</contents_kr><contents_en>A <b>dog</b>.</contents_en><contents_ja>j</contents_ja>
                  <contents_de>d</contents_de><contents_fr>f</contents_fr><contents_es>e</contents_es><contents_ru>r</contents_ru>
                </img>
              </img_atlas>
            </data>
            """);
        var cat = m.normalImageInfoContainer["1"];
        Assert.Equal((4, 5, 3, 2), (cat.width, cat.height, cat.x, cat.y));
        var img = cat.sprite.Image;
        Assert.Equal((4, 5), (img.Width, img.Height));
        Assert.Equal(FilterMode.Point, img.Filter);
        Assert.Equal(new Vector2(0.5f, 0.5f), cat.sprite.Pivot);
        Assert.Equal(100f, cat.sprite.PixelsPerUnit);
        for (int py = 0; py < 5; py++)
            for (int px = 0; px < 4; px++)
            {
                // Picture row py counted from the bottom is atlas row (2 + 4 - py) counted from the top.
                var p = img.GetPixel(px, py);
                // Worked through for px = 0: py = 0 is the bottom row of the picture and must hold
                // (3, 6), while py = 4 is the top row and must hold (3, 2), the x and y given in
                // the XML.
                Assert.Equal((3 + px, 2 + (5 - 1 - py)), (p.R, p.G));
            }
        Assert.Equal("cat-kr", cat.name[23]);
        Assert.Equal("cat-en", cat.name[10]);
        // The names are keyed by language number, one for each of seven languages. They are sorted
        // before comparing, so the test does not depend on the order of the dictionary.
        Assert.Equal(new[] { 10, 14, 15, 22, 23, 30, 34 }, cat.name.Keys.Order());
        // A picture without description elements gets an empty dictionary, not null, so callers
        // can look into it directly.
        Assert.Empty(cat.contents);
        var dog = m.normalImageInfoContainer["2"];
        // Markup inside a description is dropped and its text kept: the b element vanishes but the
        // word dog stays.
        Assert.Equal("A dog.", dog.contents[10]);
        Assert.Equal("r", dog.contents[30]);
        Assert.Equal(7, dog.contents.Count);
    }

    /// <summary>
    /// The section size comes from area_size if present, else from size, else from the shorter
    /// side, so 20 by 15 becomes one section of 15. The grid is each side divided by that size and
    /// rounded down: 25 by 20 with size 10 gives 2 across, the last 5 pixels not counting, and 2
    /// down.
    /// </summary>
    [Theory]
    [InlineData(40, 30, "area_size=\"10\"", 10, 4, 3)]
    [InlineData(20, 15, "", 15, 1, 1)]
    [InlineData(15, 20, "", 15, 1, 1)]
    [InlineData(20, 20, "", 20, 1, 1)]
    [InlineData(40, 30, "area_size=\"10\" size=\"15\"", 10, 4, 3)]
    [InlineData(30, 30, "size=\"15\"", 15, 2, 2)]
    [InlineData(25, 20, "size=\"10\"", 10, 2, 2)]
    public void SectionSizeRule(int w, int h, string attrs, int size, int across, int down)
    {
        // The atlas matches the largest case, 40 by 30, because a picture reaching past its atlas
        // is skipped and would leave no entry to look up.
        assets.WriteImage("a.png", TestAssets.Atlas(40, 30, Color32.White));
        var m = Load($"""
            <data><img_atlas imgPath="a.png" atlasCode="1" blankAlphaValue="0" blankColorValue="FFFFFF">
              <img key="5" x="0" y="0" w="{w}" h="{h}" {attrs} {TestAssets.Names()}/>
            </img_atlas></data>
            """);
        var info = m.bigImageInfoContainer["5"];
        Assert.Equal(size, info.size);
        Assert.Equal(new Vector2(across, down), info.gridByCellCount);
        Assert.Equal(across == 1 && down == 1, info.IsSingleBoard);
    }

    [Fact]
    public void DocumentWithADtdIsRefusedAndTheCatalogueStaysEmpty()
    {
        // Image and picture entry are both valid here, so only the DTD can keep the catalogue
        // empty. The entity b would expand to ten times ten letters inside the names.
        assets.WriteImage("a.png", TestAssets.Atlas(10, 10, Color32.White));
        var m = Load($"""
            <?xml version="1.0"?>
            <!DOCTYPE data [ <!ENTITY a "aaaaaaaaaa"> <!ENTITY b "&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;"> ]>
            <data><img_atlas imgPath="a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
              <img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names("&b;")}/>
            </img_atlas></data>
            """);
        Assert.Empty(m.normalImageInfoContainer);
        // The document object still exists after the refusal but has no root element, so code that
        // walks xmlDoc has to allow for a null DocumentElement.
        Assert.Null(m.xmlDoc.DocumentElement);
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]") && l.Contains("DTD", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("<data><img_atlas")]
    [InlineData(null)]
    public void MissingOrBrokenResourceGivesAnEmptyCatalogueAndStillSettlesTheLanguage(string? xml)
    {
        // The null case writes no file at all, which is why this test does not go through Load.
        if (xml != null) assets.WriteText("imgInfo.xml", xml);
        game = assets.Start();
        var m = game.Get<ImageInfoManager>();
        Assert.Empty(m.normalImageInfoContainer);
        Assert.Empty(m.bigImageInfoContainer);
        // The language is stored even though no catalogue was read, so settling it must not depend
        // on the XML loading.
        Assert.True(game.Settings.HasKey("Language"));
        Assert.Contains(game.Log.Recent, l => l.StartsWith("[warning]"));
    }

    [Fact]
    public void AtlasPathOutsideTheAssetsFolderIsRefused()
    {
        // A real image just outside the assets folder must not be read through "..".
        var outside = Path.Combine(Path.GetDirectoryName(assets.Root)!, "outside.png");
        // The file holds a properly encoded image, so its absence from the catalogue comes from
        // the path check and not from a decoding failure.
        File.WriteAllBytes(outside, PngCodec.Encode(TestAssets.Atlas(10, 10, Color32.Black)));
        assets.WriteImage("in.png", TestAssets.Atlas(10, 10, Color32.White));
        // Two ways out are tried, a relative path with ".." and an absolute path. The third atlas
        // lies inside the folder and shows that a refusal does not stop the atlases after it.
        var m = Load($"""
            <data>
              <img_atlas imgPath="../outside.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
                <img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
              </img_atlas>
              <img_atlas imgPath="{outside}" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
                <img key="2" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
              </img_atlas>
              <img_atlas imgPath="in.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
                <img key="3" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
              </img_atlas>
            </data>
            """);
        Assert.Equal(new[] { "3" }, m.normalImageInfoContainer.Keys);
        Assert.Contains(game.Log.Recent, l => l.Contains("leaves the assets folder"));
    }

    [Fact]
    public void BadPictureEntriesAreSkippedWithAnErrorAndTheRestLoads()
    {
        // The 20 by 20 size sets the limits: key 2 would end at 18 + 5 = 23 and is skipped, while
        // key 7 ends at exactly 15 + 5 = 20 and is accepted.
        assets.WriteImage("a.png", TestAssets.Atlas(20, 20, Color32.White));
        var m = Load($"""
            <data><img_atlas imgPath="a.png" atlasCode="2" blankAlphaValue="0" blankColorValue="FFFFFF">
              <img key="1" x="0" y="0" w="5" h="5" {TestAssets.Names()}/>
              <img key="1" x="5" y="0" w="5" h="5" {TestAssets.Names()}/>
              <img key="2" x="18" y="0" w="5" h="5" {TestAssets.Names()}/>
              <img key="3" x="0" y="0" w="5" h="5" size="0" {TestAssets.Names()}/>
              <img key="4" x="0" y="0" w="five" h="5" {TestAssets.Names()}/>
              <img key="5" x="0" y="0" w="5" h="5" name_en="only one"/>
              <img key="6" x="0" y="0" w="5" h="5" {TestAssets.Names()}><contents_en>half</contents_en></img>
              <img key="7" x="15" y="15" w="5" h="5" {TestAssets.Names()}/>
            </img_atlas></data>
            """);
        Assert.Equal(new[] { "1", "7" }, m.normalImageInfoContainer.Keys);
        // On a duplicate key the first entry wins: x is 0, where the second entry would have given
        // 5.
        Assert.Equal(0, m.normalImageInfoContainer["1"].x);
        // One error for each of the six skipped entries: the second key 1, then keys 2 to 6. A set
        // of names or descriptions that lacks some languages counts as bad too.
        Assert.Equal(6, game.Log.Recent.Count(l => l.StartsWith("[error]") && l.Contains("skipped")));
    }

    /// <summary>
    /// A stored language wins over the device and is taken as it is, even 99. Otherwise the device
    /// language is used if the catalogue has it, and 10, the English entry, if not.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguageCode.Korean, null, 23)]
    [InlineData(SystemLanguageCode.Russian, null, 30)]
    [InlineData(SystemLanguageCode.Unknown, null, 10)]
    [InlineData(16 /* Italian */, null, 10)]
    [InlineData(SystemLanguageCode.Korean, 22, 22)]
    [InlineData(SystemLanguageCode.English, 99, 99)]
    public void LanguageRule(int device, int? stored, int expected)
    {
        assets.WriteText("imgInfo.xml", "<data/>");
        // Device language and stored value are set after the start but before the manager is first
        // asked for, since obtaining the manager is what settles the language.
        game = assets.Start();
        ((LocalDevice)game.Device).SystemLanguage = device;
        if (stored != null) game.Settings.SetInt("Language", stored.Value);
        var m = game.Get<ImageInfoManager>();
        Assert.Equal(expected, game.Settings.GetInt("Language"));
        Assert.Equal(expected, m.Language);
        // Assigning the property also writes the setting, so the choice is still there for a later
        // start.
        m.Language = 14;
        Assert.Equal(14, game.Settings.GetInt("Language"));
    }

    [Fact]
    public void ShippedCatalogueLoadsWhenPresent()
    {
        // The repository's own assets: every picture has a name in every language and a whole number of sections.
        game = Harness.NewGame(assets.DataPath);
        // Where no imgInfo.xml resolves, the test ends here and passes without having looked at a
        // picture.
        if (game.Resources.Resolve("imgInfo.xml") == null) return;
        var m = game.Get<ImageInfoManager>();
        foreach (var info in m.normalImageInfoContainer.Values.Concat(m.bigImageInfoContainer.Values))
        {
            Assert.Equal(7, info.name.Count);
            Assert.True(info.SectionCount >= 1);
        }
    }
}
