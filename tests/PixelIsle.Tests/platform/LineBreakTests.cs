/*
 * Wraps text in a real Label with the bundled fonts and checks where the lines break. Lines lays a
 * text out at a given width and returns the label's lines; WidthBreakingBefore picks a width at
 * which plain filling would break at a chosen character, so the rule under test has to move the
 * break. Both rely on the same measurer, which the constructor hands to the game. The last test
 * runs the same checks over the Japanese and Korean texts that ship with the game.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Tests.Platform;

/// <summary>
/// Lines break by each script's rules, measured with the bundled fonts: Japanese anywhere but never before a
/// closing mark nor after an opening one, Korean only at spaces, Latin and Cyrillic at spaces.
/// </summary>
public sealed class LineBreakTests : IDisposable
{
    readonly Harness h = new(assetsPath: FolderResources.FindAssetsFolder());
    readonly BundledFontMeasurer fonts = new(FolderResources.FindAssetsFolder());

    /// <summary>
    /// The widths in these tests are worked out with this measurer, so the label has to wrap with
    /// it too; otherwise the forced breaks would fall elsewhere.
    /// </summary>
    public LineBreakTests() => h.Game.Text = fonts;

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The box is 4000 high so that height plays no part. Lines is read only after a step, which
    /// gives the label a frame to be laid out in.
    /// </summary>
    IReadOnlyList<string> Lines(string text, float width, float size = 28, string font = "Body")
    {
        var label = new Label("text", text) { Font = font, FontSize = size };
        h.Load("T", () => new LambdaScreen("T", s => s.AddCanvas("Canvas").Add(label).Place(new(0.5f, 0.5f), Vector2.Zero, new(width, 4000))));
        h.Step();
        return label.Lines;
    }

    // The width that puts the break just before character `at`: the text up to it and a hair more.
    float WidthBreakingBefore(string text, int at, float size = 28) => fonts.Measure(text[..at], "Body", size).X + 1;

    public static TheoryData<string, string, string> Breaks => new()
    {
        // text, where a naive break falls (before this piece), the line that must end the first line
        { "ja", "それは雲の上にある光の洞窟の奥で眠っていました。", "。" },
        { "ja", "クジラは言いました「ようこそ」", "」" },
        { "ja", "島の名前は「空の島」です", "空" }, // the opening mark must not end a line
        { "ja", "ちょっと待って", "っ" },
        { "ko", "고래가 말했어요. 구름 위의 빛의 동굴로 가요.", "요." },
        { "ko", "하늘섬에 오신 것을 환영합니다", "니다" },
        { "fr", "Bonjour ! « Quelle belle île »", "!" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_break_that_would_fall_before_a_closing_mark_or_inside_a_korean_word_moves(string lang, string text, string piece)
    {
        // Takes the first occurrence of the piece. For 空 that is index 6, so the width just holds
        // the text up to and including 「, and plain filling would leave the opening mark at the
        // end of the line.
        int at = text.IndexOf(piece, StringComparison.Ordinal);
        var lines = Lines(text, WidthBreakingBefore(text, at));
        Assert.True(lines.Count >= 2, $"{lang}: one line '{string.Join("|", lines)}'");
        // Spaces at a break may be dropped from the lines, so both sides are compared without
        // them; any other lost or doubled character fails.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        foreach (var line in lines.Skip(1))
            Assert.False(LineBreaks.IsClosing(line[0]), $"{lang}: '{line}' starts with a closing mark in {string.Join("|", lines)}");
        foreach (var line in lines)
            Assert.False(LineBreaks.IsOpening(line[^1]), $"{lang}: '{line}' ends with an opening mark in {string.Join("|", lines)}");
        if (lang == "ko") AssertKoreanBreaksAtSpaces(text, lines);
    }

    [Fact]
    public void Japanese_still_breaks_between_characters_and_latin_and_cyrillic_at_spaces()
    {
        const string ja = "数字は、その行や列で塗られたマスが何個続くかを順番に表します";
        var jaLines = Lines(ja, 200);
        // The range checked below is 144 to 200.5, which is up to two characters of size 28 short
        // of the width: one that did not fit, and one more that a rule may have taken to the next
        // line with it.
        Assert.True(jaLines.Count >= 3);
        // Lines are filled: each but the last takes all the room a next character would not fit in.
        foreach (var line in jaLines.SkipLast(1))
            Assert.InRange(fonts.Measure(line, "Body", 28).X, 200 - 2 * 28, 200.5f);

        foreach (var text in new[] { "The numbers tell how many filled tiles follow each other", "Цифры показывают, сколько закрашенных клеток идут подряд" })
        {
            var lines = Lines(text, 220);
            Assert.True(lines.Count >= 2);
            // Splitting the lines at spaces must give back the same words in the same order; a
            // word broken in two would show up as two pieces.
            Assert.Equal(text.Split(' '), lines.SelectMany(l => l.Split(' ')));
        }
    }

    [Fact]
    public void A_colour_tag_between_a_word_and_its_full_stop_keeps_them_on_one_line()
    {
        const string plain = "光の洞窟で眠っている";
        string text = $"<color=#FF8800>{plain}</color>。";
        // Measured without the tag, since markup takes no room. The width just holds the ten
        // characters before the full stop, so 。 alone would fall to the next line; the rule takes
        // る along with it.
        var lines = Lines(text, WidthBreakingBefore(plain + "。", plain.Length));
        Assert.Equal(2, lines.Count);
        // The closing tag stood between the two characters, so this also shows that the label's
        // lines hold the text without its markup.
        Assert.EndsWith("る。", lines[1]);
    }

    [Fact]
    public void No_japanese_or_korean_line_of_a_story_the_terms_or_the_interface_breaks_against_its_rules()
    {
        var game = h.Game;
        var texts = new List<(string Lang, string Where, string Text)>();
        foreach (var (tag, code) in TextTable.Languages.Where(l => l.Tag is "ja" or "ko"))
        {
            foreach (var key in game.Texts.Table.Keys)
                if (game.Texts.Table.Exact(key, code) is { Length: > 0 } t) texts.Add((tag, $"text '{key}'", t));
            var catalogue = game.Get<ImageInfoManager>();
            foreach (var (key, info) in catalogue.normalImageInfoContainer.Concat(catalogue.bigImageInfoContainer))
                if (info.contents.TryGetValue(code, out var story) && story.Length > 0) texts.Add((tag, $"story of {key}", story));
            foreach (var file in Directory.GetFiles(Path.Combine(FolderResources.FindAssetsFolder(), "texts", "terms"), $"*.{tag}.txt"))
                texts.Add((tag, Path.GetFileName(file), File.ReadAllText(file)));
        }
        // Without this, a catalogue that failed to load would leave fewer texts to check and the
        // test could pass having seen no story.
        Assert.Contains(texts, t => t.Where.StartsWith("story", StringComparison.Ordinal) && t.Lang == "ko");

        // Breaches are collected instead of failing at the first, so one run names up to 20 of
        // them with text, language and width.
        var wrong = new List<string>();
        foreach (var width in new[] { 230f, 330f, 470f, 610f })
            foreach (var (lang, where, text) in texts)
            {
                var lines = Lines(text, width);
                // Starts at 1 because the first line begins where the text begins, which is no
                // break.
                for (int i = 1; i < lines.Count; i++)
                    if (lines[i].Length > 0 && LineBreaks.IsClosing(lines[i][0])) wrong.Add($"{where} ({lang}, {width}): line starts '{lines[i]}'");
                foreach (var line in lines)
                    if (line.Length > 0 && LineBreaks.IsOpening(line[^1])) wrong.Add($"{where} ({lang}, {width}): line ends '{line}'");
                if (lang == "ko")
                    try { AssertKoreanBreaksAtSpaces(text, lines); }
                    catch (Xunit.Sdk.XunitException e) { wrong.Add($"{where} ({width}): {e.Message}"); }
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(20)));
    }

    // Every wrapped line of a Korean text ends where the text has a space or a line feed.
    static void AssertKoreanBreaksAtSpaces(string text, IReadOnlyList<string> lines)
    {
        // Position in the text of the next character not yet accounted for; every line has to
        // match the text from here on.
        int pos = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0)
            {
                // At a break, pos - 1 is the last character of the line before and pos the first
                // one after it. Two Hangul syllables side by side mean a split word. In 하늘섬에 오신 a
                // break after four characters finds a space at 4 and is fine.
                Assert.False(pos < text.Length && LineBreaks.IsHangul(text[pos - 1]) && LineBreaks.IsHangul(text[pos]),
                    $"a word is split: '{lines[i - 1]}' | '{lines[i]}'");
                while (pos < text.Length && text[pos] == ' ') pos++;
                // Skips one line feed for each break, so a blank line is matched by its own empty
                // entry: two feeds in a row use up two breaks. Spaces after it are skipped only if
                // the line does not itself begin with one, which keeps indents in the comparison.
                if (pos < text.Length && text[pos] == '\n') pos++;
                while (pos < text.Length && text[pos] == ' ' && lines[i].Length > 0 && lines[i][0] != ' ') pos++;
            }
            Assert.True(string.CompareOrdinal(text, pos, lines[i], 0, lines[i].Length) == 0, $"line '{lines[i]}' is not the text at {pos}");
            pos += lines[i].Length;
        }
    }
}
