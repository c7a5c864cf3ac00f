/*
 * Builds three paged tile views, one per board size, and shows the one that matches the request
 * the screen was opened with. Build creates the nodes first, and SetContent then walks views,
 * pages and tiles in child order beside the picture catalogue, so a tile's place decides which
 * picture it gets. The field selected is the shared index into Categories, PageCounts and
 * StageScrollView. A tap travels from Content.ContentButton to ContentTapped, which starts a
 * single picture or opens the section popup. Newly solved pictures are handed over through
 * GameManager.ClearKeys and revealed by Flash.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The "Normal" selection screen: the pictures of one board size on swipeable pages of ten tiles, their
/// states, the flash of pictures solved since the last visit, and the section board of divided pictures.
/// </summary>
public sealed class Normal : UIAutoAdjust
{
    public const string ScreenName = "Normal";
    public static readonly string[] Categories = NormalRequest.Sizes;
    /// <summary>
    /// With ten tiles a page these counts also cut the catalogue into ranges of 120, 100 and 80
    /// pictures, so view 1 starts at entry 120 and view 2 at 220. Changing a count moves the
    /// pictures of the views after it. The first count must stay the largest, because the page dots
    /// are created from it.
    /// </summary>
    public static readonly int[] PageCounts = { 12, 10, 8 };
    public const int TilesPerPage = 10;
    /// <summary>
    /// Width X height. The position of a token here is also its index in onButtonSprites and
    /// offButtonSprites, and the token inside a sprite's name is how ShapeIndex recognises a tile's
    /// shape.
    /// </summary>
    public static readonly string[] ShapeTokens = { "1X1", "1X2", "1X3", "2X1", "2X2", "2X3", "3X1", "3X2" };

    // The tiles of a page on a 4 × 4 grid of cells: column, row (from the top), width, height.
    static readonly (int X, int Y, int W, int H)[] PageLayout =
    {
        (0, 0, 2, 2), (2, 0, 1, 1), (3, 0, 1, 1), (2, 1, 2, 1), (0, 2, 1, 1),
        (1, 2, 1, 1), (2, 2, 1, 2), (3, 2, 1, 1), (0, 3, 2, 1), (3, 3, 1, 1),
    };
    /// <summary>
    /// Four columns with three gaps make 4 × 140 + 30 = 590 wide, and four rows 4 × 190 + 30 = 790
    /// high. BuildScrollView's start offsets -295 and 395 are half of these, so a new cell size or
    /// gap needs new offsets.
    /// </summary>
    static readonly Vector2 CellSize = new(140, 190);
    const float Gap = 10;

    public PagedScrollView[] StageScrollView = new PagedScrollView[3];
    public RectNode pageList = null!;
    public RectNode prevButton = null!, nextButton = null!;
    Sprite[] onButtonSprites = new Sprite[8];
    Sprite[] offButtonSprites = new Sprite[8];
    public NormalPopup popup = null!;
    public Image cardEffect = null!;
    public Label sizeText = null!;
    public Sprite[] backDecoSprites = new Sprite[3];
    public RectNode stagePos = null!;

    readonly List<Content> tiles = new();
    int selected;
    /// <summary>
    /// Set by SetContent for the selected size. A picture still waiting for its flash already
    /// counts as solved.
    /// </summary>
    public bool AllSolved { get; private set; }
    /// <summary>
    /// Goes up when a flash is scheduled, not when it has finished playing.
    /// </summary>
    public int FlashCount { get; private set; }

    public Normal() : base(ScreenName) { }

    public PagedScrollView CurrentView => StageScrollView[selected];

    /// <summary>What the list was opened for; straight from a development launch, the 10 × 10 list.</summary>
    NormalRequest Opened => RequestAs<NormalRequest>() ?? new NormalRequest(Categories[0]);

    /// <summary>The board size shown ("10", "15" or "20").</summary>
    public string Size => Opened.Size;

    public override void Build()
    {
        // Ties the drag distance to physical size instead of pixels: at 454 dpi it is about 50
        // pixels, at 227 dpi about 25.
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);
        var canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);
        // Must run before SetContent, which takes its tile looks and page backgrounds from the
        // arrays filled here.
        LoadLooks();

        var header = Look.BackAndHeader(canvas, topUserInterfaseList, BackButton, 300);
        sizeText = Look.Text(header, "sizeText", "", 44, box: new Vector2(280, 80));

        // Has to be placed before the views are built, since BuildScrollView copies its position.
        stagePos = canvas.Add(new RectNode("stagePos"));
        stagePos.Place(new(0.5f, 0.5f), new Vector2(0, -10), Vector2.Zero);
        for (int v = 0; v < 3; v++) StageScrollView[v] = BuildScrollView(canvas, v);

        prevButton = (RectNode)Look.PushButton(canvas, "prevButton", "<", new Vector2(-328, 0), new Vector2(56, 120), PrevPageButton, Look.Navy.WithAlpha(0.45f), 40).Node;
        nextButton = (RectNode)Look.PushButton(canvas, "nextButton", ">", new Vector2(328, 0), new Vector2(56, 120), NextPageButton, Look.Navy.WithAlpha(0.45f), 40).Node;
        foreach (var b in new[] { prevButton, nextButton })
            b.AnchoredPosition = b.AnchoredPosition with { Y = StageScrollView[0].AnchoredPosition.Y };

        // One row of dots serves all three sizes. It is made for the longest list, with dot
        // centres from -187 to 187 in steps of 34, and SetContent hides the dots beyond the
        // selected size's page count.
        pageList = canvas.Add(new RectNode("pageList"));
        pageList.Place(new(0.5f, 0.5f), new Vector2(0, -540), new Vector2(600, 30));
        for (int i = 0; i < PageCounts[0]; i++)
        {
            var dot = pageList.Add(new Image("page" + i, Game.Art.Ui(Theme.Sprites.DotOff)) { RaycastTarget = false });
            dot.Place(new(0.5f, 0.5f), new Vector2((i - (PageCounts[0] - 1) / 2f) * 34, 0), new Vector2(20, 20));
        }

        // A hidden template: Flash copies its sprite and colour into a new card for each picture
        // it reveals.
        cardEffect = canvas.Add(new Image("cardEffect", Game.Art.Ui(Theme.Sprites.FlashCard)) { Type = ImageType.Sliced, RaycastTarget = false });
        cardEffect.Active = false;

        popup = canvas.Add(new NormalPopup(Game));
        RepositionUI();

        // Needs the views, the dots and the looks in place, and sets selected, on which
        // CurrentView depends in the steps below.
        SetContent();

        popup.tileSprites = SheetSprites("ui/Story_Map_Select_tiles");
        popup.tileSkinSprites = SheetSprites("ui/tile_skin");
        // Back from a picture with sections left: its section board opens again.
        if (Opened is { Returned: { SectionsLeft: true } back })
        {
            // The key goes in before Open, in the same order as in ContentTapped.
            popup.key = back.Board.Key;
            popup.Open();
        }
        sizeText.Text = string.Format("{0} X {0}", Size);
        // Sets the dots directly, so they are right even when no remembered page was restored and
        // no page change was reported.
        UpdatePageDots(CurrentView.CurrentPage);
    }

    List<Sprite> SheetSprites(string name) => Game.Resources.LoadSheet(name)?.Sprites.Values.ToList() ?? new List<Sprite>();

    void LoadLooks()
    {
        var sheet = Game.Resources.LoadSheet("ui/stage_tiles");
        for (int i = 0; i < ShapeTokens.Length; i++)
        {
            // Without sheet art the generated round sprite stands in, renamed so that ShapeIndex
            // can still find the token.
            onButtonSprites[i] = sheet?.Get("tile_on_" + ShapeTokens[i]) ?? Named(Look.Round, "tile_on_" + ShapeTokens[i]);
            offButtonSprites[i] = sheet?.Get("tile_off_" + ShapeTokens[i]) ?? Named(Look.Round, "tile_off_" + ShapeTokens[i]);
        }
        for (int i = 0; i < 3; i++) backDecoSprites[i] = Game.Art.Sprite(Theme.Sheets.Pages, Theme.Sprites.PageBackgrounds[i]);
    }

    /// <summary>
    /// Copies a sprite under a new name but keeps the same Image object, which IsGenerated compares
    /// by reference, and the border needed for sliced drawing.
    /// </summary>
    static Sprite Named(Sprite s, string name) => new(s.Image, s.Region, s.Pivot, s.PixelsPerUnit, name) { Border = s.Border };

    static bool IsGenerated(Sprite s) => ReferenceEquals(s.Image, Look.Round.Image);

    /// <summary>
    /// Child order is a contract here. SetContent expects the background as a page's child 0 and
    /// tiles from child 1 on, and Content reads a tile's thumbnail, name and mark as children 0, 1
    /// and 2.
    /// </summary>
    PagedScrollView BuildScrollView(RectNode canvas, int v)
    {
        var view = canvas.Add(new PagedScrollView("StageScrollView" + v));
        view.Place(new(0.5f, 0.5f), stagePos.AnchoredPosition, new Vector2(620, 860));
        for (int p = 0; p < PageCounts[v]; p++)
        {
            var page = view.AddPage("page" + p);
            var bg = page.Add(new Image("background") { RaycastTarget = false });
            // The card's art is 640 × 840 with its own rounded edge: kept at that shape inside the view,
            // so the view's mask never cuts its top and bottom flat.
            bg.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(636, 850));
            for (int t = 0; t < TilesPerPage; t++)
            {
                var (x, y, w, h) = PageLayout[t];
                // A tile spanning several cells also covers the gaps between them: 2 × 2 cells
                // give 290 × 390.
                var size = new Vector2(CellSize.X * w + Gap * (w - 1), CellSize.Y * h + Gap * (h - 1));
                var tile = page.Add(new Image("tile" + t) { Type = ImageType.Sliced, Color = Look.Panel });
                tile.Anchor = new Vector2(0.5f, 0.5f);
                tile.SizeDelta = size;
                // Turns the cell's top left corner into the tile's centre, with y growing upwards.
                // The 2 × 1 tile at column 2, row 1 is 290 × 190, so its centre is -295 + 300 +
                // 145 = 150 across and 395 - 200 - 95 = 100 up.
                tile.AnchoredPosition = new Vector2(-295 + x * (CellSize.X + Gap) + size.X / 2, 395 - y * (CellSize.Y + Gap) - size.Y / 2);
                tile.Sprite = Named(Look.Round, "tile_on_" + $"{w}X{h}");
                var thumb = tile.Add(new Image("thumbnail") { PreserveAspect = true, RaycastTarget = false });
                thumb.Stretch(14, 46, 14, 14);
                var name = tile.Add(new Label("nameText", "") { FontSize = 22, Color = Look.Navy, BestFit = true, MinFontSize = 12 });
                name.Anchor = new Vector2(0.5f, 0);
                name.Pivot = new Vector2(0.5f, 0);
                name.AnchoredPosition = new Vector2(0, 8);
                name.SizeDelta = new Vector2(size.X - 16, 34);
                var mark = tile.Add(new Image("progressMark", Game.Art.Ui(Theme.Sprites.ProgressMark)) { RaycastTarget = false });
                mark.Place(new(1, 1), new Vector2(-24, -24), new Vector2(40, 40));
                var counter = tile.Add(new Label("completeDivisionText", "") { FontSize = 26, Color = Look.Navy });
                counter.Anchor = new Vector2(0.5f, 0);
                counter.Pivot = new Vector2(0.5f, 0);
                counter.AnchoredPosition = new Vector2(0, 8);
                counter.SizeDelta = new Vector2(size.X - 16, 34);
                var content = tile.AddBehaviour(new Content { normal = this, completeDivisionText = counter, pageIndex = p });
                tiles.Add(content);
            }
        }
        view.PageChanged += UpdatePageDots;
        return view;
    }

    /// <summary>
    /// Returns the first token found in the sprite's name, matching case, so "tile_off_2X1" gives
    /// 3. A null sprite or a name without a token gives -1.
    /// </summary>
    static int ShapeIndex(Sprite? s)
    {
        if (s == null) return -1;
        for (int i = 0; i < ShapeTokens.Length; i++)
            if (s.Name.Contains(ShapeTokens[i], StringComparison.Ordinal)) return i;
        return -1;
    }

    void SetLook(Content c, bool on)
    {
        int i = ShapeIndex(c.Tile.Sprite);
        if (i < 0) return; // no shape token: the layout's own image stays
        var s = on ? onButtonSprites[i] : offButtonSprites[i];
        c.Tile.Sprite = s;
        // The generated sprite looks the same on and off, so the tint tells the states apart.
        // Sheet art carries its own colours and is drawn untinted and unsliced.
        if (IsGenerated(s))
        {
            c.Tile.Type = ImageType.Sliced;
            c.Tile.Color = on ? Look.Panel : new Color(0.66f, 0.80f, 0.93f);
        }
        else { c.Tile.Type = ImageType.Simple; c.Tile.Color = Color.White; }
    }

    /// <summary>Fills the selected category's tiles; the other views only advance the catalogue cursor.</summary>
    public void SetContent()
    {
        var gm = Game.Get<GameManager>();
        // A size that is not in Categories gives -1, which is raised to 0, so the first list is
        // shown.
        selected = Math.Max(0, Array.IndexOf(Categories, Size));
        for (int v = 0; v < 3; v++) StageScrollView[v].Active = v == selected;
        for (int i = 0; i < pageList.Children.Count; i++) pageList.Children[i].Active = i < PageCounts[selected];
        if (Game.Prefs.NormalPage(Categories[selected]) is int remembered) CurrentView.SetPage(remembered, false);

        var catalogue = Game.Get<ImageInfoManager>().normalImageInfoContainer;
        var record = Game.Get<UserDatabase>().userData;
        // Runs on across all three views and is not reset between them, because the catalogue
        // holds the sizes one after another.
        int cursor = 0;
        bool allSolved = true;
        int tileIndex = 0;
        for (int v = 0; v < 3; v++)
        {
            var view = StageScrollView[v];
            foreach (var pageNode in view.Content.Children)
            {
                var page = (RectNode)pageNode;
                // Starts again on each page, so a page's flashes begin at 0, 0.2, 0.4 seconds and
                // so on, whatever the other pages have waiting.
                float flashDelay = 0;
                if (v == selected && page.GetChild(0) is Image bg)
                {
                    bg.Sprite = backDecoSprites[page.SiblingIndex % 3];
                }
                for (int t = 1; t < page.Children.Count; t++)
                {
                    var c = page.Children[t].GetBehaviour<Content>();
                    // Flash adds its card to this same page while the loop is running. Cards and
                    // other nodes without a Content are passed over before the cursor moves, so
                    // they use up no picture.
                    if (c == null) continue;
                    tileIndex++;
                    if (cursor >= catalogue.Count)
                    {
                        // More tiles than pictures: the empty ones stay out of the way.
                        c.Node.Active = false;
                        continue;
                    }
                    var (key, info) = catalogue.GetAt(cursor++);
                    // Comes after the cursor has moved: skipping sooner would give the selected
                    // view the pictures of an earlier size.
                    if (v != selected) continue;
                    c.Node.Active = true;
                    c.Node.Name = "tile" + key; // scripts and tests find a picture's tile by its key
                    c.key = key;
                    c.normal = this;
                    c.isOne = info.IsSingleBoard;
                    // A picture without a record gets a temporary one for this pass; it is not
                    // stored in mapData.
                    var map = record.mapData.GetValueOrDefault(key) ?? new MapData("0");
                    // Remove both tests for the key and uses it up, so the flash plays once. It is
                    // checked before isClear because a newly solved picture must first look
                    // unsolved for the flash to reveal it.
                    if (gm.ClearKeys.Remove(key))
                    {
                        SetLook(c, false);
                        c.Thumbnail.Active = false;
                        c.NameText.Active = false;
                        SetCounter(c, info, map);
                        Flash(c, info, flashDelay);
                        flashDelay += 0.2f;
                    }
                    else if (map.isClear == "1")
                    {
                        c.Mark.Active = false;
                        c.SetContent(info);
                    }
                    else
                    {
                        SetLook(c, false);
                        // The mark is for single boards with something saved under the picture's
                        // key; divided pictures show their counter instead.
                        c.Mark.Active = c.isOne && Game.Settings.HasKey(key);
                        c.Thumbnail.Active = false;
                        c.NameText.Active = false;
                        SetCounter(c, info, map);
                        allSolved = false;
                    }
                }
            }
            if (v == selected)
            {
                AllSolved = allSolved;
                // Asked again at every fill while the list is solved, not just the first time.
                if (allSolved)
                    Game.Get<SocialManager>().UnlockAchievement(v switch
                    {
                        0 => Game.Get<GPGSIds>().achievement_10x10_clear,
                        1 => Game.Get<GPGSIds>().achievement_15x15_clear,
                        _ => Game.Get<GPGSIds>().achievement_20x20_clear,
                    });
            }
        }
    }

    /// <summary>
    /// Counts the sections stored as "1": the entries 1, 0, 1, 1 with four sections read "3 / 4".
    /// Single boards show no counter and keep their mark as it was.
    /// </summary>
    static void SetCounter(Content c, ImageInfo info, MapData map)
    {
        c.completeDivisionText.Active = !c.isOne;
        if (!c.isOne) c.completeDivisionText.Text = $"{map.completeDivision.Count(s => s == "1")} / {info.SectionCount}";
        if (!c.isOne) c.Mark.Active = false;
    }

    /// <summary>
    /// Lays a card over the tile, unseen at scale zero until its delay is over, grows it for half a
    /// second, swaps the tile beneath it, then shrinks and fades it for another half. With a delay
    /// of 0.4 the tile changes at about 0.9 seconds and the card is gone at about 1.4.
    /// </summary>
    void Flash(Content c, ImageInfo info, float delay)
    {
        FlashCount++;
        var flash = (Image)c.Node.Parent!.Add(new Image("cardEffect", cardEffect.Sprite) { Type = ImageType.Sliced, Color = cardEffect.Color, RaycastTarget = false });
        flash.Anchor = c.Tile.AnchorMin;
        flash.AnchoredPosition = c.Tile.AnchoredPosition;
        flash.SizeDelta = c.Tile.SizeDelta;
        flash.LocalScale = Vector3.Zero;
        Game.Coroutines.Delay(delay, () =>
        {
            flash.LocalScale = Vector3.One;
            flash.ScaleTo(1.2f, 0.5f).OnComplete(() =>
            {
                SetLook(c, true);
                c.SetContent(info);
                flash.ScaleTo(1, 0.5f);
                flash.Fade(0, 0.5f).OnComplete(flash.Destroy);
            });
        }, owner: flash);
    }

    /// <summary>
    /// Casts each child to Image, so pageList may hold nothing but dots.
    /// </summary>
    void UpdatePageDots(int page)
    {
        for (int i = 0; i < pageList.Children.Count; i++)
            ((Image)pageList.Children[i]).Sprite = Game.Art.Ui(i == page ? Theme.Sprites.DotOn : Theme.Sprites.DotOff);
    }

    /// <summary>A picture tile was tapped: play a single picture, or open a divided picture's section board.</summary>
    public void ContentTapped(Content c)
    {
        // Saved before leaving, so that SetContent can return to this page on the next visit.
        // Swiping alone does not save the page.
        Game.Prefs.SetNormalPage(Categories[selected], c.pageIndex);
        if (c.isOne) Game.Screens.Load("Ingame", PlayRequest.Normal(c.key, 0));
        else
        {
            popup.key = c.key;
            popup.Open();
        }
    }

    public void PrevPageButton()
    {
        CurrentView.PreviousPage();
    }

    public void NextPageButton()
    {
        CurrentView.NextPage();
    }

    public void BackButton()
    {
        Game.Screens.Load("Main");
    }

    public override void OnUpdate()
    {
        if (!Game.Input.GetKeyDown(Key.Escape)) return;
        // Escape closes an open section board first. Otherwise it goes through the back button
        // itself, so key and tap end in the same BackButton call.
        if (popup.Active) popup.CloseByKey();
        else Look.BackButtonIn(topUserInterfaseList).PressButton(BackButton);
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["page"] = CurrentView.CurrentPage;
        // popup.key keeps its last value after closing, so it is reported only while the board is
        // open.
        state["sectionBoard"] = popup.Active ? popup.key : null;
        state["allSolved"] = AllSolved;
    }
}
