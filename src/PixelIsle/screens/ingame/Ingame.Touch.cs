using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Pointers to gestures: each frame's pointers go to the clue tags, the pad, the glass, the zoom or the
// stroke; the stroke's selection is drawn here, and its tiles go to the fill and dot commands.
public sealed partial class Ingame
{
    readonly StrokeInput stroke;
    readonly BoardZoom zoom;

    public DragMode dragMode => stroke.Mode;
    MouseDirection Direction { get => stroke.Direction; set => stroke.Direction = value; }
    (int x, int y) FirstTile { get => stroke.FirstTile; set => stroke.FirstTile = value; }
    (int x, int y) CurrentTile { get => stroke.CurrentTile; set => stroke.CurrentTile = value; }

    static bool OnBoard((int x, int y) i) => StrokeInput.OnBoard(i);

    SpriteNode IZoomHost.Tiles => pixelTileRenderer;
    Vector2 IZoomHost.WorldOf(Vector2 screen) => WorldOf(screen);
    void IZoomHost.Relayout(bool zoomed) => Relayout(zoomed);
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

    /// <summary>Tile under a world point, with −100 / 100 beyond the edges and −1 for no number.</summary>
    public (int x, int y) GetIndexOnBoard(Vector2 p)
    {
        var r = TileRect;
        // A point on the max edge would give the tile count; it belongs to the last tile.
        int Axis(float v, float min, float max, int count)
        {
            if (float.IsNaN(v)) return -1;
            if (v < min) return -100;
            if (v > max) return 100;
            return Math.Min(count - 1, (int)((v - min) / delTileSize));
        }
        return (Axis(p.X, r.XMin, r.XMax, TilesX), Axis(p.Y, r.YMin, r.YMax, TilesY));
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
        RefreshAllTags();
    }

    public void ReleaseTouchProc() => stroke.Release();

    void IStrokeHost.HideStrokeMarks()
    {
        if (selectedArea != null) foreach (var n in SelectionParts) n.Active = false;
        if (horizontalFocusLine != null) horizontalFocusLine.Active = verticalFocusLine.Active = false;
        if (areaCount != null) areaCount.Active = false;
        ResetTagColours();
    }

    void IStrokeHost.HideFocus()
    {
        horizontalFocusLine.Active = verticalFocusLine.Active = false;
        ResetTagColours();
    }

    Vector2 IStrokeHost.WorldOf(Vector2 screen) => WorldOf(screen);
    (int x, int y) IStrokeHost.TileAt(Vector2 world) => GetIndexOnBoard(world);
    (Vector2 Min, Vector2 Max) IStrokeHost.EdgeScrollCorners => (touchMoveCornerMin, touchMoveCornerMax);
    void IStrokeHost.ShowStrokeTile() => SetSelectedAreaTransformOnKeyDown();
    void IStrokeHost.ShowStrokeRun(bool row)
    {
        if (row) SetSelectedAreaTransformOnHorizontalDrag();
        else SetSelectedAreaTransformOnVerticalDrag();
    }
    void IStrokeHost.ShowFocus((int x, int y) tile) => SetFocusLineTransform(tile);
    void IStrokeHost.ShowPenCancel() => hud.ShowPenCancel();
    void IStrokeHost.HidePenCancel() => hud.HidePenCancel();
    bool IStrokeHost.OverPenCancel => Game.Events.CurrentSelected == penCancel?.Node;
    void IStrokeHost.CancelStroke() => PenCancel();
    void IStrokeHost.HoldLearned() => hud.HideZoomTutorialAt(2);

    readonly StrokeMarks strokeMarks;

    void Outline(float minX, float minY, float maxX, float maxY) => strokeMarks.Outline(minX, minY, maxX, maxY);
    public void SetSelectedAreaTransformOnKeyDown() => strokeMarks.ShowTile(CurrentTile);
    public void SetSelectedAreaTransformOnHorizontalDrag() => strokeMarks.ShowRow(FirstTile, CurrentTile);
    public void SetSelectedAreaTransformOnVerticalDrag() => strokeMarks.ShowColumn(FirstTile, CurrentTile);

    float IStrokeMarksHost.TileSize => delTileSize;
    float IStrokeMarksHost.LineScale => LineScale;
    (SpriteNode Area, SpriteNode Left, SpriteNode Right, SpriteNode Top, SpriteNode Bottom) IStrokeMarksHost.Selection =>
        (selectedArea, selectedAreaOutLineLeft, selectedAreaOutLineRight, selectedAreaOutLineTop, selectedAreaOutLineBottom);
    Node IStrokeMarksHost.RunCounter => areaCount;
    void IStrokeMarksHost.ShowFocus((int x, int y) tile) => SetFocusLineTransform(tile);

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
