using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Editor;

public class PuzzleSketchTests
{
    /// <summary>The grid as rows from the top, '#' filled.</summary>
    static string[] Rows(PuzzleSketch s) =>
        Enumerable.Range(0, s.Height).Select(r => new string(Enumerable.Range(0, s.Width).Select(x => s[x, s.Height - 1 - r] ? '#' : '.').ToArray())).ToArray();

    public static TheoryData<SketchMirror, string[]> Mirrors => new()
    {
        { SketchMirror.None, ["#.....", "......", "......", "......", "......"] },
        { SketchMirror.Horizontal, ["#....#", "......", "......", "......", "......"] },
        { SketchMirror.Vertical, ["#.....", "......", "......", "......", "#....."] },
        { SketchMirror.Horizontal | SketchMirror.Vertical, ["#....#", "......", "......", "......", "#....#"] },
    };

    [Theory]
    [MemberData(nameof(Mirrors))]
    public void A_painted_tile_is_mirrored_across_the_chosen_axes(SketchMirror mirror, string[] expected)
    {
        var s = new PuzzleSketch(6, 5) { Mirror = mirror };
        s.Paint(0, 4, true);
        s.EndStroke();
        Assert.Equal(expected, Rows(s));
        // A tile on the axis is its own image: the middle row of an odd height is painted once.
        s.Undo();
        Assert.Equal(0, s.FilledCount);
    }

    [Fact]
    public void A_stroke_a_fill_and_a_resize_are_each_one_step_of_undo_and_redo()
    {
        var s = new PuzzleSketch(5, 5);
        s.BeginStroke();
        for (int x = 0; x < 5; x++) s.Paint(x, 2, true);
        s.EndStroke();
        Assert.Equal([".....", ".....", "#####", ".....", "....."], Rows(s));
        // The fill takes the blank area above the line, which the line cuts off from the one below.
        Assert.True(s.Fill(0, 4, true));
        Assert.Equal(["#####", "#####", "#####", ".....", "....."], Rows(s));
        Assert.False(s.Fill(0, 4, true));
        s.Resize(7, 3);
        // The drawing keeps its place from the top-left; the new tiles are blank.
        Assert.Equal(["#####..", "#####..", "#####.."], Rows(s));

        Assert.True(s.Undo());
        Assert.Equal((5, 5), (s.Width, s.Height));
        Assert.True(s.Undo());
        Assert.Equal([".....", ".....", "#####", ".....", "....."], Rows(s));
        Assert.True(s.Undo());
        Assert.Equal(0, s.FilledCount);
        Assert.False(s.Undo());
        Assert.True(s.Redo());
        Assert.True(s.Redo());
        Assert.Equal(15, s.FilledCount);
        // A new change drops what redo held.
        s.Toggle(0, 0);
        Assert.False(s.CanRedo);
        Assert.True(s[0, 0]);
    }

    [Fact]
    public void A_stroke_that_changes_nothing_leaves_no_step_and_the_largest_board_is_drawn_like_any()
    {
        var s = new PuzzleSketch(100, 100);
        s.BeginStroke();
        s.Paint(3, 3, false);
        s.EndStroke();
        Assert.False(s.CanUndo);
        s.Mirror = SketchMirror.Horizontal | SketchMirror.Vertical;
        Assert.True(s.Fill(0, 0, true));
        Assert.Equal(100 * 100, s.FilledCount);
        s.Clear();
        s.Paint(99, 0, true);
        s.EndStroke();
        Assert.True(s[0, 0] && s[99, 99] && s[0, 99] && s[99, 0]);
        Assert.Equal(4, s.FilledCount);
    }
}
