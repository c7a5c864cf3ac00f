using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Tests.Screens.Layout;

public sealed class ScreenLayoutTests
{
    /// <summary>Screens and sizes whose layout is still being reworked; each fix takes its case off this list.</summary>
    internal static readonly HashSet<string> Pending = new();

    /// <summary>
    /// A Pending entry must be spelled like "menu 800x600" to take its case out. With that set
    /// empty, 22 scenes at 7 sizes give 154 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from s in LayoutScenes.Names from w in LayoutChecks.WindowSizes
        where !Pending.Contains($"{s} {w.W}x{w.H}")
        select new object[] { s, w.W, w.H };

    /// <summary>The buttons that close or answer a popup: a player who cannot reach them is stuck.</summary>
    static readonly (string Scene, string[] Buttons)[] WayOut =
    {
        ("advert", new[] { "advertClose" }), ("advertReward", new[] { "advertClose" }),
        ("settings", new[] { "closeButton" }), ("hintShortage", new[] { "closeButton" }),
        ("terms", new[] { "acceptButton" }), ("signIn", new[] { "signInButton", "guestButton" }),
    };

    public static IEnumerable<object[]> WayOutCases() =>
        from s in WayOut from w in LayoutChecks.WindowSizes select new object[] { s.Scene, w.W, w.H };

    [Theory]
    [MemberData(nameof(WayOutCases))]
    public void A_popup_s_way_out_is_inside_the_window_and_can_be_pressed(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var window = new Rect(0, 0, width, height);
        // Single throws if a scene is listed twice in WayOut, so keep all buttons of a scene in
        // one entry.
        foreach (var name in WayOut.Single(w => w.Scene == scene).Buttons)
        {
            var e = elements.FirstOrDefault(e => e.Name == name);
            Assert.True(e != null, $"{name} is not on screen in {scene} at {width}x{height}");
            // The part inside the window must be as large as the button itself, give or take one
            // pixel for rounding: a 100 px wide button may lose 1 px but not 2.
            Assert.True(window.Intersect(e!.Rect).Width >= e.Rect.Width - 1 && window.Intersect(e.Rect).Height >= e.Rect.Height - 1,
                $"{name} at {e.Rect} is cut by the {width}x{height} window");
            Assert.True(e.Interactive, $"{name} cannot be pressed in {scene} at {width}x{height}");
        }
    }

    public static IEnumerable<object[]> Windows() => LayoutChecks.WindowSizes.Select(w => new object[] { w.W, w.H });

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_zoom_tip_scene_shows_the_tip_so_its_layout_check_means_something(int width, int height)
    {
        using var h = LayoutScenes.Open("playZoomTip", width, height);
        var tip = h.Game.Texts.Get("ZoomTip");
        Assert.Contains(LayoutReport.Collect(h.Screen), e => e.Kind == "label" && e.Text == tip);
    }

