using System.Text;

namespace PixelIsle.Tools.Reliability;

/// <summary>One scripted action; its effect counts as done once the game prints the state line that follows it.</summary>
public sealed record PlayStep(string Commands, string Kind, string? SettingKey = null, int SettingValue = 0);

/// <summary>
/// Writes a script that keeps playing one picture: strokes over runs of the answer, crosses, a few wrong fills,
/// option toggles, now and then a hint or the whole solution. Every mark it makes is one the game keeps (it
/// only strokes tiles it knows are blank), so whatever was on the board at a state line must still be there
/// after a kill unless the puzzle was solved.
/// </summary>
public sealed class PlayScript
{
    static readonly (string Toggle, string Key)[] Options =
    {
        ("bgmToggle", "BGM"), ("sfxToggle", "SFX"), ("autoCheckToggle", "AutoCheck"), ("mapColorToggle", "MapColor"),
    };

    /// <summary>A hand rests a few frames on the first tile before it moves; a stroke that moves on in the very next frame can lose its first tile.</summary>
    const string HoldAfterPress = "wait 0.05";

    readonly BoardMap map;
    readonly Random rng;
    readonly char[,] model;
    readonly int n;

    public List<PlayStep> Steps { get; } = new();
    /// <summary>The script's text; the first state line reports the restored board.</summary>
    public string Text { get; private set; } = "";

