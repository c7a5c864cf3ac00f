using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The on-screen control pad: four direction keys move a one-tile cursor (or stretch a run in scroll mode),
// the fill and cross toggles become action keys, and the keyboard drives the same keys.
public sealed partial class Ingame
{
    public bool isLeftKeyPressed, isRightKeyPressed, isUpKeyPressed, isDownKeyPressed;
    public bool isCheckKeyPressed, isXKeyPressed;
    /// <summary>Time left until a held direction key steps again; 0 while no direction key is held.</summary>
    public float controlPadKeyDelay;
    public bool bScrollMode;
    public RectNode controlPad = null!;
    public ControlPadKey leftKey = null!, rightKey = null!, upKey = null!, downKey = null!;
    public ControlPadKey checkPadKey = null!, xPadKey = null!;
    public Toggle scrollPadToggle = null!;
    public Toggle controlPadToggle = null!;
    public Popup controlPadOption = null!;
    public Toggle controlPadSlowSpeedToggle = null!, controlPadNormalSpeedToggle = null!, controlPadFastSpeedToggle = null!;
    public Toggle controlPadLeftPosToggle = null!, controlPadRightPosToggle = null!;
    /// <summary>An arrow key that switched the pad on: it does not step until it is let go.</summary>
    Key swallowedKey = PixelIsle.Platform.Key.None;

    public const float PadKeyMove = 0.5f;

    // ---- layout quantities (canvas units) ----

    float Ratio => ScreenSize.Y / ScreenSize.X;
    float CanvasWidth => hudCanvas.Rect.Width;
    /// <summary>The width the bottom groups spread over: the canvas, or the HUD column in landscape.</summary>
    float HudWidth => Landscape ? HudColumnWidth : CanvasWidth;

    /// <summary>Banner allowance: the banner's height on the first canvas, doubled on tall screens.</summary>
    float BannerInCanvas
    {
        get
        {
            var canvas = uiCanvasScaler.Length > 0 ? uiCanvasScaler[0] : hudCanvas;
            float b = AdmobManager.Instance.GetBannerHeightInCanvas(canvas.Rect.Height);
            return Ratio > 1.8f ? b * 2 : b;
        }
    }

    /// <summary>Where the pad and the toggle group wait, below the screen, before sliding in.</summary>
    float PadLowY => -bottomHeight * Ratio * Ratio;
    // The board of this layout reaches down to the bottom controls, so they stand at the base height (plus
    // the banner) rather than growing with the screen's height.
    float PadHighY => bottomHeight + BannerInCanvas;
    float SideX => HudWidth * horizontalCenterGap;
    bool PadOnRight => Engine.Settings.GetInt("ControlPadPos") == 1;
    float PadX => PadOnRight ? SideX : -SideX;

    RectNode FillKeyNode => (RectNode)checkToggle.Node;
    RectNode CrossKeyNode => (RectNode)xToggle.Node;

    // ---- building ----

