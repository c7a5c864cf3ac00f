using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Services;
using PixelIsle.Tests.Screens.Story;
using Xunit;

namespace PixelIsle.Tests.Screens.Config;

public class ConfigPopupTests
{
    /// <summary>
    /// Owns a StoryFixture and one popup, which it creates at the first Open.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public StoryFixture F { get; } = new();
        public ConfigPopup Popup { get; private set; } = null!;
        public Harness H => F.H;

        public void Open()
        {
            // The popup is built with its screen on the first call and reused afterwards, so a
            // second Open tests reopening the same object and not a fresh one.
            if (Popup == null)
                H.Load("Menu", () => new LambdaScreen("Menu", s => Popup = s.AddCanvas("Canvas").Add(new ConfigPopup(s.Game))));
            Popup!.Open();
            H.Advance(0.5f);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(1, 0, SystemLanguageCode.Japanese, "japaneseToggle")]
    [InlineData(0, 1, SystemLanguageCode.Korean, "koreanToggle")]
    [InlineData(1, 1, 99, "englishToggle")]
    public void Opening_shows_the_stored_state(int bgm, int sfx, int language, string languageToggle)
    {
        using var x = new Fixture();
        x.H.Game.Settings.SetInt("BGM", bgm);
        x.H.Game.Settings.SetInt("SFX", sfx);
        x.H.Game.Get<ImageInfoManager>().Language = language;
        x.Open();
        Assert.Equal(bgm == 1, x.Popup.bgmToggle.IsOn);
        Assert.Equal(sfx == 1, x.Popup.sfxToggle.IsOn);
        // Single also fails when two language toggles are on, or none.
        Assert.Equal(languageToggle, x.Popup.LanguageToggles.Single(t => t.Toggle.IsOn).Toggle.Node.Name);
        // Setting the toggles to the stored state must not sound like the player pressing them.
        Assert.False(x.H.Game.Get<SoundManager>().IsPlaySFX("Button"));
    }

    [Fact]
    public void Pause_in_background_is_on_by_default_and_the_keyboard_switches_it_in_the_store()
    {
        using var x = new Fixture();
        x.Open();
        Assert.True(x.Popup.pauseInBackgroundToggle.IsOn);
        // Showing the default writes nothing: a store without the key keeps meaning "on".
        Assert.False(x.H.Game.Settings.HasKey("PauseInBackground"));
        // Tab is pressed until the toggle has the focus, 60 times at most, so a toggle the
        // keyboard cannot reach fails the next check instead of looping for good.
        for (int i = 0; i < 60 && x.H.Game.Focus.Focused?.Name != "pauseInBackgroundToggle"; i++) x.H.Key(Key.Tab);
        Assert.Equal("pauseInBackgroundToggle", x.H.Game.Focus.Focused?.Name);
        x.H.Key(Key.Space);
        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(0, x.H.Game.Settings.GetInt("PauseInBackground", -1));
        Assert.False(x.H.Game.Prefs.PauseInBackground);
        x.Popup.Close();
        x.H.Advance(0.6f);
        // Reopening proves that the toggle is read back from the store, where "off" is now 0.
        x.Open();
        Assert.False(x.Popup.pauseInBackgroundToggle.IsOn);
        x.H.Tap("pauseInBackgroundToggle");
        Assert.Equal(1, x.H.Game.Settings.GetInt("PauseInBackground", -1));
    }

    [Fact]
    public void Switching_to_japanese_stores_it_and_the_popups_speak_japanese()
    {
        using var x = new Fixture();
        x.Open();
        x.H.Tap("japaneseToggle");
        Assert.Equal(SystemLanguageCode.Japanese, x.H.Game.Settings.GetInt("Language"));
        Assert.Equal("オプション", ((Label)x.Popup.Find("title")!).Text);
        Assert.Equal("利用規約", x.Popup.GDPRButtonText.Text);
        x.H.Tap("resetGameButton");
        x.H.Advance(0.5f);
        // The confirmation popup is opened after the switch, so its text shows that the language
        // reaches more than the labels already visible.
        Assert.StartsWith("ゲームを初期化しますか？", x.Popup.confirmPopup.contentText.Text);
        x.Popup.Close();
        x.H.Advance(0.6f);
        x.Open();
        Assert.True(x.Popup.japaneseToggle.IsOn);
    }

