namespace PixelIsle.Tools.Catalogue;

/// <summary>The solver the catalogue gate trusts.</summary>
public static class GameSolver
{
    public static IBoardSolver Create() => new FastLineSolver();
}