    void BuildControlPad()
    {
        controlPad = hudCanvas.Add(new RectNode("controlPad"));
        // The pivot sits low so the pad's centre stands above the toggles' line without leaving the screen.
        controlPad.Place(new(0.5f, 0), new(0, -400), new(200, 200), pivot: new(0.5f, 0.4f));
        controlPad.Add(new Image("padBase", Art.Board(Theme.Sprites.PadBase)) { RaycastTarget = false }).Stretch();
        leftKey = PadKey("leftKey", Theme.Sprites.PadLeft, new(-64, 0));
        rightKey = PadKey("rightKey", Theme.Sprites.PadRight, new(64, 0));
        upKey = PadKey("upKey", Theme.Sprites.PadUp, new(0, 64));
        downKey = PadKey("downKey", Theme.Sprites.PadDown, new(0, -64));
        leftKey.onPressed += ControlPadLeftKey; leftKey.onReleased += ReleaseControlPadLeftKey;
        rightKey.onPressed += ControlPadRightKey; rightKey.onReleased += ReleaseControlPadRightKey;
        upKey.onPressed += ControlPadUpKey; upKey.onReleased += ReleaseControlPadUpKey;
        downKey.onPressed += ControlPadDownKey; downKey.onReleased += ReleaseControlPadDownKey;

        scrollPadToggle = SpriteToggle(controlPad, "scrollPadToggle", Art.Board(Theme.Sprites.PadScrollOff), Art.Board(Theme.Sprites.PadScrollOn), Vector2.Zero, new(62, 62));
        controlPad.Active = false;

        checkPadKey = ActionKey(FillKeyNode);
        checkPadKey.onPointerDown += CheckKeyDown; checkPadKey.onPressed += CheckKeyPressed; checkPadKey.onReleased += ReleaseCheckKey;
        xPadKey = ActionKey(CrossKeyNode);
        xPadKey.onPointerDown += XKeyDown; xPadKey.onPressed += XKeyPressed; xPadKey.onReleased += ReleaseXKey;
    }

    ControlPadKey PadKey(string name, string sprite, Vector2 pos)
    {
        var img = controlPad.Add(new Image(name, Art.Board(sprite)) { RaycastTarget = false });
        img.Place(new(0.5f, 0.5f), pos, new(74, 74));
        var lightImg = img.Add(new Image("highlight", Art.Board(Theme.Sprites.PadHighlight)) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        lightImg.Stretch();
        return img.AddBehaviour(new ControlPadKey { Image = lightImg });
    }

    /// <summary>The pad key carried by the fill or cross toggle; asleep until the pad is on.</summary>
    static ControlPadKey ActionKey(RectNode toggle)
    {
        var lightImg = toggle.Add(new Image("highlight", Art.Board(Theme.Sprites.PadHighlight)) { RaycastTarget = false, Color = Color.White.WithAlpha(0) });
        lightImg.Stretch(-6, -6, -6, -6);
        lightImg.Active = false;
        var key = toggle.AddBehaviour(new ControlPadKey { Image = lightImg });
        key.IsActivate = false;
        return key;
    }

    /// <summary>The pad's own panel inside the option panel: key repeat speed and the pad's side.</summary>
    void BuildControlPadOption(RectNode panel, float y)
    {
        controlPadOption = panel.Add(new Popup("controlPadOption"));
        controlPadOption.Place(new(0.5f, 1), new(0, y), new(560, 170));
        var frame = controlPadOption.Add(new Image("frame", Art.Ui(Theme.Sprites.Panel)) { Type = ImageType.Sliced, Color = Theme.Palette.SkyMid.WithAlpha(0.35f) });
        frame.Stretch();
        controlPadOption.boardList.Add(frame);
        var speed = new ToggleGroup();
        var side = new ToggleGroup();
        var speeds = ChoiceRow(frame, "PadSpeed", 38, speed, ("controlPadSlowSpeedToggle", "PadSlow"), ("controlPadNormalSpeedToggle", "PadNormal"), ("controlPadFastSpeedToggle", "PadFast"));
        var sides = ChoiceRow(frame, "PadSide", -42, side, ("controlPadLeftPosToggle", "PadLeft"), ("controlPadRightPosToggle", "PadRight"));
        (controlPadSlowSpeedToggle, controlPadNormalSpeedToggle, controlPadFastSpeedToggle) = (speeds[0], speeds[1], speeds[2]);
        (controlPadLeftPosToggle, controlPadRightPosToggle) = (sides[0], sides[1]);
        controlPadOption.Active = false;
    }

    static List<Toggle> ChoiceRow(RectNode parent, string title, float y, ToggleGroup group, params (string Name, string Text)[] choices)
    {
        var made = new List<Toggle>();
        var label = parent.Add(new Label(title + "Label", Texts.Get(title)) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Alignment = TextAlign.MiddleLeft, Font = Theme.Fonts.BodyFamily });
        label.Place(new(0, 0.5f), new(125, y), new(170, 60));
        const float w = 104;
        float x0 = 560 - 40 - w * choices.Length - 8 * (choices.Length - 1);
        for (int i = 0; i < choices.Length; i++)
        {
            var img = parent.Add(new Image(choices[i].Name, Art.Ui(Theme.Sprites.Button("white", "normal"))) { Type = ImageType.Sliced, BorderScale = 0.5f });
            img.Place(new(0, 0.5f), new(x0 + w / 2 + i * (w + 8), y), new(w, 62));
            var on = img.Add(new Image("on", Art.Ui(Theme.Sprites.Button("blue", "normal"))) { Type = ImageType.Sliced, BorderScale = 0.5f, RaycastTarget = false });
            on.Stretch();
            var caption = img.Add(new Label("caption", Texts.Get(choices[i].Text)) { FontSize = Theme.TypeSize.Body * 0.8f, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, RaycastTarget = false });
            caption.Stretch(4, 4, 4, 8);
            var toggle = img.AddBehaviour(new Toggle { Graphic = on });
            toggle.Group = group;
            made.Add(toggle);
        }
        return made;
    }

