namespace PixelIsle.Platform;

/// <summary>
/// A renderer that draws nothing and folds everything it is asked to draw into one number: two frames with
/// the same signature look the same, so a host can skip drawing (and presenting) a frame that would only
/// repeat the last one. Images count by identity and version, so pixels painted into the board show.
/// </summary>
public sealed class FrameSignature : IRenderer
{
    ulong hash = Offset;
    const ulong Offset = 14695981039346656037, Prime = 1099511628211;

    public System.Numerics.Vector2 TargetSize { get; set; }
    public ulong Value => hash;

    public void Begin(System.Numerics.Vector2 size)
    {
        hash = Offset;
        TargetSize = size;
        Add(size.X); Add(size.Y);
    }

    void Add(ulong v) { hash ^= v; hash *= Prime; }
    void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }
    void Add(in Vertex v) { Add(v.Position.X); Add(v.Position.Y); Add(v.Uv.X); Add(v.Uv.Y); Add(v.Color); }

    void Add(ITexture? t)
    {
        if (t == null) { Add(0UL); return; }
        Add((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(t));
        if (t is RgbaImage image) Add((ulong)image.Version);
    }

    public void BeginTarget(RenderTexture? target, Color? clear)
    {
        Add(1UL); Add(target); Add(clear ?? Color.Clear);
    }

    public void EndTarget() => Add(2UL);

    public void SetClip(Rect? r)
    {
        Add(3UL);
        if (r is { } c) { Add(c.X); Add(c.Y); Add(c.Width); Add(c.Height); }
    }

    public void DrawQuad(ITexture? texture, in Vertex bl, in Vertex br, in Vertex tr, in Vertex tl)
    {
        Add(4UL); Add(texture); Add(bl); Add(br); Add(tr); Add(tl);
    }

    public void DrawText(in TextDraw t)
    {
        Add(5UL);
        Add((ulong)(uint)t.Text.GetHashCode()); Add((ulong)(uint)t.Font.GetHashCode());
        Add(t.SizePx); Add(t.TopLeft.X); Add(t.TopLeft.Y); Add(t.Color);
    }
}
