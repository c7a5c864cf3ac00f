using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

// What screens are opened for. The opener builds one and hands it to Screens.Load with the screen's name;
// the screen reads it back as its Request. Nothing about what to play or where to return is kept anywhere else.

/// <summary>The Normal list at one board size ("10", "15" or "20").</summary>
/// <param name="Returned">The board the player comes back from, if any: its section board opens again when sections are left.</param>
public sealed record NormalRequest(string Size, BoardResult? Returned = null)
{
    public static readonly string[] Sizes = { "10", "15", "20" };

    public static bool IsSize(string category) => Array.IndexOf(Sizes, category) >= 0;

    /// <summary>The Normal size a picture belongs to, by its key's first digit.</summary>
    public static string SizeOf(string key) => key.Length > 0 && key[0] == '1' ? "10" : key.Length > 0 && key[0] == '2' ? "15" : "20";
}

/// <summary>The story map at one chapter.</summary>
public sealed record StoryRequest(string Chapter)
{
    /// <summary>The chapter a story picture belongs to, by its place in the catalogue.</summary>
    public static string ChapterOf(ImageInfoManager catalogue, string key)
    {
        int index = catalogue.bigImageInfoContainer.IndexOf(key);
        for (int c = 0, first = 0; c < Story.Chapters.Length; first += Story.ChapterPages[c], c++)
            if (index < first + Story.ChapterPages[c]) return Story.Chapters[c];
        return Story.Chapters[^1];
    }
}

/// <summary>The tutorial, opened from the menu with the mode the player chose (a Normal size or a chapter).</summary>
public sealed record HowToRequest(string Category)
{
    /// <summary>The mode screen the first tutorial leads to.</summary>
    public ScreenRequest Mode => ListOf(Category);

    /// <summary>The list of a mode: the Normal list of a size, else the story map at a chapter (the first unless one is named).</summary>
    public static ScreenRequest ListOf(string category) => NormalRequest.IsSize(category)
        ? new(Normal.ScreenName, new NormalRequest(category))
        : new(Story.ScreenName, new StoryRequest(Story.IsChapter(category) ? category : Story.Chapters[0]));
}

/// <summary>Where a board was opened from: its list, and the record its clear goes to.</summary>
public enum BoardOrigin { Normal, Story, FreePlay, Editor }

/// <summary>How a board ended for the screen it goes back to.</summary>
public enum BoardEnd { Cleared, Failed, Abandoned }

/// <summary>
/// One board for the play screen: which picture (or free-play puzzle) and section, where it was opened from and
/// so where "back" and "next" go.
/// </summary>
/// <param name="Category">The Normal size or the story chapter of the picture; "FreePlay" for a free puzzle.</param>
/// <param name="Free">The free-play puzzle, when <paramref name="From"/> is free play.</param>
public sealed record PlayRequest(BoardOrigin From, string Key, int Section, string Category, FreeBoard? Free = null)
{
    public static PlayRequest Normal(string key, int section) => new(BoardOrigin.Normal, key, section, NormalRequest.SizeOf(key));

    public static PlayRequest Story(string key, int section, string chapter) => new(BoardOrigin.Story, key, section, chapter);

    public static PlayRequest ForFree(FreeBoard board) => new(BoardOrigin.FreePlay, board.ProgressKey, 0, FreePlay.ScreenName, board);

    /// <summary>A drawing tried from the puzzle editor: its solve counts nowhere, and back goes to the editor.</summary>
    public static PlayRequest ForTestPlay(FreeBoard board) => new(BoardOrigin.Editor, board.ProgressKey, 0, FreePlay.ScreenName, board);

    public bool IsTestPlay => From == BoardOrigin.Editor;

    /// <summary>The list screen the board was opened from.</summary>
    public string FromScreen => From switch
    {
        BoardOrigin.Normal => Screens.Normal.ScreenName,
        BoardOrigin.Story => Screens.Story.ScreenName,
        BoardOrigin.Editor => PuzzleEditor.ScreenName,
        _ => FreePlay.ScreenName,
    };

    public bool IsNormal => From == BoardOrigin.Normal;

    /// <summary>Another picture or section of the same list.</summary>
    public PlayRequest At(string key, int section) => this with { Key = key, Section = section };

    /// <summary>
    /// The way back to the list, carrying how the board ended (null: the list as it was opened) and whether its
    /// picture has sections left to play.
    /// </summary>
    public ScreenRequest Back(BoardEnd? end = null, bool sectionsLeft = false) => From switch
    {
        BoardOrigin.Normal => new(Screens.Normal.ScreenName, new NormalRequest(Category, end is { } e ? new BoardResult(this, e, sectionsLeft) : null)),
        BoardOrigin.Story => new(Screens.Story.ScreenName, new StoryRequest(Category)),
        _ => new(FromScreen),
    };
}

/// <summary>A board as it ended, handed back to the screen it was opened from.</summary>
/// <param name="SectionsLeft">The picture has sections still to play: its section board opens again.</param>
public sealed record BoardResult(PlayRequest Board, BoardEnd End, bool SectionsLeft);
