// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Art;

/// <summary>The four story characters as round medallion heads: king, princess, adventurer, explorer.</summary>
static class CharacterArt
{
    static readonly SKColor Skin = new(0xFF, 0xDD, 0xC2);
    static readonly SKColor SkinShade = new(0xF2, 0xBF, 0xA0);
    /// <summary>
    /// Alpha 150 lets the face gradient show through the cheeks.
    /// </summary>
    static readonly SKColor Blush = new(0xFF, 0x9E, 0xA8, 150);

    /// <summary>
    /// Passes each character's drawing method to Medallion, which calls it inside the finished
    /// background. A new character needs a method taking a canvas and one line here.
    /// </summary>
    public static void Heads(SheetBuilder sheet)
    {
        sheet.Add(S.HeadKing, Medallion(C(P.King), King));
        sheet.Add(S.HeadPrincess, Medallion(C(P.Princess), Princess));
        sheet.Add(S.HeadAdventurer, Medallion(C(P.Adventure), Adventurer));
        sheet.Add(S.HeadExplorer, Medallion(C(P.Explorer), Explorer));
    }

    /// <summary>
    /// Paints from back to front: shadow, coloured rim, sky, clouds, character, white ring. The
    /// character callback draws in its own coordinates and does not need to know about the frame.
    /// </summary>
    static SKBitmap Medallion(SKColor rim, Action<SKCanvas> character) => Draw.Bitmap(220, 220, cv =>
    {
        // Radius 98 around (110, 106) gives the box 12 to 208 by 8 to 204 used for the rim
        // gradient. The inner circle of 86 leaves a coloured band 12 pixels wide.
        using var disc = Draw.Circle(110, 106, 98);
        Draw.Shadow(cv, disc, 5, 6, C(P.Shadow));
        using (var r = Draw.Vertical(new SKRect(12, 8, 208, 204), Draw.Lighter(rim, 0.25f), Draw.Darker(rim, 0.1f))) cv.DrawPath(disc, r);
        using var inner = Draw.Circle(110, 106, 86);
        using (var sky = Draw.Vertical(new SKRect(24, 20, 196, 192), C(P.SkyMid), C(P.SkyBottom))) cv.DrawPath(inner, sky);
        // Save pairs with the Restore after the character and undoes both the clip and the shift.
        // Without it the white ring would be off centre and cut in half along its length.
        cv.Save();
        cv.ClipPath(inner, antialias: true);
        // The clouds run past the circle on purpose of the clip, which trims them to the sky.
        // Fixed seeds give the same shapes on every build.
        Draw.Cloud(cv, new SKRect(120, 120, 230, 180), 3, SKColors.White, C(P.CloudShade), 0.8f);
        Draw.Cloud(cv, new SKRect(-10, 140, 90, 190), 8, SKColors.White, C(P.CloudShade), 0.8f);
        // Puts the circle's centre at (100, 100) in the character's coordinates. With radius 86,
        // nothing below about y = 186 is visible, so bodies can simply run on past the edge.
        cv.Translate(10, 6);
        character(cv);
        cv.Restore();
        // Drawn last and unclipped, so it covers the cut edges of the sky, clouds and shoulders.
        using var ring = Draw.Stroke(SKColors.White, 5);
        cv.DrawCircle(110, 106, 86, ring);
    });

