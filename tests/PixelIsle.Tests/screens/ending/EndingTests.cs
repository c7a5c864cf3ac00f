/*
 * Plays the journey's last open section to its end and follows the player from the solved board
 * through the story map to the ending and back to the main menu, once per language. The fixture
 * prepares the save data before the board loads, so that a single section is left to solve. From
 * there the test moves on by taps and passing time, and checks the screen name, the isEnding flag,
 * the texts and the music along the way.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using PixelIsle.Tests.Screens.Ingame;
using PixelIsle.Tests.Screens.Story;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class EndingTests
{
    [Theory]
    [InlineData(SystemLanguageCode.English)]
    [InlineData(SystemLanguageCode.Japanese)]
    [InlineData(SystemLanguageCode.Russian)]
    public void The_last_section_of_the_journey_leads_to_the_ending_with_every_picture_and_its_music(int language)
    {
        const string last = "40003";
        using var f = new PlayFixture(last, section: 24, from: "Story", beforeLoad: game =>
        {
            GameScreens.RegisterAll(game.Screens);
            game.Get<ImageInfoManager>().Language = language;
            foreach (var key in game.Get<ImageInfoManager>().bigImageInfoContainer.Keys) StoryFixture.Solve(game, key);
            var map = StoryFixture.Map(game, last);
            // Solve ran for the last picture too, so its section 24 and its clear flag go back to
            // "0"; the section the fixture opens is then the one that completes the map.
            map.completeDivision[24] = "0";
            map.isClear = "0";
        });
        var game = f.H.Game;
        f.SolveByTaps();
        f.H.Advance(3.5f);
        f.H.Tap("nextButton");
        f.H.Advance(0.5f);
        Assert.Equal("Story", game.Screens.CurrentName);
        // The last picture's story is read on the map; Continue comes once it is typed out.
        var story = (PixelIsle.Screens.Story)f.H.Screen;
        Assert.True(story.IsFinale);
        // The map turns to the picture that flashes, whichever page it showed before.
        Assert.Equal(2, story.CurrentScrollView.CurrentPage);
        // Waits at most 60 rounds and stops once the button is active. The asserts below show that
        // the story stays on the map, with isEnding still "0", until Continue is tapped.
        for (int i = 0; i < 60 && !story.continueButton.Active; i++) f.H.Advance(1);
        Assert.Equal("Story", game.Screens.CurrentName);
        Assert.Equal(PixelIsle.Screens.Story.InLanguage(game, game.Get<ImageInfoManager>().bigImageInfoContainer[last].contents), story.storyBodyText.Text);
        Assert.Equal("0", game.Get<UserDatabase>().userData.isEnding);
        f.H.Advance(0.4f);
        f.H.Tap("continueButton");
        f.H.Advance(0.2f);
        Assert.Equal("Ending", game.Screens.CurrentName);
        Assert.Equal("1", game.Get<UserDatabase>().userData.isEnding);

        var ending = (Ending)f.H.Screen;
        Assert.Equal(39, ending.PictureCount);
        // PictureCount is the screen's own figure; counting the nodes by name prefix shows that as
        // many pictures really hang in the parade.
        Assert.Equal(39, ending.parade.Children.Count(c => c.Name.StartsWith("picture", StringComparison.Ordinal)));
        Assert.True(game.Get<SoundManager>().IsPlayBGM(Ending.Music));
        Assert.False(game.Get<SoundManager>().IsPlayBGM("Main"));
        Assert.Equal(game.Texts.Get("EndingThanks", language), ending.thanksText.Text);
        Assert.Equal(game.Texts.Get("MainMenu", language), ((Label)ending.goMainButton.Find("caption")!).Text);
        Assert.Contains("39", ending.countText.Text);
        // One whale: the scene carries a single one.
        Assert.Single(ending.Roots.SelectMany(r => r.Descendants()), n => n.Name == "whale");

        // The pictures pass by: after a while the first one has moved left.
        var first = (RectNode)ending.parade.Children.First(c => c.Name.StartsWith("picture", StringComparison.Ordinal));
        float x = first.AnchoredPosition.X;
        f.H.Advance(1);
        // Old x minus new x is positive for a move to the left, and may differ from ParadeSpeed by
        // a tenth either way.
        Assert.InRange(x - first.AnchoredPosition.X, Ending.ParadeSpeed * 0.9f, Ending.ParadeSpeed * 1.1f);

        f.H.Advance(4);
        f.H.Tap("goMainButton");
        f.H.Step();
        Assert.Equal("Main", game.Screens.CurrentName);
        Assert.False(game.Get<SoundManager>().IsPlayBGM(Ending.Music));
    }
}
