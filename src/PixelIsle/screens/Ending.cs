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

    static string Thanks(int language) => language switch
    {
        SystemLanguageCode.Korean => "하늘섬의 모든 비밀을 풀었습니다.\n플레이해 주셔서 감사합니다!",
        SystemLanguageCode.Japanese => "空島のすべての謎を解きました。\n遊んでくれてありがとう！",
        SystemLanguageCode.German => "Du hast alle Geheimnisse der Himmelsinsel gelöst.\nDanke fürs Spielen!",
        SystemLanguageCode.French => "Vous avez percé tous les secrets de l'Île céleste.\nMerci d'avoir joué\u00A0!",
        SystemLanguageCode.Spanish => "Has resuelto todos los secretos de la Isla del Cielo.\n¡Gracias por jugar!",
        SystemLanguageCode.Russian => "Вы раскрыли все тайны Небесного острова.\nСпасибо за игру!",
        _ => "You have solved every secret of Sky Island.\nThank you for playing!",
    };

    public override void Build()
    {
        var canvas = AddCanvas("Canvas");
        Look.Backdrop(canvas);
        var art = IntroArt.Page(canvas, 0);
        art.Active = true;
        art.AnchorPosY(30, 3).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        var text = Look.Text(canvas, "endingText", "", 40, Look.Navy, new Vector2(0, -260), new Vector2(640, 200));
        text.TypeText(Thanks(ImageInfoManager.Instance.Language), 3).SetDelay(0.5f);
        var back = Look.PushButton(canvas, "goMainButton", "OK", new Vector2(0, -470), new Vector2(300, 100), GoMain, Look.Sunset);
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
        if (Engine.Input.GetKeyDown(Key.Escape)) GoMain();
    }
}
