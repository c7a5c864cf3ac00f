/*
 * Builds the story map screen for one chapter and reacts to page turns, button presses and the
 * Escape key. Build creates the nodes first, then Layout positions them against the canvas and
 * banner, and SetContent fills the chosen chapter's boards from the catalogue, the save record and
 * the clear keys. A picture that was just completed takes the PlayPictureFlash path, which types
 * its story out and may begin the finale. Otherwise OnSelectionPageChangedEvent shows the text and
 * controls of the current page. The chapter index is set once in Build and selects the entry in
 * the parallel arrays of names, page counts, scroll views and head sprites.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The story map "Story": one chapter's pictures, a page each, laid out as boards of 5 × 5 section tiles.
/// Rebuilt on every visit; newly solved sections and pictures (the game state's clear keys) flash here.
/// </summary>
public sealed class Story : UIAutoAdjust
{
    public const string ScreenName = "Story";
    public static readonly string[] Chapters = { "King", "Princess", "Adventure", "Explorer" };
    /// <summary>Pages per chapter; together they take the catalogue's story pictures in order.</summary>
    public static readonly int[] ChapterPages = { 12, 12, 12, 3 };
    /// <summary>
    /// All of these pictures must be complete, and the save's isEnding must still be "0", before
    /// PlayPictureFlash begins the finale.
    /// </summary>
    public static readonly string[] EndingKeys = { "40001", "40002", "40003" };

    public Image leftTree = null!, rightTree = null!;
    public Label sizeText = null!;
    /// <summary>
    /// One view per entry of Chapters, in the same order. BuildStage creates them all inactive and
    /// SetContent activates just the chosen one.
    /// </summary>
    public PagedScrollView[] StageScrollView = new PagedScrollView[4];
    public RectNode pageList = null!;
    public RectNode prevButton = null!, nextButton = null!;
    public Label storyTitleText = null!, storyBodyText = null!;
    public ScrollText storyScroll = null!;
    /// <summary>
    /// Stays inactive in this class and serves as the holder of the flash sprite, which SetContent
    /// and PlayPictureFlash read from it for the flashes made on the boards.
    /// </summary>
    public Image effect = null!;
    public Image handImage = null!;
    public Sprite[] backDecoSprites = null!;
    Image characterHeadImage = null!;
    Sprite[] characterHeadSprites = null!;
    public RectNode magnifyButton = null!;
    public StoryPopup storyPopup = null!;
    public RectNode backgroundBottom = null!, heightRT = null!;
    public RectNode stagePos = null!;

    Canvas canvas = null!;
    int chapter;
    /// <summary>
    /// Set once a picture flash has been started and not reset afterwards, so it holds for the rest
    /// of this screen's life. SetContent reads it to avoid overwriting the story that is about to
    /// be typed.
    /// </summary>
    bool pictureFlashRunning;
    /// <summary>The last picture's story read before the ending.</summary>
    public StoryFinale Finale { get; private set; } = null!;
    /// <summary>
    /// Finale is created in Build, so this and the two members below can be read only after that.
    /// </summary>
    public bool IsEndingRequested => Finale.IsEndingRequested;
    public bool IsFinale => Finale.IsActive;
    public RectNode continueButton => Finale.ContinueButton;

    public Story() : base(ScreenName) { }

    /// <summary>One of the Story chapters (each remembers its page).</summary>
    public static bool IsChapter(string category) => Array.IndexOf(Chapters, category) >= 0;

    public int Chapter => chapter;
    public PagedScrollView CurrentScrollView => StageScrollView[chapter];
    public bool IsPictureFlashRunning => pictureFlashRunning;

    /// <summary>
    /// Relies on the child order made in BuildStage: child 0 of a page is its background, child 1
    /// its board. The page must exist in the chosen chapter.
    /// </summary>
    public StageBoard Board(int page) => (StageBoard)CurrentScrollView.Content.GetChild(page)!.GetChild(1)!;

    float BannerHeight => Game.Get<Adverts>().BannerHeightInCanvas(canvas.Rect.Height);

    /// <summary>
    /// The order matters: the finale looks up the story panel by name, Layout reads nodes from the
    /// scenery and stage steps, and SetContent needs the boards, labels, popup and finale in place.
    /// An unknown chapter name gives index -1, which Math.Max turns into 0, the first chapter.
    /// </summary>
    public override void Build()
    {
        // Opened straight (a development launch) with no chapter chosen: show the first one.
        chapter = Math.Max(0, Array.IndexOf(Chapters, RequestAs<StoryRequest>()?.Chapter ?? Chapters[0]));

        canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Background = Theme.Palette.SkyMid;
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Story);

        // The drag distance follows the screen density, so a finger has to travel a similar
        // physical way on different devices. At 320 dpi this gives 320 * 0.5 / 4.54 = 35.2, cut to
        // 35 pixels.
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);
        BuildScenery();
        BuildTopBar();
        BuildStage();
        BuildStoryPanel();
        Finale = new StoryFinale(this, canvas, (RectNode)canvas.Find("storyPanel")!);
        storyPopup = canvas.Add(new StoryPopup(Game));
        RepositionUI();

        TreeShake.Start(leftTree, this);
        TreeShake.Start(rightTree, this);
        Layout();
        SetContent();

        var settings = Game.Prefs;
        // The hand appears only while the first story picture is unfinished. The preference is
        // marked Done as soon as the hand is shown, not when the player taps, so later visits skip
        // it as long as the preference is kept.
        if (settings.HandPointer != FirstTimeStage.Done && !IsComplete(UserDatabase.FirstStoryKey))
        {
            settings.HandPointer = FirstTimeStage.Done;
            handImage.Active = true;
            handImage.Color = handImage.Color.WithAlpha(0);
            handImage.Fade(1, 1).SetLoops(-1, LoopType.Yoyo).SetAmbient();
        }
    }

    void BuildScenery()
    {
        heightRT = canvas.Add(new RectNode("heightRT"));
        // Starts with zero height; Layout stretches it up from the bottom edge to the height of
        // the banner.
        heightRT.Place(new(0.5f, 0), Vector2.Zero, new Vector2(720, 0), pivot: new(0.5f, 0));
        backgroundBottom = canvas.Add(new Image("backgroundBottom", Game.Art.Scene(Theme.Sprites.Ground)) { RaycastTarget = false });
        // The pivot is on the top edge, so the Y that Layout sets is the height of the ground's
        // surface. With a banner of 100 the surface is at 360 and the lower edge at 60, leaving 40
        // units hidden behind the banner and no gap above it.
        backgroundBottom.Place(new(0.5f, 0), Vector2.Zero, new Vector2(760, 300), pivot: new(0.5f, 1));
        leftTree = canvas.Add(new Image("leftTree", Game.Art.Scene(Theme.Sprites.TreeLeft)) { RaycastTarget = false, PreserveAspect = true });
        leftTree.Place(new(0, 0), new Vector2(80, 40), new Vector2(190, 250), pivot: new(0.5f, 0));
        rightTree = canvas.Add(new Image("rightTree", Game.Art.Scene(Theme.Sprites.TreeRight)) { RaycastTarget = false, PreserveAspect = true });
        rightTree.Place(new(1, 0), new Vector2(-80, 40), new Vector2(190, 250), pivot: new(0.5f, 0));
    }

    /// <summary>
    /// Kept so that the Escape key can press the same button the player sees.
    /// </summary>
    Node? backButton;

    void BuildTopBar()
    {
        var top = canvas.Add(new RectNode("topBar"));
        top.Place(new(0.5f, 1), new Vector2(0, -75), new Vector2(720, 130));
        var back = Look.RoundIcon(top, "backButton", "white", Theme.Sprites.IconBack, new(0, 0.5f), new Vector2(70, 0));
        back.AddBehaviour(new Button()).OnClick += BackButton;
        backButton = back;

        characterHeadSprites = Theme.Sprites.CharacterHeads.Select(Game.Art.Ui).ToArray();
        characterHeadImage = top.Add(new Image("characterHeadImage") { RaycastTarget = false, PreserveAspect = true });
        characterHeadImage.Place(new(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(116, 116));
        var ribbon = top.Add(new Image("chapterRibbon", Game.Art.Ui(Theme.Sprites.Ribbon)) { Type = ImageType.Sliced, RaycastTarget = false });
        ribbon.Place(new(0.5f, 0.5f), new Vector2(70, 0), new Vector2(260, 84));
        sizeText = ribbon.Add(new Label("sizeText", "") { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, Shadow = Theme.Palette.Shadow });
        sizeText.Stretch(20, 8, 20, 8);
        topUserInterfaseList.Add(top);
    }

    void BuildStage()
    {
        stagePos = canvas.Add(new RectNode("stagePos"));
        // Marks where the stage belongs; Layout copies its position to the scroll views.
        stagePos.Place(new(0.5f, 0.5f), new Vector2(0, 215), new Vector2(720, 640));
        backDecoSprites = Theme.Sprites.PageBackgrounds.Select(n => Game.Art.Sprite(Theme.Sheets.Pages, n)).ToArray();
        effect = canvas.Add(new Image("effect", Game.Art.Ui(Theme.Sprites.FlashCard)) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        effect.Active = false;

        // Pages are built for all chapters, not just the chosen one, because SetContent counts
        // through them to find where a chapter's pictures start in the catalogue.
        for (int c = 0; c < Chapters.Length; c++)
        {
            var view = canvas.Add(new PagedScrollView("StageScrollView" + Chapters[c]));
            view.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 640));
            for (int p = 0; p < ChapterPages[c]; p++)
            {
                // The background must be added before the board: Board and SetContent fetch them
                // as children 0 and 1.
                var page = view.AddPage("page" + p);
                var deco = page.Add(new Image("background") { RaycastTarget = false });
                deco.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 630));
                var frame = deco.Add(new Image("frame", Game.Art.Ui(Theme.Sprites.PictureFrame)) { Type = ImageType.Sliced, RaycastTarget = false });
                frame.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(StageBoard.Side + 36, StageBoard.Side + 36));
                var board = page.Add(new StageBoard(Game));
                board.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(StageBoard.Side, StageBoard.Side));
                // A tile tap saves this number as the page to return to after play.
                board.pageIndex = p;
            }
            view.Active = false;
            StageScrollView[c] = view;
        }

        prevButton = Look.RoundIcon(canvas, "prevButton", "white", Theme.Sprites.IconPrev, new(0, 0.5f), new Vector2(40, 0), 72);
        // The view is looked up at the moment of the click, so the handler can be attached before
        // SetContent activates the chapter's view.
        prevButton.AddBehaviour(new Button()).OnClick += () => CurrentScrollView.PreviousPage();
        nextButton = Look.RoundIcon(canvas, "nextButton", "white", Theme.Sprites.IconNext, new(1, 0.5f), new Vector2(-40, 0), 72);
        nextButton.AddBehaviour(new Button()).OnClick += () => CurrentScrollView.NextPage();

        pageList = canvas.Add(new RectNode("pageList"));
        pageList.Place(new(0.5f, 0.5f), new Vector2(0, -125), new Vector2(600, 30));
        // Twelve dots cover the longest chapter, and SetContent hides those beyond the chosen
        // chapter's page count. The row is centred: dot 0 is at -5.5 * 34 = -187 and dot 11 at
        // 187.
        for (int i = 0; i < 12; i++)
        {
            var dot = pageList.Add(new Image("page" + i, Game.Art.Ui(Theme.Sprites.DotOff)) { RaycastTarget = false, PreserveAspect = true });
            dot.Place(new(0.5f, 0.5f), new Vector2((i - 5.5f) * 34, 0), new Vector2(22, 22));
        }

        handImage = canvas.Add(new Image("handImage", Game.Art.Ui(Theme.Sprites.HandPointer)) { RaycastTarget = false, PreserveAspect = true });
        handImage.Place(new(0.5f, 0.5f), new Vector2(40, 175), new Vector2(110, 110));
        handImage.Active = false;
    }

    void BuildStoryPanel()
    {
        var panel = canvas.Add(new Image("storyPanel", Game.Art.Ui(Theme.Sprites.Panel)) { Type = ImageType.Sliced });
        panel.Place(new(0.5f, 0.5f), new Vector2(0, -290), new Vector2(660, 280));
        storyTitleText = panel.Add(new Label("storyTitleText", "") { FontSize = Theme.TypeSize.Heading * 0.8f, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 22 });
        storyTitleText.Place(new(0.5f, 1), new Vector2(-20, -48), new Vector2(520, 54));
        // Created without a parent here, since LongText receives it as the content of the
        // scrolling area.
        storyBodyText = new Label("storyBodyText", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.UpperLeft, LineSpacing = 1.1f };
        storyScroll = Look.LongText(panel, "storyScroll", storyBodyText, new Vector2(0, -32), new Vector2(600, 170));

        magnifyButton = Look.RoundIcon(panel, "magnifyButton", "blue", Theme.Sprites.IconZoom, new(1, 1), new Vector2(-50, -46), 72);
        magnifyButton.AddBehaviour(new Button()).OnClick += MagnifyButton;
        // Hidden until there is a story to enlarge: it appears on a completed page, or once the
        // title has been typed after a flash.
        magnifyButton.Active = false;
    }

    /// <summary>Half the width of a page's card.</summary>
    const float PageHalfWidth = 310;

    /// <summary>The stage and its arrows, and the ground standing on the banner.</summary>
    protected override void Layout()
    {
        foreach (var view in StageScrollView) view.AnchoredPosition = stagePos.AnchoredPosition;
        // The trees stand on the island: at the window's corners in portrait, on the island's ends on a wide window, not on the clouds.
        // Where the window shows the island's rounded ends, they stand a little higher, on its earth rather than under it.
        float tree = MathF.Min(canvas.Rect.Width / 2 - 80, 280);
        // The distance is capped at 280 units from the centre, which is reached at a canvas width
        // of 720. At 720 the trees stand at 40; at 1000 the uncapped distance is 420, so they stay
        // at 280 and rise to 80.
        float treeY = canvas.Rect.Width / 2 - 80 > tree ? 80 : 40;
        leftTree.Anchor = rightTree.Anchor = new Vector2(0.5f, 0);
        leftTree.AnchoredPosition = new Vector2(-tree, treeY);
        rightTree.AnchoredPosition = new Vector2(tree, treeY);
        // The arrows stand beside the page they turn: at the window's edges in portrait, next to the page on a wide window.
        float x = MathF.Min(canvas.Rect.Width / 2 - 40, PageHalfWidth + 44);
        // The views share one position, so the first speaks for them all. The arrows' distance is
        // capped at 310 + 44 = 354: a canvas 720 wide puts them at 320, one 1000 wide at 354.
        float y = StageScrollView[0].AnchoredPosition.Y;
        prevButton.Anchor = nextButton.Anchor = new Vector2(0.5f, 0.5f);
        prevButton.AnchoredPosition = new Vector2(-x, y);
        nextButton.AnchoredPosition = new Vector2(x, y);
        heightRT.SizeDelta = heightRT.SizeDelta with { Y = BannerHeight };
        backgroundBottom.AnchoredPosition = backgroundBottom.AnchoredPosition with { Y = BannerHeight + 260 };
    }

    /// <summary>
    /// A picture without an entry in the save record counts as unfinished.
    /// </summary>
    bool IsComplete(string key) =>
        Game.Get<UserDatabase>().userData.mapData.TryGetValue(key, out var m) && m.isClear == "1";

    /// <summary>A catalogue text in the display language, else in English.</summary>
    public static string InLanguage(GameContext game, IReadOnlyDictionary<int, string> texts)
    {
        // Falls back from the chosen language to English and then to an empty text, so callers get
        // a string even when the catalogue has neither.
        int lang = game.Get<ImageInfoManager>().Language;
        if (texts.TryGetValue(lang, out var s)) return s;
        return texts.TryGetValue(SystemLanguageCode.English, out var en) ? en : "";
    }

    /// <summary>Fills every page of the chosen chapter from the catalogue, the save record and the clear keys.</summary>
    void SetContent()
    {
        if (chapter == 3) sizeText.Text = "30 X 30";
        var gm = Game.Get<GameManager>();
        var record = Game.Get<UserDatabase>().userData;
        var pictures = Game.Get<ImageInfoManager>().bigImageInfoContainer;
        // Runs on across chapters, because the catalogue is one list in page order. The third
        // chapter's first page, for example, gets picture 12 + 12 = 24.
        int cursor = 0;
        for (int c = 0; c < StageScrollView.Length; c++)
        {
            var view = StageScrollView[c];
            bool chapterComplete = true;
            for (int p = 0; p < view.Content.Children.Count; p++, cursor++)
            {
                var page = (RectNode)view.Content.GetChild(p)!;
                ((Image)page.GetChild(0)!).Sprite = backDecoSprites[p % backDecoSprites.Length];
                // Pages of other chapters get just a background, but the loop still advances the
                // cursor, which keeps the chosen chapter aligned with its pictures.
                if (c != chapter) continue;
                var board = (StageBoard)page.GetChild(1)!;
                if (cursor >= pictures.Count)
                {
                    Game.Log.Warning($"the catalogue has no story picture for page {p} of {Chapters[c]}");
                    chapterComplete = false;
                    continue;
                }
                var (key, info) = (pictures.GetAt(cursor).Key, pictures.GetAt(cursor).Value);
                board.key = key;
                board.wholePicture.Sprite = info.sprite;
                if (!record.mapData.TryGetValue(key, out var map))
                {
                    Game.Log.Warning($"save record has no entry for story picture '{key}'");
                    map = new MapData("0", Enumerable.Repeat("0", StageBoard.Tiles).ToList());
                }
                bool complete = map.isClear == "1";
                // This test comes before the plain complete case, since both apply to a picture
                // just finished. PlayPictureFlash empties the clear keys, so at most one picture
                // flashes per visit.
                if (complete && gm.ClearKeys.Contains(key))
                {
                    PlayPictureFlash(board, info, gm);
                    flashPage = p;
                }
                else if (complete) board.ShowComplete(info);
                else
                {
                    // Only the first page of the first chapter limits which sections can be
                    // tapped.
                    board.ShowIncomplete(info, map, first: c == 0 && p == 0, gm, effect.Sprite!, owner: this);
                    chapterComplete = false;
                }
            }
            // Reached on each visit to a chapter whose pages are all complete, including the visit
            // on which the last picture flashes.
            if (c == chapter && chapterComplete) UnlockChapter(c);
        }

        characterHeadImage.Sprite = characterHeadSprites[chapter];
        var current = CurrentScrollView;
        current.Active = true;
        // The picture that flashes is the page shown, however the player came (a play opened straight, Next).
        if (flashPage is { } shown) Game.Prefs.SetStoryPage(Chapters[chapter], shown);
        int start = Game.Prefs.StoryPage(Chapters[chapter]) ?? 0;
        current.SetPage(start, animate: false);
        // Subscribed after the start page is set, so the handler is called by hand just below.
        // During a picture flash only the page controls are refreshed, because the full handler
        // would stop the typing and replace the texts.
        current.PageChanged += OnSelectionPageChangedEvent;
        if (!pictureFlashRunning) OnSelectionPageChangedEvent(current.CurrentPage);
        else ShowPageControls(current.CurrentPage);
        for (int i = 0; i < pageList.Children.Count; i++) pageList.GetChild(i)!.Active = i < ChapterPages[chapter];
    }

    /// <summary>
    /// The page whose picture flashes on this visit, or null when none does.
    /// </summary>
    int? flashPage;

    void UnlockChapter(int c)
    {
        string id = c switch
        {
            0 => Game.Get<GPGSIds>().achievement_king_clear,
            1 => Game.Get<GPGSIds>().achievement_princess_clear,
            2 => Game.Get<GPGSIds>().achievement_adventurer_clear,
            _ => Game.Get<GPGSIds>().achievement_explorer_clear,
        };
        Game.Get<SocialManager>().UnlockAchievement(id);
    }

    /// <summary>
    /// Tiles fade out during the first 0.5 s, the flash grows over the next 0.5 s, and at 1 s the
    /// whole picture is switched on beneath it. By 1.5 s the flash has faded, the picture's show
    /// starts and the swap button appears. The story typing is delayed by the same 1.5 s so that it
    /// follows the picture.
    /// </summary>
    void PlayPictureFlash(StageBoard board, ImageInfo info, GameManager gm)
    {
        Game.Get<SoundManager>().PlaySFX("GetIllust");
        board.cover.Active = false;
        gm.ClearKeys.Clear();
        for (int i = 0; i < StageBoard.Tiles; i++)
        {
            board.SetTappable(i, false);
            board.tiles[i].Fade(0, 0.5f);
            board.tiles[i].Sprite = SectionPieces.Piece(info, i);
        }
        // Starts transparent at scale 1.3, so it stays unseen until the delayed fade below begins.
        var flash = board.MakeFlash(effect.Sprite!, Vector2.Zero, new Vector2(410, 410), 1.3f);
        flash.Fade(1, 0.5f).SetDelay(0.5f);
        flash.ScaleTo(1.5f, 0.5f).SetDelay(0.5f).OnComplete(() =>
        {
            board.wholePicture.Active = true;
            flash.ScaleTo(1.3f, 0.5f);
            flash.Fade(0, 0.5f).OnComplete(() =>
            {
                Finale.PictureShown();
                board.pictureAnimation.SetTrigger(PictureAnimation.OnTrigger);
                board.swapButton.Active = true;
                flash.Destroy();
            });
        });

        storyTitleText.Text = "";
        storyBodyText.Text = "";
        string title = InLanguage(Game, info.name), body = InLanguage(Game, info.contents);
        storyPopup.SetStory(title, body);
        Game.Coroutines.Delay(1.5f, () =>
        {
            // Typing time grows with the length: a title of 10 letters takes 2 s, a body of 200
            // letters 10 s. The body starts only when the title is done.
            storyTitleText.TypeText(title, title.Length * 0.2f).SetEase(Ease.Linear).OnComplete(() =>
            {
                storyBodyText.TypeText(body, body.Length * 0.05f).SetEase(Ease.Linear).OnComplete(Finale.StoryTyped);
                // Available while the body is still being typed, as the popup was already given
                // the full text above.
                magnifyButton.Active = true;
                storyScroll.ToTop();
            });
        }, owner: this);
        pictureFlashRunning = true;
        // IsComplete reads the save record, which already counts the picture flashing now, so
        // finishing the last of the ending pictures is enough to begin the finale.
        if (Game.Get<UserDatabase>().userData.isEnding == "0" && EndingKeys.All(IsComplete)) Finale.Begin();
    }

    /// <summary>
    /// Runs on page turns and once from SetContent. The typing tweens are stopped first, or a story
    /// still being typed would go on writing over the new page's text.
    /// </summary>
    public void OnSelectionPageChangedEvent(int page)
    {
        storyTitleText.KillTweens();
        storyBodyText.KillTweens();
        ShowPageControls(page);

        var board = Board(page);
        if (IsComplete(board.key) && Game.Get<ImageInfoManager>().bigImageInfoContainer.TryGetValue(board.key, out var info))
        {
            for (int i = 0; i < StageBoard.Tiles; i++)
            {
                board.SetTappable(i, true);
                board.tiles[i].Color = Color.White;
            }
            // SwapButton flips whatever is showing, so the picture is switched off first to make
            // it take the branch that reveals the picture. The tiles, just set to full white, then
            // fade out one after another, and the picture's show starts when the last one ends,
            // after 24 * 0.02 + 0.5 = 0.98 s.
            board.wholePicture.Active = false;
            board.SwapButton();
            string title = InLanguage(Game, info.name), body = InLanguage(Game, info.contents);
            storyTitleText.Text = title;
            storyBodyText.Text = body;
            storyPopup.SetStory(title, body);
            magnifyButton.Active = true;
        }
        else
        {
            // Until the picture is whole its story stays hidden; say how to reveal it rather than show a blank card.
            storyTitleText.Text = "";
            storyBodyText.Text = Game.Texts.Get("StoryHidden");
            magnifyButton.Active = false;
        }
        storyScroll.ToTop();
    }

    void ShowPageControls(int page)
    {
        // Pages count from 0, so in the first three chapters pages 0 to 4 are labelled 10 X 10,
        // pages 5 to 8 15 X 15 and the rest 20 X 20.
        int last = ChapterPages[chapter] - 1;
        // The ribbon names the page's board size; a picture flash shows the page without turning it.
        if (chapter < 3) sizeText.Text = page <= 4 ? "10 X 10" : page <= 8 ? "15 X 15" : "20 X 20";
        else sizeText.Text = "30 X 30";
        prevButton.Active = page > 0;
        nextButton.Active = page < last;
        for (int i = 0; i < pageList.Children.Count; i++)
            ((Image)pageList.GetChild(i)!).Sprite = Game.Art.Ui(i == page ? Theme.Sprites.DotOn : Theme.Sprites.DotOff);
    }


    public void MagnifyButton()
    {
        // The popup's text was set beforehand, by the page change or the picture flash; only the
        // banner height is passed here.
        storyPopup.Show(BannerHeight);
    }

    public void BackButton()
    {
        Game.Screens.Load("Main");
    }

    public override void OnUpdate()
    {
        // One press does one thing, in order of what is on top: it closes an open popup, else
        // continues the finale, else leaves the screen.
        if (!Game.Input.GetKeyDown(Key.Escape)) return;
        if (storyPopup.IsOpen) storyPopup.CloseByKey();
        else if (IsFinale) Finale.ContinueButton.PressButton(Finale.StartEnding);
        else backButton.PressButton(BackButton);
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["chapter"] = Chapters[chapter];
        state["page"] = CurrentScrollView.CurrentPage;
        state["storyTitle"] = storyTitleText.Text;
        state["pictureFlash"] = pictureFlashRunning;
        state["finale"] = IsFinale;
    }
}
