using PixelIsle.Platform;

namespace PixelIsle.Screens;

// The end of a puzzle (the success and fail boards) and the popup shown when a hint is asked for with none left.
public sealed partial class Ingame
{
    public Complete? successBoard;
    public Fail? failBoard;

    void ShowResult(bool success)
    {
        ReleaseTouchProc();
        // The zoom tip has nothing left to teach once the board is over.
        zoomTuto.Active = false;
        if (success)
        {
            successBoard ??= hudCanvas.Add(new Complete(Game));
            successBoard.Show();
            ShowResultTime();
        }
        else
        {
            failBoard ??= hudCanvas.Add(new Fail(Game));
            failBoard.Show();
        }
    }

    void OpenHintShortage()
    {
        hintShortagePopup ??= hudCanvas.Add(new NotEnoughHint(Game, HintButtonEvent));
        hintShortagePopup.Open();
    }
}
