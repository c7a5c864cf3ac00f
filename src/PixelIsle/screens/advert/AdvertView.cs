/*
 * Polls the simulated advert SDK once a frame and mirrors its state onto a canvas that belongs to
 * the current screen. Update rebuilds that canvas when the screen has changed or the canvas is
 * destroyed, then passes the visible banner and the current overlay to their own update steps, so
 * Build has to run before either step touches a node. Input goes the other way: the close button
 * and Escape only ask the overlay to close, and a later poll hides the cover. With a different
 * advert service, Update does nothing.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Draws the simulated adverts over whatever screen is showing: the banner strip at the bottom, and the
/// full-screen interstitial or rewarded advert with its countdown and close button. The advert SDK only keeps
/// their state; this is where a player sees them.
/// </summary>
public sealed class AdvertView : GameService, IFrameUpdate
{
    /// <summary>
    /// The screen that the nodes below were built on; a different current screen means they must be
    /// built again.
    /// </summary>
    Scene? builtFor;
    Canvas? canvas;
    Image? banner, cover, tagBack;
    Label? tag;
    Label? bannerText, coverTitle, coverCaption, countdown;
    Image? closeButton;
    /// <summary>
    /// The overlay whose texts are on the cover. It returns to null when the cover closes, so the
    /// same overlay object gets its texts set again if it reopens.
    /// </summary>
    AdOverlay? shown;

    public void Update()
    {
        if (Game.Ads is not SimulatedAdsSdk sdk) return;
        var screen = Game.Screens.Current;
        if (screen == null) return;
        // The canvas is tested as well as the screen, because the same screen object with a
        // destroyed canvas also needs new nodes.
        if (builtFor != screen || canvas == null || canvas.IsDestroyed) Build(screen);
        UpdateBanner(sdk);
        UpdateCover(sdk.CurrentOverlay);
    }

    void Build(GameScreen screen)
    {
        builtFor = screen;
        canvas = screen.AddCanvas("AdvertCanvas", 900);

        banner = canvas.Add(new Image("bannerAdvert", Game.Art.Ui(Theme.Sprites.PanelSoft)) { Type = ImageType.Sliced, Color = Theme.Palette.Panel });
        // The anchors span the bottom edge, so a width delta of 0 means full width and
        // UpdateBanner has only the height to work out.
        banner.AnchorMin = new Vector2(0, 0);
        banner.AnchorMax = new Vector2(1, 0);
        banner.Pivot = new Vector2(0.5f, 0);
        banner.AddBehaviour(new Button()).OnClick += () => Game.Log.Info("sample advert banner tapped");
        tag = banner.Add(new Label("adTag", Game.Texts.Get("AdvertTag")) { FontSize = 20, BestFit = true, MinFontSize = 9, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily }).Follow("AdvertTag");
        tagBack = banner.Add(new Image("adTagBack", Game.Art.Ui(Theme.Sprites.BadgeCount)) { RaycastTarget = false });
        tagBack.Place(new(0, 0.5f), new(34, 0), new(44, 44));
        // The badge is added after its letters, so it has to move to the front of the child order
        // to lie behind them.
        tagBack.SetAsFirstSibling();
        tag.Place(new(0, 0.5f), new(34, 0), new(44, 44));
        bannerText = banner.Add(new Label("bannerCaption", "") { FontSize = 22, Color = Theme.Palette.Navy, Font = Theme.Fonts.BodyFamily, BestFit = true, MinFontSize = 12, Alignment = TextAlign.MiddleLeft });
        bannerText.Stretch(70, 4, 16, 4);
        banner.Active = false;

        cover = canvas.Add(new Image("advertOverlay") { Color = Theme.Palette.Backdrop.WithAlpha(0.92f) });
        cover.Stretch();
        cover.AddBehaviour(new FitInside());
        // Escape closes the advert once its close is offered, as its button does; until then it holds the key.
        cover.AddBehaviour(new EscapeCloses(() => { if (shown is { CanClose: true } s) s.Close(); }));
        var card = cover.Add(new Image("advertCard", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        card.Place(new(0.5f, 0.5f), new(0, 40), new(620, 820));
        card.Add(new Image("advertArt", Game.Art.Scene(Theme.Sprites.Whale)) { RaycastTarget = false, PreserveAspect = true })
            .Place(new(0.5f, 1), new(0, -260), new(460, 260));
        coverTitle = card.Add(new Label("advertTitle", "") { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily });
        coverTitle.Place(new(0.5f, 1), new(0, -70), new(560, 70));
        coverCaption = card.Add(new Label("advertCaption", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, LineSpacing = 1.1f });
        coverCaption.Place(new(0.5f, 0.5f), new(0, -60), new(540, 220));
        countdown = card.Add(new Label("advertCountdown", "") { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.SunsetDark, Font = Theme.Fonts.HeadingFamily });
        countdown.Place(new(0.5f, 0), new(0, 170), new(540, 60));
        closeButton = card.Add(new Image("advertClose", Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        closeButton.Place(new(1, 1), new(-40, -40), new(84, 84));
        closeButton.Add(new Image("icon", Game.Art.Ui(Theme.Sprites.IconClose)) { RaycastTarget = false, Color = Theme.Palette.Navy, PreserveAspect = true })
            .Place(new(0.5f, 0.5f), Vector2.Zero, new(44, 44));
        // Reads the field at the moment of the click, so one button serves successive overlays and
        // does nothing when none is shown.
        closeButton.AddBehaviour(new Button()).OnClick += () => shown?.Close();
        cover.Active = false;
        // Makes UpdateCover treat an advert that is still open as new, which fills the empty
        // labels just built.
        shown = null;
    }

    // The simulated network's own sample is ours to translate; a real advertiser's text is shown as it comes.
    string SampleOrOwn(string caption) => caption == SimulatedAdsSdk.SampleCaption ? Game.Texts.Get("AdvertSample") : caption;

    void UpdateBanner(SimulatedAdsSdk sdk)
    {
        // When several banners are visible the last in the list wins; with none the strip is
        // hidden.
        var view = sdk.Banners.LastOrDefault(b => b.IsVisible);
        banner!.Active = view != null;
        if (view == null) return;
        // Turns pixels into canvas units: 100 pixels at a scale of 2 make a strip 50 units high,
        // with a badge of 43. From about 51 units up the badge stays at 44.
        float scale = canvas!.ScaleFactor;
        float height = view.GetHeightInPixels() / scale;
        banner.SizeDelta = new Vector2(0, height);
        // The badge stands inside its strip, however thin the banner is in this window.
        var badge = new Vector2(MathF.Min(44, height * 0.86f));
        // Its letters keep to the round badge's inner square, not the corners of its box.
        tag!.SizeDelta = badge * 0.74f;
        tagBack!.SizeDelta = badge;
        // A 6 unit margin plus half the badge: a 44 unit badge is centred at 28 and ends at 50,
        // and the caption then starts at 70.
        tag.AnchoredPosition = tagBack.AnchoredPosition = new Vector2(6 + badge.X / 2, 0);
        bannerText!.Stretch(12 + badge.X + 14, 4, 16, 4);
        banner.AnchoredPosition = Vector2.Zero;
        bannerText!.Text = SampleOrOwn(view.Caption);
    }

    void UpdateCover(AdOverlay? overlay)
    {
        bool open = overlay is { IsOpen: true };
        cover!.Active = open;
        if (!open) { shown = null; return; }
        // Titles and captions are set once per overlay; the countdown and the close button below
        // are refreshed every frame.
        if (overlay != shown)
        {
            shown = overlay;
            coverTitle!.Text = overlay!.Kind == AdOverlayKind.Rewarded ? Game.Texts.Get("AdvertReward") : Game.Texts.Get("Advert");
            coverCaption!.Text = SampleOrOwn(overlay.Caption);
            cover.SetAsLastSibling();
        }
        // Rounds up, so 0.2 seconds left still reads 1 rather than 0.
        int left = (int)MathF.Ceiling(overlay!.TimeLeft);
        countdown!.Text = overlay.Kind == AdOverlayKind.Rewarded
            ? (overlay.RewardEarned ? Game.Texts.Get("AdvertRewarded") : string.Format(Game.Texts.Get("AdvertRewardIn"), left))
            : (overlay.CanClose ? "" : string.Format(Game.Texts.Get("AdvertCloseIn"), left));
        closeButton!.Active = overlay.CanClose;
    }
}

/// <summary>Answers Escape while its node is shown.</summary>
sealed class EscapeCloses(Action close) : Behaviour, ICancelAction
{
    /// <summary>
    /// Returns true even if the close action decides to do nothing, so Escape counts as handled
    /// during the countdown; a hidden cover returns false.
    /// </summary>
    public bool TryCancel()
    {
        if (!IsActiveAndEnabled) return false;
        close();
        return true;
    }
}
