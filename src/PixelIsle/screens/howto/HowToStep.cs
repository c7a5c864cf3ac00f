using System.Collections;
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// One page of the tutorial. Showing it runs its intro animations, hiding it resets it, so going back and
/// forth replays a step from the start. What the first showing sets up (checks, preselected cells) stays.
/// </summary>
public abstract class HowToStep
{
    public const float CheckDelay = 0.5f;

    public readonly HowTo howTo;
    public readonly RectNode page;
    protected GameContext Game => page.Game;
    /// <summary>The step's cells by cell number; null where the step has none.</summary>
    public readonly List<PixelBox?> boxes = new();
    public bool IsShown { get; private set; }
    bool firstShown;
    Coroutine? check;
    protected Sequence? intro;

    protected HowToStep(HowTo howTo, RectNode parent, string name)
    {
        this.howTo = howTo;
        page = parent.Add(new RectNode(name));
        page.Stretch();
        page.Active = false;
    }

    public void Show()
    {
        page.Active = true;
        IsShown = true;
        if (!firstShown)
        {
            firstShown = true;
            FirstShow();
        }
        OnShow();
    }

    public void Hide()
    {
        bool was = IsShown;
        IsShown = false;
        Game.Coroutines.Stop(check);
        check = null;
        intro?.Kill();
        intro = null;
        if (was) OnHide();
        page.Active = false;
    }

    protected virtual void FirstShow() { }
    protected abstract void OnShow();
    protected abstract void OnHide();

    /// <summary>Whether the cells hold the step's answer; information steps never do.</summary>
    public virtual bool IsAnswer() => false;

    /// <summary>Restarts the wait before the answer is compared: only the last change counts.</summary>
    public void CheckAnswer()
    {
        Game.Coroutines.Stop(check);
        check = Game.Coroutines.Start(Wait(), page);
    }

    IEnumerator Wait()
    {
        yield return new WaitForSeconds(CheckDelay);
        check = null;
        if (IsShown && IsAnswer()) howTo.Next();
    }

    public bool Selected(int cell) => boxes[cell]?.isSelect == true;

    /// <summary>A selectable cell at a position of <paramref name="parent"/>.</summary>
    protected PixelBox AddCell(RectNode parent, string name, Vector2 position, Color selected)
    {
        var img = Look.Box(parent, name, new Vector2(PracticeBoard.TileSide), Color.White, position);
        var box = img.AddBehaviour(new PixelBox { changingColor = selected });
        return box;
    }

    protected void ResetCells(IEnumerable<int> cells)
    {
        foreach (var c in cells) boxes[c]?.ResetCell();
    }

    protected Sequence NewIntro() => intro = Game.Tweens.Sequence().SetTarget(page);

    /// <summary>The moving arrow: a trail that fills along the stroke while the hand travels with it.</summary>
    protected sealed class Arrow
    {
        /// <summary>Holds trail and hand; a cell hides it at the first change, a reset shows it again.</summary>
        public readonly RectNode group;
        public readonly Image arrowImage;
        public readonly Image hand;
        readonly Vector2 from, to;
        readonly float startFill;

        public Arrow(RectNode parent, Vector2 from, Vector2 to, float startFill = 0.087f)
        {
            this.from = from;
            this.to = to;
            this.startFill = startFill;
            bool horizontal = MathF.Abs(to.X - from.X) >= MathF.Abs(to.Y - from.Y);
            var length = Vector2.Distance(from, to) + 40;
            group = parent.Add(new RectNode("arrow"));
            group.Stretch();
            arrowImage = group.Add(new Image("arrowImage", Look.Round)
            {
                Type = ImageType.Filled, FillMethod = horizontal ? FillMethod.Horizontal : FillMethod.Vertical,
                FillOrigin = !horizontal, Color = Theme.Palette.Coral.WithAlpha(0.55f), RaycastTarget = false,
            });
            arrowImage.Place(new(0.5f, 0.5f), (from + to) / 2, horizontal ? new Vector2(length, 26) : new Vector2(26, length));
            hand = group.Add(new Image("arrowHand", parent.Game.Art.Ui(Theme.Sprites.HandPointer)) { RaycastTarget = false, PreserveAspect = true });
            hand.Place(new(0.5f, 0.5f), from, new Vector2(90), new Vector2(0.3f, 0.9f));
            Reset();
        }

        public void Start(float delay = 0)
        {
            arrowImage.KillTweens();
            hand.KillTweens();
            hand.AnchorPos(to, 2).SetEase(Ease.InOutQuad).SetLoops(-1).SetDelay(delay)
                .OnStart(() => { arrowImage.Active = true; hand.Active = true; });
            arrowImage.FillTo(1, 2).SetEase(Ease.InOutQuad).SetLoops(-1).SetDelay(delay);
        }

        public void Reset()
        {
            arrowImage.KillTweens();
            hand.KillTweens();
            arrowImage.FillAmount = startFill;
            hand.AnchoredPosition = from;
            arrowImage.Active = false;
            hand.Active = false;
            group.Active = true;
        }
    }
}