    // ---- HUD set-up ----

    /// <summary>The bottom controls at start-up: the pad slides in with the toggles when it is on.</summary>
    void SetControlPadHud()
    {
        FitControlPad();
        float Wc = HudWidth;
        if (IsOn("ControlPad"))
        {
            controlPad.Active = true;
            controlPad.AnchoredPosition = new Vector2(PadX, PadLowY);
            checkAndXToggles.AnchoredPosition = new Vector2(-PadX, PadLowY + BannerInCanvas);
            controlPad.AnchorPosY(PadHighY, 1f);
            checkAndXToggles.AnchorPosY(PadHighY, 1f).OnComplete(BadgeStep);
            FillKeyNode.AnchoredPosition = FillKeyNode.AnchoredPosition with { X = 65 };
            CrossKeyNode.AnchoredPosition = CrossKeyNode.AnchoredPosition with { X = -65 };
            scrollPadToggle.Node.Active = true;
            scrollPadToggle.Node.LocalScale = Vector3.One;
            TogglesToKeys();
            FitOptionPanel(true);
            controlPadOption.Active = true;
            controlPadOption.boardList[0].LocalScale = Vector3.One;
            if (!OnBoard(FirstTile)) FirstTile = CurrentTile = (0, TilesY - 1);
            SetSelectedAreaTransformOnKeyDown();
        }
        else
        {
            controlPad.Active = false;
            controlPadOption.Active = false;
            FitOptionPanel(false);
            scrollPadToggle.Node.Active = false;
            checkAndXToggles.AnchoredPosition = new Vector2(0, PadLowY);
            checkAndXToggles.AnchorPosY(PadHighY, 1f).OnComplete(BadgeStep);
            FillKeyNode.AnchoredPosition = FillKeyNode.AnchoredPosition with { X = Wc * bottomToggleCenterGap };
            CrossKeyNode.AnchoredPosition = CrossKeyNode.AnchoredPosition with { X = -Wc * bottomToggleCenterGap };
            checkPadKey.IsActivate = false;
            xPadKey.IsActivate = false;
        }
    }

    /// <summary>The pad stands on the toggles' line and shrinks on wide screens.</summary>
    void FitControlPad()
    {
        float r = Ratio;
        controlPad.AnchorMin = checkAndXToggles.AnchorMin;
        controlPad.AnchorMax = checkAndXToggles.AnchorMax;
        float padScale = r > 1.8f || Landscape ? 1 : 1 + (0.5f - 1) * Math.Clamp(1.8f - r, 0, 1);
        controlPad.LocalScale = new Vector3(padScale, padScale, 1);
    }

