/*
 * Opens the success or free success scene for one text size and window size, then puts long titles
 * into its result label one after another. After a step of the game the label has laid the title
 * out, and its lines are measured again with the bundled fonts against the label's box and the
 * card around it. Misfits go into one list that is asserted at the end, so a single failing case
 * names all the titles that do not fit.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Platform;

namespace PixelIsle.Tests.Screens.Layout;

/// <summary>
/// The success card types the picture's title in its frame: the widest titles of the catalogue, in every
/// language and at every text size, fit or wrap inside the card, measured with the bundled fonts.
/// </summary>
public sealed class TitleFitTests
{
    static readonly int[] Languages =
    {
        SystemLanguageCode.English, SystemLanguageCode.French, SystemLanguageCode.German, SystemLanguageCode.Japanese,
        SystemLanguageCode.Korean, SystemLanguageCode.Russian, SystemLanguageCode.Spanish,
    };

    /// <summary>
    /// Languages are no part of a case: the test loops over them itself, so the scene is opened
    /// once per case.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from scene in new[] { "success", "freeSuccess" } from size in GameSettings.TextSizes from w in LayoutChecks.WindowSizes
        select new object[] { scene, size, w.W, w.H };

    /// <summary>A puzzle file's title as long as one is kept, in words, and one word of a third of that.</summary>
    static readonly string[] ImportedTitles =
    {
        string.Join(' ', Enumerable.Repeat("Vertical traffic light", 4))[..PixelIsle.Rules.NonFormat.MaxInfoLength],
        new string('W', PixelIsle.Rules.NonFormat.MaxInfoLength / 3),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_widest_titles_fit_inside_the_success_card(string scene, int textSize, int width, int height)
    {
        var fonts = new BundledFontMeasurer(FolderResources.FindAssetsFolder());
        using var h = LayoutScenes.Open(scene, width, height, game => game.Text = fonts);
        h.Game.Settings.SetInt("TextSize", textSize);
        // The scene is already open when the setting is written, so the size is applied by hand
        // before anything is measured.
        h.Game.Prefs.ApplyTextSize(h.Game);
        var title = (Label)h.Screen.Find("resultText")!;
        var card = ((RectNode)h.Screen.Find("whiteImage")!).ScreenRect;
        var catalogue = h.Game.Get<ImageInfoManager>();
        var problems = new List<string>();
        foreach (int lang in Languages)
        {
            h.Game.Get<ImageInfoManager>().Language = lang;
            ((LocalDevice)h.Game.Device).SystemLanguage = lang;
            // Catalogue titles are ranked by their width at size 40, which serves only for
            // comparing, and the widest four per language are tried. The free scene has no
            // catalogue title: it gets one line per grade, plus the imported titles.
            var names = scene == "success"
                ? catalogue.normalImageInfoContainer.Values.Concat(catalogue.bigImageInfoContainer.Values)
                    .Select(i => i.name.GetValueOrDefault(lang, "")).Distinct()
                    .OrderByDescending(n => fonts.Measure(n, title.Font, 40).X).Take(4)
                : Enum.GetValues<PixelIsle.Rules.PuzzleGrade>().Select(g => $"50 × 50  {h.Game.Texts.Get(FreeTexts.GradeKey(g), lang)}").Concat(ImportedTitles);
            foreach (var name in names)
            {
                title.Text = name;
                // -1 lifts the limit that typing puts on the visible characters.
                title.MaxVisibleCharacters = -1;
                h.Step();
                float size = title.EffectiveFontSize, box = title.Rect.Width;
                var lines = title.Lines;
                float tall = lines.Count * h.Game.Text.LineHeight(title.Font, size) * title.LineSpacing;
                foreach (var line in lines)
                {
                    float w = fonts.Measure(line, title.Font, size).X;
                    // Half a unit of tolerance absorbs rounding in the layout.
                    if (w > box + 0.5f) problems.Add($"'{line}' of '{name}' is {w:0} wide at {size:0} in a {box:0} box");
                }
                if (tall > title.Rect.Height + 0.5f) problems.Add($"'{name}' takes {lines.Count} lines, {tall:0} tall in a {title.Rect.Height:0} box");
                var drawn = title.ScreenRect;
                if (!card.Contains(drawn.Min) || !card.Contains(drawn.Max)) problems.Add($"'{name}' box {drawn} leaves the card {card}");
                // Text shrunk to almost nothing would pass the width and height checks, so its
                // scaled size must stay at 1 or more.
                if (title.EffectiveFontSize * title.LossyScale.Y < 1) problems.Add($"'{name}' vanished");
            }
        }
        Assert.True(problems.Count == 0, $"{scene} at {textSize} % in {width}x{height}:\n" + string.Join("\n", problems));
    }
}
