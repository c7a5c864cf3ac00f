/*
 * Makes file writes fail and saves once, so that the user database has a storage problem on record
 * before the menu loads. The main menu must then lower its notice, hide it again within nine
 * seconds and not show it on the next visit.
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
        w.H.Game.Get<UserDatabase>().SaveUserData(false);
        Assert.NotNull(w.H.Game.Get<UserDatabase>().StorageProblem);

        w.Load("Main");
        w.Advance(1);
        var notice = w.Find<RectNode>("storageNotice");
        Assert.True(notice.Active);
        Assert.Equal(Main.QuitNoticeLowered, notice.AnchoredPosition.Y, 1);
        w.Advance(8);
        Assert.False(notice.Active);

        w.Load("Main");
        w.Advance(1);
        Assert.False(w.Screen.Canvases[0].Find("storageNotice")!.Active);
    }
}
