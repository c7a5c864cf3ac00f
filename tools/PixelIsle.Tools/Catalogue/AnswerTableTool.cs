using PixelIsle.Data;
using System.Text.Json;
using PixelIsle.Rules;

namespace PixelIsle.Tools.Catalogue;

/// <summary>
/// Writes the answer hash of every board of the committed catalogue, per progress key. Run before a rebuild
/// to list the answers that progress stored without its answer hash was made for.
/// </summary>
public sealed class AnswerTableTool : ITool
{
    public string Name => "answer-table";
    public string Usage => "answer-table OUT.json [ASSETS_DIR]";

    public int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("answer-table: give the output file");
            return 2;
        }
        var assets = args.Length > 1 ? args[1] : RepoPaths.Assets(RepoPaths.Root());
        var table = Hashes(CatalogueReader.Read(assets));
        var doc = new Dictionary<string, object>
        {
            ["comment"] = "Answer hash per progress key of the boards that progress without an answer hash was made for.",
            ["answers"] = table,
        };
        File.WriteAllText(args[0], JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"{args[0]}: {table.Count} boards");
        return 0;
    }

    /// <summary>Progress key → answer hash, keyed and hashed the way the play screen does.</summary>
    public static SortedDictionary<string, string> Hashes(IEnumerable<CataloguePicture> pictures)
    {
        var table = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in pictures)
        {
            int across = p.Picture.Width / p.Size, down = p.Picture.Height / p.Size;
            bool divided = across * down > 1;
            for (int sy = 0; sy < down; sy++)
                for (int sx = 0; sx < across; sx++)
                {
                    int index = sy * across + sx;
                    table[BoardRecord.For(p.Key, divided, index).Progress] = PuzzleModel.AnswerHash(FromBottom(p.Picture.Section(sx, sy, p.Size)));
                }
        }
        return table;
    }

    /// <summary>A section answer ([x, y] rows from the top) with its rows counted from the bottom, as the game counts them.</summary>
    public static bool[,] FromBottom(bool[,] topDown)
    {
        int w = topDown.GetLength(0), h = topDown.GetLength(1);
        var a = new bool[w, h];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                a[x, h - 1 - y] = topDown[x, y];
        return a;
    }
}
