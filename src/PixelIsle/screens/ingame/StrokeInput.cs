using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What stroke input needs of the play screen: where tiles are, and how a stroke is shown and handed on.</summary>
public interface IStrokeHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    Vector2 WorldOf(Vector2 screen);
    /// <summary>Tile under a world point, with −100 / 100 beyond the edges and −1 for no number.</summary>
    (int x, int y) TileAt(Vector2 world);
    int TilesX { get; }
    int TilesY { get; }
    /// <summary>The window edges (world) beyond which a held stroke scrolls a zoomed board.</summary>
    (Vector2 Min, Vector2 Max) EdgeScrollCorners { get; }
    /// <summary>The stroke's first tile framed, its row and column marked.</summary>
    void ShowStrokeTile();
    /// <summary>The stroke's run framed with its length, along a row or a column.</summary>
    void ShowStrokeRun(bool row);
    /// <summary>The focus lines and clue highlight on a tile (the pointer hovering over it).</summary>
    void ShowFocus((int x, int y) tile);
    /// <summary>The focus lines and clue highlight away.</summary>
    void HideFocus();
    /// <summary>Selection, focus lines, run counter and clue highlight away.</summary>
    void HideStrokeMarks();
    /// <summary>The stroke is dropped (released over the pen cancel zone).</summary>
    void CancelStroke();
    /// <summary>The stroke's tiles go to the fill or dot command; button 1 is the right mouse button.</summary>
    void CommitStroke(int button);
    void ShowPenCancel();
    void HidePenCancel();
    /// <summary>The pointer is over the pen cancel zone.</summary>
    bool OverPenCancel { get; }
    /// <summary>The zoom tutorial's last step (press and hold) has been done.</summary>
    void HoldLearned();
}

/// <summary>
/// Pointers to strokes: taps and strokes locked to a row or column, hold-to-stroke or move-to-pan on the
/// zoomed board, edge scrolling during a stroke, mouse hover, and the pen cancel zone. The stroke's tiles
/// and direction are the rules' (the fill command reads them).
/// </summary>
public sealed class StrokeInput(Puzzle puzzle, BoardZoom zoom, IStrokeHost host)
{
    GameContext Game => host.Game;

    /// <summary>Seconds a finger rests on a zoomed board before it strokes instead of panning.</summary>
    public float PressedThreshold { get; set; } = 0.2f;
    /// <summary>World distance a finger moves on a zoomed board before it pans.</summary>
    public float TileMoveThreshold { get; set; } = 0.1f;

    public DragMode Mode { get; set; }
    /// <summary>The tile where the last selection sound was played.</summary>
    public (int x, int y) SoundTile { get; set; } = (-1, -1);
    Vector2 initialTouchPos = new(-1, -1);
    /// <summary>The pointer's world point in the held stroke.</summary>
    public Vector2 Point { get; set; }
    float pressedTime;
    /// <summary>The mouse button of the stroke in progress (0 left, 1 right: always crosses).</summary>
    public int Button { get; set; }
    bool hovering;

    public MouseDirection Direction { get => puzzle.mouseDirection; set => puzzle.mouseDirection = value; }
    public (int x, int y) FirstTile { get => puzzle.initialTouchIndexOnBoard; set => puzzle.initialTouchIndexOnBoard = value; }
    public (int x, int y) CurrentTile { get => puzzle.currentTouchIndexOnBoard; set => puzzle.currentTouchIndexOnBoard = value; }

    /// <summary>
    /// Both coordinates on the largest board (0 … 99): what every gesture accepts as a tile. The marks for
    /// beyond an edge, −100 and 100, are past it, so boards may not grow beyond 100 tiles a side.
    /// </summary>
    public static bool OnBoard((int x, int y) i) => (uint)i.x < PuzzleClues.MaxSide && (uint)i.y < PuzzleClues.MaxSide;

    void PlaySelect() => Game.Get<SoundManager>().PlaySFX("PixelSelect");

    /// <summary>
    /// The direction a stroke is locked to as it reaches <paramref name="current"/>: the first tile it leaves
    /// the first tile by sets it, and coming back to the first tile's column (row) frees it again.
    /// </summary>
    public static MouseDirection Lock(MouseDirection d, (int x, int y) first, (int x, int y) current) => d switch
    {
        MouseDirection.Left or MouseDirection.Right => current.x == first.x ? MouseDirection.None : d,
        MouseDirection.Up or MouseDirection.Down => current.y == first.y ? MouseDirection.None : d,
        _ => current.x < first.x ? MouseDirection.Left
            : current.x > first.x ? MouseDirection.Right
            : current.y > first.y ? MouseDirection.Up
            : current.y < first.y ? MouseDirection.Down
            : MouseDirection.None,
    };

    public void Begin(Vector2 screen)
    {
        initialTouchPos = Point = host.WorldOf(screen);
        FirstTile = CurrentTile = host.TileAt(initialTouchPos);
    }

    public void Finger(Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
                if (Game.Events.IsPointOverUI(t.Position)) return;
                Button = 0;
                Begin(t.Position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                Held(t.Position, pen: false);
                break;
            case TouchPhase.Ended:
                if (OnBoard(FirstTile))
                {
                    if (Mode == DragMode.None && CurrentTile == FirstTile) { PlaySelect(); host.CommitStroke(Button); }
                    else if (Mode == DragMode.FillTile) host.CommitStroke(Button);
                }
                if (!Settings.ControlPad) Release();
                break;
        }
    }

    GameSettings Settings => Game.Prefs;

