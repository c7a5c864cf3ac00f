/*
 * Checks the translation table from two sides. The shipped table is loaded from the assets folder
 * and must be complete, keep the English placeholders and hold the keys found in the source code;
 * small inline tables show how the checks and lookups treat known mistakes. The source scan is a
 * line-by-line text search: TextCall finds a call and KeyLiteral picks the keys from the rest of
 * that line, so a key on a later line than its call is not seen.
 */
using PixelIsle.Platform;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Services;

public partial class TextTableTests
{
    readonly GameLog log = new() { WriteToStdErr = false };

    [Fact]
    public void Every_shipped_key_has_all_seven_languages()
    {
        var table = TextTable.Load(new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        // An empty table has nothing missing and would pass the next check, so the size is tested
        // first.
        Assert.True(table.Keys.Count() > 50, "the shipped table did not load");
        var missing = table.Missing().Select(m => $"{m.Key} ({m.Tag})").ToList();
        Assert.True(missing.Count == 0, "texts without a translation: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_translation_has_exactly_the_placeholders_of_its_English_text()
    {
        var table = TextTable.Load(new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        // At least one English text must use a second placeholder, or the comparison below would
        // prove little. Exact is used because it does not fall back to another language.
        Assert.Contains(table.Keys, k => table.Exact(k, SystemLanguageCode.English)!.Contains("{1}"));
        var wrong = table.PlaceholderMismatches().Select(m => $"{m.Key} ({m.Tag}): '{table.Exact(m.Key, TextTable.Languages.First(l => l.Tag == m.Tag).Code)}'").ToList();
        Assert.True(wrong.Count == 0, "placeholders differ from English:\n" + string.Join("\n", wrong));

        // The mutations a translator makes by mistake are caught; a new order of the same ones is not one.
        var mutated = TextTable.Parse("""
            { "Renumbered": { "en": "{0} left", "fr": "{1} restants" },
              "Lost": { "en": "{0} of {1}", "de": "{0} von" },
              "Formatted": { "en": "{0:0.0} s", "ja": "{0} 秒" },
              "Extra": { "en": "Done", "ko": "{0} 완료" },
              "Reordered": { "en": "{0} of {1}", "ja": "{1}中{0}", "ru": "{0} из {1}" } }
            """, log);
        // The order of the pairs counts. "Formatted" is caught because {0} drops the format of
        // {0:0.0}, while "Reordered" is absent because its translations use the same placeholders
        // in another order.
        Assert.Equal(new[] { ("Renumbered", "fr"), ("Lost", "de"), ("Formatted", "ja"), ("Extra", "ko") }, mutated.PlaceholderMismatches().ToArray());
    }

    [Fact]
    public void Every_text_key_the_code_names_is_in_the_table()
    {
        var table = TextTable.Load(new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        var keys = table.Keys.ToHashSet();
        var src = Path.Combine(ToolPaths.RepoRoot, "src", "PixelIsle");
        var named = new List<(string Key, string Where)>();
        // Files under obj are build products, not source, and are left out.
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")))
            foreach (var (line, n) in File.ReadLines(file).Select((l, n) => (l, n + 1)))
                foreach (System.Text.RegularExpressions.Match call in TextCall().Matches(line))
                    foreach (System.Text.RegularExpressions.Match key in KeyLiteral().Matches(call.Groups[1].Value))
                        named.Add((key.Groups[1].Value, $"{Path.GetFileName(file)}:{n}"));
        // Guards against an empty pass: if the patterns stopped matching, no unknown key could be
        // found.
        Assert.True(named.Count > 100, $"only {named.Count} keys found in the code");
        var unknown = named.Where(k => !keys.Contains(k.Key)).Select(k => $"'{k.Key}' at {k.Where}").ToList();
        Assert.True(unknown.Count == 0, "keys the table does not have:\n" + string.Join("\n", unknown));
    }

    // A call that takes a text key, the texts' own or a label's that follows one; the group is the rest of the
    // line after the call opens. Keys passed through the screens' helpers are checked as the screens show them
    // (ScreenLanguageTests).
    [System.Text.RegularExpressions.GeneratedRegex(@"(?:Texts\.(?:Get|Format)|\.Follow)\((.*)")]
    private static partial System.Text.RegularExpressions.Regex TextCall();

    /// <summary>
    /// Matches a quoted word of two or more letters or digits that starts with a capital and has no
    /// plus sign beside it. Get(on ? "On" : "Off") gives both keys, while Get("Level" + n) gives
    /// none, since a piece of a joined key is not in the table by itself.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex("(?<!\\+\\s*)\"([A-Z][A-Za-z0-9]+)\"(?!\\s*\\+)")]
    private static partial System.Text.RegularExpressions.Regex KeyLiteral();

    [Fact]
    public void A_key_without_a_language_is_reported_and_shows_in_English()
    {
        var table = TextTable.Parse("""
            { "Full": { "en": "a", "fr": "b", "de": "c", "ja": "d", "ko": "e", "ru": "f", "es": "g" },
              "Short": { "en": "Close", "fr": "Fermer", "de": "", "xx": "?" } }
            """, log);
        // The empty German text counts as missing just like an absent one, and the unknown tag
        // "xx" is not reported.
        Assert.Equal(new[] { ("Short", "de"), ("Short", "ja"), ("Short", "ko"), ("Short", "ru"), ("Short", "es") }, table.Missing().ToArray());
        Assert.Equal("Fermer", table.Find("Short", SystemLanguageCode.French));
        // Find falls back to English where Exact gives null, so a gap still shows readable text. A
        // key the table lacks gives null from Find too.
        Assert.Equal("Close", table.Find("Short", SystemLanguageCode.Korean));
        Assert.Null(table.Exact("Short", SystemLanguageCode.Korean));
        Assert.Equal("d", table.Find("Full", SystemLanguageCode.Japanese));
        Assert.Null(table.Find("Unknown", SystemLanguageCode.English));
    }

    [Fact]
    public void A_malformed_table_gives_keys_instead_of_a_crash()
    {
        // The array and the object are never closed, so the JSON parser fails; Parse must turn
        // that into an empty table.
        var table = TextTable.Parse("{ \"Options\": [1, 2", log);
        Assert.Empty(table.Keys);
        Assert.Null(table.Find("Options", SystemLanguageCode.English));
    }
}
