/*
 * Builds the interface pieces the screens share, drawing their sprites in code instead of loading
 * art. The three sprites are made on first use and then kept in static fields, so each user gets
 * the same instance. The shapes are white, and the Color of each Image gives them their tint. The
 * helpers add a finished node to the given parent and return the node or its behaviour; PushButton
 * and CheckBox start from Box.
 */
using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The few building blocks every screen of this folder is made of (panels, buttons, toggles, captions) and
/// their palette, in one place, so the screens change look together.
/// </summary>
public static class Look
{
    public static readonly Color SkyTop = new(0.42f, 0.71f, 0.95f);
    public static readonly Color SkyBottom = new(0.80f, 0.92f, 0.99f);
    public static readonly Color Navy = new(0.13f, 0.19f, 0.35f);
    public static readonly Color Panel = new(1f, 0.98f, 0.94f);
    public static readonly Color PanelEdge = new(0.86f, 0.80f, 0.70f);
    public static readonly Color Sunset = new(0.98f, 0.58f, 0.26f);
    public static readonly Color Gold = new(0.98f, 0.79f, 0.27f);
    public static readonly Color Leaf = new(0.42f, 0.74f, 0.36f);
    public static readonly Color Sea = new(0.31f, 0.58f, 0.86f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.80f);
    public static readonly Color Shadow = new(0.08f, 0.12f, 0.25f, 0.25f);
    public static readonly Color Dim = new(0.05f, 0.08f, 0.18f);

    /// <summary>
    /// Filled on first read by the properties below and then shared, so changing one of these
    /// sprites changes it for each node that uses it.
    /// </summary>
    static Sprite? round, circle, sky;

    /// <summary>A white rounded rectangle, nine-sliced.</summary>
    public static Sprite Round => round ??= MakeRound(64, 22);

    /// <summary>A white disc.</summary>
    public static Sprite Circle => circle ??= MakeCircle(64);

    /// <summary>The sky gradient, top to bottom.</summary>
    public static Sprite Sky => sky ??= MakeSky();

