using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Rules;
using PixelIsle.Screens;

namespace PixelIsle.Tests.Screens.Layout;

/// <summary>Every screen and popup of the game, reached headless at a window size as a player reaches it.</summary>
public static class LayoutScenes
{
    public static readonly string[] Names =
    {
        "terms", "signIn", "menu", "settings", "intro", "tutorial", "normal", "normalSections", "story", "book",
        "play", "playPad", "playMagnifier", "playOptions", "playHowTo", "playZoomTip", "success", "hintShortage",
        "freePlay", "freeMine", "freeReplace", "freeImport", "editor", "editorLarge",
        "advert", "advertReward", "playBanner", "playSmallBanner", "playPadLarge", "ending", "endingBanner", "freeSuccess", "achievements",
    };

    /// <summary>
    /// Builds the named scene in a fresh harness of that size and returns the harness (dispose it);
    /// <paramref name="before"/> sets the game up (a language, the fonts) before the first screen is built.
    /// </summary>
    public static Harness Open(string scene, int width, int height, Action<GameContext>? before = null)
    {
        var h = new Harness(width, height);
        GameScreens.RegisterAll(h.Game.Screens);
        before?.Invoke(h.Game);
        var store = h.Game.Settings;
        if (scene != "terms") store.SetInt("TermsOfService", 0);
        if (scene != "signIn") store.SetInt("AutoLogin", 0);
        store.SetInt("Intro", 0);
        store.SetInt("HowTo", 0);
        if (!scene.StartsWith("playHowTo")) store.SetInt("Tutorial", 0);
        // The zoom tip shows on a first board larger than 14 a side, until the first zoom.
        if (scene != "playZoomTip") store.SetInt("ZoomTuto", 0);
        // Every scene stands past the start-up screen.
        Preprocessing.PrepareGame(h.Game);
        switch (scene)
        {
            case "terms": Go(h, TermsOfServicePopup.ScreenName, 1); break;
            case "signIn": Go(h, Main.ScreenName, 1.5f); break;
            case "menu": Go(h, Main.ScreenName, 3); break;
            case "settings": Go(h, Main.ScreenName, 3); ScriptRunner.ClickByName(h.Game, "settingButton"); h.Advance(1); break;
            case "intro": store.DeleteKey("Intro"); Go(h, Intro.ScreenName, 1); break;
            case "tutorial": Go(h, HowTo.ScreenName, 2); break;
            case "normal": Go(h, Normal.ScreenName, 1.5f, new NormalRequest("10")); break;
            case "normalSections": Go(h, Normal.ScreenName, 1.5f, new NormalRequest("10")); ScriptRunner.ClickByName(h.Game, "tile1005"); h.Advance(1); break;
            case "story": Go(h, PixelIsle.Screens.Story.ScreenName, 2, new StoryRequest("King")); break;
            case "book": Go(h, CollectionBook.ScreenName, 1.5f); break;
            case "freePlay": Go(h, FreePlay.ScreenName, 1); break;
            // "My puzzles" with two entries, each with its edit button.
            case "freeMine":
            case "freeReplace":
                foreach (var (id, title) in new[] { ("m1", "A ring of stones on the hill above the harbour"), ("m2", "Boat") })
                    h.Game.Get<FreePlayStore>().SaveOwn(new OwnPuzzle(id, title, 5, 5, [0x2F4B73FFu], Enumerable.Range(0, 25).Select(i => i % 3 == 0 ? 0 : -1).ToArray()));
                Go(h, FreePlay.ScreenName, 1);
                ScriptRunner.ClickByName(h.Game, "mineTab");
                h.Advance(0.5f);
                if (scene == "freeReplace")
                {
                    // An unsaved drawing under way: editing an entry asks first.
                    var draft = h.Game.Get<PuzzleDraft>();
                    draft.Sketch.Toggle(0, 0);
                    ScriptRunner.ClickByName(h.Game, "edit0");
                    h.Advance(1);
                }
                break;
            case "freeImport": Go(h, FreePlay.ScreenName, 1); ScriptRunner.ClickByName(h.Game, "mineTab"); ScriptRunner.ClickByName(h.Game, "importButton"); h.Advance(1); break;
            // The editor from "My puzzles", with a drawing checked; and on the largest board, its clues too small to show.
            case "editor": OpenEditor(h, 15, diagonal: true); break;
            case "editorLarge": OpenEditor(h, PuzzleClues.MaxSide, diagonal: false); break;
            case "achievements":
                store.DeleteKey("AutoLogin");
                Go(h, Main.ScreenName, 1.5f);
                ScriptRunner.ClickByName(h.Game, "signInButton");
                for (int i = 0; i < 300 && !h.Game.Get<SocialManager>().IsAuthenticated; i++) { Thread.Sleep(5); h.Step(); }
                h.Advance(3);
                ScriptRunner.ClickByName(h.Game, "settingButton");
                h.Advance(1);
                ScriptRunner.ClickByName(h.Game, "achieveButton");
                for (int i = 0; i < 300 && h.Screen.Find("achievementsBoard") == null; i++) { Thread.Sleep(5); h.Step(); }
                h.Advance(0.5f);
                Assert.NotNull(h.Screen.Find("achievementsBoard"));
                break;
            // After the button's entrance.
            case "ending": Go(h, Ending.ScreenName, 5.5f); break;
            case "endingBanner": Go(h, Main.ScreenName, 1); ShowBanner(h); Go(h, Ending.ScreenName, 5.5f); break;
            // The largest story board, under the banner.
            case "playBanner": Go(h, Main.ScreenName, 1); ShowBanner(h); OpenSection(h, "40001", 12); break;
            // The first Normal board under the banner, as a first session meets it.
            case "playSmallBanner": Go(h, Main.ScreenName, 1); ShowBanner(h); OpenSection(h, "1001", 0); break;
            default: OpenPlay(h, scene); break;
        }
        return h;
    }

