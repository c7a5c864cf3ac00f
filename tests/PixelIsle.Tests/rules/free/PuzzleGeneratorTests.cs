/*
 * Generates puzzles for fixed sizes, grades and seeds, then checks them with solvers that work
 * apart from the generator. A line solver starts from an empty grid, a brute-force counter proves
 * uniqueness on small boards, and ClueSolve rebuilds large ones from their clues alone. Other
 * tests hold the generator to repeatable output, to a depth that rises with the grade, and to its
 * size limits. As the seeds are constants, a failure comes back on every run.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

public class PuzzleGeneratorTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(10, 10)]
    [InlineData(15, 15)]
    [InlineData(20, 20)]
    public void SquareBoardsAreSolvedFromEmptyByTheReferenceSolver(int w, int h)
    {
        foreach (var grade in PuzzleGrades.All)
            for (uint seed = 0; seed < 12; seed++)
            {
                var p = PuzzleGenerator.Generate(w, h, grade, seed);
                var naive = NaiveLineSolver.ForAnswer(p.Answer);
                // Solve fills this grid in place, so the loop below reads the solver's result from
                // k; one cell still Open means line logic got stuck.
                var k = LineSolver.FreshKnowledge(p.Answer);
                naive.Solve(k);
                foreach (var v in k) Assert.NotEqual(LineSolver.Open, v);
                Assert.True(p.Depth.Solved);
            }
    }

    [Theory]
    [InlineData(5, 8)]
    [InlineData(8, 5)]
    [InlineData(6, 7)]
    public void SmallRectanglesHaveExactlyOneSolution(int w, int h)
    {
        foreach (var grade in PuzzleGrades.All)
            for (uint seed = 0; seed < 10; seed++)
            {
                var p = PuzzleGenerator.Generate(w, h, grade, seed);
                Assert.Equal(w, p.Answer.GetLength(0));
                Assert.Equal(h, p.Answer.GetLength(1));
                // Counting every solution is practical only because these boards have 40 to 42
                // cells.
                Assert.Equal(1, BruteForce.CountSolutions(PuzzleClues.FromAnswer(p.Answer)));
            }
    }

    [Theory]
    [InlineData(50, 50)]
    [InlineData(12, 40)]
    public void LargeAndLongBoardsAreFinishedByLineLogic(int w, int h)
    {
        var p = PuzzleGenerator.Generate(w, h, PuzzleGrade.Expert, 3);
        // The solver sees only the clues, so an equal answer shows that they determine the whole
        // board.
        var r = ClueSolve.Solve(PuzzleClues.FromAnswer(p.Answer));
        Assert.Equal(ClueSolveStatus.LineSolvable, r.Status);
        Assert.Equal(p.Answer, r.Answer);
    }

    [Fact]
    public void TheSameSeedGivesTheSamePuzzleAndOtherSeedsOthers()
    {
        var a = PuzzleGenerator.Generate(15, 12, PuzzleGrade.Hard, 77);
        var b = PuzzleGenerator.Generate(15, 12, PuzzleGrade.Hard, 77);
        Assert.Equal(a.Answer, b.Answer);
        var distinct = new HashSet<string>();
        // Codes go into the set because strings compare by content, while two equal arrays would
        // count as different entries.
        for (uint s = 0; s < 20; s++) distinct.Add(ClueCode.Format(PuzzleClues.FromAnswer(PuzzleGenerator.Generate(15, 12, PuzzleGrade.Hard, s).Answer)));
        Assert.Equal(20, distinct.Count);
        // Grade and shape are part of what the seed names.
        Assert.NotEqual(a.Answer, PuzzleGenerator.Generate(15, 12, PuzzleGrade.Expert, 77).Answer);
    }

    [Fact]
    public void APinnedCodeKeepsItsPuzzle()
    {
        // Codes travel between machines and builds: this board must never change.
        var p = PuzzleGenerator.Generate(5, 5, PuzzleGrade.Medium, 1);
        Assert.Equal(PinnedFiveByFive, ClueCode.Format(PuzzleClues.FromAnswer(p.Answer)));
    }

    /// <summary>
    /// After the size come ten lines parted by slashes, with dots between the runs of one line, so
    /// 2.1 is a run of 2 and a run of 1. Both groups of five add up to 15 filled cells.
    /// </summary>
    const string PinnedFiveByFive = "5x5:1/3/3/5/3/2/3/4/3/2.1";

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    public void DepthRisesWithTheGrade(int side)
    {
        // The starting values let the first grade pass with any score above 0, since 2 is more
        // than any share can be. From then on each grade must strictly beat the one before, so
        // PuzzleGrades.All has to run from shallow to deep.
        double previousScore = 0, previousOnePass = 2;
        foreach (var grade in PuzzleGrades.All)
        {
            var depths = Enumerable.Range(0, 16).Select(s => PuzzleGenerator.Generate(side, side, grade, (uint)s).Depth).ToList();
            double score = depths.Average(d => d.Score), onePass = depths.Average(d => d.OnePassShare);
            Assert.True(score > previousScore, $"{side} {grade}: score {score:F2} not above {previousScore:F2}");
            Assert.True(onePass < previousOnePass, $"{side} {grade}: one pass {onePass:F3} not below {previousOnePass:F3}");
            previousScore = score;
            previousOnePass = onePass;
        }
    }

    [Fact]
    public void AHardTwentyIsAsDeepAsAsked()
    {
        var depths = Enumerable.Range(0, 30).Select(s => PuzzleGenerator.Generate(20, 20, PuzzleGrade.Hard, (uint)s).Depth).ToList();
        Assert.True(depths.Average(d => d.RunsPerLine) >= 3.0);
        Assert.True(depths.Average(d => d.OnePassShare) <= 0.2);
        // Miss is 0 when a board meets its grade's target; up to three of the thirty may fall
        // short.
        Assert.True(depths.Count(d => PuzzleGenerator.Miss(PuzzleGrade.Hard, d, 20, 20) == 0) >= 27);
    }

    [Fact]
    public void SizesOutOfRangeAreRefused()
    {
        // Each call breaks one limit only: 10 is a valid side, so 4 and 101 alone cause the
        // refusal.
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleGenerator.Generate(4, 10, PuzzleGrade.Easy, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleGenerator.Generate(10, 101, PuzzleGrade.Easy, 0));
    }
}
