// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Art;

/// <summary>Selection-screen tiles: picture tile looks per shape, and the three section-tile sheets of a 5 × 5 board.</summary>
static class TileArt
{
    /// <summary>Edge of one shape unit of a picture tile and the gap between units.</summary>
    public const int Unit = 150, Gap = 14;
    /// <summary>Edge of a section tile on a story or section board.</summary>
    public const int SectionTile = 112;

    static readonly SKColor ShadowC = C(P.Shadow);

    public static SheetBuilder StageTiles(ArtContext ctx)
    {
        var sheet = new SheetBuilder(Theme.Sheets.StageTiles);
        for (int i = 0; i < S.TileShapes.Count; i++)
        {
            var shape = S.TileShapes[i];
            int cols = shape[0] - '0', rows = shape[2] - '0';
            int w = cols * Unit + (cols - 1) * Gap, h = rows * Unit + (rows - 1) * Gap;
            sheet.Add(S.TileOn[i], Card(ctx, w, h, solved: true));
            sheet.Add(S.TileOff[i], Card(ctx, w, h, solved: false));
        }
        return sheet;
    }

    /// <summary>A picture tile: solved is a white card with a gold rim and star; unsolved is a sky card with a soft grid.</summary>
    static SKBitmap Card(ArtContext ctx, int w, int h, bool solved) => Draw.Bitmap(w + 16, h + 16, cv =>
    {
        var r = new SKRect(8, 6, w + 8, h + 6);
        using var path = Draw.RoundRect(r, 26);
        Draw.Shadow(cv, path, 4, 5, ShadowC);
        if (solved)
        {
            using (var rim = Draw.Vertical(r, Draw.Lighter(C(P.Gold), 0.35f), C(P.GoldDark))) cv.DrawPath(path, rim);
            var inner = new SKRect(r.Left + 7, r.Top + 7, r.Right - 7, r.Bottom - 7);
            using var ip = Draw.RoundRect(inner, 20);
            using (var f = Draw.Vertical(inner, SKColors.White, C(P.Panel))) cv.DrawPath(ip, f);
            Draw.SoftStar(cv, r.Right - 20, r.Top + 20, 20, C(P.Gold));
            Draw.SoftStar(cv, r.Right - 20, r.Top + 20, 11, SKColors.White.WithAlpha(200));
        }
        else
        {
            using (var f = Draw.Vertical(r, Draw.Lighter(C(P.SkyMid), 0.35f), C(P.SkyMid))) cv.DrawPath(path, f);
            cv.Save();
            cv.ClipPath(path, antialias: true);
            using var grid = Draw.Stroke(SKColors.White.WithAlpha(90), 2);
            for (float x = r.Left + 25; x < r.Right; x += 25) cv.DrawLine(x, r.Top, x, r.Bottom, grid);
            for (float y = r.Top + 25; y < r.Bottom; y += 25) cv.DrawLine(r.Left, y, r.Right, y, grid);
            cv.Restore();
            using (var s = Draw.Stroke(SKColors.White, 5)) cv.DrawRoundRect(new SKRect(r.Left + 2.5f, r.Top + 2.5f, r.Right - 2.5f, r.Bottom - 2.5f), 24, 24, s);
            ctx.Icons.DrawOn(cv, "help-rounded", r.MidX, r.MidY, 56, SKColors.White.WithAlpha(230));
        }
    });

    /// <summary>The colour of section tile i: hues drift across the board from sky blue through mint to peach.</summary>
    static SKColor SectionColour(int i)
    {
        int col = i % 5, row = i / 5;
        float t = (col + row) / 8f;
        var stops = new[] { C(P.SkyMid), new SKColor(0xA8, 0xE6, 0xC4), new SKColor(0xFF, 0xE2, 0x9C), new SKColor(0xFF, 0xBF, 0xA8) };
        float s = t * (stops.Length - 1);
        int k = Math.Min(stops.Length - 2, (int)s);
        return Draw.Mix(stops[k], stops[k + 1], s - k);
    }

    public static IEnumerable<SheetBuilder> SectionSheets()
    {
        var coloured = new SheetBuilder(Theme.Sheets.StoryMapSelectTiles) { MaxWidth = 1024 };
        var skin = new SheetBuilder(Theme.Sheets.TileSkin) { MaxWidth = 1024 };
        var none = new SheetBuilder(Theme.Sheets.StoryNoneTile) { MaxWidth = 1024 };
        const int n = SectionTile;
        for (int i = 0; i < S.SectionTileCount; i++)
        {
            var colour = SectionColour(i);
            int col = i % 5, row = i / 5;
            coloured.Add(S.StoryMapSelectTiles[i], Draw.Bitmap(n, n, cv =>
            {
                var r = new SKRect(4, 4, n - 4, n - 4);
                Draw.Candy(cv, r, 18, colour, Draw.Darker(colour, 0.16f), 6);
                // a tiny pixel motif so each tile is its own piece of the board
                using var px = Draw.Fill(SKColors.White.WithAlpha(110));
                var rng = new Random(100 + i);
                for (int k = 0; k < 3; k++)
                {
                    float x = 24 + rng.Next(50), y = 30 + rng.Next(40);
                    cv.DrawRoundRect(new SKRect(x, y, x + 12, y + 12), 3, 3, px);
                }
            }));
            // the skin: light rim and corner glints laid over a tile, varied by position so the board does not repeat
            skin.Add(S.TileSkin[i], Draw.Bitmap(n, n, cv =>
            {
                var r = new SKRect(4, 4, n - 4, n - 4);
                using var rim = Draw.Stroke(SKColors.White.WithAlpha(200), 4);
                cv.DrawRoundRect(new SKRect(6, 6, n - 6, n - 10), 16, 16, rim);
                using var shade = Draw.Vertical(r, SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), new SKColor(20, 30, 60, 40));
                cv.DrawRoundRect(r, 18, 18, shade);
                float gx = col % 2 == 0 ? 26 : n - 26, gy = row % 2 == 0 ? 24 : n - 30;
                using var g = Draw.Star(gx, gy, 10, 2.5f, 4);
                using var gp = Draw.Fill(SKColors.White.WithAlpha(220));
                cv.DrawPath(g, gp);
            }));
            // the locked look: pale stone with a cloud, tinted grey by the screen
            none.Add(S.StoryNoneTile[i], Draw.Bitmap(n, n, cv =>
            {
                var r = new SKRect(4, 4, n - 4, n - 4);
                Draw.Candy(cv, r, 18, new SKColor(0xF4, 0xF6, 0xF9), new SKColor(0xC9, 0xD1, 0xDB), 6, gloss: false);
                Draw.Cloud(cv, new SKRect(22, 36, 90, 72), 60 + i, new SKColor(0xE1, 0xE6, 0xEE), new SKColor(0xD2, 0xD9, 0xE3));
                using var dots = Draw.Fill(new SKColor(0xD5, 0xDC, 0xE6));
                cv.DrawCircle(col % 2 == 0 ? 24 : 86, 84, 4, dots);
            }));
        }
        return new[] { coloured, skin, none };
    }
}
