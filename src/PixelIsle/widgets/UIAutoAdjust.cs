using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Widgets;

/// <summary>
/// A screen that fits its canvases to the screen's shape: it chooses width or height matching for every
/// canvas and pins lists of HUD elements to the edges of the safe area. Derived screens fill the lists
/// while building and then call <see cref="RepositionUI"/>.
/// </summary>
public abstract class UIAutoAdjust : GameScreen
{
    protected UIAutoAdjust(string name, GameContext? game = null) : base(name, game) { }

    public Canvas[] uiCanvasScaler = Array.Empty<Canvas>();
    public List<RectNode> leftUserInterfaseList = new();
    public List<RectNode> topUserInterfaseList = new();
    List<RectNode> rightUserInterfaseList = new();
    public List<RectNode> bottomUserInterfaseList = new();

    /// <summary>The safe area of this screen in normalised screen coordinates.</summary>
    public Vector2 SafeAnchorMin { get; private set; } = Vector2.Zero;
    public Vector2 SafeAnchorMax { get; private set; } = Vector2.One;

    /// <summary>
    /// Width (0) or height (1) matching for a screen size. A landscape window always matches height: by width,
    /// a near-square one would leave less than the reference height for a layout designed tall.
    /// </summary>
    public static float MatchFor(float w, float h) => w < h ? (h / w <= 1.4f ? 1f : 0f) : 1f;

    /// <summary>True once the screen has been laid out for its window the first time.</summary>
    protected bool IsLaidOut { get; private set; }

    /// <summary>
    /// Lays out what the canvas's anchors alone cannot follow (places that depend on the window's shape or on the
    /// banner). Screens call it at the end of building; it runs again after every change of the window.
    /// </summary>
    protected virtual void Layout() { }

    /// <summary>
    /// A new window size or mode: the canvases' matching, the pinned edges and the screen's own places are worked
    /// out again at once, so no screen keeps the old window's layout until it is entered anew.
    /// </summary>
    public override void OnResized()
    {
        if (!IsLaidOut) return; // resized before it was built
        Relayout();
    }

    /// <summary>Everything that depends on the window or on what is shown, worked out again.</summary>
    public void Relayout()
    {
        RepositionUI();
        Layout();
    }

    public void RepositionUI()
    {
        IsLaidOut = true;
        var size = ScreenSize;
        float match = MatchFor(size.X, size.Y);
        foreach (var c in uiCanvasScaler)
        {
            c.MatchWidthOrHeight = match;
            c.Resize(size); // recompute at once
        }
        var safe = Game.Device.SafeArea;
        SafeAnchorMin = new Vector2(safe.X / size.X, safe.Y / size.Y);
        SafeAnchorMax = new Vector2((safe.X + safe.Width) / size.X, (safe.Y + safe.Height) / size.Y);
        foreach (var e in leftUserInterfaseList) Pin(e, x: SafeAnchorMin.X);
        foreach (var e in topUserInterfaseList) Pin(e, y: SafeAnchorMax.Y);
        foreach (var e in rightUserInterfaseList) Pin(e, x: SafeAnchorMax.X);
        foreach (var e in bottomUserInterfaseList) Pin(e, y: SafeAnchorMin.Y);
    }

    // The element keeps its offset but measures it from the safe area's edge.
    static void Pin(RectNode e, float? x = null, float? y = null)
    {
        var pos = e.AnchoredPosition;
        e.AnchorMin = new Vector2(x ?? e.AnchorMin.X, y ?? e.AnchorMin.Y);
        e.AnchorMax = new Vector2(x ?? e.AnchorMax.X, y ?? e.AnchorMax.Y);
        e.AnchoredPosition = pos;
    }
}
