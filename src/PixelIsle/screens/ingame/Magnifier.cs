using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// The magnifier: a glass with a handle floating over the unzoomed board, showing a second camera's enlarged
/// view of the tiles under it. Dragging the glass draws a stroke, dragging the handle only moves it, a tap
/// moves it to the tapped tile; on release it settles on the centre of its tile.
/// </summary>
/// <param name="cancelStroke">Drops the stroke in progress (released over the pen cancel zone).</param>
public sealed class Magnifier(GameContext game, StrokeInput stroke, IBoardSurface board, IPenCancel pen, Action cancelStroke)
{
    GameContext Game => game;

    /// <summary>The world layer of the glass, which the magnifier's own camera leaves out.</summary>
    public const int Layer = 3;
    /// <summary>Share of the glass artwork's radius inside its rim, where the view is drawn.</summary>
    const float GlassInnerRadius = 0.745f;

    public Camera Camera { get; private set; } = null!;
    Node group = null!;
    SpriteNode glass = null!;
    public SpriteNode Handle { get; private set; } = null!;
    MagnifierView view = null!;
    public bool TouchGlass { get; private set; }
    public bool TouchHandle { get; private set; }
    int mouseButton = -1;

    public void Build(Node world)
    {
        Camera = world.Add(new Camera("magnifyCamera")
        {
            TargetTexture = new RenderTexture(256, 256, "magnifyTexture"),
            ClearColor = Theme.Palette.SkyMid,
            CullingMask = ~(1 << Layer),
            Depth = -1,
        });
        group = Camera.Add(new Node("magnifyGlassGroup"));
        group.AddBehaviour(new WorldLayer { Layer = Layer });
        glass = group.Add(new SpriteNode("magnifyGlass", Game.Art.Board(Theme.Sprites.MagnifierGlass)) { Size = new Vector2(1, 1) });
        view = group.Add(new MagnifierView { Texture = Camera.TargetTexture, Radius = 0.5f * GlassInnerRadius });
        // The handle's pivot is its top end, just inside the glass's rim.
        Handle = group.Add(new SpriteNode("magnifyHandle", Game.Art.Board(Theme.Sprites.MagnifierHandle)) { Size = new Vector2(0.24f, 0.667f) });
        Handle.LocalPosition = new Vector3(0, -0.42f, 0);
        Camera.Active = false;
    }

    /// <summary>Set-up once the board is built (and after a resize): view size, glass size, place and draw order.</summary>
    public void Fit(Vector2 boardCentre)
    {
        var (W, H, span) = board.Measure;
        Camera.OrthographicSize = W * 5 / (span * H);
        float s = board.TileSize * 3 + span * 0.01f - 0.1f;
        group.LocalScale = new Vector3(s, s, 1);
        SetPosition(boardCentre);
        foreach (var n in new Node[] { group, glass, view, Handle })
            n.SortingOrder = BoardView.TileLayerOrder + 8;
    }

    public Vector2 Position => new(Camera.LocalPosition.X, Camera.LocalPosition.Y);

    public void SetPosition(Vector2 p) => Camera.LocalPosition = new Vector3(p, Camera.LocalPosition.Z);

    /// <summary>The tile under the glass's centre.</summary>
    public (int x, int y) GlassTile => board.TileAt(Position);

