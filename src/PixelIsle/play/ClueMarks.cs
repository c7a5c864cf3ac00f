using System.Text;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Play;

/// <summary>
/// The clue numbers the player has struck through by hand, one flag per row and per column, kept beside the
/// board's progress under "{progressKey}_clues" as H + W digits (rows from the bottom, then columns from the left;
/// 2N on a square board).
/// </summary>
public sealed class ClueMarks(GameContext game)
{
    GameContext Game { get; } = game;

    string key = "";
    public bool[] rows = [];
    public bool[] cols = [];

    public void Load(string progressKey, int n) => Load(progressKey, n, n);

    /// <summary>The marks of a board of <paramref name="w"/> columns and <paramref name="h"/> rows.</summary>
    public void Load(string progressKey, int w, int h)
    {
        key = new BoardRecord(progressKey).Clues;
        rows = new bool[h];
        cols = new bool[w];
        var s = Game.Settings.GetString(key);
        if (s.Length == 0) return;
        if (s.Length != h + w || s.Any(c => c is not ('0' or '1')))
        {
            Game.Log.Warning($"clue marks under '{key}' do not fit a {w}x{h} board; starting without");
            return;
        }
        for (int i = 0; i < h; i++) rows[i] = s[i] == '1';
        for (int i = 0; i < w; i++) cols[i] = s[h + i] == '1';
    }

    /// <summary>True when the marks were loaded for a board of this shape.</summary>
    public bool Fits(int w, int h) => rows.Length == h && cols.Length == w;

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
        var sb = new StringBuilder(rows.Length + cols.Length);
        foreach (var r in rows) sb.Append(r ? '1' : '0');
        foreach (var c in cols) sb.Append(c ? '1' : '0');
        return sb.ToString();
    }

    void Save()
    {
        if (key.Length == 0) return;
        if (rows.Any(b => b) || cols.Any(b => b)) Game.Settings.SetString(key, ToString());
        else if (Game.Settings.HasKey(key)) Game.Settings.DeleteKey(key);
    }

    /// <summary>Forgets the marks with the board's progress; nothing is stored after it.</summary>
    public void Delete()
    {
        if (key.Length > 0 && Game.Settings.HasKey(key)) Game.Settings.DeleteKey(key);
        key = "";
    }

    public int[] MarkedRows => Enumerable.Range(0, rows.Length).Where(i => rows[i]).ToArray();
    public int[] MarkedCols => Enumerable.Range(0, cols.Length).Where(i => cols[i]).ToArray();
}
