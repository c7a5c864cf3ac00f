using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Play;

namespace PixelIsle.Screens;

/// <summary>What the board's input needs of the play screen beyond the board and the HUD.</summary>
public interface IBoardInputHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>The height of the canvas the banner is measured on.</summary>
    float BannerCanvasHeight { get; }
    /// <summary>Nothing modal (options, help, the hint shortage popup) covers the board, so keys may drive the pad.</summary>
    bool KeyboardFree { get; }
    /// <summary>Height of the bottom controls' line above the window's bottom edge, in canvas units.</summary>
    float BottomHeight { get; }
}

/// <summary>
/// The board's input: each frame's pointers, wheel and keys go to the clue tags, the pad, the glass, the zoom
/// or the stroke; the board draws the stroke's selection, and its tiles go to the fill and dot commands.
/// It composes the parts that turn input into play and is the host they all lean on.
/// </summary>
public sealed class BoardInput : IStrokeHost, IZoomHost, IControlPadHost, IControlPadLayout, IClueMarkHost
{
    readonly Puzzle puzzle;
    readonly BoardView board;
    readonly PlayHud hud;
    readonly UndoControl undo;
    readonly IBoardInputHost host;

    public BoardInput(Puzzle puzzle, BoardView board, PlayHud hud, UndoControl undo, IBoardInputHost host)
    {
        this.puzzle = puzzle;
        this.board = board;
        this.hud = hud;
        this.undo = undo;
        this.host = host;
        ClueMarking = new ClueMarking(this, puzzle.Session);
        Zoom = new BoardZoom(this);
        Stroke = new StrokeInput(puzzle, Zoom, board, hud, this);
        Magnifier = new Magnifier(Game, Stroke, board, hud, CancelStroke);
        Dots = new DotTool(puzzle, Stroke);
    }

    public BoardZoom Zoom { get; }
    public StrokeInput Stroke { get; }
    public Magnifier Magnifier { get; }
    public DotTool Dots { get; }
    public ClueMarking ClueMarking { get; }
    /// <summary>The pad, made with its view once the bottom bar is built.</summary>
    public ControlPad Pad { get; private set; } = null!;

    public GameContext Game => host.Game;
    GameSettings Settings => Game.Prefs;
    public bool Landscape => board.Landscape;
    public int TilesX => puzzle.W;
    public int TilesY => puzzle.H;
    public Vector2 WorldOf(Vector2 screen) => board.WorldOf(screen);
    /// <summary>The board is played and not auto played.</summary>
    public bool Playable => puzzle.bPlayingGame && !puzzle.bAutoPlay;
    (int x, int y) CurrentTile => Stroke.CurrentTile;

    /// <summary>The tile a key acts on: the pad's cursor, else the tile under the pointer.</summary>
    public (int x, int y) KeyTile => Settings.ControlPad ? CurrentTile : board.GetIndexOnBoard(board.WorldOf(Game.Input.MousePosition));

    // ---- a frame ----

    /// <summary>One frame of the board's input while it is played and nothing holds it.</summary>
    public void Update()
    {
        var input = Game.Input;
        if (Settings.ControlPad) Pad.Update(input);
        else Pad.WakeByKey(input);
        Touch();
        undo.Keys(input);
        ClueMarking.Keys();
        Dots.Key(KeyTile);
    }

    void Touch()
    {
        var input = Game.Input;
        if (input.TouchCount >= 2) { Pinch(); return; }
        if (ClueMarking.Tap()) return;
        Zoom.EndPinch();
        if (Settings.ControlPad) { Pad.Tap(input); return; }
        if (Settings.Magnifier) { Magnifier.Touch(input); return; }
        if (input.WheelDelta != 0 && input.TouchCount == 0) WheelZoom(input.WheelDelta, input.MousePosition);
        if (input.TouchCount == 1) Stroke.Finger(input.Touches[0]);
        else Stroke.Pen();
    }

    void Pinch()
    {
        var input = Game.Input;
        var t0 = input.Touches[0];
        var t1 = input.Touches[1];
        if (Game.Events.IsPointOverUI(t0.Position) || Game.Events.IsPointOverUI(t1.Position) || Settings.ControlPad) return;
        Zoom.Pinch(t0.Position, t1.Position, Game.Time.DeltaTime, zoomAllowed: !Settings.Magnifier);
        ReleaseStroke();
    }

    /// <summary>The wheel zooms like a pinch, about the point under the pointer.</summary>
    void WheelZoom(float notches, Vector2 screen)
    {
        if (Settings.Magnifier || Stroke.Mode == DragMode.FillTile) return;
        Zoom.Wheel(notches, screen);
    }

    public void ReleaseStroke() => Stroke.Release();

    /// <summary>Drops the stroke in progress (released over the pen cancel zone).</summary>
    public void CancelStroke()
    {
        ReleaseStroke();
        if (Settings.Magnifier) Magnifier.StrokeCancelled();
    }

    // ---- commands ----

    /// <summary>Hands the stroke to the dot or fill command.</summary>
    void IStrokeHost.CommitStroke(int button)
    {
        if (Dots.TakesStroke(button)) Dots.Run();
        else RunFillCommand(button == 1 ? false : puzzle.bFillCheck);
    }