    /// <summary>Shoulders, face, eyes, cheeks and smile around centre (100, 112).</summary>
    static void Face(SKCanvas cv, SKColor clothes)
    {
        // The gradient ends at 230 although the body reaches 260; the last colour simply
        // continues, and the medallion cuts off that part anyway.
        using (var body = Draw.Vertical(new SKRect(40, 160, 160, 230), Draw.Lighter(clothes, 0.15f), Draw.Darker(clothes, 0.15f)))
            cv.DrawRoundRect(new SKRect(40, 162, 160, 260), 50, 50, body);
        // The neck must come before the face, whose oval reaches down to 164 and hides the neck's
        // upper part. The darker skin tone below the chin then reads as shade.
        using (var neck = Draw.Fill(SkinShade)) cv.DrawRect(new SKRect(88, 150, 112, 170), neck);
        using (var f = Draw.Vertical(new SKRect(48, 62, 152, 166), Skin, Draw.Mix(Skin, SkinShade, 0.5f))) cv.DrawOval(new SKRect(48, 64, 152, 164), f);
        using (var eye = Draw.Fill(C(P.Navy)))
        {
            // The eyes are centred at x = 82 and 118, mirrored around 100. Headgear has to stay
            // above y = 104 to leave them free.
            cv.DrawOval(new SKRect(76, 104, 88, 120), eye);
            cv.DrawOval(new SKRect(112, 104, 124, 120), eye);
        }
        using (var glint = Draw.Fill(SKColors.White))
        {
            // Each glint sits 2 right and 4 above its eye's centre. They are shifted the same way,
            // not mirrored, so both eyes catch one light.
            cv.DrawCircle(84, 108, 2.6f, glint);
            cv.DrawCircle(120, 108, 2.6f, glint);
        }
        using (var b = Draw.Fill(Blush))
        {
            cv.DrawOval(new SKRect(60, 124, 78, 134), b);
            cv.DrawOval(new SKRect(122, 124, 140, 134), b);
        }
        using var smile = Draw.Stroke(Draw.Darker(SkinShade, 0.45f), 3.5f);
        using var m = new SKPath();
        // The control point at 142 only pulls the curve; the smile's lowest point is halfway, at y
        // = 138.
        m.MoveTo(91, 134); m.QuadTo(100, 142, 109, 134);
        cv.DrawPath(m, smile);
    }

    /// <summary>
    /// Face goes first because the collar, beard and crown all lie over parts of it.
    /// </summary>
    static void King(SKCanvas cv)
    {
        Face(cv, new SKColor(0xB8, 0x3B, 0x5E));
        // ermine collar
        using (var fur = Draw.Fill(SKColors.White)) cv.DrawRoundRect(new SKRect(44, 160, 156, 182), 11, 11, fur);
        // The first value is written as a float so that the whole array is float. The dots sit at
        // 171, the middle of the collar's height, in pairs mirrored around x = 100.
        using (var dots = Draw.Fill(C(P.Navy))) foreach (var x in new[] { 62f, 86, 114, 138 }) cv.DrawCircle(x, 171, 2.5f, dots);
        // beard and moustache
        using (var beard = Draw.Fill(SKColors.White))
        {
            using var bp = new SKPath();
            // The outer edge hangs down to 178 and the inner edge returns at 150, leaving the
            // mouth area open. The last curve ends at the starting point, so no Close is needed.
            bp.MoveTo(52, 120); bp.QuadTo(54, 172, 100, 178); bp.QuadTo(146, 172, 148, 120); bp.QuadTo(126, 150, 100, 150); bp.QuadTo(74, 150, 52, 120);
            cv.DrawPath(bp, beard);
            // The two halves of the moustache meet at x = 100 and cover most of the smile drawn by
            // Face.
            cv.DrawOval(new SKRect(80, 130, 100, 142), beard);
            cv.DrawOval(new SKRect(100, 130, 120, 142), beard);
        }
        // crown
        using var crown = new SKPath();
        crown.MoveTo(58, 82); crown.LineTo(56, 38); crown.LineTo(78, 58); crown.LineTo(100, 28); crown.LineTo(122, 58); crown.LineTo(144, 38); crown.LineTo(142, 82); crown.Close();
        using (var cp = Draw.Vertical(new SKRect(56, 28, 144, 82), Draw.Lighter(C(P.Gold), 0.3f), C(P.GoldDark)))
        {
            // Stroking with the same gradient paint as the fill rounds the sharp points and makes
            // the crown 2.5 pixels larger all round.
            cp.StrokeJoin = SKStrokeJoin.Round; cp.Style = SKPaintStyle.StrokeAndFill; cp.StrokeWidth = 5;
            cv.DrawPath(crown, cp);
        }
        using (var gem = Draw.Fill(C(P.Coral))) cv.DrawCircle(100, 66, 7, gem);
        using (var gem2 = Draw.Fill(C(P.Explorer))) { cv.DrawCircle(74, 70, 4.5f, gem2); cv.DrawCircle(126, 70, 4.5f, gem2); }
        using var tips = Draw.Fill(SKColors.White);
        // These are the three peaks of the crown path, so they must change along with it.
        foreach (var (x, y) in new[] { (56f, 38f), (100f, 28f), (144f, 38f) }) cv.DrawCircle(x, y, 5, tips);
    }

