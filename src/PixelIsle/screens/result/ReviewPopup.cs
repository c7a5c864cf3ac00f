/*
 * Slides a review question in over a darkening backdrop and out again. Complete owns it and
 * decides when to ask, comparing its running count with two thresholds held by GameManager. Both
 * buttons end in LaterButton, whose slide finishes in Hide, the state from which Show starts.
 */
using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>Asks for a review in the store, on the 20th and the 200th solved puzzle.</summary>
public sealed class ReviewPopup : RectNode
{
    /// <summary>
    /// Resting height above the centre while hidden, where the slide in begins and the slide out
    /// ends.
    /// </summary>
    public const float HiddenY = 900;
    public Image backdrop = null!;
    public RectNode boardImage = null!;
    public Label contentText = null!;

    public ReviewPopup(GameContext game) : base("reviewPopup")
    {
        MadeFor(game);
        Stretch();
        backdrop = Add(new Image("backdrop") { Color = Color.Black.WithAlpha(0) });
        backdrop.Stretch();
        boardImage = Look.PanelBox(this, "boardImage", new Vector2(600, 420), style: Theme.PopupPanel);
        contentText = Look.Text(boardImage, "contentText", "", 32, position: new Vector2(0, 60), box: new Vector2(520, 180));
        Look.PushButton(boardImage, "yesButton", Game.Texts.Get("OK"), new Vector2(-130, -120), new Vector2(220, 90), YesButton, Look.Leaf);
        Look.PushButton(boardImage, "laterButton", Game.Texts.Get("Later"), new Vector2(130, -120), new Vector2(220, 90), LaterButton, Look.Muted);
        Hide();
    }

    public void Show()
    {
        Active = true;
        contentText.Text = Game.Texts.Get("ReviewAsk");
        // Stops a closing slide still under way, so it does not pull against the opening one.
        backdrop.KillTweens();
        boardImage.KillTweens();
        backdrop.Fade(0.5f, 0.5f);
        boardImage.AnchorPosY(0, 0.5f).SetEase(Ease.OutBack);
    }

    /// <summary>Hidden, and ready for the next showing.</summary>
    public void Hide()
    {
        backdrop.KillTweens();
        boardImage.KillTweens();
        backdrop.Color = Color.Black.WithAlpha(0);
        boardImage.AnchoredPosition = new Vector2(0, HiddenY);
        Active = false;
    }

    public void YesButton()
    {
        Game.Get<UrlSettings>().Open(Game.Get<UrlSettings>().Store);
        // Accepting closes the popup the same way as declining, after the store page is requested.
        LaterButton();
    }

    public void LaterButton()
    {
        backdrop.KillTweens();
        boardImage.KillTweens();
        backdrop.Fade(0, 0.5f);
        // Hide waits for the slide's end, because deactivating at once would cut the animation
        // off.
        boardImage.AnchorPosY(HiddenY, 0.5f).SetEase(Ease.InBack).OnComplete(Hide);
    }
}
