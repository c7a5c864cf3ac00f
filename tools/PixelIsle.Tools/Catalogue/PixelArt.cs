using PixelIsle.Platform;

namespace PixelIsle.Tools.Catalogue;

/// <summary>High-resolution raster → pixel art: area-average downscale, alpha threshold, few colours.</summary>
public static class PixelArt
{
    /// <summary>
    /// Crops the raster to its alpha bounds and fits it, aspect kept and centred, into w × h cells.
    /// fill (0..1] shrinks the content inside the cells for a margin.
    /// </summary>
    public static PixelPicture FromEmoji(Raster src, int w, int h, int maxColours = 8, float fill = 1f, bool stretch = false)
    {
        var b = src.AlphaBounds() ?? throw new InvalidOperationException("empty raster");
        double sx = w * fill / b.w, sy = h * fill / b.h;
        if (!stretch) sx = sy = Math.Min(sx, sy);
        double cw = b.w * sx, ch = b.h * sy;
        double offX = (w - cw) / 2, offY = (h - ch) / 2;
        // target cell (cx, cy) covers source x in [b.x + (cx - offX)/sx, …)
        var cells = Downscale(src, w, h, cx => b.x + (cx - offX) / sx, cy => b.y + (cy - offY) / sy, 1 / sx, 1 / sy);
        return Quantise(cells, w, h, maxColours);
    }

    /// <summary>The whole raster scaled to w × h cells (for composed scenes).</summary>
    public static float[] DownscaleWhole(Raster src, int w, int h)
    {
        double fx = (double)src.Width / w, fy = (double)src.Height / h;
        return Downscale(src, w, h, cx => cx * fx, cy => cy * fy, fx, fy);
    }

    /// <summary>Box filter with fractional coverage; result premultiplied RGBA per cell.</summary>
    static float[] Downscale(Raster src, int w, int h, Func<double, double> mapX, Func<double, double> mapY, double spanX, double spanY)
    {
        var outp = new float[w * h * 4];
        for (int cy = 0; cy < h; cy++)
        {
            double y0 = mapY(cy), y1 = y0 + spanY;
            for (int cx = 0; cx < w; cx++)
            {
                double x0 = mapX(cx), x1 = x0 + spanX;
                double r = 0, g = 0, bl = 0, a = 0, area = 0;
                for (int py = (int)Math.Floor(y0); py < Math.Ceiling(y1); py++)
                {
                    double wy = Math.Min(y1, py + 1) - Math.Max(y0, py);
                    if (wy <= 0) continue;
                    for (int px = (int)Math.Floor(x0); px < Math.Ceiling(x1); px++)
                    {
                        double wx = Math.Min(x1, px + 1) - Math.Max(x0, px);
                        if (wx <= 0) continue;
                        double wgt = wx * wy;
                        area += wgt;
                        if (px < 0 || py < 0 || px >= src.Width || py >= src.Height) continue; // outside = transparent
                        int i = (py * src.Width + px) * 4;
                        r += src.Data[i] * wgt; g += src.Data[i + 1] * wgt; bl += src.Data[i + 2] * wgt; a += src.Data[i + 3] * wgt;
                    }
                }
                int o = (cy * w + cx) * 4;
                if (area > 0) { outp[o] = (float)(r / area); outp[o + 1] = (float)(g / area); outp[o + 2] = (float)(bl / area); outp[o + 3] = (float)(a / area); }
            }
        }
        return outp;
    }

    /// <summary>Cells with alpha below one half become blank; the rest are unpremultiplied and reduced to maxColours opaque colours.</summary>
    public static PixelPicture Quantise(float[] cells, int w, int h, int maxColours)
    {
        var pic = new PixelPicture(w, h);
        var idx = new List<int>();
        var cols = new List<(double r, double g, double b)>();
        for (int i = 0; i < w * h; i++)
        {
            float a = cells[i * 4 + 3];
            if (a < 0.5f) continue;
            idx.Add(i);
            cols.Add((cells[i * 4] / a, cells[i * 4 + 1] / a, cells[i * 4 + 2] / a));
        }
        if (cols.Count == 0) return pic;
        var palette = ColourQuantiser.Palette(cols, maxColours);
        for (int k = 0; k < idx.Count; k++)
        {
            var c = palette[ColourQuantiser.Nearest(palette, cols[k])];
            pic.Pixels[idx[k]] = new Color32(ToByte(c.r), ToByte(c.g), ToByte(c.b), 255);
        }
        return pic;
    }

    static byte ToByte(double v) => (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
}

/// <summary>Median cut followed by a few k-means passes, in RGB weighted towards green as the eye is.</summary>
public static class ColourQuantiser
{
    static double Dist((double r, double g, double b) a, (double r, double g, double b) b)
    {
        double dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b;
        return 2 * dr * dr + 4 * dg * dg + 3 * db * db;
    }

    public static int Nearest(IReadOnlyList<(double r, double g, double b)> palette, (double r, double g, double b) c)
    {
        int best = 0; double bd = double.MaxValue;
        for (int i = 0; i < palette.Count; i++)
        {
            var d = Dist(palette[i], c);
            if (d < bd) { bd = d; best = i; }
        }
        return best;
    }

    public static List<(double r, double g, double b)> Palette(List<(double r, double g, double b)> cols, int k)
    {
        var boxes = new List<List<(double r, double g, double b)>> { cols };
        while (boxes.Count < k)
        {
            // split the box with the widest channel range (weighted by its size)
            int bi = -1; double bestScore = 0; int channel = 0;
            for (int i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                if (box.Count < 2) continue;
                for (int ch = 0; ch < 3; ch++)
                {
                    double lo = box.Min(c => Ch(c, ch)), hi = box.Max(c => Ch(c, ch));
                    double score = (hi - lo) * Math.Sqrt(box.Count);
                    if (score > bestScore) { bestScore = score; bi = i; channel = ch; }
                }
            }
            if (bi < 0 || bestScore < 0.02) break;
            var sorted = boxes[bi].OrderBy(c => Ch(c, channel)).ToList();
            int mid = sorted.Count / 2;
            boxes[bi] = sorted.Take(mid).ToList();
            boxes.Add(sorted.Skip(mid).ToList());
        }
        var pal = boxes.Where(b => b.Count > 0).Select(Mean).ToList();
        for (int pass = 0; pass < 6; pass++)
        {
            var groups = pal.Select(_ => new List<(double r, double g, double b)>()).ToList();
            foreach (var c in cols) groups[Nearest(pal, c)].Add(c);
            pal = groups.Select((g, i) => g.Count > 0 ? Mean(g) : pal[i]).ToList();
        }
        // merge near-identical entries so no two palette colours look alike
        var merged = new List<(double r, double g, double b)>();
        foreach (var p in pal)
            if (!merged.Any(m => Dist(m, p) < 0.004)) merged.Add(p);
        return merged;
    }

    static double Ch((double r, double g, double b) c, int ch) => ch == 0 ? c.r : ch == 1 ? c.g : c.b;

    static (double r, double g, double b) Mean(List<(double r, double g, double b)> l) =>
        (l.Average(c => c.r), l.Average(c => c.g), l.Average(c => c.b));
}
