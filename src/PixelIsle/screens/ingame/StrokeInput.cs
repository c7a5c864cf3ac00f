using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What stroke input hands on to the play screen: a stroke's end, and the hold it has learned.</summary>
public interface IStrokeHost
{
    /// <summary>The stroke is dropped (released over the pen cancel zone).</summary>
    void CancelStroke();
    /// <summary>The stroke's tiles go to the fill or dot command; button 1 is the right mouse button.</summary>
    void CommitStroke(int button);
    /// <summary>The zoom tutorial's last step (press and hold) has been done.</summary>
    void HoldLearned();
}

/// <summary>
/// Pointers to strokes: taps and strokes locked to a row or column, hold-to-stroke or move-to-pan on the
/// zoomed board, edge scrolling during a stroke, mouse hover, and the pen cancel zone. The stroke's tiles
/// and direction are the rules' (the fill command reads them).
/// </summary>
public sealed class StrokeInput(Puzzle puzzle, BoardZoom zoom, IBoardSurface board, IPenCancel penCancel, IStrokeHost host)
{
    /// <summary>The game the board plays in.</summary>
    public GameContext Game => puzzle.Game;
    public int TilesX => puzzle.W;
    public int TilesY => puzzle.H;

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
        initialTouchPos = Point = board.WorldOf(screen);
        FirstTile = CurrentTile = board.TileAt(initialTouchPos);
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
        var idx = board.TileAt(board.WorldOf(pos));
        bool over = OnBoard(idx) && idx.x < puzzle.W && idx.y < puzzle.H && !Game.Events.IsPointOverUI(pos);
        if (over)
        {
            board.ShowFocus(idx);
            hovering = true;
        }
        else if (hovering)
        {
            board.HideFocus();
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
                    if (!penCancel.Over)
                    {
                        host.CommitStroke(Button);
                        penCancel.Hide();
                        if (!Settings.ControlPad) Release();
                        return;
                    }
                    // Released over the cancel zone: nothing is filled.
                    host.CancelStroke();
                    penCancel.Hide();
                    Game.Events.SetSelected(null);
                }
                else if (Mode == DragMode.None && CurrentTile == FirstTile)
                {
                    PlaySelect();
                    host.CommitStroke(Button);
                    penCancel.Hide();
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
            CurrentTile = board.TileAt(board.WorldOf(screen));
            if (Mode == DragMode.None) StartStroke();
            else if (Mode == DragMode.FillTile)
            {
                if (pen) penCancel.Show();
                Update(lockedSound: true);
            }
            return;
        }
        Point = board.WorldOf(screen);
        CurrentTile = board.TileAt(Point);
        switch (Mode)
        {
            case DragMode.TileMove:
                zoom.Pan(initialTouchPos, Point);
                break;
            case DragMode.FillTile:
                if (pen)
                {
                    penCancel.Show();
                    Update(lockedSound: Direction != MouseDirection.None);
                }
                else
                {
                    if (CurrentTile.x != SoundTile.x || CurrentTile.y != SoundTile.y) { PlaySelect(); SoundTile = CurrentTile; }
                    Update(lockedSound: false);
                }
                var (min, max) = board.EdgeScrollCorners;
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
        board.ShowStrokeTile(CurrentTile);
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
                board.ShowStrokeRun(true, FirstTile, c);
                break;
            case MouseDirection.Up or MouseDirection.Down:
                if (lockedSound && c.y != SoundTile.y) { PlaySelect(); SoundTile = c; }
                board.ShowStrokeRun(false, FirstTile, c);
                break;
            default:
                board.ShowStrokeTile(CurrentTile);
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
        board.HideStrokeMarks();
    }
}
