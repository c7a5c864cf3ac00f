using System.Text.Json;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using PixelIsle.Platform;

namespace PixelIsle.Desktop;

/// <summary>
/// Font families from assets/fonts: "fonts.json" maps a family name to font files tried glyph by glyph in
/// order (the rounded Latin and Cyrillic face first, the CJK face after it). A missing file is skipped with
/// a warning; a family left empty falls back to the other bundled fonts.
/// </summary>
public sealed class Fonts : ITextMeasurer, IDisposable
{
    readonly Dictionary<string, FontSystem> families = new(StringComparer.OrdinalIgnoreCase);
    FontSystem? fallback;

    readonly SharedFontLoader loader = new();

    readonly GameLog log;

    public Fonts(IResources resources, GameLog log)
    {
        this.log = log;
        var settings = new FontSystemSettings { TextureWidth = 512, TextureHeight = 512, PremultiplyAlpha = false, FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0, FontLoader = loader };
        var map = ReadMap(resources);
        // Read each file once and outside the resource cache: the rasteriser keeps its own copy.
        var read = new Dictionary<string, byte[]?>(StringComparer.Ordinal);
        foreach (var (family, files) in map)
        {
            var fs = new FontSystem(settings);
            int added = 0;
            foreach (var file in files)
            {
                if (!read.TryGetValue(file, out var bytes))
                {
                    var path = resources.Resolve("fonts/" + file);
                    read[file] = bytes = path == null ? null : File.ReadAllBytes(path);
                }
                if (bytes == null) { log.Warning($"font '{file}' of family '{family}' is missing"); continue; }
                try { fs.AddFont(bytes); added++; }
                catch (Exception e) { log.Warning($"font '{file}' cannot be read: {e.Message}"); }
            }
            if (added > 0) families[family] = fs;
            else fs.Dispose();
        }
        if (families.Count > 0) fallback = families.Values.First();
        else
        {
            // No bundled font could be read: try the system's so text still shows.
            foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/quicksand/Quicksand-Medium.ttf" })
            {
                if (!File.Exists(path)) continue;
                fallback = new FontSystem(settings);
                fallback.AddFont(File.ReadAllBytes(path));
                log.Warning($"no bundled font could be read; using {path}");
                break;
            }
            if (fallback == null) log.Error("no font available: text will not be drawn");
        }
    }

    List<(string Family, List<string> Files)> ReadMap(IResources resources)
    {
        var list = new List<(string, List<string>)>();
        var json = resources.LoadText("fonts/fonts.json");
        if (json != null)
        {
            try
            {
                using var doc = JsonDocument.Parse(json);
                foreach (var p in doc.RootElement.EnumerateObject())
                    list.Add((p.Name, p.Value.EnumerateArray().Select(e => e.GetString() ?? "").Where(s => s.Length > 0).ToList()));
            }
            catch (JsonException e) { log.Warning($"fonts.json cannot be read: {e.Message}"); }
        }
        if (list.Count == 0)
        {
            var dir = resources.Resolve("fonts") ?? Path.Combine(resources.RootPath, "fonts");
            if (Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir).Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    .OrderBy(f => f.Contains("CJK", StringComparison.OrdinalIgnoreCase)).Select(f => Path.GetFileName(f)).ToList();
                list.Add(("Main", files));
            }
        }
        return list;
    }

    FontSystem? Family(string name) => families.TryGetValue(name, out var fs) ? fs : fallback;

    /// <summary>A font of the family at a pixel size (rounded so the glyph cache stays small).</summary>
    public SpriteFontBase? Get(string family, float sizePx)
    {
        var fs = Family(family);
        if (fs == null) return null;
        return fs.GetFont(MathF.Max(4, MathF.Round(sizePx)));
    }

    public System.Numerics.Vector2 Measure(string text, string font, float sizePx)
    {
        var f = Get(font, sizePx);
        if (f == null) return new(text.Length * sizePx * 0.5f, sizePx * 1.25f);
        var v = f.MeasureString(text);
        float scale = sizePx / MathF.Max(4, MathF.Round(sizePx));
        return new(v.X * scale, LineHeight(font, sizePx));
    }

    public float LineHeight(string font, float sizePx) => sizePx * 1.25f;

    public void Dispose()
    {
        foreach (var f in families.Values) f.Dispose();
        if (fallback != null && !families.ContainsValue(fallback)) fallback.Dispose();
        loader.Dispose();
    }

    /// <summary>
    /// One parsed face per font file, however many families list it: the CJK face is several megabytes and
    /// both families fall back to it.
    /// </summary>
    sealed class SharedFontLoader : IFontLoader, IDisposable
    {
        readonly IFontLoader inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        readonly Dictionary<byte[], IFontSource> loaded = new(ReferenceEqualityComparer.Instance);

        public IFontSource Load(byte[] data)
        {
            if (!loaded.TryGetValue(data, out var source)) loaded[data] = source = inner.Load(data);
            return new Borrowed(source);
        }

        public void Dispose()
        {
            foreach (var s in loaded.Values) s.Dispose();
            loaded.Clear();
        }

        /// <summary>A family's handle on a shared face; the loader disposes the face itself.</summary>
        sealed class Borrowed(IFontSource face) : IFontSource
        {
            public int? GetGlyphId(int codepoint) => face.GetGlyphId(codepoint);
            public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
            public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
                face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
            public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
                face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
            public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride) =>
                face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
            public void Dispose() { }
        }
    }
}
