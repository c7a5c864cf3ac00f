/*
 * Checks the collection book, which lists the story pictures by chapter and shows one page at a
 * time in a popup. StoryFixture supplies the game; a test may solve pictures first, because the
 * book is opened on the record as it then stands. Tapping a line such as "bookKing0" opens the
 * popup at that chapter and zero-based page.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Story;
using Xunit;

namespace PixelIsle.Tests.Screens.Book;

public class CollectionBookTests
{
    [Fact]
    public void With_nothing_complete_every_line_and_page_is_locked()
    {
        using var f = new StoryFixture();
        var book = f.Open<CollectionBook>("CollectionBook");
        // Child 0 is the locked look of a line and child 1 the unlocked one; exactly one of them
        // may be active.
        foreach (var group in book.LineGroups)
            Assert.All(group.Children, line => Assert.True(line.GetChild(0)!.Active && !line.GetChild(1)!.Active));
        Assert.Equal(new[] { 12, 12, 12, 3 }, new[] { book.popup.kingKeys.Count, book.popup.princessKeys.Count, book.popup.adventureKeys.Count, book.popup.explorerKeys.Count });
        // The chapters joined in this order must equal the catalogue's 12 + 12 + 12 + 3 = 39 keys,
        // so no picture is lost, repeated or moved to another chapter.
        Assert.Equal(f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer.Keys, book.popup.kingKeys.Concat(book.popup.princessKeys).Concat(book.popup.adventureKeys).Concat(book.popup.explorerKeys));

        f.H.Advance(0.6f);
        // Index 2 is the last of Explorer's three pages, which is why the page reads "3 / 3" and
        // has no next button.
        f.H.Tap("bookExplorer2");
        var page = book.popup;
        Assert.Equal(("Explorer", 2), (page.characterName, page.curPage));
        Assert.True(page.lockImage.Active);
        Assert.Equal("", page.storyTitleText.Text);
        Assert.False(page.magnifyButton.Active);
        Assert.Equal("3 / 3", page.pageText.Text);
        Assert.False(page.nextButton.Active);
        Assert.True(page.prevButton.Active);
    }

    [Theory]
    [InlineData("bookExplorer2", "Explorer", 2)]
    [InlineData("bookKing1", "King", 1)]
    public void A_locked_page_draws_nothing_of_its_picture(string line, string chapter, int index)
    {
        using var f = new StoryFixture();
        var book = f.Open<CollectionBook>("CollectionBook");
        f.H.Advance(0.6f);
        f.H.Tap(line);
        f.H.Advance(0.6f);
        var keys = chapter == "King" ? book.popup.kingKeys : book.popup.explorerKeys;
        var picture = f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer[keys[index]].sprite;
        Assert.True(book.popup.lockImage.Active);
        // Sprites are compared by reference, so the picture is caught on any active image of the
        // board, whatever that node is called.
        Assert.DoesNotContain(book.popup.illustBoard.Descendants().OfType<Image>(), i => i.ActiveInHierarchy && ReferenceEquals(i.Sprite, picture));
        Assert.Equal(f.H.Game.Texts.Get("StoryHidden"), book.popup.storyBodyText.Text);
    }

    [Fact]
    public void Pages_turn_within_a_chapter_and_stop_at_its_ends()
    {
        using var f = new StoryFixture();
        // 10002 is the second King picture, so page 0 stays locked and page 1 is unlocked.
        StoryFixture.Solve(f.H.Game, "10002");
        var book = f.Open<CollectionBook>("CollectionBook");
        f.H.Advance(0.6f);
        f.H.Tap("bookKing0");
        var page = book.popup;
        Assert.True(page.lockImage.Active);
        Assert.False(page.prevButton.Active);
        // Called directly because the hidden button cannot be tapped; the handler itself must
        // refuse to go below page 0.
        page.PrevButton();
        Assert.Equal(0, page.curPage);
        f.H.Tap("nextButton");
        Assert.Equal(1, page.curPage);
        Assert.False(page.lockImage.Active);
        Assert.True(page.king.GetChild(1)!.Active && !page.king.GetChild(0)!.Active);
        Assert.Equal(1, page.king.GetChild(1)!.GetBehaviour<PictureAnimation>()!.PlayCount);
        Assert.Same(f.H.Game.Get<ImageInfoManager>().bigImageInfoContainer["10002"].sprite, ((Image)page.king.GetChild(1)!).Sprite);
        Assert.Equal("2 / 12", page.pageText.Text);
        // From page 1 ten presses reach the last page, 11; the other five must change nothing.
        for (int i = 0; i < 15; i++) page.NextButton();
        Assert.Equal(11, page.curPage);

        // The first Escape closes the popup and the second leaves the book, with time between them
        // for the closing to finish.
        f.H.Key(Key.Escape);
        f.H.Advance(0.6f);
        Assert.False(page.IsOpen);
        Assert.False(page.king.Active);
        f.H.Key(Key.Escape);
        f.H.Advance(0.6f);
        Assert.Equal("Main", f.H.Game.Screens.CurrentName);
    }
}