    /// <summary>
    /// With a mouse and no button held, the focus lines and tag highlight follow the tile under the pointer,
    /// and go when it leaves the board.
    /// </summary>
    void Hover()
    {
        var input = Game.Input;
        var pos = input.MousePosition;
        var idx = host.TileAt(host.WorldOf(pos));
        bool over = OnBoard(idx) && idx.x < host.TilesX && idx.y < host.TilesY && !Game.Events.IsPointOverUI(pos);
        if (over)
        {
            host.ShowFocus(idx);
            hovering = true;
        }
        else if (hovering)
        {
            host.HideFocus();
            hovering = false;
        }
    }

    /// <summary>The mouse and pen: button 0 strokes in the current mode, button 1 strokes always cross.</summary>
    public void Pen()
    {
        var input = Game.Input;
        bool anyHeld = input.GetMouseButton(0) || input.GetMouseButton(1) || input.GetMouseButtonUp(0) || input.GetMouseButtonUp(1);
        if (!anyHeld && Mode == DragMode.None && !OnBoard(FirstTile) && !input.PointerDeviceName.Contains("Pen", StringComparison.OrdinalIgnoreCase))
        {
            Hover();
            return;
        }
        hovering = false;
        int b = Mode != DragMode.None || OnBoard(FirstTile) ? Button : input.GetMouseButtonDown(1) && !input.GetMouseButton(0) ? 1 : 0;
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(b))
        {
            if (Game.Events.IsPointOverUI(pos)) return;
            Button = b;
            Begin(pos);
            return;
        }
        if (!input.GetMouseButton(b))
        {
            if (!input.GetMouseButtonUp(b)) return;
            if (OnBoard(FirstTile))
            {
                if (Mode == DragMode.FillTile)
                {
                    if (!host.OverPenCancel)
                    {
                        host.CommitStroke(Button);
                        host.HidePenCancel();
                        if (!Settings.ControlPad) Release();
                        return;
                    }
                    // Released over the cancel zone: nothing is filled.
                    host.CancelStroke();
                    host.HidePenCancel();
                    Game.Events.SetSelected(null);
                }
                else if (Mode == DragMode.None && CurrentTile == FirstTile)
                {
                    PlaySelect();
                    host.CommitStroke(Button);
                    host.HidePenCancel();
                }
            }
            if (!Settings.ControlPad) Release();
            return;
        }
        Held(pos, pen: true);
    }

    /// <summary>A held pointer: strokes on an unzoomed board; hold-to-stroke or move-to-pan on a zoomed one.</summary>
    void Held(Vector2 screen, bool pen)
    {
        if (!OnBoard(FirstTile)) return;
        if (zoom.Unzoomed)
        {
            CurrentTile = host.TileAt(host.WorldOf(screen));
            if (Mode == DragMode.None) StartStroke();
            else if (Mode == DragMode.FillTile)
            {
                if (pen) host.ShowPenCancel();
                Update(lockedSound: true);
            }
            return;
        }
        Point = host.WorldOf(screen);
        CurrentTile = host.TileAt(Point);
        switch (Mode)
        {
            case DragMode.TileMove:
                zoom.Pan(initialTouchPos, Point);
                break;
            case DragMode.FillTile:
                if (pen)
                {
                    host.ShowPenCancel();
                    Update(lockedSound: Direction != MouseDirection.None);
                }
                else
                {
                    if (CurrentTile.x != SoundTile.x || CurrentTile.y != SoundTile.y) { PlaySelect(); SoundTile = CurrentTile; }
                    Update(lockedSound: false);
                }
                var (min, max) = host.EdgeScrollCorners;
                zoom.EdgeScroll(Point, Direction, Game.Time.DeltaTime, min, max);
                break;
            default:
                pressedTime += Game.Time.DeltaTime;
                if (pressedTime >= PressedThreshold)
                {
                    host.HoldLearned();
                    StartStroke();
                }
                else if (Vector2.Distance(initialTouchPos, Point) > TileMoveThreshold)
                {
                    zoom.BeginPan();
                    Mode = DragMode.TileMove;
                }
                break;
        }
    }

    void StartStroke()
    {
        Mode = DragMode.FillTile;
        PlaySelect();
        SoundTile = CurrentTile;
        host.ShowStrokeTile();
        // A quick flick can already be on another tile in its first held frame; lock the direction now, or a
        // release on the next frame would fill only the tile it ended on and lose the one it started on.
        if (CurrentTile != FirstTile) Update(lockedSound: false);
    }

    /// <summary>The stroke reached <see cref="CurrentTile"/>: its direction locks or frees, and the run is shown.</summary>
    public void Update(bool lockedSound)
    {
        var c = CurrentTile;
        var d = Direction;
        Direction = Lock(d, FirstTile, c);
        switch (d)
        {
            case MouseDirection.Left or MouseDirection.Right:
                if (lockedSound && c.x != SoundTile.x) { PlaySelect(); SoundTile = c; }
                host.ShowStrokeRun(row: true);
                break;
            case MouseDirection.Up or MouseDirection.Down:
                if (lockedSound && c.y != SoundTile.y) { PlaySelect(); SoundTile = c; }
                host.ShowStrokeRun(row: false);
                break;
            default:
                host.ShowStrokeTile();
                break;
        }
    }

    /// <summary>The stroke's tiles go to the fill or dot command.</summary>
    public void Commit() => host.CommitStroke(Button);

    /// <summary>The stroke is over (or dropped): nothing is held and nothing is shown.</summary>
    public void Release()
    {
        Mode = DragMode.None;
        Direction = MouseDirection.None;
        pressedTime = 0;
        FirstTile = (-1, -1);
        SoundTile = (-1, -1);
        initialTouchPos = new Vector2(-1, -1);
        host.HideStrokeMarks();
    }
}
