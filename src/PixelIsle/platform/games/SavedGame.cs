namespace PixelIsle.Platform;

/// <summary>Outcome of a saved-game request.</summary>
public enum SavedGameRequestStatus
{
    Success = 1,
    TimeoutError = -1,
    InternalError = -2,
    AuthenticationError = -3,
    BadInputError = -4,
    NetworkError = -5,
}

/// <summary>Where an opened saved game may come from.</summary>
public enum DataSource { ReadCacheOrNetwork, ReadNetworkOnly }

/// <summary>How two versions of one saved game are reconciled when it is opened.</summary>
public enum ConflictResolutionStrategy { UseLongestPlaytime, UseMostRecentlySaved, UseOriginal }

/// <summary>Outcome of a games-service screen: 1 valid, −3 the player signed out inside it.</summary>
public enum UIStatus
{
    Valid = 1,
    InternalError = -2,
    NotAuthorized = -3,
    Timeout = -5,
    UserClosedUI = -6,
}

/// <summary>An opened (or just committed) saved game.</summary>
public sealed record SavedGameMetadata(string Filename, string Description, TimeSpan TotalTimePlayed, DateTime LastModifiedTimestamp)
{
    /// <summary>True between a successful open and the commit that closes it.</summary>
    public bool IsOpen { get; init; }
    /// <summary>Which stored copy this is, where a service keeps several; empty for the only one.</summary>
    public string Version { get; init; } = "";
    /// <summary>
    /// Copies the service could not reconcile by itself (other computers' copies in a sync folder), opened with
    /// this one: the game reads and merges each of them too. Empty where the service keeps one copy.
    /// </summary>
    public IReadOnlyList<SavedGameMetadata> OtherVersions { get; init; } = Array.Empty<SavedGameMetadata>();
}

/// <summary>The metadata written with a commit; null members keep the stored values.</summary>
public sealed record SavedGameMetadataUpdate(string? Description, TimeSpan? PlayedTime);
