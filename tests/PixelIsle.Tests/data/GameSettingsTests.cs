/*
 * Checks GameSettings in both directions with two tables of named cases. A read case puts raw keys
 * and values into a memory store and compares what a member returns; a write case runs a setter
 * and compares the whole store afterwards as one string. The two theories receive only the case
 * names, look the case up again and build its settings through Over, so each run has its own store
 * and the order of runs does not matter. A further theory covers text sizes the setter refuses. A
 * line added to a table is picked up without further changes.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Data;

/// <summary>
/// Every typed setting against the exact key and value form the store has always held, so that a wrong key,
/// an inverted flag or a changed form fails here. The keys are spelled out on purpose, not taken from the class.
/// </summary>
public sealed class GameSettingsTests
{
    /// <summary>
    /// Expected is an object so that one table can hold flags, enums, numbers, tuples and null. The
    /// comparison is between boxed values, so a case must expect the member's own type, such as
    /// PadSide.Left and not 0. Null stands for an optional number whose key is absent, which
    /// differs from a stored 0: see the two ReviewCount cases.
    /// </summary>
    sealed record ReadCase(Func<GameSettings, object?> Read, object? Expected, (string Key, object Value)[] Stored);

    /// <summary>
    /// Stored is the state before the write and Expected the complete state after it, in the form
    /// Contents prints. An empty Expected means that no key may be left.
    /// </summary>
    sealed record WriteCase(Action<GameSettings> Write, string Expected, (string Key, object Value)[] Stored);

    /// <summary>
    /// Must stay above the two tables. Static fields are initialised in the order they are written,
    /// so if this one came after them, their cases would hold null and the loop in Over would
    /// throw.
    /// </summary>
    static readonly (string Key, object Value)[] Empty = [];

    /// <summary>
    /// Taking the value as an object keeps its type, which decides how Over stores it: S("BGM", 1)
    /// becomes a number and S("BGM", "1") a text, and the cases expect different answers for the
    /// two.
    /// </summary>
    static (string, object) S(string key, object value) => (key, value);

    /// <summary>
    /// Turns a list into one string, so that a case can compare it by value and a failure shows the
    /// content. The order of the entries and any spaces left around them count; an empty list gives
    /// an empty string.
    /// </summary>
    static string Lines(IReadOnlyList<string> lines) => string.Join("|", lines);

    /// <summary>
    /// Music is on for the number 1, but not for 2 or the text "1". HasMusic asks whether the key
    /// exists, so 0 counts. MapColorOnResult shares its key with MapColor, yet 2 is on there and
    /// off in MapColor. Values out of range go two ways: ControlPadSpeed stops at the nearest end
    /// (7 is Fast, -1 is Slow), while BoardTheme 3, TextSize 170 and the parts of FreeChoice fall
    /// back to the value for an absent key. FreeOpen trims its lines and drops blank ones. A
    /// repeated case name silently replaces the earlier case.
    /// </summary>
    static readonly Dictionary<string, ReadCase> Reads = new()
    {
        ["Music, absent"] = new(s => s.Music, false, Empty),
        ["Music, 1"] = new(s => s.Music, true, [S("BGM", 1)]),
        ["Music, 2"] = new(s => s.Music, false, [S("BGM", 2)]),
        ["Music, text 1"] = new(s => s.Music, false, [S("BGM", "1")]),
        ["HasMusic, 0"] = new(s => s.HasMusic, true, [S("BGM", 0)]),
        ["SoundEffects, 1"] = new(s => s.SoundEffects, true, [S("SFX", 1)]),
        ["SoundEffects, 2"] = new(s => s.SoundEffects, false, [S("SFX", 2)]),
        ["HasSoundEffects, absent"] = new(s => s.HasSoundEffects, false, Empty),
        ["SoundEffectsBeforeDefaults, absent"] = new(s => s.SoundEffectsBeforeDefaults, true, Empty),
        ["SoundEffectsBeforeDefaults, 0"] = new(s => s.SoundEffectsBeforeDefaults, false, [S("SFX", 0)]),
        ["SoundEffectsBeforeDefaults, 2"] = new(s => s.SoundEffectsBeforeDefaults, false, [S("SFX", 2)]),
        ["ControlPad, 1"] = new(s => s.ControlPad, true, [S("ControlPad", 1)]),
        ["ControlPad, 2"] = new(s => s.ControlPad, false, [S("ControlPad", 2)]),
        ["ControlPadSide, absent"] = new(s => s.ControlPadSide, PadSide.Left, Empty),
        ["ControlPadSide, 1"] = new(s => s.ControlPadSide, PadSide.Right, [S("ControlPadPos", 1)]),
        ["ControlPadSide, 2"] = new(s => s.ControlPadSide, PadSide.Left, [S("ControlPadPos", 2)]),
        ["ControlPadSpeed, absent"] = new(s => s.ControlPadSpeed, PadSpeed.Slow, Empty),
        ["ControlPadSpeed, 1"] = new(s => s.ControlPadSpeed, PadSpeed.Normal, [S("ControlPadSpeed", 1)]),
        ["ControlPadSpeed, 2"] = new(s => s.ControlPadSpeed, PadSpeed.Fast, [S("ControlPadSpeed", 2)]),
        ["ControlPadSpeed, 7"] = new(s => s.ControlPadSpeed, PadSpeed.Fast, [S("ControlPadSpeed", 7)]),
        ["ControlPadSpeed, -1"] = new(s => s.ControlPadSpeed, PadSpeed.Slow, [S("ControlPadSpeed", -1)]),
        ["Magnifier, 1"] = new(s => s.Magnifier, true, [S("Magnifying", 1)]),
        ["Magnifier, 2"] = new(s => s.Magnifier, false, [S("Magnifying", 2)]),
        ["LifeMode, absent"] = new(s => s.LifeMode, false, Empty),
        ["LifeMode, 1"] = new(s => s.LifeMode, true, [S("LifeMode", 1)]),
        ["AutoCheck, 1"] = new(s => s.AutoCheck, true, [S("AutoCheck", 1)]),
        ["AutoCheck, 2"] = new(s => s.AutoCheck, false, [S("AutoCheck", 2)]),
        ["AutoFill, 1"] = new(s => s.AutoFill, true, [S("AutoFill", 1)]),
        ["AutoFill, 2"] = new(s => s.AutoFill, false, [S("AutoFill", 2)]),
        ["MapColor, 1"] = new(s => s.MapColor, true, [S("MapColor", 1)]),
        ["MapColor, 2"] = new(s => s.MapColor, false, [S("MapColor", 2)]),
        ["MapColorOnResult, 2"] = new(s => s.MapColorOnResult, true, [S("MapColor", 2)]),
        ["MapColorOnResult, 0"] = new(s => s.MapColorOnResult, false, [S("MapColor", 0)]),
        ["OneStepHint, absent"] = new(s => s.OneStepHint, false, Empty),
        ["OneStepHint, 1"] = new(s => s.OneStepHint, true, [S("OneStepHint", 1)]),
        ["OneStepHint, 2"] = new(s => s.OneStepHint, false, [S("OneStepHint", 2)]),
        ["ShowTimer, absent"] = new(s => s.ShowTimer, true, Empty),
        ["ShowTimer, HideTimer 1"] = new(s => s.ShowTimer, false, [S("HideTimer", 1)]),
        ["ShowTimer, HideTimer 2"] = new(s => s.ShowTimer, true, [S("HideTimer", 2)]),
        ["BoardTheme, absent"] = new(s => s.BoardTheme, BoardThemeChoice.Light, Empty),
        ["BoardTheme, 1"] = new(s => s.BoardTheme, BoardThemeChoice.Dark, [S("BoardTheme", 1)]),
        ["BoardTheme, 2"] = new(s => s.BoardTheme, BoardThemeChoice.HighContrast, [S("BoardTheme", 2)]),
        ["BoardTheme, 3"] = new(s => s.BoardTheme, BoardThemeChoice.Light, [S("BoardTheme", 3)]),
        ["BoardTheme, -1"] = new(s => s.BoardTheme, BoardThemeChoice.Light, [S("BoardTheme", -1)]),
        ["PauseInBackground, absent"] = new(s => s.PauseInBackground, true, Empty),
        ["PauseInBackground, 0"] = new(s => s.PauseInBackground, false, [S("PauseInBackground", 0)]),
        ["PauseInBackground, 2"] = new(s => s.PauseInBackground, false, [S("PauseInBackground", 2)]),
        ["TextSize, absent"] = new(s => s.TextSize, 100, Empty),
        ["TextSize, 125"] = new(s => s.TextSize, 125, [S("TextSize", 125)]),
        ["TextSize, 150"] = new(s => s.TextSize, 150, [S("TextSize", 150)]),
        ["TextSize, 170"] = new(s => s.TextSize, 100, [S("TextSize", 170)]),
        ["Language, absent"] = new(s => s.Language, 0, Empty),
        ["Language, 22"] = new(s => s.Language, 22, [S("Language", 22)]),
        ["HasLanguage, absent"] = new(s => s.HasLanguage, false, Empty),
        ["HasLanguage, 0"] = new(s => s.HasLanguage, true, [S("Language", 0)]),
        ["TermsAccepted, absent"] = new(s => s.TermsAccepted, false, Empty),
        ["TermsAccepted, 1"] = new(s => s.TermsAccepted, true, [S("TermsOfService", 1)]),
        ["SignIn, absent"] = new(s => s.SignIn, SignInChoice.NotChosen, Empty),
        ["SignIn, 1"] = new(s => s.SignIn, SignInChoice.SignIn, [S("AutoLogin", 1)]),
        ["SignIn, 0"] = new(s => s.SignIn, SignInChoice.Guest, [S("AutoLogin", 0)]),
        ["SignIn, 2"] = new(s => s.SignIn, SignInChoice.Guest, [S("AutoLogin", 2)]),
        ["IntroSeen, absent"] = new(s => s.IntroSeen, false, Empty),
        ["IntroSeen, 3"] = new(s => s.IntroSeen, true, [S("Intro", 3)]),
        ["HowTo, absent"] = new(s => s.HowTo, FirstTimeStage.NotBegun, Empty),
        ["HowTo, 0"] = new(s => s.HowTo, FirstTimeStage.Begun, [S("HowTo", 0)]),
        ["HowTo, 1"] = new(s => s.HowTo, FirstTimeStage.Done, [S("HowTo", 1)]),
        ["HowTo, 2"] = new(s => s.HowTo, FirstTimeStage.Done, [S("HowTo", 2)]),
        ["HowTo, text"] = new(s => s.HowTo, FirstTimeStage.Begun, [S("HowTo", "1")]),
        ["HandPointer, absent"] = new(s => s.HandPointer, FirstTimeStage.NotBegun, Empty),
        ["HandPointer, 0"] = new(s => s.HandPointer, FirstTimeStage.Begun, [S("Hand", 0)]),
        ["HandPointer, 1"] = new(s => s.HandPointer, FirstTimeStage.Done, [S("Hand", 1)]),
        ["PlayTutorialSeen, absent"] = new(s => s.PlayTutorialSeen, false, Empty),
        ["PlayTutorialSeen, 0"] = new(s => s.PlayTutorialSeen, true, [S("Tutorial", 0)]),
        ["ZoomTipSeen, 0"] = new(s => s.ZoomTipSeen, true, [S("ZoomTuto", 0)]),
        ["HintButtonUsed, absent"] = new(s => s.HintButtonUsed, false, Empty),
        ["HintButtonUsed, 0"] = new(s => s.HintButtonUsed, true, [S("NewHint", 0)]),
        ["ReviewCount, absent"] = new(s => s.ReviewCount, null, Empty),
        ["ReviewCount, 0"] = new(s => s.ReviewCount, 0, [S("Review", 0)]),
        ["ReviewCount, 19"] = new(s => s.ReviewCount, 19, [S("Review", 19)]),
        ["NormalPage, absent"] = new(s => s.NormalPage("15"), null, [S("Normal10curPage", 2)]),
        ["NormalPage, 3"] = new(s => s.NormalPage("15"), 3, [S("Normal15curPage", 3)]),
        ["StoryPage, absent"] = new(s => s.StoryPage("King"), null, [S("PrincesscurPage", 1)]),
        ["StoryPage, 2"] = new(s => s.StoryPage("King"), 2, [S("KingcurPage", 2)]),
        ["WindowWidth, absent"] = new(s => s.WindowWidth, null, Empty),
        ["WindowWidth, 900"] = new(s => s.WindowWidth, 900, [S("WindowWidth", 900)]),
        ["WindowHeight, 700"] = new(s => s.WindowHeight, 700, [S("WindowHeight", 700)]),
        ["Fullscreen, 1"] = new(s => s.Fullscreen, true, [S("Fullscreen", 1)]),
        ["Fullscreen, 2"] = new(s => s.Fullscreen, false, [S("Fullscreen", 2)]),
        ["Statistics, absent"] = new(s => s.Statistics, "", Empty),
        ["Statistics, text"] = new(s => s.Statistics, "{\"totalSeconds\":5}", [S("Statistics", "{\"totalSeconds\":5}")]),
        ["SyncFolder, absent"] = new(s => s.SyncFolder, "", Empty),
        ["SyncFolder, text"] = new(s => s.SyncFolder, "/mnt/share", [S("SyncFolder", "/mnt/share")]),
        ["EditorDraft, absent"] = new(s => s.EditorDraft, "", Empty),
        ["EditorDraft, text"] = new(s => s.EditorDraft, "{\"width\":5}", [S("EditorDraft", "{\"width\":5}")]),
        ["FreeChoice, absent"] = new(s => s.FreeChoice, (15, 15, PuzzleGrade.Medium), Empty),
        ["FreeChoice, stored"] = new(s => s.FreeChoice, (20, 10, PuzzleGrade.Hard), [S("FreeWidth", 20), S("FreeHeight", 10), S("FreeGrade", 2)]),
        ["FreeChoice, out of range"] = new(s => s.FreeChoice, (15, 15, PuzzleGrade.Medium), [S("FreeWidth", 999), S("FreeHeight", 0), S("FreeGrade", 9)]),
        ["FreeOpen, absent"] = new(s => Lines(s.FreeOpen), "", Empty),
        ["FreeOpen, lines"] = new(s => Lines(s.FreeOpen), "a|b|c", [S("FreeOpen", "a\n b \n\nc\n")]),
        ["FreeMine, lines"] = new(s => Lines(s.FreeMine), "x1|x2", [S("FreeMine", "x1\nx2")]),
        ["FreeSeveral, lines"] = new(s => Lines(s.FreeSeveral), "5x5:1/1|c2", [S("FreeSeveral", "5x5:1/1\nc2")]),
        ["FreeSolved, all"] = new(s => s.FreeSolved(), 4, [S("FreeSolved", 4), S("FreeSolved_hard", 1)]),
        ["FreeSolved, hard"] = new(s => s.FreeSolved("hard"), 1, [S("FreeSolved", 4), S("FreeSolved_hard", 1)]),
    };

    /// <summary>
    /// Keys are expected in sorted order: "Window size" sets the width first but expects
    /// WindowHeight first. Some flags are kept by the key being there, so TermsAccepted, IntroSeen
    /// and PlayTutorialSeen write 0 for true, and clearing IntroSeen removes the key. ShowTimer is
    /// stored inverted, so off writes HideTimer=1. SignIn set to NotChosen and EditorDraft set to
    /// an empty text remove their keys too. Such cases need the key stored beforehand, because from
    /// an empty store a setter that did nothing would pass as well.
    /// </summary>
    static readonly Dictionary<string, WriteCase> Writes = new()
    {
        ["Music on"] = new(s => s.Music = true, "BGM=1", Empty),
        ["Music off"] = new(s => s.Music = false, "BGM=0", [S("BGM", 1)]),
        ["SoundEffects off"] = new(s => s.SoundEffects = false, "SFX=0", Empty),
        ["ControlPad on"] = new(s => s.ControlPad = true, "ControlPad=1", Empty),
        ["ControlPadSide right"] = new(s => s.ControlPadSide = PadSide.Right, "ControlPadPos=1", Empty),
        ["ControlPadSide left"] = new(s => s.ControlPadSide = PadSide.Left, "ControlPadPos=0", [S("ControlPadPos", 1)]),
        ["ControlPadSpeed fast"] = new(s => s.ControlPadSpeed = PadSpeed.Fast, "ControlPadSpeed=2", Empty),
        ["Magnifier on"] = new(s => s.Magnifier = true, "Magnifying=1", Empty),
        ["LifeMode off"] = new(s => s.LifeMode = false, "LifeMode=0", Empty),
        ["AutoCheck on"] = new(s => s.AutoCheck = true, "AutoCheck=1", Empty),
        ["AutoFill off"] = new(s => s.AutoFill = false, "AutoFill=0", Empty),
        ["MapColor on"] = new(s => s.MapColor = true, "MapColor=1", Empty),
        ["OneStepHint on"] = new(s => s.OneStepHint = true, "OneStepHint=1", Empty),
        ["ShowTimer off"] = new(s => s.ShowTimer = false, "HideTimer=1", Empty),
        ["ShowTimer on"] = new(s => s.ShowTimer = true, "HideTimer=0", [S("HideTimer", 1)]),
        ["BoardTheme high contrast"] = new(s => s.BoardTheme = BoardThemeChoice.HighContrast, "BoardTheme=2", Empty),
        ["PauseInBackground off"] = new(s => s.PauseInBackground = false, "PauseInBackground=0", Empty),
        ["TextSize 125"] = new(s => s.TextSize = 125, "TextSize=125", Empty),
        ["Language 30"] = new(s => s.Language = 30, "Language=30", Empty),
        ["TermsAccepted"] = new(s => s.TermsAccepted = true, "TermsOfService=0", Empty),
        ["SignIn"] = new(s => s.SignIn = SignInChoice.SignIn, "AutoLogin=1", Empty),
        ["SignIn guest"] = new(s => s.SignIn = SignInChoice.Guest, "AutoLogin=0", [S("AutoLogin", 1)]),
        ["SignIn not chosen"] = new(s => s.SignIn = SignInChoice.NotChosen, "", [S("AutoLogin", 1)]),
        ["IntroSeen"] = new(s => s.IntroSeen = true, "Intro=0", Empty),
        ["IntroSeen cleared"] = new(s => s.IntroSeen = false, "", [S("Intro", 3)]),
        ["Intro passed by play"] = new(s => s.MarkIntroPassedByPlay(), "Intro=3", [S("Intro", 0)]),
        ["HowTo begun"] = new(s => s.HowTo = FirstTimeStage.Begun, "HowTo=0", Empty),
        ["HowTo done"] = new(s => s.HowTo = FirstTimeStage.Done, "HowTo=1", [S("HowTo", 0)]),
        ["HandPointer begun"] = new(s => s.HandPointer = FirstTimeStage.Begun, "Hand=0", Empty),
        ["HandPointer done"] = new(s => s.HandPointer = FirstTimeStage.Done, "Hand=1", [S("Hand", 0)]),
        ["PlayTutorialSeen"] = new(s => s.PlayTutorialSeen = true, "Tutorial=0", Empty),
        ["ZoomTipSeen"] = new(s => s.ZoomTipSeen = true, "ZoomTuto=0", Empty),
        ["HintButtonUsed"] = new(s => s.HintButtonUsed = true, "NewHint=0", Empty),
        ["ReviewCount 20"] = new(s => s.ReviewCount = 20, "Review=20", [S("Review", 19)]),
        ["NormalPage 20"] = new(s => s.SetNormalPage("20", 4), "Normal20curPage=4", Empty),
        ["StoryPage Explorer"] = new(s => s.SetStoryPage("Explorer", 1), "ExplorercurPage=1", Empty),
        ["Window size"] = new(s => { s.WindowWidth = 1024; s.WindowHeight = 768; }, "WindowHeight=768,WindowWidth=1024", Empty),
        ["Fullscreen on"] = new(s => s.Fullscreen = true, "Fullscreen=1", Empty),
        ["Statistics"] = new(s => s.Statistics = "{}", "Statistics='{}'", Empty),
        ["SyncFolder"] = new(s => s.SyncFolder = "/mnt/share", "SyncFolder='/mnt/share'", Empty),
        ["FreeChoice"] = new(s => s.FreeChoice = (12, 8, PuzzleGrade.Expert), "FreeGrade=3,FreeHeight=8,FreeWidth=12", Empty),
        ["FreeOpen"] = new(s => s.FreeOpen = ["a", "b"], "FreeOpen='a\nb'", Empty),
        ["FreeMine"] = new(s => s.FreeMine = ["x1"], "FreeMine='x1'", Empty),
        ["FreeSeveral"] = new(s => s.FreeSeveral = ["c1"], "FreeSeveral='c1'", Empty),
        ["FreeDailyLast"] = new(s => s.DailyLast = "2027-01-03", "FreeDailyLast='2027-01-03'", Empty),
        ["FreeSolved all"] = new(s => s.SetFreeSolved(null, 5), "FreeSolved=5", Empty),
        ["FreeSolved own"] = new(s => s.SetFreeSolved("own", 3), "FreeSolved_own=3", Empty),
        ["EditorDraft"] = new(s => s.EditorDraft = "{}", "EditorDraft='{}'", Empty),
        ["EditorDraft dropped"] = new(s => s.EditorDraft = "", "", [S("EditorDraft", "{}")]),
    };

    /// <summary>
    /// Hands out names instead of the cases themselves: the record types are private, so a public
    /// test method could not take them as parameters, and a plain string lets the test runner list
    /// and run each case under a readable name.
    /// </summary>
    public static TheoryData<string> ReadNames => new(Reads.Keys);
    public static TheoryData<string> WriteNames => new(Writes.Keys);

    /// <summary>
    /// Fills a new memory store with the given pairs and puts the settings on top of it. The pairs
    /// go in through the store's raw setters, not through GameSettings, so a wrong key in a
    /// property cannot cancel itself out by being used for both writing and reading.
    /// </summary>
    static GameSettings Over((string Key, object Value)[] stored)
    {
        var store = new MemorySettingsStore();
        // The runtime type of the value picks the setter. Anything that is neither an int nor a
        // string, such as a bool, fails at the cast, so flags have to be given as numbers.
        foreach (var (key, value) in stored)
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        return new GameSettings(store);
    }

    /// <summary>The whole store, ints bare and texts quoted, so a write under a second key shows too.</summary>
    static string Contents(ISettingsStore store) => string.Join(",", store.Keys().Select(k =>
        store.GetString(k, "\0") is var text && text != "\0" ? $"{k}='{text}'" : $"{k}={store.GetInt(k)}"));

    [Theory]
    [MemberData(nameof(ReadNames))]
    public void Reads_the_stored_form(string name)
    {
        var c = Reads[name];
        // Expected comes first, as xUnit labels the two values by position in its failure message.
        Assert.Equal(c.Expected, c.Read(Over(c.Stored)));
    }

    [Theory]
    [MemberData(nameof(WriteNames))]
    public void Writes_the_stored_form(string name)
    {
        var c = Writes[name];
        // Kept in a variable because the store behind it is inspected after the write.
        var settings = Over(c.Stored);
        c.Write(settings);
        // Contents asks for each key as text with "\0" as the fallback; getting the fallback back
        // means the key holds a number, which is then printed bare. A setter that stored the text
        // "1" would thus give BGM='1' and fail against BGM=1.
        Assert.Equal(c.Expected, Contents(settings.Store));
    }

    /// <summary>
    /// Reading and writing treat a wrong size differently: a stored 170 is read as 100, while
    /// setting 130 throws. The number 130 lies between the accepted 125 and 150, so a mere check of
    /// the range would not be enough to pass.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(130)]
    public void A_text_size_that_is_not_a_choice_is_refused_and_nothing_is_stored(int percent)
    {
        var settings = Over(Empty);
        // Assert.Throws accepts this exact exception type only, not one derived from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.TextSize = percent);
        // The store started empty, so a setter that wrote first and checked afterwards would leave
        // a key here.
        Assert.Empty(settings.Store.Keys());
    }
}
