using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// A round window onto a render texture, drawn in the world: the magnifier's camera view inside the glass.
/// The texture's centre lands on the node's position; the circle is a fan of thin quads.
/// </summary>
public sealed class MagnifierView(string name = "magnifyView") : Node(name), IDrawable, IColored
{
    public RenderTexture? Texture { get; set; }
    /// <summary>Radius in local world units.</summary>
    public float Radius { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    const int Segments = 48;

    public void Draw(ref DrawContext ctx)
    {
        if (Texture == null) return;
        var c = Color.WithAlpha(Color.A * ctx.Alpha);
        if (c.A <= 0.001f) return;
        var m = WorldMatrix * ctx.ToScreen;
        var centre = new Vertex(Vector2.Transform(Vector2.Zero, m), new Vector2(0.5f, 0.5f), c);
        for (int i = 0; i < Segments; i++)
        {
            var v0 = Rim(i * MathF.Tau / Segments);
            var v1 = Rim((i + 1) * MathF.Tau / Segments);
            ctx.Renderer.DrawQuad(Texture, centre, v0, v1, centre);
        }

        Vertex Rim(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            return new Vertex(Vector2.Transform(d * Radius, m), new Vector2(0.5f, 0.5f) + d * 0.5f, c);
        }
    }
}
