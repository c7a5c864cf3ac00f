/*
 * Builds the settings popup once, in the constructor, and fills it from the stored state on each
 * Open. The handlers write straight to Game.Prefs, SoundManager or ImageInfoManager, so there is
 * no apply step, and Setup reads the stored values on the next opening. Texts that follow the
 * display language are registered in captions while the board is built, and RefreshTexts rewrites
 * them. Signing in or out changes which buttons are shown and usable, after which LayGrid places
 * them anew. The sub-popups are children of this one, and BackKey closes them one at a time from
 * the top.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The main menu's settings: music and effects, music paused in the background, the display language, the tutorial, sign-in and
/// achievements, the terms page and the reset of all progress. Everything it shows is read again each time
/// it opens, and every change is stored at once.
/// </summary>
public sealed class ConfigPopup : Popup, IFollowsLanguage
{
    public Button closeButton = null!;
    public Toggle bgmToggle = null!, sfxToggle = null!, pauseInBackgroundToggle = null!;
    Button howToButton = null!;
    public Button logInOutButton = null!;
    /// <summary>
    /// Index 0 is the sign-in icon and index 1 the sign-out icon; ShowSignIn and SignIn pick by
    /// these positions.
    /// </summary>
    Sprite[] logInOutSprites = null!;
    public Button achieveButton = null!;
    public Button resetGameButton = null!;
    public Toggle englishToggle = null!, japaneseToggle = null!, spanishToggle = null!, germanToggle = null!,
        russianToggle = null!, frenchToggle = null!, koreanToggle = null!;
    public ConfirmPopup confirmPopup = null!;
    public Button GDPRButton = null!, privacyButton = null!;
    public Label GDPRButtonText = null!;
    public TermsPage termsPage = null!;
    public AchievementsPanel achievementsPanel = null!;
    public Button syncFolderButton = null!;
    public SyncFolderPopup syncFolderPopup = null!;
    Button playSettingsButton = null!;
    public PlaySettingsPanel playSettingsPanel = null!;

    /// <summary>
    /// Shared by the language toggles that Radio makes, so choosing one turns the previous one off.
    /// The text size row has a group of its own; in a common group a size choice would clear the
    /// language.
    /// </summary>
    readonly ToggleGroup languageGroup = new();
    /// <summary>
    /// The label and text key pairs that RefreshTexts walks. A label made with translated text but
    /// not added here keeps the language it was built in.
    /// </summary>
    readonly List<(Label Label, string Key)> captions = new();
    Label logInOutText = null!;
    Image logInOutIcon = null!;

    /// <summary>The language toggles in layout order with their language codes and names (each in its own language).</summary>
    public (Toggle Toggle, int Code)[] LanguageToggles => new[]
    {
        (englishToggle, SystemLanguageCode.English), (japaneseToggle, SystemLanguageCode.Japanese),
        (spanishToggle, SystemLanguageCode.Spanish), (germanToggle, SystemLanguageCode.German),
        (russianToggle, SystemLanguageCode.Russian), (frenchToggle, SystemLanguageCode.French),
        (koreanToggle, SystemLanguageCode.Korean),
    };

    /// <summary>Sign-in attempts started from this popup (one press starts one).</summary>
    public int SignInCount { get; private set; }

    /// <summary>
    /// MadeFor comes first because everything after it takes sprites and texts from Game. The board
    /// goes into boardList before ResetBoards runs at the end.
    /// </summary>
    public ConfigPopup(GameContext game, string name = "settingPopup") : base(name)
    {
        MadeFor(game);
        AddBackdrop(Theme.Palette.Backdrop);
        backgroundAlpha = Theme.Palette.Backdrop.A;
        var board = Add(new Image("board", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 1215));
        boardList.Add(board);
        BuildBoard(board);
        confirmPopup = Add(new ConfirmPopup(Game));
        achievementsPanel = Add(new AchievementsPanel(Game));
        syncFolderPopup = Add(new SyncFolderPopup(Game));
        syncFolderPopup.Chosen = SyncFolderChosen;
        playSettingsPanel = Add(new PlaySettingsPanel(Game));
        termsPage = Add(new TermsPage(Game));
        ResetBoards();
    }

    /// <summary>
    /// Places are offsets from the board's centre, y growing upwards: the board is 1215 high, so
    /// its edges lie at about 607 and -607. Handlers are attached here, before the first Setup, so
    /// a toggle that Setup changes through IsOn runs its handler too.
    /// </summary>
    void BuildBoard(RectNode board)
    {
        Caption(board, "title", "Options", Theme.TypeSize.Heading, new Vector2(0, 538), new Vector2(420, 70), Theme.Palette.Navy);
        closeButton = Round(board, "closeButton", Theme.Sprites.IconClose, new Vector2(262, 538), CloseButton);

        bgmToggle = SwitchRow(board, "bgmToggle", "Music", Theme.Sprites.IconMusic, 453);
        bgmToggle.OnValueChanged += BgmToggle;
        sfxToggle = SwitchRow(board, "sfxToggle", "Sound", Theme.Sprites.IconSound, 371);
        sfxToggle.OnValueChanged += SfxToggle;
        pauseInBackgroundToggle = SwitchRow(board, "pauseInBackgroundToggle", "PauseInBackground", Theme.Sprites.IconMusicOff, 291);
        pauseInBackgroundToggle.OnValueChanged += PauseInBackgroundToggle;
        BuildTextSizeRow(board, 221);

        var line = board.Add(new Image("line", Game.Art.Ui(Theme.Sprites.White)) { Color = Theme.Palette.PanelEdge, RaycastTarget = false });
        line.Place(new(0.5f, 0.5f), new Vector2(0, 175), new Vector2(540, 4));
        var langIcon = board.Add(new Image("languageIcon", Game.Art.Ui(Theme.Sprites.IconLanguage)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.NavySoft });
        langIcon.Place(new(0.5f, 0.5f), new Vector2(-250, 135), new Vector2(48, 48));
        Caption(board, "languageTitle", "Language", Theme.TypeSize.Body, new Vector2(-40, 135), new Vector2(360, 50), Theme.Palette.Navy, TextAlign.MiddleLeft);

        englishToggle = Radio(board, "englishToggle", "English", 0);
        japaneseToggle = Radio(board, "japaneseToggle", "日本語", 1);
        spanishToggle = Radio(board, "spanishToggle", "Español", 2);
        germanToggle = Radio(board, "germanToggle", "Deutsch", 3);
        russianToggle = Radio(board, "russianToggle", "Русский", 4);
        frenchToggle = Radio(board, "frenchToggle", "Français", 5);
        koreanToggle = Radio(board, "koreanToggle", "한국어", 6);
        // The loop variables are new on each pass, so each handler keeps its own language code.
        foreach (var (toggle, code) in LanguageToggles)
            toggle.OnValueChanged += on => LanguageToggle(code, on);

        howToButton = Pill(board, "howToButton", Theme.PrimaryButton, "HowToPlay", Theme.Sprites.IconHelp, new Vector2(-140, -202), new Vector2(260, 96), HowToButton);
        syncFolderButton = Pill(board, "syncFolderButton", Theme.PrimaryButton, "SyncFolder", Theme.Sprites.IconCloud, new Vector2(-140, -412), new Vector2(260, 96), SyncFolderButton);
        playSettingsButton = Pill(board, "playSettingsButton", Theme.PrimaryButton, "PlaySettings", Theme.Sprites.IconGrid, new Vector2(140, -202), new Vector2(260, 96), PlaySettingsButton);
        // No handler is passed: ShowSignIn attaches SignIn, and does so again at each call after
        // clearing the old one.
        logInOutButton = Pill(board, "logInOutButton", Theme.AcceptButton, "SignIn", Theme.Sprites.IconLogin, new Vector2(-140, -307), new Vector2(260, 96), null);
        logInOutText = (Label)logInOutButton.Node.Find("caption")!;
        logInOutIcon = (Image)logInOutButton.Node.Find("icon")!;
        logInOutSprites = new[] { Game.Art.Ui(Theme.Sprites.IconLogin), Game.Art.Ui(Theme.Sprites.IconLogout) };
        achieveButton = Pill(board, "achieveButton", Theme.WarmButton, "Achievements", Theme.Sprites.IconTrophy, new Vector2(140, -307), new Vector2(260, 96), AchieveButton);
        resetGameButton = Pill(board, "resetGameButton", Theme.PlainButton, "ResetGame", Theme.Sprites.IconReset, new Vector2(140, -412), new Vector2(260, 96), ResetGameButton);
        // Each button names the page it opens.
        GDPRButton = Pill(board, "GDPRButton", Theme.PlainButton, "TermsOfService", Theme.Sprites.IconInfo, new Vector2(-137, -507), new Vector2(266, 80), GDPRButtonEvent);
        GDPRButtonText = (Label)GDPRButton.Node.Find("caption")!;
        privacyButton = Pill(board, "privacyButton", Theme.PlainButton, "PrivacyPolicy", Theme.Sprites.IconInfo, new Vector2(137, -507), new Vector2(266, 80), PrivacyButtonEvent);
        foreach (var b in new[] { GDPRButton, privacyButton }) ((Label)b.Node.Find("caption")!).FontSize = Theme.TypeSize.Small;
        // Which build a player runs, for bug reports.
        var version = board.Add(new Label("versionText", $"Pixel Isle {PixelIsleApp.Version}") { FontSize = Theme.TypeSize.Small, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, RaycastTarget = false });
        version.Place(new(0.5f, 0.5f), new Vector2(0, -572), new Vector2(400, 30));
    }

    /// <summary>
    /// Makes a label and registers it with its key, so it gets its text now and again from
    /// RefreshTexts. BestFit lets a long translation shrink, down to size 14, to stay in its box.
    /// </summary>
    Label Caption(RectNode parent, string name, string key, float size, Vector2 pos, Vector2 box, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = parent.Add(new Label(name, Game.Texts.Get(key)) { FontSize = size, Color = color, Font = Theme.Fonts.HeadingFamily, Alignment = align, BestFit = true, MinFontSize = 14 });
        label.Place(new(0.5f, 0.5f), pos, box);
        captions.Add((label, key));
        return label;
    }

    /// <summary>A white round button with a navy icon (the popups' close buttons).</summary>
    internal static Button Round(RectNode parent, string name, string icon, Vector2 pos, Action onClick)
    {
        // Sprites come from the parent's Game because the method is static: PlaySettingsPanel and
        // StatisticsPanel use it for their close buttons too. The icon takes no raycasts, so a
        // press on it lands on the image that carries the Button.
        var img = parent.Add(new Image(name, parent.Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        img.Place(new(0.5f, 0.5f), pos, new Vector2(84, 84));
        var glyph = img.Add(new Image("icon", parent.Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.Navy });
        glyph.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(44, 44));
        var b = img.AddBehaviour(new Button());
        b.OnClick += onClick;
        return b;
    }

    /// <summary>
    /// The off picture carries the Toggle, and the on picture is stretched over it as the Toggle's
    /// Graphic. The on picture takes no raycasts, so presses reach the Toggle beneath. The caller
    /// adds the handler.
    /// </summary>
    Toggle SwitchRow(RectNode board, string name, string key, string icon, float y)
    {
        var glyph = board.Add(new Image(name + "Icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.NavySoft });
        glyph.Place(new(0.5f, 0.5f), new Vector2(-250, y), new Vector2(52, 52));
        Caption(board, name + "Text", key, Theme.TypeSize.Body, new Vector2(-60, y), new Vector2(300, 56), Theme.Palette.Navy, TextAlign.MiddleLeft);
        var off = board.Add(new Image(name, Game.Art.Ui(Theme.Switch.Off)));
        off.Place(new(0.5f, 0.5f), new Vector2(200, y), new Vector2(132, 76));
        var on = off.Add(new Image("on", Game.Art.Ui(Theme.Switch.On)) { RaycastTarget = false });
        on.Stretch();
        return off.AddBehaviour(new Toggle { Graphic = on });
    }

    /// <summary>The text size row: a letter of the display language where the icon goes, its caption, and one toggle per choice.</summary>
    void BuildTextSizeRow(RectNode board, float y)
    {
        var glyph = board.Add(new Label("textSizeIcon", Game.Texts.Get("TextSizeMark")) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false });
        glyph.Place(new(0.5f, 0.5f), new Vector2(-250, y), new Vector2(60, 52));
        captions.Add((glyph, "TextSizeMark"));
        Caption(board, "textSizeText", "TextSize", Theme.TypeSize.Body, new Vector2(-110, y), new Vector2(200, 56), Theme.Palette.Navy, TextAlign.MiddleLeft);
        var group = new ToggleGroup();
        // Boxes are 86 wide at steps of 90, which leaves gaps of 4: the first three centres are
        // 43, 133 and 223. The third box ends at 266; a fourth would end at 356, past the board's
        // edge at 330.
        for (int i = 0; i < GameSettings.TextSizes.Length; i++)
        {
            // A copy made inside the loop: the handler below keeps this value, whereas i is shared
            // by the passes and would have moved on.
            int percent = GameSettings.TextSizes[i];
            var box = board.Add(new Image($"textSize{percent}Toggle", Look.Round) { Type = ImageType.Sliced, BorderScale = 0.45f, Color = Theme.Palette.PanelEdge });
            box.Place(new(0.5f, 0.5f), new Vector2(43 + 90 * i, y), new Vector2(86, 56));
            var on = box.Add(new Image("on", Look.Round) { Type = ImageType.Sliced, BorderScale = 0.45f, Color = Theme.Palette.Primary, RaycastTarget = false });
            on.Stretch();
            // The choice is shown at its own size, with the room it needs kept within the box.
            box.Add(new Label("caption", $"{percent}%") { FontSize = ChoiceSize * percent / 100f, BestFit = true, MinFontSize = 12, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false }).Stretch(3, 4, 3, 4);
            var toggle = box.AddBehaviour(new Toggle { Graphic = on, Group = group });
            toggle.OnValueChanged += isOn => { if (isOn) TextSizeToggle(percent); };
            textSizeToggles.Add((toggle, percent));
        }
    }

    // The text size choices' captions at 100 %: "150%" at one and a half times this still fits its box.
    const float ChoiceSize = 19;

    readonly List<(Toggle Toggle, int Percent)> textSizeToggles = new();

    /// <summary>
    /// Choosing the current size does nothing. ApplyTextSize is not given the percentage, so the
    /// new value is stored before it is called.
    /// </summary>
    public void TextSizeToggle(int percent)
    {
        var settings = Game.Prefs;
        if (settings.TextSize == percent) return;
        settings.TextSize = percent;
        settings.ApplyTextSize(Game);
    }

    /// <summary>
    /// Two choices to a row, even indexes on the left; index / 2 is a whole-number row. Index 5
    /// gives x 150 and y 73 - 2 * 62 = -51, index 6 gives x -140 and y -113. An eighth choice would
    /// fill that last row; a ninth, at y -175, would run into the button grid. The caption is not
    /// registered, so each name stays in its own language.
    /// </summary>
    Toggle Radio(RectNode board, string name, string caption, int index)
    {
        float x = index % 2 == 0 ? -140 : 150, y = 73 - index / 2 * 62;
        var box = board.Add(new Image(name, Game.Art.Ui(Theme.Sprites.White)) { Color = Color.Clear });
        box.Place(new(0.5f, 0.5f), new Vector2(x, y), new Vector2(270, 62));
        var off = box.Add(new Image("radio", Game.Art.Ui(Theme.Radio.Off)) { RaycastTarget = false });
        off.Place(new(0, 0.5f), new Vector2(30, 0), new Vector2(48, 48));
        var on = off.Add(new Image("on", Game.Art.Ui(Theme.Radio.On)) { RaycastTarget = false });
        on.Stretch();
        var label = box.Add(new Label("caption", caption) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.MiddleLeft, RaycastTarget = false });
        label.Place(new(0, 0.5f), new Vector2(70, 0), new Vector2(190, 56), pivot: new(0, 0.5f));
        return box.AddBehaviour(new Toggle { Graphic = on, Group = languageGroup });
    }

    /// <summary>
    /// An empty key gives an empty caption that is not registered for language changes, and a null
    /// onClick leaves the button without a handler, for a caller that attaches one later.
    /// </summary>
    Button Pill(RectNode board, string name, ButtonStyle style, string key, string icon, Vector2 pos, Vector2 size, Action? onClick)
    {
        var img = board.Add(new Image(name, Game.Art.Sprite(style.Sheet, style.Normal)) { Type = ImageType.Sliced, BorderScale = 0.8f });
        img.Place(new(0.5f, 0.5f), pos, size);
        var glyph = img.Add(new Image("icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = style.Text });
        glyph.Place(new(0, 0.5f), new Vector2(44, 2), new Vector2(44, 44));
        var label = img.Add(new Label("caption", key.Length > 0 ? Game.Texts.Get(key) : "") { FontSize = Theme.TypeSize.Body, Color = style.Text, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 14, RaycastTarget = false });
        label.Stretch(70, 6, 20, 6);
        if (key.Length > 0) captions.Add((label, key));
        var b = img.AddBehaviour(new Button());
        // SetUsable reads the style back from here to find the normal and disabled sprites;
        // without it a button would change its Interactable but not its look.
        img.UserData = style;
        if (onClick != null) b.OnClick += onClick;
        return b;
    }

    /// <summary>Usable or not, with the matching look.</summary>
    void SetUsable(Button b, bool usable)
    {
        b.Interactable = usable;
        if (b.Node.UserData is ButtonStyle style && b.Node is Image img)
            img.Sprite = Game.Art.Sprite(style.Sheet, usable ? style.Normal : style.Disabled);
    }

    /// <summary>Sets the popup up from the stored state, then animates it in.</summary>
    public override void Open(Action? action = null)
    {
        Setup();
        base.Open(action);
    }

    /// <summary>
    /// Music, sound and language are set through IsOn, which notifies their handlers; the other
    /// toggles are set silently. A notified handler writes back the value just read and also causes
    /// a button click, which is why StopSFX comes last. RefreshTexts follows the language toggle so
    /// that the captions use the language in force.
    /// </summary>
    void Setup()
    {
        var settings = Game.Prefs;
        bgmToggle.IsOn = settings.Music;
        sfxToggle.IsOn = settings.SoundEffects;
        pauseInBackgroundToggle.SetIsOnWithoutNotify(settings.PauseInBackground);
        LanguageToggleFor(Game.Get<ImageInfoManager>().Language).IsOn = true;
        foreach (var (toggle, percent) in textSizeToggles) toggle.SetIsOnWithoutNotify(percent == settings.TextSize);
        RefreshTexts();
        if (Game.Get<SocialManager>().IsAuthenticated)
        {
            logInOutButton.Node.Active = false;
            SetUsable(achieveButton, true);
        }
        else
        {
            ShowSignIn();
            SetUsable(achieveButton, false);
        }
        LayGrid();
        // A toggle changed above clicked through its handler; that click is not the player's.
        Game.Get<SoundManager>().StopSFX("Button");
    }

    /// <summary>
    /// The buttons under the language row fill the grid in order, two to a row, so a button that is hidden
    /// (sign-in, once signed in) leaves no hole; an odd last one stands in the middle.
    /// </summary>
    void LayGrid()
    {
        // The order here is the order on screen. Signed in, five buttons are left: how-to and play
        // settings at y -202, achievements and sync folder at -307, and reset, index 4, alone at x
        // 0 and y -412. With sign-in shown there are six, and reset is index 5 at x 140, the place
        // BuildBoard gave it.
        var shown = new[] { howToButton, playSettingsButton, logInOutButton, achieveButton, syncFolderButton, resetGameButton }
            .Select(b => (RectNode)b.Node).Where(n => n.Active).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            bool alone = i == shown.Count - 1 && i % 2 == 0;
            shown[i].AnchoredPosition = new Vector2(alone ? 0 : i % 2 == 0 ? -140 : 140, GridTop - i / 2 * GridRow);
        }
    }

    /// <summary>
    /// The first row's y and the step between rows: 96 for a button and 9 for the gap. BuildBoard's
    /// Pill calls use the same places. A fourth row, at -517, would cover the terms and privacy
    /// buttons at -507.
    /// </summary>
    const float GridTop = -202, GridRow = 105;

    /// <summary>
    /// The reverse of LanguageToggles: a new language needs an entry in both. A code with no entry
    /// here falls to English, and since Setup sets the toggle through IsOn, its handler may then
    /// store English as the language.
    /// </summary>
    public Toggle LanguageToggleFor(int code) => code switch
    {
        SystemLanguageCode.French => frenchToggle,
        SystemLanguageCode.German => germanToggle,
        SystemLanguageCode.Japanese => japaneseToggle,
        SystemLanguageCode.Korean => koreanToggle,
        SystemLanguageCode.Russian => russianToggle,
        SystemLanguageCode.Spanish => spanishToggle,
        _ => englishToggle,
    };

    public void LanguageChanged() => RefreshTexts();

    /// <summary>The popup's own captions in the display language.</summary>
    void RefreshTexts()
    {
        foreach (var (label, key) in captions) label.Text = Game.Texts.Get(key);
    }

    /// <summary>
    /// Setup calls this at each opening while signed out, so without RemoveAllListeners the
    /// handlers would pile up: after three openings one press would start three sign-ins. LayGrid
    /// runs because the button takes its place in the grid again.
    /// </summary>
    void ShowSignIn()
    {
        logInOutButton.Node.Active = true;
        logInOutIcon.Sprite = logInOutSprites[0];
        logInOutText.Text = Game.Texts.Get("SignIn");
        SetUsable(logInOutButton, true);
        // One action at a time: one press starts one sign-in.
        logInOutButton.RemoveAllListeners();
        logInOutButton.OnClick += SignIn;
        LayGrid();
    }

    /// <summary>
    /// Escape closes what is on top: the achievements overlay first (it is the service's, so closing only
    /// the popup would leave it open for the next visit), then the reset question, then the popup.
    /// </summary>
    public bool BackKey()
    {
        // One call closes one layer and returns true; false means nothing here was open. The
        // statistics panel is tested before the play settings that contain it: with both open,
        // three presses close statistics, play settings and this popup in turn. A new sub-popup
        // needs its test above the layer it covers.
        if (achievementsPanel.Shown is { } screen) { screen.Close(); return true; }
        if (termsPage.IsOpen) { termsPage.CloseByKey(); return true; }
        if (syncFolderPopup.Active) { syncFolderPopup.CloseByKey(); return true; }
        if (confirmPopup.Active) { confirmPopup.NoByKey(); return true; }
        if (playSettingsPanel.statisticsPanel.Active) { playSettingsPanel.statisticsPanel.Close(); return true; }
        if (playSettingsPanel.Active) { playSettingsPanel.Close(); return true; }
        if (Active) { Close(); return true; }
        return false;
    }

    public void CloseButton()
    {
        Close();
    }

    /// <summary>
    /// The change goes through SoundManager, while Setup takes the value from Game.Prefs.Music; the
    /// two must agree for the switch to open in the right state.
    /// </summary>
    public void BgmToggle(bool on)
    {
        Game.Get<SoundManager>().IsBGMOn = on;
    }

    public void SfxToggle(bool on)
    {
        Game.Get<SoundManager>().IsSFXOn = on;
    }

    /// <summary>On: the music waits while the window is in the background (read each time the window leaves).</summary>
    public void PauseInBackgroundToggle(bool on)
    {
        Game.Prefs.PauseInBackground = on;
    }

    public void PlaySettingsButton()
    {
        playSettingsPanel.Open();
    }

    public void HowToButton()
    {
        Game.Screens.Load("HowTo");
    }

    /// <summary>
    /// SyncFolderChosen calls this too, so SignInCount includes those attempts. The button is
    /// disabled until the answer comes, which keeps a second press from starting another attempt.
    /// The choice is stored before the answer, so a failed attempt leaves SignIn stored and the
    /// button usable for another try.
    /// </summary>
    public void SignIn()
    {
        SignInCount++;
        SetUsable(logInOutButton, false);
        Game.Prefs.SignIn = SignInChoice.SignIn;
        Game.Get<SocialManager>().AuthenticateUser(ok =>
        {
            // The answer can come after the popup has been destroyed; its nodes must not be
            // touched then.
            if (IsDestroyed) return;
            SetUsable(logInOutButton, true);
            if (!ok) return;
            Game.Get<EarnedAchievements>().Unlock();
            logInOutIcon.Sprite = logInOutSprites[1];
            logInOutButton.Node.Active = false;
            LayGrid();
            SetUsable(achieveButton, true);
            Game.Get<SocialManager>().LoadFromCloud(loaded =>
            {
                // no_ads is read inside this callback so that it is the value after the cloud copy
                // has been loaded. A failed load leaves the banner as it is.
                if (!loaded) return;
                if (Game.Get<UserDatabase>().userData.no_ads) Game.Get<Adverts>().HideBanner();
                else { Game.Get<Adverts>().LoadBanner(); Game.Get<Adverts>().ShowBanner(); }
            });
        });
    }

    /// <summary>Signing out is the game's own decision: the service is told, and sign-in is offered again.</summary>
    public void SignOut()
    {
        Game.Prefs.SignIn = SignInChoice.Guest;
        Game.Get<SocialManager>().SignOut();
        ShowSignIn();
        SetUsable(achieveButton, false);
    }

    public void AchieveButton()
    {
        // NotAuthorized means the player is no longer signed in, so this ends in the same state as
        // SignOut, without calling the service's SignOut. Other results change nothing here.
        Game.Get<SocialManager>().ShowAchievements(status =>
        {
            if (IsDestroyed || status != UIStatus.NotAuthorized) return;
            Game.Prefs.SignIn = SignInChoice.Guest;
            ShowSignIn();
            SetUsable(achieveButton, false);
        });
    }

    public void SyncFolderButton()
    {
        syncFolderPopup.Open(Game.Prefs.SyncFolder);
    }

    /// <summary>A folder chosen: signing in now means using it. None: back to this computer's own profile.</summary>
    public void SyncFolderChosen(string folder)
    {
        // Stored before SignIn so that the attempt can use the new folder. An empty string, not
        // null, means no folder: it is stored as well, but no sign-in or sign-out follows.
        Game.Prefs.SyncFolder = folder;
        Game.Log.Info(folder.Length > 0 ? $"sync folder chosen: {folder}" : "no sync folder");
        if (folder.Length > 0) SignIn();
    }

    public void ResetGameButton()
    {
        confirmPopup.Open();
    }

    /// <summary>
    /// Runs for the toggle switched on and for the one the group switches off; the second is
    /// ignored, or it could put the old language back. The language is set before
    /// Texts.LanguageChanged, which is given no code.
    /// </summary>
    public void LanguageToggle(int code, bool on)
    {
        if (!on) return;
        Game.Get<ImageInfoManager>().Language = code;
        Game.Texts.LanguageChanged();
    }

    public void GDPRButtonEvent()
    {
        termsPage.Show(TermsPage.Service, Game.Get<ImageInfoManager>().Language);
    }

    public void PrivacyButtonEvent()
    {
        termsPage.Show(TermsPage.Privacy, Game.Get<ImageInfoManager>().Language);
    }
}
