/*
 * Runs in one pass from option parsing through generation to printed results. A --daily date is
 * first turned into the same three texts that --size, --grade and --seed would supply, so both
 * routes go through one set of checks. Bad arguments return 2 before any generating starts. A
 * picture that cannot be written returns 1, and the code, clues, depth and time are printed only
 * after that step has succeeded.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tools;

/// <summary>Generates one free-play puzzle, writes its revealed picture and prints its code and depth.</summary>
public sealed class GenerateTool : ITool
{
    public string Name => "generate";
    public string Usage => "generate --size WxH --grade easy|medium|hard|expert --seed S [--out F.png] | generate --daily YYYY-MM-DD [--out F.png]";

    public int Run(string[] args)
    {
        string? size = null, gradeText = null, seedText = null, output = null, daily = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Takes the following argument and moves i past it, so the loop does not read the
            // value as an option. An option at the very end gets null, which the checks below
            // treat as not given.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--size": size = Value(); break;
                case "--grade": gradeText = Value(); break;
                case "--seed": seedText = Value(); break;
                case "--out": output = Value(); break;
                // The empty text keeps a --daily without a date apart from no --daily at all, so
                // it still reaches the date check.
                case "--daily": daily = Value() ?? ""; break;
                default: Console.Error.WriteLine($"generate: unknown option {args[i]}\nusage: {Usage}"); return 2;
            }
        }
        if (daily != null)
        {
            // The day's puzzle: the same code on every computer for the date.
            if (size != null || gradeText != null || seedText != null) { Console.Error.WriteLine("generate: --daily takes no --size, --grade or --seed"); return 2; }
            if (!DailyPuzzle.TryParseDate(daily, out var date)) { Console.Error.WriteLine($"generate: \"{daily}\" is not a date YYYY-MM-DD"); return 2; }
            // The day's code is written back as option text, a 10 by 15 board becoming "10x15",
            // and parsed again below like typed input.
            var code = DailyPuzzle.For(date);
            (size, gradeText, seedText) = ($"{code.Width}x{code.Height}", code.Grade.Word(), code.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (size == null || gradeText == null || seedText == null) { Console.Error.WriteLine($"usage: {Usage}"); return 2; }
        if (!ClueCode.TryParseSize(size, out int w, out int h, out var error)) { Console.Error.WriteLine($"generate: {error}"); return 2; }
        if (!PuzzleGrades.TryParse(gradeText, out var grade)) { Console.Error.WriteLine($"generate: \"{gradeText}\" is not a grade (easy, medium, hard or expert)"); return 2; }
        if (!PuzzleCode.TryParseSeed(seedText, out var seed)) { Console.Error.WriteLine($"generate: \"{seedText}\" is not a seed (0 to {uint.MaxValue})"); return 2; }

        var sw = System.Diagnostics.Stopwatch.StartNew();
        var p = PuzzleGenerator.Generate(w, h, grade, seed);
        double ms = sw.Elapsed.TotalMilliseconds;
        var clues = PuzzleClues.FromAnswer(p.Answer);
        if (output != null)
        {
            var colours = RevealColours.For(p.Answer, seed);
            // Colours lie row by row, so on a board 10 wide the cell x=3, r=2 is entry 23.
            try { File.WriteAllBytes(output, PuzzleFiles.BoardPng(w, h, (x, r) => colours[r * w + x])); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"generate: cannot write {output}: {e.Message}");
                return 1;
            }
        }
        Console.WriteLine($"code {PuzzleCode.Generated(w, h, grade, seed).Format()}");
        Console.WriteLine($"clues {ClueCode.Format(clues)}");
        Console.WriteLine($"depth {PuzzleFiles.Describe(p.Depth)}");
        Console.WriteLine($"time {ms:F1} ms");
        return 0;
    }
}
