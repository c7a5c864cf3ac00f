using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The first screen of the build: loads the save, prepares the adverts and leads to the terms or the main menu.</summary>
public sealed class Preprocessing : GameScreen
{
    public const string ScreenName = "StartUp";

    public Preprocessing() : base(ScreenName) { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        Look.Backdrop(canvas);
        Look.Text(canvas, "title", PixelIsleApp.Title, 96, position: new Vector2(0, 120), box: new Vector2(680, 160));

        _ = Game.Get<GameManager>(); // writes the option defaults on a first launch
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
