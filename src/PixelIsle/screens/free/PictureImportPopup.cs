using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// Turns a picture file into one of the player's own puzzles: the file (chosen in the desktop's file dialog where
/// there is one, else its path typed, pasted or dropped on the window), the board size and colour count, a preview of the pixel art beside its filled/blank mask, the line
/// logic check (ambiguous cells shown red, with the builder's repair on offer), and save and export.
/// </summary>
public sealed class PictureImportPopup : RectNode
{
    public const long MaxFileBytes = 40L << 20;
    /// <summary>A ".non" file or clue code of the largest board is a few kilobytes; anything far past that is no puzzle.</summary>
    public const int MaxTextBytes = 1 << 20;

    public Image artPreview = null!, maskPreview = null!;
    public Label pathText = null!, widthText = null!, heightText = null!, coloursText = null!, statusText = null!;
    public Button repairButton = null!, saveButton = null!, exportButton = null!;
    /// <summary>Shown while a file is read and its clues decided, in place of the buttons a read file enables.</summary>
    public Button cancelButton = null!;
    /// <summary>Opens the desktop's file dialog; hidden where there is none.</summary>
    public Button chooseButton = null!;
    Image pathField = null!;

    readonly Action<OwnPuzzle> saved;
    RectNode panel = null!;
    string path = "";
    bool pathFocused;
    byte[]? rgba;
    int srcW, srcH, width = 20, height = 20, colours = 3;
    ImportedPicture? picture;
    bool[,]? answer;
    ClueSolveResult? check;
    int flipped;
    bool fromText;
    // A ".non" file's own title and author, kept over the file name.
    string? textTitle, textAuthor;

    public PictureImportPopup(GameContext game, Action<OwnPuzzle> saved) : base("importPopup")
    {
        MadeFor(game);
        this.saved = saved;
        Stretch();
        var dim = Add(new Image("importDim") { Color = Look.Dim.WithAlpha(0.55f) });
        dim.Stretch();
        panel = Look.PanelBox(this, "importPanel", new Vector2(680, 1060), style: Theme.PopupPanel);
        Look.Text(panel, "importTitle", Game.Texts.Get("ImportTitle"), 40, Look.Navy, new Vector2(0, 470), new Vector2(600, 60));

        pathField = Look.Box(panel, "pathField", new Vector2(600, 66), Color.White, new Vector2(0, 395));
        pathField.AddBehaviour(new Button()).OnClick += FocusPath;
        pathText = Look.Text(pathField, "pathText", "", 24, Look.Navy, Vector2.Zero, new Vector2(580, 56));
        pathText.BestFit = true;
        pathText.MinFontSize = 12;
        Look.PushButton(panel, "pastePathButton", Game.Texts.Get("ImportPastePath"), new Vector2(-150, 322), new Vector2(270, 66), PastePathButton, Look.Sea, 28);
        Look.PushButton(panel, "openPictureButton", Game.Texts.Get("ImportOpen"), new Vector2(150, 322), new Vector2(270, 66), OpenButton, Look.Leaf, 28);
        chooseButton = Look.PushButton(panel, "chooseFileButton", Game.Texts.Get("ImportChoose"), new Vector2(215, 395), new Vector2(170, 66), ChooseButton, Look.Leaf, 26);
        PlacePathRow();

        artPreview = Preview("artPreview", -160);
        maskPreview = Preview("maskPreview", 160);
        Look.Text(panel, "artCaption", Game.Texts.Get("ImportArt"), 24, Look.Navy.WithAlpha(0.7f), new Vector2(-160, -28), new Vector2(280, 36));
        Look.Text(panel, "maskCaption", Game.Texts.Get("ImportMask"), 24, Look.Navy.WithAlpha(0.7f), new Vector2(160, -28), new Vector2(280, 36));

        widthText = Stepper("importWidth", Game.Texts.Get("ImportWidth"), -210, -118, d => { width = Math.Clamp(width + d, PuzzleClues.MinSide, PuzzleClues.MaxSide); Rebuild(); });
        heightText = Stepper("importHeight", Game.Texts.Get("ImportHeight"), 0, -118, d => { height = Math.Clamp(height + d, PuzzleClues.MinSide, PuzzleClues.MaxSide); Rebuild(); });
        coloursText = Stepper("importColours", Game.Texts.Get("ImportColours"), 210, -118, d => { colours = Math.Clamp(colours + d, 2, PictureImport.MaxColours); Rebuild(); });

        statusText = Look.Text(panel, "importStatus", Game.Texts.Get("ImportPrompt"), 24, Look.Navy,
            new Vector2(0, -222), new Vector2(600, 90));
        // The longest verdicts run to three lines in some languages: they shrink rather than spill.
        statusText.BestFit = true;
        repairButton = Look.PushButton(panel, "repairButton", Game.Texts.Get("Repair"), new Vector2(-210, -320), new Vector2(190, 76), RepairButton, Look.Sea, 28);
        exportButton = Look.PushButton(panel, "exportButton", Game.Texts.Get("Export"), new Vector2(0, -320), new Vector2(190, 76), ExportButton, Look.Sea, 28);
        saveButton = Look.PushButton(panel, "saveButton", Game.Texts.Get("Save"), new Vector2(210, -320), new Vector2(190, 76), SaveButton, Look.Sunset, 30);
        cancelButton = Look.PushButton(panel, "cancelImportButton", Game.Texts.Get("Cancel"), new Vector2(0, -320), new Vector2(300, 76), CancelButton, Look.Sunset, 30);
        cancelButton.Node.Active = false;
        Look.PushButton(panel, "closeImportButton", Game.Texts.Get("Close"), new Vector2(0, -440), new Vector2(300, 80), CloseButton, Look.Muted, 30);
        Active = false;
        ShowPath();
        // The steppers show their numbers before any picture is open.
        Rebuild();
    }

