using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the control pad asks of the play screen: its fill command and whether keys may drive it.</summary>
public interface IControlPadHost
{
    /// <summary>One fill command on the stroke's tiles: fill, or cross.</summary>
    void Fill(bool fill);
    /// <summary>The board is played and not auto played.</summary>
    bool Playable { get; }
    /// <summary>Nothing modal covers the board, so keys may drive the pad.</summary>
    bool KeyboardFree { get; }
    /// <summary>The fill toggle is the mode (not the cross toggle).</summary>
    bool FillMode { get; }
    /// <summary>The glass away and the board unzoomed, as the pad plays it.</summary>
    void PrepareBoardForPad();
}

/// <summary>What the pad's pieces need of the HUD around them to stand and slide where they belong.</summary>
public interface IControlPadLayout
{
    /// <summary>The option panel with or without the pad's own rows.</summary>
    void FitOptionPanel(bool withPad);
    /// <summary>The bottom toggles have slid in at start-up.</summary>
    void TogglesArrived();
    bool Landscape { get; }
    /// <summary>The window's height over its width.</summary>
    float ScreenRatio { get; }
    /// <summary>The width the bottom groups spread over: the canvas, or the HUD column in landscape.</summary>
    float HudWidth { get; }
    /// <summary>Banner allowance in canvas units (doubled on tall screens).</summary>
    float BannerInCanvas { get; }
    /// <summary>Height of the bottom controls' line above the window's bottom edge, in canvas units.</summary>
    float BottomHeight { get; }
}

/// <summary>
/// The pad's pieces on screen: the four direction keys and the scroll toggle, the fill and cross toggles as
/// action keys, the pad's panel in the options, and how they slide in, out and across.
/// </summary>
public sealed class ControlPadView(GameContext game, IControlPadLayout host, RectNode toggles, Toggle fillToggle, Toggle crossToggle)
{
    GameContext Game => game;

    public const float PadKeyMove = 0.5f;
    /// <summary>The action keys' distance from the toggles' centre in pad mode: far enough that the dot toggle between them covers neither.</summary>
    const float PadKeyX = 102;
    /// <summary>Share of the HUD width between the middle and the pad (and the toggles across from it).</summary>
    public float HorizontalCenterGap { get; set; } = DefaultCenterGap;
    public const float DefaultCenterGap = 0.25f;
    /// <summary>Canvas units the pad stands above the toggles' line (a narrow HUD column has it above the toggles, not beside them).</summary>
    public float PadLift { get; set; }
    /// <summary>How far the pad reaches below and above its pivot at scale 1, in canvas units.</summary>
    public float PadBelowPivot => PadSize * PadPivotY;
    public float PadAbovePivot => PadSize * (1 - PadPivotY);
    const float PadSize = 200, PadPivotY = 0.4f;
    /// <summary>Share of the HUD width between the middle and each of the fill and cross toggles without the pad.</summary>
    public float BottomToggleCenterGap { get; set; } = 0.16f;

    public RectNode Pad { get; private set; } = null!;
    public ControlPadKey LeftKey { get; private set; } = null!;
    public ControlPadKey RightKey { get; private set; } = null!;
    public ControlPadKey UpKey { get; private set; } = null!;
    public ControlPadKey DownKey { get; private set; } = null!;
    public ControlPadKey FillKey { get; private set; } = null!;
    public ControlPadKey CrossKey { get; private set; } = null!;
    public Toggle ScrollToggle { get; private set; } = null!;
    public Popup Option { get; private set; } = null!;
    public Toggle SlowSpeedToggle { get; private set; } = null!;
    public Toggle NormalSpeedToggle { get; private set; } = null!;
    public Toggle FastSpeedToggle { get; private set; } = null!;
    public Toggle LeftPosToggle { get; private set; } = null!;
    public Toggle RightPosToggle { get; private set; } = null!;

    /// <summary>Where the pad and the toggle group wait, below the screen, before sliding in.</summary>
    float PadLowY => -host.BottomHeight * host.ScreenRatio * host.ScreenRatio;
    // The board of this layout reaches down to the bottom controls, so they stand at the base height (plus
    // the banner) rather than growing with the screen's height.
    public float PadHighY => host.BottomHeight + host.BannerInCanvas;
    float PadRestY => PadHighY + PadLift;
    float SideX => host.HudWidth * HorizontalCenterGap;
    bool PadOnRight => Game.Prefs.ControlPadSide == PadSide.Right;
    float PadX => PadOnRight ? SideX : -SideX;

