/*
 * Reveals a solved puzzle in a timed chain: the tilted card straightens, the picture fills in, the
 * buttons slide up, and only then are the review prompt and advert considered. Show stores the
 * play request and starts this once; SetResult picks picture and text from one of three sources,
 * the tutorial, a free-play board or the picture catalogue with the saved progress. The stored
 * request later decides where the list and next buttons lead. On the tutorial screen both buttons
 * just leave the tutorial.
 */
using System.Globalization;
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The success board, shown over the play screen (or the tutorial) once a picture or section is solved:
/// the picture is revealed, its name typed, and list and next lead on. Add it to a canvas and call
/// <see cref="Show()"/>; it reads the solved puzzle from the game state.
/// </summary>
public sealed class Complete : RectNode
{
    public const string TutorialScreen = "HowTo";
    /// <summary>
    /// Starting height of the buttons, which slide to 0 once the picture is revealed. Fail starts
    /// its buttons from the same value.
    /// </summary>
    public const float ButtonsHiddenY = -700;

    public Image spotLightImage1 = null!, spotLightImage2 = null!;
    Image resultImage = null!;
    public Label resultText = null!;
    public RectNode listButton = null!, nextButton = null!;
    public ReviewPopup reviewPopup = null!;
    public RectNode whiteImage = null!;

    /// <summary>The board solved; null on the tutorial's own board.</summary>
    PlayRequest? board;
    string imageKey => board?.Key ?? "";
    int gridIndex => board?.Section ?? 0;
    /// <summary>
    /// Set by the first Show and never cleared, so the reveal and the clear count happen once per
    /// instance.
    /// </summary>
    bool shown;

    /// <summary>
    /// Depends on the current screen's name, not on the board being null.
    /// </summary>
    public bool IsTutorial => Game.Screens.CurrentName == TutorialScreen;

    public Complete(GameContext game) : base("successBoard")
    {
        MadeFor(game);
        Stretch();
        var dim = Add(new Image("backdrop") { Color = Look.Dim.WithAlpha(0.6f) });
        dim.Stretch();
        spotLightImage1 = Beam("spotLightImage1", -25);
        spotLightImage2 = Beam("spotLightImage2", 25);
        whiteImage = Look.PanelBox(this, "whiteImage", new Vector2(460, 540), position: new Vector2(0, 130), style: Theme.PopupPanel);
        // SetResult turns this tilt back to 0, and the end of that turn starts the picture's
        // reveal.
        whiteImage.LocalRotation = -12;
        resultImage = whiteImage.Add(new Image("resultImage") { Type = ImageType.Filled, FillMethod = FillMethod.Vertical, FillOrigin = true, FillAmount = 0, PreserveAspect = false, RaycastTarget = false });
        resultImage.Place(new(0.5f, 0.5f), new Vector2(0, 40), new Vector2(340, 340));
        resultText = Look.Text(whiteImage, "resultText", "", 40, position: new Vector2(0, -195), box: new Vector2(420, 70));
        resultText.BestFit = true;

        var buttons = Add(new RectNode("buttonArea"));
        buttons.Place(new(0.5f, 0.5f), new Vector2(0, -330), new Vector2(640, 120));
        listButton = (RectNode)Look.PushButton(buttons, "listButton", Game.Texts.Get("List"), new Vector2(-150, ButtonsHiddenY), new Vector2(260, 110), ListButtonEvent, Look.Sea).Node;
        nextButton = (RectNode)Look.PushButton(buttons, "nextButton", Game.Texts.Get("Next"), new Vector2(150, ButtonsHiddenY), new Vector2(260, 110), NextButtonEvent, Look.Sunset).Node;

        reviewPopup = Add(new ReviewPopup(Game));
        Active = false;
    }

    Image Beam(string name, float rotation)
    {
        var beam = Add(new Image(name, Game.Art.Ui(Theme.Sprites.SpotLight)) { Color = Color.White.WithAlpha(0.3f), RaycastTarget = false });
        // The angle also sets the offset from the top centre: -25 puts the beam at x = -150, 25 at
        // x = 150.
        beam.Place(new(0.5f, 1), new Vector2(rotation * 6, 0), new Vector2(300, 900), new Vector2(0.5f, 1));
        beam.LocalRotation = rotation;
        return beam;
    }

    /// <summary>Shows the board for a solved picture, section or free-play puzzle (null: the tutorial's board).</summary>
    public void Show(PlayRequest? board)
    {
        // Stored before the guard below, so a repeated call still changes where the buttons lead,
        // though nothing is replayed or counted again.
        this.board = board;
        Active = true;
        SetAsLastSibling();
        if (shown) return;
        shown = true;
        Pulse(spotLightImage1);
        Pulse(spotLightImage2);
        Game.Get<GameManager>().AdStageClearCount += 1;
        SetResult();
    }

