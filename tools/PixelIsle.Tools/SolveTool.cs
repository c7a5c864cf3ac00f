using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Tools;

/// <summary>
/// Prints the hint's solve sequence for a picture taken as a fresh puzzle: the whole picture when it fits a board
/// (5 to 100 tiles a side, as generated and imported boards are written), else its top-left N × N square;
/// transparent pixels (and, when given, opaque pixels of the blank colour) blank, empty lines pre-crossed.
/// A ".non" file or a file holding a puzzle code is solved from its clues.
/// </summary>
public sealed class SolveTool : ITool
{
    public string Name => "solve";
    public string Usage => "solve FILE.png|FILE.non|CODE.txt [--blank-color RRGGBB]";

    public int Run(string[] args)
    {
        string? file = null;
        Color32? blank = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--blank-color")
            {
                if (i + 1 >= args.Length || !TryParseRgb(args[i + 1], out var c))
                {
                    Console.Error.WriteLine("solve: --blank-color needs a colour RRGGBB");
                    return 2;
                }
                blank = c;
                i++;
            }
            else if (file == null) file = args[i];
            else { Console.Error.WriteLine($"usage: {Usage}"); return 2; }
        }
        if (file == null) { Console.Error.WriteLine($"usage: {Usage}"); return 2; }

        bool[,] answer;
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (IsPng(bytes)) answer = Answer(PngCodec.Decode(bytes), blank);
            else
            {
                var clues = PuzzleFiles.ReadText(System.Text.Encoding.UTF8.GetString(bytes), out var error)
                    ?? throw new InvalidDataException($"neither a PNG file nor a puzzle text: {error}");
                answer = ClueSolve.Solve(clues).Answer ?? throw new InvalidDataException("no board meets its clues");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"solve: cannot read {file}: {e.Message}");
            return 2;
        }

        var steps = LineSolver.SolveFromEmpty(answer, out _);
        var output = new System.Text.StringBuilder();
        foreach (var step in steps) output.Append(step).Append('\n');
        Console.Out.Write(output.ToString());
        return 0;
    }

    /// <summary>The answer of the picture (or its top-left square): [x, y] with y from the bottom, true where filled.</summary>
    public static bool[,] Answer(RgbaImage picture, Color32? blank)
    {
        bool whole = PuzzleClues.IsSideInRange(picture.Width) && PuzzleClues.IsSideInRange(picture.Height);
        int n = Math.Min(picture.Width, picture.Height);
        int w = whole ? picture.Width : n, h = whole ? picture.Height : n;
        var square = picture.Crop(0, picture.Height - h, w, h);
        var answer = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var c = square.GetPixel(x, y);
                bool isBlank = c.A == 0 || (blank is { } b && c.A == 255 && c.R == b.R && c.G == b.G && c.B == b.B);
                answer[x, y] = !isBlank;
            }
        return answer;
    }

    static bool IsPng(byte[] b) =>
        b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A;

    static bool TryParseRgb(string text, out Color32 c)
    {
        c = default;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        c = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255);
        return true;
    }
}
