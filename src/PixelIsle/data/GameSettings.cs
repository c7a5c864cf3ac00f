using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Data;

public enum PadSide { Left = 0, Right = 1 }

public enum PadSpeed { Slow = 0, Normal = 1, Fast = 2 }

public enum BoardThemeChoice { Light = 0, Dark = 1, HighContrast = 2 }

/// <summary>"AutoLogin": not asked yet (absent), sign in automatically (1), play as guest (anything else).</summary>
public enum SignInChoice { NotChosen, SignIn, Guest }

/// <summary>
/// A first-time step in two stages: not begun (key absent), begun (0, or anything that is not a non-zero
/// integer), done (any non-zero integer). "HowTo": the first tutorial is under way, then finished. "Hand":
/// the menu has shown its pointer, then the Story map has shown its own.
/// </summary>
public enum FirstTimeStage { NotBegun, Begun, Done }

/// <summary>
/// The settings store as typed values: the one place that knows the stored keys and their value forms.
/// <para>
/// On/off options are integers, on only when exactly 1; the game writes 1 and 0. Options that have a first-start
/// value (<see cref="WriteOptionDefaults"/>) read as they always have when absent: "BGM", "SFX", "LifeMode",
/// "AutoCheck", "AutoFill", "MapColor" off, "ControlPadSpeed" slow. Presence flags ("TermsOfService", "Intro",
/// "Tutorial", "ZoomTuto", "NewHint") count only by being there; the game writes 0 under them.
/// </para>
/// <para>
/// Per-puzzle data in the same store (progress strings and the rows beside them, see <see cref="BoardRecord"/>;
/// free-play "Free_" boards) is not a setting and is kept by its owners.
/// </para>
/// </summary>
public sealed class GameSettings(ISettingsStore store)
{
    public ISettingsStore Store { get; } = store;

    /// <summary>The stored keys, for diagnostics and the code that still reads the store by key.</summary>
    public static class Keys
    {
        public const string Music = "BGM", SoundEffects = "SFX";
        public const string ControlPad = "ControlPad", ControlPadPos = "ControlPadPos", ControlPadSpeed = "ControlPadSpeed";
        public const string Magnifying = "Magnifying", LifeMode = "LifeMode", AutoCheck = "AutoCheck", AutoFill = "AutoFill", MapColor = "MapColor";
        public const string Language = "Language", TextSize = "TextSize", PauseInBackground = "PauseInBackground";
        public const string TermsOfService = "TermsOfService", AutoLogin = "AutoLogin", Intro = "Intro", HowTo = "HowTo", Hand = "Hand";
        public const string Tutorial = "Tutorial", ZoomTuto = "ZoomTuto", NewHint = "NewHint", Review = "Review";
        public const string OneStepHint = "OneStepHint", BoardTheme = "BoardTheme", HideTimer = "HideTimer";
        public const string Statistics = "Statistics", SyncFolder = "SyncFolder";
        public const string WindowWidth = "WindowWidth", WindowHeight = "WindowHeight", Fullscreen = "Fullscreen";
        public const string FreeWidth = "FreeWidth", FreeHeight = "FreeHeight", FreeGrade = "FreeGrade";
        public const string FreeOpen = "FreeOpen", FreeSolved = "FreeSolved", FreeMine = "FreeMine", FreeSeveral = "FreeSeveral";
        public const string DailyLast = "FreeDailyLast", DailyStreak = "FreeDailyStreak", DailyBest = "FreeDailyBest";
        public const string EditorDraft = "EditorDraft";
        const string PageSuffix = "curPage";

        /// <summary>"Normal10curPage" …: the page of the Normal list for a board size ("10", "15", "20").</summary>
        public static string NormalPage(string size) => "Normal" + size + PageSuffix;

        /// <summary>"KingcurPage" …: the page of a Story chapter.</summary>
        public static string StoryPage(string chapter) => chapter + PageSuffix;

        /// <summary>"FreeSolved" in all, "FreeSolved_hard" … for one kind of free puzzle.</summary>
        public static string FreeSolvedOf(string? kind) => kind == null ? FreeSolved : FreeSolved + "_" + kind;
    }

    /// <summary>The options and the values the first start writes, in the order it writes them.</summary>
    public static readonly (string Key, int Value)[] OptionDefaults =
    {
        (Keys.Music, 1), (Keys.SoundEffects, 1), (Keys.ControlPad, 0), (Keys.ControlPadPos, 0), (Keys.ControlPadSpeed, 1),
        (Keys.Magnifying, 0), (Keys.LifeMode, 1), (Keys.AutoCheck, 1), (Keys.AutoFill, 1), (Keys.MapColor, 1),
    };

