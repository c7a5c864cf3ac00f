using PixelIsle.Platform;

namespace PixelIsle.Data;

/// <summary>
/// The in-memory state that screens hand to each other, the interstitial counters and the fixed pacing
/// and review thresholds. Nothing of it is saved: every launch starts from the initial values.
/// </summary>
public sealed class GameManager : GameService, IFrameUpdate, IAppLifecycle
{
    public string ImageKey { get; set; } = "";
    public string Category { get; set; } = "";
    public int GridIndex { get; set; }
    public List<string> ClearKeys { get; set; } = new();
    public string PrevSceneName { get; set; } = "";
    public bool IsNormalBigClear { get; set; } = true;
    public float AdMinTimeCount { get; } = 60f;
    public float AdMaxTimeCount { get; } = 600f;
    public int AdThreadholdStageClearCount { get; } = 3;
    public float AdTimeCount { get; set; } = 600f;
    public int AdStageClearCount { get; set; }
    public int FirstReviewCount { get; } = 20;
    public int SecondReviewCount { get; } = 200;

    protected override void OnCreate()
    {
        base.OnCreate();
        var device = Game.Device;
        device.TargetFrameRate = 60;
        device.VSyncCount = 1;
        device.KeepAwake = true;
        var settings = Game.Prefs;
        settings.WriteOptionDefaults();
        settings.ApplyTextSize(Game);
    }

    /// <summary>True when the category is one of the Normal board sizes.</summary>
    public bool IsNormalCategory => Category is "10" or "15" or "20";

    public void Update() => AdTimeCount = MathF.Min(AdTimeCount + Game.Time.UnscaledDeltaTime, AdMaxTimeCount);

    public void OnApplicationPause(bool paused) => Game.Device.KeepAwake = !paused;

    public void OnApplicationQuit() => Game.Device.KeepAwake = false;
}
