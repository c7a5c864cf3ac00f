/*
 * Finds the save file under the default or given data folder, builds a cipher from the key in the
 * assets folder, and prints the decrypted text to standard output. Handled failures go through
 * Fail to standard error with exit code 2, which keeps messages out of piped save text.
 */
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tools;

/// <summary>Prints the decrypted save text of a data folder on one line.</summary>
public sealed class SaveShowTool : ITool
{
    public string Name => "save show";
    public string Usage => "save show [--data-dir DIR]";

    public int Run(string[] args)
    {
        var dataDir = HostOptions.DefaultDataDir();
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --data-dir with no value falls through to the usage error, as an unknown
            // argument does; when the option is repeated, the last folder wins.
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else return Fail($"usage: {Usage}");
        }
        var path = Path.Combine(dataDir, UserDatabase.FileName);
        if (!File.Exists(path)) return Fail($"no save file at {path}");
        var log = new GameLog { WriteToStdErr = false }; // the one-line error below says what went wrong
        var cipher = SaveCipher.FromResources(new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        if (cipher == null) return Fail("the save key (assets/config/save.json) is missing or not 32 digits");
        try
        {
            Console.Out.WriteLine(cipher.Decrypt(File.ReadAllText(path)));
            return 0;
        }
        catch (FormatException) { return Fail($"{path} is not Base64 text"); }
        catch (System.Security.Cryptography.CryptographicException) { return Fail($"{path} does not decrypt with the configured key"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            return Fail($"{path} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Returns the exit code so that Run can report and leave in one statement.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine("save show: " + message);
        return 2;
    }
}
