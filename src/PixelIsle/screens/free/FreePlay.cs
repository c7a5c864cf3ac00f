using System.Numerics;
using PixelIsle.Widgets;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// The free-play screen "FreePlay": a new puzzle of a chosen size and difficulty, a puzzle code typed or pasted,
/// the unfinished puzzles to resume and the player's own puzzles. Generation runs off the frame loop; a spinner
/// shows when it takes longer than a frame.
/// </summary>
public sealed class FreePlay : UIAutoAdjust
{
    public const string ScreenName = "FreePlay";
    public const int MaxCodeLength = ClueCode.MaxLength;
    // Five sizes fit across the panel: 20 × 20 is a few steps from 15 × 15, and the largest board has a button.
    static readonly (int W, int H)[] Presets = [(10, 10), (15, 15), (30, 30), (50, 50), (100, 100)];

    public RectNode newPanel = null!, codePanel = null!, listPanel = null!;
    public Label emptyListText = null!, widthText = null!, heightText = null!, codeText = null!, codeMessage = null!, solvedText = null!;
    public Image codeField = null!, spinner = null!, gradeMarker = null!, tabMarker = null!;
    public Button importButton = null!, drawButton = null!, pagePrevButton = null!, pageNextButton = null!;
    public Label pageText = null!;
    public PictureImportPopup importPopup = null!;
    public ReplaceDrawingPopup replacePopup = null!;
    RectNode spinnerGroup = null!;
    public readonly Dictionary<PuzzleGrade, Button> gradeButtons = new();
    public readonly List<Button> resumeButtons = new();
    /// <summary>Beside each row of "My puzzles": opens that puzzle in the editor.</summary>
    public readonly List<Button> editButtons = new();

    int width, height;
    PuzzleGrade grade;
    string code = "";
    bool codeFocused, mineShown;
    int page;
    List<OwnPuzzle> mine = new();
    Task<FreeBoard?>? pending;
    CancellationTokenSource? pendingCancel;
    double pendingShare; // the solver's share done, written by the worker
    Label spinnerText = null!;
    string pendingError = ""; // the key of the message, looked up on the frame loop
    int pendingFrames;
    Canvas? canvas;

    public FreePlay() : base(ScreenName) { }

