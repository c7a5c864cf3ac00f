using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The icons the ui sheet lacks, drawn once for the process, white to be tinted: the mirror tools' two arrowheads
/// facing away from a dashed axis, and the fill tool's drop over a filled tile.
/// </summary>
static class EditorIcons
{
    const int N = 64;
    static readonly Lazy<Sprite> horizontal = new(() => Make("mirror_h", (x, y) => Mirror(x, y))),
        vertical = new(() => Make("mirror_v", (x, y) => Mirror(y, x))), fill = new(() => Make("fill", Drop));

    public static Sprite MirrorHorizontal => horizontal.Value;
    public static Sprite MirrorVertical => vertical.Value;
    public static Sprite Fill => fill.Value;

    static Sprite Make(string name, Func<float, float, float> alpha)
    {
        var img = new RgbaImage(N, N) { Filter = FilterMode.Bilinear, Name = name };
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Four samples a pixel for soft edges.
                float a = 0;
                for (int s = 0; s < 4; s++) a += alpha(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2));
                img.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(a / 4, 0, 1) * 255)));
            }
        img.Apply();
        return new Sprite(img, name: name);
    }

    // Drawn for a left-right mirror (u across, v along the axis); the top-bottom one swaps them.
    static float Mirror(float u, float v)
    {
        float d = MathF.Abs(u - N / 2f);
        if (d < 2.5f && (int)(v / 8) % 2 == 0) return 1;
        return d > 8 && d < 28 && MathF.Abs(v - N / 2f) < (28 - d) * 0.9f ? 1 : 0;
    }

    // A drop (y up from the bottom) over the corner of a tile.
    static float Drop(float x, float y)
    {
        float cx = 38, cy = 30, r = 15;
        float dist = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        if (dist < r) return 1;
        // The drop's point, straight up from the circle.
        if (y >= cy && y < cy + 28 && MathF.Abs(x - cx) < r * (1 - (y - cy) / 28f)) return 1;
        bool tile = x > 6 && x < 30 && y > 6 && y < 30;
        return tile && !(dist < r + 4) ? 1 : 0;
    }
}
