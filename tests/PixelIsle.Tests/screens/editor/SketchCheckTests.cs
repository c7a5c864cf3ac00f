using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Editor;

public class SketchCheckTests
{
    /// <summary>A drawing as rows from the top: '#' filled, '.' blank, '!' filled and not settled, '?' blank and not settled.</summary>
    static (bool[,] Answer, bool[,] Red) Drawn(params string[] rows)
    {
        int w = rows[0].Length, h = rows.Length;
        var answer = new bool[w, h];
        var red = new bool[w, h];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                char c = rows[r][x];
                answer[x, h - 1 - r] = c is '#' or '!';
                red[x, h - 1 - r] = c is '!' or '?';
            }
        return (answer, red);
    }

    public static TheoryData<string, bool, bool, string[]> Drawings => new()
    {
        // A plus: every line settles at once.
        { "plus", true, false, ["..#..", "..#..", "#####", "..#..", "..#.."] },
        // A full board and an empty one have one solution each.
        { "full", true, false, ["#####", "#####", "#####", "#####", "#####"] },
        // Two tiles on a diagonal: the other diagonal meets the same clues, so all four corners of the square are open.
        { "two on a diagonal", false, true, ["!?...", "?!...", ".....", ".....", "....."] },
        // A solid frame with one swap-free corner square of four left inside: still settled by the frame's lines.
        { "frame", true, false, ["#####", "#...#", "#...#", "#...#", "#####"] },
        // Four lone tiles: any four in their rows and columns, one to a line, meet the clues; the empty line is settled.
        { "four lone tiles", false, true, ["!?.??", "?!.??", ".....", "??.!?", "??.?!"] },
        // A settled full row under a pair of swappable tiles: only the pair's square is red.
        { "a swap over a full row", false, true, ["!?...", "?!...", ".....", ".....", "#####"] },
    };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void A_drawing_is_judged_by_its_clues_and_its_unsettled_tiles_are_marked(string name, bool lineSolvable, bool several, string[] rows)
    {
        var (answer, red) = Drawn(rows);
        var v = SketchCheck.Judge(answer);
        Assert.True(v.Clues.IsMetBy(answer), name);
        Assert.Equal(lineSolvable, v.LineSolvable);
        Assert.Equal(several, v.Several);
        Assert.Equal(!several, v.Unique);
        for (int x = 0; x < answer.GetLength(0); x++)
            for (int y = 0; y < answer.GetLength(1); y++)
                Assert.True(red[x, y] == v.Red[x, y], $"{name}: tile ({x}, {y}) should {(red[x, y] ? "" : "not ")}be red");
        Assert.Equal(red.Cast<bool>().Count(b => b), v.RedCount);
        // Only a board line logic finishes has a grade.
        Assert.Equal(lineSolvable, v.Grade != null);
    }

    [Fact]
    public void Line_logic_s_answer_comes_first_and_a_search_out_of_budget_leaves_the_open_tiles_red()
    {
        var heard = new List<SketchVerdict>();
        SketchCheck.Judge(Drawn("..#..", "..#..", "#####", "..#..", "..#..").Answer, first: heard.Add);
        Assert.Empty(heard); // line logic settled it: there is nothing to search

        var (answer, red) = Drawn("!?...", "?!...", ".....", ".....", ".....");
        var v = SketchCheck.Judge(answer, first: heard.Add, searchBudget: 0);
        var early = Assert.Single(heard);
        Assert.True(early.Searching);
        Assert.False(early.Undecided);
        Assert.Equal(4, early.OpenCount);
        // With no search at all nothing is decided, and the tiles line logic left open stay marked.
        Assert.True(v.Undecided);
        Assert.Equal(ClueSolveStatus.TooHard, v.Status);
        Assert.Equal(red.Cast<bool>(), v.Red.Cast<bool>());
    }

    [Fact]
    public void A_unique_drawing_that_line_logic_stalls_on_marks_the_tiles_it_leaves_open()
    {
        // Found by search: one solution, but line logic from an empty board stops short.
        var answer = PixelIsle.Tests.Rules.TextBoard.UniqueButStalled();
        var v = SketchCheck.Judge(answer);
        Assert.False(v.LineSolvable);
        Assert.True(v.Unique);
        Assert.False(v.Several);
        Assert.True(v.OpenCount > 0);
        Assert.Equal(v.OpenCount, v.RedCount);
        Assert.Null(v.Grade);
    }

    [Fact]
    public void A_drawn_board_s_grade_is_the_band_its_depth_fits()
    {
        foreach (var grade in new[] { PuzzleGrade.Easy, PuzzleGrade.Expert })
            for (uint seed = 1; seed <= 4; seed++)
            {
                var p = PuzzleGenerator.Generate(20, 20, grade, seed);
                // Only boards the generator placed inside their band say anything about it.
                if (PuzzleGenerator.Miss(grade, p.Depth, 20, 20) > 0) continue;
                var v = SketchCheck.Judge(p.Answer);
                Assert.Equal(grade, v.Grade);
                Assert.Equal(p.Depth, v.Depth);
            }
        Assert.Null(PuzzleGenerator.GradeOf(PuzzleDepth.Measure(Drawn("#....", ".#...", ".....", ".....", ".....").Answer), 5, 5));
    }
}
