/*
 * Builds the main menu and takes it through its phases: a white cover fades off, the sign-in
 * choice is settled, and the menu slides in. AfterCover picks the route by the stored choice: show
 * the two sign-in buttons, sign in, or bring in the menu at once. Slide enters the moving parts in
 * one list with rest place, waiting place and delay, and Layout, BringMenuIn and LeaveFor all work
 * from that list. The mode buttons end in LeaveFor, which sends the parts out again and loads the
 * next screen under the cover. OnUpdate handles the back key and lowers pending storage notices.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The main menu "Main": signs in once per launch (or plays as a guest), brings the whale, the island and the
/// two mode groups in, and leaves through a white cover for the chosen mode, the tutorial first on a new install.
/// </summary>
public sealed class Main : UIAutoAdjust
{
    public const string ScreenName = "Main";
    /// <summary>
    /// Heights of a notice's bottom edge relative to the window's top, since both notices are
    /// anchored at the top and pivoted at their bottom. At 250 a panel is wholly above the window;
    /// at -480 the 110 high quit notice covers 370 to 480 below the top.
    /// </summary>
    public const float QuitNoticeHidden = 250, QuitNoticeLowered = -480;

    Image whiteCover = null!;
    public RectNode signInButton = null!, guestButton = null!;
    public RectNode settingButton = null!, collectionBookButton = null!, statisticsButton = null!;
    public StatisticsPanel statisticsPanel = null!;
    RectNode captionBand = null!;
    Label captionText = null!;
    Image captionImage = null!;
    Image dotImage = null!;
    public RectNode whale = null!, ground = null!, forest = null!, logo = null!;
    public RectNode normalTitle = null!, storyTitle = null!, normalLine = null!, storyLine = null!;
    public RectNode normalButtonGroup = null!, storyButtonGroup = null!, freePlayButton = null!;
    public Image handPointer = null!;
    public RectNode quitNotice = null!;
    /// <summary>Tells the player, once a run, that progress cannot be stored as usual.</summary>
    public RectNode storageNotice = null!;
    /// <summary>The settings popup and its reset confirmation, once the settings screen exists.</summary>
    public Popup? settingPopup;
    public ConfirmPopup? confirmPopup;

    /// <summary>
    /// In is the resting place, Out the waiting place before Away widens it, and Delay the start
    /// time used both for coming in and for leaving.
    /// </summary>
    readonly List<(RectNode Node, Vector2 In, Vector2 Out, float Delay)> slides = new();
    /// <summary>
    /// Set in BuildScenery and used by BringMenuIn. Ground and forest are not in the slides list,
    /// so they rise with the menu but stay put when it leaves.
    /// </summary>
    Vector2 groundIn, groundOut, forestIn, forestOut;
    /// <summary>
    /// Neither flag is ever set back: leaving lets only the first request to go through, and
    /// menuCalled stops Layout from moving parts that have begun to slide in.
    /// </summary>
    bool leaving, menuCalled;
    /// <summary>
    /// True from the end of the last entrance slide until LeaveFor starts, so it turns true later
    /// than menuCalled.
    /// </summary>
    public bool IsMenuIn { get; private set; }

    static readonly (string Category, string Name, string Caption)[] NormalModes =
    {
        ("10", "normalButton10", "10 X 10"), ("15", "normalButton15", "15 X 15"), ("20", "normalButton20", "20 X 20"),
    };

    /// <summary>
    /// The order counts: it gives the place in the two by two grid, and the entry at index 3 is the
    /// button that BuildMenu shrinks to nothing and BringMenuIn pops up after the slides.
    /// </summary>
    static readonly (string Category, string Name, string TextKey)[] StoryModes =
    {
        ("King", "storyButtonKing", "ChapterKing"), ("Princess", "storyButtonPrincess", "ChapterPrincess"),
        ("Adventure", "storyButtonAdventure", "ChapterAdventure"), ("Explorer", "storyButtonExplorer", "ChapterExplorer"),
    };

    public Main() : base(ScreenName) { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Menu);
        BuildScenery(canvas);
        BuildMenu(canvas);
        BuildSignIn(canvas);

        quitNotice = Look.PanelBox(canvas, "quitNotice", new Vector2(560, 110));
        quitNotice.Anchor = new Vector2(0.5f, 1);
        quitNotice.Pivot = new Vector2(0.5f, 0);
        quitNotice.AnchoredPosition = new Vector2(0, QuitNoticeHidden);
        Look.Text(quitNotice, "quitText", Game.Texts.Get("QuitNotice"), 32, box: new Vector2(520, 90)).Follow("QuitNotice");
        quitNotice.Active = false;

        storageNotice = Look.PanelBox(canvas, "storageNotice", new Vector2(640, 170));
        storageNotice.Anchor = new Vector2(0.5f, 1);
        storageNotice.Pivot = new Vector2(0.5f, 0);
        storageNotice.AnchoredPosition = new Vector2(0, QuitNoticeHidden);
        // ShowStorageNotice finds this label by the name "storageText", so the two must change
        // together.
        var storageText = Look.Text(storageNotice, "storageText", Game.Texts.Get("StorageProblem"), 28, box: new Vector2(590, 150));
        // A notice that names a file runs long in some languages: it shrinks rather than spill out of its panel.
        storageText.Wrap = true;
        storageText.BestFit = true;
        storageText.MinFontSize = 16;
        storageNotice.Active = false;

        var config = canvas.Add(new ConfigPopup(Game));
        settingPopup = config;
        confirmPopup = config.confirmPopup;
        statisticsPanel = canvas.Add(new StatisticsPanel(Game));

        // Added after everything else, popups included, so that it lies over the whole screen.
        whiteCover = canvas.Add(new Image("whiteCover") { Color = Color.White });
        whiteCover.Stretch();
        topUserInterfaseList.Add(settingButton);
        topUserInterfaseList.Add(collectionBookButton);
        // Needs the logo and the filled slides list, so it comes after the Build methods; it moves
        // the waiting parts from their plain out places to ones past the edge of the actual
        // window.
        Relayout();

        // Coming back while the menu's track is still playing lets it run on instead of starting
        // it over.
        if (!Game.Get<SoundManager>().IsPlayBGM("Main")) Game.Get<SoundManager>().PlayBGM("Main");
        whiteCover.Fade(0, 0.5f).OnComplete(() =>
        {
            // The cover, unlike the scenery, is not exempt from raycasts, so it is switched off
            // once transparent rather than left lying over the buttons.
            whiteCover.Active = false;
            AfterCover();
        });
    }

    void BuildScenery(RectNode canvas)
    {
        for (int i = 0; i < 3; i++)
        {
            var cloud = canvas.Add(new Image("cloud" + i, Game.Art.Scene(Theme.Sprites.Clouds[i])) { RaycastTarget = false });
            // The native size has to be set first, because Place below takes 0.8 of SizeDelta.
            cloud.SetNativeSize();
            cloud.Place(new(0.5f, 0.5f), new Vector2(i switch { 0 => -230, 1 => 250, _ => -120 }, i switch { 0 => 420, 1 => 330, _ => 130 }), cloud.SizeDelta * 0.8f);
        }
        whale = canvas.Add(new Image("whale", Game.Art.Scene(Theme.Sprites.Whale)) { RaycastTarget = false });
        whale.Place(new(0.5f, 0.5f), new Vector2(0, 255), new Vector2(560, 280));
        logo = canvas.Add(new Image("logo", Game.Art.Scene(Theme.Sprites.TitleLogo)) { RaycastTarget = false, PreserveAspect = true });
        logo.Place(new(0.5f, 0.5f), new Vector2(0, LogoY), LogoBox);

        // Both strips wait below and rise when the menu comes in: the forest by 400, the ground by
        // 370.
        forestOut = new Vector2(0, -900); forestIn = new Vector2(0, -500);
        forest = canvas.Add(new Image("forest", Game.Art.Scene(Theme.Sprites.Forest)) { RaycastTarget = false });
        forest.Place(new(0.5f, 0.5f), forestOut, new Vector2(780, 286));
        groundOut = new Vector2(0, -960); groundIn = new Vector2(0, -590);
        ground = canvas.Add(new Image("ground", Game.Art.Scene(Theme.Sprites.Ground)) { RaycastTarget = false });
        ground.Place(new(0.5f, 0.5f), groundOut, new Vector2(780, 317));
    }

    void BuildMenu(RectNode canvas)
    {
        normalTitle = Slide(Look.Text(canvas, "normalTitle", Game.Texts.Get("ModeNormal"), 54, Look.Navy).Follow("ModeNormal"), new(0, 60), new(-760, 60), 0);
        normalLine = Slide(Look.Box(canvas, "normalLine", new Vector2(520, 6), Color.White.WithAlpha(0.8f)), new(0, 20), new(-760, 20), 0.2f);
        normalButtonGroup = Slide(canvas.Add(new RectNode("normalButtonGroup")), new(0, -65), new(-760, -65), 0.4f);
        normalButtonGroup.SizeDelta = new Vector2(660, 110);
        // Centres at -220, 0 and 220 with a width of 200 leave gaps of 20. The category is
        // declared inside the loop, so each button's handler keeps its own.
        for (int i = 0; i < NormalModes.Length; i++)
        {
            var (cat, name, caption) = NormalModes[i];
            Look.PushButton(normalButtonGroup, name, caption, new Vector2(-220 + i * 220, 0), new Vector2(200, 100), () => NormalButton(cat), Look.Sunset, 34);
        }
        storyTitle = Slide(Look.Text(canvas, "storyTitle", Game.Texts.Get("ModeStory"), 54, Look.Navy).Follow("ModeStory"), new(0, -175), new(760, -175), 0);
        storyLine = Slide(Look.Box(canvas, "storyLine", new Vector2(520, 6), Color.White.WithAlpha(0.8f)), new(0, -215), new(760, -215), 0.2f);
        storyButtonGroup = Slide(canvas.Add(new RectNode("storyButtonGroup")), new(0, -330), new(760, -330), 0.4f);
        storyButtonGroup.SizeDelta = new Vector2(660, 220);
        // Without a registered story screen the chapter buttons are still shown, but cannot be
        // pressed.
        bool storyReady = Game.Screens.IsRegistered("Story");
        for (int i = 0; i < StoryModes.Length; i++)
        {
            var (cat, name, key) = StoryModes[i];
            // Even indices go left and the first two go on top: index 2 lands at (-160, -55),
            // index 3 at (160, -55).
            var b = Look.PushButton(storyButtonGroup, name, Game.Texts.Get(key), new Vector2(i % 2 == 0 ? -160 : 160, i < 2 ? 55 : -55), new Vector2(300, 95),
                () => StoryButton(cat), Look.Sea, 34);
            Look.Caption(b).Follow(key);
            b.Interactable = storyReady;
        }
        // The index relies on the group holding nothing but the buttons added in the loop above.
        storyButtonGroup.GetChild(3)!.LocalScale = Vector3.Zero;

        // Free play stands on the island, below the two modes.
        var free = Look.PushButton(canvas, "freePlayButton", Game.Texts.Get("ModeFree"), Vector2.Zero, new Vector2(380, 100), FreePlayButton, Look.Leaf, 38);
        Look.Caption(free).Follow("ModeFree");
        freePlayButton = Slide((RectNode)free.Node, new(0, -520), new(0, -900), 0.6f);
        free.Interactable = Game.Screens.IsRegistered(FreePlay.ScreenName);

        settingButton = Look.RoundIcon(canvas, "settingButton", "blue", Theme.Sprites.IconSettings, new(1, 1), new Vector2(-70, -70), 96);
        settingButton.AddBehaviour(new Button()).OnClick += SettingButton;
        collectionBookButton = Look.RoundIcon(canvas, "collectionBookButton", "orange", Theme.Sprites.IconBook, new(0, 1), new Vector2(70, -70), 96);
        collectionBookButton.AddBehaviour(new Button()).OnClick += CollectionBookButton;
        statisticsButton = Look.RoundIcon(canvas, "statisticsButton", "white", Theme.Sprites.IconList, new(1, 1), new Vector2(-182, -70), 96);
        statisticsButton.AddBehaviour(new Button()).OnClick += StatisticsButton;
        foreach (var b in CornerButtons)
        {
            b.LocalScale = Vector3.Zero;
            // Their screens come with the settings and collection book; until then they stay away.
            b.Active = b != collectionBookButton || Game.Screens.IsRegistered("CollectionBook");
        }

        handPointer = canvas.Add(new Image("handPointer", Game.Art.Ui(Theme.Sprites.HandPointer)) { Color = Color.White.WithAlpha(0), RaycastTarget = false });
        // The pivot near the picture's top hangs the hand just under the first normal button: that
        // button spans -115 to -15 in height, and the hand's top edge is at -124.5.
        handPointer.Place(new(0.5f, 0.5f), new Vector2(-170, -130), new Vector2(110, 110), new Vector2(0.3f, 0.95f));
        handPointer.Active = false;
    }

    /// <summary>
    /// What depends on the window: until the menu is called in, its parts wait past the window's edges. Safe to run
    /// again at any time (a new window size, new texts).
    /// </summary>
    protected override void Layout()
    {
        // The logo follows the window at any time, but the sliding parts only until the menu is
        // called; after that, resetting them would throw a visible menu back outside.
        PlaceLogo();
        if (menuCalled) return;
        foreach (var (node, _, outPos, _) in slides) node.AnchoredPosition = Away(node, outPos);
    }

    const float LogoY = 505, LogoWidth = 520, LogoMinWidth = 400;
    static readonly Vector2 LogoBox = new(520, 210);

    /// <summary>
    /// The logo between the corner buttons: as wide as the room between them allows; where that room is too narrow
    /// (a portrait window), at its smallest width and lowered under the buttons' row.
    /// </summary>
    void PlaceLogo()
    {
        if (logo.Parent is not RectNode canvas) return;
        var r = canvas.Rect;
        // The book button's right edge is 118 from the left; the statistics button's left edge 230 from the right.
        float room = r.Width - 2 * (230 + 12);
        // The width follows the room but stays within 400 to 520. A canvas 1100 wide leaves 616
        // and gives 520; one 950 wide leaves 466 and gives 466; one 720 wide leaves 236 and still
        // gives 400.
        float w = MathF.Min(LogoWidth, MathF.Max(LogoMinWidth, room));
        float h = LogoBox.Y * w / LogoBox.X;
        float y = LogoY;
        // Only a logo wider than its room would run into the buttons, so only then is it lowered.
        // The buttons end 118 below the top and 10 more are kept free: at 720 by 1280 the height
        // is about 161.5, and y becomes about 431 instead of 505.
        if (w > room) y = MathF.Min(LogoY, r.Height / 2 - 118 - 10 - h / 2);
        logo.AnchoredPosition = new Vector2(0, y);
        logo.SizeDelta = new Vector2(w, h);
    }

    // A wide window shows more of the canvas's sides: a part waiting off to one side waits past the window's edge.
    static Vector2 Away(RectNode node, Vector2 outPos)
    {
        // Parts that wait straight below have no sideways offset and keep their place whatever the
        // window's width.
        if (outPos.X == 0 || node.Parent is not RectNode parent) return outPos;
        // The 400 beyond the edge clears half of a 660 wide button group. With a parent 720 wide
        // the result is 760, the same as the given offset; with one 1600 wide it is 1200.
        float edge = parent.Rect.Width / 2 + 400;
        return new Vector2(MathF.Sign(outPos.X) * MathF.Max(MathF.Abs(outPos.X), edge), outPos.Y);
    }

    /// <summary>
    /// Puts the part at its waiting place and registers it, so a part passed through here comes in
    /// and leaves with the menu without further code. Returns the node so that the caller can store
    /// it.
    /// </summary>
    T Slide<T>(T node, Vector2 inPos, Vector2 outPos, float delay) where T : RectNode
    {
        node.AnchoredPosition = outPos;
        slides.Add((node, inPos, outPos, delay));
        return node;
    }

    void BuildSignIn(RectNode canvas)
    {
        var signIn = Look.PushButton(canvas, "signInButton", Game.Texts.Get("SignIn"), new Vector2(0, -120), new Vector2(420, 100), SignInButton, Look.Leaf);
        var guest = Look.PushButton(canvas, "guestButton", Game.Texts.Get("PlayAsGuest"), new Vector2(0, -250), new Vector2(420, 100), GuestButton, Look.Muted);
        Look.Caption(signIn).Follow("SignIn");
        Look.Caption(guest).Follow("PlayAsGuest");
        (signInButton, guestButton) = ((RectNode)signIn.Node, (RectNode)guest.Node);
        // The buttons stay shrunk and inactive until AfterCover finds no stored choice.
        foreach (var b in new[] { signInButton, guestButton }) { b.LocalScale = Vector3.Zero; b.Active = false; }

        captionBand = canvas.Add(new Image("captionBand") { Color = Look.Navy.WithAlpha(0.55f), RaycastTarget = false });
        captionBand.Place(new(0.5f, 0.5f), new Vector2(0, -150), new Vector2(720, 120));
        captionImage = captionBand.Add(new Image("captionImage", Game.Art.Scene(Theme.Sprites.CaptionSignIn)) { RaycastTarget = false });
        captionImage.Place(new(0.5f, 0.5f), new Vector2(0, 15), new Vector2(420, 96) * 0.8f);
        captionText = Look.Text(captionBand, "captionText", "", 36, Color.White, new Vector2(0, 15), new Vector2(600, 50));
        dotImage = captionBand.Add(new Image("dotImage", Game.Art.Scene(Theme.Sprites.CaptionDot)) { RaycastTarget = false });
        dotImage.Place(new(0.5f, 0.5f), new Vector2(-210, -30), new Vector2(24, 24));
        captionBand.Active = false;
    }

    void AfterCover()
    {
        // A choice stored on an earlier visit skips the buttons; both cases return so that the
        // buttons below appear only while the choice is open.
        switch (Game.Prefs.SignIn)
        {
            case SignInChoice.SignIn: SignIn(); return;
            case SignInChoice.Guest: BringMenuIn(); return;
        }
        foreach (var b in new[] { signInButton, guestButton })
        {
            b.Active = true;
            b.ScaleTo(1, 0.3f).SetEase(Ease.OutBack);
        }
    }

    void ShrinkSignInButtons(Action then)
    {
        // Growth begun by AfterCover may still be running and would work against the shrinking.
        // Both buttons take 0.3 seconds, so one completion callback serves for the pair.
        signInButton.KillTweens();
        guestButton.KillTweens();
        guestButton.ScaleTo(0, 0.3f).SetEase(Ease.InBack);
        signInButton.ScaleTo(0, 0.3f).SetEase(Ease.InBack).OnComplete(() =>
        {
            signInButton.Active = false;
            guestButton.Active = false;
            then();
        });
    }

    public void SignInButton()
    {
        // Stored before the animation, so the next visit takes this route without asking.
        Game.Prefs.SignIn = SignInChoice.SignIn;
        ShrinkSignInButtons(SignIn);
    }

    public void GuestButton()
    {
        Game.Prefs.SignIn = SignInChoice.Guest;
        ShrinkSignInButtons(MenuOrIntro);
    }

    void MenuOrIntro()
    {
        // The intro is loaded directly, without LeaveFor, because no menu part has come in yet
        // that would have to leave.
        if (Game.Prefs.IntroSeen) BringMenuIn();
        else Game.Screens.Load("Intro");
    }

    /// <summary>Signs in to the games service and merges the cloud save, once per launch.</summary>
    void SignIn()
    {
        captionBand.Active = true;
        captionImage.Sprite = Game.Art.Scene(Theme.Sprites.CaptionSignIn);
        // Words are set only when the sprite's image is named "white"; with any other image the
        // caption picture stands alone.
        captionText.Text = captionImage.Sprite.Image.Name == "white" ? Game.Texts.Get("SigningIn") : "";
        dotImage.LocalScale = new Vector3(0.3f);
        // Growing and shrinking take one second each and the crossing below takes two, so the dot
        // is largest midway, at x = 0, and smallest at both ends.
        dotImage.ScaleTo(1, 1).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        dotImage.AnchorPosX(210, 2).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Restart);
        // Holds on a later visit in the same run, for example after the intro, which sets the flag
        // itself; the sign-in service is then not called.
        if (Game.Get<GameManager>().SignInDone)
        {
            EndSignIn();
            return;
        }
        Game.Get<SocialManager>().AuthenticateUser(ok =>
        {
            // The answer may come after another screen has been loaded; going on would then load
            // the intro or change ads from a menu that is no longer current.
            if (IsDestroyedScreen) return;
            // A refused sign-in still counts as done, so the player gets on to the menu and is not
            // held up again in this run.
            if (!ok) { EndSignIn(); return; }
            Game.Get<EarnedAchievements>().Unlock();
            captionImage.Sprite = Game.Art.Scene(Theme.Sprites.CaptionLoading);
            captionText.Text = captionImage.Sprite.Image.Name == "white" ? Game.Texts.Get("Loading") : "";
            Game.Get<SocialManager>().LoadFromCloud(_ =>
            {
                if (IsDestroyedScreen) return;
                // Decided only after the cloud load, since no_ads belongs to the user data that
                // the load can change.
                if (Game.Get<UserDatabase>().userData.no_ads) Game.Get<Adverts>().HideBanner();
                else { Game.Get<Adverts>().LoadBanner(); Game.Get<Adverts>().ShowBanner(); }
                EndSignIn();
            });
        });
    }

    bool IsDestroyedScreen => Game.Screens.Current != this;

    void EndSignIn()
    {
        captionBand.Active = false;
        // The dot's two tweens loop without end, so nothing else would stop them.
        dotImage.KillTweens();
        // Later visits of the menu in this run do not sign in again.
        Game.Get<GameManager>().SignInDone = true;
        MenuOrIntro();
    }

    /// <summary>The menu's entrance: scenery first, then titles, lines and button groups one after another.</summary>
    public void BringMenuIn()
    {
        // Set before any tween starts, so a layout during the entrance cannot move the parts back
        // out.
        menuCalled = true;
        foreach (var b in CornerButtons) b.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
        whale.AnchorPosY(whale.AnchoredPosition.Y + 20, 5).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetAmbient();
        ground.AnchorPos(groundIn, 1);
        forest.AnchorPos(forestIn, 1);
        Tween? last = null;
        foreach (var (node, inPos, _, delay) in slides)
        {
            node.KillTweens();
            var t = node.AnchorPos(inPos, 0.5f).SetDelay(delay);
            // All slides last 0.5 seconds, so the one with the greatest delay ends last, and on a
            // tie the later entry is taken. With the present delays that is the free play button,
            // done after 1.1 seconds.
            if (last == null || delay >= last.Delay) last = t;
        }
        last?.OnComplete(() =>
        {
            IsMenuIn = true;
            storyButtonGroup.GetChild(3)!.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
            var settings = Game.Prefs;
            if (settings.HandPointer == FirstTimeStage.NotBegun)
            {
                // Noted as soon as the hand is shown, so it appears on one visit only.
                settings.HandPointer = FirstTimeStage.Begun;
                handPointer.Active = true;
                handPointer.Fade(1, 1).SetLoops(-1, LoopType.Yoyo).SetAmbient();
            }
        });
    }

    /// <summary>The menu's exit, then the white cover, then the screen.</summary>
    public void LeaveFor(string screen, object? request = null)
    {
        if (leaving) return;
        leaving = true;
        IsMenuIn = false;
        handPointer.KillTweens();
        handPointer.Active = false;
        foreach (var b in CornerButtons) b.ScaleTo(0, 0.5f).SetEase(Ease.InBack);
        Tween? last = null;
        foreach (var (node, _, outPos, delay) in slides)
        {
            node.KillTweens();
            // Away is worked out afresh, because the window may have changed size since the menu
            // came in.
            var t = node.AnchorPos(Away(node, outPos), 0.5f).SetDelay(delay);
            if (last == null || delay >= last.Delay) last = t;
        }
        last?.OnComplete(() =>
        {
            whiteCover.Active = true;
            whiteCover.Color = Color.White.WithAlpha(0);
            // The screen is loaded only when the cover is opaque, which hides the change: about
            // 1.6 seconds after the press, 1.1 for the slides and 0.5 for the fade.
            whiteCover.Fade(1, 0.5f).OnComplete(() => Game.Screens.Load(screen, request));
        });
    }

    public void NormalButton(string category) => ModeButton(category);

    public void StoryButton(string category) => ModeButton(category);

    void ModeButton(string category)
    {
        // LeaveFor checks this too, but by then the tutorial would be marked as begun: a mode
        // pressed while the menu is already leaving for free play would use it up unseen.
        if (leaving) return;
        var settings = Game.Prefs;
        if (settings.HowTo == FirstTimeStage.NotBegun && Game.Screens.IsRegistered("HowTo"))
        {
            settings.HowTo = FirstTimeStage.Begun;
            // The request carries the chosen category along to the tutorial.
            LeaveFor("HowTo", new HowToRequest(category));
        }
        else if (HowToRequest.ListOf(category) is var list) LeaveFor(list.Screen, list.Request);
    }

    public void FreePlayButton()
    {
        if (leaving) return;
        LeaveFor(FreePlay.ScreenName);
    }

    public void SettingButton()
    {
        settingPopup?.Open();
    }

    public void CollectionBookButton()
    {
        LeaveFor("CollectionBook");
    }

    RectNode[] CornerButtons => new[] { settingButton, collectionBookButton, statisticsButton };

    public void StatisticsButton()
    {
        statisticsPanel.Open();
    }

    public override void OnUpdate()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) BackKey();
        // Asking for the next notice marks it as told, so the panel must be tested first;
        // otherwise a notice would be used up while another is still showing.
        if (!storageNotice.Active && NextStorageNotice() is { } text) ShowStorageNotice(text);
    }

    /// <summary>
    /// The next thing about the stored files the player has not been told in this run, marked told: progress
    /// that cannot be saved as usual, progress that could not be read and was kept aside, settings that cannot
    /// be stored as they are. One at a time, each once.
    /// </summary>
    string? NextStorageNotice()
    {
        var db = Game.Get<UserDatabase>();
        // The told flags sit on services rather than on this screen, so loading the menu again
        // does not repeat a notice.
        if (db.StorageProblem != null && !db.StorageProblemTold)
        {
            db.StorageProblemTold = true;
            return Game.Texts.Get("StorageProblem");
        }
        if (db.KeptAsideAs != null && !db.KeptAsideTold)
        {
            db.KeptAsideTold = true;
            return Game.Texts.Format("ProgressKeptAside", db.KeptAsideAs);
        }
        var settings = Game.Settings;
        if (settings.Problem != SettingsStoreProblem.None && !Game.Get<StorageNotices>().SettingsTold)
        {
            Game.Get<StorageNotices>().SettingsTold = true;
            return settings.Problem switch
            {
                SettingsStoreProblem.Link => Game.Texts.Get("SettingsStoreLink"),
                SettingsStoreProblem.NotAFile => Game.Texts.Get("SettingsStoreNotFile"),
                SettingsStoreProblem.MovedAside => Game.Texts.Format("SettingsStoreMovedAside", settings.ProblemDetail),
                _ => Game.Texts.Get("SettingsStoreUnwritable"),
            };
        }
        return null;
    }

    /// <summary>What of the stored files' state the player has been told in this run (the settings store keeps no such flag).</summary>
    sealed class StorageNotices : GameService
    {
        public bool SettingsTold;
    }

    void ShowStorageNotice(string text)
    {
        storageNotice.Find<Label>("storageText")!.Text = text;
        // Active stays true until the panel is back above the window, about 7 seconds in all, and
        // this makes the next notice wait its turn.
        storageNotice.Active = true;
        storageNotice.KillTweens();
        storageNotice.AnchorPosY(QuitNoticeLowered, 0.5f).OnComplete(() =>
            storageNotice.AnchorPosY(QuitNoticeHidden, 0.5f).SetDelay(6).OnComplete(() => storageNotice.Active = false));
    }


    public void BackKey()
    {
        // Each press deals with one thing only: an open panel or popup uses it up, and quitting is
        // considered when none is left.
        if (statisticsPanel.Active) { statisticsPanel.Close(); return; }
        if (settingPopup is ConfigPopup config && config.BackKey()) return;
        if (confirmPopup != null && confirmPopup.Active) { confirmPopup.NoByKey(); return; }
        if (settingPopup != null && settingPopup.Active) { settingPopup.Close(); return; }
        // A second press quits only while the notice reaches into the window, which is when its
        // bottom edge is at or below the top. A press before that just starts the lowering again.
        if (quitNotice.Active && quitNotice.AnchoredPosition.Y <= 0)
        {
            Game.Device.Quit();
            return;
        }
        quitNotice.Active = true;
        quitNotice.KillTweens();
        quitNotice.AnchorPosY(QuitNoticeLowered, 0.5f).OnComplete(() =>
            quitNotice.AnchorPosY(QuitNoticeHidden, 0.5f).SetDelay(3).OnComplete(() => quitNotice.Active = false));
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["menuIn"] = IsMenuIn;
        // True from the moment the buttons start to grow until they have shrunk away completely.
        state["signInButtons"] = signInButton.Active;
    }
}
