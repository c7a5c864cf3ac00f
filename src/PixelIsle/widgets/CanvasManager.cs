/*
 * Sizes one safe-area node: Start records its laid-out size, anchors it to the device's safe area,
 * then picks the canvas matching and trims the side that breaks the aspect limits. SetResolution
 * measures the rect that SetSafeArea has anchored, so repeat the two in that order, after Awake
 * has found the canvas.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Widgets;

/// <summary>
/// Fits a designated rectangle to the safe area and keeps its height / width between 1.3 and 2, switching
/// its canvas between width and height matching around the 2 : 3 reference aspect.
/// </summary>
public sealed class CanvasManager : Behaviour
{
    public int safeAreaAspectX = 2, safeAreaAspectY = 3;
    public float safeAreaMagMinY = 1.3f, safeAreaMagMaxY = 2f;
    public float scale;
    float anchorScaleY;
    public float xScaleMul = 1;
    public RectNode safeArea = null!;
    public Canvas canvas = null!;
    Canvas canvasScaler = null!;
    public Vector2 safeAreaSize, safeAreaMatchWidthSize, safeAreaMatchHeightSize;

    protected override void Awake()
    {
        canvas = Node as Canvas ?? Node.GetInParent<Canvas>()!;
        canvasScaler = canvas;
    }

    protected override void Start()
    {
        // Read before SetSafeArea moves the anchors, so both stored sizes come from the layout as
        // built.
        var laidOut = safeArea.Size;
        safeAreaMatchWidthSize = safeAreaSize = laidOut;
        var refRes = canvasScaler.ReferenceResolution;
        safeAreaMatchHeightSize = laidOut * (refRes.Y / refRes.X);
        SetSafeArea(Game.Device.SafeArea);
        SetResolution();
    }

    public void SetSafeArea(Rect rect)
    {
        var screen = canvas.ScreenSize;
        // Pixels become screen fractions: y 100 to 1900 on a 2000 high screen gives 0.05 and 0.95.
        safeArea.AnchorMin = new Vector2(rect.X / screen.X, rect.Y / screen.Y);
        safeArea.AnchorMax = new Vector2((rect.X + rect.Width) / screen.X, (rect.Y + rect.Height) / screen.Y);
        anchorScaleY = safeArea.AnchorMax.Y - safeArea.AnchorMin.Y;
    }

    public void SetResolution()
    {
        scale = canvas.ScaleFactor;
        var r = safeArea.Rect;
        float a = r.Height / r.Width;
        float reference = safeAreaAspectY / (float)safeAreaAspectX;
        // At exactly 1.5 neither branch runs, and the matching and size already set stay.
        if (reference < a)
        {
            canvasScaler.MatchWidthOrHeight = 0;
            safeAreaSize = safeAreaMatchWidthSize;
        }
        else if (reference > a)
        {
            canvasScaler.MatchWidthOrHeight = 1;
            safeAreaSize = safeAreaMatchHeightSize;
        }
        canvasScaler.Resize(canvasScaler.ScreenSize);
        float sx = safeAreaSize.X, sy = safeAreaSize.Y;
        // Min with 0 lets the delta only shrink: a stored 1080 x 2400 gives 2160 - 2400 = -240.
        if (a > safeAreaMagMaxY)
            safeArea.SizeDelta = new Vector2(0, MathF.Min(0, 2 * sx - sy));
        else if (a < safeAreaMagMinY)
        {
            xScaleMul = safeAreaMagMinY / a;
            safeArea.SizeDelta = new Vector2(MathF.Min(0, sy / safeAreaMagMinY - sx), 0);
        }
    }
}
