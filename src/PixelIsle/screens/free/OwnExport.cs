using PixelIsle.Platform;
using PixelIsle.Rules;

namespace PixelIsle.Screens;

/// <summary>
/// Writes one of the player's own puzzles into "exports/" in the data folder: its picture (PNG), a ".non" file
/// with its title, author and answer, and its clue code (".txt").
/// </summary>
public static class OwnExport
{
    public const string Folder = "exports";

    /// <summary>The full path of the files written, without their endings; null (and a warning) when the folder refuses them.</summary>
    public static string? Write(GameContext game, OwnPuzzle own, FreeBoard board)
    {
        var clues = PuzzleClues.FromAnswer(board.Answer);
        // File names in plain ASCII; a title in another script leaves only the id.
        var ascii = string.Concat(own.Title.Where(char.IsAsciiLetterOrDigit)).ToLowerInvariant();
        var stem = ascii.Length > 0 ? $"{Folder}/{ascii}-{own.Id}" : $"{Folder}/puzzle-{own.Id}";
        try
        {
            LocalFileStore.CreatePrivateDirectory(game.Files.FullPath(Folder));
            game.Files.WriteAllBytesAtomic(stem + ".png", PngCodec.Encode(FreeBoardArt.Picture(board)));
            game.Files.WriteAllTextAtomic(stem + ".non", NonFormat.Write(clues, own.Title, board.Answer, own.Author));
            game.Files.WriteAllTextAtomic(stem + ".txt", ClueCode.Format(clues) + "\n");
            return game.Files.FullPath(stem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            game.Log.Warning($"export: {e.Message}");
            return null;
        }
    }
}
