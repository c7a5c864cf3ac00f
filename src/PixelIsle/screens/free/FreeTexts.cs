using PixelIsle.Rules;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The free-play words that depend on the puzzle: grade names, board titles and why a text was refused.</summary>
public static class FreeTexts
{
    public static string GradeKey(PuzzleGrade grade) => "Grade" + char.ToUpperInvariant(grade.Word()[0]) + grade.Word()[1..];

    public static string Grade(PuzzleGrade grade) => Texts.Get(GradeKey(grade));

    /// <summary>A generated puzzle is named by its size and grade in the display language; others keep their title.</summary>
    public static string Title(FreeBoard board) =>
        board.Grade is { } g ? $"{board.Width} × {board.Height}  {Grade(g)}" : board.Title;

    /// <summary>The player's message for a refused code or puzzle file; the English detail goes to the log.</summary>
    public static string Problem(PuzzleProblem problem, string emptyKey, string unreadableKey) => problem.Kind switch
    {
        PuzzleProblemKind.Empty => Texts.Get(emptyKey),
        PuzzleProblemKind.SizeOutOfRange => Texts.Format("SizeOutOfRange", PuzzleClues.MinSide, PuzzleClues.MaxSide),
        PuzzleProblemKind.ClueTooLong => Texts.Get("ClueTooLong"),
        PuzzleProblemKind.TotalsDiffer => Texts.Format("CluesTotalsDiffer", problem.Rows, problem.Cols),
        // Codes are never translated: the example is filled in.
        _ => Texts.Format(unreadableKey, PuzzleCode.Generated(20, 20, PuzzleGrade.Hard, 1234).Format()),
    };
}
