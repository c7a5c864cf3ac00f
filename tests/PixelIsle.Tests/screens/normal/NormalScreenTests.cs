/*
 * Covers the picture list of one board size and the search for the next puzzle. The list tests
 * first write solved flags, saved progress and pending flash keys into the game, then load the
 * screen, because it builds its tiles and flashes from that state. The search tests need no
 * screen: they change the save record in memory and call the search or the result text directly.
 * Picture keys run in groups of ten, one group to a page.
 */
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using Xunit;

namespace PixelIsle.Tests.Screens;

public class NormalScreenTests
{
    /// <summary>
    /// Marks pictures 1 to count solved in memory, the whole-picture flag and the sections alike.
    /// Keys are the prefix and three digits, so "3" and 80 cover 3001 to 3080.
    /// </summary>
    static void ClearAll(GameContext game, string prefix, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            var m = game.Get<UserDatabase>().userData.mapData[$"{prefix}{i:000}"];
            m.isClear = "1";
            for (int s = 0; s < m.completeDivision.Count; s++) m.completeDivision[s] = "1";
        }
    }

    /// <summary>
    /// The values are the board size, the number of page dots and the index of the one view that
    /// may be active.
    /// </summary>
    [Theory]
    [InlineData("10", 12, 0)]
    [InlineData("15", 10, 1)]
    [InlineData("20", 8, 2)]
    public void Each_category_shows_its_own_view_and_page_indicators(string category, int dots, int view)
    {
        using var w = new ScreenWorld();
        w.Load("Normal", new NormalRequest(category));
        var normal = (Normal)w.Screen;
        Assert.Equal(dots, normal.pageList.Children.Count(c => c.Active));
        for (int v = 0; v < 3; v++) Assert.Equal(v == view, normal.StageScrollView[v].Active);
        Assert.Equal($"{category} X {category}", normal.sizeText.Text);
        // The first tile of the view holds the first picture of its board size.
        var first = normal.StageScrollView[view].Content.Children[0].GetChild(1)!.GetBehaviour<Content>()!;
        Assert.Equal(ScreenWorld.NormalKey(view, 0), first.key);
    }

    [Fact]
    public void Tiles_show_solved_in_progress_and_divided_states()
    {
        using var w = new ScreenWorld();
        w.H.Game.Get<UserDatabase>().userData.mapData["1001"].isClear = "1";
        // Progress of an undivided picture is stored under its plain key; a section adds its
        // index, as in "1005_0" below.
        w.H.Game.Settings.SetString("1002", "0120000000");
        w.H.Game.Get<UserDatabase>().userData.mapData["1005"].completeDivision[1] = "1";
        w.H.Game.Settings.SetString("1005_0", "0100");
        w.Load("Normal", new NormalRequest("10"));
        // Takes an offset from 1001, so Tile(4) is the tile of picture 1005.
        Content Tile(int i) => w.Find($"tile{1001 + i}").GetBehaviour<Content>()!;
        Assert.True(Tile(0).Thumbnail.Active);
        Assert.Equal("p1001-en", Tile(0).NameText.Text);
        Assert.Contains("tile_on_2X2", Tile(0).Tile.Sprite!.Name);
        Assert.True(Tile(1).Mark.Active);
        Assert.False(Tile(1).Thumbnail.Active);
        Assert.Contains("tile_off_1X1", Tile(1).Tile.Sprite!.Name);
        Assert.False(Tile(2).Mark.Active);
        // Picture 1005 has a section under way, yet a divided picture gets no badge; its counter
        // speaks for it.
        Assert.False(Tile(4).Mark.Active);
        Assert.Equal("1 / 4", Tile(4).completeDivisionText.Text);
        Assert.False(((Normal)w.Screen).AllSolved);
    }

    [Fact]
    public void Flashes_on_one_page_are_staggered_and_play_once()
    {
        using var w = new ScreenWorld();
        var gm = w.H.Game.Get<GameManager>();
        w.H.Game.Get<UserDatabase>().userData.mapData["1002"].isClear = "1";
        w.H.Game.Get<UserDatabase>().userData.mapData["1004"].isClear = "1";
        // Two whole pictures and one section. The list takes out the keys of the pictures it
        // flashes and leaves the section key alone.
        gm.ClearKeys.AddRange(new[] { "1002", "1004", "1005_1" });
        w.Load("Normal", new NormalRequest("10"));
        Assert.Equal(2, ((Normal)w.Screen).FlashCount);
        Assert.Equal(new[] { "1005_1" }, gm.ClearKeys);
        var flashes = w.Find("page0").Children.Where(c => c.Name == "cardEffect").ToList();
        Assert.Equal(2, flashes.Count);
        // After 0.1 s the first flash has grown to about full size while the second has not begun;
        // by 0.3 s the second has grown as well.
        w.Advance(0.1f);
        Assert.Equal(1, flashes[0].LocalScale.X, 0);
        Assert.Equal(0, flashes[1].LocalScale.X);
        w.Advance(0.2f);
        Assert.True(flashes[1].LocalScale.X >= 1);
        w.Advance(1.5f);
        Assert.All(flashes, f => Assert.True(f.IsDestroyed));
        // Solved now: no "in progress" badge, on the first return as on every later one.
        Assert.All(new[] { "tile1002", "tile1004" }, t => Assert.False(w.Find(t).GetBehaviour<Content>()!.Mark.Active));
        w.Load("Normal", new NormalRequest("10"));
        Assert.Equal(0, ((Normal)w.Screen).FlashCount);
    }

    [Fact]
    public void A_picture_tap_remembers_its_page_and_the_screen_opens_there()
    {
        using var w = new ScreenWorld();
        w.Load("Normal", new NormalRequest("15"));
        var normal = (Normal)w.Screen;
        normal.CurrentView.SetPage(3, false);
        w.H.Step();
        // Pages count from 0, so the arrow leads from page 3 to page 4.
        w.Tap("nextButton");
        w.Advance(1);
        // Child 1 is the first tile of a page, as in the category test above. With ten pictures a
        // page, page 4 starts at picture 4 × 10 + 1 = 41, which is key 2041.
        var tile = normal.CurrentView.Content.Children[4].GetChild(1)!;
        w.H.Tap(((RectNode)tile).ScreenRect.Center);
        w.H.Step();
        Assert.Equal(4, w.H.Game.Settings.GetInt("Normal15curPage"));
        Assert.Equal("Ingame", w.ScreenName);
        Assert.Equal("2041", w.Game!.Playing.Key);
        Assert.Equal("Normal", w.Game.Playing.FromScreen);
        w.Load("Normal", new NormalRequest("15"));
        Assert.Equal(4, ((Normal)w.Screen).CurrentView.CurrentPage);
    }

    [Fact]
    public void A_category_all_solved_requests_its_achievement_on_every_visit()
    {
        using var w = new ScreenWorld();
        var games = (LocalGamesService)w.H.Game.Get<SocialManager>().Service;
        w.H.Game.Get<SocialManager>().AuthenticateUser();
        // Gives the sign-in time to finish before a screen asks for an achievement.
        w.Advance(0.2f);
        // 79 of the 80 pictures are solved, so one is still open.
        ClearAll(w.H.Game, "3", 79);
        w.Load("Normal", new NormalRequest("20"));
        Assert.False(((Normal)w.Screen).AllSolved);
        // The last one solved just now still counts, flash and all.
        ClearAll(w.H.Game, "3", 80);
        w.H.Game.Get<GameManager>().ClearKeys.Add("3080");
        w.Load("Normal", new NormalRequest("20"));
        Assert.True(((Normal)w.Screen).AllSolved);
        w.Advance(0.2f);
        Assert.Equal(100, games.LoadProgress().GetValueOrDefault(w.H.Game.Get<GPGSIds>().achievement_20x20_clear));
        // No entry counts as 0 here: solving one board size must leave the achievement of another
        // alone.
        Assert.Equal(0, games.LoadProgress().GetValueOrDefault(w.H.Game.Get<GPGSIds>().achievement_10x10_clear));
    }

    [Fact]
    public void The_back_key_closes_the_section_board_before_leaving()
    {
        using var w = new ScreenWorld();
        w.Load("Normal", new NormalRequest("10"));
        w.Tap("tile1010"); // key 1010, divided
        w.Advance(0.6f);
        var popup = ((Normal)w.Screen).popup;
        Assert.True(popup.Active);
        // The first Escape only closes the board and the list stays; the second one leaves for the
        // main menu.
        w.H.Key(Key.Escape);
        w.Advance(0.6f);
        Assert.False(popup.Active);
        Assert.Equal("Normal", w.ScreenName);
        w.H.Key(Key.Escape);
        w.H.Step();
        Assert.Equal("Main", w.ScreenName);
    }
}

