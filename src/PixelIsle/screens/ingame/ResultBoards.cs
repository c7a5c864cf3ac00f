namespace PixelIsle.Screens;

/// <summary>What the result boards need of the play screen.</summary>
public interface IResultBoardsHost : IPlayOverlayHost
{
    /// <summary>The board is over: tips that teach play have nothing left to say.</summary>
    void HideTips();
    /// <summary>The board the screen was opened for, which the boards go on from.</summary>
    PlayRequest? Playing { get; }
}

/// <summary>The end of a puzzle on screen: the success board with this solve's time, or the fail board.</summary>
public sealed class ResultBoards(PlayClock clock, IResultBoardsHost host)
{
    public Complete? Success { get; private set; }
    public Fail? Failure { get; private set; }

    /// <summary>True while either board is up.</summary>
    public bool Open => (Success?.Active ?? false) || (Failure?.Active ?? false);

    public void Show(bool success)
    {
        host.ReleaseStroke();
        host.HideTips();
        if (success)
        {
            Success ??= host.HudCanvas.Add(new Complete(host.Game));
            Success.Show(host.Playing);
            if (clock.SolvedTime is { } t) ResultTime.Show(Success, t.Seconds, t.Best, t.Assisted);
        }
        else
        {
            Failure ??= host.HudCanvas.Add(new Fail(host.Game));
            Failure.Show(host.Playing);
        }
    }
}
