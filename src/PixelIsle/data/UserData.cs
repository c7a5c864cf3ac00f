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
}
