using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>How a nine-slice panel is drawn: its sprite, a tint and the inner padding for content (canvas units).</summary>
public sealed record PanelStyle(string Sheet, string Sprite, Color Tint, float Padding);

/// <summary>The three looks of a button and the text drawn on it.</summary>
public sealed record ButtonStyle(
    string Sheet, string Normal, string Pressed, string Disabled,
    Color Text, Color TextDisabled, float FontSize, string Font, float PressedTextOffsetY);

/// <summary>A two-state control (switch, radio, mode toggle).</summary>
public sealed record ToggleStyle(string Sheet, string On, string Off);

/// <summary>
/// The game's look in one place: palette, type sizes, fonts, sprite and sheet names, and the panel, button and
/// toggle styles. Screens take every colour and picture from here; the art tool draws with the same palette.
/// </summary>
public static class Theme
{
    static Color Hex(string hex) => Color.Parse(hex);

    /// <summary>Every colour of the game. Sky island on a flying whale: sky blues, island greens, warm accents, navy text.</summary>
    public static class Palette
    {
        // sky
        public static readonly Color SkyTop = Hex("#5DB8EC");
        public static readonly Color SkyMid = Hex("#9BD6F5");
        public static readonly Color SkyBottom = Hex("#E6F6FD");
        public static readonly Color SkyDeep = Hex("#3E97D6");
        public static readonly Color Cloud = Hex("#FFFFFF");
        public static readonly Color CloudShade = Hex("#D3EAF8");
        public static readonly Color SunGlow = Hex("#FFF1C9");

        // island and whale
        public static readonly Color Grass = Hex("#7CCB5B");
        public static readonly Color GrassLight = Hex("#AEE27F");
        public static readonly Color GrassDark = Hex("#4C9C46");
        public static readonly Color Forest = Hex("#3F8A4E");
        public static readonly Color ForestDark = Hex("#2E6B42");
        public static readonly Color Earth = Hex("#C28A5C");
        public static readonly Color EarthDark = Hex("#8E5C3E");
        public static readonly Color Rock = Hex("#A89C92");
        public static readonly Color Bark = Hex("#8A5A3C");
        public static readonly Color Whale = Hex("#4F7DB6");
        public static readonly Color WhaleDark = Hex("#34598C");
        public static readonly Color WhaleBelly = Hex("#DDEBF4");

        // warm accents
        public static readonly Color Sunset = Hex("#FF9A4D");
        public static readonly Color SunsetDark = Hex("#E0702C");
        public static readonly Color Gold = Hex("#FFC83D");
        public static readonly Color GoldDark = Hex("#D99A1C");
        public static readonly Color Coral = Hex("#FF6170");
        public static readonly Color CoralDark = Hex("#D43D51");
        public static readonly Color Blossom = Hex("#FFB3C7");
        public static readonly Color Lavender = Hex("#B7A6F0");

        // interface
        public static readonly Color Navy = Hex("#233A5E");
        public static readonly Color NavySoft = Hex("#4B6387");
        public static readonly Color TextLight = Hex("#FFFFFF");
        public static readonly Color Panel = Hex("#FFFCF4");
        public static readonly Color PanelEdge = Hex("#EADCC0");
        public static readonly Color Shadow = Hex("#1E3354").WithAlpha(0.28f);
        public static readonly Color Backdrop = Hex("#16294A").WithAlpha(0.55f);
        public static readonly Color Primary = Hex("#45A9E6");
        public static readonly Color PrimaryDark = Hex("#2C82C0");
        public static readonly Color Accept = Hex("#68BF55");
        public static readonly Color AcceptDark = Hex("#46963D");
        public static readonly Color Disabled = Hex("#C5CDD6");
        public static readonly Color DisabledDark = Hex("#98A4B2");
        public static readonly Color DisabledText = Hex("#F2F5F8");
        public static readonly Color Locked = Hex("#8F99A6");

