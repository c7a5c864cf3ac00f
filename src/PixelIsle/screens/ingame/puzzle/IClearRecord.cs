namespace PixelIsle.Screens;

/// <summary>
/// The solved flags of the picture being played, as the save record holds them ("0" or "1" texts), and the way
/// to save that record (to its file and the cloud).
/// </summary>
public interface IClearRecord
{
    /// <summary>One flag per section of a divided picture, in section order; empty for a single picture.</summary>
    List<string> completeDivision { get; }
    string isClear { get; set; }
    void Save();
}
