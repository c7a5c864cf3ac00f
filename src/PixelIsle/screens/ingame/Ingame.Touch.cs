using System.Numerics;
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

    void PlaySelect() => SoundManager.Instance.PlaySFX("PixelSelect");

    public void TouchProc()
    {
        var input = Engine.Input;
        if (input.TouchCount >= 2) { Pinch(); return; }
        if (clueMarking.Tap()) return;
        zoom.EndPinch();
        if (IsOn("ControlPad")) { pad.Tap(input); return; }
        if (IsOn("Magnifying")) { magnifier.Touch(input); return; }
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
        var input = Engine.Input;
        var t0 = input.Touches[0];
        var t1 = input.Touches[1];
        if (Engine.Events.IsPointOverUI(t0.Position) || Engine.Events.IsPointOverUI(t1.Position) || IsOn("ControlPad")) return;
        zoom.Pinch(t0.Position, t1.Position, Engine.Time.DeltaTime, zoomAllowed: !IsOn("Magnifying"));
        ReleaseTouchProc();
    }

    /// <summary>The wheel zooms like a pinch, about the point under the pointer.</summary>
    void WheelZoom(float notches, Vector2 screen)
    {
        if (IsOn("Magnifying") || dragMode == DragMode.FillTile) return;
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
    bool IStrokeHost.OverPenCancel => Engine.Events.CurrentSelected == penCancel?.Node;
    void IStrokeHost.CancelStroke() => PenCancel();
    void IStrokeHost.HoldLearned() => hud.HideZoomTutorialAt(2);

    void Outline(float minX, float minY, float maxX, float maxY)
    {
        float w = (maxX - minX) * 100, h = (maxY - minY) * 100;
        float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        selectedArea.Active = true;
        selectedArea.LocalPosition = new Vector3(cx, cy, 0);
        selectedArea.LocalScale = new Vector3(w, h, 1);
        float o = LineScale;
        Set(selectedAreaOutLineLeft, minX, cy, o, h + o);
        Set(selectedAreaOutLineRight, maxX, cy, o, h + o);
        Set(selectedAreaOutLineTop, cx, maxY, w + o, o);
        Set(selectedAreaOutLineBottom, cx, minY, w + o, o);
        static void Set(SpriteNode n, float x, float y, float sx, float sy)
        {
            n.Active = true;
            n.LocalPosition = new Vector3(x, y, 0);
            n.LocalScale = new Vector3(sx, sy, 1);
        }
    }

    public void SetSelectedAreaTransformOnKeyDown()
    {
        var c = CurrentTile;
        if (!OnBoard(c)) return;
        var r = TileRect;
        float t = delTileSize;
        float x0 = r.XMin + t * c.x, y0 = r.YMin + t * c.y;
        Outline(x0, y0, x0 + t, y0 + t);
        SetFocusLineTransform(c);
    }

    void ShowCounter(int length, float x, float y)
    {
        areaCount.Active = true;
        areaCount.LocalPosition = new Vector3(x, y, 0);
        if (areaCount.GetChild(0) is WorldText text) text.Text = length.ToString();
    }

    public void SetSelectedAreaTransformOnHorizontalDrag()
    {
        var r = TileRect;
        float t = delTileSize, mx = r.XMin, my = r.YMin;
        int a = FirstTile.x, row = FirstTile.y, c = CurrentTile.x;
        int from, to, focus;
        float cx, cy = my + t * (row + 1.5f);
        if (c == -100) { from = 0; to = a; cx = mx - t / 2; focus = 0; }
        else if (c == 100) { from = a; to = TilesX - 1; cx = mx + t * (TilesX - 1.5f); focus = TilesX - 1; }
        else { from = Math.Min(a, c); to = Math.Max(a, c); cx = mx + t * (c - 0.5f); focus = c; }
        int length = to - from + 1;
        Outline(mx + t * from, my + t * row, mx + t * (to + 1), my + t * (row + 1));
        ShowCounter(length, cx, cy);
        SetFocusLineTransform((focus, row));
    }

    public void SetSelectedAreaTransformOnVerticalDrag()
    {
        var r = TileRect;
        float t = delTileSize, mx = r.XMin, my = r.YMin;
        int a = FirstTile.y, col = FirstTile.x, c = CurrentTile.y;
        int from, to, focus;
        float cx = mx + t * (col - 0.5f), cy;
        if (c == -100) { from = 0; to = a; cy = my + t * 1.5f; focus = 0; }
        else if (c == 100) { from = a; to = TilesY - 1; cy = my + t * (TilesY + 0.5f); focus = TilesY - 1; }
        else { from = Math.Min(a, c); to = Math.Max(a, c); cy = my + t * (c + 1.5f); focus = c; }
        int length = to - from + 1;
        Outline(mx + t * col, my + t * from, mx + t * (col + 1), my + t * (to + 1));
        ShowCounter(length, cx, cy);
        SetFocusLineTransform((col, focus));
    }

    public void CheckToggle(bool value)
    {
        if (!value) return;
        SoundManager.Instance.PlaySFX("Button");
        bFillCheck = true;
    }

    public void XToggle(bool value)
    {
        if (!value) return;
        SoundManager.Instance.PlaySFX("Button");
        bFillCheck = false;
    }

    /// <summary>Drops the stroke in progress (released over the pen cancel zone).</summary>
    public void PenCancel()
    {
        ReleaseTouchProc();
        if (IsOn("Magnifying")) magnifier.StrokeCancelled();
    }
}