        // board
        public static readonly Color BackBoard = Hex("#FFFFFF");
        public static readonly Color GridLine = Hex("#A9BDD3");
        public static readonly Color GridLineBold = Hex("#5E7A9C");
        public static readonly Color TagBackground = Hex("#EAF5FC");
        public static readonly Color TagBackgroundAlt = Hex("#D7EBF8");
        public static readonly Color TagText = Navy;
        /// <summary>Clue numbers of a finished line (the off colour of the clue tags).</summary>
        public static readonly Color TagTextDone = Hex("#A3B1C2");
        public static readonly Color TagTextWrong = Coral;
        public static readonly Color FocusLine = Hex("#FFC83D").WithAlpha(0.55f);
        public static readonly Color SelectedArea = Hex("#45A9E6").WithAlpha(0.30f);
        public static readonly Color SelectedAreaOutline = Hex("#2C82C0");
        /// <summary>Filled tiles when colour tiles are off.</summary>
        public static readonly Color MonoChromeTile = Hex("#2F4B73");
        public static readonly Color CrossMark = Hex("#7A8CA6");
        public static readonly Color FailMark = Coral;

        // the four story chapters
        public static readonly Color King = Hex("#F2B33D");
        public static readonly Color Princess = Hex("#F58FB1");
        public static readonly Color Adventure = Hex("#6CC36A");
        public static readonly Color Explorer = Hex("#5AA8E0");
    }

    /// <summary>Type sizes in canvas units of the 720 × 1280 reference canvas.</summary>
    public static class TypeSize
    {
        public const float Title = 64;
        public const float Heading = 44;
        public const float Button = 34;
        public const float Body = 28;
        public const float Small = 22;
        public const float Caption = 18;
        /// <summary>Clue numbers at scale 1; the board scales them with the tag.</summary>
        public const float Clue = 30;
    }

    /// <summary>Font files under the assets folder. Add them to one font system in this order: per-glyph fallback.</summary>
    public static class Fonts
    {
        public const string RoundedBold = "fonts/Nunito-Bold.ttf";
        public const string RoundedMedium = "fonts/Nunito-Medium.ttf";
        /// <summary>Kana, kanji and Hangul (the rounded faces have Latin and Cyrillic).</summary>
        public const string Cjk = "fonts/NotoSansCJKjp-Subset.otf";
        public static readonly IReadOnlyList<string> Heading = new[] { RoundedBold, Cjk };
        public static readonly IReadOnlyList<string> Body = new[] { RoundedMedium, Cjk };
        /// <summary>Family names of fonts/fonts.json, which lists the same files for the desktop head.</summary>
        public const string HeadingFamily = "Heading";
        public const string BodyFamily = "Body";
    }

    /// <summary>Image sheets (a PNG with a .sheet.json beside it), by resource name.</summary>
    public static class Sheets
    {
        public const string Ui = "ui/ui";
        public const string Board = "ui/board";
        public const string Scene = "ui/scene";
        public const string Pages = "ui/pages";
        public const string StageTiles = "ui/stage_tiles";
        /// <summary>Coloured section tiles; tile i uses sprite i (<see cref="Sprites.StoryMapSelectTiles"/>).</summary>
        public const string StoryMapSelectTiles = "ui/Story_Map_Select_tiles";
        public const string TileSkin = "ui/tile_skin";
        public const string StoryNoneTile = "ui/story_none_tile";
        public static readonly IReadOnlyList<string> All = new[] { Ui, Board, Scene, Pages, StageTiles, StoryMapSelectTiles, TileSkin, StoryNoneTile };
    }

