using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A canvas node laid out as a rectangle inside its parent's: anchors (normalised, min and max), a pivot,
/// an anchored position (pivot relative to the anchor reference point) and a size delta, in canvas units.
/// </summary>
public class RectNode : Node
{
    public RectNode(string name = "") : base(name) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public float Z { get; set; }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public RectNode Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-(left + right), -(bottom + top));
        AnchoredPosition = new((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Places the node: anchor point, pivot, position and size in one call.</summary>
    public RectNode Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        Pivot = pivot ?? new(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The parent's rectangle in its own local space; a zero rectangle when the parent has none.</summary>
    protected Rect ParentRect => Parent is RectNode r ? r.Rect : default;

    /// <summary>The laid-out size.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return pr.Size * (AnchorMax - AnchorMin) + SizeDelta;
        }
        set
        {
            var pr = ParentRect;
            SizeDelta = value - pr.Size * (AnchorMax - AnchorMin);
        }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public virtual Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var amin = pr.Min + pr.Size * AnchorMin;
            var amax = pr.Min + pr.Size * AnchorMax;
            return amin + (amax - amin) * Pivot;
        }
    }

    public override Vector3 LocalPosition
    {
        get => new(AnchorReference + AnchoredPosition, Z);
        set { AnchoredPosition = new Vector2(value.X, value.Y) - AnchorReference; Z = value.Z; }
    }

    protected override void SetLocalXY(Vector2 xy, float z) => LocalPosition = new Vector3(xy, z);

    /// <summary>The four corners in screen pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new(r.XMax, r.YMin), m);
        corners[2] = Vector2.Transform(new(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new(r.XMin, r.YMax), m);
    }

    /// <summary>The screen-pixel bounding box of the rectangle.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a screen point falls inside the (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = InverseTransformPoint(screen);
        return Rect.Contains(local);
    }
}

/// <summary>
/// The root of a screen-space canvas. Its size in canvas units follows the screen through the scale factor,
/// chosen as a canvas scaler does: constant pixel size, or scale with the screen size matching width (0) or height (1).
/// </summary>
public class Canvas : RectNode
{
    public Canvas(string name = "Canvas") : base(name) { }

    Vector2 referenceResolution = new(720, 1280);
    float match;
    bool scaleWithScreenSize = true;

    public Vector2 ReferenceResolution { get => referenceResolution; set { referenceResolution = value; Resize(ScreenSize); } }
    /// <summary>0 scales by width, 1 by height, in between blends logarithmically.</summary>
    public float MatchWidthOrHeight { get => match; set { match = value; Resize(ScreenSize); } }
    public bool ScaleWithScreenSize { get => scaleWithScreenSize; set { scaleWithScreenSize = value; Resize(ScreenSize); } }
    /// <summary>Canvases are drawn in ascending order; negative orders are drawn behind the world.</summary>
    public int SortOrder { get; set; }
    public Vector2 ScreenSize { get; private set; } = new(720, 1280);
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Recomputes the scale factor for a screen size in pixels.</summary>
    public void Resize(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        if (!scaleWithScreenSize || referenceResolution.X <= 0 || ReferenceResolution.Y <= 0) { ScaleFactor = 1; return; }
        float lw = MathF.Log2(screenSize.X / referenceResolution.X), lh = MathF.Log2(screenSize.Y / referenceResolution.Y);
        ScaleFactor = MathF.Pow(2, lw + (lh - lw) * match);
        if (!(ScaleFactor > 0)) ScaleFactor = 1;
    }

    public override Rect Rect
    {
        get
        {
            var s = ScreenSize / ScaleFactor;
            return new Rect(-s.X / 2, -s.Y / 2, s.X, s.Y);
        }
    }

    public override Matrix3x2 WorldMatrix =>
        Matrix3x2.CreateScale(ScaleFactor * LocalScale.X, ScaleFactor * LocalScale.Y) *
        Matrix3x2.CreateTranslation(ScreenSize.X / 2, ScreenSize.Y / 2);

    /// <summary>Screen pixels (origin bottom-left) to canvas-local units (origin at the centre).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - ScreenSize / 2) / ScaleFactor;
}

/// <summary>Fades a subtree and controls whether it takes input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
