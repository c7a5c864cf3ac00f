/*
 * Plays the opening screens as a user would, by taps, key presses and simulated time in a
 * ScreenWorld, and checks the current screen, the stored settings and the save file. The long
 * first test walks one fresh install through terms, guest entry, intro, tutorial and two solved
 * pictures, so each step depends on the state left by the one before. The shorter tests store
 * settings first to start from a later point. Waits are counted in frames and must outlast the
 * animation or screen change they cover.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class FirstLaunchFlowTests
{
    /// <summary>
    /// Find throws when no active node has the name, so this works only for controls that are
    /// showing.
    /// </summary>
    static Button ButtonOf(ScreenWorld w, string name) => w.Find(name).GetBehaviour<Button>()!;

    [Fact]
    public void Fresh_install_plays_from_the_terms_to_the_next_picture_and_back_to_the_list()
    {
        using var w = new ScreenWorld();
        // The game state outlives screen changes, so this one reference serves to the end of the
        // test.
        var gm = w.H.Game.Get<GameManager>();
        w.Load("StartUp");
        w.H.Step();
        Assert.Equal("GDPR", w.ScreenName);

        // Start stays unusable until both toggles are on, and again when one goes off.
        var start = ButtonOf(w, "startButton");
        Assert.False(start.IsInteractable());
        w.Tap("serviceToggle");
        Assert.False(start.IsInteractable());
        w.Tap("privacyToggle");
        Assert.True(start.IsInteractable());
        w.Tap("serviceToggle");
        Assert.False(start.IsInteractable());
        w.Tap("serviceToggle");
        w.Tap("startButton");
        w.Advance(0.4f);
        Assert.Equal("Main", w.ScreenName);
        // Acceptance is stored as 0, so the default of -1 is what tells it from a missing key.
        Assert.Equal(0, w.H.Game.Settings.GetInt("TermsOfService", -1));

        // No choice stored yet: sign-in and guest buttons; the guest sees the intro first.
        w.Advance(0.9f);
        Assert.True(w.Find("guestButton").Active);
        w.Tap("guestButton");
        w.Advance(0.5f);
        Assert.Equal("Intro", w.ScreenName);
        Assert.True(gm.SignInDone);
        w.Tap("skipButton");
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
        Assert.True(w.H.Game.Settings.HasKey("Intro"));

        // The menu comes in at once for a guest; 10 × 10 leads to the Normal screen.
        w.Advance(2.5f);
        Assert.True(((Main)w.Screen).IsMenuIn);
        Assert.True(w.Find("handPointer").Active);
        w.Tap("normalButton10");
        w.Advance(1.8f);
        Assert.Equal("10", w.Screen.RequestAs<HowToRequest>()!.Category);
        Assert.Equal("HowTo", w.ScreenName);
        // The tutorial stores 0 while it is open and 1 once closed; again -1 would mean that
        // nothing was stored.
        Assert.Equal(0, w.H.Game.Settings.GetInt("HowTo", -1));

        // The first mode choice opens the tutorial; closing it goes on to the chosen mode.
        w.Tap("closeButton");
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
        Assert.Equal(1, w.H.Game.Settings.GetInt("HowTo"));

        // A single picture, solved, then next: the next open one of the same group.
        w.Tap("tile1002");
        w.H.Step();
        Assert.Equal("Ingame", w.ScreenName);
        Assert.Equal("1002", w.Game!.Playing.Key);
        w.Game!.Solve();
        w.Advance(3.2f);
        var board = w.Game.successBoard;
        Assert.Equal(0, board.nextButton.AnchoredPosition.Y, 1);
        Assert.Equal("p1002-en", board.resultText.Text);
        // Counts solved pictures: 1 here and 2 after the second one.
        Assert.Equal(1, w.H.Game.Settings.GetInt("Review"));
        w.Tap("nextButton");
        w.H.Step();
        Assert.Equal("Ingame", w.ScreenName);
        Assert.Equal("1003", w.Game!.Playing.Key);

        // Solved too; the list leads back to Normal, where both tiles flash into their solved look.
        w.Game!.Solve();
        w.Advance(3.2f);
        w.Tap("listButton");
        w.H.Step();
        Assert.Equal("Normal", w.ScreenName);
        var normal = (Normal)w.Screen;
        // Both solves added their keys to ClearKeys, and going straight on to the next picture
        // left the first one waiting. The list flashes the two together and empties the set, so
        // they do not flash again.
        Assert.Equal(2, normal.FlashCount);
        Assert.Empty(gm.ClearKeys);
        var tile2 = w.Find("tile1003").GetBehaviour<Content>()!;
        // The thumbnail appears only in the course of the flash, hence one check before the wait
        // and one after it.
        Assert.False(tile2.Thumbnail.Active);
        w.Advance(0.9f);
        Assert.True(tile2.Thumbnail.Active);
        Assert.Equal("p1003-en", tile2.NameText.Text);
        Assert.Equal(2, w.H.Game.Settings.GetInt("Review"));

        // The save file holds both results for the next launch.
        var next = Harness.NewGame(w.H.DataPath, w.Root).Get<UserDatabase>();
        next.LoadUserData();
        Assert.Equal("1", next.userData.mapData["1002"].isClear);
        Assert.Equal("1", next.userData.mapData["1003"].isClear);
    }

    [Fact]
    public void Second_launch_goes_straight_to_the_menu_and_a_stored_guest_choice_skips_sign_in()
    {
        using var w = new ScreenWorld();
        w.H.Game.Settings.SetInt("TermsOfService", 0);
        // 0 is the stored guest choice; signing in stores 1.
        w.H.Game.Settings.SetInt("AutoLogin", 0);
        w.Load("StartUp");
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
        w.Advance(0.6f);
        // The search starts at the canvas because ScreenWorld.Find throws for a node that is not
        // active.
        Assert.False(w.Screen.Canvases[0].Find("signInButton")!.Active);
        w.Advance(1.2f);
        Assert.True(((Main)w.Screen).IsMenuIn);
    }

    [Fact]
    public void Signing_in_runs_once_and_the_second_back_press_quits()
    {
        using var w = new ScreenWorld();
        w.H.Game.Settings.SetInt("TermsOfService", 0);
        // With this key present the intro counts as seen, so signing in leads to the menu and not
        // to the intro.
        w.H.Game.Settings.SetInt("Intro", 0);
        w.Load("Main");
        w.Advance(0.6f);
        w.Tap("signInButton");
        w.Advance(0.5f);
        w.Advance(1.5f);
        Assert.Equal(1, w.H.Game.Settings.GetInt("AutoLogin"));
        Assert.True(((Main)w.Screen).IsMenuIn);
        Assert.True(w.H.Game.Get<GameManager>().SignInDone);

        // The first press only lowers the notice; a second one while it is down quits.
        w.H.Key(Key.Escape);
        w.Advance(0.6f);
        var notice = w.Find<RectNode>("quitNotice");
        Assert.Equal(Main.QuitNoticeLowered, notice.AnchoredPosition.Y, 1);
        Assert.False(w.H.Game.Device.QuitRequested);
        w.H.Key(Key.Escape);
        Assert.True(w.H.Game.Device.QuitRequested);
    }

    [Fact]
    public void The_quit_notice_goes_back_up_after_three_seconds()
    {
        using var w = new ScreenWorld();
        w.H.Game.Settings.SetInt("AutoLogin", 0);
        w.Load("Main");
        w.Advance(2);
        w.H.Key(Key.Escape);
        // Covers the lowering, the three seconds of waiting and the way back up.
        w.Advance(4.2f);
        Assert.False(w.Screen.Canvases[0].Find("quitNotice")!.Active);
        // With the notice gone, this press counts as a first one again and must not quit.
        w.H.Key(Key.Escape);
        Assert.False(w.H.Game.Device.QuitRequested);
    }

    [Fact]
    public void Replaying_the_intro_returns_to_the_collection_book()
    {
        using var w = new ScreenWorld();
        // An empty screen under this name is enough, as only the destination is checked.
        w.H.Game.Screens.Register("CollectionBook", () => new LambdaScreen("CollectionBook", _ => { }));
        // The same skip button led to Main on a fresh install; the stored key is what makes this a
        // replay.
        w.H.Game.Settings.SetInt("Intro", 0);
        w.Load("Intro");
        w.Tap("skipButton");
        w.H.Step();
        Assert.Equal("CollectionBook", w.ScreenName);
    }

    [Fact]
    public void The_intro_plays_its_six_pages_and_ends_in_the_menu()
    {
        using var w = new ScreenWorld();
        w.Load("Intro");
        var intro = (Intro)w.Screen;
        Assert.Equal(0, intro.CurrentPage);
        // Pages count from 0, so five page lengths lead to index 5, the sixth page with text
        // Intro6. The extra 0.1 seconds keeps frame rounding from stopping just short of the turn.
        w.Advance(Intro.PageSeconds * 5 + 0.1f);
        Assert.Equal(5, intro.CurrentPage);
        Assert.Equal(w.H.Game.Texts.Get("Intro6", SystemLanguageCode.English), intro.scriptText.Text);
        w.Advance(Intro.PageSeconds);
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
    }
}
