/*
 * Drives PlaySession directly on a tiny board, with a Harness supplying the game and its
 * preferences. Each playing test calls Begin with a model first, then sends strokes or hints, and
 * reads the outcome from the model's tiles, the move log in Moves and the events raised. The last
 * test plays nothing: it uses reflection to keep UI types out of the members declared in the play
 * namespace.
 */
using PixelIsle.Data;
using System.Reflection;
using PixelIsle.Play;
using PixelIsle.Rules;

namespace PixelIsle.Tests.Play;

/// <summary>A board's visit without any screen: the model, its move log and what the log tells the drawing.</summary>
public sealed class PlaySessionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test works on its own
    /// harness.
    /// </summary>
    readonly Harness h = new();

    public void Dispose() => h.Dispose();

    static PuzzleModel Board()
    {
        // 3 × 2, y from the bottom: the bottom row full, the top row's middle tile only.
        var answer = new bool[3, 2];
        for (int x = 0; x < 3; x++) answer[x, 0] = true;
        answer[1, 1] = true;
        // With lives on, filling a tile the answer leaves blank, such as (0, 1) or (2, 1), turns
        // it Wrong instead of Filled.
        return new PuzzleModel(answer, new PuzzleOptions { LifeMode = true });
    }

    [Fact]
    public void A_stroke_is_undone_and_redone_through_the_model_and_each_tile_put_back_is_told()
    {
        var s = new PlaySession(h.Game);
        s.Begin(Board());
        var told = new List<(int, int, TileState)>();
        // Subscribed before the stroke, yet the list checked below holds only the three Blank
        // entries: the stroke itself raises nothing here, the undo does.
        s.Moves.TileRestored += (x, y, t) => told.Add((x, y, t));
        s.Run(() => s.Model.Stroke(MouseDirection.Right, (0, 0), (2, 0), fill: true));
        Assert.Equal(TileState.Filled, s.Model.Tiles[2, 0]);

        var back = s.Moves.Undo()!;
        Assert.All(new[] { 0, 1, 2 }, x => Assert.Equal(TileState.Blank, s.Model.Tiles[x, 0]));
        // The undone step names the lines it touched once each: three tiles in one row give row 0
        // and columns 0 to 2.
        Assert.Equal(new[] { 0 }, back.Rows);
        Assert.Equal(new[] { 0, 1, 2 }, back.Cols);
        Assert.Equal(new[] { (0, 0, TileState.Blank), (1, 0, TileState.Blank), (2, 0, TileState.Blank) }, told);

        Assert.NotNull(s.Moves.Redo());
        Assert.Equal(TileState.Filled, s.Model.Tiles[1, 0]);
        // The only step has been redone, so the log is at its end and Redo returns null.
        Assert.Null(s.Moves.Redo());
    }

    [Fact]
    public void A_step_that_only_cost_a_life_is_skipped_and_marks_are_taken_back_with_their_step()
    {
        var s = new PlaySession(h.Game);
        s.Begin(Board());
        s.Run(() => s.Model.Stroke(MouseDirection.Right, (0, 1), (0, 1), fill: true)); // a wrong fill
        Assert.Equal(TileState.Wrong, s.Model.Tiles[0, 1]);
        bool marked = true;
        // The marks join the step just recorded: one Undo runs the first callback, which clears
        // the flag, and the second callback is for redoing.
        s.RecordMarks(new MarkChange(() => marked = false, () => marked = true));

        var first = s.Moves.Undo()!;
        Assert.False(first.ChangedTiles);
        Assert.False(marked);
        // The wrong fill stays and its life is not given back: nothing is left to undo.
        Assert.Null(s.Moves.Undo());
        Assert.Equal(TileState.Wrong, s.Model.Tiles[0, 1]);
    }

    [Fact]
    public void Commands_are_told_through_the_session_whichever_model_is_current_and_follow_the_options_of_the_moment()
    {
        var s = new PlaySession(h.Game);
        var first = Board();
        s.Begin(first);
        s.Begin(Board());
        var tiles = new List<(int, int, TileState)>();
        var lines = new List<(bool, int)>();
        int lives = -1;
        s.TileChanged += (x, y, _, after) => tiles.Add((x, y, after));
        s.LineChecked += (row, i, _) => lines.Add((row, i));
        s.LifeChanged += l => lives = l;

        // The board was built with lives on, but the preference is read when the stroke is made,
        // so this wrong fill stays Filled and costs nothing.
        h.Game.Prefs.LifeMode = false;
        s.Stroke(MouseDirection.Right, (0, 1), (0, 1), fill: true);
        Assert.Equal(new[] { (0, 1, TileState.Filled) }, tiles);
        Assert.Contains((true, 1), lines);
        // The model replaced tells nothing any more.
        first.SetTile(2, 1, TileState.Filled);
        Assert.Single(tiles);

        h.Game.Prefs.LifeMode = true;
        s.Stroke(MouseDirection.Right, (2, 1), (2, 1), fill: true);
        Assert.Equal((2, 1, TileState.Wrong), tiles[^1]);
        Assert.Equal(PuzzleModel.StartLives - 1, lives);
        // Both strokes are logged, including the one that only produced a Wrong tile.
        Assert.Equal(2, s.Moves.Count);
    }

    [Fact]
    public void A_hint_step_is_one_step_to_take_back_and_the_board_is_put_right_before_auto_play()
    {
        var s = new PlaySession(h.Game);
        s.Begin(Board());
        h.Game.Prefs.LifeMode = false;
        // The range includes both ends: 0 to 2 fills three tiles, which completes the bottom row
        // but counts as a single move.
        s.HintStep(new SolveStep { bRow = true, index = 0, start = 0, end = 2, bFill = true });
        Assert.True(s.Model.RowComplete[0]);
        Assert.Equal(1, s.Moves.Count);
        s.Moves.Undo();
        Assert.All(new[] { 0, 1, 2 }, x => Assert.Equal(TileState.Blank, s.Model.Tiles[x, 0]));

        // A fill the answer leaves blank and a cross on an answer tile.
        s.Stroke(MouseDirection.Right, (0, 1), (0, 1), fill: true);
        s.Stroke(MouseDirection.Right, (1, 1), (1, 1), fill: false);
        // Correcting crosses out the wrong fill, but only clears the wrong cross; it does not fill
        // that answer tile.
        s.CorrectBoard();
        Assert.Equal(TileState.Crossed, s.Model.Tiles[0, 1]);
        Assert.Equal(TileState.Blank, s.Model.Tiles[1, 1]);
    }

    [Fact]
    public void The_session_holds_nothing_of_screens_widgets_or_nodes()
    {
        // DeclaredOnly leaves out inherited members, so a type answers only for what it declares
        // itself.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // A type counts as UI by its namespace or by deriving from Node or Behaviour, wherever it
        // is declared.
        static bool OfTheUi(Type t) =>
            t.Namespace is "PixelIsle.Screens" or "PixelIsle.Widgets"
            || typeof(PixelIsle.Platform.Node).IsAssignableFrom(t) || typeof(PixelIsle.Platform.Behaviour).IsAssignableFrom(t);
        var play = typeof(PlaySession).Assembly.GetTypes().Where(t => t.Namespace == "PixelIsle.Play").ToList();
        // Guards against an empty list, for instance after the namespace is renamed, with which
        // the final check would pass without looking at anything.
        Assert.Contains(typeof(MoveLog), play);
        // Collects the types of fields, properties, parameters and return values, each paired with
        // its owner so that a failure names both.
        var used = play.SelectMany(t =>
            t.GetFields(all).Select(f => (t, f.FieldType))
                .Concat(t.GetProperties(all).Select(p => (t, p.PropertyType)))
                .Concat(t.GetMethods(all).SelectMany(m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType)).Select(x => (t, x)))
                .Concat(t.GetConstructors(all).SelectMany(c => c.GetParameters()).Select(p => (t, p.ParameterType))));
        Assert.Empty(used.Where(u => OfTheUi(u.Item2)).Select(u => $"{u.t.Name}: {u.Item2.Name}").Distinct());
    }
}
