using PixelIsle.Rules;

namespace PixelIsle.Tools.Catalogue;

/// <summary>The game's own line solver, which the catalogue gate trusts: a fresh board played to its end.</summary>
public sealed class GameSolver : IBoardSolver
{
    public static IBoardSolver Create() => new GameSolver();

    public string Name => "the game's line solver";

    public int OpenCells(bool[,] answer)
    {
        int n = answer.GetLength(0);
        var bottomUp = new bool[n, n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                bottomUp[x, n - 1 - y] = answer[x, y];
        LineSolver.SolveFromEmpty(bottomUp, out var knowledge);
        int open = 0;
        foreach (var v in knowledge) if (v == LineSolver.Open) open++;
        return open;
    }
}
