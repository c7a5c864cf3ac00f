/*
 * Composes the icon from sprites of the game's scene sheet and turns it into other sizes and PNG
 * bytes. Master cuts the sprites by name and paints them back to front on a clipped sky tile,
 * Scaled reduces the finished bitmap and Png encodes either. Sizes are fractions of the master's
 * side, except inside the island group, which has its own units and is fitted by one transform.
 * The caller owns and disposes the bitmaps it gets.
 */
using System.Text.Json;
using PixelIsle.Tools.Art;
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Package;

/// <summary>
/// The application icon: the whale carrying its island, cut from the game's own scene sheet, on a rounded
/// square of sky. Drawn once at 1024 px and scaled down for every size.
/// </summary>
static class IconArt
{
    public const int MasterSize = 1024;

    public static SKBitmap Master(string assetsRoot)
    {
        using var sheet = SKBitmap.Decode(Path.Combine(assetsRoot, "ui", "scene.png"))
            ?? throw new InvalidDataException("assets/ui/scene.png does not decode");
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(assetsRoot, "ui", "scene.sheet.json")));
        // Looks the rectangle up in the sheet's JSON; a name that is not listed makes First throw.
        SKBitmap Sprite(string name)
        {
            var e = json.RootElement.GetProperty("sprites").EnumerateArray().First(s => s.GetProperty("name").GetString() == name);
            var r = SKRectI.Create(e.GetProperty("x").GetInt32(), e.GetProperty("y").GetInt32(), e.GetProperty("w").GetInt32(), e.GetProperty("h").GetInt32());
            var b = new SKBitmap(r.Width, r.Height);
            // The subset shares the sheet's pixels instead of copying them. It fails when the
            // rectangle does not overlap the sheet.
            if (!sheet.ExtractSubset(b, r)) throw new InvalidDataException($"sprite {name} is outside the sheet");
            return b;
        }

        return Draw.Bitmap(MasterSize, MasterSize, cv =>
        {
            // At 1024 px the inset is about 41 and the corner radius about 205.
            const float n = MasterSize, corner = n * 0.2f, inset = n * 0.04f;
            var tile = new SKRoundRect(new SKRect(inset, inset, n - inset, n - inset), corner);
            using (var sky = Draw.Vertical(tile.Rect, new[] { C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom) }, new[] { 0f, 0.6f, 1f }))
                cv.DrawRoundRect(tile, sky);
            // Two states are stacked: this one holds the clip that cuts sprites at the tile's
            // edge, the inner one the group's transform. Each needs its Restore.
            cv.Save();
            cv.ClipRoundRect(tile, antialias: true);
            using (var sun = Sprite(S.Sun)) cv.DrawBitmap(sun, SKRect.Create(n * 0.62f, n * 0.1f, n * 0.26f, n * 0.26f), SKSamplingOptions.Default);
            Draw.Cloud(cv, new SKRect(n * 0.02f, n * 0.16f, n * 0.4f, n * 0.34f), 2, SKColors.White, C(P.CloudShade), 0.85f);
            // The island group as the title background lays it out: 720 wide, from the treetops at -170 to the
            // whale's belly at 560.
            const float groupTop = -170, groupHeight = 730, groupWidth = 720;
            // The scale is 757.76 / 730, about 1.038. The group is then about 747 px wide with 138
            // px on each side, and it reaches from y = 205 to y = 963, inside the tile.
            float scale = n * 0.74f / groupHeight;
            cv.Save();
            cv.Translate((n - groupWidth * scale) / 2, n * 0.2f - groupTop * scale);
            cv.Scale(scale);
            // Drawing order is depth: the ground covers the foot of the trees and the whale covers
            // the ground.
            using (var forest = Sprite(S.Forest)) cv.DrawBitmap(forest, 80, -40, SKSamplingOptions.Default);
            using (var tree = Sprite(S.TreeLeft)) cv.DrawBitmap(tree, 10, -170, SKSamplingOptions.Default);
            using (var small = Sprite(S.TreeSmall)) cv.DrawBitmap(small, 460, -20, SKSamplingOptions.Default);
            using (var ground = Sprite(S.Ground)) cv.DrawBitmap(ground, 40, 100, SKSamplingOptions.Default);
            using (var whale = Sprite(S.Whale)) cv.DrawBitmap(whale, 0, 200, SKSamplingOptions.Default);
            cv.Restore();
            cv.Restore();
        });
    }

    /// <summary>The master scaled to <paramref name="size"/> with mipmapped filtering, so small sizes stay smooth.</summary>
    public static SKBitmap Scaled(SKBitmap master, int size)
    {
        // Skia draws on premultiplied alpha, so the surface uses that, and ReadPixels converts to
        // the straight alpha of this format.
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var b = new SKBitmap(info);
        using var img = SKImage.FromBitmap(master);
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.DrawImage(img, new SKRect(0, 0, size, size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        surface.ReadPixels(info, b.GetPixels(), info.RowBytes, 0, 0);
        return b;
    }

    public static byte[] Png(SKBitmap b)
    {
        // PNG is lossless, so the quality value costs no detail. ToArray copies the bytes, which
        // therefore outlive the disposed data.
        using var data = b.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
