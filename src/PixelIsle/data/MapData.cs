namespace PixelIsle.Data;

/// <summary>The clear state of one picture in the save record.</summary>
public sealed class MapData
{
    /// <summary>One "1"/"0" per section of a divided picture, in section order; empty for a single board. Never null.</summary>
    public List<string> completeDivision;
    /// <summary>"1" when the whole picture is cleared.</summary>
    public string isClear;

    public MapData(string isClear, List<string>? completeDivision = null)
    {
        this.isClear = isClear;
        this.completeDivision = completeDivision ?? new List<string>();
    }
}