    RectNode FillKeyNode => (RectNode)fillToggle.Node;
    RectNode CrossKeyNode => (RectNode)crossToggle.Node;

    // ---- building ----

    public void Build(RectNode canvas)
    {
        Pad = canvas.Add(new RectNode("controlPad"));
        // The pivot sits low so the pad's centre stands above the toggles' line without leaving the screen.
        Pad.Place(new(0.5f, 0), new(0, -400), new(PadSize, PadSize), pivot: new(0.5f, PadPivotY));
        Pad.Add(new Image("padBase", Game.Art.Board(Theme.Sprites.PadBase)) { RaycastTarget = false }).Stretch();
        LeftKey = PadKey("leftKey", Theme.Sprites.PadLeft, new(-64, 0));
        RightKey = PadKey("rightKey", Theme.Sprites.PadRight, new(64, 0));
        UpKey = PadKey("upKey", Theme.Sprites.PadUp, new(0, 64));
        DownKey = PadKey("downKey", Theme.Sprites.PadDown, new(0, -64));
        ScrollToggle = SpriteToggles.Make(Pad, "scrollPadToggle", Game.Art.Board(Theme.Sprites.PadScrollOff), Game.Art.Board(Theme.Sprites.PadScrollOn), Vector2.Zero, new(62, 62));
        Pad.Active = false;
        FillKey = ActionKey(FillKeyNode);
        CrossKey = ActionKey(CrossKeyNode);
    }

