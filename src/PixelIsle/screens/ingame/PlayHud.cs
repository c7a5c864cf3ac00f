using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the HUD's buttons and switches ask of the play screen.</summary>
public interface IHudHost : IPlayOptionsHost
{
    /// <summary>The back and reset buttons were pressed (their click has sounded).</summary>
    void BackButton();
    void ResetButton();
    void Undo();
    void Redo();
    void HintButtonEvent();
    /// <summary>A stroke was released over the pen cancel zone.</summary>
    void CancelStroke();
    /// <summary>Puts the zoom tip where it covers neither tiles nor clues (only the screen knows the board).</summary>
    void PlaceZoomTip();
    /// <summary>The fill and cross mode toggles, and the magnifier switch, were pressed.</summary>
    void CheckToggle(bool value);
    void XToggle(bool value);
    void MagnifyToggle(bool value);
}

/// <summary>
/// The heads-up display around the board: mode toggles, hint, back, reset, undo and redo, the life heart,
/// the option toggle and its panel, the pen cancel zone, the first-play help and the zoom tutorial. It is
/// built in pieces, so that the screen can lay other parts (the pad, the auto-play cover) between them.
/// </summary>
public sealed class PlayHud(IHudHost host) : IPenCancel
{
    GameContext Game => host.Game;

    /// <summary>The option toggle's panel and its switches.</summary>
    public PlayOptions Options { get; } = new(host);

    public Canvas hudCanvas { get; private set; } = null!;
    public RectNode topBar { get; private set; } = null!;
    public RectNode checkAndXToggles { get; private set; } = null!;
    public Toggle checkToggle { get; private set; } = null!;
    public Toggle xToggle { get; private set; } = null!;
    public Button undoButton { get; private set; } = null!;
    public Button redoButton { get; private set; } = null!;
    public Button hintButton { get; private set; } = null!;
    public Button backButton { get; private set; } = null!;
    public Button resetButton { get; private set; } = null!;
    public Label hintCountText { get; private set; } = null!;
    public RectNode newNotiRT { get; private set; } = null!;
    public RectNode heart { get; private set; } = null!;
    public Label heartCount { get; private set; } = null!;
    public Toggle optionToggle { get; private set; } = null!;
    public RectNode tutorial { get; private set; } = null!;
    public RectNode zoomTuto { get; private set; } = null!;
    public OptionZoom zoomTutoSteps { get; private set; } = null!;
    public Selectable? penCancel { get; private set; }

    /// <summary>
    /// The whole HUD on <paramref name="canvas"/>, with the screen's pieces laid between its own: the pad after
    /// the bottom bar (<paramref name="afterBottomBar"/>), the pad's rows in the option panel, and the auto-play
    /// cover whose ring goes round the hint button (<paramref name="cover"/> gets the ring's place).
    /// </summary>
    public void Build(Canvas canvas, int lives, bool withPad, Action afterBottomBar, Action<RectNode, float> padOption, Action<Vector2> cover)
    {
        BuildTopBar(canvas);
        BuildBottomBar();
        afterBottomBar();
        BuildHeart(lives);
        BuildPenCancel();
        BuildOptions(padOption, withPad);
        cover(new Vector2(topBar.SizeDelta.X / 2 - 176, topBar.AnchoredPosition.Y));
        BuildTutorials();
        // The zoom hint floats over the board, not over the option panel's rows.
        zoomTuto.SetSiblingIndex(Options.options.SiblingIndex);
    }

    /// <summary>
    /// The HUD once the board is built: the switches from the stored settings, every handler of its own and
    /// the screen's mode and magnifier handlers, then the option toggle grows in.
    /// </summary>
    public void SetUp()
    {
        ShowSettings();
        checkToggle.OnValueChanged += host.CheckToggle;
        xToggle.OnValueChanged += host.XToggle;
        AttachHandlers();
        Options.magnifyToggle.OnValueChanged += host.MagnifyToggle;
        optionToggle.Node.ScaleTo(1, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBack);
    }

    static Button AddButton(Image img, Action onClick)
    {
        var b = img.AddBehaviour(new Button());
        b.OnClick += onClick;
        return b;
    }

