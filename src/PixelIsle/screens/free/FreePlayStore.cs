using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>One of the player's own puzzles, as saved under "my-puzzles/" in the data folder.</summary>
/// <param name="Author">Who made it, as an imported ".non" file names them (null when unknown).</param>
public sealed record OwnPuzzle(string Id, string Title, int Width, int Height, uint[] Palette, int[] Cells, string? Author = null)
{
    public ImportedPicture Picture() => new(Width, Height, Palette, (int[])Cells.Clone());

    /// <summary>The clue code of the drawn picture.</summary>
    public string Code() => ClueCode.Format(PuzzleClues.FromAnswer(Picture().Answer()));

    public FreeBoard Board(CancellationToken cancel = default)
    {
        var drawn = Drawn();
        var clues = PuzzleClues.FromAnswer(drawn.Answer);
        // Line logic settles most drawn pictures at once; only the rest are searched for another solution.
        var solved = ClueSolve.Solve(clues, searchBudget: 0);
        if (solved.Status != ClueSolveStatus.LineSolvable) solved = ClueSolve.Solve(clues, cancel: cancel);
        return drawn.Judged(clues, solved, cancel);
    }

    /// <summary>The board as drawn, before the solver has judged its clues (for its picture and files).</summary>
    public FreeBoard Drawn()
    {
        var answer = Picture().Answer();
        var colours = new uint[Width * Height];
        for (int i = 0; i < colours.Length; i++) colours[i] = Cells[i] >= 0 ? Palette[Cells[i]] : 0;
        return new FreeBoard(ClueCode.Format(PuzzleClues.FromAnswer(answer)), Title, answer, colours, false, ownId: Id);
    }
}

/// <summary>
/// What free play keeps between visits: the last size and grade chosen, the unfinished puzzles (their codes,
/// newest first; each progress string is under its own key), solved counts per grade, and the player's own
/// puzzles. Codes and counts live in the settings store, own puzzles as small JSON files in the data folder.
/// </summary>
public sealed class FreePlayStore : GameService
{
    public const string MineFolder = "my-puzzles";
    const int MaxOpen = 12, MaxMine = 60;

    // The boards' progress strings; the free-play settings go through the typed view.
    ISettingsStore Store => Game.Settings;
    GameSettings Settings => Game.Prefs;

    public (int width, int height, PuzzleGrade grade) LastChoice() => Settings.FreeChoice;

    public void SaveChoice(int width, int height, PuzzleGrade grade) => Settings.FreeChoice = (width, height, grade);

    /// <summary>Codes of started, unfinished puzzles, newest first; codes that no longer read are dropped.</summary>
    public List<string> OpenCodes() =>
        Settings.FreeOpen.Where(c => PuzzleCode.TryParse(c, out _, out _)).ToList();

    /// <summary>
    /// Puts a puzzle at the top of the unfinished list when it is started or resumed. The rows of every board
    /// no longer on the list (dropped off its end, solved, or left by an older build) go now, so the store
    /// holds the rows of the listed boards only however many puzzles are played.
    /// </summary>
    public void MarkOpen(string code)
    {
        var list = Settings.FreeOpen.Where(c => c != code).Prepend(code).Take(MaxOpen).ToList();
        Settings.FreeOpen = list;
        DropRowsBut(list.Select(FreeBoard.KeyFor).ToHashSet(StringComparer.Ordinal));
    }

    public void MarkClosed(string code) => Settings.FreeOpen = Settings.FreeOpen.Where(c => c != code).ToList();

    /// <summary>
    /// Remembers which of the player's puzzles have several solutions, so that their lists say so without solving
    /// each again. Kept only for codes still open or own.
    /// </summary>
    public void NoteSeveral(string code, bool several)
    {
        var keep = Settings.FreeOpen.Concat(Mine().Select(m => m.Code())).Append(code).ToHashSet();
        var list = Settings.FreeSeveral.Where(c => c != code && keep.Contains(c)).ToList();
        if (several) list.Insert(0, code);
        Settings.FreeSeveral = list;
    }

    public bool HasSeveral(string code) => Settings.FreeSeveral.Contains(code);

    void DropRowsBut(HashSet<string> kept)
    {
        foreach (var key in Store.Keys())
        {
            if (!key.StartsWith(FreeBoard.KeyPrefix, StringComparison.Ordinal)) continue;
            if (!kept.Contains(BoardRecord.Of(key).Key)) Store.DeleteKey(key);
        }
    }

    /// <summary>Drops a board's progress and the rows kept beside it, so that it starts clean.</summary>
    public void ForgetProgress(string code)
    {
        foreach (var row in new BoardRecord(FreeBoard.KeyFor(code)).Rows) Store.DeleteKey(row);
    }