    [Fact]
    public void What_a_guest_earned_unlocks_at_sign_in()
    {
        using var x = new Fixture();
        var service = (LocalGamesService)x.H.Game.Get<SocialManager>().Service;
        // As a guest: a first 10 × 10 picture and the whole King chapter; the service refuses the unlocks.
        StoryFixture.Solve(x.H.Game, "1001");
        // The chapter is solved in the record without any unlock being requested for it; its
        // achievement must come from examining the record at sign-in.
        foreach (var key in StoryFixture.ChapterKeys(x.H.Game, 0)) StoryFixture.Solve(x.H.Game, key);
        x.H.Game.Get<SocialManager>().UnlockAchievement(x.H.Game.Get<GPGSIds>().achievement_10x10_start);
        x.Open();
        // Nothing may have reached the service while the player was a guest, or the check after
        // sign-in would prove little.
        Assert.Empty(service.LoadProgress());

        x.H.Tap("logInOutButton");
        x.H.Advance(0.5f);
        Assert.True(x.H.Game.Get<SocialManager>().IsAuthenticated);
        // Progress of 100 or more counts as unlocked. Both sides are sorted, since the order of
        // unlocking does not matter here.
        var unlocked = service.LoadProgress().Where(p => p.Value >= 100).Select(p => p.Key).Order().ToArray();
        Assert.Equal(new[] { x.H.Game.Get<GPGSIds>().achievement_10x10_start, x.H.Game.Get<GPGSIds>().achievement_king_clear }.Order().ToArray(), unlocked);
    }

    [Fact]
    public void Reset_reopens_every_picture_and_keeps_settings_hints_and_progress()
    {
        using var x = new Fixture();
        // Everything is solved first, so that any "0" found later is the work of the reset.
        foreach (var key in x.H.Game.Get<ImageInfoManager>().bigImageInfoContainer.Keys) StoryFixture.Solve(x.H.Game, key);
        StoryFixture.Solve(x.H.Game, "1001");
        x.H.Game.Get<UserDatabase>().userData.isEnding = "1";
        x.H.Game.Get<UserDatabase>().userData.hint = 17;
        x.H.Game.Settings.SetString("1002", "0120");
        x.H.Game.Settings.SetInt("BGM", 0);
        x.Open();
        x.H.Tap("resetGameButton");
        x.H.Advance(0.5f);
        x.H.Tap("yesButton");
        x.H.Advance(0.5f);

        var record = x.H.Game.Get<UserDatabase>().userData;
        Assert.All(record.mapData.Values, m => Assert.Equal("0", m.isClear));
        // In 10001 the reset reopens sections 11, 12 and 13 and leaves the other 22 complete,
        // whereas in 20001 every section goes back to "0".
        Assert.Equal(new[] { 11, 12, 13 }, Enumerable.Range(0, 25).Where(i => record.mapData["10001"].completeDivision[i] == "0"));
        Assert.All(record.mapData["20001"].completeDivision, s => Assert.Equal("0", s));
        Assert.Equal("0", record.isEnding);
        Assert.Equal(17, record.hint);
        // Progress on the unfinished picture 1002 lives in the settings, not in the record, and
        // the reset must leave it alone.
        Assert.Equal("0120", x.H.Game.Settings.GetString("1002"));
        Assert.Equal(0, x.H.Game.Settings.GetInt("BGM"));
        Assert.False(x.Popup.confirmPopup.Active);

        // The saved file holds the reset record.
        var next = Harness.NewGame(x.H.DataPath).Get<UserDatabase>();
        next.LoadUserData();
        Assert.Equal("0", next.userData.mapData["10002"].isClear);
        Assert.Equal(17, next.userData.hint);
    }

