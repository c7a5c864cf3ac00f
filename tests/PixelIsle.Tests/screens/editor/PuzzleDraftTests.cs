using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Editor;

/// <summary>The editor's drawing across visits and quits: reopened from "My puzzles" and saved over, kept unsaved in the settings store.</summary>
public class PuzzleDraftTests
{
    static void Ready(Harness h)
    {
        h.Game.Settings.SetInt("Tutorial", 0);
        h.Game.Settings.SetInt("ZoomTuto", 0);
        GameScreens.RegisterAll(h.Game.Screens);
    }

    static FreePlay OpenMine(Harness h)
    {
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        h.Tap("mineTab");
        return Assert.IsType<FreePlay>(h.Screen);
    }

    static PuzzleEditor OpenEditor(Harness h)
    {
        OpenMine(h);
        h.Tap("drawButton");
        h.Step();
        return Assert.IsType<PuzzleEditor>(h.Screen);
    }

    /// <summary>A 5 × 5 drawing of its top row, saved as "Roof": the editor and the only own puzzle.</summary>
    static (PuzzleEditor, OwnPuzzle) SaveRoof(Harness h)
    {
        Ready(h);
        var editor = OpenEditor(h);
        editor.Resize(5, 5);
        for (int x = 0; x < 5; x++) { editor.Press(x, 4, false); editor.Release(); }
        editor.SetTitle("Roof");
        h.Tap("saveButton");
        return (editor, Assert.Single(h.Game.Get<FreePlayStore>().Mine()));
    }

    static bool[,] Grid(params string[] rows) => PixelIsle.Tests.Rules.TextBoard.Parse(rows);

    [Fact]
    public void A_saved_drawing_reopens_from_My_puzzles_and_saves_over_the_same_entry()
    {
        using var h = new Harness();
        var (editor, first) = SaveRoof(h);
        // Cleared, the grid is a new drawing, saved beside the first rather than over it.
        h.Tap("clearButton");
        editor.Press(0, 0, false); editor.DragTo(4, 0); editor.Release();
        editor.SetTitle("Floor");
        h.Tap("saveButton");
        Assert.Equal(["Floor", "Roof"], h.Game.Get<FreePlayStore>().Mine().Select(m => m.Title));

        // "Roof" is the second row; its edit button opens it as saved.
        h.Tap("backButton");
        h.StepUntil(() => h.Game.Screens.Current is FreePlay);
        var list = (FreePlay)h.Screen;
        Assert.True(list.editButtons[1].Node.Active);
        h.Tap("edit1");
        h.StepUntil(() => h.Game.Screens.Current is PuzzleEditor);
        editor = (PuzzleEditor)h.Screen;
        Assert.Equal(first.Picture().Answer(), editor.Drawing.Answer());
        Assert.Equal("Roof", editor.PuzzleTitle);
        Assert.False(Draft(h).Unsaved);

        // Drawn on and saved: the same entry, changed, listed first; no third puzzle.
        editor.Press(2, 0, false); editor.Release();
        h.Tap("saveButton");
        var mine = h.Game.Get<FreePlayStore>().Mine();
        Assert.Equal(["Roof", "Floor"], mine.Select(m => m.Title));
        Assert.Equal(first.Id, mine[0].Id);
        Assert.Equal(6, mine[0].Picture().Answer().Cast<bool>().Count(b => b));
    }

    [Fact]
    public void A_clear_undone_is_the_saved_puzzle_again_and_done_again_a_new_drawing()
    {
        using var h = new Harness();
        var (editor, roof) = SaveRoof(h);

        h.Tap("clearButton");
        Assert.True(editor.Undo());
        editor.Press(2, 0, false); editor.Release();
        h.Tap("saveButton");
        var saved = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
        Assert.Equal((roof.Id, 6), (saved.Id, saved.Picture().Answer().Cast<bool>().Count(b => b)));

        // The stroke and the clear undone, the clear done again: a new drawing, saved beside the first.
        Assert.True(editor.Undo());
        Assert.True(editor.Redo());
        h.Tap("clearButton");
        Assert.True(editor.Undo());
        Assert.True(editor.Redo());
        editor.Press(0, 0, false); editor.Release();
        editor.SetTitle("Dot");
        h.Tap("saveButton");
        Assert.Equal(["Dot", "Roof"], h.Game.Get<FreePlayStore>().Mine().Select(m => m.Title));
    }

