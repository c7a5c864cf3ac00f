using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>Free play's hand-over to the board: the picture and records come from the free-play puzzle instead of the catalogue.</summary>
public static class FreeBoardArt
{
    /// <summary>The board picture of a free-play puzzle: its reveal colours on filled tiles, blank tiles transparent.</summary>
    public static RgbaImage Picture(FreeBoard board)
    {
        var img = new RgbaImage(board.Width, board.Height) { Filter = FilterMode.Point };
        for (int r = 0; r < board.Height; r++)
            for (int x = 0; x < board.Width; x++)
            {
                uint c = board.Colours[r * board.Width + x];
                // Every tile some solution fills carries a colour: the reveal shows whichever one the player made.
                bool filled = (board.Possible ?? board.Answer)[x, board.Height - 1 - r];
                // A filled tile always shows some colour, even if the colours given leave it out.
                if (filled && c == 0) c = 0x1D3557FF;
                img.SetPixel(x, board.Height - 1 - r, filled ? new Color32((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), 255) : Color32.Transparent);
            }
        return img;
    }

    /// <summary>Lays the puzzle's picture, progress key and clear record over a board whose tile art is set.</summary>
    public static void Lay(Puzzle puzzle, FreeBoard board, bool countsSolve = true)
    {
        puzzle.imageKey = board.ProgressKey;
        puzzle.isDivided = false;
        var picture = Picture(board);
        puzzle.SetBoardPicture(picture, picture.Clone(), 0, Color32.Transparent);
        if (board.Possible != null) puzzle.AcceptAnySolution(board.Answer, board.Possible);
        puzzle.clearRecord = new FreeClearRecord(puzzle.Game, board, countsSolve);
    }
}
