using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The dot tool's place in the screen.
public sealed partial class Ingame
{
    readonly DotTool dots;

    public DotMarks dotMarks => dots.Marks;
    public Toggle dotToggle => dots.Toggle;
    public bool bDotMode => dots.DotMode;

    /// <summary>The dot layer over the tiles and the dot toggle between the fill and cross toggles.</summary>
    void SetUpDots()
    {
        dots.SetUp(Board.pixelTileRenderer, BoardView.PixelsPerTile, Board.boardMask, checkAndXToggles, checkToggle.Group!);
    }

    /// <summary>Redraws every dot whose tile is blank (after each command, undo, hint and restore).</summary>
    void ShowDots() => dots.Show();

    /// <summary>Dots every blank undotted tile of the stroke; a stroke that adds none takes its dots away.</summary>
    public void RunDotCommand() => dots.Run();
}
