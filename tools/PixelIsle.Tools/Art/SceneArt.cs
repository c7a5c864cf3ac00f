// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Services;
using SkiaSharp;
using static PixelIsle.Tools.Art.ArtContext;
using P = PixelIsle.Services.Theme.Palette;
using S = PixelIsle.Services.Theme.Sprites;

namespace PixelIsle.Tools.Art;

/// <summary>The world: sky backgrounds, the whale carrying the island, trees, clouds, the title and captions.</summary>
static class SceneArt
{
    /// <summary>
    /// The units that the portrait scenes are laid out in. The landscape scenes keep the same
    /// height of 1280 units and only widen, so a y value means the same place in both.
    /// </summary>
    public const int CanvasW = 720, CanvasH = 1280;
    /// <summary>
    /// Shared by the pages, the whale, the title and the captions; the whale and the title lower
    /// its alpha for their own use.
    /// </summary>
    static readonly SKColor ShadowC = C(P.Shadow);

    /// <summary>
    /// Builds the scene sheet from scratch on each call, with fixed random seeds, so repeated calls
    /// draw the same pictures. Backgrounds later looks up the whale, ground, forest, left tree,
    /// small tree and sun here by sprite name, so removing one of those entries breaks the
    /// backgrounds as well as the sheet.
    /// </summary>
    public static SheetBuilder BuildSheet(ArtContext ctx)
    {
        var sheet = new SheetBuilder(Theme.Sheets.Scene);
        sheet.Add(S.Whale, Whale(), pivotY: 0.5f);
        sheet.Add(S.Ground, Ground(), pivotY: 0.2f);
        sheet.Add(S.Forest, Forest(), pivotY: 0f);
        sheet.Add(S.TreeLeft, Tree(1, false), pivotX: 0.5f, pivotY: 0f);
        sheet.Add(S.TreeRight, Tree(2, true), pivotX: 0.5f, pivotY: 0f);
        sheet.Add(S.TreeSmall, SmallTree(), pivotX: 0.5f, pivotY: 0f);
        // One width per name in S.Clouds, matched by index. A fifth cloud name without a fifth
        // width would run past the end of this array and throw.
        int[] w = { 360, 300, 240, 200 };
        for (int i = 0; i < S.Clouds.Count; i++)
        {
            // The height is half the width, so the clouds are 360x180, 300x150, 240x120 and
            // 200x100. The seeds step by 7, giving 11, 18, 25 and 32, so each cloud gets its own.
            int cw = w[i], ch = cw / 2, seed = 11 + i * 7;
            sheet.Add(S.Clouds[i], Draw.Bitmap(cw, ch, cv => Draw.Cloud(cv, new SKRect(4, 4, cw - 4, ch - 4), seed, SKColors.White, C(P.CloudShade))));
        }
        // The glow's radius of 110 just reaches the sides of the 220 square and has faded to alpha
        // 0 there, so no hard edge shows against the sky. The disc's gradient is centred 10 units
        // up and left of the disc itself, which puts the white highlight off centre.
        sheet.Add(S.Sun, Draw.Bitmap(220, 220, cv =>
        {
            using var glow = Draw.Radial(new SKPoint(110, 110), 110, C(P.SunGlow), C(P.SunGlow).WithAlpha(0));
            cv.DrawCircle(110, 110, 110, glow);
            using var disc = Draw.Radial(new SKPoint(100, 100), 56, SKColors.White, C(P.Gold));
            cv.DrawCircle(110, 110, 50, disc);
        }));
        sheet.Add(S.TitleLogo, TitleLogo(ctx));
        sheet.Add(S.CaptionSignIn, Caption(ctx, "Signing in"));
        sheet.Add(S.CaptionLoading, Caption(ctx, "Loading"));
        sheet.Add(S.CaptionDot, Draw.Bitmap(24, 24, cv =>
        {
            using var p = Draw.Fill(SKColors.White);
            cv.DrawCircle(12, 12, 9, p);
        }));
        return sheet;
    }

