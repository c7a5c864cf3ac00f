namespace PixelIsle.Rules;

/// <summary>
/// Single-line reasoning without enumerating placements. Prefix and suffix reachability tables say, for every
/// block and cell, whether the blocks before (after) it fit the knowledge; from them each cell is known to be
/// fillable and/or emptiable in some agreeing placement. Linear in line length × clue count; buffers are reused.
/// </summary>
/// <remarks>
/// Knowledge values are bit sets: 1 known filled, 2 known empty, 3 open. The verdict per cell is the number of the
/// block covering it in the last agreeing placement (in the usual order: the last block moves first, so that is
/// the lexicographically greatest one) when it is filled in every placement, −1 when empty in every one, −2 otherwise.
/// </remarks>
public sealed class LineAnalyzer
{
    public const int Empty = -1;
    public const int Either = -2;

    int capL = -1, capK = -1;
    bool[] pre = [], suf = [], canEmpty = [];
    int[] noEmpty = [], noFill = [], cover = [], minPrefix = [], minSuffix = [];

    void Ensure(int l, int k)
    {
        if (l <= capL && k <= capK) return;
        capL = Math.Max(l, capL);
        capK = Math.Max(k, capK);
        int cells = (capK + 1) * (capL + 2);
        pre = new bool[cells];
        suf = new bool[cells];
        canEmpty = new bool[capL];
        noEmpty = new int[capL + 1];
        noFill = new int[capL + 1];
        cover = new int[capL + 1];
        minPrefix = new int[capK + 1];
        minSuffix = new int[capK + 1];
    }

    /// <summary>
    /// Analyses one line. Writes the verdict into <paramref name="m"/> and returns the number of cells filled in
    /// every agreeing placement. When no placement agrees, <paramref name="m"/> is left as it is and the result
    /// is the number of cells known filled.
    /// </summary>
    public int Analyze(ReadOnlySpan<int> know, ReadOnlySpan<int> clue, Span<int> m) => Analyze(know, clue, m, true);