    [Theory]
    [InlineData("replaceNoButton", false)]
    [InlineData("replaceYesButton", true)]
    [InlineData("Escape", false)] // as the cancel button
    public void Editing_an_entry_over_an_unsaved_drawing_asks_first(string answer, bool replaced)
    {
        using var h = new Harness();
        Ready(h);
        Assert.True(h.Game.Get<FreePlayStore>().SaveOwn(new OwnPuzzle("p1", "Saved", 5, 5, [PuzzleDraft.InkColour],
            Enumerable.Range(0, 25).Select(i => i < 5 ? 0 : -1).ToArray())));
        var editor = OpenEditor(h);
        editor.Press(3, 3, false); editor.Release();
        h.Tap("backButton");
        h.StepUntil(() => h.Game.Screens.Current is FreePlay);
        var list = (FreePlay)h.Screen;
        h.Tap("edit0");
        h.Advance(0.5f);
        Assert.True(list.replacePopup.IsOpen);
        string Caption(string name) => ((Label)h.Screen.Find(name)!.Children.First(c => c.Name == "caption")).Text;
        Assert.Equal(("OK", "Cancel"), (Caption("replaceYesButton"), Caption("replaceNoButton")));
        if (answer == "Escape") h.Key(PixelIsle.Platform.Key.Escape); else h.Tap(answer);
        h.Advance(0.5f);
        if (replaced)
        {
            h.StepUntil(() => h.Game.Screens.Current is PuzzleEditor);
            Assert.Equal((5, "Saved"), (((PuzzleEditor)h.Screen).Drawing.FilledCount, ((PuzzleEditor)h.Screen).PuzzleTitle));
            Assert.Equal("", h.Game.Prefs.EditorDraft);
        }
        else
        {
            Assert.Same(list, h.Screen);
            Assert.False(list.replacePopup.IsOpen);
            Assert.True(Draft(h).Sketch[3, 3]);
            Assert.NotEqual("", h.Game.Prefs.EditorDraft);
        }
    }

    [Fact]
    public void An_imported_picture_in_the_old_stored_form_is_edited_keeping_its_colours()
    {
        using var h = new Harness();
        Ready(h);
        // A 5 × 5 two-colour picture in the form saved before authors were kept: a red top row, a green bottom row.
        var cells = Enumerable.Range(0, 25).Select(i => i < 5 ? 0 : i >= 20 ? 1 : -1);
        LocalFileStore.CreatePrivateDirectory(h.Game.Files.FullPath(FreePlayStore.MineFolder));
        h.Game.Files.WriteAllTextAtomic($"{FreePlayStore.MineFolder}/old1.json",
            "{\"title\":\"old\",\"width\":5,\"height\":5,\"palette\":[\"FF0000FF\",\"00FF00FF\"],\"cells\":[" + string.Join(',', cells) + "]}");
        h.Game.Prefs.FreeMine = ["old1"];

        OpenMine(h);
        h.Tap("edit0");
        h.StepUntil(() => h.Game.Screens.Current is PuzzleEditor);
        var editor = (PuzzleEditor)h.Screen;
        Assert.Equal(10, editor.Drawing.FilledCount);
        // A tile of the green row is blanked and one in the middle filled.
        editor.Press(0, 0, true); editor.Release();
        editor.Press(2, 2, false); editor.Release();
        h.Tap("saveButton");

        var own = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
        Assert.Equal(("old1", "old"), (own.Id, own.Title));
        uint Colour(int x, int row) => own.Cells[row * 5 + x] is var c and >= 0 ? own.Palette[c] : 0;
        Assert.Equal((0xFF0000FFu, 0u, 0x00FF00FFu, PuzzleDraft.InkColour), (Colour(0, 0), Colour(0, 4), Colour(1, 4), Colour(2, 2)));
    }

