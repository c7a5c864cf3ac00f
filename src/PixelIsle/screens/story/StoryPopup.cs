/*
 * Builds a hidden overlay holding a picture's title and story, and animates it in and out.
 * SetStory fills the labels, Show activates the node and raises the panel, and CloseButton
 * reverses both tweens and deactivates the node once the slide ends. Both directions animate the
 * same backdrop and panel, so each kills the running tweens first. The node's Active flag is the
 * open state, so IsOpen stays true during the closing slide.
 */
using System.Numerics;
using PixelIsle.Platform;
using PixelIsle.Services;
using PixelIsle.Data;

namespace PixelIsle.Screens;

/// <summary>The story of a picture at a larger size, on a panel that slides up from the bottom.</summary>
public sealed class StoryPopup : RectNode
{
    /// <summary>
    /// The panel is 720 high and pivots on its bottom edge, so at -750 its top lies 30 below the
    /// canvas edge.
    /// </summary>
    public const float HiddenY = -750;

    public readonly Image backdrop;
    public readonly RectNode boardImage;
    public readonly Label titleText, bodyText;
    public readonly ScrollText bodyScroll;

    public StoryPopup(GameContext game, string name = "storyPopup") : base(name)
    {
        MadeFor(game);
        Stretch();
        backdrop = Add(new Image("backdrop") { Color = Theme.Palette.Backdrop.WithAlpha(0) });
        backdrop.Stretch();

        boardImage = Add(new Image("boardImage", Game.Art.Ui(Theme.Sprites.PopupFrame)) { Type = ImageType.Sliced });
        boardImage.Place(new(0.5f, 0), new Vector2(0, HiddenY), new Vector2(680, 720), pivot: new(0.5f, 0));
        titleText = boardImage.Add(new Label("titleText", "") { FontSize = Theme.TypeSize.Heading, Color = Theme.Palette.Navy, Font = Theme.Fonts.HeadingFamily, BestFit = true, MinFontSize = 24 });
        titleText.Place(new(0.5f, 1), new Vector2(0, -90), new Vector2(560, 70));
        var line = boardImage.Add(new Image("line", Game.Art.Ui(Theme.Sprites.White)) { Color = Theme.Palette.PanelEdge, RaycastTarget = false });
        line.Place(new(0.5f, 1), new Vector2(0, -135), new Vector2(540, 4));
        bodyText = new Label("bodyText", "") { FontSize = Theme.TypeSize.Heading * 0.8f, Color = Theme.Palette.NavySoft, Font = Theme.Fonts.BodyFamily, Alignment = TextAlign.UpperLeft, LineSpacing = 1.15f };
        bodyScroll = Look.LongText(boardImage, "bodyScroll", bodyText, new Vector2(0, -40), new Vector2(590, 470));

        var close = boardImage.Add(new Image("storyCloseButton", Game.Art.Ui(Theme.Sprites.RoundButton("white", "normal"))));
        close.Place(new(1, 1), new Vector2(-54, -54), new Vector2(80, 80));
        var icon = close.Add(new Image("icon", Game.Art.Ui(Theme.Sprites.IconClose)) { RaycastTarget = false, PreserveAspect = true, Color = Theme.Palette.Navy });
        icon.Place(new(0.5f, 0.55f), Vector2.Zero, new Vector2(40, 40));
        close.AddBehaviour(new Button()).OnClick += CloseButton;
        Active = false;
    }

    public bool IsOpen => Active;

    /// <summary>
    /// Scrolls back to the top because the same scroll view serves every story and would otherwise
    /// keep the last reader's position.
    /// </summary>
    public void SetStory(string title, string body)
    {
        titleText.Text = title;
        bodyText.Text = body;
        bodyScroll.ToTop();
    }

    /// <summary>Shows the popup: the backdrop dims and the panel slides up to just above the banner.</summary>
    public void Show(float bannerHeight)
    {
        Active = true;
        // Stops a closing slide still under way; its completion would otherwise deactivate the
        // popup just reopened.
        backdrop.KillTweens();
        boardImage.KillTweens();
        backdrop.Fade(0.5f, 0.5f);
        boardImage.AnchorPosY(bannerHeight, 0.5f);
    }

    /// <summary>Escape: as the close button.</summary>
    public void CloseByKey() => Find("storyCloseButton").PressButton(CloseButton);

    public void CloseButton()
    {
        backdrop.KillTweens();
        boardImage.KillTweens();
        backdrop.Fade(0, 0.5f);
        // Deactivation waits for the slide to finish, since an inactive popup would vanish at once
        // instead of sliding out.
        boardImage.AnchorPosY(HiddenY, 0.5f).OnComplete(() => Active = false);
    }
}
