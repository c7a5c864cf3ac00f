// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace PixelIsle.Tools.Art;

/// <summary>
/// Icons from the Material Symbols set (Apache-2.0), installed by npm in tools/art-src. Bodies are SVG
/// fragments on a 24-unit grid painted with currentColor.
/// </summary>
sealed class IconSet
{
    readonly JsonElement icons, aliases;
    readonly int gridW, gridH;

    public IconSet(string repoRoot)
    {
        var path = Path.Combine(repoRoot, "tools", "art-src", "node_modules", "@iconify-json", "material-symbols", "icons.json");
        if (!File.Exists(path))
            throw new FileNotFoundException($"icon set not installed; run 'npm ci' in tools/art-src ({path})");
        var doc = JsonDocument.Parse(File.ReadAllText(path));
        icons = doc.RootElement.GetProperty("icons");
        aliases = doc.RootElement.TryGetProperty("aliases", out var a) ? a : default;
        gridW = doc.RootElement.TryGetProperty("width", out var w) ? w.GetInt32() : 24;
        gridH = doc.RootElement.TryGetProperty("height", out var h) ? h.GetInt32() : 24;
    }

    string Body(string name)
    {
        if (icons.TryGetProperty(name, out var icon)) return icon.GetProperty("body").GetString()!;
        if (aliases.ValueKind == JsonValueKind.Object && aliases.TryGetProperty(name, out var al))
            return Body(al.GetProperty("parent").GetString()!);
        throw new KeyNotFoundException("icon not in set: " + name);
    }

    /// <summary>Renders an icon square of <paramref name="px"/> pixels in one colour.</summary>
    public SKBitmap Render(string name, int px, SKColor colour)
    {
        var hex = $"#{colour.Red:X2}{colour.Green:X2}{colour.Blue:X2}";
        var body = Body(name).Replace("currentColor", hex);
        var svgText = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{px}\" height=\"{px}\" viewBox=\"0 0 {gridW} {gridH}\">{body}</svg>";
        using var svg = new SKSvg();
        var pic = svg.FromSvg(svgText) ?? throw new InvalidDataException("icon did not parse: " + name);
        return Draw.Bitmap(px, px, cv =>
        {
            var bounds = pic.CullRect;
            if (bounds.Width > 0) cv.Scale(px / bounds.Width, px / bounds.Height);
            using var p = new SKPaint { Color = SKColors.White.WithAlpha(colour.Alpha) };
            cv.DrawPicture(pic, p);
        });
    }

    /// <summary>Draws an icon centred in <paramref name="cv"/> at (cx, cy).</summary>
    public void DrawOn(SKCanvas cv, string name, float cx, float cy, int px, SKColor colour)
    {
        using var bmp = Render(name, px, colour);
        cv.DrawBitmap(bmp, cx - px / 2f, cy - px / 2f);
    }
}