    public void BuildTopBar(Canvas canvas)
    {
        hudCanvas = canvas;
        topBar = hudCanvas.Add(new RectNode("topBar"));
        topBar.Place(new(0.5f, 1), new(0, -70), new(720, 120));
        backButton = AddButton(Look.RoundIcon(topBar, "backButton", "white", Theme.Sprites.IconBack, new(0, 0.5f), new(64, 0)), host.BackButton);
        resetButton = AddButton(Look.RoundIcon(topBar, "resetButton", "white", Theme.Sprites.IconReset, new(0, 0.5f), new(168, 0)), host.ResetButton);
        undoButton = AddButton(Look.RoundIcon(topBar, "undoButton", "white", Theme.Sprites.IconUndo, new(0, 0.5f), new(258, 0), 72), host.Undo);
        redoButton = AddButton(Look.RoundIcon(topBar, "redoButton", "white", Theme.Sprites.IconRedo, new(0, 0.5f), new(336, 0), 72), host.Redo);
        var opt = Look.RoundIcon(topBar, "optionToggle", "blue", Theme.Sprites.IconSettings, new(1, 0.5f), new(-64, 0));
        optionToggle = opt.AddBehaviour(new Toggle());
        opt.LocalScale = Vector3.Zero;
        var hint = Look.RoundIcon(topBar, "hintButton", "orange", Theme.Sprites.IconHint, new(1, 0.5f), new(-176, 0));
        hintButton = AddButton(hint, host.HintButtonEvent);
        var countBadge = hint.Add(new Image("hintCount", Game.Art.Ui(Theme.Sprites.BadgeCount)) { RaycastTarget = false });
        countBadge.Place(new(1, 0), new(-8, 12), new(40, 40));
        hintCountText = countBadge.Add(new Label("hintCountText", "") { FontSize = 24, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily });
        hintCountText.Stretch();
        // A pill with the word in the display language (the badge art spells it in English).
        newNotiRT = hint.Add(new Image("newNotiRT", Look.Round) { Type = ImageType.Sliced, BorderScale = 0.45f, Color = Theme.Palette.Coral, RaycastTarget = false });
        newNotiRT.Place(new(0.5f, 1), new(0, -4), new(124, 36));
        // Large enough to read in a landscape window; the longer words shrink to the pill.
        newNotiRT.Add(new Label("newText", Game.Texts.Get("New")) { FontSize = 23, BestFit = true, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false }).Stretch(6, 2, 6, 2);
        newNotiRT.Active = false;
        newNotiRT.LocalScale = Vector3.Zero;
    }

    public void BuildBottomBar()
    {
        checkAndXToggles = hudCanvas.Add(new RectNode("checkAndXToggles"));
        checkAndXToggles.Place(new(0.5f, 0), new(0, -200), new(720, 130));
        var group = new ToggleGroup();
        checkToggle = SpriteToggles.Make(checkAndXToggles, "checkToggle", Game.Art.Board(Theme.Sprites.ModeFillOff), Game.Art.Board(Theme.Sprites.ModeFillOn), Vector2.Zero, new(116, 116));
        xToggle = SpriteToggles.Make(checkAndXToggles, "xToggle", Game.Art.Board(Theme.Sprites.ModeCrossOff), Game.Art.Board(Theme.Sprites.ModeCrossOn), Vector2.Zero, new(116, 116));
        checkToggle.Group = group;
        xToggle.Group = group;
        checkToggle.SetIsOnWithoutNotify(true);
    }

    /// <summary>The life heart, hidden until life mode is on.</summary>
    public void BuildHeart(int lives)
    {
        heart = hudCanvas.Add(new RectNode("heart"));
        heart.Place(new(0, 0), Vector2.Zero, new(120, 56));
        heart.Add(new Image("icon", Game.Art.Ui(Theme.Sprites.HeartFull)) { RaycastTarget = false, PreserveAspect = true }).Place(new(0, 0.5f), new(28, 0), new(52, 52));
        heartCount = heart.Add(new Label("heartCount", $"X {lives}") { FontSize = 30, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, Alignment = TextAlign.MiddleLeft });
        heartCount.Place(new(0, 0.5f), new(58, 0), new(80, 50), pivot: new(0, 0.5f));
        heart.Active = false;
    }

    public void BuildPenCancel()
    {
        var zone = hudCanvas.Add(new Image("penCancel", Game.Art.Board(Theme.Sprites.PenCancel)) { Color = Color.White.WithAlpha(0) });
        zone.Place(new(0.5f, 0), new(0, 70), new(120, 120));
        penCancel = zone.AddBehaviour(new PenCancelZone(host.CancelStroke));
        zone.Active = false;
    }

