using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// One catalogue picture, cut out of its atlas at start-up. Built only by the catalogue loader and
/// shared read-only by every screen.
/// </summary>
public sealed class ImageInfo
{
    /// <summary>The picture alone: point-sampled, pivot at its centre, 100 pixels per world unit.</summary>
    public Sprite sprite { get; init; } = null!;
    public int width { get; init; }
    public int height { get; init; }
    /// <summary>Left edge in the atlas, in pixels from the atlas's left edge.</summary>
    public int x { get; init; }
    /// <summary>Top edge in the atlas, in pixels from the atlas's top edge.</summary>
    public int y { get; init; }
    /// <summary>Title per language code.</summary>
    public IReadOnlyDictionary<int, string> name { get; init; } = new Dictionary<int, string>();
    /// <summary>Side of one board (section) in cells.</summary>
    public int size { get; init; }
    /// <summary>Description per language code; empty when the picture has none.</summary>
    public IReadOnlyDictionary<int, string> contents { get; init; } = new Dictionary<int, string>();
    /// <summary>Alpha (0 or 1) that marks a blank pixel.</summary>
    public int blankAlphaValue { get; init; }
    /// <summary>Colour that marks a blank pixel; alpha always 255.</summary>
    public Color32 blankColorValue { get; init; }
    /// <summary>Sections across and down; (1, 1) for a single board.</summary>
    public Vector2 gridByCellCount { get; init; }

    /// <summary>Number of sections (across × down).</summary>
    public int SectionCount => (int)gridByCellCount.X * (int)gridByCellCount.Y;

    /// <summary>True for a picture that is one single board.</summary>
    public bool IsSingleBoard => gridByCellCount.X == 1 && gridByCellCount.Y == 1;
}
