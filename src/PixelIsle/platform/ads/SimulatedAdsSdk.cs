using System.Collections.Concurrent;

namespace PixelIsle.Platform;

/// <summary>How the simulated network answers a load.</summary>
public enum AdFill { Always, Never, NoAnswer }

/// <summary>
/// An advertising SDK of our own: the adverts are the game's own sample adverts, drawn by the game. Loads
/// answer after a latency on a timer thread and every event is raised on the SDK's own thread, as a real
/// SDK's would be. Latency and fill can be set for tests, or by the environment variable PIXELISLE_ADS
/// ("nofill", "noanswer", or a latency in seconds such as "0.5").
/// </summary>
public sealed class SimulatedAdsSdk : IAdsSdk, IDisposable
{
    public const string SampleCaption = "Sample advert · Pixel Isle Story: four illustrated chapters to colour in";

    readonly BlockingCollection<Action> events = new();
    readonly Thread eventThread;
    readonly object gate = new();
    readonly List<AdOverlay> overlays = new();

    /// <summary>Real seconds between a load request and its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 1.0;
    public AdFill Fill { get; set; } = AdFill.Always;
    /// <summary>This many next loads fail with "no fill", whatever <see cref="Fill"/> says.</summary>
    public int FailNextLoads { get; set; }
    /// <summary>Screen width and dots per inch, for banner sizes in pixels.</summary>
    public Func<(int Width, int Height, float Dpi)> Screen { get; set; } = () => (720, 1280, 160);
    /// <summary>Every load request made, for tests.</summary>
    public int LoadRequests => loadRequests;
    int loadRequests;

    readonly GameLog log;

    public SimulatedAdsSdk(GameLog? log = null)
    {
        this.log = log ?? new GameLog();
        var env = Environment.GetEnvironmentVariable("PIXELISLE_ADS");
        if (env == "nofill") Fill = AdFill.Never;
        else if (env == "noanswer") Fill = AdFill.NoAnswer;
        else if (double.TryParse(env, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s >= 0)
            LoadLatencySeconds = s;
        eventThread = new Thread(RunEvents) { IsBackground = true, Name = "ads-sdk-events" };
        eventThread.Start();
    }

    void RunEvents()
    {
        foreach (var e in events.GetConsumingEnumerable())
        {
            try { e(); }
            catch (Exception ex) { log.Error($"advert event listener failed: {ex}"); }
        }
    }

    /// <summary>Raises an event on the SDK's thread, in order.</summary>
    internal void Raise(Action? handler)
    {
        if (handler == null) return;
        try { events.Add(handler); }
        catch (InvalidOperationException) { /* disposed: nobody listens any more */ }
    }

    /// <summary>The full-screen advert being shown, or null.</summary>
    public AdOverlay? CurrentOverlay
    {
        get { lock (gate) return overlays.LastOrDefault(o => o.IsOpen); }
    }

    /// <summary>The banners made, for the game to draw the visible ones.</summary>
    public List<SimulatedBannerView> Banners { get; } = new();

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        var map = new Dictionary<string, AdapterStatus>
        {
            ["PixelIsle.SampleAdapter"] = new(AdapterState.Ready, "Sample adverts of the game's own chapters", 0),
            ["PixelIsle.NetworkAdapter"] = Fill == AdFill.Always
                ? new(AdapterState.Ready, "Simulated network ready", 12)
                : new(AdapterState.NotReady, "Simulated network unavailable", 0),
        };
        Raise(() => onComplete(new InitializationStatus(map)));
    }

