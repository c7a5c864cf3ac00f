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
    void IHintPreviewHost.HighlightStep(SolveStep step)
    {
        SetFocusLineTransform(step.bRow ? (-1, step.index) : (step.index, -1));
        (step.bRow ? verticalFocusLine : horizontalFocusLine).Active = false;
        var r = TileRect;
        float t = delTileSize;
        var (x0, y0) = step.bRow ? (step.start, step.index) : (step.index, step.start);
        var (x1, y1) = step.bRow ? (step.end, step.index) : (step.index, step.end);
        Outline(r.XMin + t * x0, r.YMin + t * y0, r.XMin + t * (x1 + 1), r.YMin + t * (y1 + 1));
        selectedArea.Color = step.bFill ? BoardTheme.Of(Game).HintFill : BoardTheme.Of(Game).HintCross;
    }

    void IHintPreviewHost.ClearStepHighlight()
    {
        if (selectedArea != null) selectedArea.Color = selectedAreaColor;
    }

    void IHintPreviewHost.ReleaseStroke() => ReleaseTouchProc();

    void IHintPreviewHost.RunCommand(Action command)
    {
        undo.Run(command);
        RefreshAllTags();
    }

    bool IHintPreviewHost.Playing => bPlayingGame;
}
