namespace PixelIsle.Rules;

/// <summary>Clues from a text file: a ".non" file, or one puzzle code (a clue code or a generated puzzle's code).</summary>
public static class PuzzleText
{
    public static bool TryRead(string text, out PuzzleClues clues, out string error) =>
        ClueCode.Ok(Read(text, out clues), out error);

    public static PuzzleProblem Read(string text, out PuzzleClues clues)
    {
        clues = null!;
        var trimmed = text.Trim();
        if (trimmed.Contains('\n') || trimmed.StartsWith("width", StringComparison.OrdinalIgnoreCase))
            return NonFormat.Read(text, out clues);
        var problem = PuzzleCode.Parse(trimmed, out var code);
        if (!problem.IsNone) return problem;
        clues = code.Clues ?? PuzzleClues.FromAnswer(PuzzleGenerator.Generate(code.Width, code.Height, code.Grade, code.Seed).Answer);
        return PuzzleProblem.None;
    }
}
