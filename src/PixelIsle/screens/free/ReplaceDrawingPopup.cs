using System.Numerics;
using PixelIsle.Data;
using PixelIsle.Platform;
using PixelIsle.Services;

namespace PixelIsle.Screens;

/// <summary>
/// Asked before one of "My puzzles" is opened in the editor over a drawing not saved yet: yes opens it (the
/// drawing is lost), cancel keeps the drawing.
/// </summary>
public sealed class ReplaceDrawingPopup : Popup, ICancelAction
{
    public Label questionText = null!;
    Action? yes;

    public ReplaceDrawingPopup(GameContext game) : base("replaceDrawingPopup")
    {
        MadeFor(game);
        AddBackdrop(Look.Dim);
        var board = Look.PanelBox(this, "board", new Vector2(580, 400), style: Theme.PopupPanel);
        boardList.Add(board);
        questionText = Look.Text(board, "questionText", "", 32, position: new Vector2(0, 50), box: new Vector2(500, 160));
        questionText.BestFit = true;
        questionText.MinFontSize = 20;
        primaryButton = Look.PushButton(board, "replaceYesButton", Game.Texts.Get("OK"), new Vector2(-130, -115), new Vector2(220, 90), YesButton, Look.Sunset, 34);
        Look.Caption(primaryButton).Follow("OK");
        Look.Caption(Look.PushButton(board, "replaceNoButton", Game.Texts.Get("Cancel"), new Vector2(130, -115), new Vector2(220, 90), NoButton, Look.Muted, 34)).Follow("Cancel");
        ResetBoards();
    }

    /// <summary>Asks; <paramref name="replace"/> runs once the player says yes.</summary>
    public void Ask(Action replace)
    {
        yes = replace;
        questionText.Text = Game.Texts.Get("FreeEditReplace");
        SetAsLastSibling();
        Open();
    }

    public void YesButton()
    {
        var then = yes;
        yes = null;
        Close(then);
    }

    /// <summary>Escape: as the cancel button.</summary>
    public bool TryCancel()
    {
        if (!IsOpen) return false;
        Find("replaceNoButton").PressButton(NoButton);
        return true;
    }

    public void NoButton()
    {
        yes = null;
        Close();
    }
}
