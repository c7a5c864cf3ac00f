using System.Text;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// The clue texts of a board as the tags show them: the runs of each line, the done ones and a complete line's
/// whole text in the off colour's markup.
/// </summary>
public sealed class ClueTexts
{
    public Color OnColor { get; set; } = Color.White;
    public Color OffColor { get; set; } = Color.White;

    /// <summary>One text per row, bottom row first; its numbers spaced.</summary>
    public List<string> Rows { get; private set; } = new();
    /// <summary>One text per column, left column first; its numbers one a line.</summary>
    public List<string> Columns { get; private set; } = new();

    /// <summary>"RRGGBBAA" of the off colour, for the clue texts' colour markup.</summary>
    public string OffColorCode
    {
        get
        {
            var c = OffColor;
            return $"{Channel(c.R):X2}{Channel(c.G):X2}{Channel(c.B):X2}{Channel(c.A):X2}";
        }
    }

    static int Channel(float v) => Math.Clamp((int)Math.Round(v * 255.0, MidpointRounding.AwayFromZero), 0, 255);

    string OffColored(string text) => $"<Color=#{OffColorCode}>{text}</Color>";

    /// <summary>The first clue texts: the answer's runs; an empty line's "0" greyed.</summary>
    public void Reset(PuzzleModel model)
    {
        Rows = new List<string>(model.H);
        Columns = new List<string>(model.W);
        for (int y = 0; y < model.H; y++) Rows.Add(FirstText(model, true, y));
        for (int x = 0; x < model.W; x++) Columns.Add(FirstText(model, false, x));
    }

    string FirstText(PuzzleModel model, bool row, int index)
    {
        var clues = model.Clues(row, index);
        return clues.Count == 0 ? OffColored("0") : string.Join(row ? " " : "\n", clues.Select(c => c.Value));
    }

    /// <summary>A checked line's text: its greyed numbers in the off colour, all of it when the line is complete.</summary>
    public void Set(bool row, int index, IReadOnlyList<ClueNumber> clues, bool complete)
    {
        var text = new StringBuilder();
        foreach (var c in clues)
        {
            if (text.Length > 0) text.Append(row ? " " : "\n");
            text.Append(c.Greyed ? OffColored(c.Value.ToString()) : c.Value.ToString());
        }
        string result = text.Length == 0 ? "0" : text.ToString();
        if (complete) result = OffColored(result);
        if (row) Rows[index] = result; else Columns[index] = result;
    }
}
