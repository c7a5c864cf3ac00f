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

        _ = GameManager.Instance; // writes the option defaults on a first launch
        UserDatabase.LoadUserData();
        if (UserDatabase.userData.no_ads) Adverts.HideBanner();
        else
        {
            Adverts.LoadBanner();
            Adverts.ShowBanner();
            Adverts.LoadInterstitial();
        }
        Adverts.LoadReward();
        Engine.Screens.Load(GameSettings.Current.TermsAccepted ? "Main" : "GDPR");
    }
}