    /// <summary>
    /// Full-screen backgrounds (single PNGs, 720 × 1280, each with a 1280 × 720 landscape variant, see
    /// <see cref="Landscape"/>) and the book's strips.
    /// </summary>
    public static class Backgrounds
    {
        public const string Main = "ui/backgrounds/main";
        /// <summary>The main menu's sky: its whale, island and forest are nodes of their own that move.</summary>
        public const string Menu = "ui/backgrounds/menu";
        public const string Selection = "ui/backgrounds/selection";
        public const string Play = "ui/backgrounds/play";
        public const string Story = "ui/backgrounds/story";
        public const string BookTop = "ui/backgrounds/book_top";
        public const string BookBottom = "ui/backgrounds/book_bottom";
        /// <summary>The full-screen pictures; each has a landscape variant.</summary>
        public static readonly IReadOnlyList<string> FullScreen = new[] { Main, Menu, Selection, Play, Story };
        /// <summary>The same scene composed for a wide window.</summary>
        public static string Landscape(string picture) => picture + "_landscape";
        public static readonly IReadOnlyList<string> All = FullScreen.Concat(FullScreen.Select(Landscape)).Concat(new[] { BookTop, BookBottom }).ToArray();
    }

    /// <summary>Sprite names inside the sheets.</summary>
    public static class Sprites
    {
        // ui sheet: panels and frames (nine-slice)
        public const string Panel = "panel";
        public const string PanelSoft = "panel_soft";
        public const string PopupFrame = "popup_frame";
        public const string Ribbon = "ribbon";
        public const string SpeechBubble = "speech_bubble";
        public const string PictureFrame = "frame_picture";
        public const string White = "white";
        public const string Fog = "fog";

        // ui sheet: buttons (nine-slice pills and round buttons) in three looks
        public static readonly string[] ButtonColours = { "blue", "green", "orange", "white" };
        public static string Button(string colour, string look) => $"button_{colour}_{look}";
        public static string RoundButton(string colour, string look) => $"round_{colour}_{look}";
        public static readonly string[] Looks = { "normal", "pressed", "disabled" };

        // ui sheet: toggles and small widgets
        public const string SwitchOn = "switch_on";
        public const string SwitchOff = "switch_off";
        public const string RadioOn = "radio_on";
        public const string RadioOff = "radio_off";
        public const string HeartFull = "heart_full";
        public const string HeartEmpty = "heart_empty";
        public const string BadgeNew = "badge_new";
        public const string BadgeCount = "badge_count";
        public const string DotOn = "dot_on";
        public const string DotOff = "dot_off";
        public const string ScrollTrack = "scroll_track";
        public const string ScrollHandle = "scroll_handle";
        public const string ProgressMark = "mark_progress";
        public const string LockBadge = "lock_badge";
        public const string HandPointer = "hand_pointer";
        public const string ProgressRing = "ring_progress";

        // ui sheet: character heads, indexed like the story chapters
        public const string HeadKing = "head_king";
        public const string HeadPrincess = "head_princess";
        public const string HeadAdventurer = "head_adventurer";
        public const string HeadExplorer = "head_explorer";
        public static readonly IReadOnlyList<string> CharacterHeads = new[] { HeadKing, HeadPrincess, HeadAdventurer, HeadExplorer };

        // ui sheet: effects
        public const string FlashBurst = "flash_burst";
        public const string FlashRing = "flash_ring";
        public const string FlashCard = "flash_card";
        public const string SpotLight = "spot_light";
        public const string Sparkle = "sparkle";

        // ui sheet: collection book lines (incomplete look, a complete look per chapter, the line's button)
        public const string LineLocked = "line_locked";
        public const string LineKing = "line_king";
        public const string LinePrincess = "line_princess";
        public const string LineAdventure = "line_adventure";
        public const string LineExplorer = "line_explorer";
        public const string LineButton = "line_button";

