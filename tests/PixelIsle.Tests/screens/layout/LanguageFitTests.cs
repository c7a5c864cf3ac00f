using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Tests.Platform;

namespace PixelIsle.Tests.Screens.Layout;

/// <summary>
/// A caption in a longer language keeps its size where its card has room: measured with the bundled fonts,
/// no label of the main screens is shrunk by best fit below 85 % of its size in any language, unless one of
/// its words alone is wider than its box ("конфиденциальности" on a small button).
/// </summary>
public class LanguageFitTests
{
    public static TheoryData<int> Languages => new()
    {
        SystemLanguageCode.English, SystemLanguageCode.French, SystemLanguageCode.German, SystemLanguageCode.Japanese,
        SystemLanguageCode.Korean, SystemLanguageCode.Russian, SystemLanguageCode.Spanish,
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_caption_shrinks_far_below_its_size(int language)
    {
        var shrunk = new List<string>();
        var fonts = new BundledFontMeasurer(FolderResources.FindAssetsFolder());
        foreach (var scene in new[] { "terms", "menu", "settings", "intro", "tutorial", "normal", "normalSections", "story", "book", "playOptions", "success", "hintShortage", "freePlay", "freeMine", "freeReplace", "freeImport", "editor", "advertReward" })
        {
            using var h = LayoutScenes.Open(scene, 720, 1280, game =>
            {
                game.Text = fonts;
                game.Get<ImageInfoManager>().Language = language;
                ((LocalDevice)game.Device).SystemLanguage = language;
            });
            foreach (var l in h.Screen.Roots.SelectMany(r => r.Descendants()).OfType<Label>().Where(l => l.ActiveInHierarchy && l.PlainText.Trim().Length > 0))
                if (l.EffectiveFontSize < l.FontSize * 0.85f && !HasWordWiderThan(h.Game, l, l.FontSize * 0.85f))
                    shrunk.Add($"{scene}: {l.Parent?.Name}/{l.Name} '{l.PlainText}' {l.FontSize:0} -> {l.EffectiveFontSize:0} in {l.Rect.Width:0} x {l.Rect.Height:0}");
        }
        Assert.True(shrunk.Count == 0, string.Join("\n", shrunk));
    }

    static bool HasWordWiderThan(GameContext game, Label l, float size) =>
        l.PlainText.Split('\n').SelectMany(LineBreaks.Words).Any(w => game.Text.Measure(w.TrimEnd(' '), l.Font, size).X > l.Rect.Width + 0.5f);
}