    /// <summary>
    /// The editor with a drawing checked: a diagonal, whose clues have many solutions (the longest texts, red
    /// tiles), or a top row and left column, which line logic settles at once on any size.
    /// </summary>
    static void OpenEditor(Harness h, int side, bool diagonal)
    {
        Go(h, FreePlay.ScreenName, 1);
        ScriptRunner.ClickByName(h.Game, "mineTab");
        ScriptRunner.ClickByName(h.Game, "drawButton");
        h.Advance(0.5f);
        var editor = Assert.IsType<PuzzleEditor>(h.Screen);
        editor.Resize(side, side);
        if (diagonal)
            for (int x = 0; x < side; x++) { editor.Press(x, x, false); editor.Release(); }
        else
        {
            editor.Press(0, 0, false);
            editor.DragTo(0, side - 1);
            editor.DragTo(side - 1, side - 1);
            editor.Release();
        }
        h.StepUntil(() => editor.Verdict != null);
        h.Advance(0.2f);
    }

    /// <summary>A full-screen advert over the board, drawn by the game's advert view, at its closable moment.</summary>
    static void ShowAdvert(Harness h, bool rewarded)
    {
        // The play screen's banner has made the advert service; its SDK is the one ticked every frame.
        var sdk = (SimulatedAdsSdk)h.Game.Get<PixelIsle.Services.AdmobManager>().Sdk;
        sdk.LoadLatencySeconds = 0;
        h.Game.Forget<AdvertView>();
        _ = h.Game.Get<AdvertView>();
        var ad = rewarded ? (SimulatedFullScreenAd)sdk.CreateRewarded("layout") : (SimulatedFullScreenAd)sdk.CreateInterstitial("layout");
        ad.LoadAd(new AdRequest());
        Assert.True(sdk.WaitForEvents(), "the advert never loaded");
        ad.Show();
        // Past the interstitial's close delay and the rewarded countdown: the close button is up.
        h.Advance(AdOverlay.RewardedCountdown + 0.5f);
    }

