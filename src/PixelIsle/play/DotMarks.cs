using System.Text;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Play;

/// <summary>
/// The player's "unsure" dots: marks beside the tile grid that no rule reads. Kept beside the board's progress
/// under "{progressKey}_dots" as W × H digits in the progress string's order (column by column, each from the
/// bottom). A dot shows only while its tile is blank.
/// </summary>
public sealed class DotMarks(GameContext game)
{
    GameContext Game { get; } = game;

    string key = "";
    public bool[,] dots = new bool[0, 0];

    public void Load(string progressKey, int n) => Load(progressKey, n, n);

    /// <summary>The dots of a board of <paramref name="w"/> columns and <paramref name="h"/> rows.</summary>
    public void Load(string progressKey, int w, int h)
    {
        key = new BoardRecord(progressKey).Dots;
        dots = new bool[w, h];
        var s = Game.Settings.GetString(key);
        if (s.Length == 0) return;
        if (s.Length != w * h || s.Any(c => c is not ('0' or '1')))
        {
            Game.Log.Warning($"dots under '{key}' do not fit a {w}x{h} board; starting without");
            return;
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                dots[x, y] = s[x * h + y] == '1';
    }

    /// <summary>True when the dots were loaded for a board of this shape.</summary>
    public bool Fits(int w, int h) => dots.GetLength(0) == w && dots.GetLength(1) == h;

    public bool this[int x, int y] => dots[x, y];

    public void Set(int x, int y, bool value) => dots[x, y] = value;

    public override string ToString()
    {
        int w = dots.GetLength(0), h = dots.GetLength(1);
        var sb = new StringBuilder(w * h);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                sb.Append(dots[x, y] ? '1' : '0');
        return sb.ToString();
    }

    public void Save()
    {
        if (key.Length == 0) return;
        var s = ToString();
        if (s.Contains('1')) Game.Settings.SetString(key, s);
        else if (Game.Settings.HasKey(key)) Game.Settings.DeleteKey(key);
    }

    /// <summary>Forgets the dots with the board's progress; nothing is stored after it.</summary>
    public void Delete()
    {
        if (key.Length > 0 && Game.Settings.HasKey(key)) Game.Settings.DeleteKey(key);
        key = "";
    }
}
