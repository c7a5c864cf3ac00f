using System.Collections;
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The play screen: one board built from the game state, played with a mouse, a pen, fingers (and later the
/// pad), with the rule options switchable during play. The rules live in <see cref="PuzzleModel"/>, which
/// <see cref="Puzzle"/> draws and stores; this screen lays the board out, turns input into strokes and shows
/// what the rules decide.
/// </summary>
public sealed partial class Ingame : UIAutoAdjust, IPuzzleView, IHudHost, IBoardViewHost
{
    public const string SceneName = "Ingame";

    public Ingame(GameContext game) : base(SceneName, game)
    {
        puzzle = new Puzzle(game, this);
        PlayTime = new PlayTimeKeeper(puzzle, this);
        Results = new ResultBoards(PlayTime.Clock, this);
        Board = new BoardView(puzzle, this);
        hud = new PlayHud(this);
        hudLayout = new HudLayout(hud, Board, () => pad.View);
        undo = new UndoControl(puzzle, () => !bAutoPlay && bPlayingGame, () => { puzzle.LocalSaveAndJudgeComplete(); Board.RefreshAllTags(); });
        BoardInput = new BoardInput(puzzle, Board, hud, undo, this);
        Hints = new HintFlow(puzzle, Board, this);
    }

    /// <summary>The rules of the board on screen.</summary>
    public readonly Puzzle puzzle;
    ImageInfo? imageInfo;

    const float bottomHeight = 80;

    /// <summary>True once the start-up routine has built the board (one frame after the screen loads).</summary>
    public bool IsReady { get; private set; }

    public bool bPlayingGame { get => puzzle.bPlayingGame; set => puzzle.bPlayingGame = value; }
    public bool bFillCheck { get => puzzle.bFillCheck; set => puzzle.bFillCheck = value; }
    public bool bAutoPlay { get => puzzle.bAutoPlay; set => puzzle.bAutoPlay = value; }
    public int N => puzzle.N;
    /// <summary>Columns and rows of the board (both N on a square one).</summary>
    public int TilesX => puzzle.W;
    public int TilesY => puzzle.H;
    /// <summary>The longer side: what the board's scale and zoom are measured by.</summary>
    public int Side => Math.Max(puzzle.W, puzzle.H);

    GameSettings Settings => Game.Prefs;

    public override void Build()
    {
        BuildLayout();
        Game.Coroutines.Start(StartUp(), owner: World);
    }

    /// <summary>The start-up routine, over two frames.</summary>
    IEnumerator StartUp()
    {
        Settings.MarkIntroPassedByPlay();
        yield return null;
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);
        if (Playing?.Free is { } free) SetFreeTexture(free);
        else
        {
            SetImageInfo();
            if (imageInfo == null) yield break;
            SetTexture();
        }
        Board.SetBoard();
        SetMagnify();
        SetInteractable();
        PlayTime.Start(topBar, boardTheme);
        clueMarking.Load(puzzle.ProgressKey);
        SetUpDots();
        puzzle.LoadPlayData();
        Board.RefreshAllTags();
        hud.ShowFirstHelp(zoomTip: Side > 14);
        // Clues that line logic cannot finish have no hint to give.
        if (freeBoard is { LineSolvable: false }) hud.EnableHint(false);
        // Said before the first stroke, however the puzzle was opened (code, list, command line).
        if (freeBoard is { Several: true }) hud.ShowNotice(Game.Texts.Get("FreeSeveralTitle"), Game.Texts.Get("FreeSeveral"));
        IsReady = true;
    }

    /// <summary>Chooses the catalogue record: the Normal list's for a board opened from "Normal", else the story's.</summary>
    public void SetImageInfo()
    {
        var catalogue = Game.Get<ImageInfoManager>();
        var board = Playing;
        var map = board?.IsNormal == true ? catalogue.normalImageInfoContainer : catalogue.bigImageInfoContainer;
        if (board == null || !map.TryGetValue(board.Key, out imageInfo))
        {
            // The selection screens always ask for a key of the catalogue; anything else is a broken hand-over.
            Game.Log.Error(board == null ? "the play screen was opened with no board" : $"no picture '{board.Key}' for the play screen (from '{board.FromScreen}')");
            imageInfo = null;
            Game.Screens.Load(board == null ? new ScreenRequest(PixelIsleApp.FirstScreen) : board.Back());
        }
    }

    /// <summary>Cuts the board picture and builds the tile images from the layout's patterns and marks.</summary>
    public void SetTexture()
    {
        var info = imageInfo!;
        var board = Playing!;
        SetTileArt();
        puzzle.imageKey = board.Key;
        puzzle.isDivided = !info.IsSingleBoard;
        var picture = Art.Cut(info.sprite);
        puzzle.SetTexture(picture, info.size, (int)info.gridByCellCount.X, board.Section, info.blankAlphaValue, info.blankColorValue);
        puzzle.clearRecord = SaveRecordClear.For(Game, board.Key);
    }

    public BoardTheme boardTheme = BoardTheme.Light;

    /// <summary>The tile art in the stored theme's colours, handed to the board before it is cut; the board, HUD and clock follow the theme.</summary>
    void SetTileArt()
    {
        var t = boardTheme = BoardArt.HandTo(puzzle);
        Board.ApplyTheme(t);
        hud.ApplyTheme(t, Canvases);
        clock.ApplyTheme(t);
    }

    public override void OnUpdate()
    {
        if (!IsReady) return;
        PlayTime.Tick();
        // The shown step holds the board until it is applied or closed; Escape closes it.
        if (HintPreviewOpen && Game.Input.GetKeyDown(Key.Escape)) { Hints.Preview.CloseByKey(); return; }
        if (!bPlayingGame || bAutoPlay || HintPreviewOpen) return;
        BoardInput.Update();
        if (Game.Input.GetKeyDown(Key.Escape)) BackKey();
    }

    /// <summary>The board's keys stay the board's while it is played and nothing lies over it.</summary>
    public override bool ClaimsKey(Key key) =>
        key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Space or Key.Z or Key.X or Key.S
        && IsReady && bPlayingGame && !bAutoPlay
        && Game.Events.Raycast(Cam.WorldToScreenPoint(new Vector2(Board.pixelTileRenderer.LocalPosition.X, Board.pixelTileRenderer.LocalPosition.Y))) == null;

    void BackKey()
    {
        if (hintShortagePopup is { Active: true }) hintShortagePopup.Close();
        else hud.BackKey();
    }

    // ---- undo and redo ----

    readonly UndoControl undo;

    public bool CanUndo => undo.CanUndo;
    public bool CanRedo => undo.CanRedo;
    public void Undo() => undo.Undo();
    public void Redo() => undo.Redo();
    /// <summary>Forgets every step (auto play, and options that change tiles).</summary>
    public void ClearHistory() => undo.Clear();

    // ---- what the rules ask of the screen ----

    public void SetHintButtonInteractable() => hud.EnableHint(true);

    public void ShowLifeLost(int life, string heartCountText) => hud.ShowLifeLost(heartCountText);

    public void ShowFailBoard() => Results.Show(false);

    public void ShowSuccessBoard() => Results.Show(true);

    public void PlaySoundEffect(string name) => Game.Get<SoundManager>().PlaySFX(name);

    public void LoadScene(ScreenRequest target) => Game.Screens.Load(target);

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["key"] = puzzle.imageKey;
        state["section"] = Playing?.Section ?? 0;
        state["size"] = IsReady ? N : 0;
        state["width"] = IsReady ? TilesX : 0;
        state["height"] = IsReady ? TilesY : 0;
        state["freeCode"] = freeBoard?.Code;
        state["progress"] = IsReady ? puzzle.ProgressString() : "";
        state["lives"] = puzzle.life;
        state["hints"] = Game.Get<UserDatabase>().userData.hint;
        state["zoom"] = Board.pixelTileRenderer?.LocalScale.X ?? 1f;
        state["bAutoPlay"] = bAutoPlay;
        state["bPlayingGame"] = bPlayingGame;
        state["bFillCheck"] = bFillCheck;
        state["solved"] = IsReady && puzzle.IsCorrectAnswer();
        ReportPlayExtras(state);
    }
}
