using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The fail board, shown over the play screen when the last life is lost: back to the list, or retry.</summary>
public sealed class Fail : RectNode
{
    RectNode topShadow = null!;
    public RectNode listButton = null!, retryButton = null!;
    bool shown;
    /// <summary>The board lost, to play again or leave.</summary>
    PlayRequest? board;

    public Fail(GameContext game) : base("failBoard")
    {
        MadeFor(game);
        Stretch();
        var dim = Add(new Image("backdrop") { Color = Look.Dim.WithAlpha(0.65f) });
        dim.Stretch();
        topShadow = Add(new RectNode("topShadow"));
        // Starts high at y = 1100; Show brings it down to 473.
        topShadow.Place(new(0.5f, 0.5f), new Vector2(0, 1100), new Vector2(640, 220));
        for (int i = 0; i < 8; i++)
        {
            var deco = topShadow.Add(new Image("deco" + i, Game.Art.Ui(i % 2 == 0 ? Theme.Sprites.HeartEmpty : Theme.Sprites.Sparkle)) { RaycastTarget = false });
            deco.SizeDelta = i % 2 == 0 ? new Vector2(64, 60) : new Vector2(40, 40);
        }
        var panel = Look.PanelBox(topShadow, "failPanel", new Vector2(520, 180), style: Theme.PopupPanel);
        Look.Text(panel, "failText", Game.Texts.Get("GameOver"), 56, Theme.Palette.Coral, box: new Vector2(480, 90));
        var buttons = Add(new RectNode("buttonArea"));
        buttons.Place(new(0.5f, 0.5f), new Vector2(0, -250), new Vector2(640, 120));
        listButton = (RectNode)Look.PushButton(buttons, "listButton", Game.Texts.Get("List"), new Vector2(-150, Complete.ButtonsHiddenY), new Vector2(260, 110), ListButton, Look.Sea).Node;
        retryButton = (RectNode)Look.PushButton(buttons, "retryButton", Game.Texts.Get("Retry"), new Vector2(150, Complete.ButtonsHiddenY), new Vector2(260, 110), RetryButton, Look.Sunset).Node;
        Active = false;
    }

    public void Show(PlayRequest? board)
    {
        this.board = board;
        Active = true;
        SetAsLastSibling();
        if (shown) return;
        shown = true;
        Game.Get<SoundManager>().PlaySFX("Fail");
        topShadow.AnchorPosY(473, 1);
        var rnd = Game.Tweens.Random;
        // The broken hearts and sparkles float in a row under the panel, clear of its border.
        int d = 0;
        foreach (var child in topShadow.Children)
        {
            if (child.Name == "failPanel") continue;
            float y = -140 - (d % 2) * 22;
            child.LocalPosition = new Vector3(-266 + d * 76, y, 0);
            child.LocalMoveY(y - 14, 1).SetDelay(0.5f + (float)rnd.NextDouble()).SetLoops(-1, LoopType.Yoyo).SetAmbient();
            d++;
        }
        listButton.AnchorPosY(0, 0.5f);
        retryButton.AnchorPosY(0, 0.5f);
    }

    public void ListButton()
    {
        // A lost board goes back to the list as it was opened.
        if (board != null) Game.Screens.Load(board.Back(BoardEnd.Failed));
    }

    public void RetryButton()
    {
        Game.Screens.Load("Ingame", board);
    }
}
