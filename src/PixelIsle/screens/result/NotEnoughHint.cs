using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// Opens on the play screen when a hint is asked for with none left: a rewarded advert pays two hints, and
/// one of them is spent at once through the play screen's hint action.
/// </summary>
public sealed class NotEnoughHint : Popup
{
    /// <summary>The play screen's hint action, run again once the reward has been paid.</summary>
    public Action? ingame;
    public Button closeButton = null!;
    public Label descText = null!;
    public Button adButton = null!;

    public NotEnoughHint(GameContext game, Action? hintAction = null) : base("notEnoughHint")
    {
        MadeFor(game);
        ingame = hintAction;
        AddBackdrop(Look.Dim);
        var board = Look.PanelBox(this, "board", new Vector2(580, 420), style: Theme.PopupPanel);
        boardList.Add(board);
        descText = Look.Text(board, "descText", "", 38, position: new Vector2(0, 70), box: new Vector2(500, 120));
        primaryButton = adButton = Look.PushButton(board, "adButton", "+2", new Vector2(0, -90), new Vector2(300, 100), AdButton, Look.Leaf, 40);
        closeButton = Look.RoundIcon(board, "closeButton", "white", Theme.Sprites.IconClose, new(0.5f, 0.5f), new Vector2(240, 160), 80).AddBehaviour(new Button());
        closeButton.OnClick += CloseButton;
        ResetBoards();
    }

    public override void Open(Action? action = null)
    {
        descText.Text = Game.Texts.Get("NotEnoughHints");
        base.Open(action);
        PrepareAd();
    }

    void PrepareAd()
    {
        if (!Game.Get<Adverts>().IsRewardvideoAdReady(() => adButton.Interactable = true)) adButton.Interactable = false;
    }

    public void AdButton()
    {
        Game.Get<Adverts>().ShowReward(OnRewardClosed);
    }

    void OnRewardClosed(bool earned)
    {
        if (IsDestroyed) return;
        if (earned)
        {
            Game.Get<UserDatabase>().userData.hint += 2;
            Game.Get<UserDatabase>().SaveUserData(true);
            Close(() => ingame?.Invoke());
        }
        PrepareAd();
    }

    public void CloseButton()
    {
        Close();
    }
}