    static void Princess(SKCanvas cv)
    {
        var hair = new SKColor(0xF7, 0xC9, 0x5C);
        // The long hair comes before Face, so head and shoulders cover its middle and it shows
        // only around them.
        using (var back = Draw.Vertical(new SKRect(34, 50, 166, 200), Draw.Lighter(hair, 0.15f), Draw.Darker(hair, 0.12f)))
            cv.DrawRoundRect(new SKRect(34, 52, 166, 206), 60, 60, back);
        Face(cv, C(P.Princess));
        using (var fringe = Draw.Vertical(new SKRect(46, 54, 154, 104), Draw.Lighter(hair, 0.2f), hair))
        {
            using var fp = new SKPath();
            // The fringe starts and ends at y = 112 beside the face, while its lower edge rises to
            // the mid 80s and keeps clear of the eyes.
            fp.MoveTo(46, 112); fp.QuadTo(44, 54, 100, 54); fp.QuadTo(156, 54, 154, 112); fp.QuadTo(132, 84, 108, 86); fp.QuadTo(80, 80, 46, 112);
            cv.DrawPath(fp, fringe);
        }
        using var tiara = new SKPath();
        tiara.MoveTo(72, 62); tiara.QuadTo(100, 48, 128, 62); tiara.LineTo(118, 60); tiara.LineTo(100, 36); tiara.LineTo(82, 60); tiara.Close();
        using (var tp = Draw.Vertical(new SKRect(72, 36, 128, 62), Draw.Lighter(C(P.Gold), 0.35f), C(P.GoldDark))) cv.DrawPath(tiara, tp);
        using (var gem = Draw.Fill(C(P.Coral))) cv.DrawCircle(100, 52, 5, gem);
        using var flower = Draw.Fill(SKColors.White);
        // A step of 1.256 radians is close to a fifth of a turn, 72 degrees. Neighbouring petals
        // are about 9.4 apart and 11 wide, so they overlap into one flower. The gap left in the
        // middle has radius 2.5 and is covered by the gold dot of radius 4.
        for (int i = 0; i < 5; i++) cv.DrawCircle(146 + 8 * MathF.Cos(i * 1.256f), 96 + 8 * MathF.Sin(i * 1.256f), 5.5f, flower);
        using var centre = Draw.Fill(C(P.Gold));
        cv.DrawCircle(146, 96, 4, centre);
    }