    /// <summary>
    /// Fades to a random alpha between 0.1 and 0.5 and back, after a wait of up to 2 seconds, then
    /// calls itself for new random values. Each beam therefore keeps its own irregular rhythm.
    /// </summary>
    void Pulse(Image beam)
    {
        var rnd = Game.Tweens.Random;
        float alpha = 0.1f + (float)rnd.NextDouble() * 0.4f, delay = (float)rnd.NextDouble() * 2;
        beam.Fade(alpha, 0.5f).SetLoops(2, LoopType.Yoyo).SetDelay(delay).OnComplete(() => Pulse(beam));
    }

    bool IsNormal => board?.IsNormal == true;

    /// <summary>The counter or name the board types for a solved puzzle, and how long the typing takes.</summary>
    public static (string Text, float Seconds) ResultText(GameContext game, string key, ImageInfo? info, MapData? map, int language)
    {
        // Without a record or catalogue entry there is nothing to type, and the duration is zero.
        if (map == null || info == null) return ("", 0);
        if (map.isClear == "1")
        {
            // The name falls back to English, then to empty text. Typing takes 0.2 seconds a
            // character, so a five-letter name takes 1 second.
            var name = info.name.TryGetValue(language, out var n) ? n : info.name.GetValueOrDefault(SystemLanguageCode.English, "");
            return (name, name.Length * 0.2f);
        }
        // With 23 sections marked "1", the first story picture reads 1 of 3, while another picture
        // reads 23 of its full section count.
        int solved = map.completeDivision.Count(s => s == "1");
        // The first story picture starts with all but three of its sections done: it counts those three.
        var (done, of) = key == UserDatabase.FirstStoryKey ? (solved - 22, 3) : (solved, info.SectionCount);
        return (string.Format(CultureInfo.InvariantCulture, game.Texts.Get("ResultSections", language), done, of), 1);
    }

    /// <summary>
    /// The tutorial is tested first because its board may be null; free play comes next because it
    /// has its own picture and title and needs no catalogue entry.
    /// </summary>
    void SetResult()
    {
        Game.Get<SoundManager>().PlaySFX("Clear");
        int lang = Game.Get<ImageInfoManager>().Language;
        string text;
        float typing;
        if (IsTutorial)
        {
            resultImage.Sprite = Game.Art.Picture("tutorial/ClueImg");
            // Point filtering keeps the enlarged pixels sharp-edged.
            resultImage.Sprite.Image.Filter = FilterMode.Point;
            text = Game.Texts.Get("TutorialPicture", lang);
            typing = text.Length * 0.2f;
        }
        else if (board?.Free is { } free)
            (text, typing) = SetFreeResult(free);
        else
        {
            // Only numeric keys within the three ranges ask for an achievement; 2015, for
            // instance, asks for the 15x15 one. The request is made for a single solved section
            // too, as isClear is not consulted here.
            if (int.TryParse(imageKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var k))
            {
                var id = k switch
                {
                    >= 1000 and <= 1999 => Game.Get<GPGSIds>().achievement_10x10_start,
                    >= 2000 and <= 2999 => Game.Get<GPGSIds>().achievement_15x15_start,
                    >= 3000 and <= 3999 => Game.Get<GPGSIds>().achievement_20x20_start,
                    _ => null,
                };
                if (id != null) Game.Get<SocialManager>().UnlockAchievement(id);
            }
            var catalogue = Game.Get<ImageInfoManager>();
            var info = IsNormal ? catalogue.normalImageInfoContainer.GetValueOrDefault(imageKey) : catalogue.bigImageInfoContainer.GetValueOrDefault(imageKey);
            if (info != null)
            {
                int across = Math.Max(1, (int)info.gridByCellCount.X);
                // Sections are numbered row by row, as on the section board: with 5 across, index
                // 7 is column 2, row 1.
                resultImage.Sprite = NormalPopup.Section(info, gridIndex % across, gridIndex / across);
            }
            (text, typing) = ResultText(Game, imageKey, info, Game.Get<UserDatabase>().userData.mapData.GetValueOrDefault(imageKey), lang);
        }
        resultImage.FillAmount = 0;
        // The turn takes 0.5 seconds, the wait 0.5, the fill 1 and the slide 0.5, so the review
        // and advert step comes after about 2.5 seconds and does not cut into the reveal.
        whiteImage.Rotate(0, 0.5f).OnComplete(() =>
            resultImage.FillTo(1, 1).SetDelay(0.5f).OnComplete(() =>
            {
                listButton.AnchorPosY(0, 0.5f);
                nextButton.AnchorPosY(0, 0.5f).OnComplete(() => { if (!IsTutorial) ReviewAndAdvert(); });
            }));
        // Typing runs beside the chain above, so a long name can still be typing when the buttons
        // arrive.
        resultText.TypeText(text, typing).SetDelay(0.5f);
    }

