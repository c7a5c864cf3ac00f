/*
 * Checks the `save show` tool against a save file. One test lets the game write a save, then
 * expects the tool's output and a separate decryption with the configured key to give the same
 * text. The other plants a missing or damaged file and expects exit code 2 with a single line of
 * error.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Data;

public class SaveShowToolTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "pixelisle-saveshow-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void PrintsExactlyWhatTheGameSavedAndTheConfiguredKeyDecryptsTheSame()
    {
        // The repository's own assets: the shipped key and catalogue.
        var db = Harness.NewGame(dataDir).Get<UserDatabase>();
        db.userData.hint = 11;
        db.userData.isEnding = "1";
        db.SaveUserData(false);
        var written = db.LastSaveText!;

        var (code, stdout, stderr) = ToolPaths.RunTool("save", "show", "--data-dir", dataDir);
        Assert.True(code == 0, stderr);
        // The tool adds one line feed after the save text and nothing else.
        Assert.Equal(written + "\n", stdout);

        using var cfg = JsonDocument.Parse(File.ReadAllText(Path.Combine(ToolPaths.RepoRoot, "assets", "config", "save.json")));
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(cfg.RootElement.GetProperty("cipherKey").GetString()!);
        var stored = File.ReadAllText(Path.Combine(dataDir, "UserData.json"));
        Assert.Equal(written, Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7)));
    }

    /// <summary>
    /// Each row stops at a later stage: null writes no file, the second text fails Base64 decoding,
    /// and the third is well-formed Base64 that fails only at decryption.
    /// </summary>
    [Theory]
    [InlineData(null, "no save file")]
    [InlineData("not base64 at all!", "not Base64")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", "does not decrypt")]
    public void BrokenOrMissingFileGivesOneLineAndExitTwo(string? content, string message)
    {
        Directory.CreateDirectory(dataDir);
        if (content != null) File.WriteAllText(Path.Combine(dataDir, "UserData.json"), content);
        var (code, stdout, stderr) = ToolPaths.RunTool("save", "show", "--data-dir", dataDir);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.Contains(message, stderr);
    }
}