    ControlPadKey PadKey(string name, string sprite, Vector2 pos)
    {
        var img = Pad.Add(new Image(name, Game.Art.Board(sprite)) { RaycastTarget = false });
        // A key presses where its node lies: 62 across keeps the four apart from each other and from the middle toggle.
        img.Place(new(0.5f, 0.5f), pos, new(62, 62));
        var lightImg = img.Add(new Image("highlight", Game.Art.Board(Theme.Sprites.PadHighlight)) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        lightImg.Stretch();
        return img.AddBehaviour(new ControlPadKey { Image = lightImg });
    }

    /// <summary>The pad key carried by the fill or cross toggle; asleep until the pad is on.</summary>
    ControlPadKey ActionKey(RectNode toggle)
    {
        var lightImg = toggle.Add(new Image("highlight", Game.Art.Board(Theme.Sprites.PadHighlight)) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        lightImg.Stretch(-6, -6, -6, -6);
        lightImg.Active = false;
        var key = toggle.AddBehaviour(new ControlPadKey { Image = lightImg });
        key.IsActivate = false;
        return key;
    }

    /// <summary>The pad's own panel inside the option panel: key repeat speed and the pad's side.</summary>
    public void BuildOption(RectNode panel, float y)
    {
        Option = panel.Add(new Popup("controlPadOption"));
        Option.Place(new(0.5f, 1), new(0, y), new(560, 170));
        var frame = Option.Add(new Image("frame", Game.Art.Ui(Theme.Sprites.Panel)) { Type = ImageType.Sliced, Color = Theme.Palette.SkyMid.WithAlpha(0.35f) });
        frame.Stretch();
        Option.boardList.Add(frame);
        var speed = new ToggleGroup();
        var side = new ToggleGroup();
        var speeds = ChoiceRow(frame, "PadSpeed", 38, speed, ("controlPadSlowSpeedToggle", "PadSlow"), ("controlPadNormalSpeedToggle", "PadNormal"), ("controlPadFastSpeedToggle", "PadFast"));
        var sides = ChoiceRow(frame, "PadSide", -42, side, ("controlPadLeftPosToggle", "PadLeft"), ("controlPadRightPosToggle", "PadRight"));
        (SlowSpeedToggle, NormalSpeedToggle, FastSpeedToggle) = (speeds[0], speeds[1], speeds[2]);
        (LeftPosToggle, RightPosToggle) = (sides[0], sides[1]);
        Option.Active = false;
    }

    List<Toggle> ChoiceRow(RectNode parent, string title, float y, ToggleGroup group, params (string Name, string Text)[] choices)
    {
        var made = new List<Toggle>();
        var label = parent.Add(new Label(title + "Label", Game.Texts.Get(title)) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Alignment = TextAlign.MiddleLeft, Font = Theme.Fonts.BodyFamily });
        label.Place(new(0, 0.5f), new(125, y), new(170, 60));
        const float w = 104;
        float x0 = 560 - 40 - w * choices.Length - 8 * (choices.Length - 1);
        for (int i = 0; i < choices.Length; i++)
        {
            var img = parent.Add(new Image(choices[i].Name, Game.Art.Ui(Theme.Sprites.Button("white", "normal"))) { Type = ImageType.Sliced, BorderScale = 0.5f });
            img.Place(new(0, 0.5f), new(x0 + w / 2 + i * (w + 8), y), new(w, 62));
            var on = img.Add(new Image("on", Game.Art.Ui(Theme.Sprites.Button("blue", "normal"))) { Type = ImageType.Sliced, BorderScale = 0.5f, RaycastTarget = false });
            on.Stretch();
            var caption = img.Add(new Label("caption", Game.Texts.Get(choices[i].Text)) { FontSize = Theme.TypeSize.Body * 0.8f, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false });
            caption.Stretch(4, 4, 4, 8);
            var toggle = img.AddBehaviour(new Toggle { Graphic = on });
            toggle.Group = group;
            made.Add(toggle);
        }
        return made;
    }

    // ---- placing ----

    /// <summary>The bottom controls at start-up: the pad slides in with the toggles when it is on.</summary>
    public void SetUp(bool padOn)
    {
        Fit();
        float Wc = host.HudWidth;
        if (padOn)
        {
            Pad.Active = true;
            Pad.AnchoredPosition = new Vector2(PadX, PadLowY);
            toggles.AnchoredPosition = new Vector2(-PadX, PadLowY + host.BannerInCanvas);
            Pad.AnchorPosY(PadRestY, 1f);
            toggles.AnchorPosY(PadHighY, 1f).OnComplete(host.TogglesArrived);
            FillKeyNode.AnchoredPosition = FillKeyNode.AnchoredPosition with { X = PadKeyX };
            CrossKeyNode.AnchoredPosition = CrossKeyNode.AnchoredPosition with { X = -PadKeyX };
            ScrollToggle.Node.Active = true;
            ScrollToggle.Node.LocalScale = Vector3.One;
            TogglesToKeys();
            host.FitOptionPanel(true);
            Option.Active = true;
            Option.boardList[0].LocalScale = Vector3.One;
        }
        else
        {
            Pad.Active = false;
            Option.Active = false;
            host.FitOptionPanel(false);
            ScrollToggle.Node.Active = false;
            toggles.AnchoredPosition = new Vector2(0, PadLowY);
            toggles.AnchorPosY(PadHighY, 1f).OnComplete(host.TogglesArrived);
            FillKeyNode.AnchoredPosition = FillKeyNode.AnchoredPosition with { X = Wc * BottomToggleCenterGap };
            CrossKeyNode.AnchoredPosition = CrossKeyNode.AnchoredPosition with { X = -Wc * BottomToggleCenterGap };
            FillKey.IsActivate = false;
            CrossKey.IsActivate = false;
        }
    }

    /// <summary>The pad stands on the toggles' line and shrinks on wide screens.</summary>
    void Fit()
    {
        Pad.AnchorMin = toggles.AnchorMin;
        Pad.AnchorMax = toggles.AnchorMax;
        float padScale = PadScale(host.ScreenRatio, host.Landscape);
        Pad.LocalScale = new Vector3(padScale, padScale, 1);
    }

    /// <summary>The pad's scale for a window of height / width <paramref name="ratio"/>: full on tall windows and in landscape, half on square ones.</summary>
    public static float PadScale(float ratio, bool landscape) =>
        ratio > 1.8f || landscape ? 1 : 1 + (0.5f - 1) * Math.Clamp(1.8f - ratio, 0, 1);

    /// <summary>After a new window size: the pad follows the canvas, at rest where it stands.</summary>
    public void Relayout(bool padOn)
    {
        Fit();
        if (!padOn)
        {
            // The toggles rest on this window's line: its banner allowance may differ from the last window's.
            // An entrance or slide under way ends first, its callbacks run.
            toggles.KillTweens(complete: true);
            toggles.AnchoredPosition = toggles.AnchoredPosition with { Y = PadHighY };
            return;
        }
        Pad.KillTweens();
        toggles.KillTweens();
        Pad.AnchoredPosition = new Vector2(PadX, PadRestY);
        toggles.AnchoredPosition = new Vector2(-PadX, PadHighY);
    }

    /// <summary>The pad rises, the toggles move aside and become its action keys, its panel opens in the options.</summary>
    public void SlideIn()
    {
        Pad.Active = true;
        Pad.AnchoredPosition = new Vector2(PadX, PadLowY + host.BannerInCanvas);
        toggles.KillTweens();
        toggles.AnchorPosX(-PadX, PadKeyMove);
        FillKeyNode.AnchorPosX(PadKeyX, PadKeyMove);
        CrossKeyNode.AnchorPosX(-PadKeyX, PadKeyMove);
        var scroll = ScrollToggle.Node;
        scroll.Active = true;
        scroll.KillTweens();
        scroll.LocalScale = Vector3.Zero;
        scroll.ScaleTo(1, PadKeyMove);
        ChangePosition();
        host.FitOptionPanel(true);
        Option.Active = true;
        Option.boardList[0].LocalScale = Vector3.Zero;
        Option.Open();
        TogglesToKeys();
    }

    /// <summary>The pad drops away and the toggles come back to the middle as toggles.</summary>
    public void SlideOut()
    {
        float Wc = host.HudWidth;
        var scroll = ScrollToggle.Node;
        scroll.KillTweens();
        scroll.ScaleTo(0, PadKeyMove).OnComplete(() => scroll.Active = false);
        Pad.KillTweens();
        Pad.AnchorPosY(PadLowY, PadKeyMove);
        toggles.KillTweens();
        FillKeyNode.AnchorPosX(Wc * BottomToggleCenterGap, PadKeyMove);
        CrossKeyNode.AnchorPosX(-Wc * BottomToggleCenterGap, PadKeyMove);
        toggles.AnchorPosX(0, PadKeyMove);
        Option.Close();
        host.FitOptionPanel(false);
        KeysToToggles();
    }

    /// <summary>The pad drops out, changes side while hidden, and rises again once the toggles have crossed over.</summary>
    public void ChangePosition()
    {
        bool right = PadOnRight;
        float low = PadLowY;
        Pad.KillTweens();
        Pad.AnchorPosY(low, PadKeyMove).OnComplete(() => Pad.AnchoredPosition = new Vector2(right ? SideX : -SideX, low));
        toggles.KillTweens();
        toggles.AnchorPosX(right ? -SideX : SideX, PadKeyMove).OnComplete(() => Pad.AnchorPosY(PadRestY, PadKeyMove));
    }

    /// <summary>The fill or the cross toggle on, as the mode is.</summary>
    public void ShowMode(bool fill)
    {
        if (fill) { fillToggle.IsOn = true; crossToggle.IsOn = false; }
        else { fillToggle.IsOn = false; crossToggle.IsOn = true; }
    }

    /// <summary>The fill and cross toggles become keys: no pointer hits, no toggle look, pad keys awake.</summary>
    void TogglesToKeys()
    {
        foreach (var (toggle, key, sprite) in new[] { (fillToggle, FillKey, Theme.Sprites.PadFill), (crossToggle, CrossKey, Theme.Sprites.PadCross) })
        {
            var img = (Image)toggle.Node;
            img.RaycastTarget = false;
            img.Sprite = Game.Art.Board(sprite);
            if (toggle.Graphic is Image mark)
            {
                mark.KillTweens();
                mark.Color = new Color(1, 1, 1, 0);
            }
            // A key is disabled as a toggle but must not look greyed out.
            toggle.Colors = toggle.Colors with { Disabled = toggle.Colors.Normal };
            toggle.Interactable = false;
            if (key.Image != null)
            {
                key.Image.KillTweens();
                key.Image.Color = Color.White.WithAlpha(0);
                key.Image.Active = true;
            }
            key.IsActivate = true;
        }
    }

    void KeysToToggles()
    {
        foreach (var (toggle, key, sprite) in new[] { (fillToggle, FillKey, Theme.Sprites.ModeFillOff), (crossToggle, CrossKey, Theme.Sprites.ModeCrossOff) })
        {
            var img = (Image)toggle.Node;
            img.RaycastTarget = true;
            img.Sprite = Game.Art.Board(sprite);
            key.IsActivate = false;
            if (key.Image != null) { key.Image.KillTweens(); key.Image.Active = false; }
            if (toggle.Graphic is Image mark)
            {
                mark.KillTweens();
                mark.Color = Color.White;
            }
            toggle.Colors = toggle.Colors with { Disabled = ColorBlock.Default.Disabled };
            toggle.Interactable = true;
        }
    }
}

/// <summary>A toggle drawn as its off picture with the on picture laid over it while on.</summary>
public static class SpriteToggles
{
    public static Toggle Make(RectNode parent, string name, Sprite off, Sprite on, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var img = parent.Add(new Image(name, off));
        img.Place(anchor ?? new(0.5f, 0.5f), position, size);
        var onImage = img.Add(new Image("on", on) { RaycastTarget = false });
        onImage.Stretch();
        return img.AddBehaviour(new Toggle { Graphic = onImage });
    }
}
