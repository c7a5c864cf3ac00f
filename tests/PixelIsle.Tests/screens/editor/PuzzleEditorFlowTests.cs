using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Editor;

public class PuzzleEditorFlowTests
{
    static PuzzleEditor OpenEditor(Harness h)
    {
        h.Game.Settings.SetInt("Tutorial", 0);
        h.Game.Settings.SetInt("ZoomTuto", 0);
        GameScreens.RegisterAll(h.Game.Screens);
        h.Game.Screens.Load(FreePlay.ScreenName);
        h.Step();
        h.Tap("mineTab");
        h.Tap("drawButton");
        h.Step();
        return Assert.IsType<PuzzleEditor>(h.Screen);
    }

    /// <summary>The centre of tile (x, y) of the editor's grid in screen pixels.</summary>
    static System.Numerics.Vector2 TileAt(PuzzleEditor editor, int x, int y)
    {
        var r = editor.gridImage.ScreenRect;
        return new(r.X + (x + 0.5f) * r.Width / editor.Drawing.Width, r.Y + (y + 0.5f) * r.Height / editor.Drawing.Height);
    }

    [Fact]
    public void A_drawing_made_by_mouse_and_keys_is_saved_exported_and_its_code_plays_on_another_data_folder()
    {
        string code;
        var stems = new List<string>();
        using (var h = new Harness())
        {
            var editor = OpenEditor(h);
            editor.Resize(7, 6);
            h.Step();
            // A drag down the middle column, then the fill tool on the blank area left of it.
            h.Drag(TileAt(editor, 3, 5), TileAt(editor, 3, 0));
            Assert.Equal(6, editor.Drawing.FilledCount);
            h.Tap("fillTool");
            h.Tap(TileAt(editor, 0, 0));
            Assert.Equal(6 + 18, editor.Drawing.FilledCount);
            // The pen's right button blanks a tile; undo and redo take that step.
            h.Tap("penTool");
            h.Button(1, TileAt(editor, 0, 0));
            Assert.False(editor.Drawing[0, 0]);
            Assert.True(editor.Undo());
            Assert.True(editor.Drawing[0, 0]);
            Assert.True(editor.Redo());
            // The keys: the cursor starts top-left; five to the right and Space fills that tile.
            for (int i = 0; i < 5; i++) h.Key(Key.Right);
            h.Key(Key.Space);
            Assert.True(editor.Drawing[5, 5]);
            Assert.Equal(24, editor.Drawing.FilledCount);
            // The clues beside the grid follow the drawing: an empty line shows 0, a column reads top to bottom.
            string Clue(string name) => ((Label)editor.gridPanel.Find(name)!).Text;
            Assert.Equal(("4 1", "3", "5", "0", "1"), (Clue("rowClue0"), Clue("rowClue5"), Clue("columnClue0"), Clue("columnClue4"), Clue("columnClue5")));
            h.StepUntil(() => editor.Verdict != null);
            Assert.True(editor.Verdict!.LineSolvable);
            Assert.True(editor.Verdict.Unique);

            // Its name, typed into the field; Space there is a letter, not a tile.
            h.Tap("titleField");
            h.Step(i => i.AddText("Little tower"));
            h.Key(Key.Space);
            h.Key(Key.Enter);
            Assert.Equal("Little tower", editor.PuzzleTitle);
            Assert.Equal(24, editor.Drawing.FilledCount);

            h.Tap("saveButton");
            var own = Assert.Single(h.Game.Get<FreePlayStore>().Mine());
            Assert.Equal((7, 6), (own.Width, own.Height));
            Assert.Equal("Little tower", own.Title);
            code = own.Code();
            // A second save keeps one puzzle.
            h.Tap("saveButton");
            Assert.Single(h.Game.Get<FreePlayStore>().Mine());

            h.Tap("exportButton");
            Assert.Equal(code, h.Game.Clipboard.GetText());
            stems.AddRange(Directory.GetFiles(Path.Combine(h.DataPath, OwnExport.Folder)).Select(Path.GetExtension).Order()!);
            var non = File.ReadAllText(Directory.GetFiles(Path.Combine(h.DataPath, OwnExport.Folder), "*.non").Single());
            Assert.Equal(PuzzleText.Read(non, out var nonClues), PuzzleProblem.None);
            Assert.Equal(code, ClueCode.Format(nonClues));
            Assert.Equal("Little tower", NonFormat.ReadInfo(non).Title);

            // Back is back to "My puzzles", where the drawing is listed.
            h.Tap("backButton");
            h.StepUntil(() => h.Game.Screens.Current is FreePlay);
            Assert.True(((FreePlay)h.Screen).resumeButtons[0].Node.Active);
            Assert.Contains("Little tower", Look.Caption(((FreePlay)h.Screen).resumeButtons[0]).Text);
        }
        Assert.Equal([".non", ".png", ".txt"], stems);

        // Another computer: the code alone.
        using var other = new Harness();
        Assert.True(PuzzleCode.TryParse(code, out var parsed, out _));
        var board = FreeBoard.FromCode(parsed, out var error);
        Assert.True(board != null, error);
        Assert.True(board!.LineSolvable);
        Assert.False(board.Several);
        Assert.Equal(24, board.Answer.Cast<bool>().Count(b => b));
        Assert.Equal("Ingame", FreeStart.Prepare(other.Game, parsed)?.Screen);
    }