    /// <param name="stored">The progress string in the store before the run, or null.</param>
    /// <param name="settings">Current option values, for the toggles and for whether fills can go wrong.</param>
    /// <param name="solveOnly">Only the strokes that solve the board, none of the random play before them.</param>
    public PlayScript(BoardMap map, string? stored, bool showTutorial, IReadOnlyDictionary<string, int> settings, int hints, Random rng, bool solveOnly = false)
    {
        this.map = map;
        this.rng = rng;
        n = map.N;
        model = new char[n, n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                model[x, y] = stored != null && stored.Length == n * n ? stored[x * n + y] : '0';
        CloseLines();

        var sb = new StringBuilder();
        sb.AppendLine("wait 0.1");
        if (showTutorial) sb.AppendLine("click tutorialClose");
        sb.AppendLine("state");

        var values = new Dictionary<string, int>(settings);
        bool lifeMode = values.GetValueOrDefault("LifeMode") == 1;
        int actions = solveOnly ? 0 : 4 + rng.Next(20);
        bool ended = false;
        for (int a = 0; a < actions && !ended; a++)
        {
            int roll = rng.Next(100);
            if (roll < 55) Add(FillStroke(), "fill");
            else if (roll < 70) Add(CrossStroke(), "cross");
            else if (roll < 76 && lifeMode && Count('3') < 4) Add(WrongTap(), "wrong");
            else if (roll < 88)
            {
                var (toggle, key) = Options[rng.Next(Options.Length)];
                int value = values.GetValueOrDefault(key) == 1 ? 0 : 1;
                values[key] = value;
                Steps.Add(new PlayStep($"click optionToggle\nwait 0.6\nclick {toggle}\nstate\nclick optionToggle\nwait 0.6\n", "option", key, value));
            }
            else if (roll < 94 && hints > 0)
            {
                Steps.Add(new PlayStep("click hintButton\nwait 12\nstate\n", "hint"));
                ended = true; // the hint rewrites the board; the script no longer knows what is blank
            }
            else
            {
                Add(Solve(), "solve");
                ended = true;
            }
        }
        if (solveOnly) Add(Solve(), "solve");
        foreach (var s in Steps) sb.Append(s.Commands);
        sb.AppendLine("wait 1.5");
        sb.AppendLine("state");
        sb.AppendLine("quit");
        Text = sb.ToString();
    }

    void Add(string? strokes, string kind)
    {
        if (strokes == null) return;
        Steps.Add(new PlayStep(strokes + "state\n", kind));
    }

    int Count(char c)
    {
        int k = 0;
        foreach (var v in model) if (v == c) k++;
        return k;
    }

    /// <summary>
    /// Marks as taken every blank tile of a line whose answer tiles are all filled: auto fill may have crossed
    /// it. Treating it as taken even when auto fill is off only makes the script more careful.
    /// </summary>
    void CloseLines()
    {
        for (int i = 0; i < n; i++)
        {
            bool rowDone = true, colDone = true;
            for (int j = 0; j < n; j++)
            {
                if (map.Answer[j, i] && model[j, i] != '1') rowDone = false;
                if (map.Answer[i, j] && model[i, j] != '1') colDone = false;
            }
            for (int j = 0; j < n; j++)
            {
                if (rowDone && model[j, i] == '0') model[j, i] = '2';
                if (colDone && model[i, j] == '0') model[i, j] = '2';
            }
        }
    }

    /// <summary>Runs of blank tiles in one line whose answer is <paramref name="filled"/>: (horizontal, line, from, to).</summary>
    List<(bool Row, int Line, int From, int To)> Runs(bool filled)
    {
        var runs = new List<(bool, int, int, int)>();
        foreach (bool row in new[] { true, false })
            for (int line = 0; line < n; line++)
            {
                int start = -1;
                for (int i = 0; i <= n; i++)
                {
                    bool ok = i < n && Tile(row, line, i) is var (x, y) && model[x, y] == '0' && map.Answer[x, y] == filled;
                    if (ok && start < 0) start = i;
                    if (!ok && start >= 0) { runs.Add((row, line, start, i - 1)); start = -1; }
                }
            }
        return runs;
    }

    static (int X, int Y) Tile(bool row, int line, int i) => row ? (i, line) : (line, i);

    string? Stroke(bool filled, char mark, bool whole)
    {
        var runs = Runs(filled);
        if (runs.Count == 0) return null;
        var (row, line, from, to) = runs[rng.Next(runs.Count)];
        if (!whole)
        {
            int a = rng.Next(from, to + 1), b = rng.Next(from, to + 1);
            (from, to) = (Math.Min(a, b), Math.Max(a, b));
        }
        if (rng.Next(2) == 0) (from, to) = (to, from);
        var sb = new StringBuilder();
        int step = from <= to ? 1 : -1;
        for (int i = from; ; i += step)
        {
            var (x, y) = Tile(row, line, i);
            sb.Append(i == from ? "down " : "move ").AppendLine(map.Ref(x, y));
            if (i == from) sb.AppendLine(HoldAfterPress);
            model[x, y] = mark;
            if (i == to) { sb.Append("up ").AppendLine(map.Ref(x, y)); break; }
        }
        CloseLines();
        return sb.ToString();
    }

    string? FillStroke() => Stroke(true, '1', whole: false);

    string? CrossStroke()
    {
        var s = Stroke(false, '2', whole: false);
        return s == null ? null : "click xToggle\n" + s + "click checkToggle\n";
    }

    string? WrongTap()
    {
        var blanks = new List<(int, int)>();
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                if (model[x, y] == '0' && !map.Answer[x, y]) blanks.Add((x, y));
        if (blanks.Count == 0) return null;
        var (tx, ty) = blanks[rng.Next(blanks.Count)];
        model[tx, ty] = '3';
        return $"tap {map.Ref(tx, ty)}\n";
    }

    string Solve()
    {
        var sb = new StringBuilder();
        while (Runs(true) is { Count: > 0 } runs)
        {
            var (row, line, from, to) = runs[0];
            for (int i = from; i <= to; i++)
            {
                var (x, y) = Tile(row, line, i);
                sb.Append(i == from ? "down " : "move ").AppendLine(map.Ref(x, y));
                if (i == from) sb.AppendLine(HoldAfterPress);
                model[x, y] = '1';
                if (i == to) sb.Append("up ").AppendLine(map.Ref(x, y));
            }
            CloseLines();
        }
        return sb.ToString();
    }
}
