using System.Collections;
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// Hints: one hint corrects the board and lets the line solver play its solution, run by run.
public sealed partial class Ingame
{
    Coroutine? autoPlayRoutine;

    public void HintButtonEvent()
    {
        SoundManager.Instance.PlaySFX("Button");
        if (!bPlayingGame || bAutoPlay || HintPreviewOpen) return;
        Engine.Settings.SetInt("NewHint", 0);
        newNotiRT.Active = false;
        var data = UserDatabase.userData;
        if (data.hint <= 0)
        {
            OpenHintShortage();
            return;
        }
        if (OfferOneStep()) return;
        data.hint--;
        CountHintUsed();
        UpdateHintCount();
        AutoPlay();
    }

    /// <summary>Starts auto play without spending a hint (a control of the layout may be bound to it).</summary>
    public void Cheat()
    {
        if (bAutoPlay) return;
        AutoPlay();
    }

    public void AutoPlay()
    {
        if (IsOn("Magnifying")) magnifyToggle.IsOn = false;
        SetBoardTransform();
        CalculateTileSize();
        SetGridlineTransform();
        SetTagTransform();
        SetGuideNumberPos();
        ClampBoard();
        SoundManager.Instance.PlaySFX("Button");
        ReleaseTouchProc();

        autoPlayMask.Active = true;
        var fogScreen = Cam.WorldToScreenPoint(Vector2.Zero);
        autpPlayFogImage.Position = new Vector3(fogScreen, 0);
        var stop = (RectNode)autoPlayStopButton.Node;
        // On the toggles' line: the window's middle in portrait, the HUD column beside the board in landscape.
        stop.Position = new Vector3(Landscape ? checkAndXToggles.Position.X : autpPlayFogImage.Position.X, checkAndXToggles.Position.Y, 0);
        stop.LocalScale = Vector3.Zero;
        stop.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
        var group = autoPlayMask.GetBehaviour<CanvasGroup>()!;
        group.Alpha = 0;
        group.Fade(1, 0.5f);

        for (int y = 0; y < TilesY; y++)
            for (int x = 0; x < TilesX; x++)
            {
                var s = puzzle.tileChecker[x, y];
                if (s == TileState.Filled && !puzzle.IsFilledAnswer(x, y))
                {
                    puzzle.ClearFilled(x, y);
                    puzzle.DrawCross(x, y);
                    puzzle.tileChecker[x, y] = TileState.Crossed;
                    puzzle.CheckRow(y);
                    puzzle.CheckCol(x);
                }
                else if (s == TileState.Crossed && puzzle.IsFilledAnswer(x, y))
                {
                    puzzle.ClearCross(x, y);
                    puzzle.tileChecker[x, y] = TileState.Blank;
                }
            }
        puzzle.ApplyLayers();
        RefreshAllTags();
        puzzle.SolveNonogram();
        var steps = puzzle.autoPlaySequenceList;
        for (int i = 0; i < steps.Count; i++) steps[i].interval = i < 5 ? 1.1f - 0.2f * i : 0.3f;
        bAutoPlay = true;
        ClearHistory();
        autoPlayRoutine = Engine.Coroutines.Start(AutoPlayRoutine(), owner: World);
    }

    IEnumerator AutoPlayRoutine()
    {
        autoPlayRingImage.FillAmount = 0;
        var steps = puzzle.autoPlaySequenceList;
        int total = steps.Count;
        for (int i = 0; i < total; i++)
        {
            yield return new WaitForSecondsRealtime(steps[i].interval);
            if (!bAutoPlay)
            {
                autoPlayMask.Active = false;
                optionToggle.Interactable = true;
                yield break;
            }
            SoundManager.Instance.PlaySFX("PixelSelect");
            PlayStep(steps[i]);
            autoPlayRingImage.FillTo((i + 1) / (float)total, 0.1f).SetUpdate(true);
        }
        puzzle.LocalSaveAndJudgeComplete();
        autoPlayMask.Active = false;
        bAutoPlay = false;
    }

    void PlayStep(SolveStep step)
    {
        for (int k = step.start; k <= step.end; k++)
        {
            int x = step.bRow ? k : step.index, y = step.bRow ? step.index : k;
            float delay = (k - step.start) * 0.025f;
            if (step.bFill)
            {
                puzzle.tileChecker[x, y] = TileState.Filled;
                DelayExecutor(delay, () => { puzzle.DrawFilled(x, y); puzzle.tileLayerImage.Apply(); });
            }
            else
            {
                puzzle.tileChecker[x, y] = TileState.Crossed;
                DelayExecutor(delay, () => { puzzle.DrawCross(x, y); puzzle.crossLayerImage.Apply(); });
            }
        }
        if (step.bFill)
        {
            puzzle.CheckAnswer(step.bRow, step.index, step.start, step.end);
            RefreshAllTags();
        }
    }

    /// <summary>Runs an action after a delay in real seconds; the routine dies with the screen.</summary>
    public void DelayExecutor(float delay, Action? action)
    {
        if (action == null) return;
        // Even a zero delay waits for the next frame, so a whole run is in the grid before any tile is drawn.
        Engine.Coroutines.Delay(delay, action, realtime: true, owner: World);
    }

    public void AutoPlayStopButtonEvent()
    {
        SoundManager.Instance.PlaySFX("Button");
        bAutoPlay = false;
    }
}
