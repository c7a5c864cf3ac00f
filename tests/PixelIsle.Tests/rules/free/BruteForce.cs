using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>
/// Counts the solutions of small clue sets by trying every placement of every row, with no line logic at all:
/// the independent referee for uniqueness on rectangular boards.
/// </summary>
public static class BruteForce
{
    public static int CountSolutions(PuzzleClues clues, int limit = 2)
    {
        int w = clues.Width, h = clues.Height;
        var placements = clues.Rows.Select(r => Placements(r, w)).ToArray();
        var grid = new bool[h][];
        int found = 0;
        void Row(int r)
        {
            if (found >= limit) return;
            if (r == h)
            {
                var a = new bool[w, h];
                for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) a[x, h - 1 - y] = grid[y][x];
                if (clues.IsMetBy(a)) found++;
                return;
            }
            foreach (var p in placements[r])
            {
                grid[r] = p;
                if (ColumnsStillFit(clues, grid, r + 1)) Row(r + 1);
            }
        }
        Row(0);
        return found;
    }

    // The first rows' runs in each column must be a prefix of the column's clue (the last one may be growing).
    static bool ColumnsStillFit(PuzzleClues clues, bool[][] grid, int rows)
    {
        for (int x = 0; x < clues.Width; x++)
        {
            var clue = clues.Cols[x];
            int k = 0, run = 0;
            for (int r = 0; r < rows; r++)
            {
                if (grid[r][x]) { run++; if (k >= clue.Length || run > clue[k]) return false; }
                else if (run > 0) { if (run != clue[k]) return false; k++; run = 0; }
            }
        }
        return true;
    }

    static List<bool[]> Placements(int[] clue, int length)
    {
        var all = new List<bool[]>();
        void Place(int block, int from, bool[] line)
        {
            if (block == clue.Length) { all.Add((bool[])line.Clone()); return; }
            int tail = 0;
            for (int b = block + 1; b < clue.Length; b++) tail += clue[b] + 1;
            for (int s = from; s + clue[block] + tail <= length; s++)
            {
                for (int i = 0; i < clue[block]; i++) line[s + i] = true;
                Place(block + 1, s + clue[block] + 1, line);
                for (int i = 0; i < clue[block]; i++) line[s + i] = false;
            }
        }
        Place(0, 0, new bool[length]);
        return all;
    }
}