    /// <summary>After a new window size: the glass and the pad follow the board and the canvas.</summary>
    void RelayoutPadAndMagnifier()
    {
        SetMagnify();
        if (IsOn("Magnifying"))
        {
            magnifier.Snap();
            if (OnBoard(GlassTile)) SetFocusLineTransform(GlassTile);
        }
        FitControlPad();
        if (!IsOn("ControlPad")) return;
        controlPad.KillTweens();
        checkAndXToggles.KillTweens();
        controlPad.AnchoredPosition = new Vector2(PadX, PadHighY);
        checkAndXToggles.AnchoredPosition = new Vector2(-PadX, PadHighY);
        if (!OnBoard(CurrentTile) || CurrentTile.x >= TilesX || CurrentTile.y >= TilesY) CurrentTile = (0, TilesY - 1);
        FirstTile = CurrentTile;
        SetSelectedAreaTransformOnKeyDown();
    }

    void SetControlPadToggles()
    {
        controlPadToggle.SetIsOnWithoutNotify(IsOn("ControlPad"));
        int speed = Engine.Settings.GetInt("ControlPadSpeed");
        controlPadSlowSpeedToggle.SetIsOnWithoutNotify(speed == 0);
        controlPadNormalSpeedToggle.SetIsOnWithoutNotify(speed == 1);
        controlPadFastSpeedToggle.SetIsOnWithoutNotify(speed == 2);
        int pos = Engine.Settings.GetInt("ControlPadPos");
        controlPadLeftPosToggle.SetIsOnWithoutNotify(pos == 0);
        controlPadRightPosToggle.SetIsOnWithoutNotify(pos == 1);
    }

    void AttachControlPadHandlers()
    {
        scrollPadToggle.OnValueChanged += ScrollPadToggle;
        controlPadToggle.OnValueChanged += ControlPadToggle;
        controlPadSlowSpeedToggle.OnValueChanged += FocusMoveSlowSpeedToggle;
        controlPadNormalSpeedToggle.OnValueChanged += FocusMoveNormalSpeedToggle;
        controlPadFastSpeedToggle.OnValueChanged += FocusMoveFastSpeedToggle;
        controlPadLeftPosToggle.OnValueChanged += LeftUIPositionToggle;
        controlPadRightPosToggle.OnValueChanged += RightUIPositionToggle;
    }

