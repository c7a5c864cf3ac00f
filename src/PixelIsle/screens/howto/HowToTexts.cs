using PixelIsle.Platform;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>
/// The tutorial's picture texts, by resource path ("Text/{folder}/First_tutorial_Step1" …) and language
/// folder. They are drawn at run time with the bundled fonts, so every language stays sharp at any scale.
/// </summary>
public static class HowToTexts
{
    /// <summary>Language code → folder of the picture texts.</summary>
    public static readonly IReadOnlyDictionary<int, string> languageDirectory = new Dictionary<int, string>
    {
        [SystemLanguageCode.Korean] = "text_kr",
        [SystemLanguageCode.English] = "text_en",
        [SystemLanguageCode.Japanese] = "text_jp",
        [SystemLanguageCode.German] = "text_de",
        [SystemLanguageCode.French] = "text_fr",
        [SystemLanguageCode.Spanish] = "text_es",
        [SystemLanguageCode.Russian] = "text_ru",
    };

    public static readonly string[] Names =
        { "First_tutorial_Step1", "First_tutorial_Step2", "First_tutorial_Step3", "First_tutorial_Step4",
          "First_tutorial_Complete", "First_tutorial_Next", "First_tutorial_NoAnswer" };

    /// <summary>The folder for a display language; English for any language without its own.</summary>
    public static string Folder(int language) => languageDirectory.TryGetValue(language, out var f) ? f : "text_en";

    /// <summary>The resource path of a picture text for a language ("Text/text_en/First_tutorial_Step1").</summary>
    public static string Path(string name, int language) => string.Format("Text/{0}/", Folder(language)) + name;

    /// <summary>The text behind a picture-text path, or null for an unknown one.</summary>
    public static string? Load(GameContext game, string path)
    {
        var parts = path.Split('/');
        if (parts.Length != 3 || parts[0] != "Text" || Array.IndexOf(Names, parts[2]) < 0) return null;
        var language = languageDirectory.FirstOrDefault(kv => kv.Value == parts[1]);
        if (language.Value == null) return null;
        return Highlight(game.Texts.Get(TextKey(parts[2]), language.Key));
    }

    // The clue numbers quoted in a text take the highlight colour of the tutorial's circles.
    static string Highlight(string text) =>
        text.Replace("<hl>", $"<color={Services.Theme.Palette.Coral.ToHex()}>").Replace("</hl>", "</color>");

    /// <summary>The key of a picture text in the interface table ("First_tutorial_Step1" → "TutorialStep1").</summary>
    public static string TextKey(string name) => "Tutorial" + name["First_tutorial_".Length..];
}
