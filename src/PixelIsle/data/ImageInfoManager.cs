using System.Globalization;
using System.Numerics;
using System.Xml;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The picture catalogue: reads the "imgInfo" resource once, cuts every picture out of its atlas and keeps
/// the records in document order. Also owns the display language.
/// </summary>
public sealed class ImageInfoManager : GameService
{
    /// <summary>The language codes in the order the resource lists its texts, with their attribute suffixes.</summary>
    public static readonly (string Suffix, int Code)[] LanguageOrder =
    {
        ("kr", SystemLanguageCode.Korean), ("en", SystemLanguageCode.English), ("ja", SystemLanguageCode.Japanese),
        ("de", SystemLanguageCode.German), ("fr", SystemLanguageCode.French), ("es", SystemLanguageCode.Spanish),
        ("ru", SystemLanguageCode.Russian),
    };

    public const string NormalAtlasCode = "2";

    /// <summary>Pictures of the Normal mode (atlases with code "2"), in document order.</summary>
    public OrderedDictionary<string, ImageInfo> normalImageInfoContainer { get; } = new(StringComparer.Ordinal);
    /// <summary>Pictures of every other atlas (Story mode and collection book), in document order.</summary>
    public OrderedDictionary<string, ImageInfo> bigImageInfoContainer { get; } = new(StringComparer.Ordinal);
    /// <summary>The parsed resource, kept for the run; empty when it could not be read.</summary>
    public XmlDocument xmlDoc { get; private set; } = new();

    /// <summary>The stored display language code (0 when absent); writing stores it at once.</summary>
    public int Language
    {
        get => Game.Prefs.Language;
        set => Game.Prefs.Language = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var text = Game.Resources.LoadText("imgInfo");
        if (text == null)
            Game.Log.Warning("imgInfo resource is missing; the catalogue is empty");
        else
        {
            try
            {
                xmlDoc = Parse(text);
                Walk();
            }
            catch (XmlException e)
            {
                xmlDoc = new XmlDocument();
                Game.Log.Warning(e.Message);
            }
        }
        SettleLanguage();
    }

