// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Art;

/// <summary>The play screen's sheet: marks, tile patterns, line and tag looks, magnifier, pad keys, mode toggles.</summary>
static class BoardArt
{
    /// <summary>Cross and fail marks are drawn into one tile block each, so they share this size.</summary>
    public const int MarkSize = 40;

    /// <summary>
    /// Each helper adds its sprites to the one sheet and returns nothing. Lines and Pad also take
    /// the context because they draw icons through ctx.Icons. Nothing is saved here: ArtBook.Sheets
    /// hands the sheet on and BuildArtTool writes it.
    /// </summary>
    public static SheetBuilder Build(ArtContext ctx)
    {
        var sheet = new SheetBuilder(Theme.Sheets.Board);
        Marks(sheet);
        Patterns(sheet);
        Lines(ctx, sheet);
        Magnifier(sheet);
        Pad(ctx, sheet);
        return sheet;
    }

    /// <summary>
    /// One shadow colour shared by the guide number, magnifier, pad base and keys, so they all seem
    /// to float at the same darkness.
    /// </summary>
    static readonly SKColor ShadowC = C(P.Shadow);

    /// <summary>
    /// Both marks are centred on (20, 20), the middle of the MarkSize square: 12 to 28 for the
    /// cross, 11 to 29 for the fail mark. Changing MarkSize means moving these coordinates too.
    /// </summary>
    static void Marks(SheetBuilder sheet)
    {
        sheet.Add(S.CrossMark, Draw.Bitmap(MarkSize, MarkSize, cv =>
        {
            // Draw.Stroke has round caps, so each arm reaches 2.25 pixels past its end points.
            using var p = Draw.Stroke(C(P.CrossMark), 4.5f);
            cv.DrawLine(12, 12, 28, 28, p);
            cv.DrawLine(28, 12, 12, 28, p);
        }));
        sheet.Add(S.FailMark, Draw.Bitmap(MarkSize, MarkSize, cv =>
        {
            using var bg = Draw.Fill(C(P.Coral).WithAlpha(70));
            cv.DrawRoundRect(new SKRect(3, 3, 37, 37), 7, 7, bg);
            // The halo is 9 wide under a 5.5 stroke, which leaves a white edge of 1.75 on each
            // side. Both halo lines go down before either coloured line; otherwise the second halo
            // would cut through the first arm at the centre.
            using var halo = Draw.Stroke(SKColors.White, 9);
            cv.DrawLine(11, 11, 29, 29, halo);
            cv.DrawLine(29, 11, 11, 29, halo);
            using var p = Draw.Stroke(C(P.CoralDark), 5.5f);
            cv.DrawLine(11, 11, 29, 29, p);
            cv.DrawLine(29, 11, 11, 29, p);
        }));
    }

