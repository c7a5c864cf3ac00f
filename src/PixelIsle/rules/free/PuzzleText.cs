namespace PixelIsle.Rules;

/// <summary>Clues from a text file: a ".non" file, or one puzzle code (a clue code or a generated puzzle's code).</summary>
public static class PuzzleText
{
    public static bool TryRead(string text, out PuzzleClues clues, out string error)
    {
        clues = null!;
        var trimmed = text.Trim();
        if (trimmed.Contains('\n') || trimmed.StartsWith("width", StringComparison.OrdinalIgnoreCase))
            return NonFormat.TryRead(text, out clues, out error);
        if (!PuzzleCode.TryParse(trimmed, out var code, out error)) return false;
        clues = code.Clues ?? PuzzleClues.FromAnswer(PuzzleGenerator.Generate(code.Width, code.Height, code.Grade, code.Seed).Answer);
        return true;
    }
}
