using System.Text.Json;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The web pages the game links to, from the build settings "config/urls.json".</summary>
public sealed class UrlSettings : GameService
{
    public const string ConfigName = "config/urls.json";
    IResources? loadedFrom;
    Dictionary<string, string> urls = new();

    public string TermsKo => Get("terms_ko");
    public string TermsEn => Get("terms_en");
    public string PrivacyKo => Get("privacy_ko");
    public string PrivacyEn => Get("privacy_en");
    public string Store => Get("store");

    /// <summary>The address under a key; "" (with a warning) when the build has none.</summary>
    public string Get(string key)
    {
        if (!ReferenceEquals(loadedFrom, Game.Resources))
        {
            urls = new Dictionary<string, string>(StringComparer.Ordinal);
            loadedFrom = Game.Resources;
            var text = Game.Resources.LoadText(ConfigName);
            if (text != null)
            {
                try
                {
                    using var doc = JsonDocument.Parse(text);
                    foreach (var p in doc.RootElement.EnumerateObject())
                        if (p.Value.ValueKind == JsonValueKind.String) urls[p.Name] = p.Value.GetString()!;
                }
                catch (JsonException e) { Game.Log.Warning($"{ConfigName}: {e.Message}"); }
            }
        }
        if (urls.TryGetValue(key, out var url)) return url;
        Game.Log.Warning($"no web address configured for {key}");
        return "";
    }

    /// <summary>Opens the page in the browser, if the build names one.</summary>
    public void Open(string url)
    {
        if (url.Length > 0) Game.Device.OpenUrl(url);
    }
}
