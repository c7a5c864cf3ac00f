/*
 * Lays out the collection book and ties each line to a story picture. Build makes the scenery, the
 * top bar and the closed page, then a column of lines per chapter; SetContents walks those lines
 * from the bottom up while it reads the catalogue forwards, and fills the page's key lists on the
 * way. A tap turns a line's position into a chapter name and page number, which the popup uses to
 * index the same lists, so child order, group names and key order must stay in step. Escape goes
 * to the topmost open layer first.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The collection book "CollectionBook": a line per story picture in four chapter columns, the first picture
/// of a chapter at the bottom; a tap opens the picture's book page.
/// </summary>
public sealed class CollectionBook : UIAutoAdjust
{
    public const string ScreenName = "CollectionBook";
    const float LineHeight = 50, LineWidth = 166;

    public Image leftTree = null!, rightTree = null!;
    public Sprite clearKingLineSprite = null!, clearPrincessLineSprite = null!, clearAdventureLineSprite = null!, clearExplorerLineSprite = null!;
    public Image backgroundTopSprite = null!, backgroundBottomSprite = null!;
    public RectNode scrollviewTopPos = null!, scrollviewBottomPos = null!;
    public Image whiteImage = null!;
    public RectNode kingLines = null!, princessLines = null!, adventureLines = null!, explorerLines = null!;
    public CollectionBookPopup popup = null!;
    public StoryPopup storyPopup = null!;

    Canvas canvas = null!;
    RectNode list = null!;

    public CollectionBook() : base(ScreenName) { }

    /// <summary>
    /// Builds a new array from the fields at each call, in the order of Story.Chapters. The entries
    /// are null until BuildList has run.
    /// </summary>
    public RectNode[] LineGroups => new[] { kingLines, princessLines, adventureLines, explorerLines };

    /// <summary>
    /// Repeats a strip mirrored to its left and right, so that a window wider than the strip (landscape) shows
    /// the canopy and the meadow edge to edge; mirrored copies meet their neighbours seamlessly.
    /// </summary>
    static void ContinueSideways(Image strip)
    {
        // Odd steps are mirrored and even ones are not, so each seam joins two equal edges. For a
        // strip 720 wide the copies stand at -1440, -720, 720 and 1440, which covers 3600 units in
        // all.
        foreach (int k in new[] { -2, -1, 1, 2 })
        {
            var copy = strip.Add(new Image(strip.Name + "Side", strip.Sprite) { RaycastTarget = false });
            copy.Stretch();
            copy.AnchoredPosition = new Vector2(k * strip.SizeDelta.X, 0);
            if (k % 2 != 0) copy.LocalScale = new Vector3(-1, 1, 1);
        }
    }

    /// <summary>
    /// The order of adding is the stacking order: scenery, list, top bar, page, story popup, white
    /// cover. The popup must exist before SetContents, which writes to its key lists.
    /// </summary>
    public override void Build()
    {
        canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Background = Theme.Palette.SkyMid;
        Look.Backdrop(canvas, "sky", Theme.Backgrounds.Selection);
        backgroundTopSprite = canvas.Add(new Image("backgroundTopSprite", Game.Art.Picture(Theme.Backgrounds.BookTop)) { RaycastTarget = false });
        backgroundTopSprite.Place(new(0.5f, 1), Vector2.Zero, new Vector2(720, 300), pivot: new(0.5f, 1));
        backgroundBottomSprite = canvas.Add(new Image("backgroundBottomSprite", Game.Art.Picture(Theme.Backgrounds.BookBottom)) { RaycastTarget = false });
        backgroundBottomSprite.Place(new(0.5f, 0), Vector2.Zero, new Vector2(720, 280), pivot: new(0.5f, 0));
        foreach (var strip in new[] { backgroundTopSprite, backgroundBottomSprite }) ContinueSideways(strip);
        leftTree = canvas.Add(new Image("leftTree", Game.Art.Scene(Theme.Sprites.TreeLeft)) { RaycastTarget = false, PreserveAspect = true });
        leftTree.Place(new(0, 0), new Vector2(70, 30), new Vector2(170, 230), pivot: new(0.5f, 0));
        rightTree = canvas.Add(new Image("rightTree", Game.Art.Scene(Theme.Sprites.TreeRight)) { RaycastTarget = false, PreserveAspect = true });
        rightTree.Place(new(1, 0), new Vector2(-70, 30), new Vector2(170, 230), pivot: new(0.5f, 0));

        clearKingLineSprite = Game.Art.Ui(Theme.Sprites.LineKing);
        clearPrincessLineSprite = Game.Art.Ui(Theme.Sprites.LinePrincess);
        clearAdventureLineSprite = Game.Art.Ui(Theme.Sprites.LineAdventure);
        clearExplorerLineSprite = Game.Art.Ui(Theme.Sprites.LineExplorer);

        scrollviewTopPos = canvas.Add(new RectNode("scrollviewTopPos"));
        scrollviewBottomPos = canvas.Add(new RectNode("scrollviewBottomPos"));
        list = canvas.Add(new RectNode("list"));
        BuildTopBar();

        // Created before the page, which needs a reference to it, but added to the canvas after it
        // so that the story opens above the page.
        storyPopup = new StoryPopup(Game);
        popup = canvas.Add(new CollectionBookPopup(Game) { StoryPopup = storyPopup });
        // Passed as a function, so the banner height is read when a page opens and not fixed while
        // the screen is built.
        popup.bannerHeight = () => Game.Get<Adverts>().BannerHeightInCanvas(canvas.Rect.Height);
        canvas.Add(storyPopup);
        whiteImage = canvas.Add(new Image("whiteImage", Game.Art.Ui(Theme.Sprites.White)) { Color = Color.White });
        whiteImage.Stretch();
        RepositionUI();

        // Fades the white cover out to reveal the screen, then switches it off, since it stretches
        // over everything beneath it.
        whiteImage.Fade(0, 0.5f).OnComplete(() => whiteImage.Active = false);
        // Scales the drag distance with screen density and drops the fraction: 160 dpi gives 17.6,
        // so 17.
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);
        TreeShake.Start(leftTree, this);
        TreeShake.Start(rightTree, this);
        // SetContents looks up the lines by position, so BuildList has to come before it.
        BuildList();
        Layout();
        SetContents();
    }

    /// <summary>
    /// Kept so that Escape can press the same button a tap would.
    /// </summary>
    Node? backButton;

    void BuildTopBar()
    {
        var top = canvas.Add(new RectNode("topBar"));
        top.Place(new(0.5f, 1), new Vector2(0, -75), new Vector2(720, 130));
        var back = Look.RoundIcon(top, "backButton", "white", Theme.Sprites.IconBack, new(0, 0.5f), new Vector2(70, 0));
        back.AddBehaviour(new Button()).OnClick += BackButton;
        backButton = back;
        var intro = Look.RoundIcon(top, "introButton", "orange", Theme.Sprites.IconPlay, new(1, 0.5f), new Vector2(-70, 0));
        intro.AddBehaviour(new Button()).OnClick += IntroButton;
        var ribbon = top.Add(new Image("titleRibbon", Game.Art.Ui(Theme.Sprites.Ribbon)) { Type = ImageType.Sliced, RaycastTarget = false });
        ribbon.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 90));
        var icon = ribbon.Add(new Image("bookIcon", Game.Art.Ui(Theme.Sprites.IconBook)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.TextLight });
        icon.Place(new(0.5f, 0.5f), new Vector2(0, 4), new Vector2(56, 56));
        topUserInterfaseList.Add(top);
    }

    /// <summary>The list fills the sky between the two scene backgrounds, whatever the window's height.</summary>
    protected override void Layout()
    {
        // Heights are measured from the canvas centre. A canvas 1280 high gives a half of 640, a
        // list top of 340 and a list bottom of -360.
        var canvasHalf = canvas.Rect.Height / 2;
        float listTop = canvasHalf - backgroundTopSprite.SizeDelta.Y;
        float listBottom = -canvasHalf + backgroundBottomSprite.SizeDelta.Y;
        scrollviewTopPos.Place(new(0.5f, 0.5f), new Vector2(0, listTop), Vector2.Zero);
        scrollviewBottomPos.Place(new(0.5f, 0.5f), new Vector2(0, listBottom), Vector2.Zero);
        // Adding 40 to the centre and 80 to the height leaves the lower edge at listBottom and
        // raises only the upper edge by 80. In the example above the list runs from -360 to 420.
        list.Place(new(0.5f, 0.5f), new Vector2(0, (listTop + listBottom) / 2 + 40), new Vector2(700, listTop - listBottom + 80));
    }

    /// <summary>A column per chapter, hung from the list's top.</summary>
    void BuildList()
    {
        // Indexed together with Story.Chapters below, so both must keep the same chapter order.
        var heads = Theme.Sprites.CharacterHeads;
        var groups = new RectNode[4];
        for (int c = 0; c < 4; c++)
        {
            // Centres four columns around zero: with a step of 174 they stand at -261, -87, 87 and
            // 261.
            float x = (c - 1.5f) * (LineWidth + 8);
            var head = list.Add(new Image("head" + Story.Chapters[c], Game.Art.Ui(heads[c])) { RaycastTarget = false, PreserveAspect = true });
            head.Place(new(0.5f, 1), new Vector2(x, -20), new Vector2(80, 80));
            var group = list.Add(new RectNode(Story.Chapters[c]));
            // Has room for 12 lines whatever the chapter's length, so BuildLine can align short
            // chapters at the bottom.
            group.Place(new(0.5f, 1), new Vector2(x, -66), new Vector2(LineWidth, 12 * LineHeight), pivot: new(0.5f, 1));
            for (int i = 0; i < Story.ChapterPages[c]; i++) BuildLine(group, i, Story.ChapterPages[c]);
            groups[c] = group;
        }
        (kingLines, princessLines, adventureLines, explorerLines) = (groups[0], groups[1], groups[2], groups[3]);
    }

    /// <summary>
    /// Index i counts from the top, while names and numbers count from the bottom: of 12 lines, i =
    /// 0 is "line11" with number 12. A chapter of 3 skips nine slots, so its top line is centred at
    /// -475. SetContents fetches the children by position, so they must stay in the order locked
    /// look, complete look, button, with the number as the button's first child.
    /// </summary>
    void BuildLine(RectNode group, int i, int count)
    {
        var line = group.Add(new RectNode("line" + (count - 1 - i)));
        // The group's last line is its chapter's first picture: the column reads from the bottom up.
        line.Place(new(0.5f, 1), new Vector2(0, -(12 - count + i) * LineHeight - LineHeight / 2), new Vector2(LineWidth, LineHeight - 4));
        var locked = line.Add(new Image("incomplete", Game.Art.Ui(Theme.Sprites.LineLocked)) { Type = ImageType.Sliced, BorderScale = 0.42f, RaycastTarget = false });
        locked.Stretch();
        var clear = line.Add(new Image("complete") { Type = ImageType.Sliced, BorderScale = 0.42f, RaycastTarget = false });
        clear.Stretch();
        clear.Active = false;
        // A fully transparent image that covers the line and takes its taps; the two looks beneath
        // it ignore them.
        var button = line.Add(new Image($"book{group.Name}{count - 1 - i}", Game.Art.Ui(Theme.Sprites.White)) { Color = Color.Clear });
        button.Stretch();
        var label = button.Add(new Label("number", (count - i).ToString()) { FontSize = Theme.TypeSize.Small, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.HeadingFamily, Alignment = TextAlign.MiddleRight });
        label.Stretch(44, 2, 14, 2);
    }

    /// <summary>
    /// A picture with no saved entry counts as incomplete, and so does any isClear value other than
    /// "1".
    /// </summary>
    bool IsComplete(string key) =>
        Game.Get<UserDatabase>().userData.mapData.TryGetValue(key, out var m) && m.isClear == "1";

    /// <summary>Gives every line its picture in catalogue order and fills the book page's chapter lists.</summary>
    void SetContents()
    {
        var pictures = Game.Get<ImageInfoManager>().bigImageInfoContainer;
        var clearLooks = new[] { clearKingLineSprite, clearPrincessLineSprite, clearAdventureLineSprite, clearExplorerLineSprite };
        var keyLists = new[] { popup.kingKeys, popup.princessKeys, popup.adventureKeys, popup.explorerKeys };
        // Runs on across the chapters without a reset: after a first chapter of 12 lines, the
        // second one starts at catalogue entry 12.
        int cursor = 0;
        for (int c = 0; c < 4; c++)
        {
            var group = LineGroups[c];
            // Starts at the last child, which is the chapter's first picture. The cursor advances
            // even when the body skips a line.
            for (int i = group.Children.Count - 1; i >= 0; i--, cursor++)
            {
                var line = (RectNode)group.GetChild(i)!;
                var button = (Image)line.GetChild(2)!;
                // Added before the catalogue check, so a line without a picture still answers
                // taps.
                var b = button.AddBehaviour(new Button());
                b.OnClick += () => ContentButton(button);
                if (cursor >= pictures.Count)
                {
                    Game.Log.Warning($"the catalogue has no story picture for line {i} of {Story.Chapters[c]}");
                    // No key is added here. As the cursor only rises, the lines after this one
                    // lack a picture too, so the key lists end early but have no gaps.
                    continue;
                }
                string key = pictures.GetAt(cursor).Key;
                if (IsComplete(key))
                {
                    line.GetChild(0)!.Active = false;
                    var clear = (Image)line.GetChild(1)!;
                    clear.Active = true;
                    clear.Sprite = clearLooks[c];
                    ((Label)button.GetChild(0)!).Color = Theme.Palette.TextLight;
                }
                // Locked pictures are added as well, because a key's index in this list is its
                // page number.
                keyLists[c].Add(key);
            }
        }
    }

    /// <summary>
    /// Relies on the nesting of button, line and chapter group, and on the group's name being the
    /// chapter name. The page counts from the bottom: of 12 lines, the lowest has sibling index 11
    /// and opens page 0.
    /// </summary>
    public void ContentButton(RectNode button)
    {
        var line = button.Parent!;
        var group = line.Parent!;
        popup.characterName = group.Name;
        popup.curPage = group.Children.Count - 1 - line.SiblingIndex;
        popup.Show();
    }

    public void IntroButton()
    {
        Game.Screens.Load("Intro");
    }

    public void BackButton()
    {
        // The cover was switched off after the opening fade, so it has to be active and in front
        // again. Stopping its tweens keeps an opening fade that is still running from working
        // against this one. The main screen loads only when the white is complete.
        whiteImage.Active = true;
        whiteImage.SetAsLastSibling();
        whiteImage.KillTweens();
        whiteImage.Fade(1, 0.5f).OnComplete(() => Game.Screens.Load("Main"));
    }

    public override void OnUpdate()
    {
        if (!Game.Input.GetKeyDown(Key.Escape)) return;
        // The story lies over the page and the page over the list, so one press closes one layer,
        // and only the bare list leaves the screen.
        if (storyPopup.IsOpen) storyPopup.CloseByKey();
        else if (popup.IsOpen) popup.CloseByKey();
        else backButton.PressButton(BackButton);
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        // The page is null while the popup is closed, but the title below keeps the text of the
        // last page shown, since closing does not clear it.
        state["bookPage"] = popup.IsOpen ? $"{popup.characterName} {popup.curPage}" : null;
        state["bookTitle"] = popup.storyTitleText.Text;
    }
}
