namespace PixelIsle.Tools.Catalogue;

/// <summary>One picture of the catalogue as the builder produces it, before packing.</summary>
public sealed class CatalogueEntry
{
    public required string Key { get; init; }
    public required PixelPicture Picture { get; init; }
    public required int AreaSize { get; init; }
    /// <summary>Title per XML suffix: en, fr, de, ja, kr, ru, es.</summary>
    public required Dictionary<string, string> Names { get; init; }
    /// <summary>Story text per XML suffix, or null for a picture without one.</summary>
    public Dictionary<string, string>? Contents { get; init; }
    /// <summary>Where the picture came from (emoji names), for the build report.</summary>
    public string Source { get; init; } = "";
    public int X { get; set; }
    public int Y { get; set; }

    public int SectionsAcross => Picture.Width / AreaSize;
    public int SectionsDown => Picture.Height / AreaSize;
}