public class NextPuzzleTests
{
    /// <summary>
    /// Sets the whole-picture flag only; the sections of a divided picture stay as they were.
    /// </summary>
    static void Clear(GameContext game, string key) => game.Get<UserDatabase>().userData.mapData[key].isClear = "1";

    [Fact]
    public void The_search_counts_on_within_the_group_and_never_looks_at_the_one_before()
    {
        using var w = new ScreenWorld();
        // Group 1001–1010; playing 1004.
        foreach (var k in new[] { "1004", "1006", "1007", "1008", "1009", "1001", "1002" }) Clear(w.H.Game, k);
        var s = w.H.Game.Get<UserDatabase>().userData.mapData["1005"].completeDivision;
        for (int i = 0; i < 4; i++) s[i] = "1";
        w.H.Game.Get<UserDatabase>().userData.mapData["1005"].isClear = "1";
        // With 1005 solved as well, only 1003 and 1010 are open. Counting on from 1004 reaches
        // 1010 first, and the section number passed in comes back with it.
        Assert.Equal(("1010", 2), NextPuzzle.Find(w.H.Game, "1004", 2, true));
        // Only the picture just before is open: nothing found.
        Clear(w.H.Game, "1010");
        // 1003 is still open, but it lies directly before 1004, where the search stops without
        // looking.
        Assert.Null(NextPuzzle.Find(w.H.Game, "1004", 0, true));
        // From the group's last picture the search wraps to its first ones, never into the next group.
        Assert.Equal(("1003", 0), NextPuzzle.Find(w.H.Game, "1010", 0, true));
    }

