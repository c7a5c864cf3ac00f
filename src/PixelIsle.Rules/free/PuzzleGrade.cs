namespace PixelIsle.Rules;

/// <summary>The difficulty chosen for a generated puzzle, from lines read at a glance to long chains of passes.</summary>
public enum PuzzleGrade
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Expert = 3,
}

public static class PuzzleGrades
{
    public static readonly PuzzleGrade[] All = [PuzzleGrade.Easy, PuzzleGrade.Medium, PuzzleGrade.Hard, PuzzleGrade.Expert];

    /// <summary>The word used in codes and on the command line: "easy", "medium", "hard", "expert".</summary>
    public static string Word(this PuzzleGrade grade) => grade switch
    {
        PuzzleGrade.Easy => "easy",
        PuzzleGrade.Medium => "medium",
        PuzzleGrade.Hard => "hard",
        _ => "expert",
    };

    /// <summary>Reads a grade word or its first letter, in any case.</summary>
    public static bool TryParse(string? text, out PuzzleGrade grade)
    {
        grade = PuzzleGrade.Easy;
        var t = (text ?? "").Trim().ToLowerInvariant();
        foreach (var g in All)
        {
            var w = g.Word();
            if (t == w || (t.Length == 1 && t[0] == w[0])) { grade = g; return true; }
        }
        // "x" is the usual short form of expert.
        if (t == "x") { grade = PuzzleGrade.Expert; return true; }
        return false;
    }
}
