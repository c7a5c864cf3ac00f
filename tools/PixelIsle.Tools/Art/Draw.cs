// SKPath's mutating methods are marked obsolete in favour of a builder; they still draw the same.
#pragma warning disable CS0618
using PixelIsle.Platform;
using SkiaSharp;

namespace PixelIsle.Tools.Art;

/// <summary>Small drawing vocabulary shared by all the art: soft shadows, glossy fills, clouds, stars, hearts, text.</summary>
static class Draw
{
    /// <summary>
    /// Turns the game's float channels into Skia's bytes, so the art uses the same palette as the
    /// game.
    /// </summary>
    public static SKColor Sk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
    public static SKColor Sk(Color c, float alpha) => Sk(c.WithAlpha(alpha));
    /// <summary>
    /// Rounds before clamping, so 0.5 gives 128, while values below 0 or above 1 end at 0 or 255
    /// and do not wrap.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Blends each channel, alpha included, and drops the fraction. Keep t between 0 and 1: it is
    /// not clamped, and a result outside 0 to 255 would wrap in the byte cast. With 100, 200 and t
    /// = 0.5 the channel becomes 150.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White is given the colour's own alpha, so only the brightness changes and a translucent
    /// colour stays as translucent.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Blends towards a dark navy, not black, which keeps shaded areas bluish. Alpha is kept, as in
    /// Lighter.
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(20, 30, 60, c.Alpha), t);

    /// <summary>A transparent bitmap of the given size painted by <paramref name="paint"/>.</summary>
    public static SKBitmap Bitmap(int w, int h, Action<SKCanvas> paint)
    {
        // Premultiplied alpha is the layout a Skia canvas blends into. The caller receives the
        // bitmap and owns it; only the canvas is disposed here.
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var cv = new SKCanvas(bmp);
        cv.Clear(SKColors.Transparent);
        paint(cv);
        cv.Flush();
        return bmp;
    }

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps extend a line by half its width at each end, so leave that much room near a
    /// bitmap's border. The caller disposes the paint.
    /// </summary>
    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Only the top and bottom of r matter. Colours are spaced evenly, so three of them sit at 0,
    /// 0.5 and 1, and anything painted outside r takes the nearest end colour.
    /// </summary>
    public static SKPaint Vertical(SKRect r, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new(r.MidX, r.Top), new(r.MidX, r.Bottom), colours, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// As above, but with chosen positions: one stop per colour, rising from 0 to 1.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new(r.MidX, r.Top), new(r.MidX, r.Bottom), colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, SKShaderTileMode.Clamp),
    };

    /// <summary>Draws <paramref name="shape"/> blurred and offset as a soft shadow under whatever comes next.</summary>
    public static void Shadow(SKCanvas cv, SKPath shape, float dy, float blur, SKColor colour)
    {
        // Call this before drawing the shape itself, or the blur lands on top of it. The bitmap
        // needs a clear margin of more than dy below the shape, or the soft edge is cut off.
        using var p = Fill(colour);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        cv.Save();
        cv.Translate(0, dy);
        cv.DrawPath(shape, p);
        cv.Restore();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    /// <summary>A glossy "candy" body: gradient fill, darker lip below, light band on top, fine light rim.</summary>
    public static void Candy(SKCanvas cv, SKRect r, float radius, SKColor body, SKColor lip, float lipHeight, bool gloss = true)
    {
        // Lip and body have the same height, with the lip shifted down by lipHeight, so just its
        // lowest strip shows. For a key from 6 to 96 with a lip of 7, the lip is drawn from 13 to
        // 96, the body from 6 to 89, and 89 to 96 stays visible.
        using (var lipPath = RoundRect(new SKRect(r.Left, r.Top + lipHeight, r.Right, r.Bottom), radius))
        using (var lp = Fill(lip)) cv.DrawPath(lipPath, lp);
        var top = new SKRect(r.Left, r.Top, r.Right, r.Bottom - lipHeight);
        using (var bodyPath = RoundRect(top, radius))
        using (var bp = Vertical(top, Lighter(body, 0.22f), body, Darker(body, 0.06f)))
            cv.DrawPath(bodyPath, bp);
        if (gloss)
        {
            // The light band covers 8% to 46% of the body's height and is inset by 0.45 of the
            // radius, which keeps it inside the rounded corners.
            var g = new SKRect(top.Left + radius * 0.45f, top.Top + top.Height * 0.08f, top.Right - radius * 0.45f, top.Top + top.Height * 0.46f);
            // Half the height is the largest useful radius for the band, so wide corners turn it
            // into a pill.
            using var gp = RoundRect(g, Math.Min(radius, g.Height / 2));
            using var gpaint = Vertical(g, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(12));
            cv.DrawPath(gp, gpaint);
        }
        // An inset of 1.5 with a stroke of 2 keeps the line between 0.5 and 2.5 pixels inside the
        // body. The radius shrinks by the same 1.5 so the curves stay parallel.
        using var rim = RoundRect(new SKRect(top.Left + 1.5f, top.Top + 1.5f, top.Right - 1.5f, top.Bottom - 1.5f), radius - 1.5f);
        using var rp = Stroke(SKColors.White.WithAlpha(70), 2f);
        cv.DrawPath(rim, rp);
    }

    /// <summary>A fluffy cloud of overlapping circles with a shaded underside, filling roughly the rectangle.</summary>
    public static SKPath CloudPath(SKRect r, int seed)
    {
        // A given seed and rectangle produce the same cloud each time. Cloud relies on this when
        // it builds the path twice.
        var rng = new Random(seed);
        var path = new SKPath();
        // Next(3) returns 0 to 2, so a cloud has 5 to 7 puffs.
        int puffs = 5 + rng.Next(3);
        float baseY = r.Bottom - r.Height * 0.28f;
        for (int i = 0; i < puffs; i++)
        {
            // Takes the middle of each puff's slot: with 5 puffs t is 0.1, 0.3, 0.5, 0.7 and 0.9.
            // No puff centre falls on the very edge.
            float t = (i + 0.5f) / puffs;
            float cx = r.Left + r.Width * (0.12f + 0.76f * t);
            // Near 0 at the ends and 1 in the middle, which makes the central puffs larger and
            // higher. The middle one has a radius of 0.48 to 0.54 of the height.
            float bulge = MathF.Sin(t * MathF.PI);
            float rad = r.Height * (0.22f + 0.26f * bulge + 0.06f * (float)rng.NextDouble());
            path.AddCircle(cx, baseY - rad * 0.45f * bulge, rad);
        }
        // A wide rounded bar closes the gaps between the puffs and gives the cloud a flat
        // underside.
        path.AddRoundRect(new SKRect(r.Left + r.Width * 0.06f, baseY - r.Height * 0.18f, r.Right - r.Width * 0.06f, r.Bottom - 2), r.Height * 0.26f, r.Height * 0.26f);
        using var simple = path.Simplify() ?? path;
        // Returns a copy because the using above disposes the merged outline when the method ends.
        return new SKPath(simple);
    }

    public static void Cloud(SKCanvas cv, SKRect r, int seed, SKColor light, SKColor shade, float alpha = 1f)
    {
        using var path = CloudPath(r, seed);
        byte a = (byte)(255 * alpha);
        // Repeating the light colour keeps the upper half plain, so the shading only begins at
        // mid-height.
        using (var p = Vertical(r, light.WithAlpha(a), light.WithAlpha(a), shade.WithAlpha(a)))
            cv.DrawPath(path, p);
        // a bright rim on the upper puffs
        cv.Save();
        cv.ClipPath(path, antialias: true);
        using (var hp = Fill(SKColors.White.WithAlpha((byte)(140 * alpha))))
        {
            hp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, r.Height * 0.06f);
            // The same cloud is moved down by 8% of the height and cut out of a large rectangle.
            // Within the clip, what remains is a thin crescent along the upper edges, and that
            // becomes the bright rim.
            cv.Translate(0, r.Height * 0.08f);
            using var inner = CloudPath(r, seed);
            using var outer = new SKPath();
            outer.AddRect(new SKRect(r.Left - 50, r.Top - 50, r.Right + 50, r.Bottom + 50));
            using var ring = outer.Op(inner, SKPathOp.Difference);
            // Op returns null when the path operation fails; the cloud then just goes without its
            // rim.
            if (ring != null) cv.DrawPath(ring, hp);
        }
        cv.Restore();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -MathF.PI / 2)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Points alternate between the outer and inner radius in steps of half a ray: 36
            // degrees for five points. The default rotation aims the first one straight up, as y
            // grows downwards.
            float a = rotation + i * MathF.PI / points;
            float rad = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A rounded star: the sharp star stroked with round joins and filled.</summary>
    public static void SoftStar(SKCanvas cv, float cx, float cy, float outer, SKColor fill)
    {
        // The path is smaller than asked because the stroke adds half its width. For outer = 100
        // the tips are at 86, plus 10 of stroke, so the star reaches 96.
        using var star = Star(cx, cy, outer * 0.86f, outer * 0.42f);
        using var p = Fill(fill);
        p.Style = SKPaintStyle.StrokeAndFill;
        p.StrokeWidth = outer * 0.2f;
        p.StrokeJoin = SKStrokeJoin.Round;
        cv.DrawPath(star, p);
    }

    public static SKPath Heart(SKRect r)
    {
        var p = new SKPath();
        float w = r.Width, h = r.Height, x = r.Left, y = r.Top;
        // Starts at the bottom tip, goes up the left side to the notch and down the right. The
        // right side's x factors are the left's subtracted from 1, so edit them in pairs to keep
        // it symmetrical.
        p.MoveTo(x + w * 0.5f, y + h * 0.96f);
        p.CubicTo(x + w * 0.1f, y + h * 0.66f, x - w * 0.02f, y + h * 0.36f, x + w * 0.1f, y + h * 0.16f);
        p.CubicTo(x + w * 0.22f, y - h * 0.02f, x + w * 0.44f, y + h * 0.02f, x + w * 0.5f, y + h * 0.2f);
        p.CubicTo(x + w * 0.56f, y + h * 0.02f, x + w * 0.78f, y - h * 0.02f, x + w * 0.9f, y + h * 0.16f);
        p.CubicTo(x + w * 1.02f, y + h * 0.36f, x + w * 0.9f, y + h * 0.66f, x + w * 0.5f, y + h * 0.96f);
        p.Close();
        return p;
    }

    /// <summary>
    /// Typefaces stay loaded for the whole run and are shared between callers, so a caller must not
    /// dispose one.
    /// </summary>
    static readonly Dictionary<string, SKTypeface> faces = new();

    public static SKTypeface Face(string assetsRoot, string fontAsset)
    {
        if (!faces.TryGetValue(fontAsset, out var tf))
        {
            var path = Path.Combine(assetsRoot, fontAsset);
            // FromFile gives null when it cannot load a font. The exception leaves the cache
            // untouched, so a later call tries again.
            tf = SKTypeface.FromFile(path) ?? throw new FileNotFoundException("font missing: " + path);
            faces[fontAsset] = tf;
        }
        return tf;
    }

    /// <summary>Centred text with an optional outline (drawn first) and a soft drop shadow.</summary>
    public static void Text(SKCanvas cv, string text, float cx, float baseline, SKTypeface face, float size,
        SKColor fill, SKColor? outline = null, float outlineWidth = 0, SKColor? shadow = null)
    {
        using var font = new SKFont(face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (shadow is { } sc)
        {
            using var sp = Fill(sc);
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.06f);
            // Offset and blur scale with the text: at size 50 the shadow falls 4 pixels lower with
            // a blur of 3.
            cv.DrawText(text, cx, baseline + size * 0.08f, SKTextAlign.Center, font, sp);
        }
        if (outline is { } oc && outlineWidth > 0)
        {
            // The stroke is centred on the letter edges and the fill then covers its inner half,
            // so a width of 6 shows as 3 pixels of outline.
            using var op = Stroke(oc, outlineWidth);
            cv.DrawText(text, cx, baseline, SKTextAlign.Center, font, op);
        }
        using var fp = Fill(fill);
        cv.DrawText(text, cx, baseline, SKTextAlign.Center, font, fp);
    }
}
