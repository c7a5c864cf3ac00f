namespace PixelIsle.Screens;

/// <summary>How a board step's intro animation runs.</summary>
public enum StepKind
{
    /// <summary>Circle, line, number, arrow.</summary>
    Single,
    /// <summary>First clue number checked off, the gap crossed, then the second number and the arrow.</summary>
    Double,
    /// <summary>As <see cref="Double"/> without the arrow; the next button goes on.</summary>
    Info,
    /// <summary>The gaps crossed first, then two clues and the arrow.</summary>
    BlankFirst,
    /// <summary>Two circles, then the last open cell pulses.</summary>
    Final,
}

/// <summary>A clue circled on the board and the run of its line it speaks of (cells From..To of the line).</summary>
public sealed record Highlight(bool Row, int Line, int From, int To, string Number)
{
    public int TileAt(int k) => Row ? Line * PracticeBoard.N + k : k * PracticeBoard.N + Line;
}

/// <summary>What the board shows when a step opens: tiles opened (white) or painted, clue texts rewritten.</summary>
public sealed record BoardSetUp(int[] Open, int[] Paint, (bool Row, int Index, string Text)[] Tags);

/// <summary>One board step: its set-up, cells (cell number → tile), answer and animation.</summary>
public sealed record BoardPlan(
    int Number, BoardSetUp SetUp, (int Cell, int Tile)[] Cells, int[] Preselected, int[] Expected, int[] ResetCells,
    StepKind Kind, Highlight[] Highlights, int[] Blanks, (int From, int To)? Arrow);

/// <summary>Steps 5 to 12, which walk through the practice picture clue by clue.</summary>
public static class BoardPlans
{
    static string D(string s) => PracticeBoard.Done(s);
    static (bool, int, string) H(int i, string t) => (true, i, t);
    static (bool, int, string) V(int i, string t) => (false, i, t);

    public static readonly IReadOnlyList<BoardPlan> All = new[]
    {
        new BoardPlan(5, new(new[] { 0, 5, 10, 15, 20 }, Array.Empty<int>(), new[] { H(2, "1 2"), H(3, "1 3"), H(4, "1 2"), V(0, "5") }),
            new[] { (0, 0), (1, 5), (2, 10), (3, 15), (4, 20) }, Array.Empty<int>(), new[] { 0, 1, 2, 3, 4 }, new[] { 0, 1, 2, 3, 4 },
            StepKind.Single, new[] { new Highlight(false, 0, 0, 4, "5") }, Array.Empty<int>(), (0, 20)),
        new BoardPlan(6, new(new[] { 1 }, new[] { 0, 5, 10, 15, 20 },
                new[] { H(0, "2"), H(2, D("1") + " 2"), H(3, D("1") + " 3"), H(4, D("1") + " 2"), V(0, D("5")) }),
            new[] { (0, 0), (1, 1) }, new[] { 0 }, new[] { 1 }, new[] { 0, 1 },
            StepKind.Single, new[] { new Highlight(true, 0, 0, 1, "2") }, Array.Empty<int>(), (0, 1)),
        new BoardPlan(7, new(new[] { 6, 7 }, new[] { 1 }, new[] { H(1, "3"), V(1, "2"), H(0, D("2")) }),
            new[] { (0, 5), (1, 6), (2, 7) }, new[] { 0 }, new[] { 1, 2 }, new[] { 1, 2 },
            StepKind.Single, new[] { new Highlight(true, 1, 0, 2, "3") }, Array.Empty<int>(), (5, 7)),
        new BoardPlan(8, new(new[] { 17, 18, 19 }, new[] { 6, 7 }, new[] { H(3, D("1") + " 3"), H(1, D("3")), V(1, D("2")) }),
            new[] { (2, 17), (3, 18), (4, 19) }, Array.Empty<int>(), new[] { 2, 3, 4 }, new[] { 2, 3, 4 },
            StepKind.Double, new[] { new Highlight(true, 3, 0, 0, "1"), new Highlight(true, 3, 2, 4, "3") }, new[] { 16 }, (17, 19)),
        new BoardPlan(9, new(Array.Empty<int>(), new[] { 17, 18, 19 }, new[] { H(3, D("1 3")) }),
            Array.Empty<(int, int)>(), Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(),
            StepKind.Info, new[] { new Highlight(true, 3, 0, 0, "1"), new Highlight(true, 3, 2, 4, "3") }, new[] { 16 }, null),
        new BoardPlan(10, new(new[] { 12 }, Array.Empty<int>(), new[] { V(2, "3") }),
            new[] { (1, 7), (2, 12), (3, 17) }, new[] { 1, 3 }, new[] { 2 }, new[] { 2 },
            StepKind.Single, new[] { new Highlight(false, 2, 1, 3, "3") }, Array.Empty<int>(), (7, 17)),
        new BoardPlan(11, new(new[] { 23, 24 }, new[] { 12 }, new[] { H(4, "1 2"), V(4, "2"), V(2, D("3")) }),
            new[] { (3, 23), (4, 24) }, Array.Empty<int>(), new[] { 3, 4 }, new[] { 3, 4 },
            StepKind.BlankFirst, new[] { new Highlight(false, 4, 3, 4, "2"), new Highlight(true, 4, 3, 4, "2") }, new[] { 21, 22 }, (23, 24)),
        new BoardPlan(12, new(Array.Empty<int>(), new[] { 23, 24 }, new[] { H(4, D("1 2")), V(4, D("2")) }),
            new[] { (3, 13) }, Array.Empty<int>(), new[] { 3 }, new[] { 3 },
            StepKind.Final, new[] { new Highlight(true, 2, 3, 3, ""), new Highlight(false, 3, 2, 2, "") }, Array.Empty<int>(), null),
    };
}
