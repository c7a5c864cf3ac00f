using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The screen's layout: the world's board containers, the canvases, and the HUD part with the pad and the
// auto-play cover laid between its pieces; the HUD's pieces as the screen has always shown them.
public sealed partial class Ingame
{
    readonly PlayHud hud;

    public Canvas hudCanvas => hud.hudCanvas;
    RectNode topBar => hud.topBar;
    public RectNode checkAndXToggles => hud.checkAndXToggles;
    public Toggle checkToggle => hud.checkToggle;
    public Toggle xToggle => hud.xToggle;
    public Button undoButton => hud.undoButton;
    public Button redoButton => hud.redoButton;
    public Button hintButton => hud.hintButton;
    public Button backButton => hud.backButton;
    public Button resetButton => hud.resetButton;
    public Label hintCountText => hud.hintCountText;
    public RectNode newNotiRT => hud.newNotiRT;
    public RectNode heart => hud.heart;
    public Label heartCount => hud.heartCount;
    public Toggle optionToggle => hud.optionToggle;
    public OptionPopup options => hud.options;
    public Button optionBackground => hud.optionBackground;
    public Toggle bgmToggle => hud.bgmToggle;
    public Toggle sfxToggle => hud.sfxToggle;
    public Toggle autoCheckToggle => hud.autoCheckToggle;
    public Toggle autoFillToggle => hud.autoFillToggle;
    public Toggle mapColorToggle => hud.mapColorToggle;
    public Toggle lifeToggle => hud.lifeToggle;
    public Toggle controlPadToggle => hud.controlPadToggle;
    public Toggle magnifyToggle => hud.magnifyToggle;
    public RectNode tutorial => hud.tutorial;
    public RectNode zoomTuto => hud.zoomTuto;
    public OptionZoom zoomTutoSteps => hud.zoomTutoSteps;
    public Selectable? penCancel => hud.penCancel;
    public Popup? hintShortagePopup;

    /// <summary>Builds the screen's layout: camera, world containers, canvases and the HUD (hidden parts inactive).</summary>
    void BuildLayout()
    {
        Background = Theme.Palette.SkyMid;
        AddMainCamera(BoardView.OrthographicSize);
        magnifier.Build(World);
        var back = AddCanvas("BackgroundCanvas", -1);
        Look.Backdrop(back, picture: Theme.Backgrounds.Play);

        Board.Build(World);

        var hudCanvas = AddCanvas("Canvas", 0);
        uiCanvasScaler = new[] { back, hudCanvas };
        Board.BuildAnchor(hudCanvas);
        hud.BuildTopBar(hudCanvas);
        hud.BuildBottomBar();
        BuildControlPad();
        hud.BuildHeart(puzzle.life);
        hud.BuildPenCancel();
        hud.BuildOptions((panel, y) => { pad.PadToggle = controlPadToggle; pad.View.BuildOption(panel, y); }, Settings.ControlPad);
        // The ring goes round the hint button.
        autoPlayer.BuildCover(hudCanvas, new Vector2(topBar.SizeDelta.X / 2 - 176, topBar.AnchoredPosition.Y));
        hud.BuildTutorials();
        // The zoom hint floats over the board, not over the option panel's rows.
        zoomTuto.SetSiblingIndex(options.SiblingIndex);
        topUserInterfaseList.Add(topBar);
        bottomUserInterfaseList.Add(checkAndXToggles);
        RepostionUI();
    }

