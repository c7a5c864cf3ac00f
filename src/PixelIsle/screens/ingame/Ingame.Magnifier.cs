using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The magnifier's place in the screen: its toggle (which puts the pad away), and what it sees of the board.
public sealed partial class Ingame
{
    /// <summary>The world layer of the glass, which the magnifier's own camera leaves out.</summary>
    public const int MagnifierLayer = Magnifier.Layer;

    readonly Magnifier magnifier;

    public Camera magnifyCamera => magnifier.Camera;
    public SpriteNode magnifyHandle => magnifier.Handle;
    public bool bTouchMagnifyGlass => magnifier.TouchGlass;
    public bool bTouchMagnifyHandle => magnifier.TouchHandle;
    public Vector2 MagnifyPosition => magnifier.Position;
    /// <summary>The tile under the glass's centre.</summary>
    public (int x, int y) GlassTile => magnifier.GlassTile;

    /// <summary>One-time set-up once the board is built: view size, glass size, place and draw order.</summary>
    public void SetMagnify()
    {
        var p = Board.pixelTileRenderer.LocalPosition;
        magnifier.Fit(new Vector2(p.X, p.Y));
    }

    public void MagnifyToggle(bool value)
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        magnifier.Drop();
        if (value)
        {
            Settings.Magnifier = true;
            if (Settings.ControlPad) controlPadToggle.IsOn = false;
            Board.Unzoom();
            magnifier.Show();
        }
        else
        {
            Settings.Magnifier = false;
            ReleaseTouchProc();
            magnifier.Hide();
        }
    }

    Vector2 IMagnifierHost.WorldOf(Vector2 screen) => WorldOf(screen);
    (int x, int y) IMagnifierHost.TileAt(Vector2 world) => Board.GetIndexOnBoard(world);
    Rect IMagnifierHost.TileRect => Board.TileRect;
    float IMagnifierHost.TileSize => Board.delTileSize;
    (Vector2 Min, Vector2 Max) IMagnifierHost.BoardWindow => (Board.cornerMin, Board.cornerMax);
    (float FormulaWidth, float ScreenHeight, float BoardSpan) IMagnifierHost.BoardMeasure => Board.Measure;
    int IMagnifierHost.TileLayerOrder => BoardView.TileLayerOrder;
    void IMagnifierHost.ShowFocus((int x, int y) tile) => Board.ShowFocus(tile);
    void IMagnifierHost.ShowStrokeTile() => ShowStrokeTile();
    void IMagnifierHost.ShowPenCancel() => hud.ShowPenCancel();
    void IMagnifierHost.HidePenCancel() => hud.HidePenCancel();
    bool IMagnifierHost.OverPenCancel => ((IStrokeHost)this).OverPenCancel;
    void IMagnifierHost.CancelStroke() => PenCancel();
}
