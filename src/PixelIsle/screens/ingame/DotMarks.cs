using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The player's "unsure" dots: marks beside the tile grid that no rule reads. Kept beside the board's progress
/// under "{progressKey}_dots" as N × N digits in the progress string's order (column by column, each from the
/// bottom). A dot shows only while its tile is blank.
/// </summary>
public sealed class DotMarks
{
    public const string Suffix = "_dots";

    string key = "";
    public bool[,] dots = new bool[0, 0];

    public int N => dots.GetLength(0);

    public void Load(string progressKey, int n)
    {
        key = progressKey + Suffix;
        dots = new bool[n, n];
        var s = Engine.Settings.GetString(key);
        if (s.Length == 0) return;
        if (s.Length != n * n || s.Any(c => c is not ('0' or '1')))
        {
            DebugX.LogWarning($"dots under '{key}' do not fit a {n}x{n} board; starting without");
            return;
        }
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                dots[x, y] = s[x * n + y] == '1';
    }

    public bool this[int x, int y] => dots[x, y];

    public void Set(int x, int y, bool value) => dots[x, y] = value;

    public override string ToString()
    {
        var sb = new StringBuilder(N * N);
        for (int x = 0; x < N; x++)
            for (int y = 0; y < N; y++)
                sb.Append(dots[x, y] ? '1' : '0');
        return sb.ToString();
    }

    public void Save()
    {
        if (key.Length == 0) return;
        var s = ToString();
        if (s.Contains('1')) Engine.Settings.SetString(key, s);
        else if (Engine.Settings.HasKey(key)) Engine.Settings.DeleteKey(key);
    }

    /// <summary>Forgets the dots with the board's progress; nothing is stored after it.</summary>
    public void Delete()
    {
        if (key.Length > 0 && Engine.Settings.HasKey(key)) Engine.Settings.DeleteKey(key);
        key = "";
    }
}
