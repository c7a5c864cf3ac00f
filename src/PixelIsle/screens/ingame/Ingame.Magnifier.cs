using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The magnifier: a glass with a handle floating over the unzoomed board, showing a second camera's enlarged
// view of the tiles under it. Dragging the glass draws a stroke, dragging the handle only moves it, a tap
// moves it to the tapped tile; on release it settles on the centre of its tile.
public sealed partial class Ingame
{
    /// <summary>The world layer of the glass, which the magnifier's own camera leaves out.</summary>
    public const int MagnifierLayer = 3;
    /// <summary>Share of the glass artwork's radius inside its rim, where the view is drawn.</summary>
    const float GlassInnerRadius = 0.745f;

    public Camera magnifyCamera = null!;
    public Node magnifyGroup = null!;
    public SpriteNode magnifyGlass = null!, magnifyHandle = null!;
    public MagnifierView magnifyView = null!;
    public bool bTouchMagnifyGlass, bTouchMagnifyHandle;
    public Toggle magnifyToggle = null!;

    void BuildMagnifier()
    {
        magnifyCamera = World.Add(new Camera("magnifyCamera")
        {
            TargetTexture = new RenderTexture(256, 256, "magnifyTexture"),
            ClearColor = Theme.Palette.SkyMid,
            CullingMask = ~(1 << MagnifierLayer),
            Depth = -1,
        });
        magnifyGroup = magnifyCamera.Add(new Node("magnifyGlassGroup"));
        magnifyGroup.AddBehaviour(new WorldLayer { Layer = MagnifierLayer });
        magnifyGlass = magnifyGroup.Add(new SpriteNode("magnifyGlass", Art.Board(Theme.Sprites.MagnifierGlass)) { Size = new Vector2(1, 1) });
        magnifyView = magnifyGroup.Add(new MagnifierView { Texture = magnifyCamera.TargetTexture, Radius = 0.5f * GlassInnerRadius });
        // The handle's pivot is its top end, just inside the glass's rim.
        magnifyHandle = magnifyGroup.Add(new SpriteNode("magnifyHandle", Art.Board(Theme.Sprites.MagnifierHandle)) { Size = new Vector2(0.24f, 0.667f) });
        magnifyHandle.LocalPosition = new Vector3(0, -0.42f, 0);
        magnifyCamera.Active = false;
    }

    /// <summary>One-time set-up once the board is built: view size, glass size, place and draw order.</summary>
    public void SetMagnify()
    {
        var screen = ScreenSize;
        float W = boardFormulaWidth > 0 ? boardFormulaWidth : FormulaWidth(screen.X, screen.Y), H = screen.Y;
        magnifyCamera.OrthographicSize = W * 5 / (BoardSpan * H);
        float s = delTileSize * 3 + BoardSpan * 0.01f - 0.1f;
        magnifyGroup.LocalScale = new Vector3(s, s, 1);
        var p = pixelTileRenderer.LocalPosition;
        SetMagnifyPosition(new Vector2(p.X, p.Y));
        foreach (var n in new Node[] { magnifyGroup, magnifyGlass, magnifyView, magnifyHandle })
            n.SortingOrder = TileLayerOrder + 8;
    }

    public Vector2 MagnifyPosition => new(magnifyCamera.LocalPosition.X, magnifyCamera.LocalPosition.Y);

    public void SetMagnifyPosition(Vector2 p) => magnifyCamera.LocalPosition = new Vector3(p, magnifyCamera.LocalPosition.Z);

    /// <summary>The tile under the glass's centre.</summary>
    public (int x, int y) GlassTile => GetIndexOnBoard(MagnifyPosition);

    Vector2 ClampToBoardWindow(Vector2 p) =>
        new(Math.Clamp(p.X, cornerMin.X, cornerMax.X), Math.Clamp(p.Y, cornerMin.Y, cornerMax.Y));

    static Rect WorldRect(SpriteNode n)
    {
        var b = n.LocalBounds;
        var m = n.WorldMatrix;
        var a = Vector2.Transform(b.Min, m);
        var c = Vector2.Transform(b.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }

    /// <summary>The magnifier's part of the pointer step: one touch, or the mouse with no touch.</summary>
    void MagnifierTouch()
    {
        var input = Engine.Input;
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
            int b = magnifierMouseButton >= 0 ? magnifierMouseButton : input.GetMouseButtonDown(1) && !input.GetMouseButton(0) ? 1 : 0;
            if (input.GetMouseButtonDown(b)) phase = TouchPhase.Began;
            else if (input.GetMouseButton(b)) phase = TouchPhase.Moved;
            else if (input.GetMouseButtonUp(b)) phase = TouchPhase.Ended;
            else return;
            magnifierMouseButton = phase == TouchPhase.Ended ? -1 : b;
        }
        switch (phase)
        {
            case TouchPhase.Began: MagnifierPress(pos, mouse ? magnifierMouseButton : 0); break;
            case TouchPhase.Moved or TouchPhase.Stationary: MagnifierHold(pos, mouse); break;
            case TouchPhase.Ended: MagnifierRelease(mouse); break;
        }
    }

