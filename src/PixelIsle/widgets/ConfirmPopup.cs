using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>The "Reset the game?" dialog: its board slides in and out instead of scaling; yes wipes every puzzle's progress.</summary>
public class ConfirmPopup : Popup
{
    public Label contentText = null!;
    /// <summary>The settings popup's explorer button; it goes away with the ending it belongs to.</summary>
    /// <summary>Checked: the statistics survive the reset; left unchecked they are reset with the progress.</summary>
    public Toggle keepStatisticsToggle = null!;

    /// <summary>
    /// Matches the backdrop fade in Popup, whose own constant is private; changing only this puts
    /// slide and fade out of step.
    /// </summary>
    const float Duration = 0.3f;
    Label keepStatisticsCaption = null!;

    public ConfirmPopup(GameContext game, string name = "confirmPopup") : base(name)
    {
        MadeFor(game);
        // Both values are Y positions here, and must be set before ResetBoards parks the board at
        // startValue.
        startValue = -1400;
        endValue = 0;
        AddBackdrop();
        var board = PanelBox(this);
        boardList.Add(board);
        ResetBoards();
    }

    RectNode PanelBox(RectNode parent)
    {
        var board = Look.PanelBox(parent, "board", new Vector2(560, 420));
        contentText = Look.Text(board, "contentText", "", 40, position: new Vector2(0, 100), box: new Vector2(500, 140));
        contentText.Wrap = true;
        keepStatisticsToggle = Look.CheckBox(board, "keepStatisticsToggle", new Vector2(-200, -5), 52);
        keepStatisticsCaption = Look.Text(board, "keepStatisticsText", "", Theme.TypeSize.Body, position: new Vector2(40, -5), box: new Vector2(400, 56));
        keepStatisticsCaption.Alignment = TextAlign.MiddleLeft;
        keepStatisticsCaption.BestFit = true;
        primaryButton = Look.PushButton(board, "yesButton", Game.Texts.Get("OK"), new Vector2(-125, -125), new Vector2(210, 90), YesButton, Look.Sunset);
        Look.Caption(primaryButton).Follow("OK");
        Look.Caption(Look.PushButton(board, "noButton", Game.Texts.Get("Cancel"), new Vector2(125, -125), new Vector2(210, 90), NoButton, Look.Muted)).Follow("Cancel");
        return board;
    }

    public override void Open(Action? action = null)
    {
        contentText.Text = Game.Texts.Get("ResetAsk");
        keepStatisticsCaption.Text = Game.Texts.Get("KeepStatistics");
        // Each opening starts unchecked, so an earlier choice to keep the statistics is not
        // carried over.
        keepStatisticsToggle.SetIsOnWithoutNotify(false);
        base.Open(action);
    }

    /// <summary>
    /// Fitting runs during the slide too, so it gets the final Y instead of the moving one; X stays
    /// as it is.
    /// </summary>
    protected override Vector2? OpenPosition(RectNode board) =>
        boardList.Contains(board) ? board.AnchoredPosition with { Y = endValue } : null;

    protected override Tween BoardTween(RectNode board, float value) => board.AnchorPosY(value, Duration);

    /// <summary>
    /// Must drive the same property as BoardTween, since Off and ResetBoards use it to set where
    /// the next slide starts.
    /// </summary>
    protected override void SetBoardValue(RectNode board, float value) =>
        board.AnchoredPosition = board.AnchoredPosition with { Y = value };

    public void YesButton()
    {
        ResetProgress(Game, Game.Get<UserDatabase>().userData);
        if (!keepStatisticsToggle.IsOn)
        {
            PlayStatistics.Load(Game).Reset().Save(Game);
            StatisticsCloud.Sync(Game);
        }
        Game.Get<UserDatabase>().SaveUserData(true);
        NoButton();
    }

    /// <summary>Every picture back to unsolved, the first story picture back to its three open sections, no ending.</summary>
    public static void ResetProgress(GameContext game, UserData record)
    {
        foreach (var (key, entry) in record.mapData)
        {
            entry.isClear = "0";
            // In the first story picture only indices 11, 12 and 13 become "0"; the rest count as
            // complete. In other pictures every index becomes "0".
            for (int i = 0; i < entry.completeDivision.Count; i++)
                entry.completeDivision[i] = key == UserDatabase.FirstStoryKey && (i <= 10 || i >= 14) ? "1" : "0";
        }
        record.isEnding = "0";
        // Comes last, so the record passed on is already fully reset.
        game.Get<UserDatabase>().RecordReset(record);
    }

    /// <summary>Escape: as the cancel button.</summary>
    public void NoByKey() => Find("noButton").PressButton(NoButton);

    public void NoButton()
    {
        Close();
    }
}
