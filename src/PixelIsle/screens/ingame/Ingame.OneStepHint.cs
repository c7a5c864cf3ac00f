using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The one-step hint: the hint button shows the solver's next deduction on the board (its line and the tiles
// it proves) and applies it when the player confirms; it costs one hint.
public sealed partial class Ingame
{
    public RectNode hintPreview = null!;
    Label hintPreviewText = null!;
    public SolveStep? shownStep;

    public bool HintPreviewOpen => shownStep != null;

    void BuildHintPreview()
    {
        hintPreview = Look.PanelBox(hudCanvas, "hintPreview", new Vector2(660, 210), style: Theme.PopupPanel);
        hintPreview.Anchor = new Vector2(0.5f, 0);
        hintPreview.AnchoredPosition = new Vector2(0, 150);
        hintPreviewText = Look.Text(hintPreview, "hintPreviewText", "", Theme.TypeSize.Body, position: new Vector2(0, 50), box: new Vector2(600, 60));
        hintPreviewText.BestFit = true;
        Look.PushButton(hintPreview, "hintApplyButton", Texts.Get("ApplyStep"), new Vector2(-140, -40), new Vector2(250, 84), ApplyShownStep, Look.Leaf, 30);
        Look.PushButton(hintPreview, "hintCancelButton", Texts.Get("Close"), new Vector2(140, -40), new Vector2(250, 84), CloseHintPreview, Look.Muted, 30);
        hintPreview.Active = false;
    }

    /// <summary>From the hint button in one-step mode: true when it took the press.</summary>
    bool OfferOneStep()
    {
        if (!IsOn(OneStepHint.SettingsKey)) return false;
        if (hintPreview == null) BuildHintPreview();
        var step = OneStepHint.Next(puzzle);
        if (step == null)
        {
            // Nothing to teach (a mistake blocks the logic, or the board is done): no hint is spent.
            ShowHintPreview(Texts.Get("NoStep"), canApply: false);
            return true;
        }
        var data = UserDatabase.userData;
        data.hint--;
        CountHintUsed();
        UpdateHintCount();
        ReleaseTouchProc();
        shownStep = step;
        int count = step.end - step.start + 1;
        string line = string.Format(Texts.Get(step.bRow ? "StepRow" : "StepColumn"), step.bRow ? TilesY - step.index : step.index + 1);
        ShowHintPreview(string.Format(Texts.Get(step.bFill ? "StepFill" : "StepCross"), line, count), canApply: true);
        HighlightStep(step);
        return true;
    }

    void ShowHintPreview(string text, bool canApply)
    {
        hintPreviewText.Text = text;
        hintPreview.Find("hintApplyButton")!.Active = canApply;
        hintPreview.Active = true;
        hintPreview.SetAsLastSibling();
    }

    /// <summary>The step's line as a band, the tiles it proves framed, the line's clue highlighted.</summary>
    void HighlightStep(SolveStep step)
    {
        SetFocusLineTransform(step.bRow ? (-1, step.index) : (step.index, -1));
        (step.bRow ? verticalFocusLine : horizontalFocusLine).Active = false;
        var r = TileRect;
        float t = delTileSize;
        var (x0, y0) = step.bRow ? (step.start, step.index) : (step.index, step.start);
        var (x1, y1) = step.bRow ? (step.end, step.index) : (step.index, step.end);
        Outline(r.XMin + t * x0, r.YMin + t * y0, r.XMin + t * (x1 + 1), r.YMin + t * (y1 + 1));
        selectedArea.Color = step.bFill ? BoardTheme.Current.HintFill : BoardTheme.Current.HintCross;
    }

    public void ApplyShownStep()
    {
        SoundManager.Instance.PlaySFX("PixelSelect");
        if (shownStep is not { } step || !bPlayingGame) { CloseHintPreview(); return; }
        undo.Run(() => OneStepHint.Apply(puzzle, step));
        RefreshAllTags();
        CloseHintPreview();
    }

    public void CloseHintPreview()
    {
        SoundManager.Instance.PlaySFX("Button");
        shownStep = null;
        if (hintPreview != null) hintPreview.Active = false;
        if (selectedArea != null) selectedArea.Color = selectedAreaColor;
        ReleaseTouchProc();
    }
}