    [Fact]
    public void Test_play_opens_the_drawing_on_a_clean_board_and_back_returns_to_the_editor_with_it()
    {
        using var h = new Harness();
        var editor = OpenEditor(h);
        editor.Resize(5, 5);
        for (int x = 0; x < 5; x++) { editor.Press(x, 2, false); editor.Release(); }
        editor.Press(2, 0, false);
        editor.DragTo(2, 4);
        editor.Release();
        h.Step();
        h.Tap("testPlayButton");
        h.StepUntil(() => h.Game.Screens.Current is PixelIsle.Screens.Ingame { IsReady: true });
        var play = (PixelIsle.Screens.Ingame)h.Screen;
        Assert.True(play.Playing!.IsTestPlay);
        Assert.Equal((5, 5), (play.puzzle.W, play.puzzle.H));
        // A test play is no unfinished puzzle of the "Continue" list.
        Assert.Empty(h.Game.Get<FreePlayStore>().OpenCodes());

        h.Tap(TileOf(play, 2, 2));
        Assert.Equal(TileState.Filled, play.puzzle.tileChecker[2, 2]);

        play.BackButton();
        h.StepUntil(() => h.Game.Screens.Current is PuzzleEditor);
        var back = (PuzzleEditor)h.Screen;
        Assert.Equal(9, back.Drawing.FilledCount);
        Assert.True(back.Drawing.CanUndo);

        // Tried again: from a clean board; solved, it counts nowhere, and Next comes back here too.
        h.Tap("testPlayButton");
        h.StepUntil(() => h.Game.Screens.Current is PixelIsle.Screens.Ingame { IsReady: true });
        play = (PixelIsle.Screens.Ingame)h.Screen;
        Assert.Equal(TileState.Blank, play.puzzle.tileChecker[2, 2]);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
                if (play.puzzle.IsFilledAnswer(x, y)) h.Tap(TileOf(play, x, y));
        h.Advance(4);
        Assert.True(play.puzzle.IsCorrectAnswer());
        Assert.Equal(0, h.Game.Get<FreePlayStore>().Solved());
        h.Tap("nextButton");
        h.StepUntil(() => h.Game.Screens.Current is PuzzleEditor);
    }

    static System.Numerics.Vector2 TileOf(PixelIsle.Screens.Ingame s, int x, int y)
    {
        var r = s.Board.TileRect;
        var t = s.Board.delTileSize;
        return s.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f)));
    }
}