    /// <summary>A scene that sets the wrong key shows the plain board, and its check proves nothing.</summary>
    [Theory]
    [InlineData("playPad")]
    [InlineData("playMagnifier")]
    public void The_pad_and_magnifier_scenes_show_their_tool(string scene)
    {
        using var h = LayoutScenes.Open(scene, 1280, 800);
        var play = (PixelIsle.Screens.Ingame)h.Screen;
        // Both tools are checked in both scenes, so each scene must show its own tool and leave
        // the other one off.
        Assert.Equal(scene == "playPad", play.controlPad.ActiveInHierarchy);
        Assert.Equal(scene == "playMagnifier", play.magnifyToggle.IsOn);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_element_fits_and_no_control_covers_another(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        var problems = LayoutChecks.Problems(h.Screen);
        Assert.True(problems.Count == 0, $"{scene} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>A window dragged, maximised and made full-screen in turn: each screen lays itself out again at once.</summary>
    public static IEnumerable<object[]> Scenes() => LayoutScenes.Names.Select(s => new object[] { s });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_element_fits_after_each_change_of_the_window_s_size(string scene)
    {
        var (w0, h0) = LayoutChecks.ResizeSequence[0];
        using var h = LayoutScenes.Open(scene, w0, h0);
        foreach (var (w, hh) in LayoutChecks.ResizeSequence.Skip(1))
        {
            h.Resize(w, hh);
            // One frame: what is shown on the next drawn frame must already fit.
            h.Step();
            if (Pending.Contains($"{scene} {w}x{hh}")) continue;
            var problems = LayoutChecks.Problems(h.Screen);
            Assert.True(problems.Count == 0, $"{scene} after a resize to {w}x{hh}:\n" + string.Join("\n", problems));
        }
    }

    public static IEnumerable<object[]> EndingCases() =>
        from s in new[] { "ending", "endingBanner" } from w in LayoutChecks.WindowSizes select new object[] { s, w.W, w.H };

    /// <summary>The ending's way back stands below the count of pictures it closes on, banner or not.</summary>
    [Theory]
    [MemberData(nameof(EndingCases))]
    public void The_ending_s_button_stands_below_its_count(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var count = elements.Single(e => e.Name == "endingCount").Rect;
        var button = elements.Single(e => e.Name == "goMainButton").Rect;
        Assert.True(button.YMin >= count.YMax - 1, $"the button {button} covers the count {count} at {width}x{height}");
        var banner = elements.FirstOrDefault(e => e.Name == "bannerAdvert");
        Assert.Equal(scene == "endingBanner", banner != null);
        if (banner != null) Assert.True(button.YMax <= banner.Rect.YMin + 1, $"the button {button} is under the banner {banner.Rect}");
    }

    /// <summary>The menu's corner buttons stand clear of the logo (it is art, so the general checks let it be covered).</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_s_corner_buttons_leave_the_logo_clear(int width, int height)
    {
        using var h = LayoutScenes.Open("menu", width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var logo = elements.Single(e => e.Name == "logo").Rect;
        foreach (var name in new[] { "settingButton", "collectionBookButton", "statisticsButton" })
        {
            var b = elements.Single(e => e.Name == name).Rect;
            var i = b.Intersect(logo);
            Assert.True(i.IsEmpty || i.Width <= 1 || i.Height <= 1, $"{name} {b} lies on the logo {logo} at {width}x{height}");
        }
    }

    /// <summary>The story map's page arrows stand beside the page they turn, not out at a wide window's edges.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_story_page_arrows_stand_beside_the_page(int width, int height)
    {
        using var h = LayoutScenes.Open("story", width, height);
        var story = (PixelIsle.Screens.Story)h.Screen;
        var page = ((RectNode)story.CurrentScrollView.Content.GetChild(story.CurrentScrollView.CurrentPage)!.GetChild(0)!).ScreenRect;
        var next = story.nextButton.ScreenRect;
        Assert.True(story.nextButton.ActiveInHierarchy);
        Assert.True(next.XMin - page.XMax <= next.Width, $"the arrow {next} stands far from the page {page} at {width}x{height}");
    }

    /// <summary>A free-play success board keeps its code and Copy button in view beside the time line.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_free_play_code_and_copy_stay_visible_beside_the_time(int width, int height)
    {
        using var h = LayoutScenes.Open("freeSuccess", width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var code = elements.SingleOrDefault(e => e.Name == "codeText");
        var copy = elements.SingleOrDefault(e => e.Name == "copyCodeButton");
        var time = elements.SingleOrDefault(e => e.Name == "resultTime");
        Assert.True(code != null && copy != null && time != null, $"code, Copy or time missing at {width}x{height}");
        foreach (var e in new[] { code!, copy! })
        {
            var i = e.Rect.Intersect(time!.Rect);
            Assert.True(i.IsEmpty || i.Width <= 1 || i.Height <= 1, $"the time {time.Rect} lies over {e.Name} {e.Rect} at {width}x{height}");
        }
        Assert.True(copy!.Interactive, $"Copy cannot be pressed at {width}x{height}");
    }

    /// <summary>The achievements page's header (the player's name and the count) stays inside its page, clear of the close button, its text within its box.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_player_s_name_stays_inside_the_achievements_page(int width, int height)
    {
        using var h = LayoutScenes.Open("achievements", width, height);
        var header = (Label)h.Screen.Find("achievementsBoard")!.Children.Single(c => c.Name == "header");
        Assert.DoesNotContain(h.Game.Games!.PlayerId, header.PlainText);
        Assert.Contains(" · ", header.PlainText);
        var box = header.ScreenRect;
        var close = ((RectNode)h.Screen.Find("achievementsClose")!).ScreenRect;
        var page = ((RectNode)h.Screen.Find("achievementsBoard")!).ScreenRect;
        var i = box.Intersect(close);
        Assert.True(i.IsEmpty || i.Width <= 1 || i.Height <= 1, $"the header {box} runs under the close button {close}");
        Assert.True(page.Contains(box.Min) && page.Contains(box.Max), $"the header {box} leaves its page {page}");
        float scale = header.LossyScale.X;
        foreach (var line in header.PlainText.Split('\n'))
        {
            float w = h.Game.Text.Measure(line, header.Font, header.EffectiveFontSize * scale).X;
            Assert.True(w <= box.Width + 1, $"'{line}' is {w:0} px wide in a {box.Width:0} px header");
        }
    }

    public static IEnumerable<object[]> HeartCases() =>
        from s in new[] { "play", "playPad", "playPadLarge", "playBanner", "playSmallBanner" } from w in LayoutChecks.WindowSizes select new object[] { s, w.W, w.H };

    /// <summary>The lives counter is a caption, so the general checks let controls cover it: it stays clear of every control.</summary>
    [Theory]
    [MemberData(nameof(HeartCases))]
    public void The_lives_counter_stays_clear_of_the_controls(string scene, int width, int height)
    {
        using var h = LayoutScenes.Open(scene, width, height);
        var elements = LayoutReport.Collect(h.Screen);
        var heart = elements.Single(e => e.Name == "heartCount");
        foreach (var c in elements.Where(e => e.Interactive && e.Kind != "board"))
        {
            var i = heart.Rect.Intersect(c.Rect);
            Assert.True(i.IsEmpty || i.Width <= 1 || i.Height <= 1, $"the lives counter {heart.Rect} lies on {c.Name} {c.Rect} in {scene} at {width}x{height}");
        }
    }

    /// <summary>
    /// A short portrait window has the board stand right on the bottom line, and the pad reaches higher than the
    /// toggles: switched on there, the board makes room for it, and gets it back when the pad goes.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("playSmallBanner")]
    [InlineData("playBanner")]
    public void The_pad_switched_on_in_a_short_portrait_window_covers_no_tile_or_clue(string scene)
    {
        using var h = LayoutScenes.Open(scene, WindowFit.MinWidth, WindowFit.MinHeight);
        var play = (PixelIsle.Screens.Ingame)h.Screen;
        float bottomBefore = play.Board.TileRect.YMin;
        foreach (bool on in new[] { true, false })
        {
            play.controlPadToggle.IsOn = on;
            h.Advance(1.5f);
            // Once gone, the pad waits below the window.
            var up = LayoutReport.Collect(h.Screen).SingleOrDefault(e => e.Name == "upKey");
            Assert.Equal(on, up != null && up.Rect.YMax <= WindowFit.MinHeight);
            var problems = LayoutChecks.Problems(h.Screen);
            Assert.True(problems.Count == 0, $"{scene} with the pad {(on ? "on" : "off")}:\n" + string.Join("\n", problems));
        }
        Assert.Equal(bottomBefore, play.Board.TileRect.YMin, 3);
    }
}
