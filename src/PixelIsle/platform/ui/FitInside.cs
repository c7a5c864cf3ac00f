using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Keeps what a full-parent node holds inside its parent: the node is scaled down (same factor across and up,
/// so nothing is stretched) until its point-anchored children fit with a margin, and it grows by the inverse
/// so that it still covers the whole parent (a backdrop stays full-screen). Never scales up.
/// </summary>
public sealed class FitInside : Behaviour
{
    /// <summary>Free space kept between the content and the parent's edges, in the parent's units.</summary>
    public float Margin { get; set; } = 16;

    protected override void OnEnable() => Apply((RectNode)Node, Margin);
    public override void Update() => Apply((RectNode)Node, Margin);

    /// <summary>Fits <paramref name="box"/> (stretched over its parent) and returns the scale it chose.</summary>
    /// <param name="openPosition">Where a child that slides in will stand when in (null: where it is now).</param>
    public static float Apply(RectNode box, float margin, Func<RectNode, Vector2?>? openPosition = null)
    {
        if (box.Parent is not RectNode parent) return 1;
        var room = parent.Rect.Size;
        var content = ContentBounds(box, openPosition);
        if (content.IsEmpty || room.X <= 0 || room.Y <= 0) return 1;
        float halfX = MathF.Max(MathF.Abs(content.XMin), MathF.Abs(content.XMax));
        float halfY = MathF.Max(MathF.Abs(content.YMin), MathF.Abs(content.YMax));
        float s = 1;
        if (halfX > 0) s = MathF.Min(s, MathF.Max(0.05f, room.X / 2 - margin) / halfX);
        if (halfY > 0) s = MathF.Min(s, MathF.Max(0.05f, room.Y / 2 - margin) / halfY);
        box.LocalScale = new Vector3(s, s, 1);
        box.SizeDelta = room * (1 / s) - room * (box.AnchorMax - box.AnchorMin);
        return s;
    }

    /// <summary>
    /// The box's content around its centre at full size: its centre-anchored children and what they hold,
    /// whatever scale an opening animation has them at now.
    /// </summary>
    public static Rect ContentBounds(RectNode box, Func<RectNode, Vector2?>? openPosition = null)
    {
        Rect? all = null;
        foreach (var c in box.Children)
        {
            if (!c.Active || c is not RectNode r || r.AnchorMin != r.AnchorMax || r.AnchorMin != new Vector2(0.5f, 0.5f)) continue;
            var shift = openPosition?.Invoke(r) is { } open ? open - r.AnchoredPosition : Vector2.Zero;
            var b = Nominal(r, shift, 2);
            all = all is { } a ? Union(a, b) : b;
        }
        return all ?? default;
    }

    static Rect Nominal(RectNode n, Vector2 origin, int depth)
    {
        var p = origin + new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        var own = n.Rect;
        var r = new Rect(p.X + own.X, p.Y + own.Y, own.Width, own.Height);
        if (depth <= 0 || n is IClipper { ClipsChildren: true }) return r;
        foreach (var c in n.Children)
            if (c.Active && c is RectNode child) r = Union(r, Nominal(child, p, depth - 1));
        return r;
    }

    static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.XMin, b.XMin), y0 = MathF.Min(a.YMin, b.YMin);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }
}
