using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// The hint that teaches: the line solver's next deduction from what the board shows correctly, to be shown
/// and, when the player confirms, applied as that one step.
/// </summary>
public static class OneStepHint
{
    /// <summary>The step the solver would take next on this board, or null when line logic proves nothing more.</summary>
    public static SolveStep? Next(Puzzle puzzle)
    {
        var knowledge = LineSolver.BuildKnowledge(puzzle.tileChecker.ToArray(), puzzle.IsFilledAnswer);
        var steps = new LineSolver(puzzle.W, puzzle.H, puzzle.rows, puzzle.cols).Solve(knowledge);
        return steps.Count > 0 ? steps[0] : null;
    }

    /// <summary>The tiles of a step, (x, y) along its line.</summary>
    public static IEnumerable<(int x, int y)> Tiles(SolveStep step)
    {
        for (int k = step.start; k <= step.end; k++) yield return step.bRow ? (k, step.index) : (step.index, k);
    }
}
