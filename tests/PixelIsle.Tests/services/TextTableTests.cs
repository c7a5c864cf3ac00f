/*
 * Checks the text table on two kinds of input: the assets folder, where each key needs a text in
 * each language, and small inline JSON with gaps. A missing or empty text must be reported, while
 * a lookup falls back to English. JSON that breaks off must give an empty table, whose lookups
 * return null, not an exception.
 */
using PixelIsle.Platform;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Services;

public class TextTableTests
{
    readonly GameLog log = new() { WriteToStdErr = false };

    [Fact]
    public void Every_shipped_key_has_all_seven_languages()
    {
        var table = TextTable.Load(new FolderResources(FolderResources.FindAssetsFolder(), log), log);
        // Counted first because an empty table has nothing missing and would pass the check below.
        Assert.True(table.Keys.Count() > 50, "the shipped table did not load");
        var missing = table.Missing().Select(m => $"{m.Key} ({m.Tag})").ToList();
        Assert.True(missing.Count == 0, "texts without a translation: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_key_without_a_language_is_reported_and_shows_in_English()
    {
        var table = TextTable.Parse("""
            { "Full": { "en": "a", "fr": "b", "de": "c", "ja": "d", "ko": "e", "ru": "f", "es": "g" },
              "Short": { "en": "Close", "fr": "Fermer", "de": "", "xx": "?" } }
            """, log);
        // The empty "de" counts as missing and the unknown tag "xx" is not listed. The arrays are
        // compared in order, so Missing must keep this language order.
        Assert.Equal(new[] { ("Short", "de"), ("Short", "ja"), ("Short", "ko"), ("Short", "ru"), ("Short", "es") }, table.Missing().ToArray());
        Assert.Equal("Fermer", table.Find("Short", SystemLanguageCode.French));
        Assert.Equal("Close", table.Find("Short", SystemLanguageCode.Korean));
        // Exact does not fall back, so it tells a real gap from the English text that Find
        // returns.
        Assert.Null(table.Exact("Short", SystemLanguageCode.Korean));
        Assert.Equal("d", table.Find("Full", SystemLanguageCode.Japanese));
        Assert.Null(table.Find("Unknown", SystemLanguageCode.English));
    }

    [Fact]
    public void A_malformed_table_gives_keys_instead_of_a_crash()
    {
        var table = TextTable.Parse("{ \"Options\": [1, 2", log);
        Assert.Empty(table.Keys);
        Assert.Null(table.Find("Options", SystemLanguageCode.English));
    }
}
