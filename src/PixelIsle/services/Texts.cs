using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// The interface texts by key, in the display language stored under "Language" (English when unset or
/// unknown), from the table the game's resources bring. A key without a text shows the key itself.
/// </summary>
public static class Texts
{
    static TextTable? table;
    static IResources? loadedFrom;

    /// <summary>The table of the current resources, read once per resources.</summary>
    public static TextTable Table
    {
        get
        {
            if (table != null && ReferenceEquals(loadedFrom, Engine.Resources)) return table;
            loadedFrom = Engine.Resources;
            table = loadedFrom == null ? TextTable.Empty : TextTable.Load(loadedFrom);
            return table;
        }
    }

    /// <summary>The display language: the stored one when it is one of the seven, else English.</summary>
    public static int Language
    {
        get
        {
            int l = GameSettings.Current.Language;
            return TextTable.Languages.Any(x => x.Code == l) ? l : SystemLanguageCode.English;
        }
    }

    public static string Get(string key) => Get(key, Language);

    public static string Get(string key, int language) => Table.Find(key, language) ?? key;

    /// <summary>Every key with its texts by language code, for tests that check all seven languages are there.</summary>
    public static IEnumerable<(string Key, IReadOnlyDictionary<int, string> ByLanguage)> All =>
        Table.Keys.Select(k => (k, (IReadOnlyDictionary<int, string>)TextTable.Languages
            .Where(l => Table.Exact(k, l.Code) != null).ToDictionary(l => l.Code, l => Table.Exact(k, l.Code)!)));

    /// <summary>A text with its placeholders filled in.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), args);
}
