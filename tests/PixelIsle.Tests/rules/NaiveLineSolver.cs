/*
 * Solves a board from its clues by brute force, so that its steps can be compared one by one with
 * the fast solver's. Solve repeatedly asks Search for the longest run of newly provable tiles,
 * writes it into the shared knowledge array and lets Close finish touched lines whose clue is met.
 * Search analyses each row and column through SolveRow and SolveCol, which pass a copied line to
 * AnalyzeLine. Knowledge is 1 filled, 2 empty and 3 open, so it can be combined bit by bit. Rows
 * are read from the left and columns from the top, while the array counts y from the bottom.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>
/// The reference the fast solver is held to: every placement of a line is enumerated and every line is analysed
/// again on every step, exactly as the hint's rules describe it. Slow on purpose; tests and benchmarks only.
/// </summary>
public sealed class NaiveLineSolver
{
    readonly int n;
    /// <summary>
    /// Indexed by board coordinate, so row 0 is the bottom row; the numbers within a column clue
    /// run from the top down.
    /// </summary>
    readonly int[][] rowClues, colClues;

    public NaiveLineSolver(int n, IReadOnlyList<IReadOnlyList<int>> rows, IReadOnlyList<IReadOnlyList<int>> cols)
    {
        this.n = n;
        rowClues = rows.Select(ClueLists.Numbers).ToArray();
        colClues = cols.Select(ClueLists.Numbers).ToArray();
    }

    public static NaiveLineSolver ForAnswer(bool[,] answer) =>
        new(answer.GetLength(0), ClueLists.Rows(answer), ClueLists.Cols(answer));

    /// <summary>Analyses one line by enumerating its placements; same contract as the fast analyser.</summary>
    public static int AnalyzeLine(int[] know, int[] clue, int[] m)
    {
        int l = know.Length, k = clue.Length;
        var a = new int[l];
        // Open cells start at 0, so they collect only what agreeing placements say. Known cells
        // keep their own bit and are counted even if no placement agrees.
        for (int i = 0; i < l; i++) a[i] = know[i] == 3 ? 0 : know[i];
        var cells = new int[l];
        var pos = new int[k];
        var maxPos = new int[k];
        int tail = 0;
        for (int i = k - 1; i >= 0; i--)
        {
            // Tail is the room needed from block i to the end, with one gap between blocks. For
            // [2,1] in 6 cells it is 1, then 4, so the last possible starts are 5 and 2.
            tail += clue[i] + (i < k - 1 ? 1 : 0);
            maxPos[i] = l - tail;
        }
        for (int i = 0; i < k; i++) pos[i] = i == 0 ? 0 : pos[i - 1] + clue[i - 1] + 1;
        // A clue too long for the line has a negative first limit; nothing is enumerated then and
        // m stays as it was.
        bool fits = k == 0 || maxPos[0] >= 0;
        while (fits)
        {
            Array.Fill(cells, 2);
            for (int b = 0; b < k; b++)
                for (int t = pos[b]; t < pos[b] + clue[b]; t++) cells[t] = 1;
            bool agrees = true;
            // Open is 3 and shares a bit with both states, so only known cells can reject a
            // placement.
            for (int i = 0; i < l && agrees; i++) agrees = (cells[i] & know[i]) != 0;
            if (agrees)
            {
                for (int i = 0; i < l; i++) a[i] |= cells[i];
                // The verdict is rewritten for each agreeing placement, so the last one decides
                // the block numbers. A cell still at 1 is filled in this placement too, so the
                // search for its block always ends.
                for (int i = 0; i < l; i++)
                {
                    if (a[i] == 1)
                    {
                        int block = 0;
                        while (!(pos[block] <= i && i < pos[block] + clue[block])) block++;
                        m[i] = block;
                    }
                    else m[i] = a[i] == 2 ? -1 : -2;
                }
            }
            // The last block that still has room moves on; the blocks after it pack behind it.
            int mv = k - 1;
            while (mv >= 0 && pos[mv] >= maxPos[mv]) mv--;
            // No block can move, so all placements are done. A clue without blocks gets here after
            // its single empty placement.
            if (mv < 0) break;
            // For [2,1] in 6 cells the starts go (0,3), (0,4), (0,5), (1,4), (1,5), (2,5).
            pos[mv]++;
            for (int b = mv + 1; b < k; b++) pos[b] = pos[b - 1] + clue[b - 1] + 1;
        }
        int count = 0;
        for (int i = 0; i < l; i++) if (a[i] == 1) count++;
        return count;
    }

    public int SolveRow(int row, int[,] total, int[] m)
    {
        var line = new int[n];
        for (int x = 0; x < n; x++) line[x] = total[x, row];
        return AnalyzeLine(line, rowClues[row], m);
    }

    /// <summary>
    /// Position p counts from the top, so the verdict in m does too; callers must turn it round to
    /// get y.
    /// </summary>
    public int SolveCol(int col, int[,] total, int[] m)
    {
        var line = new int[n];
        for (int p = 0; p < n; p++) line[p] = total[col, n - 1 - p];
        return AnalyzeLine(line, colClues[col], m);
    }

    public List<SolveStep> Solve(int[,] total)
    {
        var steps = new List<SolveStep>();
        while (true)
        {
            // Crosses are looked for only when no fill can be proved. Each step settles at least
            // one open tile, so the loop ends.
            var found = Search(total, true) ?? Search(total, false);
            if (found == null) break;
            steps.Add(found);
            for (int t = found.start; t <= found.end; t++)
            {
                if (found.bRow) total[t, found.index] = found.bFill ? 1 : 2;
                else total[found.index, t] = found.bFill ? 1 : 2;
            }
            Close(total, found.bRow, found.index);
            for (int t = found.start; t <= found.end; t++) Close(total, !found.bRow, t);
        }
        return steps;
    }

    /// <summary>
    /// Only a strictly longer run replaces the winner, so ties go to rows before columns, then to
    /// the lower index, then to the lower start.
    /// </summary>
    SolveStep? Search(int[,] total, bool fill)
    {
        int best = 0;
        SolveStep? winner = null;
        for (int pass = 0; pass < 2; pass++)
        {
            bool row = pass == 0;
            for (int index = 0; index < n; index++)
            {
                // The knowledge must leave each line at least one agreeing placement. Otherwise m
                // keeps its zeros and open tiles would read as belonging to block 0.
                var m = new int[n];
                if (row) SolveRow(index, total, m); else SolveCol(index, total, m);
                int runStart = -1;
                // The extra turn at t = n is never a hit and so ends a run that touches the edge.
                for (int t = 0; t <= n; t++)
                {
                    bool hit = false;
                    if (t < n)
                    {
                        int v = row ? m[t] : m[n - 1 - t];
                        int kv = row ? total[t, index] : total[index, t];
                        hit = kv == 3 && (fill ? v >= 0 : v == -1);
                    }
                    if (hit) { if (runStart < 0) runStart = t; continue; }
                    if (runStart >= 0 && t - runStart > best)
                    {
                        best = t - runStart;
                        winner = new SolveStep(fill, row, index, runStart, t - 1);
                    }
                    runStart = -1;
                }
            }
        }
        return winner;
    }

    /// <summary>
    /// Marks the open tiles of a line as empty once its known fills match the clue. With clue [1,1]
    /// and tiles 1 3 1 the runs are 1 and 1, so the middle becomes 2.
    /// </summary>
    void Close(int[,] total, bool row, int index)
    {
        var runs = new List<int>();
        int r = 0;
        for (int p = 0; p <= n; p++)
        {
            bool filled = p < n && (row ? total[p, index] : total[index, n - 1 - p]) == 1;
            if (filled) r++;
            else if (r > 0) { runs.Add(r); r = 0; }
        }
        // A line with no fills is written as [0], the same form an empty clue is given below, so
        // that the two match.
        if (runs.Count == 0) runs.Add(0);
        var clue = row ? rowClues[index] : colClues[index];
        var expected = clue.Length == 0 ? new[] { 0 } : clue;
        if (!runs.SequenceEqual(expected)) return;
        for (int p = 0; p < n; p++)
        {
            if (row) { if (total[p, index] == 3) total[p, index] = 2; }
            else if (total[index, p] == 3) total[index, p] = 2;
        }
    }
}
