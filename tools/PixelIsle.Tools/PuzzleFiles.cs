using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tools;

/// <summary>Reading puzzles from the files the tools accept and writing boards as pictures.</summary>
public static class PuzzleFiles
{
    /// <summary>Clues from a text file (see <see cref="PuzzleText"/>); null and a message when it is neither kind.</summary>
    public static PuzzleClues? ReadText(string text, out string error) =>
        PuzzleText.TryRead(text, out var clues, out error) ? clues : null;

    /// <summary>A board picture: one pixel per tile, blank tiles transparent, filled ones in their colour.</summary>
    public static byte[] BoardPng(int w, int h, Func<int, int, uint> colourTopDown)
    {
        var rgba = new byte[w * h * 4];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                uint c = colourTopDown(x, r);
                int o = (r * w + x) * 4;
                rgba[o] = (byte)(c >> 24); rgba[o + 1] = (byte)(c >> 16); rgba[o + 2] = (byte)(c >> 8); rgba[o + 3] = (byte)c;
            }
        return PngCodec.EncodeTopDownRgba(w, h, rgba);
    }

    /// <summary>The answer in the game's dark ink, for puzzles that carry no colours.</summary>
    public static byte[] AnswerPng(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        return BoardPng(w, h, (x, r) => answer[x, h - 1 - r] ? 0x1D2B53FFu : 0u);
    }

    public static string Describe(PuzzleDepth d) =>
        $"runs/line {d.RunsPerLine:F2}, simple lines {d.SimpleLineShare * 100:F0} %, one pass {d.OnePassShare * 100:F1} %, " +
        $"passes {d.Passes}, filled {d.FilledShare * 100:F0} %, {(d.Solved ? "solved by line logic" : "not solved by line logic")}";
}
