namespace PixelIsle.Tools.Catalogue;

/// <summary>Answers whether single-line reasoning solves a board from an empty start.</summary>
public interface IBoardSolver
{
    string Name { get; }

    /// <summary>The number of cells that stay undecided when the solver has done all it can (0 = solved).</summary>
    /// <param name="answer">N × N answer, indexed [x, y] with y counted from the top.</param>
    int OpenCells(bool[,] answer);
}
