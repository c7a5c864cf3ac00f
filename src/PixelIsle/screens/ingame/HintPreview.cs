using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>What the one-step hint needs of the play screen.</summary>
public interface IHintPreviewHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>One hint spent (and counted).</summary>
    void SpendHint();
    /// <summary>Any stroke dropped and its marks away.</summary>
    void ReleaseStroke();
    /// <summary>The step's line marked on the board and the tiles it proves framed.</summary>
    void HighlightStep(SolveStep step);
    /// <summary>The board's marks back to a plain selection.</summary>
    void ClearStepHighlight();
    /// <summary>The clue tags follow the rules' texts.</summary>
    void RefreshClues();
}

/// <summary>
/// The one-step hint: the hint button shows the solver's next deduction on the board (its line and the tiles
/// it proves) and applies it when the player confirms; it costs one hint.
/// </summary>
public sealed class HintPreview(Puzzle puzzle, IHintPreviewHost host)
{
    GameContext Game => host.Game;

    public RectNode? Panel { get; private set; }
    Label text = null!;
    public SolveStep? ShownStep { get; private set; }

    public bool Open => ShownStep != null;

    void Build(RectNode canvas)
    {
        Panel = Look.PanelBox(canvas, "hintPreview", new Vector2(660, 210), style: Theme.PopupPanel);
        Panel.Anchor = new Vector2(0.5f, 0);
        Panel.AnchoredPosition = new Vector2(0, 150);
        text = Look.Text(Panel, "hintPreviewText", "", Theme.TypeSize.Body, position: new Vector2(0, 50), box: new Vector2(600, 60));
        text.BestFit = true;
        Look.PushButton(Panel, "hintApplyButton", Game.Texts.Get("ApplyStep"), new Vector2(-140, -40), new Vector2(250, 84), ApplyShownStep, Look.Leaf, 30);
        Look.PushButton(Panel, "hintCancelButton", Game.Texts.Get("Close"), new Vector2(140, -40), new Vector2(250, 84), Close, Look.Muted, 30);
        Panel.Active = false;
    }

    /// <summary>From the hint button in one-step mode: true when it took the press.</summary>
    public bool Offer(RectNode canvas)
    {
        if (!Game.Prefs.OneStepHint) return false;
        if (Panel == null) Build(canvas);
        var step = OneStepHint.Next(puzzle);
        if (step == null)
        {
            // Nothing to teach (a mistake blocks the logic, or the board is done): no hint is spent.
            Show(Game.Texts.Get("NoStep"), canApply: false);
            return true;
        }
        host.SpendHint();
        host.ReleaseStroke();
        ShownStep = step;
        int count = step.end - step.start + 1;
        string line = string.Format(Game.Texts.Get(step.bRow ? "StepRow" : "StepColumn"), step.bRow ? puzzle.H - step.index : step.index + 1);
        Show(string.Format(Game.Texts.Get(step.bFill ? "StepFill" : "StepCross"), line, count), canApply: true);
        host.HighlightStep(step);
        return true;
    }

    void Show(string message, bool canApply)
    {
        text.Text = message;
        Panel!.Find("hintApplyButton")!.Active = canApply;
        Panel.Active = true;
        Panel.SetAsLastSibling();
    }

    public void ApplyShownStep()
    {
        Game.Get<SoundManager>().PlaySFX("PixelSelect");
        if (ShownStep is not { } step || !puzzle.bPlayingGame) { Close(); return; }
        puzzle.ApplyHintStep(step);
        host.RefreshClues();
        Close();
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Panel?.Find("hintCancelButton").PressButton(Close);

    public void Close()
    {
        ShownStep = null;
        if (Panel != null) Panel.Active = false;
        host.ClearStepHighlight();
        host.ReleaseStroke();
    }
}