    Image Preview(string name, float x)
    {
        // The 290 frame leaves a 10 unit border around the 270 image. The image stays inactive
        // until ShowPreviews has given it a sprite.
        var frame = Look.Box(panel, name + "Frame", new Vector2(290, 290), Theme.Palette.SkyBottom, new Vector2(x, 132));
        var img = frame.Add(new Image(name) { RaycastTarget = false });
        img.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(270, 270));
        img.Active = false;
        return img;
    }

    Label Stepper(string name, string caption, float x, float y, Action<int> by)
    {
        Look.Text(panel, name + "Caption", caption, 24, Look.Navy.WithAlpha(0.7f), new Vector2(x, y + 44), new Vector2(190, 34));
        Look.PushButton(panel, name + "Minus", "−", new Vector2(x - 66, y), new Vector2(56, 60), () => by(-1), Look.Sea, 32);
        var box = Look.Box(panel, name + "Box", new Vector2(70, 60), Color.White, new Vector2(x, y));
        var text = Look.Text(box, name + "Text", "", 30, Look.Navy, Vector2.Zero, new Vector2(68, 54));
        Look.PushButton(panel, name + "Plus", "+", new Vector2(x + 66, y), new Vector2(56, 60), () => by(1), Look.Sea, 32);
        return text;
    }


    /// <summary>
    /// Also true for a puzzle read from text, because LoadText builds a one-colour picture for it.
    /// </summary>
    public bool HasPicture => picture != null;
    public ClueSolveResult? Check => check;
    public string StatusMessage => statusText.Text;

    // With a file dialog the path field makes room for the button that opens it. The host may name its dialog
    // after this popup is built, so the row is laid out again on each opening.
    void PlacePathRow()
    {
        bool chooser = Game.FileChooser != null;
        float w = chooser ? 420 : 600;
        pathField.Place(new(0.5f, 0.5f), new Vector2(chooser ? -90 : 0, 395), new Vector2(w, 66));
        pathText.Place(new(0.5f, 0.5f), Vector2.Zero, new Vector2(w - 20, 56));
        chooseButton.Node.Active = chooser;
    }

    public void Open(float scale)
    {
        PlacePathRow();
        Active = true;
        SetAsLastSibling();
        panel.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Find("closeImportButton").PressButton(CloseButton);

    public void CloseButton()
    {
        Active = false;
        pathFocused = false;
        // A file still being read or decided is given up with the popup.
        StopLoad();
        // A dialog still open is given up: its answer would land on a closed popup.
        choosing?.Cancel();
        choosing = null;
    }

    public void FocusPath()
    {
        pathFocused = true;
        ShowPath();
    }

    public void PastePathButton()
    {
        var text = Game.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text)) { statusText.Text = Game.Texts.Get("ImportNoPath"); return; }
        SetPath(text);
    }

    public void SetPath(string text)
    {
        path = text.Trim().Trim('"', '\'');
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) path = Uri.UnescapeDataString(path[7..]);
        ShowPath();
    }

    /// <summary>
    /// The hint shows only while the field is empty and unfocused. With focus, a bar after the text
    /// stands for the cursor.
    /// </summary>
    void ShowPath() =>
        pathText.Text = path.Length == 0 && !pathFocused ? $"<Color=#1D2B5380>{Game.Texts.Get("ImportPathHint")}</Color>" : Tail(path) + (pathFocused ? "|" : "");

    /// <summary>
    /// Keeps the end of the path, where the file name is. A 50-character path becomes the ellipsis
    /// plus its last 43 characters, 44 in all.
    /// </summary>
    static string Tail(string p) => p.Length <= 44 ? p : "…" + p[^43..];

    static readonly string[] Patterns =
        ["*.png", "*.PNG", "*.jpg", "*.JPG", "*.jpeg", "*.bmp", "*.gif", "*.non", "*.txt"];

    /// <summary>True while the desktop's file dialog is open.</summary>
    public bool Choosing => choosing != null;

    CancellationTokenSource? choosing;

    /// <summary>
    /// Opens the desktop's file dialog; the frame loop runs on while the player browses. A chosen file is read at
    /// once; a dialog that does not answer leaves the typed path, with a word on why.
    /// </summary>
    public void ChooseButton()
    {
        var chooser = Game.FileChooser;
        if (chooser == null || choosing != null) return;
        pathFocused = false;
        ShowPath();
        statusText.Text = Game.Texts.Get("ImportChoosing");
        var cancel = choosing = new CancellationTokenSource();
        var queue = Game.MainThread;
        var kinds = new[] { new FileKind(Game.Texts.Get("ImportChooseKinds"), Patterns) };
        Task<FileChoice> asked;
        try { asked = chooser.ChooseAsync(Game.Texts.Get("ImportChooseTitle"), kinds, cancel.Token); }
        catch (Exception e) { asked = Task.FromException<FileChoice>(e); }
        asked.ContinueWith(t => queue.Post(() =>
        {
            bool current = choosing == cancel;
            cancel.Dispose();
            if (!current) return;
            choosing = null;
            Chosen(t.IsCompletedSuccessfully ? t.Result : FileChoice.Unavailable(t.Exception?.GetBaseException().Message ?? "cancelled"));
        }), TaskScheduler.Default);
    }

    void Chosen(FileChoice choice)
    {
        switch (choice.Status)
        {
            case FileChoiceStatus.Chosen:
                SetPath(choice.Path!);
                Load(path);
                break;
            case FileChoiceStatus.Cancelled:
                statusText.Text = Game.Texts.Get("ImportPrompt");
                break;
            default:
                Game.Log.Warning($"file chooser: {choice.Reason}");
                statusText.Text = Game.Texts.Get("ImportNoChooser");
                pathFocused = true;
                ShowPath();
                break;
        }
    }

    /// <summary>Reads the file at the path; a file that is not a picture is refused with the reason.</summary>
    public void OpenButton()
    {
        pathFocused = false;
        ShowPath();
        Load(path);
    }

    /// <summary>
    /// Starts reading the file off the interface thread: the window keeps drawing while a large picture is read
    /// and decoded, and a file that is not a plain one is refused before anything is read. The result is shown
    /// when it comes (<see cref="Busy"/> until then); a later load replaces an earlier one still under way.
    /// </summary>
    public void Load(string file)
    {
        StopLoad();
        picture = null;
        rgba = null;
        answer = null;
        fromText = false;
        textTitle = textAuthor = null;
        int ticket = ++loads;
        Fail(Game.Texts.Get("ImportOpening"));
        busy = true;
        var work = new LoadWork();
        loading = work;
        ShowButtons();
        var queue = Game.MainThread;
        var log = Game.Log;
        var started = System.Diagnostics.Stopwatch.StartNew();
        Task.Run(() => Read(file, work)).ContinueWith(t =>
        {
            // Heard on the worker, so that a stopped search tells when it truly ended.
            if (work.Cancel.IsCancellationRequested) log.Info($"puzzle import: stopped, its worker done after {started.ElapsedMilliseconds} ms");
            queue.Post(() =>
            {
                work.Cancel.Dispose();
                if (ticket != loads) return;
                busy = false;
                loading = null;
                Show(file, t.IsCompletedSuccessfully ? t.Result : new Opened("ImportNotPicture", Log: t.Exception?.GetBaseException().Message));
            });
        }, TaskScheduler.Default);
    }

    /// <summary>True while a file is being read or its clues decided.</summary>
    public bool Busy => busy;

    bool busy;
    int loads;
    LoadWork? loading;

    /// <summary>One load's cancel, and what its worker says of it: whether the clues are being decided, and the share done.</summary>
    sealed class LoadWork
    {
        public readonly CancellationTokenSource Cancel = new();
        public volatile bool Deciding;
        double share;
        public double Share { get => Volatile.Read(ref share); set => Volatile.Write(ref share, value); }
    }

    /// <summary>Stops the file being read or decided: nothing of it is kept, and the popup takes another at once.</summary>
    public void CancelButton()
    {
        if (!busy) return;
        StopLoad();
        Fail(Game.Texts.Get("ImportCancelled"));
    }

    // The screen left with a file still under way (a script, the window closed): its search stops with it.
    protected override void OnDestroyed()
    {
        loading?.Cancel.Cancel();
        loading = null;
        loads++;
        choosing?.Cancel();
        choosing = null;
    }

    void StopLoad()
    {
        if (loading == null) return;
        loading.Cancel.Cancel();
        loading = null;
        loads++; // its answer, should it still come, is for no one
        busy = false;
        ShowButtons();
    }

    /// <summary>What reading a file gave: a refusal's text key, the text of a puzzle file, or a picture's pixels.</summary>
    sealed record Opened(string? FailKey = null, long W = 0, long H = 0, PuzzleRead? Text = null, byte[]? Rgba = null, string? Log = null);

    /// <summary>A puzzle file read and solved on the worker: its problem, or its clues and what solving them gave.</summary>
    sealed record PuzzleRead(PuzzleProblem Problem, PuzzleClues? Clues, ClueSolveResult? Solved, bool Binary, string? Title = null, string? Author = null);

    // Runs on a worker thread: nothing of the game is touched here.
    static Opened Read(string file, LoadWork work)
    {
        try
        {
            var kind = SafeFile.Check(file);
            if (kind is FileRefusal.Pipe or FileRefusal.Device or FileRefusal.Other or FileRefusal.Directory)
                return new Opened("ImportNotAFile", Log: $"{file} is {SafeFile.Describe(kind)}");
            if (!File.Exists(file)) return new Opened("ImportNoFile");
            var bytes = SafeFile.ReadAllBytes(file, MaxFileBytes);
            if (!PictureImport.LooksLikePicture(bytes))
                return bytes.Length <= MaxTextBytes ? new Opened(Text: ReadPuzzle(bytes, work)) : new Opened("ImportTooLarge", Log: $"{bytes.Length} bytes is more than a puzzle file holds");
            // The header says how large the picture is; one past the cap is refused before a pixel is decoded.
            if (!PictureImport.TryReadSize(bytes, out var w, out var h)) return new Opened("ImportNotPicture", Log: "no size in the header");
            if (w * h > PictureImport.MaxPixels) return new Opened("ImportPictureTooBig", w, h, Log: $"{w} × {h} pixels is more than {PictureImport.MaxPixels}");
            var rgba = PngCodec.DecodeTopDownRgba(bytes, out var width, out var height);
            return new Opened(W: width, H: height, Rgba: rgba);
        }
        catch (FileRefusedException e)
        {
            return new Opened(e.Reason == FileRefusal.TooLarge ? "ImportTooLarge" : "ImportNotAFile", Log: e.Message);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new Opened("ImportNoFile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return new Opened("ImportNotPicture", Log: e.Message);
        }
        catch (OutOfMemoryException e)
        {
            return new Opened("ImportTooLarge", Log: e.Message);
        }
    }

    void Show(string file, Opened opened)
    {
        if (opened.Log != null) Game.Log.Warning($"picture import: {opened.Log}");
        if (opened.FailKey != null)
        {
            Fail(opened.FailKey switch
            {
                "ImportNoFile" or "ImportNotAFile" => Game.Texts.Format(opened.FailKey, Tail(file)),
                "ImportPictureTooBig" => Game.Texts.Format(opened.FailKey, opened.W, opened.H),
                _ => Game.Texts.Get(opened.FailKey),
            });
            return;
        }
        if (opened.Text != null) { LoadText(opened.Text); return; }
        srcW = (int)opened.W;
        srcH = (int)opened.H;
        rgba = opened.Rgba;
        (width, height) = PictureImport.DefaultSize(srcW, srcH);
        Rebuild();
    }

    // Runs on the worker: the text's clues and their solution, which can take a while on a large board. The clues
    // get the search a typed code gets, so that one solution is told from several; a cancel stops it.
    static PuzzleRead ReadPuzzle(byte[] bytes, LoadWork work)
    {
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        if (text.Contains('\0')) return new PuzzleRead(PuzzleProblem.None, null, null, Binary: true);
        var problem = PuzzleText.Read(text, out var clues);
        if (!problem.IsNone) return new PuzzleRead(problem, null, null, false);
        var (title, author) = NonFormat.ReadInfo(text);
        work.Deciding = true;
        var solved = ClueSolve.Solve(clues, FreeBoard.CodeSearchBudget, work.Cancel.Token, share => work.Share = share);
        return new PuzzleRead(problem, clues, solved, false, title, author);
    }

    /// <summary>A ".non" file or a puzzle code: its clues are the puzzle, so size, colours and repair do not apply.</summary>
    void LoadText(PuzzleRead read)
    {
        if (read.Binary) { Fail(Game.Texts.Get("ImportNeither")); return; }
        if (!read.Problem.IsNone)
        {
            Fail(Game.Get<FreeTexts>().Problem(read.Problem, "ImportNeither", "ImportUnreadable"));
            Game.Log.Info($"puzzle import: {read.Problem.Message}");
            return;
        }
        var clues = read.Clues!;
        var solved = read.Solved!;
        if (solved.Answer == null)
        {
            Fail(Game.Texts.Get(FreeBoard.UnsolvedKey(solved.Status)));
            return;
        }
        width = clues.Width;
        height = clues.Height;
        answer = solved.Answer;
        var cells = new int[width * height];
        for (int r = 0; r < height; r++)
            for (int x = 0; x < width; x++)
                cells[r * width + x] = answer[x, height - 1 - r] ? 0 : -1;
        picture = new ImportedPicture(width, height, [0x1D3557FF], cells);
        fromText = true;
        (textTitle, textAuthor) = (read.Title, read.Author);
        flipped = 0;
        widthText.Text = width.ToString();
        heightText.Text = height.ToString();
        // The worker's answer is the check: the clues are the drawn answer's own.
        Verify(solved);
        if (check!.Status != ClueSolveStatus.LineSolvable && !check.Several)
            statusText.Text = Game.Texts.Format(check.Unique ? "ImportUniqueOpenCells" : "ImportOpenCells", check.OpenCells.Count);
    }

    void Fail(string message)
    {
        statusText.Text = message;
        artPreview.Active = maskPreview.Active = false;
        check = null;
        ShowButtons();
    }

    /// <summary>Cuts the picture to the chosen board and colours and checks it again.</summary>
    void Rebuild()
    {
        // A puzzle read from text has no picture to cut again.
        if (fromText) { widthText.Text = width.ToString(); heightText.Text = height.ToString(); return; }
        widthText.Text = width.ToString();
        heightText.Text = height.ToString();
        coloursText.Text = colours.ToString();
        if (rgba == null) { ShowButtons(); return; }
        // Cuts from the source pixels each time, not from the previous board, so stepping down and
        // up again loses no detail. It also discards earlier repairs, hence the reset of flipped.
        picture = PictureImport.Convert(srcW, srcH, rgba, width, height, colours);
        answer = picture.Answer();
        flipped = 0;
        Verify();
    }

    void Verify(ClueSolveResult? known = null)
    {
        check = known ?? ClueSolve.Solve(PuzzleClues.FromAnswer(answer!), searchBudget: 2000);
        statusText.Text = check.Status == ClueSolveStatus.LineSolvable
            ? flipped > 0 ? Game.Texts.Format("ImportRepaired", flipped) : Game.Texts.Get("ImportUnique")
            : check.Several ? Game.Texts.Format("ImportSeveral", check.OpenCells.Count)
            : Game.Texts.Format("ImportAmbiguous", check.OpenCells.Count);
        ShowPreviews();
        ShowButtons();
    }

    public void RepairButton()
    {
        if (picture == null || answer == null || fromText || check?.Status == ClueSolveStatus.LineSolvable) return;
        flipped += PuzzleRepair.Repair(answer, new PuzzleRandom(1)).Count;
        picture.ApplyMask(answer);
        Verify();
    }

    void ShowPreviews()
    {
        var p = picture!;
        var art = new RgbaImage(p.Width, p.Height) { Filter = FilterMode.Point };
        var mask = new RgbaImage(p.Width, p.Height) { Filter = FilterMode.Point };
        var open = new HashSet<(int, int)>(check?.OpenCells ?? []);
        for (int r = 0; r < p.Height; r++)
            for (int x = 0; x < p.Width; x++)
            {
                // Rows count from the top and y from the bottom, so with height 10 row 0 is drawn
                // at y = 9.
                int y = p.Height - 1 - r, c = p.Cells[r * p.Width + x];
                uint col = c >= 0 ? p.Palette[c] : 0;
                // Palette entries hold red in the highest byte, then green and blue. The lowest
                // byte is ignored and filled cells are drawn opaque.
                art.SetPixel(x, y, c >= 0 ? new Color32((byte)(col >> 24), (byte)(col >> 16), (byte)(col >> 8), 255) : Color32.Transparent);
                // The open-cell test comes first, so an undecided cell is red whether the answer
                // fills it or not.
                var m = open.Contains((x, y)) ? new Color32(235, 87, 87, 255) : answer![x, y] ? new Color32(29, 43, 83, 255) : new Color32(255, 255, 255, 255);
                mask.SetPixel(x, y, m);
            }
        // The longer side gets the full 270 and the other keeps the proportion: a 20 × 10 board is
        // shown at 270 × 135.
        float side = 270, w = side * p.Width / Math.Max(p.Width, p.Height), h = side * p.Height / Math.Max(p.Width, p.Height);
        foreach (var (img, tex) in new[] { (artPreview, art), (maskPreview, mask) })
        {
            img.Sprite = new Sprite(tex, pixelsPerUnit: 100, name: img.Name);
            img.SizeDelta = new Vector2(w, h);
            img.Active = true;
        }
    }

    void ShowButtons()
    {
        bool has = picture != null;
        cancelButton.Node.Active = busy;
        saveButton.Node.Active = exportButton.Node.Active = repairButton.Node.Active = !busy;
        saveButton.Interactable = has;
        exportButton.Interactable = has;
        repairButton.Interactable = has && !fromText && check?.Status != ClueSolveStatus.LineSolvable;
    }

    OwnPuzzle Own()
    {
        var name = textTitle ?? Path.GetFileNameWithoutExtension(path);
        if (string.IsNullOrWhiteSpace(name)) name = Game.Texts.Get("ImportDefaultName");
        if (name.Length > NonFormat.MaxInfoLength) name = name[..NonFormat.MaxInfoLength];
        return new OwnPuzzle(FreePlayStore.NewId(Game), name, picture!.Width, picture.Height, picture.Palette, picture.Cells, textAuthor);
    }

    public void SaveButton()
    {
        if (picture == null) return;
        var own = Own();
        if (!Game.Get<FreePlayStore>().SaveOwn(own)) { statusText.Text = Game.Texts.Get("ImportSaveFailed"); return; }
        Game.Get<FreePlayStore>().NoteSeveral(own.Code(), check?.Several == true);
        Active = false;
        saved(own);
    }

    /// <summary>Writes the board as a picture, a .non file and a clue code into "exports/" in the data folder.</summary>
    public void ExportButton()
    {
        if (picture == null) return;
        var own = Own();
        // The drawn board: its files need no solving, which on a large board would hold the frame.
        var stem = OwnExport.Write(Game, own, own.Drawn());
        statusText.Text = stem != null ? Game.Texts.Format("ImportExported", Tail(stem)) : Game.Texts.Get("ImportExportFailed");
    }

    // The share of a large board's search space is small for a long while: tenths show that it moves.
    string Percent(double share)
    {
        var tag = TextTable.Languages.FirstOrDefault(l => l.Code == Game.Texts.Language).Tag ?? "en";
        var culture = System.Globalization.CultureInfo.GetCultureInfo(tag);
        return share < 0.1 ? (share * 100).ToString("0.0", culture) : ((int)(share * 100)).ToString(culture);
    }

    /// <summary>Typing into the path field, and a file dropped on the window.</summary>
    public void Step(InputState input)
    {
        if (loading is { Deciding: true } work)
        {
            statusText.Text = Game.Texts.Format("ImportDeciding", Percent(work.Share));
        }
        if (input.DroppedFiles.Count > 0)
        {
            SetPath(input.DroppedFiles[0]);
            Load(path);
            return;
        }
        if (!pathFocused) return;
        switch (LineEntry.Edit(input, ref path, 4096))
        {
            case LineEdit.Paste: PastePathButton(); break;
            case LineEdit.Submit: Find("openPictureButton").PressButton(OpenButton); break;
            case LineEdit.Changed: ShowPath(); break;
        }
    }
}
