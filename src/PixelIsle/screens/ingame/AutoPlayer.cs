using System.Collections;
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>What auto play needs of the play screen around it.</summary>
public interface IAutoPlayHost
{
    /// <summary>The game the board plays in.</summary>
    GameContext Game { get; }
    /// <summary>The node whose routines die with the screen.</summary>
    Node Owner { get; }
    /// <summary>The glass away, the board unzoomed and laid out again, any stroke dropped.</summary>
    void PrepareBoardForAutoPlay();
    /// <summary>
    /// Screen positions of the cover's fog (over the board), of its stop button and of the hint button the ring goes
    /// round, with that button's scale on the canvas (the HUD moves and shrinks it with the window).
    /// </summary>
    (Vector3 Fog, Vector3 Stop, Vector3 Ring, float RingScale) AutoPlayCoverPlaces();
    /// <summary>The clue tags follow the rules' texts.</summary>
    void RefreshClues();
    /// <summary>Auto play was stopped before the end: the option toggle works again.</summary>
    void AutoPlayStopped();
}

/// <summary>
/// Hints: one hint corrects the board and lets the line solver play its solution, run by run, under a cover
/// with a progress ring round the hint button and a stop button.
/// </summary>
public sealed class AutoPlayer(Puzzle puzzle, IAutoPlayHost host)
{
    GameContext Game => host.Game;

    RectNode mask = null!;
    Image fog = null!, ring = null!, track = null!;
    Button stopButton = null!;

    public RectNode Mask => mask;

    /// <summary>The cover over the HUD, hidden; the ring stands at <paramref name="ringAt"/> (top-anchored).</summary>
    public void BuildCover(RectNode canvas, Vector2 ringAt)
    {
        mask = canvas.Add(new RectNode("autoPlayMask"));
        mask.Stretch();
        mask.AddBehaviour(new CanvasGroup { Alpha = 0 });
        var blocker = mask.Add(new Image("blocker") { Color = Color.Clear });
        blocker.Stretch();
        fog = mask.Add(new Image("autpPlayFogImage", Game.Art.Ui(Theme.Sprites.Fog)) { RaycastTarget = false, Color = Color.White.WithAlpha(0.5f) });
        fog.Place(new(0.5f, 0.5f), Vector2.Zero, new(720, 720));
        // The ring goes round the hint button that started the play, over a faint full track, so it
        // reads as that hint's progress.
        track = mask.Add(new Image("autoPlayRingTrack", Game.Art.Ui(Theme.Sprites.ProgressRing)) { RaycastTarget = false, Color = Color.White.WithAlpha(0.55f) });
        track.Place(new(0.5f, 1), ringAt, new(128, 128));
        ring = mask.Add(new Image("autoPlayRingImage", Game.Art.Ui(Theme.Sprites.ProgressRing)) { Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillAmount = 0, RaycastTarget = false, Color = Theme.Palette.SunsetDark });
        ring.Place(new(0.5f, 1), ringAt, new(128, 128));
        var stop = Look.RoundIcon(mask, "autoPlayStopButton", "orange", Theme.Sprites.IconStop, new(0.5f, 0), new(0, 80), 120);
        stopButton = stop.AddBehaviour(new Button());
        stopButton.OnClick += StopButtonEvent;
        mask.Active = false;
    }

    const float LongestPlaySeconds = 270;

    public void Start()
    {
        host.PrepareBoardForAutoPlay();

        mask.Active = true;
        var (fogAt, stopAt, ringAt, ringScale) = host.AutoPlayCoverPlaces();
        fog.Position = fogAt;
        foreach (var r in new[] { track, ring })
        {
            r.Position = ringAt;
            r.LocalScale = new Vector3(ringScale, ringScale, 1);
        }
        var stop = (RectNode)stopButton.Node;
        stop.Position = stopAt;
        stop.LocalScale = Vector3.Zero;
        stop.ScaleTo(1, 0.5f).SetEase(Ease.OutBack);
        var group = mask.GetBehaviour<CanvasGroup>()!;
        group.Alpha = 0;
        group.Fade(1, 0.5f);

        // The solver starts from the truth.
        puzzle.CorrectBoard();
        host.RefreshClues();
        puzzle.SolveNonogram();
        var steps = puzzle.autoPlaySequenceList;
        // A 100 × 100 board has over 2,000 runs to play: past the length of a 50 × 50's play (some 900 runs,
        // four and a half minutes) the runs come faster, so a long play takes no longer than that.
        float pace = MathF.Min(0.3f, LongestPlaySeconds / MathF.Max(1, steps.Count));
        for (int i = 0; i < steps.Count; i++) steps[i].interval = i < 5 ? 1.1f - 0.2f * i : pace;
        puzzle.bAutoPlay = true;
        // What auto play fills is not the player's to take back.
        puzzle.Session.Moves.Clear();
        Game.Coroutines.Start(Routine(), owner: host.Owner);
    }

    IEnumerator Routine()
    {
        ring.FillAmount = 0;
        var steps = puzzle.autoPlaySequenceList;
        int total = steps.Count;
        for (int i = 0; i < total; i++)
        {
            yield return new WaitForSecondsRealtime(steps[i].interval);
            if (!puzzle.bAutoPlay)
            {
                mask.Active = false;
                host.AutoPlayStopped();
                yield break;
            }
            Game.Get<SoundManager>().PlaySFX("PixelSelect");
            PlayStep(steps[i]);
            ring.FillTo((i + 1) / (float)total, 0.1f).SetUpdate(true);
        }
        puzzle.LocalSaveAndJudgeComplete();
        mask.Active = false;
        puzzle.bAutoPlay = false;
    }

    void PlayStep(SolveStep step)
    {
        // The run is in the grid at once; its tiles are drawn one after another.
        puzzle.Session.Place(step, report: false);
        for (int k = step.start; k <= step.end; k++)
        {
            int x = step.bRow ? k : step.index, y = step.bRow ? step.index : k;
            float delay = (k - step.start) * 0.025f;
            if (step.bFill) Delay(delay, () => { puzzle.DrawFilled(x, y); puzzle.tileLayerImage.Apply(); });
            else Delay(delay, () => { puzzle.DrawCross(x, y); puzzle.crossLayerImage.Apply(); });
        }
        if (step.bFill)
        {
            puzzle.CheckAnswer(step.bRow, step.index, step.start, step.end);
            host.RefreshClues();
        }
    }

    /// <summary>Runs an action after a delay in real seconds; the routine dies with the screen.</summary>
    void Delay(float delay, Action action) =>
        // Even a zero delay waits for the next frame, so a whole run is in the grid before any tile is drawn.
        Game.Coroutines.Delay(delay, action, realtime: true, owner: host.Owner);

    public void StopButtonEvent()
    {
        puzzle.bAutoPlay = false;
    }
}
