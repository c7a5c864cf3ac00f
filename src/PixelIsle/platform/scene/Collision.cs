using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A 2D trigger rectangle on a node (local units). The scene's collision world tells it when another
/// area starts or stops overlapping it.
/// </summary>
public class CollisionArea : Behaviour
{
    /// <summary>The rectangle in the node's local units.</summary>
    public Rect Area { get; set; } = new(-0.5f, -0.5f, 1, 1);
    public event Action<CollisionArea>? Enter;
    public event Action<CollisionArea>? Leave;

    /// <summary>True when the node sits on a canvas (its root space is screen pixels already).</summary>
    public bool OnCanvas => Node.GetInParent<Canvas>() != null;

    /// <summary>The axis-aligned bounds in the node's root space (world units, or screen pixels on a canvas).</summary>
    public Rect Bounds => BoundsOnScreen(Matrix3x2.Identity, false);

    /// <summary>The bounds in screen pixels; world nodes go through the camera's matrix.</summary>
    public Rect BoundsOnScreen(Matrix3x2 worldToScreen, bool convertWorld = true)
    {
        {
            var m = Node.WorldMatrix;
            if (convertWorld && !OnCanvas) m *= worldToScreen;
            var a = Vector2.Transform(Area.Min, m);
            var b = Vector2.Transform(Area.Max, m);
            var c = Vector2.Transform(new Vector2(Area.XMin, Area.YMax), m);
            var d = Vector2.Transform(new Vector2(Area.XMax, Area.YMin), m);
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    public bool OverlapPoint(Vector2 p) => IsActiveAndEnabled && Bounds.Contains(p);

    /// <summary>The collision world the area reports to (its scene's unless set).</summary>
    public CollisionWorld? World { get; set; }

    protected override void Awake() => Join();

    // A node put into its scene after the area was added joins at its first frame.
    protected override void Start() => Join();

    void Join()
    {
        World ??= Node.OwnerScene?.Collisions;
        World?.Register(this);
    }

    protected override void OnDestroy() => World?.Unregister(this);

    internal void RaiseEnter(CollisionArea other) => Enter?.Invoke(other);
    internal void RaiseLeave(CollisionArea other) => Leave?.Invoke(other);
}

/// <summary>Tracks overlapping pairs of collision areas and raises enter and leave once per change.</summary>
public sealed class CollisionWorld
{
    readonly List<CollisionArea> areas = new();
    readonly HashSet<(CollisionArea, CollisionArea)> touching = new();

    public void Register(CollisionArea a) { if (!areas.Contains(a)) areas.Add(a); }
    public void Unregister(CollisionArea a) => areas.Remove(a);

    /// <summary>Every active area that contains a point, topmost registered last.</summary>
    public IEnumerable<CollisionArea> OverlapPoint(Vector2 p) => areas.Where(a => a.OverlapPoint(p));

    /// <summary>Compares every pair in screen space; called once a frame after the nodes have moved.</summary>
    public void Step(Matrix3x2 worldToScreen)
    {
        areas.RemoveAll(static a => a.Node == null || a.Node.IsDestroyed);
        for (int i = 0; i < areas.Count; i++)
            for (int j = i + 1; j < areas.Count; j++)
            {
                var a = areas[i]; var b = areas[j];
                bool now = a.IsActiveAndEnabled && b.IsActiveAndEnabled && a.BoundsOnScreen(worldToScreen).Overlaps(b.BoundsOnScreen(worldToScreen));
                var key = (a, b);
                if (now && touching.Add(key)) { a.RaiseEnter(b); b.RaiseEnter(a); }
                else if (!now && touching.Remove(key)) { a.RaiseLeave(b); b.RaiseLeave(a); }
            }
        if (touching.Count > 0) touching.RemoveWhere(p => p.Item1.Node.IsDestroyed || p.Item2.Node.IsDestroyed);
    }
}
