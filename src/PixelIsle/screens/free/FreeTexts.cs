using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>The free-play words that depend on the puzzle: grade names, board titles and why a text was refused.</summary>
public sealed class FreeTexts : GameService
{
    public static string GradeKey(PuzzleGrade grade) => "Grade" + char.ToUpperInvariant(grade.Word()[0]) + grade.Word()[1..];

    public string Grade(PuzzleGrade grade) => Game.Texts.Get(GradeKey(grade));

    /// <summary>A generated puzzle is named by its size and grade in the display language; others keep their title.</summary>
    public string Title(FreeBoard board) =>
        board.Grade is { } g ? $"{board.Width} × {board.Height}  {Grade(g)}" : board.Title;

    /// <summary>The player's message for a refused code or puzzle file; the English detail goes to the log.</summary>
    public string Problem(PuzzleProblem problem, string emptyKey, string unreadableKey) => problem.Kind switch
    {
        PuzzleProblemKind.Empty => Game.Texts.Get(emptyKey),
        PuzzleProblemKind.SizeOutOfRange => Game.Texts.Format("SizeOutOfRange", PuzzleClues.MinSide, PuzzleClues.MaxSide),
        PuzzleProblemKind.ClueTooLong => Game.Texts.Get("ClueTooLong"),
        PuzzleProblemKind.TotalsDiffer => Game.Texts.Format("CluesTotalsDiffer", problem.Rows, problem.Cols),
        // Codes are never translated: the example is filled in.
        _ => Game.Texts.Format(unreadableKey, PuzzleCode.Generated(20, 20, PuzzleGrade.Hard, 1234).Format()),
    };
}
