using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The control pad's place in the screen: what it reads of the board and the HUD, and its pieces as the
// screen has always shown them.
public sealed partial class Ingame
{
    ControlPad pad = null!;

    public RectNode controlPad => pad.View.Pad;
    public ControlPadKey leftKey => pad.View.LeftKey;
    public ControlPadKey checkPadKey => pad.View.FillKey;
    public Toggle scrollPadToggle => pad.View.ScrollToggle;
    public Toggle controlPadNormalSpeedToggle => pad.View.NormalSpeedToggle;
    public Toggle controlPadFastSpeedToggle => pad.View.FastSpeedToggle;
    public Toggle controlPadRightPosToggle => pad.View.RightPosToggle;
    public bool isLeftKeyPressed => pad.isLeftKeyPressed;
    public bool isCheckKeyPressed => pad.isCheckKeyPressed;
    /// <summary>Time left until a held direction key steps again; 0 while no direction key is held.</summary>
    public float controlPadKeyDelay => pad.KeyDelay;
    public bool bScrollMode => pad.ScrollMode;

    /// <summary>The pad and its action keys on the fill and cross toggles (built after the bottom bar).</summary>
    void BuildControlPad()
    {
        var view = new ControlPadView(this, checkAndXToggles, checkToggle, xToggle);
        view.Build(hudCanvas);
        pad = new ControlPad(stroke, this, view);
        pad.Attach();
    }

    float CanvasWidth => hudCanvas.Rect.Width;
    float HudWidth => Landscape ? BoardLayout.HudColumnWidth : CanvasWidth;

    /// <summary>Banner allowance: the banner's height on the first canvas, doubled on tall screens.</summary>
    float BannerInCanvas
    {
        get
        {
            var canvas = uiCanvasScaler.Length > 0 ? uiCanvasScaler[0] : hudCanvas;
            float b = Game.Get<AdmobManager>().GetBannerHeightInCanvas(canvas.Rect.Height);
            return ScreenSize.Y / ScreenSize.X > 1.8f ? b * 2 : b;
        }
    }

    /// <summary>After a new window size: the glass and the pad follow the board and the canvas.</summary>
    void RelayoutPadAndMagnifier()
    {
        SetMagnify();
        if (Settings.Magnifier)
        {
            magnifier.Snap();
            if (OnBoard(GlassTile)) Board.ShowFocus(GlassTile);
        }
        pad.Relayout();
    }

    /// <summary>Keys drive the pad only while nothing modal covers the board.</summary>
    bool KeyboardFree => !options.Active && !tutorial.Active && !(hintShortagePopup?.Active ?? false);

    int IControlPadHost.TilesX => TilesX;
    int IControlPadHost.TilesY => TilesY;
    Vector2 IControlPadHost.WorldOf(Vector2 screen) => WorldOf(screen);
    (int x, int y) IControlPadHost.TileAt(Vector2 world) => Board.GetIndexOnBoard(world);
    void IControlPadHost.ShowCursor() => ShowStrokeTile();
    void IControlPadHost.ShowRun(bool row) => ((IStrokeHost)this).ShowStrokeRun(row);
    void IControlPadHost.Fill(bool fill) => RunFillCommand(fill);
    bool IControlPadHost.Playable => bPlayingGame && !bAutoPlay;
    bool IControlPadHost.KeyboardFree => KeyboardFree;
    bool IControlPadHost.FillMode => bFillCheck;
    void IControlPadHost.FitOptionPanel(bool withPad) => hud.FitOptionPanel(withPad);
    void IControlPadHost.TogglesArrived() => hud.BadgeStep();
    bool IControlPadHost.Landscape => Landscape;
    float IControlPadHost.ScreenRatio => ScreenSize.Y / ScreenSize.X;
    float IControlPadHost.HudWidth => HudWidth;
    float IControlPadHost.BannerInCanvas => BannerInCanvas;
    float IControlPadHost.BottomHeight => bottomHeight;

    void IControlPadHost.PrepareBoardForPad()
    {
        if (Settings.Magnifier) magnifyToggle.IsOn = false;
        Board.Unzoom();
    }
}
