using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// The few building blocks every screen of this folder is made of (panels, buttons, toggles, captions) and
/// their palette, in one place, so the screens change look together.
/// </summary>
public static class Look
{
    public static readonly Color SkyTop = Theme.Palette.SkyTop;
    public static readonly Color SkyBottom = Theme.Palette.SkyBottom;
    public static readonly Color Navy = Theme.Palette.Navy;
    public static readonly Color Panel = Theme.Palette.Panel;
    public static readonly Color PanelEdge = Theme.Palette.PanelEdge;
    public static readonly Color Sunset = Theme.Palette.Sunset;
    public static readonly Color Gold = Theme.Palette.Gold;
    public static readonly Color Leaf = Theme.Palette.Accept;
    public static readonly Color Sea = Theme.Palette.Primary;
    public static readonly Color Muted = Theme.Palette.Disabled;
    public static readonly Color Shadow = Theme.Palette.Shadow;
    public static readonly Color Dim = Theme.Palette.Backdrop.WithAlpha(1);
    public static readonly Color Grass = Theme.Palette.Grass;
    public static readonly Color Forest = Theme.Palette.Forest;
    public static readonly Color Whale = Theme.Palette.Whale;
    public static readonly Color WhaleBelly = Theme.Palette.WhaleBelly;
    public static readonly Color Earth = Theme.Palette.Earth;

    // Drawn once for the process: the same pixels for every game, never changed after they are made.
    static readonly Lazy<Sprite> round = new(() => MakeRound(64, 22)), circle = new(() => MakeCircle(256)), sky = new(MakeSky);

    /// <summary>A white rounded rectangle, nine-sliced.</summary>
    public static Sprite Round => round.Value;

    /// <summary>A white disc.</summary>
    public static Sprite Circle => circle.Value;

    /// <summary>The sky gradient, top to bottom.</summary>
    public static Sprite Sky => sky.Value;

