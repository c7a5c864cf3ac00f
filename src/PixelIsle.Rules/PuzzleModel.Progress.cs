using System.Text;

namespace PixelIsle.Rules;

// Progress strings: the whole tile grid under the puzzle's key, column by column from the left, each column
// from the bottom, one digit per tile state.
public sealed partial class PuzzleModel
{
    /// <summary>
    /// A short hash of an answer grid ([x, y], y from the bottom, the progress string's order): FNV-1a over
    /// the size and one bit per tile, as eight hex digits.
    /// </summary>
    public static string AnswerHash(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        uint hash = 2166136261;
        void Mix(int b) { hash ^= (uint)b; hash *= 16777619; }
        Mix(w); Mix(h);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                Mix(answer[x, y] ? 1 : 0);
        return hash.ToString("x8");
    }

    /// <summary>The hash of this board's answer.</summary>
    public string AnswerHash() => AnswerHash(answer);

    /// <summary>The tile grid as W × H digits, tile (x, y) at position x × H + y (x × N + y on a square board).</summary>
    public string ProgressString()
    {
        var sb = new StringBuilder(W * H);
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
                sb.Append((char)('0' + (int)Tiles[x, y]));
        return sb.ToString();
    }

    /// <summary>True when <paramref name="s"/> can be a progress string of an N × N board.</summary>
    public static bool IsValidProgress(string? s, int n) => IsValidProgress(s, n, n);

    /// <summary>True when <paramref name="s"/> can be a progress string of a W × H board.</summary>
    public static bool IsValidProgress(string? s, int w, int h)
    {
        if (s == null || s.Length != w * h) return false;
        foreach (var c in s) if (c is < '0' or > '3') return false;
        return true;
    }

    /// <summary>
    /// Lays a progress string that fits the board (<see cref="IsValidProgress(string?, int, int)"/>) over it:
    /// every tile is set and reported, and each fail mark costs a life, the count stopping at 0.
    /// </summary>
    public void Restore(string s)
    {
        if (!IsValidProgress(s, W, H)) throw new ArgumentException($"not a progress string of a {W}x{H} board", nameof(s));
        for (int x = 0; x < W; x++)
            for (int y = 0; y < H; y++)
            {
                var d = (TileState)(s[x * H + y] - '0');
                SetTile(x, y, d);
                // A damaged store may hold more fail marks than there are lives; the count stops at 0.
                if (d == TileState.Wrong && Life > 0) LoseLife();
            }
    }
}
