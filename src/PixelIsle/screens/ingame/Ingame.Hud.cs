using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The screen's layout: the world's board containers, the canvases, and the HUD part with the pad and the
// auto-play cover laid between its pieces; the HUD's pieces as the screen has always shown them.
public sealed partial class Ingame
{
    readonly PlayHud hud;

    public Canvas hudCanvas => hud.hudCanvas;
    RectNode topBar => hud.topBar;
    public RectNode checkAndXToggles => hud.checkAndXToggles;
    public Toggle checkToggle => hud.checkToggle;
    public Toggle xToggle => hud.xToggle;
    public Button undoButton => hud.undoButton;
    public Button redoButton => hud.redoButton;
    public Button hintButton => hud.hintButton;
    public Button backButton => hud.backButton;
    public Button resetButton => hud.resetButton;
    public Label hintCountText => hud.hintCountText;
    public RectNode newNotiRT => hud.newNotiRT;
    public RectNode heart => hud.heart;
    public Label heartCount => hud.heartCount;
    public Toggle optionToggle => hud.optionToggle;
    public OptionPopup options => hud.options;
    public Button optionBackground => hud.optionBackground;
    public Toggle bgmToggle => hud.bgmToggle;
    public Toggle sfxToggle => hud.sfxToggle;
    public Toggle autoCheckToggle => hud.autoCheckToggle;
    public Toggle autoFillToggle => hud.autoFillToggle;
    public Toggle mapColorToggle => hud.mapColorToggle;
    public Toggle lifeToggle => hud.lifeToggle;
    public Toggle controlPadToggle => hud.controlPadToggle;
    public Toggle magnifyToggle => hud.magnifyToggle;
    public RectNode tutorial => hud.tutorial;
    public RectNode zoomTuto => hud.zoomTuto;
    public OptionZoom zoomTutoSteps => hud.zoomTutoSteps;
    public Selectable? penCancel => hud.penCancel;
    public Popup? hintShortagePopup;

    /// <summary>Builds the screen's layout: camera, world containers, canvases and the HUD (hidden parts inactive).</summary>
    void BuildLayout()
    {
        Background = Theme.Palette.SkyMid;
        AddMainCamera(OrthographicSize);
        magnifier.Build(World);
        var back = AddCanvas("BackgroundCanvas", -1);
        Look.Backdrop(back, picture: Theme.Backgrounds.Play);

        board = World.Add(new Node("board"));
        boardMask = World.Add(new WorldRectMask("boardMask") { Area = new Rect(-0.25f, -0.25f, 0.5f, 0.5f), ClipsChildren = false });
        horizontalTagMask = World.Add(new WorldRectMask("horizontalTagMask") { Area = new Rect(-0.25f, -0.25f, 0.5f, 0.5f), ClipsChildren = false });
        verticalTagMask = World.Add(new WorldRectMask("verticalTagMask") { Area = new Rect(-0.25f, -0.25f, 0.5f, 0.5f), ClipsChildren = false });
        pixelTileRenderer = board.Add(new SpriteNode("pixelTileRenderer") { Tag = "Board", SortingOrder = TileLayerOrder, Mask = boardMask });
        tileLayerArea = pixelTileRenderer.AddBehaviour(new CollisionArea());
        xTileRenderer = pixelTileRenderer.Add(new SpriteNode("xTileRenderer") { Mask = boardMask });
        backBoard = pixelTileRenderer.Add(new SpriteNode("backBoard", Game.Art.Board(Theme.Sprites.BackBoard)) { Mask = boardMask, Active = false });
        horizontalTag = board.Add(new Node("horizontalTag"));
        verticalTag = board.Add(new Node("verticalTag"));
        areaCount = board.Add(new Node("areaCount") { Active = false });
        // Child 0 is the run length's text; its badge is drawn just under it.
        areaCount.Add(new WorldText("count") { CharacterSize = 0.3f, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily });
        areaCount.Add(new SpriteNode("countBack", Game.Art.Ui(Theme.Sprites.BadgeCount)) { Size = new Vector2(0.46f, 0.46f) });
        var white = new RgbaImage(1, 1);
        white.Clear(Color32.White);
        lineSprite = new Sprite(white, pixelsPerUnit: 1) { };
        lineSprite = new Sprite(white, pixelsPerUnit: 100, name: "line");

        var hudCanvas = AddCanvas("Canvas", 0);
        uiCanvasScaler = new[] { back, hudCanvas };
        boardPosOnCanvas = hudCanvas.Add(new RectNode("boardPosOnCanvas"));
        boardPosOnCanvas.Place(BoardAnchor, BoardAnchorOffset, new(10, 10));
        hud.BuildTopBar(hudCanvas);
        hud.BuildBottomBar();
        BuildControlPad();
        hud.BuildHeart(puzzle.life);
        hud.BuildPenCancel();
        hud.BuildOptions((panel, y) => { pad.PadToggle = controlPadToggle; pad.View.BuildOption(panel, y); }, Settings.ControlPad);
        // The ring goes round the hint button.
        autoPlayer.BuildCover(hudCanvas, new Vector2(topBar.SizeDelta.X / 2 - 176, topBar.AnchoredPosition.Y));
        hud.BuildTutorials();
        // The zoom hint floats over the board, not over the option panel's rows.
        zoomTuto.SetSiblingIndex(options.SiblingIndex);
        topUserInterfaseList.Add(topBar);
        bottomUserInterfaseList.Add(checkAndXToggles);
        RepostionUI();
    }

    static readonly Vector2 BoardAnchor = new(0.5f, 0.44f), BoardAnchorOffset = new(48, 0);

