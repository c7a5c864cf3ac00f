namespace PixelIsle.Tests.Rules;

/// <summary>Answers written as they look: rows top first, '#' filled; read into [x, y] with y from the bottom.</summary>
public static class TextBoard
{
    public static bool[,] Parse(params string[] rows)
    {
        int h = rows.Length, w = rows[0].Length;
        var a = new bool[w, h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
                a[x, h - 1 - r] = rows[r][x] == '#';
        return a;
    }
}
