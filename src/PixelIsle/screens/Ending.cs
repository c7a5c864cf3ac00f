/*
 * Builds a closing page from the first intro picture, types a thank-you text over it and then
 * reveals a button to the main menu. The button and the Escape key both leave through GoMain.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The closing screen "Ending": the whale flies on with the wish granted, then the way back to the menu.</summary>
public sealed class Ending : GameScreen
{
    public const string ScreenName = "Ending";

    public Ending() : base(ScreenName) { }

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        Look.Backdrop(canvas);
        var art = IntroArt.Page(canvas, 0);
        art.Active = true;
        // Endless back-and-forth movement, 3 seconds each way, so the picture seems to float.
        art.AnchorPosY(30, 3).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var text = Look.Text(canvas, "endingText", "", 40, Look.Navy, new Vector2(0, -260), new Vector2(640, 200));
        text.TypeText(Texts.Get("EndingThanks"), 3).SetDelay(0.5f);
        var back = Look.PushButton(canvas, "goMainButton", Texts.Get("MainMenu"), new Vector2(0, -470), new Vector2(300, 100), GoMain, Look.Sunset);
        // Starts at zero size and grows after 3.5 seconds, just when the text (0.5 delay plus 3
        // typing) is complete.
        back.Node.LocalScale = Vector3.Zero;
        back.Node.ScaleTo(1, 0.5f).SetDelay(3.5f).SetEase(Ease.OutBack);
    }

    public void GoMain()
    {
        SoundManager.Instance.PlaySFX("Button");
        Engine.Screens.Load("Main");
    }

    public override void OnUpdate()
    {
        // Works from the start, before the button has appeared.
        if (Engine.Input.GetKeyDown(Key.Escape)) GoMain();
    }
}