    public bool IsGenerating => pending != null;
    public string Code => code;

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        this.canvas = canvas;
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);
        (width, height, grade) = Game.Get<FreePlayStore>().LastChoice();
        // Back from the editor is back to the list it was opened from.
        var draft = Game.Get<PuzzleDraft>();
        mineShown = draft.BackToMine;
        draft.BackToMine = false;
        Game.Get<GameManager>().ClearKeys.RemoveAll(k => k.StartsWith("Free_", StringComparison.Ordinal));

        var header = Look.BackAndHeader(canvas, topUserInterfaseList, BackButton, 360);
        Look.Text(header, "titleText", Game.Texts.Get("ModeFree"), 44, box: new Vector2(340, 80));

        BuildNewPanel();
        BuildCodePanel();
        BuildListPanel();
        importPopup = canvas.Add(new PictureImportPopup(Game, OwnSaved));
        replacePopup = canvas.Add(new ReplaceDrawingPopup(Game));
        BuildSpinner();
        RepositionUI();
        Arrange();
        ShowChoice();
        ShowOpenPuzzles();
    }

    // ---- building ----

    void BuildNewPanel()
    {
        var canvas = this.canvas!;
        newPanel = Look.PanelBox(canvas, "newPanel", new Vector2(660, 540));
        Look.Text(newPanel, "sizeTitle", Game.Texts.Get("FreeSize"), 34, Look.Navy, new Vector2(0, 230), new Vector2(600, 50));
        widthText = Stepper(newPanel, "width", -165, () => Step(ref width, -1), () => Step(ref width, 1));
        Look.Text(newPanel, "times", "×", 44, Look.Navy, new Vector2(0, 150), new Vector2(60, 60));
        heightText = Stepper(newPanel, "height", 165, () => Step(ref height, -1), () => Step(ref height, 1));
        // The largest board's longer caption gets a wider button.
        const float gap = 8;
        float Width(int w) => w >= 100 ? 150 : 106;
        float x = -(Presets.Sum(p => Width(p.W)) + gap * (Presets.Length - 1)) / 2;
        foreach (var (w, h) in Presets)
        {
            Look.PushButton(newPanel, $"size{w}x{h}", $"{w}×{h}", new Vector2(x + Width(w) / 2, 60), new Vector2(Width(w), 64), () => Preset(w, h), Look.Sea, 24);
            x += Width(w) + gap;
        }
        Look.Text(newPanel, "gradeTitle", Game.Texts.Get("FreeGrade"), 34, Look.Navy, new Vector2(0, -15), new Vector2(600, 50));
        // The chosen difficulty stands on a gold plate.
        gradeMarker = Look.Box(newPanel, "gradeMarker", new Vector2(158, 90), Look.Gold, new Vector2(0, -88));
        var grades = PuzzleGrades.All;
        for (int i = 0; i < grades.Length; i++)
        {
            var g = grades[i];
            var key = FreeTexts.GradeKey(g);
            var b = Look.PushButton(newPanel, "grade" + key["Grade".Length..], Game.Texts.Get(key),
                new Vector2(-234 + i * 156, -90), new Vector2(146, 76), () => GradeButton(g), Look.Muted, 28);
            gradeButtons[g] = b;
        }
        Look.PushButton(newPanel, "playButton", Game.Texts.Get("FreeNew"), new Vector2(-105, -200), new Vector2(390, 110), PlayButton, Look.Sunset, 40);
        var daily = Look.PushButton(newPanel, "dailyButton", Game.Texts.Get("FreeDaily"), new Vector2(210, -200), new Vector2(200, 110), DailyButton, Look.Leaf, 28);
        if (daily.Node.GetChild(0) is Label dailyLabel) { dailyLabel.BestFit = true; dailyLabel.MinFontSize = 16; }
    }

    Label Stepper(RectNode parent, string name, float x, Action minus, Action plus)
    {
        Look.PushButton(parent, name + "Minus", "−", new Vector2(x - 95, 150), new Vector2(72, 72), () => minus(), Look.Sea, 40);
        var box = Look.Box(parent, name + "Box", new Vector2(100, 72), Color.White, new Vector2(x, 150));
        var text = Look.Text(box, name + "Text", "", 40, Look.Navy, Vector2.Zero, new Vector2(96, 64));
        Look.PushButton(parent, name + "Plus", "+", new Vector2(x + 95, 150), new Vector2(72, 72), () => plus(), Look.Sea, 40);
        return text;
    }

    void BuildCodePanel()
    {
        var canvas = this.canvas!;
        codePanel = Look.PanelBox(canvas, "codePanel", new Vector2(660, 250));
        Look.Text(codePanel, "codeTitle", Game.Texts.Get("FreeCode"), 34, Look.Navy, new Vector2(0, 82), new Vector2(600, 50));
        codeField = Look.Box(codePanel, "codeField", new Vector2(600, 70), Color.White, new Vector2(0, 20));
        // The box itself acts as a button: a click on it gives the keyboard to the code field.
        codeField.AddBehaviour(new Button()).OnClick += FocusCode;
        codeText = Look.Text(codeField, "codeText", "", 28, Look.Navy, Vector2.Zero, new Vector2(580, 60));
        codeText.BestFit = true;
        codeText.MinFontSize = 14;
        codeMessage = Look.Text(codePanel, "codeMessage", "", 22, Theme.Palette.Sunset, new Vector2(0, -30), new Vector2(600, 34));
        Look.PushButton(codePanel, "pasteButton", Game.Texts.Get("Paste"), new Vector2(-150, -80), new Vector2(250, 72), PasteButton, Look.Sea, 30);
        Look.PushButton(codePanel, "playCodeButton", Game.Texts.Get("FreePlayCode"), new Vector2(150, -80), new Vector2(250, 72), PlayCodeButton, Look.Leaf, 30);
    }

    void BuildListPanel()
    {
        var canvas = this.canvas!;
        listPanel = Look.PanelBox(canvas, "listPanel", new Vector2(660, 350));
        // The tabs take the panel's width, so a long name ("Мои головоломки") keeps its size.
        tabMarker = Look.Box(listPanel, "tabMarker", new Vector2(290, 8), Look.Gold, new Vector2(-155, 90));
        Look.PushButton(listPanel, "continueTab", Game.Texts.Get("FreeContinue"), new Vector2(-155, 124), new Vector2(290, 60), () => ShowTab(false), Look.Muted, 28);
        Look.PushButton(listPanel, "mineTab", Game.Texts.Get("FreeMine"), new Vector2(155, 124), new Vector2(290, 60), () => ShowTab(true), Look.Muted, 28);
        emptyListText = Look.Text(listPanel, "emptyListText", "", 26, Look.Navy.WithAlpha(0.6f), new Vector2(0, 10), new Vector2(560, 120));
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            var b = Look.PushButton(listPanel, "resume" + i, "", new Vector2(0, 45 - i * 74), new Vector2(600, 64), () => ResumeButton(index), Look.Muted, 26);
            resumeButtons.Add(b);
            var edit = Look.RoundIcon(listPanel, "edit" + i, "white", Theme.Sprites.IconPen, new(0.5f, 0.5f), new Vector2(268, 45 - i * 74), 64);
            var e = edit.AddBehaviour(new Button());
            e.OnClick += () => EditButton(index);
            editButtons.Add(e);
        }
        importButton = Look.PushButton(listPanel, "importButton", Game.Texts.Get("FreeImport"), new Vector2(-152, -100), new Vector2(290, 70), ImportButton, Look.Leaf, 28);
        drawButton = Look.PushButton(listPanel, "drawButton", Game.Texts.Get("FreeDraw"), new Vector2(152, -100), new Vector2(290, 70), DrawButton, Look.Sunset, 28);
        solvedText = Look.Text(listPanel, "solvedText", "", 22, Look.Navy.WithAlpha(0.7f), new Vector2(0, -150), new Vector2(600, 34));
        // Pages of the list, beside the solved count.
        pagePrevButton = Look.PushButton(listPanel, "pagePrev", "‹", new Vector2(-262, -148), new Vector2(64, 42), () => Page(-1), Look.Sea, 36);
        pageNextButton = Look.PushButton(listPanel, "pageNext", "›", new Vector2(262, -148), new Vector2(64, 42), () => Page(1), Look.Sea, 36);
        pageText = Look.Text(listPanel, "pageText", "", 20, Look.Navy.WithAlpha(0.7f), new Vector2(-200, -150), new Vector2(80, 34));
    }

    void BuildSpinner()
    {
        var canvas = this.canvas!;
        spinnerGroup = canvas.Add(new RectNode("spinnerGroup"));
        spinnerGroup.Stretch();
        var dim = spinnerGroup.Add(new Image("spinnerDim") { Color = Look.Dim.WithAlpha(0.45f) });
        dim.Stretch();
        var card = Look.PanelBox(spinnerGroup, "spinnerCard", new Vector2(360, 300));
        spinner = card.Add(new Image("spinner", Game.Art.Ui(Theme.Sprites.RoundButton("orange", "normal"))) { RaycastTarget = false });
        spinner.Place(new(0.5f, 0.5f), new Vector2(0, 35), new Vector2(120, 120));
        var dot = spinner.Add(new Image("spinnerDot", Look.Circle) { Color = Color.White, RaycastTarget = false });
        dot.Place(new(0.5f, 0.5f), new Vector2(0, 38), new Vector2(30, 30));
        spinnerText = Look.Text(card, "spinnerText", Game.Texts.Get("FreeMaking"), 30, Look.Navy, new Vector2(0, -90), new Vector2(320, 50));
        spinnerGroup.Active = false;
    }

    /// <summary>One column on a portrait window; on a wide one, the new-puzzle panel beside the other two.</summary>
    void Arrange()
    {
        var r = canvas!.Rect;
        const float gap = 18, header = 140, margin = 24;
        // The height left for the panels, under the header and above the bottom margin.
        float room = r.Height - header - margin;
        // A square canvas counts as portrait.
        if (r.Width > r.Height)
        {
            float right = listPanel.SizeDelta.Y + codePanel.SizeDelta.Y + gap;
            // A window barely wider than tall (4:3) has less room across than the two columns need.
            float across = newPanel.SizeDelta.X + codePanel.SizeDelta.X + 2 * gap;
            // The tighter of height and width sets the scale, never above 1. The right column is
            // 350 + 250 + 18 = 618 high and both columns need 1356 across. On a 960 by 720 canvas
            // the height allows 556 / 618 = 0.90 but the width only 912 / 1356 = 0.67, so 0.67 is
            // used.
            float s = MathF.Min(1, MathF.Min(room / MathF.Max(newPanel.SizeDelta.Y, right), (r.Width - 2 * margin) / across));
            // mid is the middle of the free area, -70 + 12 = -58 from the canvas centre. At full
            // scale x is 678 - 330 = 348, which leaves 36 between the columns.
            float mid = -header / 2 + margin / 2, x = (across / 2 - newPanel.SizeDelta.X / 2) * s;
            Place(newPanel, new Vector2(-x, mid), s);
            Place(codePanel, new Vector2(x, mid + (right / 2 - codePanel.SizeDelta.Y / 2) * s), s);
            Place(listPanel, new Vector2(x, mid - (right / 2 - listPanel.SizeDelta.Y / 2) * s), s);
            return;
        }
        // Portrait: the three panels stacked under the header, shrunk to fit a window shorter than the reference.
        float total = newPanel.SizeDelta.Y + codePanel.SizeDelta.Y + listPanel.SizeDelta.Y + 2 * gap;
        // The stack is 540 + 250 + 350 + 36 = 1176 high. A canvas 1280 high has room for 1116,
        // which gives a scale of about 0.95; the gaps shrink by the same factor.
        float scale = MathF.Min(1, room / total);
        float y = r.Height / 2 - header;
        foreach (var panel in new[] { newPanel, codePanel, listPanel })
        {
            float h = panel.SizeDelta.Y * scale;
            Place(panel, new Vector2(0, y - h / 2), scale);
            y -= h + gap * scale;
        }
    }

    /// <summary>
    /// Shrinks by LocalScale and leaves SizeDelta alone, so Arrange can run again after each resize
    /// without the shrinking adding up.
    /// </summary>
    static void Place(RectNode panel, Vector2 at, float scale)
    {
        panel.AnchoredPosition = at;
        panel.LocalScale = new Vector3(scale, scale, 1);
    }

    public override void OnResized()
    {
        if (canvas == null) return; // resized before it was built
        RepositionUI();
        Arrange();
    }

    // ---- showing ----

    void ShowChoice()
    {
        widthText.Text = width.ToString();
        heightText.Text = height.ToString();
        // The grade must have a button in gradeButtons, or this lookup throws.
        var chosen = (RectNode)gradeButtons[grade].Node;
        gradeMarker.AnchoredPosition = chosen.AnchoredPosition + new Vector2(0, 2);
        // Saved on every change, so the next Build starts from this choice through LastChoice.
        Game.Get<FreePlayStore>().SaveChoice(width, height, grade);
    }

    void ShowOpenPuzzles()
    {
        var open = Game.Get<FreePlayStore>().OpenCodes();
        if (mineShown) mine = Game.Get<FreePlayStore>().Mine();
        int rows = RowsShown;
        int count = mineShown ? mine.Count : open.Count;
        int pages = Math.Max(1, (count + rows - 1) / rows);
        page = Math.Clamp(page, 0, pages - 1);
        for (int row = 0; row < resumeButtons.Count; row++)
        {
            var b = resumeButtons[row];
            int i = page * rows + row;
            b.Node.Active = row < rows && i < count;
            // An own puzzle's row makes room for its edit button.
            editButtons[row].Node.Active = mineShown && b.Node.Active;
            var node = (RectNode)b.Node;
            node.SizeDelta = new Vector2(mineShown ? 520 : 600, 64);
            node.AnchoredPosition = node.AnchoredPosition with { X = mineShown ? -40 : 0 };
            if (!b.Node.Active) continue;
            string caption = mineShown
                ? $"{Cut(mine[i].Title, 28)}{(mine[i].Author is { } by ? $" · {by}" : "")}   {mine[i].Width} × {mine[i].Height}"
                : $"{Shorten(open[i])}   {(int)Math.Round(Game.Get<FreePlayStore>().ProgressShare(open[i]) * 100)} %";
            if (Game.Get<FreePlayStore>().HasSeveral(mineShown ? mine[i].Code() : open[i]))
                caption += $"   · {Game.Texts.Get("FreeSeveralTag")}";
            if (b.Node.GetChild(0) is Label label)
            {
                label.Text = caption;
                // A long title shrinks to fit its card rather than running over it.
                label.BestFit = true;
                label.MinFontSize = 14;
            }
        }
        importButton.Node.Active = drawButton.Node.Active = mineShown;
        pagePrevButton.Node.Active = pageNextButton.Node.Active = pageText.Active = pages > 1;
        pagePrevButton.Interactable = page > 0;
        pageNextButton.Interactable = page < pages - 1;
        pageText.Text = $"{page + 1}/{pages}";
        emptyListText.Active = count == 0;
        emptyListText.Text = Game.Texts.Get(mineShown ? "FreeMineEmpty" : "FreeOpenEmpty");
        emptyListText.AnchoredPosition = new Vector2(0, mineShown ? 40 : 10);
        solvedText.Text = Game.Texts.Format("FreeSolved", Game.Get<FreePlayStore>().Solved());
        int streak = Game.Get<FreePlayStore>().DailyStreak(DateOnly.FromDateTime(Game.LocalNow));
        if (Game.Prefs.DailyBest > 0)
            solvedText.Text += "   " + Game.Texts.Format("FreeDailyStreak", streak, Game.Prefs.DailyBest);
        var tab = (RectNode)listPanel.Find(mineShown ? "mineTab" : "continueTab")!;
        tabMarker.AnchoredPosition = new Vector2(tab.AnchoredPosition.X, 90);
        ShowCode();
    }

    // The "My puzzles" tab keeps a row for its import button.
    int RowsShown => mineShown ? 2 : 3;

    /// <summary>The list's page: its rows show the entries from page × rows on.</summary>
    public int ListPage => page;

    public void Page(int by)
    {
        page += by;
        ShowOpenPuzzles();
    }

    public void ShowTab(bool mineTab)
    {
        if (mineShown != mineTab) page = 0;
        mineShown = mineTab;
        ShowOpenPuzzles();
    }

    public void ImportButton()
    {
        importPopup.Open(newPanel.LocalScale.X);
    }

    /// <summary>Opens the editor on the drawing under way (a blank one the first time).</summary>
    public void DrawButton()
    {
        Game.Screens.Load(PuzzleEditor.ScreenName);
    }

    void OwnSaved(OwnPuzzle own)
    {
        mineShown = true;
        page = 0; // the new puzzle is listed first
        ShowOpenPuzzles();
    }

    // A ".non" file's title may run to 80 characters: the card beside the edit button shows its start, readable
    // in the smallest window; the editor and the play screen show it whole.
    static string Cut(string s, int most) => s.Length <= most ? s : s[..(most - 1)].TrimEnd() + "…";

    /// <summary>
    /// Up to 30 characters stay whole; 31 or more become the first 27 and an ellipsis. For display
    /// only: the code itself is not cut.
    /// </summary>
    static string Shorten(string c) => c.Length <= 30 ? c : c[..27] + "…";

    void ShowCode()
    {
        // The hint shows only while the field is both empty and unfocused; with focus, a bar at
        // the end serves as the caret.
        codeText.Text = code.Length == 0 && !codeFocused ? $"<Color=#1D2B5380>{Game.Texts.Get("FreeCodeHint")}</Color>" : Shorten(code) + (codeFocused ? "|" : "");
    }

    // ---- controls ----


    void Step(ref int side, int by)
    {
        // At a limit the step has no effect: minus at MinSide leaves MinSide.
        side = Math.Clamp(side + by, PuzzleClues.MinSide, PuzzleClues.MaxSide);
        ShowChoice();
    }

    public void Preset(int w, int h)
    {
        width = w;
        height = h;
        ShowChoice();
    }

    public void GradeButton(PuzzleGrade g)
    {
        grade = g;
        ShowChoice();
    }

    public void FocusCode()
    {
        codeFocused = true;
        ShowCode();
    }

    public void PasteButton()
    {
        var text = Game.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text)) { codeMessage.Text = Game.Texts.Get("FreeNoText"); return; }
        code = text.Trim();
        if (code.Length > MaxCodeLength) code = code[..MaxCodeLength];
        codeMessage.Text = "";
        ShowCode();
    }

    public void PlayButton()
    {
        int w = width, h = height;
        var g = grade;
        uint seed = (uint)Random.Shared.NextInt64(0, uint.MaxValue + 1L);
        Start(_ => FreeBoard.Generate(w, h, g, seed));
    }

    /// <summary>Today's daily puzzle, by the game's local date: the same one the command line's --daily opens.</summary>
    public void DailyButton()
    {
        var code = DailyPuzzle.For(DateOnly.FromDateTime(Game.LocalNow));
        Start(_ => FreeBoard.Generate(code.Width, code.Height, code.Grade, code.Seed));
    }

    public void PlayCodeButton()
    {
        var problem = PuzzleCode.Parse(code, out var parsed);
        if (!problem.IsNone)
        {
            codeMessage.Text = Game.Get<FreeTexts>().Problem(problem, "CodeEmpty", "CodeUnreadable");
            Game.Log.Info($"puzzle code refused: {problem.Message}");
            return;
        }
        codeMessage.Text = "";
        Start(cancel =>
        {
            var board = FreeBoard.FromCode(parsed, out var problem, cancel, share => Volatile.Write(ref pendingShare, share));
            pendingError = problem;
            return board;
        });
    }

    /// <summary>Opens the entry on row <paramref name="row"/> of the list's page.</summary>
    public void ResumeButton(int row)
    {
        int index = page * RowsShown + row;
        if (mineShown)
        {
            if (index < mine.Count) { var own = mine[index]; Start(own.Board); }
            return;
        }
        var open = Game.Get<FreePlayStore>().OpenCodes();
        if (index >= open.Count || !PuzzleCode.TryParse(open[index], out var parsed, out _)) return;
        var code = open[index];
        // One's own picture comes back as drawn, not as whichever solution its clues give first.
        Start(cancel => Game.Get<FreePlayStore>().Mine().FirstOrDefault(m => m.Code() == code)?.Board(cancel) ?? FreeBoard.FromCode(parsed, out _, cancel));
    }

    /// <summary>
    /// Opens the own puzzle on row <paramref name="row"/> in the editor, to be drawn on and saved over. Every own
    /// puzzle keeps its grid, so each can be: a picture's tiles keep their colours where they stay filled.
    /// </summary>
    public void EditButton(int row)
    {
        int index = page * RowsShown + row;
        if (!mineShown || IsGenerating || index >= mine.Count) return;
        var own = mine[index];
        var draft = Game.Get<PuzzleDraft>();
        void Open()
        {
            draft.Edit(own);
            Game.Screens.Load(PuzzleEditor.ScreenName);
        }
        // A drawing not saved yet is only given up when the player says so; the puzzle's own is not lost.
        if (draft.Unsaved && draft.Sketch.FilledCount > 0) replacePopup.Ask(Open);
        else Open();
    }

    public void BackButton()
    {
        // Back while a code is being solved stops the solver and stays here.
        if (IsGenerating) { pendingCancel?.Cancel(); return; }
        Game.Screens.Load(Main.ScreenName);
    }

    /// <summary>Makes the puzzle on a worker thread; the frame loop picks it up when it is done.</summary>
    void Start(Func<CancellationToken, FreeBoard?> make)
    {
        if (IsGenerating) return;
        pendingError = "";
        pendingFrames = 0;
        pendingShare = 0;
        pendingCancel = new CancellationTokenSource();
        var token = pendingCancel.Token;
        pending = Task.Run(() => make(token));
    }

    public override void OnUpdate()
    {
        var input = Game.Input;
        if (pending != null)
        {
            // A spinner only once making the puzzle has taken longer than a frame.
            if (++pendingFrames == 2) { spinnerGroup.Active = true; spinnerGroup.SetAsLastSibling(); }
            if (spinnerGroup.Active) spinner.LocalRotation -= 360 * Game.Time.UnscaledDeltaTime;
            double share = Volatile.Read(ref pendingShare);
            spinnerText.Text = share > 0 ? $"{Game.Texts.Get("FreeMaking")} {(int)(share * 100)} %" : Game.Texts.Get("FreeMaking");
            if (input.GetKeyDown(Key.Escape)) pendingCancel?.Cancel();
            if (!pending.IsCompleted) return;
            var task = pending;
            pending = null;
            // Escape stopped it: whatever the worker made by then is dropped, and nothing opens.
            bool stopped = pendingCancel?.IsCancellationRequested == true;
            pendingCancel?.Dispose();
            pendingCancel = null;
            spinnerGroup.Active = false;
            if (stopped)
            {
                codeMessage.Text = "";
                Game.Log.Info("free play: making the puzzle stopped");
                return;
            }
            if (task.IsFaulted || task.Result == null)
            {
                codeMessage.Text = Game.Texts.Get(task.IsFaulted ? "FreeNotMade" : pendingError);
                if (task.Exception != null) Game.Log.Warning($"free play: {task.Exception.GetBaseException().Message}");
                return;
            }
            Game.Screens.Load("Ingame", Game.Get<FreePlaySession>().Prepare(task.Result));
            return;
        }
        // Escape closes the question itself.
        if (replacePopup.IsOpen) return;
        if (input.DroppedFiles.Count > 0 && !importPopup.Active) importPopup.Open(newPanel.LocalScale.X);
        if (importPopup.Active)
        {
            importPopup.Step(input);
            if (input.GetKeyDown(Key.Escape)) importPopup.CloseByKey();
            return;
        }
        if (codeFocused) TypeCode(input);
        if (input.GetKeyDown(Key.Escape))
        {
            if (codeFocused) { codeFocused = false; ShowCode(); }
            else Look.BackButtonIn(topUserInterfaseList).PressButton(BackButton);
        }
    }

    void TypeCode(InputState input)
    {
        switch (LineEntry.Edit(input, ref code, MaxCodeLength))
        {
            case LineEdit.Paste: PasteButton(); break;
            case LineEdit.Submit: codeFocused = false; ShowCode(); codePanel.Find("playCodeButton").PressButton(PlayCodeButton); break;
            case LineEdit.Changed: codeMessage.Text = ""; ShowCode(); break;
        }
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["freeWidth"] = width;
        state["freeHeight"] = height;
        state["freeGrade"] = grade.Word();
        state["freeCodeField"] = code;
        state["freeMessage"] = codeMessage.Text;
        state["generating"] = IsGenerating;
        // Counts all unfinished puzzles in the store, not just the three that have a row.
        state["openPuzzles"] = Game.Get<FreePlayStore>().OpenCodes().Count;
    }
}