    public void ShowPenCancel()
    {
        if (penCancel == null) return;
        var zone = (Image)penCancel.Node;
        if (zone.Active) return;
        zone.Active = true;
        zone.Color = Color.White.WithAlpha(0);
        zone.Fade(0.5f, 0.1f);
    }

    public void HidePenCancel()
    {
        if (penCancel != null) penCancel.Node.Active = false;
    }

    void IPenCancel.Show() => ShowPenCancel();
    void IPenCancel.Hide() => HidePenCancel();
    bool IPenCancel.Over => penCancel != null && Game.Events.CurrentSelected == penCancel.Node;

    /// <summary>The handlers of the HUD's own switches: the option panel, sound and the rule options.</summary>
    public void AttachHandlers() => Options.AttachHandlers();

    /// <summary>The heart, the option switches and the hint count as the stored settings and save record have them.</summary>
    public void ShowSettings()
    {
        heart.Active = Game.Prefs.LifeMode;
        Options.ShowSettings();
        UpdateHintCount(Game.Get<UserDatabase>().userData.hint);
    }

    /// <summary>A life lost: the count changes and the heart beats.</summary>
    public void ShowLifeLost(string heartCountText)
    {
        if (heartCount != null) heartCount.Text = heartCountText;
        if (heart == null) return;
        heart.KillTweens();
        heart.LocalScale = Vector3.One;
        heart.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.4f);
    }

    /// <summary>The board theme's colours on the screen's backgrounds and the heart count.</summary>
    public void ApplyTheme(BoardTheme t, IEnumerable<Canvas> canvases)
    {
        foreach (var c in canvases)
            if (c.Find("background") is Image bg) bg.Color = t.Background;
        if (heartCount != null) heartCount.Color = t.HudText;
    }


    /// <summary>The badge's count: "+" when none is left, and at most two digits, which is what its circle holds.</summary>
    public void UpdateHintCount(int hints)
    {
        hintCountText.Text = hints < 1 ? "+" : hints > 99 ? "99+" : hints.ToString();
    }

    /// <summary>The "new" badge on the hint button, until a hint has been asked for once.</summary>
    public void BadgeStep()
    {
        if (Game.Prefs.HintButtonUsed) return;
        newNotiRT.Active = true;
        newNotiRT.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>The option toggle's panel; <paramref name="padOption"/> adds the pad's own rows below the switches.</summary>
    public void BuildOptions(Action<RectNode, float> padOption, bool withPad)
    {
        Options.Build(hudCanvas, optionToggle, padOption, withPad);
        Options.LifeModeSwitched += on => { if (heart != null) heart.Active = on; };
    }

    /// <summary>The option panel ends below its last row: the pad's rows only while the pad is on.</summary>
    public void FitOptionPanel(bool withPad)
    {
        Options.FitOptionPanel(withPad);
        PadShown?.Invoke(withPad);
    }

    /// <summary>The pad has come (true) or gone; the HUD's layout may need the room it takes.</summary>
    public event Action<bool>? PadShown;

    public void BuildTutorials()
    {
        tutorial = hudCanvas.Add(new RectNode("tutorial"));
        tutorial.Stretch();
        var dim = tutorial.Add(new Image("dim") { Color = Theme.Palette.Backdrop });
        dim.Stretch();
        var card = tutorial.Add(new Image("card", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        card.Place(new(0.5f, 0.5f), new(0, 40), new(620, 560));
        card.Add(new Label("title", Game.Texts.Get("HowToPlay")) { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily })
            .Place(new(0.5f, 1), new(0, -64), new(560, 70));
        card.Add(new Label("body", Game.Texts.Get("TutorialBody")) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.BodyFamily, LineSpacing = 1.15f })
            .Place(new(0.5f, 0.5f), new(0, -10), new(540, 340));
        var ok = card.Add(new Image("tutorialClose", Game.Art.Ui(Theme.Sprites.Button("green", "normal"))) { Type = ImageType.Sliced });
        ok.Place(new(0.5f, 0), new(0, 70), new(260, 84));
        ok.Add(new Label("caption", Game.Texts.Get("OK")) { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily }).Stretch();
        AddButton(ok, () => tutorial.Active = false);
        tutorial.AddBehaviour(new SubmitOnEnter(ok.GetBehaviour<Button>()!));
        tutorial.Active = false;

        zoomTuto = hudCanvas.Add(new RectNode("zoomTuto"));
        zoomTuto.Place(new(0.5f, 1), new(0, -175), new(600, 90));
        var bubble = zoomTuto.Add(new Image("bubble", Game.Art.Ui(Theme.Sprites.SpeechBubble)) { Type = ImageType.Sliced, RaycastTarget = false });
        bubble.Stretch();
        var text = zoomTuto.Add(new Label("text", Game.Texts.Get("ZoomTip")) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily });
        text.Stretch(10, 10, 10, 10);
        zoomTutoSteps = zoomTuto.AddBehaviour(new OptionZoom { text = text, place = host.PlaceZoomTip });
        zoomTuto.Active = false;
    }

    public void ShowTutorial()
    {
        SetCard(Game.Texts.Get("HowToPlay"), Game.Texts.Get("TutorialBody"));
        tutorial.Active = true;
    }

    /// <summary>The how-to card with another message: a notice the player reads before the first stroke.</summary>
    public void ShowNotice(string title, string body)
    {
        SetCard(title, body);
        tutorial.Active = true;
    }

    public bool NoticeOpen => tutorial.Active;

    void SetCard(string title, string body)
    {
        var card = tutorial.Find("card")!;
        if (card.Find("title") is Label t) t.Text = title;
        if (card.Find("body") is Label b) b.Text = body;
    }

    /// <summary>The first-play help, once: the how-to card, and on large boards the zoom tip.</summary>
    public void ShowFirstHelp(bool zoomTip)
    {
        var prefs = Game.Prefs;
        if (!prefs.PlayTutorialSeen)
        {
            prefs.PlayTutorialSeen = true;
            ShowTutorial();
        }
        if (zoomTip && !prefs.ZoomTipSeen)
        {
            prefs.ZoomTipSeen = true;
            ShowZoomTutorial();
        }
    }

    /// <summary>Escape: the how-to card closes first, else the option panel opens or closes.</summary>
    public void BackKey()
    {
        if (tutorial != null && tutorial.Active) { tutorial.Active = false; return; }
        optionToggle?.Press();
    }

    public void EnableHint(bool on)
    {
        if (hintButton != null) hintButton.Interactable = on;
    }
    public void ShowZoomTutorial()
    {
        zoomTuto.Active = true;
        host.PlaceZoomTip();
    }

    public void ZoomTutorialStep(int from)
    {
        if (zoomTuto.Active && zoomTutoSteps.curStep == from) zoomTutoSteps.Next();
    }

    public void HideZoomTutorialAt(int step)
    {
        if (zoomTuto.Active && zoomTutoSteps.curStep == step) zoomTuto.Active = false;
    }
}