    /// <summary>The code row under a free-play picture: the code to share and a button that copies it.</summary>
    RectNode? codeRow;
    /// <summary>
    /// Null until the first free-play result builds the code row.
    /// </summary>
    public Label? codeText;

    (string, float) SetFreeResult(FreeBoard board)
    {
        resultImage.Sprite = new Sprite(FreeBoardArt.Picture(board), pixelsPerUnit: 100, name: "freeResult");
        // A rectangular board keeps its shape inside the square frame.
        float side = 340, w = side * board.Width / Math.Max(board.Width, board.Height), h = side * board.Height / Math.Max(board.Width, board.Height);
        // The longer side keeps 340 and the other shrinks in proportion: a 20 by 10 board becomes
        // 340 by 170.
        resultImage.SizeDelta = new Vector2(w, h);
        // Built on first need, since other results never show it. This must precede the use of
        // codeText below, which BuildCodeRow assigns.
        codeRow ??= BuildCodeRow();
        codeRow.Active = true;
        codeText!.Text = ShortCode(board.Code);
        var title = Game.Get<FreeTexts>().Title(board);
        return (title, title.Length * 0.1f);
    }

    RectNode BuildCodeRow()
    {
        // Sits in the gap between the card, which ends at -140, and the buttons, which begin at
        // about -275.
        var row = Look.PanelBox(this, "codeRow", new Vector2(600, 96), position: new Vector2(0, -205));
        codeText = Look.Text(row, "codeText", "", 30, Look.Navy, new Vector2(-80, 0), new Vector2(400, 80));
        codeText.BestFit = true;
        Look.PushButton(row, "copyCodeButton", Game.Texts.Get("Copy"), new Vector2(205, 0), new Vector2(160, 76), CopyCodeButton, Look.Leaf, 30);
        return row;
    }

    /// <summary>Long clue codes are shown shortened; the button copies the whole code.</summary>
    static string ShortCode(string code) => code.Length <= 28 ? code : code[..25] + "…";

    public void CopyCodeButton()
    {
        if (board?.Free is not { } free) return;
        bool copied = Game.Clipboard.SetText(free.Code);
        // A failed copy puts the shortened code back instead of claiming success.
        if (codeText != null) codeText.Text = copied ? Game.Texts.Get("Copied") : ShortCode(free.Code);
    }

    /// <summary>Counts the solved puzzle towards the review prompt and lets the pacing rule ask for an interstitial.</summary>
    public void ReviewAndAdvert()
    {
        var settings = Game.Prefs;
        var gm = Game.Get<GameManager>();
        // A null count means nothing has been counted yet, so it starts at 1. The thresholds are
        // compared for equality, so each prompts only on the clear that reaches it, not on later
        // ones.
        if (settings.ReviewCount is int counted)
        {
            int review = counted + 1;
            settings.ReviewCount = review;
            if (review == gm.FirstReviewCount || review == gm.SecondReviewCount) reviewPopup.Show();
        }
        else settings.ReviewCount = 1;
        // Both conditions are needed to skip the pacing: with no_ads set but the banner not
        // hidden, it still runs.
        if (Game.Get<UserDatabase>().userData.no_ads && Game.Get<Adverts>().BannerHidden) return;
        Game.Get<Adverts>().ApplyInterstitialPacing();
    }

    /// <summary>
    /// Does nothing when the current screen is not a HowTo.
    /// </summary>
    void LeaveTutorial() => (Game.Screens.Current as HowTo)?.Leave();

    public void ListButtonEvent()
    {
        if (IsTutorial) { LeaveTutorial(); return; }
        if (board == null) return;
        // One "0" is enough to count as sections left; a missing record gives false.
        bool sectionsLeft = Game.Get<UserDatabase>().userData.mapData.GetValueOrDefault(imageKey)?.completeDivision.Contains("0") == true;
        Game.Screens.Load(board.Back(BoardEnd.Cleared, sectionsLeft));
    }

    public void NextButtonEvent()
    {
        if (IsTutorial) { LeaveTutorial(); return; }
        if (board == null) return;
        if (board.Free is { } free)
        {
            // A generated puzzle goes on to its next seed; any other back to where it was opened from.
            if (FreePlaySession.Next(free) is { } following) Game.Screens.Load("Ingame", Game.Get<FreePlaySession>().Prepare(following));
            else Game.Screens.Load(board.Back());
            return;
        }
        // The search starts from the section just solved; when it finds nothing open, the player
        // goes back to where the board came from.
        var next = NextPuzzle.Find(Game, imageKey, gridIndex, IsNormal);
        if (next is { } n) Game.Screens.Load("Ingame", board.At(n.Key, n.GridIndex));
        else Game.Screens.Load(board.Back());
    }
}
