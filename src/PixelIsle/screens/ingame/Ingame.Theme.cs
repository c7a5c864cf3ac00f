using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The board's theme: applied once the marks are cut and before the board is built from the colours.
public sealed partial class Ingame
{
    public BoardTheme boardTheme = BoardTheme.Light;

    void ApplyBoardTheme()
    {
        var t = boardTheme = BoardTheme.Of(Game);
        puzzle.xTexture2D = t.TintedCross(puzzle.xTexture2D!);
        puzzle.failTexture2D = t.WrongMark(puzzle.xTexture2D.Width, puzzle.xTexture2D.Height);
        puzzle.monoChromeTileColor = t.FilledTile;
        puzzle.tagNumberOnColor = t.TagText;
        puzzle.tagNumberOffColor = t.TagTextDone;
        Board.ApplyTheme(t);
        hud.ApplyTheme(t, Canvases);
        clock.ApplyTheme(t);
    }
}
