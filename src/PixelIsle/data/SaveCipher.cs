using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The save file's cipher: AES-256 in ECB mode with PKCS#7 padding over the UTF-8 save text, as Base64.
/// The key is 32 decimal digits from the build setting "config/save.json" ("cipherKey"), never a literal in code.
/// </summary>
public sealed class SaveCipher
{
    public const string ConfigName = "config/save.json";
    readonly byte[] key;

    public SaveCipher(string digits)
    {
        if (!IsValidKey(digits)) throw new ArgumentException("the save key must be 32 ASCII decimal digits");
        key = Encoding.UTF8.GetBytes(digits);
    }

    public static bool IsValidKey(string? digits) => digits is { Length: 32 } && digits.All(c => c is >= '0' and <= '9');

    /// <summary>The cipher of the build's configured key, or null (with an error logged) when the setting is missing or bad.</summary>
    public static SaveCipher? FromResources(IResources resources, GameLog log)
    {
        var text = resources.LoadText(ConfigName);
        if (text == null) { log.Error($"{ConfigName} is missing: the save file cannot be read or written"); return null; }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var digits = doc.RootElement.GetProperty("cipherKey").GetString();
            if (!IsValidKey(digits)) { log.Error($"{ConfigName}: cipherKey is not 32 decimal digits"); return null; }
            return new SaveCipher(digits!);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            log.Error($"{ConfigName} cannot be read: {e.Message}");
            return null;
        }
    }

    Aes NewAes()
    {
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    public string Encrypt(string plainText)
    {
        using var aes = NewAes();
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plainText), PaddingMode.PKCS7));
    }

    /// <summary>Throws FormatException for bad Base64 and CryptographicException for a wrong key or damaged text.</summary>
    public string Decrypt(string base64)
    {
        using var aes = NewAes();
        var bytes = aes.DecryptEcb(Convert.FromBase64String(base64.Trim()), PaddingMode.PKCS7);
        return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
    }
}
