using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>A sprite in the world, drawn at its sprite's world size (pixels / density) around the pivot.</summary>
public class SpriteNode : Node, IDrawable, IColored
{
    public SpriteNode(string name = "Sprite", Sprite? sprite = null) : base(name) => Sprite = sprite;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Overrides the drawn size in world units (null: the sprite's own size).</summary>
    public Vector2? Size { get; set; }

    /// <summary>The drawn rectangle in local world units.</summary>
    public Rect LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Size ?? Sprite.WorldSize;
            return new Rect(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public void Draw(ref DrawContext ctx)
    {
        if (Sprite == null) return;
        var c = Color.WithAlpha(Color.A * ctx.Alpha);
        if (c.A <= 0.001f) return;
        var m = WorldMatrix * ctx.ToScreen;
        var local = LocalBounds;
        if (FlipX) m = Matrix3x2.CreateScale(-1, 1, local.Center) * m;
        if (FlipY) m = Matrix3x2.CreateScale(1, -1, local.Center) * m;
        if (Sprite.Border != Vector4.Zero && Size.HasValue)
            QuadDraw.Sliced(ctx.Renderer, Sprite, local, m, c, 1f / Sprite.PixelsPerUnit);
        else
            QuadDraw.Region(ctx.Renderer, Sprite.Image, Sprite.Region, local, m, c);
    }
}

/// <summary>Text in the world (clue numbers), with rich-text colour tags and line feeds, centred on its position.</summary>
public class WorldText : Node, IDrawable, IColored
{
    readonly Label layout = new("layout");

    public WorldText(string name = "Text", string text = "") : base(name) => Text = text;

    public string Text { get => layout.Text; set => layout.Text = value; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Character height in world units.</summary>
    public float CharacterSize { get; set; } = 0.3f;
    public string Font { get => layout.Font; set => layout.Font = value; }
    public TextAlign Alignment { get => layout.Alignment; set => layout.Alignment = value; }
    public float LineSpacing { get => layout.LineSpacing; set => layout.LineSpacing = value; }
    public int MaxVisibleCharacters { get => layout.MaxVisibleCharacters; set => layout.MaxVisibleCharacters = value; }

    const float Units = 100f; // lay out in hundredths of a world unit so fonts get sensible sizes

    public Vector2 Bounds
    {
        get
        {
            Prepare();
            return layout.PreferredSize / Units;
        }
    }

    void Prepare()
    {
        layout.Host = Game;
        layout.Wrap = false;
        layout.FontSize = CharacterSize * Units;
        layout.SizeDelta = new Vector2(0, 0);
    }

    public void Draw(ref DrawContext ctx)
    {
        Prepare();
        layout.Color = Color;
        var pref = layout.PreferredSize;
        layout.SizeDelta = pref;
        var inner = ctx;
        inner.ToScreen = Matrix3x2.CreateScale(1f / Units) * WorldMatrix * ctx.ToScreen;
        layout.DrawDetached(ref inner);
    }
}

/// <summary>A rectangle in world units that clips the drawing and input of the world nodes below it.</summary>
public class WorldRectMask : Node, IClipper
{
    public WorldRectMask(string name = "Mask") : base(name) { }
    /// <summary>The clip rectangle in local world units.</summary>
    public Rect Area { get; set; } = new(-1, -1, 2, 2);
    public bool ClipsChildren { get; set; } = true;

    public Rect ScreenClip(Matrix3x2 toScreen)
    {
        var m = WorldMatrix * toScreen;
        var a = Vector2.Transform(Area.Min, m);
        var b = Vector2.Transform(Area.Max, m);
        var c = Vector2.Transform(new Vector2(Area.XMin, Area.YMax), m);
        var d = Vector2.Transform(new Vector2(Area.XMax, Area.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>
/// An orthographic camera: it looks at the world around its position; <see cref="OrthographicSize"/> is half
/// the visible height in world units. With a target texture it renders there instead of the screen.
/// </summary>
public class Camera : Node
{
    public Camera(string name = "Camera") : base(name) { }

    public float OrthographicSize { get; set; } = 6.4f;
    public RenderTexture? TargetTexture { get; set; }
    public Color? ClearColor { get; set; }
    /// <summary>Cameras draw in ascending depth.</summary>
    public int Depth { get; set; }
    /// <summary>Bit mask of node layers this camera draws (see <see cref="WorldLayer"/>).</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Screen size used when rendering to the screen; set by the scene each frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(720, 1280);

    public Vector2 TargetSize => TargetTexture != null ? new(TargetTexture.Width, TargetTexture.Height) : ScreenSize;

    /// <summary>Pixels per world unit on its target.</summary>
    public float PixelsPerUnit => TargetSize.Y / (2 * OrthographicSize);

    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var p = Position;
            float k = PixelsPerUnit;
            return Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(TargetSize / 2);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen) =>
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv) ? Vector2.Transform(screen, inv) : screen;

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => OrthographicSize * TargetSize.X / TargetSize.Y;
}

/// <summary>A layer index on a world node, tested against a camera's culling mask.</summary>
public sealed class WorldLayer : Behaviour
{
    public int Layer { get; set; }
}
