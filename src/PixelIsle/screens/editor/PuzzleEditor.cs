using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Widgets;

namespace PixelIsle.Screens;

/// <summary>
/// The puzzle editor "PuzzleEditor", reached from "My puzzles": a grid of any size the player draws on (a drag
/// paints or blanks, the keys move a cursor and Space turns a tile, fill and mirror tools, undo and redo), with
/// the clues beside it and, checked off the frame loop, whether line logic solves it, whether it has one
/// solution (the tiles that are not settled in red), its grade and depth. From here the drawing is test-played,
/// saved to "My puzzles" and exported.
/// </summary>
public sealed class PuzzleEditor : UIAutoAdjust
{
    public const string ScreenName = "PuzzleEditor";
    static readonly int[] Presets = [10, 15, 20, 30, 50, 100];
    const float Inset = 22, ClueShare = 0.3f;

    public RectNode sizePanel = null!, gridPanel = null!, statusPanel = null!, toolPanel = null!, actionPanel = null!;
    public Image gridImage = null!;
    public Label widthText = null!, heightText = null!, lineText = null!, uniqueText = null!, gradeText = null!, messageText = null!;
    public Button testButton = null!, saveButton = null!, exportButton = null!;
    public Image titleField = null!;
    public Label titleText = null!;
    bool titleFocused;
    readonly Dictionary<string, Image> toolIcons = new();
    bool cluesHidden;
    float tileWindowPx;
    Image rowStrip = null!, colStrip = null!;
    readonly List<Label> rowClues = new(), colClues = new();
    Canvas canvas = null!;
    RgbaImage? picture;
    byte[]? tileLooks; // what each tile of the picture shows now

    PuzzleDraft draft = null!;
    PuzzleSketch Sketch => draft.Sketch;
    int drawnVersion = -1, laidOutW, laidOutH;

    // The check of the drawing runs on a worker; the frame loop picks its verdict up.
    Task<SketchVerdict>? checking;
    CancellationTokenSource? checkCancel;
    int checkingVersion = -1, checkedVersion = -1, shownVersion = -1, checkFrames;
    SketchVerdict? verdict; // the last one shown, of the drawing at shownVersion: line logic's first, then the search's
    SketchVerdict? firstVerdict; // written by the worker
    double searchShare; // written by the worker
    Task<FreeBoard>? preparing;

    // The stroke under way: its button's paint, and the last tile it reached.
    bool strokeFills;
    (int x, int y)? strokeAt;
    (int x, int y) cursor;
    bool cursorShown;

    public PuzzleEditor() : base(ScreenName) { }

    /// <summary>The verdict of the drawing as it is now; null while it is being checked.</summary>
    public SketchVerdict? Verdict => checkedVersion == Sketch.Version ? verdict : null;

    SketchVerdict? Shown => shownVersion == Sketch.Version ? verdict : null;

    public PuzzleSketch Drawing => Sketch;

    public override void Build()
    {
        draft = Game.Get<PuzzleDraft>();
        canvas = AddCanvas("Canvas");
        uiCanvasScaler = new[] { canvas };
        Look.Backdrop(canvas, picture: Theme.Backgrounds.Selection);
        var header = Look.BackAndHeader(canvas, topUserInterfaseList, BackButton, 420);
        Look.Text(header, "titleText", Game.Texts.Get("EditorTitle"), 44, box: new Vector2(400, 80));
        BuildSizePanel();
        BuildGridPanel();
        BuildStatusPanel();
        BuildToolPanel();
        BuildActionPanel();
        cursor = (0, Sketch.Height - 1);
        Relayout();
        ShowTool();
        Redraw();
    }

    // ---- building ----

