using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The web pages the game links to, from the build settings "config/urls.json".</summary>
public static class UrlSettings
{
    public const string ConfigName = "config/urls.json";
    static IResources? loadedFrom;
    static Dictionary<string, string> urls = new();

    public static string TermsKo => Get("terms_ko");
    public static string TermsEn => Get("terms_en");
    public static string PrivacyKo => Get("privacy_ko");
    public static string PrivacyEn => Get("privacy_en");
    public static string Store => Get("store");

    /// <summary>The address under a key; "" (with a warning) when the build has none.</summary>
    public static string Get(string key)
    {
        if (!ReferenceEquals(loadedFrom, Engine.Resources))
        {
            urls = new Dictionary<string, string>(StringComparer.Ordinal);
            loadedFrom = Engine.Resources;
            var text = Engine.Resources.LoadText(ConfigName);
            if (text != null)
            {
                try
                {
                    using var doc = JsonDocument.Parse(text);
                    foreach (var p in doc.RootElement.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.String) urls[p.Name] = p.Value.GetString()!;
                }
                catch (JsonException e) { DebugX.LogWarning($"{ConfigName}: {e.Message}"); }
            }
        }
        if (urls.TryGetValue(key, out var url)) return url;
        DebugX.LogWarning($"no web address configured for {key}");
        return "";
    }

    /// <summary>Opens the page in the browser, if the build names one.</summary>
    public static void Open(string url)
    {
        if (url.Length > 0) Engine.Device.OpenUrl(url);
    }
}