        // ui sheet: icons (white, tint them with the palette)
        public const string IconSettings = "icon_settings";
        public const string IconBack = "icon_back";
        public const string IconHome = "icon_home";
        public const string IconHint = "icon_hint";
        public const string IconMusic = "icon_music";
        public const string IconMusicOff = "icon_music_off";
        public const string IconSound = "icon_sound";
        public const string IconSoundOff = "icon_sound_off";
        public const string IconUndo = "icon_undo";
        public const string IconRedo = "icon_redo";
        public const string IconReset = "icon_reset";
        public const string IconList = "icon_list";
        public const string IconNext = "icon_next";
        public const string IconPrev = "icon_prev";
        public const string IconRetry = "icon_retry";
        public const string IconBook = "icon_book";
        public const string IconLock = "icon_lock";
        public const string IconStar = "icon_star";
        public const string IconClose = "icon_close";
        public const string IconZoom = "icon_zoom";
        public const string IconLanguage = "icon_language";
        public const string IconInfo = "icon_info";
        public const string IconCheck = "icon_check";
        public const string IconHelp = "icon_help";
        public const string IconPlay = "icon_play";
        public const string IconStop = "icon_stop";
        public const string IconPen = "icon_pen";
        public const string IconPad = "icon_pad";
        public const string IconLife = "icon_life";
        public const string IconPalette = "icon_palette";
        public const string IconAutoFill = "icon_auto_fill";
        public const string IconCloud = "icon_cloud";
        public const string IconLogin = "icon_login";
        public const string IconLogout = "icon_logout";
        public const string IconTrophy = "icon_trophy";
        public const string IconGrid = "icon_grid";

        // board sheet
        /// <summary>The cross mark drawn into a tile's block of the cross layer.</summary>
        public const string CrossMark = "mark_cross";
        /// <summary>The fail mark of a refused fill; the same size as the cross mark.</summary>
        public const string FailMark = "mark_fail";
        /// <summary>10 × 10 shading images in order, the tile patterns.</summary>
        public static readonly IReadOnlyList<string> TilePatterns = new[] { "pattern_0", "pattern_1", "pattern_2", "pattern_3", "pattern_4", "pattern_5" };
        public const string Line = "line";
        public const string TagRow = "tag_row";
        public const string TagColumn = "tag_col";
        public const string GuideNumber = "guide_number";
        public const string BackBoard = "back_board";
        public const string PenCancel = "pen_cancel";
        public const string MagnifierGlass = "magnifier_glass";
        public const string MagnifierHandle = "magnifier_handle";
        public const string PadBase = "pad_base";
        public const string PadUp = "pad_up";
        public const string PadDown = "pad_down";
        public const string PadLeft = "pad_left";
        public const string PadRight = "pad_right";
        public const string PadHighlight = "pad_highlight";
        public const string PadFill = "pad_fill";
        public const string PadCross = "pad_cross";
        public const string PadScrollOn = "pad_scroll_on";
        public const string PadScrollOff = "pad_scroll_off";
        public const string ModeFillOn = "mode_fill_on";
        public const string ModeFillOff = "mode_fill_off";
        public const string ModeCrossOn = "mode_cross_on";
        public const string ModeCrossOff = "mode_cross_off";

        // scene sheet
        public const string Whale = "whale";
        public const string Ground = "ground";
        public const string Forest = "forest";
        public const string TreeLeft = "tree_left";
        public const string TreeRight = "tree_right";
        public const string TreeSmall = "tree_small";
        public static readonly IReadOnlyList<string> Clouds = new[] { "cloud_0", "cloud_1", "cloud_2", "cloud_3" };
        public const string Sun = "sun";
        public const string TitleLogo = "title_logo";
        public const string CaptionSignIn = "caption_signin";
        public const string CaptionLoading = "caption_loading";
        public const string CaptionDot = "caption_dot";

        // pages sheet: the three page backgrounds of the selection screens
        public static readonly IReadOnlyList<string> PageBackgrounds = new[] { "page_0", "page_1", "page_2" };

