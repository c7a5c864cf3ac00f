using System.Text.Json;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>One of the player's own puzzles, as saved under "my-puzzles/" in the data folder.</summary>
public sealed record OwnPuzzle(string Id, string Title, int Width, int Height, uint[] Palette, int[] Cells)
{
    public ImportedPicture Picture() => new(Width, Height, Palette, (int[])Cells.Clone());

    public FreeBoard Board()
    {
        var p = Picture();
        var answer = p.Answer();
        var colours = new uint[Width * Height];
        for (int i = 0; i < colours.Length; i++) colours[i] = Cells[i] >= 0 ? Palette[Cells[i]] : 0;
        var code = ClueCode.Format(PuzzleClues.FromAnswer(answer));
        bool solvable = ClueSolve.Solve(PuzzleClues.FromAnswer(answer), searchBudget: 0).Status == ClueSolveStatus.LineSolvable;
        return new FreeBoard(code, Title, answer, colours, solvable, ownId: Id);
    }
}

/// <summary>
/// What free play keeps between visits: the last size and grade chosen, the unfinished puzzles (their codes,
/// newest first; each progress string is under its own key), solved counts per grade, and the player's own
/// puzzles. Codes and counts live in the settings store, own puzzles as small JSON files in the data folder.
/// </summary>
public static class FreePlayStore
{
    public const string WidthKey = "FreeWidth", HeightKey = "FreeHeight", GradeKey = "FreeGrade";
    public const string OpenKey = "FreeOpen", SolvedKey = "FreeSolved", MineKey = "FreeMine";
    public const string MineFolder = "my-puzzles";
    const int MaxOpen = 12, MaxMine = 60;

    static ISettingsStore Store => Engine.Settings;

    public static (int width, int height, PuzzleGrade grade) LastChoice()
    {
        int w = Store.GetInt(WidthKey, 15), h = Store.GetInt(HeightKey, 15), g = Store.GetInt(GradeKey, (int)PuzzleGrade.Medium);
        if (!PuzzleClues.IsSideInRange(w)) w = 15;
        if (!PuzzleClues.IsSideInRange(h)) h = 15;
        return (w, h, Enum.IsDefined((PuzzleGrade)g) ? (PuzzleGrade)g : PuzzleGrade.Medium);
    }

    public static void SaveChoice(int width, int height, PuzzleGrade grade)
    {
        Store.SetInt(WidthKey, width);
        Store.SetInt(HeightKey, height);
        Store.SetInt(GradeKey, (int)grade);
    }

    /// <summary>Codes of started, unfinished puzzles, newest first; codes that no longer read are dropped.</summary>
    public static List<string> OpenCodes() =>
        Lines(OpenKey).Where(c => PuzzleCode.TryParse(c, out _, out _)).ToList();

    /// <summary>Puts a puzzle at the top of the unfinished list when it is started or resumed.</summary>
    public static void MarkOpen(string code)
    {
        var list = Lines(OpenKey).Where(c => c != code).Prepend(code).ToList();
        foreach (var dropped in list.Skip(MaxOpen)) DeleteProgress(dropped);
        SetLines(OpenKey, list.Take(MaxOpen));
    }

    public static void MarkClosed(string code) => SetLines(OpenKey, Lines(OpenKey).Where(c => c != code));

    static void DeleteProgress(string code)
    {
        var key = FreeBoard.KeyFor(code);
        if (Store.HasKey(key)) Store.DeleteKey(key);
    }

    /// <summary>The share of a stored board's tiles that are filled or crossed (0 without any progress).</summary>
    public static double ProgressShare(string code)
    {
        var s = Store.GetString(FreeBoard.KeyFor(code), "");
        if (s.Length == 0) return 0;
        return s.Count(c => c is '1' or '2') / (double)s.Length;
    }

    /// <summary>Counts a solved puzzle, in all and under its grade ("FreeSolved", "FreeSolved_hard" …).</summary>
    public static void CountSolved(FreeBoard board)
    {
        Store.SetInt(SolvedKey, Store.GetInt(SolvedKey) + 1);
        var key = SolvedKey + "_" + (board.Grade?.Word() ?? (board.OwnId != null ? "own" : "code"));
        Store.SetInt(key, Store.GetInt(key) + 1);
        MarkClosed(board.Code);
    }

    public static int Solved(string? kind = null) => Store.GetInt(kind == null ? SolvedKey : SolvedKey + "_" + kind);

    // ---- own puzzles ----

    public static List<OwnPuzzle> Mine()
    {
        var list = new List<OwnPuzzle>();
        foreach (var id in Lines(MineKey))
            if (LoadOwn(id) is { } p) list.Add(p);
        return list;
    }

    public static OwnPuzzle? LoadOwn(string id)
    {
        if (!IsId(id)) return null;
        var path = $"{MineFolder}/{id}.json";
        try
        {
            if (!Engine.Files.Exists(path)) return null;
            using var doc = JsonDocument.Parse(Engine.Files.ReadAllText(path));
            var root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32(), h = root.GetProperty("height").GetInt32();
            if (!PuzzleClues.IsSideInRange(w) || !PuzzleClues.IsSideInRange(h)) return null;
            var palette = root.GetProperty("palette").EnumerateArray().Select(e => Convert.ToUInt32(e.GetString(), 16)).ToArray();
            var cells = root.GetProperty("cells").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            if (cells.Length != w * h || cells.Any(c => c < -1 || c >= palette.Length)) return null;
            return new OwnPuzzle(id, root.GetProperty("title").GetString() ?? id, w, h, palette, cells);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                       or InvalidOperationException or FormatException or OverflowException)
        {
            DebugX.LogWarning($"own puzzle '{id}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves an own puzzle (atomically) and lists it first; false when the data folder refuses it.</summary>
    public static bool SaveOwn(OwnPuzzle p)
    {
        if (!IsId(p.Id)) return false;
        var json = JsonSerializer.Serialize(new
        {
            title = p.Title,
            width = p.Width,
            height = p.Height,
            palette = p.Palette.Select(c => c.ToString("X8")).ToArray(),
            cells = p.Cells,
        });
        try
        {
            LocalFileStore.CreatePrivateDirectory(Engine.Files.FullPath(MineFolder));
            Engine.Files.WriteAllTextAtomic($"{MineFolder}/{p.Id}.json", json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugX.LogWarning($"own puzzle '{p.Id}' not saved: {e.Message}");
            return false;
        }
        SetLines(MineKey, Lines(MineKey).Where(i => i != p.Id).Prepend(p.Id).Take(MaxMine));
        return true;
    }

    public static string NewId() => DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");

    static bool IsId(string id) => id.Length is > 0 and <= 32 && id.All(char.IsAsciiLetterOrDigit);

    static List<string> Lines(string key) =>
        Store.GetString(key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    static void SetLines(string key, IEnumerable<string> lines) => Store.SetString(key, string.Join('\n', lines));
}
