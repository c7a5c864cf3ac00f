namespace PixelIsle.Rules;

/// <summary>What kind of fault a puzzle text has: the screens word each kind in the display language.</summary>
public enum PuzzleProblemKind
{
    None,
    Empty,
    Unreadable,
    SizeOutOfRange,
    /// <summary>A clue, with its gaps, needs more tiles than its line has.</summary>
    ClueTooLong,
    /// <summary>The rows call for a different number of filled tiles than the columns (<see cref="PuzzleProblem.Rows"/>, <see cref="PuzzleProblem.Cols"/>).</summary>
    TotalsDiffer,
}

/// <summary>A refused puzzle text: its kind, and a message in English for the tools and the log.</summary>
public readonly record struct PuzzleProblem(PuzzleProblemKind Kind, string Message, long Rows = 0, long Cols = 0)
{
    public static readonly PuzzleProblem None = new(PuzzleProblemKind.None, "");

    public bool IsNone => Kind == PuzzleProblemKind.None;

    public PuzzleProblem Within(string where) => this with { Message = $"{where}: {Message}" };

    public override string ToString() => Message;
}
