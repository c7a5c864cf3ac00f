using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The drawing the editor works on, kept while the game runs: test play leaves the screen and comes back to
/// it, and a second save replaces the puzzle the first one made.
/// </summary>
public sealed class PuzzleDraft : GameService
{
    public PuzzleSketch Sketch { get; set; } = new(15, 15);
    public SketchTool Tool { get; set; } = SketchTool.Pen;
    /// <summary>The id of the own puzzle this drawing was saved as, if it was.</summary>
    public string? SavedId { get; set; }
    /// <summary>Set when the editor is left for the free-play screen, which then opens on "My puzzles".</summary>
    public bool BackToMine { get; set; }
    /// <summary>The name the player typed (empty: the default name).</summary>
    public string Title { get; set; } = "";
}