    /// <summary>Parses XML with document type definitions refused: no entity expansion, no outside fetches.</summary>
    public static XmlDocument Parse(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        var doc = new XmlDocument { XmlResolver = null };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, settings);
        doc.Load(reader);
        return doc;
    }

    void Walk()
    {
        var root = xmlDoc.DocumentElement;
        if (root == null || root.Name != "data") return;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement atlas || atlas.Name != "img_atlas") continue;
            var image = LoadAtlas(atlas.GetAttribute("imgPath"));
            if (image == null) continue;
            var container = atlas.GetAttribute("atlasCode") == NormalAtlasCode ? normalImageInfoContainer : bigImageInfoContainer;
            int blankAlpha;
            Color32 blankColor;
            try
            {
                blankAlpha = Int(atlas, "blankAlphaValue");
                blankColor = ParseBlankColor(atlas.GetAttribute("blankColorValue"));
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Game.Log.Error($"imgInfo atlas '{atlas.GetAttribute("imgPath")}' skipped: {e.Message}");
                continue;
            }
            foreach (XmlNode child in atlas.ChildNodes)
            {
                if (child is not XmlElement pic) continue;
                var key = pic.GetAttribute("key");
                try
                {
                    if (normalImageInfoContainer.ContainsKey(key) || bigImageInfoContainer.ContainsKey(key))
                        throw new FormatException("key used twice");
                    container.Add(key, BuildInfo(pic, image, blankAlpha, blankColor));
                }
                catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or DivideByZeroException)
                {
                    // Our own data is checked by the catalogue tool; a bad entry must still not stop the game.
                    Game.Log.Error($"imgInfo picture '{key}' skipped: {e.Message}");
                }
            }
        }
    }

    RgbaImage? LoadAtlas(string imgPath)
    {
        // Resolve refuses (with a warning) any path that leaves the assets folder.
        var path = Game.Resources.Resolve(imgPath)
            ?? (imgPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : Game.Resources.Resolve(imgPath + ".png"));
        if (path == null)
        {
            Game.Log.Warning($"atlas '{imgPath}' not found in the assets folder; its pictures are skipped");
            return null;
        }
        try
        {
            // Decoded straight from the file: atlases are only needed during the load, so they stay out of the resource cache.
            return PngCodec.Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"atlas '{imgPath}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>"RRGGBB" with any "0x" removed; the first six remaining characters, alpha 255.</summary>
    public static Color32 ParseBlankColor(string text)
    {
        var hex = text.Replace("0x", "", StringComparison.Ordinal);
        if (hex.Length < 6) throw new FormatException($"blankColorValue '{text}' is not RRGGBB");
        byte Pair(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color32(Pair(0), Pair(2), Pair(4), 255);
    }

    /// <summary>"area_size", else "size", else the smaller side.</summary>
    public static int SectionSize(XmlElement pic, int w, int h)
    {
        if (pic.HasAttribute("area_size")) return Int(pic, "area_size");
        if (pic.HasAttribute("size")) return Int(pic, "size");
        return Math.Min(w, h);
    }

    static ImageInfo BuildInfo(XmlElement pic, RgbaImage atlas, int blankAlpha, Color32 blankColor)
    {
        int w = Int(pic, "w"), h = Int(pic, "h"), x = Int(pic, "x"), y = Int(pic, "y");
        var names = new Dictionary<int, string>();
        foreach (var (suffix, code) in LanguageOrder)
        {
            var attr = pic.GetAttributeNode("name_" + suffix) ?? throw new FormatException($"name_{suffix} missing");
            names[code] = attr.Value;
        }
        int size = SectionSize(pic, w, h);
        if (size <= 0) throw new FormatException($"section size {size}");
        var grid = new Vector2(w / size, h / size);
        var contents = new Dictionary<int, string>();
        if (pic.HasChildNodes)
        {
            foreach (var (suffix, code) in LanguageOrder)
            {
                var el = pic["contents_" + suffix] ?? throw new FormatException($"contents_{suffix} missing");
                contents[code] = el.InnerText;
            }
        }
        // Sums in 64 bits: a huge "w" or "h" must not wrap round past the check into a huge image.
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || (long)x + w > atlas.Width || (long)y + h > atlas.Height)
            throw new FormatException($"region {x},{y} {w}x{h} lies outside its {atlas.Width}x{atlas.Height} atlas");
        // The atlas rows count from the bottom; the region's top row is y pixels below the atlas's top.
        var image = new RgbaImage(w, h) { Filter = FilterMode.Point, Name = pic.GetAttribute("key") };
        image.CopyFrom(atlas, x, atlas.Height - y - h, w, h, 0, 0);
        image.Apply();
        return new ImageInfo
        {
            sprite = new Sprite(image, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f, name: image.Name),
            width = w, height = h, x = x, y = y,
            name = names, size = size, contents = contents,
            blankAlphaValue = blankAlpha, blankColorValue = blankColor,
            gridByCellCount = grid,
        };
    }

    static int Int(XmlElement e, string attr)
    {
        var a = e.GetAttributeNode(attr) ?? throw new FormatException($"attribute '{attr}' missing");
        return int.Parse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>A stored language stays; else the device's language when the game has it; else English.</summary>
    void SettleLanguage()
    {
        var settings = Game.Prefs;
        if (settings.HasLanguage)
        {
            settings.Language = settings.Language;
            return;
        }
        int device = Game.Device.SystemLanguage;
        settings.Language = IsSupported(device) ? device : SystemLanguageCode.English;
    }

    public static bool IsSupported(int code) => LanguageOrder.Any(l => l.Code == code);

    /// <summary>The picture under a key in either map, or null.</summary>
    public ImageInfo? Find(string key) =>
        normalImageInfoContainer.TryGetValue(key, out var n) ? n : bigImageInfoContainer.TryGetValue(key, out var b) ? b : null;
}
