/*
 * Takes pictures and puzzle files through the import popup of the free-play screen and on into the
 * player's own puzzles. A test writes a file to its temporary folder, gives the popup the path,
 * opens it and steps frames until the popup is no longer Busy; only then do its status, sizes and
 * buttons mean anything. Saving goes to FreePlayStore, from which the tests read the puzzle back.
 * Two tests leave the screen out and put files straight into the store's folder to check how it
 * reads them.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Free;

public sealed class PictureImportFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and every data row, so each has a folder to
    /// itself and file names can be reused.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("pixelisle-import-").FullName;

    /// <summary>
    /// Deletes recursively, since the tests leave files behind. It runs after the test method has
    /// returned, when the harness there is already disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    // A 120 × 90 picture: a navy disc on a sky-blue background.
    string WritePicture()
    {
        // The disc has a radius of 36 pixels around (60, 45). At 4 : 3 the picture comes down to
        // 20 × 15 tiles of 6 × 6 pixels, so the middle tile lies wholly inside the disc and the
        // corner tiles wholly in the sky.
        var img = new RgbaImage(120, 90);
        for (int y = 0; y < 90; y++)
            for (int x = 0; x < 120; x++)
            {
                int dx = x - 60, dy = y - 45;
                img.SetPixel(x, y, dx * dx + dy * dy < 36 * 36 ? new Color32(29, 43, 83, 255) : new Color32(135, 206, 235, 255));
            }
        var path = Path.Combine(dir, "disc.png");
        File.WriteAllBytes(path, PngCodec.Encode(img));
        return path;
    }

    /// <summary>
    /// Opens the popup from the tab of own puzzles, so that "resume0" later means the first of
    /// those and not an unfinished game. The caller takes over the harness and disposes it, which
    /// is why each test follows the call with a using on it.
    /// </summary>
    static (Harness, FreePlay) Open()
    {
        var h = new Harness();
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        var screen = (FreePlay)h.Screen;
        h.Tap("mineTab");
        h.Tap("importButton");
        return (h, screen);
    }

    [Fact]
    public void APictureIsCheckedRepairedSavedAndListedUnderMyPuzzles()
    {
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        h.Tap("pathField");
        h.Step(i => i.AddText(WritePicture()));
        h.Key(Key.Enter);
        // The file is read while frames go by, so nothing about the picture is checked before the
        // popup is done.
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture);
        Assert.True(popup.artPreview.Active && popup.maskPreview.Active);
        Assert.Equal("20", popup.widthText.Text);
        Assert.Equal("15", popup.heightText.Text);
        // Whether the reduced disc can be solved by line logic as it stands is left open: if not,
        // the popup must say so and the repair must make it solvable. Both ways lead to the same
        // state before saving.
        if (popup.Check!.Status != ClueSolveStatus.LineSolvable)
        {
            Assert.Contains("cannot be told", popup.StatusMessage);
            h.Tap("repairButton");
        }
        Assert.Equal(ClueSolveStatus.LineSolvable, popup.Check!.Status);
        h.Tap("saveButton");
        Assert.False(popup.Active);

        var mine = h.Game.Get<FreePlayStore>().Mine();
        var own = Assert.Single(mine);
        // A picture has no title of its own, so the file name without its ending is used.
        Assert.Equal("disc", own.Title);
        Assert.Equal((20, 15), (own.Width, own.Height));
        var board = own.Board();
        Assert.True(board.LineSolvable);
        // The disc is filled, the sky blank, and the saved colours are the disc's navy.
        Assert.True(board.Answer[10, 7]);
        Assert.False(board.Answer[0, 0]);
        // Own puzzles store their cells row by row, so tile (10, 7) is at 7 × 20 + 10 = 150,
        // unlike the progress string, which runs by columns. The colour is red, green, blue,
        // alpha: 1D, 2B, 53 are 29, 43, 83, the navy painted above.
        Assert.Equal(0x1D2B53FFu, own.Palette[own.Cells[7 * 20 + 10]]);
        Assert.Contains("disc", ((Label)screen.Find("resume0")!.GetChild(0)!).Text);
    }

    /// <summary>
    /// One tap on export writes three files, one of each kind. The two text forms are parsed and
    /// compared with each other, so they must describe the same clues, and the picture must have
    /// one pixel per tile.
    /// </summary>
    [Fact]
    public void ExportWritesThePictureAndBothTextFormatsThatReadBack()
    {
        var (h, screen) = Open();
        using var _ = h;
        screen.importPopup.SetPath(WritePicture());
        h.Tap("openPictureButton");
        h.StepUntil(() => !screen.importPopup.Busy);
        h.Tap("exportButton");
        var folder = h.Game.Files.FullPath("exports");
        var files = Directory.GetFiles(folder).Select(Path.GetExtension).OrderBy(e => e).ToArray();
        Assert.Equal(new[] { ".non", ".png", ".txt" }, files);
        var non = File.ReadAllText(Directory.GetFiles(folder, "*.non")[0]);
        var code = File.ReadAllText(Directory.GetFiles(folder, "*.txt")[0]);
        Assert.True(NonFormat.TryRead(non, out var a, out var e1), e1);
        Assert.True(ClueCode.TryParse(code, out var b, out var e2), e2);
        Assert.True(a.SameAs(b));
        var png = PngCodec.Decode(File.ReadAllBytes(Directory.GetFiles(folder, "*.png")[0]));
        Assert.Equal((20, 15), (png.Width, png.Height));
    }

    /// <summary>
    /// A file is judged by what it holds: text that is no puzzle, a clue of 9 in a line of 5, bytes
    /// that are neither, and a path with nothing behind it. In each case the popup stays without a
    /// picture and saving stays disabled.
    /// </summary>
    [Theory]
    [InlineData("notes.txt", "hello", "cannot be read")]
    [InlineData("clues.non", "width 5\nheight 5\nrows\n9\n1\n1\n1\n1\ncolumns\n1\n1\n1\n1\n1\n", "longer than its line")]
    [InlineData("blob.bin", "\0\u0001\u0002", "neither a picture nor a puzzle")]
    [InlineData("missing.png", null, "no file")]
    public void AFileThatIsNotAPictureIsRefusedWithItsReason(string name, string? content, string message)
    {
        var (h, screen) = Open();
        using var _ = h;
        var path = Path.Combine(dir, name);
        // Null content means that the file is not written, so the path names nothing.
        if (content != null) File.WriteAllText(path, content);
        screen.importPopup.SetPath(path);
        h.Tap("openPictureButton");
        h.StepUntil(() => !screen.importPopup.Busy);
        Assert.False(screen.importPopup.HasPicture);
        Assert.Contains(message, screen.importPopup.StatusMessage);
        Assert.False(screen.importPopup.saveButton.Interactable);
    }

    /// <summary>
    /// The ring is settled by line logic. The second board has two single tiles that fit on either
    /// diagonal, so its clues have two solutions.
    /// </summary>
    [Theory]
    [InlineData(".....\n.###.\n.#.#.\n.###.\n.....", true)]
    [InlineData("#....\n.#...\n.....\n..###\n..###", false)]
    public void APuzzleFileIsSavedAsItsCluesWithTheHintOffWhenLineLogicStopsShort(string rows, bool lineSolvable)
    {
        var (h, screen) = Open();
        using var _ = h;
        var answer = PixelIsle.Tests.Rules.TextBoard.Parse(rows.Split('\n'));
        var clues = PuzzleClues.FromAnswer(answer);
        var path = Path.Combine(dir, "puzzle.non");
        File.WriteAllText(path, NonFormat.Write(clues, "ring"));
        screen.importPopup.SetPath(path);
        h.Tap("openPictureButton");
        h.StepUntil(() => !screen.importPopup.Busy);
        Assert.True(screen.importPopup.HasPicture, screen.importPopup.StatusMessage);
        Assert.Equal(lineSolvable, screen.importPopup.Check!.Status == ClueSolveStatus.LineSolvable);
        if (!lineSolvable) Assert.Contains("hint off", screen.importPopup.StatusMessage);
        // The second puzzle's two diagonal pairs make two solutions: said before it is saved.
        if (!lineSolvable) Assert.Contains("More than one solution", screen.importPopup.StatusMessage);
        // Repair stays off for both rows, the solvable one and the one that is not: a puzzle file
        // is taken with the clues it brings.
        Assert.False(screen.importPopup.repairButton.Interactable);
        h.Tap("saveButton");
        var board = Assert.Single(h.Game.Get<FreePlayStore>().Mine()).Board();
        // Compared through the clues and not tile by tile, because with two solutions the saved
        // board may hold either one.
        Assert.True(clues.IsMetBy(board.Answer));
        Assert.Equal(lineSolvable, board.LineSolvable);
        // Holds for these two boards, where stopping short and having several solutions go
        // together. The store must remember it under the code as well.
        Assert.Equal(!lineSolvable, board.Several);
        Assert.Equal(!lineSolvable, h.Game.Get<FreePlayStore>().HasSeveral(board.Code));
    }

    /// <summary>The sizes of public puzzles past the old limit of 50, and the largest board.</summary>
    [Theory]
    [InlineData(50, 60)]
    [InlineData(75, 50)]
    [InlineData(100, 100)]
    public void ALargePuzzleFileIsImportedSavedAndOpensOnThePlayScreen(int w, int h)
    {
        var (harness, screen) = Open();
        using var _ = harness;
        // A generated answer with a fixed seed. Only its clues go into the file, so the import has
        // to work the tiles out again.
        var answer = PuzzleGenerator.Generate(w, h, PuzzleGrade.Hard, 11).Answer;
        var path = Path.Combine(dir, $"large-{w}x{h}.non");
        File.WriteAllText(path, NonFormat.Write(PuzzleClues.FromAnswer(answer), $"Public {w} by {h}"));
        screen.importPopup.SetPath(path);
        harness.Tap("openPictureButton");
        harness.StepUntil(() => !screen.importPopup.Busy);
        Assert.True(screen.importPopup.HasPicture, screen.importPopup.StatusMessage);
        Assert.Equal(ClueSolveStatus.LineSolvable, screen.importPopup.Check!.Status);
        harness.Tap("saveButton");
        // The exact answer can be expected here because clues that line logic solves completely
        // have just one solution.
        Assert.Equal(answer, Assert.Single(harness.Game.Get<FreePlayStore>().Mine()).Board().Answer);

        harness.Tap("resume0");
        // Waits for the screen and its board together, as the play screen may be current before it
        // is ready.
        harness.StepUntil(() => harness.Game.Screens.Current is PixelIsle.Screens.Ingame { IsReady: true });
        var play = (PixelIsle.Screens.Ingame)harness.Game.Screens.Current!;
        Assert.Equal((w, h), (play.TilesX, play.TilesY));
        Assert.Equal(answer, play.freeBoard!.Answer);
    }

    /// <summary>
    /// A title inside the file wins over the file name, which is long and quite different here so
    /// that a mix-up would show.
    /// </summary>
    [Fact]
    public void APuzzleFilesTitleAndAuthorAreKeptAndListedOverItsFileName()
    {
        var (h, screen) = Open();
        using var _ = h;
        var clues = PuzzleClues.FromAnswer(PixelIsle.Tests.Rules.TextBoard.Parse(".....", ".###.", ".#.#.", ".###.", "....."));
        var title = "A ring of stones on the hill above the harbour";
        var path = Path.Combine(dir, "qnonograms_examples_mouse_and_more.non");
        File.WriteAllText(path, NonFormat.Write(clues, title, author: "Ann Maker"));
        screen.importPopup.SetPath(path);
        h.Tap("openPictureButton");
        h.StepUntil(() => !screen.importPopup.Busy);
        h.Tap("saveButton");
        var own = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
        Assert.Equal((title, "Ann Maker"), (own.Title, own.Author));
        // The card shows the title's start, readable in the smallest window; the puzzle keeps it whole.
        var caption = ((Label)screen.Find("resume0")!.GetChild(0)!).Text;
        // 24 of the title's 46 characters must be readable, "A ring of stones on the " with its
        // last space; the ellipsis marks the cut, and the author still has to fit on the card.
        Assert.StartsWith(title[..24], caption);
        Assert.Contains("…", caption);
        Assert.Contains("Ann Maker", caption);
    }

    [Fact]
    public void AnOwnPuzzleSavedWithoutAnAuthorStillReads()
    {
        using var h = new Harness();
        var store = h.Game.Get<FreePlayStore>();
        // Nothing has been saved yet in this data folder, so the directory is made before the file
        // is written into it.
        LocalFileStore.CreatePrivateDirectory(h.Game.Files.FullPath(FreePlayStore.MineFolder));
        // The form saved before authors were kept.
        h.Game.Files.WriteAllTextAtomic($"{FreePlayStore.MineFolder}/old1.json",
            "{\"title\":\"old\",\"width\":5,\"height\":5,\"palette\":[\"FF0000FF\"],\"cells\":[" +
            string.Join(',', Enumerable.Range(0, 25).Select(i => i % 2 == 0 ? 0 : -1)) + "]}");
        // The store finds own puzzles by the ids in this list, and the id is the file name without
        // its ending. The 25 cells alternate between 0, the first palette colour, and -1, a blank
        // tile.
        h.Game.Prefs.FreeMine = ["old1"];
        var own = Assert.Single(store.Mine());
        Assert.Equal(("old", (string?)null), (own.Title, own.Author));
    }

    /// <summary>
    /// Two good puzzles are saved first, so both ids are listed; then the second file is
    /// overwritten. It is still valid JSON but does not add up: one cell for 25 tiles, pointing to
    /// colour 7 of an empty palette. The other puzzle must still be listed.
    /// </summary>
    [Fact]
    public void ADamagedOwnPuzzleFileIsSkippedNotFatal()
    {
        using var h = new Harness();
        var good = new OwnPuzzle("a1", "good", 5, 5, [0xFF0000FF], Enumerable.Range(0, 25).Select(i => i % 2 == 0 ? 0 : -1).ToArray());
        Assert.True(h.Game.Get<FreePlayStore>().SaveOwn(good));
        Assert.True(h.Game.Get<FreePlayStore>().SaveOwn(good with { Id = "b2" }));
        h.Game.Files.WriteAllTextAtomic("my-puzzles/b2.json", "{\"title\":\"x\",\"width\":5,\"height\":5,\"palette\":[],\"cells\":[7]}");
        var mine = h.Game.Get<FreePlayStore>().Mine();
        Assert.Equal("a1", Assert.Single(mine).Id);
        // An id that leads out of the puzzle folder yields null and no exception.
        Assert.Null(h.Game.Get<FreePlayStore>().LoadOwn("../settings"));
    }

    [Fact]
    public void APipeADeviceOrAFolderAsThePathIsRefusedAndTheGameKeepsRunning()
    {
        // Named pipes and these device paths are Linux matters, so on other systems the test ends
        // here.
        if (!OperatingSystem.IsLinux()) return;
        var (h, screen) = Open();
        using var _ = h;
        var popup = screen.importPopup;
        var fifo = Path.Combine(dir, "picture.png");
        PixelIsle.Tests.Platform.OddFiles.MakeFifo(fifo);
        // Reading these could wait or run forever: a pipe without a writer gives nothing, and the
        // two devices never end. The pipe is called picture.png, so the name alone cannot decide.
        // All four go through the same popup, which must be free again after each refusal.
        foreach (var path in new[] { fifo, "/dev/zero", "/dev/urandom", dir })
        {
            popup.SetPath(path);
            h.Tap("openPictureButton");
            h.StepUntil(() => !popup.Busy);
            Assert.False(popup.HasPicture);
            Assert.Contains("not a plain file", popup.StatusMessage);
        }
        // The popup still opens a real picture afterwards.
        popup.SetPath(WritePicture());
        h.Tap("openPictureButton");
        h.StepUntil(() => !popup.Busy);
        Assert.True(popup.HasPicture, popup.StatusMessage);
    }

    /// <summary>
    /// The dimensions are what counts, from 16000² = 256 million pixels up to 65535², the most that
    /// a GIF's 16-bit sides can state. The last two PNG arguments are bit depth and colour type, 0
    /// for grey and 6 for RGBA; at four bytes a pixel the RGBA one would unpack to about 1 GB.
    /// </summary>
    public static TheoryData<string, byte[], string> Bombs => new()
    {
        // A 64 KB one-bit PNG of 23000², a grey one of 20000², an RGBA one of 16000², the header of a 16000² JPEG.
        { "bomb1.png", PixelIsle.Tests.Rules.PictureBombs.Png(23000, 23000, 1, 0), "23000 × 23000" },
        { "bomb2.png", PixelIsle.Tests.Rules.PictureBombs.Png(20000, 20000, 8, 0), "20000 × 20000" },
        { "bomb3.png", PixelIsle.Tests.Rules.PictureBombs.Png(16000, 16000, 8, 6), "16000 × 16000" },
        { "bomb.jpg", PixelIsle.Tests.Rules.PictureBombs.Jpeg(16000, 16000), "16000 × 16000" },
        { "bomb.gif", PixelIsle.Tests.Rules.PictureBombs.Gif(65535, 65535), "65535 × 65535" },
    };

    /// <summary>
    /// The message must name the size found in the header as well as the reason, so the player
    /// learns which limit was passed, and no picture may be left in the popup.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bombs))]
    public void APictureWhoseHeaderPassesThePixelCapIsRefusedBeforeDecoding(string name, byte[] file, string size)
    {
        var (h, screen) = Open();
        using var _ = h;
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, file);
        screen.importPopup.SetPath(path);
        h.Tap("openPictureButton");
        h.StepUntil(() => !screen.importPopup.Busy);
        Assert.False(screen.importPopup.HasPicture);
        Assert.Contains(size, screen.importPopup.StatusMessage);
        Assert.Contains("too large to open", screen.importPopup.StatusMessage);
    }
}
