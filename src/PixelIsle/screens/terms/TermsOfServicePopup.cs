/*
 * Builds the consent screen and keeps the start button in step with its two toggles. Build lays
 * out the board, the page reader and a transparent white cover, then wires the buttons. Start and
 * accept-all both end in Leave, which records the acceptance, fades to white and loads the main
 * menu. The banner is hidden in Build and handed to a small persistent watcher on leaving, because
 * this screen cannot wait for the menu itself.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The terms screen "GDPR": two agreement toggles with links to their pages, accept-all and start. Start is
/// usable only while both toggles are on. Leaving fades to white; the main menu fades in from the same white.
/// </summary>
public sealed class TermsOfServicePopup : GameScreen
{
    public const string ScreenName = "GDPR";

    public Toggle serviceToggle = null!;
    public Toggle privacyToggle = null!;
    public Button startButton = null!;
    public RectNode board = null!;
    Image fadeImage = null!;
    public TermsPage termsPage = null!;
    CanvasGroup boardGroup = null!;
    /// <summary>
    /// Stays null when the button sound is missing, and Click is then silent.
    /// </summary>
    IAudioPlayer? clickPlayer;
    /// <summary>
    /// Set by the first Leave and not cleared, so the exit runs once per screen instance.
    /// </summary>
    bool leaving;

    public TermsOfServicePopup() : base(ScreenName) { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        Look.Backdrop(canvas);
        var content = Look.FitLayer(canvas);
        Look.Text(content, "title", PixelIsleApp.Title, 88, position: new Vector2(0, 470), box: new Vector2(680, 140));

        var texts = GDPRTranslationData.Of(Game);
        // Gives an empty caption when the translation data, the language or the key is missing, so
        // the screen can still be built.
        string T(string key) => texts?.GetSystemText(Game, key) ?? "";

        board = Look.PanelBox(content, "board", new Vector2(640, 620), position: new Vector2(0, -40));
        boardGroup = board.AddBehaviour(new CanvasGroup());
        Look.Text(board, "boardTitle", T("Title"), 44, position: new Vector2(0, 240), box: new Vector2(560, 70));

        serviceToggle = Row(board, "serviceToggle", "serviceText", T("Service"), "serviceLinkButton", T("View"), 120, ServiceLinkButton);
        privacyToggle = Row(board, "privacyToggle", "privacyText", T("Privacy"), "privacyLinkButton", T("View"), 0, PrivacyLinkButton);
        serviceToggle.OnValueChanged += ServiceToggle;
        privacyToggle.OnValueChanged += PrivacyToggle;

        Look.PushButton(board, "acceptButton", T("Accept"), new Vector2(0, -130), new Vector2(420, 90), AcceptButton, Look.Leaf);
        startButton = Look.PushButton(board, "startButton", T("Gamestart"), new Vector2(0, -240), new Vector2(420, 90), StartButton, Look.Sunset);
        // Both toggle handlers and AcceptButton update this later; the handlers run only on a
        // change, so the starting state is set here.
        startButton.Interactable = false;

        termsPage = canvas.Add(new TermsPage(Game));

        fadeImage = canvas.Add(new Image("fadeImage") { Color = Color.White.WithAlpha(0), RaycastTarget = false });
        fadeImage.Stretch();
        fadeImage.Active = false;

        Game.Get<Adverts>().HideBanner();
        var clip = Game.Resources.LoadSound("sounds/Button");
        if (clip != null)
        {
            clickPlayer = Game.Audio.CreatePlayer();
            clickPlayer.Clip = clip;
            // The preference says whether sound is on and Mute is its opposite, hence the
            // negation. It is read once, while the screen is built.
            clickPlayer.Mute = !Game.Prefs.SoundEffectsBeforeDefaults;
        }
    }

    Toggle Row(RectNode parent, string toggleName, string textName, string text, string linkName, string linkText, float y, Action link)
    {
        var toggle = Look.CheckBox(parent, toggleName, new Vector2(-250, y));
        var label = Look.Text(parent, textName, text, 28, position: new Vector2(-20, y), box: new Vector2(380, 90));
        label.Alignment = TextAlign.MiddleLeft;
        label.BestFit = true;
        Look.PushButton(parent, linkName, linkText, new Vector2(240, y), new Vector2(110, 60), link, Look.Sea, 26);
        return toggle;
    }

    void Click() => clickPlayer?.Play();

    /// <summary>
    /// Combines the new value passed in with the other toggle's current one: service on with
    /// privacy off gives false, and turning privacy on then gives true through PrivacyToggle.
    /// </summary>
    public void ServiceToggle(bool isOn)
    {
        Click();
        startButton.Interactable = isOn && privacyToggle.IsOn;
    }

    public void PrivacyToggle(bool isOn)
    {
        Click();
        startButton.Interactable = isOn && serviceToggle.IsOn;
    }

    // The terms come before any choice of language: they are read in the device's.
    int TermsLanguage
    {
        // Checked against the text table because TermsPage.Load picks its file tag from the same
        // list; a system language outside it gives English.
        get
        {
            int system = Game.Device.SystemLanguage;
            return TextTable.Languages.Any(l => l.Code == system) ? system : SystemLanguageCode.English;
        }
    }

    public void ServiceLinkButton()
    {
        Click();
        termsPage.Show(TermsPage.Service, TermsLanguage);
    }

    public void PrivacyLinkButton()
    {
        Click();
        termsPage.Show(TermsPage.Privacy, TermsLanguage);
    }

    /// <summary>
    /// Escape is handled only while a page is open; on the bare board it does nothing here.
    /// </summary>
    public override void OnUpdate()
    {
        if (termsPage.IsOpen && Game.Input.GetKeyDown(Key.Escape)) termsPage.CloseByKey();
    }

    public void AcceptButton()
    {
        Click();
        // Set without notifying, so the toggle handlers do not play further clicks. Since they do
        // not run, the start button has to be enabled by hand below.
        serviceToggle.SetIsOnWithoutNotify(true);
        privacyToggle.SetIsOnWithoutNotify(true);
        startButton.Interactable = true;
        Leave();
    }

    public void StartButton()
    {
        Click();
        Leave();
    }

    /// <summary>
    /// A second tap during the quarter-second fade returns at the guard; without it another watcher
    /// would be registered and the menu loaded again. The acceptance is stored before the fade
    /// begins, so it does not depend on the animation finishing.
    /// </summary>
    void Leave()
    {
        if (leaving) return;
        leaving = true;
        Game.Prefs.TermsAccepted = true;
        boardGroup.Fade(0, 0.25f).SetEase(Ease.Linear);
        fadeImage.Active = true;
        fadeImage.Fade(1, 0.25f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The menu loads only once the cover is fully white, which hides the change of screen.
            BannerAfterMenu.Start(Game);
            Game.Screens.Load("Main");
        });
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["serviceToggle"] = serviceToggle.IsOn;
        state["privacyToggle"] = privacyToggle.IsOn;
        state["startButton"] = startButton.Interactable;
    }

    /// <summary>Outlives the terms screen: once the main menu is up, brings the banner back.</summary>
    sealed class BannerAfterMenu(GameContext game) : IFrameUpdate
    {
        GameContext Game { get; } = game;

        public static void Start(GameContext game) => game.Persistent.Add(new BannerAfterMenu(game));

        /// <summary>
        /// Polls each frame until the main menu is the current screen, then removes itself before
        /// acting, so the banner is requested once. Players with no_ads set get no banner, but the
        /// watcher still ends.
        /// </summary>
        public void Update()
        {
            if (Game.Screens.CurrentName != "Main") return;
            Game.Persistent.Remove(this);
            if (!Game.Get<UserDatabase>().userData.no_ads) Game.Get<Adverts>().ShowBanner();
        }
    }
}
