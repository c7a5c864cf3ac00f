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
        Game.Events.DragThreshold = (int)(Game.Device.Dpi * 0.5f / 4.54f);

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
        for (int i = 1; i <= 4; i++) steps.Add(new TextStep(this, pages, i));
        foreach (var plan in BoardPlans.All) steps.Add(new BoardStep(this, ingame, plan));

        prevButton = IconButton(canvas, "prevButton", Theme.Sprites.IconPrev, new Vector2(-250, -540), PrevButton, Theme.RoundPrimaryButton);
        nextButton = IconButton(canvas, "nextButton", Theme.Sprites.IconNext, new Vector2(250, -540), NextButton, Theme.RoundWarmButton);
        closeButton = IconButton(canvas, "closeButton", Theme.Sprites.IconClose, new Vector2(-70, -70), CloseButton, Theme.RoundPrimaryButton);
        closeButton.Anchor = new Vector2(1, 1);
        topUserInterfaseList.Add(closeButton);
        HideNext();

        successBoard = canvas.Add(new Complete(Game));
        RepositionUI();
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
        ingame.Paint(Enumerable.Range(0, PracticeBoard.N * PracticeBoard.N).Where(PracticeBoard.IsFilled).ToArray());
        successBoard.Show(null);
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
        Next();
    }

    public void PrevButton()
    {
        if (curPage <= 0 || IsFinished) return;
        steps[curPage].Hide();
        curPage--;
        SetPage();
    }

    /// <summary>Leaves the tutorial: on to the chosen mode the first time, to the menu afterwards.</summary>
    public void CloseButton()
    {
        if (leaving) return;
        leaving = true;
        Leave();
    }

    /// <summary>On to the chosen mode after the first tutorial (which is then done), to the menu after any other.</summary>
    public void Leave()
    {
        var settings = Game.Prefs;
        if (settings.HowTo == FirstTimeStage.Done)
        {
            Game.Screens.Load("Main");
            return;
        }
        settings.HowTo = FirstTimeStage.Done;
        // The first tutorial leads on to the mode the player chose; a mode screen not built into this game, or no
        // mode at all, leads back to the menu.
        var mode = (RequestAs<HowToRequest>() ?? new HowToRequest("")).Mode;
        if (Game.Screens.IsRegistered(mode.Screen)) Game.Screens.Load(mode);
        else Game.Screens.Load("Main");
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
        if (Game.Input.GetKeyDown(Key.Escape)) { closeButton.PressButton(CloseButton); return; }
        PlayByKeys();
    }

    // ---- keyboard ----

    /// <summary>The cell the keyboard's cursor stands on, if the shown step has cells.</summary>
    public PixelBox? CursorCell { get; private set; }
    RectNode? cursor;
    // The cursor shows once the keyboard is used, and goes when the pointer is.
    bool keysUsed;

    List<PixelBox> Cells => CurrentStep is { IsShown: true } step ? step.boxes.Where(b => b != null && b.isActive && b.Node.ActiveInHierarchy).Select(b => b!).ToList() : new();

    static Vector2 Where(PixelBox b) => ((RectNode)b.Node).AnchoredPosition;

    /// <summary>
    /// The arrows move a cursor between the step's cells and Space (or Z) toggles the cell under it, as a tap
    /// does; on a page without cells Left and Right turn the pages, and Enter goes on once the next button shows.
    /// </summary>
    void PlayByKeys()
    {
        var input = Game.Input;
        if (input.Alt || input.Control) return;
        var cells = Cells;
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0) keysUsed = false;
        if (cells.Count > 0)
        {
            if (CursorCell == null || !cells.Contains(CursorCell))
                CursorCell = cells.OrderByDescending(c => Where(c).Y).ThenBy(c => Where(c).X).First();
            foreach (var (key, dir) in Directions)
                if (input.GetKeyDown(key)) { keysUsed = true; CursorCell = Neighbour(cells, CursorCell, dir); }
            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Z))
            {
                keysUsed = true;
                Game.Get<SoundManager>().PlaySFX("PixelSelect");
                CursorCell.isSelect = !CursorCell.isSelect;
            }
        }
        else
        {
            CursorCell = null;
            if (!IsFinished && input.GetKeyDown(Key.Right) && nextButton.Active) nextButton.PressButton();
            else if (!IsFinished && input.GetKeyDown(Key.Left) && prevButton.Active) prevButton.PressButton();
        }
        if (input.GetKeyDown(Key.Enter) && nextButton.Active && !IsFinished) nextButton.PressButton();
        // The success board's way on takes Enter too.
        else if (input.GetKeyDown(Key.Enter) && IsFinished && successBoard.nextButton.ActiveInHierarchy)
            successBoard.nextButton.GetBehaviour<Button>()?.Press();
        ShowCursor();
    }

    static readonly (Key Key, Vector2 Dir)[] Directions =
        { (Key.Left, -Vector2.UnitX), (Key.Right, Vector2.UnitX), (Key.Up, Vector2.UnitY), (Key.Down, -Vector2.UnitY) };

    /// <summary>The nearest cell that way, the row or column ahead counting before a cell off to the side.</summary>
    static PixelBox Neighbour(List<PixelBox> cells, PixelBox from, Vector2 dir)
    {
        var p = Where(from);
        PixelBox best = from;
        float bestScore = float.MaxValue;
        foreach (var c in cells)
        {
            var d = Where(c) - p;
            float ahead = Vector2.Dot(d, dir);
            if (ahead < 1) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = ahead + side * 3;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    void ShowCursor()
    {
        bool shown = keysUsed && CursorCell != null;
        if (cursor == null || cursor.IsDestroyed)
        {
            if (!shown) return;
            // An outline only: a filled highlight would read as a filled tile.
            cursor = new RectNode("tutorialCursor");
            foreach (var (min, max, size) in new[]
            {
                (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 8)), (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 8)),
                (new Vector2(0, 0), new Vector2(0, 1), new Vector2(8, 0)), (new Vector2(1, 0), new Vector2(1, 1), new Vector2(8, 0)),
            })
            {
                var edge = cursor.Add(new Image("cursorEdge") { RaycastTarget = false, Color = Theme.Palette.SelectedAreaOutline });
                edge.AnchorMin = min;
                edge.AnchorMax = max;
                edge.SizeDelta = size;
                edge.AnchoredPosition = Vector2.Zero;
            }
        }
        cursor.Active = shown;
        if (!shown) return;
        var cell = (RectNode)CursorCell!.Node;
        if (cursor.Parent != cell.Parent) ((RectNode)cell.Parent!).Add(cursor);
        cursor.SetAsLastSibling();
        cursor.Place(new(0.5f, 0.5f), cell.AnchoredPosition, cell.SizeDelta + new Vector2(16));
    }

    public override bool ClaimsKey(Key key)
    {
        if (key is not (Key.Left or Key.Right or Key.Up or Key.Down or Key.Space or Key.Z)) return false;
        return Cells.Count > 0 || key is Key.Left or Key.Right;
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["howToPage"] = curPage;
        // One-based, unlike howToPage: curPage 4 reports page 4 and step "5".
        state["howToStep"] = IsFinished ? "done" : (curPage + 1).ToString();
    }
}
