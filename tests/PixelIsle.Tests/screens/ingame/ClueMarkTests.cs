/*
 * Drives the play screen with taps on clue tags and with keys, then reads the marks back from
 * clueMarks, the settings and the app state. A mark is one flag per row or column, is undone and
 * redone like a move, and is stored under its own key beside the board's progress. Each test
 * builds its own PlayFixture; values that must exist when the screen loads are set through
 * beforeLoad.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Screens.Ingame;

public class ClueMarkTests
{
    /// <summary>The screen point at the middle of a clue tag.</summary>
    static Vector2 TagPoint(PlayFixture f, bool row, int i)
    {
        // The clue text sits in a background, which sits in the tag. The background's offset is in
        // the tag's own units, so it is multiplied by the tag's scale before it is added to the
        // tag's position; unscaled, the tap could miss a resized tag.
        var bg = (row ? f.Screen.Board.horizontalTagTextList : f.Screen.Board.verticalTagTextList)[i].Parent!;
        var tag = bg.Parent!;
        float s = tag.LocalScale.X;
        var w = new Vector2(tag.LocalPosition.X + bg.LocalPosition.X * s, tag.LocalPosition.Y + bg.LocalPosition.Y * s);
        return f.Screen.MainCamera!.WorldToScreenPoint(w);
    }

    static PixelIsle.Screens.Ingame Reopen(PlayFixture f)
    {
        f.Reopen();
        var s = (PixelIsle.Screens.Ingame)f.H.Screen;
        // Waits at most five frames for the reopened screen to be ready.
        for (int i = 0; i < 5 && !s.IsReady; i++) f.H.Step();
        return s;
    }

    [Fact]
    public void AClickOnAClueStrikesItThroughAndUndoTakesItBack()
    {
        using var f = new PlayFixture();
        var before = f.Puzzle.ProgressString();
        f.H.Tap(TagPoint(f, true, 4));
        f.H.Tap(TagPoint(f, false, 7));
        Assert.True(f.Screen.clueMarks.rows[4]);
        Assert.True(f.Screen.clueMarks.cols[7]);
        Assert.Equal(before, f.Puzzle.ProgressString()); // no tile was touched
        // One struck row and one struck column give 1 + 1 = 2 strike nodes.
        Assert.Equal(2, f.Screen.Find("horizontalTag")!.Descendants().Count(n => n.Name == "rowClueStrike") + f.Screen.Find("verticalTag")!.Descendants().Count(n => n.Name == "colClueStrike"));
        var marks = (Dictionary<string, object?>)PixelIsleApp.State(f.Game)["clueMarks"]!;
        Assert.Equal(new[] { 4 }, (int[])marks["rows"]!);
        Assert.Equal(new[] { 7 }, (int[])marks["cols"]!);

        // Undo takes the latest mark first, so column 7 clears while row 4 stays.
        f.Screen.Undo();
        Assert.False(f.Screen.clueMarks.cols[7]);
        Assert.True(f.Screen.clueMarks.rows[4]);
        f.Screen.Redo();
        Assert.True(f.Screen.clueMarks.cols[7]);
        f.H.Tap(TagPoint(f, true, 4)); // a second click clears
        Assert.False(f.Screen.clueMarks.rows[4]);
    }

    [Fact]
    public void MarksSurviveARestartAndGoWithAReset()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("LifeMode", 0);
        f.H.Tap(f.Tile(2, 5));
        f.H.Tap(TagPoint(f, false, 3));
        // Read after both the tile tap and the mark, so the comparison after reopening covers the
        // tile as well.
        var progress = f.Game.Settings.GetString("1001");
        var again = Reopen(f);
        Assert.True(again.clueMarks.cols[3]);
        Assert.Equal(progress, again.puzzle.ProgressString());
        Assert.True(PuzzleModel.IsValidProgress(f.Game.Settings.GetString("1001"), 10));
        again.ResetButton();
        f.H.Step();
        Assert.False(f.Game.Settings.HasKey("1001_clues"));
    }

    [Fact]
    public void MarkingDoesNotDependOnAutoCheck()
    {
        using var f = new PlayFixture();
        f.Game.Settings.SetInt("AutoCheck", 0);
        f.H.Tap(TagPoint(f, true, 2));
        Assert.True(f.Screen.clueMarks.rows[2]);
    }

    [Fact]
    public void TheKeysMarkTheCursorsRowAndColumn()
    {
        using var f = new PlayFixture(beforeLoad: game => game.Settings.SetInt("ControlPad", 1));
        f.H.Key(Key.Right); // the cursor from (0, 9) to (1, 9)
        var c = f.Puzzle.currentTouchIndexOnBoard;
        f.H.Key(Key.C);
        f.H.Key(Key.V);
        // y selects the row and x the column: with the cursor at (1, 9) these are rows[9] and
        // cols[1].
        Assert.True(f.Screen.clueMarks.rows[c.y]);
        Assert.True(f.Screen.clueMarks.cols[c.x]);
    }

    [Theory]
    [InlineData("0101")]
    [InlineData("short")]
    [InlineData("")]
    public void StoredMarksThatDoNotFitAreIgnored(string stored)
    {
        // The 10 × 10 board has 20 clue lines, while these strings hold 4, 5 and 0 characters; the
        // screen must still open, with nothing marked.
        using var f = new PlayFixture(beforeLoad: game => game.Settings.SetString("1001_clues", stored));
        Assert.DoesNotContain(true, f.Screen.clueMarks.rows);
        Assert.DoesNotContain(true, f.Screen.clueMarks.cols);
    }

    [Fact]
    public void MarksKeptForAnOlderAnswerOfTheBoardGoWithItsProgress()
    {
        // Twenty characters fit the board's 10 rows and 10 columns, so the length gives no reason
        // to drop this mark. Only the differing stored answer does, and it takes the time along
        // too.
        var rows = new string('0', 20).ToCharArray();
        rows[0] = '1';
        void Store(GameContext game)
        {
            game.Settings.SetString("1001", new string('0', 100));
            game.Settings.SetString("1001_answer", "00000000"); // another answer
            game.Settings.SetString("1001_clues", new string(rows));
            game.Settings.SetString("1001_time", "123");
        }
        using var f = new PlayFixture(beforeLoad: Store);
        Assert.DoesNotContain(true, f.Screen.clueMarks.rows);
        Assert.False(f.Game.Settings.HasKey("1001_time"));
        Assert.False(f.Game.Settings.HasKey("1001_clues"));
    }
}
