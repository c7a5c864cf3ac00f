/*
 * Brings about storage trouble before the main menu loads, then follows the notice the menu shows
 * about it. Time is advanced by hand to see the notice come, give way to the next one and go, and
 * a second load of the menu in the same game must stay quiet.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Reliability;

namespace PixelIsle.Tests.Screens;

public class StorageNoticeTests
{
    [Fact]
    public void The_main_menu_tells_the_player_once_that_progress_cannot_be_stored()
    {
        using var w = new ScreenWorld();
        w.H.Game.Settings.SetInt("AutoLogin", 0);
        w.H.Game.Files = new MemoryFileStore { FailWrites = true };
        // The failed save is what records the StorageProblem, so it has to come before the menu
        // loads.
        w.H.Game.Get<UserDatabase>().SaveUserData(false);
        Assert.NotNull(w.H.Game.Get<UserDatabase>().StorageProblem);

        w.Load("Main");
        w.Advance(1);
        var notice = w.Find<RectNode>("storageNotice");
        Assert.True(notice.Active);
        // The last argument is a precision of one decimal place, not a tolerance of 1.
        Assert.Equal(Main.QuitNoticeLowered, notice.AnchoredPosition.Y, 1);
        w.Advance(8);
        Assert.False(notice.Active);

        w.Load("Main");
        w.Advance(1);
        Assert.False(w.Screen.Canvases[0].Find("storageNotice")!.Active);
    }

    static string NoticeText(ScreenWorld w) => ((RectNode)w.Screen.Canvases[0].Find("storageNotice")!).Find<Label>("storageText")!.Text;

    [Fact]
    public void Progress_kept_aside_and_a_settings_store_that_is_a_link_are_each_told_once_with_where_and_why()
    {
        using var w = new ScreenWorld();
        var data = w.H.Game.Files.DataPath;
        // This text cannot be parsed as a record, so loading moves it aside under the name later
        // read from KeptAsideAs.
        File.WriteAllText(Path.Combine(data, UserDatabase.FileName), "not a save record");
        w.H.Game.Get<UserDatabase>().LoadUserData();
        // The settings store is a link to a file elsewhere: refused, the run goes on from memory.
        var elsewhere = Path.Combine(data, "elsewhere.db");
        File.WriteAllText(elsewhere, "");
        var link = Path.Combine(data, "settings.db");
        // On Windows, creating a symbolic link needs developer mode or a special right.
        File.CreateSymbolicLink(link, elsewhere);
        // Declared after the world, so it is disposed before it.
        using var store = SqliteSettingsStore.Open(link, w.H.Game.Log);
        Assert.Equal(SettingsStoreProblem.Link, store.Problem);
        w.H.Game.Settings = store;
        w.H.Game.Settings.SetInt("AutoLogin", 0);

        w.Load("Main");
        w.Advance(1);
        var kept = w.H.Game.Get<UserDatabase>().KeptAsideAs!;
        Assert.StartsWith("UserData.json.unreadable-", kept);
        Assert.Contains(kept, NoticeText(w));
        Assert.True(w.Find<RectNode>("storageNotice").Active);
        // The two notices take turns: the file kept aside comes first, the link after it, and
        // eight more seconds clear both.
        w.Advance(8);
        Assert.Contains("symbolic link", NoticeText(w));
        w.Advance(8);
        Assert.False(w.Screen.Canvases[0].Find("storageNotice")!.Active);

        w.Load("Main");
        w.Advance(8);
        Assert.False(w.Screen.Canvases[0].Find("storageNotice")!.Active);
    }
}
