namespace PixelIsle.Data;

/// <summary>The save record. Field order is the order of the save text's members.</summary>
public sealed class UserData
{
    /// <summary>Advert-free flag; loading and merging only ever raise it.</summary>
    public bool no_ads;
    public int hint = 2;
    /// <summary>Clear state per picture key: the Normal pictures first, then the Story pictures, in catalogue order.</summary>
    public OrderedDictionary<string, MapData> mapData = new(StringComparer.Ordinal);
    /// <summary>"1" once the ending has been reached.</summary>
    public string isEnding = "0";
    /// <summary>When all progress was last reset (UTC, round-trip form), "" if never. Written only when set.</summary>
    public string resetAt = "";
    /// <summary>When each clear was made (see <see cref="ClearTimes"/>). Written only when any is known.</summary>
    public Dictionary<string, long> clearedAt = new(StringComparer.Ordinal);

    /// <summary>Entries of the stored "mapData" this build cannot match or read, written back as they came.</summary>
    public OrderedDictionary<string, HeldEntry> heldMapData = new(StringComparer.Ordinal);
    /// <summary>Section entries beyond a picture's section count (as JSON), written after its own sections.</summary>
    public Dictionary<string, List<string>> extraSections = new(StringComparer.Ordinal);
    /// <summary>Members of the save text this build does not know, as JSON, written back after its own.</summary>
    public OrderedDictionary<string, string> heldMembers = new(StringComparer.Ordinal);
    /// <summary>Clears read without a time, with the latest time each can have been made; they get it at the next save.</summary>
    public Dictionary<string, long> untimedBounds = new(StringComparer.Ordinal);
}
