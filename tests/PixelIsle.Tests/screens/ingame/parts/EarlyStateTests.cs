using PixelIsle.Data;

namespace PixelIsle.Tests.Screens.Ingame.Parts;

/// <summary>The automation asks for the state at any frame, also before the board is built.</summary>
public sealed class EarlyStateTests : IDisposable
{
    readonly Harness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void TheStateOfTheFirstFrameIsReportedBeforeTheBoardIsThere()
    {
        // As a screen stands between its loading and its start-up routine's second frame.
        var screen = new PixelIsle.Screens.Ingame(h.Game);
        Assert.False(screen.IsReady);
        var state = new Dictionary<string, object?>();
        screen.ReportState(state);
        Assert.Equal(0, state["size"]);
        Assert.Equal("", state["dots"]?.ToString());
    }
}