    [Fact]
    public void An_unsaved_drawing_survives_a_quit_and_goes_once_saved_or_cleared()
    {
        var dir = Directory.CreateTempSubdirectory("pixelisle-draft-").FullName;
        try
        {
            // The first run draws and quits without saving; its settings store is closed as a quit closes it.
            var first = new Harness(dataPath: dir);
            first.Game.Settings = SqliteSettingsStore.Open(Path.Combine(dir, "settings.db"), first.Game.Log);
            Ready(first);
            var editor = OpenEditor(first);
            editor.Resize(8, 6);
            editor.Press(1, 1, false); editor.DragTo(6, 1); editor.Release();
            editor.SetTitle("Bridge");
            first.Step();
            var drawn = editor.Drawing.Answer();
            ((IDisposable)first.Game.Settings).Dispose();

            using var second = new Harness(dataPath: dir);
            second.Game.Settings = SqliteSettingsStore.Open(Path.Combine(dir, "settings.db"), second.Game.Log);
            Ready(second);
            editor = OpenEditor(second);
            Assert.Equal(drawn, editor.Drawing.Answer());
            Assert.Equal("Bridge", editor.PuzzleTitle);
            Assert.True(Draft(second).Unsaved);

            // Saved, it is in "My puzzles" and no longer a draft; drawn on again, a draft again; cleared, none.
            second.Tap("saveButton");
            Assert.Equal("", second.Game.Prefs.EditorDraft);
            editor.Press(0, 0, false); editor.Release();
            second.Step();
            Assert.NotEqual("", second.Game.Prefs.EditorDraft);
            second.Tap("clearButton");
            second.Step();
            Assert.Equal("", second.Game.Prefs.EditorDraft);
            Assert.Single(second.Game.Get<FreePlayStore>().Mine());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_restored_draft_of_a_saved_puzzle_still_saves_over_it()
    {
        using var h = new Harness();
        Ready(h);
        var editor = OpenEditor(h);
        editor.Resize(5, 5);
        editor.Press(0, 0, false); editor.DragTo(0, 4); editor.Release();
        h.Tap("saveButton");
        editor.Press(4, 4, false); editor.Release();
        h.Step();
        // A new process: the draft service is made anew from the store.
        h.Game.Forget<PuzzleDraft>();
        editor = OpenEditor(h);
        Assert.Equal(6, editor.Drawing.FilledCount);
        h.Tap("saveButton");
        var own = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
        Assert.Equal(6, own.Picture().Answer().Cast<bool>().Count(b => b));
    }

    public static TheoryData<string, bool[,], string, string?> Drafts => new()
    {
        { "a small one, no id", Grid("#....", ".#...", "..#..", "...#.", "....#"), "", null },
        { "not square, a name in two scripts", Grid("##.....", "#.#....", "#..#...", "....#..", ".....##", "......#", "#######", "......."), "Île 島", "20270103120000000" },
        { "the largest", Random(100, 100), "big", "a1" },
    };

    static bool[,] Random(int w, int h)
    {
        var r = new System.Random(7);
        var g = new bool[w, h];
        for (int x = 0; x < w; x++) for (int y = 0; y < h; y++) g[x, y] = r.Next(2) == 1;
        return g;
    }

    [Theory]
    [MemberData(nameof(Drafts))]
    public void The_stored_form_reads_back_as_written_and_stays_small(string _, bool[,] grid, string title, string? id)
    {
        var stored = PuzzleDraft.Encode(grid, title, id);
        Assert.True(stored.Length < 2_000, $"{stored.Length} characters");
        Assert.True(PuzzleDraft.TryDecode(stored, out var back, out var t, out var i, out var why), why);
        Assert.Equal(grid, back);
        Assert.Equal((title, id), (t, i));
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"width\":5," },
        { "not an object", "[5, 5]" },
        { "no tiles", "{\"width\":5,\"height\":5}" },
        { "too narrow", "{\"width\":4,\"height\":5,\"tiles\":\"AAAA\"}" },
        { "too wide", "{\"width\":101,\"height\":5,\"tiles\":\"AAAA\"}" },
        { "a size past int", "{\"width\":99999999999,\"height\":5,\"tiles\":\"AAAA\"}" },
        { "a width in words", "{\"width\":\"five\",\"height\":5,\"tiles\":\"AAAA\"}" },
        { "too few tiles", "{\"width\":5,\"height\":5,\"tiles\":\"AAA=\"}" },
        { "too many tiles", "{\"width\":5,\"height\":5,\"tiles\":\"AAAAAAAA\"}" },
        { "tiles not base 64", "{\"width\":5,\"height\":5,\"tiles\":\"!!!!\"}" },
        { "an id that is a path", "{\"width\":5,\"height\":5,\"tiles\":\"/////w==\",\"id\":\"../settings\"}" },
        { "deep", "{\"width\":5,\"height\":5,\"tiles\":\"/////w==\",\"title\":" + new string('[', 500) + new string(']', 500) + "}" },
        { "oversized", "{\"width\":5,\"height\":5,\"tiles\":\"/////w==\",\"title\":\"" + new string('x', 2_000_000) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_oversized_draft_is_dropped_with_a_log_line_and_the_editor_opens_blank(string what, string stored)
    {
        using var h = new Harness();
        Ready(h);
        h.Game.Prefs.EditorDraft = stored;
        var editor = OpenEditor(h);
        Assert.Equal((15, 15, 0), (editor.Drawing.Width, editor.Drawing.Height, editor.Drawing.FilledCount));
        Assert.False(h.Game.Settings.HasKey(GameSettings.Keys.EditorDraft), what);
        Assert.Contains(h.Game.Log.Recent, l => l.Contains("editor draft dropped"));
    }

    static PuzzleDraft Draft(Harness h) => h.Game.Get<PuzzleDraft>();
}
