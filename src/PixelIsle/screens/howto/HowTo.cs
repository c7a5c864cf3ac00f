/*
 * Runs the tutorial screen as a list of steps indexed by curPage, with one extra page past the end
 * for the success board. Build creates the board, steps and buttons, then SetPage shows the first
 * page. Next and PrevButton hide the current step, move curPage and call SetPage again; Next is
 * reached from the button or from a step whose answer was right. Steps call back into PulseNext
 * and HideNext to control the next button. CloseBotton leaves once and marks the tutorial done.
 */
using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The tutorial "HowTo": twelve steps, one page each, four on a single line of cells and eight on a 5 × 5
/// practice board, then the success board for the practice picture. The first time through it leads on to
/// the mode chosen in the menu; later it returns to the menu.
/// </summary>
public sealed class HowTo : UIAutoAdjust
{
    public const string ScreenName = "HowTo";
    /// <summary>
    /// Must equal the four text steps plus the entries of BoardPlans.All; the counter and the final
    /// board use this number, while IsFinished goes by steps.Count.
    /// </summary>
    public const int StepCount = 12;

    public readonly List<HowToStep> steps = new();
    public RectNode prevButton = null!, nextButton = null!, closeButton = null!;
    public PracticeBoard ingame = null!;
    public Complete successBoard = null!;
    Label stepCounter = null!;
    /// <summary>
    /// Zero-based, from 0 to steps.Count inclusive; the top value means finished.
    /// </summary>
    public int curPage;
    /// <summary>
    /// Set at the first close and not cleared, so a second press can't load another screen.
    /// </summary>
    bool leaving;

    public IReadOnlyDictionary<int, string> languageDirectory => HowToTexts.languageDirectory;

    public HowTo() : base(ScreenName) { }

    /// <summary>The page after the last step, which shows the success board.</summary>
    public bool IsFinished => curPage >= steps.Count;

    public HowToStep? CurrentStep => curPage < steps.Count ? steps[curPage] : null;

    public override void Build()
    {
        // The cast drops the fraction: at 96 dpi, 48 / 4.54 is about 10.57, giving a threshold of
        // 10.
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);
        var gm = Game.Get<GameManager>();
        // Only an unfinished tutorial chooses a destination here; CloseBotton reads it back from
        // PrevSceneName.
        if (Game.Prefs.HowTo != FirstTimeStage.Done)
        {
            var mode = gm.Category is "10" or "15" or "20" ? "Normal" : "Story";
            // A mode screen that is not built into this game yet leads back to the menu instead.
            gm.PrevSceneName = Game.Screens.IsRegistered(mode) ? mode : "Main";
        }

