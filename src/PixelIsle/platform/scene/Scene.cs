/*
 * Holds one world tree and a list of canvases, updates them each frame and draws them through a
 * renderer. Nodes reach the scene, and through it the game, from the Scene reference set on each
 * root. UpdateNodes steps the world before the canvases. Draw adopts the renderer's target size,
 * renders cameras that have a target texture, then layers the screen: negative-order canvases,
 * world, remaining canvases, focus ring. Canvases draw in tree order, while world nodes are first
 * collected and sorted. The scratch lists are refilled during drawing, so draws must not nest.
 */
using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Everything one screen shows: a world (drawn by its cameras) and canvases. Canvases with a negative sort
/// order are drawn behind the world, the others in front, in ascending order.
/// </summary>
public class Scene
{
    readonly List<Canvas> canvases = new();
    readonly List<(IDrawable Node, int Order, int Index, float Alpha, Rect? Clip)> worldDraws = new();
    readonly List<Camera> cameras = new();
    readonly List<Canvas> drawCanvases = new();
    /// <summary>
    /// List.Sort is not stable, so Index breaks ties: nodes with equal SortingOrder keep the
    /// hierarchy order in which they were collected.
    /// </summary>
    static readonly Comparison<(IDrawable Node, int Order, int Index, float Alpha, Rect? Clip)> ByOrder =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    public Scene(string name, GameContext? game = null)
    {
        Name = name;
        World.Scene = this;
        this.game = game;
    }

    GameContext? game;

    /// <summary>The game this scene runs in (the screen manager sets it before the screen is built).</summary>
    public GameContext Game
    {
        // Throws while no game is set; Node.GameOrNull tests HasGame first to avoid that.
        get => game ?? throw new InvalidOperationException($"scene '{Name}' is not part of a game");
        set => game = value;
    }

    /// <summary>True once the scene belongs to a game.</summary>
    public bool HasGame => game != null;

    public string Name { get; }
    public Node World { get; } = new("World");
    public IReadOnlyList<Canvas> Canvases => canvases;
    public Camera? MainCamera { get; set; }
    public CollisionWorld Collisions { get; } = new();
    public Vector2 ScreenSize { get; private set; } = new(720, 1280);
    public Color Background { get; set; } = new(0.55f, 0.78f, 0.95f, 1);

    public Canvas AddCanvas(string name, int sortOrder = 0, float match = 0)
    {
        var c = new Canvas(name) { SortOrder = sortOrder, MatchWidthOrHeight = match, Scene = this };
        // A new canvas starts from its own default screen size, so it must be given the scene's
        // current one to get the right scale factor.
        c.Resize(ScreenSize);
        canvases.Add(c);
        return c;
    }

    public Camera AddMainCamera(float orthographicSize = 6.4f)
    {
        // Calling this again replaces MainCamera but leaves the earlier camera in the world, where
        // CollectCameras still finds it.
        MainCamera = World.Add(new Camera("Main Camera") { OrthographicSize = orthographicSize });
        MainCamera.ScreenSize = ScreenSize;
        return MainCamera;
    }

    /// <summary>Lays everything out for a new screen size in pixels.</summary>
    public virtual void Resize(Vector2 screenSize)
    {
        ScreenSize = screenSize;
        foreach (var c in canvases) c.Resize(screenSize);
        // Inactive cameras are collected too, so one that is switched on later already has the
        // current size.
        CollectCameras();
        foreach (var cam in cameras) cam.ScreenSize = screenSize;
    }

    /// <summary>All root nodes: the world, then the canvases.</summary>
    public IEnumerable<Node> Roots
    {
        get
        {
            yield return World;
            foreach (var c in canvases) yield return c;
        }
    }

    /// <summary>The first active node with this name in the world or any canvas.</summary>
    public Node? Find(string name)
    {
        foreach (var r in Roots)
        {
            if (r.Name == name) return r;
            var n = FindActive(r, name);
            if (n != null) return n;
        }
        return null;
    }

    /// <summary>
    /// Depth first, parent before children. An inactive child hides its whole subtree, unlike
    /// Node.Find, which searches inactive nodes as well.
    /// </summary>
    static Node? FindActive(Node root, string name)
    {
        foreach (var c in root.Children)
        {
            if (!c.Active) continue;
            if (c.Name == name) return c;
            var d = FindActive(c, name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Runs behaviours and node steps of the whole scene.</summary>
    public void UpdateNodes()
    {
        World.UpdateTree();
        // Indexing rather than foreach lets a behaviour add a canvas during the update without
        // invalidating an enumerator; the new canvas is stepped in the same pass.
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateTree();
    }

    public void Draw(IRenderer r)
    {
        var screen = r.TargetSize;
        if (screen != ScreenSize) Resize(screen);
        CollectCameras();
        cameras.RemoveAll(static c => !c.ActiveInHierarchy);
        cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        // Off-screen cameras first, so their textures are ready when the screen is drawn.
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture == null) continue;
            r.BeginTarget(cam.TargetTexture, cam.ClearColor ?? Color.Clear);
            DrawWorld(r, cam);
            r.EndTarget();
        }
        r.BeginTarget(null, Background);
        drawCanvases.Clear();
        // Sorting a copy leaves the canvases list in creation order, which Roots and UpdateNodes
        // follow.
        foreach (var c in canvases) if (c.Active) drawCanvases.Add(c);
        drawCanvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in drawCanvases) if (c.SortOrder < 0) DrawCanvas(r, c);
        foreach (var cam in cameras) if (cam.TargetTexture == null) DrawWorld(r, cam);
        foreach (var c in drawCanvases) if (c.SortOrder >= 0) DrawCanvas(r, c);
        r.SetClip(null);
        // Drawn last and with the clip cleared, so the ring lies over every canvas, and only when
        // this scene is the current screen.
        if (game != null && game.Screens.Current == this) game.Focus.DrawRing(r);
        r.EndTarget();
    }