    [Fact]
    public void Sign_in_merges_the_cloud_record_and_starts_once_per_press()
    {
        using var x = new Fixture();
        // A cloud record from another device: more hints and a solved story picture.
        x.H.Game.Get<SocialManager>().AuthenticateUser();
        x.H.Advance(0.2f);
        var service = (LocalGamesService)x.H.Game.Get<SocialManager>().Service;
        x.H.Game.Get<UserDatabase>().userData.hint = 40;
        StoryFixture.Solve(x.H.Game, "10003");
        // The cloud now holds 40 hints and a solved 10003; the steps below give this computer a
        // poorer record.
        x.H.Game.Get<SocialManager>().SaveToCloud(SaveText.Write(x.H.Game.Get<UserDatabase>().userData));
        x.H.Advance(0.3f);
        service.SignOut();
        // Dropping the database discards the record in memory, so the next Get starts anew and
        // loads from disk.
        x.H.Game.Forget<UserDatabase>();
        x.H.Game.Get<UserDatabase>().LoadUserData();
        // Local values are set below the cloud's, 3 against 40 and "0" against "1", so the later
        // checks can pass only through the merge.
        x.H.Game.Get<UserDatabase>().userData.hint = 3;
        x.H.Game.Get<UserDatabase>().userData.mapData["10003"].isClear = "0";

        // Three rounds of opening and closing would add up any handler attached at each opening;
        // SignInCount must still be 1 after a single press.
        for (int i = 0; i < 3; i++) { x.Open(); x.Popup.Close(); x.H.Advance(0.6f); }
        x.Open();
        Assert.True(x.Popup.logInOutButton.Node.Active);
        Assert.False(x.Popup.achieveButton.Interactable);
        x.H.Tap("logInOutButton");
        // Checked before any time passes: the button is blocked while the sign-in is under way, so
        // a second press cannot start another.
        Assert.False(x.Popup.logInOutButton.Interactable);
        x.H.Advance(0.5f);
        Assert.Equal(1, x.Popup.SignInCount);
        Assert.Equal(1, x.H.Game.Settings.GetInt("AutoLogin"));
        Assert.False(x.Popup.logInOutButton.Node.Active);
        Assert.True(x.Popup.achieveButton.Interactable);
        Assert.Equal(40, x.H.Game.Get<UserDatabase>().userData.hint);
        Assert.Equal("1", x.H.Game.Get<UserDatabase>().userData.mapData["10003"].isClear);
    }

    [Fact]
    public void A_typed_sync_folder_is_stored_and_signing_in_then_uses_it()
    {
        using var x = new Fixture();
        var folder = Path.Combine(x.H.DataPath + "-sync", "shared folder");
        Directory.CreateDirectory(folder);
        try
        {
            x.Open();
            x.H.Tap("syncFolderButton");
            x.H.Advance(0.5f);
            Assert.Equal(x.H.Game.Texts.Get("SyncNone"), x.Popup.syncFolderPopup.syncFolderState.Text);
            x.H.Step(i => i.AddText("relative"));
            Assert.False(x.Popup.syncFolderPopup.syncFolderOk.Interactable);
            for (int n = 0; n < "relative".Length; n++) x.H.Key(Key.Backspace);
            x.H.Step(i => i.AddText(folder[..^3]));
            Assert.Equal(x.H.Game.Texts.Get("SyncNotFound"), x.Popup.syncFolderPopup.syncFolderState.Text);
            x.H.Step(i => i.AddText(folder[^3..]));
            Assert.Equal(x.H.Game.Texts.Get("SyncFound"), x.Popup.syncFolderPopup.syncFolderState.Text);
            x.H.Tap("syncFolderOk");
            // Signing in reads the folder on the games service's own thread: on a busy machine it takes a while.
            x.H.StepUntil(() => x.H.Game.Get<SocialManager>().IsAuthenticated);
            x.H.Advance(0.5f);

            Assert.Equal(folder, x.H.Game.Settings.GetString("SyncFolder"));
            Assert.True(x.H.Game.Get<SocialManager>().IsAuthenticated);
            Assert.Equal(1, x.H.Game.Settings.GetInt("AutoLogin"));
            var service = (LocalGamesService)x.H.Game.Get<SocialManager>().Service;
            Assert.Equal(folder, service.SyncFolderPath);
            Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f) == $"player.{service.InstallationId()}.json");

