using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Services;

/// <summary>
/// The interface texts by key, in the display language stored under "Language" (English when unset or
/// unknown), from the table the game's resources bring. A key without a text shows the key itself.
/// </summary>
public sealed class Texts : GameService
{
    TextTable? table;
    IResources? loadedFrom;

    /// <summary>The table of the current resources, read once per resources.</summary>
    public TextTable Table
    {
        get
        {
            if (table != null && ReferenceEquals(loadedFrom, Game.Resources)) return table;
            loadedFrom = Game.Resources;
            table = loadedFrom == null ? TextTable.Empty : TextTable.Load(loadedFrom, Game.Log);
            return table;
        }
    }

    /// <summary>The display language: the stored one when it is one of the seven, else English.</summary>
    public int Language
    {
        get
        {
            int l = Game.Prefs.Language;
            return TextTable.Languages.Any(x => x.Code == l) ? l : SystemLanguageCode.English;
        }
    }

    public string Get(string key) => Get(key, Language);

    /// <summary>
    /// Remakes every text of the screen showing in the display language, in its popups too, shown or hidden:
    /// labels that follow a key and screens and popups that compose their own texts.
    /// </summary>
    public void LanguageChanged()
    {
        if (Game.Screens.Current is not { } screen) return;
        var followers = new List<IFollowsLanguage>();
        if (screen is IFollowsLanguage s) followers.Add(s);
        foreach (var root in screen.Roots)
            foreach (var node in root.Descendants().Prepend(root))
            {
                foreach (var text in node.Behaviours.OfType<LocalText>()) text.Remake();
                if (node is IFollowsLanguage f) followers.Add(f);
                followers.AddRange(node.Behaviours.OfType<IFollowsLanguage>());
            }
        foreach (var f in followers) f.LanguageChanged();
    }

    public string Get(string key, int language)
    {
        if (Table.Find(key, language) is { } text) return text;
        lock (missing) missing.Add(key);
        return key;
    }

    readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>The keys asked for that the table does not have (each shown as the key itself).</summary>
    public IReadOnlyCollection<string> MissingKeys { get { lock (missing) return missing.ToList(); } }

    /// <summary>Every key with its texts by language code, for tests that check all seven languages are there.</summary>
    public IEnumerable<(string Key, IReadOnlyDictionary<int, string> ByLanguage)> All =>
        Table.Keys.Select(k => (k, (IReadOnlyDictionary<int, string>)TextTable.Languages
            .Where(l => Table.Exact(k, l.Code) != null).ToDictionary(l => l.Code, l => Table.Exact(k, l.Code)!)));

    /// <summary>A text with its placeholders filled in.</summary>
    public string Format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Get(key), args);
}
