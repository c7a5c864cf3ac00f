using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Pointers to gestures: each frame's pointers go to the clue tags, the pad, the glass, the zoom or the
// stroke; the board draws the stroke's selection, and its tiles go to the fill and dot commands.
public sealed partial class Ingame
{
    readonly StrokeInput stroke;
    readonly BoardZoom zoom;

    public DragMode dragMode => stroke.Mode;
    MouseDirection Direction { get => stroke.Direction; set => stroke.Direction = value; }
    (int x, int y) FirstTile { get => stroke.FirstTile; set => stroke.FirstTile = value; }
    (int x, int y) CurrentTile { get => stroke.CurrentTile; set => stroke.CurrentTile = value; }

    static bool OnBoard((int x, int y) i) => StrokeInput.OnBoard(i);

    SpriteNode IZoomHost.Tiles => Board.pixelTileRenderer;
    Vector2 IZoomHost.WorldOf(Vector2 screen) => WorldOf(screen);
    void IZoomHost.Relayout(bool zoomed) => Board.Relayout(zoomed);
    float IZoomHost.MaxZoom => Board.MaxZoom;
    void IZoomHost.ZoomTutorialStep(int from) => hud.ZoomTutorialStep(from);

    void PlaySelect() => Game.Get<SoundManager>().PlaySFX("PixelSelect");

    public void TouchProc()
    {
        var input = Game.Input;
        if (input.TouchCount >= 2) { Pinch(); return; }
        if (clueMarking.Tap()) return;
        zoom.EndPinch();
        if (Settings.ControlPad) { pad.Tap(input); return; }
        if (Settings.Magnifier) { magnifier.Touch(input); return; }
        if (input.WheelDelta != 0 && input.TouchCount == 0) WheelZoom(input.WheelDelta, input.MousePosition);
        if (input.TouchCount == 1) stroke.Finger(input.Touches[0]);
        else stroke.Pen();
    }

    void Pinch()
    {
        var input = Game.Input;
        var t0 = input.Touches[0];
        var t1 = input.Touches[1];
        if (Game.Events.IsPointOverUI(t0.Position) || Game.Events.IsPointOverUI(t1.Position) || Settings.ControlPad) return;
        zoom.Pinch(t0.Position, t1.Position, Game.Time.DeltaTime, zoomAllowed: !Settings.Magnifier);
        ReleaseTouchProc();
    }

    /// <summary>The wheel zooms like a pinch, about the point under the pointer.</summary>
    void WheelZoom(float notches, Vector2 screen)
    {
        if (Settings.Magnifier || dragMode == DragMode.FillTile) return;
        zoom.Wheel(notches, screen);
    }

    /// <summary>Hands the stroke to the dot or fill command.</summary>
    void IStrokeHost.CommitStroke(int button)
    {
        if (dots.TakesStroke(button)) RunDotCommand();
        else RunFillCommand(button == 1 ? false : bFillCheck);
    }

    /// <summary>
    /// One fill command, as every input path (pointer, pad, keyboard) issues it: recorded for undo, and the
    /// clue tags follow the rules' texts afterwards.
    /// </summary>
    public void RunFillCommand(bool isFillCheck)
    {
        undo.Run(() => puzzle.FillTileOnKeyUp(isFillCheck));
        Board.RefreshAllTags();
    }

    public void ReleaseTouchProc() => stroke.Release();

    void IStrokeHost.HideStrokeMarks() => Board.HideStrokeMarks();
    void IStrokeHost.HideFocus() => Board.HideFocus();

    Vector2 IStrokeHost.WorldOf(Vector2 screen) => WorldOf(screen);
    (int x, int y) IStrokeHost.TileAt(Vector2 world) => Board.GetIndexOnBoard(world);
    (Vector2 Min, Vector2 Max) IStrokeHost.EdgeScrollCorners => Board.EdgeScrollCorners;
    void IStrokeHost.ShowStrokeTile() => ShowStrokeTile();
    void IStrokeHost.ShowStrokeRun(bool row) => Board.ShowStrokeRun(row, FirstTile, CurrentTile);
    void IStrokeHost.ShowFocus((int x, int y) tile) => Board.ShowFocus(tile);
    void IStrokeHost.ShowPenCancel() => hud.ShowPenCancel();
    void IStrokeHost.HidePenCancel() => hud.HidePenCancel();
    bool IStrokeHost.OverPenCancel => Game.Events.CurrentSelected == penCancel?.Node;
    void IStrokeHost.CancelStroke() => PenCancel();
    void IStrokeHost.HoldLearned() => hud.HideZoomTutorialAt(2);

    /// <summary>The stroke's tile framed (the pad's cursor, the glass's tile).</summary>
    void ShowStrokeTile() => Board.ShowStrokeTile(CurrentTile);

    public void CheckToggle(bool value)
    {
        if (!value) return;
        Game.Get<SoundManager>().PlaySFX("Button");
        bFillCheck = true;
    }

    public void XToggle(bool value)
    {
        if (!value) return;
        Game.Get<SoundManager>().PlaySFX("Button");
        bFillCheck = false;
    }

    /// <summary>Drops the stroke in progress (released over the pen cancel zone).</summary>
    public void PenCancel()
    {
        ReleaseTouchProc();
        if (Settings.Magnifier) magnifier.StrokeCancelled();
    }
}