    /// <summary>The cameras of the world, found in its tree (a destroyed camera has left it).</summary>
    void CollectCameras()
    {
        cameras.Clear();
        Walk(World);

        void Walk(Node n)
        {
            if (n is Camera c) cameras.Add(c);
            var children = n.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i]);
        }
    }

    void DrawCanvas(IRenderer r, Canvas c)
    {
        var ctx = new DrawContext { Renderer = r, ToScreen = Matrix3x2.Identity, Alpha = 1, Clip = null, PixelScale = c.ScaleFactor };
        r.SetClip(null);
        DrawTree(c, ctx);
        r.SetClip(null);
    }

    /// <summary>
    /// The context is passed by value, so a change to alpha or clip reaches this node's descendants
    /// but not its siblings.
    /// </summary>
    static void DrawTree(Node n, DrawContext ctx)
    {
        if (!n.Active) return;
        var group = n.GetBehaviour<CanvasGroup>();
        if (group != null)
        {
            // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. IgnoreParentGroups restarts
            // from the group's own alpha, but a parent faded to 0.001 or less has already ended
            // the walk above it.
            ctx.Alpha = group.IgnoreParentGroups ? group.Alpha : ctx.Alpha * group.Alpha;
            if (ctx.Alpha <= 0.001f) return;
        }
        if (n is IDrawable d)
        {
            // Set again for each node, since the subtree drawn before may have left a narrower
            // clip.
            ctx.Renderer.SetClip(ctx.Clip);
            d.Draw(ref ctx);
        }
        // Applied after the node's own drawing, so its rectangle clips the children and not
        // itself.
        if (n is IClipper { ClipsChildren: true } clip)
        {
            var rect = clip.ScreenClip(ctx.ToScreen);
            ctx.Clip = ctx.Clip is { } prev ? prev.Intersect(rect) : rect;
            if (ctx.Clip.Value.IsEmpty) return;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) DrawTree(children[i], ctx);
    }

    /// <summary>
    /// SortingOrder compares nodes across the whole tree, so each drawable is recorded with its
    /// inherited clip first, then sorted, then drawn.
    /// </summary>
    void DrawWorld(IRenderer r, Camera cam)
    {
        worldDraws.Clear();
        var toScreen = cam.WorldToScreenMatrix;
        int index = 0;
        Collect(World, 1, null);
        worldDraws.Sort(ByOrder);
        foreach (var w in worldDraws)
        {
            var ctx = new DrawContext { Renderer = r, ToScreen = toScreen, Alpha = w.Alpha, Clip = w.Clip, PixelScale = cam.PixelsPerUnit / 100f };
            r.SetClip(w.Clip);
            w.Node.Draw(ref ctx);
        }
        r.SetClip(null);

        void Collect(Node n, float alpha, Rect? clip)
        {
            if (!n.Active) return;
            var layer = n.GetBehaviour<WorldLayer>();
            // Layer 3 tests bit 8 of the mask. A culled node takes its subtree with it; a node
            // without a WorldLayer is not tested.
            if (layer != null && (cam.CullingMask & (1 << layer.Layer)) == 0) return;
            // Mask narrows the clip before the node is recorded, so it affects the node as well as
            // its children; ClipsChildren below affects the children only.
            if (n.Mask != null)
            {
                var m = n.Mask.ScreenClip(toScreen);
                clip = clip is { } before ? before.Intersect(m) : m;
                if (clip.Value.IsEmpty) return;
            }
            if (n is IDrawable d) worldDraws.Add((d, n.SortingOrder, index++, alpha, clip));
            if (n is IClipper { ClipsChildren: true } c)
            {
                var rect = c.ScreenClip(toScreen);
                clip = clip is { } prev ? prev.Intersect(rect) : rect;
                if (clip.Value.IsEmpty) return;
            }
            foreach (var ch in n.Children) Collect(ch, alpha, clip);
        }
    }

    /// <summary>Destroys every node of the scene (when the screen is left).</summary>
    public virtual void Unload()
    {
        // Nodes are destroyed while the game is still set, because Node.Destroy uses it to stop
        // their coroutines and tweens. World stays marked as destroyed, so UpdateTree skips it
        // from then on.
        World.Destroy();
        foreach (var c in canvases) c.Destroy();
        canvases.Clear();
    }
}