    /// <summary>
    /// One fill command, as every input path (pointer, pad, keyboard) issues it (the session logs it for undo);
    /// the clue tags follow the rules' texts afterwards.
    /// </summary>
    void RunFillCommand(bool isFillCheck)
    {
        puzzle.FillTileOnKeyUp(isFillCheck);
        board.RefreshAllTags();
    }

    // ---- the toggles ----

    public void CheckToggle(bool value)
    {
        if (!value) return;
        puzzle.bFillCheck = true;
    }

    public void XToggle(bool value)
    {
        if (!value) return;
        puzzle.bFillCheck = false;
    }

    public void MagnifyToggle(bool value)
    {
        Magnifier.Drop();
        if (value)
        {
            Settings.Magnifier = true;
            if (Settings.ControlPad) hud.Options.controlPadToggle.IsOn = false;
            board.Unzoom();
            Magnifier.Show();
        }
        else
        {
            Settings.Magnifier = false;
            ReleaseStroke();
            Magnifier.Hide();
        }
    }

    // ---- building and laying out ----

    /// <summary>The pad and its action keys on the fill and cross toggles (built after the bottom bar).</summary>
    public void BuildPad()
    {
        var view = new ControlPadView(Game, this, hud.checkAndXToggles, hud.checkToggle, hud.xToggle);
        view.Build(hud.hudCanvas);
        Pad = new ControlPad(Stroke, board, this, view);
        Pad.Attach();
    }

    /// <summary>One-time set-up once the board is built: view size, glass size, place and draw order.</summary>
    public void FitMagnifier()
    {
        var p = board.pixelTileRenderer.LocalPosition;
        Magnifier.Fit(new Vector2(p.X, p.Y));
    }

    /// <summary>The dot layer over the tiles and the dot toggle between the fill and cross toggles.</summary>
    public void SetUpDots() =>
        Dots.SetUp(board.pixelTileRenderer, BoardView.PixelsPerTile, board.boardMask, hud.checkAndXToggles, hud.checkToggle.Group!);

    /// <summary>After a new window size: the glass and the pad follow the board and the canvas.</summary>
    public void Relayout()
    {
        FitMagnifier();
        if (Settings.Magnifier)
        {
            Magnifier.Snap();
            if (StrokeInput.OnBoard(Magnifier.GlassTile)) board.ShowFocus(Magnifier.GlassTile);
        }
        Pad.Relayout();
    }

    /// <summary>The clue tags were rewritten: a strike over every marked tag, and every dot whose tile is blank.</summary>
    public void CluesShown()
    {
        ClueMarking.Show();
        Dots.Show();
    }

    // ---- what the parts ask of the screen ----

    void IStrokeHost.HoldLearned() => hud.HideZoomTutorialAt(2);

    SpriteNode IZoomHost.Tiles => board.pixelTileRenderer;
    void IZoomHost.Relayout(bool zoomed) => board.Relayout(zoomed);
    float IZoomHost.MaxZoom => board.MaxZoom;
    void IZoomHost.ZoomTutorialStep(int from) => hud.ZoomTutorialStep(from);

    void IControlPadHost.Fill(bool fill) => RunFillCommand(fill);
    bool IControlPadHost.KeyboardFree => host.KeyboardFree;
    bool IControlPadHost.FillMode => puzzle.bFillCheck;
    void IControlPadLayout.FitOptionPanel(bool withPad) => hud.FitOptionPanel(withPad);
    void IControlPadLayout.TogglesArrived() => hud.BadgeStep();
    float IControlPadLayout.ScreenRatio => board.ScreenSize.Y / board.ScreenSize.X;
    /// <summary>The width the bottom groups spread over: the canvas, or the HUD column in landscape.</summary>
    float IControlPadLayout.HudWidth => Landscape ? BoardLayout.HudColumnWidth : hud.hudCanvas.Rect.Width;
    float IControlPadLayout.BottomHeight => host.BottomHeight;

    /// <summary>Banner allowance: the banner's height on the first canvas, doubled on tall screens.</summary>
    float IControlPadLayout.BannerInCanvas
    {
        get
        {
            float b = Game.Get<AdmobManager>().GetBannerHeightInCanvas(host.BannerCanvasHeight);
            return board.ScreenSize.Y / board.ScreenSize.X > 1.8f ? b * 2 : b;
        }
    }

    void IControlPadHost.PrepareBoardForPad()
    {
        if (Settings.Magnifier) hud.Options.magnifyToggle.IsOn = false;
        board.Unzoom();
    }

    IReadOnlyList<SpriteNode> IClueMarkHost.RowTags => board.RowTagBackgrounds;
    IReadOnlyList<SpriteNode> IClueMarkHost.ColumnTags => board.ColumnTagBackgrounds;
    WorldRectMask IClueMarkHost.RowTagMask => board.horizontalTagMask;
    WorldRectMask IClueMarkHost.ColumnTagMask => board.verticalTagMask;
    Sprite IClueMarkHost.LineSprite => board.LineSprite;
}