    static Sprite MakeRound(int n, int r)
    {
        var img = new RgbaImage(n, n) { Filter = FilterMode.Bilinear, Name = "round" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, n - r), cy = Math.Clamp(y + 0.5f, r, n - r);
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy));
                float a = Math.Clamp(r - d + 0.5f, 0, 1);
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(a * 255)));
            }
        img.Apply();
        return new Sprite(img, name: "round") { Border = new Vector4(r + 2) };
    }

    static Sprite MakeCircle(int n)
    {
        var img = new RgbaImage(n, n) { Filter = FilterMode.Bilinear, Name = "circle" };
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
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
            var c = Color.Lerp(SkyBottom, SkyTop, y / 63f).ToColor32();
            for (int x = 0; x < 4; x++) img.SetPixel(x, y, c);
        }
        img.Apply();
        return new Sprite(img, name: "sky");
    }

    /// <summary>The sky behind a whole screen: the portrait or landscape version of the picture, whichever fits the window's shape.</summary>
    public static Image Backdrop(RectNode parent, string name = "background", string picture = Theme.Backgrounds.Main)
    {
        var bg = parent.Add(new CoverImage(name, new[] { parent.Game.Art.Picture(picture), parent.Game.Art.Picture(Theme.Backgrounds.Landscape(picture)) }) { RaycastTarget = false });
        bg.Stretch();
        return bg;
    }

    /// <summary>A full-screen layer whose centred content is scaled down whole when the window is too short or narrow for it.</summary>
    public static RectNode FitLayer(RectNode parent, string name = "content")
    {
        var layer = parent.Add(new RectNode(name));
        layer.Stretch();
        layer.AddBehaviour(new FitInside());
        return layer;
    }

    /// <summary>A panel of the theme (its sprite carries its own shadow).</summary>
    public static RectNode PanelBox(RectNode parent, string name, Vector2 size, Color? color = null, Vector2? position = null, PanelStyle? style = null)
    {
        style ??= Theme.PanelCard;
        var panel = parent.Add(new Image(name, parent.Game.Art.Sprite(style.Sheet, style.Sprite)) { Type = ImageType.Sliced, Color = color ?? style.Tint });
        panel.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, size);
        return panel;
    }

    /// <summary>A rounded box without shadow (tiles, small chips).</summary>
    public static Image Box(RectNode parent, string name, Vector2 size, Color color, Vector2? position = null)
    {
        var box = parent.Add(new Image(name, Round) { Type = ImageType.Sliced, Color = color, BorderScale = MathF.Min(1, MathF.Min(size.X, size.Y) / 50f) });
        box.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, size);
        return box;
    }

    /// <summary>A round button of the theme with a white (or, on white, navy) icon in it.</summary>
    public static Image RoundIcon(RectNode parent, string name, string colour, string icon, Vector2 anchor, Vector2 pos, float size = 92)
    {
        var img = parent.Add(new Image(name, parent.Game.Art.Ui(Theme.Sprites.RoundButton(colour, "normal"))));
        img.Place(anchor, pos, new Vector2(size, size));
        var glyph = img.Add(new Image("icon", parent.Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = colour == "white" ? Theme.Palette.Navy : Theme.Palette.TextLight });
        glyph.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(size * 0.52f, size * 0.52f));
        return img;
    }

    /// <summary>
    /// The top of a selection screen: a back button in the top-left corner and a header panel in the middle,
    /// both kept clear of the window's top edge by the screen's adaptation (<paramref name="top"/>).
    /// </summary>
    /// <summary>The back button <see cref="BackAndHeader"/> put among <paramref name="top"/>, for the key that stands for it.</summary>
    public static Node? BackButtonIn(List<RectNode> top) => top.FirstOrDefault(n => n.Name == "backButton");

    public static RectNode BackAndHeader(RectNode canvas, List<RectNode> top, Action back, float headerWidth)
    {
        var button = PushButton(canvas, "backButton", "<", new Vector2(70, -70), new Vector2(96, 96), back, Sea, 48);
        ((RectNode)button.Node).Anchor = new Vector2(0, 1);
        top.Add((RectNode)button.Node);
        var header = PanelBox(canvas, "header", new Vector2(headerWidth, 90), Panel);
        header.Anchor = new Vector2(0.5f, 1);
        header.AnchoredPosition = new Vector2(0, -70);
        top.Add(header);
        return header;
    }

    /// <summary>A caption.</summary>
    public static Label Text(RectNode parent, string name, string text, float size, Color? color = null, Vector2? position = null, Vector2? box = null)
    {
        var label = parent.Add(new Label(name, text) { FontSize = size, Color = color ?? Navy });
        label.Place(new(0.5f, 0.5f), position ?? Vector2.Zero, box ?? new Vector2(600, size * 1.9f));
        return label;
    }

    /// <summary>A long text in a box that scrolls, with the theme's track and handle.</summary>
    public static ScrollText LongText(RectNode parent, string name, Label text, Vector2 position, Vector2 box)
    {
        var scroll = parent.Add(new ScrollText(name, text));
        scroll.Place(new(0.5f, 0.5f), position, box);
        scroll.Bar.Sprite = parent.Game.Art.Ui(Theme.Sprites.ScrollTrack);
        scroll.Bar.Type = ImageType.Sliced;
        scroll.Bar.Color = Color.White;
        scroll.Handle.Sprite = parent.Game.Art.Ui(Theme.Sprites.ScrollHandle);
        scroll.Handle.Type = ImageType.Sliced;
        scroll.Handle.Color = Color.White;
        return scroll;
    }

    /// <summary>The theme's button look for one of the palette's accents.</summary>
    public static ButtonStyle StyleFor(Color? color) =>
        color == Leaf ? Theme.AcceptButton : color == Sunset || color == null ? Theme.WarmButton :
        color == Muted ? Theme.PlainButton : Theme.PrimaryButton;

    /// <summary>A push button of the theme with a caption; <paramref name="onClick"/> is the control's handler.</summary>
    /// <summary>The caption label of a button made by <see cref="PushButton"/>.</summary>
    public static Label Caption(Button button) => (Label)button.Node.Children.First(c => c.Name == "caption");

    public static Button PushButton(RectNode parent, string name, string caption, Vector2 position, Vector2 size, Action onClick,
        Color? color = null, float fontSize = 36)
    {
        var style = StyleFor(color);
        var img = parent.Add(new Image(name, parent.Game.Art.Sprite(style.Sheet, style.Normal)) { Type = ImageType.Sliced });
        img.Place(new(0.5f, 0.5f), position, size);
        img.BorderScale = MathF.Min(1, size.Y / 112f);
        var face = img.Add(new Label("caption", caption) { FontSize = fontSize, Color = style.Text, BestFit = true, MinFontSize = 14 });
        face.Stretch(18, 6, 18, 6);
        var b = img.AddBehaviour(new StyledButton(style, face));
        b.OnClick += onClick;
        return b;
    }

    /// <summary>A check box of the theme; the toggle's node is the box.</summary>
    public static Toggle CheckBox(RectNode parent, string name, Vector2 position, float side = 64)
    {
        var box = parent.Add(new Image(name, parent.Game.Art.Sprite(Theme.Radio.Sheet, Theme.Radio.Off)));
        box.Place(new(0.5f, 0.5f), position, new Vector2(side));
        var mark = box.Add(new Image("check", parent.Game.Art.Sprite(Theme.Radio.Sheet, Theme.Radio.On)) { RaycastTarget = false });
        mark.Stretch();
        return box.AddBehaviour(new Toggle { Graphic = mark });
    }
}

/// <summary>A button that shows the theme's normal, pressed and disabled pictures.</summary>
public sealed class StyledButton : Button
{
    readonly ButtonStyle style;
    readonly Label caption;

    public StyledButton(ButtonStyle style, Label caption)
    {
        this.style = style;
        this.caption = caption;
        Colors = ColorBlock.Default with { Pressed = Color.White, Disabled = Color.White, Highlighted = Color.White };
    }

    protected override void DoStateTransition(SelectionState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (Node is not Image img) return;
        var name = state switch { SelectionState.Pressed => style.Pressed, SelectionState.Disabled => style.Disabled, _ => style.Normal };
        img.Sprite = Game.Art.Sprite(style.Sheet, name);
        caption.Color = state == SelectionState.Disabled ? style.TextDisabled : style.Text;
        caption.AnchoredPosition = caption.AnchoredPosition with { Y = state == SelectionState.Pressed ? style.PressedTextOffsetY / 2 : 0 };
    }
}