    /// <summary>Taps every tile of the answer, then waits for the success board.</summary>
    static void SolveByTaps(Harness h, PixelIsle.Screens.Ingame play)
    {
        var r = play.Board.TileRect;
        float t = play.Board.delTileSize;
        for (int x = 0; x < play.N; x++)
            for (int y = 0; y < play.N; y++)
                if (play.puzzle.IsFilledAnswer(x, y) && play.puzzle.tileChecker[x, y] != PixelIsle.Rules.TileState.Filled)
                    h.Tap(play.MainCamera!.WorldToScreenPoint(new System.Numerics.Vector2(r.XMin + t * (x + 0.5f), r.YMin + t * (y + 0.5f))));
        h.Advance(4);
    }

    /// <summary>The banner advert up, as the menu brings it back after the terms.</summary>
    static void ShowBanner(Harness h)
    {
        var ads = h.Game.Get<PixelIsle.Services.AdmobManager>();
        var sdk = (SimulatedAdsSdk)ads.Sdk;
        sdk.LoadLatencySeconds = 0;
        ads.LoadBanner();
        // The game's advert view draws it, as the desktop host has it do.
        _ = h.Game.Get<AdvertView>();
        Assert.True(sdk.WaitForEvents(), "the banner never loaded");
        h.Step();
        Assert.True(ads.GetBannerHeight() > 0, "no banner is shown");
    }

    static void Go(Harness h, string name, float seconds, object? request = null)
    {
        h.Game.Screens.Load(name, request);
        h.Step();
        h.Advance(seconds);
    }

    /// <summary>The play screen on one picture's section, as its list opens it.</summary>
    public static Harness OpenBoard(string key, int section, int width, int height)
    {
        var h = Open("menu", width, height);
        OpenSection(h, key, section);
        return h;
    }

    static void OpenSection(Harness h, string key, int section)
    {
        // A Normal list's picture opens from its list, any other from the story map.
        var catalogue = h.Game.Get<ImageInfoManager>();
        var board = catalogue.normalImageInfoContainer.ContainsKey(key)
            ? PlayRequest.Normal(key, section)
            : PlayRequest.Story(key, section, StoryRequest.ChapterOf(catalogue, key));
        Go(h, PixelIsle.Screens.Ingame.SceneName, 2.5f, board);
    }

    static void OpenPlay(Harness h, string scene)
    {
        if (scene == "freeSuccess")
        {
            // A free-play board's success board: its code and Copy button under the picture, with the time.
            var board = FreeBoard.Generate(10, 10, PixelIsle.Rules.PuzzleGrade.Easy, 3);
            Go(h, PixelIsle.Screens.Ingame.SceneName, 2.5f, h.Game.Get<FreePlaySession>().Prepare(board));
            SolveByTaps(h, (PixelIsle.Screens.Ingame)h.Screen);
            // Long after the board came in, as a player reads it.
            h.Advance(15);
            return;
        }
        var key = scene switch { "playZoomTip" => "2001", "playPadLarge" => "3001", _ => "1001" };
        if (scene is "playPad" or "playPadLarge") h.Game.Settings.SetInt("ControlPad", 1);
        if (scene == "playMagnifier") h.Game.Settings.SetInt("Magnifying", 1);
        // Long enough for the HUD's entrance (the new-hint badge pops in last).
        Go(h, PixelIsle.Screens.Ingame.SceneName, 2.5f, PlayRequest.Normal(key, 0));
        var play = (PixelIsle.Screens.Ingame)h.Screen;
        switch (scene)
        {
            case "playOptions": ScriptRunner.ClickByName(h.Game, "optionToggle"); h.Advance(1); break;
            case "success": SolveByTaps(h, play); break;
            case "advert": ShowAdvert(h, rewarded: false); break;
            case "advertReward": ShowAdvert(h, rewarded: true); break;
            case "hintShortage":
                h.Game.Get<UserDatabase>().userData.hint = 0;
                ScriptRunner.ClickByName(h.Game, "hintButton");
                h.Advance(1);
                break;
        }
    }
}