    /// <summary>
    /// Each pixel's alpha comes from its distance to an inner square that lies r pixels inside the
    /// image, which leaves straight edges solid and rounds only the corners.
    /// </summary>
    static Sprite MakeRound(int n, int r)
    {
        var img = new RgbaImage(n, n) { Filter = FilterMode.Bilinear, Name = "round" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Nearest point of the inner square to the pixel's centre. For 64 and 22 it is
                // limited to 22..42, so a pixel inside the square has distance 0.
                float cx = Math.Clamp(x + 0.5f, r, n - r), cy = Math.Clamp(y + 0.5f, r, n - r);
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy));
                // The half pixel softens the curve without fading the sides. In the 64 by 22
                // sprite the left middle pixel has d = 21.5 and alpha 1, while the corner pixel
                // has d of about 30.4 and alpha 0.
                float a = Math.Clamp(r - d + 0.5f, 0, 1);
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        img.Apply();
        // The slice border must be at least r, or the curve would be stretched. With 22 it is 24 a
        // side, leaving 16 of the 64 pixels as the stretchable middle.
        return new Sprite(img, name: "round") { Border = new Vector4(r + 2) };
    }

    static Sprite MakeCircle(int n)
    {
        var img = new RgbaImage(n, n) { Filter = FilterMode.Bilinear, Name = "circle" };
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Alpha falls from 1 to 0 over the last pixel inside the radius. At the left
                // middle of a 64 pixel disc d is about 31.5, which gives about half alpha.
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(r, r));
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(r - d, 0, 1) * 255)));
            }
        img.Apply();
        return new Sprite(img, name: "circle");
    }

    static Sprite MakeSky()
    {
        var img = new RgbaImage(4, 64) { Filter = FilterMode.Bilinear, Name = "sky" };
        for (int y = 0; y < 64; y++)
        {
            // Row 0 gets SkyBottom and row 63 SkyTop. Dividing by 63f lets the last row reach
            // exactly 1 and keeps the division from being done in integers.
            var c = Color.Lerp(SkyBottom, SkyTop, y / 63f).ToColor32();
            for (int x = 0; x < 4; x++) img.SetPixel(x, y, c);
        }
        img.Apply();
        return new Sprite(img, name: "sky");
    }

    /// <summary>The sky behind a whole screen.</summary>
    public static Image Backdrop(RectNode parent, string name = "background")
    {
        var bg = parent.Add(new Image(name, Sky) { RaycastTarget = false });
        bg.Stretch();
        return bg;
    }

    /// <summary>A rounded panel with a soft shadow under it: a container whose first children are the shadow and the face.</summary>
    public static RectNode PanelBox(RectNode parent, string name, Vector2 size, Color? color = null, Vector2? position = null)
    {
        var panel = parent.Add(new RectNode(name));
        panel.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, size);
        // Added before the face so that it is drawn behind it. The negative insets make it larger
        // than the panel, otherwise the face would hide it completely.
        var shadow = panel.Add(new Image("shadow", Round) { Type = ImageType.Sliced, Color = Shadow, RaycastTarget = false });
        shadow.Stretch(-4, -10, -4, 0);
        var face = panel.Add(new Image("face", Round) { Type = ImageType.Sliced, Color = color ?? Panel });
        face.Stretch();
        return panel;
    }

    /// <summary>A rounded box without shadow (tiles, small chips).</summary>
    public static Image Box(RectNode parent, string name, Vector2 size, Color color, Vector2? position = null)
    {
        // Shrinks the corners of small boxes so that opposite ones don't overlap. Two borders of
        // 24 need 48 units, so from a shorter side of 50 the scale is 1, and a side of 25 gives
        // 0.5.
        var box = parent.Add(new Image(name, Round) { Type = ImageType.Sliced, Color = color, BorderScale = MathF.Min(1, MathF.Min(size.X, size.Y) / 50f) });
        box.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, size);
        return box;
    }

    /// <summary>A caption.</summary>
    public static Label Text(RectNode parent, string name, string text, float size, Color? color = null, Vector2? position = null, Vector2? box = null)
    {
        var label = parent.Add(new Label(name, text) { FontSize = size, Color = color ?? Navy });
        // Without a box the height follows the font: size 36 gives 600 by 57.6.
        label.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, box ?? new Vector2(600, size * 1.6f));
        return label;
    }

    /// <summary>A rounded push button with a caption; <paramref name="onClick"/> is the control's handler.</summary>
    public static Button PushButton(RectNode parent, string name, string caption, Vector2 position, Vector2 size, Action onClick,
        Color? color = null, float fontSize = 36)
    {
        var img = Box(parent, name, size, color ?? Sunset, position);
        // BestFit may shrink a long caption down to size 14 so that it stays inside the button.
        var face = img.Add(new Label("caption", caption) { FontSize = fontSize, Color = Color.White, Shadow = new Color(0, 0, 0, 0.25f), BestFit = true, MinFontSize = 14 });
        face.Stretch(12, 4, 12, 4);
        // The behaviour sits on the box itself, so the whole box takes the click and not just the
        // caption.
        var b = img.AddBehaviour(new Button());
        b.OnClick += onClick;
        return b;
    }

    /// <summary>A check box: a box and its mark; the toggle's node is the box.</summary>
    public static Toggle CheckBox(RectNode parent, string name, Vector2 position, float side = 56)
    {
        var box = Box(parent, name, new Vector2(side), Color.White, position);
        // Reaches 3 units past the box on each side to form a rim, and stays first among the
        // children so that the mark is drawn over it.
        var edge = box.Add(new Image("edge", Round) { Type = ImageType.Sliced, Color = PanelEdge, RaycastTarget = false, BorderScale = 0.6f });
        edge.Stretch(-3, -3, -3, -3);
        edge.SetAsFirstSibling();
        // Inset by 10 on each side, so the default box of 56 has a mark of 36. The toggle receives
        // it as its Graphic.
        var mark = box.Add(new Image("check", Round) { Type = ImageType.Sliced, Color = Leaf, RaycastTarget = false, BorderScale = 0.5f });
        mark.Stretch(10, 10, 10, 10);
        return box.AddBehaviour(new Toggle { Graphic = mark });
    }
}