    void BuildSizePanel()
    {
        sizePanel = Look.PanelBox(canvas, "sizePanel", new Vector2(660, 160));
        widthText = Stepper(sizePanel, "width", -165, d => Resize(Sketch.Width + d, Sketch.Height));
        Look.Text(sizePanel, "times", "×", 44, Look.Navy, new Vector2(0, 36), new Vector2(60, 60));
        heightText = Stepper(sizePanel, "height", 165, d => Resize(Sketch.Width, Sketch.Height + d));
        // Square sizes at one press; those past today's largest board are left out.
        var sizes = Presets.Where(PuzzleClues.IsSideInRange).ToArray();
        float step = 600f / sizes.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            int s = sizes[i];
            // A square's side alone: "100×100" would not fit its button at a readable size.
            Look.PushButton(sizePanel, $"editorSize{s}", $"{s}", new Vector2(-300 + step * (i + 0.5f), -40), new Vector2(step - 10, 56),
                () => Resize(s, s), Look.Sea, 24);
        }
    }

    Label Stepper(RectNode parent, string name, float x, Action<int> by)
    {
        Look.PushButton(parent, name + "Minus", "−", new Vector2(x - 95, 36), new Vector2(68, 64), () => by(Game.Input.Shift ? -5 : -1), Look.Sea, 40);
        var box = Look.Box(parent, name + "Box", new Vector2(100, 64), Color.White, new Vector2(x, 36));
        var text = Look.Text(box, name + "Text", "", 38, Look.Navy, Vector2.Zero, new Vector2(96, 58));
        Look.PushButton(parent, name + "Plus", "+", new Vector2(x + 95, 36), new Vector2(68, 64), () => by(Game.Input.Shift ? 5 : 1), Look.Sea, 40);
        return text;
    }

    void BuildGridPanel()
    {
        gridPanel = Look.PanelBox(canvas, "gridPanel", new Vector2(660, 660));
        rowStrip = Look.Box(gridPanel, "rowClueStrip", new Vector2(10, 10), Theme.Palette.TagBackground);
        colStrip = Look.Box(gridPanel, "columnClueStrip", new Vector2(10, 10), Theme.Palette.TagBackground);
        rowStrip.RaycastTarget = colStrip.RaycastTarget = false;
        gridImage = gridPanel.Add(new Image("editorGrid"));
    }

    void BuildStatusPanel()
    {
        statusPanel = Look.PanelBox(canvas, "statusPanel", new Vector2(660, 170));
        lineText = Look.Text(statusPanel, "lineText", "", 24, Look.Navy, new Vector2(0, 58), new Vector2(620, 38));
        uniqueText = Look.Text(statusPanel, "uniqueText", "", 24, Look.Navy, new Vector2(0, 22), new Vector2(620, 38));
        gradeText = Look.Text(statusPanel, "gradeText", "", 22, Look.Navy.WithAlpha(0.8f), new Vector2(0, -14), new Vector2(620, 36));
        messageText = Look.Text(statusPanel, "messageText", "", 22, Theme.Palette.PrimaryDark, new Vector2(0, -50), new Vector2(620, 32));
        foreach (var l in new[] { lineText, uniqueText, gradeText, messageText }) { l.BestFit = true; l.MinFontSize = 18; }
    }

    void BuildToolPanel()
    {
        toolPanel = Look.PanelBox(canvas, "toolPanel", new Vector2(660, 100));
        var tools = new (string Name, Sprite Icon, Action Press)[]
        {
            ("penTool", Game.Art.Ui(Theme.Sprites.IconPen), () => ChooseTool(SketchTool.Pen)),
            ("fillTool", EditorIcons.Fill, () => ChooseTool(SketchTool.Fill)),
            ("mirrorHorizontal", EditorIcons.MirrorHorizontal, () => ToggleMirror(SketchMirror.Horizontal)),
            ("mirrorVertical", EditorIcons.MirrorVertical, () => ToggleMirror(SketchMirror.Vertical)),
            ("undoButton", Game.Art.Ui(Theme.Sprites.IconUndo), () => Undo()),
            ("redoButton", Game.Art.Ui(Theme.Sprites.IconRedo), () => Redo()),
            ("clearButton", Game.Art.Ui(Theme.Sprites.IconReset), ClearButton),
        };
        for (int i = 0; i < tools.Length; i++)
        {
            var (name, icon, press) = tools[i];
            var img = toolPanel.Add(new Image(name, Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
            img.Place(new(0.5f, 0.5f), new Vector2(-270 + i * 90, 0), new Vector2(78, 78));
            var glyph = img.Add(new Image("icon", icon) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.Navy });
            glyph.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(42, 42));
            img.AddBehaviour(new Button()).OnClick += () => press();
            toolIcons[name] = img;
        }
    }

    void BuildActionPanel()
    {
        actionPanel = Look.PanelBox(canvas, "actionPanel", new Vector2(660, 170));
        // The name it is saved and exported under.
        titleField = Look.Box(actionPanel, "titleField", new Vector2(620, 58), Color.White, new Vector2(0, 40));
        titleField.AddBehaviour(new Button()).OnClick += FocusTitle;
        titleText = Look.Text(titleField, "titleFieldText", "", 26, Look.Navy, Vector2.Zero, new Vector2(600, 50));
        titleText.BestFit = true;
        titleText.MinFontSize = 18;
        testButton = Look.PushButton(actionPanel, "testPlayButton", Game.Texts.Get("EditorTest"), new Vector2(-212, -38), new Vector2(200, 72), TestPlayButton, Look.Sunset, 28);
        saveButton = Look.PushButton(actionPanel, "saveButton", Game.Texts.Get("Save"), new Vector2(0, -38), new Vector2(200, 72), SaveButton, Look.Leaf, 28);
        exportButton = Look.PushButton(actionPanel, "exportButton", Game.Texts.Get("Export"), new Vector2(212, -38), new Vector2(200, 72), ExportButton, Look.Sea, 28);
        ShowTitle();
    }

    // ---- layout ----

    /// <summary>One column on a portrait window; on a wide one, the grid on the left and the rest beside it.</summary>
    protected override void Layout()
    {
        var r = canvas.Rect;
        const float gap = 14, header = 140, margin = 20;
        float room = r.Height - header - margin;
        var column = new[] { sizePanel, statusPanel, toolPanel, actionPanel };
        float columnH = column.Sum(p => p.SizeDelta.Y) + gap * (column.Length - 1);
        float side = gridPanel.SizeDelta.Y;
        // A window near square has more room beside the grid than under it.
        if (r.Width > r.Height * 0.85f)
        {
            // The grid as tall as the window allows; the column takes what is left across, larger on a wide window,
            // never smaller than the reference so that its texts stay readable in the smallest window.
            float c = Math.Clamp((r.Width - 2 * margin - gap - room) / 660, 1, MathF.Max(1, MathF.Min(1.3f, room / columnH)));
            float g = MathF.Min(room / side, (r.Width - 2 * margin - gap - 660 * c) / side);
            float across = side * g + gap + 660 * c;
            float mid = -header / 2 + margin / 2, left = -across / 2;
            Place(gridPanel, new Vector2(left + side * g / 2, mid), g);
            float y = mid + columnH * c / 2, x = left + side * g + gap + 330 * c;
            foreach (var p in column)
            {
                float ph = p.SizeDelta.Y * c;
                Place(p, new Vector2(x, y - ph / 2), c);
                y -= ph + gap * c;
            }
        }
        else
        {
            var stack = new[] { sizePanel, gridPanel, statusPanel, toolPanel, actionPanel };
            float total = stack.Sum(p => p.SizeDelta.Y) + gap * (stack.Length - 1);
            float scale = MathF.Min(1, MathF.Min(room / total, (r.Width - 2 * margin) / 660));
            float y = r.Height / 2 - header;
            foreach (var p in stack)
            {
                float ph = p.SizeDelta.Y * scale;
                Place(p, new Vector2(0, y - ph / 2), scale);
                y -= ph + gap * scale;
            }
        }
        LayOutGrid();
    }

    static void Place(RectNode panel, Vector2 at, float scale)
    {
        panel.AnchoredPosition = at;
        panel.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The tiles' size and the clue strips for the drawing's size, in the grid panel's units.</summary>
    void LayOutGrid()
    {
        int w = Sketch.Width, h = Sketch.Height;
        float area = gridPanel.SizeDelta.X - 2 * Inset, strip = area * ClueShare;
        float scale = canvas.ScaleFactor * gridPanel.LocalScale.X;
        float tile = MathF.Min((area - strip) / w, (area - strip) / h);
        float font = MathF.Min(tile * 0.72f, 26);
        // A clue's digits under 9 window pixels tall cannot be read: at such a size the grid takes the strips' room.
        bool show = font * scale * 0.7f >= 9;
        if (!show)
        {
            strip = 0;
            tile = MathF.Min(area / w, area / h);
        }
        cluesHidden = !show;
        tileWindowPx = tile * scale;
        float gw = tile * w, gh = tile * h;
        // The grid and its strips sit together in the panel's middle.
        float left = -(strip + gw) / 2, top = (strip + gh) / 2;
        var gridCentre = new Vector2(left + strip + gw / 2, top - strip - gh / 2);
        gridImage.Place(new(0.5f, 0.5f), gridCentre, new Vector2(gw, gh));
        rowStrip.Active = colStrip.Active = show;
        rowStrip.Place(new(0.5f, 0.5f), new Vector2(left + strip / 2 - 2, gridCentre.Y), new Vector2(MathF.Max(1, strip - 4), gh));
        colStrip.Place(new(0.5f, 0.5f), new Vector2(gridCentre.X, top - strip / 2 + 2), new Vector2(gw, MathF.Max(1, strip - 4)));

        while (rowClues.Count < h) rowClues.Add(ClueLabel("rowClue" + rowClues.Count, TextAlign.MiddleRight));
        while (colClues.Count < w) colClues.Add(ClueLabel("columnClue" + colClues.Count, TextAlign.LowerCenter));
        for (int r = 0; r < rowClues.Count; r++)
        {
            var l = rowClues[r];
            l.Active = show && r < h;
            l.FontSize = font;
            l.MinFontSize = 9 / scale / 0.7f;
            l.Place(new(0.5f, 0.5f), new Vector2(left + strip / 2 - 8, top - strip - tile * (r + 0.5f)), new Vector2(MathF.Max(1, strip - 16), tile));
        }
        for (int c = 0; c < colClues.Count; c++)
        {
            var l = colClues[c];
            l.Active = show && c < w;
            l.FontSize = font;
            l.MinFontSize = 9 / scale / 0.7f;
            l.Place(new(0.5f, 0.5f), new Vector2(left + strip + tile * (c + 0.5f), top - strip / 2 + 4), new Vector2(tile, MathF.Max(1, strip - 16)));
        }
        laidOutW = w;
        laidOutH = h;
        drawnVersion = -1;
    }

    Label ClueLabel(string name, TextAlign align)
    {
        var l = gridPanel.Add(new Label(name, "") { Color = Theme.Palette.TagText, Alignment = align, BestFit = true, Wrap = false, RaycastTarget = false });
        return l;
    }

    // ---- showing ----

    /// <summary>The grid's picture, the clues and the buttons for the drawing as it is now.</summary>
    void Redraw()
    {
        if (laidOutW != Sketch.Width || laidOutH != Sketch.Height) LayOutGrid();
        widthText.Text = Sketch.Width.ToString();
        heightText.Text = Sketch.Height.ToString();
        DrawPicture();
        var clues = PuzzleClues.FromAnswer(Sketch.Answer());
        for (int r = 0; r < Sketch.Height; r++) SetText(rowClues[r], string.Join(' ', clues.Rows[r]), "0");
        for (int c = 0; c < Sketch.Width; c++) SetText(colClues[c], string.Join('\n', clues.Cols[c]), "0");
        bool any = Sketch.FilledCount > 0;
        testButton.Interactable = saveButton.Interactable = exportButton.Interactable = any && preparing == null;
        SetIcon("undoButton", enabled: Sketch.CanUndo);
        SetIcon("redoButton", enabled: Sketch.CanRedo);
        drawnVersion = Sketch.Version;
        ShowVerdict();
    }

    static void SetText(Label l, string text, string empty)
    {
        var t = text.Length == 0 ? empty : text;
        if (l.Text != t) l.Text = t;
    }

    void DrawPicture()
    {
        int w = Sketch.Width, h = Sketch.Height;
        // About as many pixels a tile as the window gives it, so that its one-pixel lines stay crisp.
        int p = Math.Clamp((int)MathF.Round(tileWindowPx), 4, 48);
        if (picture == null || picture.Width != w * p || picture.Height != h * p)
        {
            picture = new RgbaImage(w * p, h * p) { Filter = FilterMode.Bilinear, Name = "editorGrid" };
            gridImage.Sprite = new Sprite(picture, name: "editorGrid");
            tileLooks = new byte[w * h];
            Array.Fill(tileLooks, byte.MaxValue);
        }
        var px = picture.Pixels;
        var ink = new Color32(0x2F, 0x4B, 0x73, 255);
        var inkLight = new Color32(0x4A, 0x6C, 0x9A, 255);
        var paper = new Color32(255, 255, 255, 255);
        var line = Theme.Palette.GridLine.ToColor32();
        var bold = Theme.Palette.GridLineBold.ToColor32();
        var red = new Color32(0xE8, 0x36, 0x4F, 255);
        var redPaper = new Color32(0xF9, 0xC4, 0xCB, 255);
        var amberPaper = new Color32(0xFF, 0xE3, 0x94, 255);
        var amberInk = new Color32(0xB8, 0x7A, 0x16, 255);
        var gold = Theme.Palette.Gold.ToColor32();
        // The last verdict's marks stay until the next one comes, so that a stroke does not make them blink.
        var marks = verdict is { } last && last.Red.GetLength(0) == w && last.Red.GetLength(1) == h ? last : null;
        bool amber = marks is { Several: false, Undecided: false };
        bool changed = false;
        int stride = w * p;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool on = Sketch[x, y], marked = marks?.Red[x, y] == true;
                var fill = on ? (marked ? (amber ? amberInk : red) : ink) : marked ? (amber ? amberPaper : redPaper) : paper;
                var shine = on && !marked ? inkLight : fill;
                bool isCursor = cursorShown && cursor == (x, y);
                // Only tiles whose look changed are painted again: a stroke on a large board touches a few.
                byte look = (byte)((on ? 1 : 0) | (marked ? 2 : 0) | (amber ? 4 : 0) | (isCursor ? 8 : 0));
                if (tileLooks![y * w + x] == look) continue;
                tileLooks[y * w + x] = look;
                changed = true;
                for (int j = 0; j < p; j++)
                {
                    int row = (y * p + j) * stride + x * p;
                    for (int i = 0; i < p; i++)
                    {
                        // Lines on each tile's left and top edge (bold every fifth), the grid's own border bold.
                        bool leftEdge = i == 0, topEdge = j == p - 1, rightEdge = x == w - 1 && i == p - 1, bottomEdge = y == 0 && j == 0;
                        Color32 c;
                        if (leftEdge) c = x % 5 == 0 ? bold : line;
                        else if (topEdge) c = (h - 1 - y) % 5 == 0 ? bold : line;
                        else if (rightEdge || bottomEdge) c = bold;
                        else if (isCursor && (i <= 2 || j <= 2 || i >= p - 3 || j >= p - 4)) c = gold;
                        // A lighter rim on a filled tile's upper-left, as the board's own tiles have.
                        else if (p >= 10 && (i == 1 || j == p - 2)) c = shine;
                        else c = fill;
                        px[row + i] = c;
                    }
                }
            }
        if (changed) picture.Apply();
    }

    void ShowVerdict()
    {
        if (messageText.Text.Length == 0 || messageText.Text == hiddenNote) ShowNote();
        if (Sketch.FilledCount == 0)
        {
            lineText.Text = Game.Texts.Get("EditorEmpty");
            uniqueText.Text = gradeText.Text = "";
            return;
        }
        var v = Shown;
        if (v == null)
        {
            // A check that takes longer than a few frames says so; a quick one does not flicker.
            if (checkFrames > 6) { lineText.Text = Game.Texts.Get("EditorChecking"); uniqueText.Text = gradeText.Text = ""; }
            return;
        }
        int open = v.LineSolvable ? 0 : v.OpenCount;
        lineText.Text = v.LineSolvable ? Game.Texts.Get("EditorLineSolves") : Game.Texts.Format("EditorLineStops", open);
        lineText.Color = v.LineSolvable ? Theme.Palette.AcceptDark : Look.Navy;
        uniqueText.Text = v.Searching ? $"{Game.Texts.Get("EditorChecking")} {(int)(Volatile.Read(ref searchShare) * 100)} %"
            : v.Several ? Game.Texts.Format("EditorSeveral", v.RedCount)
            : v.Undecided ? Game.Texts.Format("EditorUndecided", v.RedCount)
            : Game.Texts.Get("EditorUnique");
        uniqueText.Color = v.Searching ? Look.Navy : v.Several || v.Undecided ? Theme.Palette.Coral : Theme.Palette.AcceptDark;
        gradeText.Text = v.Grade is { } g
            ? Game.Texts.Format("EditorGrade", Game.Get<FreeTexts>().Grade(g), v.Depth.Passes, (int)Math.Round(v.Depth.OnePassShare * 100))
            : Game.Texts.Get("EditorNoGrade");
    }

    void ShowTool()
    {
        SetIcon("penTool", on: draft.Tool == SketchTool.Pen);
        SetIcon("fillTool", on: draft.Tool == SketchTool.Fill);
        SetIcon("mirrorHorizontal", on: Sketch.Mirror.HasFlag(SketchMirror.Horizontal));
        SetIcon("mirrorVertical", on: Sketch.Mirror.HasFlag(SketchMirror.Vertical));
    }

    /// <summary>A chosen tool stands on orange; a step that cannot be taken is greyed.</summary>
    void SetIcon(string name, bool on = false, bool enabled = true)
    {
        var img = toolIcons[name];
        img.Sprite = Game.Art.Ui(Theme.Sprites.RoundButton(on ? "orange" : "white", enabled ? "normal" : "disabled"));
        ((Image)img.Children[0]).Color = on ? Theme.Palette.TextLight : enabled ? Theme.Palette.Navy : Theme.Palette.DisabledDark;
        img.GetBehaviour<Button>()!.Interactable = enabled;
    }

    void ShowTitle() =>
        titleText.Text = draft.Title.Length == 0 && !titleFocused
            ? $"<Color=#1D2B5380>{Game.Texts.Get("EditorTitleHint")}</Color>"
            : (draft.Title.Length <= 40 ? draft.Title : "…" + draft.Title[^39..]) + (titleFocused ? "|" : "");

    // ---- controls ----

    public void FocusTitle()
    {
        titleFocused = true;
        ShowTitle();
    }

    /// <summary>The name typed so far, as the field and the saved puzzle take it.</summary>
    public string PuzzleTitle => draft.Title;

    /// <summary>Sets the name, as typing it would (cut to the longest a ".non" file keeps).</summary>
    public void SetTitle(string title)
    {
        draft.Title = title.Trim() is var t && t.Length > NonFormat.MaxInfoLength ? t[..NonFormat.MaxInfoLength] : title.Trim();
        ShowTitle();
    }


    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, PuzzleClues.MinSide, PuzzleClues.MaxSide);
        height = Math.Clamp(height, PuzzleClues.MinSide, PuzzleClues.MaxSide);
        Sketch.Resize(width, height);
        cursor = (Math.Min(cursor.x, width - 1), Math.Min(cursor.y, height - 1));
        ShowNote();
    }

    public void ChooseTool(SketchTool tool)
    {
        draft.Tool = tool;
        ShowTool();
    }

    public void ToggleMirror(SketchMirror axis)
    {
        Sketch.Mirror ^= axis;
        ShowTool();
    }

    public bool Undo() => draft.Undo();

    public bool Redo() => draft.Redo();

    public void ClearButton()
    {
        draft.Clear();
        ShowNote();
    }

    /// <summary>A drag that paints or blanks from tile to tile, or a press of the fill tool.</summary>
    public void Press(int x, int y, bool rightButton)
    {
        if (!Sketch.Contains(x, y)) return;
        ShowNote();
        if (draft.Tool == SketchTool.Fill)
        {
            Sketch.Fill(x, y, !rightButton && !Sketch[x, y]);
            return;
        }
        strokeFills = !rightButton && !Sketch[x, y];
        Sketch.BeginStroke();
        Sketch.Paint(x, y, strokeFills);
        strokeAt = (x, y);
    }

    /// <summary>The stroke goes on to (x, y), through every tile on the way so that a quick drag leaves no gap.</summary>
    public void DragTo(int x, int y)
    {
        if (strokeAt is not { } from) return;
        x = Math.Clamp(x, 0, Sketch.Width - 1);
        y = Math.Clamp(y, 0, Sketch.Height - 1);
        int dx = x - from.x, dy = y - from.y, n = Math.Max(Math.Abs(dx), Math.Abs(dy));
        for (int i = 1; i <= n; i++)
            Sketch.Paint(from.x + (int)MathF.Round(dx * i / (float)n), from.y + (int)MathF.Round(dy * i / (float)n), strokeFills);
        strokeAt = (x, y);
    }

    public void Release()
    {
        strokeAt = null;
        Sketch.EndStroke();
    }

    OwnPuzzle Own() => draft.Own(Game.Texts.Get("EditorDefaultName"));

    /// <summary>Plays the drawing on the play screen; back and the result boards come back here.</summary>
    public void TestPlayButton()
    {
        if (Sketch.FilledCount == 0 || preparing != null) return;
        var own = Own();
        // The solver judges the clues, as for a saved puzzle, off the frame loop.
        preparing = Task.Run(() => own.Board());
    }

    public void SaveButton()
    {
        if (Sketch.FilledCount == 0) return;
        var own = Own();
        var store = Game.Get<FreePlayStore>();
        if (!store.SaveOwn(own)) { Message(Game.Texts.Get("ImportSaveFailed"), failed: true); return; }
        draft.MarkSaved();
        if (Verdict is { } v) store.NoteSeveral(own.Code(), v.Several);
        Message(Game.Texts.Get("EditorSaved"));
    }

    /// <summary>Writes the picture, the ".non" file and the clue code into "exports/" and copies the code.</summary>
    public void ExportButton()
    {
        if (Sketch.FilledCount == 0) return;
        var own = Own();
        var stem = OwnExport.Write(Game, own, own.Drawn());
        if (stem == null) { Message(Game.Texts.Get("ImportExportFailed"), failed: true); return; }
        Game.Clipboard.SetText(own.Code());
        Message(Game.Texts.Format("EditorExported", stem.Length <= 40 ? stem : "…" + stem[^39..]));
    }

    string hiddenNote = "";

    /// <summary>The message line, when it has nothing to say, tells that the clues are too small to show.</summary>
    void ShowNote()
    {
        hiddenNote = cluesHidden ? Game.Texts.Get("EditorCluesHidden") : "";
        messageText.Text = hiddenNote;
        messageText.Color = Look.Navy.WithAlpha(0.7f);
    }

    void Message(string text, bool failed = false)
    {
        messageText.Text = text;
        messageText.Color = failed ? Theme.Palette.Coral : Theme.Palette.PrimaryDark;
    }

    public void BackButton()
    {
        Release();
        checkCancel?.Cancel();
        draft.BackToMine = true;
        Game.Screens.Load(FreePlay.ScreenName);
    }

    // The grid's arrows and Space are the cursor's, not the focus ring's; while the name is typed, Space is a letter of it.
    public override bool ClaimsKey(Key key) => key == Key.Space || key is Key.Left or Key.Right or Key.Up or Key.Down && !titleFocused;

    // ---- each frame ----

    public override void OnUpdate()
    {
        if (preparing != null)
        {
            if (!preparing.IsCompleted) return;
            var task = preparing;
            preparing = null;
            if (task.IsCompletedSuccessfully)
            {
                Game.Screens.Load("Ingame", Game.Get<FreePlaySession>().PrepareTestPlay(task.Result));
                return;
            }
            Game.Log.Warning($"test play: {task.Exception?.GetBaseException().Message}");
            drawnVersion = -1;
        }
        Pointer(Game.Input);
        if (titleFocused) TypeTitle(Game.Input);
        else Keys(Game.Input);
        if (Sketch.Version != drawnVersion) Redraw();
        draft.Keep();
        StepCheck();
    }

    void Pointer(InputState input)
    {
        var at = input.MousePosition;
        foreach (int b in new[] { 0, 1 })
        {
            if (!input.GetMouseButtonDown(b) || strokeAt != null) continue;
            // Only a press the grid itself would get: not one on a button or under a popup.
            if (!FocusNavigator.IsReachable(gridImage, at) || Tile(at) is not { } t) continue;
            Press(t.x, t.y, b == 1);
            cursorShown = false;
        }
        if (strokeAt != null)
        {
            var local = gridImage.InverseTransformPoint(at);
            var r = gridImage.Rect;
            DragTo((int)MathF.Floor((local.X - r.XMin) / r.Width * Sketch.Width), (int)MathF.Floor((local.Y - r.YMin) / r.Height * Sketch.Height));
            if (!input.GetMouseButton(0) && !input.GetMouseButton(1)) Release();
        }
    }

    (int x, int y)? Tile(Vector2 screen)
    {
        var local = gridImage.InverseTransformPoint(screen);
        var r = gridImage.Rect;
        int x = (int)MathF.Floor((local.X - r.XMin) / r.Width * Sketch.Width), y = (int)MathF.Floor((local.Y - r.YMin) / r.Height * Sketch.Height);
        return Sketch.Contains(x, y) ? (x, y) : null;
    }

    void TypeTitle(InputState input)
    {
        var title = draft.Title;
        switch (LineEntry.Edit(input, ref title, NonFormat.MaxInfoLength))
        {
            case LineEdit.Paste: SetTitle(Game.Clipboard.GetText() ?? ""); break;
            case LineEdit.Changed: draft.Title = title; ShowTitle(); break;
            case LineEdit.Submit: titleFocused = false; ShowTitle(); break;
        }
        // Escape, or a press on the grid, leaves the field.
        if (input.GetKeyDown(Key.Escape) || strokeAt != null) { titleFocused = false; ShowTitle(); }
    }

    void Keys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape)) { Look.BackButtonIn(topUserInterfaseList).PressButton(BackButton); return; }
        if (input.Control && input.GetKeyDown(Key.Z)) { if (input.Shift) Redo(); else Undo(); return; }
        if (input.Control && input.GetKeyDown(Key.Y)) { Redo(); return; }
        var (x, y) = cursor;
        if (input.GetKeyDown(Key.Left)) x--;
        if (input.GetKeyDown(Key.Right)) x++;
        if (input.GetKeyDown(Key.Up)) y++;
        if (input.GetKeyDown(Key.Down)) y--;
        var moved = (Math.Clamp(x, 0, Sketch.Width - 1), Math.Clamp(y, 0, Sketch.Height - 1));
        bool space = input.GetKeyDown(Key.Space);
        if (moved == cursor && !space && !(input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))) return;
        cursor = moved;
        cursorShown = true;
        if (space)
        {
            ShowNote();
            if (draft.Tool == SketchTool.Fill) Sketch.Fill(cursor.x, cursor.y, !Sketch[cursor.x, cursor.y]);
            else Sketch.Toggle(cursor.x, cursor.y);
        }
        drawnVersion = -1; // the cursor is drawn into the grid
    }

    /// <summary>Starts a check of the drawing when it changed; picks the verdict up when it is done.</summary>
    void StepCheck()
    {
        int version = Sketch.Version;
        if (checking != null)
        {
            checkFrames++;
            if (checkingVersion != version) checkCancel?.Cancel();
            if (!checking.IsCompleted)
            {
                // Line logic's answer first, while the search goes on.
                if (checkingVersion == version && shownVersion != version && Volatile.Read(ref firstVerdict) is { } early)
                {
                    verdict = early;
                    shownVersion = version;
                    drawnVersion = -1;
                }
                if (checkFrames == 7 || shownVersion == version && checkFrames % 15 == 0) ShowVerdict();
                return;
            }
            var task = checking;
            checking = null;
            checkCancel?.Dispose();
            checkCancel = null;
            if (task.IsCompletedSuccessfully && checkingVersion == version)
            {
                verdict = task.Result;
                checkedVersion = shownVersion = version;
                drawnVersion = -1; // the red tiles
            }
            else if (task.IsFaulted) Game.Log.Warning($"editor check: {task.Exception?.GetBaseException().Message}");
        }
        if (checkedVersion == version || checking != null) return;
        checkingVersion = version;
        checkFrames = 0;
        checkCancel = new CancellationTokenSource();
        var token = checkCancel.Token;
        var answer = Sketch.Answer();
        firstVerdict = null;
        searchShare = 0;
        checking = Task.Run(() => SketchCheck.Judge(answer, token,
            v => Volatile.Write(ref firstVerdict, v), share => Volatile.Write(ref searchShare, share)));
    }

    public override void ReportState(IDictionary<string, object?> state)
    {
        state["editorWidth"] = Sketch.Width;
        state["editorHeight"] = Sketch.Height;
        state["editorFilled"] = Sketch.FilledCount;
        state["editorTool"] = draft.Tool.ToString().ToLowerInvariant();
        state["editorMirror"] = Sketch.Mirror.ToString().ToLowerInvariant();
        state["editorCode"] = ClueCode.Format(PuzzleClues.FromAnswer(Sketch.Answer()));
        if (Verdict is { } v)
        {
            state["editorLineSolvable"] = v.LineSolvable;
            state["editorUnique"] = v.Unique;
            state["editorSeveral"] = v.Several;
            state["editorRed"] = v.RedCount;
            state["editorGrade"] = v.Grade?.Word();
        }
        state["editorMessage"] = messageText.Text;
        state["editorTitle"] = draft.Title;
        state["editorUnsaved"] = draft.Unsaved;
        state["editorSavedId"] = draft.SavedId;
    }
}