    /// <summary>
    /// Shading images for filled tiles: the colour is where a tile lightens or darkens, the alpha is by how much.
    /// All share a soft bevel so neighbouring tiles read as one hand-made mosaic.
    /// </summary>
    static void Patterns(SheetBuilder sheet)
    {
        // The list of sprite names sets how many patterns are made. Index 0 has no case in the
        // switch and so keeps the plain bevel, as would any index above 5.
        for (int k = 0; k < S.TilePatterns.Count; k++)
        {
            // Straight (unpremultiplied) alpha lets SetPixel keep the full shade colour even in
            // pixels that are almost transparent. The pixels are set directly, without a canvas.
            var bmp = new SKBitmap(new SKImageInfo(10, 10, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            for (int y = 0; y < 10; y++)
                for (int x = 0; x < 10; x++)
                {
                    // y grows downwards here (file order); the light comes from the top-left
                    float light = 0, dark = 0;
                    if (x == 0 || y == 0) light = 0.34f;
                    if (x == 9 || y == 9) dark = 0.26f;
                    // These two corners lie on both a light and a dark edge, so they would hold
                    // 0.34 and 0.26 at once. They get a weak dark value instead, which softens the
                    // turn between the edges.
                    if (x == 0 && y == 9 || x == 9 && y == 0) { light = 0; dark = 0.1f; }
                    switch (k)
                    {
                        // "2 or 3" is a single pattern applied to y, so this lights three pixels
                        // in a small L: (2,2), (2,3) and (3,2).
                        case 1: if ((x == 2 && y is 2 or 3) || (y == 2 && x == 3)) light = 0.55f; break;          // gloss fleck
                        // Touches nine inner pixels, four where x + y is 5 and five where it is 6.
                        // The bounds keep the sheen off the bevel.
                        case 2: if (x + y is 5 or 6 && x > 0 && y > 0 && x < 9 && y < 9) light = Math.Max(light, 0.16f); break; // diagonal sheen
                        // The conditions leave five pixels near the bottom right: (6,6), (8,6),
                        // (7,7), (6,8) and (8,8).
                        case 3: if (x >= 1 && x <= 8 && y >= 1 && y <= 8 && (x + y) % 2 == 0 && x > 5 && y > 5) dark = Math.Max(dark, 0.08f); break;
                        // Darkening grows from 0.025 on row 1 to 0.2 on row 8, staying below the
                        // 0.26 of the bottom bevel.
                        case 4: if (y >= 1 && y <= 8 && x > 0 && x < 9) dark = Math.Max(dark, 0.025f * y); break;   // gentle gradient
                        case 5: if ((x, y) is (7, 2) or (2, 7) or (6, 6)) light = 0.22f; break;                     // sparkle dots
                    }
                    // The stronger of the two values picks navy or white and becomes the alpha:
                    // light 0.34 gives 86, dark 0.26 gives 66. When both are 0 the white branch
                    // runs with alpha 0, so the pixel leaves the tile colour as it is.
                    var c = dark > light ? new SKColor(24, 36, 66, (byte)(dark * 255)) : new SKColor(255, 255, 255, (byte)(light * 255));
                    bmp.SetPixel(x, y, c);
                }
            // The name is looked up by the same index as the switch, so reordering TilePatterns
            // swaps which look each name gets.
            sheet.Add(S.TilePatterns[k], bmp);
        }
    }

    static void Lines(ArtContext ctx, SheetBuilder sheet)
    {
        // Clear paints the whole bitmap with no soft edge, so the white stays even however far it
        // is stretched.
        sheet.AddSliced(S.Line, Draw.Bitmap(4, 4, cv => cv.Clear(SKColors.White)), 1);
        sheet.AddSliced(S.BackBoard, Draw.Bitmap(16, 16, cv => cv.Clear(SKColors.White)), 4);

        // clue tags: a light rounded strip, darker hairline, stretchable in length
        foreach (var (name, w, h) in new[] { (S.TagRow, 120, 48), (S.TagColumn, 48, 120) })
            sheet.AddSliced(name, Draw.Bitmap(w, h, cv =>
            {
                // The 2 pixel inset leaves room for the hairline, which reaches 1 pixel outside
                // this rectangle. The rounded corners end 2 + 12 = 14 pixels from the bitmap's
                // edge, inside the 16 given to AddSliced, so stretching does not distort them.
                var r = new SKRect(2, 2, w - 2, h - 2);
                using var p = Draw.Fill(SKColors.White);
                cv.DrawRoundRect(r, 12, 12, p);
                using var s = Draw.Stroke(Draw.Mix(C(P.GridLine), SKColors.White, 0.4f), 2);
                cv.DrawRoundRect(r, 12, 12, s);
            }), 16);

        sheet.Add(S.GuideNumber, Draw.Bitmap(64, 64, cv =>
        {
            // The disc spans 6 to 58 across and 5 to 57 down, the same box as the gradient below.
            // Move or resize both together.
            using var c = Draw.Circle(32, 31, 26);
            Draw.Shadow(cv, c, 2, 3, ShadowC);
            using (var p = Draw.Vertical(new SKRect(6, 5, 58, 57), Draw.Lighter(C(P.Gold), 0.3f), C(P.GoldDark))) cv.DrawPath(c, p);
            using (var s = Draw.Stroke(SKColors.White, 3)) cv.DrawPath(c, s);
        }));

        sheet.Add(S.PenCancel, Draw.Bitmap(160, 160, cv =>
        {
            using var c = Draw.Circle(80, 80, 72);
            using (var p = Draw.Fill(C(P.Coral).WithAlpha(60))) cv.DrawPath(c, p);
            using var s = Draw.Stroke(C(P.Coral).WithAlpha(200), 4);
            // The round caps of Draw.Stroke add 2 pixels to each end of a dash, so 12 on and 8 off
            // shows as about 16 on and 4 off.
            s.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0);
            cv.DrawPath(c, s);
            ctx.Icons.DrawOn(cv, "ink-pen-rounded", 80, 80, 72, C(P.CoralDark));
            // Drawn after the icon so that the slash crosses over the pen.
            using var slash = Draw.Stroke(C(P.CoralDark), 7);
            cv.DrawLine(50, 50, 110, 110, slash);
        }));
    }

    static void Magnifier(SheetBuilder sheet)
    {
        // the glass: a thick bright rim, a faint tint and curved reflections; the view shows through the middle
        sheet.Add(S.MagnifierGlass, Draw.Bitmap(300, 300, cv =>
        {
            using var outer = Draw.Circle(150, 148, 134);
            Draw.Shadow(cv, outer, 6, 7, ShadowC);
            using var hole = Draw.Circle(150, 148, 112);
            // Subtracting the hole leaves a ring 134 - 112 = 22 pixels wide, so the gold never
            // covers the middle.
            using var rim = outer.Op(hole, SKPathOp.Difference)!;
            using (var rp = Draw.Vertical(new SKRect(16, 14, 284, 282), Draw.Lighter(C(P.Gold), 0.35f), C(P.Gold), C(P.GoldDark))) cv.DrawPath(rim, rp);
            // The first line runs just inside the outer edge. The second covers radius 111.5 to
            // 116.5 and so hides the seam between rim and glass at 112.
            using (var w = Draw.Stroke(SKColors.White, 5)) { cv.DrawCircle(150, 148, 131, w); cv.DrawCircle(150, 148, 114, w); }
            using (var tint = Draw.Fill(C(P.SkyMid).WithAlpha(28))) cv.DrawPath(hole, tint);
            using var arc = Draw.Stroke(SKColors.White.WithAlpha(150), 9);
            // The box is centred on the glass with radius 92. Angles run clockwise from the right,
            // so 200 to 250 degrees lies at the upper left.
            cv.DrawArc(new SKRect(58, 56, 242, 240), 200, 50, false, arc);
            using var dot = Draw.Fill(SKColors.White.WithAlpha(150));
            cv.DrawCircle(92, 190, 5, dot);
        }));
        sheet.Add(S.MagnifierHandle, Draw.Bitmap(72, 200, cv =>
        {
            var grip = new SKRect(14, 40, 58, 194);
            using var gp = Draw.RoundRect(grip, 22);
            Draw.Shadow(cv, gp, 4, 4, ShadowC);
            // Shades the grip from left to right to look round. Draw.Vertical only runs top to
            // bottom, so the shader is built by hand from the grip's left edge (14) to its right
            // edge (58).
            using (var g = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new(14, 0), new(58, 0),
                new[] { Draw.Lighter(C(P.Whale), 0.2f), C(P.Whale), C(P.WhaleDark) }, SKShaderTileMode.Clamp) })
                cv.DrawPath(gp, g);
            using (var hl = Draw.Fill(SKColors.White.WithAlpha(90))) cv.DrawRoundRect(new SKRect(22, 52, 30, 180), 4, 4, hl);
            // Overlaps the first 8 rows of the grip (40 to 48) and is drawn last, which hides the
            // grip's rounded top.
            var collar = new SKRect(8, 8, 64, 48);
            Draw.Candy(cv, collar, 12, C(P.Gold), C(P.GoldDark), 5);
        }), pivotX: 0.5f, pivotY: 1f);
    }

    /// <summary>
    /// The raised look shared by the pad keys and mode toggles. The lip takes the lowest 7 pixels
    /// of r, so symbols should be centred on the shorter face above it, not on r.
    /// </summary>
    static void Key(SKCanvas cv, SKRect r, float radius, SKColor body, SKColor lip)
    {
        using var path = Draw.RoundRect(r, radius);
        Draw.Shadow(cv, path, 4, 4, ShadowC);
        Draw.Candy(cv, r, radius, body, lip, 7);
    }

    static void Pad(ArtContext ctx, SheetBuilder sheet)
    {
        sheet.Add(S.PadBase, Draw.Bitmap(340, 340, cv =>
        {
            using var disc = Draw.Circle(170, 168, 156);
            Draw.Shadow(cv, disc, 6, 8, ShadowC);
            // The gradient starts 28 pixels above the disc's centre, so the light seems to fall
            // from above. The disc's lowest point is 184 away, beyond the radius of 170, and keeps
            // the last colour.
            using (var p = Draw.Radial(new SKPoint(170, 140), 170, SKColors.White.WithAlpha(235), C(P.CloudShade).WithAlpha(235))) cv.DrawPath(disc, p);
            using (var s = Draw.Stroke(SKColors.White, 5)) cv.DrawPath(disc, s);
            using var groove = Draw.Fill(C(P.SkyMid).WithAlpha(110));
            // Both grooves share the disc's centre, (170, 168), and form a cross with arms 84
            // wide.
            cv.DrawRoundRect(new SKRect(128, 30, 212, 306), 30, 30, groove);
            cv.DrawRoundRect(new SKRect(32, 126, 308, 210), 30, 30, groove);
        }));
        foreach (var (name, icon) in new[] { (S.PadUp, "keyboard-arrow-up-rounded"), (S.PadDown, "keyboard-arrow-down-rounded"),
                     (S.PadLeft, "keyboard-arrow-left-rounded"), (S.PadRight, "keyboard-arrow-right-rounded") })
            sheet.Add(name, Draw.Bitmap(104, 104, cv =>
            {
                // The face runs from 6 to 89 once the lip is taken off. Its middle is 47.5, which
                // is why the icon sits at 48.
                Key(cv, new SKRect(8, 6, 96, 96), 24, SKColors.White, Draw.Mix(C(P.CloudShade), C(P.NavySoft), 0.3f));
                ctx.Icons.DrawOn(cv, icon, 52, 48, 70, C(P.Navy));
            }));
        sheet.Add(S.PadHighlight, Draw.Bitmap(104, 104, cv =>
        {
            using var glow = Draw.Fill(C(P.Gold).WithAlpha(150));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // The same rectangle and radius as the arrow keys, so the glow lines up when laid over
            // one of them.
            cv.DrawRoundRect(new SKRect(8, 6, 96, 96), 24, 24, glow);
            using var s = Draw.Stroke(C(P.Gold), 5);
            cv.DrawRoundRect(new SKRect(10, 8, 94, 92), 22, 22, s);
        }));
        sheet.Add(S.PadFill, Draw.Bitmap(148, 148, cv =>
        {
            // A radius of 60 on a key 128 wide makes it nearly round.
            Key(cv, new SKRect(10, 8, 138, 138), 60, C(P.Primary), C(P.PrimaryDark));
            using var sq = Draw.Fill(SKColors.White);
            cv.DrawRoundRect(new SKRect(50, 44, 98, 92), 10, 10, sq);
        }));
        sheet.Add(S.PadCross, Draw.Bitmap(148, 148, cv =>
        {
            Key(cv, new SKRect(10, 8, 138, 138), 60, C(P.Sunset), C(P.SunsetDark));
            using var x = Draw.Stroke(SKColors.White, 12);
            cv.DrawLine(54, 48, 94, 88, x);
            cv.DrawLine(94, 48, 54, 88, x);
        }));
        foreach (var on in new[] { true, false })
            sheet.Add(on ? S.PadScrollOn : S.PadScrollOff, Draw.Bitmap(112, 112, cv =>
            {
                Key(cv, new SKRect(8, 6, 104, 104), 46, on ? C(P.Accept) : SKColors.White, on ? C(P.AcceptDark) : Draw.Mix(C(P.CloudShade), C(P.NavySoft), 0.3f));
                ctx.Icons.DrawOn(cv, "open-with-rounded", 56, 52, 62, on ? SKColors.White : C(P.NavySoft));
            }));

        // fill / cross mode toggles under the board
        foreach (var on in new[] { true, false })
        {
            sheet.Add(on ? S.ModeFillOn : S.ModeFillOff, Draw.Bitmap(132, 132, cv =>
            {
                // The pressed state lowers the top from 6 to 12 while the bottom stays at 122, so
                // the key looks pushed in without moving its base. The symbol has to drop by the
                // same 6 pixels.
                Key(cv, new SKRect(10, on ? 12 : 6, 122, 122), 34, on ? C(P.Primary) : SKColors.White, on ? C(P.PrimaryDark) : Draw.Mix(C(P.CloudShade), C(P.NavySoft), 0.3f));
                using var sq = Draw.Fill(on ? SKColors.White : C(P.MonoChromeTile));
                cv.DrawRoundRect(new SKRect(44, on ? 42 : 36, 88, on ? 86 : 80), 9, 9, sq);
            }));
            sheet.Add(on ? S.ModeCrossOn : S.ModeCrossOff, Draw.Bitmap(132, 132, cv =>
            {
                Key(cv, new SKRect(10, on ? 12 : 6, 122, 122), 34, on ? C(P.Sunset) : SKColors.White, on ? C(P.SunsetDark) : Draw.Mix(C(P.CloudShade), C(P.NavySoft), 0.3f));
                using var x = Draw.Stroke(on ? SKColors.White : C(P.CrossMark), 11);
                // Moves the cross down with the pressed face, matching the 6 pixel drop of the
                // key's top.
                float oy = on ? 6 : 0;
                cv.DrawLine(46, 40 + oy, 86, 80 + oy, x);
                cv.DrawLine(86, 40 + oy, 46, 80 + oy, x);
            }));
        }
    }
}