/// <summary>The zoom tutorial's steps: pinch, then move, then press and hold.</summary>
public sealed class OptionZoom : Behaviour
{
    public Label? text;
    /// <summary>Keeps the tip off the board while it shows (the window may be resized meanwhile).</summary>
    public Action? place;
    public int curStep;
    public Animator animator = new();

    protected override void Awake() => animator.AddInteger("Step");
    public override void Update() => place?.Invoke();

    public void Next()
    {
        if (curStep == 0) { curStep = 1; if (text != null) text.Text = Game.Texts.Get("ZoomMove"); }
        else if (curStep == 1) { curStep = 2; if (text != null) text.Text = Game.Texts.Get("ZoomHold"); }
        else return;
        animator.SetInteger("Step", curStep);
    }
}

/// <summary>The pen cancel zone: a stroke released over it is dropped.</summary>
public sealed class PenCancelZone(Action cancel) : Selectable, IPointerUpHandler
{
    public override void OnPointerEnter(PointerEventData e)
    {
        base.OnPointerEnter(e);
        if (Node is Image img) img.StateTint = Colors.Pressed;
        Game.Events.SetSelected(Node);
    }

    public override void OnPointerExit(PointerEventData e)
    {
        base.OnPointerExit(e);
        if (Node is Image img) img.StateTint = Color.White;
        if (Game.Events.CurrentSelected == Node) Game.Events.SetSelected(null);
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        if (Game.Events.CurrentSelected != Node) return;
        cancel();
        Node.Active = false;
        Game.Events.SetSelected(null);
    }
}
