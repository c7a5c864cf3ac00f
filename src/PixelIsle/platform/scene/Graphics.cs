using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>A colour that value animations can drive.</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>A drawn canvas node: colour, raycast target, alpha from the canvas groups above it.</summary>
public abstract class Graphic : RectNode, IDrawable, IColored
{
    protected Graphic(string name) : base(name) { }

    public Color Color { get; set; } = Color.White;
    /// <summary>True when pointer events may hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Colour multiplied in by a selectable's state transition.</summary>
    public Color StateTint { get; set; } = Color.White;

    public Color EffectiveColor(in DrawContext ctx) => (Color * StateTint).WithAlpha(Color.A * StateTint.A * ctx.Alpha);

    public abstract void Draw(ref DrawContext ctx);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour) on the canvas: simple, nine-sliced or filled.</summary>
public class Image : Graphic
{
    public Image(string name = "Image", Sprite? sprite = null) : base(name) => Sprite = sprite;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 … 1 of the image shown when filled.</summary>
    public float FillAmount { get; set; } = 1;
    /// <summary>Fill from the right (horizontal) or the top (vertical) instead; clockwise for radial.</summary>
    public bool FillOrigin { get; set; }
    public bool PreserveAspect { get; set; }
    /// <summary>Scales nine-slice borders (sprites drawn at another density than the canvas).</summary>
    public float BorderScale { get; set; } = 1;

    /// <summary>Sets the size to the sprite's pixel size.</summary>
    public Image SetNativeSize()
    {
        if (Sprite != null) SizeDelta = Sprite.Region.Size;
        return this;
    }

    public override void Draw(ref DrawContext ctx)
    {
        var c = EffectiveColor(ctx);
        if (c.A <= 0.001f) return;
        var m = WorldMatrix * ctx.ToScreen;
        var rect = Rect;
        var r = ctx.Renderer;
        if (PreserveAspect && Sprite != null && Type == ImageType.Simple)
        {
            float sa = Sprite.Region.Width / Sprite.Region.Height, ra = rect.Width / rect.Height;
            if (ra > sa) { float w = rect.Height * sa; rect = new Rect(rect.X + (rect.Width - w) * Pivot.X, rect.Y, w, rect.Height); }
            else { float h = rect.Width / sa; rect = new Rect(rect.X, rect.Y + (rect.Height - h) * Pivot.Y, rect.Width, h); }
        }
        var region = Sprite?.Region ?? new Rect(0, 0, 1, 1);
        ITexture? tex = Sprite?.Image;
        switch (Type)
        {
            case ImageType.Sliced when Sprite != null && Sprite.Border != System.Numerics.Vector4.Zero:
                QuadDraw.Sliced(r, Sprite, rect, m, c, BorderScale);
                break;
            case ImageType.Filled:
                DrawFilled(r, tex, region, rect, m, c);
                break;
            default:
                QuadDraw.Region(r, tex, region, rect, m, c);
                break;
        }
    }

    void DrawFilled(IRenderer r, ITexture? tex, Rect region, Rect rect, Matrix3x2 m, Color c)
    {
        float f = Math.Clamp(FillAmount, 0, 1);
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal || FillMethod == FillMethod.Vertical)
        {
            bool h = FillMethod == FillMethod.Horizontal;
            var dst = h
                ? (FillOrigin ? new Rect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height) : new Rect(rect.X, rect.Y, rect.Width * f, rect.Height))
                : (FillOrigin ? new Rect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f) : new Rect(rect.X, rect.Y, rect.Width, rect.Height * f));
            var src = h
                ? (FillOrigin ? new Rect(region.XMax - region.Width * f, region.Y, region.Width * f, region.Height) : new Rect(region.X, region.Y, region.Width * f, region.Height))
                : (FillOrigin ? new Rect(region.X, region.YMax - region.Height * f, region.Width, region.Height * f) : new Rect(region.X, region.Y, region.Width, region.Height * f));
            QuadDraw.Region(r, tex, src, dst, m, c);
            return;
        }
        // Radial from the top, as a fan of thin wedges (each a degenerate quad).
        int segments = Math.Max(1, (int)MathF.Ceiling(64 * f));
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        var center = rect.Center;
        var uvCenter = new Vector2(region.Center.X / tw, region.Center.Y / th);
        float dir = FillOrigin ? -1 : 1; // clockwise from twelve o'clock unless the origin is flipped
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a) * dir, MathF.Cos(a));
            float k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return d * k; // onto the unit square's edge
        }
        for (int i = 0; i < segments; i++)
        {
            float a0 = f * MathF.Tau * i / segments, a1 = f * MathF.Tau * (i + 1) / segments;
            var e0 = Edge(a0); var e1 = Edge(a1);
            Vertex V(Vector2 e) => new(Vector2.Transform(center + e * rect.Size / 2, m),
                new Vector2(uvCenter.X + e.X * region.Width / 2 / tw, uvCenter.Y + e.Y * region.Height / 2 / th), c);
            var vc = new Vertex(Vector2.Transform(center, m), uvCenter, c);
            var v0 = V(e0); var v1 = V(e1);
            r.DrawQuad(tex, vc, v0, v1, vc);
        }
    }
}

/// <summary>Shows a whole texture (an image or a render target) with a uv rectangle.</summary>
public class RawImage : Graphic
{
    public RawImage(string name = "RawImage") : base(name) { }
    public ITexture? Texture { get; set; }
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override void Draw(ref DrawContext ctx)
    {
        var c = EffectiveColor(ctx);
        if (c.A <= 0.001f || Texture == null) return;
        QuadDraw.UvRect(ctx.Renderer, Texture, UvRect, Rect, WorldMatrix * ctx.ToScreen, c);
    }
}

/// <summary>A canvas rectangle that clips the drawing and the input of its children.</summary>
public class RectMask : RectNode, IClipper
{
    public RectMask(string name = "RectMask") : base(name) { }
    public bool ClipsChildren { get; set; } = true;

    public Rect ScreenClip(Matrix3x2 toScreen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        for (int i = 0; i < 4; i++) c[i] = Vector2.Transform(c[i], toScreen);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