        // stage tiles sheet: picture tile looks by shape token, on (solved) and off (unsolved)
        public static readonly IReadOnlyList<string> TileShapes = new[] { "1X1", "1X2", "1X3", "2X1", "2X2", "2X3", "3X1", "3X2" };
        public static readonly IReadOnlyList<string> TileOn = TileShapes.Select(s => "tile_on_" + s).ToArray();
        public static readonly IReadOnlyList<string> TileOff = TileShapes.Select(s => "tile_off_" + s).ToArray();

        /// <summary>Tiles per story board (5 × 5 sections); the three tile sheets hold this many, in order.</summary>
        public const int SectionTileCount = 25;
        public static readonly IReadOnlyList<string> StoryMapSelectTiles = Indexed("Story_Map_Select_tiles", SectionTileCount);
        public static readonly IReadOnlyList<string> TileSkin = Indexed("tile_skin", SectionTileCount);
        public static readonly IReadOnlyList<string> StoryNoneTile = Indexed("story_none_tile", SectionTileCount);

        static string[] Indexed(string prefix, int n) => Enumerable.Range(0, n).Select(i => $"{prefix}_{i}").ToArray();
    }

    /// <summary>Sound names and their files under the assets folder.</summary>
    public static class Sounds
    {
        public const string Folder = "sounds";
        public static readonly IReadOnlyList<string> Music = new[] { "Main", "Ending" };
        public static readonly IReadOnlyList<string> Effects = new[] { "Button", "PixelSelect", "HowToPopup", "Clear", "Fail", "GetIllust" };
        public static string Path(string name) => $"{Folder}/{name}";
    }

    // styles
    public static readonly PanelStyle PanelCard = new(Sheets.Ui, Sprites.Panel, Color.White, 32);
    public static readonly PanelStyle PopupPanel = new(Sheets.Ui, Sprites.PopupFrame, Color.White, 48);
    public static readonly PanelStyle SoftPanel = new(Sheets.Ui, Sprites.PanelSoft, Color.White, 24);
    public static readonly PanelStyle Bubble = new(Sheets.Ui, Sprites.SpeechBubble, Color.White, 20);

    static ButtonStyle Pill(string colour, Color text) => new(Sheets.Ui,
        Sprites.Button(colour, "normal"), Sprites.Button(colour, "pressed"), Sprites.Button(colour, "disabled"),
        text, Palette.DisabledText, TypeSize.Button, Fonts.RoundedBold, -6);

    static ButtonStyle Round(string colour) => new(Sheets.Ui,
        Sprites.RoundButton(colour, "normal"), Sprites.RoundButton(colour, "pressed"), Sprites.RoundButton(colour, "disabled"),
        colour == "white" ? Palette.Navy : Palette.TextLight, Palette.DisabledText, TypeSize.Button, Fonts.RoundedBold, -6);

    public static readonly ButtonStyle PrimaryButton = Pill("blue", Palette.TextLight);
    public static readonly ButtonStyle AcceptButton = Pill("green", Palette.TextLight);
    public static readonly ButtonStyle WarmButton = Pill("orange", Palette.TextLight);
    public static readonly ButtonStyle PlainButton = Pill("white", Palette.Navy);
    public static readonly ButtonStyle RoundPrimaryButton = Round("blue");
    public static readonly ButtonStyle RoundWarmButton = Round("orange");
    public static readonly ButtonStyle RoundPlainButton = Round("white");

    public static readonly ToggleStyle Switch = new(Sheets.Ui, Sprites.SwitchOn, Sprites.SwitchOff);
    public static readonly ToggleStyle Radio = new(Sheets.Ui, Sprites.RadioOn, Sprites.RadioOff);
    public static readonly ToggleStyle FillMode = new(Sheets.Board, Sprites.ModeFillOn, Sprites.ModeFillOff);
    public static readonly ToggleStyle CrossMode = new(Sheets.Board, Sprites.ModeCrossOn, Sprites.ModeCrossOff);
    public static readonly ToggleStyle PadScroll = new(Sheets.Board, Sprites.PadScrollOn, Sprites.PadScrollOff);
}
