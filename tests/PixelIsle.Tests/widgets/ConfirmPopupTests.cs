/*
 * Checks the popup that asks before a reset: what ResetProgress does to a user's record, which
 * language the question uses, and how the board slides. The reset test works on a record directly.
 * The others build the popup on a small screen in a Harness, open it, and where motion matters
 * move time on with Advance.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class ConfirmPopupTests
{
    [Fact]
    public void Reset_clears_every_picture_and_reopens_the_first_story_sections()
    {
        using var h = new Harness();
        var record = new UserData { isEnding = "1" };
        // Three shapes of entry: one without a section list, one with 4 finished sections and one
        // with 25.
        record.mapData["1001"] = new MapData("1");
        record.mapData["1002"] = new MapData("1", Enumerable.Repeat("1", 4).ToList());
        record.mapData["10001"] = new MapData("1", Enumerable.Repeat("1", 25).ToList());
        ConfirmPopup.ResetProgress(h.Game, record);
        Assert.Equal("0", record.isEnding);
        Assert.All(record.mapData.Values, m => Assert.Equal("0", m.isClear));
        Assert.All(record.mapData["1002"].completeDivision, s => Assert.Equal("0", s));
        var story = record.mapData["10001"].completeDivision;
        // In this entry only indexes 11, 12 and 13 may hold "0" after the reset; the other 22 must
        // not, unlike the four of 1002, which all go back to "0".
        Assert.Equal(new[] { 11, 12, 13 }, Enumerable.Range(0, 25).Where(i => story[i] == "0"));
    }

    [Theory]
    [InlineData(SystemLanguageCode.French, SystemLanguageCode.French)]
    [InlineData(SystemLanguageCode.Korean, SystemLanguageCode.Korean)]
    [InlineData(99, SystemLanguageCode.English)]
    public void The_question_follows_the_language(int language, int shownIn)
    {
        using var h = new Harness();
        // 99 stands for a stored number that matches no language, which must give the English
        // question.
        h.Game.Settings.SetInt("Language", language);
        ConfirmPopup popup = null!;
        h.Load("P", () => new LambdaScreen("P", s => popup = s.AddCanvas("Canvas").Add(new ConfirmPopup(s.Game))));
        popup.Open();
        Assert.Equal(h.Game.Texts.Get("ResetAsk", shownIn), popup.contentText.Text);
        // If the text were missing, both sides of the check above could be the bare key and still
        // agree.
        Assert.NotEqual("ResetAsk", popup.contentText.Text);
    }

    [Fact]
    public void The_board_slides_to_its_anchor_and_no_closes_it()
    {
        using var h = new Harness();
        ConfirmPopup popup = null!;
        h.Load("P", () => new LambdaScreen("P", s => popup = s.AddCanvas("Canvas").Add(new ConfirmPopup(s.Game))));
        var board = popup.boardList[0];
        Assert.Equal(-1400, board.AnchoredPosition.Y);
        popup.Open();
        // The slide must be over within 0.35 s, both here and on closing.
        h.Advance(0.35f);
        Assert.Equal(0, board.AnchoredPosition.Y, 1);
        Assert.Equal(1, board.LocalScale.X);
        h.Tap("noButton");
        h.Advance(0.35f);
        Assert.False(popup.Active);
        Assert.Equal(-1400, board.AnchoredPosition.Y, 1);
    }
}
