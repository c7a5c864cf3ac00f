using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Screens;
using PixelIsle.Tests.Screens.Ingame;

namespace PixelIsle.Tests.E2e;

/// <summary>
/// Where things are in a 540 × 960 window, measured by building the same screens headless at that size:
/// window pixels from the top-left, as xdotool wants them.
/// </summary>
public sealed class WindowLayout
{
    public const int Width = 540, Height = 960;

    public Vector2 AcceptButton { get; private set; }
    public Vector2 GuestButton { get; private set; }
    public Vector2 IntroSkip { get; private set; }
    public Vector2 Normal10Button { get; private set; }
    public Vector2 HowToClose { get; private set; }
    public Vector2 NormalTile1001 { get; private set; }
    public Vector2 NormalTile1002 { get; private set; }
    public Vector2 TutorialClose { get; private set; }
    public Vector2 NextButton { get; private set; }
    public Vector2 BackButton { get; private set; }
    /// <summary>Tile centres of a 10 × 10 board, [x, y] with y from the bottom.</summary>
    public Vector2[,] Tiles { get; private set; } = new Vector2[0, 0];
    public bool[,] Answer1001 { get; private set; } = new bool[0, 0];
    public bool[,] Answer1002 { get; private set; } = new bool[0, 0];

    /// <summary>
    /// Screen y grows upwards and window y downwards, so y is flipped against Height: (100, 900)
    /// becomes (100, 60).
    /// </summary>
    static Vector2 ToWindow(Vector2 screen) => new(MathF.Round(screen.X), MathF.Round(Height - screen.Y));

    /// <summary>
    /// A missing element, or one that is not a RectNode, throws with its name here, so a renamed
    /// control shows up while measuring and not as a click on the wrong spot.
    /// </summary>
    static Vector2 Centre(GameScreen screen, string name) =>
        ToWindow((screen.Find(name) as RectNode ?? throw new InvalidOperationException($"no element '{name}' on {screen.Name}")).ScreenRect.Center);

    /// <summary>Only the way in: terms, the sign-in choice of a first launch, the intro, the menu once it is in, the tutorial.</summary>
    public static WindowLayout MeasureWayIn()
    {
        var layout = new WindowLayout();
        using (var h = new Harness(Width, Height))
        {
            var terms = h.Load(PixelIsle.Screens.TermsOfServicePopup.ScreenName, () => new PixelIsle.Screens.TermsOfServicePopup());
            h.Advance(1f);
            layout.AcceptButton = Centre(terms, "acceptButton");
            var first = h.Load(PixelIsle.Screens.Main.ScreenName, () => new PixelIsle.Screens.Main());
            h.Advance(1.5f);
            layout.GuestButton = Centre(first, "guestButton");
            var intro = h.Load(PixelIsle.Screens.Intro.ScreenName, () => new PixelIsle.Screens.Intro());
            h.Advance(1f);
            layout.IntroSkip = Centre(intro, "skipButton");
            // Main is loaded twice: before these settings for its guest button, and after them for
            // the menu button. Setting them earlier would change what the first load is measured
            // from.
            h.Game.Settings.SetInt("TermsOfService", 0);
            h.Game.Settings.SetInt("AutoLogin", 0);
            h.Game.Settings.SetInt("Intro", 0);
            var menu = h.Load(PixelIsle.Screens.Main.ScreenName, () => new PixelIsle.Screens.Main());
            h.Advance(3f);
            layout.Normal10Button = Centre(menu, "normalButton10");
            var howTo = h.Load(PixelIsle.Screens.HowTo.ScreenName, () => new PixelIsle.Screens.HowTo());
            h.Advance(2f);
            layout.HowToClose = Centre(howTo, "closeButton");
        }
        return layout;
    }

    /// <summary>The banner shown, as the window's menu shows it after the terms.</summary>
    static void BannerUp(GameContext game)
    {
        var ads = game.Get<PixelIsle.Services.AdmobManager>();
        var sdk = (SimulatedAdsSdk)ads.Sdk;
        sdk.LoadLatencySeconds = 0;
        ads.LoadBanner();
        _ = game.Get<PixelIsle.Screens.AdvertView>();
        Assert.True(sdk.WaitForEvents(), "the banner never loaded");
    }

    /// <summary>
    /// The way in, the Normal list and the play screen of the first pictures; <paramref name="bannerShown"/> when
    /// the window reaches the board through the menu, which brings the banner up (a direct <c>--play</c> does not).
    /// </summary>
    public static WindowLayout Measure(bool bannerShown)
    {
        Action<GameContext>? banner = bannerShown ? BannerUp : null;
        var layout = MeasureWayIn();
        using (var h = new Harness(Width, Height))
        {
            var normal = h.Load(PixelIsle.Screens.Normal.ScreenName, () => new PixelIsle.Screens.Normal(), new NormalRequest("10"));
            h.Advance(1.5f);
            layout.NormalTile1001 = Centre(normal, "tile1001");
            layout.NormalTile1002 = Centre(normal, "tile1002");
        }
        // With the banner up the board is laid out above it.
        using (var f = new PlayFixture("1001", width: Width, height: Height, beforeLoad: banner, skipTutorial: false, knownFirstBoard: false))
        {
            Assert.Equal(bannerShown, f.Game.Get<PixelIsle.Services.AdmobManager>().GetBannerHeight() > 0);
            layout.TutorialClose = Centre(f.Screen, "tutorialClose");
            layout.BackButton = Centre(f.Screen, "backButton");
            f.H.Tap("tutorialClose");
            int n = f.N;
            layout.Tiles = new Vector2[n, n];
            layout.Answer1001 = new bool[n, n];
            for (int x = 0; x < n; x++)
                for (int y = 0; y < n; y++)
                {
                    layout.Tiles[x, y] = ToWindow(f.Tile(x, y));
                    layout.Answer1001[x, y] = f.Puzzle.IsFilledAnswer(x, y);
                }
            f.SolveByTaps();
            f.H.Advance(4f);
            layout.NextButton = Centre(f.Screen, "nextButton");
        }
        using (var f = new PlayFixture("1002", width: Width, height: Height, beforeLoad: banner))
        {
            layout.Answer1002 = new bool[f.N, f.N];
            for (int x = 0; x < f.N; x++)
                for (int y = 0; y < f.N; y++)
                    layout.Answer1002[x, y] = f.Puzzle.IsFilledAnswer(x, y);
        }
        return layout;
    }
}
