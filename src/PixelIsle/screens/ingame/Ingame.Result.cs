using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

// The end of a puzzle: a board that states the result and leads back to the list or to a retry, and the
// popup shown when a hint is asked for with none left.
public sealed partial class Ingame
{
    public RectNode? successBoard, failBoard;

    void ShowResult(bool success)
    {
        ReleaseTouchProc();
        var board = BuildResultBoard(success);
        if (success) successBoard = board; else failBoard = board;
    }

    RectNode BuildResultBoard(bool success)
    {
        var root = hudCanvas.Add(new RectNode(success ? "successBoard" : "failBoard"));
        root.Stretch();
        var dim = root.Add(new Image("dim") { Color = Theme.Palette.Backdrop.WithAlpha(0) });
        dim.Stretch();
        dim.Fade(Theme.Palette.Backdrop.A, 0.3f);
        var card = root.Add(new Image("card", Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        card.Place(new(0.5f, 0.5f), new(0, 60), new(600, success ? 640 : 420));
        card.LocalScale = Vector3.Zero;
        card.ScaleTo(1, 0.4f).SetEase(Ease.OutBack);
        var ribbon = card.Add(new Image("ribbon", Art.Ui(Theme.Sprites.Ribbon)) { Type = ImageType.Sliced, RaycastTarget = false });
        ribbon.Place(new(0.5f, 1), new(0, 0), new(520, 110));
        ribbon.Add(new Label("title", Texts.Get(success ? "Clear" : "Fail")) { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 20 })
            .Stretch(40, 18, 40, 18);
        if (success && imageInfo != null)
        {
            var picture = card.Add(new Image("picture", imageInfo.sprite) { RaycastTarget = false, PreserveAspect = true });
            picture.Sprite!.Image.Filter = FilterMode.Point;
            picture.Place(new(0.5f, 0.5f), new(0, 40), new(300, 300));
            var name = imageInfo.name.TryGetValue(Texts.Language, out var n) ? n : imageInfo.name.Values.FirstOrDefault() ?? "";
            card.Add(new Label("pictureName", name) { FontSize = Theme.TypeSize.Body, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily })
                .Place(new(0.5f, 0), new(0, 170), new(540, 60));
        }
        var list = card.Add(new Image("listButton", Art.Ui(Theme.Sprites.Button("white", "normal"))) { Type = ImageType.Sliced });
        list.Place(new(0.5f, 0), new(-130, 70), new(230, 88));
        list.Add(new Label("caption", Texts.Get("List")) { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily }).Stretch();
        AddButton(list, () => { SoundManager.Instance.PlaySFX("Button"); Engine.Screens.Load(GameManager.Instance.PrevSceneName is { Length: > 0 } p ? p : PixelIsleApp.FirstScreen); });
        var again = card.Add(new Image(success ? "nextButton" : "retryButton", Art.Ui(Theme.Sprites.Button(success ? "green" : "orange", "normal"))) { Type = ImageType.Sliced });
        again.Place(new(0.5f, 0), new(130, 70), new(230, 88));
        again.Add(new Label("caption", Texts.Get(success ? "Next" : "Retry")) { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily }).Stretch();
        AddButton(again, () => { SoundManager.Instance.PlaySFX("Button"); Engine.Screens.Load(success ? GameManager.Instance.PrevSceneName is { Length: > 0 } p ? p : PixelIsleApp.FirstScreen : SceneName); });
        return root;
    }

    void OpenHintShortage()
    {
        if (hintShortagePopup == null)
        {
            hintShortagePopup = hudCanvas.Add(new Popup("notEnoughHint"));
            hintShortagePopup.AddBackdrop(Theme.Palette.Backdrop);
            var card = hintShortagePopup.Add(new Image("card", Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
            card.Place(new(0.5f, 0.5f), Vector2.Zero, new(560, 360));
            card.Add(new Label("text", Texts.Get("NoHints")) { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily })
                .Place(new(0.5f, 0.5f), new(0, 50), new(500, 120));
            var ok = card.Add(new Image("closeButton", Art.Ui(Theme.Sprites.Button("blue", "normal"))) { Type = ImageType.Sliced });
            ok.Place(new(0.5f, 0), new(0, 70), new(240, 84));
            ok.Add(new Label("caption", Texts.Get("OK")) { FontSize = Theme.TypeSize.Button, Color = Theme.Palette.TextLight, Font = Theme.Fonts.HeadingFamily }).Stretch();
            AddButton(ok, () => { SoundManager.Instance.PlaySFX("Button"); hintShortagePopup.Close(); });
            hintShortagePopup.boardList.Add(card);
            hintShortagePopup.ResetBoards();
        }
        hintShortagePopup.Open();
    }
}
