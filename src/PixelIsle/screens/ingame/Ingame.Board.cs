using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The board's place in the screen: what it reads of the camera and the HUD, and what follows it.
public sealed partial class Ingame
{
    /// <summary>The board on screen: its tiles, lines, clue tags and masks.</summary>
    public BoardView Board { get; }

    Camera Cam => MainCamera!;
    Vector2 WorldOf(Vector2 screen) => Cam.ScreenToWorldPoint(screen);
    bool Landscape => Board.Landscape;

    Camera IBoardViewHost.Cam => Cam;
    float IBoardViewHost.CanvasScale => hudCanvas.ScaleFactor;
    float IBoardViewHost.BannerCanvasHeight => (uiCanvasScaler.Length > 0 ? uiCanvasScaler[0] : Canvases[0]).Rect.Height;
    float IBoardViewHost.TopBarBottom => topBar.ScreenRect.YMin;
    float IBoardViewHost.ToggleBandHeight => (bottomHeight + 58 * MathF.Abs(checkAndXToggles.LocalScale.Y) + 16) * hudCanvas.ScaleFactor;
    void IBoardViewHost.PlaceHeart() => hudLayout.PlaceHeart();
    void IBoardViewHost.ReleaseStroke() => ReleaseTouchProc();

    void IBoardViewHost.CluesShown() => BoardInput.CluesShown();

    void IBoardViewHost.PlaceHudColumn(float x) => hudLayout.PlaceColumn(x);

    /// <summary>
    /// A new window size: the board is laid out again for it, unzoomed, keeping every tile, and the HUD
    /// follows its anchors.
    /// </summary>
    public override void OnResized()
    {
        if (!IsReady) return;
        RepositionUI();
        ReleaseTouchProc();
        Board.Rebuild();
        hudLayout.PlaceHeart();
        BoardInput.Relayout();
    }
}
