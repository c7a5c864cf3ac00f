using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>
/// Puzzles whose clues several grids meet: the solver's second solution and possible fills against every solution
/// listed by brute force, and the board's rules (completion, wrong fills) for each of those solutions.
/// </summary>
public class AnySolutionTests
{
    const string ThreeWays = "5x5:1.1/1//1.2/1/1/1.1/1.1/1/1";

    static PuzzleClues Clues(string code)
    {
        Assert.True(ClueCode.TryParse(code, out var clues, out var error), error);
        return clues;
    }

    // Every grid meeting the clues: each row's placements combined, columns checked at the end.
    static List<bool[,]> AllSolutions(PuzzleClues clues)
    {
        int w = clues.Width, h = clues.Height;
        var rowOptions = clues.Rows.Select(run => Placements(run, w)).ToArray();
        var found = new List<bool[,]>();
        var pick = new bool[h][];
        void Go(int r)
        {
            if (r == h)
            {
                var grid = new bool[w, h];
                for (int rr = 0; rr < h; rr++)
                    for (int x = 0; x < w; x++)
                        grid[x, h - 1 - rr] = pick[rr][x];
                if (clues.IsMetBy(grid)) found.Add(grid);
                return;
            }
            foreach (var option in rowOptions[r]) { pick[r] = option; Go(r + 1); }
        }
        Go(0);
        return found;
    }

    static List<bool[]> Placements(int[] runs, int length)
    {
        var all = new List<bool[]>();
        void Place(int k, int from, bool[] line)
        {
            if (k == runs.Length) { all.Add((bool[])line.Clone()); return; }
            int rest = runs.Skip(k + 1).Sum() + runs.Length - k - 1;
            for (int s = from; s + runs[k] + rest <= length; s++)
            {
                for (int i = 0; i < runs[k]; i++) line[s + i] = true;
                Place(k + 1, s + runs[k] + 1, line);
                for (int i = 0; i < runs[k]; i++) line[s + i] = false;
            }
        }
        Place(0, 0, new bool[length]);
        return all;
    }

    static bool[,] Union(IEnumerable<bool[,]> grids, int w, int h)
    {
        var u = new bool[w, h];
        foreach (var g in grids)
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                    u[x, y] |= g[x, y];
        return u;
    }

