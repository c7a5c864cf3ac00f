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
        hud.Build(hudCanvas, puzzle.life, Settings.ControlPad, BuildControlPad,
            (panel, y) => { pad.PadToggle = controlPadToggle; pad.View.BuildOption(panel, y); },
            ringAt => autoPlayer.BuildCover(hudCanvas, ringAt));
        topUserInterfaseList.Add(topBar);
        bottomUserInterfaseList.Add(checkAndXToggles);
        RepositionUI();
    }

    /// <summary>The HUD once the board is built: placed, the pad or the glass set up, the switches and their handlers.</summary>
    public void SetInteractable()
    {
        hudLayout.PlaceToggles();
        hud.Options.SettlePadAndGlass();
        pad.SetUp();
        if (Settings.Magnifier) magnifier.Show();
        hud.SetUp();
        pad.AttachHandlers();
        hudLayout.PlaceHeart();
        undo.Attach(hud.undoButton, hud.redoButton);
    }

    void UpdateHintCount() => hud.UpdateHintCount(Game.Get<UserDatabase>().userData.hint);

    public void BackButton() => puzzle.BackButton();

    public void ResetButton()
    {
        ResetPlayTime();
        puzzle.ResetButton();
    }

    void IHudHost.CancelStroke() => PenCancel();
    void IHudHost.PlaceZoomTip() => hudLayout.PlaceZoomTip();

    void IPlayOptionsHost.CheckAllLines() { puzzle.CheckAllLines(); Board.RefreshAllTags(); }
    void IPlayOptionsHost.RecolourTiles() => puzzle.ChangeTileColor();
    void IPlayOptionsHost.MarkWrongFills() => puzzle.MarkWrongFills();
}