    /// <summary>Writes every option the store lacks with its first-start value; stored ones are never changed.</summary>
    public void WriteOptionDefaults()
    {
        foreach (var (key, value) in OptionDefaults)
            if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    // ---- options ----

    public bool Music { get => On(Keys.Music); set => SetOn(Keys.Music, value); }
    public bool SoundEffects { get => On(Keys.SoundEffects); set => SetOn(Keys.SoundEffects, value); }

    /// <summary>Sound effects for the terms page, which comes before the first-start values: absent means on.</summary>
    public bool SoundEffectsBeforeDefaults => Store.GetInt(Keys.SoundEffects, 1) == 1;

    /// <summary>True once "BGM" or "SFX" has been written (else the first start writes them on).</summary>
    public bool HasMusic => Store.HasKey(Keys.Music);
    public bool HasSoundEffects => Store.HasKey(Keys.SoundEffects);

    public bool ControlPad { get => On(Keys.ControlPad); set => SetOn(Keys.ControlPad, value); }

    /// <summary>1 right; anything else left.</summary>
    public PadSide ControlPadSide
    {
        get => Store.GetInt(Keys.ControlPadPos) == 1 ? PadSide.Right : PadSide.Left;
        set => Store.SetInt(Keys.ControlPadPos, (int)value);
    }

    /// <summary>0 slow, 1 normal, 2 fast; values beyond them read as the nearest.</summary>
    public PadSpeed ControlPadSpeed
    {
        get => (PadSpeed)Math.Clamp(Store.GetInt(Keys.ControlPadSpeed), 0, 2);
        set => Store.SetInt(Keys.ControlPadSpeed, (int)value);
    }

    public bool Magnifier { get => On(Keys.Magnifying); set => SetOn(Keys.Magnifying, value); }
    public bool LifeMode { get => On(Keys.LifeMode); set => SetOn(Keys.LifeMode, value); }
    public bool AutoCheck { get => On(Keys.AutoCheck); set => SetOn(Keys.AutoCheck, value); }
    public bool AutoFill { get => On(Keys.AutoFill); set => SetOn(Keys.AutoFill, value); }
    public bool MapColor { get => On(Keys.MapColor); set => SetOn(Keys.MapColor, value); }

    /// <summary>The result board shows the picture in colour for any non-zero "MapColor", not only 1.</summary>
    public bool MapColorOnResult => Store.GetInt(Keys.MapColor) != 0;

    /// <summary>The one-step hint: on only when 1; absent off.</summary>
    public bool OneStepHint { get => On(Keys.OneStepHint); set => SetOn(Keys.OneStepHint, value); }

    /// <summary>Stored inverted, as "HideTimer": 1 hides the play timer, anything else (or absent) shows it.</summary>
    public bool ShowTimer
    {
        get => Store.GetInt(Keys.HideTimer) != 1;
        set => Store.SetInt(Keys.HideTimer, value ? 0 : 1);
    }

    /// <summary>The theme's index; an unknown value is the light one.</summary>
    public BoardThemeChoice BoardTheme
    {
        get => Store.GetInt(Keys.BoardTheme) is var i && Enum.IsDefined((BoardThemeChoice)i) ? (BoardThemeChoice)i : BoardThemeChoice.Light;
        set => Store.SetInt(Keys.BoardTheme, (int)value);
    }

    /// <summary>Music goes quiet while the window is in the background: on unless stored as something other than 1.</summary>
    public bool PauseInBackground { get => Store.GetInt(Keys.PauseInBackground, 1) == 1; set => SetOn(Keys.PauseInBackground, value); }

    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>The text size in per cent (100, 125, 150); anything else (a hand-edited or future value) reads as 100.</summary>
    public int TextSize
    {
        get => Store.GetInt(Keys.TextSize, 100) is var p && TextSizes.Contains(p) ? p : 100;
        set
        {
            if (!TextSizes.Contains(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "100, 125 or 150");
            Store.SetInt(Keys.TextSize, value);
        }
    }

    /// <summary>Sizes every label by the stored choice (at start, and whenever it changes).</summary>
    public void ApplyTextSize(GameContext game) => game.TextScale = TextSize / 100f;

    /// <summary>The stored display language code as it is (0 when absent); the readers check it is one the game has.</summary>
    public int Language { get => Store.GetInt(Keys.Language); set => Store.SetInt(Keys.Language, value); }
    public bool HasLanguage => Store.HasKey(Keys.Language);

    // ---- first-time steps ----

    /// <summary>"TermsOfService" is there once the terms were accepted (written 0).</summary>
    public bool TermsAccepted { get => Store.HasKey(Keys.TermsOfService); set => SetPresent(Keys.TermsOfService, value); }

    public SignInChoice SignIn
    {
        get => !Store.HasKey(Keys.AutoLogin) ? SignInChoice.NotChosen : Store.GetInt(Keys.AutoLogin) == 1 ? SignInChoice.SignIn : SignInChoice.Guest;
        set
        {
            if (value == SignInChoice.NotChosen) Store.DeleteKey(Keys.AutoLogin);
            else Store.SetInt(Keys.AutoLogin, value == SignInChoice.SignIn ? 1 : 0);
        }
    }

    /// <summary>"Intro" is there once the intro story was seen or skipped (written 0).</summary>
    public bool IntroSeen { get => Store.HasKey(Keys.Intro); set => SetPresent(Keys.Intro, value); }

    /// <summary>The play screen writes 3 under "Intro" whenever it starts: a player who plays has no intro left to see.</summary>
    public void MarkIntroPassedByPlay() => Store.SetInt(Keys.Intro, 3);

    /// <summary>"HowTo": the tutorial screen, written 0 when first opened and 1 when that first showing is closed.</summary>
    public FirstTimeStage HowTo { get => Stage(Keys.HowTo); set => SetStage(Keys.HowTo, value); }

    /// <summary>"Hand": the pulsing hand pointer, written 0 when the menu shows it and 1 when the Story map does.</summary>
    public FirstTimeStage HandPointer { get => Stage(Keys.Hand); set => SetStage(Keys.Hand, value); }

    /// <summary>"Tutorial": the play screen's help overlay was shown (written 0).</summary>
    public bool PlayTutorialSeen { get => Store.HasKey(Keys.Tutorial); set => SetPresent(Keys.Tutorial, value); }

    /// <summary>"ZoomTuto": the zoom tip of a large board was shown (written 0).</summary>
    public bool ZoomTipSeen { get => Store.HasKey(Keys.ZoomTuto); set => SetPresent(Keys.ZoomTuto, value); }

    /// <summary>"NewHint": the hint button was used, so it no longer wears its "new" badge (written 0).</summary>
    public bool HintButtonUsed { get => Store.HasKey(Keys.NewHint); set => SetPresent(Keys.NewHint, value); }

    /// <summary>"Review": solved puzzles counted towards the review prompt; null before the first.</summary>
    public int? ReviewCount { get => Int(Keys.Review); set => SetInt(Keys.Review, value); }

    // ---- remembered places ----

    /// <summary>The Normal list's page for a board size ("10", "15", "20"); null when none was remembered.</summary>
    public int? NormalPage(string size) => Int(Keys.NormalPage(size));
    public void SetNormalPage(string size, int page) => Store.SetInt(Keys.NormalPage(size), page);

    /// <summary>The page of a Story chapter; null when none was remembered.</summary>
    public int? StoryPage(string chapter) => Int(Keys.StoryPage(chapter));
    public void SetStoryPage(string chapter, int page) => Store.SetInt(Keys.StoryPage(chapter), page);

    /// <summary>The desktop window's size when last windowed; null until one is remembered.</summary>
    public int? WindowWidth { get => Int(Keys.WindowWidth); set => SetInt(Keys.WindowWidth, value); }
    public int? WindowHeight { get => Int(Keys.WindowHeight); set => SetInt(Keys.WindowHeight, value); }
    public bool Fullscreen { get => On(Keys.Fullscreen); set => SetOn(Keys.Fullscreen, value); }

    // ---- texts ----

    /// <summary>The play statistics as JSON; "" when none were kept.</summary>
    public string Statistics { get => Store.GetString(Keys.Statistics); set => Store.SetString(Keys.Statistics, value); }

    /// <summary>The sync folder's path; "" (or absent) for none.</summary>
    public string SyncFolder { get => Store.GetString(Keys.SyncFolder, ""); set => Store.SetString(Keys.SyncFolder, value); }

    // ---- free play ----

    /// <summary>The last size and grade chosen for free play: 15 × 15 medium until one is, and for anything out of range.</summary>
    public (int Width, int Height, PuzzleGrade Grade) FreeChoice
    {
        get
        {
            int w = Store.GetInt(Keys.FreeWidth, 15), h = Store.GetInt(Keys.FreeHeight, 15), g = Store.GetInt(Keys.FreeGrade, (int)PuzzleGrade.Medium);
            if (!PuzzleClues.IsSideInRange(w)) w = 15;
            if (!PuzzleClues.IsSideInRange(h)) h = 15;
            return (w, h, Enum.IsDefined((PuzzleGrade)g) ? (PuzzleGrade)g : PuzzleGrade.Medium);
        }
        set
        {
            Store.SetInt(Keys.FreeWidth, value.Width);
            Store.SetInt(Keys.FreeHeight, value.Height);
            Store.SetInt(Keys.FreeGrade, (int)value.Grade);
        }
    }

    /// <summary>Codes of the unfinished free puzzles, newest first: one a line under "FreeOpen".</summary>
    public IReadOnlyList<string> FreeOpen { get => Lines(Keys.FreeOpen); set => SetLines(Keys.FreeOpen, value); }

    /// <summary>Ids of the player's own puzzles, newest first: one a line under "FreeMine".</summary>
    public IReadOnlyList<string> FreeMine { get => Lines(Keys.FreeMine); set => SetLines(Keys.FreeMine, value); }

    /// <summary>Codes of the player's free puzzles known to have several solutions: one a line under "FreeSeveral".</summary>
    public IReadOnlyList<string> FreeSeveral { get => Lines(Keys.FreeSeveral); set => SetLines(Keys.FreeSeveral, value); }

    /// <summary>The last date the daily puzzle was solved on its own day, "YYYY-MM-DD" under "FreeDailyLast"; "" before the first.</summary>
    public string DailyLast { get => Store.GetString(Keys.DailyLast, ""); set => Store.SetString(Keys.DailyLast, value); }
    /// <summary>Days in a row the daily puzzle was solved on its day ("FreeDailyStreak"), and the longest run ("FreeDailyBest").</summary>
    public int DailyStreak { get => Store.GetInt(Keys.DailyStreak); set => Store.SetInt(Keys.DailyStreak, value); }
    public int DailyBest { get => Store.GetInt(Keys.DailyBest); set => Store.SetInt(Keys.DailyBest, value); }

    /// <summary>Free puzzles solved, in all (null) or of one kind ("easy" … "expert", "own", "code"); 0 before the first.</summary>
    public int FreeSolved(string? kind = null) => Store.GetInt(Keys.FreeSolvedOf(kind));
    public void SetFreeSolved(string? kind, int count) => Store.SetInt(Keys.FreeSolvedOf(kind), count);

    /// <summary>
    /// The editor's unsaved drawing under "EditorDraft", in the form the editor writes and reads (a small JSON
    /// object: its size, tiles, name and the puzzle it was saved as); "" (or absent) for none.
    /// </summary>
    public string EditorDraft
    {
        get => Store.GetString(Keys.EditorDraft, "");
        set { if (value.Length == 0) Store.DeleteKey(Keys.EditorDraft); else Store.SetString(Keys.EditorDraft, value); }
    }

    // ---- value forms ----

    bool On(string key) => Store.GetInt(key) == 1;

    void SetOn(string key, bool on) => Store.SetInt(key, on ? 1 : 0);

    void SetPresent(string key, bool present)
    {
        if (present) Store.SetInt(key, 0);
        else Store.DeleteKey(key);
    }

    int? Int(string key) => Store.HasKey(key) ? Store.GetInt(key) : null;

    void SetInt(string key, int? value)
    {
        if (value is int v) Store.SetInt(key, v);
        else Store.DeleteKey(key);
    }

    FirstTimeStage Stage(string key) =>
        !Store.HasKey(key) ? FirstTimeStage.NotBegun : Store.GetInt(key) != 0 ? FirstTimeStage.Done : FirstTimeStage.Begun;

    void SetStage(string key, FirstTimeStage stage)
    {
        if (stage == FirstTimeStage.NotBegun) Store.DeleteKey(key);
        else Store.SetInt(key, stage == FirstTimeStage.Done ? 1 : 0);
    }

    List<string> Lines(string key) =>
        Store.GetString(key, "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();

    void SetLines(string key, IEnumerable<string> lines) => Store.SetString(key, string.Join('\n', lines));
}
