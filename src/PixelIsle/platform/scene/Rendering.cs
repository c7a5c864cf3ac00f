using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>Something the renderer can sample: a CPU image or a render target.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>An off-screen target a camera renders into (the magnifier's glass).</summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture") : ITexture
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public string Name { get; } = name;
}

/// <summary>A vertex in screen pixels (origin bottom-left) with texture coordinates (v up) and a colour.</summary>
public record struct Vertex(Vector2 Position, Vector2 Uv, Color Color);

/// <summary>Text drawn in one colour at a screen position (the top-left of its line box, y up).</summary>
public record struct TextDraw(string Text, string Font, float SizePx, Vector2 TopLeft, Color Color);

/// <summary>What a host's renderer does: textured quads, text, a scissor rectangle and render targets.</summary>
public interface IRenderer
{
    /// <summary>Size in pixels of what is being drawn to (the back buffer or the current render texture).</summary>
    Vector2 TargetSize { get; }
    /// <summary>Starts drawing into a render texture (null: the screen), optionally clearing it.</summary>
    void BeginTarget(RenderTexture? target, Color? clear);
    void EndTarget();
    /// <summary>Clips what follows to a screen rectangle (null: no clip).</summary>
    void SetClip(Rect? screenRect);
    /// <summary>Draws a quad (corners bottom-left, bottom-right, top-right, top-left); a null texture is plain colour.</summary>
    void DrawQuad(ITexture? texture, in Vertex bl, in Vertex br, in Vertex tr, in Vertex tl);
    void DrawText(in TextDraw text);
}

/// <summary>Measures text for layout. The host supplies one from its fonts; the default estimates.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of plain text at a pixel size.</summary>
    Vector2 Measure(string text, string font, float sizePx);
    float LineHeight(string font, float sizePx);
    /// <summary>Drawn height of digits and capitals at a pixel size.</summary>
    float CapHeight(string font, float sizePx) => sizePx * 0.7f;
}

/// <summary>An estimate used where no fonts are loaded (headless): wide glyphs for CJK, narrow for the rest.</summary>
public sealed class EstimatingTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, string font, float sizePx)
    {
        float w = 0;
        foreach (var ch in text) w += (ch >= 0x2E80 ? 1.0f : ch == ' ' ? 0.3f : 0.56f) * sizePx;
        return new Vector2(w, LineHeight(font, sizePx));
    }

    public float LineHeight(string font, float sizePx) => sizePx * 1.25f;
}

/// <summary>A renderer that draws nothing and counts, for headless runs and tests.</summary>
public sealed class NullRenderer : IRenderer
{
    public Vector2 TargetSize { get; set; } = new(720, 1280);
    public int Quads { get; private set; }
    public List<TextDraw> Texts { get; } = new();
    public bool KeepTexts { get; set; }
    public void BeginTarget(RenderTexture? target, Color? clear) { }
    public void EndTarget() { }
    public void SetClip(Rect? screenRect) { }
    public void DrawQuad(ITexture? texture, in Vertex bl, in Vertex br, in Vertex tr, in Vertex tl) => Quads++;
    public void DrawText(in TextDraw text) { if (KeepTexts) Texts.Add(text); }
    public void ResetCounts() { Quads = 0; Texts.Clear(); }
}

/// <summary>The state handed down while a subtree is drawn.</summary>
public struct DrawContext
{
    public IRenderer Renderer;
    /// <summary>The root's space to screen pixels (identity for canvases, the camera's projection for world nodes).</summary>
    public Matrix3x2 ToScreen;
    public float Alpha;
    public Rect? Clip;
    /// <summary>Canvas scale factor: font sizes in canvas units times this are pixels.</summary>
    public float PixelScale;
}

/// <summary>A node that draws itself.</summary>
public interface IDrawable
{
    void Draw(ref DrawContext ctx);
}

/// <summary>A node whose rectangle clips the drawing and the input of its children.</summary>
public interface IClipper
{
    bool ClipsChildren { get; }
    /// <summary>The clip rectangle in screen pixels, given the root-to-screen matrix.</summary>
    Rect ScreenClip(Matrix3x2 toScreen);
}

/// <summary>Helpers to emit sprites as quads.</summary>
public static class QuadDraw
{
    /// <summary>Draws a region (pixels, bottom-up) of a texture into a local rectangle under a matrix.</summary>
    public static void Region(IRenderer r, ITexture? tex, Rect region, Rect local, Matrix3x2 m, Color c)
    {
        float tw = tex?.Width ?? 1, th = tex?.Height ?? 1;
        var u0 = region.XMin / tw; var u1 = region.XMax / tw;
        var v0 = region.YMin / th; var v1 = region.YMax / th;
        UvRect(r, tex, new Rect(u0, v0, u1 - u0, v1 - v0), local, m, c);
    }

    /// <summary>Draws normalised texture coordinates into a local rectangle under a matrix.</summary>
    public static void UvRect(IRenderer r, ITexture? tex, Rect uv, Rect local, Matrix3x2 m, Color c)
    {
        var bl = new Vertex(Vector2.Transform(new(local.XMin, local.YMin), m), new(uv.XMin, uv.YMin), c);
        var br = new Vertex(Vector2.Transform(new(local.XMax, local.YMin), m), new(uv.XMax, uv.YMin), c);
        var tr = new Vertex(Vector2.Transform(new(local.XMax, local.YMax), m), new(uv.XMax, uv.YMax), c);
        var tl = new Vertex(Vector2.Transform(new(local.XMin, local.YMax), m), new(uv.XMin, uv.YMax), c);
        r.DrawQuad(tex, bl, br, tr, tl);
    }

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch. Border is (left, bottom, right, top) in pixels.</summary>
    public static void Sliced(IRenderer r, Sprite s, Rect local, Matrix3x2 m, Color c, float borderScale)
    {
        var b = s.Border * borderScale;
        var reg = s.Region;
        float l = MathF.Min(b.X, local.Width / 2), rr = MathF.Min(b.Z, local.Width / 2);
        float bo = MathF.Min(b.Y, local.Height / 2), t = MathF.Min(b.W, local.Height / 2);
        float[] xs = { local.XMin, local.XMin + l, local.XMax - rr, local.XMax };
        float[] ys = { local.YMin, local.YMin + bo, local.YMax - t, local.YMax };
        float[] us = { reg.XMin, reg.XMin + s.Border.X, reg.XMax - s.Border.Z, reg.XMax };
        float[] vs = { reg.YMin, reg.YMin + s.Border.Y, reg.YMax - s.Border.W, reg.YMax };
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                var dst = new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]);
                if (dst.Width <= 0.001f || dst.Height <= 0.001f) continue;
                Region(r, s.Image, new Rect(us[xi], vs[yi], us[xi + 1] - us[xi], vs[yi + 1] - vs[yi]), dst, m, c);
            }
    }
}
