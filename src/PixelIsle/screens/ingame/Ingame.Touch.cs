using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Pointers to gestures: taps and strokes locked to a row or column, pans and pinch or wheel zoom of the
// zoomed board, edge scrolling during a stroke, and the pen cancel zone.
public sealed partial class Ingame
{
    public DragMode dragMode;
    public (int x, int y) prevTouchIndexOnBoard = (-1, -1);
    public Vector2 initialTouchPos = new(-1, -1), currentTouchPos;
    public float pressedTime;
    /// <summary>The mouse button of the stroke in progress (0 left, 1 right: always crosses).</summary>
    int strokeButton;

    MouseDirection Direction { get => puzzle.mouseDirection; set => puzzle.mouseDirection = value; }
    (int x, int y) FirstTile { get => puzzle.initialTouchIndexOnBoard; set => puzzle.initialTouchIndexOnBoard = value; }
    (int x, int y) CurrentTile { get => puzzle.currentTouchIndexOnBoard; set => puzzle.currentTouchIndexOnBoard = value; }

    /// <summary>Both coordinates in 0 … 99: what every gesture accepts as a tile.</summary>
    static bool OnBoard((int x, int y) i) => (uint)i.x <= 99 && (uint)i.y <= 99;

    bool Unzoomed => zoom.Unzoomed;

    readonly BoardZoom zoom;

    SpriteNode IZoomHost.Tiles => pixelTileRenderer;
    Vector2 IZoomHost.WorldOf(Vector2 screen) => WorldOf(screen);
    void IZoomHost.Relayout(bool zoomed) => Relayout(zoomed);
    void IZoomHost.ZoomTutorialStep(int from) => ZoomTutorialStep(from);

    void PlaySelect() => SoundManager.Instance.PlaySFX("PixelSelect");

    public void TouchProc()
    {
        var input = Engine.Input;
        if (input.TouchCount >= 2) { Pinch(); return; }
        if (ClueTap()) return;
        zoom.EndPinch();
        if (IsOn("ControlPad")) { ControlPadTap(); return; }
        if (IsOn("Magnifying")) { MagnifierTouch(); return; }
        if (input.WheelDelta != 0 && input.TouchCount == 0) WheelZoom(input.WheelDelta, input.MousePosition);
        if (input.TouchCount == 1) FingerPath(input.Touches[0]);
        else PenPath();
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

    void Begin(Vector2 screen)
    {
        initialTouchPos = currentTouchPos = WorldOf(screen);
        FirstTile = CurrentTile = GetIndexOnBoard(initialTouchPos);
    }

    void FingerPath(Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (Engine.Events.IsPointOverUI(t.Position)) return;
                strokeButton = 0;
                Begin(t.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Held(t.Position, pen: false);
                break;
            case TouchPhase.Ended:
                if (OnBoard(FirstTile))
                {
                    if (dragMode == DragMode.None && CurrentTile == FirstTile) { PlaySelect(); Commit(); }
                    else if (dragMode == DragMode.FillTile) Commit();
                }
                if (!IsOn("ControlPad")) ReleaseTouchProc();
                break;
        }
    }

    bool hovering;

    /// <summary>
    /// With a mouse and no button held, the focus lines and tag highlight follow the tile under the pointer,
    /// and go when it leaves the board.
    /// </summary>
    void Hover()
    {
        var input = Engine.Input;
        var pos = input.MousePosition;
        var idx = GetIndexOnBoard(WorldOf(pos));
        bool over = OnBoard(idx) && idx.x < TilesX && idx.y < TilesY && !Engine.Events.IsPointOverUI(pos);
        if (over)
        {
            SetFocusLineTransform(idx);
            hovering = true;
        }
        else if (hovering)
        {
            horizontalFocusLine.Active = verticalFocusLine.Active = false;
            ResetTagColours();
            hovering = false;
        }
    }

    /// <summary>The mouse and pen: button 0 strokes in the current mode, button 1 strokes always cross.</summary>
    void PenPath()
    {
        var input = Engine.Input;
        bool anyHeld = input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButtonUp(0) || input.GetMouseButtonUp(1);
        if (!anyHeld && dragMode == DragMode.None && !OnBoard(FirstTile) && !input.PointerDeviceName.Contains("Pen", StringComparison.OrdinalIgnoreCase))
        {
            Hover();
            return;
        }
        hovering = false;
        int b = dragMode != DragMode.None || OnBoard(FirstTile) ? strokeButton : input.GetMouseButtonDown(1) && !input.GetMouseButton(0) ? 1 : 0;
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(b))
        {
            if (Engine.Events.IsPointOverUI(pos)) return;
            strokeButton = b;
            Begin(pos);
            return;
        }
        if (!input.GetMouseButton(b))
        {
            if (!input.GetMouseButtonUp(b)) return;
            if (OnBoard(FirstTile))
            {
                if (dragMode == DragMode.FillTile)
                {
                    if (Engine.Events.CurrentSelected != penCancel?.Node)
                    {
                        Commit();
                        HidePenCancel();
                        if (!IsOn("ControlPad")) ReleaseTouchProc();
                        return;
                    }
                    // Released over the cancel zone: nothing is filled.
                    PenCancel();
                    HidePenCancel();
                    Engine.Events.SetSelected(null);
                }
                else if (dragMode == DragMode.None && CurrentTile == FirstTile)
                {
                    PlaySelect();
                    Commit();
                    HidePenCancel();
                }
            }
            if (!IsOn("ControlPad")) ReleaseTouchProc();
            return;
        }
        Held(pos, pen: true);
    }