            // "Off": this computer's own profile again, and nothing more goes to the folder.
            x.H.Tap("syncFolderButton");
            x.H.Advance(0.5f);
            x.H.Tap("syncFolderOff");
            Assert.Equal("", x.H.Game.Settings.GetString("SyncFolder"));
            Assert.Null(service.SyncFolderPath);
        }
        finally { Directory.Delete(Path.GetDirectoryName(folder)!, true); }
    }

    [Fact]
    public void A_missing_sync_folder_is_said_on_screen_once()
    {
        using var x = new Fixture();
        _ = x.H.Game.Get<SyncNoticeView>();
        x.H.Game.Settings.SetString("SyncFolder", x.H.DataPath + "-not-mounted");
        x.Open();
        x.H.Tap("logInOutButton");
        // The sync folder is looked at on the games service's own thread: on a busy machine its answer takes a while.
        x.H.StepUntil(() => x.H.Game.Get<SocialManager>().IsAuthenticated && x.H.Game.Get<SyncNoticeView>().Shown != null);
        Assert.True(x.H.Game.Get<SocialManager>().IsAuthenticated); // play goes on with this computer's progress
        Assert.Equal(x.H.Game.Texts.Get("SyncMissing"), x.H.Game.Get<SyncNoticeView>().Shown);
        x.H.Advance(SyncNoticeView.ShowSeconds + 0.5f);
        Assert.Null(x.H.Game.Get<SyncNoticeView>().Shown);
        StoryFixture.Solve(x.H.Game, "10003");
        x.H.Game.Get<UserDatabase>().SaveUserData(true);
        x.H.Advance(4f);
        Assert.Null(x.H.Game.Get<SyncNoticeView>().Shown);
        Assert.Equal(SyncFolderProblem.Missing, ((LocalGamesService)x.H.Game.Get<SocialManager>().Service).SyncProblem);
    }

    [Fact]
    public void A_pipe_in_the_sync_folder_under_one_of_our_names_is_said_on_screen_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var x = new Fixture();
        var folder = Directory.CreateDirectory(x.H.DataPath + "-sync").FullName;
        try
        {
            PixelIsle.Tests.Platform.OddFiles.MakeFifo(Path.Combine(folder, "player.0123456789abcdef.json"));
            _ = x.H.Game.Get<SyncNoticeView>();
            x.H.Game.Settings.SetString("SyncFolder", folder);
            x.Open();
            x.H.Tap("logInOutButton");
            x.H.StepUntil(() => x.H.Game.Get<SocialManager>().IsAuthenticated && x.H.Game.Get<SyncNoticeView>().Shown != null);
            Assert.True(x.H.Game.Get<SocialManager>().IsAuthenticated);
            Assert.Equal(x.H.Game.Texts.Format("SyncFolderFileRefused", "player.0123456789abcdef.json"), x.H.Game.Get<SyncNoticeView>().Shown);
            x.H.Advance(SyncNoticeView.ShowSeconds + 0.5f);
            Assert.Null(x.H.Game.Get<SyncNoticeView>().Shown);
            // The folder is looked at again every few seconds; the pipe is not said again.
            x.H.Advance(8f);
            Assert.Null(x.H.Game.Get<SyncNoticeView>().Shown);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void A_failed_sign_in_gives_the_button_back_and_keeps_auto_login()
    {
        using var x = new Fixture();
        x.Open();
        ((LocalGamesService)x.H.Game.Get<SocialManager>().Service).SignInFails = true;
        x.H.Tap("logInOutButton");
        x.H.Advance(0.3f);
        Assert.True(x.Popup.logInOutButton.Interactable);
        Assert.True(x.Popup.logInOutButton.Node.Active);
        // A failure is not a choice to stay signed out, so AutoLogin remains 1, unlike after
        // signing out, which stores 0.
        Assert.Equal(1, x.H.Game.Settings.GetInt("AutoLogin"));
    }

    [Fact]
    public void Signed_in_the_buttons_close_up_and_the_achievements_name_the_player_not_the_id()
    {
        using var x = new Fixture();
        x.Open();
        string[] grid = { "howToButton", "playSettingsButton", "logInOutButton", "achieveButton", "syncFolderButton", "resetGameButton" };
        List<System.Numerics.Vector2> Slots() => grid.Select(n => x.Popup.Find(n)!).Where(n => n.ActiveInHierarchy).Select(n => ((RectNode)n).AnchoredPosition).ToList();
        var six = Slots();
        Assert.Equal(6, six.Distinct().Count());

        x.H.Tap("logInOutButton");
        x.H.Advance(0.5f);
        Assert.True(x.H.Game.Get<SocialManager>().IsAuthenticated);
        var five = Slots();
        // The five left take the first five places: no hole where sign-in was, the last one in the middle.
        Assert.Equal(six.Take(4), five.Take(4));
        Assert.Equal(0, five[4].X);
        Assert.Equal(six[4].Y, five[4].Y);

        x.H.Tap("achieveButton");
        x.H.Advance(0.2f);
        var screen = x.Popup.achievementsPanel.Shown!;
        var header = (Label)x.Popup.Find("header")!;
        Assert.DoesNotContain(screen.PlayerId, header.Text);
        Assert.Contains(screen.PlayerName.Length > 0 ? screen.PlayerName : x.H.Game.Texts.Get("PlayerGuestName"), header.Text);
        Assert.Contains($"{screen.UnlockedCount}", header.Text);
    }

    [Fact]
    public void Signing_out_inside_the_achievements_screen_disables_achievements()
    {
        using var x = new Fixture();
        x.H.Game.Get<SocialManager>().AuthenticateUser();
        x.H.Advance(0.2f);
        x.Open();
        Assert.True(x.Popup.achieveButton.Interactable);
        x.H.Tap("achieveButton");
        x.H.Advance(0.2f);
        // The panel's Shown is the sign that the list is open; it goes back to null when signing
        // out closes it.
        Assert.NotNull(x.Popup.achievementsPanel.Shown);
        Assert.True(x.Popup.Find("achievementsSignOut")!.ActiveInHierarchy);
        x.H.Tap("achievementsSignOut");
        x.H.Advance(0.3f);
        Assert.Null(x.Popup.achievementsPanel.Shown);
        Assert.Equal(0, x.H.Game.Settings.GetInt("AutoLogin"));
        Assert.False(x.Popup.achieveButton.Interactable);
        Assert.True(x.Popup.logInOutButton.Node.Active);
    }
}