    Vector2 ClampToBoardWindow(Vector2 p)
    {
        var (min, max) = board.BoardWindow;
        return new(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y));
    }

    static Rect WorldRect(SpriteNode n)
    {
        var b = n.LocalBounds;
        var m = n.WorldMatrix;
        var a = Vector2.Transform(b.Min, m);
        var c = Vector2.Transform(b.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    void PlaySelect() => Game.Get<SoundManager>().PlaySFX("PixelSelect");

    /// <summary>The magnifier's part of the pointer step: one touch, or the mouse with no touch.</summary>
    public void Touch(InputState input)
    {
        bool mouse = input.TouchCount == 0;
        Vector2 pos;
        TouchPhase phase;
        if (!mouse)
        {
            var t = input.Touches[0];
            pos = t.Position;
            phase = t.Phase;
        }
        else
        {
            pos = input.MousePosition;
            // The right button works the glass as the left does, and its strokes always cross; a press
            // keeps the button it began with.
            int b = mouseButton >= 0 ? mouseButton : input.GetMouseButtonDown(1) && !input.GetMouseButton(0) ? 1 : 0;
            if (input.GetMouseButtonDown(b)) phase = TouchPhase.Began;
            else if (input.GetMouseButton(b)) phase = TouchPhase.Moved;
            else if (input.GetMouseButtonUp(b)) phase = TouchPhase.Ended;
            else return;
            mouseButton = phase == TouchPhase.Ended ? -1 : b;
        }
        switch (phase)
        {
            case TouchPhase.Began: Press(pos, mouse ? mouseButton : 0); break;
            case TouchPhase.Moved or TouchPhase.Stationary: Hold(pos, mouse); break;
            case TouchPhase.Ended: Release(mouse); break;
        }
    }

    void Press(Vector2 screen, int button)
    {
        if (Game.Events.IsPointOverUI(screen)) return;
        stroke.Button = button;
        stroke.Begin(screen);
        var p = stroke.Point;
        if (WorldRect(glass).Contains(p)) TouchGlass = true;
        else if (WorldRect(Handle).Contains(p)) TouchHandle = true;
        else if (StrokeInput.OnBoard(stroke.CurrentTile))
        {
            PlaySelect();
            stroke.SoundTile = stroke.CurrentTile;
            board.ShowFocus(stroke.CurrentTile);
            SetPosition(p);
        }
    }

    void Hold(Vector2 screen, bool mouse)
    {
        if (TouchGlass)
        {
            if (!StrokeInput.OnBoard(stroke.FirstTile)) return;
            if (mouse) pen.Show();
            stroke.Point = board.WorldOf(screen);
            stroke.CurrentTile = board.TileAt(stroke.Point);
            SetPosition(ClampToBoardWindow(stroke.Point));
            if (stroke.Mode == DragMode.None)
            {
                stroke.Mode = DragMode.FillTile;
                board.ShowStrokeTile(stroke.CurrentTile);
            }
            else if (stroke.Mode == DragMode.FillTile) stroke.Update(lockedSound: true);
        }
        else if (TouchHandle)
        {
            stroke.Point = board.WorldOf(screen);
            var offset = new Vector2(Handle.LocalPosition.X, Handle.LocalPosition.Y) * group.LocalScale.X;
            SetPosition(ClampToBoardWindow(stroke.Point - offset));
            board.ShowFocus(GlassTile);
        }
    }

    void Release(bool mouse)
    {
        if (TouchGlass)
        {
            if (!mouse || !pen.Over)
            {
                if (StrokeInput.OnBoard(stroke.FirstTile) && stroke.Mode == DragMode.FillTile) stroke.Commit();
                stroke.Release();
                board.ShowFocus(GlassTile);
            }
            else
            {
                // Let go over the cancel zone: the stroke is dropped, whichever of us sees the release first.
                cancelStroke();
                Game.Events.SetSelected(null);
            }
            if (mouse) pen.Hide();
        }
        Snap();
        TouchHandle = false;
        TouchGlass = false;
    }

    /// <summary>Settles the glass on the centre of the tile under it.</summary>
    public void Snap()
    {
        var tile = GlassTile;
        stroke.CurrentTile = tile;
        if (!StrokeInput.OnBoard(tile)) return;
        SetPosition(board.TileRect.Min + board.TileSize * new Vector2(tile.x + 0.5f, tile.y + 0.5f));
    }

    /// <summary>Nothing is held (the glass was switched on or off).</summary>
    public void Drop()
    {
        TouchGlass = TouchHandle = false;
        mouseButton = -1;
    }

    /// <summary>The glass grows in and the focus lines mark its tile.</summary>
    public void Show()
    {
        Camera.Active = true;
        Camera.KillTweens();
        Camera.LocalScale = Vector3.Zero;
        Camera.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
        if (StrokeInput.OnBoard(GlassTile)) board.ShowFocus(GlassTile);
    }

    public void Hide()
    {
        Camera.KillTweens();
        Camera.ScaleTo(0, 0.5f).SetEase(Ease.InBack).OnComplete(() => Camera.Active = false);
    }

    /// <summary>A stroke dropped over the cancel zone: the glass lets go and marks its tile again.</summary>
    public void StrokeCancelled()
    {
        TouchGlass = false;
        if (StrokeInput.OnBoard(GlassTile)) board.ShowFocus(GlassTile);
    }
}
