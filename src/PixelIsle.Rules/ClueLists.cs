namespace PixelIsle.Rules;

/// <summary>
/// Clue lists of an answer grid indexed [x, y] (y from the bottom): rows left to right, columns top to bottom,
/// each closed by a 0; a line without a filled tile has [0, 0].
/// </summary>
public static class ClueLists
{
    public static List<List<int>> Rows(bool[,] answer)
    {
        int n = answer.GetLength(1), w = answer.GetLength(0);
        var rows = new List<List<int>>(n);
        for (int y = 0; y < n; y++)
        {
            var list = new List<int>();
            int r = 0;
            for (int x = 0; x < w; x++)
            {
                if (answer[x, y]) r++;
                else if (r > 0) { list.Add(r); r = 0; }
            }
            Close(list, r);
            rows.Add(list);
        }
        return rows;
    }

    public static List<List<int>> Cols(bool[,] answer)
    {
        int w = answer.GetLength(0), n = answer.GetLength(1);
        var cols = new List<List<int>>(w);
        for (int x = 0; x < w; x++)
        {
            var list = new List<int>();
            int r = 0;
            for (int y = n - 1; y >= 0; y--)
            {
                if (answer[x, y]) r++;
                else if (r > 0) { list.Add(r); r = 0; }
            }
            Close(list, r);
            cols.Add(list);
        }
        return cols;
    }

    static void Close(List<int> list, int r)
    {
        if (r > 0) list.Add(r);
        else if (list.Count == 0) list.Add(0);
        list.Add(0);
    }

    /// <summary>The clue numbers of a list, up to its terminating 0 (none for an empty line).</summary>
    public static int[] Numbers(IReadOnlyList<int> list)
    {
        int k = 0;
        while (k < list.Count && list[k] != 0) k++;
        var numbers = new int[k];
        for (int i = 0; i < k; i++) numbers[i] = list[i];
        return numbers;
    }
}
