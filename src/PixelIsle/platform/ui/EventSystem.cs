using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// Routes pointer input to canvas nodes: the topmost raycast target under the pointer (front canvas first,
/// last child first) that is active, not masked away and not under a group that blocks raycasts. Handlers
/// are looked up on that node and its ancestors (the node itself or its behaviours). A pointer-down captures
/// the pointer: up and click go to the node that took the down; a drag starts past the drag threshold.
/// </summary>
public sealed class EventSystem
{
    readonly Dictionary<int, PointerEventData> pointers = new();
    readonly List<Canvas> rayCanvases = new();

    /// <summary>Pixels a pointer must move after going down before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10;
    public Node? CurrentSelected { get; private set; }
    public Scene? Scene { get; set; }

    public void SetSelected(Node? node) => CurrentSelected = node;

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public Node? Raycast(Vector2 screen)
    {
        if (Scene == null) return null;
        rayCanvases.Clear();
        foreach (var c in Scene.Canvases) if (c.ActiveInHierarchy) rayCanvases.Add(c);
        rayCanvases.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        foreach (var canvas in rayCanvases)
        {
            var hit = RaycastTree(canvas, screen, true);
            if (hit != null) return hit;
        }
        return null;
    }

    static Node? RaycastTree(Node n, Vector2 screen, bool inputAllowed)
    {
        if (!n.Active) return null;
        var group = n.GetBehaviour<CanvasGroup>();
        if (group != null && !group.BlocksRaycasts) return null;
        if (n is IClipper { ClipsChildren: true } clip && !clip.ScreenClip(Matrix3x2.Identity).Contains(screen))
            return null;
        var children = n.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(children[i], screen, inputAllowed);
            if (hit != null) return hit;
        }
        if (n is Graphic { RaycastTarget: true } g && g.ContainsScreenPoint(screen)) return n;
        return null;
    }

    /// <summary>True when the pointer (-1 the mouse, else a finger id) is over a raycast target.</summary>
    public bool IsPointerOverUI(int pointerId = -1)
    {
        if (pointers.TryGetValue(pointerId, out var p)) return p.PointerEnter != null;
        return false;
    }

    /// <summary>True when a screen point is over a raycast target.</summary>
    public bool IsPointOverUI(Vector2 screen) => Raycast(screen) != null;

    public static T? FindHandler<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            if (n is T self) return self;
            foreach (var b in n.Behaviours)
                if (b is T t && b.IsActiveAndEnabled) return t;
        }
        return null;
    }

    static Node? HandlerNode<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            if (n is T) return n;
            foreach (var b in n.Behaviours)
                if (b is T && b.IsActiveAndEnabled) return n;
        }
        return null;
    }

    /// <summary>Processes one frame of input. Mouse buttons and touches each become a pointer.</summary>
    public void Process(InputState input)
    {
        if (Scene == null) return;
        if (input.TouchCount > 0)
        {
            foreach (var t in input.Touches)
            {
                bool down = t.Phase == TouchPhase.Began, up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                ProcessPointer(t.FingerId, 0, t.Position, down, up, !up, 0);
            }
            return;
        }
        var pos = input.MousePosition;
        for (int b = 0; b < 3; b++)
        {
            bool down = input.GetMouseButtonDown(b), up = input.GetMouseButtonUp(b);
            bool tracked = pointers.ContainsKey(-1 - b);
            if (b > 0 && !down && !up && !tracked) continue;
            ProcessPointer(-1 - b, b, pos, down, up, input.GetMouseButton(b), b == 0 ? input.WheelDelta : 0);
        }
    }

    void ProcessPointer(int id, int button, Vector2 pos, bool pressed, bool released, bool held, float wheel)
    {
        if (!pointers.TryGetValue(id, out var e))
        {
            e = new PointerEventData { PointerId = id, Button = button, Position = pos };
            pointers[id] = e;
        }
        e.Delta = pos - e.Position;
        e.Position = pos;
        e.Used = false;
        var hit = Raycast(pos);

        // Enter and exit follow the pointer (only the left mouse pointer and fingers hover).
        if (button == 0 && hit != e.PointerEnter)
        {
            var old = e.PointerEnter;
            e.PointerEnter = hit;
            var common = CommonAncestor(old, hit);
            for (var n = old; n != null && n != common; n = n.Parent)
                foreach (var h in Handlers<IPointerExitHandler>(n)) h.OnPointerExit(e);
            var enterChain = new List<Node>();
            for (var n = hit; n != null && n != common; n = n.Parent) enterChain.Add(n);
            for (int i = enterChain.Count - 1; i >= 0; i--)
                foreach (var h in Handlers<IPointerEnterHandler>(enterChain[i])) h.OnPointerEnter(e);
        }

        if (pressed)
        {
            e.IsDown = true;
            e.PressPosition = pos;
            e.EligibleForClick = true;
            e.Dragging = false;
            var downNode = HandlerNode<IPointerDownHandler>(hit);
            Dispatch<IPointerDownHandler>(hit, x => x.OnPointerDown(e));
            e.PointerPress = downNode ?? HandlerNode<IPointerClickHandler>(hit);
            e.PointerDrag = HandlerNode<IDragHandler>(hit);
            var selectable = hit?.GetInParent<Selectable>();
            CurrentSelected = selectable?.Node;
        }

        if (e.IsDown && held && !pressed)
        {
            if (!e.Dragging && e.PointerDrag != null && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
            {
                e.Dragging = true;
                Dispatch<IBeginDragHandler>(e.PointerDrag, x => x.OnBeginDrag(e));
                e.EligibleForClick = false;
            }
            if (e.Dragging && e.PointerDrag != null) Dispatch<IDragHandler>(e.PointerDrag, x => x.OnDrag(e));
        }

        if (released && e.IsDown)
        {
            e.IsDown = false;
            if (e.PointerPress != null) Dispatch<IPointerUpHandler>(e.PointerPress, x => x.OnPointerUp(e));
            var clickNode = HandlerNode<IPointerClickHandler>(hit);
            if (e.EligibleForClick && clickNode != null && clickNode == HandlerNode<IPointerClickHandler>(e.PointerPress))
                Dispatch<IPointerClickHandler>(clickNode, x => x.OnPointerClick(e));
            if (e.Dragging && e.PointerDrag != null) Dispatch<IEndDragHandler>(e.PointerDrag, x => x.OnEndDrag(e));
            e.PointerPress = null;
            e.PointerDrag = null;
            e.Dragging = false;
        }

        if (wheel != 0) { var se = new PointerEventData { PointerId = id, Position = pos, ScrollDelta = wheel }; Dispatch<IScrollHandler>(hit, x => x.OnScroll(se)); }

        // Fingers that lifted leave.
        if (id >= 0 && released)
        {
            if (e.PointerEnter != null)
                for (var n = e.PointerEnter; n != null; n = n.Parent)
                    foreach (var h in Handlers<IPointerExitHandler>(n)) h.OnPointerExit(e);
            pointers.Remove(id);
        }
        else if (id < -1 && released) pointers.Remove(id);
    }

    /// <summary>Every handler of T on the nearest node (from <paramref name="start"/> up) that has one.</summary>
    static void Dispatch<T>(Node? start, Action<T> call) where T : class
    {
        var node = HandlerNode<T>(start);
        if (node == null) return;
        foreach (var h in Handlers<T>(node)) call(h);
    }

    static IEnumerable<T> Handlers<T>(Node n) where T : class
    {
        if (n is T self) yield return self;
        foreach (var b in n.Behaviours.ToArray())
            if (b is T t && b.IsActiveAndEnabled) yield return t;
    }

    static Node? CommonAncestor(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        var set = new HashSet<Node>();
        for (var n = a; n != null; n = n.Parent) set.Add(n);
        for (var n = b; n != null; n = n.Parent) if (set.Contains(n)) return n;
        return null;
    }

    /// <summary>
    /// A button or a toggle was pressed (by pointer, key or script); the game plays its click here, once for every
    /// press. A toggle set by code (a toggle another one switches off) is no press.
    /// </summary>
    public event Action<Selectable>? Pressed;

    internal void AnnouncePress(Selectable control) => Pressed?.Invoke(control);

    public void Reset()
    {
        pointers.Clear();
        CurrentSelected = null;
    }
}