    /// <summary>The share of a stored board's tiles that are filled or crossed (0 without any progress).</summary>
    public double ProgressShare(string code)
    {
        var s = Store.GetString(FreeBoard.KeyFor(code), "");
        if (s.Length == 0) return 0;
        return s.Count(c => c is '1' or '2') / (double)s.Length;
    }

    /// <summary>Counts a solved puzzle, in all and under its grade ("FreeSolved", "FreeSolved_hard" …).</summary>
    public void CountSolved(FreeBoard board) => CountSolved(board, DateOnly.FromDateTime(Game.LocalNow));

    /// <summary>As <see cref="CountSolved(FreeBoard)"/> on <paramref name="today"/>: today's daily puzzle also keeps the streak.</summary>
    public void CountSolved(FreeBoard board, DateOnly today)
    {
        if (board.Code == DailyPuzzle.For(today).Format()) CountDaily(today);
        var settings = Settings;
        settings.SetFreeSolved(null, settings.FreeSolved() + 1);
        var kind = board.Grade?.Word() ?? (board.OwnId != null ? "own" : "code");
        settings.SetFreeSolved(kind, settings.FreeSolved(kind) + 1);
        MarkClosed(board.Code);
    }

    public int Solved(string? kind = null) => Settings.FreeSolved(kind);

    // The streak goes on from yesterday's daily, starts again after a missed day, and counts a day once.
    void CountDaily(DateOnly today)
    {
        var settings = Settings;
        bool known = DailyPuzzle.TryParseDate(settings.DailyLast, out var last);
        if (known && last == today) return;
        settings.DailyStreak = known && last == today.AddDays(-1) ? settings.DailyStreak + 1 : 1;
        settings.DailyBest = Math.Max(settings.DailyBest, settings.DailyStreak);
        settings.DailyLast = DailyPuzzle.Format(today);
    }

    /// <summary>The daily streak as it stands on <paramref name="today"/>: broken once a day was missed.</summary>
    public int DailyStreak(DateOnly today)
    {
        var settings = Settings;
        if (!DailyPuzzle.TryParseDate(settings.DailyLast, out var last)) return 0;
        return last >= today.AddDays(-1) ? settings.DailyStreak : 0;
    }

    // ---- own puzzles ----

    public List<OwnPuzzle> Mine()
    {
        var list = new List<OwnPuzzle>();
        foreach (var id in Settings.FreeMine)
            if (LoadOwn(id) is { } p) list.Add(p);
        return list;
    }

    public OwnPuzzle? LoadOwn(string id)
    {
        if (!IsId(id)) return null;
        var path = $"{MineFolder}/{id}.json";
        try
        {
            if (!Game.Files.Exists(path)) return null;
            using var doc = JsonDocument.Parse(Game.Files.ReadAllText(path));
            var root = doc.RootElement;
            int w = root.GetProperty("width").GetInt32(), h = root.GetProperty("height").GetInt32();
            if (!PuzzleClues.IsSideInRange(w) || !PuzzleClues.IsSideInRange(h)) return null;
            var palette = root.GetProperty("palette").EnumerateArray().Select(e => Convert.ToUInt32(e.GetString(), 16)).ToArray();
            var cells = root.GetProperty("cells").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            if (cells.Length != w * h || cells.Any(c => c < -1 || c >= palette.Length)) return null;
            // Files saved before authors were kept have none.
            string? author = root.TryGetProperty("author", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString() : null;
            return new OwnPuzzle(id, root.GetProperty("title").GetString() ?? id, w, h, palette, cells, author);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                       or InvalidOperationException or FormatException or OverflowException)
        {
            Game.Log.Warning($"own puzzle '{id}' cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Saves an own puzzle (atomically) and lists it first; false when the data folder refuses it.</summary>
    public bool SaveOwn(OwnPuzzle p)
    {
        if (!IsId(p.Id)) return false;
        var json = JsonSerializer.Serialize(new
        {
            title = p.Title,
            width = p.Width,
            height = p.Height,
            palette = p.Palette.Select(c => c.ToString("X8")).ToArray(),
            cells = p.Cells,
            author = p.Author,
        }, new JsonSerializerOptions { DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull });
        try
        {
            LocalFileStore.CreatePrivateDirectory(Game.Files.FullPath(MineFolder));
            Game.Files.WriteAllTextAtomic($"{MineFolder}/{p.Id}.json", json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Game.Log.Warning($"own puzzle '{p.Id}' not saved: {e.Message}");
            return false;
        }
        Settings.FreeMine = Settings.FreeMine.Where(i => i != p.Id).Prepend(p.Id).Take(MaxMine).ToList();
        return true;
    }

    public static string NewId(GameContext game) => game.UtcNow.ToString("yyyyMMddHHmmssfff");

    public static bool IsId(string id) => id.Length is > 0 and <= 32 && id.All(char.IsAsciiLetterOrDigit);
}
