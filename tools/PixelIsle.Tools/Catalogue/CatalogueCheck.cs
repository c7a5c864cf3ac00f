/*
 * Cuts each picture into square sections and asks the given solver how many cells line logic
 * leaves open in each one. Failures are collected instead of thrown, so one run names all the bad
 * boards.
 */
namespace PixelIsle.Tools.Catalogue;

/// <summary>The board gate: every section of every picture has a filled cell and the solver finishes it.</summary>
public static class CatalogueCheck
{
    public static (int boards, List<string> failures, string solver) Boards(IEnumerable<(string key, PixelPicture pic, int size)> pictures, IBoardSolver solver)
    {
        var failures = new List<string>();
        int boards = 0;
        foreach (var (key, pic, size) in pictures)
        {
            // Whole sections only: 25x10 in sections of 10 gives 2 by 1, and the last 5 columns
            // are not checked.
            int across = pic.Width / size, down = pic.Height / size;
            if (across < 1 || down < 1) { failures.Add($"{key}: section size {size} larger than the picture"); continue; }
            for (int sy = 0; sy < down; sy++)
                for (int sx = 0; sx < across; sx++)
                {
                    boards++;
                    var answer = pic.Section(sx, sy, size);
                    int filled = 0;
                    foreach (var v in answer) if (v) filled++;
                    // Row by row from the top: with 5 across, sx 1 and sy 2 give 11.
                    int index = sy * across + sx;
                    if (filled == 0) { failures.Add($"{key} section {index}: no filled cell"); continue; }
                    int open = solver.OpenCells(answer);
                    if (open > 0) failures.Add($"{key} section {index}: {open} cells left open by line logic");
                }
        }
        return (boards, failures, solver.Name);
    }
}
