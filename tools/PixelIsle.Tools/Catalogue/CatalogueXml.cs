using System.Xml.Linq;
using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>One atlas element of the "imgInfo" document.</summary>
public sealed record AtlasPlan(string ImgPath, string AtlasCode, int BlankAlpha, Color32 BlankColour, IReadOnlyList<CatalogueEntry> Entries);

/// <summary>Writes the "imgInfo" XML: atlas elements in order, pictures in catalogue order.</summary>
public static class CatalogueXml
{
    // attribute order as the loader reads them; the document order of names does not matter to it
    static readonly string[] NameOrder = { "kr", "en", "ja", "de", "fr", "es", "ru" };

    public static XDocument Build(IEnumerable<AtlasPlan> atlases)
    {
        var root = new XElement("data");
        foreach (var a in atlases)
        {
            var ae = new XElement("img_atlas",
                new XAttribute("imgPath", a.ImgPath),
                new XAttribute("atlasCode", a.AtlasCode),
                new XAttribute("blankAlphaValue", a.BlankAlpha),
                new XAttribute("blankColorValue", $"0x{a.BlankColour.R:X2}{a.BlankColour.G:X2}{a.BlankColour.B:X2}"));
            foreach (var e in a.Entries)
            {
                var img = new XElement("img",
                    new XAttribute("key", e.Key),
                    new XAttribute("x", e.X), new XAttribute("y", e.Y),
                    new XAttribute("w", e.Picture.Width), new XAttribute("h", e.Picture.Height),
                    new XAttribute("area_size", e.AreaSize));
                foreach (var l in NameOrder) img.Add(new XAttribute("name_" + l, e.Names[l]));
                if (e.Contents != null)
                    foreach (var l in NameOrder) img.Add(new XElement("contents_" + l, e.Contents[l]));
                ae.Add(img);
            }
            root.Add(ae);
        }
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }

    /// <summary>Indented UTF-8 without a byte-order mark.</summary>
    public static void Save(XDocument doc, string path)
    {
        var settings = new System.Xml.XmlWriterSettings { Encoding = new System.Text.UTF8Encoding(false), Indent = true };
        using var writer = System.Xml.XmlWriter.Create(path, settings);
        doc.Save(writer);
    }
}
