using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

// The one-step hint's place in the screen: how a step is drawn on the board, and what the hint costs.
public sealed partial class Ingame
{
    readonly HintPreview hintStep;

    public RectNode hintPreview => hintStep.Panel!;
    public SolveStep? shownStep => hintStep.ShownStep;
    public bool HintPreviewOpen => hintStep.Open;

    bool OfferOneStep() => hintStep.Offer(hudCanvas);
    public void ApplyShownStep() => hintStep.ApplyShownStep();
    public void CloseHintPreview() => hintStep.Close();

    void IHintPreviewHost.SpendHint()
    {
        Game.Get<UserDatabase>().userData.hint--;
        CountHintUsed();
        UpdateHintCount();
    }

    /// <summary>The step's line as a band, the tiles it proves framed, the line's clue highlighted.</summary>
    void IHintPreviewHost.HighlightStep(SolveStep step) =>
        Board.HighlightStep(step, step.bFill ? BoardTheme.Of(Game).HintFill : BoardTheme.Of(Game).HintCross);

    void IHintPreviewHost.ClearStepHighlight() => Board.ClearStepHighlight();

    void IHintPreviewHost.ReleaseStroke() => ReleaseTouchProc();

    void IHintPreviewHost.RunCommand(Action command)
    {
        undo.Run(command);
        Board.RefreshAllTags();
    }

    bool IHintPreviewHost.Playing => bPlayingGame;
}
