using PixelIsle.Rules;

namespace PixelIsle.Tests.Reliability;

/// <summary>Puzzle codes are typed and pasted by players and .non files come from anywhere: fuzz both readers.</summary>
public class FuzzPuzzleCodeTests
{
    static readonly string[] Seeds = BuildSeeds();

    static string[] BuildSeeds()
    {
        var list = new List<string>();
        foreach (var (w, h) in new[] { (5, 5), (7, 12), (20, 20) })
        {
            var clues = PuzzleClues.FromAnswer(PuzzleGenerator.Generate(w, h, PuzzleGrade.Medium, 1).Answer);
            list.Add(ClueCode.Format(clues));
            list.Add(NonFormat.Write(clues, "title", PuzzleGenerator.Generate(w, h, PuzzleGrade.Medium, 1).Answer));
        }
        list.Add("30x30-hard-48213");
        list.Add("5x5-e-0");
        return list.ToArray();
    }

    static string Input(Mutator m)
    {
        var seed = m.Pick(Seeds);
        // A quarter of the inputs stay untouched, which keeps a supply of texts a reader can
        // accept; otherwise few would get past the first checks.
        return m.Rng.Next(4) switch
        {
            0 => seed,
            1 => m.Mutate(m.Mutate(seed)),
            2 => ReplaceNumber(m, seed),
            _ => m.Mutate(seed),
        };
    }

    // Swaps one number for a value readers get wrong.
    static string ReplaceNumber(Mutator m, string text)
    {
        var spots = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToList();
        if (spots.Count == 0) return text;
        // The pick is a digit, not a number, and only the run from that digit onwards is replaced.
        // In "30x30-hard-48213", picking the 2 and the value "-1" gives "30x30-hard-48-1".
        int at = spots[m.Rng.Next(spots.Count)], end = at;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        return text[..at] + m.Pick(Mutator.NastyValues) + text[end..];
    }

    [Fact]
    public void NoCodeCrashesTheReaderAndEveryAcceptedOneIsSound()
    {
        var m = new Mutator(2207);
        int accepted = 0, refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var text = Input(m);
            bool ok;
            PuzzleCode code;
            string error;
            try { ok = PuzzleCode.TryParse(text, out code, out error); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 2207) crashed the reader: {ex}\n{text}"); }
            if (!ok) { refused++; Assert.False(string.IsNullOrWhiteSpace(error), $"input {i}: refused without a reason"); continue; }
            accepted++;
            Assert.InRange(code.Width, PuzzleClues.MinSide, PuzzleClues.MaxSide);
            Assert.InRange(code.Height, PuzzleClues.MinSide, PuzzleClues.MaxSide);
            if (code.Clues != null) Assert.Null(code.Clues.Validate());
            Assert.True(PuzzleCode.TryParse(code.Format(), out var again, out error), error);
            Assert.Equal(code.Format(), again.Format());
        }
        Assert.True(accepted > 1000 && refused > 1000, $"{accepted} accepted, {refused} refused");
    }

    [Fact]
    public void NoNonFileCrashesTheReaderAndEveryAcceptedOneIsSound()
    {
        var m = new Mutator(2208);
        int accepted = 0, refused = 0;
        for (int i = 0; i < 10_000; i++)
        {
            var text = Input(m);
            bool ok;
            PuzzleClues clues;
            string error;
            try { ok = NonFormat.TryRead(text, out clues, out error); }
            catch (Exception ex) { throw new Xunit.Sdk.XunitException($"input {i} (seed 2208) crashed the reader: {ex}\n{text}"); }
            if (!ok) { refused++; Assert.False(string.IsNullOrWhiteSpace(error), $"input {i}: refused without a reason"); continue; }
            accepted++;
            Assert.Null(clues.Validate());
            Assert.True(NonFormat.TryRead(NonFormat.Write(clues), out var again, out error), error);
            Assert.True(again.SameAs(clues));
            // Whatever is accepted can be solved or refused by the solver without crashing, within its budget.
            ClueSolve.Solve(clues, searchBudget: 200);
        }
        // Only three of the eight seeds are .non texts, so about 940 inputs (10,000 / 4 * 3 / 8)
        // are untouched ones; hence a lower floor than for codes.
        Assert.True(accepted > 300 && refused > 1000, $"{accepted} accepted, {refused} refused");
    }
}
