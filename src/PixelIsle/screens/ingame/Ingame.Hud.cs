using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The screen's layout: the world's board containers and the canvases, with the HUD part built on the front
// one and the pad and the auto-play cover laid between its pieces; what the HUD asks of the screen.
public sealed partial class Ingame
{
    readonly PlayHud hud;
    readonly HudLayout hudLayout;

    /// <summary>The HUD: bars, toggles, heart, option panel and tutorials.</summary>
    public PlayHud Hud => hud;

    public Canvas hudCanvas => hud.hudCanvas;
    RectNode topBar => hud.topBar;
    public RectNode checkAndXToggles => hud.checkAndXToggles;
    public Toggle checkToggle => hud.checkToggle;
    public Toggle xToggle => hud.xToggle;
    public RectNode newNotiRT => hud.newNotiRT;
    public Toggle optionToggle => hud.optionToggle;
    public OptionPopup options => hud.Options.options;
    public Toggle controlPadToggle => hud.Options.controlPadToggle;
    public Toggle magnifyToggle => hud.Options.magnifyToggle;
    public RectNode tutorial => hud.tutorial;
    public RectNode zoomTuto => hud.zoomTuto;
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
        hudLayout.PlaceToggles();
        // The pad and the glass exclude each other; a store that has both on (written by hand, or by an
        // older build) keeps the pad, as switching the pad on would.
        if (Settings.ControlPad && Settings.Magnifier)
        {
            Game.Log.Warning("control pad and magnifier were both on; keeping the pad");
            Settings.Magnifier = false;
        }
        pad.SetUp();
        if (Settings.Magnifier) magnifier.Show();
        hud.ShowSettings();
        checkToggle.OnValueChanged += CheckToggle;
        xToggle.OnValueChanged += XToggle;
        pad.AttachHandlers();
        hud.AttachHandlers();
        magnifyToggle.OnValueChanged += MagnifyToggle;
        hud.ShowOptionToggle();
        SetHeartTransform();
        undo.Attach(hud.undoButton, hud.redoButton);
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
    void IHudHost.PlaceZoomTip() => hudLayout.PlaceZoomTip();

    void IPlayOptionsHost.CheckAllLines()
    {
        puzzle.CheckAllLines();
        Board.RefreshAllTags();
    }

    void IPlayOptionsHost.RecolourTiles() => puzzle.ChangeTileColor();
    void IPlayOptionsHost.MarkWrongFills() => puzzle.MarkWrongFills();
}
