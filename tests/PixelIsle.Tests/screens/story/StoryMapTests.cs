/*
 * Tests the story map: flashes for what was just solved, typed titles and stories, remembered
 * pages, the finale and chapter achievements. A test puts the save record, the pending ClearKeys
 * and the stored page in place and then opens a chapter, which uses up the keys and starts the
 * matching animation. From there the clock is advanced by hand, and the waits follow the timing of
 * the flash and the typing. Some tests go on to the collection book, the play screen or the ending
 * to see that the result arrives there.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using Xunit;

namespace PixelIsle.Tests.Screens.Story;

public class StoryMapTests
{
    static string English(GameContext game, string key) => game.Get<ImageInfoManager>().bigImageInfoContainer[key].name[SystemLanguageCode.English];

    [Fact]
    public void Solving_the_last_open_section_flashes_the_picture_types_its_story_and_fills_the_book()
    {
        using var f = new StoryFixture();
        var m = StoryFixture.Map(f.H.Game, "10001");
        // A new record has 22 of the 25 sections solved, so three are left to play.
        Assert.Equal(new[] { 11, 12, 13 }, Enumerable.Range(0, 25).Where(i => m.completeDivision[i] == "0"));
        // The state the completion step leaves after the third open section.
        foreach (var i in new[] { 11, 12, 13 }) m.completeDivision[i] = "1";
        m.isClear = "1";
        // The last section leaves its own key and the picture's. The picture's flash is the one
        // that runs, and both keys are used up.
        f.H.Game.Get<GameManager>().ClearKeys.AddRange(new[] { "10001_13", "10001" });

        var story = f.OpenStory("King");
        Assert.True(story.IsPictureFlashRunning);
        Assert.Empty(f.H.Game.Get<GameManager>().ClearKeys);
        var board = story.Board(0);
        // The flash has only begun: the whole picture is hidden and no title is typed yet.
        Assert.False(board.wholePicture.Active);
        Assert.Equal("", story.storyTitleText.Text);

        f.H.Advance(1.1f);
        Assert.True(board.wholePicture.Active);
        // The picture is in after 1.1 s, but the button to swap it for the tiles has to wait until
        // the flash is over, by 1.6 s.
        Assert.False(board.swapButton.Active);
        f.H.Advance(0.5f);
        Assert.True(board.swapButton.Active);
        Assert.Equal(1, board.pictureAnimation.PlayCount);

        string title = English(f.H.Game, "10001");
        // Titles type at 0.2 s a character, so one of ten letters takes 2 s; the 0.3 s on top is
        // slack and lets the story text begin.
        f.H.Advance(title.Length * 0.2f + 0.3f);
        Assert.Equal(title, story.storyTitleText.Text);
        // -1 means no limit on the visible characters, so the typing has finished.
        Assert.Equal(-1, story.storyTitleText.MaxVisibleCharacters);
        Assert.InRange(story.storyBodyText.MaxVisibleCharacters, 1, 30);
        f.H.Advance(12);
        Assert.Equal(f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer["10001"].contents[SystemLanguageCode.English], story.storyBodyText.Text);
        Assert.Equal(-1, story.storyBodyText.MaxVisibleCharacters);

        var book = f.Open<CollectionBook>("CollectionBook");
        Assert.Equal("10001", book.popup.kingKeys[0]);
        // The first picture's line is the last child of kingLines. Of its two looks, child 1 shows
        // for a solved picture and child 0 for one still open.
        var line = (RectNode)book.kingLines.GetChild(book.kingLines.Children.Count - 1)!;
        Assert.True(line.GetChild(1)!.Active);
        Assert.False(line.GetChild(0)!.Active);
        f.H.Advance(0.6f);
        f.H.Tap("bookKing0");
        Assert.Equal(title, book.popup.storyTitleText.Text);
        Assert.Equal("1 / 12", book.popup.pageText.Text);
        Assert.False(book.popup.lockImage.Active);
    }

    [Fact]
    public void A_section_solved_since_the_last_visit_flashes_alone_and_ends_on_its_piece()
    {
        using var f = new StoryFixture();
        StoryFixture.Map(f.H.Game, "10001").completeDivision[12] = "1";
        // Only a section key this time, so the tile flashes and not the picture.
        f.H.Game.Get<GameManager>().ClearKeys.Add("10001_12");
        var story = f.OpenStory("King");
        var board = story.Board(0);
        Assert.False(story.IsPictureFlashRunning);
        Assert.Empty(f.H.Game.Get<GameManager>().ClearKeys);
        // During the flash the tile still has its unsolved look; the piece of the picture takes
        // its place at the end.
        Assert.StartsWith("Story_Map_Select_tiles", board.tiles[12].Sprite!.Name);
        f.H.Advance(1.2f);
        // Region and image are checked apart: the right cut-out, taken from the picture's own
        // image.
        Assert.Equal(SectionPieces.Piece(f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer["10001"], 12).Region, board.tiles[12].Sprite!.Region);
        Assert.Same(f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer["10001"].sprite.Image, board.tiles[12].Sprite!.Image);
        Assert.StartsWith("Story_Map_Select_tiles", board.tiles[11].Sprite!.Name);
        // Only the three open sections of the first board can be played; solved ones may be played again.
        Assert.Equal(new[] { 11, 12, 13 }, Enumerable.Range(0, 25).Where(i => board.tileButtons[i].Interactable));
        // The second picture has no sections solved in advance that would be closed to the player,
        // so its whole board can be tapped.
        Assert.All(story.Board(1).tileButtons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_tile_tap_remembers_the_page_and_opens_its_section()
    {
        using var f = new StoryFixture();
        var story = f.OpenStory("Princess");
        // Pages count from 0 and the jump is not animated, so one step is enough before the tap.
        story.CurrentScrollView.SetPage(4, animate: false);
        f.H.Step();
        f.H.Tap(story.Board(4).tiles[7].ScreenRect.Center);
        // Read before the next step: the page is stored by the tap itself, before the play screen
        // replaces the map.
        Assert.Equal(4, f.H.Game.Settings.GetInt("PrincesscurPage"));
        f.H.Step();
        Assert.Equal("Ingame", f.H.Game.Screens.CurrentName);
        var board = f.H.Game.Screens.Current!.RequestAs<PlayRequest>()!;
        // Princess is chapter 1, and page 4 is its fifth picture.
        Assert.Equal(StoryFixture.ChapterKeys(f.H.Game, 1).ElementAt(4), board.Key);
        Assert.Equal(7, board.Section);
        Assert.Equal("Story", board.FromScreen);
    }

    [Fact]
    public void The_hand_hint_shows_on_one_visit_only()
    {
        using var f = new StoryFixture();
        // 0 stands for a hint not shown yet; the first visit writes 1, which keeps it away from
        // the second.
        f.H.Game.Settings.SetInt("Hand", 0);
        Assert.True(f.OpenStory("King").handImage.Active);
        Assert.Equal(1, f.H.Game.Settings.GetInt("Hand"));
        Assert.False(f.OpenStory("King").handImage.Active);
    }

    [Fact]
    public void A_complete_page_shows_its_story_and_swapping_twice_replays_the_picture()
    {
        using var f = new StoryFixture();
        StoryFixture.Solve(f.H.Game, "10002");
        // The map opens on the stored page, here the second picture, which is the one solved
        // above.
        f.H.Game.Settings.SetInt("KingcurPage", 1);
        var story = f.OpenStory("King");
        var board = story.Board(1);
        // With no pending key nothing is typed: the title is there in full as soon as the map
        // opens.
        Assert.Equal(English(f.H.Game, "10002"), story.storyTitleText.Text);
        Assert.True(story.magnifyButton.Active);
        f.H.Advance(1);
        // Opening the page may have played the picture already, so plays are counted from here.
        int plays = board.pictureAnimation.PlayCount;
        Assert.True(board.wholePicture.Active);
        // The first tap swaps the picture for its tiles, the second brings it back and plays it
        // once more.
        f.H.Tap(board.swapButton.ScreenRect.Center);
        f.H.Advance(1);
        Assert.False(board.wholePicture.Active);
        Assert.All(board.tileButtons, b => Assert.True(b.Interactable));
        f.H.Tap(board.swapButton.ScreenRect.Center);
        f.H.Advance(1);
        Assert.True(board.wholePicture.Active);
        Assert.Equal(plays + 1, board.pictureAnimation.PlayCount);

        story.CurrentScrollView.SetPage(2, animate: false);
        // The texts change with the page itself, with no step between. An unsolved page shows
        // neither title nor magnifier, but still its size.
        Assert.Equal("", story.storyTitleText.Text);
        Assert.False(story.magnifyButton.Active);
        Assert.Equal("10 X 10", story.sizeText.Text);
        story.CurrentScrollView.SetPage(9, animate: false);
        Assert.Equal("20 X 20", story.sizeText.Text);
    }

    /// <summary>
    /// The values are the chapter, a page counted from 0 and the board size that page has.
    /// </summary>
    [Theory]
    [InlineData("King", 0, "10 X 10")]
    [InlineData("Princess", 6, "15 X 15")]
    [InlineData("Adventure", 10, "20 X 20")]
    [InlineData("Explorer", 1, "30 X 30")]
    public void The_size_ribbon_names_the_page_while_its_picture_flashes(string chapter, int page, string size)
    {
        using var f = new StoryFixture();
        var key = StoryFixture.ChapterKeys(f.H.Game, Array.IndexOf(PixelIsle.Screens.Story.Chapters, chapter)).ElementAt(page);
        StoryFixture.Solve(f.H.Game, key);
        // The pending key starts the flash, so the ribbon is checked while it runs and again after
        // it.
        f.H.Game.Get<GameManager>().ClearKeys.Add(key);
        f.H.Game.Settings.SetInt(chapter + "curPage", page);
        var story = f.OpenStory(chapter);
        Assert.True(story.IsPictureFlashRunning);
        Assert.Equal(size, story.sizeText.Text);
        f.H.Advance(3);
        Assert.Equal(size, story.sizeText.Text);
    }

    [Fact]
    public void The_last_picture_flashes_in_and_tells_its_story_before_the_ending_which_is_stored_at_once()
    {
        using var f = new StoryFixture();
        var game = f.H.Game;
        foreach (var k in PixelIsle.Screens.Story.EndingKeys) StoryFixture.Solve(game, k);
        // Puts a record without the ending on disk, so the file can be compared before and after
        // Continue.
        game.Get<UserDatabase>().SaveUserData(false);
        // The pending key of the last picture, with the ending pictures solved and the ending not
        // yet seen, is what makes this visit the finale.
        game.Get<GameManager>().ClearKeys.Add("40003");
        game.Settings.SetInt("ExplorercurPage", 2);
        var story = f.OpenStory("Explorer");
        Assert.True(story.IsFinale);
        var info = game.Get<ImageInfoManager>().bigImageInfoContainer["40003"];
        string title = info.name[SystemLanguageCode.English], body = info.contents[SystemLanguageCode.English];

        // The picture comes whole and its title types out; the map stays.
        f.H.Advance(1.7f + title.Length * 0.2f + 0.3f);
        // The wait above is 1.7 s for the picture, 0.2 s for each letter of the title and a little
        // slack, so the story text is still being typed here.
        Assert.Equal("Story", game.Screens.CurrentName);
        Assert.True(story.Board(2).wholePicture.Active);
        Assert.Equal(title, story.storyTitleText.Text);
        Assert.False(story.continueButton.Active);
        // A tap shows the rest of the story at once; Continue comes when the story is whole.
        Assert.InRange(story.storyBodyText.MaxVisibleCharacters, 0, body.Length - 1);
        f.H.Tap("finaleTap");
        f.H.Advance(0.5f);
        Assert.Equal(-1, story.storyBodyText.MaxVisibleCharacters);
        Assert.Equal(body, story.storyBodyText.Text);
        Assert.True(story.continueButton.Active);
        Assert.Equal("Story", game.Screens.CurrentName);
        // Showing the whole story does not store the ending; that happens after Continue.
        Assert.Equal("0", Saved(f.H).isEnding);

        f.H.Tap("continueButton");
        f.H.Advance(0.2f);
        Assert.Equal("Ending", game.Screens.CurrentName);
        // Written to the save file when the ending is reached, not at some later save.
        Assert.Equal("1", Saved(f.H).isEnding);
    }

    // The save record as a new run of the game reads it from the data folder.
    static UserData Saved(Harness h)
    {
        // A second game on the same folder knows only what has reached the disk, not changes held
        // in memory.
        var next = Harness.NewGame(h.DataPath).Get<UserDatabase>();
        next.LoadUserData();
        return next.userData;
    }

    [Fact]
    public void Once_the_ending_is_seen_the_last_picture_flashes_as_any_other()
    {
        using var f = new StoryFixture();
        foreach (var k in PixelIsle.Screens.Story.EndingKeys) StoryFixture.Solve(f.H.Game, k);
        // The one difference from the finale's set-up: the ending counts as seen, and the visit is
        // an ordinary one.
        f.H.Game.Get<UserDatabase>().userData.isEnding = "1";
        f.H.Game.Get<GameManager>().ClearKeys.Add("40003");
        f.H.Game.Settings.SetInt("ExplorercurPage", 2);
        var story = f.OpenStory("Explorer");
        Assert.False(story.IsFinale);
        // Long enough for the flash and the whole story, after which the map must still be there.
        f.H.Advance(30);
        Assert.Equal("Story", f.H.Game.Screens.CurrentName);
        Assert.False(story.continueButton.Active);
    }

    [Fact]
    public void A_complete_chapter_unlocks_its_achievement_and_an_incomplete_one_does_not()
    {
        using var f = new StoryFixture();
        f.H.Game.Get<SocialManager>().AuthenticateUser();
        f.H.Advance(0.2f);
        Assert.True(f.H.Game.Get<SocialManager>().IsAuthenticated);
        foreach (var k in StoryFixture.ChapterKeys(f.H.Game, 1)) StoryFixture.Solve(f.H.Game, k);
        // Chapter 2 lacks only its first picture, the closest it can come without being complete.
        foreach (var k in StoryFixture.ChapterKeys(f.H.Game, 2).Skip(1)) StoryFixture.Solve(f.H.Game, k);
        var service = (LocalGamesService)f.H.Game.Get<SocialManager>().Service;

        f.OpenStory("Adventure");
        f.H.Advance(0.2f);
        // Nothing at all is recorded for the incomplete chapter, not even partial progress.
        Assert.False(service.LoadProgress().ContainsKey(f.H.Game.Get<GPGSIds>().achievement_adventurer_clear));
        f.OpenStory("Princess");
        f.H.Advance(0.2f);
        Assert.Equal(100, service.LoadProgress()[f.H.Game.Get<GPGSIds>().achievement_princess_clear]);
    }

    [Fact]
    public void Japanese_shows_japanese_titles_and_texts_on_the_map_and_in_the_book()
    {
        using var f = new StoryFixture();
        // Set before the map opens, so its texts are Japanese from the start.
        f.H.Game.Get<ImageInfoManager>().Language = SystemLanguageCode.Japanese;
        StoryFixture.Solve(f.H.Game, "10002");
        f.H.Game.Settings.SetInt("KingcurPage", 1);
        var info = f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer["10002"];
        var story = f.OpenStory("King");
        Assert.Equal(info.name[SystemLanguageCode.Japanese], story.storyTitleText.Text);
        Assert.Equal(info.contents[SystemLanguageCode.Japanese], story.storyBodyText.Text);
        // The story popup has its title before anyone opens it.
        Assert.Equal(info.name[SystemLanguageCode.Japanese], story.storyPopup.titleText.Text);

        var book = f.Open<CollectionBook>("CollectionBook");
        f.H.Advance(0.6f);
        // Book entries count from 0, so bookKing1 is the second picture, 10002.
        f.H.Tap("bookKing1");
        Assert.Equal(info.name[SystemLanguageCode.Japanese], book.popup.storyTitleText.Text);
        Assert.Equal(info.contents[SystemLanguageCode.Japanese], book.popup.storyBodyText.Text);
    }
}
