/*
 * Loads the catalogue XML, decodes each atlas once and cuts every picture out of it into a
 * PixelPicture whose blank cells are transparent. Faults such as a missing text or a rectangle
 * outside the atlas are noted in the picture's Problems, which CatalogueRules.Check later reports,
 * so one bad entry doesn't hide the others. Numbers that can't be parsed and files that can't be
 * read still throw and end the read.
 */
using System.Xml;
using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>One picture as read back from the committed catalogue.</summary>
public sealed record CataloguePicture(string Key, string AtlasCode, PixelPicture Picture, int Size,
    Dictionary<string, string> Names, Dictionary<string, string>? Contents, List<string> Problems);

/// <summary>Reads assets/imgInfo.xml and its atlases the way the game does, blank rule included.</summary>
public static class CatalogueReader
{
    static readonly string[] Langs = { "kr", "en", "ja", "de", "fr", "es", "ru" };

    public static List<CataloguePicture> Read(string assetsFolder)
    {
        var doc = new XmlDocument { XmlResolver = null };
        // With DTDs prohibited, a document type declaration makes the load throw instead of being
        // processed.
        using (var reader = XmlReader.Create(Path.Combine(assetsFolder, "imgInfo.xml"), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
            doc.Load(reader);
        var result = new List<CataloguePicture>();
        foreach (XmlNode atlasNode in doc.DocumentElement!.ChildNodes)
        {
            if (atlasNode is not XmlElement atlas || atlas.Name != "img_atlas") continue;
            var code = atlas.GetAttribute("atlasCode");
            int blankAlpha = int.Parse(atlas.GetAttribute("blankAlphaValue"));
            var hex = atlas.GetAttribute("blankColorValue").Replace("0x", "");
            // Two hex digits per channel after the prefix: 0xFF00FF gives 255, 0, 255. Alpha is
            // set to 255, so the colour matches only opaque pixels.
            var blank = new Color32(Convert.ToByte(hex[..2], 16), Convert.ToByte(hex[2..4], 16), Convert.ToByte(hex[4..6], 16), 255);
            var image = PngCodec.Decode(File.ReadAllBytes(Path.Combine(assetsFolder, atlas.GetAttribute("imgPath"))));
            foreach (XmlNode node in atlas.ChildNodes)
            {
                var problems = new List<string>();
                if (node is not XmlElement e) { problems.Add("non-element child"); continue; }
                // Notes a missing attribute and returns an empty string. For a name the read goes
                // on, but for x, y, w or h the int.Parse around the call throws.
                string A(string n)
                {
                    if (!e.HasAttribute(n)) problems.Add($"missing attribute {n}");
                    return e.GetAttribute(n);
                }
                var key = A("key");
                int x = int.Parse(A("x")), y = int.Parse(A("y")), w = int.Parse(A("w")), h = int.Parse(A("h"));
                var names = Langs.ToDictionary(l => l, l => A("name_" + l));
                foreach (var (l, t) in names) if (string.IsNullOrWhiteSpace(t)) problems.Add($"empty name_{l}");
                // Without area_size or size the shorter side is the section size, so a 40x20
                // picture becomes two boards of 20.
                int size = e.HasAttribute("area_size") ? int.Parse(e.GetAttribute("area_size"))
                    : e.HasAttribute("size") ? int.Parse(e.GetAttribute("size")) : Math.Min(w, h);
                Dictionary<string, string>? contents = null;
                if (e.HasChildNodes)
                {
                    // Contents stays null for an element without children, which is how the rules
                    // tell a picture without story text from one with some languages missing.
                    contents = new();
                    foreach (var l in Langs)
                    {
                        var c = e["contents_" + l];
                        if (c == null || string.IsNullOrWhiteSpace(c.InnerText)) problems.Add($"missing contents_{l}");
                        else contents[l] = c.InnerText;
                    }
                }
                var pic = new PixelPicture(w, h);
                if (x < 0 || y < 0 || x + w > image.Width || y + h > image.Height) problems.Add("outside its atlas");
                else
                    for (int py = 0; py < h; py++)
                        for (int px = 0; px < w; px++)
                        {
                            // The XML counts y from the top while image rows count from the
                            // bottom, the reverse of the step in AtlasPacker.Pack: in an image 100
                            // high, y 10 and py 0 read row 89.
                            var c = image.GetPixel(x + px, image.Height - 1 - (y + py));
                            // Alpha is scaled to 0–1 before the comparison, so a blankAlpha of 0
                            // matches only alpha 0. A half-transparent pixel is therefore not
                            // blank unless its colour matches, and becomes fully opaque.
                            bool isBlank = c.A / 255f == blankAlpha || c == blank;
                            pic[px, py] = isBlank ? Color32.Transparent : c with { A = 255 };
                        }
                result.Add(new CataloguePicture(key, code, pic, size, names, contents, problems));
            }
        }
        return result;
    }
}
