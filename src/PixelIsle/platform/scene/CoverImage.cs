using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A picture that fills its whole rectangle without distorting it: of several versions of one picture (say a
/// portrait and a landscape one) it draws the one whose shape is nearest the rectangle's, stretches it unevenly
/// by at most <see cref="MaxStretch"/>, and crops what is still left over around <see cref="Focus"/>.
/// </summary>
public sealed class CoverImage : Image
{
    public CoverImage(string name, IReadOnlyList<Sprite> pictures) : base(name, pictures[0]) => Pictures = pictures;

    /// <summary>The versions to choose from.</summary>
    public IReadOnlyList<Sprite> Pictures { get; }

    /// <summary>The largest uneven stretch allowed, as a fraction (0.03: one axis at most 3 % longer than the other).</summary>
    public float MaxStretch { get; set; } = 0.03f;

    /// <summary>Where a crop keeps the picture, 0 … 1 across and from the bottom up (0.5, 0: centred, the ground kept).</summary>
    public Vector2 Focus { get; set; } = new(0.5f, 0.3f);

    /// <summary>The version drawn into the current rectangle.</summary>
    public Sprite Chosen => Pick().Picture;

    (Sprite Picture, Rect Region) Pick()
    {
        var (index, region) = Choose(Pictures.Select(p => p.Region.Size).ToList(), Rect.Size, MaxStretch, Focus);
        var picture = Pictures[index];
        return (picture, new Rect(picture.Region.X + region.X, picture.Region.Y + region.Y, region.Width, region.Height));
    }

    /// <summary>
    /// The version (by index) and the part of it, in its own pixels, that fill a frame of the given size with the
    /// least crop and at most <paramref name="maxStretch"/> of uneven stretch.
    /// </summary>
    public static (int Index, Rect Region) Choose(IReadOnlyList<Vector2> sizes, Vector2 frame, float maxStretch, Vector2 focus)
    {
        if (frame.X <= 0 || frame.Y <= 0) return (0, new Rect(0, 0, sizes[0].X, sizes[0].Y));
        float fa = frame.X / frame.Y;
        int best = 0;
        for (int i = 1; i < sizes.Count; i++)
            if (MathF.Abs(MathF.Log(sizes[i].X / sizes[i].Y / fa)) < MathF.Abs(MathF.Log(sizes[best].X / sizes[best].Y / fa))) best = i;
        var s = sizes[best];
        float pa = s.X / s.Y;
        // the shown part's shape: as near the picture's own as the allowed stretch lets it be
        float shown = Math.Clamp(pa, fa / (1 + maxStretch), fa * (1 + maxStretch));
        if (shown < pa)
        {
            float w = s.Y * shown;
            return (best, new Rect((s.X - w) * focus.X, 0, w, s.Y));
        }
        float h = s.X / shown;
        return (best, new Rect(0, (s.Y - h) * focus.Y, s.X, h));
    }

    public override void Draw(ref DrawContext ctx)
    {
        var c = EffectiveColor(ctx);
        if (c.A <= 0.001f) return;
        var (picture, region) = Pick();
        QuadDraw.Region(ctx.Renderer, picture.Image, region, Rect, WorldMatrix * ctx.ToScreen, c);
    }
}