    /// <summary>
    /// As <see cref="Analyze(ReadOnlySpan{int}, ReadOnlySpan{int}, Span{int})"/>; without
    /// <paramref name="blockNumbers"/> every always-filled cell reads 0 instead of its block's number.
    /// </summary>
    public int Analyze(ReadOnlySpan<int> know, ReadOnlySpan<int> clue, Span<int> m, bool blockNumbers)
    {
        int l = know.Length, k = clue.Length;
        Ensure(l, k);
        int stride = l + 2;
        var ne = noEmpty;
        var nf = noFill;
        ne[0] = 0; nf[0] = 0;
        for (int i = 0; i < l; i++)
        {
            ne[i + 1] = ne[i] + ((know[i] & 2) == 0 ? 1 : 0);
            nf[i + 1] = nf[i] + ((know[i] & 1) == 0 ? 1 : 0);
        }

        // Shortest prefix that holds blocks 0..j-1 and shortest suffix that holds blocks j..k-1: outside these
        // windows the tables are false, so each block only moves within the line's slack.
        var minPre = minPrefix;
        var minSuf = minSuffix;
        minPre[0] = 0;
        for (int j = 1; j <= k; j++) minPre[j] = minPre[j - 1] + clue[j - 1] + (j > 1 ? 1 : 0);
        minSuf[k] = 0;
        for (int j = k - 1; j >= 0; j--) minSuf[j] = minSuf[j + 1] + clue[j] + (j < k - 1 ? 1 : 0);
        if (minPre[k] > l) return Infeasible(know);

        // pre[j, i]: the first i cells hold blocks 0..j-1, every other cell of them empty.
        var p = pre;
        for (int i = 0; i <= l; i++) p[i] = ne[i] == 0;
        for (int j = 1; j <= k; j++)
        {
            int c = clue[j - 1], row = j * stride, prev = (j - 1) * stride, from = minPre[j];
            for (int i = 0; i < from; i++) p[row + i] = false;
            for (int i = from; i <= l; i++)
            {
                bool ok = i > from && p[row + i - 1] && (know[i - 1] & 2) != 0;
                if (!ok && nf[i] - nf[i - c] == 0)
                {
                    int s = i - c;
                    ok = j == 1 ? p[s] : (know[s - 1] & 2) != 0 && p[prev + s - 1];
                }
                p[row + i] = ok;
            }
        }
        if (!p[k * stride + l]) return Infeasible(know);

        // suf[j, i]: cells i..l-1 hold blocks j..k-1, every other cell of them empty.
        var q = suf;
        int last = k * stride;
        for (int i = 0; i <= l; i++) q[last + i] = ne[l] - ne[i] == 0;
        for (int j = k - 1; j >= 0; j--)
        {
            int c = clue[j], row = j * stride, next = (j + 1) * stride, to = l - minSuf[j];
            for (int i = to + 1; i <= l; i++) q[row + i] = false;
            for (int i = to; i >= 0; i--)
            {
                bool ok = i < to && q[row + i + 1] && (know[i] & 2) != 0;
                if (!ok && nf[i + c] - nf[i] == 0)
                {
                    int e = i + c;
                    ok = j == k - 1 ? q[last + e] : (know[e] & 2) != 0 && q[next + e + 1];
                }
                q[row + i] = ok;
            }
        }

        // Fillable cells: every block position that fits both sides covers its cells.
        var cov = cover;
        Array.Clear(cov, 0, l + 1);
        for (int j = 0; j < k; j++)
        {
            int c = clue[j], prev = j * stride;
            int from = j == 0 ? 0 : minPre[j] + 1, to = l - minSuf[j];
            for (int s = from; s <= to; s++)
            {
                if (!RightFits(know, clue, j, s, l, nf, q, stride)) continue;
                bool left = j == 0 ? p[s] : (know[s - 1] & 2) != 0 && p[prev + s - 1];
                if (!left) continue;
                cov[s]++;
                cov[s + c]--;
            }
        }

        // Emptiable cells: cell i empty between blocks j-1 and j.
        var ce = canEmpty;
        Array.Clear(ce, 0, l);
        for (int j = 0; j <= k; j++)
        {
            int row = j * stride, to = l - 1 - minSuf[j];
            for (int i = minPre[j]; i <= to; i++)
                if (!ce[i] && p[row + i] && q[row + i + 1] && (know[i] & 2) != 0) ce[i] = true;
        }

        int filled = 0, run = 0;
        for (int i = 0; i < l; i++)
        {
            run += cov[i];
            bool f = run > 0;
            if (f && !ce[i]) { m[i] = 0; filled++; }
            else m[i] = f ? Either : Empty;
        }
        if (filled == 0 || !blockNumbers) return filled;

        // Block numbers of the lexicographically greatest agreeing placement, built greedily from the left.
        int cur = 0;
        for (int j = 0; j < k; j++)
        {
            int c = clue[j], best = -1;
            for (int s = cur; s + c <= l; s++)
            {
                if (RightFits(know, clue, j, s, l, nf, q, stride)) best = s;
                if ((know[s] & 2) == 0) break;
            }
            for (int i = best; i < best + c; i++) if (m[i] >= 0) m[i] = j;
            cur = best + c + 1;
        }
        return filled;
    }

    static int Infeasible(ReadOnlySpan<int> know)
    {
        int known = 0;
        foreach (var v in know) if (v == 1) known++;
        return known;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool RightFits(ReadOnlySpan<int> know, ReadOnlySpan<int> clue, int j, int s, int l, int[] nf, bool[] q, int stride)
    {
        int c = clue[j], e = s + c, k = clue.Length;
        if (nf[e] - nf[s] != 0) return false;
        return j == k - 1 ? q[k * stride + e] : e < l && (know[e] & 2) != 0 && q[(j + 1) * stride + e + 1];
    }
}
