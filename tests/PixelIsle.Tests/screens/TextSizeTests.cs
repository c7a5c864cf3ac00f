using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Layout;

namespace PixelIsle.Tests.Screens;

public sealed class TextSizeTests
{
    [Fact]
    public void Choosing_a_text_size_in_the_settings_stores_it_and_enlarges_every_label()
    {
        using var h = LayoutScenes.Open("settings", 540, 960);
        var title = (Label)h.Screen.Find("title")!;
        var caption = (Label)h.Screen.Find("bgmToggleText")!;
        // Both labels are kept from before the change, so the later checks also show that labels
        // already on screen are resized.
        float titleBefore = title.EffectiveFontSize, captionBefore = caption.EffectiveFontSize;
        Assert.True(((Toggle)h.Screen.Find("textSize100Toggle")!.GetBehaviour<Toggle>()!).IsOn);

        ScriptRunner.ClickByName(h.Game, "textSize150Toggle");
        h.Advance(0.5f);
        Assert.Equal(150, h.Game.Settings.GetInt("TextSize"));
        Assert.Equal(1.5f, h.Game.TextScale);
        Assert.True(title.EffectiveFontSize > titleBefore * 1.2f, $"title {titleBefore} -> {title.EffectiveFontSize}");
        Assert.True(caption.EffectiveFontSize > captionBefore, $"caption {captionBefore} -> {caption.EffectiveFontSize}");

        // What is stored is what the next launch applies.
        h.Game.TextScale = 1;
        // TextScale was just put back to 1, so reaching 1.5 again can come only from the stored
        // 150.
        h.Game.Prefs.ApplyTextSize(h.Game);
        Assert.Equal(1.5f, h.Game.TextScale);
    }

    [Theory]
    [InlineData(0, 1f)]    // never chosen
    [InlineData(125, 1.25f)]
    [InlineData(170, 1f)]  // not a choice (a hand-edited store)
    public void The_stored_value_reads_as_one_of_the_choices(int stored, float scale)
    {
        using var h = new Harness();
        // For 0 the key is left unwritten, which tests a store without the setting and not one
        // holding a zero.
        if (stored != 0) h.Game.Settings.SetInt("TextSize", stored);
        h.Game.Prefs.ApplyTextSize(h.Game);
        Assert.Equal(scale, h.Game.TextScale);
    }

    [Theory]
    [InlineData("settings", 540, 960)]
    [InlineData("settings", 1280, 800)]
    [InlineData("menu", 540, 960)]
    [InlineData("play", 1280, 800)]
    public void At_the_largest_text_size_screens_keep_their_layout(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        h.Game.Settings.SetInt("TextSize", 150);
        h.Game.Prefs.ApplyTextSize(h.Game);
        h.Advance(0.2f);
        var problems = LayoutChecks.Problems(h.Screen);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The screen really is drawn larger: labels with room grow.
        Assert.Contains(h.Screen.Canvases.SelectMany(c => c.Descendants()).OfType<Label>(), l => l.ActiveInHierarchy && l.EffectiveFontSize >= l.FontSize * 1.4f);
    }

    [Fact]
    public void A_scrolling_story_text_grows_with_the_text_size_in_proportion()
    {
        using var f = new PixelIsle.Tests.Screens.Story.StoryFixture();
        f.H.Game.Text = new PixelIsle.Tests.Platform.BundledFontMeasurer(FolderResources.FindAssetsFolder());
        // The chapter's longest story, on its page.
        var keys = PixelIsle.Tests.Screens.Story.StoryFixture.ChapterKeys(f.H.Game, 0).ToList();
        var pictures = f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer;
        var longest = keys.MaxBy(k => pictures[k].contents[SystemLanguageCode.English].Length)!;
        PixelIsle.Tests.Screens.Story.StoryFixture.Solve(f.H.Game, longest);
        f.H.Game.Settings.SetInt("KingcurPage", keys.IndexOf(longest));
        var story = f.OpenStory("King");
        f.H.Advance(0.5f);
        var (body, ribbon) = (story.storyBodyText, story.sizeText);
        Assert.True(story.storyScroll.Overflow > 0, $"the story must fill its box: {body.Text.Length} chars {body.PreferredSize} in {story.storyScroll.Rect}");
        float before = body.EffectiveFontSize, ribbonBefore = ribbon.EffectiveFontSize;

        f.H.Game.Settings.SetInt("TextSize", 150);
        f.H.Game.Prefs.ApplyTextSize(f.H.Game);
        f.H.Advance(0.2f);
        Assert.Equal(before * 1.5f, body.EffectiveFontSize, tolerance: 1);
        Assert.InRange(body.EffectiveFontSize / before, ribbon.EffectiveFontSize / ribbonBefore - 0.15f, ribbon.EffectiveFontSize / ribbonBefore + 0.15f);
        // The longer text scrolls rather than spills: the box keeps its size.
        Assert.True(story.storyScroll.Overflow > 0);
        Assert.Equal(170, story.storyScroll.Rect.Height, tolerance: 0.5);
    }
}