    /// <summary>The fill and cross toggles become keys: no pointer hits, no toggle look, pad keys awake.</summary>
    void TogglesToKeys()
    {
        foreach (var (toggle, key, sprite) in new[] { (checkToggle, checkPadKey, Theme.Sprites.PadFill), (xToggle, xPadKey, Theme.Sprites.PadCross) })
        {
            var img = (Image)toggle.Node;
            img.RaycastTarget = false;
            img.Sprite = Art.Board(sprite);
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
        foreach (var (toggle, key, sprite) in new[] { (checkToggle, checkPadKey, Theme.Sprites.ModeFillOff), (xToggle, xPadKey, Theme.Sprites.ModeCrossOff) })
        {
            var img = (Image)toggle.Node;
            img.RaycastTarget = true;
            img.Sprite = Art.Board(sprite);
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
        isCheckKeyPressed = isXKeyPressed = false;
    }

    // ---- key bindings ----

    public void ControlPadLeftKey() => isLeftKeyPressed = true;
    public void ControlPadRightKey() => isRightKeyPressed = true;
    public void ControlPadUpKey() => isUpKeyPressed = true;
    public void ControlPadDownKey() => isDownKeyPressed = true;
    public void ReleaseControlPadLeftKey() => isLeftKeyPressed = false;
    public void ReleaseControlPadRightKey() => isRightKeyPressed = false;
    public void ReleaseControlPadUpKey() => isUpKeyPressed = false;
    public void ReleaseControlPadDownKey() => isDownKeyPressed = false;

    public void CheckKeyDown() => ActionKeyDown(true);
    public void XKeyDown() => ActionKeyDown(false);

    public void CheckKeyPressed()
    {
        if (!bScrollMode) isCheckKeyPressed = true;
    }

    public void XKeyPressed()
    {
        if (!bScrollMode) isXKeyPressed = true;
    }

    public void ReleaseCheckKey() => isCheckKeyPressed = false;
    public void ReleaseXKey() => isXKeyPressed = false;

    /// <summary>Paints or crosses the cursor tile, or the whole run in scroll mode (which then ends).</summary>
    void ActionKeyDown(bool fill)
    {
        SoundManager.Instance.PlaySFX("Button");
        if (!bPlayingGame || bAutoPlay) return;
        PadFill(fill);
        scrollPadToggle.IsOn = false;
        FirstTile = CurrentTile;
        SetSelectedAreaTransformOnKeyDown();
    }

    void PadFill(bool fill) => RunFillCommand(fill);

    // ---- the per-frame step ----

    /// <summary>Key repeat: one direction acts per frame, in the order left, right, up, down.</summary>
    public void UpdateControlPadEvent()
    {
        var input = Engine.Input;
        bool keyboard = KeyboardFree;
        if (keyboard) ReadActionKeys(input);
        if (!bPlayingGame || bAutoPlay) return;
        bool left = isLeftKeyPressed || keyboard && Held(input, PixelIsle.Platform.Key.Left);
        bool right = isRightKeyPressed || keyboard && Held(input, PixelIsle.Platform.Key.Right);
        bool up = isUpKeyPressed || keyboard && Held(input, PixelIsle.Platform.Key.Up);
        bool down = isDownKeyPressed || keyboard && Held(input, PixelIsle.Platform.Key.Down);
        MouseDirection key = left ? MouseDirection.Left : right ? MouseDirection.Right : up ? MouseDirection.Up : down ? MouseDirection.Down : MouseDirection.None;
        if (key == MouseDirection.None)
        {
            controlPadKeyDelay = 0;
            return;
        }
        controlPadKeyDelay -= Engine.Time.DeltaTime;
        if (controlPadKeyDelay > 0) return;
        controlPadKeyDelay = RepeatDelay;
        if (bScrollMode) RunStep(key); else CursorStep(key, fillHeld: isCheckKeyPressed || keyboard && FillKeyHeld(input), crossHeld: isXKeyPressed || keyboard && !bScrollMode && input.GetKey(PixelIsle.Platform.Key.X));
    }

    /// <summary>0.4 s slow, 0.3 s normal, 0.2 s fast; a stored speed outside the three is held to the nearest.</summary>
    float RepeatDelay => 0.4f - 0.1f * Math.Clamp(Engine.Settings.GetInt("ControlPadSpeed"), 0, 2);

    void CursorStep(MouseDirection key, bool fillHeld, bool crossHeld)
    {
        var c = CurrentTile;
        int w = TilesX, h = TilesY;
        c = key switch
        {
            MouseDirection.Left => ((c.x - 1 + w) % w, c.y),
            MouseDirection.Right => ((c.x + 1) % w, c.y),
            MouseDirection.Up => (c.x, (c.y + 1) % h),
            _ => (c.x, (c.y - 1 + h) % h),
        };
        CurrentTile = c;
        FirstTile = c;
        SetSelectedAreaTransformOnKeyDown();
        if (fillHeld) PadFill(true);
        else if (crossHeld) PadFill(false);
    }

    void RunStep(MouseDirection key)
    {
        bool horizontal = key is MouseDirection.Left or MouseDirection.Right;
        var d = Direction;
        if (horizontal && d is MouseDirection.Up or MouseDirection.Down) return;
        if (!horizontal && d is MouseDirection.Left or MouseDirection.Right) return;
        var c = CurrentTile;
        switch (key)
        {
            case MouseDirection.Left: if (c.x > 0) c.x--; break;
            case MouseDirection.Right: if (c.x < TilesX - 1) c.x++; break;
            case MouseDirection.Up: if (c.y < TilesY - 1) c.y++; break;
            default: if (c.y > 0) c.y--; break;
        }
        CurrentTile = c;
        var f = FirstTile;
        if (d == MouseDirection.None)
        {
            if (horizontal ? c.x != f.x : c.y != f.y) Direction = key;
        }
        else if (horizontal ? c.x == f.x : c.y == f.y) Direction = MouseDirection.None;
        if (horizontal) SetSelectedAreaTransformOnHorizontalDrag();
        else SetSelectedAreaTransformOnVerticalDrag();
    }

    /// <summary>A board tap in pad mode only moves the cursor there.</summary>
    void ControlPadTap()
    {
        var input = Engine.Input;
        Vector2 p;
        if (input.TouchCount == 1)
        {
            var t = input.Touches[0];
            if (t.Phase != TouchPhase.Began || Engine.Events.IsPointOverUI(t.Position)) return;
            p = t.Position;
        }
        else
        {
            if (!input.GetMouseButtonDown(0) || Engine.Events.IsPointOverUI(input.MousePosition)) return;
            p = input.MousePosition;
        }
        var tile = GetIndexOnBoard(WorldOf(p));
        if (!OnBoard(tile)) return;
        PlaySelect();
        ReleaseTouchProc();
        FirstTile = tile;
        CurrentTile = tile;
        SetSelectedAreaTransformOnKeyDown();
    }

    // ---- keyboard ----

    /// <summary>Keys drive the pad only while nothing modal covers the board.</summary>
    bool KeyboardFree => !options.Active && !tutorial.Active && !(hintShortagePopup?.Active ?? false);

    bool Held(InputState input, Key k)
    {
        if (k == swallowedKey)
        {
            if (input.GetKey(k)) return false;
            swallowedKey = PixelIsle.Platform.Key.None;
        }
        return input.GetKey(k);
    }

    static bool FillKeyHeld(InputState input) => !input.Control && (input.GetKey(PixelIsle.Platform.Key.Z) || input.GetKey(PixelIsle.Platform.Key.Space));

    /// <summary>Z or Space is the fill key, X the cross key, S the scroll-pad toggle.</summary>
    void ReadActionKeys(InputState input)
    {
        if (input.Control || input.Alt) return; // Ctrl+Z and friends belong to undo
        if (input.GetKeyDown(PixelIsle.Platform.Key.Z) || input.GetKeyDown(PixelIsle.Platform.Key.Space)) CheckKeyDown();
        else if (input.GetKeyDown(PixelIsle.Platform.Key.X)) XKeyDown();
        if (input.GetKeyDown(PixelIsle.Platform.Key.S) && bPlayingGame && !bAutoPlay) scrollPadToggle.IsOn = !scrollPadToggle.IsOn;
    }

    /// <summary>With the pad off, the first arrow key switches it on as its toggle would.</summary>
    void WakeControlPadByKey()
    {
        if (!KeyboardFree) return;
        var input = Engine.Input;
        foreach (var k in new[] { PixelIsle.Platform.Key.Left, PixelIsle.Platform.Key.Right, PixelIsle.Platform.Key.Up, PixelIsle.Platform.Key.Down })
        {
            if (!input.GetKeyDown(k)) continue;
            swallowedKey = k;
            controlPadToggle.IsOn = true;
            return;
        }
    }

    // ---- toggles ----

    public void ScrollPadToggle(bool value)
    {
        SoundManager.Instance.PlaySFX("Button");
        bScrollMode = value;
        if (value) return;
        ReleaseTouchProc();
        FirstTile = CurrentTile;
        SetSelectedAreaTransformOnKeyDown();
    }

    public void ControlPadToggle(bool value)
    {
        SoundManager.Instance.PlaySFX("Button");
        Engine.Settings.SetInt("ControlPad", value ? 1 : 0);
        float Wc = HudWidth;
        if (value)
        {
            if (IsOn("Magnifying")) magnifyToggle.IsOn = false;
            SetBoardTransform();
            CalculateTileSize();
            SetGridlineTransform();
            SetTagTransform();
            SetGuideNumberPos();
            if (!OnBoard(FirstTile)) FirstTile = CurrentTile = (0, TilesY - 1);
            SetSelectedAreaTransformOnKeyDown();
            controlPad.Active = true;
            controlPad.AnchoredPosition = new Vector2(PadX, PadLowY + BannerInCanvas);
            checkAndXToggles.KillTweens();
            checkAndXToggles.AnchorPosX(-PadX, PadKeyMove);
            FillKeyNode.AnchorPosX(65, PadKeyMove);
            CrossKeyNode.AnchorPosX(-65, PadKeyMove);
            var scroll = scrollPadToggle.Node;
            scroll.Active = true;
            scroll.KillTweens();
            scroll.LocalScale = Vector3.Zero;
            scroll.ScaleTo(1, PadKeyMove);
            ChangeControlPadPosition();
            FitOptionPanel(true);
            controlPadOption.Active = true;
            controlPadOption.boardList[0].LocalScale = Vector3.Zero;
            controlPadOption.Open();
            TogglesToKeys();
        }
        else
        {
            Engine.Settings.SetInt("ControlPad", 0);
            ReleaseTouchProc();
            scrollPadToggle.IsOn = false;
            var scroll = scrollPadToggle.Node;
            scroll.KillTweens();
            scroll.ScaleTo(0, PadKeyMove).OnComplete(() => scroll.Active = false);
            controlPad.KillTweens();
            controlPad.AnchorPosY(PadLowY, PadKeyMove);
            checkAndXToggles.KillTweens();
            FillKeyNode.AnchorPosX(Wc * bottomToggleCenterGap, PadKeyMove);
            CrossKeyNode.AnchorPosX(-Wc * bottomToggleCenterGap, PadKeyMove);
            checkAndXToggles.AnchorPosX(0, PadKeyMove);
            controlPadOption.Close();
            FitOptionPanel(false);
            KeysToToggles();
            isLeftKeyPressed = isRightKeyPressed = isUpKeyPressed = isDownKeyPressed = false;
            controlPadKeyDelay = 0;
            if (bFillCheck) { checkToggle.IsOn = true; xToggle.IsOn = false; }
            else { checkToggle.IsOn = false; xToggle.IsOn = true; }
        }
    }

    /// <summary>The pad drops out, changes side while hidden, and rises again once the toggles have crossed over.</summary>
    public void ChangeControlPadPosition()
    {
        bool right = PadOnRight;
        float low = PadLowY;
        controlPad.KillTweens();
        controlPad.AnchorPosY(low, PadKeyMove).OnComplete(() => controlPad.AnchoredPosition = new Vector2(right ? SideX : -SideX, low));
        checkAndXToggles.KillTweens();
        checkAndXToggles.AnchorPosX(right ? -SideX : SideX, PadKeyMove).OnComplete(() => controlPad.AnchorPosY(PadHighY, PadKeyMove));
    }

    public void FocusMoveSlowSpeedToggle(bool value) => SetSpeed(value, 0);
    public void FocusMoveNormalSpeedToggle(bool value) => SetSpeed(value, 1);
    public void FocusMoveFastSpeedToggle(bool value) => SetSpeed(value, 2);

    void SetSpeed(bool value, int speed)
    {
        if (!value) return;
        Engine.Settings.SetInt("ControlPadSpeed", speed);
        SoundManager.Instance.PlaySFX("Button");
    }

    public void LeftUIPositionToggle(bool value) => SetSide(value, 0);
    public void RightUIPositionToggle(bool value) => SetSide(value, 1);

    void SetSide(bool value, int side)
    {
        if (!value) return;
        SoundManager.Instance.PlaySFX("Button");
        if (Engine.Settings.GetInt("ControlPadPos") == side) return;
        Engine.Settings.SetInt("ControlPadPos", side);
        ChangeControlPadPosition();
    }
}
