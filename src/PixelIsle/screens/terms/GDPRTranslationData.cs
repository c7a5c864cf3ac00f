using System.Text.Json;
using System.Text.Json.Serialization;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>One translatable text: a text per language of the owning list, in the same order.</summary>
public sealed class TranslationData
{
    public string key { get; set; } = "";
    public List<string> textList { get; set; } = new();
}

/// <summary>The terms screen's texts in every language, read from the asset "GDPR/GDPRTranslationData".</summary>
public sealed class GDPRTranslationData
{
    public const string AssetName = "GDPR/GDPRTranslationData";

    public List<int> languageList { get; set; } = new();
    public List<TranslationData> translationDataList { get; set; } = new();

    /// <summary>The texts of a game's assets; null (with a warning) when there are none.</summary>
    public static GDPRTranslationData? Of(GameContext game)
    {
        var data = Load(game.Resources, game.Log);
        if (data == null) game.Log.Warning("GDPR translation data has not been created");
        return data;
    }

    public static GDPRTranslationData? Load(IResources resources, GameLog log)
    {
        var text = resources.LoadText(AssetName);
        if (text == null) return null;
        try { return JsonSerializer.Deserialize<GDPRTranslationData>(text); }
        catch (JsonException e)
        {
            log.Warning($"{AssetName}: {e.Message}");
            return null;
        }
    }

    /// <summary>The text in the display language (else the system language, else English).</summary>
    public string? GetText(GameContext game, string key)
    {
        int display = game.Get<ImageInfoManager>().Language;
        int lang = languageList.Contains(display) ? display : Fallback(game.Device.SystemLanguage);
        return Text(key, lang);
    }

    /// <summary>The text in the device's system language, else English.</summary>
    public string? GetSystemText(GameContext game, string key) => Text(key, Fallback(game.Device.SystemLanguage));

    int Fallback(int system) => languageList.Contains(system) ? system : SystemLanguageCode.English;

    string? Text(string key, int language)
    {
        int index = languageList.IndexOf(language);
        if (index < 0) return null;
        var entry = translationDataList.FirstOrDefault(t => t.key == key);
        return entry != null && index < entry.textList.Count ? entry.textList[index] : null;
    }
}