    /// <summary>
    /// Draws three page cards that differ only in tint and seed. The count is fixed in the loop, so
    /// both the tints and S.PageBackgrounds need at least three items.
    /// </summary>
    public static SheetBuilder BuildPages()
    {
        var sheet = new SheetBuilder(Theme.Sheets.Pages);
        var tints = new[] { C(P.SkyMid), new SKColor(0xBF, 0xEB, 0xC9), new SKColor(0xFF, 0xDC, 0xC0) };
        for (int i = 0; i < 3; i++)
        {
            // The tint and seed are locals of the loop body because the lambda captures them; a
            // for loop's i is a single variable shared by every lambda that captures it.
            var tint = tints[i];
            int seed = 40 + i;
            sheet.Add(S.PageBackgrounds[i], Draw.Bitmap(640, 840, cv =>
            {
                // The card is inset by 12 at the sides, 10 at the top and 14 at the bottom. The
                // white outline is 6 wide and centred on the path, so it needs 3 of those units
                // outside the card, and the shadow falls in the same margin.
                var r = new SKRect(12, 10, 628, 826);
                using var path = Draw.RoundRect(r, 48);
                Draw.Shadow(cv, path, 6, 8, ShadowC);
                using (var p = Draw.Vertical(r, Draw.Lighter(tint, 0.55f), Draw.Lighter(tint, 0.2f))) cv.DrawPath(path, p);
                cv.Save();
                // The two clouds run past the card's sides and bottom, for example from x -60 and
                // down to y 880, so they are clipped to its rounded shape.
                cv.ClipPath(path, antialias: true);
                Draw.Cloud(cv, new SKRect(-60, 640, 300, 860), seed, SKColors.White.WithAlpha(200), Draw.Lighter(tint, 0.5f), 0.9f);
                Draw.Cloud(cv, new SKRect(360, 680, 720, 880), seed + 3, SKColors.White.WithAlpha(200), Draw.Lighter(tint, 0.5f), 0.9f);
                using var dots = Draw.Fill(SKColors.White.WithAlpha(90));
                // A fixed seed repeats the same dots on each run. The upper bound of Next is
                // exclusive, so radii are 2 to 5 and no dot reaches below y 604, which keeps them
                // above the clouds that start at 640.
                var rng = new Random(seed);
                for (int k = 0; k < 26; k++) cv.DrawCircle(rng.Next(30, 610), rng.Next(30, 600), rng.Next(2, 6), dots);
                cv.Restore();
                // Stroked after Restore, because the clip would otherwise cut away the outer half
                // of the line.
                using (var s = Draw.Stroke(SKColors.White, 6)) cv.DrawPath(path, s);
            }));
        }
        return sheet;
    }

    /// <summary>
    /// The body path runs clockwise from the nose at (70, 190), along the back, round the tail on
    /// the right and home under the belly. Belly, grooves and sheen are painted inside a clip of
    /// that path; the fin and the face come after the clip is lifted.
    /// </summary>
    static SKBitmap Whale() => Draw.Bitmap(720, 360, cv =>
    {
        var body = C(P.Whale);
        using var shape = new SKPath();
        shape.MoveTo(70, 190);
        shape.CubicTo(70, 80, 260, 44, 420, 70);
        shape.CubicTo(540, 90, 590, 150, 600, 190);
        shape.CubicTo(620, 170, 650, 120, 706, 110);   // tail up
        shape.CubicTo(690, 160, 680, 196, 700, 240);   // tail fluke down
        shape.CubicTo(650, 236, 620, 222, 596, 214);
        shape.CubicTo(560, 290, 420, 320, 280, 312);
        shape.CubicTo(150, 304, 70, 270, 70, 190);
        shape.Close();
        Draw.Shadow(cv, shape, 10, 10, ShadowC.WithAlpha(50));
        using (var p = Draw.Vertical(new SKRect(70, 60, 700, 320), Draw.Lighter(body, 0.22f), body, C(P.WhaleDark))) cv.DrawPath(shape, p);
        cv.Save();
        // The belly oval is larger than the body: it reaches down to y 400, below the picture's
        // own height of 360. The clip trims it to the whale's underside.
        cv.ClipPath(shape, antialias: true);
        using (var belly = Draw.Vertical(new SKRect(80, 220, 560, 320), C(P.WhaleBelly), Draw.Mix(C(P.WhaleBelly), body, 0.25f)))
            cv.DrawOval(new SKRect(60, 214, 560, 400), belly);
        using var grooves = Draw.Stroke(Draw.Mix(C(P.WhaleBelly), body, 0.35f), 4);
        // Five grooves, 60 apart, each leaning 30 to the right. Their tops drop by 3 each time,
        // from y 262 to 274, while their lower ends all stay at y 300.
        for (int i = 0; i < 5; i++) cv.DrawLine(150 + i * 60, 262 + i * 3, 180 + i * 60, 300, grooves);
        using var sheen = Draw.Fill(SKColors.White.WithAlpha(45));
        cv.DrawOval(new SKRect(140, 86, 420, 130), sheen);
        cv.Restore();
        // fin
        using var fin = new SKPath();
        // The fin hangs down to y 350, below the belly line, so it has to be drawn outside the
        // body clip.
        fin.MoveTo(300, 250); fin.CubicTo(330, 300, 330, 330, 290, 350); fin.CubicTo(280, 310, 270, 280, 262, 256); fin.Close();
        using (var fp = Draw.Vertical(new SKRect(260, 250, 330, 350), body, C(P.WhaleDark))) cv.DrawPath(fin, fp);
        // eye, smile, cheek
        using (var eye = Draw.Fill(C(P.Navy))) cv.DrawOval(new SKRect(140, 196, 160, 220), eye);
        using (var g = Draw.Fill(SKColors.White)) cv.DrawCircle(146, 202, 4, g);
        using (var sm = Draw.Stroke(C(P.Navy), 4)) { using var m = new SKPath(); m.MoveTo(96, 236); m.QuadTo(140, 256, 190, 238); cv.DrawPath(m, sm); }
        using (var ch = Draw.Fill(C(P.Blossom).WithAlpha(170))) cv.DrawOval(new SKRect(168, 226, 198, 242), ch);
    });

