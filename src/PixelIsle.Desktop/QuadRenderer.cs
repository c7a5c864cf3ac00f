using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using PixelIsle.Platform;
using Color = PixelIsle.Platform.Color;
using Rect = PixelIsle.Platform.Rect;
using SysVec2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace PixelIsle.Desktop;

/// <summary>
/// Draws the scene graph: batches textured quads (any shape, so rotated and radial fills work) through one
/// effect with a y-up projection, uploads CPU images when their version changes, clips with the scissor
/// and renders cameras into render targets. Text goes through FontStashSharp into the same batch.
/// </summary>
public sealed class QuadRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    const int MaxQuads = 4096;
    readonly GraphicsDevice device;
    readonly BasicEffect effect;
    readonly VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[MaxQuads * 4];
    readonly short[] indices = new short[MaxQuads * 6];
    readonly Texture2D white;
    readonly ConditionalWeakTable<RgbaImage, Uploaded> images = new();
    readonly Dictionary<RenderTexture, Target> targets = new();
    readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly RasterizerState scissorOff = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    readonly Fonts fonts;
    readonly byte[] staging = new byte[256 * 1024];
    int quadCount;
    Texture2D? batchTexture;
    SamplerState batchSampler = SamplerState.LinearClamp;
    Rect? clip;
    SysVec2 targetSize;
    bool textFlip;

    sealed class Uploaded(RgbaImage owner)
    {
        public readonly WeakReference<RgbaImage> Owner = new(owner);
        public Texture2D? Texture;
        public int Version = -1;
        public int LastUsed;
        /// <summary>The screen visit it was first drawn in; one drawn in a later visit too is shared.</summary>
        public int FirstVisit;
        public bool Shared;

        /// <summary>Gives the texture back; the next draw uploads it again.</summary>
        public void Release()
        {
            Texture?.Dispose();
            Texture = null;
            Version = -1;
        }
    }

    sealed class Target(RenderTarget2D texture)
    {
        public readonly RenderTarget2D Texture = texture;
        public int LastUsed;
    }

    // Textures not drawn for a while are given back (software GL keeps them in main memory) and uploaded
    // again from the image or its file when next drawn; textures of collected images go at once.
    const int EvictCheckFrames = 60, EvictAfterFrames = 300;
    readonly List<Uploaded> uploads = new();
    int frame;
    int sweepAt = -1;
    int visit;

    public QuadRenderer(GraphicsDevice device, Fonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XColor.White });
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (short)v; indices[i + 1] = (short)(v + 1); indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v; indices[i + 4] = (short)(v + 2); indices[i + 5] = (short)(v + 3);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    public SysVec2 TargetSize => targetSize;
    public int DrawCalls { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        ++frame;
        if (frame == sweepAt) EvictUnused(2);
        else if (frame % EvictCheckFrames == 0) EvictUnused(EvictAfterFrames);
        var pp = device.PresentationParameters;
        targetSize = new SysVec2(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    public void BeginTarget(RenderTexture? target, Color? clear)
    {
        Flush();
        if (target != null)
        {
            if (!targets.TryGetValue(target, out var rt))
                targets[target] = rt = new Target(new RenderTarget2D(device, target.Width, target.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents));
            rt.LastUsed = frame;
            device.SetRenderTarget(rt.Texture);
            targetSize = new SysVec2(target.Width, target.Height);
        }
        else
        {
            device.SetRenderTarget(null);
            var pp = device.PresentationParameters;
            targetSize = new SysVec2(pp.BackBufferWidth, pp.BackBufferHeight);
        }
        if (clear is { } c) device.Clear(ToX(c));
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetSize.X, 0, targetSize.Y, -1, 1);
        effect.View = Matrix.Identity;
        effect.World = Matrix.Identity;
        clip = null;
    }

    public void EndTarget()
    {
        Flush();
        device.SetRenderTarget(null);
        var pp = device.PresentationParameters;
        targetSize = new SysVec2(pp.BackBufferWidth, pp.BackBufferHeight);
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, targetSize.X, 0, targetSize.Y, -1, 1);
    }

    public void SetClip(Rect? screenRect)
    {
        if (clip == screenRect) return;
        Flush();
        clip = screenRect;
    }

    public void DrawQuad(ITexture? texture, in Vertex bl, in Vertex br, in Vertex tr, in Vertex tl)
    {
        var (tex, sampler) = Resolve(texture);
        if (tex != batchTexture || sampler != batchSampler || quadCount >= MaxQuads) { Flush(); batchTexture = tex; batchSampler = sampler; }
        int v = quadCount * 4;
        vertices[v] = V(bl);
        vertices[v + 1] = V(br);
        vertices[v + 2] = V(tr);
        vertices[v + 3] = V(tl);
        quadCount++;
    }

    // Textures hold their top row first (images are uploaded that way, render targets are laid out so),
    // while our texture coordinates count v upwards.
    static VertexPositionColorTexture V(in Vertex x) =>
        new(new Vector3(x.Position.X, x.Position.Y, 0), ToX(x.Color), new Vector2(x.Uv.X, 1 - x.Uv.Y));

    public void DrawText(in TextDraw t)
    {
        var font = fonts.Get(t.Font, t.SizePx);
        if (font == null) return;
        // FontStashSharp lays text out y-down from the top-left; flip into our y-up space as quads arrive.
        textFlip = true;
        font.DrawText(this, t.Text, new Vector2(t.TopLeft.X, targetSize.Y - t.TopLeft.Y), ToX(t.Color));
        textFlip = false;
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (texture != batchTexture || batchSampler != SamplerState.LinearClamp || quadCount >= MaxQuads)
        {
            Flush();
            batchTexture = texture;
            batchSampler = SamplerState.LinearClamp;
        }
        int v = quadCount * 4;
        vertices[v] = Flip(bottomLeft);
        vertices[v + 1] = Flip(bottomRight);
        vertices[v + 2] = Flip(topRight);
        vertices[v + 3] = Flip(topLeft);
        quadCount++;
    }

    VertexPositionColorTexture Flip(VertexPositionColorTexture x)
    {
        if (textFlip) x.Position.Y = targetSize.Y - x.Position.Y;
        x.Position.Z = 0;
        return x;
    }

    (Texture2D, SamplerState) Resolve(ITexture? texture)
    {
        switch (texture)
        {
            case null: return (white, SamplerState.PointClamp);
            case RenderTexture rt:
                if (!targets.TryGetValue(rt, out var target)) return (white, SamplerState.PointClamp);
                target.LastUsed = frame;
                return (target.Texture, SamplerState.LinearClamp);
            case RgbaImage img:
                var up = images.GetValue(img, i => { var u = new Uploaded(i) { FirstVisit = visit }; uploads.Add(u); return u; });
                up.LastUsed = frame;
                if (up.FirstVisit != visit) up.Shared = true;
                if (up.Version != img.Version || up.Texture == null)
                {
                    if (up.Texture == null || up.Texture.Width != img.Width || up.Texture.Height != img.Height)
                    {
                        up.Texture?.Dispose();
                        up.Texture = new Texture2D(device, img.Width, img.Height, false, SurfaceFormat.Color);
                    }
                    // Strips of rows through one small buffer: an undecoded file image goes from its PNG
                    // to the texture without a full-size copy in between.
                    var uploadTo = up.Texture;
                    int width = img.Width;
                    img.CopyTopDownStrips(staging, (first, rows) =>
                        uploadTo.SetData(0, new Rectangle(0, first, width, rows), staging, 0, rows * width * 4));
                    up.Version = img.Version;
                }
                return (up.Texture!, img.Filter == Platform.FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp);
            default: return (white, SamplerState.PointClamp);
        }
    }

    /// <summary>
    /// A new screen is up: art that only the screen just left has drawn goes before the new one uploads its
    /// own, so the two sets are never held together; the rest is swept once the new screen has drawn a few frames.
    /// </summary>
    public void ScreenChanged()
    {
        foreach (var u in uploads)
            if (!u.Shared && u.FirstVisit == visit) u.Release();
        visit++;
        sweepAt = frame + 3;
    }

    void EvictUnused(int unusedFrames)
    {
        bool freed = false;
        for (int i = uploads.Count - 1; i >= 0; i--)
        {
            var u = uploads[i];
            bool alive = u.Owner.TryGetTarget(out _);
            if (u.Texture != null && (!alive || frame - u.LastUsed > unusedFrames))
            {
                u.Release();
                freed = true;
            }
            if (!alive) uploads.RemoveAt(i);
        }
        foreach (var (rt, target) in targets.Where(t => frame - t.Value.LastUsed > unusedFrames).ToList())
        {
            target.Texture.Dispose();
            targets.Remove(rt);
            freed = true;
        }
        if (freed) NativeHeap.Trim();
    }

    public void Flush()
    {
        if (quadCount == 0) return;
        device.BlendState = BlendState.NonPremultiplied;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = batchSampler;
        if (clip is { } c)
        {
            int x0 = (int)MathF.Floor(c.XMin), y0 = (int)MathF.Floor(targetSize.Y - c.YMax);
            int x1 = (int)MathF.Ceiling(c.XMax), y1 = (int)MathF.Ceiling(targetSize.Y - c.YMin);
            x0 = Math.Clamp(x0, 0, (int)targetSize.X); x1 = Math.Clamp(x1, 0, (int)targetSize.X);
            y0 = Math.Clamp(y0, 0, (int)targetSize.Y); y1 = Math.Clamp(y1, 0, (int)targetSize.Y);
            if (x1 <= x0 || y1 <= y0) { quadCount = 0; return; }
            device.RasterizerState = scissorOn;
            device.ScissorRectangle = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
        else device.RasterizerState = scissorOff;
        effect.Texture = batchTexture ?? white;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.SamplerStates[0] = batchSampler;
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, quadCount * 4, indices, 0, quadCount * 2);
        }
        DrawCalls++;
        quadCount = 0;
    }

    static XColor ToX(Color c) => new(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));

    public void Dispose()
    {
        effect.Dispose();
        white.Dispose();
        foreach (var t in targets.Values) t.Texture.Dispose();
        foreach (var u in uploads) u.Release();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
