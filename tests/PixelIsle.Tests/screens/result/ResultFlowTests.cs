/*
 * Follows the player from the picture list into a puzzle and out again by way of the success
 * board, the fail board or the back button. Puzzles are not played out: the tests call Solve or
 * show the fail board directly, then advance the clock until the board can be read and tapped.
 * Later checks look at the screen that was loaded, the puzzle it was opened for and the counters
 * and hints left behind. Review prompts, interstitials and rewarded hints hang on the same flow
 * and are tested here too.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class ResultFlowTests
{
    /// <summary>
    /// The caller owns the world returned and has to dispose it.
    /// </summary>
    static ScreenWorld OnNormal(string category = "10")
    {
        var w = new ScreenWorld();
        w.Load("Normal", new NormalRequest(category));
        return w;
    }

    /// <summary>
    /// Goes straight to the play screen, past the tile and the section board; grid is the section
    /// to play.
    /// </summary>
    static void Play(ScreenWorld w, string key, int grid = 0) => w.Load("Ingame", PlayRequest.Normal(key, grid));

    /// <summary>The picture and section the play screen was opened for.</summary>
    static (string, int) Playing(ScreenWorld w) => (w.Game!.Playing.Key, w.Game.Playing.Section);

    [Fact]
    public void A_divided_picture_left_unfinished_reopens_its_section_board()
    {
        using var w = OnNormal();
        w.Tap("tile1005"); // key 1005, 2 × 2 sections
        // The board needs time to open before its tiles are tapped.
        w.Advance(0.6f);
        var popup = ((Normal)w.Screen).popup;
        Assert.True(popup.Active);
        Assert.Equal("Sections 0 / 4", popup.completeDivisionText.Text);
        w.Tap("sectionTile2");
        w.H.Step();
        Assert.Equal("Ingame", w.ScreenName);
        Assert.Equal(("1005", 2), Playing(w));
        w.Game!.BackButton();
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
        // Going back has loaded a new list screen, so its popup is fetched again.
        popup = ((Normal)w.Screen).popup;
        Assert.True(popup.Active);
        Assert.Equal("1005", popup.key);
        // Only the way back reopens it: the list opened afresh does not.
        w.Load("Normal", new NormalRequest("10"));
        Assert.False(((Normal)w.Screen).popup.Active);
    }

    [Fact]
    public void Next_on_a_divided_picture_plays_the_following_open_section_and_list_reopens_the_board()
    {
        using var w = OnNormal();
        Play(w, "1005", 3);
        w.Game!.Solve();
        // Long enough for the success board to come up and type its text.
        w.Advance(3.2f);
        Assert.Equal("Sections 1 / 4", w.Game.successBoard.resultText.Text);
        w.Tap("nextButton");
        w.H.Step();
        // Section 3 is the last of four, so Next wraps round to section 0.
        Assert.Equal(("1005", 0), Playing(w));
        w.Game!.Solve();
        w.Advance(3.2f);
        w.Tap("listButton");
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
        var popup = ((Normal)w.Screen).popup;
        Assert.True(popup.Active);
        // Sections 3 and 0 are solved by now, hence 2 of 4.
        Assert.Equal("Sections 2 / 4", popup.completeDivisionText.Text);
        // Solved sections show their part of the picture; open ones their tile look.
        var solved = (Image)popup.grid.Children[0];
        // The sprite shows only this section's part of the picture, 10 pixels wide.
        Assert.Equal(10, solved.Sprite!.Region.Width);
        Assert.False(popup.grid.Children[0].GetChild(0)!.Active);
    }

    [Fact]
    public void A_failed_puzzle_is_retried_and_its_list_button_goes_back()
    {
        using var w = OnNormal();
        Play(w, "1001");
        // Shown directly, so no puzzle has to be lost first.
        w.Game!.failBoard.Show(w.Game.Playing);
        w.Advance(0.6f);
        Assert.Equal(0, w.Game.failBoard.retryButton.AnchoredPosition.Y, 1);
        w.Tap("retryButton");
        w.H.Step();
        Assert.Equal("Ingame", w.ScreenName);
        Assert.Equal(("1001", 0), Playing(w));
        w.Game!.failBoard.Show(w.Game.Playing);
        w.Advance(0.6f);
        w.Tap("listButton");
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
    }

    /// <summary>
    /// The first value is the number of successes before this one: 19 makes this the 20th and 199
    /// the 200th. The cases on either side check that the prompt comes neither early nor again.
    /// </summary>
    [Theory]
    [InlineData(18, false)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(199, true)]
    [InlineData(200, false)]
    public void The_review_prompt_comes_on_the_20th_and_the_200th_success(int before, bool shown)
    {
        using var w = OnNormal();
        w.H.Game.Settings.SetInt("Review", before);
        Play(w, "1001");
        w.Game!.Solve();
        w.Advance(3.2f);
        // The counter goes up with a success whether the prompt comes or not.
        Assert.Equal(before + 1, w.H.Game.Settings.GetInt("Review"));
        Assert.Equal(shown, w.Game.successBoard.reviewPopup.Active);
        if (!shown) return;
        w.Advance(0.6f);
        w.Tap("yesButton");
        w.Advance(0.6f);
        Assert.False(w.Game.successBoard.reviewPopup.Active);
        Assert.Contains(w.H.Game.Get<UrlSettings>().Store, ((LocalDevice)w.H.Game.Device).OpenedUrls);
    }

    /// <summary>
    /// The results counted include this one: after 600 seconds the first is enough, after 120
    /// seconds it takes the third, and after 50 seconds even the sixth brings no advert.
    /// </summary>
    [Theory]
    [InlineData(600f, 0, true)]
    [InlineData(120f, 2, true)]
    [InlineData(120f, 1, false)]
    [InlineData(50f, 5, false)]
    public void An_interstitial_follows_when_the_pacing_allows(float seconds, int earlierResults, bool shown)
    {
        using var w = OnNormal();
        var gm = w.H.Game.Get<GameManager>();
        Play(w, "1001");
        AdmobManagerLoad(w);
        // Both counters are set after the adverts are loaded, because loading advances the clock.
        gm.AdTimeCount = seconds;
        gm.AdStageClearCount = earlierResults;
        w.Game!.Solve();
        w.Advance(3.2f);
        Assert.Equal(shown, w.Sdk.CurrentOverlay?.Kind == AdOverlayKind.Interstitial);
        // A shown advert starts the count again at 0; otherwise this result is added to it.
        Assert.Equal(shown ? 0 : earlierResults + 1, gm.AdStageClearCount);
    }

    /// <summary>
    /// Requests both kinds of advert and gives the answers time to arrive, so one is ready when the
    /// game wants it.
    /// </summary>
    static void AdmobManagerLoad(ScreenWorld w)
    {
        w.H.Game.Get<AdmobManager>().LoadInterstitial();
        w.H.Game.Get<AdmobManager>().LoadReward();
        w.Advance(0.2f);
    }

    [Fact]
    public void A_hint_is_bought_with_a_rewarded_advert_and_one_is_spent_at_once()
    {
        using var w = OnNormal();
        Play(w, "1001");
        // With no hints left, the hint button opens the offer instead of giving a hint.
        w.H.Game.Get<UserDatabase>().userData.hint = 0;
        w.Game!.HintButtonEvent();
        var popup = w.Game.notEnoughHint;
        Assert.True(popup.Active);
        Assert.StartsWith("Not enough hints.", popup.descText.Text);
        w.Advance(0.6f);
        Assert.True(popup.adButton.IsInteractable());
        w.Tap("adButton");
        var overlay = w.Sdk.CurrentOverlay!;
        Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
        // Watched long enough to earn the reward; the next test closes the advert after one second
        // and gets nothing.
        w.Advance(5.5f);
        overlay.Close();
        w.Advance(0.8f);
        Assert.False(popup.Active);
        Assert.Equal(1, w.Game.HintsUsed);
        // The advert pays two hints and one is used at once: 0 + 2 − 1 = 1.
        Assert.Equal(1, w.H.Game.Get<UserDatabase>().userData.hint);
        var next = Harness.NewGame(w.H.DataPath, w.Root).Get<UserDatabase>();
        next.LoadUserData();
        // A second game on the same folder reads what was saved, which is the two hints as they
        // stood before one was spent.
        Assert.Equal(2, next.userData.hint);
    }

    [Fact]
    public void Closing_the_rewarded_advert_early_pays_nothing_and_keeps_the_popup()
    {
        using var w = OnNormal();
        Play(w, "1001");
        w.H.Game.Get<UserDatabase>().userData.hint = 0;
        w.Game!.HintButtonEvent();
        w.Advance(0.6f);
        w.Tap("adButton");
        w.Advance(1);
        w.Sdk.CurrentOverlay!.Close();
        w.Advance(0.5f);
        Assert.True(w.Game.notEnoughHint.Active);
        Assert.Equal(0, w.H.Game.Get<UserDatabase>().userData.hint);
        Assert.Equal(0, w.Game.HintsUsed);
    }
}