    /// <summary>A held pointer: strokes on an unzoomed board; hold-to-stroke or move-to-pan on a zoomed one.</summary>
    void Held(Vector2 screen, bool pen)
    {
        if (!OnBoard(FirstTile)) return;
        if (Unzoomed)
        {
            CurrentTile = GetIndexOnBoard(WorldOf(screen));
            if (dragMode == DragMode.None) StartStroke();
            else if (dragMode == DragMode.FillTile)
            {
                if (pen) ShowPenCancel();
                StrokeUpdate(lockedSound: true);
            }
            return;
        }
        currentTouchPos = WorldOf(screen);
        CurrentTile = GetIndexOnBoard(currentTouchPos);
        switch (dragMode)
        {
            case DragMode.TileMove:
                zoom.Pan(initialTouchPos, currentTouchPos);
                break;
            case DragMode.FillTile:
                if (pen)
                {
                    ShowPenCancel();
                    StrokeUpdate(lockedSound: Direction != MouseDirection.None);
                }
                else
                {
                    if (CurrentTile.x != prevTouchIndexOnBoard.x || CurrentTile.y != prevTouchIndexOnBoard.y) { PlaySelect(); prevTouchIndexOnBoard = CurrentTile; }
                    StrokeUpdate(lockedSound: false);
                }
                zoom.EdgeScroll(currentTouchPos, Direction, Engine.Time.DeltaTime, touchMoveCornerMin, touchMoveCornerMax);
                break;
            default:
                pressedTime += Engine.Time.DeltaTime;
                if (pressedTime >= pressedThreadHold)
                {
                    HideZoomTutorialAt(2);
                    StartStroke();
                }
                else if (Vector2.Distance(initialTouchPos, currentTouchPos) > tileMoveThreadHold)
                {
                    zoom.BeginPan();
                    dragMode = DragMode.TileMove;
                }
                break;
        }
    }

    void StartStroke()
    {
        dragMode = DragMode.FillTile;
        PlaySelect();
        prevTouchIndexOnBoard = CurrentTile;
        SetSelectedAreaTransformOnKeyDown();
        // A quick flick can already be on another tile in its first held frame; lock the direction now, or a
        // release on the next frame would fill only the tile it ended on and lose the one it started on.
        if (CurrentTile != FirstTile) StrokeUpdate(lockedSound: false);
    }

    void StrokeUpdate(bool lockedSound)
    {
        var c = CurrentTile;
        var f = FirstTile;
        switch (Direction)
        {
            case MouseDirection.Left or MouseDirection.Right:
                if (lockedSound && c.x != prevTouchIndexOnBoard.x) { PlaySelect(); prevTouchIndexOnBoard = c; }
                if (c.x == f.x) Direction = MouseDirection.None;
                SetSelectedAreaTransformOnHorizontalDrag();
                break;
            case MouseDirection.Up or MouseDirection.Down:
                if (lockedSound && c.y != prevTouchIndexOnBoard.y) { PlaySelect(); prevTouchIndexOnBoard = c; }
                if (c.y == f.y) Direction = MouseDirection.None;
                SetSelectedAreaTransformOnVerticalDrag();
                break;
            default:
                if (c.x < f.x) Direction = MouseDirection.Left;
                else if (c.x > f.x) Direction = MouseDirection.Right;
                else if (c.y > f.y) Direction = MouseDirection.Up;
                else if (c.y < f.y) Direction = MouseDirection.Down;
                SetSelectedAreaTransformOnKeyDown();
                break;
        }
    }

    /// <summary>Hands the stroke to the fill command and shows what it changed.</summary>
    void Commit()
    {
        if (DotStroke()) RunDotCommand();
        else RunFillCommand(strokeButton == 1 ? false : bFillCheck);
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

    public void ReleaseTouchProc()
    {
        dragMode = DragMode.None;
        Direction = MouseDirection.None;
        if (selectedArea != null) foreach (var n in SelectionParts) n.Active = false;
        if (horizontalFocusLine != null) horizontalFocusLine.Active = verticalFocusLine.Active = false;
        pressedTime = 0;
        FirstTile = (-1, -1);
        prevTouchIndexOnBoard = (-1, -1);
        initialTouchPos = new Vector2(-1, -1);
        if (areaCount != null) areaCount.Active = false;
        ResetTagColours();
    }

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
        PenCancelMagnifierHook();
    }

    partial void PenCancelMagnifierHookImpl();
    void PenCancelMagnifierHook() => PenCancelMagnifierHookImpl();
}