        var canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);

        var title = Look.Text(canvas, "title", Game.Texts.Get("HowToPlay"), Theme.TypeSize.Heading, Look.Navy, new Vector2(0, -70), new Vector2(460, 80));
        title.Anchor = new Vector2(0.5f, 1);
        title.Font = Theme.Fonts.HeadingFamily;
        stepCounter = Look.Text(canvas, "stepCounter", "", Theme.TypeSize.Small, Theme.Palette.NavySoft, new Vector2(0, -122), new Vector2(200, 36));
        stepCounter.Anchor = new Vector2(0.5f, 1);
        topUserInterfaseList.Add(title);
        topUserInterfaseList.Add(stepCounter);

        ingame = canvas.Add(new PracticeBoard(Game));
        ingame.Active = false;
        var pages = canvas.Add(new RectNode("steps"));
        pages.Stretch();
        // Order matters: step n must land at index n - 1. Text steps live under the steps node,
        // board steps under the practice board's grid.
        for (int i = 1; i <= 4; i++) steps.Add(new TextStep(this, pages, i));
        foreach (var plan in BoardPlans.All) steps.Add(new BoardStep(this, ingame, plan));

        prevButton = IconButton(canvas, "prevButton", Theme.Sprites.IconPrev, new Vector2(-250, -540), PrevButton, Theme.RoundPrimaryButton);
        nextButton = IconButton(canvas, "nextButton", Theme.Sprites.IconNext, new Vector2(250, -540), NextButton, Theme.RoundWarmButton);
        closeButton = IconButton(canvas, "closeButton", Theme.Sprites.IconClose, new Vector2(-70, -70), CloseBotton, Theme.RoundPrimaryButton);
        closeButton.Anchor = new Vector2(1, 1);
        topUserInterfaseList.Add(closeButton);
        HideNext();

        successBoard = canvas.Add(new Complete(Game));
        RepostionUI();
        // Comes last because showing a step can touch the buttons and the success board, which
        // must exist by then.
        SetPage();
    }

    RectNode IconButton(RectNode parent, string name, string icon, Vector2 position, Action onClick, ButtonStyle style)
    {
        var img = parent.Add(new Image(name, Game.Art.Sprite(style.Sheet, style.Normal)));
        img.Place(new(0.5f, 0.5f), position, new Vector2(104));
        var glyph = img.Add(new Image("icon", Game.Art.Ui(icon)) { RaycastTarget = false, PreserveAspect = true, Color = style.Text });
        // An inset of 26 on each side leaves the glyph 52 of the button's 104 units. It takes no
        // raycasts, so the button image receives the press.
        glyph.Stretch(26, 26, 26, 26);
        var b = img.AddBehaviour(new Button());
        b.OnClick += onClick;
        return img;
    }

    /// <summary>Shows only the page at <see cref="curPage"/>; past the last step, the success board.</summary>
    public void SetPage()
    {
        // Others are hidden before the current step is shown, since an information step's OnHide
        // also hides the next button and would undo what the new step set up. Steps that aren't
        // showing skip OnHide.
        for (int i = 0; i < steps.Count; i++)
            if (i != curPage) steps[i].Hide();
        if (CurrentStep is { } step)
        {
            stepCounter.Text = $"{curPage + 1} / {StepCount}";
            step.Show();
            return;
        }
        stepCounter.Text = "";
        prevButton.Active = false;
        HideNext();
        ingame.Active = true;
        ingame.ApplyUpTo(StepCount);
        // Tile 13, the answer to step 12, is in no plan's Paint list, so the picture's filled
        // tiles are all painted here.
        ingame.Paint(Enumerable.Range(0, PracticeBoard.N * PracticeBoard.N).Where(PracticeBoard.IsFilled).ToArray());
        successBoard.Show();
    }

    public void Next()
    {
        // Stops curPage from running past the finished page.
        if (IsFinished) return;
        // Hidden before curPage moves, while the index still points at the step being left.
        steps[curPage].Hide();
        curPage++;
        SetPage();
    }

    public void NextButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        Next();
    }

    public void PrevButton()
    {
        Game.Get<SoundManager>().PlaySFX("Button");
        // The first page has nothing before it, and the success page has no step to hide:
        // steps[curPage] would be out of range there.
        if (curPage <= 0 || IsFinished) return;
        steps[curPage].Hide();
        curPage--;
        SetPage();
    }

    /// <summary>Leaves the tutorial: on to the chosen mode the first time, to the menu afterwards.</summary>
    public void CloseBotton()
    {
        if (leaving) return;
        leaving = true;
        Game.Get<SoundManager>().PlaySFX("Button");
        var settings = Game.Prefs;
        if (settings.HowTo == FirstTimeStage.Done)
        {
            Game.Screens.Load("Main");
            return;
        }
        // Stored before loading, so the next visit takes the branch above and returns to the menu.
        settings.HowTo = FirstTimeStage.Done;
        // Checked again at this point, so an unregistered screen name falls back to "Main".
        var target = Game.Get<GameManager>().PrevSceneName;
        Game.Screens.Load(Game.Screens.IsRegistered(target) ? target : "Main");
    }

    /// <summary>Shows the next button and lets it pulse; <paramref name="popIn"/> grows it in first.</summary>
    public void PulseNext(bool popIn)
    {
        nextButton.KillTweens();
        nextButton.Active = true;
        Tween pulse() => nextButton.ScaleTo(1.1f, 0.25f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        if (popIn)
        {
            nextButton.LocalScale = Vector3.Zero;
            // The pulse waits for the pop-in to complete because both drive the scale, and it
            // should swing between 1 and 1.1 rather than from 0.
            nextButton.ScaleTo(1, 0.5f).SetEase(Ease.OutBack).OnComplete(() => pulse());
        }
        else
        {
            nextButton.LocalScale = Vector3.One;
            pulse();
        }
    }

    public void HideNext()
    {
        // An endless pulse would otherwise keep writing the scale after it is set to zero.
        nextButton.KillTweens();
        nextButton.LocalScale = Vector3.Zero;
        nextButton.Active = false;
    }

    public override void OnUpdate()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) CloseBotton();
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["howToPage"] = curPage;
        // One-based, unlike howToPage: curPage 4 reports page 4 and step "5".
        state["howToStep"] = IsFinished ? "done" : (curPage + 1).ToString();
    }
}
