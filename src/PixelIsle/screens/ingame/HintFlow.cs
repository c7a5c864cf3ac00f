using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the play screen's parts that open boards and popups over the HUD share of it.</summary>
public interface IPlayOverlayHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>The HUD's canvas, where panels and popups open.</summary>
    RectNode HudCanvas { get; }
    /// <summary>Any stroke dropped and its marks away.</summary>
    void ReleaseStroke();
}

/// <summary>What the hint button's flow needs of the play screen beyond the board.</summary>
public interface IHintFlowHost : IPlayOverlayHost
{
    /// <summary>The node whose routines die with the screen.</summary>
    Node Owner { get; }
    /// <summary>The popup shown when a hint is asked for with none left, made on first need.</summary>
    Popup? ShortagePopup { get; set; }
    /// <summary>The hint button was pressed: its "new" badge goes.</summary>
    void HintButtonPressed();
    /// <summary>The hint count on the button follows the save record.</summary>
    void HintsChanged();
    /// <summary>The glass away before auto play.</summary>
    void PutGlassAway();
    /// <summary>Screen positions of the auto-play cover's fog (over the board) and of its stop button.</summary>
    (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) AutoPlayCoverPlaces();
    /// <summary>Auto play was stopped before the end: the option toggle works again.</summary>
    void AutoPlayStopped();
    /// <summary>Help was used on the board: its solve sets no best time.</summary>
    void BoardAssisted();
}

/// <summary>
/// The hint button: a hint spent on auto play or on one step, the popup when none are left, and the count of
/// hints used. It is the host of the auto play and the one-step hint, and reaches the board itself.
/// </summary>
public sealed class HintFlow : IAutoPlayHost, IHintPreviewHost
{
    readonly Puzzle puzzle;
    readonly BoardView board;
    readonly IHintFlowHost host;

    public HintFlow(Puzzle puzzle, BoardView board, IHintFlowHost host)
    {
        this.puzzle = puzzle;
        this.board = board;
        this.host = host;
        Auto = new AutoPlayer(puzzle, this);
        Preview = new HintPreview(puzzle, this);
    }

    public GameContext Game => host.Game;
    public AutoPlayer Auto { get; }
    public HintPreview Preview { get; }

    public void HintButtonEvent()
    {
        if (!puzzle.bPlayingGame || puzzle.bAutoPlay || Preview.Open) return;
        Game.Prefs.HintButtonUsed = true;
        host.HintButtonPressed();
        var data = Game.Get<UserDatabase>().userData;
        if (data.hint <= 0)
        {
            OpenShortage();
            return;
        }
        if (Preview.Offer(host.HudCanvas)) return;
        data.hint--;
        CountHintUsed();
        host.HintsChanged();
        host.BoardAssisted();
        Auto.Start();
    }

    /// <summary>Starts auto play without spending a hint (a control of the layout may be bound to it).</summary>
    public void Cheat()
    {
        if (puzzle.bAutoPlay) return;
        host.BoardAssisted();
        Auto.Start();
    }

    void OpenShortage()
    {
        host.ShortagePopup ??= host.HudCanvas.Add(new NotEnoughHint(Game, HintButtonEvent));
        host.ShortagePopup.Open();
    }

    /// <summary>A hint was spent on this board.</summary>
    void CountHintUsed() => PlayStatistics.Update(Game, s => s.hintsUsed++);

    Node IAutoPlayHost.Owner => host.Owner;

    void IAutoPlayHost.PrepareBoardForAutoPlay()
    {
        host.PutGlassAway();
        board.Unzoom();
        board.ClampBoard();
        host.ReleaseStroke();
    }

    (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) IAutoPlayHost.AutoPlayCoverPlaces() => host.AutoPlayCoverPlaces();

    void IAutoPlayHost.RefreshClues() => board.RefreshAllTags();

    void IAutoPlayHost.AutoPlayStopped() => host.AutoPlayStopped();

    void IHintPreviewHost.SpendHint()
    {
        Game.Get<UserDatabase>().userData.hint--;
        CountHintUsed();
        host.HintsChanged();
        host.BoardAssisted();
    }

    /// <summary>The step's line as a band, the tiles it proves framed, the line's clue highlighted.</summary>
    void IHintPreviewHost.HighlightStep(SolveStep step) =>
        board.HighlightStep(step, step.bFill ? BoardTheme.Of(Game).HintFill : BoardTheme.Of(Game).HintCross);

    void IHintPreviewHost.ClearStepHighlight() => board.ClearStepHighlight();

    void IHintPreviewHost.ReleaseStroke() => host.ReleaseStroke();

    void IHintPreviewHost.RefreshClues() => board.RefreshAllTags();
}