    static void Adventurer(SKCanvas cv)
    {
        Face(cv, new SKColor(0x8A, 0x5A, 0x3C));
        using (var scarf = Draw.Fill(C(P.Coral))) cv.DrawRoundRect(new SKRect(62, 156, 138, 176), 10, 10, scarf);
        var hair = new SKColor(0x7A, 0x4A, 0x2E);
        using (var hp = Draw.Fill(hair))
        {
            using var h = new SKPath();
            // The zigzag forms the strands on the forehead. The straight top at y = 76 would look
            // cut off, so the cap, whose lower edge is at 84, has to be drawn afterwards.
            h.MoveTo(48, 110); h.LineTo(52, 76); h.LineTo(150, 76); h.LineTo(152, 110); h.LineTo(140, 92); h.LineTo(128, 104); h.LineTo(116, 90);
            h.LineTo(100, 102); h.LineTo(86, 90); h.LineTo(72, 104); h.LineTo(60, 92); h.Close();
            cv.DrawPath(h, hp);
        }
        // feathered cap
        using var cap = new SKPath();
        cap.MoveTo(40, 84); cap.QuadTo(90, 20, 158, 60); cap.QuadTo(172, 74, 160, 84); cap.Close();
        using (var cp = Draw.Vertical(new SKRect(40, 24, 168, 84), Draw.Lighter(C(P.Adventure), 0.2f), C(P.GrassDark))) cv.DrawPath(cap, cp);
        // At width 5 the band covers 77.5 to 82.5, just above the cap's lower edge.
        using (var band = Draw.Stroke(C(P.Gold), 5)) cv.DrawLine(48, 80, 156, 80, band);
        using var feather = new SKPath();
        feather.MoveTo(132, 58); feather.QuadTo(170, 14, 188, 6); feather.QuadTo(172, 40, 138, 66); feather.Close();
        using var fp = Draw.Vertical(new SKRect(130, 6, 188, 66), C(P.Sunset), C(P.Coral));
        cv.DrawPath(feather, fp);
    }

    static void Explorer(SKCanvas cv)
    {
        // hair behind the face, peeking out under the helmet
        using (var hair = Draw.Fill(new SKColor(0x3B, 0x2C, 0x28)))
        {
            // Each oval reaches beyond the side of the face, so a strip stays visible once Face
            // has painted over the rest.
            cv.DrawOval(new SKRect(42, 80, 70, 126), hair);
            cv.DrawOval(new SKRect(130, 80, 158, 126), hair);
        }
        Face(cv, new SKColor(0xC9, 0xA8, 0x72));
        using (var scarf = Draw.Fill(C(P.Explorer))) cv.DrawRoundRect(new SKRect(60, 154, 140, 176), 10, 10, scarf);
        // pith helmet with goggles
        var khaki = new SKColor(0xE9, 0xD3, 0xA0);
        // The brim is centred on y = 84, where the dome ends, so the dome covers its upper half
        // and the front stays in view. It stops at 98, above the eyes.
        using (var brim = Draw.Fill(Draw.Darker(khaki, 0.12f))) cv.DrawOval(new SKRect(28, 70, 172, 98), brim);
        using (var dome = Draw.Vertical(new SKRect(50, 20, 150, 86), Draw.Lighter(khaki, 0.3f), khaki))
        {
            using var d = new SKPath();
            d.MoveTo(50, 84); d.QuadTo(50, 20, 100, 20); d.QuadTo(150, 20, 150, 84); d.Close();
            cv.DrawPath(d, dome);
        }
        using (var band = Draw.Fill(new SKColor(0x8E, 0x5C, 0x3E))) cv.DrawRect(new SKRect(50, 70, 150, 80), band);
        // One paint serves both goggle frames and the bridge between them, which keeps their line
        // equal.
        using var rim = Draw.Stroke(C(P.NavySoft), 4);
        foreach (var x in new[] { 80f, 120f })
        {
            using var l = Draw.Vertical(new SKRect(x - 13, 38, x + 13, 64), Draw.Lighter(C(P.SkyTop), 0.4f), C(P.SkyDeep));
            cv.DrawCircle(x, 51, 13, l);
            cv.DrawCircle(x, 51, 13, rim);
            using var g = Draw.Fill(SKColors.White.WithAlpha(200));
            cv.DrawCircle(x - 4, 46, 3.5f, g);
        }
        // Runs from the right edge of the left lens (80 + 13 = 93) to the left edge of the right
        // one (120 - 13 = 107).
        cv.DrawLine(93, 51, 107, 51, rim);
    }
}