    /// <summary>The island top the whale carries: a grass dome over an earth cliff with stones.</summary>
    static SKBitmap Ground() => Draw.Bitmap(640, 260, cv =>
    {
        // Painted from back to front: cliff, stones, grass, flowers. The cliff's flat top at y 90
        // is hidden by the grass, whose wavy lower edge hangs over it between about y 100 and 122.
        using var cliff = new SKPath();
        cliff.MoveTo(20, 90);
        cliff.CubicTo(120, 250, 520, 250, 620, 90);
        cliff.Close();
        using (var cp = Draw.Vertical(new SKRect(20, 80, 620, 240), C(P.Earth), C(P.EarthDark))) cv.DrawPath(cliff, cp);
        using var stone = Draw.Fill(Draw.Mix(C(P.EarthDark), C(P.Rock), 0.5f));
        // The stones and the flowers draw from this one sequence, so adding a stone or changing
        // the order of the Next calls also moves every flower.
        var rng = new Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = 80 + rng.Next(480), y = 110 + rng.Next(70);
            if (y > 90 + 140 * MathF.Sin((x - 20) / 600 * MathF.PI)) continue;
            cv.DrawOval(new SKRect(x, y, x + 14 + rng.Next(16), y + 8 + rng.Next(6)), stone);
        }
        using var grass = new SKPath();
        grass.MoveTo(8, 100);
        grass.CubicTo(40, 20, 600, 20, 632, 100);
        grass.CubicTo(600, 116, 560, 104, 520, 116);
        grass.CubicTo(470, 100, 420, 122, 360, 112);
        grass.CubicTo(300, 126, 240, 104, 180, 118);
        grass.CubicTo(120, 106, 60, 122, 8, 100);
        grass.Close();
        using (var gp = Draw.Vertical(new SKRect(8, 30, 632, 126), C(P.GrassLight), C(P.Grass), C(P.GrassDark))) cv.DrawPath(grass, gp);
        using var flowers = Draw.Fill(SKColors.White);
        using var flowers2 = Draw.Fill(C(P.Blossom));
        for (int i = 0; i < 18; i++)
        {
            float x = 60 + rng.Next(520), y = 56 + rng.Next(34);
            cv.DrawCircle(x, y, 3.5f, i % 3 == 0 ? flowers2 : flowers);
        }
    });

    /// <summary>
    /// Shades a ball of foliage as if lit from the upper left: the gradient's centre sits 0.3 r
    /// left of and 0.35 r above the circle's. With r 60 that is 18 left and 21 up. The light and
    /// dark tones are derived from c, so callers choose one colour only.
    /// </summary>
    static void Puff(SKCanvas cv, float cx, float cy, float r, SKColor c)
    {
        using var p = Draw.Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.3f, Draw.Lighter(c, 0.28f), c, Draw.Darker(c, 0.18f));
        cv.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// Two rows, back to front: eight trees with trunks, then six darker bushes that cover much of
    /// the trunks.
    /// </summary>
    static SKBitmap Forest() => Draw.Bitmap(600, 220, cv =>
    {
        var rng = new Random(21);
        using var trunk = Draw.Fill(C(P.Bark));
        // keep every puff inside the picture so no tree is cut at the edge
        for (int i = 0; i < 8; i++)
        {
            // With r from 44 to 65 and the centre at 190 - r, every crown ends at y 190 whatever
            // its size, so it covers the top 20 units of its trunk, which starts at 170.
            float x = 64 + i * 62 + rng.Next(10), r = 44 + rng.Next(22);
            cv.DrawRect(new SKRect(x - 7, 170, x + 7, 220), trunk);
            Puff(cv, x, 190 - r, r, i % 2 == 0 ? C(P.Forest) : C(P.Grass));
        }
        for (int i = 0; i < 6; i++)
        {
            // A bush's lowest point is 200 + 0.4 r. With r at most 49 that is 219.6, just inside
            // the picture's height of 220.
            float x = 80 + i * 85 + rng.Next(20), r = 36 + rng.Next(14);
            Puff(cv, x, 200 - r * 0.6f, r, C(P.GrassDark));
        }
    });

    /// <summary>
    /// The seed varies only the sideways shift of the crown and the places of the fruit; the trunk
    /// and the sizes of the puffs are the same for each tree.
    /// </summary>
    static SKBitmap Tree(int seed, bool mirror) => Draw.Bitmap(240, 380, cv =>
    {
        // Maps x to 240 - x, so a puff at x 70 lands at 170. Shifting by the full width first
        // keeps the flipped tree inside the bitmap. The shading flips too, so this tree is lit
        // from the upper right.
        if (mirror) { cv.Translate(240, 0); cv.Scale(-1, 1); }
        using (var trunk = Draw.Vertical(new SKRect(100, 180, 140, 380), Draw.Lighter(C(P.Bark), 0.15f), C(P.Bark)))
        {
            using var t = new SKPath();
            t.MoveTo(104, 380); t.CubicTo(110, 300, 112, 240, 116, 180); t.LineTo(128, 180); t.CubicTo(130, 240, 134, 300, 142, 380); t.Close();
            cv.DrawPath(t, trunk);
        }
        var rng = new Random(seed);
        (float x, float y, float r)[] puffs = { (70, 210, 62), (170, 200, 60), (120, 140, 78), (80, 130, 50), (168, 124, 48), (120, 240, 56) };
        // The shift is -6 to 5 units, which keeps the crown within the 240 width: the leftmost
        // edge is at least 70 - 6 - 62 = 2 and the rightmost at most 170 + 5 + 60 = 235. The crown
        // is drawn after the trunk so that it hides the trunk's cut top at y 180.
        foreach (var (x, y, r) in puffs) Puff(cv, x + rng.Next(-6, 6), y, r, C(P.Grass));
        using var fruit = Draw.Fill(C(P.Coral));
        for (int i = 0; i < 6; i++) cv.DrawCircle(60 + rng.Next(120), 110 + rng.Next(140), 7, fruit);
    });

    static SKBitmap SmallTree() => Draw.Bitmap(120, 180, cv =>
    {
        using var trunk = Draw.Fill(C(P.Bark));
        cv.DrawRoundRect(new SKRect(53, 100, 67, 180), 5, 5, trunk);
        Puff(cv, 60, 70, 52, C(P.Forest));
        Puff(cv, 46, 56, 22, Draw.Lighter(C(P.Forest), 0.15f));
    });

    /// <summary>
    /// The words are built up in layers at one anchor point. Each layer must use the same face,
    /// size of 120 and centre x of 320, or the gradient no longer lines up with the lettering below
    /// it.
    /// </summary>
    static SKBitmap TitleLogo(ArtContext ctx) => Draw.Bitmap(640, 260, cv =>
    {
        // pixel blocks behind the words, in the island colours
        var blocks = new[] { C(P.Grass), C(P.Gold), C(P.Sunset), C(P.Primary), C(P.Coral), C(P.Adventure) };
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            // Even blocks form the top row and odd ones the bottom row. Even at their largest, the
            // last block ends at x 614 and the bottom row at y 240, inside the 640x260 picture.
            float x = 30 + i * 42 + rng.Next(8), y = i % 2 == 0 ? 18 + rng.Next(10) : 200 + rng.Next(10), s = 22 + rng.Next(10);
            using var bp = Draw.Fill(blocks[i % blocks.Length]);
            cv.DrawRoundRect(new SKRect(x, y, x + s, y + s), 5, 5, bp);
            using var hl = Draw.Fill(SKColors.White.WithAlpha(110));
            cv.DrawRoundRect(new SKRect(x + 3, y + 3, x + s * 0.45f, y + s * 0.4f), 3, 3, hl);
        }
        var navy = C(P.Navy);
        Draw.Text(cv, "Pixel Isle", 320, 160, ctx.Bold, 120, SKColors.White, navy, 22, ShadowC.WithAlpha(120));
        using var font = new SKFont(ctx.Bold, 120);
        using var fill = Draw.Vertical(new SKRect(0, 70, 640, 170), C(P.Gold), C(P.Sunset));
        cv.DrawText("Pixel Isle", 320, 160, SKTextAlign.Center, font, fill);
        using var gloss = Draw.Stroke(SKColors.White.WithAlpha(160), 3);
        // The gloss is outlined 3 units higher than the words, and the gradient fill is then drawn
        // a second time over it. That covers the gloss inside the letters and leaves a thin light
        // rim along their upper edges; without the repeat, the whole outline would show.
        cv.DrawText("Pixel Isle", 320, 157, SKTextAlign.Center, font, gloss);
        cv.DrawText("Pixel Isle", 320, 160, SKTextAlign.Center, font, fill);
    });

    /// <summary>
    /// The radius of 37 is half the panel's height of 74, which makes the ends fully round. The
    /// text is anchored at x 190, 20 units left of the panel's middle at 210.
    /// </summary>
    static SKBitmap Caption(ArtContext ctx, string text) => Draw.Bitmap(420, 96, cv =>
    {
        var r = new SKRect(8, 10, 412, 84);
        using var path = Draw.RoundRect(r, 37);
        Draw.Shadow(cv, path, 3, 4, ShadowC);
        using (var p = Draw.Fill(C(P.Navy).WithAlpha(200))) cv.DrawPath(path, p);
        using (var s = Draw.Stroke(SKColors.White.WithAlpha(200), 3)) cv.DrawPath(path, s);
        Draw.Text(cv, text, 190, 60, ctx.Bold, 36, SKColors.White);
    });

    // full-screen backgrounds

    static void Sky(SKCanvas cv, SKColor top, SKColor mid, SKColor bottom, float width = CanvasW)
    {
        var r = new SKRect(0, 0, width, CanvasH);
        // The middle colour sits at 0.55 of the height, y 704, so the upper blend is a little
        // longer than the lower one.
        using var p = Draw.Vertical(r, new[] { top, mid, bottom }, new[] { 0f, 0.55f, 1f });
        cv.DrawRect(r, p);
    }

    /// <summary>
    /// Lays clouds 340 wide every 180 units, so that neighbours overlap by 160 and leave no gap. It
    /// starts at -1, left of the picture, and goes on until a cloud would begin past the right
    /// side: six clouds for a width of 720, fourteen for the landscape. Each uses seed + i, so two
    /// banks in one scene need starting seeds further apart than that count.
    /// </summary>
    static void CloudBank(SKCanvas cv, float y, int seed, float alpha, SKColor shade, float width = CanvasW)
    {
        for (int i = -1; i * 180 - 40 < width; i++)
            Draw.Cloud(cv, new SKRect(i * 180 - 40, y, i * 180 + 300, y + 170), seed + i, SKColors.White, shade, alpha);
    }

    static void Speckles(SKCanvas cv, int seed, float maxY, int width = CanvasW)
    {
        var rng = new Random(seed);
        using var p = Draw.Fill(SKColors.White.WithAlpha(140));
        // The number of stars grows with the width to keep their density: 30 at 720 and 94 at
        // 2275. The multiplication must come first, since width / CanvasW alone would round down
        // to 3 and give 90.
        for (int i = 0; i < 30 * width / CanvasW; i++)
        {
            float x = rng.Next(width), y = rng.Next((int)maxY), s = 2 + rng.Next(3);
            using var st = Draw.Star(x, y, s * 2.2f, s * 0.6f, 4);
            cv.DrawPath(st, p);
        }
    }

    /// <summary>
    /// An iterator: each picture is drawn only when the caller asks for the next one, so the scene
    /// sheet must stay usable until the loop ends, and enumerating again redraws everything.
    /// </summary>
    public static IEnumerable<(string name, SKBitmap bmp)> Backgrounds(SheetBuilder scene)
    {
        // Throws InvalidOperationException if the sheet has no entry of that name, so it needs the
        // sheet made by BuildSheet.
        SKBitmap Get(string n) => scene.Entries.First(e => e.Name == n).Bitmap;

        yield return (Theme.Backgrounds.Main, Draw.Bitmap(CanvasW, CanvasH, cv =>
        {
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom));
            cv.DrawBitmap(Get(S.Sun), 470, 70);
            Speckles(cv, 1, 500);
            Draw.Cloud(cv, new SKRect(-60, 330, 260, 470), 2, SKColors.White, C(P.CloudShade), 0.75f);
            Draw.Cloud(cv, new SKRect(470, 420, 780, 560), 4, SKColors.White, C(P.CloudShade), 0.75f);
            // the whale with the island on its back, slightly left of centre
            cv.Save();
            // From here to Restore, positions are in the group's own units. The whale at (0, 200)
            // lands at x 10 and y 560 + 200 * 0.96 = 752. Drawing order matters: the ground hides
            // the feet of the trees, and the whale's back hides the foot of the cliff.
            cv.Translate(10, 560);
            cv.Scale(0.96f);
            var ground = Get(S.Ground);
            cv.DrawBitmap(Get(S.Forest), 80, -40);
            cv.DrawBitmap(Get(S.TreeLeft), 10, -170);
            cv.DrawBitmap(Get(S.TreeSmall), 460, -20);
            cv.DrawBitmap(ground, 40, 100);
            cv.DrawBitmap(Get(S.Whale), 0, 200);
            cv.Restore();
            CloudBank(cv, 1060, 30, 0.95f, C(P.CloudShade));
            // This nearer bank spans y 1150 to 1320, past the bottom of the picture, so the clouds
            // run off the edge instead of ending above it.
            CloudBank(cv, 1150, 50, 1f, C(P.CloudShade));
        }));

        // Repeats the main scene's sky, sun, stars, high clouds and cloud banks with the same
        // numbers, and puts two fainter clouds where the whale was. To keep the two scenes
        // matching, change those values in both.
        yield return (Theme.Backgrounds.Menu, Draw.Bitmap(CanvasW, CanvasH, cv =>
        {
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom));
            cv.DrawBitmap(Get(S.Sun), 470, 70);
            Speckles(cv, 1, 500);
            Draw.Cloud(cv, new SKRect(-60, 330, 260, 470), 2, SKColors.White, C(P.CloudShade), 0.75f);
            Draw.Cloud(cv, new SKRect(470, 420, 780, 560), 4, SKColors.White, C(P.CloudShade), 0.75f);
            Draw.Cloud(cv, new SKRect(-80, 760, 240, 900), 5, SKColors.White, C(P.CloudShade), 0.5f);
            Draw.Cloud(cv, new SKRect(500, 820, 800, 960), 7, SKColors.White, C(P.CloudShade), 0.5f);
            CloudBank(cv, 1060, 30, 0.95f, C(P.CloudShade));
            CloudBank(cv, 1150, 50, 1f, C(P.CloudShade));
        }));

        yield return (Theme.Backgrounds.Selection, Draw.Bitmap(CanvasW, CanvasH, cv =>
        {
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom));
            Speckles(cv, 2, 400);
            Draw.Cloud(cv, new SKRect(-40, 120, 240, 240), 6, SKColors.White, C(P.CloudShade), 0.6f);
            Draw.Cloud(cv, new SKRect(480, 200, 760, 320), 9, SKColors.White, C(P.CloudShade), 0.6f);
            // island edge along the bottom
            using var hill = new SKPath();
            hill.MoveTo(0, 1150); hill.CubicTo(200, 1090, 520, 1090, 720, 1140); hill.LineTo(720, 1280); hill.LineTo(0, 1280); hill.Close();
            using (var gp = Draw.Vertical(new SKRect(0, 1090, 720, 1280), C(P.GrassLight), C(P.Grass), C(P.GrassDark))) cv.DrawPath(hill, gp);
            // The tree is 180 high, so its foot is at y 1180, below the hill's edge at that x, and
            // it stands on the grass.
            cv.DrawBitmap(Get(S.TreeSmall), 24, 1000);
            cv.DrawBitmap(Get(S.TreeSmall), 590, 1010);
        }));

        // The clouds keep to y 40 to 240 and from 1080 down, which leaves the middle of the
        // picture plain sky.
        yield return (Theme.Backgrounds.Play, Draw.Bitmap(CanvasW, CanvasH, cv =>
        {
            Sky(cv, Draw.Mix(C(P.SkyMid), C(P.SkyTop), 0.5f), C(P.SkyBottom), SKColors.White);
            Draw.Cloud(cv, new SKRect(-80, 40, 260, 200), 12, SKColors.White, C(P.CloudShade), 0.55f);
            Draw.Cloud(cv, new SKRect(460, 90, 800, 240), 14, SKColors.White, C(P.CloudShade), 0.5f);
            Draw.Cloud(cv, new SKRect(-60, 1080, 360, 1290), 16, SKColors.White, C(P.CloudShade), 0.7f);
            Draw.Cloud(cv, new SKRect(380, 1100, 800, 1300), 18, SKColors.White, C(P.CloudShade), 0.7f);
        }));

        yield return (Theme.Backgrounds.Story, Draw.Bitmap(CanvasW, CanvasH, cv =>
        {
            Sky(cv, new SKColor(0x7E, 0xB6, 0xE8), new SKColor(0xF8, 0xD2, 0xC0), new SKColor(0xFF, 0xEB, 0xC8));
            // The sun picture is 220 wide, so x 250 centres it at 360, the middle of the canvas.
            // It ends at y 1080, where the cloud bank begins.
            cv.DrawBitmap(Get(S.Sun), 250, 860);
            Speckles(cv, 3, 600);
            Draw.Cloud(cv, new SKRect(-50, 260, 260, 400), 20, SKColors.White, new SKColor(0xF6, 0xD5, 0xD0), 0.7f);
            Draw.Cloud(cv, new SKRect(460, 380, 780, 520), 22, SKColors.White, new SKColor(0xF6, 0xD5, 0xD0), 0.7f);
            CloudBank(cv, 1080, 60, 1f, new SKColor(0xF6, 0xD5, 0xD0));
        }));

        foreach (var wide in Landscapes(Get)) yield return wide;

        yield return (Theme.Backgrounds.BookTop, Draw.Bitmap(CanvasW, 360, cv =>
        {
            // The sky behind the canopy fades out, so that the screen's own sky shows below it without a seam.
            using var p = Draw.Vertical(new SKRect(0, 0, CanvasW, 360), C(P.SkyTop), C(P.SkyMid).WithAlpha(0));
            cv.DrawRect(0, 0, CanvasW, 360, p);
            // leafy canopy along the top edge
            var rng = new Random(31);
            // The centres lie at y 20 to 49 and the radii are at least 56, so every puff crosses
            // the top edge and the canopy seems to continue above it. The smaller, lighter puffs
            // of the next line hang lower and are drawn over these.
            for (int i = 0; i < 12; i++) Puff(cv, i * 66 + rng.Next(10), 20 + rng.Next(30), 56 + rng.Next(16), i % 2 == 0 ? C(P.Forest) : C(P.Grass));
            for (int i = 0; i < 10; i++) Puff(cv, 30 + i * 74 + rng.Next(10), 80 + rng.Next(20), 30 + rng.Next(10), C(P.GrassLight));
        }));

        yield return (Theme.Backgrounds.BookBottom, Draw.Bitmap(CanvasW, 320, cv =>
        {
            // The reverse of the top strip: the sky is clear at the strip's upper edge and solid
            // at the bottom. It fades from the same colour at alpha 0, so only the opacity
            // changes.
            using var p = Draw.Vertical(new SKRect(0, 0, CanvasW, 320), C(P.SkyBottom).WithAlpha(0), C(P.SkyBottom));
            cv.DrawRect(0, 0, CanvasW, 320, p);
            using var hill = new SKPath();
            hill.MoveTo(0, 140); hill.CubicTo(220, 70, 480, 80, 720, 130); hill.LineTo(720, 320); hill.LineTo(0, 320); hill.Close();
            using (var gp = Draw.Vertical(new SKRect(0, 80, 720, 320), C(P.GrassLight), C(P.Grass), C(P.GrassDark))) cv.DrawPath(hill, gp);
            var rng = new Random(8);
            using var fl = Draw.Fill(SKColors.White);
            using var fl2 = Draw.Fill(C(P.Gold));
            // The hill's edge is nowhere lower than y 140 and the flowers' centres start at 150
            // with a radius of 4, so every flower lies wholly on the grass. Every fourth one is
            // gold.
            for (int i = 0; i < 40; i++) cv.DrawCircle(rng.Next(720), 150 + rng.Next(160), 4, i % 4 == 0 ? fl2 : fl);
        }));
    }

    /// <summary>
    /// The landscape pictures' size in real pixels; their scenes are painted in the larger units
    /// that Wide sets up.
    /// </summary>
    public const int WideW = 1280, WideH = 720;
    /// <summary>A landscape picture drawn in the portrait's units (1280 high, about 2276 across), scaled down whole.</summary>
    static SKBitmap Wide(Action<SKCanvas, float> paint) => Draw.Bitmap(WideW, WideH, cv =>
    {
        // The scale is 720 / 1280 = 0.5625, and the width handed to paint is 1280 * 1280 / 720,
        // about 2275.6, which scales back to exactly 1280 pixels. The float casts are needed: in
        // whole numbers the scale would be 0.
        cv.Scale(WideH / (float)CanvasH);
        paint(cv, CanvasH * WideW / (float)WideH);
    });

    /// <summary>
    /// The same scenes composed for a wide window: things keep their size against the height (the sun stays a
    /// disc, trees keep their build) and the extra width is more sky, cloud and land; the middle, where the
    /// screens put their panels, keeps the portrait's arrangement.
    /// </summary>
    static IEnumerable<(string name, SKBitmap bmp)> Landscapes(Func<string, SKBitmap> get)
    {
        var shade = C(P.CloudShade);
        var white = SKColors.White;

        yield return (Theme.Backgrounds.Landscape(Theme.Backgrounds.Main), Wide((cv, w) =>
        {
            // In these scenes, positions counted from mid keep their distance to the centre and
            // those counted from w keep it to the right edge, if the picture's proportions change.
            float mid = w / 2;
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom), w);
            cv.DrawBitmap(get(S.Sun), mid + 520, 60);
            Speckles(cv, 1, 500, (int)w);
            Draw.Cloud(cv, new SKRect(120, 250, 480, 400), 2, white, shade, 0.75f);
            Draw.Cloud(cv, new SKRect(mid - 260, 330, mid + 60, 470), 3, white, shade, 0.6f);
            Draw.Cloud(cv, new SKRect(w - 560, 420, w - 180, 570), 4, white, shade, 0.75f);
            // the whale with its island left of the middle, clear of a centred panel's right half
            cv.Save();
            // The group starts at about x 158 and its 720 units shrink to 691, so the whale ends
            // near x 849, well left of the middle at 1138. The offsets below are those of the
            // portrait scene; move both together.
            cv.Translate(mid - 980, 560);
            cv.Scale(0.96f);
            cv.DrawBitmap(get(S.Forest), 80, -40);
            cv.DrawBitmap(get(S.TreeLeft), 10, -170);
            cv.DrawBitmap(get(S.TreeSmall), 460, -20);
            cv.DrawBitmap(get(S.Ground), 40, 100);
            cv.DrawBitmap(get(S.Whale), 0, 200);
            cv.Restore();
            CloudBank(cv, 1060, 30, 0.95f, shade, w);
            CloudBank(cv, 1150, 50, 1f, shade, w);
        }));

        yield return (Theme.Backgrounds.Landscape(Theme.Backgrounds.Menu), Wide((cv, w) =>
        {
            float mid = w / 2;
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom), w);
            cv.DrawBitmap(get(S.Sun), mid + 420, 70);
            Speckles(cv, 1, 500, (int)w);
            Draw.Cloud(cv, new SKRect(mid - 900, 250, mid - 580, 390), 2, white, shade, 0.75f);
            Draw.Cloud(cv, new SKRect(mid + 560, 380, mid + 870, 520), 4, white, shade, 0.75f);
            Draw.Cloud(cv, new SKRect(80, 640, 400, 780), 5, white, shade, 0.5f);
            Draw.Cloud(cv, new SKRect(w - 420, 720, w - 120, 860), 7, white, shade, 0.5f);
            Draw.Cloud(cv, new SKRect(w - 360, 120, w - 80, 240), 9, white, shade, 0.45f);
            CloudBank(cv, 1060, 30, 0.95f, shade, w);
            CloudBank(cv, 1150, 50, 1f, shade, w);
        }));

        yield return (Theme.Backgrounds.Landscape(Theme.Backgrounds.Selection), Wide((cv, w) =>
        {
            float mid = w / 2;
            Sky(cv, C(P.SkyTop), C(P.SkyMid), C(P.SkyBottom), w);
            Speckles(cv, 2, 400, (int)w);
            Draw.Cloud(cv, new SKRect(260, 140, 540, 260), 6, white, shade, 0.6f);
            Draw.Cloud(cv, new SKRect(mid + 420, 90, mid + 700, 210), 9, white, shade, 0.6f);
            Draw.Cloud(cv, new SKRect(w - 520, 300, w - 240, 420), 10, white, shade, 0.5f);
            // the island's edge rolls along the whole bottom
            using var hill = new SKPath();
            // Two curves meet at (mid, 1110). The control points on either side, at y 1120 and
            // 1100, give them nearly the same slope there, so the join shows no kink.
            hill.MoveTo(0, 1150); hill.CubicTo(w * 0.22f, 1080, w * 0.42f, 1120, mid, 1110);
            hill.CubicTo(w * 0.62f, 1100, w * 0.8f, 1080, w, 1140); hill.LineTo(w, 1280); hill.LineTo(0, 1280); hill.Close();
            using (var gp = Draw.Vertical(new SKRect(0, 1080, w, 1280), C(P.GrassLight), C(P.Grass), C(P.GrassDark))) cv.DrawPath(hill, gp);
            var tree = get(S.TreeSmall);
            cv.DrawBitmap(tree, 280, 1000);
            cv.DrawBitmap(tree, 470, 1020);
            cv.DrawBitmap(tree, w - 580, 1010);
            cv.DrawBitmap(tree, w - 400, 995);
        }));

        yield return (Theme.Backgrounds.Landscape(Theme.Backgrounds.Play), Wide((cv, w) =>
        {
            Sky(cv, Draw.Mix(C(P.SkyMid), C(P.SkyTop), 0.5f), C(P.SkyBottom), white, w);
            Draw.Cloud(cv, new SKRect(120, 40, 460, 200), 12, white, shade, 0.55f);
            Draw.Cloud(cv, new SKRect(w - 620, 90, w - 280, 240), 14, white, shade, 0.5f);
            // Clouds 420 wide every 400 units overlap by 20. Six are drawn, with i from 0 to 5,
            // and the last reaches x 2360, past the right edge. Odd ones sit 20 lower at the top
            // and 10 lower at the bottom, which breaks up the row.
            for (int i = 0; i * 400 - 60 < w; i++)
                Draw.Cloud(cv, new SKRect(i * 400 - 60, 1080 + i % 2 * 20, i * 400 + 360, 1290 + i % 2 * 10), 16 + i * 2, white, shade, 0.7f);
        }));

        yield return (Theme.Backgrounds.Landscape(Theme.Backgrounds.Story), Wide((cv, w) =>
        {
            float mid = w / 2;
            // The same warm shade and sky colours as in the portrait story scene, written out in
            // both places because they don't come from the palette.
            var pink = new SKColor(0xF6, 0xD5, 0xD0);
            Sky(cv, new SKColor(0x7E, 0xB6, 0xE8), new SKColor(0xF8, 0xD2, 0xC0), new SKColor(0xFF, 0xEB, 0xC8), w);
            cv.DrawBitmap(get(S.Sun), mid + 380, 860);
            Speckles(cv, 3, 600, (int)w);
            Draw.Cloud(cv, new SKRect(200, 260, 510, 400), 20, white, pink, 0.7f);
            Draw.Cloud(cv, new SKRect(w - 620, 380, w - 300, 520), 22, white, pink, 0.7f);
            Draw.Cloud(cv, new SKRect(mid - 160, 160, mid + 140, 280), 24, white, pink, 0.45f);
            CloudBank(cv, 1080, 60, 1f, pink, w);
        }));
    }
}
