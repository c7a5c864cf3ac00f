/*
 * Shows the closing screen and leads back to the main menu. Build makes the backdrop, clouds,
 * island, parade and card in that order, then swaps the music and records that the ending was
 * reached. The parade has to come before the card, whose count line reads PictureCount, and the
 * card and button have to exist before Layout, which places both. From then on Drift moves the
 * pictures at each update, and OnUpdate turns Escape or Enter into a press of the button that runs
 * GoMain.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The closing screen "Ending": the sky island on its whale in the sunset, every story picture of the journey
/// passing by beneath it, the thanks on a calm card, its own music, and the way back to the menu.
/// </summary>
public sealed class Ending : UIAutoAdjust
{
    public const string ScreenName = "Ending";
    public const string Music = "Ending";
    /// <summary>How fast the pictures pass, in canvas units a second.</summary>
    public const float ParadeSpeed = 70;

    RectNode skyIsland = null!, card = null!;
    Canvas canvas = null!;
    public RectMask parade = null!;
    public Label titleText = null!, thanksText = null!, countText = null!;
    public RectNode goMainButton = null!;
    /// <summary>
    /// Set by BuildParade to the number of cleared pictures it framed, not to all the pictures in
    /// the game; 0 until then.
    /// </summary>
    public int PictureCount { get; private set; }

    public Ending() : base(ScreenName) { }

    public override void Build()
    {
        canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Story);
        for (int i = 0; i < 3; i++)
        {
            var cloud = canvas.Add(new Image("cloud" + i, Game.Art.Scene(Theme.Sprites.Clouds[i])) { RaycastTarget = false, Color = Color.White.WithAlpha(0.85f) });
            // The native size has to be set first, because the placing below takes 60% of
            // SizeDelta.
            cloud.SetNativeSize();
            cloud.Place(new(0.5f, 0.5f), new Vector2(i switch { 0 => -250, 1 => 240, _ => -40 }, i switch { 0 => 470, 1 => 360, _ => 150 }), cloud.SizeDelta * 0.6f);
            // Even clouds drift 40 units right and odd ones left, over 9, 11 and 13 seconds, so
            // the three do not swing in step.
            cloud.AnchorPosX(cloud.AnchoredPosition.X + (i % 2 == 0 ? 40 : -40), 9 + i * 2).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetAmbient();
        }
        BuildSkyIsland(canvas);
        BuildParade(canvas);
        BuildCard(canvas);
        Relayout();

        Game.Get<SoundManager>().StopBGM("Main");
        Game.Get<SoundManager>().PlayBGM(Music);

        // Reached once: stored now, so a game closed during the ending does not play it again.
        var db = Game.Get<UserDatabase>();
        // Saves only on the first visit; later visits find "1" and write nothing.
        if (db.userData.isEnding != "1")
        {
            db.userData.isEnding = "1";
            db.SaveUserData(true);
        }
    }

    // One whale, with the island it carries on its back.
    void BuildSkyIsland(RectNode canvas)
    {
        skyIsland = canvas.Add(new RectNode("skyIsland"));
        skyIsland.Place(new(0.5f, 0.5f), new Vector2(0, 330), new Vector2(600, 420));
        var ground = skyIsland.Add(new Image("island", Game.Art.Scene(Theme.Sprites.Ground)) { RaycastTarget = false, PreserveAspect = true });
        ground.Place(new(0.5f, 0.5f), new Vector2(-10, 70), new Vector2(330, 134));
        var forest = skyIsland.Add(new Image("islandForest", Game.Art.Scene(Theme.Sprites.Forest)) { RaycastTarget = false, PreserveAspect = true });
        forest.Place(new(0.5f, 0.5f), new Vector2(-10, 128), new Vector2(300, 110));
        var whale = skyIsland.Add(new Image("whale", Game.Art.Scene(Theme.Sprites.Whale)) { RaycastTarget = false, PreserveAspect = true });
        whale.Place(new(0.5f, 0.5f), new Vector2(0, -60), new Vector2(560, 280));
        skyIsland.LocalScale = new Vector3(0.85f);
        skyIsland.ScaleTo(1, 2.5f).SetEase(Ease.OutQuad);
        // Bobs between 330, the height set above, and 350, so a change to one needs a look at the
        // other.
        skyIsland.AnchorPosY(350, 4).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetAmbient();
    }

    // The journey's reward: every story picture, framed, drifting past in a long line.
    void BuildParade(RectNode canvas)
    {
        parade = canvas.Add(new RectMask("parade"));
        parade.Place(new(0.5f, 0.5f), new Vector2(0, 20), new Vector2(720, 150));
        // The anchors and the zero width below replace the fixed 720 with the full canvas width,
        // which Drift reads again at each update.
        parade.AnchorMin = new Vector2(0, 0.5f);
        parade.AnchorMax = new Vector2(1, 0.5f);
        parade.SizeDelta = new Vector2(0, 150);
        var record = Game.Get<UserDatabase>().userData;
        const float tile = 124, gap = 22;
        int n = 0;
        foreach (var (key, info) in Game.Get<ImageInfoManager>().bigImageInfoContainer)
        {
            // Pictures without a map record, or not cleared yet, are skipped before n grows, so
            // they leave no hole in the line.
            if (!record.mapData.TryGetValue(key, out var map) || map.isClear != "1") continue;
            var frame = parade.Add(new Image("picture" + key, Game.Art.Ui(Theme.Sprites.PictureFrame)) { Type = ImageType.Sliced, BorderScale = 0.5f, RaycastTarget = false });
            // Centres lie 146 apart from the left edge: 62, 208, 354 and so on, in turn 6 above
            // and 6 below the middle.
            frame.Place(new(0, 0.5f), new Vector2(n * (tile + gap) + tile / 2, (n % 2 == 0 ? 6 : -6)), new Vector2(tile, tile));
            frame.Add(new Image("art", info.sprite) { RaycastTarget = false, PreserveAspect = true }).Stretch(12, 12, 12, 12);
            n++;
        }
        PictureCount = n;
        if (n > 0) parade.AddBehaviour(new Drift(n * (tile + gap), tile));
        var sheen = canvas.Add(new Image("paradeShade") { Color = Theme.Palette.Navy.WithAlpha(0.12f), RaycastTarget = false });
        sheen.AnchorMin = new Vector2(0, 0.5f);
        sheen.AnchorMax = new Vector2(1, 0.5f);
        sheen.SizeDelta = new Vector2(0, 168);
        sheen.AnchoredPosition = new Vector2(0, 20);
        // Added after the parade, the shade is moved to the parade's own index so that it does not
        // stay last, over the pictures.
        sheen.SetSiblingIndex(parade.SiblingIndex);
    }

    void BuildCard(RectNode canvas)
    {
        card = Look.PanelBox(canvas, "endingCard", new Vector2(640, 370), position: new Vector2(0, CardTop - CardHeight / 2));
        titleText = Look.Text(card, "endingTitle", Game.Texts.Get("EndingTitle"), Theme.TypeSize.Heading, Theme.Palette.Navy, new Vector2(0, 125), new Vector2(560, 70));
        titleText.Font = Theme.Fonts.HeadingFamily;
        thanksText = Look.Text(card, "endingText", "", 30, Theme.Palette.Navy, new Vector2(0, 10), new Vector2(580, 130));
        thanksText.LineSpacing = 1.15f;
        thanksText.TypeText(Game.Texts.Get("EndingThanks"), 3).SetDelay(1);
        countText = Look.Text(card, "endingCount", Game.Texts.Format("EndingPictures", PictureCount), 32, Theme.Palette.SunsetDark, new Vector2(0, -115), new Vector2(560, 50));
        countText.Font = Theme.Fonts.HeadingFamily;
        countText.BestFit = true;
        var back = Look.PushButton(canvas, "goMainButton", Game.Texts.Get("MainMenu"), Vector2.Zero, new Vector2(360, 100), GoMain, Look.Sunset);
        goMainButton = (RectNode)back.Node;
        // Anchored to the bottom edge, so the height Layout gives it is measured from there, while
        // the card's is measured from the centre.
        goMainButton.Anchor = new Vector2(0.5f, 0);
        goMainButton.LocalScale = Vector3.Zero;
        goMainButton.ScaleTo(1, 0.5f).SetDelay(4.5f).SetEase(Ease.OutBack);
        bottomUserInterfaseList.Add(goMainButton);
    }

    /// <summary>
    /// CardHeight and ButtonHeight repeat the sizes given to the card and button in BuildCard;
    /// change them together, or Layout works with wrong edges.
    /// </summary>
    const float CardTop = -85, CardHeight = 370, ButtonHeight = 100;

    /// <summary>
    /// The way back stands above the banner (when there is one) and the card keeps its top under the pictures,
    /// made smaller when the window is too short for both: the button never covers the count.
    /// </summary>
    protected override void Layout()
    {
        float banner = Game.Get<Adverts>().BannerHeightInCanvas(canvas.Rect.Height);
        float buttonY = banner + 25 + ButtonHeight / 2;
        goMainButton.AnchoredPosition = new Vector2(0, buttonY);
        // Turns the button's top into the card's centre-based units. On a canvas 1000 high without
        // a banner, buttonY is 75 and the top is -500 + 75 + 50 = -375.
        float buttonTop = -canvas.Rect.Height / 2 + buttonY + ButtonHeight / 2;
        // Fits the card between its top and 12 units above the button. With the top at -375 that
        // leaves 278 of 370, a scale of about 0.75; a taller canvas stops at 1.
        float s = Math.Clamp((CardTop - buttonTop - 12) / CardHeight, 0.6f, 1);
        card.LocalScale = new Vector3(s, s, 1);
        // The centre moves up as the card shrinks, which holds its top edge at CardTop: -270 at
        // full size, about -224 at 0.75.
        card.AnchoredPosition = new Vector2(0, CardTop - CardHeight * s / 2);
    }

    public void GoMain()
    {
        Game.Get<SoundManager>().StopBGM(Music);
        Game.Screens.Load("Main");
    }

    public override void OnUpdate()
    {
        if (Game.Input.GetKeyDown(Key.Escape) || Game.Input.GetKeyDown(Key.Enter)) goMainButton.PressButton(GoMain);
    }

    public override void ReportState(IDictionary<string, object?> state) => state["endingPictures"] = PictureCount;

    /// <summary>Moves the line of pictures left; one that leaves on the left comes back in at the right end.</summary>
    sealed class Drift(float length, float tile) : Behaviour
    {
        public override void Update()
        {
            var mask = (RectNode)Node;
            float dx = ParadeSpeed * Game.Time.UnscaledDeltaTime;
            // With many pictures the span is the line's length, so a wrapped one lands 146 behind
            // the last. A short line uses the mask's width plus a tile instead: 3 pictures make
            // 438, but a 720 mask gives 844, and one at -125 goes to 719.
            float span = MathF.Max(length, mask.Rect.Width + tile);
            foreach (var child in mask.Children)
            {
                if (child is not RectNode r) continue;
                float x = r.AnchoredPosition.X - dx;
                if (x < -tile) x += span;
                r.AnchoredPosition = r.AnchoredPosition with { X = x };
            }
        }
    }
}
