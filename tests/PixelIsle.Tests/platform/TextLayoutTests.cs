using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Platform;

/// <summary>Text layout measured with the bundled fonts, not an estimate: wrapping, best fit, preferred size, tags.</summary>
public sealed class TextLayoutTests : IDisposable
{
    readonly Harness h = new();
    readonly BundledFontMeasurer fonts = new(FolderResources.FindAssetsFolder());
    readonly List<Label> labels = new();

    public TextLayoutTests() => h.Game.Text = fonts;

    public void Dispose() => h.Dispose();

    // Labels in a box of the given size on a plain canvas, laid out by one frame.
    Label[] Lay(Vector2 box, params Label[] made)
    {
        h.Load("T", () => new LambdaScreen("T", s =>
        {
            var canvas = s.AddCanvas("Canvas");
            foreach (var l in made) canvas.Add(l).Place(new(0.5f, 0.5f), Vector2.Zero, box);
        }));
        h.Step();
        return made;
    }

    const string Sentence = "The numbers tell how many filled tiles follow each other in a row or column, in order.";

    public static TheoryData<string, string> Wrapped => new()
    {
        { "Body", Sentence },
        { "Heading", "Zum Beenden erneut Esc drücken, sonst geht das Spiel einfach weiter." },
        { "Body", "Нажмите Esc ещё раз для выхода из игры, чтобы закончить." },
        { "Body", "数字は、その行や列で塗られたマスが何個続くかを順番に表します。" },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void A_long_line_wraps_inside_its_box_and_a_label_without_wrap_runs_past_it(string font, string text)
    {
        var box = new Vector2(300, 400);
        var (wrapped, single) = (new Label("wrapped", text) { Font = font, FontSize = 30 }, new Label("single", text) { Font = font, FontSize = 30, Wrap = false });
        Lay(box, wrapped, single);
        float line = fonts.LineHeight(font, 30);
        float full = fonts.Measure(text, font, 30).X;
        Assert.True(full > box.X * 1.5f, "the text must be long enough to need wrapping");

        var size = wrapped.PreferredSize;
        Assert.InRange(size.X, box.X * 0.6f, box.X + 0.5f);
        int lines = (int)MathF.Round(size.Y / line);
        // As few lines as the widths allow: at least the full width over the box, and not many more.
        Assert.InRange(lines, (int)MathF.Ceiling(full / box.X), (int)MathF.Ceiling(full / box.X) + 2);

        Assert.Equal(full, single.PreferredSize.X, tolerance: 0.5);
        Assert.Equal(line, single.PreferredSize.Y, tolerance: 0.5);
    }

    [Fact]
    public void Best_fit_shrinks_a_long_text_until_it_fits_and_leaves_a_short_one_alone()
    {
        var box = new Vector2(260, 90);
        var (tight, roomy) = (new Label("tight", Sentence) { FontSize = 40, BestFit = true, MinFontSize = 8 },
            new Label("roomy", "OK") { FontSize = 40, BestFit = true });
        Lay(box, tight, roomy);
        Assert.True(tight.EffectiveFontSize < 40);
        Assert.True(tight.PreferredSize.Y <= box.Y + 0.5f, $"{tight.PreferredSize.Y} high in a box of {box.Y}");
        Assert.True(tight.PreferredSize.X <= box.X + 0.5f);
        Assert.Equal(40, roomy.EffectiveFontSize); // read while its screen is still loaded
        // One size up would not have fitted: best fit takes the largest size that does.
        var probe = Lay(box, new Label("probe", Sentence) { FontSize = tight.EffectiveFontSize + 1 })[0];
        Assert.True(probe.PreferredSize.Y > box.Y + 0.5f);
    }

    [Fact]
    public void Colour_tags_take_no_room_and_line_feeds_start_new_lines()
    {
        var box = new Vector2(600, 400);
        var (plain, tagged, fed) = (new Label("plain", "13 1 and 2"), new Label("tagged", "<Color=#FF8800FF>13</Color> 1 and <color=white>2</color>"),
            new Label("fed", "13\n1\n2"));
        Lay(box, plain, tagged, fed);
        Assert.Equal(plain.PreferredSize, tagged.PreferredSize);
        Assert.Equal("13 1 and 2", tagged.PlainText);
        Assert.Equal(3 * fonts.LineHeight("Main", 32), fed.PreferredSize.Y, tolerance: 0.5);
        Assert.Equal(fonts.Measure("13", "Main", 32).X, fed.PreferredSize.X, tolerance: 0.5);
    }

    [Fact]
    public void A_word_wider_than_its_box_shrinks_first_and_is_broken_only_at_the_smallest_size()
    {
        const string Word = "Nachbarschaftsverkehrsampelanlage";
        var box = new Vector2(200, 120);
        var (shrunk, broken) = (new Label("shrunk", Word) { FontSize = 40, BestFit = true, MinFontSize = 10 },
            new Label("broken", Word) { FontSize = 40, BestFit = true, MinFontSize = 24 });
        Lay(box, shrunk, broken);
        // Room at a smaller size: one line, shrunk until the word fits whole.
        Assert.True(shrunk.EffectiveFontSize < 40);
        Assert.Equal(new[] { Word }, shrunk.Lines);
        // None at the smallest size allowed: the word is cut between letters, every piece inside the box, none lost.
        Assert.Equal(24, broken.EffectiveFontSize);
        Assert.True(broken.Lines.Count >= 2, string.Join("|", broken.Lines));
        Assert.Equal(Word, string.Concat(broken.Lines));
        Assert.All(broken.Lines, l => Assert.True(fonts.Measure(l, "Main", 24).X <= box.X + 0.5f, $"'{l}' is wider than {box.X}"));
    }
}
