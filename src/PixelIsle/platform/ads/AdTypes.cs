namespace PixelIsle.Platform;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>One request for an advert; reusable for any number of loads.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}

/// <summary>Why an advert failed to load or show.</summary>
public sealed record AdError(int Code, string Message)
{
    public string GetMessage() => Message;
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded advert pays out.</summary>
public sealed record Reward(string Type, double Amount);

public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>The SDK's report after initialisation: one status per mediation adapter.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap);

/// <summary>A banner size in density-independent points (160 per inch).</summary>
public sealed record AdSize(int Width, int Height, string Name)
{
    public static readonly AdSize Banner = new(320, 50, "BANNER");
    public static readonly AdSize MediumRectangle = new(300, 250, "MEDIUM_RECTANGLE");
    public static readonly AdSize IABBanner = new(468, 60, "FULL_BANNER");
    public static readonly AdSize Leaderboard = new(728, 90, "LEADERBOARD");
    /// <summary>Full width; the height follows the screen's height.</summary>
    public static readonly AdSize SmartBanner = new(-1, -1, "SMART_BANNER");

    /// <summary>An anchored adaptive banner for a width in points: about a sixth as tall, between 50 and 90.</summary>
    public static AdSize AnchoredAdaptive(int widthPoints) =>
        new(widthPoints, Math.Clamp((int)MathF.Round(widthPoints * 0.15f), 50, 90), "ADAPTIVE_BANNER");

    public bool IsFullWidth => Width < 0;
}