public class ConfigPopupEscapeTests
{
    [Fact]
    public void Escape_over_the_achievements_closes_only_them_and_they_stay_closed()
    {
        using var f = new StoryFixture();
        f.H.Game.Settings.SetInt("TermsOfService", 0);
        // With AutoLogin at 1 the main screen signs in by itself within the three seconds below,
        // which the achievements button needs.
        f.H.Game.Settings.SetInt("AutoLogin", 1);
        f.H.Game.Settings.SetInt("Intro", 0);
        var main = f.Open<Main>("Main");
        f.H.Advance(3);
        Assert.True(f.H.Game.Get<SocialManager>().IsAuthenticated);
        var config = (ConfigPopup)main.settingPopup!;
        f.H.Tap("settingButton");
        f.H.Advance(0.6f);
        f.H.Tap("achieveButton");
        f.H.Advance(0.3f);
        Assert.NotNull(config.achievementsPanel.Shown);

        // Each Escape may close one layer: first the achievements, then the settings popup beneath
        // them.
        f.H.Key(Key.Escape);
        f.H.Advance(0.6f);
        Assert.Null(config.achievementsPanel.Shown);
        Assert.True(config.Active);

        f.H.Key(Key.Escape);
        f.H.Advance(0.6f);
        Assert.False(config.Active);
        f.H.Tap("settingButton");
        f.H.Advance(0.6f);
        Assert.True(config.Active);
        // Opening the settings again must not bring back the list that was closed earlier.
        Assert.Null(config.achievementsPanel.Shown);
    }
}
