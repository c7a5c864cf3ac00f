using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The first screen of the build: loads the save, prepares the adverts and leads to the terms or the main menu.</summary>
public sealed class Preprocessing : GameScreen
{
    public const string ScreenName = "StartUp";

    public Preprocessing() : base(ScreenName) { }

    /// <summary>
    /// What every start does before the first screen that plays: the device's pacing, the options' first-start values
    /// on a first launch (stored ones are never changed) and the text size.
    /// </summary>
    public static void PrepareGame(GameContext game)
    {
        var device = game.Device;
        device.TargetFrameRate = 60;
        device.VSyncCount = 1;
        device.KeepAwake = true;
        game.Prefs.WriteOptionDefaults();
        game.Prefs.ApplyTextSize(game);
    }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        Look.Backdrop(canvas);
        Look.Text(canvas, "title", PixelIsleApp.Title, 96, position: new Vector2(0, 120), box: new Vector2(680, 160));

        PrepareGame(Game);
        Game.Get<UserDatabase>().LoadUserData();
        if (Game.Get<UserDatabase>().userData.no_ads) Game.Get<Adverts>().HideBanner();
        else
        {
            Game.Get<Adverts>().LoadBanner();
            Game.Get<Adverts>().ShowBanner();
            Game.Get<Adverts>().LoadInterstitial();
        }
        Game.Get<Adverts>().LoadReward();
        Game.Screens.Load(Game.Prefs.TermsAccepted ? "Main" : "GDPR");
    }
}
