using System.Numerics;
using PixelIsle.Platform;

namespace PixelIsle.Screens;

/// <summary>The first screen of the build: the title over the sky while the game gets ready.</summary>
public sealed class StartUpScreen : GameScreen
{
    public StartUpScreen() : base("StartUp") { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        var sky = canvas.Add(new Image("background") { Color = new Color(0.56f, 0.80f, 0.96f) });
        sky.Stretch();
        var title = canvas.Add(new Label("title", PixelIsleApp.Title) { FontSize = 96, Color = new Color(0.12f, 0.18f, 0.33f) });
        title.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(680, 160));
    }
}
