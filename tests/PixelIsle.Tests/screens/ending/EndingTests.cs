using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using PixelIsle.Tests.Screens.Ingame;
using PixelIsle.Tests.Screens.Story;
using Xunit;

namespace PixelIsle.Tests.Screens;

[Collection("Engine")]
public class EndingTests
{
    [Theory]
    [InlineData(SystemLanguageCode.English)]
    [InlineData(SystemLanguageCode.Japanese)]
    [InlineData(SystemLanguageCode.Russian)]
    public void The_last_section_of_the_journey_leads_to_the_ending_with_every_picture_and_its_music(int language)
    {
        const string last = "40003";
        using var f = new PlayFixture(last, section: 24, from: "Story", beforeLoad: () =>
        {
            GameScreens.RegisterAll(Engine.Screens);
            ImageInfoManager.Instance.Language = language;
            foreach (var key in ImageInfoManager.Instance.bigImageInfoContainer.Keys) StoryFixture.Solve(key);
            var map = StoryFixture.Map(last);
            map.completeDivision[24] = "0";
            map.isClear = "0";
            GameManager.Instance.Category = "Explorer";
        });
        f.SolveByTaps();
        f.H.Advance(3.5f);
        f.H.Tap("nextButton");
        f.H.Advance(0.5f);
        Assert.Equal("Story", Engine.Screens.CurrentName);
        f.H.Advance(8);
        Assert.Equal("Ending", Engine.Screens.CurrentName);
        Assert.Equal("1", UserDatabase.userData.isEnding);

        var ending = (Ending)f.H.Screen;
        Assert.Equal(39, ending.PictureCount);
        Assert.Equal(39, ending.parade.Children.Count(c => c.Name.StartsWith("picture", StringComparison.Ordinal)));
        Assert.True(SoundManager.Instance.IsPlayBGM(Ending.Music));
        Assert.False(SoundManager.Instance.IsPlayBGM("Main"));
        Assert.Equal(Texts.Get("EndingThanks", language), ending.thanksText.Text);
        Assert.Equal(Texts.Get("MainMenu", language), ((Label)ending.goMainButton.Find("caption")!).Text);
        Assert.Contains("39", ending.countText.Text);
        // One whale: the scene carries a single one.
        Assert.Single(ending.Roots.SelectMany(r => r.Descendants()), n => n.Name == "whale");

        // The pictures pass by: after a while the first one has moved left.
        var first = (RectNode)ending.parade.Children.First(c => c.Name.StartsWith("picture", StringComparison.Ordinal));
        float x = first.AnchoredPosition.X;
        f.H.Advance(1);
        Assert.InRange(x - first.AnchoredPosition.X, Ending.ParadeSpeed * 0.9f, Ending.ParadeSpeed * 1.1f);

        f.H.Advance(4);
        f.H.Tap("goMainButton");
        f.H.Step();
        Assert.Equal("Main", Engine.Screens.CurrentName);
        Assert.False(SoundManager.Instance.IsPlayBGM(Ending.Music));
    }
}
