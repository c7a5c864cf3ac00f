/*
 * Runs the puzzle commands through ToolPaths.RunTool and judges them by exit code, printed text
 * and the files they leave. One test sends a generated board through picture, .non and code files
 * and expects the same clues after each step; the other feeds in bad files. xUnit creates a new
 * instance for each case, so each has its own temporary folder, which Dispose removes.
 */
using PixelIsle.Rules;

namespace PixelIsle.Tests.Rules;

/// <summary>The generate, import and solve commands as a user runs them, through their files.</summary>
public sealed class PuzzleToolsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("pixelisle-tools-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    string F(string name) => Path.Combine(dir, name);

    [Theory]
    [InlineData(17, 12, PuzzleGrade.Hard, 9u)]
    [InlineData(75, 50, PuzzleGrade.Medium, 4u)]  // a public collection's size past the old limit of 50
    public void AGeneratedBoardGoesThroughImportAndExportUnchanged(int w, int h, PuzzleGrade grade, uint seed)
    {
        var (code, output, err) = ToolPaths.RunTool("generate", "--size", $"{w}x{h}", "--grade", grade.Word(), "--seed", $"{seed}", "--out", F("g.png"));
        Assert.True(code == 0, err);
        Assert.Contains($"code {w}x{h}-{grade.Word()}-{seed}", output);
        Assert.Contains("solved by line logic", output);
        // Trim drops a carriage return left by the split, and 6 is the length of "clues " with its
        // space.
        var clueLine = output.Split('\n').First(l => l.StartsWith("clues ")).Trim()[6..];
        // The same board is generated here directly, which ties the command's output to the
        // library's.
        Assert.Equal(ClueCode.Format(PuzzleClues.FromAnswer(PuzzleGenerator.Generate(w, h, grade, seed).Answer)), clueLine);

        (code, output, err) = ToolPaths.RunTool("import", F("g.png"), "--out", F("i.png"), "--non", F("i.non"), "--code", F("i.txt"));
        Assert.True(code == 0, err);
        Assert.Contains($"code {clueLine}", output);
        // Both exported files are read back by themselves, so each format must carry the complete
        // puzzle.
        foreach (var file in new[] { "i.non", "i.txt" })
        {
            (code, output, err) = ToolPaths.RunTool("import", F(file), "--out", F(file + ".png"));
            Assert.True(code == 0, err);
            Assert.Contains($"code {clueLine}", output);
            Assert.Contains("unique, solvable by line logic", output);
            (code, output, err) = ToolPaths.RunTool("solve", F(file));
            Assert.True(code == 0, err);
            Assert.StartsWith("fill ", output);
        }
    }

    [Theory]
    [InlineData("5x5:9/1/1/1/1/1/1/1/1/1", "longer than the line")]
    [InlineData("5x5:1/1/1/1/1/5/1/1/1/1", "rows call for")]
    [InlineData("not a puzzle", "neither a picture nor a puzzle")]
    public void BadFilesAreRefusedWithTheirReason(string content, string message)
    {
        // In the first case a run of 9 cannot fit a line of 5. In the second, five lines of 1 make
        // 5 cells while the other direction asks for 5+1+1+1+1 = 9.
        File.WriteAllText(F("bad.txt"), content);
        var (code, _, err) = ToolPaths.RunTool("import", F("bad.txt"), "--out", F("bad.png"));
        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // A refused import must not leave a picture behind.
        Assert.False(File.Exists(F("bad.png")));
    }
}