    [Theory]
    [InlineData(3, 0)]   // after the last section, wrap to the first
    [InlineData(1, 2)]   // the section just played is solved: the next one
    [InlineData(9, 0)]   // an index beyond the picture starts at 0
    public void Sections_of_a_divided_picture_are_searched_from_the_one_played(int played, int expected)
    {
        using var w = new ScreenWorld();
        var s = w.H.Game.Get<UserDatabase>().userData.mapData["1005"].completeDivision;
        // Sections 1 and 3 are solved, which leaves 0 and 2 as the possible answers.
        s[1] = "1";
        s[3] = "1";
        Assert.Equal(("1005", expected), NextPuzzle.Find(w.H.Game, "1005", played, true));
    }

    [Fact]
    public void A_story_picture_searches_only_its_own_sections()
    {
        using var w = new ScreenWorld();
        var s = w.H.Game.Get<UserDatabase>().userData.mapData["10001"].completeDivision;
        // A new record leaves sections 11, 12 and 13 of the first story picture open.
        Assert.Equal(("10001", 11), NextPuzzle.Find(w.H.Game, "10001", 20, false));
        // The section passed in is itself looked at first, so an open 13 is returned as it is.
        // From 20, above, the search runs past the end and round to 11.
        Assert.Equal(("10001", 13), NextPuzzle.Find(w.H.Game, "10001", 13, false));
        s[11] = s[12] = s[13] = "1";
        // Other story pictures are still open, but the search does not move on to them.
        Assert.Null(NextPuzzle.Find(w.H.Game, "10001", 12, false));
    }

    /// <summary>
    /// The first story picture has 25 sections, 22 of them solved in a new record. These are left
    /// out of the counter, so 24 solved reads as 24 − 22 = 2 of 3. With the solved flag set, the
    /// title replaces the counter.
    /// </summary>
    [Theory]
    [InlineData("10001", 24, "0", "Sections 2 / 3")]
    [InlineData("1005", 2, "0", "Sections 2 / 4")]
    [InlineData("1005", 4, "1", "p1005-en")]
    public void The_board_types_a_counter_until_the_whole_picture_is_solved(string key, int solved, string isClear, string text)
    {
        using var w = new ScreenWorld();
        var info = w.H.Game.Get<ImageInfoManager>().Find(key)!;
        // Built by hand with the first sections solved; the save record is not touched.
        var map = new MapData(isClear, Enumerable.Range(0, info.SectionCount).Select(i => i < solved ? "1" : "0").ToList());
        Assert.Equal(text, Complete.ResultText(w.H.Game, key, info, map, SystemLanguageCode.English).Text);
    }
}