    /// <summary>The HUD once the board is built: toggles from the settings store, then the handlers.</summary>
    public void SetInteractable()
    {
        hud.PlaceToggles(Board.HudAnchorX, ScreenSize.Y / ScreenSize.X, Landscape);
        // The pad and the glass exclude each other; a store that has both on (written by hand, or by an
        // older build) keeps the pad, as switching the pad on would.
        if (Settings.ControlPad && Settings.Magnifier)
        {
            Game.Log.Warning("control pad and magnifier were both on; keeping the pad");
            Settings.Magnifier = false;
        }
        pad.SetUp();
        if (Settings.Magnifier) magnifier.Show();
        heart.Active = Settings.LifeMode;
        bgmToggle.SetIsOnWithoutNotify(Settings.Music);
        sfxToggle.SetIsOnWithoutNotify(Settings.SoundEffects);
        autoCheckToggle.SetIsOnWithoutNotify(Settings.AutoCheck);
        autoFillToggle.SetIsOnWithoutNotify(Settings.AutoFill);
        mapColorToggle.SetIsOnWithoutNotify(Settings.MapColor);
        lifeToggle.SetIsOnWithoutNotify(Settings.LifeMode);
        magnifyToggle.SetIsOnWithoutNotify(Settings.Magnifier);
        UpdateHintCount();
        checkToggle.OnValueChanged += CheckToggle;
        xToggle.OnValueChanged += XToggle;
        pad.AttachHandlers();
        hud.AttachHandlers();
        autoCheckToggle.OnValueChanged += AutoCheckToggle;
        autoFillToggle.OnValueChanged += AutoFillToggle;
        mapColorToggle.OnValueChanged += MapColorToggle;
        lifeToggle.OnValueChanged += LifeToggle;
        magnifyToggle.OnValueChanged += MagnifyToggle;
        optionToggle.Node.ScaleTo(1, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBack);
        SetHeartTransform();
        undo.Attach(undoButton, redoButton);
    }

    void UpdateHintCount() => hud.UpdateHintCount(Game.Get<UserDatabase>().userData.hint);

    public void BackButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        puzzle.BackButton();
    }

    public void ResetButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        ResetPlayTime();
        puzzle.ResetButton();
    }

    void CloseHintShortage() => hintShortagePopup?.Close();

    void IHudHost.CancelStroke() => PenCancel();

    /// <summary>
    /// Puts the zoom tip where it covers neither tiles nor clues: in landscape in the HUD column under the top
    /// bar; in portrait in the wider of the bands above the clues and below the board (its tail then points up),
    /// made smaller when that band is short.
    /// </summary>
    void IHudHost.PlaceZoomTip()
    {
        // A zoomed board's clues reach past the window: the tip stays where the resting board left room.
        if (Board.pixelTileRenderer.LocalScale.X != 1f) return;
        float c = hudCanvas.ScaleFactor;
        var size = zoomTuto.SizeDelta * c;
        float gap = 12 * c, scale = 1;
        bool below = false;
        Vector2 centre;
        if (Landscape)
            centre = new(Board.LandscapeFrame().ColumnX, topBar.ScreenRect.YMin - gap - size.Y / 2);
        else
        {
            var board = Board.ScreenBounds();
            float ceiling = topBar.ScreenRect.YMin, roomAbove = ceiling - board.YMax;
            float under = heart.Active ? MathF.Min(board.YMin, heart.ScreenRect.YMin) : board.YMin;
            var floorNode = controlPad.Active ? controlPad : checkAndXToggles;
            // where the toggles (or the pad) come to rest, not where their entrance has them now
            float floor = floorNode.ScreenRect.YMax + (pad.View.PadHighY - floorNode.AnchoredPosition.Y) * c, roomBelow = under - floor;
            below = roomBelow > roomAbove;
            float room = below ? roomBelow : roomAbove;
            scale = Math.Clamp((room - 2 * gap) / size.Y, 0.5f, 1);
            centre = new(ScreenSize.X / 2, below ? (under + floor) / 2 : (ceiling + board.YMax) / 2);
        }
        zoomTuto.LocalScale = new Vector3(scale, scale, 1);
        zoomTuto.Position = new Vector3(centre, 0);
        var bubble = zoomTuto.GetChild(0)!;
        bubble.LocalScale = new Vector3(1, below ? -1 : 1, 1);
    }
}
