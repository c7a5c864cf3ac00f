using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The hint flow, the result boards, the play time and free play's hand-over are parts; what they ask of the screen.
public sealed partial class Ingame : IHintFlowHost, IResultBoardsHost, IPlayTimeHost
{
    public HintFlow Hints { get; }
    public ResultBoards Results { get; }
    public PlayTimeKeeper PlayTime { get; }

    AutoPlayer autoPlayer => Hints.Auto;
    PlayClock clock => PlayTime.Clock;
    public void HintButtonEvent() => Hints.HintButtonEvent();
    public bool HintPreviewOpen => Hints.Preview.Open;

    /// <summary>The free-play puzzle being played, or null on a catalogue picture.</summary>
    public FreeBoard? freeBoard;

    /// <summary>The board the screen was opened for: which picture or puzzle, and where back and next go.</summary>
    public PlayRequest? Playing => RequestAs<PlayRequest>();

    void SetFreeTexture(FreeBoard board)
    {
        freeBoard = board;
        SetTileArt();
        FreeBoardArt.Lay(puzzle, board, countsSolve: Playing?.IsTestPlay != true);
    }

    void ResetPlayTime() => PlayTime.Reset();

    /// <summary>Leaving the screen keeps the time played so far.</summary>
    public override void Unload()
    {
        if (IsReady) PlayTime.Leave();
        base.Unload();
    }

    /// <summary>This screen's fields added to the automation state beyond the board's own.</summary>
    void ReportPlayExtras(IDictionary<string, object?> state)
    {
        PlayTime.Report(state);
        state["dots"] = dotMarks.ToString();
        state["theme"] = boardTheme.Name;
        state["clueMarks"] = new Dictionary<string, object?> { ["rows"] = clueMarks.MarkedRows, ["cols"] = clueMarks.MarkedCols };
    }

    RectNode IPlayOverlayHost.HudCanvas => hudCanvas;
    void IPlayOverlayHost.ReleaseStroke() => ReleaseTouchProc();
    Node IHintFlowHost.Owner => World;
    Popup? IHintFlowHost.ShortagePopup { get => hintShortagePopup; set => hintShortagePopup = value; }
    void IHintFlowHost.HintButtonPressed() => newNotiRT.Active = false;
    void IHintFlowHost.HintsChanged() => UpdateHintCount();

    void IHintFlowHost.PutGlassAway()
    {
        if (Settings.Magnifier) magnifyToggle.IsOn = false;
    }

    (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) IHintFlowHost.AutoPlayCoverPlaces()
    {
        var fog = new Vector3(Cam.WorldToScreenPoint(Vector2.Zero), 0);
        var hint = hud.hintButton.Node;
        float scale = hint.LossyScale.X / MathF.Max(1e-6f, hudCanvas.LossyScale.X);
        // On the toggles' line: the window's middle in portrait, the HUD column beside the board in landscape.
        return (fog, new Vector3(Landscape ? checkAndXToggles.Position.X : fog.X, checkAndXToggles.Position.Y, 0), hint.Position, scale);
    }

    void IHintFlowHost.AutoPlayStopped() => optionToggle.Interactable = true;

    void IHintFlowHost.BoardAssisted() => clock.Timer.MarkAssisted();

    // The zoom tip has nothing left to teach once the board is over.
    void IResultBoardsHost.HideTips() => zoomTuto.Active = false;

    bool IPlayTimeHost.BoardCovered =>
        optionToggle.IsOn || options.Active || (hintShortagePopup?.Active ?? false) || tutorial.Active || Results.Open;


    void IPlayTimeHost.DropMarks()
    {
        clueMarks.Delete();
        dotMarks.Delete();
    }
}
