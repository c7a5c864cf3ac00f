using System.Text;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>
/// The clue numbers the player has struck through by hand, one flag per row and per column, kept beside the
/// board's progress under "{progressKey}_clues" as 2N digits (rows from the bottom, then columns from the left).
/// </summary>
public sealed class ClueMarks
{
    public const string Suffix = "_clues";

    string key = "";
    public bool[] rows = [];
    public bool[] cols = [];

    public int N => rows.Length;

    public void Load(string progressKey, int n)
    {
        key = progressKey + Suffix;
        rows = new bool[n];
        cols = new bool[n];
        var s = Engine.Settings.GetString(key);
        if (s.Length == 0) return;
        if (s.Length != 2 * n || s.Any(c => c is not ('0' or '1')))
        {
            DebugX.LogWarning($"clue marks under '{key}' do not fit a {n}x{n} board; starting without");
            return;
        }
        for (int i = 0; i < n; i++) { rows[i] = s[i] == '1'; cols[i] = s[n + i] == '1'; }
    }

    public bool Get(bool row, int index) => (row ? rows : cols)[index];

    /// <summary>Sets one mark and stores them all; false when it already had that value.</summary>
    public bool Set(bool row, int index, bool value)
    {
        var line = row ? rows : cols;
        if ((uint)index >= (uint)line.Length || line[index] == value) return false;
        line[index] = value;
        Save();
        return true;
    }

    public override string ToString()
    {
        var sb = new StringBuilder(2 * N);
        foreach (var r in rows) sb.Append(r ? '1' : '0');
        foreach (var c in cols) sb.Append(c ? '1' : '0');
        return sb.ToString();
    }

    void Save()
    {
        if (key.Length == 0) return;
        if (rows.Any(b => b) || cols.Any(b => b)) Engine.Settings.SetString(key, ToString());
        else if (Engine.Settings.HasKey(key)) Engine.Settings.DeleteKey(key);
    }

    /// <summary>Forgets the marks with the board's progress; nothing is stored after it.</summary>
    public void Delete()
    {
        if (key.Length > 0 && Engine.Settings.HasKey(key)) Engine.Settings.DeleteKey(key);
        key = "";
    }

    public int[] MarkedRows => Enumerable.Range(0, N).Where(i => rows[i]).ToArray();
    public int[] MarkedCols => Enumerable.Range(0, N).Where(i => cols[i]).ToArray();
}
