namespace PixelIsle.Rules;

/// <summary>
/// The clues of a width × height puzzle as a player reads them: <see cref="Rows"/> from the top, each left to
/// right; <see cref="Cols"/> from the left, each top to bottom. An empty line has no numbers.
/// </summary>
public sealed class PuzzleClues
{
    public const int MinSide = 5;
    public const int MaxSide = 100;

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<int[]> Rows { get; }
    public IReadOnlyList<int[]> Cols { get; }

    public PuzzleClues(int width, int height, IReadOnlyList<int[]> rows, IReadOnlyList<int[]> cols)
    {
        Width = width;
        Height = height;
        Rows = rows;
        Cols = cols;
    }

    /// <summary>The clues of an answer indexed [x, y], y from the bottom (the board's convention).</summary>
    public static PuzzleClues FromAnswer(bool[,] answer)
    {
        int w = answer.GetLength(0), h = answer.GetLength(1);
        var rows = new int[h][];
        var cols = new int[w][];
        var runs = new List<int>();
        for (int r = 0; r < h; r++)
        {
            int y = h - 1 - r;
            rows[r] = Runs(runs, w, x => answer[x, y]);
        }
        for (int x = 0; x < w; x++)
            cols[x] = Runs(runs, h, r => answer[x, h - 1 - r]);
        return new PuzzleClues(w, h, rows, cols);
    }

    /// <summary>The runs of one line of <paramref name="length"/> cells; <paramref name="runs"/> is scratch space.</summary>
    internal static int[] Runs(List<int> runs, int length, Func<int, bool> filled)
    {
        runs.Clear();
        int run = 0;
        for (int p = 0; p <= length; p++)
        {
            if (p < length && filled(p)) { run++; continue; }
            if (run > 0) runs.Add(run);
            run = 0;
        }
        return runs.ToArray();
    }

    /// <summary>True when a board of this shape may be played: 5 to 100 tiles a side.</summary>
    public static bool IsSideInRange(int side) => side >= MinSide && side <= MaxSide;

    /// <summary>
    /// Checks what can be checked without solving: the size, the line counts, positive numbers, every clue fitting
    /// its line, and the rows and columns calling for the same number of filled tiles. Null when all is well.
    /// </summary>
    public string? Validate()
    {
        var problem = Check();
        return problem.IsNone ? null : problem.Message;
    }

    /// <summary><see cref="Validate"/> with the kind of the fault.</summary>
    public PuzzleProblem Check()
    {
        if (!IsSideInRange(Width) || !IsSideInRange(Height)) return OutOfRange(Width, Height);
        if (Rows.Count != Height) return ClueCode.Unreadable($"expected {Height} rows, found {Rows.Count}");
        if (Cols.Count != Width) return ClueCode.Unreadable($"expected {Width} columns, found {Cols.Count}");
        long rowSum = 0, colSum = 0;
        for (int r = 0; r < Height; r++)
        {
            var problem = CheckLine(Rows[r], Width, $"row {r + 1}", ref rowSum);
            if (!problem.IsNone) return problem;
        }
        for (int c = 0; c < Width; c++)
        {
            var problem = CheckLine(Cols[c], Height, $"column {c + 1}", ref colSum);
            if (!problem.IsNone) return problem;
        }
        if (rowSum != colSum)
            return new(PuzzleProblemKind.TotalsDiffer, $"the rows call for {rowSum} filled tiles but the columns for {colSum}", rowSum, colSum);
        return PuzzleProblem.None;
    }

    internal static PuzzleProblem OutOfRange(int width, int height) =>
        new(PuzzleProblemKind.SizeOutOfRange, $"size {width}x{height} is out of range: each side must be {MinSide} to {MaxSide} tiles");

    static PuzzleProblem TooLong(string message) => new(PuzzleProblemKind.ClueTooLong, message);

    static PuzzleProblem CheckLine(int[] clue, int length, string name, ref long sum)
    {
        long need = 0;
        foreach (var n in clue)
        {
            if (n <= 0) return ClueCode.Unreadable($"{name}: clue numbers must be positive");
            if (n > length) return TooLong($"{name}: clue {n} is longer than the line ({length})");
            need += n + (need > 0 ? 1 : 0);
            sum += n;
        }
        if (need > length) return TooLong($"{name}: clue {string.Join(' ', clue)} needs {need} tiles, the line has {length}");
        return PuzzleProblem.None;
    }

    /// <summary>True when <paramref name="answer"/> ([x, y], y from the bottom) meets every clue.</summary>
    public bool IsMetBy(bool[,] answer)
    {
        if (answer.GetLength(0) != Width || answer.GetLength(1) != Height) return false;
        var own = FromAnswer(answer);
        for (int r = 0; r < Height; r++) if (!own.Rows[r].AsSpan().SequenceEqual(Rows[r])) return false;
        for (int c = 0; c < Width; c++) if (!own.Cols[c].AsSpan().SequenceEqual(Cols[c])) return false;
        return true;
    }

    public bool SameAs(PuzzleClues other)
    {
        if (other.Width != Width || other.Height != Height) return false;
        for (int r = 0; r < Height; r++) if (!other.Rows[r].AsSpan().SequenceEqual(Rows[r])) return false;
        for (int c = 0; c < Width; c++) if (!other.Cols[c].AsSpan().SequenceEqual(Cols[c])) return false;
        return true;
    }
}
