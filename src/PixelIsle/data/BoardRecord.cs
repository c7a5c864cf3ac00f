namespace PixelIsle.Data;

/// <summary>
/// Where one board keeps its rows in the settings store: the progress string under the board's key (a picture's
/// key, "key_section" for a section, "Free_…" for a free-play puzzle) and beside it the answer it was made for
/// ("_answer"), the play time ("_time"), whether help was used ("_assisted"), the clue marks ("_clues") and the
/// dots ("_dots"). The one place that knows these keys; their form is what saved games hold.
/// </summary>
public readonly record struct BoardRecord(string Key)
{
    /// <summary>What every free-play board's key starts with.</summary>
    public const string FreePrefix = "Free_";

    const string AnswerSuffix = "_answer", TimeSuffix = "_time", AssistedSuffix = "_assisted", CluesSuffix = "_clues", DotsSuffix = "_dots";

    /// <summary>Every row a board keeps beside its progress string.</summary>
    static readonly string[] Suffixes = { AnswerSuffix, TimeSuffix, AssistedSuffix, CluesSuffix, DotsSuffix };

    /// <summary>The record of a picture, or of one of its sections when it is divided.</summary>
    public static BoardRecord For(string imageKey, bool divided, int section) => new(divided ? Section(imageKey, section) : imageKey);

    /// <summary>The record of section <paramref name="section"/> of a divided picture.</summary>
    public static BoardRecord ForSection(string imageKey, int section) => new(Section(imageKey, section));

    static string Section(string imageKey, int section) => $"{imageKey}_{section}";

    public string Progress => Key;
    /// <summary>The hash of the answer the progress was made for: boards change between builds.</summary>
    public string Answer => Key + AnswerSuffix;
    /// <summary>Play time in tenths of a second.</summary>
    public string Time => Key + TimeSuffix;
    /// <summary>"1" once help was used on the board.</summary>
    public string Assisted => Key + AssistedSuffix;
    public string Clues => Key + CluesSuffix;
    public string Dots => Key + DotsSuffix;

    /// <summary>Every row of the board, its progress string first.</summary>
    public IEnumerable<string> Rows => new[] { Progress, Answer, Time, Assisted, Clues, Dots };

    /// <summary>The rows that go with the progress: when it is reset, finished, or made for an older answer.</summary>
    public IEnumerable<string> PlayRows => new[] { Time, Assisted, Clues, Dots };

    /// <summary>The board a stored key belongs to: the key less any row suffix.</summary>
    public static BoardRecord Of(string storeKey) =>
        new(Suffixes.FirstOrDefault(s => storeKey.EndsWith(s, StringComparison.Ordinal)) is { } suffix ? storeKey[..^suffix.Length] : storeKey);

    /// <summary>
    /// True for a catalogue board's progress string ("1234", "1234_5") or any free-play row: per-board data, not a
    /// setting.
    /// </summary>
    public static bool IsBoardProgress(string storeKey)
    {
        if (storeKey.StartsWith(FreePrefix, StringComparison.Ordinal)) return true;
        var parts = storeKey.Split('_');
        return parts.Length is 1 or 2 && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));
    }
}
