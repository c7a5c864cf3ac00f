using PixelIsle.Platform;
using PixelIsle.Screens;

namespace PixelIsle.Screens;

// Free play: the board comes from the free-play session instead of the catalogue.
public sealed partial class Ingame
{
    /// <summary>The free-play puzzle being played, or null on a catalogue picture.</summary>
    public FreeBoard? freeBoard;

    /// <summary>The board picture of a free-play puzzle: its reveal colours on filled tiles, blank tiles transparent.</summary>
    public static RgbaImage FreePicture(FreeBoard board)
    {
        var img = new RgbaImage(board.Width, board.Height) { Filter = FilterMode.Point };
        for (int r = 0; r < board.Height; r++)
            for (int x = 0; x < board.Width; x++)
            {
                uint c = board.Colours[r * board.Width + x];
                bool filled = board.Answer[x, board.Height - 1 - r];
                // A filled tile always shows some colour, even if the colours given leave it out.
                if (filled && c == 0) c = 0x1D3557FF;
                img.SetPixel(x, board.Height - 1 - r, filled ? new Color32((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), 255) : Color32.Transparent);
            }
        return img;
    }

    void SetFreeTexture(FreeBoard board)
    {
        freeBoard = board;
        SetTileArt();
        puzzle.imageKey = board.ProgressKey;
        puzzle.isDivided = false;
        var picture = FreePicture(board);
        puzzle.SetBoardPicture(picture, picture.Clone(), 0, Color32.Transparent);
        puzzle.clearRecord = new FreeClearRecord(Game, board);
    }
}