    public IBannerView CreateBannerView(string unitId, AdSize size, AdPosition position)
    {
        var b = new SimulatedBannerView(this, unitId, size, position);
        Banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedFullScreenAd(this, unitId, AdOverlayKind.Interstitial);
    public IRewardedAd CreateRewarded(string unitId) => new SimulatedFullScreenAd(this, unitId, AdOverlayKind.Rewarded);

    /// <summary>Answers a load after the latency: loaded, no fill, or never.</summary>
    internal void RequestLoad(Action loaded, Action<AdError> failed)
    {
        Interlocked.Increment(ref loadRequests);
        bool fail;
        lock (gate)
        {
            if (Fill == AdFill.NoAnswer) return;
            fail = Fill == AdFill.Never || FailNextLoads > 0;
            if (FailNextLoads > 0) FailNextLoads--;
        }
        void Answer()
        {
            if (fail) Raise(() => failed(new AdError(3, "No fill")));
            else Raise(loaded);
        }
        if (LoadLatencySeconds <= 0) { Answer(); return; }
        Timer? timer = null;
        timer = new Timer(_ => { Answer(); timer?.Dispose(); }, null, TimeSpan.FromSeconds(LoadLatencySeconds), Timeout.InfiniteTimeSpan);
    }

    internal AdOverlay Open(AdOverlayKind kind, Action<AdOverlay> closed, Action rewardEarned)
    {
        var o = new AdOverlay(kind, SampleCaption, closed, rewardEarned);
        lock (gate) overlays.Add(o);
        return o;
    }

    public void Update(float unscaledDeltaTime)
    {
        AdOverlay[] open;
        lock (gate)
        {
            overlays.RemoveAll(o => !o.IsOpen);
            open = overlays.ToArray();
        }
        foreach (var o in open) o.Tick(unscaledDeltaTime);
    }

    /// <summary>Waits (briefly) until every event raised so far has been delivered. For tests.</summary>
    public bool WaitForEvents(int timeoutMs = 2000)
    {
        using var done = new ManualResetEventSlim();
        try { events.Add(() => done.Set()); }
        catch (InvalidOperationException) { return false; }
        return done.Wait(timeoutMs);
    }

    public void Dispose() => events.CompleteAdding();
}

/// <summary>A banner of the simulated SDK: the game draws it while <see cref="IsVisible"/>.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    readonly SimulatedAdsSdk sdk;
    volatile bool loaded, shown = true, destroyed;

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Caption => SimulatedAdsSdk.SampleCaption;
    public bool IsLoaded => loaded;
    public bool IsDestroyed => destroyed;
    /// <summary>Loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => loaded && shown && !destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    internal SimulatedBannerView(SimulatedAdsSdk sdk, string unitId, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        shown = true;
        sdk.RequestLoad(() => { loaded = true; OnBannerAdLoaded?.Invoke(); }, e => OnBannerAdLoadFailed?.Invoke(e));
    }

    public void Show() => shown = true;
    public void Hide() => shown = false;
    public void Destroy() { destroyed = true; loaded = false; }

    /// <summary>The banner's height in screen pixels (points × dots per inch ÷ 160).</summary>
    public float GetHeightInPixels()
    {
        var (_, h, dpi) = sdk.Screen();
        float points = Size.Height;
        if (Size.IsFullWidth)
        {
            float screenPoints = h * 160f / dpi;
            points = screenPoints <= 400 ? 32 : screenPoints <= 720 ? 50 : 90;
        }
        return MathF.Round(points * dpi / 160f);
    }

    /// <summary>The banner's width in screen pixels.</summary>
    public float GetWidthInPixels()
    {
        var (w, _, dpi) = sdk.Screen();
        return Size.IsFullWidth ? w : MathF.Round(Size.Width * dpi / 160f);
    }

    /// <summary>A tap on the banner: the advert's page opens over the game and closes again.</summary>
    public void Tap()
    {
        if (!IsVisible) return;
        sdk.Raise(OnAdFullScreenContentOpened);
        sdk.Raise(OnAdFullScreenContentClosed);
    }
}

/// <summary>An interstitial or rewarded advert of the simulated SDK.</summary>
public sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd
{
    readonly SimulatedAdsSdk sdk;
    volatile bool loaded, destroyed;

    public string UnitId { get; }
    public AdOverlayKind Kind { get; }

    public event Action? OnAdLoaded;
    public event Action<AdError>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<AdError>? OnAdFailedToShow;
    public event Action<Reward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    internal SimulatedFullScreenAd(SimulatedAdsSdk sdk, string unitId, AdOverlayKind kind)
    {
        this.sdk = sdk;
        UnitId = unitId;
        Kind = kind;
    }

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        sdk.RequestLoad(() => { if (!destroyed) { loaded = true; OnAdLoaded?.Invoke(); } }, e => OnAdFailedToLoad?.Invoke(e));
    }

    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            sdk.Raise(() => OnAdFailedToShow?.Invoke(new AdError(1, "The advert is not ready")));
            return;
        }
        loaded = false; // an advert is shown once
        sdk.Open(Kind, _ => sdk.Raise(OnAdClosed), () => sdk.Raise(() => OnUserEarnedReward?.Invoke(new Reward("hint", 2))));
        sdk.Raise(OnAdOpening);
    }

    public void Destroy() { destroyed = true; loaded = false; }
}
