using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// What one run of the game remembers between screens: the boards cleared since their list was last shown (for its
/// stamps), whether the menu has signed in, the interstitial counters and the fixed pacing and review thresholds.
/// Nothing of it is saved: every launch starts from the initial values. What to play and where to return travel
/// as typed requests (see <c>ScreenRequests</c>), not here.
/// </summary>
public sealed class GameManager : GameService, IFrameUpdate, IAppLifecycle
{
    public List<string> ClearKeys { get; set; } = new();
    /// <summary>The menu signs in once per run; set after its first sign-in, or once the intro has been seen.</summary>
    public bool SignInDone { get; set; }
    public float AdMinTimeCount { get; } = 60f;
    public float AdMaxTimeCount { get; } = 600f;
    public int AdThreadholdStageClearCount { get; } = 3;
    public float AdTimeCount { get; set; } = 600f;
    public int AdStageClearCount { get; set; }
    public int FirstReviewCount { get; } = 20;
    public int SecondReviewCount { get; } = 200;

    public void Update() => AdTimeCount = MathF.Min(AdTimeCount + Game.Time.UnscaledDeltaTime, AdMaxTimeCount);

    public void OnApplicationPause(bool paused) => Game.Device.KeepAwake = !paused;

    public void OnApplicationQuit() => Game.Device.KeepAwake = false;
}