    int magnifierMouseButton = -1;

    void MagnifierPress(Vector2 screen, int button)
    {
        if (Engine.Events.IsPointOverUI(screen)) return;
        stroke.Button = button;
        stroke.Begin(screen);
        var p = stroke.Point;
        if (WorldRect(magnifyGlass).Contains(p)) bTouchMagnifyGlass = true;
        else if (WorldRect(magnifyHandle).Contains(p)) bTouchMagnifyHandle = true;
        else if (OnBoard(CurrentTile))
        {
            PlaySelect();
            stroke.SoundTile = CurrentTile;
            SetFocusLineTransform(CurrentTile);
            SetMagnifyPosition(p);
        }
    }

    void MagnifierHold(Vector2 screen, bool mouse)
    {
        if (bTouchMagnifyGlass)
        {
            if (!OnBoard(FirstTile)) return;
            if (mouse) ShowPenCancel();
            stroke.Point = WorldOf(screen);
            CurrentTile = GetIndexOnBoard(stroke.Point);
            SetMagnifyPosition(ClampToBoardWindow(stroke.Point));
            if (dragMode == DragMode.None)
            {
                stroke.Mode = DragMode.FillTile;
                SetSelectedAreaTransformOnKeyDown();
            }
            else if (dragMode == DragMode.FillTile) stroke.Update(lockedSound: true);
        }
        else if (bTouchMagnifyHandle)
        {
            stroke.Point = WorldOf(screen);
            var offset = new Vector2(magnifyHandle.LocalPosition.X, magnifyHandle.LocalPosition.Y) * magnifyGroup.LocalScale.X;
            SetMagnifyPosition(ClampToBoardWindow(stroke.Point - offset));
            SetFocusLineTransform(GlassTile);
        }
    }

    void MagnifierRelease(bool mouse)
    {
        if (bTouchMagnifyGlass)
        {
            if (!mouse || Engine.Events.CurrentSelected != penCancel?.Node)
            {
                if (OnBoard(FirstTile) && dragMode == DragMode.FillTile) ((IStrokeHost)this).CommitStroke(stroke.Button);
                ReleaseTouchProc();
                SetFocusLineTransform(GlassTile);
            }
            else
            {
                // Let go over the cancel zone: the stroke is dropped, whichever of us sees the release first.
                PenCancel();
                Engine.Events.SetSelected(null);
            }
            if (mouse) HidePenCancel();
        }
        SnapMagnifier();
        bTouchMagnifyHandle = false;
        bTouchMagnifyGlass = false;
    }

    /// <summary>Settles the glass on the centre of the tile under it.</summary>
    void SnapMagnifier()
    {
        var tile = GlassTile;
        CurrentTile = tile;
        if (!OnBoard(tile)) return;
        var r = TileRect;
        SetMagnifyPosition(r.Min + delTileSize * new Vector2(tile.x + 0.5f, tile.y + 0.5f));
    }

    public void MagnifyToggle(bool value)
    {
        SoundManager.Instance.PlaySFX("Button");
        bTouchMagnifyGlass = bTouchMagnifyHandle = false;
        magnifierMouseButton = -1;
        if (value)
        {
            Engine.Settings.SetInt("Magnifying", 1);
            if (IsOn("ControlPad")) controlPadToggle.IsOn = false;
            SetBoardTransform();
            CalculateTileSize();
            SetGridlineTransform();
            SetTagTransform();
            SetGuideNumberPos();
            ShowMagnifier();
        }
        else
        {
            Engine.Settings.SetInt("Magnifying", 0);
            ReleaseTouchProc();
            magnifyCamera.KillTweens();
            magnifyCamera.ScaleTo(0, 0.5f).SetEase(Ease.InBack).OnComplete(() => magnifyCamera.Active = false);
        }
    }

    /// <summary>The glass grows in and the focus lines mark its tile.</summary>
    void ShowMagnifier()
    {
        magnifyCamera.Active = true;
        magnifyCamera.KillTweens();
        magnifyCamera.LocalScale = Vector3.Zero;
        magnifyCamera.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
        if (OnBoard(GlassTile)) SetFocusLineTransform(GlassTile);
    }

    partial void PenCancelMagnifierHookImpl()
    {
        if (!IsOn("Magnifying")) return;
        bTouchMagnifyGlass = false;
        if (OnBoard(GlassTile)) SetFocusLineTransform(GlassTile);
    }
}
