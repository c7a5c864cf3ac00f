/*
 * Shows one picture of a chapter as a page that slides, fades and grows in over the book. The
 * caller fills the key lists, sets characterName and curPage, then calls Show; SetPage turns that
 * pair into an illustration, texts and button states, and the page buttons change curPage and call
 * it again. Only a picture saved as complete and found in the catalogue shows its story; otherwise
 * the cover and a hint appear. Closing runs the three animations backwards and deactivates the
 * page once the board has shrunk.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The book page of one story picture: its illustration (locked until the picture is complete), its title
/// and story, the page counter and the page buttons.
/// </summary>
public sealed class CollectionBookPopup : RectNode
{
    /// <summary>
    /// Must be a chapter name exactly as Set and Keys spell it; with any other value SetPage
    /// changes nothing.
    /// </summary>
    public string characterName = "";
    /// <summary>
    /// Counts from 0, and serves as the index of both the key and the illustration node.
    /// </summary>
    public int curPage;
    /// <summary>
    /// One key per page in page order, locked pictures included; CollectionBook fills these lists
    /// after building the popup.
    /// </summary>
    public List<string> kingKeys = new(), princessKeys = new(), adventureKeys = new(), explorerKeys = new();

    public readonly Image backdrop;
    public readonly RectNode bottom;
    public readonly RectNode illustBoard;
    public readonly RectNode king, princess, adventure, explorer;
    public readonly RectNode lockImage;
    public readonly Label storyTitleText, storyBodyText, pageText;
    public readonly ScrollText storyScroll;
    public readonly RectNode prevButton, nextButton, magnifyButton;
    /// <summary>
    /// Has to be set before a complete page is shown, because SetPage hands its story over at once.
    /// </summary>
    public StoryPopup StoryPopup = null!;

    /// <summary>Where the lower panel sits while the page is open (the banner's height is added).</summary>
    public const float BottomShown = 170;
    /// <summary>
    /// Called when the page or the enlarged story opens, so each opening uses the height of that
    /// moment.
    /// </summary>
    public Func<float> bannerHeight = () => 0;

    public CollectionBookPopup(GameContext game, string name = "popup") : base(name)
    {
        // Comes first because the constructor reads Game from here on.
        MadeFor(game);
        Stretch();
        backdrop = Add(new Image("backdrop") { Color = Theme.Palette.Backdrop.WithAlpha(0) });
        backdrop.Stretch();

        illustBoard = Add(new RectNode("illustBoard"));
        illustBoard.Place(new(0.5f, 0.5f), new Vector2(0, 250), new Vector2(580, 580));
        var frame = illustBoard.Add(new Image("frame", Game.Art.Ui(Theme.Sprites.PictureFrame)) { Type = ImageType.Sliced, RaycastTarget = false });
        frame.Stretch();
        var sets = new RectNode[4];
        for (int c = 0; c < 4; c++)
        {
            var set = illustBoard.Add(new RectNode(Story.Chapters[c].ToLowerInvariant()));
            set.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
            for (int p = 0; p < Story.ChapterPages[c]; p++)
            {
                // One node per page, added in page order, so SetPage can find the illustration by
                // curPage.
                var illust = set.Add(new Image("illust" + p) { RaycastTarget = false });
                illust.Stretch();
                illust.AddBehaviour(new PictureAnimation());
            }
            set.Active = false;
            sets[c] = set;
        }
        (king, princess, adventure, explorer) = (sets[0], sets[1], sets[2], sets[3]);
        // Added after the chapter sets and just as large, so it covers whichever of them is
        // active.
        lockImage = illustBoard.Add(new Image("lockImage", Game.Art.Ui(Theme.Sprites.White)) { Color = Theme.Palette.CloudShade });
        lockImage.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
        var lockBadge = lockImage.Add(new Image("lock", Game.Art.Ui(Theme.Sprites.LockBadge)) { RaycastTarget = false, PreserveAspect = true });
        lockBadge.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        // Starts at nothing, as the backdrop starts transparent, so that the first Show has
        // something to animate from.
        illustBoard.LocalScale = Vector3.Zero;

        bottom = Add(new RectNode("bottom"));
        bottom.Place(new(0.5f, 0), Vector2.Zero, new Vector2(680, 0), pivot: new(0.5f, 0));
        var panel = bottom.Add(new Image("panel", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        // Hangs 150 below its parent. With the parent raised to 170 and no banner, the panel's
        // lower edge is 20 above the screen's bottom and its upper edge at 520.
        panel.Place(new(0.5f, 0), new Vector2(0, -150), new Vector2(680, 500), pivot: new(0.5f, 0));
        storyTitleText = panel.Add(new Label("storyTitleText", "") { FontSize = Theme.TypeSize.Heading * 0.85f, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 22 });
        storyTitleText.Place(new(0.5f, 1), new Vector2(0, -70), new Vector2(480, 60));
        storyBodyText = new Label("storyBodyText", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.UpperLeft, LineSpacing = 1.1f };
        storyScroll = Look.LongText(panel, "storyScroll", storyBodyText, Vector2.Zero, new Vector2(600, 210));
        storyScroll.Place(new(0.5f, 1), new Vector2(0, -120), new Vector2(600, 210), pivot: new(0.5f, 1));
        pageText = panel.Add(new Label("pageText", "") { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily });
        pageText.Place(new(0.5f, 0), new Vector2(0, 70), new Vector2(200, 60));
        prevButton = Round(panel, "prevButton", "white", Theme.Sprites.IconPrev, new(0.5f, 0), new Vector2(-180, 70), PrevButton);
        nextButton = Round(panel, "nextButton", "white", Theme.Sprites.IconNext, new(0.5f, 0), new Vector2(180, 70), NextButton);
        magnifyButton = Round(panel, "magnifyButton", "blue", Theme.Sprites.IconZoom, new(1, 1), new Vector2(-70, -70), MagnifyButton);

        Round(this, "closeButton", "white", Theme.Sprites.IconClose, new(1, 1), new Vector2(-70, -70), CloseButton);
        Active = false;
    }

    /// <summary>
    /// The icon's colour follows the button's: navy on white, light on any other colour.
    /// </summary>
    RectNode Round(RectNode parent, string name, string colour, string icon, Vector2 anchor, Vector2 pos, Action onClick)
    {
        var img = parent.Add(new Image(name, Game.Art.Ui(Theme.Sprites.RoundButton(colour, "normal"))));
        img.Place(anchor, pos, new Vector2(84, 84));
        var glyph = img.Add(new Image("icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = colour == "white" ? Theme.Palette.Navy : Theme.Palette.TextLight });
        glyph.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(44, 44));
        img.AddBehaviour(new Button()).OnClick += onClick;
        return img;
    }

    /// <summary>
    /// Stays true during the half second of closing, since Active is cleared only when the board
    /// has shrunk.
    /// </summary>
    public bool IsOpen => Active;

    RectNode? Set(string chapter) => chapter switch
    {
        "King" => king, "Princess" => princess, "Adventure" => adventure, "Explorer" => explorer, _ => null,
    };

    List<string>? Keys(string chapter) => chapter switch
    {
        "King" => kingKeys, "Princess" => princessKeys, "Adventure" => adventureKeys, "Explorer" => explorerKeys, _ => null,
    };

    /// <summary>
    /// Counts from 0, so it must stay one less than the totals in the page counter and fit the
    /// number of illustrations built per chapter.
    /// </summary>
    int LastPage => characterName == "Explorer" ? 2 : 11;

    /// <summary>Shows the page: the panel slides up, the backdrop dims, the illustration board grows in.</summary>
    public void Show()
    {
        Active = true;
        SetPage();
        // A closing animation may still be running, and its end would deactivate the page that has
        // just been opened.
        bottom.KillTweens();
        backdrop.KillTweens();
        illustBoard.KillTweens();
        // A banner 50 units high puts the panel's parent at 220, clear of the strip.
        bottom.AnchorPosY(bannerHeight() + BottomShown, 0.5f);
        backdrop.Fade(0.5f, 0.5f);
        illustBoard.ScaleTo(1, 0.5f);
    }

    public void SetPage()
    {
        var set = Set(characterName);
        var keys = Keys(characterName);
        if (set == null || keys == null) return;
        // Switches on this chapter's set only; the others were switched off by the last close.
        set.Active = true;
        // The list can be shorter than the chapter when the catalogue lacks pictures; an empty key
        // then stands in for an index out of range.
        string key = curPage < keys.Count ? keys[curPage] : "";
        var info = Game.Get<ImageInfoManager>().Find(key);
        bool complete = Game.Get<UserDatabase>().userData.mapData.TryGetValue(key, out var map) && map.isClear == "1";
        // A locked picture is not drawn at all: the cover's soft edge would let its outline show through.
        for (int i = 0; i < set.Children.Count; i++) set.GetChild(i)!.Active = i == curPage && complete;
        var illust = (Image?)set.GetChild(curPage);
        if (illust != null && info != null) illust.Sprite = info.sprite;
        // Both are needed: a picture saved as complete but missing from the catalogue has no texts
        // to show and takes the locked branch.
        if (complete && info != null)
        {
            lockImage.Active = false;
            // Runs after the loop above has activated the illustration that it animates.
            illust?.GetBehaviour<PictureAnimation>()?.SetTrigger(PictureAnimation.OnTrigger);
            string title = Story.InLanguage(Game, info.name), body = Story.InLanguage(Game, info.contents);
            storyTitleText.Text = title;
            storyBodyText.Text = body;
            // Handed over on each complete page, so MagnifyButton only has to open the popup.
            StoryPopup.SetStory(title, body);
            magnifyButton.Active = true;
        }
        else
        {
            lockImage.Active = true;
            storyTitleText.Text = "";
            storyBodyText.Text = Game.Texts.Get("StoryHidden");
            magnifyButton.Active = false;
        }
        // The previous page may have been left scrolled down, and the new text should start at its
        // first line.
        storyScroll.ToTop();
        // Adds 1 for the reader: curPage 0 of a long chapter reads "1 / 12".
        pageText.Text = string.Format(characterName == "Explorer" ? "{0} / 3" : "{0} / 12", curPage + 1);
        prevButton.Active = curPage > 0;
        nextButton.Active = curPage < LastPage;
    }

    public void PrevButton()
    {
        // Keeps the page in range by itself, without relying on the button being hidden on the
        // first page.
        if (curPage > 0) curPage--;
        SetPage();
    }

    public void NextButton()
    {
        // An unknown chapter has no pages to turn, so curPage stays as it is.
        if (Set(characterName) != null && curPage < LastPage) curPage++;
        SetPage();
    }

    public void MagnifyButton()
    {
        StoryPopup.Show(bannerHeight());
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Find("closeButton").PressButton(CloseButton);

    public void CloseButton()
    {
        // Stops an opening that is still under way, so the closing starts from wherever the nodes
        // are now.
        bottom.KillTweens();
        backdrop.KillTweens();
        illustBoard.KillTweens();
        bottom.AnchorPosY(0, 0.5f);
        backdrop.Fade(0, 0.5f);
        // The three animations take equal time, so the end of this one can finish the close for
        // all.
        illustBoard.ScaleTo(0, 0.5f).OnComplete(() =>
        {
            // Clears all four sets, because the next Show may be for another chapter and switches
            // on only its own.
            foreach (var set in new[] { king, princess, adventure, explorer }) set.Active = false;
            Active = false;
        });
    }
}