    /// <summary>World y of the bottom of the top bar: column clues stop below it.</summary>
    float HudTopWorld()
    {
        if (topBar == null) return 0;
        // In landscape the top bar stands beside the board: the clues may rise to the window's margin.
        float y = Landscape ? ScreenSize.Y - BoardLayout.LandscapeMargin * hudCanvas.ScaleFactor : topBar.ScreenRect.YMin;
        return Cam.ScreenToWorldPoint(new Vector2(0, ScreenSize.Y)).Y - Cam.ScreenToWorldPoint(new Vector2(0, y)).Y;
    }

    /// <summary>The HUD once the board is built: toggles from the settings store, then the handlers.</summary>
    public void SetInteractable()
    {
        hud.PlaceToggles(HudAnchorX, ScreenSize.Y / ScreenSize.X, Landscape);
        // The pad and the glass exclude each other; a store that has both on (written by hand, or by an
        // older build) keeps the pad, as switching the pad on would.
        if (Settings.ControlPad && Settings.Magnifier)
        {
            Game.Log.Warning("control pad and magnifier were both on; keeping the pad");
            Settings.Magnifier = false;
        }
        pad.SetUp();
        if (Settings.Magnifier) magnifier.Show();
        heart.Active = Settings.LifeMode;
        bgmToggle.SetIsOnWithoutNotify(Settings.Music);
        sfxToggle.SetIsOnWithoutNotify(Settings.SoundEffects);
        autoCheckToggle.SetIsOnWithoutNotify(Settings.AutoCheck);
        autoFillToggle.SetIsOnWithoutNotify(Settings.AutoFill);
        mapColorToggle.SetIsOnWithoutNotify(Settings.MapColor);
        lifeToggle.SetIsOnWithoutNotify(Settings.LifeMode);
        magnifyToggle.SetIsOnWithoutNotify(Settings.Magnifier);
        UpdateHintCount();
        checkToggle.OnValueChanged += CheckToggle;
        xToggle.OnValueChanged += XToggle;
        pad.AttachHandlers();
        hud.AttachHandlers();
        autoCheckToggle.OnValueChanged += AutoCheckToggle;
        autoFillToggle.OnValueChanged += AutoFillToggle;
        mapColorToggle.OnValueChanged += MapColorToggle;
        lifeToggle.OnValueChanged += LifeToggle;
        magnifyToggle.OnValueChanged += MagnifyToggle;
        optionToggle.Node.ScaleTo(1, 0.5f).SetDelay(0.5f).SetEase(Ease.OutBack);
        SetHeartTransform();
        undo.Attach(undoButton, redoButton);
    }

    void UpdateHintCount() => hud.UpdateHintCount(Game.Get<UserDatabase>().userData.hint);

    public void BackButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        puzzle.BackButton();
    }

    public void ResetButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        ResetPlayTime();
        puzzle.ResetButton();
    }

    void CloseHintShortage() => hintShortagePopup?.Close();

    void IHudHost.CancelStroke() => PenCancel();

    /// <summary>
    /// Puts the zoom tip where it covers neither tiles nor clues: in landscape in the HUD column under the top
    /// bar; in portrait in the wider of the bands above the clues and below the board (its tail then points up),
    /// made smaller when that band is short.
    /// </summary>
    void IHudHost.PlaceZoomTip()
    {
        // A zoomed board's clues reach past the window: the tip stays where the resting board left room.
        if (pixelTileRenderer.LocalScale.X != 1f) return;
        float c = hudCanvas.ScaleFactor;
        var size = zoomTuto.SizeDelta * c;
        float gap = 12 * c, scale = 1;
        bool below = false;
        Vector2 centre;
        if (Landscape)
            centre = new(LandscapeFrame().ColumnX, topBar.ScreenRect.YMin - gap - size.Y / 2);
        else
        {
            var board = BoardScreenBounds();
            float ceiling = topBar.ScreenRect.YMin, roomAbove = ceiling - board.YMax;
            float under = heart.Active ? MathF.Min(board.YMin, heart.ScreenRect.YMin) : board.YMin;
            var floorNode = controlPad.Active ? controlPad : checkAndXToggles;
            // where the toggles (or the pad) come to rest, not where their entrance has them now
            float floor = floorNode.ScreenRect.YMax + (pad.View.PadHighY - floorNode.AnchoredPosition.Y) * c, roomBelow = under - floor;
            below = roomBelow > roomAbove;
            float room = below ? roomBelow : roomAbove;
            scale = Math.Clamp((room - 2 * gap) / size.Y, 0.5f, 1);
            centre = new(ScreenSize.X / 2, below ? (under + floor) / 2 : (ceiling + board.YMax) / 2);
        }
        zoomTuto.LocalScale = new Vector3(scale, scale, 1);
        zoomTuto.Position = new Vector3(centre, 0);
        var bubble = zoomTuto.GetChild(0)!;
        bubble.LocalScale = new Vector3(1, below ? -1 : 1, 1);
    }

    /// <summary>The tiles' frame and every clue's tag, in screen pixels.</summary>
    Rect BoardScreenBounds()
    {
        var min = Cam.WorldToScreenPoint(cornerMin);
        var max = Cam.WorldToScreenPoint(cornerMax);
        foreach (var tag in horizontalTagBackgrounds.Concat(verticalTagBackgrounds))
        {
            var b = tag.LocalBounds;
            foreach (var corner in new[] { b.Min, b.Max })
            {
                var p = Cam.WorldToScreenPoint(Vector2.Transform(corner, tag.WorldMatrix));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        return Rect.FromMinMax(min, max);
    }
}
