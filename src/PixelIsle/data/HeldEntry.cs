namespace PixelIsle.Data;

/// <summary>
/// A "mapData" entry this build could not match to a picture or read in full, kept as its JSON text so every
/// later save writes it back unchanged. When the picture is known, <see cref="ReadAs"/> is what its entry
/// got from the text: once the player changes that entry, the entry is written instead.
/// </summary>
public sealed class HeldEntry
{
    public string Json { get; }
    public MapData? ReadAs { get; }

    public HeldEntry(string json, MapData? readAs)
    {
        Json = json;
        ReadAs = readAs == null ? null : new MapData(readAs.isClear, readAs.completeDivision.ToList());
    }

    /// <summary>True while <paramref name="live"/> still holds exactly what was read from the text.</summary>
    public bool StandsFor(MapData live) =>
        ReadAs != null && ReadAs.isClear == live.isClear && ReadAs.completeDivision.SequenceEqual(live.completeDivision);
}
