using PixelIsle.Data;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The art the board draws its tiles with: the layout's tile patterns, cross and fail marks and clue colours,
/// in the stored board theme's colours, handed to the board before its picture is cut.
/// </summary>
public static class BoardArt
{
    /// <summary>Hands the tile art to <paramref name="puzzle"/> and answers the theme it was coloured in.</summary>
    public static BoardTheme HandTo(Puzzle puzzle)
    {
        var game = puzzle.Game;
        puzzle.pixelsPerTile = BoardView.PixelsPerTile;
        puzzle.xTexture2D = Art.Cut(game.Art.Board(Theme.Sprites.CrossMark));
        puzzle.failTexture2D = Art.Cut(game.Art.Board(Theme.Sprites.FailMark));
        puzzle.patternTexture2DList = Theme.Sprites.TilePatterns.Select(p => Art.Cut(game.Art.Board(p))).ToList();
        puzzle.monoChromeTileColor = Theme.Palette.MonoChromeTile;
        puzzle.tagNumberOnColor = Theme.Palette.TagText;
        puzzle.tagNumberOffColor = Theme.Palette.TagTextDone;
        // The theme's colours over the layout's own.
        var t = BoardTheme.Of(game);
        puzzle.xTexture2D = t.TintedCross(puzzle.xTexture2D!);
        puzzle.failTexture2D = t.WrongMark(puzzle.xTexture2D.Width, puzzle.xTexture2D.Height);
        puzzle.monoChromeTileColor = t.FilledTile;
        puzzle.tagNumberOnColor = t.TagText;
        puzzle.tagNumberOffColor = t.TagTextDone;
        return t;
    }
}
