using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A node of the scene tree: a local transform (position, scale, rotation about z in degrees), an active
/// flag, children and attached behaviours. World nodes live in world units under a camera; canvas nodes
/// (<see cref="RectNode"/>) live on a screen-space canvas.
/// </summary>
public class Node
{
    readonly List<Node> children = new();
    readonly List<Behaviour> behaviours = new();
    Vector3 localPosition;
    Vector3 localScale = Vector3.One;
    float localRotation;
    bool active = true;

    public Node(string name = "") => Name = name.Length > 0 ? name : GetType().Name;

    /// <summary>The scene whose root this node is (the world and the canvases); null below the roots.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The scene this node's tree belongs to, if it is in one.</summary>
    public Scene? OwnerScene => Root.Scene;

    /// <summary>
    /// The game this node runs in, found through its scene; a node still being built (not yet added) belongs to
    /// the game whose frame is building it.
    /// </summary>
    public GameContext Game => OwnerScene?.Game ?? GameContext.InFrame ?? throw new InvalidOperationException($"{this} is not in a scene of a running game");

    /// <summary>The game, or null while the node is not in a scene of one.</summary>
    public GameContext? GameOrNull => OwnerScene is { HasGame: true } s ? s.Game : null;

    public string Name { get; set; }
    /// <summary>A tag that collision areas and searches compare against (e.g. "Board").</summary>
    public string Tag { get; set; } = "";
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => children;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;
    public bool IsDestroyed { get; private set; }
    /// <summary>Draw order among world nodes (higher is drawn later, on top).</summary>
    public int SortingOrder { get; set; }
    /// <summary>A mask that clips this world node's drawing without being its parent (masks keep their own scale).</summary>
    public IClipper? Mask { get; set; }
    /// <summary>Any object the owner wants to hang on the node.</summary>
    public object? UserData { get; set; }

    /// <summary>The node's own active flag.</summary>
    public bool Active
    {
        get => active;
        set
        {
            if (active == value) return;
            bool was = ActiveInHierarchy;
            active = value;
            if (was != ActiveInHierarchy) NotifyActiveChanged(ActiveInHierarchy);
        }
    }

    /// <summary>Active itself and all of its ancestors.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n.active || n.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool value) => Active = value;

    public virtual Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    public Vector3 LocalScale { get => localScale; set => localScale = value; }
    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }

    /// <summary>The local transform: scale, then rotate, then translate.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(localScale.X, localScale.Y) *
                   Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
                   Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Local space to the root's space (world units for world nodes, screen pixels for canvas nodes).</summary>
    public virtual Matrix3x2 WorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>Position in the root's space.</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            var target = new Vector2(value.X, value.Y);
            if (Parent != null && Matrix3x2.Invert(Parent.WorldMatrix, out var inv)) target = Vector2.Transform(target, inv);
            SetLocalXY(target, value.Z);
        }
    }

    /// <summary>Sets the local x and y (canvas nodes turn this into an anchored position).</summary>
    protected virtual void SetLocalXY(Vector2 xy, float z) => LocalPosition = new Vector3(xy, z);

    /// <summary>World scale along x and y, from the matrix.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : world;

    /// <summary>Adds a child at the end (drawn last among siblings) and returns it.</summary>
    public T Add<T>(T child) where T : Node
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves the node under a new parent (null detaches). Keeps its local transform.</summary>
    public void SetParent(Node? parent)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a node cannot be its own ancestor");
        bool was = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (was != ActiveInHierarchy) NotifyActiveChanged(ActiveInHierarchy);
    }

    /// <summary>The top of this node's tree.</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node? GetChild(int index) => (uint)index < (uint)children.Count ? children[index] : null;

    /// <summary>The first descendant (depth first, including inactive ones) with this name.</summary>
    public Node? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var d = c.Find(name);
            if (d != null) return d;
        }
        return null;
    }

    public T? Find<T>(string name) where T : Node => Find(name) as T;

    /// <summary>All descendants, depth first, in hierarchy (draw) order.</summary>
    public IEnumerable<Node> Descendants()
    {
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }

    public IEnumerable<T> DescendantsOfType<T>() => Descendants().OfType<T>();

    public T AddBehaviour<T>(T b) where T : Behaviour
    {
        b.Attach(this);
        behaviours.Add(b);
        b.NotifyAwake();
        return b;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours) if (b is T t) return t;
        return null;
    }

    /// <summary>A behaviour or the node itself of type T on this node or the nearest ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            if (n is T self) return self;
            var b = n.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    public void RemoveBehaviour(Behaviour b)
    {
        if (behaviours.Remove(b)) b.NotifyDestroy();
    }

    /// <summary>Removes the node and its subtree; behaviours hear OnDestroy; tweens and routines owned by it stop.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        foreach (var c in children.ToArray()) c.Destroy();
        IsDestroyed = true;
        foreach (var b in behaviours.ToArray()) b.NotifyDestroy();
        // A destroyed node is animated and awaited no more.
        if (GameOrNull is { } game)
        {
            game.Coroutines.StopAll(this);
            game.Tweens.Kill(this);
        }
        OnDestroyed();
        Parent?.children.Remove(this);
        Parent = null;
    }

    public void DestroyChildren()
    {
        foreach (var c in children.ToArray()) c.Destroy();
    }

    protected virtual void OnDestroyed() { }

    void NotifyActiveChanged(bool nowActive)
    {
        foreach (var b in behaviours)
            if (b.Enabled) { if (nowActive) b.NotifyEnable(); else b.NotifyDisable(); }
        foreach (var c in children)
            if (c.active) c.NotifyActiveChanged(nowActive);
    }

    /// <summary>Runs the per-frame step of this subtree's active behaviours.</summary>
    internal void UpdateTree()
    {
        if (!active || IsDestroyed) return;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.Enabled) continue;
            b.RunStartIfNeeded();
            b.Update();
        }
        OnUpdate();
        for (int i = 0; i < children.Count; i++) children[i].UpdateTree();
    }

    /// <summary>The node's own per-frame step (widgets that are nodes override this).</summary>
    protected virtual void OnUpdate() { }

    public override string ToString() => $"{GetType().Name}({Name})";
}

/// <summary>Logic attached to a node: Awake when added, Start before its first update, Update every frame while active.</summary>
public abstract class Behaviour
{
    bool enabled = true, started;
    public Node Node { get; private set; } = null!;
    /// <summary>The game of the node this behaviour is on.</summary>
    public GameContext Game => Node.Game;
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node != null && Node.ActiveInHierarchy) { if (value) OnEnable(); else OnDisable(); }
        }
    }

    public bool IsActiveAndEnabled => enabled && Node != null && Node.ActiveInHierarchy;

    internal void Attach(Node n) => Node = n;
    internal void NotifyAwake() { Awake(); if (IsActiveAndEnabled) OnEnable(); }
    internal void NotifyEnable() => OnEnable();
    internal void NotifyDisable() => OnDisable();
    internal void NotifyDestroy() => OnDestroy();
    internal void RunStartIfNeeded()
    {
        if (started) return;
        started = true;
        Start();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    public virtual void Update() { }
    protected virtual void OnDestroy() { }
}
