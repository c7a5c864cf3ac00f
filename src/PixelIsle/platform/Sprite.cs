using System.Numerics;

namespace PixelIsle.Platform;

/// <summary>
/// A region of an image with a pivot and a density (pixels per world unit, 100 by default).
/// The region is in the image's bottom-up pixel coordinates.
/// </summary>
public sealed class Sprite
{
    public RgbaImage Image { get; }
    public Rect Region { get; }
    /// <summary>Pivot in normalised region coordinates: (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; }
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for a plain sprite.</summary>
    public Vector4 Border { get; init; }

    public Sprite(RgbaImage image, Rect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "")
    {
        Image = image;
        Region = region ?? new Rect(0, 0, image.Width, image.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name.Length > 0 ? name : image.Name;
    }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
