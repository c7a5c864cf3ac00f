/*
 * Reads one file and reduces it to two things, the clues and a function giving the colour of a
 * cell, which the shared ending uses to write the requested outputs and print the code. The bytes
 * decide the route: a picture is decoded, scaled to a board and tested for line solvability, while
 * anything else is read as puzzle text and solved to obtain its answer. Rows passed to the colour
 * function count from the top, whereas y in answers and solver cells counts from the bottom, hence
 * the flips. Bad arguments or unreadable input return 2, an unsolved puzzle or a failed write
 * returns 1.
 */
using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tools;

/// <summary>
/// Imports a puzzle file (".non", a clue code, or a picture at a chosen board size and colour count), checks that
/// line logic solves it, and writes the board picture. Prints the puzzle's code.
/// </summary>
public sealed class ImportTool : ITool
{
    public string Name => "import";
    public string Usage => "import FILE [--out F.png] [--size WxH] [--colors N] [--repair] [--non F.non] [--code F.txt]";

    public int Run(string[] args)
    {
        string? file = null, output = null, size = null, nonOut = null, codeOut = null;
        int colours = 2;
        bool repair = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i past the value it hands out; an option standing last yields null.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--out": output = Value(); break;
                case "--size": size = Value(); break;
                case "--non": nonOut = Value(); break;
                case "--code": codeOut = Value(); break;
                case "--repair": repair = true; break;
                case "--colors":
                    // A missing value arrives as null, fails TryParse and so ends in the same
                    // message as a number out of range.
                    if (!int.TryParse(Value(), out colours) || colours < 2 || colours > PictureImport.MaxColours)
                    {
                        Console.Error.WriteLine($"import: --colors needs 2 to {PictureImport.MaxColours}");
                        return 2;
                    }
                    break;
                default:
                    // The first argument without leading dashes is the file, and this break leaves
                    // the switch. A second such argument finds file already set and falls through
                    // to the usage message.
                    if (file == null && !args[i].StartsWith("--")) { file = args[i]; break; }
                    Console.Error.WriteLine($"usage: {Usage}");
                    return 2;
            }
        }
        if (file == null) { Console.Error.WriteLine($"usage: {Usage}"); return 2; }

        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"import: cannot read {file}: {e.Message}");
            return 2;
        }

        PuzzleClues clues;
        Func<int, int, uint> colour;
        if (PictureImport.LooksLikePicture(bytes))
        {
            RgbaImage picture;
            try { picture = PngCodec.Decode(bytes); }
            catch (InvalidDataException e) { Console.Error.WriteLine($"import: {file} is not a readable picture: {e.Message}"); return 2; }
            var (w, h) = PictureImport.DefaultSize(picture.Width, picture.Height);
            // A given --size overwrites the default w and h through the out arguments.
            if (size != null && !ClueCode.TryParseSize(size, out w, out h, out var sizeError)) { Console.Error.WriteLine($"import: {sizeError}"); return 2; }
            var imported = PictureImport.Convert(picture.Width, picture.Height, PngCodec.ToTopDownRgba(picture), w, h, colours);
            var answer = imported.Answer();
            // The solver sees the clues alone, because a drawn picture says nothing about whether
            // its clues lead back to it.
            var check = ClueSolve.Solve(PuzzleClues.FromAnswer(answer));
            if (check.Status != ClueSolveStatus.LineSolvable)
            {
                if (!repair)
                {
                    Console.WriteLine($"not solvable by line logic: {check.OpenCells.Count} ambiguous cells (x,y from the top-left):");
                    // Solver rows count from the bottom, so with h = 10 a cell at y = 0 is printed
                    // as row 9.
                    Console.WriteLine(string.Join(' ', check.OpenCells.Select(c => $"{c.x},{h - 1 - c.y}")));
                    Console.WriteLine("run again with --repair to flip the fewest cells the builder finds");
                }
                else
                {
                    // The random source starts from a constant, not from the clock. The repaired
                    // answer then goes back into the import, so that the picture's cells agree
                    // with the clues taken from answer below.
                    var flipped = PuzzleRepair.Repair(answer, new PuzzleRandom(1));
                    imported.ApplyMask(answer);
                    Console.WriteLine($"repaired: {flipped.Count} cells flipped");
                }
            }
            clues = PuzzleClues.FromAnswer(answer);
            // A negative cell has no palette entry and gets 0, the same value a blank cell has in
            // the text route.
            colour = (x, r) => imported.Cells[r * w + x] is var c && c >= 0 ? imported.Palette[c] : 0u;
        }
        else
        {
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            // A NUL character marks binary data, which is refused before the puzzle parser sees
            // it.
            if (text.Contains('\0')) { Console.Error.WriteLine($"import: {file} is neither a picture nor a puzzle text"); return 2; }
            var read = PuzzleFiles.ReadText(text, out var error);
            if (read == null) { Console.Error.WriteLine($"import: {file} is neither a picture nor a puzzle: {error}"); return 2; }
            clues = read;
            // A command-line check may search longer than a window would.
            var solved = ClueSolve.Solve(clues, searchBudget: 3_000_000);
            Console.WriteLine($"check {solved.Describe()}");
            // A second solution shows that the clues are ambiguous. Both are printed side by side,
            // and the import goes on with the first.
            if (solved.Second is { } second)
            {
                Console.WriteLine("two of its solutions (# filled, . blank), top row first:");
                for (int r = 0; r < clues.Height; r++)
                {
                    int y = clues.Height - 1 - r;
                    var a = string.Concat(Enumerable.Range(0, clues.Width).Select(x => solved.Answer![x, y] ? '#' : '.'));
                    var b = string.Concat(Enumerable.Range(0, clues.Width).Select(x => second[x, y] ? '#' : '.'));
                    Console.WriteLine($"  {a}   {b}");
                }
            }
            if (solved.Answer == null) { Console.Error.WriteLine($"import: {file}: {solved.Describe()}"); return 1; }
            var answer = solved.Answer;
            // Clues from text carry no colours, so filled cells share one fixed colour.
            colour = (x, r) => answer[x, clues.Height - 1 - r] ? 0x1D2B53FFu : 0u;
        }

        // The outputs are written in turn, so a failure at one leaves the earlier ones on disk.
        try
        {
            if (output != null) File.WriteAllBytes(output, PuzzleFiles.BoardPng(clues.Width, clues.Height, colour));
            if (nonOut != null) File.WriteAllText(nonOut, NonFormat.Write(clues, Path.GetFileNameWithoutExtension(file)));
            if (codeOut != null) File.WriteAllText(codeOut, ClueCode.Format(clues) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"import: cannot write: {e.Message}");
            return 1;
        }
        Console.WriteLine($"code {ClueCode.Format(clues)}");
        return 0;
    }
}