    // Random 6 × 5 pictures of middling density: most have several solutions, some one.
    public static TheoryData<string> SmallPuzzles()
    {
        var data = new TheoryData<string> { ThreeWays, "5x5:1/1////1/1///" };
        var rng = new Random(35);
        for (int n = 0; n < 24; n++)
        {
            var grid = new bool[6, 5];
            for (int x = 0; x < 6; x++)
                for (int y = 0; y < 5; y++)
                    grid[x, y] = rng.NextDouble() < 0.45;
            data.Add(ClueCode.Format(PuzzleClues.FromAnswer(grid)));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SmallPuzzles))]
    public void TheSolverFindsASecondSolutionAndEveryPossibleFill(string code)
    {
        var clues = Clues(code);
        var all = AllSolutions(clues);
        var solved = ClueSolve.Solve(clues);
        Assert.NotNull(solved.Answer);
        Assert.Contains(all, s => Same(s, solved.Answer!));
        Assert.Equal(all.Count > 1, solved.Several);
        Assert.Equal(all.Count == 1, solved.Unique);
        if (solved.Several)
        {
            Assert.False(Same(solved.Answer!, solved.Second!));
            Assert.True(clues.IsMetBy(solved.Second!));
        }
        var possible = ClueSolve.PossibleFills(clues, [solved.Answer!]);
        Assert.Equal(Union(all, clues.Width, clues.Height), possible);
    }

    [Fact]
    public void TheExampleCodeHasThreeSolutions()
    {
        var clues = Clues(ThreeWays);
        Assert.Equal(3, AllSolutions(clues).Count);
        var solved = ClueSolve.Solve(clues);
        Assert.True(solved.Several);
        Assert.Contains("more than one solution", solved.Describe());
    }

    static bool Same(bool[,] a, bool[,] b) => a.Cast<bool>().SequenceEqual(b.Cast<bool>());

    // Fills every filled tile of `grid` one tap at a time, as a player would.
    static void Play(PuzzleModel model, bool[,] grid)
    {
        for (int x = 0; x < model.W; x++)
            for (int y = 0; y < model.H; y++)
                if (grid[x, y]) model.Stroke(MouseDirection.None, (x, y), (x, y), fill: true);
    }

    [Theory]
    [MemberData(nameof(SmallPuzzles))]
    public void EverySolutionSolvesTheBoardWithoutLosingALife(string code)
    {
        var clues = Clues(code);
        var all = AllSolutions(clues);
        var solved = ClueSolve.Solve(clues);
        var possible = ClueSolve.PossibleFills(clues, [solved.Answer!]);
        foreach (var grid in all)
        {
            var model = new PuzzleModel(solved.Answer!, new PuzzleOptions { LifeMode = true, AutoFill = true }, possible);
            Play(model, grid);
            Assert.Equal(PuzzleModel.StartLives, model.Life);
            Assert.True(model.IsCorrectAnswer());
            for (int x = 0; x < model.W; x++)
                for (int y = 0; y < model.H; y++)
                    Assert.Equal(grid[x, y], model.IsFilledResult(x, y));
            Assert.True(model.TryFinish());
        }
    }

    [Fact]
    public void OnlyATileBlankInEverySolutionIsAWrongFill()
    {
        var clues = Clues(ThreeWays);
        var all = AllSolutions(clues);
        var solved = ClueSolve.Solve(clues);
        var possible = ClueSolve.PossibleFills(clues, [solved.Answer!]);
        var union = Union(all, 5, 5);
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var model = new PuzzleModel(solved.Answer!, new PuzzleOptions { LifeMode = true }, possible);
                if (model.Tiles[x, y] == TileState.Crossed) continue; // an empty line, crossed from the start
                model.Stroke(MouseDirection.None, (x, y), (x, y), fill: true);
                Assert.Equal(union[x, y], model.Tiles[x, y] == TileState.Filled);
                Assert.Equal(union[x, y] ? PuzzleModel.StartLives : PuzzleModel.StartLives - 1, model.Life);
            }

        // Life mode switched on later judges the same way: each fill some solution makes stays, each other costs a life.
        var later = new PuzzleModel(solved.Answer!, new PuzzleOptions(), possible);
        int open = 0, wrong = 0;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                if (later.Tiles[x, y] == TileState.Crossed) continue;
                open++;
                if (!union[x, y]) wrong++;
                later.Stroke(MouseDirection.None, (x, y), (x, y), fill: true);
            }
        later.MarkWrongFills();
        Assert.InRange(wrong, 1, open - 1);
        Assert.Equal(PuzzleModel.StartLives - wrong, later.Life);
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                if (union[x, y]) Assert.Equal(TileState.Filled, later.Tiles[x, y]);
    }

    [Fact]
    public void AGridMixingTwoSolutionsIsNotSolvedButItsMetLinesAreComplete()
    {
        var clues = Clues(ThreeWays);
        var solved = ClueSolve.Solve(clues);
        var possible = ClueSolve.PossibleFills(clues, [solved.Answer!]);
        var model = new PuzzleModel(solved.Answer!, new PuzzleOptions { AutoCheck = true }, possible);
        Play(model, Union(AllSolutions(clues), 5, 5));
        Assert.False(model.IsCorrectAnswer());
        Assert.False(model.TryFinish());
        Assert.True(model.Playing);
        // The middle column is empty in every solution: complete from the start.
        Assert.True(model.ColComplete[2]);
    }

    [Fact]
    public void AUniqueBoardKeepsJudgingAgainstItsAnswer()
    {
        // A board without possible fills (every catalogue picture) judges a run by the answer's tiles.
        var answer = TextBoard.Parse("#.#..", "..#..", ".....", ".....", ".....");
        var model = new PuzzleModel(answer, new PuzzleOptions { LifeMode = true });
        Assert.False(model.AnySolution);
        model.Stroke(MouseDirection.None, (0, 3), (0, 3), fill: true);
        Assert.Equal(TileState.Wrong, model.Tiles[0, 3]);
        Assert.Equal(PuzzleModel.StartLives - 1, model.Life);
    }
}
